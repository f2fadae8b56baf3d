namespace Chalk.Graphs;

/// <summary>
/// Runs a <see cref="StateGraph"/> on its scene object: starts it at this component's start and ticks it in the update
/// phase. Disabling the component (or deactivating its object) pauses the graph; enabling it resumes the same state.
/// </summary>
public sealed class GraphRunner : Component
{
    StateGraph? graph;

    public GraphRunner() { }

    public GraphRunner(StateGraph graph) => Graph = graph;

    /// <summary>The graph this runs. Set it before the component starts, or it starts when set.</summary>
    public StateGraph Graph
    {
        get => graph ?? throw new InvalidOperationException($"the graph runner on '{Name}' has no graph");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (graph == value) return;
            if (graph is not null) throw new InvalidOperationException($"the graph runner on '{Name}' already runs '{graph.Name}'");
            value.Attach(this);
            graph = value;
            if (Started && IsActiveAndEnabled) graph.Start();
        }
    }

    public bool HasGraph => graph is not null;
    public string? ActiveStateName => graph?.ActiveStateName;
    public GraphVariables Variables => Graph.Variables;

    /// <summary>Sends an event to the graph; see <see cref="StateGraph.SendEvent"/>.</summary>
    public bool SendEvent(string? eventName) => graph is not null && graph.SendEvent(eventName);

    protected override void OnStart() => graph?.Start();
    protected override void OnUpdate() => graph?.Update();
    protected override void OnDestroy() => graph?.Stop();
}
