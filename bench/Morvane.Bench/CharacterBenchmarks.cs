using BenchmarkDotNet.Attributes;
using Chalk;
using Morvane.Content;
using Morvane.Content.Demos;

namespace Morvane.Bench;

/// <summary>
/// Headless frames with every character animating: the classroom (the teacher writing, five pupils idling) and the
/// walk demo (the teacher walking her round on the nav grid, the player's hands and the pupils' reactions, the debug
/// drawing). The window's frame rate comes from the game: <c>Morvane.Desktop --bench --frames 600</c> under a display.
/// </summary>
[MemoryDiagnoser]
public class CharacterBenchmarks
{
    HeadlessHost host = null!;

    [Params(SceneNames.Classroom1, DemoScenes.TeacherWalk)]
    public string Scene { get; set; } = SceneNames.Classroom1;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Enabled = false;
        host = new HeadlessHost(1f / 60f);
        ContentRegistry.RegisterAll();
        SceneManager.LoadNow(Scene);
        // Past the start pass and into the walk, so the measured frames are the steady ones.
        host.Step(200);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    [Benchmark]
    public void Frame() => host.Step();
}
