using System.Numerics;
using Chalk;
using Chalk.Testing;

namespace Chalk.Tests.Animation;

[Collection("Engine")]
public sealed class AnimatorTests : IDisposable
{
    readonly TestWorld world = new(frameDelta: 0.25f);

    public void Dispose() => world.Dispose();

    sealed class Listener : Component, IAnimationEventReceiver
    {
        public readonly List<string> Heard = [];
        public void OnAnimationEvent(AnimationEvent e) => Heard.Add(e.Name);
    }

    // A rig of Body with an Arm: Idle holds still, Wave turns the arm, Throw lifts the body.
    static readonly AnimationClip Idle = new AnimationClip("Idle", ClipWrap.Loop, 1f)
        .SetLocalPosition("Body", null, Curve.Constant(0f, 1f, 0f), null)
        .SetLocalEuler("Body/Arm", null, null, Curve.Constant(0f, 1f, 0f));

    static readonly AnimationClip Wave = new AnimationClip("Wave")
        .SetLocalEuler("Body/Arm", null, null, Curve.Linear(0f, 0f, 0.5f, 90f))
        .AddEvent(0.25f, "OnWave");

    static readonly AnimationClip Throw = new AnimationClip("Throw")
        .SetLocalPosition("Body", null, Curve.Linear(0f, 0f, 1f, 1f), null)
        .AddEvent(0.5f, "OnThrow")
        .AddEvent(1f, "End");

    static AnimatorController Controller()
    {
        var c = new AnimatorController("Rig").AddTrigger("Throw").AddBool("Happy");
        var idle = c.AddState("Idle", Idle);
        c.AddState("Wave", Wave);
        var thr = c.AddState("Throw", Throw);
        idle.AddTransition(thr).When("Throw").Over(0f);
        thr.AddTransition(idle).AfterExitTime(1f).Over(0.5f);
        return c;
    }

    sealed record Rig(SceneObject Root, Transform Body, Transform Arm, Animator Animator, Listener Listener);

    static Rig MakeRig(AnimatorController? controller = null)
    {
        var root = new SceneObject("Rig");
        var body = new SceneObject("Body", root.Transform);
        var arm = new SceneObject("Arm", body.Transform);
        var listener = root.AddComponent<Listener>();
        var animator = root.AddComponent<Animator>(a => a.Controller = controller ?? Controller());
        return new Rig(root, body.Transform, arm.Transform, animator, listener);
    }

    static float ArmAngle(Rig rig) => rig.Arm.LocalEulerAngles.Z;

