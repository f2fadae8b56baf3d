using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Chalk;

internal static class JitterMath
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}

/// <summary>A collider's primitive, placed in its body's frame; it knows its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape primitive, JVector translation, JMatrix rotation, Collider collider)
        : base(primitive, in translation, in rotation) => Collider = collider;

    public readonly Collider Collider;
}

/// <summary>One Jitter body: a <see cref="Rigidbody"/>'s, a static collider's own, or a character controller's.</summary>
internal sealed class BodyProxy
{
    static readonly TimeSpan NeverRest = TimeSpan.FromDays(365);
    readonly TimeSpan defaultRest;

    public BodyProxy(PhysicsWorld home, RigidBody body, Rigidbody? owner, Collider? single)
    {
        Home = home;
        Body = body;
        Owner = owner;
        Single = single;
        body.Tag = this;
        defaultRest = body.DeactivationTime;
        // A character controller's body is moved by code, and meets moving bodies as a rigidbody's does.
        JitterRoom.ForBody(body, moving: owner is not null || single is CharacterController);
    }

    public readonly PhysicsWorld Home;
    public readonly RigidBody Body;
    public readonly Rigidbody? Owner;

    /// <summary>The one collider of a body made for a static collider or a character controller.</summary>
    public readonly Collider? Single;

    // Room for the one collider most bodies have, from the start: a kept body first shown mid-lesson adds none.
    public readonly List<Collider> Colliders = new(1);
    public bool ShapesDirty = true;
    public bool Removed;
    public bool PoseSynced;
    public Matrix4x4 SyncedPose;
    public bool WasActive;

    /// <summary>Every shape is a sphere centred on the body (see PhysicsWorld.PushPose).</summary>
    public bool Round;

    /// <summary>The velocity the body entered the step with, after gravity, forces and drag.</summary>
    public Vector3 StepVelocity;

    public Transform Frame => Owner?.Transform ?? Single!.Transform;

    public void ApplyMass()
    {
        if (Owner is null || Removed) return;
        Body.SetMassInertia(Owner.Mass);
    }

    public void ApplyMotion()
    {
        if (Removed) return;
        if (Owner is null)
        {
            // A character controller moves by code and must stay awake to meet static triggers.
            Body.MotionType = Single is CharacterController ? MotionType.Kinematic : MotionType.Static;
            if (Single is CharacterController) Body.DeactivationTime = NeverRest;
            return;
        }
        Body.MotionType = Owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.DeactivationTime = Owner.IsKinematic ? NeverRest : defaultRest;
        Body.AllowedMotion = Owner.AllowedAxes();
        // Sweeping is switched on step by step, while the body moves fast enough to need it (see SweepIfFast).
        if (!Owner.ContinuousCollision) Body.EnableCcd = false;
        Body.SetActivationState(true);
    }
}

/// <summary>
/// The simulation behind <see cref="Physics"/>: one Jitter world per engine run, made on first use, stepped in
/// <see cref="FramePhase.FixedStep"/> and dropped by <see cref="Engine.Reset"/> (the next use makes a new one and
/// registers the step again).
/// </summary>
internal sealed class PhysicsWorld
{
    static PhysicsWorld? current;

    readonly World world = new();
    readonly List<Collider> colliders = [];
    readonly List<BodyProxy> proxies = [];
    readonly Dictionary<ulong, ColliderShape> shapesById = [];
    // Sized for a busy room from the start (a volley of balls in a heap), so the first busy moments add no storage.
    const int PairRoom = 64;
    readonly Dictionary<PairKey, Pair> collisionPairs = new(PairRoom);
    readonly Dictionary<PairKey, Pair> triggerPairs = new(PairRoom);
    readonly Dictionary<PairKey, (Collider First, Collider Second)> triggerHits = new(PairRoom);
    readonly List<PhysicsEvent> events = new(2 * PairRoom);
    readonly List<PhysicsEvent> pendingExits = new(PairRoom);
    readonly List<PairKey> scratchKeys = new(PairRoom);
    // Pairs that ended wait here until the step's callbacks have run, then are used again for new pairs.
    readonly List<Pair> endedPairs = new(PairRoom);
    readonly Stack<Pair> sparePairs = new(2 * PairRoom);
    // Queries and callbacks likewise: a first query over a crowded spot, or a hit on an object of many parts.
    const int QueryRoom = 64;
    readonly List<IDynamicTreeProxy> candidates = new(QueryRoom);
    readonly List<RaycastHit> hitBuffer = new(QueryRoom);
    readonly List<Collider> colliderBuffer = new(QueryRoom);
    readonly List<Component> receivers = new(32);
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> pairFilter = KeepsPair;
    int pairsLayerVersion;
    bool topologyDirty;
    readonly Collision shared = new();
    bool collectContacts;
    int stepCount;

    // The running query's filter; queries run on the main thread one at a time.
    int queryMask;
    bool queryTriggers;
    Collider? querySelf;

    PhysicsWorld()
    {
        world.Gravity = JVector.Zero; // gravity and drag are ours, see Rigidbody
        world.BroadPhaseFilter = new LayerFilter();
        world.NarrowPhaseFilter = new ContactFilter(this);
        world.DynamicTree.Filter = pairFilter;
        pairsLayerVersion = Physics.LayerMatrixVersion;
        for (var i = 0; i < PairRoom; i++) sparePairs.Push(new Pair());
        // What is swept is thrown things, which end their flight at their first contact: one pass finds it.
        world.CcdIterations = 1;
        JitterRoom.ForWorld(world);
        rayPre = Accept;
        rayPost = r => !(r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f);
        sweepPre = Accept;
        // Contacts are read before the solver runs: fresh ones are all there, with the points where they struck.
        world.PreSubStep += _ =>
        {
            if (!collectContacts) return;
            collectContacts = false;
            CollectCollisions();
        };
        Engine.AddPhaseHandler(FramePhase.FixedStep, Step);
    }

