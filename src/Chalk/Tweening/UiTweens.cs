using Chalk.UI;

namespace Chalk;

/// <summary>Fades and fills of the UI toolkit's fade groups, images and texts; each tween dies with its element.</summary>
public static class UiTweens
{
    public static ValueTween<float> FadeTo(this FadeGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tween.To(() => group.Alpha, v => group.Alpha = v, alpha, duration).SetTarget(group);
    }

    /// <summary>Fades an image or a text by the alpha of its colour.</summary>
    public static ValueTween<float> FadeTo(this Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.To(() => graphic.Alpha, v => graphic.Alpha = v, alpha, duration).SetTarget(graphic);
    }

    public static ValueTween<float> FillTo(this Image image, float amount, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Tween.To(() => image.FillAmount, v => image.FillAmount = v, amount, duration).SetTarget(image);
    }

    /// <summary>Blends an image's or a text's colour.</summary>
    public static ValueTween<Color> ColorTo(this Graphic graphic, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tween.To(() => graphic.Color, c => graphic.Color = c, color, duration).SetTarget(graphic);
    }
}
