/*
 * Checks the graph actions that move or turn a transform, frame by frame at 0.25 s. Each test
 * places its objects, starts one action in a GraphRig and compares position or heading after each
 * step or after a set number of them. The expected numbers depend on when an action adds the frame
 * time: those checked frame by frame here apply the timer first and advance it afterwards, so
 * frame 1 shows the starting fraction 0. Actions that name a graph variable instead of a transform
 * need that variable filled between Start and the first step, since "Run" is entered in frame 1.
 */
using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane.Tests.Classroom.GraphActions;

/// <summary>
/// Shares its collection with the other engine tests because the random seed and the event
/// listeners are static; tests of one collection don't run in parallel.
/// </summary>
[Collection("Engine")]
public sealed class MotionActionTests : IDisposable
{
    readonly GraphRig rig = new();

    public void Dispose() => rig.Dispose();

    static Transform At(string name, Vector3 position)
    {
        var t = new SceneObject(name).Transform;
        t.Position = position;
        return t;
    }

    /// <summary>
    /// The second row repeats the path far from the origin and off the floor, so the curve must be
    /// built from the mover's own start and not from world zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 5f, 10f)]
    public void A_flat_half_parabola_eases_along_the_segment_reaches_the_end_at_one_and_stops(float ox, float oy, float oz)
    {
        var room = new Vector3(ox, oy, oz);
        var mover = At("Mover", room);
        rig.Start(new Action_Move_HalfParabol { trans = mover, destination = At("End", room + new Vector3(4, 0, 0)), height = 0, duration = 1 });

        // The control point sits on the end, so the pace slows towards it: x = 8t − 4t².
        float[] xAfterFrame = [0f, 1.75f, 3f, 3.75f, 4f, 4f, 4f];
        foreach (var x in xAfterFrame)
        {
            rig.Step();
            GraphRig.Near(room + new Vector3(x, 0, 0), mover.Position);
        }
    }

    [Fact]
    public void A_raised_half_parabola_passes_above_the_segment_and_faces_along_its_path()
    {
        var mover = At("Mover", Vector3.Zero);
        rig.Start(new Action_Move_HalfParabol { trans = mover, destination = At("End", new Vector3(4, 0, 0)), height = 2, duration = 1, useRotate = true });

        // The height here is 4t(1 − t), which peaks at 1 exactly at t = 0.5, where the tangent is
        // level. A facing with negative Y therefore has to look towards a later point of the path,
        // not along the tangent.
        rig.Step(3); // t = 0.5: (0.25·0 + 0.5·(4,2,0) + 0.25·(4,0,0))
        GraphRig.Near(new Vector3(3, 1, 0), mover.Position);
        Assert.True(mover.Forward.X > 0 && mover.Forward.Y < 0, $"facing {mover.Forward} should point on along the falling arc");
    }

    /// <summary>
    /// Names are passed instead of actions because xUnit reads this data outside the test instance,
    /// while the actions need transforms that the test creates itself. The switch sends any name it
    /// doesn't list to Rotate_Random, so a new name needs its own arm.
    /// </summary>
    public static TheoryData<string> CircularTurners => ["RotateForward_Only", "Look_Transform", "Rotate_Random"];

    [Theory]
    [MemberData(nameof(CircularTurners))]
    public void The_circular_turn_sweeps_the_heading_evenly_and_holds_it_after_the_duration(string kind)
    {
        var teacher = At("Teacher", new Vector3(3, 0, 3));
        GraphAction action = kind switch
        {
            "RotateForward_Only" => new Action_RotateForward_Only { trans = teacher, forward = Vector3.UnitX, duration = 1 },
            "Look_Transform" => new Action_Look_Transform { trans = teacher, look = At("Board", new Vector3(9, 0, 3)), duration = 1 },
            // A limit whose minimum equals its maximum is that coordinate.
            _ => new Action_Rotate_Random { trans = teacher, limitX = new(1, 1), limitY = new(0, 0), limitZ = new(0, 0), duration = 1 },
        };
        rig.Start(action);

        // A quarter turn over four frames gives 22.5° a frame. A straight blend of the two
        // directions would show atan(0.25/0.75) ≈ 18.4° in frame 2, so these values tell an even
        // angular sweep from a blend. The repeated 90 checks that the facing holds.
        float[] headings = [0f, 22.5f, 45f, 67.5f, 90f, 90f];
        foreach (var expected in headings)
        {
            rig.Step();
            Assert.Equal(expected, GraphRig.Heading(teacher.Forward), 3);
        }
    }

