namespace Chalk;

/// <summary>
/// Keeps the running tweens and moves them on in <see cref="FramePhase.Tweens"/>. It hooks itself into the frame on
/// first use after each engine reset, and a reset drops every tween without calling back.
/// </summary>
internal static class TweenRunner
{
    static readonly List<Tween> Tweens = [];
    static bool hooked;
    static bool needsCompaction;

    static TweenRunner() => Engine.AddResetHandler(Reset);

    public static int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in Tweens) if (!t.killed && t.parent is null) n++;
            return n;
        }
    }

    public static void Add(Tween tween)
    {
        if (!hooked)
        {
            Engine.AddPhaseHandler(FramePhase.Tweens, Tick);
            hooked = true;
        }
        Tweens.Add(tween);
    }

    /// <summary>A tween was killed or moved into a sequence: the list has an entry to drop.</summary>
    public static void NoteRemoval() => needsCompaction = true;

    public static int KillTweensOf(object target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        var count = 0;
        // Killing calls back into game code, which may start tweens: walk a fixed count.
        var n = Tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = Tweens[i];
            if (t.killed || t.parent is not null) continue;
            if (t.Targets(target))
            {
                t.Kill(complete);
                count++;
            }
            else if (t is TweenSequence sequence)
            {
                count += sequence.KillChildrenOf(target);
            }
        }
        return count;
    }

    public static void KillAll(bool complete)
    {
        var n = Tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = Tweens[i];
            if (!t.killed && t.parent is null) t.Kill(complete);
        }
    }

    public static bool IsTweening(object target)
    {
        foreach (var t in Tweens)
        {
            if (t.killed || t.parent is not null || t.complete) continue;
            if (t.Targets(target) || (t is TweenSequence s && s.HasChildOf(target))) return true;
        }
        return false;
    }

    static void Tick()
    {
        var scaled = GameTime.FrameDelta;
        var real = GameTime.UnscaledDelta;
        // Tweens made during this pass (by callbacks) first move next frame.
        var n = Tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = Tweens[i];
            if (t.killed || t.parent is not null || !t.playing || t.complete) continue;
            if (!t.TargetAlive)
            {
                t.KillCore();
                continue;
            }
            var dt = t.realTime ? real : scaled;
            if (dt <= 0f && t.started) continue;
            try
            {
                t.Advance(dt);
            }
            catch (Exception e) when (!Engine.RethrowHookExceptions)
            {
                Log.Always($"Tween on {t.Target ?? "nothing"} failed and was killed: {e}", LogLevel.Error);
                t.KillCore();
            }
        }
        if (needsCompaction) Compact();
    }

    static void Compact()
    {
        needsCompaction = false;
        var write = 0;
        for (var read = 0; read < Tweens.Count; read++)
        {
            var t = Tweens[read];
            if (t.killed && t is PooledFloatTween pooled) pooled.Return();
            if (t.killed || t.parent is not null) continue;
            Tweens[write++] = t;
        }
        Tweens.RemoveRange(write, Tweens.Count - write);
    }

    static void Reset()
    {
        foreach (var t in Tweens) t.Forget();
        Tweens.Clear();
        PooledFloatTween.ForgetPool();
        hooked = false;
        needsCompaction = false;
    }
}
