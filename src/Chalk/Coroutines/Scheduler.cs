namespace Chalk;

/// <summary>A running routine; it ends when its routine ends, when stopped, or with its owner.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator<object?>> Frames = new();
    internal WaitInstruction? Waiting;
    internal Coroutine? WaitingFor;

    internal Coroutine(EngineObject? owner) => Owner = owner;

    internal EngineObject? Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    /// <summary>The frame of the last step: a routine steps at most once a frame.</summary>
    internal long SteppedFrame = -1;

    public void Stop() => IsRunning = false;
}

/// <summary>A call waiting for its time.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(EngineObject? owner, double due, bool realTime, Action action, bool sceneBound)
    {
        Owner = owner;
        Due = due;
        RealTime = realTime;
        Action = action;
        SceneBound = sceneBound;
    }

    internal EngineObject? Owner { get; }
    internal double Due { get; }
    internal bool RealTime { get; }
    internal Action Action { get; }
    internal bool SceneBound { get; }
    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}

/// <summary>
/// Coroutines and delayed calls, stepped once a frame after the updates. Work owned by a component or object stops
/// when that owner is disabled with its object, deactivated or destroyed; ownerless delayed calls made while a scene is
/// active die with that scene unless they are marked to outlive it.
/// </summary>
public static class Scheduler
{
    static readonly List<Coroutine> Routines = [];
    static readonly List<DelayedCall> Calls = [];

    public static int RunningCount => Routines.Count(r => r.IsRunning);

    public static Coroutine Start(EngineObject? owner, IEnumerator<object?> routine)
    {
        var coroutine = new Coroutine(owner);
        coroutine.Frames.Push(routine);
        if (owner is not null && !IsOwnerRunning(owner))
        {
            coroutine.IsRunning = false;
            return coroutine;
        }
        Routines.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, or of real time.</summary>
    public static DelayedCall Delay(EngineObject? owner, float seconds, Action action, bool realTime = false, bool outlivesScene = false)
    {
        var now = realTime ? GameTime.UnscaledTime : GameTime.Time;
        var call = new DelayedCall(owner, now + Math.Max(0f, seconds), realTime, action, sceneBound: owner is null && !outlivesScene);
        Calls.Add(call);
        return call;
    }

    public static void StopOwnedBy(EngineObject owner)
    {
        foreach (var r in Routines)
            if (r.Owner == owner || (r.Owner is Component c && c.SceneObject == owner)) r.IsRunning = false;
        foreach (var c in Calls)
            if (c.Owner == owner || (c.Owner is Component comp && comp.SceneObject == owner)) c.IsPending = false;
    }

    internal static void DropSceneCalls()
    {
        foreach (var c in Calls) if (c.SceneBound) c.IsPending = false;
    }

    internal static void Run()
    {
        // A snapshot: routines and calls started now wait for the next frame.
        using (var routines = new PooledCopy<Coroutine>(Routines))
        {
            foreach (var r in routines.Items)
            {
                if (!r.IsRunning) continue;
                if (r.Owner is not null && !IsOwnerRunning(r.Owner)) { r.IsRunning = false; continue; }
                // Started or resumed earlier in this frame (from an update hook, say): its next step is next frame.
                if (r.SteppedFrame == GameTime.FrameCount) continue;
                if (r.WaitingFor is { IsRunning: true }) continue;
                r.WaitingFor = null;
                if (r.Waiting is not null && r.Waiting.KeepWaiting()) continue;
                r.Waiting = null;
                Step(r);
            }
        }
        Routines.RemoveAll(r => !r.IsRunning);

        using (var calls = new PooledCopy<DelayedCall>(Calls))
        {
            foreach (var c in calls.Items)
            {
                if (!c.IsPending) continue;
                if (c.Owner is not null && !IsOwnerRunning(c.Owner)) { c.IsPending = false; continue; }
                var now = c.RealTime ? GameTime.UnscaledTime : GameTime.Time;
                if (now + 1e-9 < c.Due) continue;
                c.IsPending = false;
                try { c.Action(); }
                catch (Exception e) { Log.Always($"Delayed call failed: {e}", LogLevel.Error); }
            }
        }
        Calls.RemoveAll(c => !c.IsPending);
    }

    internal static void ResetToDefaults()
    {
        Routines.Clear();
        Calls.Clear();
    }

    static bool IsOwnerRunning(EngineObject owner) => owner switch
    {
        Component c => !c.IsDestroyed && !c.IsDestroyPending && c.SceneObject.ActiveInHierarchy,
        SceneObject o => !o.IsDestroyed && !o.IsDestroyPending && o.ActiveInHierarchy,
        _ => !owner.IsDestroyed,
    };

    static void Step(Coroutine r)
    {
        r.SteppedFrame = GameTime.FrameCount;
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Always($"Coroutine failed: {e}", LogLevel.Error);
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                r.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitInstruction wait:
                    if (wait.KeepWaiting()) { r.Waiting = wait; return; }
                    return;
                case IEnumerator<object?> nested:
                    r.Frames.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.IsRunning) { r.WaitingFor = other; return; }
                    continue;
                default:
                    return;
            }
        }
        r.IsRunning = false;
    }
}
