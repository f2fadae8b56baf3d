namespace Morvane;

/// <summary>
/// A state of a room state machine. Scenes hold one asset per state; each room works on its own copy
/// (<see cref="Instantiate"/>), so per-room values such as timers never leak between rooms.
/// </summary>
public class BaseState
{
    public StateMachineController? controller;

    public virtual void OnInit(StateMachineController controller) => this.controller = controller;

    public virtual void OnEnter() { }

    public virtual void OnUpdate(float deltaTime) { }

    public virtual void OnExit() { }

    public virtual void OnAttack() { }

    /// <summary>A fresh copy of this asset with the same field values.</summary>
    public BaseState Instantiate() => (BaseState)MemberwiseClone();
}

/// <summary>A machine's state entry as the scene lists it: the name it goes under and the asset it copies.</summary>
public sealed class StateRoomConfig
{
    public StateName stateName;
    public BaseState? config;

    public StateRoomConfig() { }

    public StateRoomConfig(StateName stateName, BaseState config)
    {
        this.stateName = stateName;
        this.config = config;
    }
}

/// <summary>A teacher state that only anchors her; her behaviour is the graph's.</summary>
public class MoveState : BaseState;

public class ScanningState : BaseState;

public class TeacherHitState : BaseState;
