using System.Reflection;

namespace Chalk.Graphs;

/// <summary>A graph that cannot be built; <see cref="Problems"/> lists every mistake found, one per line.</summary>
public sealed class GraphBuildException(string graph, IReadOnlyList<string> problems)
    : Exception($"graph '{graph}' has {problems.Count} problem(s):\n  " + string.Join("\n  ", problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}

/// <summary>
/// Writes a graph in code:
/// <code>
/// var teacher = new GraphBuilder("Teacher")
///     .Variable("anger", 0)
///     .State("Write", s => s.Do(new WaitThenSend { Seconds = 3, Event = "TURN" }).On("TURN", "Scan"))
///     .State("Scan", s => s.Do(new WaitThenSend { Seconds = 2 }).OnFinished("Write"))
///     .State("Catch")
///     .AnyState("CAUGHT", "Catch")
///     .Start("Write")
///     .Build();
/// </code>
/// The start state is the first state unless <see cref="Start"/> names another. <see cref="Build"/> checks the whole
/// graph and throws <see cref="GraphBuildException"/> listing every problem: unknown or duplicate states, events and
/// variables, action fields that name a missing variable or one of another kind, event fields (<see cref="GraphEventAttribute"/>)
/// that no transition handles, an action object used twice, and whatever each action's own validation reports.
/// Each build makes a new graph with its own variables; build once per object that runs it.
/// </summary>
public sealed class GraphBuilder
{
    readonly string name;
    readonly List<StateBuilder> states = [];
    readonly List<(string Event, string Target)> global = [];
    readonly List<(string Name, Action<GraphVariables> Declare)> variables = [];
    string? start;

    public GraphBuilder(string name) => this.name = name ?? "";

    public GraphBuilder Variable(string name, int value) => Declare(name, value);
    public GraphBuilder Variable(string name, float value) => Declare(name, value);
    public GraphBuilder Variable(string name, bool value) => Declare(name, value);
    public GraphBuilder Variable(string name, string value) => Declare(name, value);
    public GraphBuilder Variable(string name, EngineObject? value) => Declare(name, value);
    public GraphBuilder Variable(string name, Func<float, float>? curve) => Declare(name, curve);
    public GraphBuilder Variable(string name, int[] values) => Declare(name, values);
    public GraphBuilder Variable(string name, string[] values) => Declare(name, values);
    public GraphBuilder Variable(string name, EngineObject?[] values) => Declare(name, values);

    /// <summary>A variable that starts empty: zero, false, "", no object, no curve or an empty array.</summary>
    public GraphBuilder Variable(string name, GraphVariableKind kind) => kind switch
    {
        GraphVariableKind.Object => Declare(name, (EngineObject?)null),
        GraphVariableKind.Flag => Declare(name, false),
        GraphVariableKind.Int => Declare(name, 0),
        GraphVariableKind.Float => Declare(name, 0f),
        GraphVariableKind.Text => Declare(name, ""),
        GraphVariableKind.Curve => Declare(name, (Func<float, float>?)null),
        GraphVariableKind.IntArray => Declare(name, Array.Empty<int>()),
        GraphVariableKind.TextArray => Declare(name, Array.Empty<string>()),
        _ => Declare(name, Array.Empty<EngineObject?>()),
    };

    /// <summary>Adds a state; <paramref name="build"/> gives its actions and transitions.</summary>
    public GraphBuilder State(string name, Action<StateBuilder>? build = null)
    {
        var state = new StateBuilder(name ?? "");
        build?.Invoke(state);
        states.Add(state);
        return this;
    }

    /// <summary>A global transition: <paramref name="eventName"/> leads to <paramref name="target"/> from any state, the target itself included.</summary>
    public GraphBuilder AnyState(string eventName, string target)
    {
        global.Add((eventName ?? "", target ?? ""));
        return this;
    }

    public GraphBuilder Start(string state)
    {
        start = state;
        return this;
    }

    public StateGraph Build()
    {
        var found = new List<string>();
        if (string.IsNullOrWhiteSpace(name)) found.Add("the graph has no name");
        if (states.Count == 0) found.Add("the graph has no states");

        var vars = new GraphVariables(name);
        foreach (var (varName, declare) in variables)
        {
            if (string.IsNullOrEmpty(varName)) found.Add("a variable has no name");
            else if (vars.Has(varName)) found.Add($"variable '{varName}' is declared twice");
            else declare(vars);
        }

        var built = new Dictionary<string, GraphState>();
        var order = new List<GraphState>();
        var written = new List<(StateBuilder From, GraphState State)>();
        foreach (var s in states)
        {
            if (string.IsNullOrEmpty(s.Name)) { found.Add("a state has no name"); continue; }
            if (built.ContainsKey(s.Name)) { found.Add($"state '{s.Name}' is declared twice"); continue; }
            var state = new GraphState(s.Name, [.. s.Actions]);
            built.Add(s.Name, state);
            order.Add(state);
            written.Add((s, state));
        }

        var globalTargets = new Dictionary<string, GraphState>();
        foreach (var (evt, target) in global) Link(globalTargets, evt, target, "a global transition", built, found);
        foreach (var (s, state) in written)
        {
            foreach (var (evt, target) in s.Transitions) Link(state.Targets, evt, target, $"state '{s.Name}'", built, found);
            state.FinishedTarget = state.Targets.GetValueOrDefault(StateGraph.FinishedEvent);
        }

        var events = new HashSet<string>([.. globalTargets.Keys, .. order.SelectMany(st => st.Targets.Keys)]);
        var seen = new HashSet<GraphAction>(ReferenceEqualityComparer.Instance);
        foreach (var state in order)
            foreach (var action in state.ActionArray)
            {
                var where = $"state '{state.Name}', {action?.ToString() ?? "action"}";
                if (action is null) { found.Add($"state '{state.Name}' has a null action"); continue; }
                if (!seen.Add(action) || action.IsBound) { found.Add($"{where}: the same action object is used twice"); continue; }
                CheckFields(action, where, vars, events, found);
                var own = new List<string>();
                try { action.Validate(own); }
                catch (Exception e) { own.Add($"validation failed: {e.Message}"); }
                found.AddRange(own.Select(p => $"{where}: {p}"));
            }

        GraphState? startState = null;
        if (order.Count > 0)
        {
            startState = start is null ? order[0] : built.GetValueOrDefault(start);
            if (startState is null) found.Add($"the start state '{start}' does not exist");
        }

        if (found.Count > 0) throw new GraphBuildException(name, found);

        var graph = new StateGraph(name, vars, [.. order], globalTargets, startState!);
        foreach (var state in order)
            foreach (var action in state.ActionArray) action.Bind(graph, state);
        return graph;
    }

    GraphBuilder Declare<T>(string varName, T value)
    {
        variables.Add((varName, v => v.Declare(varName, value)));
        return this;
    }

    static void Link(Dictionary<string, GraphState> into, string evt, string target, string where, Dictionary<string, GraphState> built, List<string> found)
    {
        if (string.IsNullOrEmpty(evt)) { found.Add($"{where} has a transition with no event"); return; }
        if (!built.TryGetValue(target, out var to)) { found.Add($"{where}: '{evt}' leads to '{target}', which does not exist"); return; }
        if (into.TryGetValue(evt, out var other) && other != to) { found.Add($"{where}: '{evt}' leads to both '{other.Name}' and '{target}'"); return; }
        into[evt] = to;
    }

    static void CheckFields(GraphAction action, string where, GraphVariables vars, HashSet<string> events, List<string> found)
    {
        foreach (var field in action.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var value = field.GetValue(action);
            if (value is IGraphBinding { VariableName: { } varName } binding)
            {
                var want = GraphVariables.KindFor(binding.ValueType);
                var have = vars.KindOf(varName);
                if (want is null) found.Add($"{where}: {field.Name} has a type no variable holds ({binding.ValueType.Name})");
                else if (have is null) found.Add($"{where}: {field.Name} names variable '{varName}', which does not exist");
                else if (have != want)
                    found.Add($"{where}: {field.Name} wants {GraphVariables.Describe(want.Value)} but variable '{varName}' holds {GraphVariables.Describe(have.Value)}");
            }
            if (field.GetCustomAttribute<GraphEventAttribute>() is null) continue;
            IEnumerable<string?> names = value switch
            {
                string one => [one],
                IEnumerable<string?> many => many,
                _ => [],
            };
            foreach (var evt in names)
                if (!string.IsNullOrEmpty(evt) && !events.Contains(evt))
                    found.Add($"{where}: {field.Name} sends '{evt}', which no transition handles");
        }
    }
}

/// <summary>One state being written: its actions in order and its transitions.</summary>
public sealed class StateBuilder
{
    internal readonly List<GraphAction> Actions = [];
    internal readonly List<(string Event, string Target)> Transitions = [];

    internal StateBuilder(string name) => Name = name;

    public string Name { get; }

    /// <summary>Adds actions; they run in the order added.</summary>
    public StateBuilder Do(params GraphAction[] actions)
    {
        Actions.AddRange(actions);
        return this;
    }

    public StateBuilder On(string eventName, string target)
    {
        Transitions.Add((eventName ?? "", target ?? ""));
        return this;
    }

    /// <summary>Where the state goes once all its actions have finished.</summary>
    public StateBuilder OnFinished(string target) => On(StateGraph.FinishedEvent, target);
}
