namespace Vantor;

/// <summary>A continuable action with a result.</summary>
public interface IContinuableAction<out T> : IContinuableAction, IVAction<T>;

/// <summary>A following action with a result (its base action's).</summary>
public interface IFollowAction<out T> : IFollowAction, IVAction<T>;

/// <summary>A chain action that can run its base action on the calling thread and hand back the result.</summary>
public interface IChainAction<T> : IChainAction, IContinuableAction<T>, IFollowAction<T>
{
    /// <summary>True with the result when the action could run now; false with the default value otherwise.</summary>
    bool TryInvoke(out T result);
}

/// <summary>
/// Runs a function and keeps its value as <see cref="Result"/>. A throwing function is kept as the failure, as every
/// other unit action does, so a worker never dies of it and a waiting chain action can rethrow it.
/// </summary>
public class UnitAction<T> : UnitAction, IStartAction<T>, IContinuableAction<T>
{
    private T result = default!;

    public UnitAction(Func<T> function) : base(Wrap(function, out var box)) => box.Owner = this;

    // Written before the done flag (a volatile write), so a reader that sees Done sees the result.
    public T Result => result;

    public T InvokeAndGet()
    {
        Invoke();
        return Result;
    }

    private sealed class Box
    {
        public UnitAction<T>? Owner;
    }

    private static Action Wrap(Func<T> function, out Box box)
    {
        var holder = box = new Box();
        return () =>
        {
            if (function is null) throw new VSdkException("No callback");
            var value = function();
            holder.Owner!.result = value;
        };
    }
}

/// <summary>Ready only once its delay has passed since it was made.</summary>
public class DelayAction : ChainAction
{
    private readonly long createTime;

    public DelayAction(IContinuableAction baseAction, TimeSpan delay) : base(baseAction)
    {
        createTime = VTime.CurrentTimeMillis();
        DelayTime = delay;
    }

    public DelayAction(Action callback, TimeSpan delay) : this(new UnitAction(callback), delay) { }

    public TimeSpan DelayTime { get; }

    public override bool CanInvoke() =>
        !((double)createTime + DelayTime.TotalMilliseconds > VTime.CurrentTimeMillis()) && base.CanInvoke();
}

/// <summary>A delayed action with a result.</summary>
public class DelayAction<T> : DelayAction, IChainAction<T>
{
    public DelayAction(IContinuableAction<T> baseAction, TimeSpan delay) : base(baseAction, delay) { }

    public DelayAction(Func<T> function, TimeSpan delay) : this(new UnitAction<T>(function), delay) { }

    public T Result => ((IVAction<T>)BaseAction).Result;

    public bool TryInvoke(out T result) => TypedChain.TryInvokeWhenReady(this, out result);
}

/// <summary>An action with a result that waits for the library's start-up to succeed.</summary>
public class WaitInit<T> : WaitInit, IChainAction<T>
{
    public WaitInit(IContinuableAction<T> baseAction) : base(baseAction) { }

    public WaitInit(Func<T> function) : this(new UnitAction<T>(function)) { }

    public T Result => ((IVAction<T>)BaseAction).Result;

    public bool TryInvoke(out T result) => TypedChain.TryInvokeWhenReady(this, out result);

    /// <summary>Blocks the calling thread until the action may run, then runs it there and returns the result.</summary>
    public T InvokeAndGet()
    {
        var wait = new SpinWait();
        T result;
        while (!TryInvoke(out result)) wait.SpinOnce();
        return result;
    }
}

/// <summary>An action with a result that runs on the main thread; a worker can wait for it.</summary>
public class MainThreadAction<T> : MainThreadAction, IChainAction<T>
{
    public MainThreadAction(IContinuableAction<T> baseAction) : base(baseAction) { }

    public MainThreadAction(Func<T> function) : this(new UnitAction<T>(function)) { }

    public T Result => ((IVAction<T>)BaseAction).Result;

    /// <summary>
    /// False while the main thread is not known yet. Otherwise runs the action there (at once on the main thread, else
    /// through its queue), waits for it to end, rethrows its failure and returns true with the result.
    /// </summary>
    public bool TryInvoke(out T result)
    {
        result = default!;
        if (!VThreadService.MainThreadId.HasValue) return false;
        Invoke();
        var wait = new SpinWait();
        while (!Done && Exception is null) wait.SpinOnce();
        if (Exception is { } failure) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
        result = Result;
        return true;
    }
}

internal static class TypedChain
{
    public static bool TryInvokeWhenReady<T>(ChainAction action, out T result)
    {
        result = default!;
        if (!action.CanInvoke()) return false;
        action.BaseAction.Invoke();
        result = ((IVAction<T>)action.BaseAction).Result;
        return true;
    }
}
