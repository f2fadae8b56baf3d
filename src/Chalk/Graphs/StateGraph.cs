namespace Chalk.Graphs;

/// <summary>One state change, kept for the debug overlay. <see cref="From"/> and <see cref="Event"/> are null for the start.</summary>
public readonly record struct GraphTransitionRecord(long Frame, string? From, string? Event, string To);

/// <summary>
/// A running state machine: named states of ordered actions, transitions on named events (the active state's own
/// first, then the graph's global ones, which lead to their target from any state), and named variables.
/// Built by <see cref="GraphBuilder"/>, run by a <see cref="GraphRunner"/> on a scene object.
/// <para><b>Start.</b> The graph enters its start state at its runner's start (the first frame after the runner is
/// enabled), or at the first event sent to it while its runner is enabled, whichever comes first.</para>
/// <para><b>Events.</b> <see cref="SendEvent"/> changes state before it returns: the old state's exit hooks run (in
/// action order, for the actions whose enter ran), then the new state's enter hooks in order. A transition to the
/// active state leaves and re-enters it. An event that the active state and the global transitions do not handle is
/// ignored and the send returns false; so is any event while the graph is paused, stopped, or running exit hooks
/// (an exit hook cannot change state; such a send is logged as a warning).</para>
/// <para><b>Chains.</b> An event sent from an enter hook takes effect at once: the entering state is left (exit hooks
/// for the actions entered so far, the sender included), the new state is entered, and the remaining enter hooks of the
/// interrupted state never run. Likewise an event sent during the every-frame pass stops that pass: later actions of
/// the old state get no call that frame, and the new state's every-frame hooks first run on the next frame.
/// More than <see cref="MaxChainDepth"/> nested changes is taken for an event loop: the change is refused and logged.</para>
/// <para><b>Every frame.</b> The runner calls every unfinished action's every-frame hook in list order, so of two actions
/// writing the same thing the later wins. A state entered before the runner's update of a frame (at start, or by code
/// earlier in the frame) gets its first every-frame call that same frame.</para>
/// <para><b>Finished.</b> When every action of the active state has called <c>Finish</c>, the state's own "FINISHED"
/// transition is taken (global transitions do not apply to it); this is checked at the end of the enter hooks and at
/// the end of each every-frame pass, so a state with no actions goes on at once and a finish called from outside the
/// hooks (a callback) is seen at the next frame's pass. A state without such a transition stays, its actions idle.</para>
/// <para><b>Pause.</b> While the runner is disabled or its object inactive, the graph is paused: no hooks run and
/// events are ignored; variables still read and write. Enabled again, it carries on in the same state without
/// re-entering it. When the runner is destroyed the graph stops, without exit hooks.</para>
/// </summary>
public sealed class StateGraph
{
    public const string FinishedEvent = "FINISHED";
    public const int MaxChainDepth = 32;
    const int RecentCapacity = 16;

    readonly GraphState[] states;
    readonly Dictionary<string, GraphState> byName;
    readonly Dictionary<string, GraphState> global;
    readonly HashSet<string> events;
    readonly GraphTransitionRecord[] recent = new GraphTransitionRecord[RecentCapacity];
    int recentCount;
    GraphRunner? runner;
    int enteredCount;
    int finishedCount;
    int chainDepth;
    bool exiting;
    bool stopped;

    internal StateGraph(string name, GraphVariables variables, GraphState[] states, Dictionary<string, GraphState> global, GraphState start)
    {
        Name = name;
        Variables = variables;
        this.states = states;
        this.global = global;
        StartState = start;
        byName = states.ToDictionary(s => s.Name);
        events = [.. global.Keys, .. states.SelectMany(s => s.Targets.Keys)];
    }

    public string Name { get; }
    public GraphVariables Variables { get; }
    public IReadOnlyList<GraphState> States => states;
    public GraphState StartState { get; }

    /// <summary>Transitions from any state: event name to target state name.</summary>
    public IReadOnlyDictionary<string, string> GlobalTransitions => global.ToDictionary(p => p.Key, p => p.Value.Name);

    /// <summary>Every event some transition of this graph handles.</summary>
    public IReadOnlyCollection<string> Events => events;

    public GraphRunner? Runner => runner;
    public SceneObject Owner => runner?.SceneObject ?? throw new InvalidOperationException($"graph '{Name}' is not on a scene object");

    public bool IsStarted { get; private set; }
    public bool IsRunning => IsStarted && !stopped;
    public bool IsPaused => runner is null || !runner.IsActiveAndEnabled;

    /// <summary>The active state; null before the start.</summary>
    public GraphState? ActiveState { get; private set; }
    public string? ActiveStateName => ActiveState?.Name;

