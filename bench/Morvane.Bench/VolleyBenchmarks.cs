using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;
using Morvane.Content;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;

namespace Morvane.Bench;

/// <summary>
/// Headless frames of the first classroom with 300 paper balls thrown at once across the room at the paper's own
/// speed (fast enough to be swept while in the air), per frame: the
/// first second (all of them in the air, then landing) and the whole ten seconds they lie about before they are
/// cleared away.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 8)]
public class VolleyBenchmarks
{
    const int Items = 300;
    const int FramesPerSecond = 60;

    HeadlessHost host = null!;
    ProjectileThrower launcher = null!;
    string dataPath = "";

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Enabled = false;
        dataPath = Path.Combine(Path.GetTempPath(), "morvane-bench", Guid.NewGuid().ToString("N"));
        AppPaths.PersistentDataPath = dataPath;
        host = new HeadlessHost(1f / FramesPerSecond);
        ContentRegistry.RegisterAll();
        SceneManager.LoadNow(SceneNames.Classroom1);
        host.Step(3);
        EventDispatcher.PostEvent(EventID.SELECT_ACTION, (int)ItemPrankType.Paper);
        var player = RoomStateConfigController.playerStateMachine!.SceneObject;
        var paper = player.GetComponent<PrankItemManage>()!.listItemPrank.OfType<Paper>().Single();
        var obj = new SceneObject("Launcher");
        obj.SetActive(false);
        launcher = obj.AddComponent<ProjectileThrower>(t =>
        {
            t.throwableItemPrefab = paper.throwableItemPrefab;
            t.throwProperties = new ThrowProperties { initialSpeed = 12f, mass = 1f, drag = 0.1f, direction = Vector3.UnitY };
        });
        launcher.Init(player.GetComponent<SourceComponent>());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        try { Directory.Delete(dataPath, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Clears the last volley away and throws a new one, fanned out from the back of the room towards the board.</summary>
    [IterationSetup]
    public void Throw()
    {
        host.Step(11 * FramesPerSecond);
        for (var i = 0; i < Items; i++)
        {
            var across = (i % 20 - 9.5f) / 9.5f;
            var up = i / 20 / 15f;
            launcher.throwProperties.initialPosition = new Vector3(across * 3.5f, 1.2f + up * 0.6f, 3.5f);
            launcher.throwProperties.direction = Vector3.Normalize(new Vector3(across * 0.2f, 0.15f + up * 0.2f, -1f));
            launcher.ThrowObject(this, null);
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerSecond)]
    public void FirstSecond() => host.Step(FramesPerSecond);

    [Benchmark(OperationsPerInvoke = 10 * FramesPerSecond)]
    public void TenSeconds() => host.Step(10 * FramesPerSecond);
}
