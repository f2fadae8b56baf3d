/*
 * Steps the mouse and the pee effect through their lives and checks positions, timing, hits and
 * cleanup. MouseTool builds the room, bakes the floor grid and wires the tool; Release then throws
 * and returns once the chase has begun, so mouse tests measure from the landing. PeeEffect
 * assembles a line, an arc end, a splash and perhaps a puddle, and starts them through Init, while
 * the last test goes through the Pee tool. The pee tests build the room themselves before making
 * any object.
 */
using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom.Throwing;

/// <summary>The mouse's leap and chase on a floor grid, and the pee's arc and puddle.</summary>
[Collection("Engine")]
public sealed class MouseAndPeeTests : IDisposable
{
    readonly RoomFixture room = new();

    public void Dispose() => room.Dispose();

    static Template MouseTemplate(NavGrid grid) => new("Mouse", () =>
    {
        var obj = new SceneObject("Mouse") { Layer = GameLayers.Projectile };
        var agent = obj.AddComponent<NavAgent>(a =>
        {
            a.Speed = 3f;
            a.Acceleration = 50f;
            a.Grid = grid;
        });
        // The agent starts switched off and must be on once the chase begins, as the first test
        // checks; until then the leap, not path following, moves the mouse.
        agent.Enabled = false;
        obj.AddComponent<MouseItem>(m =>
        {
            m.agent = agent;
            m.radius = 0.3f;
            // The sweep looks at the Damageable layer, so a collider has to be on that layer for
            // the mouse to find it.
            m.layerMaskTarget = Layers.MaskOf(GameLayers.Damageable);
        });
        return obj;
    });

    /// <summary>A room with a floor grid, the player's mouse tool at the back and, unless told otherwise, one point to leap to.</summary>
    Mouse MouseTool(bool withPoint = true)
    {
        room.Build();
        ThrowRig.Floor();
        var grid = NavGrid.Bake(new NavBakeSettings { AreaMin = new(-10, 0, -10), AreaMax = new(10, 0, 10), AgentRadius = 0.1f }, []);
        // Without a point the room's list is not set here, which leads to the leap straight ahead.
        if (withPoint)
        {
            var point = new SceneObject("MousePoint").Transform;
            point.Position = new Vector3(0, 0, 0);
            room.Manager.listPointMouse = [point];
        }
        var tool = ThrowRig.Thrower<Mouse>(room.PlayerSource, new Vector3(0, 1, -4), Vector3.UnitZ, type: ItemPrankType.Mouse);
        // The throw point and the tool's own transform are set to the same place, so a leap
        // measured from either one starts at z = -4.
        tool.Transform.Position = new Vector3(0, 1, -4);
        tool.throwableItemPrefab = MouseTemplate(grid);
        return tool;
    }

    MouseItem Release(Mouse tool)
    {
        tool.ThrowObject(null, null);
        var mouse = (MouseItem)tool.LastThrown!;
        // Returns in the step where the chase starts. Time the callers measure afterwards does not
        // include the leap.
        Assert.True(room.World.StepUntil(() => mouse.isChasing, 60), "the mouse never landed");
        return mouse;
    }

