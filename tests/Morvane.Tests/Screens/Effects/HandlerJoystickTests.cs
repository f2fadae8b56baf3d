/*
 * Sets a joystick's direction directly, steps the world once, and checks that the glow image is
 * hidden at zero input and otherwise rotated towards the push.
 */
using Chalk;
using Chalk.Testing;
using Chalk.UI;

namespace Morvane.Tests.Screens.Effects;

[Collection("Engine")]
public sealed class HandlerJoystickTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The glow points up at 0 degrees, so the expected angle is atan2(v, h) minus 90: (0.5, -0.5)
    /// gives -45 - 90 = -135.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, 0f)]
    [InlineData(1f, 0f, true, -90f)]
    [InlineData(0f, 1f, true, 0f)]
    [InlineData(-1f, 0f, true, 90f)]
    [InlineData(0.5f, -0.5f, true, -135f)]
    public void The_glow_hides_at_rest_and_turns_to_the_push(float h, float v, bool shown, float degrees)
    {
        var stick = new SceneObject("Stick");
        var joystick = stick.AddComponent<JoyStick>();
        var glow = new SceneObject("Glow", stick.Transform).AddComponent<Image>();
        stick.AddComponent<HandlerJoystick>(g => { g.joystick = joystick; g.imgGlow = glow; });

        joystick.InputDirection = new System.Numerics.Vector2(h, v);
        world.Step();

        Assert.Equal(shown, glow.SceneObject.ActiveSelf);
        if (shown)
        {
            var expected = MathX.Euler(0f, 0f, degrees);
            // A quaternion and its negation are the same rotation, so a dot product near either 1
            // or -1 counts as a match.
            Assert.True(System.Numerics.Quaternion.Dot(expected, glow.Transform.LocalRotation) is > 0.9999f or < -0.9999f);
        }
    }
}
