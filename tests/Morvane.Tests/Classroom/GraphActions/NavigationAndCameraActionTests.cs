/*
 * Checks the actions that send a NavAgent somewhere, place objects relative to the player, and
 * turn or borrow the player's view. The navigation tests bake an empty floor, add a walker and
 * step the rig until the graph leaves "Run" or a frame limit is reached. The player and camera
 * tests first register a StateMachineController as the static player reference, because the
 * actions find the player through it. The preview test builds its own two-state graph, and the rig
 * there only supplies the world and its frames.
 */
using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom.GraphActions;

/// <summary>
/// The baked grid and the player reference are static, so these tests must not run in parallel with
/// the other engine tests; sharing a collection ensures that.
/// </summary>
[Collection("Engine")]
public sealed class NavigationAndCameraActionTests : IDisposable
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
    /// Bakes the grid before the agent is added, so the agent has a floor to walk on: 10 by 8 units
    /// without obstacles. At speed 4 it covers at most one unit in a 0.25 s frame.
    /// </summary>
    static NavAgent Walker(Vector3 at, float stopping = 0f)
    {
        NavGrid.Bake(new NavBakeSettings { AreaMin = Vector3.Zero, AreaMax = new Vector3(10, 0, 8) }, []);
        var obj = new SceneObject("Teacher");
        obj.Transform.Position = at;
        return obj.AddComponent<NavAgent>(a => { a.Speed = 4f; a.Acceleration = 40f; a.StoppingDistance = stopping; });
    }

    static readonly Vector3[] Waypoints = [new(2, 0, 2), new(8, 0, 2), new(5, 0, 6)];

    /// <summary>Steps until the state leaves "Run", noting each new destination the agent is sent to.</summary>
    List<int> Walk(NavAgent agent)
    {
        var visited = new List<int>();
        // ActiveState is null until the first frame has entered the start state, so null counts as
        // still walking. The limit of 400 frames ends a walk that doesn't finish.
        for (var frame = 0; frame < 400 && rig.ActiveState is null or "Run"; frame++)
        {
            rig.Step();
            // A destination that matches no waypoint gives −1, which would enter the list and fail
            // the comparison. Repeats of the same index are dropped, so the list holds changes of
            // destination and not frames.
            var at = Array.FindIndex(Waypoints, w => Vector3.Distance(w, agent.Destination) < 0.01f);
            if (rig.ActiveState == "Run" && (visited.Count == 0 || visited[^1] != at)) visited.Add(at);
        }
        return visited;
    }

    [Fact]
    public void A_waypoint_walk_visits_max_step_points_in_order_wrapping_and_then_sends_its_event()
    {
        var agent = Walker(new Vector3(1, 0, 1));
        var points = Waypoints.Select((p, i) => At($"W{i}", p)).ToArray();
        // Five steps over three points wrap round to 0, 1, 2, 0, 1, so the walk has to end near
        // the second waypoint.
        rig.Start(new Action_Destination_Path { agent = agent, transforms = points, moveFinishEvent = "DONE", maxStep = 5 }, "DONE");

        var visited = Walk(agent);

        Assert.Equal([0, 1, 2, 0, 1], visited);
        Assert.Equal("DONE", rig.ActiveState);
        Assert.True(Vector3.Distance(Waypoints[1], agent.Transform.Position) < 0.3f);
    }

    [Fact]
    public void A_random_waypoint_walk_starts_at_r_mod_the_count()
    {
        // Takes the expected start from the same seed the action will use, then seeds again so
        // that the action gets the same first number. Any other random draw made before the action
        // enters its state would break the match.
        Rng.Seed(99);
        var start = Rng.Range(0, 100) % Waypoints.Length;
        Rng.Seed(99);
        var agent = Walker(new Vector3(1, 0, 1));
        rig.Start(new Action_Destination_Path { agent = agent, transforms = Waypoints.Select((p, i) => At($"W{i}", p)).ToArray(), moveFinishEvent = "DONE", maxStep = 2, isRandom = true }, "DONE");

        var visited = Walk(agent);

        Assert.Equal([start, (start + 1) % 3], visited);
    }

    public enum Spot { StudentSpot, NoSpot, NoTarget }

    /// <summary>
    /// With a StudentScanedPosition the agent goes to its teacherPosition. Without one it stops the
    /// given distance short of the student: from x = 1 towards x = 7, less 1.5, is 5.5. With no
    /// target it stays where it is, yet still sends its event, so the graph can't get stuck.
    /// </summary>
    [Theory]
    [InlineData(Spot.StudentSpot)]
    [InlineData(Spot.NoSpot)]
    [InlineData(Spot.NoTarget)]
    public void Walking_to_the_scan_target_goes_to_its_spot_or_short_of_it_and_then_finishes(Spot spot)
    {
        var agent = Walker(new Vector3(1, 0, 1), stopping: 0.1f);
        var scan = agent.SceneObject.AddComponent<ScanComponent>(s => s.isScanning = true);
        var student = At("Student", new Vector3(7, 0, 1));
        if (spot == Spot.StudentSpot)
            student.SceneObject.AddComponent<StudentScanedPosition>(p => p.teacherPosition = At("Aisle", new Vector3(6, 0, 4)));
        if (spot != Spot.NoTarget) scan.SetTarget(student);
        rig.Start(new Action_MoveToScanTarget { scan = scan, agent = agent, moveFinishEvent = "DONE", distance = 1.5f }, "DONE");

        for (var i = 0; i < 200 && rig.ActiveState is null or "Run"; i++) rig.Step();

        Assert.Equal("DONE", rig.ActiveState);
        var expected = spot switch
        {
            Spot.StudentSpot => new Vector3(6, 0, 4),
            Spot.NoSpot => new Vector3(5.5f, 0, 1),
            _ => new Vector3(1, 0, 1),
        };
        Assert.True(Vector3.Distance(expected, agent.Transform.Position) < 0.15f, $"ended at {agent.Transform.Position}");
        Assert.False(agent.HasPath);
    }

    /// <summary>
    /// A locked axis keeps the prop's own coordinate, but the offset is added either way: locked z
    /// gives 2.5 + 0.5 = 3, unlocked z gives 3.5 + 0.5 = 4. For y, only the last row differs, 1.5 +
    /// 0.5 = 2 against 1 + 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 9f, 1.5f, 4f)]
    [InlineData(true, false, true, 1f, 1.5f, 3f)]
    [InlineData(true, true, true, 1f, 2f, 3f)]
    public void Placing_from_the_player_takes_each_unlocked_axis_from_the_player_plus_the_offset(bool lockX, bool lockY, bool lockZ, float x, float y, float z)
    {
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(9, 1, 3.5f);
        RoomStateConfigController.playerStateMachine = player.AddComponent<StateMachineController>();
        var prop = At("Prop", new Vector3(1, 1.5f, 2.5f));

        rig.Start(new Action_SetPositionFromPlayer { trans = prop, LockX = lockX, LockY = lockY, LockZ = lockZ, offset = new Vector3(0, 0.5f, 0.5f) });
        rig.Step();

        GraphRig.Near(new Vector3(x, y, z), prop.Position);
    }

    [Fact]
    public void Moving_the_player_with_a_missing_target_reports_and_leaves_the_player_where_it_is()
    {
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(2, 0, 2);
        RoomStateConfigController.playerStateMachine = player.AddComponent<StateMachineController>();

        rig.Start(new Action_SetPlayerPosition());
        rig.Step();

        Assert.Equal(new Vector3(2, 0, 2), player.Transform.Position);
        // The action logs its message, then the state's name and then the name of the object that
        // owns the graph; the last two come from GraphRig. Other log lines are filtered out, but
        // the order of these three counts.
        Assert.Equal(["targetPosition Null", "Run", "GraphOwner"], rig.World.LogLines.Select(l => l.Text).Where(t => t is "targetPosition Null" or "Run" or "GraphOwner"));
    }

    [Fact]
    public void Forcing_the_look_at_the_teacher_adds_the_frame_time_before_blending()
    {
        var player = new SceneObject("Player");
        RoomStateConfigController.playerStateMachine = player.AddComponent<StateMachineController>();
        var teacher = At("Teacher", new Vector3(5, 2, 0));

        // The timer is advanced before it is used, so frame 1 is already at 0.25/0.5 and frame 2
        // finishes, one frame earlier than a turn that starts at fraction 0. The teacher stands 2
        // units up, but the player's facing stays level.
        rig.Start(new Action_Force_Camera_Look_Teacher { teacher = teacher, duration = 0.5f });

        rig.Step(); // fraction 0.5 on the first frame: (0.5, 0, 0.5)
        Assert.Equal(45f, GraphRig.Heading(player.Transform.Forward), 3);
        rig.Step();
        GraphRig.Near(Vector3.UnitX, player.Transform.Forward);
    }

    [Fact]
    public void A_student_preview_frees_the_look_and_moves_the_camera_and_restoring_gives_both_back()
    {
        var player = new SceneObject("Player");
        RoomStateConfigController.playerStateMachine = player.AddComponent<StateMachineController>();
        var camera = new SceneObject("Camera").Transform;
        var aim = camera.SceneObject.AddComponent<AimController>();
        // The action has to reach the aim control and the camera, so the links are made by hand:
        // the player's move controller holds the aim, and the camera controller holds the camera,
        // which starts as a child of its rig.
        player.AddComponent<PlayerMoveController>(m => m.aimControl = aim);
        var cameraRig = new SceneObject("CameraRig").AddComponent<CameraController>(c => c.cameraTrans = camera);
        camera.SetParent(cameraRig.Transform);
        var scan = new SceneObject("Scan").AddComponent<ScanComponent>(s => s.isScanning = true);
        var student = At("Student", new Vector3(3, 0, 3));
        var point = At("StudentCam", new Vector3(3, 1.5f, 1));
        student.SceneObject.AddComponent<StudentScanedPosition>(p => p.cameraPosition = point);
        scan.SetTarget(student);

        var builder = new Chalk.Graphs.GraphBuilder("Preview")
            .State("Look", s => s.Do(new Action_Preview_Student_Scaned { scan = scan, duration = 0.25f }).On("BACK", "Back"))
            .State("Back", s => s.Do(new Action_Restore_Camera()));
        var runner = new SceneObject("Teacher").AddComponent(new Chalk.Graphs.GraphRunner(builder.Build()));

        rig.Step(2);
        Assert.True(aim.isFreeLook);
        Assert.Same(point, camera.Parent);
        GraphRig.Near(point.Position, camera.Position);

        // Restoring is a separate action in a second state. It must undo the free look, the parent
        // and the position, because the preview leaves the camera attached to the student's point
        // when its state is left.
        runner.SendEvent("BACK");
        rig.Step(2);
        Assert.False(aim.isFreeLook);
        Assert.Same(cameraRig.Transform, camera.Parent);
        GraphRig.Near(cameraRig.Transform.Position, camera.Position);
    }
}
