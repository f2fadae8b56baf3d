namespace Chalk.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>What happens to lines below the rectangle.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn anyway, past the rectangle.</summary>
    Overflow,

    /// <summary>Lines that would end below the rectangle are dropped; the first line always shows.</summary>
    Truncate,
}

/// <summary>
/// A text label. Lines are broken with <see cref="Ui.TextMeasurer"/> and laid out in the element's rectangle;
/// the draw list gets one text run per line. It does not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    // Room for a line or two from the start: a notice's first text comes mid-lesson.
    readonly List<string> lines = new(2);
    string value = "";
    (string Value, float Size, float Width, bool Wrap, bool Bold, ITextMeasurer? Measurer) cachedFor;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Value { get => value; set => this.value = value ?? ""; }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;

    /// <summary>Wraps lines at the rectangle's width (true), or lets them run past its sides.</summary>
    public bool Wrap { get; set; } = true;

    public TextOverflow VerticalOverflow { get; set; } = TextOverflow.Overflow;
    public bool Bold { get; set; }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The lines as laid out in the given width (canvas units): for tests and for sizing a box to its text.</summary>
    public IReadOnlyList<string> GetLines(float width)
    {
        var measurer = Ui.TextMeasurer;
        var key = (value, FontSize, Wrap ? width : float.PositiveInfinity, Wrap, Bold, measurer);
        if (key != cachedFor)
        {
            TextLines.Break(value, key.Item3, measurer, FontSize, Bold, lines);
            cachedFor = key;
        }
        return lines;
    }

    internal override void Emit(UiDrawList list, RectLayout node, Color color)
    {
        if (value.Length == 0 || FontSize <= 0) return;
        var rect = node.LocalRect;
        var all = GetLines(rect.Width);
        var measurer = Ui.TextMeasurer;
        var lineHeight = measurer.LineHeight(FontSize) * LineSpacing;
        var count = all.Count;
        if (VerticalOverflow == TextOverflow.Truncate && lineHeight > 0)
            count = Math.Clamp((int)MathF.Floor(rect.Height / lineHeight + 1e-4f), 1, count);

        var block = count * lineHeight;
        var row = (int)Alignment / 3;
        var column = (int)Alignment % 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - block) * 0.5f,
            _ => rect.Y + block,
        };
        for (var i = 0; i < count; i++)
        {
            var line = all[i];
            var lineTop = top - i * lineHeight;
            if (line.Length == 0) continue;
            var width = measurer.MeasureWidth(line, FontSize, Bold);
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            list.AddText(node, new UiRect(x, lineTop - lineHeight, width, lineHeight), color, line, FontSize, Bold);
        }
    }
}
