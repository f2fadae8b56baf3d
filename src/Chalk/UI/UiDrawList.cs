using System.Numerics;
using System.Runtime.InteropServices;

namespace Chalk.UI;

/// <summary>
/// Everything the UI draws in one frame, in drawing order: canvases by ascending sorting order, and within a canvas
/// parents before children and earlier siblings before later ones. The backend draws it over the 3D view in list
/// order, each command over those before it; it never needs the scene itself.
/// </summary>
public sealed class UiDrawList
{
    readonly List<UiDrawCommand> commands = [];

    public int Count => commands.Count;
    public UiDrawCommand this[int index] => commands[index];
    public IReadOnlyList<UiDrawCommand> Commands => commands;

    /// <summary>The commands without copying; valid until the list is built again.</summary>
    public ReadOnlySpan<UiDrawCommand> AsSpan() => CollectionsMarshal.AsSpan(commands);

    /// <summary>Lays out every canvas and fills the shared list with this frame's commands. The list is reused by the next build.</summary>
    public static UiDrawList Build()
    {
        Ui.Layout();
        var list = Ui.SharedDrawList;
        list.Fill();
        return list;
    }

    internal void Clear() => commands.Clear();

    void Fill()
    {
        commands.Clear();
        foreach (var canvas in Ui.SortedCanvases)
        {
            foreach (var node in canvas.Nodes)
            {
                if (node.Graphics.Count == 0 || node.EffectiveAlpha <= 0f) continue;
                if (node.HasClip && !node.ClipRect.Overlaps(node.Bounds)) continue;
                foreach (var graphic in node.Graphics)
                {
                    var color = graphic.Color;
                    if (graphic.Tint is { } tint) color *= tint.TintFor(node.EffectiveInteractable);
                    color = color with { A = MathX.Clamp01(color.A) * node.EffectiveAlpha };
                    if (color.A <= 0f) continue;
                    graphic.Emit(this, node, color);
                }
            }
        }
    }

    internal void AddImage(RectLayout node, UiRect local, Color color, string? sprite, UiRect uv, float cornerRadius,
        bool radial, float fill, FillOrigin origin, bool clockwise)
    {
        var (rect, pivot, rotation, scale) = ToScreen(node, local);
        if (rect.IsEmpty) return;
        commands.Add(new UiDrawCommand
        {
            Kind = radial ? UiDrawKind.RadialFill : UiDrawKind.Rectangle,
            Rect = rect,
            Pivot = pivot,
            Rotation = rotation,
            Color = color,
            Sprite = sprite,
            Uv = uv,
            CornerRadius = sprite is null ? MathF.Max(0f, cornerRadius * MathF.Min(scale.X, scale.Y)) : 0f,
            HasClip = node.HasClip,
            Clip = node.ClipRect,
            FillAmount = radial ? fill : 1f,
            FillOrigin = origin,
            FillClockwise = clockwise,
            Source = node.SceneObject,
        });
    }

    internal void AddText(RectLayout node, UiRect local, Color color, string text, float fontSize, bool bold)
    {
        var (rect, pivot, rotation, scale) = ToScreen(node, local);
        var size = fontSize * scale.Y;
        if (size <= 0f) return;
        commands.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = rect,
            Pivot = pivot,
            Rotation = rotation,
            Color = color,
            Uv = new UiRect(0, 0, 1, 1),
            HasClip = node.HasClip,
            Clip = node.ClipRect,
            Text = text,
            FontSize = size,
            Bold = bold,
            Source = node.SceneObject,
        });
    }

    /// <summary>A rectangle of the element's space as an unrotated screen rectangle, the pivot and the turn about it.</summary>
    static (UiRect Rect, Vector2 Pivot, float Rotation, Vector2 Scale) ToScreen(RectLayout node, UiRect local)
    {
        var m = node.Matrix;
        var pivot = m.Translation;
        var ex = new Vector2(m.M11, m.M12);
        var ey = new Vector2(m.M21, m.M22);
        var scale = new Vector2(ex.Length(), ey.Length());
        var rotation = MathF.Atan2(ex.Y, ex.X) * MathX.Rad2Deg;
        if (MathF.Abs(rotation) < 1e-3f) rotation = 0f;
        // Local y grows up, so the local top edge is the screen rectangle's top.
        var rect = new UiRect(pivot.X + local.X * scale.X, pivot.Y - local.YMax * scale.Y, local.Width * scale.X, local.Height * scale.Y);
        return (rect, pivot, rotation, scale);
    }
}
