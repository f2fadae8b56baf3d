using System.Numerics;

namespace Chalk.UI;

/// <summary>
/// Scrolls <see cref="Content"/>, a direct child of <see cref="Viewport"/>, by dragging and by the wheel, and clips
/// it to the viewport (a <see cref="RectClip"/> is added there). The content is kept covering the viewport along each
/// scrolling axis; content shorter than the viewport sits at its top (or left). A press on a button in the list
/// still clicks it unless the press turns into a drag.
/// </summary>
public sealed class ScrollList : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // Content this close to the viewport's size does not scroll; rounding must not read as half-way.
    const float MinRange = 0.01f;

    RectLayout? content;
    RectLayout? viewport;
    Vector2 dragStartPosition;
    Vector2 dragStartPointer;
    bool dragValid;

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Canvas units moved per unit of wheel movement.</summary>
    public float WheelStep { get; set; } = 60f;

    public RectLayout? Content
    {
        get => content;
        set
        {
            if (content is not null && content.ScrollOwner == this) content.ScrollOwner = null;
            content = value;
            if (value is not null) value.ScrollOwner = this;
        }
    }

    /// <summary>The clipping window; this object's own rectangle unless set.</summary>
    public RectLayout? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            if (value is not null && value.GetComponent<RectClip>() is null) value.SceneObject.AddComponent<RectClip>();
        }
    }

    public bool IsDragging { get; private set; }

    /// <summary>
    /// How far the list is scrolled, as of the last layout: x 0 at the left end to 1 at the right, y 0 at the top to 1
    /// at the bottom; 0 along an axis that does not scroll.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryMeasure(out var c, out var v)) return Vector2.Zero;
            var range = c.Size - v.Size;
            return new Vector2(
                Horizontal && range.X > MinRange ? MathX.Clamp01((v.X - c.X) / range.X) : 0f,
                Vertical && range.Y > MinRange ? MathX.Clamp01((c.YMax - v.YMax) / range.Y) : 0f);
        }
        set
        {
            if (!TryMeasure(out var c, out var v)) return;
            var range = c.Size - v.Size;
            var shift = Vector2.Zero;
            if (Horizontal && range.X > MinRange) shift.X = v.X - MathX.Clamp01(value.X) * range.X - c.X;
            if (Vertical && range.Y > MinRange) shift.Y = v.YMax + MathX.Clamp01(value.Y) * range.Y - c.YMax;
            content!.AnchoredPosition += shift;
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragValid = content is not null && ViewportLayout().ScreenToLocal(e.PressPosition, out dragStartPointer);
        dragStartPosition = content?.AnchoredPosition ?? default;
        IsDragging = dragValid;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragValid || !ViewportLayout().ScreenToLocal(e.Position, out var pointer)) return;
        var delta = pointer - dragStartPointer;
        var target = dragStartPosition;
        if (Horizontal) target.X += delta.X;
        if (Vertical) target.Y += delta.Y;
        content!.AnchoredPosition = target;
        KeepInRangeNow();
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = dragValid = false;

    public void OnScroll(PointerEventData e)
    {
        if (content is null) return;
        // Wheel up shows what is above (or to the left).
        var step = e.ScrollDelta * WheelStep;
        if (Vertical) content.AnchoredPosition += new Vector2(0, -step);
        else if (Horizontal) content.AnchoredPosition += new Vector2(step, 0);
        KeepInRangeNow();
    }

    protected override void OnCreate()
    {
        if (GetComponent<RectLayout>() is null) SceneObject.AddComponent<RectLayout>();
        if (viewport is null) Viewport = GetComponent<RectLayout>();
    }

    protected override void OnDisable() => IsDragging = dragValid = false;

    RectLayout ViewportLayout() => viewport ?? GetComponent<RectLayout>()!;

    /// <summary>Called by the content's layout with its parent's rectangle, before it is placed.</summary>
    internal void KeepInRange(RectLayout node, Vector2 viewMin, Vector2 viewSize)
    {
        if (node != content) return;
        node.AnchoredPosition += Correction(node, new UiRect(viewMin.X, viewMin.Y, viewSize.X, viewSize.Y));
    }

    void KeepInRangeNow()
    {
        if (content is null) return;
        content.AnchoredPosition += Correction(content, ViewportLayout().LocalRect);
    }

    Vector2 Correction(RectLayout node, UiRect view)
    {
        var c = ContentRect(node);
        var shift = Vector2.Zero;
        if (Vertical)
        {
            if (c.Height <= view.Height || c.YMax < view.YMax) shift.Y = view.YMax - c.YMax;
            else if (c.Y > view.Y) shift.Y = view.Y - c.Y;
        }
        if (Horizontal)
        {
            if (c.Width <= view.Width || c.X > view.X) shift.X = view.X - c.X;
            else if (c.XMax < view.XMax) shift.X = view.XMax - c.XMax;
        }
        return shift;
    }

    /// <summary>The content's rectangle in the viewport's space.</summary>
    static UiRect ContentRect(RectLayout node)
    {
        var s = node.Transform.LocalScale;
        var size = node.LaidOutSize * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        var min = node.LocalPositionFor(node.AnchoredPosition) - node.LaidOutPivot * size;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    bool TryMeasure(out UiRect contentRect, out UiRect view)
    {
        view = ViewportLayout().LocalRect;
        contentRect = content is null ? default : ContentRect(content);
        return content is not null;
    }
}
