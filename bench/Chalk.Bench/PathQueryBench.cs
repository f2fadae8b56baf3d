using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Testing;

namespace Chalk.Bench;

/// <summary>A path across a 10 m × 8 m classroom grid (0.1 m cells) with twelve desks, and the bake of that grid.</summary>
[MemoryDiagnoser]
public class PathQueryBench
{
    TestWorld world = null!;
    NavGrid grid = null!;
    readonly NavPath path = new();
    NavBakeSettings settings = null!;
    NavObstacle[] desks = [];

    [GlobalSetup]
    public void Setup()
    {
        world = new TestWorld();
        settings = new NavBakeSettings { AreaMin = Vector3.Zero, AreaMax = new Vector3(10, 0, 8), CellSize = 0.1f, AgentRadius = 0.3f };
        desks = (from z in new[] { 2.5f, 4f, 5.5f }
                 from x in new[] { 2f, 4f, 6f, 8f }
                 select NavObstacle.Box(new Vector3(x, 0.375f, z), new Vector3(1.2f, 0.75f, 0.6f))).ToArray();
        grid = NavGrid.Bake(settings, desks);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "path from the board to the back corner")]
    public bool AcrossTheRoom() => grid.CalculatePath(new Vector3(0.5f, 0, 7.5f), new Vector3(9.5f, 0, 0.5f), path);

    [Benchmark(Description = "path through the desks, row to row")]
    public bool BetweenRows() => grid.CalculatePath(new Vector3(3, 0, 1.0f), new Vector3(7, 0, 6.5f), path);

    [Benchmark(Description = "unreachable: partial path into a blocked desk")]
    public bool IntoADesk() => grid.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(8, 0, 5.5f), path);

    [Benchmark(Description = "bake the grid")]
    public NavGrid Bake()
    {
        var baked = NavGrid.Bake(settings, desks);
        baked.Remove();
        return baked;
    }
}