    [Fact]
    public void The_mouse_leaps_to_the_faced_point_runs_to_her_scares_her_once_and_is_gone_two_seconds_later()
    {
        var tool = MouseTool();
        room.TeacherBody(new Vector3(0.5f, 1.7f, 0.5f));
        // A second teacher collider the sweep meets in the same step.
        var arm = ThrowRig.Box("Arm", new Vector3(0.3f, 0.3f, 5), new Vector3(0.2f, 0.6f, 0.2f), GameLayers.Damageable, "Teacher").SceneObject;
        var armHit = arm.AddComponent<RecordingHit>();

        var mouse = Release(tool);
        Assert.True(Vector3.Distance(mouse.Transform.Position, Vector3.Zero) < 0.05f, $"landed at {mouse.Transform.Position}");
        // The template has no rigidbody, so this checks that throwing and landing did not add one.
        Assert.Null(mouse.GetComponent<Rigidbody>());
        Assert.True(mouse.agent!.Enabled);
        Assert.Empty(room.TeacherHit.Hits);

        Assert.True(room.World.StepUntil(() => mouse.isHitTeacher, 300), $"the mouse never reached her; it is at {mouse.Transform.Position}");
        // Taken before the five extra steps, so those count towards the time the mouse lives after
        // its hit.
        var reachedAt = GameTime.Time;
        room.World.Step(5);
        // Either collider may be met first, so hits are summed over both; a second hit on either
        // would give 2.
        Assert.Equal(1, room.TeacherHit.Hits.Count + armHit.Hits.Count);
        Assert.Equal(1, room.TeacherHit.Mice + armHit.Mice);
        Assert.Equal(1, room.Count(EventID.TEACHER_HITED));
        Assert.Equal(ScriptableObjectData.ActionConfig!.GetActionPrank((int)ItemPrankType.Mouse)!.damage, GameManager.teacherCurrenAngry);

        Assert.True(room.World.StepUntil(() => mouse.SceneObject.IsDestroyed, 300));
        // The mouse may outlive its time by up to two steps, since its end is noticed on a step
        // boundary.
        Assert.InRange(GameTime.Time - reachedAt, mouse.timeAliveAfterHit, mouse.timeAliveAfterHit + 2 * RoomFixture.Step);
        Assert.Equal(1, room.TeacherHit.Hits.Count + armHit.Hits.Count);
    }

    [Fact]
    public void The_chase_follows_her_as_she_walks_away_with_ten_path_updates_a_second()
    {
        var tool = MouseTool();
        var mouse = Release(tool);
        var agent = mouse.agent!;
        var destinations = new List<Vector3>();
        for (var i = 0; i < 50; i++)
        {
            room.Teacher.Transform.Position += new Vector3(0.05f, 0, 0);
            room.World.Step();
            // She moves on every step, so each path update gives a new destination, and counting
            // changes counts updates. Ten a second over fifty steps gives about ten, with one
            // either way allowed.
            if (destinations.Count == 0 || destinations[^1] != agent.Destination) destinations.Add(agent.Destination);
        }
        Assert.InRange(destinations.Count, 9, 11);
        // An update every fifth step leaves the destination up to five of her 0.05 m steps behind;
        // the sixth is slack, which makes 0.3 m.
        Assert.True(Vector3.Distance(agent.Destination, room.Teacher.Transform.Position) <= 0.05f * 6, $"{agent.Destination} vs {room.Teacher.Transform.Position}");
        Assert.True(Vector3.Distance(mouse.Transform.Position, Vector3.Zero) > 0.5f, "it did not run");
    }

    [Fact]
    public void A_mouse_that_never_reaches_her_is_gone_after_its_chase_time_and_a_room_without_points_sends_it_two_metres_ahead()
    {
        var tool = MouseTool(withPoint: false);
        // Nothing of her to reach: no collider.
        var mouse = Release(tool);
        Assert.True(Vector3.Distance(mouse.Transform.Position, new Vector3(0, 0, -4 + MouseItem.FALLBACK_LEAP)) < 0.05f, $"landed at {mouse.Transform.Position}");

        // The two waits bracket lifeTime by 0.1 s on each side, counted from the landing.
        room.World.StepSeconds(mouse.lifeTime - 0.1f);
        Assert.False(mouse.SceneObject.IsDestroyed);
        room.World.StepSeconds(0.2f);
        Assert.True(mouse.SceneObject.IsDestroyed);
        Assert.Empty(room.TeacherHit.Hits);
        Assert.Equal(0, GameManager.teacherCurrenAngry);
    }

