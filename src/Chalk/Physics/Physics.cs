using System.Numerics;

namespace Chalk;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>What a ray or sweep struck.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    /// <summary>Where the surface was struck, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The struck surface's unit normal, facing the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the ray (or the swept sphere's centre) travelled before it struck.</summary>
    public float Distance { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;

    public override string ToString() => $"{Collider?.Name} at {Point} ({Distance:0.###})";
}

/// <summary>
/// The physics world over Jitter2: world settings, the layer collision matrix and the queries. The world steps once
/// per fixed step (<see cref="FramePhase.FixedStep"/>), after the components' fixed updates:
/// <list type="number">
/// <item>bodies, colliders and transforms changed since the last step are pushed to the simulation (a moved static
/// collider or kinematic body moves; a moved dynamic body teleports);</item>
/// <item>awake dynamic bodies take gravity, pending forces and drag (see <see cref="Rigidbody"/>);</item>
/// <item>Jitter solves contacts and integrates positions;</item>
/// <item>awake dynamic bodies write their pose to their objects' transforms;</item>
/// <item>contact and trigger callbacks run on the main thread, once per pair and step, in this order: trigger
/// enters, trigger stays, trigger exits, collision enters, collision stays, collision exits. Within each group,
/// pairs go in the order their colliders were created (the pair's older collider first, then the other); within a
/// pair the older collider's side is called first. A side is the collider's object, then, when the collider
/// belongs to a body on another object, the body's object; on each object its enabled components in order.</item>
/// </list>
/// <para>Contacts and triggers need a dynamic or kinematic body (or a <see cref="CharacterController"/>) on at least
/// one side: two static colliders never report each other. Two kinematic bodies, or a kinematic body and a static
/// collider, report triggers but no collisions. Pairs whose layers ignore each other report nothing.</para>
/// <para>Queries see the scene as it is when they run: transforms moved since the last step count.</para>
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer but <see cref="Layers.IgnoreRaycast"/>: the default mask of the queries.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    static readonly int[] IgnoreMatrix = new int[Layers.Count];

    static Physics() => Engine.AddResetHandler(ResetToDefaults);

    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Whether queries asked with <see cref="QueryTriggers.UseGlobal"/> see triggers. Default true.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Stops (or restores) contacts and triggers between two layers, in both directions.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        Check(layerA);
        Check(layerB);
        LayerMatrixVersion++;
        if (ignore)
        {
            IgnoreMatrix[layerA] |= 1 << layerB;
            IgnoreMatrix[layerB] |= 1 << layerA;
        }
        else
        {
            IgnoreMatrix[layerA] &= ~(1 << layerB);
            IgnoreMatrix[layerB] &= ~(1 << layerA);
        }
    }

    public static void IgnoreLayerCollision(string layerA, string layerB, bool ignore = true) =>
        IgnoreLayerCollision(LayerIndex(layerA), LayerIndex(layerB), ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        Check(layerA);
        Check(layerB);
        return (IgnoreMatrix[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>Pushes every moved transform and changed collider to the simulation now; queries do this themselves.</summary>
    public static void SyncTransforms() => PhysicsWorld.Existing?.SyncForQuery();

    /// <summary>The closest collider the ray strikes within <paramref name="maxDistance"/>; colliders that hold the origin are not struck.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        var world = PhysicsWorld.Existing;
        return world is not null && world.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(triggers), out hit);
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider the ray strikes within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Existing?.RaycastAll(origin, direction, maxDistance, layerMask, HitsTriggers(triggers)) ?? [];

    /// <summary><see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggers)"/> into a list of the caller's, so a query made every step allocates nothing.</summary>
    public static void RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (PhysicsWorld.Existing is { } world) world.RaycastAll(origin, direction, maxDistance, layerMask, HitsTriggers(triggers), results);
        else results.Clear();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    /// <summary>Every collider that touches or lies inside the sphere, in the order the colliders were created.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Existing?.OverlapSphere(center, radius, layerMask, HitsTriggers(triggers)) ?? [];

    /// <summary><see cref="OverlapSphere(Vector3, float, int, QueryTriggers)"/> into a list of the caller's, so a query made every step allocates nothing.</summary>
    public static void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (PhysicsWorld.Existing is { } world) world.OverlapSphere(center, radius, layerMask, HitsTriggers(triggers), results);
        else results.Clear();
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> and gives the first collider it
    /// strikes. A collider the sphere already overlaps at the start is struck at distance 0 with the point where it
    /// overlaps and the normal facing back along the sweep.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        var world = PhysicsWorld.Existing;
        return world is not null && world.SphereCast(origin, radius, direction, maxDistance, layerMask, HitsTriggers(triggers), out hit);
    }

    /// <summary>Every collider the swept sphere strikes, nearest first (overlapping ones at distance 0, see <see cref="SphereCast"/>).</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        PhysicsWorld.Existing?.SphereCastAll(origin, radius, direction, maxDistance, layerMask, HitsTriggers(triggers)) ?? [];

    /// <summary>Counts changes to the layer matrix, so the world knows when to look for pairs again.</summary>
    internal static int LayerMatrixVersion { get; private set; }

    internal static bool IgnoresLayer(int layerA, int layerB) =>
        (uint)layerA < Layers.Count && (uint)layerB < Layers.Count && (IgnoreMatrix[layerA] & (1 << layerB)) != 0;

    internal static bool InMask(int layer, int mask) => (uint)layer < Layers.Count && (mask & (1 << layer)) != 0;

    static bool HitsTriggers(QueryTriggers triggers) => triggers switch
    {
        QueryTriggers.Ignore => false,
        QueryTriggers.Collide => true,
        _ => QueriesHitTriggers,
    };

    static int LayerIndex(string name)
    {
        var layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException($"no layer is named '{name}'", nameof(name));
    }

    static void Check(int layer)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }

    internal static void ResetToDefaults()
    {
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
        Array.Clear(IgnoreMatrix);
        LayerMatrixVersion++;
    }
}