    [Fact]
    public void Starts_in_the_default_state_and_play_jumps_to_a_state_at_a_normalised_time()
    {
        var rig = MakeRig();
        Assert.Equal([1f, 0.5f, 1f], rig.Animator.Clips.Select(c => c.Length)); // in the order the states were added
        world.Step();
        Assert.True(rig.Animator.GetCurrentStateInfo().IsName("Idle"));

        rig.Animator.Play("Throw", 0, 0.25f);
        world.Step(2);

        var info = rig.Animator.GetCurrentStateInfo();
        Assert.Equal(("Throw", 0.75f, 1f), (info.Name, info.NormalizedTime, info.Length));
        Assert.Equal(0.75f, rig.Body.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cross_fade_blends_from_the_old_pose_to_the_new_state(bool asFractionOfTheCurrentState)
    {
        var rig = MakeRig();
        world.Step();

        // Half a second either way: Idle, the state faded from, is 1 s long.
        if (asFractionOfTheCurrentState) rig.Animator.CrossFadeNormalized("Wave", 0.5f);
        else rig.Animator.CrossFade("Wave", 0.5f);
        world.Step();
        Assert.True(rig.Animator.IsInTransition());
        Assert.Equal("Wave", rig.Animator.GetCurrentStateInfo().Name);
        Assert.Equal(22.5f, ArmAngle(rig), 3); // half of Wave's 45° at a quarter second, half of Idle's 0°

        world.Step();
        Assert.False(rig.Animator.IsInTransition());
        Assert.Equal(90f, ArmAngle(rig), 3);
    }

    [Fact]
    public void A_cross_fade_between_angles_either_side_of_zero_goes_the_short_way()
    {
        var c = new AnimatorController();
        c.AddState("Left", new AnimationClip("Left", ClipWrap.Loop, 1f).SetLocalEuler("", null, Curve.Constant(0f, 1f, 350f), null));
        c.AddState("Right", new AnimationClip("Right", ClipWrap.Loop, 1f).SetLocalEuler("", null, Curve.Constant(0f, 1f, 10f), null));
        var rig = MakeRig(c);
        world.Step();

        rig.Animator.CrossFade("Right", 0.5f);
        world.Step();

        var yaw = rig.Root.Transform.LocalEulerAngles.Y;
        Assert.True(yaw < 0.01f || yaw > 359.99f, $"yaw {yaw}");
    }

    [Fact]
    public void A_trigger_takes_its_transition_once_and_exit_time_fades_back()
    {
        var rig = MakeRig();
        world.Step();

        rig.Animator.SetTrigger("Throw");
        world.Step();
        Assert.Equal("Throw", rig.Animator.GetCurrentStateInfo().Name);
        Assert.False(rig.Animator.IsTriggerSet("Throw")); // consumed

        world.Step(3);
        Assert.Equal(0.75f, rig.Body.LocalPosition.Y, 4);
        Assert.Equal(["OnThrow"], rig.Listener.Heard);

        world.Step(); // Throw reaches its exit time and starts fading to Idle
        Assert.Equal("Idle", rig.Animator.GetCurrentStateInfo().Name);
        Assert.True(rig.Animator.IsInTransition());
        Assert.Equal(1f, rig.Body.LocalPosition.Y, 4);

        world.Step();
        Assert.Equal(0.5f, rig.Body.LocalPosition.Y, 4);
        world.Step();
        Assert.False(rig.Animator.IsInTransition());
        Assert.Equal(0f, rig.Body.LocalPosition.Y, 4);
        Assert.Equal(["OnThrow", "End"], rig.Listener.Heard);
    }

    [Fact]
    public void Events_fire_once_each_in_order_when_a_frame_skips_past_them()
    {
        var loop = new AnimationClip("Tick", ClipWrap.Loop, 1f).AddEvent(0.5f, "Tock");
        var c = new AnimatorController();
        c.AddState("Throw", Throw);
        c.AddState("Tick", loop);
        c.AddLayer("Clock").AddState("Tick", loop);
        var rig = MakeRig(c);
        var handled = new List<AnimationEvent>();
        rig.Animator.SetEventHandler("End", handled.Add);
        rig.Animator.UpdateMode = AnimatorUpdateMode.Unscaled;

        world.Host.FrameDelta = 3.2f;
        world.Step();
        world.Host.FrameDelta = 0.25f;
        world.Step(4);

        // The base layer's clip passes OnThrow and End once; the clock layer loops three times.
        Assert.Equal(["OnThrow", "End", "Tock", "Tock", "Tock", "Tock"], rig.Listener.Heard);
        Assert.Equal([1f], handled.Select(e => e.Time));
        Assert.Equal("Throw", handled[0].ClipName);
    }

    [Fact]
    public void An_event_at_the_start_of_a_clip_fires_when_it_is_played()
    {
        var clip = new AnimationClip("Shout", ClipWrap.Once, 1f).AddEvent(0f, "Begin");
        var c = new AnimatorController();
        c.AddState("Idle", Idle);
        c.AddState("Shout", clip);
        var rig = MakeRig(c);
        world.Step();

        rig.Animator.Play("Shout");
        world.Step(2);
        rig.Animator.Play("Shout");
        world.Step();

        Assert.Equal(["Begin", "Begin"], rig.Listener.Heard);
    }

    [Fact]
    public void Unscaled_animators_play_at_time_scale_0_and_scaled_ones_hold()
    {
        var scaled = MakeRig();
        var unscaled = MakeRig();
        unscaled.Animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        scaled.Animator.Play("Throw");
        unscaled.Animator.Play("Throw");

        GameTime.Scale = 0f;
        world.Step(2);

        Assert.Equal(0f, scaled.Body.LocalPosition.Y, 4);
        Assert.Equal(0.5f, unscaled.Body.LocalPosition.Y, 4);
        Assert.Equal(["OnThrow"], unscaled.Listener.Heard);
        Assert.Empty(scaled.Listener.Heard);
    }

    [Fact]
    public void Speed_scales_the_play_rate_of_every_state()
    {
        var rig = MakeRig();
        var c = rig.Animator.Controller!;
        c.Layers[0].FindState("Throw")!.Speed = 0.5f;
        rig.Animator.Speed = 2f;
        rig.Animator.Play("Throw");
        world.Step(2);

        Assert.Equal(0.5f, rig.Body.LocalPosition.Y, 4);
        Assert.Equal(1f, rig.Animator.GetCurrentStateInfo().Speed);
    }

    [Fact]
    public void An_upper_layer_overrides_the_base_by_its_weight()
    {
        var c = Controller();
        c.AddLayer("Upper", 0.5f).AddState("Point", new AnimationClip("Point", ClipWrap.Loop, 1f)
            .SetLocalEuler("Body/Arm", null, null, Curve.Constant(0f, 1f, 60f)));
        var rig = MakeRig(c);
        world.Step();
        Assert.Equal(30f, ArmAngle(rig), 3);

        rig.Animator.SetLayerWeight(1, 1f);
        world.Step();
        Assert.Equal(60f, ArmAngle(rig), 3);
        Assert.True(rig.Animator.HasState("Point"));
        Assert.False(rig.Animator.HasState("Point", 0));
    }

    [Fact]
    public void Enabling_again_starts_over_from_the_default_state_and_parameters()
    {
        var rig = MakeRig();
        rig.Animator.Play("Throw");
        rig.Animator.SetBool("Happy", true);
        world.Step();

        rig.Root.SetActive(false);
        world.Step();
        rig.Root.SetActive(true);

        Assert.Equal("Idle", rig.Animator.GetCurrentStateInfo().Name);
        Assert.False(rig.Animator.GetBool("Happy"));
    }

    [Fact]
    public void Unknown_states_and_parameters_are_warned_about_and_ignored()
    {
        var rig = MakeRig();
        world.Step();

        rig.Animator.Play("Dance");
        rig.Animator.SetTrigger("Jump");
        rig.Animator.SetInteger("Happy", 3); // a bool, not an int
        world.Step();

        Assert.Equal("Idle", rig.Animator.GetCurrentStateInfo().Name);
        Assert.Equal(3, world.LogLines.Count(l => l.Level == LogLevel.Warning));
        world.AssertNoErrors();
        Assert.Throws<ArgumentException>(() => rig.Animator.Controller!.Layers[0].States[0].AddTransition(rig.Animator.Controller.Layers[0].States[1]).When("Jump"));
    }

    sealed class Glow : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
        public float Intensity { get; set; }
    }

    [Fact]
    public void Clips_drive_material_colour_alpha_and_any_setter_without_touching_shared_materials()
    {
        var shared = new Material(Color.White);
        var clip = new AnimationClip("Flash", ClipWrap.Clamp, 1f)
            .SetColor("Body", Curve.Constant(0f, 1f, 1f), Curve.Linear(0f, 1f, 1f, 0f), Curve.Linear(0f, 1f, 1f, 0f))
            .SetAlpha("Body", Curve.Linear(0f, 1f, 1f, 0f))
            .AddCurve<Glow>("Body", "Intensity", Curve.Linear(0f, 0f, 1f, 4f), (g, v) => g.Intensity = v);
        var c = new AnimatorController();
        c.AddState("Flash", clip);
        var rig = MakeRig(c);
        var renderer = rig.Body.SceneObject.AddComponent<MeshRenderer>(r => r.Material = shared);
        var glow = rig.Body.SceneObject.AddComponent<Glow>();
        var bystander = new SceneObject("Desk").AddComponent<MeshRenderer>(r => r.Material = shared);

        world.Step(2);

        Assert.Equal(new Color(1f, 0.5f, 0.5f), renderer.Material.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, bystander.Material);
        Assert.Equal(0.5f, glow.Alpha, 4);
        Assert.Equal(2f, glow.Intensity, 4);
    }

    [Fact]
    public void Paths_the_object_lacks_are_skipped()
    {
        var c = new AnimatorController();
        c.AddState("Lost", new AnimationClip("Lost", ClipWrap.Loop, 1f)
            .SetLocalPosition("Nowhere/Hand", Curve.Constant(0f, 1f, 5f), null, null)
            .SetLocalPosition("Body", Curve.Constant(0f, 1f, 2f), null, null));
        var rig = MakeRig(c);

        world.Step();

        Assert.Equal(new Vector3(2, 0, 0), rig.Body.LocalPosition);
        world.AssertNoErrors();
    }

    [Fact]
    public void A_curve_added_to_a_clip_already_playing_drives_its_part_from_the_next_frame()
    {
        var clip = new AnimationClip("Grow", ClipWrap.Loop, 1f).SetLocalPosition("Body", Curve.Constant(0f, 1f, 2f), null, null);
        var c = new AnimatorController();
        c.AddState("Grow", clip);
        var rig = MakeRig(c);
        world.Step();

        clip.SetLocalEuler("Body/Arm", null, null, Curve.Constant(0f, 1f, 30f));
        world.Step();

        Assert.Equal(2f, rig.Body.LocalPosition.X, 4);
        Assert.Equal(30f, ArmAngle(rig), 3);
    }
}
