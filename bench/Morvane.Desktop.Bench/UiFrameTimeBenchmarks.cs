using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Raylib;
using Morvane.Content;
using Morvane.Desktop.Tests;

namespace Morvane.Desktop.Bench;

/// <summary>
/// One frame in the window, uncapped: the first classroom alone, and with 300 UI elements over it. Each case runs in a
/// process of its own, so each has its own window.
/// </summary>
public class UiFrameTimeBenchmarks
{
    RaylibHost? host;

    [Params(0, 300)]
    public int Elements;

    [GlobalSetup]
    public void OpenTheClassroom()
    {
        if (!Display.TryFind(out var problem)) throw new InvalidOperationException(problem);
        host = new RaylibHost();
        Engine.Reset();
        AppPaths.PersistentDataPath = Path.Combine(Path.GetTempPath(), "morvane-bench", Guid.NewGuid().ToString("N"));
        ContentRegistry.RegisterAll();
        SceneManager.LoadNow(SceneNames.Classroom1);
        if (Elements > 0) ShowcaseUi.Grid(Elements);
        for (var i = 0; i < 30; i++) Frame();
        if (Elements > 0 && host.LastUiCommandCount < Elements)
            throw new InvalidOperationException($"only {host.LastUiCommandCount} UI commands drawn");
    }

    [Benchmark]
    public void Frame()
    {
        // A scene may set its own frame rate; the measurement is uncapped all the same.
        GameTime.TargetFrameRate = 0;
        host!.Step();
    }

    [GlobalCleanup]
    public void Close() => host?.Dispose();
}
