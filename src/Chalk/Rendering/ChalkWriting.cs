using System.Numerics;

namespace Chalk;

/// <summary>
/// Chalk marks on a <see cref="PaintableTexture"/>: strokes laid down as overlapping dots that wander a little, vary in
/// strength and now and then skip, as chalk does on a board. Widths and points are in texture coordinates (widths as a
/// fraction of the texture's width). The same seed draws the same marks.
/// </summary>
public static class ChalkWriting
{
    /// <summary>A straight chalk stroke.</summary>
    public static void Stroke(PaintableTexture texture, Vector2 from, Vector2 to, float width, Color color, Random random)
    {
        ReadOnlySpan<Vector2> points = [from, to];
        Polyline(texture, points, width, color, random);
    }

    /// <summary>A chalk stroke through the points in turn.</summary>
    public static void Polyline(PaintableTexture texture, ReadOnlySpan<Vector2> points, float width, Color color, Random random)
    {
        if (points.Length == 0 || width <= 0) return;
        // Texture coordinates stretch with the texture's shape; dots are spaced in width units so they stay even.
        var aspect = new Vector2(1f, texture.Height / (float)texture.Width);
        var spacing = width * 0.3f;
        for (var s = 0; s < Math.Max(1, points.Length - 1); s++)
        {
            var a = points[s];
            var b = points[Math.Min(s + 1, points.Length - 1)];
            var span = (b - a) * aspect;
            var length = span.Length();
            var steps = Math.Max(1, (int)MathF.Ceiling(length / spacing));
            var across = length > 0 ? new Vector2(-span.Y, span.X) / length / aspect : Vector2.Zero;
            for (var i = 0; i < steps; i++)
            {
                // Chalk skips on the board's grain.
                if (random.NextDouble() < 0.07) continue;
                var t = (i + (float)random.NextDouble() * 0.5f) / steps;
                var wander = ((float)random.NextDouble() - 0.5f) * width * 0.35f;
                var at = Vector2.Lerp(a, b, t) + across * wander;
                var radius = width * 0.5f * (0.6f + 0.4f * (float)random.NextDouble());
                var strength = 0.55f + 0.4f * (float)random.NextDouble();
                texture.PaintCircle(at, radius, color.WithAlpha(color.A * strength), hardness: 0.35f);
            }
        }
    }

    /// <summary>
    /// Lines of joined-up handwriting filling the box from <paramref name="topLeft"/> of <paramref name="size"/>, as a
    /// teacher's notes read from the back of the room: words of loops along each line, with gaps between them.
    /// </summary>
    public static void Scribble(PaintableTexture texture, Vector2 topLeft, Vector2 size, int lines, float width, Color color, int seed)
    {
        if (lines <= 0) return;
        var random = new Random(seed);
        var pitch = size.Y / lines;
        var height = pitch * 0.45f;
        var points = new List<Vector2>();
        for (var line = 0; line < lines; line++)
        {
            var baseline = topLeft.Y + pitch * (line + 0.75f);
            // Lines end at different places, as sentences do.
            var end = topLeft.X + size.X * (0.55f + 0.45f * (float)random.NextDouble());
            var x = topLeft.X + (float)random.NextDouble() * height;
            while (x < end)
            {
                var letters = 2 + random.Next(6);
                var letterWidth = height * (0.55f + 0.3f * (float)random.NextDouble());
                var wordEnd = Math.Min(end, x + letters * letterWidth);
                points.Clear();
                for (var px = x; px <= wordEnd; px += letterWidth / 6f)
                {
                    var phase = (px - x) / letterWidth * MathF.Tau;
                    // Tall letters now and then, and a line that drifts a little off level.
                    var tall = MathF.Sin(phase * 0.5f + line) > 0.85f ? 1.8f : 1f;
                    var y = baseline - (0.5f - 0.5f * MathF.Cos(phase)) * height * tall + MathF.Sin(px * 7f + line) * height * 0.08f;
                    points.Add(new Vector2(px + MathF.Sin(phase) * letterWidth * 0.18f, y));
                }
                Polyline(texture, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), width, color, random);
                x = wordEnd + letterWidth * (1.2f + (float)random.NextDouble());
            }
        }
    }
}
