/*
 * Runs the first classroom's teacher graph frame by frame in a hand-built room and checks the
 * states it passes through. The constructor wires the teacher's scan, writer and hit components to
 * one graph runner; the tests then drive it with posted events (Use) or a direct hit (Throw).
 * Results are read from the active state's name, the component flags, the shown popups and the
 * posts list, which records chosen events in order. Events and game data are static, so the shared
 * Engine collection keeps these tests from running in parallel with its others.
 */
using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Morvane.Content.Room;
using Morvane.Tests.Foundation.Popups;

namespace Morvane.Tests.Classroom.GraphActions;

/// <summary>The first classroom's teacher graph, run on a small room: writing, scanning, reactions, a catch and its resumption, the win.</summary>
[Collection("Engine")]
public sealed class TeacherGraphTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the popup world exists before the teacher and
    /// player objects are made.
    /// </summary>
    readonly PopupWorld popups = new();
    readonly SceneObject teacher = new("Teacher");
    readonly SceneObject player = new("Player");
    readonly SceneObject cone;
    readonly ScanComponent scan;
    readonly TeacherComponent writer;
    readonly TeacherHitComponent hit;
    readonly GraphRunner fsm;
    readonly SourceComponent playerSource;
    readonly List<(int Id, object? Param)> posts = [];

    public TeacherGraphTests()
    {
        popups.AddProbes("LosePopup", "WinPopup");
        TutorialsSeen.Mark();
        teacher.Transform.Position = new Vector3(0, 0, 4);
        player.Transform.Position = new Vector3(0, 0, -3); // seven units behind her back while she writes
        playerSource = player.AddComponent<SourceComponent>(s => s.sourceType = SourceType.Player);
        RoomStateConfigController.playerStateMachine = player.AddComponent<StateMachineController>();
        RoomStateConfigController.teacherStateMachine = teacher.AddComponent<StateMachineController>();
        GameManager.MAX_HP = 150;

        cone = new SceneObject("Cone", teacher.Transform);
        scan = teacher.AddComponent<ScanComponent>();
        writer = teacher.AddComponent<TeacherComponent>();
        hit = teacher.AddComponent<TeacherHitComponent>(h => { h.scan = scan; ClassroomTeacherGraph.Wire(h); });
        teacher.AddComponent<ScanPlayer>(c => { c.scan = scan; c.teacher = hit; });
        // The graph takes the finished components, while the hit component needs the runner made
        // from that graph, so hit.fsm can only be set once both exist.
        var graph = ClassroomTeacherGraph.Build(new ClassroomTeacherGraph.Parts(teacher.Transform, scan, cone, writer, hit, null));
        fsm = teacher.AddComponent(new GraphRunner(graph));
        hit.fsm = fsm;
        teacher.AddComponent<TeacherContinue>(c => { c.fsm = fsm; c.eventContinue = "CONTINUE"; });

        foreach (var id in new[] { EventID.SCARE, EventID.PAUSE_ALL_STUDENT, EventID.START_SCAN_ALL, EventID.END_SCAN_ALL, EventID.TEACHER_FOCUS, EventID.HIDE_ACTION_PANEL, EventID.SHOW_ACTION_PANEL })
            EventDispatcher.registerListener(id, (_, p) => posts.Add((id, p)));
    }

    public void Dispose() => popups.Dispose();

    string State => fsm.ActiveStateName ?? "";

    /// <summary>
    /// Steps until the graph reaches the state, or fails naming the state it is stuck in. Seconds
    /// become frames at 60 a second, so 7.5 gives 450; the limit is an upper bound, not an exact
    /// time.
    /// </summary>
    void StepUntil(string state, float maxSeconds = 10f)
    {
        var frames = (int)(maxSeconds * 60);
        Assert.True(popups.World.StepUntil(() => State == state, frames), $"still in {State}, waiting for {state}");
    }

    void Use()
    {
        EventDispatcher.PostEvent(EventID.USE_ACTION);
        EventDispatcher.PostEvent(EventID.USE_ACTION_ITEM);
    }

    /// <summary>
    /// Calls OnHit directly with the player as source, so no projectile has to fly and the graph's
    /// answer can be read without a step.
    /// </summary>
    void Throw(ItemPrankType type) => hit.OnHit(playerSource, new SceneObject(type.ToString()).AddComponent<ItemPrank>(p => p.type = type));

    [Fact]
    public void She_writes_then_turns_and_scans_the_class_then_turns_back_to_the_board()
    {
        popups.World.Step();
        Assert.Equal("Write", State);
        Assert.True(writer.isWriting);
        Assert.False(scan.isScanning);
        Assert.False(cone.ActiveSelf);

        Use(); // behind her back while she writes: not seen
        StepUntil("Scan", 7.5f);
        Assert.False(writer.isWriting);
        Assert.True(scan.isScanning);
        Assert.True(cone.ActiveSelf);
        // The board lies toward +Z and the class toward -Z; for a forward of length one, -0.5
        // accepts up to 60 degrees from straight back.
        Assert.True(teacher.Transform.Forward.Z < -0.5f, $"facing {teacher.Transform.Forward}");

        StepUntil("Write", 3.5f);
        Assert.False(scan.isScanning);
        Assert.True(teacher.Transform.Forward.Z > 0.9f);
        // The whole list is compared, so it also shows that the unseen Use posted no SCARE or
        // PAUSE_ALL_STUDENT.
        Assert.Equal([EventID.START_SCAN_ALL, EventID.END_SCAN_ALL], posts.Select(p => p.Id));
    }

    [Fact]
    public void A_use_she_sees_catches_the_player_and_a_skip_lets_her_carry_on()
    {
        StepUntil("Scan", 7.5f);
        popups.World.StepSeconds(1.5f); // her look has settled on the class
        // Placed from her current facing, so the test holds at whatever angle the scan has
        // reached.
        player.Transform.Position = teacher.Transform.Position + teacher.Transform.Forward * 7f;

        Use();
        // No frame runs after the posts, so the catch has to happen inside the event handling
        // itself.
        Assert.Equal("Caught", State);
        Assert.Same(player.Transform, hit.targetHited);
        Throw(ItemPrankType.Paper); // a projectile still in flight does not pull her out of the catch
        Assert.Equal("Caught", State);

        StepUntil("Lose", 1.5f);
        popups.World.Step(30);
        Assert.Contains("Sub1=LosePopup", popups.Shown());
        // The cast gives the tuple the list's element type; boxed booleans compare by value.
        Assert.Contains((EventID.SCARE, (object?)true), posts);
        Assert.Contains((EventID.PAUSE_ALL_STUDENT, (object?)true), posts);
        Assert.Equal(1, GameDataUpdateFireBase.userDetected);

        EventDispatcher.PostEvent(EventID.CONTINUE_TEACHER_SKIP);
        Assert.Equal("Resume", State);
        Assert.Null(hit.targetHited);
        Assert.False(hit.breakDamage);
        StepUntil("Write", 1.5f);
        Assert.Contains((EventID.SCARE, (object?)false), posts);
        Assert.Contains((EventID.PAUSE_ALL_STUDENT, (object?)false), posts);
    }

    [Fact]
    public void A_hit_while_she_writes_makes_her_flinch_and_go_back_to_writing()
    {
        popups.World.Step();
        Throw(ItemPrankType.Paper);
        Assert.Equal("Flinch", State);
        StepUntil("Write", 2f);
        Assert.True(writer.isWriting);
        Assert.Null(hit.targetHited);
    }

    [Fact]
    public void A_thrown_hit_while_she_scans_catches_the_thrower()
    {
        StepUntil("Scan", 7.5f);
        Throw(ItemPrankType.Paper);
        // Unlike a seen Use, the hit first makes the thrower her scan target; Caught follows
        // within 1.5 s.
        Assert.Same(player.Transform, scan.target);
        StepUntil("Caught", 1.5f);
        StepUntil("Lose", 1.5f);
        Assert.Same(player.Transform, hit.targetHited);
    }

    [Fact]
    public void The_hit_that_finds_her_anger_full_wins_the_room_and_saves_the_chapters()
    {
        popups.World.Step();
        // Equal to the MAX_HP set in the constructor, so the next hit finds the anger already
        // full.
        GameManager.teacherCurrenAngry = 150;
        Throw(ItemPrankType.Paper);
        Assert.Equal("Win", State);
        Assert.True(hit.breakDamage);

        StepUntil("WinShow", 2f);
        popups.World.Step(30);
        Assert.Contains("Sub1=WinPopup", popups.Shown());
        Assert.Contains(1, DataManager.ChapterDataManager.ChapterFinished);
        Assert.Contains(2, DataManager.ChapterDataManager.ChapterUnlocked);
    }
}
