using System.Runtime.CompilerServices;

namespace Chalk.Graphs;

/// <summary>What a graph variable holds.</summary>
public enum GraphVariableKind
{
    /// <summary>A scene object or component (<see cref="EngineObject"/>), or none.</summary>
    Object,
    Flag,
    Int,
    Float,
    Text,

    /// <summary>A curve evaluated at a float: a <c>Func&lt;float, float&gt;</c>, so any curve type plugs in through its evaluate method.</summary>
    Curve,
    IntArray,
    TextArray,
    ObjectArray,
}

/// <summary>A variable asked for by a name the graph does not have, or as a kind it does not hold.</summary>
public sealed class GraphVariableException(string message) : InvalidOperationException(message);

/// <summary>
/// The named variables of one graph. The names and kinds are fixed when the graph is built; reading or writing a name
/// the graph lacks, or as another kind, throws <see cref="GraphVariableException"/>, since either is a content mistake.
/// Arrays are held by reference: changing an element of the array you read changes the variable.
/// Reads and writes of numbers and flags do not allocate.
/// </summary>
public sealed class GraphVariables
{
    readonly Dictionary<string, Slot> slots = [];
    readonly string graphName;

    internal GraphVariables(string graphName) => this.graphName = graphName;

    public IEnumerable<string> Names => slots.Keys;
    public bool Has(string name) => slots.ContainsKey(name);

    /// <summary>The kind of a variable, or null when the graph has none of that name.</summary>
    public GraphVariableKind? KindOf(string name) => slots.TryGetValue(name, out var s) ? s.Kind : null;

    public EngineObject? GetObject(string name) => (EngineObject?)Find(name, GraphVariableKind.Object).Ref;
    public void SetObject(string name, EngineObject? value) => Find(name, GraphVariableKind.Object).Ref = value;

    /// <summary>The scene object held, or the object of the component held.</summary>
    public SceneObject? GetSceneObject(string name) => AsSceneObject(GetObject(name));

    public bool GetFlag(string name) => Find(name, GraphVariableKind.Flag).Flag;
    public void SetFlag(string name, bool value) => Find(name, GraphVariableKind.Flag).Flag = value;
    public int GetInt(string name) => Find(name, GraphVariableKind.Int).Int;
    public void SetInt(string name, int value) => Find(name, GraphVariableKind.Int).Int = value;
    public float GetFloat(string name) => Find(name, GraphVariableKind.Float).Float;
    public void SetFloat(string name, float value) => Find(name, GraphVariableKind.Float).Float = value;
    public string GetText(string name) => (string?)Find(name, GraphVariableKind.Text).Ref ?? "";
    public void SetText(string name, string? value) => Find(name, GraphVariableKind.Text).Ref = value ?? "";
    public Func<float, float>? GetCurve(string name) => (Func<float, float>?)Find(name, GraphVariableKind.Curve).Ref;
    public void SetCurve(string name, Func<float, float>? value) => Find(name, GraphVariableKind.Curve).Ref = value;
    public int[] GetInts(string name) => (int[])Find(name, GraphVariableKind.IntArray).Ref!;
    public void SetInts(string name, int[]? value) => Find(name, GraphVariableKind.IntArray).Ref = value ?? [];
    public string[] GetTexts(string name) => (string[])Find(name, GraphVariableKind.TextArray).Ref!;
    public void SetTexts(string name, string[]? value) => Find(name, GraphVariableKind.TextArray).Ref = value ?? [];
    public EngineObject?[] GetObjects(string name) => (EngineObject?[])Find(name, GraphVariableKind.ObjectArray).Ref!;
    public void SetObjects(string name, EngineObject?[]? value) => Find(name, GraphVariableKind.ObjectArray).Ref = value ?? [];

