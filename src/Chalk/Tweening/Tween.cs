using System.Numerics;

namespace Chalk;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,

    /// <summary>Plays backwards on every second loop.</summary>
    Yoyo,

    /// <summary>Each loop goes on from where the last one ended, by the same change.</summary>
    Incremental,
}

/// <summary>
/// A value animation: a handle to something that changes over time, made by the factories here
/// (<see cref="Float"/>, <see cref="To(Func{float}, Action{float}, float, float)"/>, <see cref="Delay"/>,
/// <see cref="Sequence"/>) or by the extensions in <see cref="TweenExtensions"/>, and set up with the chainable
/// options in <see cref="TweenOptions"/>.
/// <para>A tween runs from the frame it is made: in the engine's tween phase (after coroutines, before animation) it
/// moves on by that frame's game time, or by its real time when set to run in real time, which goes on at time
/// scale 0. It captures its start value when its delay is over, calls its start callback then, its update callback
/// after every change and its complete callback once at its end, and is then killed (see
/// <see cref="TweenOptions.SetAutoKill"/>). A killed tween is inert for good: every call on it does nothing.</para>
/// <para>A tween made on a target (a transform, a component, a scene object) is killed when that target is destroyed,
/// and by <see cref="KillTweensOf"/>. Main thread only.</para>
/// </summary>
public abstract class Tween
{
    // Time that counts as the end despite float sums of frame times falling a hair short.
    internal const float EndSlack = 1e-5f;

    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.Linear;
    internal Curve? easeCurve;
    internal bool realTime;
    internal bool autoKill = true;
    internal bool relative;

    internal TweenSequence? parent;
    internal bool killed;
    internal bool playing = true;
    internal bool started;
    internal bool complete;
    internal float elapsed;
    internal Action? onStart, onUpdate, onComplete, onKill;

    // A pooled tween is handed out only through a TweenHandle; each use of it counts one up.
    internal int use;

    object? target;
    EngineObject? life;

    private protected Tween(float duration)
    {
        this.duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
    }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => duration;

    /// <summary>Seconds it waits before it starts.</summary>
    public float StartDelay => delay;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops => loops;

    /// <summary>Seconds of all its loops, without the delay; infinite when it loops for ever.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Seconds played since its delay ended.</summary>
    public float Elapsed => MathF.Max(0f, elapsed - delay);

    /// <summary>The object it animates, or null.</summary>
    public object? Target => target;

    /// <summary>False once killed, whether by <see cref="Kill"/>, at its end, or with its target.</summary>
    public bool IsActive => !killed;

    /// <summary>Moving on with time: active, not paused, not yet at its end.</summary>
    public bool IsPlaying => !killed && playing && !complete && (parent?.IsPlaying ?? true);

    public bool IsComplete => complete;

    /// <summary>True when it belongs to a sequence, which then drives it.</summary>
    public bool IsInSequence => parent is not null;

    /// <summary>Stops it where it is; <see cref="Play"/> goes on. Does nothing inside a sequence.</summary>
    public void Pause()
    {
        if (!killed && parent is null) playing = false;
    }

    public void Play()
    {
        if (!killed && parent is null) playing = true;
    }

