using Chalk.UI;

namespace Chalk;

/// <summary>Tweens of the UI toolkit's own properties; fades and fills go through <see cref="IAlphaTarget"/> and <see cref="IFillTarget"/>.</summary>
public static class UiTweens
{
    /// <summary>Blends an image's or a text's colour.</summary>
    public static ValueTween<Color> ColorTo(this Graphic graphic, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.To(() => graphic.Color, c => graphic.Color = c, color, duration).SetTarget(graphic);
    }
}
