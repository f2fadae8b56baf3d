/*
 * Exercises the graph actions that decide which event to send: by anger phase, counter value,
 * weighted draw, scan result, kept target or timed break. A test usually starts one action in a
 * GraphRig and steps it; the active state then names the event that was sent, and staying in "Run"
 * means none was. Inputs such as the anger in GameManager, the graph variables and the scan target
 * must be set before the step or re-entry that makes the action read them. Where a test builds
 * further rigs in the first rig's world, stepping the first one advances them all.
 */
using Chalk;
using Chalk.Graphs;

namespace Morvane.Tests.Classroom.GraphActions;

/// <summary>
/// Anger, event listeners, the random seed and the player reference are static, so these tests
/// share one xUnit collection with the other engine tests, which keeps them from running in
/// parallel and overwriting each other's values.
/// </summary>
[Collection("Engine")]
public sealed class DecisionActionTests : IDisposable
{
    readonly GraphRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Of 150 points, anger 74 leaves 1 − 74/150 ≈ 0.507, which only the ratio 1.0 reaches, so the
    /// phase is 0. Anger 75 leaves exactly 0.5; equality counts, so the phase becomes 1 and stays
    /// there down to a remainder of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(74, 0)]
    [InlineData(75, 1)]
    [InlineData(150, 1)]
    public void The_phase_is_the_last_ratio_that_holds_one_minus_the_anger_fraction(int anger, int phase)
    {
        GameManager.MAX_HP = 150;
        GameManager.teacherCurrenAngry = anger;
        Assert.Equal(phase, AngerPhase.Of([1.0f, 0.5f]));
    }

    [Fact]
    public void Reading_the_phase_posts_a_change_only_on_the_visit_where_it_changes()
    {
        GameManager.MAX_HP = 150;
        var teacher = new SceneObject("Teacher").AddComponent<TeacherComponent>();
        var posted = new List<object?>();
        EventDispatcher.registerListener(EventID.CHANGE_PHASE, (_, p) => posted.Add(p));
        var runner = rig.Start(new Action_GetPhaseData { teacher = teacher, phaseRatio = [1.0f, 0.5f] });

        // The four visits read phases 0, 1, 1, 0. The teacher starts at phase 0, so the first
        // visit is no change, nor is the third; only the second and fourth post. No frame is
        // stepped, because SendEvent itself enters "Run" again and runs the action.
        foreach (var anger in new[] { 0, 75, 75, 10 })
        {
            GameManager.teacherCurrenAngry = anger;
            runner.SendEvent(GraphRig.Again); // another visit
        }

        Assert.Equal([1, 0], posted);
        Assert.Equal(0, teacher.phase);
    }

    [Fact]
    public void Hits_by_phase_send_that_phase_event_and_nothing_past_the_list()
    {
        // Anger 100 of 150 is phase 1, but the event list has only index 0, so the action stays
        // silent. At anger 10 the phase is 0 and the first event goes out.
        GameManager.MAX_HP = 150;
        GameManager.teacherCurrenAngry = 100;
        rig.Start(new Action_Hit_By_PhaseHP { phaseEvent = ["CALM"], phaseRatio = [1.0f, 0.5f] }, "CALM");
        rig.Step();
        Assert.Equal("Run", rig.ActiveState);

        GameManager.teacherCurrenAngry = 10;
        using var again = new GraphRig(rig.World);
        again.Start(new Action_Hit_By_PhaseHP { phaseEvent = ["CALM", "MAD"], phaseRatio = [1.0f, 0.5f] }, "CALM", "MAD");
        rig.Step();
        Assert.Equal("CALM", again.ActiveState);
    }

    /// <summary>
    /// The comparison is strict: with valueCheck 2, a count of 2 still fails and 3 succeeds. The
    /// reset belongs to success alone, so a failed check leaves the count as it was and it can go
    /// on growing.
    /// </summary>
    [Theory]
    [InlineData(0, "FAIL", 0)]
    [InlineData(1, "FAIL", 1)]
    [InlineData(2, "FAIL", 2)]
    [InlineData(3, "OK", 0)]
    public void A_counter_check_succeeds_above_its_value_and_resets(int value, string sent, int after)
    {
        var runner = rig.Start(new Action_CheckIntValueAndReset { normalStack = "count", valueCheck = 2, resetValue = true, success = "OK", fail = "FAIL" }, "OK", "FAIL");
        runner.Variables.SetInt("count", value);
        rig.Step();
        Assert.Equal(sent, rig.ActiveState);
        Assert.Equal(after, runner.Variables.GetInt("count"));
    }

