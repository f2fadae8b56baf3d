using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;
using Chalk.Testing;

namespace Chalk.Bench;

/// <summary>
/// One physics step of a furnished classroom: floor, walls, twelve desks, a board and a kinematic teacher walking,
/// with 40 bodies, 30 lying on desks and floor and 10 thrown items in flight (relaunched as they land).
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    TestWorld world = null!;
    readonly List<Rigidbody> flying = [];
    Rigidbody teacher = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new TestWorld(GameTime.DefaultFixedDelta);
        Log.Enabled = false;
        Box("Floor", new Vector3(5, -0.5f, 4), new Vector3(10, 1, 8));
        Box("WallL", new Vector3(-0.1f, 1.5f, 4), new Vector3(0.2f, 3, 8));
        Box("WallR", new Vector3(10.1f, 1.5f, 4), new Vector3(0.2f, 3, 8));
        Box("WallB", new Vector3(5, 1.5f, -0.1f), new Vector3(10, 3, 0.2f));
        Box("WallF", new Vector3(5, 1.5f, 8.1f), new Vector3(10, 3, 0.2f));
        Box("Board", new Vector3(5, 1.6f, 7.95f), new Vector3(4, 1.2f, 0.05f));
        foreach (var z in new[] { 2.5f, 4f, 5.5f })
            foreach (var x in new[] { 2f, 4f, 6f, 8f })
                Box("Desk", new Vector3(x, 0.375f, z), new Vector3(1.2f, 0.75f, 0.6f));
        var t = Box("Teacher", new Vector3(2, 0.9f, 7), new Vector3(0.5f, 1.8f, 0.4f));
        teacher = t.SceneObject.AddComponent<Rigidbody>(b => b.IsKinematic = true);

        var rng = new Random(7);
        for (var i = 0; i < 30; i++)
        {
            var onDesk = i < 24;
            var p = onDesk
                ? new Vector3(2 + 2 * (i % 4) + (float)rng.NextDouble() * 0.8f - 0.4f, 0.95f, 2.5f + 1.5f * (i / 4 % 3))
                : new Vector3(1 + (float)rng.NextDouble() * 8, 0.3f, 1 + (float)rng.NextDouble() * 1);
            Ball($"Item{i}", p, i % 2 == 0);
        }
        for (var i = 0; i < 10; i++)
        {
            var ball = Ball($"Paper{i}", Vector3.Zero, sphere: true);
            ball.Drag = 0.1f;
            flying.Add(ball);
            Launch(ball, i);
        }
        world.Step(200); // let the lying items settle
        for (var i = 0; i < flying.Count; i++) Launch(flying[i], i);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "physics step, 40 bodies, 10 in flight")]
    public void Step()
    {
        frame++;
        teacher.MovePosition(new Vector3(5 + 3 * MathF.Sin(frame * 0.01f), 0.9f, 7));
        for (var i = 0; i < flying.Count; i++)
        {
            var b = flying[i];
            if (b.IsSleeping || b.Transform.Position.Y < 0.12f || b.Velocity.LengthSquared() < 0.5f) Launch(b, i + frame);
        }
        world.Step();
    }

    static void Launch(Rigidbody b, int seed)
    {
        b.Transform.Position = new Vector3(5 + (seed % 5 - 2) * 0.3f, 1.2f, 0.6f);
        b.Velocity = Vector3.Normalize(new Vector3((seed % 7 - 3) * 0.1f, 0.35f, 1f)) * 10f;
    }

    static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>A layer of the projectiles' own, as a game would give them.</summary>
    const int ProjectileLayer = 13;

    static Rigidbody Ball(string name, Vector3 position, bool sphere)
    {
        var obj = new SceneObject(name) { Layer = ProjectileLayer };
        obj.Transform.Position = position;
        if (sphere) obj.AddComponent<SphereCollider>(s => s.Radius = 0.08f);
        else obj.AddComponent<BoxCollider>(s => s.Size = new Vector3(0.2f, 0.1f, 0.15f));
        return obj.AddComponent<Rigidbody>(b => b.Mass = 0.3f);
    }
}
