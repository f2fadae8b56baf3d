using System.Numerics;

namespace Chalk.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the track.
/// It moves <see cref="FillRect"/>'s far anchor and <see cref="HandleRect"/>'s anchors to the value, so lay both out
/// stretched along the track. The track is the handle's parent (else the fill's parent, else the slider itself).
/// Pressing the handle keeps the point grabbed under the pointer; pressing elsewhere jumps there.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    float min;
    float max = 1f;
    float value;
    bool wholeNumbers;
    float grabOffset;
    RectLayout? fill;
    RectLayout? handle;
    SliderDirection direction;

    public bool Interactable { get; set; } = true;

    public float MinValue { get => min; set { min = value; Set(this.value, notify: true); } }
    public float MaxValue { get => max; set { max = value; Set(this.value, notify: true); } }

    /// <summary>Rounds every value to a whole number.</summary>
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, notify: true); } }

    /// <summary>Clamped (and rounded for whole numbers); a change runs <see cref="OnValueChanged"/>.</summary>
    public float Value { get => value; set => Set(value, notify: true); }

    /// <summary>The value as a fraction of the range, 0 at <see cref="MinValue"/>.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : MathX.Clamp01((value - min) / (max - min));
        set => Value = MathX.Lerp(min, max, value);
    }

    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }
    public RectLayout? FillRect { get => fill; set { fill = value; UpdateVisuals(); } }
    public RectLayout? HandleRect { get => handle; set { handle = value; UpdateVisuals(); } }

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Shows a stored value without running the listeners, as a settings screen does when it opens.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public void OnPointerDown(PointerEventData e)
    {
        if (!Interactable) return;
        e.UseDragThreshold = false;
        grabOffset = 0f;
        var track = Track();
        if (handle is not null && handle.ContainsScreenPoint(e.Position)
            && track.ScreenToLocal(e.Position, out var pointer) && track.ScreenToLocal(handle.ScreenCenter, out var centre))
            grabOffset = Along(centre) - Along(pointer);
        SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (Interactable) SetFromPointer(e.Position);
    }

    protected override void OnCreate()
    {
        if (GetComponent<RectLayout>() is null) SceneObject.AddComponent<RectLayout>();
        UpdateVisuals();
    }

    bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    float Along(Vector2 p) => Horizontal ? p.X : p.Y;

    RectLayout Track() =>
        handle?.Transform.Parent?.SceneObject.GetComponent<RectLayout>()
        ?? fill?.Transform.Parent?.SceneObject.GetComponent<RectLayout>()
        ?? GetComponent<RectLayout>()!;

    void SetFromPointer(Vector2 screen)
    {
        var track = Track();
        if (!track.ScreenToLocal(screen, out var local)) return;
        var r = track.LocalRect;
        var length = Horizontal ? r.Width : r.Height;
        if (length <= 0f) return;
        var n = (Along(local) + grabOffset - (Horizontal ? r.X : r.Y)) / length;
        NormalizedValue = Reversed ? 1f - n : n;
    }

    void Set(float v, bool notify)
    {
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            var (first, last) = (MathF.Ceiling(lo), MathF.Floor(hi));
            v = first <= last ? Math.Clamp(MathF.Round(v), first, last) : MathF.Round(v);
        }
        var changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Horizontal ? 0 : 1;
        if (fill is not null)
        {
            var lo = fill.AnchorMin;
            var hi = fill.AnchorMax;
            if (Reversed) { lo = With(lo, axis, 1f - n); hi = With(hi, axis, 1f); }
            else { lo = With(lo, axis, 0f); hi = With(hi, axis, n); }
            fill.SetAnchors(lo, hi);
        }
        if (handle is not null)
        {
            var a = Reversed ? 1f - n : n;
            handle.SetAnchors(With(handle.AnchorMin, axis, a), With(handle.AnchorMax, axis, a));
        }
    }

    static Vector2 With(Vector2 v, int axis, float x) => axis == 0 ? v with { X = x } : v with { Y = x };
}
