using System.Numerics;

namespace Chalk.UI;

/// <summary>The pixel sizes of sprites by name, for images that keep their sprite's shape.</summary>
public interface ISpriteSizes
{
    bool TryGetSize(string sprite, out Vector2 size);
}

/// <summary>Sizes registered by hand: the headless default, filled by content; the backend may use its loaded textures instead.</summary>
public sealed class SpriteSizeTable : ISpriteSizes
{
    readonly Dictionary<string, Vector2> sizes = new(StringComparer.Ordinal);

    public void Set(string sprite, float width, float height) => sizes[sprite] = new Vector2(width, height);
    public bool TryGetSize(string sprite, out Vector2 size) => sizes.TryGetValue(sprite, out size);
}
