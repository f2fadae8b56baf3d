namespace Chalk;

/// <summary>The points of a frame where engine systems (physics, tweens, animation, drawing) plug in.</summary>
public enum FramePhase
{
    /// <summary>After input is read, before the start pass.</summary>
    Input,

    /// <summary>Inside each fixed step, after the components' fixed updates: the physics step and its callbacks.</summary>
    FixedStep,

    /// <summary>After the updates and before coroutines.</summary>
    AfterUpdate,

    Tweens,
    Animation,

    /// <summary>After the late updates: what must see the final positions of the frame.</summary>
    AfterLateUpdate,

    Render,
    EndOfFrame,
}

/// <summary>
/// The frame loop and the engine's process-wide state. A host calls <see cref="Frame"/> once per frame with the
/// real time that passed; see <see cref="Component"/> for the order of one frame.
/// </summary>
public static class Engine
{
    static readonly List<Component> Live = [];
    static readonly List<Component> PendingStart = [];
    static readonly List<EngineObject> PendingDestroy = [];
    static readonly SortedList<(FramePhase Phase, int Order, long Seq), Action> PhaseHandlers = [];
    static KeyValuePair<(FramePhase Phase, int Order, long Seq), Action>[] handlersSnapshot = [];
    static bool handlersDirty;
    static readonly List<Action> ResetHandlers = [];
    static Component[] liveSnapshot = [];
    static int liveCount;
    static bool liveDirty;
    static long handlerSeq;
    static double fixedAccumulator;

    /// <summary>Where input comes from; the host sets it. Null: no input.</summary>
    public static IInputSource? InputSource { get; set; }

    public static bool QuitRequested { get; private set; }
    public static bool IsQuitting { get; private set; }

    /// <summary>When true, an exception from a hook is thrown to the host instead of logged; tests turn it on.</summary>
    public static bool RethrowHookExceptions { get; set; }

    /// <summary>Adds a handler at a point of the frame; lower order runs first. Dispose the result to remove it.</summary>
    public static IDisposable AddPhaseHandler(FramePhase phase, Action handler, int order = 0)
    {
        var key = (phase, order, handlerSeq++);
        PhaseHandlers.Add(key, handler);
        handlersDirty = true;
        return new Removal(() => handlersDirty |= PhaseHandlers.Remove(key));
    }

    /// <summary>Adds work to <see cref="Reset"/>: game code with process-wide state registers its own reset here.</summary>
    public static void AddResetHandler(Action handler)
    {
        lock (ResetHandlers) if (!ResetHandlers.Contains(handler)) ResetHandlers.Add(handler);
    }

    /// <summary>Runs one frame. <paramref name="unscaledDelta"/> is the real time since the last frame, in seconds.</summary>
    public static void Frame(float unscaledDelta)
    {
        GameTime.BeginFrame(unscaledDelta);
        InputSource?.Poll(Input.State);
        Input.State.FrameCount = GameTime.FrameCount;
        RunPhase(FramePhase.Input);

        RunStarts();

        // Fixed steps are slices of game time, so a slower time scale runs fewer of them.
        fixedAccumulator += GameTime.FrameDelta;
        var fixedDelta = (double)GameTime.FixedDelta;
        if (fixedDelta > 0)
        {
            GameTime.InFixedStep = true;
            try
            {
                while (fixedAccumulator + 1e-7 >= fixedDelta)
                {
                    fixedAccumulator -= fixedDelta;
                    GameTime.AdvanceFixed();
                    foreach (var c in Snapshot()) if (c.Live && c.Started && (c.Hooks & HookSet.FixedUpdate) != 0) c.RunFixedUpdate();
                    RunPhase(FramePhase.FixedStep);
                }
            }
            finally { GameTime.InFixedStep = false; }
        }

        foreach (var c in Snapshot()) if (c.Live && c.Started && (c.Hooks & HookSet.Update) != 0) c.RunUpdate();
        RunPhase(FramePhase.AfterUpdate);
        SceneManager.Update();
        Scheduler.Run();
        RunPhase(FramePhase.Tweens);
        RunPhase(FramePhase.Animation);
        foreach (var c in Snapshot()) if (c.Live && c.Started && (c.Hooks & HookSet.LateUpdate) != 0) c.RunLateUpdate();
        RunPhase(FramePhase.AfterLateUpdate);
        RunPhase(FramePhase.Render);
        RunPhase(FramePhase.EndOfFrame);
        Commit();
    }

    /// <summary>Carries out pending destroys, then a due scene load.</summary>
    public static void Commit()
    {
        while (PendingDestroy.Count > 0)
        {
            using var batch = new PooledCopy<EngineObject>(PendingDestroy);
            PendingDestroy.Clear();
            foreach (var obj in batch.Items) obj.DestroyNow();
        }
        SceneManager.ActivatePending();
    }

