/*
 * Checks how a text is split into lines at line ends and at spaces, with a measurer of fixed
 * character width so that the expected breaks can be counted by hand.
 */
using Chalk.UI;

namespace Chalk.Tests.UI;

public sealed class TextLinesTests
{
    // Each character is 10 units wide at size 10 and 1.
    static readonly FixedAdvanceTextMeasurer Measurer = new(1f);

    [Theory]
    [InlineData("a", 100f, "a")]
    [InlineData("a\nb", 100f, "a|b")]
    [InlineData("a\n", 100f, "a|")]
    [InlineData("\n", 100f, "|")]
    [InlineData("\n\nc", 100f, "||c")]
    [InlineData("a\r\nb", 100f, "a|b")]
    [InlineData("one two three", 80f, "one two|three")]
    [InlineData("one two\nthree four", 80f, "one two|three|four")]
    [InlineData("abcdefghij", float.PositiveInfinity, "abcdefghij")]
    public void A_text_breaks_at_its_line_ends_and_wraps_at_spaces(string text, float width, string expected)
    {
        var lines = new List<string>();
        TextLines.Break(text, width, Measurer, 10f, false, lines);
        // The bars make empty lines visible: "a|" is two lines, the last one empty. A width of 80
        // holds eight characters, so "one two" (70) fits and "three" wraps, losing the space
        // between them.
        Assert.Equal(expected, string.Join('|', lines));
    }

    [Fact]
    public void A_text_of_one_line_that_fits_is_its_own_line()
    {
        var text = "+5 anger   +3 gold";
        var lines = new List<string>();
        TextLines.Break(text, 1000f, Measurer, 10f, false, lines);
        // The same string instance has to come back, not an equal copy, with its run of spaces
        // intact.
        Assert.Same(text, Assert.Single(lines));
    }
}