    /// <summary>Counts state entries; each visit of a state has its own number.</summary>
    internal long Visit { get; private set; }

    /// <summary>The last state changes, oldest first.</summary>
    public IReadOnlyList<GraphTransitionRecord> RecentTransitions
    {
        get
        {
            var list = new List<GraphTransitionRecord>(recentCount);
            var first = recentCount < RecentCapacity ? 0 : (int)(Visit % RecentCapacity);
            for (var i = 0; i < recentCount; i++) list.Add(recent[(first + i) % RecentCapacity]);
            return list;
        }
    }

    public GraphState? FindState(string name) => byName.GetValueOrDefault(name);
    public bool HasState(string name) => byName.ContainsKey(name);
    public bool HandlesEvent(string name) => events.Contains(name);

    /// <summary>Sends an event by name; true when it changed state. See the class summary for the rules.</summary>
    public bool SendEvent(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName)) return false;
        if (!IsStarted && !IsPaused) Start();
        if (!IsRunning || IsPaused) return false;
        if (exiting)
        {
            Log.Warn($"graph '{Name}': event '{eventName}' sent while leaving state '{ActiveStateName}' is ignored");
            return false;
        }
        var target = ActiveState!.Targets.GetValueOrDefault(eventName) ?? global.GetValueOrDefault(eventName);
        return target is not null && ChangeState(target, eventName);
    }

    internal void Attach(GraphRunner owner)
    {
        if (runner is not null && runner != owner) throw new InvalidOperationException($"graph '{Name}' already runs on '{runner.Name}'");
        runner = owner;
    }

    internal void Start()
    {
        if (IsStarted) return;
        IsStarted = true;
        Enter(StartState, null, null);
    }

    internal void Stop() => stopped = true;

    internal void Update()
    {
        if (!IsRunning || ActiveState is not { } state) return;
        var visit = Visit;
        var actions = state.ActionArray;
        for (var i = 0; i < actions.Length; i++)
        {
            if (Visit != visit || stopped) return;
            if (!actions[i].FinishedFlag) RunHook(actions[i], Hook.Update, visit);
        }
        CheckFinished(visit);
    }

    internal void NoteFinished() => finishedCount++;

    bool ChangeState(GraphState target, string eventName)
    {
        if (chainDepth >= MaxChainDepth)
        {
            Log.Error($"graph '{Name}': '{eventName}' to '{target.Name}' refused after {MaxChainDepth} chained changes (an event loop?)");
            return false;
        }
        var from = ActiveState!;
        var visit = Visit;
        exiting = true;
        try
        {
            for (var i = 0; i < enteredCount; i++) RunHook(from.ActionArray[i], Hook.Exit, visit);
        }
        finally { exiting = false; }
        if (stopped) return false;
        Enter(target, from.Name, eventName);
        return true;
    }

    void Enter(GraphState state, string? from, string? eventName)
    {
        chainDepth++;
        try
        {
            ActiveState = state;
            var visit = ++Visit;
            enteredCount = 0;
            finishedCount = 0;
            Record(new GraphTransitionRecord(GameTime.FrameCount, from, eventName, state.Name));
            var actions = state.ActionArray;
            for (var i = 0; i < actions.Length; i++)
            {
                if (Visit != visit || stopped) return;
                var action = actions[i];
                action.FinishedFlag = false;
                action.EnteredVisit = visit;
                enteredCount = i + 1;
                RunHook(action, Hook.Enter, visit);
            }
            CheckFinished(visit);
        }
        finally { chainDepth--; }
    }

    void CheckFinished(long visit)
    {
        if (Visit != visit || stopped || ActiveState is not { } state) return;
        if (finishedCount >= state.ActionArray.Length && state.FinishedTarget is { } target) ChangeState(target, FinishedEvent);
    }

    void RunHook(GraphAction action, Hook hook, long visit)
    {
        var saved = action.HookVisit;
        action.HookVisit = visit;
        try
        {
            switch (hook)
            {
                case Hook.Enter: action.OnEnter(); break;
                case Hook.Update: action.OnUpdate(); break;
                default: action.OnExit(); break;
            }
        }
        catch (Exception e) when (!Engine.RethrowHookExceptions)
        {
            Log.Always($"graph '{Name}', state '{action.State.Name}', {action}: {hook} failed: {e}", LogLevel.Error);
        }
        finally { action.HookVisit = saved; }
    }

    void Record(GraphTransitionRecord record)
    {
        recent[(Visit - 1) % RecentCapacity] = record;
        if (recentCount < RecentCapacity) recentCount++;
    }

    enum Hook { Enter, Update, Exit }

    public override string ToString() => $"{Name} [{ActiveStateName ?? "not started"}]";
}
