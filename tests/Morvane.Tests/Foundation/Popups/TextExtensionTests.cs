/*
 * Checks the helpers that turn seconds into clock text and numbers into strings, and the one that
 * sets an object's label. The clock and number cases are plain calls that need no engine, so just
 * the nested Labels class joins the Engine collection and builds a TestWorld, which it disposes
 * after each test.
 */
using Chalk;
using Chalk.Testing;
using Chalk.UI;

namespace Morvane.Tests.Foundation.Popups;

public sealed class TextExtensionTests
{
    /// <summary>
    /// The hour field appears from 3600 up and does not roll over into days: 360000 / 3600 = 100,
    /// so the text is 100:00:00. Negative input reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(75, "01:15")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(360000, "100:00:00")]
    [InlineData(-5, "00:00")]
    [InlineData(-65, "00:00")]
    public void Whole_seconds_read_as_a_clock(int seconds, string clock)
    {
        Assert.Equal(clock, TextExtension.TimeConverter(seconds));
        Assert.Equal(clock, TextExtension.TimeConverter((long)seconds));
    }

    /// <summary>
    /// Truncated, not rounded: 75.9 counts as 75, which is 1 minute and 15 seconds.
    /// </summary>
    [Fact]
    public void A_fraction_of_a_second_is_dropped()
    {
        Assert.Equal("01:15", TextExtension.TimeConverter(75.9f));
        Assert.Equal("00:00", TextExtension.TimeConverter(0.99f));
    }

    [Theory]
    [InlineData(0, "00", "0")]
    [InlineData(7, "07", "7")]
    [InlineData(99, "99", "99")]
    [InlineData(123, "123", "123")]
    [InlineData(-3, "-3", "-3")]
    public void Numbers_below_a_hundred_come_from_a_cache(int n, string twoDigits, string plain)
    {
        Assert.Equal(twoDigits, TextExtension.GetString(n));
        Assert.Equal(plain, TextExtension.GetDefaultString(n));
    }

    [Collection("Engine")]
    public sealed class Labels : IDisposable
    {
        readonly TestWorld world = new();

        public void Dispose() => world.Dispose();

        [Fact]
        public void Set_text_writes_the_label_and_leaves_an_object_without_one_alone()
        {
            var label = new SceneObject("Label").AddComponent<Text>();
            var bare = new SceneObject("Bare");

            label.SceneObject.SetText("Locked");
            bare.SetText("Locked");
            ((SceneObject?)null).SetText("Locked");

            Assert.Equal("Locked", label.Value);
            Assert.Null(bare.GetComponent<Text>());
        }
    }
}
