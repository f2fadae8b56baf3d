/*
 * Checks by sampling pixels that the win badge and the first rating star have a star's outline.
 * The test opens each popup in turn over the classroom, lets its animation finish, finds the
 * star's layout box by object names and captures a frame. AssertStar turns the box into five
 * sample points and Near compares each with the expected colour. The window's size is put back at
 * the end because other tests share it.
 */
using Chalk.UI;
using Morvane;
using Morvane.Content;

namespace Morvane.Desktop.Tests;

/// <summary>
/// The win popup's badge and the rating prompt's stars over the first classroom, read off the drawn frame: each is a
/// star, its colour at its middle and not at the corners of its box, as a plain square would be. Saved to out/ for a look.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ResultStarsWindowTests(WindowFixture window)
{
    /// <summary>
    /// Colour channels run from 0 to 1 and pixel channels from 0 to 255, hence the scaling. Each
    /// channel may be off by less than 40, which leaves room for blending, and alpha is ignored.
    /// For white, a pixel passes only with all three channels above 215.
    /// </summary>
    static bool Near((byte R, byte G, byte B, byte A) pixel, Color color) =>
        Math.Abs(pixel.R - color.R * 255) < 40 && Math.Abs(pixel.G - color.G * 255) < 40 && Math.Abs(pixel.B - color.B * 255) < 40;

    /// <summary>
    /// The box is read after the frame was captured, so the popup must be at rest by then or the
    /// samples would miss the star.
    /// </summary>
    static void AssertStar(FrameImage frame, RectLayout shape, Color color, string what)
    {
        var box = shape.ScreenBounds;
        var middle = frame[(int)box.Center.X, (int)(box.Y + box.Height * 0.55f)];
        Assert.True(Near(middle, color), $"{what}: {middle} at its middle, not its colour");
        // The points are fractions of the box, so they hold at both window shapes. In a box of 100
        // by 100 they are (18, 20), (82, 20), (20, 85) and (80, 85), which a filled square would
        // cover.
        foreach (var (fx, fy) in new[] { (0.18f, 0.2f), (0.82f, 0.2f), (0.2f, 0.85f), (0.8f, 0.85f) })
        {
            var corner = frame[(int)(box.X + box.Width * fx), (int)(box.Y + box.Height * fy)];
            Assert.False(Near(corner, color), $"{what}: its colour at ({fx}, {fy}) of its box, where a star has none");
        }
    }

    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_win_badge_and_the_rating_stars_are_drawn_as_stars(int width, int height)
    {
        var host = window.Host;
        try
        {
            host.Resize(width, height);
            Engine.Reset();
            Engine.RethrowHookExceptions = true;
            AppPaths.PersistentDataPath = ClassroomUiTests.TempData();
            ContentRegistry.RegisterAll();
            SceneManager.LoadNow(SceneNames.Classroom1);
            host.Step();
            DataManager.SettingDataManager.DailyShowComplete = DataManager.SettingDataManager.DailyQuestShowComplete = true;

            PopupManager.Open(PopupPath.WIN_POPUP, LayerPopup.Sub1);
            for (var i = 0; i < 90; i++) host.Step();
            // Layout is brought up to date before the boxes are used.
            Ui.Layout();
            var win = PopupManager.instance.GetPopup(LayerPopup.Sub1)!;
            // The name Shape is not unique, as the rating stars use it too, so the object two
            // levels up must be called Face.
            var badgeStar = win.SceneObject.GetComponentsInChildren<RectLayout>().First(r => r.Name == "Shape" && r.Transform.Parent!.Parent!.SceneObject.Name == "Face");
            var frame = host.StepAndCapture();
            Assert.True(host.StepAndSave(Path.Combine(ClassroomUiTests.OutFolder(), $"result-win-{width}x{height}.png")));
            AssertStar(frame, badgeStar, Color.White, "the win badge");

            // The win popup is closed first, so it does not stay open beside the rating prompt.
            PopupManager.Close(LayerPopup.Sub1);
            PopupManager.Open(PopupPath.RATE_US_POPUP, LayerPopup.Sub2);
            for (var i = 0; i < 120; i++) host.Step();
            Ui.Layout();
            var rate = PopupManager.instance.GetPopup(LayerPopup.Sub2)!;
            // The search goes in two steps: the On object directly under Star1, then the Shape
            // inside it, which picks the lit picture of that one star.
            var lit = rate.SceneObject.GetComponentsInChildren<RectLayout>().First(r => r.Name == "On" && r.Transform.Parent!.SceneObject.Name == "Star1");
            var shape = lit.SceneObject.GetComponentsInChildren<RectLayout>().First(r => r.Name == "Shape");
            frame = host.StepAndCapture();
            Assert.True(host.StepAndSave(Path.Combine(ClassroomUiTests.OutFolder(), $"result-rate-{width}x{height}.png")));
            // The hex colour is 255, 211, 77, so a pixel such as 230, 190, 100 still counts as a
            // match.
            AssertStar(frame, shape, Color.Hex("#ffd34d"), "the first rating star");
        }
        finally
        {
            host.Resize(1280, 720);
            host.Step();
            host.Step();
        }
    }
}
