using System.Numerics;

namespace Chalk.Raylib.Tests;

/// <summary>The part of a picture worth drawing, found from its alpha: never less than filtering reads, far less than the box.</summary>
public sealed class SpriteShapeTests
{
    public static TheoryData<string> Pictures => new() { "ring", "disc", "dot", "corner", "empty", "full" };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_shape_covers_every_point_whose_sample_reads_coverage(string picture)
    {
        var (alpha, size) = Grid(picture);
        var shape = SpriteShape.FindFromAlpha(alpha, size, size);

        switch (picture)
        {
            case "full":
                // Nothing to leave out: the whole quad, with its two triangles.
                Assert.Null(shape);
                return;
            case "empty":
                Assert.True(shape is { IsEmpty: true }, "an empty picture draws nothing");
                Assert.Empty(shape!.Pick(1e6f, false)!.Quads);
                return;
        }
        Assert.NotNull(shape);
        foreach (var option in shape.Options)
        {
            var kind = option.Rects ? "rectangles" : "polygon";
            Assert.InRange(option.Triangles, 1, 2 * SpriteShape.MaxCorners);
            Assert.True(option.Quads.All(q => q.X is >= 0f and <= 1f && q.Y is >= 0f and <= 1f), $"{picture} {kind}: a corner outside the box");
            AssertCovers($"{picture} {kind}", alpha, size, option);
            Assert.InRange(option.Area, Measured(option) - 0.01f, Measured(option) + 0.01f);
            if (option.Rects)
                Assert.True(Upright(option.Quads), $"{picture}: rectangles must be upright, wound as the GL's own quads");
        }
        // What the best of them leaves out: the corners of a disc, the middle of a ring too, nearly all round a dot.
        var (most, least) = picture switch
        {
            "ring" => (0.6f, 0.2f),
            "disc" => (0.9f, 0.7f),
            "dot" => (0.1f, 0f),
            _ => (0.7f, 0.3f),
        };
        Assert.InRange(shape.Options.Min(o => o.Area), least, most);
        // A ring's outline alone would keep its middle.
        if (picture == "ring") Assert.Contains(shape.Options, o => !o.Rects && o.Area < 0.6f);
    }

    [Fact]
    public void A_picture_drawn_small_keeps_its_whole_quad_and_a_large_one_a_shape()
    {
        var (alpha, size) = Grid("ring");
        var shape = SpriteShape.FindFromAlpha(alpha, size, size)!;
        // A few pixels gain less than the triangles cost; a ring a screen tall gains most without its middle.
        Assert.Null(shape.Pick(16 * 16, false));
        Assert.True(shape.Pick(400 * 400, false) is { Area: < 0.6f }, "a large ring leaves its middle out");
        Assert.True(shape.Pick(400 * 400, true) is { Area: < 0.6f }, "and so does a turned one");
    }

    static bool Upright(Vector2[] quads)
    {
        for (var i = 0; i < quads.Length; i += 4)
        {
            var (tl, bl, br, tr) = (quads[i], quads[i + 1], quads[i + 2], quads[i + 3]);
            if (tl.X != bl.X || tr.X != br.X || tl.Y != tr.Y || bl.Y != br.Y || tl.X >= tr.X || tl.Y >= bl.Y) return false;
        }
        return true;
    }

    /// <summary>Every point of the box where a bilinear sample reads a texel with alpha above zero lies in the shape.</summary>
    static void AssertCovers(string picture, byte[] alpha, int size, SpriteShape.Option option)
    {
        const float Step = 0.125f;
        for (var y = Step / 2; y < size; y += Step)
            for (var x = Step / 2; x < size; x += Step)
            {
                if (!ReadsCoverage(alpha, size, x, y)) continue;
                var p = new Vector2(x, y) / size;
                Assert.True(Inside(option.Quads, p), $"{picture}: ({x}, {y}) reads coverage but is left out");
            }
    }

    static bool ReadsCoverage(byte[] alpha, int size, float x, float y)
    {
        // The four texels round the point, their centres within a texel of it; the edge texels repeat beyond the box.
        var (ix, iy) = ((int)MathF.Floor(x - 0.5f), (int)MathF.Floor(y - 0.5f));
        for (var dy = 0; dy <= 1; dy++)
            for (var dx = 0; dx <= 1; dx++)
                if (alpha[Math.Clamp(iy + dy, 0, size - 1) * size + Math.Clamp(ix + dx, 0, size - 1)] > 0) return true;
        return false;
    }

    /// <summary>Whether the point is in one of the triangles the GL makes of the quads: (0, 1, 2) and (0, 2, 3).</summary>
    static bool Inside(Vector2[] quads, Vector2 p)
    {
        for (var i = 0; i < quads.Length; i += 4)
            if (InTriangle(quads[i], quads[i + 1], quads[i + 2], p) || InTriangle(quads[i], quads[i + 2], quads[i + 3], p)) return true;
        return false;
    }

    static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        float Side(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        // A point on an edge two triangles share is in one of them: the GL fills such a pixel once.
        const float Edge = 1e-6f;
        var (d1, d2, d3) = (Side(a, b, p), Side(b, c, p), Side(c, a, p));
        return !((d1 < -Edge || d2 < -Edge || d3 < -Edge) && (d1 > Edge || d2 > Edge || d3 > Edge));
    }

    /// <summary>The share of the box the quads cover, counted on a fine grid: they must not overlap for it to match.</summary>
    static float Measured(SpriteShape.Option option)
    {
        const int N = 256;
        var inside = 0;
        for (var y = 0; y < N; y++)
            for (var x = 0; x < N; x++)
            {
                var p = new Vector2((x + 0.5f) / N, (y + 0.5f) / N);
                for (var i = 0; i < option.Quads.Length; i += 4)
                {
                    var q = option.Quads;
                    inside += (InTriangle(q[i], q[i + 1], q[i + 2], p) ? 1 : 0) + (InTriangle(q[i], q[i + 2], q[i + 3], p) ? 1 : 0);
                }
            }
        return inside / (float)(N * N);
    }

    /// <summary>Hand-made pictures, 48 texels square, with soft (partly transparent) edges as painted pictures have.</summary>
    static (byte[] Alpha, int Size) Grid(string picture)
    {
        const int Size = 48;
        var alpha = new byte[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(24f, 24f));
                var a = picture switch
                {
                    "ring" => Soft(22f - d) * Soft(d - 16f),
                    "disc" => Soft(21f - d),
                    "dot" => Soft(3f - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(30f, 12f))),
                    // A quarter disc in the top left corner, reaching the box's edges.
                    "corner" => Soft(30f - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), Vector2.Zero)),
                    "full" => 1f,
                    _ => 0f,
                };
                alpha[y * Size + x] = (byte)MathF.Round(a * 255f);
            }
        return (alpha, Size);
    }

    static float Soft(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);
}
