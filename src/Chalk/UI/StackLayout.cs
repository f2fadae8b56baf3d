using System.Numerics;

namespace Chalk.UI;

public enum StackDirection { Vertical, Horizontal }

/// <summary>Where children sit across the stacking direction.</summary>
public enum StackAlign { Start, Center, End, Stretch }

/// <summary>Space kept inside a stack's edges, in canvas units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float value) => new(value, value, value, value);
}

/// <summary>
/// Lines up the active children with a layout one after another, top to bottom or left to right, using each child's
/// <see cref="RectLayout.SizeDelta"/> along the direction, with <see cref="Spacing"/> between them; it sets their anchors
/// and positions. With <see cref="FitContent"/> its own length follows its children: the content of a scroll list.
/// </summary>
public sealed class StackLayout : Component
{
    public StackDirection Direction { get; set; } = StackDirection.Vertical;
    public float Spacing { get; set; }
    public UiPadding Padding { get; set; }
    public StackAlign CrossAlign { get; set; } = StackAlign.Stretch;
    public bool FitContent { get; set; } = true;

    protected override void OnCreate()
    {
        if (GetComponent<RectLayout>() is null) SceneObject.AddComponent<RectLayout>();
    }

    internal void Arrange(RectLayout self, Vector2 parentSize)
    {
        var vertical = Direction == StackDirection.Vertical;
        var p = Padding;
        var cursor = vertical ? p.Top : p.Left;
        var count = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            if (!t.SceneObject.ActiveSelf || t.SceneObject.GetComponent<RectLayout>() is not { } child) continue;
            if (count++ > 0) cursor += Spacing;
            var size = child.SizeDelta;
            var pivot = child.Pivot;
            if (vertical)
            {
                var (ax, x, width) = Cross(pivot.X, size.X, p.Left, p.Right);
                child.SetAnchors(new Vector2(ax.Min, 1), new Vector2(ax.Max, 1));
                child.SizeDelta = new Vector2(width, size.Y);
                child.AnchoredPosition = new Vector2(x, -cursor - (1 - pivot.Y) * size.Y);
                cursor += size.Y;
            }
            else
            {
                // Across a row, Start is the top.
                var (ay, y, height) = Cross(1 - pivot.Y, size.Y, p.Top, p.Bottom);
                child.SetAnchors(new Vector2(0, 1 - ay.Max), new Vector2(0, 1 - ay.Min));
                child.SizeDelta = new Vector2(size.X, height);
                child.AnchoredPosition = new Vector2(cursor + pivot.X * size.X, -y);
                cursor += size.X;
            }
        }
        cursor += vertical ? p.Bottom : p.Right;
        if (!FitContent) return;
        var span = self.AnchorMax - self.AnchorMin;
        self.SizeDelta = vertical
            ? self.SizeDelta with { Y = cursor - parentSize.Y * span.Y }
            : self.SizeDelta with { X = cursor - parentSize.X * span.X };
    }

    /// <summary>
    /// Anchors, position and size across the direction, measured from the start edge: the pivot is given as its
    /// fraction from that edge, and the position is the pivot's distance from the anchor.
    /// </summary>
    ((float Min, float Max) Anchor, float Position, float Size) Cross(float pivot, float size, float startPad, float endPad) => CrossAlign switch
    {
        StackAlign.Stretch => ((0, 1), startPad - pivot * (startPad + endPad), -(startPad + endPad)),
        StackAlign.Center => ((0.5f, 0.5f), (startPad - endPad) * 0.5f + (pivot - 0.5f) * size, size),
        StackAlign.End => ((1, 1), -endPad - (1 - pivot) * size, size),
        _ => ((0, 0), startPad + pivot * size, size),
    };
}
