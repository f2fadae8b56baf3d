/*
 * Renders the showcase HUD over the first classroom in a real window, once wide and once tall, and
 * checks it both by layout and by pixels. The window comes from a shared fixture, so the test
 * resets the engine before building its scene and restores the window's size afterwards, even on
 * failure.
 */
using Chalk.UI;
using Morvane.Content;

namespace Chalk.Raylib.Tests;

/// <summary>A HUD over the first classroom, at the desktop's shape and a phone's, saved to out/ for a look.</summary>
[Collection(WindowCollection.Name)]
public sealed class ClassroomUiTests(WindowFixture window)
{
    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_hud_over_the_classroom_keeps_to_its_corners_at_either_shape(int width, int height)
    {
        var host = window.Host;
        try
        {
            host.Resize(width, height);
            // Content is registered and the scene loaded only after the reset, and the HUD is
            // built last, over the loaded scene.
            Engine.Reset();
            Engine.RethrowHookExceptions = true;
            ContentRegistry.RegisterAll();
            SceneManager.LoadNow(SceneNames.Classroom1);
            ShowcaseUi.Build();
            host.Step();
            host.Step();
            Assert.Equal((width, height), (Screen.Width, Screen.Height));
            var path = Path.Combine(OutFolder(), $"ui-classroom-{width}x{height}.png");
            Assert.True(host.StepAndSave(path), $"saved {path}");
            var image = host.StepAndCapture();

            Assert.Equal((width, height), (image.Width, image.Height));
            // A bare HUD on a flat background would give few colours; the 3D scene brings the
            // count past 200.
            Assert.True(image.CountDistinctColors() > 200, "the classroom shows behind the HUD");
            // Each corner's element is drawn where the layout put it, inside the window.
            foreach (var (name, color) in new[] { ("ThrowButton", ShowcaseUi.Throw), ("Coin", ShowcaseUi.Gold) })
            {
                var bounds = Ui.Find(name)!.ScreenBounds;
                Assert.True(bounds.X >= 0 && bounds.Y >= 0 && bounds.XMax <= width && bounds.YMax <= height, $"{name} at {bounds}");
                var centre = Ui.ScreenCenterOf(name);
                var p = image[(int)centre.X, (int)centre.Y];
                // Colour channels run from 0 to 1 and pixels from 0 to 255: a channel of 0.5
                // becomes 127.5 and accepts 88 to 167. Blue is not compared.
                Assert.True(Math.Abs(p.R - color.R * 255) < 40 && Math.Abs(p.G - color.G * 255) < 40, $"{name} centre is {p}");
            }
            Assert.True(host.LastUiCommandCount > 25, $"{host.LastUiCommandCount} UI commands");
        }
        finally
        {
            host.Resize(1280, 720);
            host.Step();
            host.Step();
        }
    }

    /// <summary>The repository's out/ folder, where pictures for people to look at are left.</summary>
    internal static string OutFolder()
    {
        // Climbs from the test binaries to the folder holding the solution file; past the root dir
        // is null, and the temp folder is used instead.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Morvane.slnx"))) dir = dir.Parent;
        var folder = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "out");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
