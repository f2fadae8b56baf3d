using System.Numerics;
using Chalk.Testing;

namespace Chalk.Tests.Rendering;

[Collection("Engine")]
public sealed class PaintableTextureTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    static readonly Color Board = Color.Rgb(30, 70, 50);

    /// <summary>A hard disc covers πr² pixels, r being a fraction of the width; the parts past an edge are cut off.</summary>
    [Theory]
    [InlineData(200, 100, 0.5f, 0.5f, 0.1f, 1f)]
    [InlineData(256, 256, 0.3f, 0.6f, 0.05f, 1f)]
    [InlineData(200, 200, 0f, 0f, 0.2f, 0.25f)]
    [InlineData(200, 100, 1f, 0.5f, 0.1f, 0.5f)]
    public void A_hard_circle_covers_its_area(int width, int height, float u, float v, float radius, float shown)
    {
        var texture = new PaintableTexture(width, height, Board);

        texture.PaintCircle(new Vector2(u, v), radius, Color.White);

        var r = radius * width;
        var expected = MathF.PI * r * r * shown / (width * height);
        Near(expected, texture.CoverageOf(Color.White), 0.002f);
        Near(1f - texture.CoverageOf(Color.White), texture.CoverageOf(Board), 1e-5f);
    }

    /// <summary>A stroke paints each pixel once: a see-through brush leaves one even tone, not darker spots where it overlaps itself.</summary>
    [Fact]
    public void A_line_covers_a_capsule_with_one_even_coat()
    {
        var texture = new PaintableTexture(400, 200, Color.Black);

        texture.PaintLine(new Vector2(0.2f, 0.5f), new Vector2(0.7f, 0.5f), 0.05f, Color.White.WithAlpha(0.5f));

        // 200 px long, radius 20 px.
        var expected = (200f * 40f + MathF.PI * 400f) / (400 * 200);
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        Near(expected, texture.CoverageOf(grey, 0.01f), 0.002f);
        Assert.Equal(grey, texture.GetPixel(160, 100), new ColorNear(0.01f));
        Assert.Equal(Color.Black, texture.GetPixel(160, 130));
    }

    /// <summary>The brush blends over what is there, with straight alpha; an eraser takes alpha away by its strength.</summary>
    [Theory]
    [InlineData("paint", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData("paint", 0f, 0f, 1f, 0f, 0.5f, 1f, 0f, 0f, 0.5f)]
    [InlineData("erase", 0f, 0f, 1f, 1f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData("erase", 0f, 0f, 1f, 1f, 0.25f, 0f, 0f, 1f, 0.75f)]
    public void Painting_and_erasing_blend_with_the_pixels_below(string brush, float r0, float g0, float b0, float a0, float strength,
        float r, float g, float b, float a)
    {
        var texture = new PaintableTexture(8, 8, new Color(r0, g0, b0, a0));
        var centre = new Vector2(0.5f, 0.5f);

        if (brush == "paint") texture.PaintCircle(centre, 0.2f, Color.Red.WithAlpha(strength));
        else texture.EraseCircle(centre, 0.2f, strength: strength);

        Assert.Equal(new Color(r, g, b, a), texture.GetPixel(4, 4), new ColorNear(0.01f));
        Assert.Equal(new Color(r0, g0, b0, a0), texture.GetPixel(0, 0));
    }

    [Fact]
    public void A_soft_brush_fades_from_its_hard_core_to_nothing_at_the_rim()
    {
        var texture = new PaintableTexture(101, 1, Color.Clear);

        texture.PaintCircle(new Vector2(0.5f, 0.5f), 40f / 101f, Color.White, hardness: 0.5f);

        Assert.Equal(1f, texture.GetPixel(50, 0).A);
        Assert.Equal(1f, texture.GetPixel(50 + 19, 0).A);
        Assert.InRange(texture.GetPixel(50 + 30, 0).A, 0.3f, 0.7f);
        Assert.InRange(texture.GetPixel(50 + 39, 0).A, 0f, 0.05f);
        Assert.Equal(0f, texture.GetPixel(50 + 41, 0).A);
        Assert.True(texture.GetPixel(50 + 25, 0).A > texture.GetPixel(50 + 35, 0).A);
    }

    /// <summary>The board's writing is the base: wiping erases it, the erased share is counted against it, and clearing puts it back.</summary>
    [Fact]
    public void Wiping_the_writing_counts_against_the_base_and_clear_restores_it()
    {
        var chalk = new PaintableTexture(200, 100, Color.Clear);
        chalk.PaintLine(new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.3f), 0.02f, Color.White);
        chalk.PaintLine(new Vector2(0.1f, 0.7f), new Vector2(0.9f, 0.7f), 0.02f, Color.White);
        chalk.SaveAsBase();
        var written = chalk.CoverageOf(Color.White);
        Assert.Equal(0f, chalk.ErasedFraction());

        // Wipe the upper line only, and the bare board beside it, which counts for nothing.
        chalk.EraseLine(new Vector2(0f, 0.3f), new Vector2(1f, 0.3f), 0.05f);
        Assert.Equal(0.5f, chalk.ErasedFraction());
        Near(written / 2, chalk.CoverageOf(Color.White), 1e-6f);
        Near(1f - written / 2, chalk.CoverageOfAlpha(0.1f), 1e-6f);

        chalk.EraseLine(new Vector2(0f, 0.7f), new Vector2(1f, 0.7f), 0.05f);
        Assert.Equal(1f, chalk.ErasedFraction());

        chalk.Clear();
        Assert.Equal(written, chalk.CoverageOf(Color.White));
        Assert.Equal(0f, chalk.ErasedFraction());

        chalk.Clear(Board);
        chalk.PaintCircle(new Vector2(0.5f, 0.5f), 0.1f, Color.Red);
        chalk.Clear();
        Assert.Equal(1f, chalk.CoverageOf(Board));
    }

    [Fact]
    public void Changes_raise_the_version_and_are_reported_as_one_rectangle()
    {
        var texture = new PaintableTexture(100, 50, Color.Black);
        Assert.True(texture.TakeChanges(out _, out _, out var w0, out var h0));
        Assert.Equal((100, 50), (w0, h0));
        Assert.False(texture.TakeChanges(out _, out _, out _, out _));
        var version = texture.Version;

        texture.PaintCircle(new Vector2(0.2f, 0.2f), 0.05f, Color.White);
        texture.SetPixel(60, 40, Color.Red);
        // Off the texture altogether: nothing changes.
        texture.PaintCircle(new Vector2(3f, 3f), 0.05f, Color.White);

        Assert.Equal(version + 2, texture.Version);
        Assert.True(texture.TakeChanges(out var x, out var y, out var w, out var h));
        Assert.Equal((15, 5, 46, 36), (x, y, w, h));
    }

    [Fact]
    public void Named_textures_are_found_until_released_or_replaced()
    {
        var first = new PaintableTexture(4, 4, name: "BoardPaint");
        Assert.Same(first, TextureAsset.Find("BoardPaint"));
        var second = new PaintableTexture(4, 4, name: "BoardPaint");
        Assert.Same(second, TextureAsset.Find("BoardPaint"));
        Assert.False(first.IsRegistered);

        first.Release();
        Assert.Same(second, TextureAsset.Find("BoardPaint"));
        second.Release();
        Assert.Null(TextureAsset.Find("BoardPaint"));
        Assert.Null(TextureAsset.Find(null));
    }

    [Fact]
    public void Chalk_scribbles_stay_inside_their_box_and_repeat_with_their_seed()
    {
        var a = new PaintableTexture(256, 128, Board);
        var b = new PaintableTexture(256, 128, Board);
        var topLeft = new Vector2(0.1f, 0.2f);
        var size = new Vector2(0.6f, 0.5f);

        ChalkWriting.Scribble(a, topLeft, size, 4, 0.008f, Color.White, seed: 3);
        ChalkWriting.Scribble(b, topLeft, size, 4, 0.008f, Color.White, seed: 3);

        Assert.Equal(a.Pixels.ToArray(), b.Pixels.ToArray());
        var chalked = 1f - a.CoverageOf(Board);
        Assert.InRange(chalked, 0.02f, 0.3f);
        // Allow the stroke's own width beyond the box, nothing more.
        var margin = 0.02f;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var uv = a.PixelToUv(x, y);
                var inside = uv.X > topLeft.X - margin && uv.X < topLeft.X + size.X + margin
                    && uv.Y > topLeft.Y - margin * 2 && uv.Y < topLeft.Y + size.Y + margin * 2;
                if (!inside) Assert.Equal(Board, a.GetPixel(x, y), new ColorNear(0.005f));
            }
    }

    static void Near(float expected, float actual, float tolerance) => Assert.InRange(actual, expected - tolerance, expected + tolerance);

    internal sealed class ColorNear(float tolerance) : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) =>
            MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance && MathF.Abs(a.A - b.A) <= tolerance;

        public int GetHashCode(Color c) => 0;
    }
}
