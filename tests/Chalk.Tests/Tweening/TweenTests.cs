/*
 * Checks single tweens from start to end: easing, delay, time scale, loops, pause, kill, restart,
 * relative and reversed moves, rotations, paths and fades. A typical test makes a tween, steps the
 * TestWorld a set number of frames and compares the value with one worked out by hand. Tweens live
 * in static engine state, so the class joins the "Engine" collection and a world is made and
 * disposed around each test. Callbacks go into lists or counters, which show both their order and
 * that they ran no more than expected.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;

namespace Chalk.Tests.Tweening;

[Collection("Engine")]
public sealed class TweenTests : IDisposable
{
    // Quarter-second frames add up exactly in binary, so times land on the table's points.
    readonly TestWorld world = new(frameDelta: 0.25f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Plain properties with no logic, so a test reads back just what a tween wrote; it starts with
    /// alpha 1 and fill 0.
    /// </summary>
    sealed class Fader : Component, IAlphaTarget, IFillTarget
    {
        public float Alpha { get; set; } = 1f;
        public float FillAmount { get; set; }
    }

    /// <summary>
    /// Frames are quarters of the 1 s move to x = 10. InOutCubic after one frame is 4 × 0.25³ × 10
    /// = 0.625; OutBack runs past 10 on its way; six frames overrun the end and must stay at 10.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 1, 2.5f)]
    [InlineData(Ease.Linear, 2, 5f)]
    [InlineData(Ease.InQuad, 2, 2.5f)]
    [InlineData(Ease.OutQuad, 2, 7.5f)]
    [InlineData(Ease.InOutCubic, 1, 0.625f)]
    [InlineData(Ease.OutBack, 2, 10.876975f)]
    [InlineData(Ease.OutBounce, 4, 10f)]
    [InlineData(Ease.InOutQuad, 6, 10f)]
    public void A_move_is_where_its_ease_puts_it_at_each_time(Ease ease, int frames, float expectedX)
    {
        var obj = new SceneObject("box");
        obj.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(ease);

        world.Step(frames);

        Assert.Equal(expectedX, obj.Transform.Position.X, 4);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends_and_start_and_complete_fire_once()
    {
        var obj = new SceneObject("box");
        var calls = new List<string>();
        var tween = obj.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetDelay(0.5f)
            .OnStart(() => calls.Add("start")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));

        world.Step();
        obj.Transform.Position = new Vector3(2, 0, 0); // moved by someone else during the delay
        world.Step();
        Assert.Equal(2f, obj.Transform.Position.X, 4);
        Assert.Equal(["start"], calls);

        // The start was read as 2 when the delay ended, so halfway is 2 + 0.5 × (10 - 2) = 6; a
        // start read at creation would give 5.
        world.Step(2); // 0.5 s into the move, from x = 2
        Assert.Equal(6f, obj.Transform.Position.X, 4);

        // The move ends after two of these frames; the other two would show a callback firing
        // twice.
        world.Step(4);
        Assert.Equal(10f, obj.Transform.Position.X, 4);
        // Auto-kill is on by default, so kill follows complete.
        Assert.Equal(["start", "complete", "kill"], calls);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Real_time_tweens_run_at_time_scale_0_while_scaled_ones_wait()
    {
        var scaled = new SceneObject("scaled");
        var real = new SceneObject("real");
        scaled.Transform.MoveTo(new Vector3(1, 0, 0), 1f);
        real.Transform.MoveTo(new Vector3(1, 0, 0), 1f).SetRealTime();
        var scaledCalls = 0;
        var realCalls = 0;
        Tween.Delay(0.5f, () => scaledCalls++);
        Tween.Delay(0.5f, () => realCalls++, realTime: true);

        // Set after the tweens are made: the scale counts while they run, not when they are
        // created.
        GameTime.Scale = 0f;
        world.Step(2);

        Assert.Equal(0f, scaled.Transform.Position.X);
        Assert.Equal(0.5f, real.Transform.Position.X, 4);
        Assert.Equal((0, 1), (scaledCalls, realCalls));

        GameTime.Scale = 1f;
        // The scaled tweens now cover their first half second, while the real-time move finishes
        // its second one.
        world.Step(2);
        Assert.Equal(0.5f, scaled.Transform.Position.X, 4);
        Assert.Equal(1f, real.Transform.Position.X, 4);
        // The real-time delay has already fired and must not fire again.
        Assert.Equal((1, 1), (scaledCalls, realCalls));
    }

    [Fact]
    public void A_tween_dies_with_its_target_and_never_touches_it_again()
    {
        var obj = new SceneObject("box");
        var fader = obj.AddComponent<Fader>();
        var writes = 0;
        var calls = new List<string>();
        var move = obj.Transform.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => calls.Add("move.complete")).OnKill(() => calls.Add("move.kill"));
        var fade = fader.FadeTo(0f, 1f);
        // A Float tween only has a setter, so SetTarget is what ties its life to the fader.
        var bound = Tween.Float(0, 1, 1f, _ => writes++).SetTarget(fader);

        world.Step();
        EngineObject.Destroy(obj);
        world.Step(); // destroyed at the end of this frame's commit
        // Counted after the frame in which the object goes, since that frame may still write.
        var writesAtDestroy = writes;
        // One more second, long enough for a surviving tween to reach its end and fire complete.
        world.Step(4);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(bound.IsActive);
        Assert.Equal(writesAtDestroy, writes);
        // Death by target reports a kill but no completion.
        Assert.Equal(["move.kill"], calls);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void KillTweensOf_an_object_takes_those_on_its_transform_and_components_only()
    {
        var obj = new SceneObject("box");
        var other = new SceneObject("other");
        var fader = obj.AddComponent<Fader>();
        obj.Transform.MoveTo(Vector3.One, 1f);
        fader.FadeTo(0f, 1f);
        var kept = other.Transform.MoveTo(Vector3.One, 1f);

        Assert.True(Tween.IsTweening(obj));
        // Two: the move on the transform and the fade on the component. No frame has run yet, so
        // both values must still be the initial ones below.
        Assert.Equal(2, Tween.KillTweensOf(obj));

        Assert.False(Tween.IsTweening(obj));
        Assert.True(kept.IsActive);
        world.Step();
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.Equal(1f, fader.Alpha);
    }

    /// <summary>
    /// Each loop is four frames. On the way back Yoyo runs the time backwards through the ease:
    /// InQuad at frame 5 is 0.75² = 0.5625, not 1 - 0.25² = 0.9375. Incremental adds a whole loop
    /// each time, so frame 10 is 2 + 0.5, and frame 20 lies past the three loops and holds 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, Ease.Linear, 5, 0.25f)]
    [InlineData(LoopType.Yoyo, Ease.Linear, 5, 0.75f)]
    [InlineData(LoopType.Yoyo, Ease.InQuad, 5, 0.5625f)]
    [InlineData(LoopType.Yoyo, Ease.Linear, 8, 0f)]
    [InlineData(LoopType.Yoyo, Ease.Linear, 9, 0.25f)]
    [InlineData(LoopType.Incremental, Ease.Linear, 10, 2.5f)]
    [InlineData(LoopType.Incremental, Ease.Linear, 20, 3f)]
    public void Loops_restart_turn_round_or_build_on_the_last_one(LoopType type, Ease ease, int frames, float expected)
    {
        var value = 0f;
        Tween.Float(0f, 1f, 1f, v => value = v).SetLoops(3, type).SetEase(ease);

        world.Step(frames);

        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void Endless_loops_keep_going_and_complete_stops_them_at_the_end_of_the_current_loop()
    {
        var value = 0f;
        var completed = 0;
        // A loop count of -1 means no end.
        var tween = Tween.Float(0f, 1f, 1f, v => value = v).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);

        world.Step(4 * 100 + 1); // 100 loops and a quarter
        Assert.True(tween.IsPlaying);
        // After an even number of Yoyo loops the value is rising again, hence 0.25 and not 0.75.
        Assert.Equal(0.25f, value, 4);

        tween.Complete();
        // The current loop runs forwards, so its end is 1.
        Assert.Equal(1f, value, 4);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_leaves_the_value_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        var calls = new List<string>();
        float a = 0f, b = 0f;
        var plain = Tween.Float(0f, 1f, 1f, v => a = v).OnComplete(() => calls.Add("a.complete")).OnKill(() => calls.Add("a.kill"));
        var completing = Tween.Float(0f, 1f, 1f, v => b = v).OnComplete(() => calls.Add("b.complete")).OnKill(() => calls.Add("b.kill"));
        world.Step();

        plain.Kill();
        completing.Kill(complete: true);
        Assert.Equal(0.25f, a, 4);
        Assert.Equal(1f, b, 4);
        // Complete comes before kill, and a plain kill reports no completion.
        Assert.Equal(["a.kill", "b.complete", "b.kill"], calls);

        // A killed handle stays inert.
        plain.Restart();
        plain.Play();
        plain.Complete();
        plain.Kill(complete: true);
        // A whole second, so a revived tween would have moved the value and logged again.
        world.Step(4);
        Assert.Equal(0.25f, a, 4);
        Assert.Equal(["a.kill", "b.complete", "b.kill"], calls);
        Assert.False(plain.IsActive);
    }

    [Fact]
    public void Pause_holds_play_resumes_and_restart_replays_a_kept_tween()
    {
        var value = 0f;
        var completed = 0;
        // Without this the tween would be killed on completing, and the Restart below would have
        // nothing to replay.
        var tween = Tween.Float(0f, 1f, 1f, v => value = v).SetAutoKill(false).OnComplete(() => completed++);

        world.Step();
        tween.Pause();
        world.Step(2);
        Assert.Equal(0.25f, value, 4);
        Assert.False(tween.IsPlaying);

        tween.Play();
        // Three frames are enough to finish; the two extra show that the value stops at 1.
        world.Step(5);
        Assert.Equal(1f, value, 4);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive); // kept: auto-kill is off

        tween.Restart();
        // Restart writes the start value itself, before any frame runs.
        Assert.Equal(0f, value, 4);
        world.Step(2);
        Assert.Equal(0.5f, value, 4);
        world.Step(2);
        // One completion for each of the two runs.
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Relative_and_from_set_where_the_tween_starts_and_ends()
    {
        var relative = new SceneObject("relative");
        relative.Transform.Position = new Vector3(2, 0, 0);
        // Relative makes the end 2 + 1 = 3, so halfway is 2.5.
        relative.Transform.MoveTo(new Vector3(1, 0, 0), 1f).SetRelative();

        var from = new SceneObject("from");
        from.Transform.Position = new Vector3(5, 0, 0);
        // From without a value swaps the ends: the tween starts at the given zero and finishes at
        // the 5 it found.
        from.Transform.MoveTo(Vector3.Zero, 1f).From();
        Assert.Equal(Vector3.Zero, from.Transform.Position); // shown at once, no flash of the end value

        var fromValue = new SceneObject("fromValue");
        // With a value, From sets only the start; the end stays at scale 1.
        fromValue.Transform.ScaleTo(1f, 1f).From(Vector3.Zero);
        Assert.Equal(Vector3.Zero, fromValue.Transform.LocalScale);

        world.Step(2);
        Assert.Equal(2.5f, relative.Transform.Position.X, 4);
        Assert.Equal(2.5f, from.Transform.Position.X, 4);
        Assert.Equal(0.5f, fromValue.Transform.LocalScale.Y, 4);

        world.Step(2);
        Assert.Equal(3f, relative.Transform.Position.X, 4);
        Assert.Equal(5f, from.Transform.Position.X, 4);
        Assert.Equal(Vector3.One, fromValue.Transform.LocalScale);
    }

    /// <summary>
    /// Columns: Euler angles, relative or not, quarter-second frames, expected yaw. The first row
    /// turns by -90°, so halfway is -45°, read as 315°. The same 270° taken as relative is 135° at
    /// half time, and a relative 360° makes a full turn although it ends where it began.
    /// </summary>
    public static TheoryData<Vector3, bool, int, float> Rotations() => new()
    {
        // Shortest way: 270° of yaw is a quarter turn to the left.
        { new Vector3(0, 270, 0), false, 2, 315f },
        { new Vector3(0, 90, 0), false, 2, 45f },
        // Relative Euler turns spin the long way round.
        { new Vector3(0, 270, 0), true, 2, 135f },
        { new Vector3(0, 360, 0), true, 2, 180f },
        { new Vector3(0, 360, 0), true, 3, 270f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Rotations_take_the_short_way_unless_relative(Vector3 euler, bool relative, int frames, float expectedYaw)
    {
        var obj = new SceneObject("turner");
        obj.Transform.RotateTo(euler, 1f).SetRelative(relative);

        world.Step(frames);

        Assert.Equal(expectedYaw, obj.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_linear_path_moves_at_even_speed_and_a_smooth_one_passes_every_point()
    {
        var linear = new SceneObject("linear");
        // The legs are 1 m and 3 m. Half of 4 m is the first leg plus 1 m of the second, (1, 1,
        // 0); equal time per leg would put it at the corner (1, 0, 0).
        linear.Transform.PathTo([new Vector3(1, 0, 0), new Vector3(1, 3, 0)], 1f);
        world.Step(2); // half of the 4 m path
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), linear.Transform.Position) < 1e-5f);

        // Small frames, because the position is only sampled once per frame. The straight lines
        // between the points add up to about 8.66 m, so a frame covers some 0.04 m or more and a
        // sample should fall within 0.05 m of each point.
        world.Host.FrameDelta = 1f / 200f;
        var smooth = new SceneObject("smooth");
        Vector3[] points = [new(2, 2, 0), new(4, 0, 0), new(6, 2, 1)];
        smooth.Transform.PathTo(points, 1f, PathShape.Smooth);
        var closest = new float[points.Length];
        // The largest float lets the first sample replace it.
        Array.Fill(closest, float.MaxValue);
        // 220 frames are 1.1 s, a little past the end, so the last point is reached exactly.
        for (var frame = 0; frame < 220; frame++)
        {
            world.Step();
            for (var i = 0; i < points.Length; i++)
                closest[i] = MathF.Min(closest[i], Vector3.Distance(points[i], smooth.Transform.Position));
        }
        Assert.All(closest, d => Assert.True(d < 0.05f, $"passed {d} from a waypoint"));
        Assert.Equal(points[^1], smooth.Transform.Position);
    }

    [Fact]
    public void Fades_fills_and_colours_reach_their_values()
    {
        var obj = new SceneObject("ui");
        var fader = obj.AddComponent<Fader>();
        var group = obj.AddComponent<FadeGroup>();
        var image = new SceneObject("bar").AddComponent<Image>();
        var label = new SceneObject("label").AddComponent<Text>();
        var material = new Material(new Color(1, 0, 0, 1));
        var tinted = new Material(Color.White);

        fader.FadeTo(0f, 1f);
        fader.FillTo(1f, 1f);
        group.FadeTo(0f, 1f);
        image.FillTo(0f, 1f); // images start full
        label.FadeTo(0f, 1f);
        // A second tween on the same image; fill and colour run side by side without replacing
        // each other.
        image.ColorTo(Color.Black, 1f);
        material.FadeTo(0.5f, 1f);
        tinted.ColorTo(Color.Black, 1f);
        world.Step(2);

        Assert.Equal((0.5f, 0.5f), (fader.Alpha, fader.FillAmount));
        Assert.Equal((0.5f, 0.5f, 0.5f), (group.Alpha, image.FillAmount, label.Alpha));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), image.Color);
        // Fading a material moves only its alpha, here halfway from 1 to 0.5, and leaves the red
        // alone.
        Assert.Equal(new Color(1, 0, 0, 0.75f), material.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), tinted.Color);

        // The image's tweens are only at half time, so they can stop now only because their target
        // is gone.
        EngineObject.Destroy(image.SceneObject);
        world.Step();
        Assert.False(Tween.IsTweening(image));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        var value = 0f;
        // Made before the Float tween and throwing in the first frame, so a lost exception would
        // keep the other from reaching 0.5.
        Tween.Delay(0.25f, () => throw new InvalidOperationException("boom"));
        Tween.Float(0f, 1f, 1f, v => value = v);

        world.Step(2);

        Assert.Equal(0.5f, value, 4);
        Assert.Contains(world.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void A_tween_made_by_a_completing_tween_moves_from_the_next_frame()
    {
        var obj = new SceneObject("box");
        obj.Transform.MoveTo(new Vector3(1, 0, 0), 0.5f)
            .OnComplete(() => obj.Transform.MoveTo(new Vector3(1, 1, 0), 0.5f));

        // The first move completes in the second of these frames. The move made in its callback
        // must not advance in that same frame, so y is still 0; one frame later it is at 0.25 /
        // 0.5.
        world.Step(2);
        Assert.Equal(new Vector3(1, 0, 0), obj.Transform.Position);
        world.Step();
        Assert.Equal(0.5f, obj.Transform.Position.Y, 4);
    }

    [Fact]
    public void An_engine_reset_drops_every_tween_and_tweens_run_again_afterwards()
    {
        var old = 0f;
        var stale = Tween.Float(0f, 1f, 1f, v => old = v);

        // Making a second world resets the engine while the first is still held; that reset is
        // what has to drop the stale tween.
        using var fresh = new TestWorld(frameDelta: 0.25f);
        var value = 0f;
        Tween.Float(0f, 1f, 1f, v => value = v);
        fresh.Step();

        Assert.False(stale.IsActive);
        // The stale tween never had a frame of its own, so any value but 0 would mean that the new
        // world ran it.
        Assert.Equal(0f, old);
        Assert.Equal(0.25f, value, 4);
    }
}
