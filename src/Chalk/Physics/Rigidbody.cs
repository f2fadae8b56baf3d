using System.Numerics;
using Jitter2.Dynamics;

namespace Chalk;

/// <summary>Axes a <see cref="Rigidbody"/> may not move along or turn about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step: Δv = F·dt / mass.</summary>
    Force,

    /// <summary>An acceleration, applied over the next fixed step whatever the mass: Δv = a·dt.</summary>
    Acceleration,

    /// <summary>An impulse, applied at once: Δv = J / mass.</summary>
    Impulse,

    /// <summary>A change of velocity, applied at once whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// Makes its object a simulated body: the colliders on it and on its children move with it, and after every physics
/// step the body drives its object's transform. Setting the transform from code teleports the body.
/// <para>Each fixed step of length dt, before contacts are solved, an awake dynamic body's velocity becomes
/// <c>v = clamp01(1 − Drag·dt) · (v + (g + F/m)·dt)</c>, with g = <see cref="Physics.Gravity"/> when
/// <see cref="UseGravity"/> and F the forces added since the last step; then the position advances by v·dt. This is
/// the law a throw predictor steps, so a free flight lands where it predicts. Angular velocity is multiplied by
/// <c>clamp01(1 − AngularDrag·dt)</c>.</para>
/// <para>The body turns about its object's origin, which is also its centre of mass.</para>
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool isKinematic;
    bool continuous;
    RigidbodyConstraints constraints;
    Vector3 velocity;
    Vector3 angularVelocity;

    internal BodyProxy? Proxy;

    /// <summary>The body kept while this is disabled, to be used again when it is enabled.</summary>
    internal BodyProxy? Parked;
    internal Vector3 PendingAcceleration;
    internal bool WakePending;
    internal Vector3? MoveTarget;
    internal Quaternion? RotationTarget;

    /// <summary>Mass in kilograms; must be above zero.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a body's mass must be above zero");
            mass = value;
            Proxy?.ApplyMass();
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Linear drag per second, applied as v·clamp01(1 − drag·dt) each fixed step.</summary>
    public float Drag
    {
        get => drag;
        set => drag = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "drag cannot be negative");
    }

    /// <summary>Angular drag per second, applied as ω·clamp01(1 − angularDrag·dt) each fixed step.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "drag cannot be negative");
    }

    /// <summary>
    /// A kinematic body is moved by code (<see cref="MovePosition"/>, its transform or its velocity), pushes dynamic
    /// bodies and is not pushed; forces and gravity leave it alone.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Proxy?.ApplyMotion();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            Proxy?.ApplyMotion();
        }
    }

    /// <summary>Sweeps the body between steps so a fast one does not pass through thin colliders.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            Proxy?.ApplyMotion();
        }
    }

    /// <summary>World-space velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Proxy is { } p ? (IsSleeping ? Vector3.Zero : p.Body.Velocity.ToNumerics()) : velocity;
        set
        {
            velocity = value;
            if (Proxy is { } p)
            {
                p.Body.Velocity = value.ToJitter();
                if (value != Vector3.Zero) WakeUp();
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Proxy is { } p ? (IsSleeping ? Vector3.Zero : p.Body.AngularVelocity.ToNumerics()) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Proxy is { } p)
            {
                p.Body.AngularVelocity = value.ToJitter();
                if (value != Vector3.Zero) WakeUp();
            }
        }
    }

    /// <summary>True while the body rests and the simulation skips it; any force, impulse or new velocity wakes it.</summary>
    public bool IsSleeping => Proxy is { } p && !p.Body.IsActive && !WakePending;

    public void Sleep()
    {
        WakePending = false;
        Proxy?.Body.SetActivationState(false);
    }

    public void WakeUp()
    {
        if (Proxy is not { } p) return;
        WakePending = true;
        p.Body.SetActivationState(true);
    }

    /// <summary>Adds a force, acceleration, impulse or velocity change (see <see cref="ForceMode"/>). Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>Adds an impulse at once: the velocity changes by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>
    /// For a kinematic body: moves it to <paramref name="position"/> over the next fixed step, pushing what is in the
    /// way. For a dynamic body it is a teleport.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && Proxy is not null) { MoveTarget = position; WakeUp(); }
        else Transform.Position = position;
    }

    /// <summary>The turning counterpart of <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && Proxy is not null) { RotationTarget = Quaternion.Normalize(rotation); WakeUp(); }
        else Transform.Rotation = rotation;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void StoreState()
    {
        if (Proxy is not { } p) return;
        velocity = p.Body.Velocity.ToNumerics();
        angularVelocity = p.Body.AngularVelocity.ToNumerics();
    }

    internal MotionAxes AllowedAxes()
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    protected override void OnEnable() => PhysicsWorld.Current.AddBody(this);
    protected override void OnDisable() => PhysicsWorld.Existing?.RemoveBody(this);
    protected override void OnDestroy()
    {
        PhysicsWorld.Existing?.Discard(Parked);
        Parked = null;
    }
}
