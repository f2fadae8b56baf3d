/*
 * Checks the timing and the effect of each kind of action, one 0.25 s step at a time. Running
 * actions, built by Make, are compared at every step with the value expected for their fraction;
 * completing actions, built by Completing, are watched for the one step on which their effect
 * appears. Both helpers only prepare objects, and a controller set to OnEnable then starts the
 * action, so delay and duration are set before that controller is added. An update works with the
 * timer as it stood before the step was added, so a run of 1 s shows 0, 0.25 and 0.5, and the
 * fourth update goes straight to the end.
 */
using System.Numerics;
using Chalk;

namespace Morvane.Tests.Foundation.ActionTool;

[Collection("Engine")]
public sealed class ActionStepTests : IDisposable
{
    readonly ActionWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The three components differ, so an action that mixed up or dropped an axis would not match.
    /// </summary>
    static readonly Vector3 End = new(1f, 2f, 3f);
    static readonly Vector3 Right = Vector3.UnitX;

    /// <summary>
    /// Peaks above the end value: 1.2 at 0.5, then back to 1 at 1. Whether an action clamps the
    /// curve shows only at that peak.
    /// </summary>
    static Curve Overshoot() => new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 1f));

    // One case per running action: the action, what it drives, and what that should read at fraction k of a linear run.
    sealed record Running(CustomAction Action, Func<Vector3> Read, Func<float, Vector3> At);

    /// <summary>
    /// Creates a new target, puts the chosen action on obj and starts it through a controller. Read
    /// samples the driven property live, and At gives the expected value, so At(0.25) for a move to
    /// (1, 2, 3) is (0.25, 0.5, 0.75).
    /// </summary>
    static Running Make(string kind, SceneObject obj, float duration, float delay = 0f)
    {
        var t = new SceneObject("Target").Transform;
        // Directions are blended linearly and then normalised, so halfway from Z to X is about
        // (0.707, 0, 0.707). The scale reads its size straight from a curve going from 1 to 2, so
        // fraction 0.5 expects 1.5 on each axis.
        Running run = kind switch
        {
            "A_Move" => new(obj.AddComponent<A_Move>(a => { a.target = t; a.end = End; }), () => t.Position, k => End * k),
            "A_Move_Curve_XYZ" => new(obj.AddComponent<A_Move_Curve_XYZ>(a => { a.target = t; a.end = End; }), () => t.Position, k => End * k),
            "A_JumpToPosition" => new(obj.AddComponent<A_JumpToPosition>(a => { a.target = t; a.end = End; }), () => t.Position, k => End * k),
            "A_ForwardLerp" => new(obj.AddComponent<A_ForwardLerp>(a => { a.target = t; a.forwardTarget = Right; }),
                () => t.Forward, k => Vector3.Normalize(Vector3.Lerp(Vector3.UnitZ, Right, k))),
            "A_RotateForward" => new(obj.AddComponent<A_RotateForward>(a => { a.target = t; a.forward = Right; }),
                () => t.Forward, k => Vector3.Normalize(Vector3.Lerp(Vector3.UnitZ, Right, k))),
            "A_Scale" => new(obj.AddComponent<A_Scale>(a => { a.parent = t; a.curveScale = Curve.Linear(0f, 1f, 1f, 2f); }),
                () => t.LocalScale, k => Vector3.One * (1f + k)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // Has to come before the controller is added, because OnEnable playback starts as soon as
        // that component is enabled.
        run.Action.Duration = duration;
        run.Action.TimeDelay = delay;
        ActionWorld.Controller(obj, ActionPlay.OnEnable, run.Action);
        return run;
    }

    [Fact]
    public void A_move_waits_out_its_delay_then_steps_a_quarter_each_step_and_lands_on_the_end()
    {
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(9f, 0f, 0f); // untouched while the delay runs
        var obj = new SceneObject("Rig");
        var move = obj.AddComponent<A_Move>(a =>
        {
            a.target = target;
            a.end = Vector3.UnitX;
            a.TimeDelay = 0.5f;
            a.Duration = 1f;
        });
        ActionWorld.Controller(obj, ActionPlay.OnEnable, move);

        // step: x after it, still playing, timer after it
        (float X, bool Playing, float Timer)[] table =
        [
            (9f, true, 0f),       // 0.25 s: waiting
            (0f, true, 0.25f),    // 0.50 s: delay over, first update sees timer 0
            (0.25f, true, 0.5f),
            (0.5f, true, 0.75f),
            (1f, false, 1f),      // 1.25 s: the update saw 0.75, completion puts it on the end
            (1f, false, 1f),      // idle from here on
        ];
        // Exact comparison works because the values are quarters, which a float holds without
        // rounding.
        foreach (var row in table)
        {
            world.Step();
            Assert.Equal(row, (move.target!.Position.X, move.IsPlaying, move.Timer));
        }
    }

    /// <summary>
    /// The duration stays at 1 s so that seconds and fraction are the same number; the jump reads
    /// its curve in seconds and would not follow k otherwise.
    /// </summary>
    [Theory]
    [InlineData("A_Move")]
    [InlineData("A_Move_Curve_XYZ")]
    [InlineData("A_JumpToPosition")]
    [InlineData("A_ForwardLerp")]
    [InlineData("A_RotateForward")]
    [InlineData("A_Scale")]
    public void A_running_action_follows_its_fraction_and_completes_at_its_end_value(string kind)
    {
        var run = Make(kind, new SceneObject("Rig"), duration: 1f);

        // The value 0.75 is left out on purpose: the update that sees it also completes the
        // action, so the end value is what can be read after that step.
        foreach (var k in new[] { 0f, 0.25f, 0.5f })
        {
            world.Step();
            ActionWorld.Near(run.At(k), run.Read());
            Assert.True(run.Action.IsPlaying);
        }
        world.Step();
        ActionWorld.Near(run.At(1f), run.Read());
        Assert.False(run.Action.IsPlaying);
    }

    [Theory]
    [InlineData("A_Move")]
    [InlineData("A_Move_Curve_XYZ")]
    [InlineData("A_ForwardLerp")]
    [InlineData("A_RotateForward")]
    [InlineData("A_Scale")]
    public void With_no_duration_and_no_delay_an_action_lands_on_its_end_on_the_first_step(string kind)
    {
        var run = Make(kind, new SceneObject("Rig"), duration: 0f);

        world.Step();

        // Near also rejects NaN, so a fraction computed as timer over a zero duration would be
        // caught here.
        ActionWorld.Near(run.At(1f), run.Read());
        Assert.False(run.Action.IsPlaying);
        // An action without a duration finishes with its timer still at 0, unlike a timed one,
        // which ends with the timer at its duration.
        Assert.Equal(0f, run.Action.Timer);
    }

    /// <summary>
    /// The same curve drives three actions at once, each with its own target, so their readings can
    /// be compared step by step. Only x has a distance to cover, which lets the per-axis move leave
    /// its y and z curves at their defaults.
    /// </summary>
    [Fact]
    public void An_overshooting_curve_is_clamped_by_a_move_followed_per_axis_and_ends_a_scale_at_its_last_key()
    {
        var obj = new SceneObject("Rig");
        Transform clampedT = new SceneObject("Clamped").Transform, freeT = new SceneObject("Free").Transform, scaledT = new SceneObject("Scaled").Transform;
        var clamped = obj.AddComponent<A_Move>(a => { a.target = clampedT; a.end = Vector3.UnitX; a.curveMove = Overshoot(); a.Duration = 1f; });
        var free = obj.AddComponent<A_Move_Curve_XYZ>(a => { a.target = freeT; a.end = Vector3.UnitX; a.curveX = Overshoot(); a.Duration = 1f; });
        var scale = obj.AddComponent<A_Scale>(a => { a.parent = scaledT; a.curveScale = Overshoot(); a.Duration = 1f; });
        ActionWorld.Controller(obj, ActionPlay.OnEnable, clamped, free, scale);

        var clampedX = new List<float>();
        var freeX = new List<float>();
        var scales = new List<float>();
        // The updates see 0, 0.25, 0.5 and 0.75, and the fifth step finds the actions finished.
        // Index 2 is therefore the curve's peak, and the last entry is the resting value.
        for (var i = 0; i < 5; i++)
        {
            world.Step();
            clampedX.Add(clampedT.Position.X);
            freeX.Add(freeT.Position.X);
            scales.Add(scaledT.LocalScale.X);
        }

        Assert.All(clampedX, x => Assert.InRange(x, 0f, 1f));
        Assert.Equal(1f, clampedX[2]);                // the peak, held at the end point
        Assert.Equal(1.2f, freeX[2]);                 // the peak, followed
        Assert.Equal(1.2f, scales[2]);
        Assert.Equal([1f, 1f, 1f], new[] { clampedX[^1], freeX[^1], scales[^1] }); // curve(1) once complete
        Assert.Equal(Vector3.One, scaledT.LocalScale);
        Assert.False(scale.IsPlaying);
    }

    [Fact]
    public void A_jump_reads_its_curve_in_seconds_so_it_arrives_before_a_longer_duration_ends()
    {
        // At the fifth update the fraction is only 1 / 2 = 0.5, so a curve read by fraction would
        // put the target halfway, at (0.5, 1, 1.5), rather than on End.
        var run = Make("A_JumpToPosition", new SceneObject("Rig"), duration: 2f);

        world.Step(5); // the fifth update sees 1 s, the curve's last key
        ActionWorld.Near(End, run.Read());
        Assert.True(run.Action.IsPlaying);
    }

    /// <summary>
    /// The target is moved onto the destination during the delay. If the start is taken at the
    /// first update, start and end are equal and a quarter of the way is still the destination. A
    /// start taken on enable would leave the jump at End * 0.25 and the rotation between Z and X.
    /// </summary>
    [Theory]
    [InlineData("A_JumpToPosition")]
    [InlineData("A_RotateForward")]
    public void Jump_and_rotate_start_from_where_the_target_is_when_the_delay_ends(string kind)
    {
        var run = Make(kind, new SceneObject("Rig"), duration: 1f, delay: 0.5f);
        var target = kind == "A_JumpToPosition" ? ((A_JumpToPosition)run.Action).target! : ((A_RotateForward)run.Action).target!;

        world.Step(); // waiting
        target.Position = End;
        target.Forward = Right;
        world.Step(2); // first update takes the start, second moves a quarter of the way from it

        // Read returns a position for the jump and a forward direction for the rotation, so the
        // expected value depends on the action.
        ActionWorld.Near(run.Action is A_JumpToPosition ? End : Right, run.Read());
    }

    // One case per action that acts only when it completes: how many times its effect is seen so far.
    static Func<int> Completing(string kind, SceneObject obj, out CustomAction action)
    {
        // The caller sets delay and duration on the returned action and adds the controller. The
        // invoke and sound cases count real events, so a repeat would raise the number; the other
        // cases look at state and give 1 for as long as the effect holds.
        switch (kind)
        {
            case "A_ActionInvoke":
            {
                var calls = 0;
                var a = obj.AddComponent<A_ActionInvoke>();
                a.currentAction!.AddListener(() => calls++);
                action = a;
                return () => calls;
            }
            case "A_PlaySound":
            {
                var clip = AudioClip.FromSamples("ding", new float[4410], 44100);
                // The sound is played through the AudioManager, which does nothing until a manager
                // object exists. Four effect sources are plenty for one sound.
                Morvane.Content.GameAudio.CreateManagerObject(4);
                action = obj.AddComponent<A_PlaySound>(a => a.clip = clip);
                // The clip lasts 4410 / 44100 = 0.1 s, less than one step, so the count relies on
                // Played still listing voices that have ended. The filter also requires default
                // gain and pitch and no looping.
                return () => AudioSystem.Virtual!.Played.Count(v => v.Clip == clip && v.Gain == 1f && v.Pitch == 1f && !v.Loop);
            }
            case "A_Animation":
            {
                var player = new SceneObject("Door").AddComponent<ClipPlayer>();
                // One second long, so it is still playing at the last check, half a second after
                // it starts.
                player.AddClip(new AnimationClip("Open", ClipWrap.Clamp, 1f));
                action = obj.AddComponent<A_Animation>(a => { a.anim = player; a.animName = "Open"; });
                return () => player.IsPlayingClip("Open") ? 1 : 0;
            }
            case "A_AnimationClip Play":
            case "A_AnimationClip CrossFade":
            {
                // Both modes must end up in Wave, and only IsInTransition tells them apart. The
                // long transition of 10 keeps the blend running through every traced step; a short
                // one could end early and turn the reading back to 0.
                var controller = new AnimatorController("Teacher");
                controller.AddState("Idle", new AnimationClip("Idle", ClipWrap.Loop, 1f));
                controller.AddState("Wave", new AnimationClip("Wave", ClipWrap.Loop, 1f));
                var animator = new SceneObject("Teacher").AddComponent<Animator>(a => a.Controller = controller);
                var fade = kind.EndsWith("CrossFade");
                action = obj.AddComponent<A_AnimationClip>(a =>
                {
                    a.animator = animator;
                    a.clipName = "Wave";
                    a.typeAnim = fade ? TypeAnim.CrossFade : TypeAnim.Play;
                    a.crossTransition = 10f;
                });
                return () => animator.GetCurrentStateInfo(0).IsName("Wave") && animator.IsInTransition(0) == fade ? 1 : 0;
            }
            case "A_SetActiveObject":
            {
                var target = new SceneObject("Chalk");
                action = obj.AddComponent<A_SetActiveObject>(a => { a.target = target; a.isActive = false; });
                // Inverted because the action switches the object off: 1 means the effect has
                // happened.
                return () => target.ActiveSelf ? 0 : 1;
            }
            case "A_SetForwark":
            {
                var target = new SceneObject("Head").Transform;
                // The value has length 2 while the check expects the unit vector, so this also
                // covers the direction being normalised.
                action = obj.AddComponent<A_SetForwark>(a => { a.target = target; a.value = new Vector3(-2f, 0f, 0f); });
                return () => Vector3.Distance(target.Forward, -Vector3.UnitX) < 1e-5f ? 1 : 0;
            }
            case "A_SetPosition":
            {
                var target = new SceneObject("Eraser").Transform;
                action = obj.AddComponent<A_SetPosition>(a => { a.target = target; a.position = End; });
                return () => target.Position == End ? 1 : 0;
            }
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [InlineData("sound at 0")]
    [InlineData("sound muted")]
    public void A_designer_sound_goes_through_the_effect_mixer_so_the_sound_setting_and_mute_apply(string setting)
    {
        // The manager has to exist before the volume or mute call, since those static calls have
        // no effect without one.
        var manager = Morvane.Content.GameAudio.CreateManagerObject(4).GetComponent<AudioManager>()!;
        if (setting == "sound at 0") AudioManager.EffectVolume(0f);
        else AudioManager.SetMuteEffect(true);
        var clip = AudioClip.FromSamples("ding", new float[4410], 44100);
        var obj = new SceneObject("Rig");
        var sound = obj.AddComponent<A_PlaySound>(a => { a.clip = clip; a.Duration = 0f; });
        ActionWorld.Controller(obj, ActionPlay.OnEnable, sound);
        world.Step();

        // Silence comes from the mixer level: the voice is still started exactly once, and only
        // its gain is zero.
        var voice = Assert.Single(AudioSystem.Virtual!.Played, v => v.Clip == clip);
        Assert.Equal(0f, voice.Gain, 3);
        // Playing on a source routed to the effect group is what makes the player's setting reach
        // this sound.
        Assert.Contains(manager.GetComponents<AudioSource>(), s => s.Output == manager.effect && s.Clip == clip);
    }

    [Theory]
    [InlineData("A_ActionInvoke")]
    [InlineData("A_PlaySound")]
    [InlineData("A_Animation")]
    [InlineData("A_AnimationClip Play")]
    [InlineData("A_AnimationClip CrossFade")]
    [InlineData("A_SetActiveObject")]
    [InlineData("A_SetForwark")]
    [InlineData("A_SetPosition")]
    public void A_completing_action_acts_once_on_the_step_its_delay_and_duration_run_out(string kind)
    {
        var obj = new SceneObject("Rig");
        var seen = Completing(kind, obj, out var action);
        // The first step only waits. On the second the 0.5 s delay is over, and the first update
        // already covers the 0.25 s duration, so the effect appears there and the trace reads 0,
        // 1, 1, 1.
        action.TimeDelay = 0.5f;
        action.Duration = 0.25f;
        ActionWorld.Controller(obj, ActionPlay.OnEnable, action);

        var trace = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            world.Step();
            trace.Add(seen());
        }

        Assert.Equal([0, 1, 1, 1], trace);
        // Catches errors logged by the engine during a step, which would not fail the test by
        // themselves.
        world.Inner.AssertNoErrors();
    }

    [Fact]
    public void Set_active_with_no_duration_and_no_delay_applies_on_the_first_step()
    {
        var obj = new SceneObject("Rig");
        var target = new SceneObject("Chalk");
        var action = obj.AddComponent<A_SetActiveObject>(a => { a.target = target; a.isActive = false; });
        ActionWorld.Controller(obj, ActionPlay.OnEnable, action);

        // Enabling the controller does not apply the action by itself, even with nothing to wait
        // for; that takes an update.
        Assert.True(target.ActiveSelf);
        world.Step();
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void Actions_whose_target_or_content_is_missing_complete_without_errors()
    {
        // The actions keep their unset targets, clips and animators. The event of A_ActionInvoke
        // is cleared by hand, because a new one comes with an event already in place.
        var obj = new SceneObject("Rig");
        CustomAction[] actions =
        [
            obj.AddComponent<A_Move>(), obj.AddComponent<A_Move_Curve_XYZ>(), obj.AddComponent<A_ForwardLerp>(),
            obj.AddComponent<A_RotateForward>(), obj.AddComponent<A_Scale>(), obj.AddComponent<A_JumpToPosition>(),
            obj.AddComponent<A_ActionInvoke>(a => a.currentAction = null), obj.AddComponent<A_PlaySound>(),
            obj.AddComponent<A_Animation>(), obj.AddComponent<A_AnimationClip>(), obj.AddComponent<A_SetActiveObject>(),
            obj.AddComponent<A_SetForwark>(), obj.AddComponent<A_SetPosition>(),
        ];
        foreach (var a in actions) a.Duration = 0.5f;
        ActionWorld.Controller(obj, ActionPlay.OnEnable, actions);

        // With a duration of 0.5 the updates see 0 and 0.25, and the second one completes. Missing
        // content must neither hold an action in the playing state nor log an error.
        world.Step(2);

        Assert.All(actions, a => Assert.False(a.IsPlaying));
        world.Inner.AssertNoErrors();
    }
}
