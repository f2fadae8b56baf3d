using System.Numerics;

namespace Chalk;

/// <summary>
/// A texture held on the CPU that the game paints into: 8-bit RGBA, rows from the top, straight (not premultiplied) alpha.
/// Brushes take texture coordinates, (0, 0) the top left and (1, 1) the bottom right, as <see cref="MeshSurface"/> gives
/// them under the pointer, and a radius as a fraction of the texture's width, so circles stay round on a non-square
/// texture. <see cref="Clear()"/> returns to the base picture: the colour it was made or last cleared with, or what
/// <see cref="SaveAsBase"/> kept. Every change raises <see cref="Version"/>; the backend uploads only the changed part.
/// </summary>
public sealed class PaintableTexture : TextureAsset
{
    readonly byte[] pixels;
    readonly byte[] basePixels;
    int dirtyX0, dirtyY0, dirtyX1, dirtyY1;

    public PaintableTexture(int width, int height, Color? fill = null, string? name = null) : base(width, height, name)
    {
        pixels = new byte[width * height * 4];
        basePixels = new byte[pixels.Length];
        Clear(fill ?? Color.Clear);
    }

    /// <summary>Raised by every change, so whoever shows the texture knows to refresh it.</summary>
    public long Version { get; private set; }

    /// <summary>The pixels, RGBA, rows from the top.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        Store(Index(x, y), color);
        Touch(x, y, x + 1, y + 1);
    }

    /// <summary>The texture coordinate of a pixel's centre.</summary>
    public Vector2 PixelToUv(int x, int y) => new((x + 0.5f) / Width, (y + 0.5f) / Height);

    /// <summary>Sets every pixel; the base picture stays as it was.</summary>
    public void Fill(Color color)
    {
        Store(0, color);
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels.AsSpan()).Fill(BitConverter.ToUInt32(pixels, 0));
        Touch(0, 0, Width, Height);
    }

    /// <summary>Back to the base picture: undoes all painting since it was set.</summary>
    public void Clear()
    {
        basePixels.CopyTo(pixels, 0);
        Touch(0, 0, Width, Height);
    }

    /// <summary>Fills with <paramref name="color"/> and makes that the base picture.</summary>
    public void Clear(Color color)
    {
        Fill(color);
        SaveAsBase();
    }

    /// <summary>Keeps the picture as it is now as what <see cref="Clear()"/> returns to, such as a board with its writing.</summary>
    public void SaveAsBase() => pixels.CopyTo(basePixels, 0);

    /// <summary>
    /// Paints a disc. <paramref name="hardness"/> 1 gives a hard edge; lower values fade from that fraction of the
    /// radius out to the rim, 0 from the centre. The colour's alpha scales how much it covers.
    /// </summary>
    public void PaintCircle(Vector2 uv, float radius, Color color, float hardness = 1f) => Stroke(uv, uv, radius, color, hardness, erase: false);

    /// <summary>Takes alpha away in a disc: a full-strength eraser leaves the pixels see-through.</summary>
    public void EraseCircle(Vector2 uv, float radius, float hardness = 1f, float strength = 1f) =>
        Stroke(uv, uv, radius, Color.White.WithAlpha(strength), hardness, erase: true);

    /// <summary>Paints a round-ended stroke from one point to another; each pixel is painted once, however short the stroke.</summary>
    public void PaintLine(Vector2 from, Vector2 to, float radius, Color color, float hardness = 1f) => Stroke(from, to, radius, color, hardness, erase: false);

    public void EraseLine(Vector2 from, Vector2 to, float radius, float hardness = 1f, float strength = 1f) =>
        Stroke(from, to, radius, Color.White.WithAlpha(strength), hardness, erase: true);

    /// <summary>The fraction of pixels whose colour and alpha are each within <paramref name="tolerance"/> of <paramref name="color"/>.</summary>
    public float CoverageOf(Color color, float tolerance = 0.02f)
    {
        var t = (int)MathF.Round(tolerance * 255f);
        int r = Byte(color.R), g = Byte(color.G), b = Byte(color.B), a = Byte(color.A);
        var matches = 0;
        for (var i = 0; i < pixels.Length; i += 4)
            if (Math.Abs(pixels[i] - r) <= t && Math.Abs(pixels[i + 1] - g) <= t && Math.Abs(pixels[i + 2] - b) <= t && Math.Abs(pixels[i + 3] - a) <= t)
                matches++;
        return matches / (float)(Width * Height);
    }

    /// <summary>The fraction of pixels whose alpha is at most <paramref name="maxAlpha"/>: how much is wiped away.</summary>
    public float CoverageOfAlpha(float maxAlpha)
    {
        var limit = Byte(maxAlpha);
        var matches = 0;
        for (var i = 3; i < pixels.Length; i += 4)
            if (pixels[i] <= limit) matches++;
        return matches / (float)(Width * Height);
    }

    /// <summary>
    /// Of the pixels that show in the base picture (alpha above <paramref name="maxAlpha"/>), the fraction whose alpha is
    /// now at most <paramref name="maxAlpha"/>: how much of the writing on a board has been wiped off. 1 when the base shows nothing.
    /// </summary>
    public float ErasedFraction(float maxAlpha = 0.1f)
    {
        var limit = Byte(maxAlpha);
        int shown = 0, erased = 0;
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (basePixels[i] <= limit) continue;
            shown++;
            if (pixels[i] <= limit) erased++;
        }
        return shown == 0 ? 1f : erased / (float)shown;
    }

    /// <summary>The pixel rectangle changed since the last call, for the backend's upload; false when nothing changed.</summary>
    internal bool TakeChanges(out int x, out int y, out int width, out int height)
    {
        var changed = dirtyX1 > dirtyX0 && dirtyY1 > dirtyY0;
        x = changed ? dirtyX0 : 0;
        y = changed ? dirtyY0 : 0;
        width = changed ? dirtyX1 - dirtyX0 : 0;
        height = changed ? dirtyY1 - dirtyY0 : 0;
        dirtyX0 = dirtyY0 = int.MaxValue;
        dirtyX1 = dirtyY1 = int.MinValue;
        return changed;
    }

    void Stroke(Vector2 fromUv, Vector2 toUv, float radius, Color color, float hardness, bool erase)
    {
        var r = radius * Width;
        if (!(r > 0f) || color.A <= 0f) return;
        var a = new Vector2(fromUv.X * Width, fromUv.Y * Height);
        var b = new Vector2(toUv.X * Width, toUv.Y * Height);
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - r));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r));
        if (x0 >= x1 || y0 >= y1) return;

        var inner = r * MathX.Clamp01(hardness);
        var ab = b - a;
        var abLength2 = ab.LengthSquared();
        float sr = color.R, sg = color.G, sb = color.B, strength = MathX.Clamp01(color.A);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Distance from the pixel's centre to the stroke's segment.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var t = abLength2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / abLength2, 0f, 1f) : 0f;
                var d = Vector2.Distance(p, a + ab * t);
                if (d > r) continue;
                var cover = d <= inner ? 1f : 1f - SmoothStep((d - inner) / (r - inner));
                cover *= strength;
                if (cover <= 0f) continue;

                var i = (y * Width + x) * 4;
                var da = pixels[i + 3] / 255f;
                if (erase)
                {
                    pixels[i + 3] = Byte(da * (1f - cover));
                    continue;
                }
                // Straight-alpha "over": the brush on top of what is there.
                var outA = cover + da * (1f - cover);
                var keep = da * (1f - cover);
                pixels[i] = Byte((sr * cover + pixels[i] / 255f * keep) / outA);
                pixels[i + 1] = Byte((sg * cover + pixels[i + 1] / 255f * keep) / outA);
                pixels[i + 2] = Byte((sb * cover + pixels[i + 2] / 255f * keep) / outA);
                pixels[i + 3] = Byte(outA);
            }
        }
        Touch(x0, y0, x1, y1);
    }

    static float SmoothStep(float t)
    {
        t = MathX.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}×{Height}");
        return (y * Width + x) * 4;
    }

    void Store(int i, Color c)
    {
        pixels[i] = Byte(c.R);
        pixels[i + 1] = Byte(c.G);
        pixels[i + 2] = Byte(c.B);
        pixels[i + 3] = Byte(c.A);
    }

    void Touch(int x0, int y0, int x1, int y1)
    {
        dirtyX0 = Math.Min(dirtyX0, x0);
        dirtyY0 = Math.Min(dirtyY0, y0);
        dirtyX1 = Math.Max(dirtyX1, x1);
        dirtyY1 = Math.Max(dirtyY1, y1);
        Version++;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
