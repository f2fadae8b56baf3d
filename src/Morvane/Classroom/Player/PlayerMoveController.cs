using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// The first-person body on its character controller: walks by the stick, falls, jumps, takes knock-backs and eases
/// the camera's height. The player's state machine decides which of these run each frame.
/// </summary>
public sealed class PlayerMoveController : Component
{
    public const string CHAIR_TAG = "Chair";

    public float walkingSpeed = 7.5f;
    /// <summary>While left shift is held (keyboard only).</summary>
    public float runningSpeed = 11.5f;
    public float gravity = 20f;
    /// <summary>The upward speed a jump gives.</summary>
    public float jumpHeight = 3f;
    public bool canMove = true;
    /// <summary>Stick input: x sideways (right is positive), y forward.</summary>
    public Vector2 RunAxis;
    public Vector3 moveDirection;
    public float knockbackForce = 10f;
    public float knockbackDuration = 0.3f;
    public Vector3 knockbackDirection;
    public float knockbackTimer;
    public AimController? aimControl;
    public CharacterController? characterController;
    public Transform? cameraTrans;
    public float currentHeightCamera;
    public float targetHeightCamera;
    public float speedMoveCamera = 5f;
    public ClipPlayer? animationCamera;
    public string hitAnimCamera = "";

    bool IsGrounded => characterController?.IsGrounded ?? false;

    // Listening from creation rather than start: the HUD may bind its input in the same frame the room starts.
    protected override void OnCreate() => EventDispatcher.registerListener(EventID.INIT_PLAYER_CONTROLLER, OnInitController);

    protected override void OnStart() => characterController ??= GetComponent<CharacterController>();

    protected override void OnDestroy() => EventDispatcher.removeListener(EventID.INIT_PLAYER_CONTROLLER, OnInitController);

    void OnInitController(object? sender, object? param)
    {
        if (param is MobileInput input) input.player = this;
    }

    /// <summary>One frame of walking and falling (the move state runs it).</summary>
    public void OnUpdateMove(float deltaTime)
    {
        characterController ??= GetComponent<CharacterController>();
        if (knockbackTimer > 0f)
        {
            characterController?.Move(knockbackDirection * deltaTime);
            knockbackTimer -= deltaTime;
            return;
        }

        var speed = canMove ? (Input.GetKey(Key.LeftShift) ? runningSpeed : walkingSpeed) : 0f;
        var walk = Transform.Forward * speed * RunAxis.Y + Transform.Right * speed * RunAxis.X;
        moveDirection = new Vector3(walk.X, moveDirection.Y, walk.Z);
        // Kept on landing: the steady push down is what keeps the controller grounded.
        if (!IsGrounded) moveDirection.Y -= gravity * deltaTime;
        if (canMove) characterController?.Move(moveDirection * deltaTime);
    }

    /// <summary>Eases the camera towards its target height (the attack state runs it); held while the look is free.</summary>
    public void UpdateHeightCamera(float deltaTime)
    {
        if (aimControl?.isFreeLook == true) return;
        currentHeightCamera += (targetHeightCamera - currentHeightCamera) * MathX.Clamp01(speedMoveCamera * deltaTime);
        if (cameraTrans is not null) cameraTrans.LocalPosition = cameraTrans.LocalPosition with { Y = currentHeightCamera };
    }

    /// <summary>The camera's hit shake.</summary>
    public void PlayerHit()
    {
        if (animationCamera is null) return;
        animationCamera.Stop();
        animationCamera.PlayFromStart(hitAnimCamera);
    }

    public void Jump()
    {
        if (IsGrounded) moveDirection.Y = jumpHeight;
    }

    /// <summary>Pushes the player away from a point along the floor for <see cref="knockbackDuration"/>; the stick does nothing meanwhile.</summary>
    public void ApplyKnockback(Vector3 fromPosition)
    {
        var away = Transform.Position - fromPosition;
        knockbackDirection = MathX.SafeNormalize(new Vector3(away.X, 0f, away.Z)) * knockbackForce;
        knockbackTimer = knockbackDuration;
    }

    public void PlayerDeath()
    {
        characterController ??= GetComponent<CharacterController>();
        if (characterController is not null) characterController.Enabled = false;
    }

    public void Revive()
    {
        characterController ??= GetComponent<CharacterController>();
        if (characterController is not null) characterController.Enabled = true;
    }

    /// <summary>False frees the look from the player's input (previews); true gives it back.</summary>
    public void OnLockAim(bool lockAim)
    {
        if (aimControl is not null) aimControl.isFreeLook = !lockAim;
    }

    /// <summary>Sits on the chair the camera looks at, if it looks at one.</summary>
    public void SitDown()
    {
        if (cameraTrans is null) return;
        if (!Physics.Raycast(cameraTrans.Position, cameraTrans.Forward, out var hit) || !hit.SceneObject.CompareTag(CHAIR_TAG)) return;
        Transform.Position = hit.Transform.Position;
        aimControl?.FreeLook(0f);
    }
}
