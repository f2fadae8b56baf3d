using System.Numerics;
using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>
/// A drag stick: a container with a knob. Dragging inside sets <see cref="InputDirection"/> from the pointer's place
/// in the container (right and up positive, at most length 1) and moves the knob there; release recentres both.
/// </summary>
public sealed class JoyStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectLayout? container;
    public RectLayout? knob;
    public Vector2 InputDirection;

    public float Horizontal => InputDirection.X;
    public float Vertical => InputDirection.Y;

    public void OnPointerDown(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e)
    {
        var box = container ?? GetComponent<RectLayout>();
        if (box is null) return;
        InputDirection = DirectionIn(box.ScreenBounds, e.Position);
        if (knob is not null) knob.AnchoredPosition = new Vector2(InputDirection.X, -InputDirection.Y) * box.ScreenBounds.Size / 2f;
    }

    public void OnPointerUp(PointerEventData e)
    {
        InputDirection = Vector2.Zero;
        if (knob is not null) knob.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Where a screen point lies in a box, from its centre: −1..1 each way, y up, cut to length 1.</summary>
    public static Vector2 DirectionIn(UiRect box, Vector2 screen)
    {
        if (box.IsEmpty) return Vector2.Zero;
        var d = screen - box.Center;
        var dir = new Vector2(d.X / (box.Width / 2f), -d.Y / (box.Height / 2f));
        return dir.LengthSquared() > 1f ? Vector2.Normalize(dir) : dir;
    }
}