    /// <summary>
    /// Reads a variable as <typeparamref name="T"/>: int, float, bool, string, <c>Func&lt;float, float&gt;</c>, int[], string[],
    /// <c>EngineObject?[]</c>, or any <see cref="EngineObject"/> type. An object variable read as a narrower type gives null
    /// when the object is not of that type; read as <see cref="SceneObject"/>, a component gives its object.
    /// </summary>
    public T Get<T>(string name)
    {
        var kind = KindCache<T>.Kind ?? throw Unsupported(typeof(T));
        var slot = Find(name, kind);
        switch (kind)
        {
            case GraphVariableKind.Int: return Unsafe.As<int, T>(ref slot.Int);
            case GraphVariableKind.Float: return Unsafe.As<float, T>(ref slot.Float);
            case GraphVariableKind.Flag: return Unsafe.As<bool, T>(ref slot.Flag);
            case GraphVariableKind.Object:
                if (slot.Ref is T t) return t;
                if (typeof(T) == typeof(SceneObject)) return (T)(object?)AsSceneObject((EngineObject?)slot.Ref)!;
                return default!;
            default: return (T)slot.Ref!;
        }
    }

    public void Set<T>(string name, T value)
    {
        var kind = KindCache<T>.Kind ?? throw Unsupported(typeof(T));
        var slot = Find(name, kind);
        switch (kind)
        {
            case GraphVariableKind.Int: slot.Int = Unsafe.As<T, int>(ref value); break;
            case GraphVariableKind.Float: slot.Float = Unsafe.As<T, float>(ref value); break;
            case GraphVariableKind.Flag: slot.Flag = Unsafe.As<T, bool>(ref value); break;
            default: slot.Ref = value is null ? EmptyOf(kind) : value; break;
        }
    }

    /// <summary>The kind that holds values of <paramref name="type"/>, or null when no variable can hold it.</summary>
    public static GraphVariableKind? KindFor(Type type)
    {
        if (type == typeof(int)) return GraphVariableKind.Int;
        if (type == typeof(float)) return GraphVariableKind.Float;
        if (type == typeof(bool)) return GraphVariableKind.Flag;
        if (type == typeof(string)) return GraphVariableKind.Text;
        if (type == typeof(Func<float, float>)) return GraphVariableKind.Curve;
        if (type == typeof(int[])) return GraphVariableKind.IntArray;
        if (type == typeof(string[])) return GraphVariableKind.TextArray;
        if (type == typeof(EngineObject[])) return GraphVariableKind.ObjectArray;
        if (typeof(EngineObject).IsAssignableFrom(type)) return GraphVariableKind.Object;
        return null;
    }

    internal void Declare<T>(string name, T initial)
    {
        var kind = KindCache<T>.Kind ?? throw Unsupported(typeof(T));
        slots[name] = new Slot(kind) { Ref = EmptyOf(kind) };
        Set(name, initial);
    }

    Slot Find(string name, GraphVariableKind kind)
    {
        if (!slots.TryGetValue(name, out var slot))
            throw new GraphVariableException($"graph '{graphName}' has no variable '{name}'");
        if (slot.Kind != kind)
            throw new GraphVariableException($"variable '{name}' of graph '{graphName}' holds {Describe(slot.Kind)}, not {Describe(kind)}");
        return slot;
    }

    static SceneObject? AsSceneObject(EngineObject? obj) => obj switch
    {
        SceneObject o => o,
        Component c => c.SceneObject,
        _ => null,
    };

    static object? EmptyOf(GraphVariableKind kind) => kind switch
    {
        GraphVariableKind.Text => "",
        GraphVariableKind.IntArray => Array.Empty<int>(),
        GraphVariableKind.TextArray => Array.Empty<string>(),
        GraphVariableKind.ObjectArray => Array.Empty<EngineObject?>(),
        _ => null,
    };

    static GraphVariableException Unsupported(Type type) => new($"no graph variable holds {type.Name}");

    internal static string Describe(GraphVariableKind kind) => kind switch
    {
        GraphVariableKind.Object => "an object",
        GraphVariableKind.Flag => "a flag",
        GraphVariableKind.Int => "an integer",
        GraphVariableKind.Float => "a float",
        GraphVariableKind.Text => "a text",
        GraphVariableKind.Curve => "a curve",
        GraphVariableKind.IntArray => "an integer array",
        GraphVariableKind.TextArray => "a text array",
        _ => "an object array",
    };

    sealed class Slot(GraphVariableKind kind)
    {
        public readonly GraphVariableKind Kind = kind;
        public object? Ref;
        public int Int;
        public float Float;
        public bool Flag;
    }

    static class KindCache<T>
    {
        public static readonly GraphVariableKind? Kind = KindFor(typeof(T));
    }
}
