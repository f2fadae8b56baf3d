using System.Numerics;
using Chalk.Testing;

namespace Chalk.Tests.Physics;

/// <summary>Small builders for physics tests: a fresh engine stepping exactly one fixed step per frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        World = new TestWorld(GameTime.DefaultFixedDelta);
        TestLayers.Define();
    }

    public TestWorld World { get; }

    public void Dispose() => World.Dispose();

    public void Step(int frames = 1) => World.Step(frames);

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        if (rotation is { } r) obj.Transform.Rotation = r;
        return obj.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>A 40 m square floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(int layer = TestLayers.Environment) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer);

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.1f, float mass = 1f, int layer = Layers.Default)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>(s => s.Radius = radius);
        return obj.AddComponent<Rigidbody>(b => b.Mass = mass);
    }
}

/// <summary>Writes down every contact and trigger callback its object receives.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Lines = [];
    public readonly List<Collision> Enters = [];
    public long FixedSteps;

    protected override void OnFixedUpdate() => FixedSteps++;

    protected internal override void OnCollisionEnter(Collision c) { Enters.Add(c.Copy()); Lines.Add($"{Name}: enter {c.Collider.Name}"); }
    protected internal override void OnCollisionStay(Collision c) => Lines.Add($"{Name}: stay {c.Collider.Name}");
    protected internal override void OnCollisionExit(Collision c) => Lines.Add($"{Name}: exit {c.Collider.Name}");
    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{Name}: trigger enter {other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Lines.Add($"{Name}: trigger stay {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{Name}: trigger exit {other.Name}");

    public int Count(string text) => Lines.Count(l => l == $"{Name}: {text}");
}