    static PhysicsWorld() => Engine.AddResetHandler(() =>
    {
        current?.Shutdown();
        current = null;
    });

    /// <summary>
    /// Lets go of everything on an engine reset: objects kept from before it answer as if never added to a world,
    /// and Jitter's unmanaged memory is freed.
    /// </summary>
    void Shutdown()
    {
        foreach (var p in proxies)
        {
            if (p.Owner is { } rb)
            {
                rb.StoreState();
                rb.Proxy = null;
            }
            p.Removed = true;
        }
        foreach (var c in colliders)
        {
            c.Proxy = null;
            c.Shape = null;
            c.Registered = false;
        }
        proxies.Clear();
        colliders.Clear();
        world.Dispose();
    }

    public static PhysicsWorld Current => current ??= new PhysicsWorld();
    public static PhysicsWorld? Existing => current;

    internal IReadOnlyList<Collider> Colliders => colliders;

    // ---- registration -------------------------------------------------------------------------------------------

    // Every collider, shown or not, has at most one body and one shape; those of the shown ones are made at the next step.
    void MakeRoom(int more)
    {
        var all = colliders.Count + more;
        colliders.EnsureCapacity(all);
        proxies.EnsureCapacity(all);
        shapesById.EnsureCapacity(all);
    }

    public void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        colliders.Add(c);
        topologyDirty = true;
    }

    public void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        colliders.Remove(c);
        Detach(c);
        DropPairs(c);
        topologyDirty = true;
    }

    public void AddBody(Rigidbody rb)
    {
        if (rb.Proxy is not null) return;
        var proxy = Unpark(rb);
        if (proxy is null)
        {
            proxy = new BodyProxy(this, NewMovingBody(), rb, null);
        }
        var jitter = proxy.Body;
        rb.Proxy = proxy;
        proxies.Add(proxy);
        proxy.ApplyMotion();
        proxy.ApplyMass();
        PushPose(proxy);
        jitter.Velocity = rb.StoredVelocity.ToJitter();
        jitter.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        topologyDirty = true;
    }

    // Gravity and damping are the rigidbody's own, applied each step, so Jitter's stay off.
    RigidBody NewMovingBody()
    {
        var body = world.CreateRigidBody();
        body.AffectedByGravity = false;
        body.Damping = (0f, 0f);
        return body;
    }

    // A static collider's or a character controller's own body; still until its motion is set.
    RigidBody NewStaticBody()
    {
        var body = world.CreateRigidBody();
        body.AffectedByGravity = false;
        body.MotionType = MotionType.Static;
        return body;
    }

    /// <summary>
    /// The body a hidden rigidbody kept, made as new: pooled things shown and hidden all the time (thrown balls)
    /// would otherwise make a body, its shapes and their tree entries at every show.
    /// </summary>
    BodyProxy? Unpark(Rigidbody rb)
    {
        var p = rb.Parked;
        rb.Parked = null;
        return Reuse(p);
    }

    BodyProxy? Reuse(BodyProxy? p)
    {
        if (p is null || p.Home != this || p.Body.World != world) return null; // none, or from before an engine reset
        p.Removed = false;
        p.ShapesDirty = true;
        p.PoseSynced = false;
        p.WasActive = false;
        p.Round = false;
        p.StepVelocity = Vector3.Zero;
        p.Body.EnableCcd = false;
        return p;
    }

    /// <summary>
    /// Takes a hidden rigidbody's body (or a hidden static collider's own) out of play but keeps it: with no shapes it
    /// meets nothing and no query finds it, and still, with no gravity of Jitter's, it never moves. It is not put to
    /// sleep: a sleep asked for now could be carried out after the wake of a show in the same frame.
    /// </summary>
    void Park(BodyProxy p)
    {
        if (p.Removed) return;
        p.Removed = true;
        proxies.Remove(p);
        p.Colliders.Clear();
        if (p.Body.World != world) return; // left over from before an engine reset
        var body = p.Body;
        foreach (var s in body.Shapes) shapesById.Remove(s.ShapeId);
        StripShapes(body);
        body.EnableCcd = false;
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        if (p.Owner is { } rb) rb.Parked = p;
        else p.Single!.Parked = p;
    }

    /// <summary>A destroyed rigidbody's or collider's kept body leaves the world for good.</summary>
    public void Discard(BodyProxy? kept)
    {
        if (kept is not null && kept.Home == this && kept.Body.World == world) world.Remove(kept.Body);
    }

    public void RemoveBody(Rigidbody rb)
    {
        if (rb.Proxy is not { } proxy) return;
        rb.StoreState();
        rb.Proxy = null;
        rb.MoveTarget = null;
        rb.RotationTarget = null;
        foreach (var c in proxy.Colliders)
        {
            c.Proxy = null;
            c.Shape = null;
        }
        Park(proxy);
        topologyDirty = true;
    }

    /// <summary>
    /// Builds now the shapes of every collider under <paramref name="root"/>, shown or hidden, for the body each would
    /// move with, and a kept body for each hidden rigidbody, so that the first show of a pooled thing (a ball thrown
    /// for the first time) makes neither.
    /// </summary>
    internal static void PrepareShapes(SceneObject root)
    {
        // Room in the world's lists for what is hidden now, so that its first showing mid-lesson adds no storage.
        var colliders = root.GetComponentsInChildren<Collider>(includeInactive: true);
        var hidden = 0;
        foreach (var c in colliders)
            if (!c.Registered) hidden++;
        if (hidden > 0) Current.MakeRoom(hidden);
        foreach (var rb in root.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            // Only one that has been made: its destroy is then told, and takes the kept body out of the world.
            if (!rb.Created || rb.Live || rb.Proxy is not null || rb.Parked is not null) continue;
            var world = Current;
            rb.Parked = new BodyProxy(world, world.NewMovingBody(), rb, null) { Removed = true };
        }
        foreach (var c in colliders)
        {
            // A hidden static one gets its body now, kept as a shown and hidden one keeps its own.
            if (c.Created && !c.Registered && c.Parked is null && c is not CharacterController && FindBody(c) is null)
            {
                var world = Current;
                c.Parked = new BodyProxy(world, world.NewStaticBody(), null, c) { Removed = true };
            }
            if (c.Built is not null || c is CharacterController) continue;
            var frame = c.Transform;
            for (var t = c.Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Rigidbody>() is { Enabled: true })
                {
                    frame = t;
                    break;
                }
            var relative = c.Transform.LocalToWorld * Invert(FramePose(frame));
            c.Built = BuildShape(c, relative);
            c.BuiltVersion = c.ShapeVersion;
            c.BuiltRelative = relative;
        }
    }

    /// <summary>The nearest enabled body on the collider's object or a parent.</summary>
    internal static Rigidbody? FindBody(Collider c)
    {
        if (c is CharacterController) return null;
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Live: true } rb) return rb;
        }
        return null;
    }

    void Detach(Collider c)
    {
        var p = c.Proxy;
        c.Proxy = null;
        if (c.Shape is { } shape)
        {
            shapesById.Remove(shape.ShapeId);
            c.Shape = null;
        }
        if (p is null || p.Removed) return;
        if (p.Single == c) Park(p);
        else
        {
            p.Colliders.Remove(c);
            p.ShapesDirty = true;
        }
    }

    BodyProxy CreateSingleProxy(Collider c)
    {
        var kept = c.Parked;
        c.Parked = null;
        if (Reuse(kept) is { } again)
        {
            again.ApplyMotion();
            again.Colliders.Add(c);
            proxies.Add(again);
            PushPose(again);
            return again;
        }
        var proxy = new BodyProxy(this, NewStaticBody(), null, c);
        proxy.ApplyMotion();
        proxy.Colliders.Add(c);
        proxies.Add(proxy);
        PushPose(proxy);
        return proxy;
    }

    // ---- keeping Jitter in step with the scene -------------------------------------------------------------------

    /// <summary>Before a query: attach new colliders, rebuild changed shapes and push moved transforms.</summary>
    public void SyncForQuery()
    {
        RefreshPairs();
        if (topologyDirty) ResolveTopology();
        RebuildDirty();
        foreach (var p in proxies) PushPose(p);
    }

    void SyncForStep()
    {
        RefreshPairs();
        ResolveTopology(); // every step, so a collider moved under another body follows it
        foreach (var p in proxies)
            if (!p.ShapesDirty && ShapeFrameChanged(p)) p.ShapesDirty = true;
        RebuildDirty();
        foreach (var p in proxies) PushPose(p);
    }

    /// <summary>
    /// The tree keeps no pair of shapes whose layers ignore each other (thrown things in a heap would otherwise make
    /// thousands that are only thrown away later); a changed layer matrix has the pairs found again.
    /// </summary>
    static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        World.DefaultDynamicTreeFilter(a, b)
        && (a is not ColliderShape x || b is not ColliderShape y || !Physics.IgnoresLayer(x.Collider.Layer, y.Collider.Layer));

    void RefreshPairs()
    {
        if (pairsLayerVersion == Physics.LayerMatrixVersion) return;
        pairsLayerVersion = Physics.LayerMatrixVersion;
        world.DynamicTree.Filter = pairFilter;
    }

    void ResolveTopology()
    {
        topologyDirty = false;
        foreach (var c in colliders)
        {
            var rb = FindBody(c);
            if (rb?.Proxy is { } owner)
            {
                if (c.Proxy == owner) continue;
                Detach(c);
                owner.Colliders.Add(c);
                owner.ShapesDirty = true;
                c.Proxy = owner;
            }
            else
            {
                if (c.Proxy is { Single: { } single } && single == c) continue;
                Detach(c);
                c.Proxy = CreateSingleProxy(c);
            }
        }
    }

    void RebuildDirty()
    {
        foreach (var p in proxies)
            if (p.ShapesDirty) Rebuild(p);
    }

    void Rebuild(BodyProxy p)
    {
        p.ShapesDirty = false;
        var body = p.Body;
        if (body.Shapes.Count > 0)
        {
            foreach (var s in body.Shapes)
            {
                shapesById.Remove(s.ShapeId);
                if (s is ColliderShape cs && cs.Collider.Shape == cs) cs.Collider.Shape = null;
            }
            StripShapes(body);
        }
        var toFrame = Invert(FramePose(p.Frame));
        foreach (var c in p.Colliders)
        {
            var relative = c.Transform.LocalToWorld * toFrame;
            // The shape last built for this collider, if nothing about it changed and no body holds it (within the
            // slack a moved frame is allowed before its shapes count as changed, see ShapeFrameChanged).
            if (c.Built is not { RigidBody: null } shape || c.BuiltVersion != c.ShapeVersion || !NearlyEqual(c.BuiltRelative, relative))
            {
                shape = BuildShape(c, relative);
                c.Built = shape;
                c.BuiltVersion = c.ShapeVersion;
                c.BuiltRelative = relative;
            }
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapesById[shape.ShapeId] = shape;
            c.Shape = shape;
        }
        p.Round = AllRound(body);
        p.ApplyMass();
    }

    // One by one: Jitter's removal of several shapes at once builds a set of them each time.
    static void StripShapes(RigidBody body)
    {
        for (var i = body.Shapes.Count - 1; i >= 0; i--) body.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
    }

    static ColliderShape BuildShape(Collider c, Matrix4x4 relative)
    {
        if (!Matrix4x4.Decompose(relative, out var scale, out var rotation, out _))
        {
            scale = c.Transform.LossyScale;
            rotation = Quaternion.Identity;
        }
        var primitive = c.CreatePrimitive(scale, out var turn);
        var center = Vector3.Transform(c.Center, relative);
        var orientation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation * turn).ToJitter());
        return new ColliderShape(primitive, center.ToJitter(), orientation, c);
    }

    bool ShapeFrameChanged(BodyProxy p)
    {
        var toFrame = Invert(FramePose(p.Frame));
        foreach (var c in p.Colliders)
            if (!NearlyEqual(c.Transform.LocalToWorld * toFrame, c.BuiltRelative)) return true;
        return false;
    }

    static void PushPose(BodyProxy p)
    {
        if (p.Removed) return;
        var frame = p.Frame;
        var pose = frame.LocalToWorld;
        if (p.PoseSynced && pose == p.SyncedPose) return;
        p.SyncedPose = pose;
        p.PoseSynced = true;
        var body = p.Body;
        var position = frame.Position.ToJitter();
        var orientation = frame.Rotation.ToJitter();
        if (position == body.Position && p.Round && body.MotionType == MotionType.Dynamic && IsotropicInertia(body))
        {
            // Only turned, and a round body's turn moves no surface: the tree's boxes stand. The rest is what a move
            // does (a static or kinematic one would also wake what rests on it, so those move as ever).
            body.Data.Orientation = orientation;
            body.ClearContactCache();
            body.SetActivationState(true);
            return;
        }
        // One move with both: each setter re-inserts the body's shapes in the tree.
        body.Data.Position = position;
        body.Orientation = orientation;
    }

    static bool IsotropicInertia(RigidBody body)
    {
        var i = body.InverseInertia;
        return i.M12 == 0f && i.M13 == 0f && i.M23 == 0f && i.M11 == i.M22 && i.M22 == i.M33;
    }

    /// <summary>Every shape a sphere around the body's own origin, so that turning the body changes no shape's place.</summary>
    static bool AllRound(RigidBody body)
    {
        if (body.Shapes.Count == 0) return false;
        foreach (var shape in body.Shapes)
            if (shape is not ColliderShape { OriginalShape: SphereShape } round || round.Translation.LengthSquared() > 1e-12f) return false;
        return true;
    }

    static Matrix4x4 FramePose(Transform t) =>
        Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;

    static bool NearlyEqual(Matrix4x4 a, Matrix4x4 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e
            && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e;
    }

    // ---- the step -----------------------------------------------------------------------------------------------

    void Step()
    {
        var dt = GameTime.FixedDelta;
        if (dt <= 0f) return;
        SyncForStep();
        ApplyForces(dt);
        triggerHits.Clear();
        stepCount++;
        events.Clear();
        collectContacts = true;
        world.Step(dt, multiThread: false);
        if (collectContacts) CollectCollisions();
        collectContacts = false;
        PullPoses();
        FindKinematicTriggers();
        CollectEvents();
        Dispatch();
    }

    void ApplyForces(float dt)
    {
        var gravity = Physics.Gravity;
        foreach (var p in proxies)
        {
            var body = p.Body;
            if (p.Owner is not { } rb)
            {
                p.StepVelocity = Vector3.Zero;
                continue;
            }
            if (rb.IsKinematic)
            {
                if (rb.MoveTarget is { } target) body.Velocity = ((target - body.Position.ToNumerics()) / dt).ToJitter();
                if (rb.RotationTarget is { } turn) body.AngularVelocity = TurnRate(body.Orientation.ToNumerics(), turn, dt).ToJitter();
                p.StepVelocity = body.Velocity.ToNumerics();
                p.WasActive = true;
                continue;
            }
            p.WasActive = body.IsActive || rb.WakePending;
            if (!p.WasActive)
            {
                // Asleep: Jitter keeps the last velocity, which was only the gravity of the resting step.
                body.Data.Velocity = JVector.Zero;
                body.Data.AngularVelocity = JVector.Zero;
                p.StepVelocity = Vector3.Zero;
                rb.PendingAcceleration = Vector3.Zero;
                continue;
            }
            var acceleration = rb.PendingAcceleration + (rb.UseGravity ? gravity : Vector3.Zero);
            var v = (body.Velocity.ToNumerics() + acceleration * dt) * MathX.Clamp01(1f - rb.Drag * dt);
            var w = body.AngularVelocity.ToNumerics() * MathX.Clamp01(1f - rb.AngularDrag * dt);
            Lock(rb.Constraints, ref v, ref w);
            // Written to the raw state: the Velocity setter would count gravity as a reason to wake, and bodies could never sleep.
            ref var data = ref body.Data;
            data.Velocity = v.ToJitter();
            data.AngularVelocity = w.ToJitter();
            rb.PendingAcceleration = Vector3.Zero;
            rb.WakePending = false;
            p.StepVelocity = v;
            if (rb.ContinuousCollision) SweepIfFast(body, v, w, dt);
        }
    }

    /// <summary>
    /// Sweeping costs far more than a plain step, and a body needs it only while one step could carry it past
    /// something thin: while it moves (or its far edge turns) by more than half its own smallest size per step.
    /// </summary>
    static void SweepIfFast(RigidBody body, Vector3 v, Vector3 w, float dt)
    {
        var size = float.MaxValue;
        var span = 0f;
        foreach (var shape in body.Shapes)
        {
            // The shape's own box: the world box of a swept body is stretched along its path.
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var extent = box.Max - box.Min;
            size = MathF.Min(size, MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z)));
            span = MathF.Max(span, extent.Length());
        }
        if (size == float.MaxValue) return;
        var reach = (v.Length() + w.Length() * span * 0.5f) * dt;
        var fast = reach > size * 0.5f;
        if (body.EnableCcd != fast) body.EnableCcd = fast;
    }

    static void Lock(RigidbodyConstraints c, ref Vector3 v, ref Vector3 w)
    {
        if (c == RigidbodyConstraints.None) return;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
    }

    static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0) delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    void PullPoses()
    {
        foreach (var p in proxies)
        {
            if (p.Owner is not { } rb) continue;
            var body = p.Body;
            if (rb.IsKinematic)
            {
                if (rb.MoveTarget is null && rb.RotationTarget is null) continue;
                if (rb.MoveTarget is not null) body.Velocity = JVector.Zero;
                if (rb.RotationTarget is not null) body.AngularVelocity = JVector.Zero;
                rb.MoveTarget = null;
                rb.RotationTarget = null;
            }
            else if (!p.WasActive && !body.IsActive) continue;

            var frame = p.Frame;
            frame.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            p.SyncedPose = frame.LocalToWorld;
            p.PoseSynced = true;
        }
    }

    // ---- contacts and triggers ----------------------------------------------------------------------------------

    enum EventKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    readonly record struct PairKey(int A, int B) : IComparable<PairKey>
    {
        public static PairKey Of(Collider x, Collider y) =>
            x.InstanceId < y.InstanceId ? new(x.InstanceId, y.InstanceId) : new(y.InstanceId, x.InstanceId);

        public int CompareTo(PairKey other) => A != other.A ? A.CompareTo(other.A) : B.CompareTo(other.B);
    }

    sealed class Pair
    {
        public Collider First = null!;
        public Collider Second = null!;
        public Rigidbody? FirstBody;
        public Rigidbody? SecondBody;
        public int Seen;

        /// <summary>The step's contact points as the first collider sees them.</summary>
        public readonly ContactPoint[] Points = new ContactPoint[4];
    }

    /// <summary>One callback of a step; a collision's points wait in its pair's buffer until the step's callbacks have run.</summary>
    readonly record struct PhysicsEvent(EventKind Kind, PairKey Key, Pair Pair, int ContactCount, Vector3 FirstVelocity, Vector3 SecondVelocity);

    Pair NewPair(Collider first, Collider second)
    {
        var pair = sparePairs.Count > 0 ? sparePairs.Pop() : new Pair();
        pair.First = first;
        pair.Second = second;
        pair.Seen = 0;
        return pair;
    }

    static (Collider First, Collider Second) Ordered(Collider a, Collider b) => a.InstanceId < b.InstanceId ? (a, b) : (b, a);

    sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not ColliderShape a || proxyB is not ColliderShape b || !Physics.IgnoresLayer(a.Collider.Layer, b.Collider.Layer);
    }

    sealed class ContactFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
            if (a.Collider.IsTrigger || b.Collider.IsTrigger)
            {
                owner.triggerHits.TryAdd(PairKey.Of(a.Collider, b.Collider), Ordered(a.Collider, b.Collider));
                return false;
            }
            // Only a dynamic body answers a contact; kinematic and static pairs pass through each other.
            return shapeA.RigidBody.MotionType == MotionType.Dynamic || shapeB.RigidBody.MotionType == MotionType.Dynamic;
        }
    }

    void DropPairs(Collider c)
    {
        Drop(triggerPairs, EventKind.TriggerExit);
        Drop(collisionPairs, EventKind.CollisionExit);

        void Drop(Dictionary<PairKey, Pair> pairs, EventKind exit)
        {
            scratchKeys.Clear();
            foreach (var (key, pair) in pairs)
                if (pair.First == c || pair.Second == c) scratchKeys.Add(key);
            foreach (var key in scratchKeys)
            {
                pendingExits.Add(new PhysicsEvent(exit, key, pairs[key], 0, Vector3.Zero, Vector3.Zero));
                pairs.Remove(key);
            }
        }
    }

    static bool Awake(Collider c) => c.Proxy is { Owner: not null, Removed: false } p && p.Body.IsActive;

    static bool MovedByCode(Collider c) => c.Proxy is { Removed: false } p && p.Body.MotionType == MotionType.Kinematic;

    /// <summary>
    /// Jitter tests a pair only when one side is dynamic; a kinematic body or a character controller meeting a static
    /// or kinematic trigger (or carrying one) is tested here, after the step.
    /// </summary>
    void FindKinematicTriggers()
    {
        foreach (var p in proxies)
        {
            if (p.Removed || p.Body.MotionType != MotionType.Kinematic) continue;
            foreach (var shape in p.Body.Shapes)
            {
                if (shape is not ColliderShape mover) continue;
                var a = mover.Collider;
                var box = mover.WorldBoundingBox;
                candidates.Clear();
                world.DynamicTree.Query(candidates, in box);
                foreach (var proxy in candidates)
                {
                    if (proxy is not ColliderShape other || other.RigidBody == mover.RigidBody) continue;
                    var b = other.Collider;
                    if (!a.IsTrigger && !b.IsTrigger) continue;
                    if (Physics.IgnoresLayer(a.Layer, b.Layer)) continue;
                    var key = PairKey.Of(a, b);
                    if (triggerHits.ContainsKey(key)) continue;
                    var qa = mover.RigidBody.Orientation;
                    var pa = mover.RigidBody.Position;
                    var qb = other.RigidBody.Orientation;
                    var pb = other.RigidBody.Position;
                    if (NarrowPhase.Overlap(in mover, in other, in qa, in qb, in pa, in pb))
                        triggerHits[key] = Ordered(a, b);
                }
            }
        }
    }

    void CollectCollisions()
    {
        foreach (var p in proxies)
        {
            if (p.Body.MotionType == MotionType.Static) continue;
            foreach (var arbiter in p.Body.Contacts) CollectArbiter(arbiter);
        }
        scratchKeys.Clear();
        foreach (var (key, pair) in collisionPairs)
        {
            if (pair.Seen == stepCount) continue;
            scratchKeys.Add(key);
            endedPairs.Add(pair);
            events.Add(new PhysicsEvent(EventKind.CollisionExit, key, pair, 0, Vector3.Zero, Vector3.Zero));
        }
        foreach (var key in scratchKeys) collisionPairs.Remove(key);
    }

    void CollectEvents()
    {
        events.AddRange(pendingExits);
        foreach (var e in pendingExits) endedPairs.Add(e.Pair);
        pendingExits.Clear();

        foreach (var (key, (first, second)) in triggerHits)
        {
            if (!first.Registered || !second.Registered) continue;
            if (triggerPairs.TryGetValue(key, out var pair))
            {
                pair.Seen = stepCount;
                events.Add(new PhysicsEvent(EventKind.TriggerStay, key, pair, 0, Vector3.Zero, Vector3.Zero));
            }
            else
            {
                pair = NewPair(first, second);
                pair.Seen = stepCount;
                pair.FirstBody = first.Proxy?.Owner;
                pair.SecondBody = second.Proxy?.Owner;
                triggerPairs[key] = pair;
                events.Add(new PhysicsEvent(EventKind.TriggerEnter, key, pair, 0, Vector3.Zero, Vector3.Zero));
            }
        }
        scratchKeys.Clear();
        foreach (var (key, pair) in triggerPairs)
        {
            if (pair.Seen == stepCount) continue;
            // Jitter does not test two resting bodies against each other; a sleeping body stays inside its trigger.
            if (!Awake(pair.First) && !Awake(pair.Second) && !MovedByCode(pair.First) && !MovedByCode(pair.Second))
            {
                pair.Seen = stepCount;
                events.Add(new PhysicsEvent(EventKind.TriggerStay, key, pair, 0, Vector3.Zero, Vector3.Zero));
                continue;
            }
            scratchKeys.Add(key);
            endedPairs.Add(pair);
            events.Add(new PhysicsEvent(EventKind.TriggerExit, key, pair, 0, Vector3.Zero, Vector3.Zero));
        }
        foreach (var key in scratchKeys) triggerPairs.Remove(key);

        // The kinds compared as numbers: an enum's CompareTo boxes both sides, twice a comparison.
        events.Sort(static (x, y) => x.Kind != y.Kind ? ((int)x.Kind).CompareTo((int)y.Kind) : x.Key.CompareTo(y.Key));
    }

    void CollectArbiter(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if ((data.UsageMask & ContactData.MaskContactAll) == 0) return;
        if (!shapesById.TryGetValue(data.Key.Key1, out var shape1) || !shapesById.TryGetValue(data.Key.Key2, out var shape2)) return;
        if (shape1.RigidBody != arbiter.Body1) (shape1, shape2) = (shape2, shape1);
        var c1 = shape1.Collider;
        var c2 = shape2.Collider;
        var key = PairKey.Of(c1, c2);
        var isNew = !collisionPairs.TryGetValue(key, out var pair);
        if (!isNew && pair!.Seen == stepCount) return;

        var (first, second) = Ordered(c1, c2);
        if (isNew)
        {
            pair = NewPair(first, second);
            collisionPairs[key] = pair;
        }
        pair!.Seen = stepCount;
        pair.FirstBody = first.Proxy?.Owner;
        pair.SecondBody = second.Proxy?.Owner;

        // Jitter's normal points from body 1 to body 2; the first collider's normal points out of the second.
        var flip = first == c1;
        var points = pair.Points;
        var index = 0;
        var p1 = arbiter.Body1.Position.ToNumerics();
        var p2 = arbiter.Body2.Position.ToNumerics();
        for (var i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
            ref var contact = ref Contact(ref data, i);
            var a = p1 + contact.RelativePosition1.ToNumerics();
            var b = p2 + contact.RelativePosition2.ToNumerics();
            var n = contact.Normal.ToNumerics();
            var separation = Vector3.Dot(b - a, n);
            points[index++] = new ContactPoint((a + b) * 0.5f, flip ? -n : n, separation);
        }
        var firstVelocity = first.Proxy?.StepVelocity ?? Vector3.Zero;
        var secondVelocity = second.Proxy?.StepVelocity ?? Vector3.Zero;
        events.Add(new PhysicsEvent(isNew ? EventKind.CollisionEnter : EventKind.CollisionStay, key, pair, index, firstVelocity, secondVelocity));
    }

    static ref ContactData.Contact Contact(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    void Dispatch()
    {
        foreach (var e in events)
        {
            var pair = e.Pair;
            Deliver(e, pair.First, pair.FirstBody, pair.Second, first: true);
            Deliver(e, pair.Second, pair.SecondBody, pair.First, first: false);
        }
        events.Clear();
        foreach (var pair in endedPairs)
        {
            pair.First = pair.Second = null!;
            pair.FirstBody = pair.SecondBody = null;
            sparePairs.Push(pair);
        }
        endedPairs.Clear();
    }

    void Deliver(PhysicsEvent e, Collider self, Rigidbody? body, Collider other, bool first)
    {
        var hook = HookOf(e.Kind);
        Collision? collision = null;
        DeliverTo(self.SceneObject);
        if (body is not null && body.SceneObject != self.SceneObject) DeliverTo(body.SceneObject);

        void DeliverTo(SceneObject obj)
        {
            if (obj.IsDestroyed) return;
            receivers.Clear();
            receivers.AddRange(obj.Components);
            foreach (var c in receivers)
            {
                if (!c.Live || (CallbackHooks.Of(c.GetType()) & hook) == 0) continue;
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter: Guard(c, other, static (c, o) => c.OnTriggerEnter(o)); break;
                    case EventKind.TriggerStay: Guard(c, other, static (c, o) => c.OnTriggerStay(o)); break;
                    case EventKind.TriggerExit: Guard(c, other, static (c, o) => c.OnTriggerExit(o)); break;
                    default:
                        collision ??= MakeCollision(e, self, other, first);
                        switch (e.Kind)
                        {
                            case EventKind.CollisionEnter: Guard(c, collision, static (c, x) => c.OnCollisionEnter(x)); break;
                            case EventKind.CollisionStay: Guard(c, collision, static (c, x) => c.OnCollisionStay(x)); break;
                            default: Guard(c, collision, static (c, x) => c.OnCollisionExit(x)); break;
                        }
                        break;
                }
            }
        }
    }

    // One collision filled for every contact reported: no receiver in the game keeps it past its call.
    Collision MakeCollision(PhysicsEvent e, Collider self, Collider other, bool first)
    {
        var relative = first ? e.SecondVelocity - e.FirstVelocity : e.FirstVelocity - e.SecondVelocity;
        shared.Set(self, other, relative);
        for (var i = 0; i < e.ContactCount; i++)
        {
            var p = e.Pair.Points[i];
            shared.Add(first ? p : p with { Normal = -p.Normal });
        }
        return shared;
    }

    static void Guard<T>(Component c, T arg, Action<Component, T> call)
    {
        try { call(c, arg); }
        catch (Exception ex) when (!Engine.RethrowHookExceptions)
        {
            Log.Always($"{c.GetType().Name} on '{c.Name}' failed: {ex}", LogLevel.Error);
        }
    }

    static CallbackHook HookOf(EventKind kind) => kind switch
    {
        EventKind.TriggerEnter => CallbackHook.TriggerEnter,
        EventKind.TriggerStay => CallbackHook.TriggerStay,
        EventKind.TriggerExit => CallbackHook.TriggerExit,
        EventKind.CollisionEnter => CallbackHook.CollisionEnter,
        EventKind.CollisionStay => CallbackHook.CollisionStay,
        _ => CallbackHook.CollisionExit,
    };

    // ---- queries ------------------------------------------------------------------------------------------------

    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        var c = shape.Collider;
        if (querySelf is not null)
            return c != querySelf && !c.IsTrigger && !Physics.IgnoresLayer(querySelf.Layer, c.Layer)
                && shape.RigidBody.MotionType != MotionType.Dynamic; // a controller shoves bodies aside, see CharacterController
        return Physics.InMask(c.Layer, queryMask) && (queryTriggers || !c.IsTrigger);
    }

    void BeginQuery(int mask, bool triggers, Collider? self = null)
    {
        SyncForQuery();
        queryMask = mask;
        queryTriggers = triggers;
        querySelf = self;
    }

    static bool Direction(Vector3 direction, float maxDistance, out Vector3 unit)
    {
        var length = direction.Length();
        unit = length > 1e-8f ? direction / length : Vector3.Zero;
        return length > 1e-8f && maxDistance >= 0f && !float.IsNaN(maxDistance) && !float.IsNaN(length);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Direction(direction, maxDistance, out var d)) return false;
        BeginQuery(mask, triggers);
        var o = origin.ToJitter();
        var dj = d.ToJitter();
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, dj, rayPre, rayPost, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(o, dj, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, origin + d * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers) =>
        CollectRayHits(origin, direction, maxDistance, mask, triggers) ? hitBuffer.ToArray() : [];

    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, List<RaycastHit> into)
    {
        into.Clear();
        if (CollectRayHits(origin, direction, maxDistance, mask, triggers)) into.AddRange(hitBuffer);
    }

    bool CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers)
    {
        if (!Direction(direction, maxDistance, out var d)) return false;
        BeginQuery(mask, triggers);
        var o = origin.ToJitter();
        var dj = d.ToJitter();
        candidates.Clear();
        world.DynamicTree.Query(candidates, in o, in dj);
        hitBuffer.Clear();
        foreach (var proxy in candidates)
        {
            if (!Accept(proxy) || proxy is not ColliderShape shape) continue;
            if (!shape.RayCast(in o, in dj, out var normal, out var lambda)) continue;
            if (lambda <= 0f && normal.LengthSquared() < 1e-12f) continue; // the origin is inside
            if (lambda > maxDistance) continue;
            hitBuffer.Add(new RaycastHit(shape.Collider, origin + d * lambda, normal.ToNumerics(), lambda));
        }
        SortHits();
        return true;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int mask, bool triggers) =>
        CollectOverlaps(center, radius, mask, triggers) ? colliderBuffer.ToArray() : [];

    public void OverlapSphere(Vector3 center, float radius, int mask, bool triggers, List<Collider> into)
    {
        into.Clear();
        if (CollectOverlaps(center, radius, mask, triggers)) into.AddRange(colliderBuffer);
    }

    bool CollectOverlaps(Vector3 center, float radius, int mask, bool triggers)
    {
        if (!(radius >= 0f)) return false;
        BeginQuery(mask, triggers);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJitter(), (center + new Vector3(radius)).ToJitter());
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        var position = center.ToJitter();
        colliderBuffer.Clear();
        foreach (var proxy in candidates)
        {
            if (!Accept(proxy) || proxy is not ColliderShape shape) continue;
            var orientation = shape.RigidBody.Orientation;
            var bodyPosition = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in position, in bodyPosition))
                colliderBuffer.Add(shape.Collider);
        }
        colliderBuffer.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        if (!Direction(direction, maxDistance, out var d) || !(radius >= 0f)) return false;
        BeginQuery(mask, triggers);
        return SweepSphere(origin, MathF.Max(radius, 1e-5f), d, maxDistance, out hit);
    }

    bool SweepSphere(Vector3 origin, float radius, Vector3 d, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var position = origin.ToJitter();
        var dj = d.ToJitter();
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(radius, in position, in dj, sweepPre, null, out proxy, out _, out pointB, out normal, out lambda)
            : world.DynamicTree.SweepCastSphere(radius, in position, in dj, maxDistance, sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = SweepHit(shape.Collider, d, pointB, normal, lambda);
        return true;
    }

    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool triggers)
    {
        if (!Direction(direction, maxDistance, out var d) || !(radius >= 0f)) return [];
        BeginQuery(mask, triggers);
        radius = MathF.Max(radius, 1e-5f);
        var reach = MathF.Min(maxDistance, 1e4f);
        var end = origin + d * reach;
        var box = new JBoundingBox((Vector3.Min(origin, end) - new Vector3(radius)).ToJitter(), (Vector3.Max(origin, end) + new Vector3(radius)).ToJitter());
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var position = origin.ToJitter();
        var dj = d.ToJitter();
        hitBuffer.Clear();
        foreach (var proxy in candidates)
        {
            if (!Accept(proxy) || proxy is not ColliderShape shape) continue;
            if (!shape.Sweep(in sphere, in identity, in position, in dj, out _, out var pointB, out var normal, out var lambda)) continue;
            if (lambda < 0f || lambda > maxDistance) continue;
            hitBuffer.Add(SweepHit(shape.Collider, d, pointB, normal, lambda));
        }
        return SortedHits();
    }

    static RaycastHit SweepHit(Collider collider, Vector3 d, JVector pointB, JVector normal, float lambda)
    {
        // Jitter's sweep normal points from the swept shape into the struck one; a start inside gives none.
        var n = normal.LengthSquared() > 1e-12f ? -Vector3.Normalize(normal.ToNumerics()) : -d;
        return new RaycastHit(collider, pointB.ToNumerics(), n, MathF.Max(lambda, 0f));
    }

    RaycastHit[] SortedHits()
    {
        SortHits();
        return hitBuffer.ToArray();
    }

    void SortHits() =>
        hitBuffer.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.InstanceId.CompareTo(b.Collider.InstanceId));

    // ---- the character controller's sweeps ----------------------------------------------------------------------

    /// <summary>The first solid collider an upright capsule meets moving along <paramref name="d"/> (unit).</summary>
    public bool CastCapsule(Collider self, Vector3 center, float radius, float halfLength, Vector3 d, float distance, out RaycastHit hit)
    {
        hit = default;
        BeginQuery(0, false, self);
        var position = center.ToJitter();
        var dj = d.ToJitter();
        var orientation = JQuaternion.Identity;
        var found = world.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in position, in dj, distance,
            sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda);
        querySelf = null;
        if (!found || proxy is not ColliderShape shape) return false;
        hit = SweepHit(shape.Collider, d, pointB, normal, lambda);
        return true;
    }

    /// <summary>A ray that sees what <paramref name="self"/> would collide with.</summary>
    public bool RaycastSolid(Collider self, Vector3 origin, Vector3 d, float distance, out RaycastHit hit)
    {
        hit = default;
        BeginQuery(0, false, self);
        var found = world.DynamicTree.RayCast(origin.ToJitter(), d.ToJitter(), distance, rayPre, rayPost, out var proxy, out var normal, out var lambda);
        querySelf = null;
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, origin + d * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>How far an upright capsule must move to leave every solid collider it overlaps (callers add their skin to the radius).</summary>
    public Vector3 Depenetration(Collider self, Vector3 center, float radius, float halfLength)
    {
        BeginQuery(0, false, self);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var identity = JQuaternion.Identity;
        var total = Vector3.Zero;
        for (var pass = 0; pass < 4; pass++)
        {
            var c = center + total;
            var extent = new Vector3(radius, radius + halfLength, radius);
            var box = new JBoundingBox((c - extent).ToJitter(), (c + extent).ToJitter());
            candidates.Clear();
            world.DynamicTree.Query(candidates, in box);
            var moved = false;
            foreach (var proxy in candidates)
            {
                if (!Accept(proxy) || proxy is not ColliderShape shape) continue;
                var position = (center + total).ToJitter();
                var orientation = shape.RigidBody.Orientation;
                var bodyPosition = shape.RigidBody.Position;
                if (!NarrowPhase.Collision(in capsule, in shape, in identity, in orientation, in position, in bodyPosition,
                        out _, out _, out var normal, out var penetration)) continue;
                if (penetration <= 1e-4f) continue;
                total -= Vector3.Normalize(normal.ToNumerics()) * (penetration + 1e-4f);
                moved = true;
            }
            if (!moved) break;
        }
        querySelf = null;
        return total;
    }
}

[Flags]
internal enum CallbackHook
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionStay = 16,
    CollisionExit = 32,
}

/// <summary>Which contact and trigger hooks a component type overrides, so the others cost nothing.</summary>
internal static class CallbackHooks
{
    static readonly Dictionary<Type, CallbackHook> Cache = [];

    public static CallbackHook Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var set)) return set;
            set = CallbackHook.None;
            if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider))) set |= CallbackHook.TriggerEnter;
            if (Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider))) set |= CallbackHook.TriggerStay;
            if (Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider))) set |= CallbackHook.TriggerExit;
            if (Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision))) set |= CallbackHook.CollisionEnter;
            if (Overrides(type, nameof(Component.OnCollisionStay), typeof(Collision))) set |= CallbackHook.CollisionStay;
            if (Overrides(type, nameof(Component.OnCollisionExit), typeof(Collision))) set |= CallbackHook.CollisionExit;
            Cache[type] = set;
            return set;
        }
    }

    static bool Overrides(Type type, string name, Type parameter) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [parameter])?.DeclaringType != typeof(Component);
}