    /// <summary>
    /// Weights 30, 30, 40 give the intervals 0–29, 30–59 and 60–99; a value equal to a running sum
    /// belongs to the next weight, so 30 picks index 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(29, 0)]
    [InlineData(30, 1)]
    [InlineData(59, 1)]
    [InlineData(60, 2)]
    [InlineData(99, 2)]
    public void A_weighted_choice_takes_the_weight_whose_running_interval_holds_r(int r, int index)
    {
        Assert.Equal(index, Action_RandomEvent_By_Percent.IndexFor([30, 30, 40], r));
    }

    [Theory]
    [InlineData(new[] { 0, 100 }, "B")]
    [InlineData(new[] { 0, 0 }, "Run")]
    [InlineData(new int[0], "Run")]
    public void A_weighted_event_with_zero_weights_never_sends_them(int[] weights, string state)
    {
        // Several seeds are tried so that one lucky draw can't hide a zero weight being chosen.
        // With all weights zero, or no weights at all, nothing is sent and the graph stays in
        // "Run".
        for (var seed = 0; seed < 5; seed++)
        {
            using var one = new GraphRig(rig.World);
            Rng.Seed(seed);
            one.Start(new Action_RandomEvent_By_Percent { events = ["A", "B"], percent = weights, debug = true }, "A", "B");
            rig.Step();
            Assert.Equal(state, one.ActiveState);
        }
    }

    public enum Doing { Scanning, Writing, Moving }

    /// <summary>
    /// An active scan wins whatever the phase, as the row with phase 5 shows. Otherwise the phase
    /// picks the pair of events and writing picks within it. Phases count from 0, so the fields
    /// ending in Phase2 answer to phase 1, and phase 2 has no event.
    /// </summary>
    [Theory]
    [InlineData(Doing.Scanning, 0, "SUCCESS")]
    [InlineData(Doing.Scanning, 5, "SUCCESS")]
    [InlineData(Doing.Writing, 0, "WRITE")]
    [InlineData(Doing.Moving, 0, "MOVE")]
    [InlineData(Doing.Writing, 1, "WRITE2")]
    [InlineData(Doing.Moving, 1, "MOVE2")]
    [InlineData(Doing.Writing, 2, "Run")]
    public void After_a_hit_the_scan_check_goes_by_catch_then_phase_then_writing(Doing doing, int phase, string state)
    {
        var obj = new SceneObject("Teacher");
        var scan = obj.AddComponent<ScanComponent>(s => s.isScanning = doing == Doing.Scanning);
        scan.SetTarget(new SceneObject("Thrower").Transform);
        var teacher = obj.AddComponent<TeacherComponent>(t => { t.phase = phase; t.write = doing == Doing.Writing; });
        rig.Start(new Action_CheckScan
        {
            scan = scan, teacher = teacher, eventSuccess = "SUCCESS",
            eventFailWriting = "WRITE", eventFailMoving = "MOVE", eventFailWritingPhase2 = "WRITE2", eventFailMovingPhase2 = "MOVE2",
        }, "SUCCESS", "WRITE", "MOVE", "WRITE2", "MOVE2");
        rig.Step();
        Assert.Equal(state, rig.ActiveState);
    }

    [Fact]
    public void The_target_check_tells_the_player_from_others_and_sends_nothing_without_one()
    {
        var player = new SceneObject("Player");
        RoomStateConfigController.playerStateMachine = player.AddComponent<StateMachineController>();
        var scan = new SceneObject("Teacher").AddComponent<ScanComponent>(s => s.isScanning = true);

        // Each call starts a fresh graph on the same scan component, so the target has to be
        // assigned before the step in which that graph enters "Run" and reads it.
        string? Check(Transform? target)
        {
            scan.target = target;
            using var one = new GraphRig(rig.World);
            one.Start(new Action_CheckTargetIsPlayer { scan = scan, success = "PLAYER", fail = "OTHER" }, "PLAYER", "OTHER");
            rig.Step();
            return one.ActiveState;
        }

        Assert.Equal("PLAYER", Check(player.Transform));
        Assert.Equal("OTHER", Check(new SceneObject("Student").Transform));
        Assert.Equal("Run", Check(null));
    }

