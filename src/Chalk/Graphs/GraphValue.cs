namespace Chalk.Graphs;

/// <summary>An action field tied to a graph variable; the builder checks that the variable exists and holds <see cref="ValueType"/>.</summary>
public interface IGraphBinding
{
    /// <summary>The variable's name, or null for a field that holds its own value.</summary>
    string? VariableName { get; }

    Type ValueType { get; }
}

/// <summary>
/// An action field that holds either a value of its own or the name of a graph variable read when the action runs.
/// A plain value converts to it (<c>Seconds = 3</c>), and so does a <see cref="GraphVariable{T}"/>
/// (<c>Seconds = GraphVar.Float("wait")</c>).
/// </summary>
public readonly struct GraphValue<T> : IGraphBinding
{
    readonly T constant;

    public GraphValue(T constant)
    {
        this.constant = constant;
        VariableName = null;
    }

    GraphValue(string variable)
    {
        constant = default!;
        VariableName = variable;
    }

    public string? VariableName { get; }
    public Type ValueType => typeof(T);
    public bool IsVariable => VariableName is not null;

    /// <summary>The field's own value; default when it names a variable.</summary>
    public T Constant => constant;

    public static GraphValue<T> Variable(string name) =>
        new(string.IsNullOrEmpty(name) ? throw new ArgumentException("a variable needs a name", nameof(name)) : name);

    public T Get(StateGraph graph) => VariableName is null ? constant : graph.Variables.Get<T>(VariableName);

    public static implicit operator GraphValue<T>(T value) => new(value);
    public static implicit operator GraphValue<T>(GraphVariable<T> variable) =>
        variable.VariableName is null ? default : Variable(variable.VariableName);

    public override string ToString() => VariableName is null ? $"{constant}" : $"${VariableName}";
}

/// <summary>An action field that names a graph variable the action reads and writes. A name converts to it (<c>Variable = "anger"</c>).</summary>
public readonly struct GraphVariable<T>(string name) : IGraphBinding
{
    readonly string? name = string.IsNullOrEmpty(name) ? null : name;

    /// <summary>Null when the field was left empty.</summary>
    public string? VariableName => name;
    public Type ValueType => typeof(T);
    public bool IsSet => name is not null;

    public T Get(StateGraph graph) => graph.Variables.Get<T>(Required);
    public void Set(StateGraph graph, T value) => graph.Variables.Set(Required, value);

    public static implicit operator GraphVariable<T>(string name) => new(name);

    string Required => name ?? throw new GraphVariableException($"a variable field of type {typeof(T).Name} was left empty");

    public override string ToString() => name is null ? "(none)" : $"${name}";
}

/// <summary>Values that C# does not convert to a <see cref="GraphValue{T}"/> by itself.</summary>
public static class GraphValue
{
    /// <summary>A curve field's own curve: <c>Curve = GraphValue.Curve(t => t * t)</c>, or a keyframed curve's evaluate method.</summary>
    public static GraphValue<Func<float, float>?> Curve(Func<float, float> evaluate) => new(evaluate);
}

/// <summary>Readable names for variable fields: <c>Seconds = GraphVar.Float("wait")</c>.</summary>
public static class GraphVar
{
    public static GraphVariable<int> Int(string name) => new(name);
    public static GraphVariable<float> Float(string name) => new(name);
    public static GraphVariable<bool> Flag(string name) => new(name);
    public static GraphVariable<string> Text(string name) => new(name);
    public static GraphVariable<SceneObject?> Object(string name) => new(name);
    public static GraphVariable<Func<float, float>?> Curve(string name) => new(name);
    public static GraphVariable<int[]> Ints(string name) => new(name);
    public static GraphVariable<string[]> Texts(string name) => new(name);
    public static GraphVariable<EngineObject?[]> Objects(string name) => new(name);
}
