namespace Chalk;

/// <summary>
/// Tweens and calls laid out on one timeline and played as one tween. Fill it in the frame it is made, before it
/// starts: <see cref="Append"/> puts a tween at the end, <see cref="Join"/> alongside the last thing added,
/// <see cref="Insert"/> at a time; intervals and callbacks go in the same way.
/// <para>A tween in a sequence is driven by it: its own delay shifts where it sits, its own real-time and pause
/// settings are ignored, and endless loops count as one. It captures its start value when the sequence first reaches
/// it, so a move appended after another starts where that one ended. Callbacks fire in time order, each time the
/// play head passes them (again on every loop). Killing a sequence kills what is in it.</para>
/// </summary>
public sealed class TweenSequence : Tween
{
    const int MaxLoopsPerStep = 1000;

    readonly List<Entry> entries = [];
    float lastPlaced;
    float cursor = float.NegativeInfinity;

    internal TweenSequence() : base(0f) { }

    /// <summary>Number of tweens and callbacks in it.</summary>
    public int Count => entries.Count;

    /// <summary>Puts <paramref name="tween"/> at the end of the timeline.</summary>
    public TweenSequence Append(Tween tween)
    {
        var at = duration;
        Place(at, tween);
        lastPlaced = at;
        return this;
    }

    /// <summary>Puts <paramref name="tween"/> at the start time of the last thing added, so they play together.</summary>
    public TweenSequence Join(Tween tween)
    {
        Place(lastPlaced, tween);
        return this;
    }

    /// <summary>Puts <paramref name="tween"/> at <paramref name="time"/> seconds from the start; the timeline grows to hold it.</summary>
    public TweenSequence Insert(float time, Tween tween)
    {
        Place(time, tween);
        lastPlaced = time;
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        CheckOpen();
        lastPlaced = duration;
        if (float.IsFinite(seconds) && seconds > 0f) duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the play head reaches the current end.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        var at = duration;
        InsertCallback(at, callback);
        return this;
    }

    public TweenSequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        CheckTime(time);
        Add(new Entry(time, 0f, null, callback));
        lastPlaced = time;
        return this;
    }

    internal override void Render(float previousLocal, float local)
    {
        if (duration <= 0f)
        {
            SweepTo(0f);
            return;
        }
        var (fromLoop, fromIn) = Position(previousLocal);
        var (toLoop, toIn) = Position(local);
        if (toLoop == fromLoop)
        {
            SweepTo(Map(toLoop, toIn));
        }
        else if (toLoop > fromLoop)
        {
            SweepTo(Map(fromLoop, duration));
            for (var l = Math.Max(fromLoop + 1, toLoop - MaxLoopsPerStep); l <= toLoop; l++)
            {
                EnterLoop(forward: true);
                SweepTo(Map(l, l == toLoop ? toIn : duration));
            }
        }
        else
        {
            SweepTo(Map(fromLoop, 0f));
            for (var l = Math.Min(fromLoop - 1, toLoop + MaxLoopsPerStep); l >= toLoop; l--)
            {
                EnterLoop(forward: false);
                SweepTo(Map(l, l == toLoop ? toIn : 0f));
            }
        }
    }

    internal override void Rewind()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var t = entries[i].Tween;
            if (t is null || t.killed) continue;
            if (t.started && t.TargetAlive) t.Rewind();
            t.elapsed = 0f;
            t.complete = false;
        }
        cursor = float.NegativeInfinity;
    }

    internal override void OnKilled()
    {
        foreach (var e in entries) e.Tween?.KillCore();
    }

    internal override void OnForgotten()
    {
        foreach (var e in entries) e.Tween?.Forget();
    }

    internal int KillChildrenOf(object target)
    {
        var count = 0;
        foreach (var e in entries)
        {
            if (e.Tween is not { killed: false } t) continue;
            if (t.Targets(target))
            {
                t.KillCore();
                count++;
            }
            else if (t is TweenSequence inner)
            {
                count += inner.KillChildrenOf(target);
            }
        }
        return count;
    }

    internal bool HasChildOf(object target)
    {
        foreach (var e in entries)
        {
            if (e.Tween is not { killed: false } t) continue;
            if (t.Targets(target) || (t is TweenSequence inner && inner.HasChildOf(target))) return true;
        }
        return false;
    }

    float Map(int loop, float inLoop) => EasedFraction(loop, inLoop) * duration;

    void EnterLoop(bool forward)
    {
        // Yoyo turns round where it is; the other loop types jump to the far end of the timeline.
        if (loopType == LoopType.Yoyo) return;
        if (forward)
        {
            Rewind();
            return;
        }
        foreach (var e in entries) if (e.Tween is not null) RenderChild(e, e.Span);
        cursor = float.PositiveInfinity;
    }

    // Moves the play head from the cursor to s1, showing every tween the move crosses and firing the callbacks it passes.
    void SweepTo(float s1)
    {
        var s0 = cursor;
        if (s1 == s0) return;
        cursor = s1;
        if (s1 > s0)
        {
            for (var i = 0; i < entries.Count && !killed; i++)
            {
                var e = entries[i];
                if (e.Start > s1) break;
                if (e.Start + e.Span <= s0) continue;
                if (e.Callback is not null) Call(e.Callback);
                else RenderChild(e, s1 - e.Start);
            }
        }
        else
        {
            for (var i = entries.Count - 1; i >= 0 && !killed; i--)
            {
                var e = entries[i];
                if (e.Start >= s0) continue;
                if (e.Callback is not null)
                {
                    if (e.Start >= s1) Call(e.Callback);
                    continue;
                }
                if (e.Start + e.Span < s1) continue;
                RenderChild(e, s1 - e.Start);
            }
        }
    }

    static void RenderChild(Entry e, float local)
    {
        var t = e.Tween!;
        if (t.killed) return;
        if (!t.TargetAlive)
        {
            t.KillCore();
            return;
        }
        t.Goto(Math.Clamp(local, 0f, e.Span));
    }

    void Place(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        CheckTime(time);
        if (tween.killed) throw new ArgumentException("the tween was killed", nameof(tween));
        if (tween.parent is not null) throw new ArgumentException("the tween is already in a sequence", nameof(tween));
        if (tween.started) throw new ArgumentException("the tween has already started", nameof(tween));
        for (Tween? p = this; p is not null; p = p.parent)
            if (ReferenceEquals(p, tween)) throw new ArgumentException("a sequence cannot hold itself", nameof(tween));

        tween.parent = this;
        if (tween.loops < 0) tween.loops = 1;
        TweenRunner.NoteRemoval();
        Add(new Entry(time, tween.delay + tween.FullDuration, tween, null));
    }

    void Add(Entry entry)
    {
        // Kept in start order; equal starts stay in the order they were added.
        var i = entries.Count;
        while (i > 0 && entries[i - 1].Start > entry.Start) i--;
        entries.Insert(i, entry);
        duration = MathF.Max(duration, entry.Start + entry.Span);
    }

    void CheckOpen()
    {
        if (killed) throw new InvalidOperationException("the sequence was killed");
        if (started) throw new InvalidOperationException("a sequence cannot change once it has started");
    }

    static void CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "must be 0 or more");
    }

    sealed record Entry(float Start, float Span, Tween? Tween, Action? Callback);
}