    [Fact]
    public void The_caught_target_is_kept_restored_into_the_scan_and_cleared()
    {
        var obj = new SceneObject("Teacher");
        var scan = obj.AddComponent<ScanComponent>(s => s.isScanning = true);
        var hit = obj.AddComponent<TeacherHitComponent>(h => h.scan = scan);
        var first = new SceneObject("First").Transform;
        // "Keep" stores the scan's target in the hit component on entry. "Check" branches on
        // whether one is stored, and "Yes" hands it back and empties the store, so a second CHECK
        // must end in "No".
        var builder = new GraphBuilder("Catch")
            .State("Keep", s => s.Do(new Action_SetHited_FromTarget { hit = hit }).On("CHECK", "Check"))
            .State("Check", s => s.Do(new Action_Check_HitedTarget { hit = hit, success = "YES", fail = "NO" }).On("YES", "Yes").On("NO", "No"))
            .State("Yes", s => s.Do(new Action_Remove_HitedTarget { hit = hit }).On("CHECK", "Check"))
            .State("No");
        scan.SetTarget(first);
        var runner = obj.AddComponent(new GraphRunner(builder.Build()));
        rig.Step();
        Assert.Same(first, hit.targetHited);

        // The scan is emptied first, so finding the target there again proves that it came from
        // the hit component. One SendEvent runs through "Check" and into "Yes" before it returns.
        scan.RemoveTarget();
        runner.SendEvent("CHECK");
        Assert.Equal("Yes", runner.ActiveStateName);
        Assert.Same(first, scan.target);
        Assert.Null(hit.targetHited);

        runner.SendEvent("CHECK");
        Assert.Equal("No", runner.ActiveStateName);
    }

    [Fact]
    public void A_break_in_the_writing_waits_a_fresh_draw_on_each_entry_and_breaks_with_its_odds()
    {
        var runner = rig.Start(new Action_Teacher_Break_Write { maxRatio = 100, ratio = 100, minTime = 0.6f, maxTime = 2.4f, success = "TURN" }, "TURN");
        var waits = new List<int>();
        for (var visit = 0; visit < 4; visit++)
        {
            var frames = 0;
            // The cap of 20 frames, 5 s, turns a break that fails to come into a range failure
            // instead of an endless loop. At 0.25 s a frame, 0.6 s is first passed in frame 3 and
            // 2.4 s in frame 10.
            while (rig.ActiveState != "TURN" && frames < 20) { rig.Step(); frames++; }
            waits.Add(frames);
            runner.SendEvent(GraphRig.Again);
        }
        Assert.All(waits, w => Assert.InRange(w, 3, 10)); // past 0.6 s at the earliest, past 2.4 s at the latest
        Assert.True(waits.Distinct().Count() > 1, string.Join(",", waits));

        // With odds of 0 out of 100 the break must not come, though ten frames last 2.5 s and the
        // wait is only 0.1 s.
        using var never = new GraphRig(rig.World);
        never.Start(new Action_Teacher_Break_Write { maxRatio = 100, ratio = 0, minTime = 0.1f, maxTime = 0.1f, success = "TURN" }, "TURN");
        rig.Step(10);
        Assert.Equal("Run", never.ActiveState);
    }

    [Fact]
    public void Scanning_the_whole_class_is_posted_on_entry_and_its_end_on_exit()
    {
        var posts = new List<int>();
        EventDispatcher.registerListener(EventID.START_SCAN_ALL, (_, _) => posts.Add(EventID.START_SCAN_ALL));
        EventDispatcher.registerListener(EventID.END_SCAN_ALL, (_, _) => posts.Add(EventID.END_SCAN_ALL));
        var runner = rig.Start(new Action_Teacher_Go_TableScan(), "BACK");
        // Three frames in the state must still give a single start post; the end post then comes
        // from leaving the state, inside SendEvent and without another frame.
        rig.Step(3);
        Assert.Equal([EventID.START_SCAN_ALL], posts);
        runner.SendEvent("BACK");
        Assert.Equal([EventID.START_SCAN_ALL, EventID.END_SCAN_ALL], posts);
    }
}
