using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// The look: after every frame, pitches the camera (on this object) and yaws the player's body by
/// <see cref="LookAxis"/>. Positive x turns right, positive y looks up.
/// </summary>
public sealed class AimController : Component
{
    public Vector2 LookAxis;
    public float lookSpeed = 1f;
    /// <summary>Degrees of pitch either way.</summary>
    public float lookXLimit = 70f;
    /// <summary>Present pitch; positive looks down.</summary>
    public float rotationX;
    public PlayerMoveController? player;
    /// <summary>The look input is ignored (previews, sitting down).</summary>
    public bool isFreeLook;

    /// <summary>Sensitivity 0..100 maps to 1..3; anything outside clamps.</summary>
    public static float LookSpeedFor(int sensitivity) => 1f + 2f * MathX.Clamp01(sensitivity / 100f);

    protected override void OnLateUpdate()
    {
        if (isFreeLook) return;
        lookSpeed = LookSpeedFor(GameManager.Sensivity);
        rotationX = Math.Clamp(rotationX - LookAxis.Y * lookSpeed, -lookXLimit, lookXLimit);
        Transform.LocalRotation = MathX.Euler(rotationX, 0f, 0f);
        player?.Transform.Rotate(Vector3.UnitY, LookAxis.X * lookSpeed * 2f, inWorldSpace: true);
    }

    /// <summary>Pitch <paramref name="targetX"/>, the camera's yaw kept, the body facing back (180° about the vertical).</summary>
    public void FreeLook(float targetX)
    {
        rotationX = targetX;
        var yaw = Transform.LocalEulerAngles.Y;
        Transform.LocalRotation = MathX.Euler(targetX, yaw, 0f);
        if (player is not null) player.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
    }
}
