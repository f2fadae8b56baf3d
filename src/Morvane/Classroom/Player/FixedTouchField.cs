using System.Numerics;
using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>
/// The look area of the HUD: a press on it starts a drag, and each frame's drag in pixels over 20 is the look delta.
/// Positions are taken with y up (the screen's y grows down), so a drag up gives a positive y.
/// </summary>
public sealed class FixedTouchField : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool Pressed;
    public int PointerId;
    public Vector2 PointerOld;
    public Vector2 TouchDist;
    public Vector2 newDirection;
    public float length;
    public Vector2 output;
    /// <summary>The hint shown until the first touch.</summary>
    public SceneObject? dragObject;

    protected override void OnCreate() => EventDispatcher.registerListener(EventID.SCARE, OnScare);

    protected override void OnDestroy() => EventDispatcher.removeListener(EventID.SCARE, OnScare);

    public void OnPointerDown(PointerEventData e)
    {
        Pressed = true;
        PointerId = 0; // one pointer on the desktop
        PointerOld = YUp(e.Position);
        dragObject?.SetActive(false);
    }

    public void OnPointerUp(PointerEventData e) => Pressed = false;

    // Controls locked: the drag in progress ends.
    void OnScare(object? sender, object? param)
    {
        if (param is true) Pressed = false;
    }

    /// <summary>This frame's look delta; the HUD's input calls it once a frame.</summary>
    public void ComputeOutput()
    {
        if (!Pressed)
        {
            TouchDist = output = Vector2.Zero;
            return;
        }
        var pointer = YUp(Input.PointerPosition);
        TouchDist = pointer - PointerOld;
        PointerOld = pointer;
        length = TouchDist.Length();
        output = length > 0.01f ? TouchDist / 20f : Vector2.Zero;
    }

    public static Vector2 YUp(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);
}
