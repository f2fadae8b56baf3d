/*
 * Runs the same measurement twice on the shared window host, first over the bare classroom and
 * then with the UI grid, and puts both summaries in one report. Each run resets the engine and
 * loads the scene again before it times any frame. The host's mesh count is read after both runs,
 * so it belongs to the busy one.
 */
using System.Diagnostics;
using System.Globalization;
using Morvane.Content;
using Xunit.Abstractions;

namespace Chalk.Raylib.Tests;

/// <summary>
/// A measurement, not a check of speed: frame times in the window for the classroom alone and with 300 UI elements
/// over it, printed and written to out/ui-frame-time.txt. Only the drawing is checked.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiFrameTimeTests(WindowFixture window, ITestOutputHelper output)
{
    const int WarmUp = 30;
    const int Measured = 300;

    [DisplayFact]
    public void Frame_time_with_300_ui_elements_over_the_classroom()
    {
        var host = window.Host;
        var bare = Measure(host, elements: 0);
        var commands = 0;
        var busy = Measure(host, elements: 300, after: () => commands = host.LastUiCommandCount);

        var report = string.Create(CultureInfo.InvariantCulture, $"""
            window {Screen.Width}x{Screen.Height}, classroom "{SceneNames.Classroom1}", {host.LastMeshCount} meshes, {Measured} frames after {WarmUp}, uncapped
            classroom alone:                 {bare}
            with 300 UI elements ({commands} UI commands): {busy}
            """);
        output.WriteLine(report);
        File.WriteAllText(Path.Combine(ClassroomUiTests.OutFolder(), "ui-frame-time.txt"), report + Environment.NewLine);
        // Comes after the report is written, so the figures are kept even when too few commands
        // were drawn.
        Assert.True(commands >= 300, $"{commands} UI commands drawn");
    }

    static string Measure(RaylibHost host, int elements, Action? after = null)
    {
        Engine.Reset();
        Engine.RethrowHookExceptions = true;
        AppPaths.PersistentDataPath = ClassroomUiTests.TempData();
        ContentRegistry.RegisterAll();
        SceneManager.LoadNow(SceneNames.Classroom1);
        if (elements > 0) ShowcaseUi.Grid(elements);
        var times = new List<double>();
        var watch = new Stopwatch();
        for (var i = 0; i < WarmUp + Measured; i++)
        {
            // Set again before each step, so that a cap set during the last frame does not hold
            // back this one.
            GameTime.TargetFrameRate = 0;
            watch.Restart();
            host.Step();
            if (i >= WarmUp) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        after?.Invoke();
        // The median and p95 are picked by index, so the order matters: of 300 times they are
        // entries 150 and 285, counted from zero.
        times.Sort();
        var mean = times.Average();
        return string.Create(CultureInfo.InvariantCulture,
            $"mean {mean:F2} ms, median {times[times.Count / 2]:F2} ms, p95 {times[(int)(times.Count * 0.95)]:F2} ms, {1000 / mean:F0} fps");
    }
}
