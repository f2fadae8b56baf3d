using System.Numerics;
using Chalk.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// Textures of the <see cref="Sprites"/> registry, loaded when first drawn. When the registry changes (an add, an
/// engine reset) each texture is checked against what its name now stands for, and dropped if that is another picture.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    readonly Dictionary<string, Entry> loaded = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    readonly List<string> stale = [];
    int generation = int.MinValue;

    /// <summary>Textures held now.</summary>
    public int Count => loaded.Count;

    /// <summary>The sprite's texture; false (and a warning once) when there is no such sprite or it would not load.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        Sync();
        if (!loaded.TryGetValue(name, out var entry))
        {
            if (!Sprites.TryGet(name, out var source))
            {
                Warn(name, $"Sprite '{name}' is not registered and there is no content/{Sprites.FolderName}/{name}.png; drawing its colour");
                texture = default;
                return false;
            }
            entry = new Entry(source, Load(source));
            // A failure is kept too, so a broken file is not read again every frame.
            loaded[name] = entry;
            if (entry.Texture.Id == 0) Warn(name, $"Sprite '{name}' could not be loaded; drawing its colour");
        }
        texture = entry.Texture;
        return texture.Id != 0;
    }

    /// <summary>A sprite's size in pixels: the registry knows it without loading the picture.</summary>
    public static bool TryGetSize(string name, out Vector2 size) => Sprites.TryGetSize(name, out size);

    public void Dispose()
    {
        foreach (var entry in loaded.Values) Unload(entry);
        loaded.Clear();
    }

    void Sync()
    {
        if (generation == Sprites.Generation) return;
        generation = Sprites.Generation;
        // A name still missing after the registry changed is worth one more warning.
        warned.Clear();
        stale.Clear();
        foreach (var (name, entry) in loaded)
            if (!Sprites.TryGet(name, out var now) || !now.SamePicture(entry.Source)) stale.Add(name);
        foreach (var name in stale)
        {
            Unload(loaded[name]);
            loaded.Remove(name);
        }
    }

    static Texture2D Load(SpriteSource source)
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
        if (texture.Id == 0) return default;
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        // A stretched sprite must not pick up its opposite edge at the border.
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    static void Unload(Entry entry)
    {
        if (entry.Texture.Id != 0) RL.UnloadTexture(entry.Texture);
    }

    void Warn(string name, string message)
    {
        if (warned.Add(name)) Log.Warn(message);
    }

    readonly record struct Entry(SpriteSource Source, Texture2D Texture);
}

/// <summary>Sprite sizes for the UI in the window: the registry's, else whatever was set before (sizes given by hand).</summary>
internal sealed class WindowSpriteSizes(ISpriteSizes? fallback) : ISpriteSizes
{
    public ISpriteSizes? Fallback { get; } = fallback;

    public bool TryGetSize(string sprite, out Vector2 size) =>
        SpriteTextures.TryGetSize(sprite, out size) || (Fallback is not null && Fallback.TryGetSize(sprite, out size));
}
