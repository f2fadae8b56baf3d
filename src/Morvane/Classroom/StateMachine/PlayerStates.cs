namespace Morvane;

/// <summary>Walking: the stick moves the body every frame.</summary>
public class PlayerMoveState : BaseState
{
    public PlayerMoveController? moveController;
    public PlayerAnimation? playerAnim;

    public override void OnInit(StateMachineController controller)
    {
        base.OnInit(controller);
        moveController = controller.GetComponent<PlayerMoveController>();
        playerAnim = controller.GetComponent<PlayerAnimation>();
    }

    public override void OnUpdate(float deltaTime) => moveController?.OnUpdateMove(deltaTime);
}

/// <summary>Seated to prank: the camera eases to <see cref="targetHeight"/>, and back to <see cref="restoreHeight"/> on leaving.</summary>
public class PlayerAttackState : BaseState
{
    public PlayerMoveController? moveController;
    public float targetHeight = 1.1f;
    public float restoreHeight = 1.6f;

    public override void OnInit(StateMachineController controller)
    {
        base.OnInit(controller);
        moveController = controller.GetComponent<PlayerMoveController>();
    }

    public override void OnEnter()
    {
        if (moveController is not null) moveController.targetHeightCamera = targetHeight;
    }

    public override void OnUpdate(float deltaTime) => moveController?.UpdateHeightCamera(deltaTime);

    public override void OnExit()
    {
        if (moveController is not null) moveController.targetHeightCamera = restoreHeight;
    }
}

/// <summary>Hit: the camera shakes, the HUD hears HIT_DMG, and after <see cref="duration"/> the machine goes to <see cref="nextState"/>.</summary>
public class PlayerHitState : BaseState
{
    public PlayerMoveController? moveController;
    public float duration = 1.5f;
    public float timer;
    public StateName nextState = StateName.Move;

    public override void OnInit(StateMachineController controller)
    {
        base.OnInit(controller);
        moveController = controller.GetComponent<PlayerMoveController>();
    }

    public override void OnEnter()
    {
        moveController?.PlayerHit();
        timer = 0f;
        EventDispatcher.PostEvent(EventID.HIT_DMG);
    }

    public override void OnUpdate(float deltaTime)
    {
        timer += deltaTime;
        if (timer > duration) controller?.ChangeState((int)nextState);
    }
}
