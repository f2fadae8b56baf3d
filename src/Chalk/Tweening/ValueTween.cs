namespace Chalk;

/// <summary>A tween of one value of type <typeparamref name="T"/> through a setter: floats, vectors, colours.</summary>
public sealed class ValueTween<T> : PropertyTween where T : struct
{
    readonly Func<T>? getter;
    readonly Action<T> setter;
    readonly TweenMath<T> math;
    readonly T given;
    T explicitStart;
    bool hasExplicitStart;
    bool fromGiven;
    T start, end;

    internal ValueTween(Func<T>? getter, Action<T> setter, T start, T end, float duration, TweenMath<T> math) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.math = math;
        given = end;
        if (getter is null)
        {
            explicitStart = start;
            hasExplicitStart = true;
        }
    }

    public T StartValue => start;
    public T EndValue => end;

    /// <summary>
    /// Turns it round: it goes from the value it was given to the value the target has now, and shows that value at
    /// once. Set <see cref="TweenOptions.SetRelative"/> before this to start at the current value plus the given change.
    /// </summary>
    public ValueTween<T> From()
    {
        if (killed || started) return this;
        fromGiven = true;
        valuesReady = false;
        EnsureValues();
        setter(start);
        return this;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the target's current value, and shows it at once.</summary>
    public ValueTween<T> From(T value)
    {
        if (killed || started) return this;
        explicitStart = value;
        hasExplicitStart = true;
        fromGiven = false;
        valuesReady = false;
        EnsureValues();
        setter(start);
        return this;
    }

    private protected override void Capture()
    {
        var current = hasExplicitStart || getter is null ? explicitStart : getter();
        if (fromGiven)
        {
            start = relative ? math.Add(current, given) : given;
            end = current;
        }
        else
        {
            start = current;
            end = relative ? math.Add(current, given) : given;
        }
    }

    private protected override void Apply(float eased, int loop)
    {
        var t = loopType == LoopType.Incremental ? eased + loop : eased;
        setter(math.Lerp(start, end, t));
    }
}
