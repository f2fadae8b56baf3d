namespace Chalk.Graphs;

/// <summary>A state of a graph: its ordered actions and the events that leave it.</summary>
public sealed class GraphState
{
    internal readonly GraphAction[] ActionArray;
    internal readonly Dictionary<string, GraphState> Targets = [];
    internal GraphState? FinishedTarget;

    internal GraphState(string name, GraphAction[] actions)
    {
        Name = name;
        ActionArray = actions;
    }

    public string Name { get; }
    public IReadOnlyList<GraphAction> Actions => ActionArray;

    /// <summary>The state's own transitions: event name to target state name.</summary>
    public IReadOnlyDictionary<string, string> Transitions => Targets.ToDictionary(p => p.Key, p => p.Value.Name);

    public override string ToString() => Name;
}
