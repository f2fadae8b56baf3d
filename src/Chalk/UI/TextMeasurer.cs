namespace Chalk.UI;

/// <summary>
/// Font metrics for laying out text. Sizes are font sizes (the height of a line's glyph box) and results are in the
/// same units. The window backend replaces the default with its font's metrics; headless layout uses the default.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance from one line's top to the next's.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Every character advances the same fraction of the size: deterministic, for headless runs and tests.</summary>
public sealed class FixedAdvanceTextMeasurer(float advance = 0.55f, float lineHeight = 1.2f) : ITextMeasurer
{
    public float Advance { get; } = advance;
    public float LineHeightFactor { get; } = lineHeight;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * Advance * fontSize;
    public float LineHeight(float fontSize) => LineHeightFactor * fontSize;
}

/// <summary>Breaks text into lines.</summary>
public static class TextLines
{
    /// <summary>
    /// Splits at line breaks and, when <paramref name="maxWidth"/> is finite, wraps at spaces so each line fits; a word
    /// wider than the line is broken between characters. Spaces at a wrap are dropped.
    /// </summary>
    public static void Break(string text, float maxWidth, ITextMeasurer measurer, float fontSize, bool bold, List<string> lines)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        text = text.Replace("\r\n", "\n");
        // Paragraph by paragraph without splitting into an array; a text of one paragraph that fits is its own line,
        // so a counter or a notice whose text changes often makes no new strings.
        for (var start = 0; start <= text.Length;)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var paragraph = start == 0 && end == text.Length ? text : text[start..end];
            if (float.IsPositiveInfinity(maxWidth) || measurer.MeasureWidth(paragraph, fontSize, bold) <= maxWidth)
                lines.Add(paragraph);
            else
                Wrap(paragraph, maxWidth, measurer, fontSize, bold, lines);
            start = end + 1;
        }
    }

    static void Wrap(string paragraph, float maxWidth, ITextMeasurer m, float size, bool bold, List<string> lines)
    {
        var span = paragraph.AsSpan();
        var start = 0;
        while (start < span.Length)
        {
            while (start < span.Length && span[start] == ' ') start++;
            if (start >= span.Length) break;

            // Longest run from start that fits, ending before a space if one can be found.
            var end = start;
            var lastBreak = -1;
            while (end < span.Length && m.MeasureWidth(span[start..(end + 1)], size, bold) <= maxWidth)
            {
                end++;
                if (end < span.Length && span[end] == ' ') lastBreak = end;
            }
            if (end >= span.Length)
            {
                lines.Add(span[start..].TrimEnd(' ').ToString());
                break;
            }
            var cut = lastBreak > start ? lastBreak : Math.Max(end, start + 1);
            lines.Add(span[start..cut].TrimEnd(' ').ToString());
            start = cut;
        }
    }
}
