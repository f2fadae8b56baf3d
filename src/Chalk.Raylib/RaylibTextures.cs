using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// The GPU side of the engine's named textures (<see cref="TextureAsset"/>): a paintable texture is uploaded when first
/// shown and then only its changed rectangle; a render texture gets its target when a camera first draws into it.
/// Textures whose name no longer finds them are freed at the start of the next frame.
/// </summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    sealed class Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public long Version = -1;
    }

    readonly Dictionary<TextureAsset, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<TextureAsset> gone = [];
    byte[] scratch = [];
    Texture2D dot;

    /// <summary>raylib's own 1×1 white texture: untextured drawing through a textured shader.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>A soft white dot, fading to clear at its rim: what particles look like without a texture of their own.</summary>
    public Texture2D Dot
    {
        get
        {
            if (dot.Id != 0) return dot;
            var image = RL.GenImageGradientRadial(64, 64, 0.15f, RColor.White, new RColor(255, 255, 255, 0));
            dot = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.SetTextureFilter(dot, TextureFilter.Bilinear);
            return dot;
        }
    }

    /// <summary>The render texture a camera is drawing into right now; it cannot be shown while it is drawn.</summary>
    public RenderTexture? Drawing { get; set; }

    /// <summary>
    /// The texture drawn for a name, up to date. <paramref name="flipV"/> is set for render targets, which GL stores
    /// bottom row first. False for an unknown name, a render texture no camera has drawn into yet, or the one being drawn.
    /// </summary>
    public bool TryGet(string? name, out Texture2D texture, out bool flipV)
    {
        texture = default;
        flipV = false;
        switch (TextureAsset.Find(name))
        {
            case PaintableTexture paint:
                texture = Upload(paint);
                return true;
            case RenderTexture target when target != Drawing && entries.TryGetValue(target, out var entry):
                texture = entry.Target.Texture;
                flipV = true;
                return true;
            default:
                return false;
        }
    }

    /// <summary>The render target of a texture, made at its size on first use.</summary>
    public RenderTexture2D TargetOf(RenderTexture texture)
    {
        if (entries.TryGetValue(texture, out var entry)) return entry.Target;
        var target = RL.LoadRenderTexture(texture.Width, texture.Height);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        entries[texture] = new Entry { Target = target, IsTarget = true };
        return target;
    }

    /// <summary>Frees what belongs to textures that were released, replaced or reset away.</summary>
    public void Sweep()
    {
        foreach (var asset in entries.Keys)
            if (!asset.IsRegistered) gone.Add(asset);
        foreach (var asset in gone)
        {
            Free(entries[asset]);
            entries.Remove(asset);
        }
        gone.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Free(entry);
        entries.Clear();
        if (dot.Id != 0) RL.UnloadTexture(dot);
        dot = default;
    }

    Texture2D Upload(PaintableTexture paint)
    {
        if (!entries.TryGetValue(paint, out var entry))
        {
            entry = new Entry();
            fixed (byte* pixels = paint.Pixels)
            {
                var image = new Image { Data = pixels, Width = paint.Width, Height = paint.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Texture = RL.LoadTextureFromImage(image);
            }
            RL.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(entry.Texture, TextureWrap.Clamp);
            paint.TakeChanges(out _, out _, out _, out _);
            entry.Version = paint.Version;
            entries[paint] = entry;
            return entry.Texture;
        }
        if (entry.Version == paint.Version) return entry.Texture;
        entry.Version = paint.Version;
        if (!paint.TakeChanges(out var x, out var y, out var w, out var h)) return entry.Texture;

        // Only the changed rectangle goes up, row by row out of the whole picture.
        var rowBytes = w * 4;
        if (scratch.Length < rowBytes * h) scratch = new byte[rowBytes * h];
        var source = paint.Pixels;
        for (var row = 0; row < h; row++)
            source.Slice(((y + row) * paint.Width + x) * 4, rowBytes).CopyTo(scratch.AsSpan(row * rowBytes));
        RL.UpdateTextureRec(entry.Texture, new Rectangle(x, y, w, h), new ReadOnlySpan<byte>(scratch, 0, rowBytes * h));
        return entry.Texture;
    }

    static void Free(Entry entry)
    {
        if (entry.IsTarget) RL.UnloadRenderTexture(entry.Target);
        else RL.UnloadTexture(entry.Texture);
    }
}
