using System.Collections;
using System.Globalization;

namespace Vantor;

/// <summary>A step enumerator with nested routines and a kept failure.</summary>
public interface ISequence : IEnumerator
{
    Exception? Exception { get; }
    bool Failed { get; }
    bool Done { get; }
    void Cancel();
    bool TryContinue();
    IEnumerator Wait();
}

/// <summary>A wait the host's routine runner polls each frame.</summary>
public interface IVWaitInstruction
{
    bool KeepWaiting { get; }
}

public class SequenceException(string message) : VSdkException(message);

public class SequenceCancelException : SequenceException
{
    public SequenceCancelException() : base("Sequence stopped on request") { }
    public SequenceCancelException(string message) : base(message) { }
}

/// <summary>
/// Steps a routine one value per advance. A yielded enumerator is pushed and runs to its end, nested,
/// before the routine that produced it goes on; a yielded <see cref="IVWaitInstruction"/> waits.
/// </summary>
public abstract class Sequence : ISequence
{
    private Stack<IEnumerator?>? enumerators;
    private readonly Guid guid = Guid.NewGuid();

    public object? Current { get; private set; }
    public Exception? Exception { get; protected set; }
    public bool Failed => Exception is not null;
    public bool Done => Exception is not null || (enumerators is not null && enumerators.Count == 0);

    protected abstract IEnumerator Enumerator();

    public virtual bool MoveNext()
    {
        if (Done) return false;
        enumerators ??= new Stack<IEnumerator?>([Enumerator()]);
        try
        {
            var top = enumerators.Peek();
            if (top is null)
            {
                enumerators.Pop();
                return true;
            }
            if (top.MoveNext())
            {
                Examine(top.Current);
                return true;
            }
            if (top is Sequence { Exception: { } nested }) OnException(nested);
            enumerators.Pop();
            return true;
        }
        catch (Exception e)
        {
            OnException(e);
            return true;
        }
    }

    private void Examine(object? value)
    {
        if (enumerators!.Count == 1) Current = value;
        if (value is IEnumerator nested) enumerators.Push(nested);
        else if (value is IVWaitInstruction wait) enumerators.Push(new YieldInstructionSequence(wait));
    }

    public void Reset() => enumerators = null;

    public void Cancel()
    {
        if (!Done) OnException(new SequenceCancelException());
    }

    public bool TryContinue()
    {
        if (Exception is not SequenceCancelException) return false;
        Exception = null;
        return true;
    }

    public IEnumerator Wait()
    {
        while (!Done) yield return null;
    }

    /// <summary>A plain sequence ends on a failure, keeping a cancellation (the failure itself is not kept).</summary>
    protected virtual void OnException(Exception exception) => Exception = new SequenceCancelException();

    public override bool Equals(object? obj) =>
        ReferenceEquals(this, obj) || (obj is Sequence other && other.GetType() == GetType() && other.guid == guid);

    public override int GetHashCode() => guid.GetHashCode();
}

public abstract class Sequence<T> : Sequence, IEnumerator<T>
{
    public new T Current
    {
        get
        {
            if (Exception is not null) throw Exception;
            var value = base.Current;
            return value is T typed ? typed : (T)Convert.ChangeType(value, typeof(T), CultureInfo.CurrentUICulture)!;
        }
    }

    protected abstract IEnumerator<T> EnumeratorT();

    protected override IEnumerator Enumerator() => EnumeratorT();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) => Reset();
}

/// <summary>Wraps a routine; a failing step goes to the drop-out callback and the routine below it goes on.</summary>
public class SeqWrap<T> : Sequence<T>
{
    private readonly Action<Exception> ifDropOut;
    private readonly IEnumerator<T> enumerator;

    public SeqWrap(IEnumerator<T> enumerator, Action<Exception>? ifDropOut)
    {
        this.enumerator = enumerator;
        this.ifDropOut = ifDropOut ?? base.OnException;
    }

    protected override IEnumerator<T> EnumeratorT() => enumerator;

    protected override void OnException(Exception exception) => ifDropOut(exception);
}

/// <summary>A <see cref="SeqWrap{T}"/> over any plain routine.</summary>
public class SequenceWrap : SeqWrap<object?>
{
    public SequenceWrap(IEnumerator enumerator, Action<Exception>? ifDropOut) : base(Typed(enumerator), ifDropOut) { }

    private static IEnumerator<object?> Typed(IEnumerator enumerator)
    {
        while (enumerator.MoveNext()) yield return enumerator.Current;
    }
}

/// <summary>Waits until its instruction stops asking to wait.</summary>
public class YieldInstructionSequence(IVWaitInstruction instruction) : Sequence
{
    protected override IEnumerator Enumerator()
    {
        while (instruction.KeepWaiting) yield return null;
    }
}
