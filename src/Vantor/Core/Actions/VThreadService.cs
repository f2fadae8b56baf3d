namespace Vantor;

/// <summary>The main thread's id and the queue of work handed to it; drained one action per frame.</summary>
public sealed class VThreadService : IPioneerService
{
    private sealed class State
    {
        public readonly VQueue<MainThreadAction> Queue = new();
        public int MainThreadId; // 0: not recorded yet
        public int Hooked;
    }

    private static readonly PerLaunch<State> state = new(() => new State());

    public static int? MainThreadId
    {
        get
        {
            var id = Volatile.Read(ref state.Value.MainThreadId);
            return id == 0 ? null : id;
        }
        set => Volatile.Write(ref state.Value.MainThreadId, value ?? 0);
    }

    public static VQueue<MainThreadAction> MainThreadActions => state.Value.Queue;

    /// <summary>Start-up hook (after the first scene, on the main thread): records the thread and subscribes the main-thread pump.</summary>
    public static void Init()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        if (Interlocked.Exchange(ref state.Value.Hooked, 1) == 0) VGameObj.OnUpdate += (_, _) => PumpOnce();
    }

    public void OnPreContinue() => MainThreadId = Environment.CurrentManagedThreadId;

    internal static void PumpOnce()
    {
        if (MainThreadActions.TryDequeue(out var action)) action.Invoke();
    }
}
