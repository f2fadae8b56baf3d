using System.Numerics;
using Chalk.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// Pictures of the <see cref="Sprites"/> registry, loaded when first drawn: small ones into the <see cref="UiAtlas"/>,
/// large ones (or all, without an atlas) as textures of their own. When the registry changes (an add, an engine reset)
/// each picture is checked against what its name now stands for, and dropped if that is another.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    /// <summary>Pictures with a side longer than this get a texture of their own.</summary>
    public const int MaxAtlasSide = 512;

    readonly UiAtlas? atlas;
    readonly Dictionary<string, Entry> loaded = new(StringComparer.Ordinal);
    readonly Dictionary<string, Finding> shapes = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    readonly List<string> stale = [];
    int generation = int.MinValue;

    public SpriteTextures(UiAtlas? atlas)
    {
        this.atlas = atlas;
        // What was in the emptied atlas is put back when next drawn.
        if (atlas is not null) atlas.Compacted += () => Drop(e => e.InAtlas);
    }

    /// <summary>Pictures held now.</summary>
    public int Count => loaded.Count;

    /// <summary>
    /// The sprite's texture and the part of it that holds the picture; false (and a warning once) when there is no such
    /// sprite or it would not load.
    /// </summary>
    public bool TryGet(string name, out Texture2D texture, out Rectangle region)
    {
        Sync();
        if (!loaded.TryGetValue(name, out var entry))
        {
            if (!Sprites.TryGet(name, out var source))
            {
                Warn(name, $"Sprite '{name}' is not registered and there is no content/{Sprites.FolderName}/{name}.png; drawing its colour");
                (texture, region) = (default, default);
                return false;
            }
            entry = Load(source);
            // A failure is kept too, so a broken file is not read again every frame.
            loaded[name] = entry;
            if (!entry.InAtlas && entry.Texture.Id == 0) Warn(name, $"Sprite '{name}' could not be loaded; drawing its colour");
        }
        (texture, region) = (entry.InAtlas ? atlas!.Texture : entry.Texture, entry.Region);
        return entry.InAtlas || entry.Texture.Id != 0;
    }

    /// <summary>
    /// Where a loaded sprite's picture has coverage; null to draw its whole box. Worked out once from its pixels, away
    /// from the frame, the first time it is asked for (only pictures drawn large enough to gain ask): until it is ready
    /// the picture keeps its whole quad.
    /// </summary>
    public SpriteShape? ShapeOf(string name)
    {
        if (shapes.TryGetValue(name, out var finding)) return finding.Shape;
        if (!loaded.TryGetValue(name, out var entry) || (!entry.InAtlas && entry.Texture.Id == 0)) return null;
        shapes[name] = Finding.Start(entry.Source);
        return null;
    }

    /// <summary>A picture's shape being worked out on a worker thread; null until it is ready.</summary>
    sealed class Finding
    {
        volatile SpriteShape? shape;

        public SpriteShape? Shape => shape;

        // Apart from the lookup that runs every frame: a lambda's captures there would be allocated at every call.
        public static Finding Start(SpriteSource source)
        {
            var found = new Finding();
            if (Pixels(source) is { } rgba) _ = Task.Run(() => found.shape = SpriteShape.Find(rgba, source.Width, source.Height));
            return found;
        }
    }

    /// <summary>A sprite's size in pixels: the registry knows it without loading the picture.</summary>
    public static bool TryGetSize(string name, out Vector2 size) => Sprites.TryGetSize(name, out size);

    public void Dispose() => Drop(_ => true);

    void Sync()
    {
        if (generation == Sprites.Generation) return;
        generation = Sprites.Generation;
        // A name still missing after the registry changed is worth one more warning.
        warned.Clear();
        Drop(e => !Sprites.TryGet(e.Source.Name, out var now) || !now.SamePicture(e.Source));
    }

    void Drop(Func<Entry, bool> which)
    {
        stale.Clear();
        foreach (var (name, entry) in loaded)
            if (which(entry)) stale.Add(name);
        foreach (var name in stale)
        {
            var entry = loaded[name];
            if (!entry.InAtlas && entry.Texture.Id != 0) RL.UnloadTexture(entry.Texture);
            loaded.Remove(name);
            shapes.Remove(name);
        }
    }

    Entry Load(SpriteSource source)
    {
        var small = source.Width <= MaxAtlasSide && source.Height <= MaxAtlasSide;
        if (atlas is not null && small && Pixels(source) is { } rgba)
        {
            if (!atlas.TryReserve(source.Width + 2, source.Height + 2, out var place))
            {
                atlas.Compact();
                if (!atlas.TryReserve(source.Width + 2, source.Height + 2, out place)) return Own(source);
            }
            atlas.Write(place, Extrude(rgba, source.Width, source.Height));
            return new Entry(source, default, new Rectangle(place.X + 1, place.Y + 1, source.Width, source.Height), true);
        }
        return Own(source);
    }

    static Entry Own(SpriteSource source)
    {
        Texture2D texture;
        if (source.File is { } file)
        {
            texture = RL.LoadTexture(file);
        }
        else
        {
            fixed (byte* p = source.Pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = p,
                    Width = source.Width,
                    Height = source.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = RL.LoadTextureFromImage(image);
            }
        }
        if (texture.Id == 0) return new Entry(source, default, default, false);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        // A stretched sprite must not pick up its opposite edge at the border.
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return new Entry(source, texture, new Rectangle(0, 0, texture.Width, texture.Height), false);
    }

    /// <summary>The picture as RGBA bytes; a file is decoded. Null when a file cannot be read or has another size than its header said.</summary>
    static byte[]? Pixels(SpriteSource source)
    {
        if (source.File is null) return source.Pixels.ToArray();
        var image = RL.LoadImage(source.File);
        try
        {
            if (image.Data == null || image.Width != source.Width || image.Height != source.Height) return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>The picture with a one-pixel border copied from its edge, so filtering at the edge keeps to its own colours.</summary>
    static byte[] Extrude(byte[] rgba, int width, int height)
    {
        var (w, h) = (width + 2, height + 2);
        var result = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var sy = Math.Clamp(y - 1, 0, height - 1);
            for (var x = 0; x < w; x++)
            {
                var sx = Math.Clamp(x - 1, 0, width - 1);
                rgba.AsSpan((sy * width + sx) * 4, 4).CopyTo(result.AsSpan((y * w + x) * 4, 4));
            }
        }
        return result;
    }

    void Warn(string name, string message)
    {
        if (warned.Add(name)) Log.Warn(message);
    }

    readonly record struct Entry(SpriteSource Source, Texture2D Texture, Rectangle Region, bool InAtlas);
}

/// <summary>
/// Sprite sizes for the UI in the window, looked up as images are drawn: a named texture's, the registry's, else
/// whatever was set before (sizes given by hand).
/// </summary>
internal sealed class WindowSpriteSizes(ISpriteSizes? fallback) : ISpriteSizes
{
    public ISpriteSizes? Fallback { get; } = fallback;

    public bool TryGetSize(string sprite, out Vector2 size)
    {
        if (TextureAsset.Find(sprite) is { } texture)
        {
            size = new Vector2(texture.Width, texture.Height);
            return true;
        }
        return SpriteTextures.TryGetSize(sprite, out size) || (Fallback is not null && Fallback.TryGetSize(sprite, out size));
    }
}
