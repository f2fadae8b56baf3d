using BenchmarkDotNet.Attributes;
using Chalk;
using Morvane.Content;

namespace Morvane.Bench;

/// <summary>
/// One headless frame of the first classroom: the whole frame loop over its few hundred objects, without drawing.
/// The window's frame rate is measured by the game itself: <c>Morvane.Desktop --bench --frames 600</c> under a display.
/// </summary>
[MemoryDiagnoser]
public class ClassroomFrameBenchmarks
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Enabled = false;
        host = new HeadlessHost(1f / 60f);
        ContentRegistry.RegisterAll();
        SceneManager.LoadNow(SceneNames.Classroom1);
        // Past the start pass, so the measured frames are the steady ones.
        host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark]
    public void Frame() => host.Step();
}
