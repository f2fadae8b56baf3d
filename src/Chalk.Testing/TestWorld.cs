using System.Numerics;

namespace Chalk.Testing;

/// <summary>
/// A fresh engine for one test: every process-wide state reset, a temporary data folder, the content beside the test
/// binaries, a headless host with a fixed step and a log that records every line. Dispose it at the end of the test.
/// </summary>
public sealed class TestWorld : IDisposable
{
    readonly List<(LogLevel Level, string Text)> lines = [];

    public TestWorld(float frameDelta = 1f / 60f, int seed = 1234)
    {
        Engine.Reset();
        FileFaults.Clear();
        DataPath = Path.Combine(Path.GetTempPath(), "chalk-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        AppPaths.PersistentDataPath = DataPath;
        Rng.Seed(seed);
        Log.Sink = (level, text) => { lock (lines) lines.Add((level, text)); };
        // A test reads every line, the debug ones too.
        Log.Verbose = true;
        Host = new HeadlessHost(frameDelta);
    }

    public HeadlessHost Host { get; }
    public ManualInput Input => Host.Input;
    public string DataPath { get; }

    public IReadOnlyList<(LogLevel Level, string Text)> LogLines { get { lock (lines) return lines.ToArray(); } }
    public IEnumerable<string> Errors => LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000) => Host.StepUntil(condition, maxFrames);

    /// <summary>Presses and releases the left button at a screen point over two frames: a tap.</summary>
    public void Tap(Vector2 screen)
    {
        Input.MovePointer(screen);
        Input.Press();
        Step();
        Input.Release();
        Step();
    }

    public void AssertNoErrors()
    {
        var errors = Errors.ToArray();
        if (errors.Length > 0) throw new InvalidOperationException("Errors were logged:\n" + string.Join("\n", errors));
    }

    public string DataFile(string name) => Path.Combine(DataPath, name);

    public void Dispose()
    {
        Engine.Reset();
        FileFaults.Clear();
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