    static PeeVFX PeeEffect(Transform? start, Transform? end, bool withPuddle, Action<PeeVFX>? fit = null)
    {
        var obj = new SceneObject("Pee");
        var line = obj.AddComponent<LineRenderer>();
        var arcEnd = new SceneObject("ArcEnd", obj.Transform);
        // This height matters: the arc keeps the end's own Y, so 0.5 comes back in the expected
        // endPoint of the parabola test.
        arcEnd.Transform.Position = new Vector3(0, 0.5f, 0);
        Transform? water = null;
        if (withPuddle)
        {
            water = new SceneObject("Puddle", obj.Transform).Transform;
            water.LocalScale = new Vector3(0.01f);
        }
        var vfx = new SceneObject("Splash", obj.Transform);
        var pee = obj.AddComponent<PeeVFX>(v =>
        {
            v.lineRenderer = line;
            v.endPointTrans = arcEnd.Transform;
            v.water = water;
            v.vfx = vfx;
            fit?.Invoke(v);
        });
        // Init comes after the fit callback, so resolution and height are set before the first
        // drawing. A null start skips it, which lets a test call the overload that takes fixed
        // points.
        if (start is not null) pee.Init(start, end);
        return pee;
    }

    static Transform Point(string name, Vector3 at)
    {
        var t = new SceneObject(name).Transform;
        t.Position = at;
        return t;
    }

    [Fact]
    public void The_arc_is_a_parabola_through_both_ends_as_high_as_asked_in_the_middle()
    {
        room.Build();
        var pee = PeeEffect(Point("Start", new Vector3(0, 1, 0)), Point("Target", new Vector3(4, 0, 2)), withPuddle: false, v =>
        {
            v.resolution = 10;
            v.arcHeight = 2f;
        });

        var line = pee.lineRenderer!;
        // Ten segments need eleven points, with indices 0 to 10, so index 5 is the exact middle.
        Assert.Equal(11, line.PositionCount);
        // Drawn once at the start, its end halfway out at its own height.
        Assert.Equal(new Vector3(2, 0.5f, 1), pee.endPoint);
        Assert.Equal(pee.startPoint, line.GetPosition(0));
        Assert.Equal(pee.endPoint, line.GetPosition(10));
        // The ends are (0, 1, 0) and (2, 0.5, 1). Their midpoint (1, 0.75, 0.5) raised by the arc
        // height of 2 gives (1, 2.75, 0.5).
        var middle = (pee.startPoint + pee.endPoint) / 2 + new Vector3(0, 2, 0);
        Assert.True(Vector3.Distance(middle, line.GetPosition(5)) < 1e-5f, $"{line.GetPosition(5)}");
    }

    [Fact]
    public void The_puddle_rises_by_its_offset_holds_and_sinks_away_from_its_grown_size_and_the_effect_ends_after_the_three_durations()
    {
        room.Build();
        room.Player.Transform.Position = new Vector3(0, 0, -5);
        var start = Point("Start", new Vector3(0, 1, -4.7f));
        var target = Point("Target", new Vector3(0, 0.1f, -3.8f));
        var pee = PeeEffect(start, target, withPuddle: true, v =>
        {
            v.offset = new Vector3(0, 0.05f, 0);
            v.durationMoveUp = 0.5f;
            v.durationHold = 1f;
            v.durationMoveDown = 0.5f;
        });
        var water = pee.water!;
        // One metre in front of the player, where the puddle is expected whatever the target's
        // position.
        var underPlayer = room.Player.Transform.Position + room.Player.Transform.Forward;

        // Rising ends at 0.5 s and holding at 1.5 s, so 1.2 s falls within the hold.
        room.World.StepSeconds(1.2f);
        Assert.True(Vector3.Distance(water.Position, underPlayer + pee.offset) < 1e-4f, $"holding at {water.Position}");
        // The arc's end is out at the target, on the puddle.
        var end = pee.endPointTrans!.Position;
        // X and Z come from the target but the height from the puddle, so they are compared
        // separately.
        Assert.Equal((target.Position.X, target.Position.Z), (end.X, end.Z));
        Assert.Equal(water.Position.Y, end.Y, 4);
        Assert.Equal(PeeVFX.GROWN_SCALE, water.LocalScale.X, 3);

        // This reaches 1.56 s, 0.06 s into a sink of 0.5 s. About an eighth of the shrinking is
        // done, so the size must still be above 80 percent of the grown one.
        room.World.StepSeconds(0.36f);
        // Sinking: it shrinks from the size it grew to, with no jump.
        Assert.InRange(water.LocalScale.X, PeeVFX.GROWN_SCALE * 0.8f, PeeVFX.GROWN_SCALE);

        Assert.True(room.World.StepUntil(() => pee.SceneObject.IsDestroyed, 100));
        Assert.InRange(pee.count, pee.TotalSeconds, pee.TotalSeconds + RoomFixture.Step + 1e-4f);
    }

