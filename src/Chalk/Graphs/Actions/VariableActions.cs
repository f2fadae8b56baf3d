using System.Numerics;

namespace Chalk.Graphs;

/// <summary>Sets a variable to a value (or to another variable's value) on entry, then finishes.</summary>
public sealed class SetVariable<T> : GraphAction
{
    public GraphVariable<T> Variable;
    public GraphValue<T> Value;

    protected internal override void OnEnter()
    {
        Set(Variable, Get(Value));
        Finish();
    }

    protected internal override void Validate(ICollection<string> problems)
    {
        if (!Variable.IsSet) problems.Add("Variable is empty");
    }
}

/// <summary>Adds <see cref="Amount"/> (1 unless set) to an integer or float variable on entry, then finishes.</summary>
public sealed class AddToVariable<T> : GraphAction where T : INumber<T>
{
    public GraphVariable<T> Variable;
    public GraphValue<T> Amount = T.One;

    protected internal override void OnEnter()
    {
        Set(Variable, Get(Variable) + Get(Amount));
        Finish();
    }

    protected internal override void Validate(ICollection<string> problems)
    {
        if (!Variable.IsSet) problems.Add("Variable is empty");
        NumberKinds.Check<T>(problems);
    }
}

/// <summary>
/// Compares <see cref="Left"/> with <see cref="Right"/> on entry, finishes, and sends <see cref="IfLess"/>,
/// <see cref="IfEqual"/> or <see cref="IfGreater"/>; equal means within <see cref="Tolerance"/>. An empty event sends
/// nothing, so a two-way test names the same event twice.
/// </summary>
public sealed class Compare<T> : GraphAction where T : INumber<T>
{
    public GraphValue<T> Left;
    public GraphValue<T> Right;
    public T Tolerance = T.Zero;
    [GraphEvent] public string? IfLess;
    [GraphEvent] public string? IfEqual;
    [GraphEvent] public string? IfGreater;

    protected internal override void OnEnter()
    {
        var left = Get(Left);
        var right = Get(Right);
        Finish();
        SendEvent(T.Abs(left - right) <= Tolerance ? IfEqual : left < right ? IfLess : IfGreater);
    }

    protected internal override void Validate(ICollection<string> problems)
    {
        if (string.IsNullOrEmpty(IfLess) && string.IsNullOrEmpty(IfEqual) && string.IsNullOrEmpty(IfGreater)) problems.Add("no event to send");
        NumberKinds.Check<T>(problems);
    }
}

/// <summary>Tests a flag on entry, finishes, and sends <see cref="IfTrue"/> or <see cref="IfFalse"/>.</summary>
public sealed class CompareFlag : GraphAction
{
    public GraphValue<bool> Value;
    [GraphEvent] public string? IfTrue;
    [GraphEvent] public string? IfFalse;

    protected internal override void OnEnter()
    {
        var value = Get(Value);
        Finish();
        SendEvent(value ? IfTrue : IfFalse);
    }
}

static class NumberKinds
{
    public static void Check<T>(ICollection<string> problems)
    {
        if (GraphVariables.KindFor(typeof(T)) is not (GraphVariableKind.Int or GraphVariableKind.Float))
            problems.Add($"works on integers and floats, not {typeof(T).Name}");
    }
}
