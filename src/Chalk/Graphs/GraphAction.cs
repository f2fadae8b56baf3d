namespace Chalk.Graphs;

/// <summary>
/// Marks a string (or string array) field of an action as naming an event of its graph. The builder rejects a graph
/// in which such a field names an event that no transition handles; an empty field means "send nothing".
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GraphEventAttribute : Attribute;

/// <summary>
/// One step of a graph state. Content sets the public fields; the graph calls <see cref="OnEnter"/> when the state is
/// entered, <see cref="OnUpdate"/> once per frame while the state is active and the action has not finished, and
/// <see cref="OnExit"/> when the state is left (only if this action's enter ran in that visit).
/// <para>An action belongs to one state of one graph. Its <see cref="SendEvent"/> and <see cref="Finish"/> act only for
/// the state visit the action is running in: once that visit is over (the state was left, or left and entered again)
/// they do nothing, so an action that sent an event and carries on cannot move the graph a second time.</para>
/// </summary>
public abstract class GraphAction
{
    StateGraph? graph;
    internal long EnteredVisit;
    internal long HookVisit;
    internal bool FinishedFlag;

    /// <summary>The graph running this action.</summary>
    public StateGraph Graph => graph ?? throw new InvalidOperationException($"{GetType().Name} is not in a built graph");

    public GraphState State { get; internal set; } = null!;

    /// <summary>The scene object the graph belongs to.</summary>
    public SceneObject Owner => Graph.Owner;

    /// <summary>True once <see cref="Finish"/> was called in the present visit of the state.</summary>
    public bool IsFinished => FinishedFlag;

    protected internal virtual void OnEnter() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnExit() { }

    /// <summary>
    /// Adds a line to <paramref name="problems"/> for each designer-set field that is missing or inconsistent.
    /// The builder calls it; variables and events named by fields are checked by the builder itself.
    /// </summary>
    protected internal virtual void Validate(ICollection<string> problems) { }

    /// <summary>
    /// Marks this action done: it gets no more every-frame calls in this visit. When every action of the state has
    /// finished, the state's "FINISHED" transition is taken (see <see cref="StateGraph"/> for when).
    /// </summary>
    protected void Finish()
    {
        if (FinishedFlag || !IsCurrent) return;
        FinishedFlag = true;
        Graph.NoteFinished();
    }

    /// <summary>Sends an event to this action's graph; the state may change before this returns. Empty names send nothing.</summary>
    protected bool SendEvent(string? eventName) => IsCurrent && Graph.SendEvent(eventName);

    protected T Get<T>(GraphValue<T> value) => value.Get(Graph);
    protected T Get<T>(GraphVariable<T> variable) => variable.Get(Graph);
    protected void Set<T>(GraphVariable<T> variable, T value) => variable.Set(Graph, value);

    /// <summary>Whether this action still runs in the live visit of its state.</summary>
    protected bool IsCurrent
    {
        get
        {
            if (graph is null || !graph.IsRunning) return false;
            var visit = HookVisit != 0 ? HookVisit : EnteredVisit;
            return visit != 0 && visit == graph.Visit && graph.ActiveState == State;
        }
    }

    internal bool IsBound => graph is not null;

    internal void Bind(StateGraph owner, GraphState state)
    {
        if (graph is not null) throw new InvalidOperationException($"{GetType().Name} is already in graph '{graph.Name}'; each state needs its own action objects");
        graph = owner;
        State = state;
    }

    /// <summary>The action's type as content writes it, such as "SetVariable&lt;Int32&gt;".</summary>
    public override string ToString()
    {
        var type = GetType();
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        return $"{name[..name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(a => a.Name))}>";
    }
}