    [Fact]
    public void Turning_to_a_raised_point_turns_only_the_flat_heading()
    {
        var teacher = At("Teacher", Vector3.Zero);
        // The lamp lies 3 along x and 4 up. Only the x part may count, so the result is +x and not
        // the tilted direction (0.6, 0.8, 0).
        rig.Start(new Action_Look_Transform { trans = teacher, look = At("Lamp", new Vector3(3, 4, 0)), duration = 0.5f });

        rig.Step(4);
        GraphRig.Near(Vector3.UnitX, teacher.Forward);
    }

    [Fact]
    public void Random_turns_draw_each_axis_inside_its_limits_and_repeat_under_the_same_seed()
    {
        Vector3 Draw(int seed)
        {
            Rng.Seed(seed);
            var teacher = At("Teacher", Vector3.Zero);
            var turn = new Action_Rotate_Random { trans = teacher, limitX = new(-0.5f, 0.5f), limitY = new(0, 0), limitZ = new(-1, -1), duration = 0.5f };
            using var local = new GraphRig();
            local.Start(turn);
            // Seeds again just before stepping, so that the draw made when "Run" is entered
            // doesn't depend on random numbers used up during setup. The action writes its draw
            // into its forward field, which is why the test can read it back.
            Rng.Seed(seed);
            local.Step(4);
            Assert.InRange(turn.forward.X, -0.5f, 0.5f);
            Assert.Equal(-1f, turn.forward.Z);
            Assert.Equal(GraphRig.Heading(turn.forward), GraphRig.Heading(teacher.Forward), 3);
            return turn.forward;
        }

        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Fact]
    public void RotateForwark_blends_the_variable_object_and_sends_its_event_on_the_frame_the_timer_passes_the_duration()
    {
        // The action takes the name of a graph variable, "obj", which GraphRig declares; the
        // object is stored after Start and before the first step.
        var runner = rig.Start(new Action_RotateForwark { trans = "obj", forward = Vector3.UnitX, duration = 0.5f, eventWhenFinish = "DONE" }, "DONE");
        var teacher = At("Teacher", Vector3.Zero);
        runner.Variables.SetObject("obj", teacher.SceneObject);

        // frame: heading applied, state after the frame. Frame 3 applies the fraction reached before its own time.
        (float Heading, string State)[] frames = [(0f, "Run"), (45f, "Run"), (90f, "DONE")];
        foreach (var (heading, state) in frames)
        {
            rig.Step();
            Assert.Equal(heading, GraphRig.Heading(teacher.Forward), 3);
            Assert.Equal(state, rig.ActiveState);
        }
    }

    [Fact]
    public void A_zero_duration_turn_lands_at_once_instead_of_dividing_by_zero()
    {
        // Two turning actions with different code paths to the fraction are checked in the same
        // frame: both must face their goal in frame 1, and the one with an event must send it in
        // that frame too.
        var runner = rig.Start(new Action_RotateForwark { trans = "obj", forward = Vector3.UnitX, duration = 0f, eventWhenFinish = "DONE" }, "DONE");
        var teacher = At("Teacher", Vector3.Zero);
        runner.Variables.SetObject("obj", teacher.SceneObject);
        var other = At("Other", Vector3.Zero);
        using var second = new GraphRig(rig.World);
        second.Start(new Action_RotateForward_Only { trans = other, forward = -Vector3.UnitX, duration = 0f });

        rig.Step();
        Assert.Equal("DONE", rig.ActiveState);
        GraphRig.Near(Vector3.UnitX, teacher.Forward);
        GraphRig.Near(-Vector3.UnitX, other.Forward);
    }

