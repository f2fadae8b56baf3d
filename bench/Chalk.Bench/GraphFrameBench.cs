using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Graphs;
using Chalk.Testing;

namespace Chalk.Bench;

/// <summary>
/// One engine frame with 30 teacher-like graphs, each cycling Write → Turn → Scan on short waits and counting into a
/// variable, so every frame both ticks waits and changes some states.
/// </summary>
[MemoryDiagnoser]
public class GraphFrameBench
{
    TestWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new TestWorld();
        Log.Enabled = false;
        for (var i = 0; i < 30; i++)
        {
            var graph = new GraphBuilder("Teacher")
                .Variable("turns", 0)
                .State("Write", s => s.Do(new WaitThenSend { Seconds = 0.2f + i * 0.01f, Event = "TURN" }).On("TURN", "Turn"))
                .State("Turn", s => s.Do(new AddToVariable<int> { Variable = "turns" }, new WaitThenSend { Seconds = 0.1f, Event = "SCAN" }).On("SCAN", "Scan"))
                .State("Scan", s => s.Do(new WaitThenSend { Seconds = 0.15f, Event = "BACK" }).On("BACK", "Write"))
                .Start("Write")
                .Build();
            new SceneObject($"Teacher{i}").AddComponent(new GraphRunner(graph));
        }
        world.Step(2);
    }

    [Benchmark]
    public void ThirtyGraphsOneFrame() => world.Step();

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();
}
