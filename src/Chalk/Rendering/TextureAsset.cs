namespace Chalk;

/// <summary>
/// A picture made at run time that materials, particles and UI images show by its <see cref="Name"/>: a
/// <see cref="PaintableTexture"/> or a <see cref="RenderTexture"/>. A named texture is found by that name until it is
/// released, another texture takes the name, or the engine is reset; an unnamed one is for code only.
/// </summary>
public abstract class TextureAsset
{
    static readonly Dictionary<string, TextureAsset> ByName = new(StringComparer.Ordinal);

    protected TextureAsset(int width, int height, string? name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        if (name is not null) ByName[name] = this;
    }

    public int Width { get; }
    public int Height { get; }
    public string? Name { get; }

    /// <summary>Whether <see cref="Find"/> still gives this texture for its name.</summary>
    public bool IsRegistered => Name is not null && ByName.TryGetValue(Name, out var t) && t == this;

    /// <summary>The texture of that name, or null.</summary>
    /// <summary>Textures registered by name now, for tools and tests that check nothing is left behind.</summary>
    public static int Count => ByName.Count;

    public static TextureAsset? Find(string? name) => name is not null && ByName.TryGetValue(name, out var t) ? t : null;

    /// <summary>Stops the name finding this texture; the backend frees what it holds for it.</summary>
    public void Release()
    {
        if (IsRegistered) ByName.Remove(Name!);
    }

    static TextureAsset() => Engine.AddResetHandler(ByName.Clear);
}
