/*
 * Checks the path of each motion in `TweenGameExtension` by stepping the world and comparing
 * positions worked out by hand. Most tests run a one-second motion on the `coin` transform, look
 * at it after two frames, which is halfway, and again after four, when it must stand on its end
 * point. Others cover targets that move during the flight, callbacks and the destruction of the
 * moving object.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;

namespace Morvane.Tests.Foundation.Motion;

[Collection("Engine")]
public sealed class TweenGameExtensionTests : IDisposable
{
    // Quarter-second frames over one-second motions: the tween's fraction is exact at every frame.
    readonly TestWorld world = new(frameDelta: 0.25f);
    /// <summary>
    /// Created at the origin, looking along +Z; the tests on turning and circling start from that
    /// direction.
    /// </summary>
    readonly Transform coin = new SceneObject("coin").Transform;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Compares by distance, for paths whose roots and sines do not come out exact in floats.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_inverted_parabola_leaves_its_vertex_at_the_start_and_lands_exactly_on_the_target()
    {
        // The z of 5 differs from the path's, so the first step shows that the motion sets z
        // itself.
        coin.Position = new Vector3(0f, 0f, 5f);
        coin.DoParabolMoveInvert(Vector3.Zero, new Vector3(2f, 4f, 0f), 1f);

        var seen = new List<Vector3>();
        for (var i = 0; i < 4; i++)
        {
            world.Step();
            seen.Add(coin.Position);
        }

        // y = x², z flattened to 0
        Assert.Equal([new(0.5f, 0.25f, 0f), new(1f, 1f, 0f), new(1.5f, 2.25f, 0f), new(2f, 4f, 0f)], seen);
    }

    [Fact]
    public void A_parabola_straight_up_moves_in_a_line_instead_of_going_to_infinity()
    {
        // Start and end share x = 1, so a parabola through them has no width and its formula would
        // divide by zero. Height then rises evenly: half of 3 is 1.5.
        coin.DoParabolMoveInvert(new Vector3(1f, 0f, 0f), new Vector3(1f, 3f, 0f), 1f);

        world.Step(2);
        Assert.Equal(new Vector3(1f, 1.5f, 0f), coin.Position);
        world.Step(2);
        Assert.Equal(new Vector3(1f, 3f, 0f), coin.Position);
    }

    [Fact]
    public void The_scale_follows_the_curve_and_ends_on_its_last_value()
    {
        // The middle key rises above the final value, so the scale must be free to pass 1 and come
        // back.
        var pop = new Curve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 1f));
        coin.DoScale(pop, 1f);

        world.Step(2);
        Assert.Equal(new Vector3(1.2f), coin.LocalScale);
        world.Step(2);
        Assert.Equal(Vector3.One, coin.LocalScale);
    }

    [Fact]
    public void The_move_to_a_transform_arcs_between_positions_and_follows_the_target_as_it_moves()
    {
        var tornado = new SceneObject("tornado").Transform;
        tornado.Position = new Vector3(0f, 0f, 2f);
        coin.Position = new Vector3(1f, 0f, 0f);
        // The coin turns from +X to +Z around the origin while its distance grows from 1 to 2, so
        // a straight line between the points would fail the halfway check.
        coin.DoMoveTransform(tornado, 1f);

        world.Step(2);
        // Halfway round the quarter turn, halfway from length 1 to length 2.
        var h = 1.5f * MathF.Sqrt(0.5f);
        Near(new Vector3(h, 0f, h), coin.Position);

        // Moved halfway through: ending at z = 4 shows that the target is read during the motion
        // and not just at its start.
        tornado.Position = new Vector3(0f, 0f, 4f);
        world.Step(2);
        Near(new Vector3(0f, 0f, 4f), coin.Position);
    }

    [Fact]
    public void The_forward_turns_from_where_it_looked_to_the_target_direction()
    {
        // The turn goes from +Z to +X, so halfway it points at 45 degrees between them.
        coin.DoForward(Vector3.UnitX, 1f);

        world.Step(2);
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), coin.Forward);
        world.Step(2);
        Near(Vector3.UnitX, coin.Forward);
    }

    [Fact]
    public void A_motion_stops_with_its_object_and_never_touches_it_again()
    {
        var tween = coin.DoParabolMoveInvert(Vector3.Zero, new Vector3(2f, 4f, 0f), 1f);
        world.Step();
        // Remembered before the destroy, so any later write by the tween would show as a different
        // position.
        var where = coin.Position;

        EngineObject.Destroy(coin.SceneObject);
        world.Step(4);

        Assert.False(tween.IsActive);
        Assert.Equal(where, coin.Position);
    }

    /// <summary>
    /// The weights are (1-t)², 2t(1-t) and t². At t = 0.25 the control adds 0.375 · (2, 4) = (0.75,
    /// 1.5) and the end 0.0625 · 4 = 0.25 to x, giving (1, 1.5). The curve is pulled towards the
    /// control and does not touch it: its top is 2, not 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 2f, 2f)]
    [InlineData(1f, 4f, 0f)]
    [InlineData(0.25f, 1f, 1.5f)]
    public void The_student_arc_is_a_quadratic_bezier_through_the_peak_control(float t, float x, float y)
    {
        var at = TweenGameExtension.CalculateParabola(Vector2.Zero, new Vector2(2f, 4f), new Vector2(4f, 0f), t);
        Assert.Equal(new Vector2(x, y), at);
    }

    /// <summary>
    /// Returns its input, so eased motions are halfway along at half their time.
    /// </summary>
    static readonly Curve Linear = Curve.Linear(0f, 0f, 1f, 1f);

    // Each motion over one second: where it is halfway and where it ends.
    public static TheoryData<string, Vector3, Vector3> Motions => new()
    {
        { "parabola, vertex at the target", new(1f, 1f, 0f), new(2f, 0f, 0f) },
        { "parabola by a control point", new(1f, 1f, 0f), new(2f, 0f, 0f) },
        { "circle from the forward", new Vector3(1f, 0f, 1f) * (1.5f * MathF.Sqrt(0.5f)), new(2f, 0f, 0f) },
        { "bezier bent along a direction", new(0.5f, 1f, 0f), new(2f, 0f, 0f) },
        { "bezier with no direction", new(0.5f, 0f, 0f), new(2f, 0f, 0f) },
        { "bezier with a control point", new(1f, 1f, 1.5f), new(2f, 0f, 0f) },
        { "bezier to a moving transform", new(1f, 1f, 1.5f), new(5f, 0f, 0f) },
        { "hop eased by a curve", new(2.5f, 1.75f, 0f), new(3f, 1f, 0f) },
    };

    /// <summary>
    /// At the halfway point a quadratic Bezier weighs start, control and end by 0.25, 0.5 and 0.25.
    /// Bending along (0, 5, 0) by 2 puts the control at (0, 2, 0), whatever the direction's length,
    /// so half is (0.5, 1, 0). The hop fits a control at (3, 3), 2 above its end: 0.25 · (1, 0) +
    /// 0.5 · (3, 3) + 0.25 · (3, 1) = (2.5, 1.75).
    /// </summary>
    [Theory]
    [MemberData(nameof(Motions))]
    public void Each_curve_motion_passes_its_midpoint_and_lands_on_its_end(string motion, Vector3 half, Vector3 end)
    {
        // Far from every path, so a motion that wrongly used the coin's current position would
        // miss its midpoint.
        coin.Position = new Vector3(9f, 9f, 9f);
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(2f, 0f, 0f);
        switch (motion)
        {
            // With the vertex at the target the path is y = (x - 2)², which gives 1 at x = 1. The
            // start's z of 7 has no effect on the expected points.
            case "parabola, vertex at the target": coin.DoParabolMove(new Vector3(0f, 4f, 7f), new Vector3(2f, 0f, 0f), 1f); break;
            case "parabola by a control point": coin.DoParabolMove(Vector3.Zero, new Vector3(2f, 0f, 5f), new Vector3(1f, 2f, 0f), 1f); break;
            case "circle from the forward": coin.DoMoveCircle(new Vector3(2f, 0f, 0f), 1f); break;
            case "bezier bent along a direction": coin.DoBezierCurve(Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(0f, 5f, 0f), 2f, 1f); break;
            // The direction is too short to normalize sensibly, so it must count as none: the
            // control stays at the start and the path runs straight.
            case "bezier with no direction": coin.DoBezierCurve(Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(0f, 1e-6f, 0f), 2f, 1f); break;
            case "bezier with a control point": coin.DoBezierCurve(Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(1f, 2f, 3f), 1f); break;
            case "bezier to a moving transform": coin.DoBezierCurve(Vector3.Zero, target, new Vector3(1f, 2f, 3f), 1f); break;
            case "hop eased by a curve": coin.DoMoveCurve(new Vector3(1f, 0f, 0f), new Vector3(3f, 1f, 0f), 1f, Linear, 2f); break;
        }

        world.Step(2);
        Near(half, coin.Position);
        // This matters to the case that follows the transform, which must end at x = 5. The others
        // were given fixed points and still end where they were sent.
        target.Position = new Vector3(5f, 0f, 0f);
        world.Step(2);
        Near(end, coin.Position);
    }

    [Fact]
    public void The_bezier_with_a_callback_calls_it_after_every_step_once_moved()
    {
        var seen = new List<Vector3>();
        // The callback reads the coin's position, so the second entry matches the halfway point
        // only if the move is applied before the call.
        coin.DoBezierCurve(Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(1f, 2f, 3f), 1f, () => seen.Add(coin.Position));

        world.Step(4);
        Assert.Equal(4, seen.Count);
        Near(new Vector3(1f, 1f, 1.5f), seen[1]);
        Near(new Vector3(2f, 0f, 0f), seen[3]);
    }

    [Fact]
    public void The_two_leg_move_starts_at_the_start_stops_short_of_the_target_then_lands_and_calls_back_once()
    {
        coin.Position = new Vector3(9f, 9f, 9f);
        var done = 0;
        coin.DoMoveCustom(Vector3.Zero, new Vector3(4f, 0f, 0f), 1f, 1f, 1f, Linear, Linear, () => done++);
        // Checked before any frame, so the call itself must place the coin at the start, away from
        // (9, 9, 9).
        Assert.Equal(Vector3.Zero, coin.Position);

        // The first leg takes one second and ends 1 short of the target, at 4 - 1 = 3; the second
        // leg covers the rest in the next second.
        world.Step(4);
        Near(new Vector3(3f, 0f, 0f), coin.Position);
        Assert.Equal(0, done);
        world.Step(4);
        Near(new Vector3(4f, 0f, 0f), coin.Position);
        // Extra frames give the callback time to run and would reveal a second call.
        world.Step(2);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The bend lies 2 from the target on the side the coin comes from, so its sign follows the
    /// direction of travel: 4 - 2 = 2 and -4 + 2 = -2.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f)]    // coming from the left: the bend is on the left of the target
    [InlineData(-4f, -2f)]  // from the right: on its right
    public void The_curved_move_bends_through_a_point_beside_and_above_the_target_and_lands_on_it(float targetX, float bendX)
    {
        var done = 0;
        coin.DoMoveCustom(Vector3.Zero, new Vector3(targetX, 0f, 0f), 1f, 2f, Linear, () => done++);

        world.Step(2);
        // Halfway along the path's length: at the bend, by symmetry.
        Near(new Vector3(bendX, 1f, 0f), coin.Position, 0.05f);
        world.Step(2);
        Near(new Vector3(targetX, 0f, 0f), coin.Position);
        // The callback is checked one frame after landing, so it need not come in the landing
        // frame itself.
        world.Step();
        Assert.Equal(1, done);
    }
}
