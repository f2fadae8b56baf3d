namespace Chalk;

/// <summary>
/// A hold on a tween taken from the pool (see <see cref="Tween.Pooled"/>). The pool hands a finished tween out again,
/// so the handle remembers which use it was given for: once that use has ended, every call on it does nothing, even
/// after the same tween runs again for someone else.
/// </summary>
public readonly struct TweenHandle
{
    readonly Tween? tween;
    readonly int use;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        use = tween.use;
    }

    Tween? Own => tween is { } t && t.use == use ? t : null;

    /// <summary>False once its tween was killed, finished or handed out again.</summary>
    public bool IsActive => Own is { IsActive: true };

    public bool IsPlaying => Own is { IsPlaying: true };

    public void Kill(bool complete = false) => Own?.Kill(complete);

    public void Complete() => Own?.Complete();
}

/// <summary>
/// A number tweened through a getter and setter that take their target as an argument (static lambdas, which cost
/// nothing to pass), from a pool: a sound's fade or a bar's fill, started again and again, allocates nothing.
/// </summary>
internal sealed class PooledFloatTween : PropertyTween
{
    static readonly Stack<PooledFloatTween> Spare = [];

    object state = null!;
    Func<object, float> getter = null!;
    Action<object, float> setter = null!;
    Action<object>? onEnd;
    float start, end;
    readonly Action ended;

    PooledFloatTween() : base(0f)
    {
        ended = () => onEnd?.Invoke(state);
    }

    public static PooledFloatTween Rent(object target, Func<object, float> getter, Action<object, float> setter, float end,
        float duration, Action<object>? onEnd, bool realTime)
    {
        var t = Spare.Count > 0 ? Spare.Pop() : new PooledFloatTween();
        t.Reuse(duration);
        t.valuesReady = false;
        t.state = target;
        t.getter = getter;
        t.setter = setter;
        t.end = end;
        t.onEnd = onEnd;
        t.onComplete = onEnd is null ? null : t.ended;
        t.realTime = realTime;
        t.SetTargetCore(target);
        return t;
    }

    /// <summary>Back to the pool once the runner has let go of it: every handle to this use goes dead.</summary>
    public void Return()
    {
        use++;
        state = null!;
        getter = null!;
        setter = null!;
        onEnd = null;
        onComplete = null;
        SetTargetCore(null);
        Spare.Push(this);
    }

    public static void ForgetPool() => Spare.Clear();

    private protected override void Capture() => start = getter(state);

    private protected override void Apply(float eased, int loop)
    {
        var t = loopType == LoopType.Incremental ? eased + loop : eased;
        setter(state, start + (end - start) * t);
    }
}
