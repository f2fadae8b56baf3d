/*
 * Checks the player's movement: walking, running, knock-back, jumping, falling, camera height and
 * the body collider. Tests set the stick, keys or state on the rig's move controller, and the
 * rig's driver then calls its update once a frame while the world steps. Results are read as
 * metres moved on a flat floor or as the controller's vertical speed. Tests that need firm ground
 * call Settle first.
 */
using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom.Player;

[Collection("Engine")]
public sealed class PlayerControllerTests : IDisposable
{
    readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The body starts with its feet at floor height; half a second of frames lets the controller
    /// find the ground before a test measures or jumps.
    /// </summary>
    void Settle() => rig.World.StepSeconds(0.5f);

    [Theory]
    // body yaw, stick → flat direction walked
    [InlineData(0f, 0f, 1f, 0f, 1f)]     // W / stick up: forward along +z
    [InlineData(0f, 1f, 0f, 1f, 0f)]     // stick right strafes right, towards +x
    [InlineData(0f, -1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, -1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]    // turned right to face +x: forward is +x
    [InlineData(90f, 1f, 0f, 0f, -1f)]   // and her right is −z
    public void The_stick_walks_relative_to_the_body(float yaw, float stickX, float stickY, float dirX, float dirZ)
    {
        Settle();
        rig.Body.Transform.Rotation = MathX.Euler(0, yaw, 0);
        var start = rig.Body.Transform.Position;

        rig.Move.RunAxis = new Vector2(stickX, stickY);
        rig.World.StepSeconds(1f);

        var moved = rig.Body.Transform.Position - start;
        // Walking covers 7.5 m in the second. Dividing each axis by that same distance below turns
        // the movement into a direction comparable with the expected one.
        Assert.Equal(7.5f, new Vector2(moved.X, moved.Z).Length(), 0.2f);
        Assert.Equal(dirX, moved.X / 7.5f, 0.03f);
        Assert.Equal(dirZ, moved.Z / 7.5f, 0.03f);
        Assert.Equal(0f, rig.Body.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void Left_shift_runs_and_a_move_ban_stands_still()
    {
        Settle();
        var start = rig.Body.Transform.Position.Z;
        rig.Move.RunAxis = new Vector2(0, 1);
        rig.World.Input.KeyDown(Key.LeftShift);
        rig.World.StepSeconds(1f);
        Assert.Equal(11.5f, rig.Body.Transform.Position.Z - start, 0.2f);

        // The stick and shift are still held here, so the exact equality below shows that the ban
        // alone stops the body, without any drift.
        rig.Move.canMove = false;
        var held = rig.Body.Transform.Position;
        rig.World.StepSeconds(0.5f);
        Assert.Equal(held, rig.Body.Transform.Position);
    }

    [Fact]
    public void A_knock_back_pushes_away_along_the_floor_for_its_duration_and_the_stick_waits()
    {
        Settle();
        rig.Move.RunAxis = new Vector2(1, 0);
        var start = rig.Body.Transform.Position;
        // The source is 1 m behind and 1.2 m up. Its height is dropped, so the push runs purely
        // along +z: 3 m in 0.3 s, with the sideways stick adding nothing.
        rig.Move.ApplyKnockback(start + new Vector3(0, 1.2f, -1)); // from behind and above: pushed flat forward

        rig.World.StepSeconds(0.3f);
        var knocked = rig.Body.Transform.Position - start;
        Assert.Equal(3f, knocked.Z, 0.05f);
        Assert.Equal(0f, knocked.X, 1e-3f);

        rig.World.StepSeconds(0.2f); // the stick takes over again
        // At 7.5 m/s, 0.2 s of walking gives about 1.5 m, so 1 m leaves room for the frame in
        // which control changes over.
        Assert.True(rig.Body.Transform.Position.X - start.X > 1f);
    }

    [Fact]
    public void A_jump_works_only_from_the_ground()
    {
        Settle();
        rig.Move.Jump();
        Assert.Equal(3f, rig.Move.moveDirection.Y);

        // Five frames take 5 × 0.02 × 20 = 2 from the starting 3, so the body is still going up at
        // about 1 m/s. A second jump that counted would set the speed back to 3.
        rig.World.Step(5); // rising
        var rising = rig.Move.moveDirection.Y;
        rig.Move.Jump();
        Assert.Equal(rising, rig.Move.moveDirection.Y);
        Assert.True(rig.Body.Transform.Position.Y > 0.05f);
    }

    [Fact]
    public void Falling_gathers_speed_at_the_gravity_and_lands()
    {
        rig.Body.Transform.Position = new Vector3(0, 3, 0);
        // Ten frames make 0.2 s, hence -4 m/s after falling less than half a metre. From 3 m the
        // floor is reached in about 0.55 s, well inside the second that follows.
        rig.World.Step(10);
        Assert.Equal(-20f * 10 * PlayerRig.Dt, rig.Move.moveDirection.Y, 1e-3f);
        rig.World.StepSeconds(1f);
        Assert.Equal(0f, rig.Body.Transform.Position.Y, 0.05f);
        Assert.True(rig.Body.GetComponent<CharacterController>()!.IsGrounded);
    }

    [Fact]
    public void The_camera_height_eases_towards_its_target_unless_the_look_is_free()
    {
        rig.Walker.Walking = false;
        rig.Move.currentHeightCamera = 1.6f;
        rig.Move.targetHeightCamera = 1.1f;
        rig.Move.speedMoveCamera = 5f;

        // Half of the way from 1.6 to 1.1 is 1.35. The next call's factor of 5 is cut to 1, so the
        // camera stops at the target and does not overshoot.
        rig.Move.UpdateHeightCamera(0.1f); // half the way: clamp01(5 × 0.1)
        Assert.Equal(1.35f, rig.Camera.LocalPosition.Y, 5);
        rig.Move.UpdateHeightCamera(1f); // clamped: all the way
        Assert.Equal(1.1f, rig.Camera.LocalPosition.Y, 5);

        rig.Move.targetHeightCamera = 1.6f;
        rig.Move.OnLockAim(false);
        rig.Move.UpdateHeightCamera(1f);
        Assert.Equal(1.1f, rig.Camera.LocalPosition.Y, 5);
    }

    [Fact]
    public void Death_and_revive_switch_the_body_collider()
    {
        var body = rig.Body.GetComponent<CharacterController>()!;
        rig.Move.PlayerDeath();
        Assert.False(body.Enabled);
        rig.Move.Revive();
        Assert.True(body.Enabled);
    }
}
