using BenchmarkDotNet.Attributes;
using Chalk;
using Morvane;

namespace Morvane.Bench;

/// <summary>The object pool: a spawn and recycle once the template has instances, a frame with pending delays, and a new scene's pool.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    const int Pending = 1000;
    Template burst = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        burst = new Template("Burst", () => new SceneObject("Burst"));
        PoolManager.CreatePool(burst, 8);
        // Delays that never fall due, so every frame walks them all.
        for (var i = 0; i < Pending; i++) PoolManager.Recycle(PoolManager.Spawn(burst), float.MaxValue, false);
        Engine.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    /// <summary>Take an idle instance and give it back at once: bookkeeping only, no allocation.</summary>
    [Benchmark]
    public void SpawnAndRecycle() => PoolManager.Recycle(PoolManager.Spawn(burst), false);

    /// <summary>One engine frame in which the pool counts a thousand pending delayed recycles.</summary>
    [Benchmark]
    public void FrameWithThousandDelays() => Engine.Frame(1f / 60f);

    /// <summary>The first spawn of a scene: the pool object with its spare records, queues and delay records.</summary>
    [Benchmark]
    public void NewScenePool()
    {
        var obj = new SceneObject(PoolManager.OBJECT_NAME);
        var pool = obj.AddComponent<PoolManager>();
        pool.InitSingleton();
        EngineObject.DestroyImmediate(obj);
    }
}
