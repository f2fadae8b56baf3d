/*
 * Opens each popup named in ResultTemplates at three window sizes and measures the result. Cases
 * supplies the name and size pairs, and The_popup_fits_the_window checks the panel, then the
 * buttons, then the texts, with Inside as the shared bounds test. The window size must be set
 * before the popup opens, and the layout run before anything is measured.
 */
using Chalk;
using Chalk.UI;
using Morvane.Content;
using Morvane.UI;

namespace Morvane.Tests.Screens.Results;

/// <summary>Every result popup fits a 16:9 window and phone-shaped ones: buttons on screen, apart, and every text inside its box.</summary>
[Collection("Engine")]
public sealed class ResultLayoutTests : IDisposable
{
    readonly ResultWorld w = new();

    public void Dispose() => w.Dispose();

    public static TheoryData<string, int, int> Cases()
    {
        // One row per popup and size, so a popup that fails in one window shape is reported by
        // itself.
        var data = new TheoryData<string, int, int>();
        foreach (var name in ResultTemplates.Names)
            foreach (var (width, height) in new[] { (1280, 720), (2400, 1080), (1080, 2400) })
                data.Add(name, width, height);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_popup_fits_the_window(string name, int width, int height)
    {
        Screen.SetSize(width, height);
        w.Open(name, name == PopupPath.RATE_US_POPUP ? LayerPopup.Sub2 : LayerPopup.Sub1);
        Ui.Layout();
        var popup = w.Manager.GetPopup(name == PopupPath.RATE_US_POPUP ? LayerPopup.Sub2 : LayerPopup.Sub1)!;
        var screen = new UiRect(0, 0, width, height);
        var panel = popup.SceneObject.Transform.Find("Panel")!.SceneObject.GetComponent<RectLayout>()!.ScreenBounds;
        Assert.True(Inside(panel, screen), $"panel {panel} off the {width}x{height} window");

        // Bounds are read once, in screen pixels, and serve both the size check and the overlap
        // check.
        var buttons = popup.SceneObject.GetComponentsInChildren<ButtonCustom>().Select(b => (b.Name, Rect: b.GetComponent<RectLayout>()!.ScreenBounds)).ToArray();
        Assert.NotEmpty(buttons);
        // A finger-sized target: at least 40 pixels across on the smallest window.
        foreach (var (button, rect) in buttons)
            Assert.True(Inside(rect, screen) && rect.Width >= 40 && rect.Height >= 40, $"{button} {rect} off the window or too small");
        // Starting j at i + 1 compares each pair once and never a button with itself.
        for (var i = 0; i < buttons.Length; i++)
            for (var j = i + 1; j < buttons.Length; j++)
                Assert.False(buttons[i].Rect.Overlaps(buttons[j].Rect), $"{buttons[i].Name} and {buttons[j].Name} overlap");

        foreach (var text in popup.SceneObject.GetComponentsInChildren<Text>())
        {
            var box = text.GetComponent<RectLayout>()!;
            // Text is wrapped to the box's own width and then measured in height: three lines of
            // height 20 at spacing 1.2 need 72, which fits a box of 71.5 or more.
            var lines = text.GetLines(box.Size.X);
            var needed = lines.Count * Ui.TextMeasurer.LineHeight(text.FontSize) * text.LineSpacing;
            Assert.True(needed <= box.Size.Y + 0.5f, $"'{text.Value}' needs {needed} of {box.Size.Y} in {name}");
            // Wrapping alone does not prove the width, since a single long word may still stick
            // out, so the lines are measured too.
            foreach (var line in lines)
                Assert.True(Ui.TextMeasurer.MeasureWidth(line, text.FontSize, text.Bold) <= box.Size.X + 0.5f, $"'{line}' too wide in {name}");
        }
    }

    /// <summary>
    /// Half a pixel of slack on all four sides absorbs rounding: in a 1280 wide window a right edge
    /// at 1280.4 passes and one at 1280.6 fails.
    /// </summary>
    static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
