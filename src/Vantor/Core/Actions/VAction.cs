namespace Vantor;

public interface IVAction
{
    Exception? Exception { get; }
    /// <summary>True once the action has completed successfully; a failed action keeps its failure and never becomes done.</summary>
    bool Done { get; }
    void Schedule();
    void Cancel();
    void Invoke();
    bool CanInvoke();
}

public interface IVAction<out T> : IVAction
{
    T Result { get; }
}

/// <summary>May be wrapped by a chain or end action.</summary>
public interface IContinuableAction : IVAction;
/// <summary>Wraps a base action.</summary>
public interface IFollowAction : IVAction;
public interface IStartAction : IContinuableAction;
public interface IStartAction<out T> : IStartAction, IVAction<T>
{
    T InvokeAndGet();
}
public interface IChainAction : IContinuableAction, IFollowAction;
public interface IEndAction : IFollowAction;

/// <summary>
/// A deferred unit of work: <see cref="Schedule"/> queues it, and the action pump (one action examined
/// per frame, on the main thread) hands it to a thread-pool worker once <see cref="CanInvoke"/> is true.
/// </summary>
public abstract class VAction : IVAction
{
    private sealed class PumpState
    {
        public readonly VQueue<VAction> Queue = new();
        public int Hooked;
    }

    private static readonly PerLaunch<PumpState> pump = new(() => new PumpState());

    // An action of an earlier launch must not land in this launch's queue.
    private readonly int launch = VantorRuntime.Generation;

    public static VQueue<VAction> ActionQueue => pump.Value.Queue;

    public abstract Exception? Exception { get; }
    public abstract bool Done { get; }
    public abstract void Invoke();
    public abstract bool CanInvoke();

    public virtual void Schedule()
    {
        if (launch == VantorRuntime.Generation) ActionQueue.Enqueue(this);
    }

    public virtual void Cancel() => ActionQueue.Remove(this);

    /// <summary>Start-up hook (after the first scene): subscribes the action pump to the host's per-frame event, once.</summary>
    public static void InitVAction()
    {
        if (Interlocked.Exchange(ref pump.Value.Hooked, 1) == 0) VGameObj.OnUpdate += (_, _) => PumpOnce();
    }

    /// <summary>Examines the head action: a ready one goes to a worker, another one back to the tail.</summary>
    internal static void PumpOnce()
    {
        var queue = ActionQueue;
        if (!queue.TryDequeue(out var action)) return;
        bool ready;
        try { ready = action.CanInvoke(); }
        catch (Exception e)
        {
            VantorDiagnostics.Error("Action readiness test failed: " + e.Message);
            return;
        }
        if (ready) VWorker.Run(action.Invoke, action.GetType().Name);
        else queue.Enqueue(action);
    }
}

public abstract class StartAction : VAction, IStartAction
{
    public override bool CanInvoke() => true;
}

/// <summary>Runs a callback; a failure is kept in <see cref="Exception"/> and leaves <see cref="Done"/> false.</summary>
public class UnitAction : StartAction
{
    private readonly Action? action;
    private volatile Exception? exception;
    private volatile bool isDone;

    public UnitAction(Action action) => this.action = action;

    public override Exception? Exception => exception;
    public override bool Done => isDone;

    public override void Invoke()
    {
        try
        {
            if (action is null) throw new VSdkException("No callback");
            action();
            isDone = true;
        }
        catch (Exception e)
        {
            exception = e;
        }
    }
}

/// <summary>Follows a base action; state and invocation are the base action's.</summary>
public abstract class ChainAction : VAction, IChainAction
{
    protected ChainAction(IContinuableAction baseAction) => BaseAction = baseAction;

    public IContinuableAction BaseAction { get; }

    public override Exception? Exception => BaseAction.Exception;
    public override bool Done => BaseAction.Done;
    public override void Cancel() => BaseAction.Cancel();
    public override void Invoke() => BaseAction.Invoke();
    public override bool CanInvoke() => BaseAction.CanInvoke();
}

/// <summary>Ready only once the library's start-up has succeeded.</summary>
public class WaitInit : ChainAction
{
    public WaitInit(IContinuableAction baseAction) : base(baseAction) { }
    public WaitInit(Action callback) : base(new UnitAction(callback)) { }

    public override bool CanInvoke() => VantorMain.InitState == ExecState.Succeed && base.CanInvoke();
}

/// <summary>Runs its base action on the main thread: at once when invoked there, else through the main-thread queue.</summary>
public class MainThreadAction : ChainAction
{
    public MainThreadAction(IContinuableAction baseAction) : base(baseAction) { }
    public MainThreadAction(Action callback) : base(new UnitAction(callback)) { }

    public override void Invoke()
    {
        var main = VThreadService.MainThreadId;
        if (main.HasValue && main.Value == Environment.CurrentManagedThreadId) BaseAction.Invoke();
        else VThreadService.MainThreadActions.Enqueue(this);
    }
}

public abstract class EndAction : VAction, IEndAction
{
    protected EndAction(IContinuableAction baseAction) => BaseAction = baseAction;

    public IContinuableAction BaseAction { get; }

    public override Exception? Exception => BaseAction.Exception;
    public override bool Done => BaseAction.Done;
    public override void Invoke() => BaseAction.Invoke();
    public override bool CanInvoke() => BaseAction.CanInvoke();
}

/// <summary>
/// Runs its base action again and again: due at creation, then the interval after the end of each run.
/// Out of the queue while it runs, so two runs never overlap.
/// </summary>
public class RepeatAction : EndAction
{
    private long invokableTime;
    private volatile bool cancel;

    public RepeatAction(IContinuableAction baseAction, TimeSpan interval) : base(baseAction)
    {
        TimeSpan = interval;
        invokableTime = VTime.CurrentTimeMillis();
    }

    public RepeatAction(Action callback, TimeSpan interval) : this(new UnitAction(callback), interval) { }

    public TimeSpan TimeSpan { get; }

    internal long InvokableTime => Volatile.Read(ref invokableTime);

    public override bool CanInvoke() => Volatile.Read(ref invokableTime) <= VTime.CurrentTimeMillis() && base.CanInvoke();

    public override void Invoke()
    {
        if (cancel) return;
        BaseAction.Invoke();
        Volatile.Write(ref invokableTime, VTime.CurrentTimeMillis() + (long)TimeSpan.TotalMilliseconds);
        Schedule();
    }

    public override void Cancel()
    {
        cancel = true;
        ActionQueue.Remove(this);
    }
}
