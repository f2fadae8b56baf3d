using Chalk;
using Chalk.Graphs;

namespace Morvane;

public sealed class Action_AddIntValue : GraphAction
{
    public GraphVariable<int> normalStack;

    protected override void OnEnter() => Set(normalStack, Get(normalStack) + 1);
}

/// <summary>Above <see cref="valueCheck"/>: optionally back to 0, then <see cref="success"/>; otherwise <see cref="fail"/>.</summary>
public sealed class Action_CheckIntValueAndReset : GraphAction
{
    public GraphVariable<int> normalStack;
    public int valueCheck;
    public bool resetValue;
    [GraphEvent] public string success = "";
    [GraphEvent] public string fail = "";

    protected override void OnEnter()
    {
        if (Get(normalStack) > valueCheck)
        {
            if (resetValue) Set(normalStack, 0);
            SendEvent(success);
        }
        else
        {
            SendEvent(fail);
        }
    }
}

/// <summary>Sends one event chosen by weight: r from 0 to the sum − 1, the first weight whose running interval holds r.</summary>
public sealed class Action_RandomEvent_By_Percent : GraphAction
{
    [GraphEvent] public string[] events = [];
    public int[] percent = [];
    public bool debug;

    protected override void OnEnter()
    {
        var index = Choose(percent);
        if (debug) Log.Info(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (index >= 0 && index < events.Length) SendEvent(events[index]);
    }

    /// <summary>The weighted choice; −1, without a draw, when the weights sum to 0.</summary>
    public static int Choose(int[] weights)
    {
        var total = 0;
        foreach (var w in weights) total += w;
        if (total <= 0) return -1;
        return IndexFor(weights, Rng.Range(0, total));
    }

    public static int IndexFor(int[] weights, int r)
    {
        var s = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            if (s <= r && r < s + weights[i]) return i;
            s += weights[i];
        }
        return -1;
    }
}

/// <summary>Sends one of the events, picked the game's way (r from 0 to 99, mod the count).</summary>
public sealed class Action_Random : GraphAction
{
    [GraphEvent] public string[] events = [];

    protected override void OnEnter()
    {
        if (events.Length > 0) SendEvent(events[ActionMath.RandomIndex(events.Length)]);
    }

    protected override void Validate(ICollection<string> problems)
    {
        if (events.Length == 0) problems.Add("events is empty");
    }
}

/// <summary>Stores the teacher's object in a graph variable.</summary>
public sealed class Action_GetTeacher : GraphAction
{
    public GraphVariable<SceneObject?> teacher;

    protected override void OnEnter() => Set(teacher, RoomActors.Teacher);
}

public sealed class Action_SetBoxValue : GraphAction
{
    public SceneObject? boxObject;
    public GraphVariable<SceneObject?> gameObjectBound;

    protected override void OnEnter() => Set(gameObjectBound, boxObject);
}

/// <summary>Changes a room state machine's state.</summary>
public sealed class Action_ChangeState : GraphAction
{
    public StateMachineController? controller;
    public StateName nameState;

    protected override void OnEnter() => controller?.ChangeState(nameState);
}

/// <summary>Changes the player's state machine (seated aim, walking, hit).</summary>
public sealed class Action_ChangeState_Player : GraphAction
{
    public StateName stateName;

    protected override void OnEnter()
    {
        var machine = RoomStateConfigController.playerStateMachine;
        if (EngineObject.IsAlive(machine)) machine!.ChangeState(stateName);
    }
}