    [Fact]
    public void A_blend_through_opposite_directions_keeps_the_facing_instead_of_turning_to_nothing()
    {
        var teacher = At("Teacher", Vector3.Zero);
        var runner = rig.Start(new Action_RotateForwark { trans = "obj", forward = -Vector3.UnitZ, duration = 0.5f });
        runner.Variables.SetObject("obj", teacher.SceneObject);

        rig.Step(2); // the fraction-0.5 blend is the zero vector
        Assert.Equal(0f, GraphRig.Heading(teacher.Forward), 3);
        rig.Step();
        // Compares the absolute heading because a direction along −z may come out as 180° or
        // −180°, depending on the sign of a zero X.
        Assert.Equal(180f, MathF.Abs(GraphRig.Heading(teacher.Forward)), 3);
    }

    sealed record Scanned(Transform Teacher, ScanComponent Scan, Transform? Target, List<object?> Posted);

    /// <summary>
    /// Sets up a teacher facing +z and a listener that collects what SCANSUCCESS carries. It must
    /// run before the action starts, since the post comes in the first frame. The target is one
    /// unit up, but the heading checked is flat: 90°.
    /// </summary>
    Scanned LookingAt(bool withTarget)
    {
        var teacher = At("Teacher", Vector3.Zero);
        var scan = teacher.SceneObject.AddComponent<ScanComponent>();
        scan.isScanning = true;
        var target = withTarget ? At("Player", new Vector3(5, 1, 0)) : null;
        scan.SetTarget(target);
        var posted = new List<object?>();
        EventDispatcher.registerListener(EventID.SCANSUCCESS, (_, p) => posted.Add(p));
        return new Scanned(teacher, scan, target, posted);
    }

    [Fact]
    public void Looking_at_the_scan_target_turns_posts_it_then_sends_success_once_turned()
    {
        var s = LookingAt(withTarget: true);
        rig.Start(new Action_LookToTarget_Scaned { scan = s.Scan, trans = s.Teacher, duration = 0.5f, eventSuccess = "CAUGHT" }, "CAUGHT");

        // Frame 1 posts the target at timer 0, frames 2 and 3 turn at 0.25 and 0.5, and frame 4
        // sends the event. That is one frame later than RotateForwark with the same duration,
        // which sends in frame 3.
        rig.Step();
        Assert.Equal([s.Target], s.Posted);
        rig.Step(2); // timer 0.25, 0.5: still turning
        Assert.Equal("Run", rig.ActiveState);
        Assert.Equal(90f, GraphRig.Heading(s.Teacher.Forward), 3);
        rig.Step();
        Assert.Equal("CAUGHT", rig.ActiveState);
    }

    [Fact]
    public void Looking_at_the_scan_target_with_break_event_holds_the_end_facing_and_never_sends()
    {
        var s = LookingAt(withTarget: true);
        // With breakEvent the action keeps running after the turn and sets the end facing each
        // frame, so a facing changed from outside doesn't last, and eventSuccess is not sent.
        var look = new Action_LookToTarget_Scaned { scan = s.Scan, trans = s.Teacher, duration = 0.5f, eventSuccess = "CAUGHT", breakEvent = true };
        rig.Start(look, "CAUGHT");

        rig.Step(3);
        s.Teacher.Forward = Vector3.UnitZ; // something else turned her: the end facing is taken again
        rig.Step(5);
        Assert.Equal("Run", rig.ActiveState);
        Assert.Equal(90f, GraphRig.Heading(s.Teacher.Forward), 3);
        Assert.Equal(90f, GraphRig.Heading(look.currentForward), 3);
    }

