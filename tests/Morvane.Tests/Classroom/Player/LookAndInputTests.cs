/*
 * Checks how pointer drags, the on-screen stick and the keyboard turn into the player's look and
 * walk. A test sets input on a fresh PlayerRig, steps its world by 0.02 s frames, then reads the
 * yaw, pitch or stick back. Drag is the shared path for the look tests, sending one pointer
 * movement through either the touch field or the desktop bridge. The stick and WASD maths are
 * called directly, with no frames.
 */
using System.Numerics;
using Chalk;
using Chalk.UI;

namespace Morvane.Tests.Classroom.Player;

/// <summary>
/// Sensitivity and the event dispatcher are static, so these tests share one xUnit collection,
/// whose tests do not run in parallel.
/// </summary>
[Collection("Engine")]
public sealed class LookAndInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so each starts with an unturned player at
    /// sensitivity 50.
    /// </summary>
    readonly PlayerRig rig = new();
    readonly Vector2 centre = new(640, 360);

    public void Dispose() => rig.Dispose();

    public enum Path { TouchField, DesktopRightDrag }

    /// <summary>Drags the pointer by a screen delta (y down, as the window reports it) within one frame, by the chosen path.</summary>
    void Drag(Path path, Vector2 screenDelta)
    {
        rig.World.Input.MovePointer(centre);
        if (path == Path.TouchField)
        {
            // The HUD input must hold the field before InitData, and a frame passes before the
            // press, so that the only drag measured is the one made below.
            var field = new SceneObject("LookArea").AddComponent<FixedTouchField>();
            var input = new SceneObject("Hud").AddComponent<MobileInput>(m => m.touchField = field);
            input.InitData();
            rig.World.Step();
            field.Pressed = true; // as a press on the look area leaves it
            // The field keeps pointer positions with y up, while the window counts y down. Seeding
            // the old position with the flipped centre makes the next frame's difference exactly
            // the drag, not a jump from an earlier position.
            field.PointerOld = FixedTouchField.YUp(centre);
        }
        else
        {
            new SceneObject("Desk").AddComponent<DesktopInputBridge>(b => b.player = rig.Move);
            rig.World.Step(); // the pointer comes to rest before the press
            rig.World.Input.Press(PointerButton.Right);
            rig.World.Step();
        }
        rig.World.Input.MovePointer(centre + screenDelta);
        rig.World.Step();
    }

    [Theory]
    [InlineData(Path.TouchField)]
    [InlineData(Path.DesktopRightDrag)]
    public void A_drag_to_the_right_turns_right_by_its_pixels_over_twenty_times_the_look_speed_twice(Path path)
    {
        Drag(path, new Vector2(200, 0)); // sensitivity 50: look speed 2, so 10 × 2 × 2 = 40°

        Assert.Equal(40f, rig.Yaw, 2);
        Assert.Equal(0f, rig.PitchUp, 3);
    }

    [Theory]
    [InlineData(Path.TouchField)]
    [InlineData(Path.DesktopRightDrag)]
    public void A_drag_up_looks_up(Path path)
    {
        Drag(path, new Vector2(0, -40)); // up the screen: 2 × 2 = 4° above the horizon

        Assert.Equal(4f, rig.PitchUp, 2);
        Assert.Equal(0f, rig.Yaw, 3);
    }

    [Theory]
    [InlineData(-10000f, 70f)]
    [InlineData(10000f, -70f)]
    public void The_pitch_never_passes_its_limit(float screenDy, float pitchUp)
    {
        // 10000 px would come to 10000 / 20 × 2 × 2 = 2000°, far past the rig's 70° limit, so only
        // the clamp can give this result. rotationX counts downwards, hence the opposite sign to
        // PitchUp.
        Drag(Path.TouchField, new Vector2(0, screenDy));

        Assert.Equal(-pitchUp, rig.Aim.rotationX);
        Assert.Equal(pitchUp, rig.PitchUp, 2);
    }

    /// <summary>
    /// The cases fit 1 + sensitivity / 50 held between 1 and 3: 50 gives 2, while -10 and 150 stop
    /// at the ends.
    /// </summary>
    [Theory]
    [InlineData(-10, 1f)]
    [InlineData(0, 1f)]
    [InlineData(50, 2f)]
    [InlineData(100, 3f)]
    [InlineData(150, 3f)]
    public void Sensitivity_sets_the_look_speed_from_one_to_three(int sensitivity, float speed)
    {
        GameManager.Sensivity = sensitivity;
        // With no HUD or desktop bridge in the scene, nothing overwrites this axis. One unit turns
        // 2° times the look speed, so speed 3 gives 6°.
        rig.Aim.LookAxis = new Vector2(1, 0);
        rig.World.Step();

        Assert.Equal(speed, rig.Aim.lookSpeed);
        Assert.Equal(2f * speed, rig.Yaw, 3);
    }

    [Fact]
    public void A_free_look_ignores_the_look_input_until_the_aim_is_locked_again()
    {
        rig.Move.OnLockAim(false);
        rig.Aim.LookAxis = new Vector2(5, 5);
        // The axis stays at 5 through these ignored frames. After the lock, one frame gives 5 × 2
        // × 2 = 20°; had the three frames been stored up, the yaw would be 80°.
        rig.World.Step(3);
        Assert.Equal(0f, rig.Yaw, 3);

        rig.Move.OnLockAim(true);
        rig.World.Step();
        Assert.Equal(20f, rig.Yaw, 2);
    }

    [Fact]
    public void Releasing_or_a_controls_lock_ends_the_drag()
    {
        var field = new SceneObject("LookArea").AddComponent<FixedTouchField>();
        field.Pressed = true;
        // The event's flag matters: false leaves a drag running and only true drops it.
        EventDispatcher.PostEvent(EventID.SCARE, false);
        Assert.True(field.Pressed);
        EventDispatcher.PostEvent(EventID.SCARE, true);
        Assert.False(field.Pressed);

        // A leftover output must be cleared once the field is not pressed, or the view would keep
        // turning after release.
        field.output = Vector2.One;
        field.ComputeOutput();
        Assert.Equal(Vector2.Zero, field.output);
    }

    [Fact]
    public void The_hud_input_binds_to_the_player_and_feeds_the_stick_and_space_jumps()
    {
        var stick = new SceneObject("Stick").AddComponent<JoyStick>();
        var input = new SceneObject("Hud").AddComponent<MobileInput>(m => m.moveJoyStick = stick);
        // Half a second lets the body settle on the floor, since a jump is refused in the air.
        rig.World.StepSeconds(0.5f);

        input.InitData();
        Assert.Same(rig.Move, input.player);

        stick.InputDirection = new Vector2(1, 0);
        rig.World.Input.KeyDown(Key.Space);
        rig.World.Step();
        Assert.Equal(new Vector2(1, 0), rig.Move.RunAxis);
        // A jump starts at 3 m/s and one frame of gravity takes 20 × 0.02 = 0.4, so a threshold of
        // 2 proves the jump without depending on which comes first.
        Assert.True(rig.Move.moveDirection.Y > 2f);
    }

    /// <summary>
    /// The rectangle's centre is (100, 50) and its half size 50. At y = 75 the stick reads (50 -
    /// 75) / 50 = -0.5; the last case gives (2, 2), which is scaled back to unit length.
    /// </summary>
    [Theory]
    [InlineData(150f, 50f, 1f, 0f)]      // right edge
    [InlineData(100f, 0f, 0f, 1f)]       // top edge: screen y is smaller, the stick points up
    [InlineData(100f, 75f, 0f, -0.5f)]
    [InlineData(200f, -50f, 0.7071f, 0.7071f)] // past the corner: cut to length 1
    public void The_stick_reads_the_pointer_from_its_centre_with_up_positive(float x, float y, float h, float v)
    {
        var d = JoyStick.DirectionIn(new UiRect(50, 0, 100, 100), new Vector2(x, y));
        Assert.Equal(h, d.X, 3);
        Assert.Equal(v, d.Y, 3);
    }

    [Fact]
    public void WASD_is_a_stick_of_at_most_unit_length()
    {
        // The flags run W, A, S, D. Opposite keys cancel, and a diagonal is scaled down from
        // length √2 so that it walks no faster than a straight line.
        Assert.Equal(new Vector2(0, 1), DesktopInputBridge.WalkAxis(true, false, false, false));
        Assert.Equal(new Vector2(1, 0), DesktopInputBridge.WalkAxis(false, false, false, true));
        Assert.Equal(Vector2.Zero, DesktopInputBridge.WalkAxis(true, false, true, false));
        Assert.Equal(1f, DesktopInputBridge.WalkAxis(true, true, false, false).Length(), 5);
    }

    [Fact]
    public void With_a_hud_bound_the_keys_push_its_stick_while_held_and_let_go_once()
    {
        var stick = new SceneObject("MoveStick").AddComponent<JoyStick>();
        var input = new SceneObject("Hud").AddComponent<MobileInput>(m => m.moveJoyStick = stick);
        // The HUD is bound to the player before the desktop bridge joins, so the keys have a stick
        // to push instead of driving the player directly.
        input.InitData();
        new SceneObject("Desk").AddComponent<DesktopInputBridge>(b => b.player = rig.Move);
        rig.World.Step();

        rig.World.Input.KeyDown(Key.W);
        rig.World.Step(2);
        Assert.Equal(new Vector2(0, 1), stick.InputDirection);
        Assert.Equal(new Vector2(0, 1), rig.Move.RunAxis);

        // Release writes zero to the stick once. Writing it in each idle frame would wipe out the
        // thumb position set next.
        rig.World.Input.KeyUp(Key.W);
        rig.World.Step(2);
        Assert.Equal(Vector2.Zero, stick.InputDirection);

        // A thumb on the stick is left alone while no key is held.
        stick.InputDirection = new Vector2(0.5f, 0);
        rig.World.Step(2);
        Assert.Equal(new Vector2(0.5f, 0), rig.Move.RunAxis);

        // With the controls locked, D must not reach the stick: it keeps 0.5 where the key would
        // have set 1.
        EventDispatcher.PostEvent(EventID.SCARE, true);
        rig.World.Input.KeyDown(Key.D);
        rig.World.Step(2);
        Assert.Equal(new Vector2(0.5f, 0), stick.InputDirection);
    }
}
