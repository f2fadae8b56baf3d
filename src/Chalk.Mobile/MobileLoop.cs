using System.Collections.Concurrent;

namespace Chalk.Mobile;

/// <summary>Something the loop calls once a frame, such as a shown ad counting down.</summary>
internal interface IPumped
{
    /// <summary>Runs once a frame on the main thread; false drops it from the loop.</summary>
    bool Pump();
}

/// <summary>A timer of the loop; cancel it to drop its call.</summary>
internal sealed class LoopTimer
{
    internal LoopTimer(double due, Action action)
    {
        Due = due;
        Action = action;
    }

    internal double Due { get; }
    internal Action Action { get; }
    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}

/// <summary>
/// Where the stand-ins raise their events: work posted from any thread, timers and per-frame work, all run on the
/// main thread by the host component once a frame. Timers run on the engine's real (unscaled) clock, so they go on
/// while a shown ad holds the game at time scale 0, and a headless host steps them exactly.
/// Work added while the loop runs waits for the next frame.
/// </summary>
internal static class MobileLoop
{
    static readonly ConcurrentQueue<Action> Posted = new();
    static readonly List<LoopTimer> Timers = [];
    static readonly List<LoopTimer> Due = [];
    static readonly List<IPumped> Pumped = [];
    static readonly List<IPumped> PumpedAdded = [];

    /// <summary>The engine's real time in seconds: the clock of every stand-in timer.</summary>
    public static double Now => GameTime.UnscaledTime;

    public static void Post(Action action) => Posted.Enqueue(action);

    public static LoopTimer After(double seconds, Action action)
    {
        var timer = new LoopTimer(Now + Math.Max(0, seconds), action);
        lock (Timers) Timers.Add(timer);
        return timer;
    }

    public static void Add(IPumped work)
    {
        lock (PumpedAdded) PumpedAdded.Add(work);
    }

    public static void Pump()
    {
        // Only what was there when the pump began: a continuation posted now runs next frame.
        for (var n = Posted.Count; n > 0 && Posted.TryDequeue(out var action); n--) Run(action);

        // Loops rather than queries: this runs every frame and should not allocate.
        Due.Clear();
        lock (Timers)
        {
            var now = Now + 1e-9;
            var kept = 0;
            for (var i = 0; i < Timers.Count; i++)
            {
                var t = Timers[i];
                if (t.IsPending && t.Due <= now) Due.Add(t);
                if (t.IsPending && t.Due > now) Timers[kept++] = t;
            }
            Timers.RemoveRange(kept, Timers.Count - kept);
        }
        for (var i = 0; i < Due.Count; i++)
        {
            var timer = Due[i];
            if (!timer.IsPending) continue;
            timer.IsPending = false;
            Run(timer.Action);
        }
        Due.Clear();

        lock (PumpedAdded)
        {
            Pumped.AddRange(PumpedAdded);
            PumpedAdded.Clear();
        }
        for (var i = 0; i < Pumped.Count; i++)
        {
            bool keep;
            try { keep = Pumped[i].Pump(); }
            catch (Exception e) when (!Engine.RethrowHookExceptions)
            {
                Log.Always($"{Pumped[i].GetType().Name} failed: {e}", LogLevel.Error);
                keep = false;
            }
            if (!keep) Pumped.RemoveAt(i--);
        }
    }

    public static void Reset()
    {
        Posted.Clear();
        lock (Timers) Timers.Clear();
        lock (PumpedAdded) PumpedAdded.Clear();
        Pumped.Clear();
    }

    /// <summary>Raises one event: a failing game handler is logged like a failing hook and the sequence it is part of goes on.</summary>
    public static void Raise(Action? handler)
    {
        if (handler is not null) Run(handler);
    }

    public static void Raise<T>(Action<T>? handler, T value)
    {
        if (handler is null) return;
        try { handler(value); }
        catch (Exception e) when (!Engine.RethrowHookExceptions)
        {
            Log.Always($"A mobile service callback failed: {e}", LogLevel.Error);
        }
    }

    // A failing game callback is logged like a failing hook; the other stand-ins' work goes on.
    static void Run(Action action)
    {
        try { action(); }
        catch (Exception e) when (!Engine.RethrowHookExceptions)
        {
            Log.Always($"A mobile service callback failed: {e}", LogLevel.Error);
        }
    }
}
