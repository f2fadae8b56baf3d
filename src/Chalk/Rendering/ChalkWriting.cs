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
    /// teacher's notes read from the back of the room: words of looped and rounded letters, tall ones now and then,
    /// with gaps between words and lines of different lengths.
    /// </summary>
    public static void Scribble(PaintableTexture texture, Vector2 topLeft, Vector2 size, int lines, float width, Color color, int seed)
    {
        if (lines <= 0) return;
        var random = new Random(seed);
        var pitch = size.Y / lines;
        var xHeight = pitch * 0.32f;
        var aspect = texture.Width / (float)texture.Height;
        var points = new List<Vector2>();
        for (var line = 0; line < lines; line++)
        {
            var baseline = topLeft.Y + pitch * (line + 0.8f);
            var end = topLeft.X + size.X * (0.55f + 0.45f * (float)random.NextDouble());
            // Letter sizes are set in height units; across the texture they are narrower by its aspect.
            var letterWidth = xHeight / aspect * 0.8f;
            var x = topLeft.X + (float)random.NextDouble() * letterWidth * 2;
            while (x + letterWidth * 2 < end)
            {
                var letters = 2 + random.Next(6);
                points.Clear();
                for (var l = 0; l < letters && x + letterWidth < end; l++)
                {
                    // Each letter is one turn of a rolling loop: looped like an e or an l when the pull-back is
                    // strong, a plain hump like an n or a u when it is weak.
                    var tall = random.NextDouble() < 0.2 ? 2.2f : 1f;
                    var height = xHeight * tall * (0.8f + 0.3f * (float)random.NextDouble());
                    var pull = random.NextDouble() < 0.5 ? 1.6f : 0.5f;
                    var flip = tall == 1f && random.NextDouble() < 0.4;
                    var advance = letterWidth / MathF.Tau;
                    for (var k = 0; k < 10; k++)
                    {
                        var t = MathF.Tau * k / 10f;
                        var px = x + advance * t - advance * pull * MathF.Sin(t);
                        var rise = (1f - MathF.Cos(t)) * 0.5f * height;
                        points.Add(new Vector2(px, flip ? baseline - height + rise : baseline - rise));
                    }
                    x += letterWidth;
                }
                points.Add(new Vector2(x, baseline));
                Polyline(texture, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), width, color, random);
                x += letterWidth * (1.2f + (float)random.NextDouble());
            }
        }
    }
}
