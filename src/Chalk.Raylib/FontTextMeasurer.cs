using Chalk.UI;

namespace Chalk.Raylib;

/// <summary>The UI's text metrics from the font the window draws with, so laid-out text is as wide as drawn text.</summary>
internal sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    /// <summary>The default measurer's line height, which suits DejaVu Sans (its ascent and descent span 1.16 sizes).</summary>
    public const float LineHeightFactor = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => fonts.Measure(text, fontSize, bold);

    public float LineHeight(float fontSize) => LineHeightFactor * fontSize;
}
