using Chalk;

namespace Morvane;

/// <summary>A scene marker for a dead state; it takes no part in play.</summary>
public class DieState : Component;

/// <summary>A designer's tool: <see cref="Change"/> switches <see cref="controller"/> to <see cref="stateName"/>.</summary>
public class TestStateMachine : Component
{
    public StateMachineController? controller;
    public StateName stateName;

    public void Change() => controller?.ChangeState((int)stateName);
}