    public static void Quit() => QuitRequested = true;

    public static void SendApplicationPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));
    public static void SendApplicationFocus(bool focused) => Broadcast(c => c.OnApplicationFocus(focused));

    public static void SendApplicationQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Broadcast(c => c.OnApplicationQuit());
    }

    /// <summary>Forgets every scene, object, handler and setting, then runs the registered resets: a fresh world for a test.</summary>
    public static void Reset()
    {
        Live.Clear();
        PendingStart.Clear();
        PendingDestroy.Clear();
        PhaseHandlers.Clear();
        handlersSnapshot = [];
        handlersDirty = false;
        liveSnapshot = [];
        liveCount = 0;
        liveDirty = false;
        fixedAccumulator = 0;
        QuitRequested = IsQuitting = false;
        RethrowHookExceptions = false;
        InputSource = null;
        SceneManager.ResetToDefaults();
        Scheduler.ResetToDefaults();
        GameTime.ResetToDefaults();
        Input.ResetToDefaults();
        Screen.ResetToDefaults();
        Resources.ResetToDefaults();
        Prefs.ResetToDefaults();
        Rng.ResetToDefaults();
        Log.ResetToDefaults();
        AppPaths.ResetToDefaults();
        WallClock.ResetToDefaults();
        // Before the handlers: a game names its layers again from its own handler.
        Layers.ResetToDefaults();
        Action[] handlers;
        lock (ResetHandlers) handlers = ResetHandlers.ToArray();
        foreach (var h in handlers) h();
    }

    internal static void QueueDestroy(EngineObject obj) => PendingDestroy.Add(obj);

    /// <summary>
    /// Room for <paramref name="more"/> components beyond those live now (what a new room hides at first), so that
    /// showing them mid-lesson adds no storage to the frame's lists.
    /// </summary>
    internal static void MakeRoom(int more)
    {
        var all = Live.Count + more;
        Live.EnsureCapacity(all);
        PendingStart.EnsureCapacity(more);
        if (liveSnapshot.Length >= all) return;
        liveSnapshot = new Component[all * 2];
        liveCount = 0;
        liveDirty = true;
    }

    internal static void Register(Component c)
    {
        Live.Add(c);
        liveDirty = true;
        if (!c.Started && !PendingStart.Contains(c)) PendingStart.Add(c);
    }

    internal static void Unregister(Component c)
    {
        Live.Remove(c);
        liveDirty = true;
    }

    // Hooks come as static lambdas taking the component, so calling one allocates nothing.
    internal static void Guard(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            Log.Always($"{c.GetType().Name} on '{c.Name}' failed: {e}", LogLevel.Error);
        }
    }

    static void RunStarts()
    {
        // Starts may enable more components; those start in the same pass.
        while (PendingStart.Count > 0)
        {
            using var batch = new PooledCopy<Component>(PendingStart);
            PendingStart.Clear();
            foreach (var c in batch.Items) if (c.Live && !c.Started) c.RunStart();
        }
    }

    // Copied into the same array while it is large enough: objects shown and hidden by a pool change the list often.
    static ReadOnlySpan<Component> Snapshot()
    {
        if (liveDirty)
        {
            liveDirty = false;
            // Room to double from the first frame: a room whose live count grows mid-lesson copies into what it has.
            if (liveSnapshot.Length < Live.Count) liveSnapshot = new Component[Math.Max(Live.Count * 2, liveSnapshot.Length * 2)];
            Live.CopyTo(liveSnapshot);
            // Nothing left from before in the tail, so a removed component is not kept alive.
            if (liveCount > Live.Count) Array.Clear(liveSnapshot, Live.Count, liveCount - Live.Count);
            liveCount = Live.Count;
        }
        return liveSnapshot.AsSpan(0, liveCount);
    }

    static void RunPhase(FramePhase phase)
    {
        if (PhaseHandlers.Count == 0) return;
        // A copy made only when the handlers change: a handler may add or remove handlers while the phase runs.
        if (handlersDirty)
        {
            handlersSnapshot = PhaseHandlers.ToArray();
            handlersDirty = false;
        }
        foreach (var (key, handler) in handlersSnapshot)
        {
            if (key.Phase != phase) continue;
            try { handler(); }
            catch (Exception e) when (!RethrowHookExceptions) { Log.Always($"{phase} handler failed: {e}", LogLevel.Error); }
        }
    }

    static void Broadcast(Action<Component> call)
    {
        foreach (var obj in SceneManager.AllObjects().ToArray())
            foreach (var c in obj.Components.ToArray())
                if (c.Live) Guard(c, call);
    }

    sealed class Removal(Action remove) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            remove();
        }
    }
}