    [Fact]
    public void Looking_at_no_scan_target_posts_nothing_and_turns_nothing()
    {
        var s = LookingAt(withTarget: false);
        rig.Start(new Action_LookToTarget_Scaned { scan = s.Scan, trans = s.Teacher, duration = 0.5f, eventSuccess = "CAUGHT" }, "CAUGHT");

        // Eight frames are four times the duration, and still no event comes. A state that uses
        // this action needs another way out when the target may be missing, as the teacher graph's
        // "Caught" state has with its delayed LOSE.
        rig.Step(8);
        Assert.Empty(s.Posted);
        Assert.Equal("Run", rig.ActiveState);
        GraphRig.Near(Vector3.UnitZ, s.Teacher.Forward);
    }

    [Fact]
    public void An_offset_move_waits_out_its_delay_steps_its_curve_and_stops_after_the_duration()
    {
        var mover = At("Mover", new Vector3(1, 0, 0));
        // The curve is 1 at the start, so the first step shows; it is 2 at the end.
        rig.Start(new Action_Move_To_Offset { trans = mover, offset = new Vector3(4, 0, 0), curve = Curve.Linear(0, 1, 1, 2), duration = 1, timeDelay = 0.5f });

        // Frames 1 and 2 only count the delay (0 → 0.25 → 0.5); frame 3 is the first step, at timer 0.
        float[] xAfterFrame = [1f, 1f, 5f, 6f, 7f, 8f, 9f, 9f, 9f];
        // Each position is the start plus the offset times the curve: at timer 0 that is 1 + 4·1 =
        // 5, at timer 1 it is 1 + 4·2 = 9.
        foreach (var x in xAfterFrame)
        {
            rig.Step();
            Assert.Equal(x, mover.Position.X, 4);
        }
    }

    [Fact]
    public void A_move_to_a_transform_keeps_following_it_past_the_duration()
    {
        var mover = At("Mover", Vector3.Zero);
        var to = At("To", new Vector3(2, 0, 0));
        rig.Start(new Action_Move_To_Transform { trans = mover, to = to, curve = Curve.Linear(0, 0, 1, 1), duration = 1 });

        // Five frames bring the timer to 1, the end of the curve. The target moves only after
        // that, so the sixth frame shows that its position is read anew and not stored at the
        // start.
        rig.Step(5);
        GraphRig.Near(new Vector3(2, 0, 0), mover.Position);
        to.Position = new Vector3(2, 0, 6);
        rig.Step(); // the curve's value past its last key stays 1
        GraphRig.Near(to.Position, mover.Position);
    }

    [Fact]
    public void A_local_offset_move_clamps_its_curve_to_the_end()
    {
        var parent = At("Parent", new Vector3(10, 0, 0));
        var mover = new SceneObject("Mover", parent).Transform;
        // The curve climbs to 2 but its value is held at 1: at timer 0.25 it is 0.5, so y = 1; at
        // 0.5 it is 1, so y = 2; later values would carry y up to 4. The parent at x = 10 shows
        // that the move is in local space.
        rig.Start(new Action_Move_Local_Offset { trans = mover, offset = new Vector3(0, 2, 0), curve = Curve.Linear(0, 0, 1, 2), duration = 1 });

        float[] yAfterFrame = [0f, 1f, 2f, 2f, 2f, 2f];
        foreach (var y in yAfterFrame)
        {
            rig.Step();
            GraphRig.Near(new Vector3(0, y, 0), mover.LocalPosition);
        }
    }

    [Fact]
    public void Stepping_backwards_follows_the_flat_facing_while_the_timer_is_within_the_duration()
    {
        var teacher = At("Teacher", Vector3.Zero);
        // Half a unit a frame is speed 2 times 0.25 s, so the flat facing is brought back to
        // length 1; just dropping Y from the unit vector would give only about 0.35.
        teacher.Forward = new Vector3(1, 1, 0); // looking up: the step stays on the floor
        rig.Start(new Action_Move_BackWard { target = teacher, duration = 0.5f, speed = 2 });

        rig.Step(6); // frames at timer 0, 0.25 and 0.5 move, half a unit each
        GraphRig.Near(new Vector3(-1.5f, 0, 0), teacher.Position);
    }
}
