using Chalk;

namespace Morvane;

/// <summary>
/// Hands work from any thread to the main thread. <see cref="Enqueue(Action)"/> may be called from any thread; every
/// frame the dispatcher empties the queue on the main thread, starting each entry's routine there. An action runs two
/// frames after the frame that drained it; the timed forms run it after 1 s or 2 s of game time.
/// <para>There is one dispatcher for the whole run, on an object kept across scene loads, so work queued around a scene
/// change is never lost. Make it on the main thread (the game's start-up calls <see cref="Instance"/>); after that any
/// thread may reach it.</para>
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    public const string OBJECT_NAME = "MainThreadDispatcher";

    // The queue is also the lock; it outlives every dispatcher.
    static readonly Queue<IEnumerator<object?>> _executionQueue = new();
    // Kept under the names the game's design gives them.
#pragma warning disable IDE1006
    static volatile MainThreadDispatcher? _instance;
#pragma warning restore IDE1006

    public float timeWait1s = 1f;
    public float timeWait2s = 2f;

    static MainThreadDispatcher() => Engine.AddResetHandler(Reset);

    /// <summary>The dispatcher, made on first use.</summary>
    public static MainThreadDispatcher Instance()
    {
        var current = _instance;
        if (current is { IsDestroyed: false }) return current;
        lock (_executionQueue)
        {
            if (_instance is not { IsDestroyed: false })
            {
                _instance = null;
                var obj = new SceneObject(OBJECT_NAME);
                obj.AddComponent<MainThreadDispatcher>();
            }
            return _instance!;
        }
    }

    public static bool Exists() => _instance is { IsDestroyed: false };

    /// <summary>Entries waiting for the next drain; for tests and tools.</summary>
    public static int Pending
    {
        get { lock (_executionQueue) return _executionQueue.Count; }
    }

    /// <summary>Starts the routine on the main thread at the next drain; its first step runs inside the drain.</summary>
    public void Enqueue(IEnumerator<object?> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (_executionQueue) _executionQueue.Enqueue(routine);
    }

    /// <summary>Runs the action on the main thread two frames after the next drain.</summary>
    public void Enqueue(Action action) => Enqueue(AfterTwoFrames(action));

    public void Enqueue(Action<bool> action, bool value) => Enqueue(AfterTwoFrames(() => action(value)));

    public void Enqueue(Action<string> action, string value) => Enqueue(AfterTwoFrames(() => action(value)));

    /// <summary>Runs the action on the main thread 1 s of game time after the next drain.</summary>
    public void EnqueueTime1(Action action) => Enqueue(After(timeWait1s, action));

    /// <summary>Runs the action on the main thread 2 s of game time after the next drain.</summary>
    public void EnqueueTime2(Action action) => Enqueue(After(timeWait2s, action));

    protected override void OnCreate()
    {
        if (Exists() && _instance != this) return;
        _instance = this;
        SceneObject.KeepAcrossLoads();
    }

    protected override void OnUpdate()
    {
        if (_instance != this) return;
        // One entry at a time, outside the lock: work queued meanwhile (from here or a worker) runs in this drain too,
        // and a worker is never held up by the work itself.
        while (true)
        {
            IEnumerator<object?> next;
            lock (_executionQueue)
            {
                if (_executionQueue.Count == 0) return;
                next = _executionQueue.Dequeue();
            }
            try { StartCoroutine(next); }
            catch (Exception e) { Log.Always($"MainThreadDispatcher: queued work failed: {e}", LogLevel.Error); }
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    // Frame counts rather than bare frame yields, so the wait is two frames wherever in the frame the drain runs.
    static IEnumerator<object?> AfterTwoFrames(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Run();

        IEnumerator<object?> Run()
        {
            yield return Wait.Frames(2);
            action();
        }
    }

    static IEnumerator<object?> After(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Run();

        IEnumerator<object?> Run()
        {
            yield return Wait.Seconds(seconds);
            action();
        }
    }

    static void Reset()
    {
        lock (_executionQueue)
        {
            _executionQueue.Clear();
            _instance = null;
        }
    }
}