    [Fact]
    public void Between_two_fixed_points_the_arc_reaches_out_to_the_target_and_the_puddle_grows_slowly_over_its_life()
    {
        room.Build();
        var pee = PeeEffect(null, null, withPuddle: true, v =>
        {
            v.durationMoveUp = 0.5f;
            v.durationHold = 1f;
            v.lifeTime = 10f;
        });
        var start = new Vector3(1, 1, 1);
        var target = new Vector3(3, 0, 1);
        pee.Init(start, target);
        Assert.Equal(start, pee.lineRenderer!.GetPosition(0));
        // The first drawing reaches halfway, X = (1 + 3) / 2 = 2; a second later the end is at the
        // target.
        Assert.Equal((2f, 1f), (pee.endPoint.X, pee.endPoint.Z));

        room.World.StepSeconds(1f);
        Assert.Equal(start, pee.lineRenderer.GetPosition(0));
        Assert.Equal((target.X, target.Z), (pee.endPoint.X, pee.endPoint.Z));
        // A tenth of its life: far from the full 15 times.
        Assert.InRange(pee.water!.LocalScale.X, 0.05f, PeeVFX.SLOW_GROWN_SCALE / 2);
    }

    [Fact]
    public void The_pee_tool_hits_her_at_once_and_locked_controls_hide_its_line_the_same_frame()
    {
        room.Build();
        room.TeacherBody(new Vector3(0.5f, 1.7f, 0.5f));
        var obj = new SceneObject("PeeTool");
        // Kept inactive until the fields are filled and Init has passed the source; it is switched
        // on just before use.
        obj.SetActive(false);
        var start = Point("Start", new Vector3(0, 1, -4.7f));
        var target = Point("Target", new Vector3(0, 0.1f, -3.8f));
        var tool = obj.AddComponent<Pee>(p =>
        {
            p.type = ItemPrankType.Pee;
            p.startTrans = start;
            p.endTrans = target;
            p.peePrefab = new Template("PeeArc", () =>
            {
                var fx = new SceneObject("PeeArc");
                var line = fx.AddComponent<LineRenderer>();
                var splash = new SceneObject("Splash", fx.Transform);
                // No arc end and no puddle are set, so this test also covers an effect without
                // them.
                fx.AddComponent<PeeVFX>(v =>
                {
                    v.lineRenderer = line;
                    v.vfx = splash;
                });
                return fx;
            });
        });
        tool.Init(room.PlayerSource);
        obj.SetActive(true);

        tool.Use();
        // Read before any world step: the hit comes from Use itself, not from the stream arriving.
        Assert.Single(room.TeacherHit.Hits);
        var pee = tool.peeVFX!;
        room.World.Step();
        Assert.True(pee.LineShown);

        EventDispatcher.PostEvent(EventID.SCARE, true);
        // No step is run after the event, so the line and the splash must be hidden inside the
        // event call.
        Assert.False(pee.LineShown);
        Assert.False(pee.vfx!.ActiveSelf);
        // Hiding does not stop the effect's clock; it still ends after its total time.
        room.World.StepSeconds(pee.TotalSeconds + 0.1f);
        Assert.True(pee.SceneObject.IsDestroyed);
        // After it is gone, another lock changes nothing.
        EventDispatcher.PostEvent(EventID.SCARE, true);
    }
}
