using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>The move stick's glow: hidden at rest, otherwise turned to point where the stick is pushed.</summary>
public sealed class HandlerJoystick : Component
{
    public JoyStick? joystick;
    public Image? imgGlow;

    protected override void OnUpdate()
    {
        if (joystick is null || imgGlow is null) return;
        var h = joystick.Horizontal;
        var v = joystick.Vertical;
        var glow = imgGlow.SceneObject;
        if (h == 0f && v == 0f)
        {
            if (glow.ActiveSelf) glow.SetActive(false);
            return;
        }
        if (!glow.ActiveSelf) glow.SetActive(true);
        glow.Transform.LocalRotation = MathX.Euler(0f, 0f, MathF.Atan2(v, h) * (180f / MathF.PI) - 90f);
    }
}
