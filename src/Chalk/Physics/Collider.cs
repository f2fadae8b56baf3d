using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Chalk;

/// <summary>
/// The base of the shapes that take part in contacts and queries. A collider belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or a parent (<see cref="AttachedRigidbody"/>) and moves with it; a collider
/// with none is static: it stays where its transform puts it, and moving the transform moves it (a room's walls,
/// floor and desks). Its layer is its object's <see cref="SceneObject.Layer"/>, its tag the object's tag.
/// <para>Disabling the component or its object takes the collider out of the world; pairs it was in end with an exit
/// callback at the next physics step.</para>
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Vector3 center;

    internal BodyProxy? Proxy;
    internal ColliderShape? Shape;
    internal Matrix4x4 BuiltRelative;
    internal bool Registered;

    // The shape last built and what it was built from: a collider hidden and shown again unchanged reuses it.
    internal ColliderShape? Built;

    /// <summary>The body of its own kept while this static collider is hidden, to be used again when shown.</summary>
    internal BodyProxy? Parked;
    internal int BuiltVersion;
    internal int ShapeVersion;

    /// <summary>A trigger reports overlaps (<see cref="Component.OnTriggerEnter"/> …) and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; MarkShapeDirty(); } }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; MarkShapeDirty(); } }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Registered && Proxy is { Removed: false } proxy ? proxy.Owner : PhysicsWorld.FindBody(this);

    protected override void OnEnable() => PhysicsWorld.Current.AddCollider(this);
    protected override void OnDisable() => PhysicsWorld.Existing?.RemoveCollider(this);

    protected override void OnDestroy()
    {
        PhysicsWorld.Existing?.Discard(Parked);
        Parked = null;
    }

    internal void LayerChanged() => MarkShapeDirty();

    protected void MarkShapeDirty()
    {
        ShapeVersion++;
        if (Registered && Proxy is not null) Proxy.ShapesDirty = true;
    }

    /// <summary>
    /// The Jitter primitive for this collider under <paramref name="scale"/>, centred on the origin, with the turn
    /// that orients it in the collider's local frame.
    /// </summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion localTurn);

    /// <summary>The footprint of the collider for navigation: world-space points and a radius around them.</summary>
    internal abstract void GetWorldHull(List<Vector3> points, out float radius);

    internal static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);
}

/// <summary>A box of <see cref="Size"/> (full extents) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; MarkShapeDirty(); } }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion localTurn)
    {
        localTurn = Quaternion.Identity;
        return new BoxShape(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
    }

    internal override void GetWorldHull(List<Vector3> points, out float radius)
    {
        radius = 0f;
        var m = Transform.LocalToWorld;
        var h = size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var corner = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            points.Add(Vector3.Transform(corner, m));
        }
    }
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; it scales with the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; MarkShapeDirty(); } }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion localTurn)
    {
        localTurn = Quaternion.Identity;
        return new SphereShape(Positive(radius * MaxAbs(scale)));
    }

    internal override void GetWorldHull(List<Vector3> points, out float worldRadius)
    {
        points.Add(Transform.TransformPoint(Center));
        worldRadius = radius * MaxAbs(Transform.LossyScale);
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>The axis a capsule's length runs along, in its object's local frame.</summary>
public enum CapsuleDirection { X, Y, Z }

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the full length, caps included, along
/// <see cref="Direction"/>; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; MarkShapeDirty(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = value; MarkShapeDirty(); } }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set { if (direction != value) { direction = value; MarkShapeDirty(); } }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion localTurn)
    {
        localTurn = AxisTurn(direction);
        var (r, h) = Scaled(scale);
        return new CapsuleShape(r, MathF.Max(h - 2f * r, 0f));
    }

    internal override void GetWorldHull(List<Vector3> points, out float worldRadius)
    {
        var (r, h) = Scaled(Transform.LossyScale);
        var half = MathF.Max(h * 0.5f - r, 0f);
        var axis = Vector3.Normalize(Transform.TransformDirection(Vector3.Transform(Vector3.UnitY, AxisTurn(direction))));
        var c = Transform.TransformPoint(Center);
        points.Add(c - axis * half);
        points.Add(c + axis * half);
        worldRadius = r;
    }

    (float Radius, float Height) Scaled(Vector3 scale)
    {
        var s = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        return direction switch
        {
            CapsuleDirection.X => (Positive(radius * MathF.Max(s.Y, s.Z)), height * s.X),
            CapsuleDirection.Z => (Positive(radius * MathF.Max(s.X, s.Y)), height * s.Z),
            _ => (Positive(radius * MathF.Max(s.X, s.Z)), height * s.Y),
        };
    }

    /// <summary>Jitter's capsule runs along +y; this turns +y onto the chosen axis.</summary>
    internal static Quaternion AxisTurn(CapsuleDirection direction) => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };
}

/// <summary>One point of a contact between two colliders, as the receiving side sees it.</summary>
/// <param name="Point">The contact point in world space (halfway between the two surfaces).</param>
/// <param name="Normal">Unit normal pointing out of the other collider, towards this one.</param>
/// <param name="Separation">Distance between the surfaces along the normal; negative while they overlap.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// One contact between two colliders, as the receiving side sees it, handed to <c>OnCollisionEnter</c>,
/// <c>OnCollisionStay</c> and <c>OnCollisionExit</c>. The physics world hands the same object to every contact of a
/// step, filled anew: it holds only during the call. A receiver that keeps it for later keeps <see cref="Copy"/>.
/// </summary>
public sealed class Collision
{
    const int MaxContacts = 4;

    ContactPoint[] contacts;
    int count;

    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
        : this(null, collider, [new ContactPoint(point, normal, 0f)], relativeVelocity)
    {
    }

    Collision(Collider? thisCollider, Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = collider;
        this.contacts = contacts;
        count = contacts.Length;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The physics world's own, filled for each contact it reports.</summary>
    internal Collision() => contacts = new ContactPoint[MaxContacts];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The receiving side's own collider (null for a hand-made collision).</summary>
    public Collider? ThisCollider { get; private set; }

    /// <summary>The body the other collider moves with, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The first contact point, or the other collider's position when there are none.</summary>
    public Vector3 Point => count > 0 ? contacts[0].Point : Collider.Transform.Position;

    /// <summary>The first contact's normal (out of the other collider, towards this one), or zero.</summary>
    public Vector3 Normal => count > 0 ? contacts[0].Normal : Vector3.Zero;

    /// <summary>
    /// The other side's velocity minus this side's, as they entered the step: a ball landing at speed v on a still
    /// floor sees (0, +v, 0). Static colliders count as still.
    /// </summary>
    public Vector3 RelativeVelocity { get; private set; }

    public int ContactCount => count;
    public IReadOnlyList<ContactPoint> Contacts => new ArraySegment<ContactPoint>(contacts, 0, count);

    public ContactPoint GetContact(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));
        return contacts[index];
    }

    /// <summary>A collision of its own with the same contents, to keep past the call.</summary>
    public Collision Copy() => new(ThisCollider, Collider, contacts.AsSpan(0, count).ToArray(), RelativeVelocity);

    internal void Set(Collider thisCollider, Collider collider, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        count = 0;
    }

    internal void Add(ContactPoint point)
    {
        if (count < contacts.Length) contacts[count++] = point;
    }
}