    /// <summary>Puts it back at its start value and plays it again, waiting its delay again unless told not to.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed || parent is not null) return;
        Rewind();
        elapsed = includeDelay ? 0f : delay;
        complete = false;
        playing = true;
    }

    /// <summary>
    /// Jumps to its end value and calls its complete callback; one that loops for ever ends at the end of its current loop.
    /// Then it is killed, unless auto-kill is off.
    /// </summary>
    public void Complete()
    {
        if (killed || parent is not null) return;
        CompleteCore();
        if (!killed && autoKill) KillCore();
    }

    /// <summary>Stops it for good. With <paramref name="complete"/> it first jumps to its end as <see cref="Complete"/> does.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && parent is null) CompleteCore();
        KillCore();
    }

    // ----- factories -----

    /// <summary>Animates a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> setter) =>
        Register(new ValueTween<float>(null, setter, from, to, duration, TweenMath.Float));

    /// <summary>Animates whatever <paramref name="getter"/> reads towards <paramref name="end"/>; the start is read when the tween starts.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new ValueTween<float>(getter, setter, default, end, duration, TweenMath.Float));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new ValueTween<Vector2>(getter, setter, default, end, duration, TweenMath.Vector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new ValueTween<Vector3>(getter, setter, default, end, duration, TweenMath.Vector3));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new ValueTween<Color>(getter, setter, default, end, duration, TweenMath.Color));

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, or of real time. Kill it to cancel.</summary>
    public static Tween Delay(float seconds, Action action, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new CallTween(seconds) { realTime = realTime };
        call.onComplete = action;
        return Register(call);
    }

    /// <summary>
    /// Animates a number of <paramref name="target"/> to <paramref name="end"/> with a tween from the pool, through a
    /// getter and setter that are handed the target (pass static lambdas, so nothing is allocated); the start is read
    /// when it starts, and <paramref name="onEnd"/> is called with the target at its end. It is tied to the target
    /// like any tween made on one (<see cref="KillTweensOf"/>, <see cref="IsTweening"/>, killed with it).
    /// </summary>
    public static TweenHandle Pooled(object target, Func<object, float> getter, Action<object, float> setter, float end,
        float duration, Action<object>? onEnd = null, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = PooledFloatTween.Rent(target, getter, setter, end, duration, onEnd, realTime);
        TweenRunner.Add(tween);
        return new TweenHandle(tween);
    }

    /// <summary>An empty sequence: fill it with Append, Join, Insert, AppendInterval and AppendCallback in the same frame.</summary>
    public static TweenSequence Sequence() => Register(new TweenSequence());

    /// <summary>
    /// Kills every tween made on <paramref name="target"/> (for a scene object, also those on its transform and
    /// components), including those inside sequences. Returns how many it killed.
    /// </summary>
    public static int KillTweensOf(object target, bool complete = false) => TweenRunner.KillTweensOf(target, complete);

    /// <summary>Kills every tween, with or without completing them.</summary>
    public static void KillAll(bool complete = false) => TweenRunner.KillAll(complete);

    /// <summary>True while a tween made on <paramref name="target"/> is running or paused.</summary>
    public static bool IsTweening(object target) => TweenRunner.IsTweening(target);

    /// <summary>Tweens alive outside sequences, paused and finished-but-kept ones included.</summary>
    public static int ActiveCount => TweenRunner.ActiveCount;

    // ----- engine side -----

    internal static T Register<T>(T tween) where T : Tween
    {
        TweenRunner.Add(tween);
        return tween;
    }

    internal void SetTargetCore(object? value)
    {
        target = value;
        life = value switch
        {
            EngineObject e => e,
            Transform t => t.SceneObject,
            _ => null,
        };
    }

    // Going counts as gone: a destroy asked for this frame is carried out after the tween phase.
    internal bool TargetAlive => life is null || !(Gone(life) || (life is Component c && Gone(c.SceneObject)));

    static bool Gone(EngineObject e) => e.IsDestroyed || e.IsDestroyPending;

    /// <summary>True when this tween animates <paramref name="of"/>, or something on it when it is a scene object.</summary>
    internal bool Targets(object of)
    {
        if (target is null) return false;
        if (ReferenceEquals(target, of) || ReferenceEquals(life, of)) return true;
        return of is SceneObject obj && life is Component c && c.SceneObject == obj;
    }

    /// <summary>Moves a tween that is not in a sequence on by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        Goto(elapsed + dt);
        if (killed) return;
        if (complete)
        {
            if (autoKill) KillCore();
            return;
        }
        // Keeps endless loops from losing float precision over a long run; an even number of loops keeps yoyo's direction.
        if (loops < 0 && loopType != LoopType.Incremental && duration > 0f)
        {
            var span = 2f * duration;
            var local = elapsed - delay;
            if (local >= span * 64f) elapsed -= MathF.Floor(local / span) * span;
        }
    }

    /// <summary>Shows the tween at <paramref name="time"/> seconds from its creation (its delay included).</summary>
    internal void Goto(float time)
    {
        if (killed) return;
        var previous = elapsed;
        elapsed = time;
        if (time < delay)
        {
            if (!started) return;
            time = delay; // going back into the delay shows the start
        }
        if (!started)
        {
            started = true;
            EnsureValues();
            Call(onStart);
            if (killed) return;
        }
        var local = time - delay;
        Render(MathF.Max(0f, previous - delay), local);
        if (killed) return;
        Call(onUpdate);
        if (killed) return;
        var done = loops >= 0 && local >= FullDuration - EndSlack;
        if (done && !complete)
        {
            complete = true;
            Call(onComplete);
        }
        else if (!done)
        {
            complete = false;
        }
    }

    internal void KillCore()
    {
        if (killed) return;
        killed = true;
        playing = false;
        TweenRunner.NoteRemoval();
        OnKilled();
        Call(onKill);
    }

    /// <summary>Made as new for its next use from a pool.</summary>
    internal void Reuse(float seconds)
    {
        duration = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        delay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.Linear;
        easeCurve = null;
        realTime = false;
        autoKill = true;
        relative = false;
        parent = null;
        killed = false;
        playing = true;
        started = false;
        complete = false;
        elapsed = 0f;
        onStart = onUpdate = onComplete = onKill = null;
    }

    /// <summary>Marks it dead without callbacks: for an engine reset.</summary>
    internal void Forget()
    {
        killed = true;
        playing = false;
        onStart = onUpdate = onComplete = onKill = null;
        OnForgotten();
    }

    /// <summary>
    /// Where the tween is at <paramref name="local"/> seconds after its delay: loop index and time in that loop.
    /// A loop boundary counts as the end of the earlier loop, so the last frame of a loop shows its end value.
    /// </summary>
    internal (int Loop, float InLoop) Position(float local)
    {
        if (duration <= 0f) return (Math.Max(loops, 1) - 1, 0f);
        if (loops >= 0 && local >= FullDuration - EndSlack) return (Math.Max(loops, 1) - 1, duration);
        if (local <= 0f) return (0, 0f);
        var loop = (int)MathF.Floor(local / duration);
        var inLoop = local - loop * duration;
        if (inLoop >= duration - EndSlack) inLoop = duration;
        else if (inLoop <= EndSlack && loop > 0) { loop--; inLoop = duration; }
        return (loop, inLoop);
    }

    /// <summary>The eased fraction for a point in a loop, mirrored on yoyo's backward loops.</summary>
    internal float EasedFraction(int loop, float inLoop)
    {
        var f = duration <= 0f ? 1f : MathX.Clamp01(inLoop / duration);
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) f = 1f - f;
        return ApplyEase(f);
    }

    internal float ApplyEase(float f) => easeCurve is not null ? easeCurve.EvaluateFraction(f) : Easing.Evaluate(ease, f);

    /// <summary>Captures the start and end values; runs once, when the delay ends or when From fixes the start.</summary>
    internal virtual void EnsureValues() { }

    /// <summary>Shows the state at <paramref name="local"/>, coming from <paramref name="previousLocal"/>.</summary>
    internal abstract void Render(float previousLocal, float local);

    /// <summary>Back to the start state, for a restart.</summary>
    internal abstract void Rewind();

    internal virtual void OnKilled() { }
    internal virtual void OnForgotten() { }

    internal static void Call(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) when (!Engine.RethrowHookExceptions)
        {
            Log.Always($"Tween callback failed: {e}", LogLevel.Error);
        }
    }

    void CompleteCore()
    {
        if (loops < 0)
        {
            var (loop, _) = Position(Elapsed);
            Goto(delay + (loop + 1) * duration);
            if (killed) return;
            if (!complete)
            {
                complete = true;
                Call(onComplete);
            }
            return;
        }
        Goto(delay + FullDuration);
    }
}
