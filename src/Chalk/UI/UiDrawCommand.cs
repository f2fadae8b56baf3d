using System.Numerics;

namespace Chalk.UI;

public enum UiDrawKind
{
    /// <summary>A rectangle: a sprite's <see cref="UiDrawCommand.Uv"/> part, or solid colour when there is no sprite.</summary>
    Rectangle,

    /// <summary>A pie-shaped part of a rectangle; draw <see cref="UiDrawCommand.GetRadialFan"/> as a triangle fan.</summary>
    RadialFill,

    /// <summary>One line of text, top left at <see cref="UiDrawCommand.Rect"/>'s position.</summary>
    Text,
}

/// <summary>A point of a radial fill's fan: screen position and texture coordinate.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// One thing to draw, in screen pixels (origin top left, y down). The shape is <see cref="Rect"/> as it would be
/// unrotated, then turned by <see cref="Rotation"/> degrees clockwise about <see cref="Pivot"/>.
/// </summary>
public readonly struct UiDrawCommand
{
    public const int MaxRadialFanVertices = 7;

    public UiDrawKind Kind { get; init; }
    public UiRect Rect { get; init; }
    public Vector2 Pivot { get; init; }

    /// <summary>Degrees, clockwise on screen; 0 for nearly every element.</summary>
    public float Rotation { get; init; }

    /// <summary>Final colour with straight (not premultiplied) alpha: tint, fade groups and the colour's own alpha applied.</summary>
    public Color Color { get; init; }

    /// <summary>Texture name for images; null: solid colour.</summary>
    public string? Sprite { get; init; }

    /// <summary>Part of the texture to show, 0..1, v down from the texture's top.</summary>
    public UiRect Uv { get; init; }

    /// <summary>Rounded-corner radius in pixels for solid rectangles.</summary>
    public float CornerRadius { get; init; }

    public bool HasClip { get; init; }

    /// <summary>Scissor rectangle when <see cref="HasClip"/>; may be empty, in which case nothing of this command shows.</summary>
    public UiRect Clip { get; init; }

    public float FillAmount { get; init; }
    public FillOrigin FillOrigin { get; init; }
    public bool FillClockwise { get; init; }

    public string? Text { get; init; }

    /// <summary>Glyph height in pixels.</summary>
    public float FontSize { get; init; }

    public bool Bold { get; init; }

    /// <summary>
    /// For text: the top left of the glyph box (height <see cref="FontSize"/>) before rotation, centred in the line's
    /// box (<see cref="Rect"/>, one line height tall): where raylib's text drawing puts its position.
    /// </summary>
    public Vector2 TextPosition => new(Rect.X, Rect.Y + (Rect.Height - FontSize) * 0.5f);

    /// <summary>The element that made this command.</summary>
    public SceneObject? Source { get; init; }

    /// <summary>
    /// The pie of a <see cref="UiDrawKind.RadialFill"/> as a triangle fan: [0] the centre, then points on the rectangle's
    /// edge, counter-clockwise on screen, rotation applied, with texture coordinates inside <see cref="Uv"/>.
    /// Returns how many vertices were written (0 for nothing to draw); <paramref name="into"/> needs
    /// <see cref="MaxRadialFanVertices"/> places.
    /// </summary>
    public int GetRadialFan(Span<UiVertex> into)
    {
        if (into.Length < MaxRadialFanVertices) throw new ArgumentException($"needs {MaxRadialFanVertices} places", nameof(into));
        var amount = Kind == UiDrawKind.RadialFill ? FillAmount : 1f;
        if (Rect.IsEmpty || amount <= 0f) return 0;

        var center = Rect.Center;
        var half = Rect.Size * 0.5f;
        var start = FillOrigin switch
        {
            FillOrigin.Bottom => new Vector2(0, 1),
            FillOrigin.Right => new Vector2(1, 0),
            FillOrigin.Top => new Vector2(0, -1),
            _ => new Vector2(-1, 0),
        };
        // With y down, a positive angle in the usual rotation formula turns clockwise on screen.
        var sign = FillClockwise ? 1f : -1f;
        var sweep = MathX.Clamp01(amount) * MathF.Tau;

        Span<float> angles = stackalloc float[6];
        var n = 0;
        angles[n++] = 0f;
        Span<Vector2> corners = [new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y)];
        foreach (var corner in corners)
        {
            var a = sign * MathF.Atan2(start.X * corner.Y - start.Y * corner.X, Vector2.Dot(start, corner));
            if (a < 0) a += MathF.Tau;
            if (a > 1e-5f && a < sweep - 1e-5f) angles[n++] = a;
        }
        angles[n++] = sweep;
        angles[1..(n - 1)].Sort();

        var count = 0;
        into[count++] = Vertex(center);
        for (var i = 0; i < n; i++)
        {
            // Drawn counter-clockwise on screen, the winding raylib expects: a clockwise pie is written back to front.
            var a = angles[FillClockwise ? n - 1 - i : i] * sign;
            var (sin, cos) = MathF.SinCos(a);
            var dir = new Vector2(start.X * cos - start.Y * sin, start.X * sin + start.Y * cos);
            var t = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue,
                              MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
            into[count++] = Vertex(center + dir * t);
        }
        return count;
    }

    /// <summary><see cref="GetRadialFan(Span{UiVertex})"/> into a new array.</summary>
    public UiVertex[] GetRadialFan()
    {
        Span<UiVertex> buffer = stackalloc UiVertex[MaxRadialFanVertices];
        return buffer[..GetRadialFan(buffer)].ToArray();
    }

    /// <summary>The four corners on screen after rotation: top left, bottom left, bottom right, top right (counter-clockwise on screen).</summary>
    public (Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight) GetCorners() =>
        (Turn(new(Rect.X, Rect.Y)), Turn(new(Rect.X, Rect.YMax)), Turn(new(Rect.XMax, Rect.YMax)), Turn(new(Rect.XMax, Rect.Y)));

    UiVertex Vertex(Vector2 unrotated)
    {
        var f = (unrotated - Rect.Position) / Rect.Size;
        return new UiVertex(Turn(unrotated), new Vector2(Uv.X + f.X * Uv.Width, Uv.Y + f.Y * Uv.Height));
    }

    Vector2 Turn(Vector2 p)
    {
        if (Rotation == 0f) return p;
        var (sin, cos) = MathF.SinCos(Rotation * MathX.Deg2Rad);
        var d = p - Pivot;
        return Pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    public override string ToString() => Kind == UiDrawKind.Text ? $"Text '{Text}' {Rect} {FontSize:0.#}px" : $"{Kind} {Sprite ?? "solid"} {Rect}";
}
