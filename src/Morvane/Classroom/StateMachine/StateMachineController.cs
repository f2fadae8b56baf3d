using Chalk;

namespace Morvane;

/// <summary>
/// A small state machine on the player or the teacher: states by integer name, one current, updated every frame.
/// Room components reach the player and the teacher through the two published machines
/// (<see cref="RoomStateConfigController.playerStateMachine"/>, <see cref="RoomStateConfigController.teacherStateMachine"/>).
/// </summary>
public class StateMachineController : Component
{
    public Dictionary<int, BaseState> states = [];
    public BaseState? currentState;

    /// <summary>The name the current state is stored under, or null when there is none.</summary>
    public int? CurrentStateName { get; private set; }

    /// <summary>Stores the map and lets every state in it take this machine as its controller.</summary>
    public virtual void InitStates(Dictionary<int, BaseState> map)
    {
        states = map ?? [];
        foreach (var state in states.Values) state.OnInit(this);
    }

    /// <summary>Exits the current state and enters the named one; a name the map lacks changes nothing.</summary>
    public virtual void ChangeState(int stateToNext)
    {
        if (!states.TryGetValue(stateToNext, out var next)) return;
        currentState?.OnExit();
        currentState = next;
        CurrentStateName = stateToNext;
        next.OnEnter();
    }

    public void ChangeState(StateName stateToNext) => ChangeState((int)stateToNext);

    public virtual void OnAttack() => currentState?.OnAttack();

    protected override void OnUpdate() => currentState?.OnUpdate(GameTime.Delta);
}
