using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom;

/// <summary>Builders for throwing tests: a ball template, a thrower at a throw point, targets of each kind.</summary>
static class ThrowRig
{
    /// <summary>A ball projectile: a small sphere with a body and a flight recorder.</summary>
    public static Template Ball(float radius = 0.02f) => new("Ball", () =>
    {
        var obj = new SceneObject("Ball") { Layer = GameLayers.Projectile };
        var sphere = obj.AddComponent<SphereCollider>(s => s.Radius = radius);
        var body = obj.AddComponent<Rigidbody>();
        obj.AddComponent<ThrowableItem>(t => { t.rb = body; t.listCollider = [sphere]; });
        obj.AddComponent<FlightRecorder>();
        return obj;
    });

    /// <summary>A thrower of <typeparamref name="T"/> at <paramref name="from"/> aiming along <paramref name="direction"/>, hidden until shown.</summary>
    public static T Thrower<T>(SourceComponent? source, Vector3 from, Vector3 direction, float speed = 10f, float mass = 1f,
        float drag = 0f, ItemPrankType type = ItemPrankType.Paper, Transform? parent = null) where T : ProjectileThrower, new()
    {
        var point = new SceneObject("ThrowPoint").Transform;
        point.Position = from;
        point.Rotation = MathX.LookRotation(direction, Vector3.UnitY);
        var obj = new SceneObject(typeof(T).Name, parent);
        obj.SetActive(false);
        var thrower = obj.AddComponent<T>(t =>
        {
            t.type = type;
            t.throwPosition = point;
            t.throwableItemPrefab = Ball();
            t.throwProperties = new ThrowProperties { initialSpeed = speed, mass = mass, drag = drag };
            t.timeDelay = 0.5f;
        });
        thrower.Init(source);
        return thrower;
    }

    public static BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = GameLayers.Environment, string tag = SceneObject.Untagged)
    {
        var obj = new SceneObject(name) { Layer = layer, Tag = tag };
        obj.Transform.Position = center;
        return obj.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    public static BoxCollider Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
}

/// <summary>Where a projectile was before each physics step, and its first contact.</summary>
sealed class FlightRecorder : Component
{
    public readonly List<Vector3> Poses = [];
    public Collision? FirstContact;

    protected override void OnFixedUpdate() => Poses.Add(Transform.Position);

    protected override void OnCollisionEnter(Collision collision) => FirstContact ??= collision.Copy();
}
