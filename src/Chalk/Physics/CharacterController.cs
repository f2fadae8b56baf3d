using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Chalk;

/// <summary>Which sides of a <see cref="CharacterController"/> touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by code: <see cref="Move"/> slides it along what it meets instead of passing through.
/// It has no velocity of its own and no gravity: the caller keeps a velocity, adds gravity while the controller is
/// not <see cref="IsGrounded"/>, sets the jump speed when it is, and moves by velocity × frame time every frame.
/// <code>
/// if (!controller.IsGrounded) velocity.Y -= 20f * dt; else if (jump) velocity.Y = 3f;
/// controller.Move(new Vector3(run.X, velocity.Y, run.Z) * dt);
/// </code>
/// A frame's move without a downward part leaves <see cref="IsGrounded"/> false, so keep a small downward speed while
/// standing. The capsule is also a collider: queries see it and it meets triggers. Static and kinematic colliders stop
/// it; dynamic bodies do not: it walks through them and the simulation shoves them out of its way.
/// </summary>
public sealed class CharacterController : Collider
{
    float height = 2f;
    float radius = 0.5f;

    /// <summary>Full height, caps included.</summary>
    public float Height
    {
        get => height;
        set { if (height != value) { height = value; MarkShapeDirty(); } }
    }

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; MarkShapeDirty(); } }
    }

    /// <summary>Steepest ground, in degrees from flat, the controller walks up; steeper faces act as walls.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest ledge, in metres, the controller climbs without a jump while grounded.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The gap the controller keeps from surfaces, so the next move starts clear of them.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>True when the last move ended on ground below.</summary>
    public bool IsGrounded { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The last move's displacement over the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world space): first out of anything the capsule overlaps, then the
    /// horizontal part, sliding along walls and faces steeper than <see cref="SlopeLimit"/>, then the vertical part,
    /// which lands on walkable ground (or a ledge's edge over it) and slides down steeper ground. A grounded walk that
    /// was blocked is tried again from up to <see cref="StepOffset"/> higher, and kept when it lands on walkable ground
    /// further on. A disabled controller stays put.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || !Registered) return CollisionFlags.None;
        var world = PhysicsWorld.Current;
        var (r, half) = Dimensions(Transform.LossyScale);
        var start = Transform.Position;
        var offset = Transform.TransformPoint(Center) - start;
        var skin = MathF.Max(SkinWidth, 1e-3f);
        var cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathX.Deg2Rad);
        var from = start + world.Depenetration(this, start + offset, r + skin, half);
        // Ledge edges the rounded bottom may rest on: no higher than a step above where the move began.
        var edgeLimit = from.Y + offset.Y - half - r + StepOffset + skin;
        var shape = new Sweep(world, this, offset, r, half, skin, cosSlope, edgeLimit);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);

        var pos = from;
        var flags = CollisionFlags.None;
        shape.Slide(ref pos, horizontal, vertical: false, ref flags, out _);
        shape.Slide(ref pos, new Vector3(0f, motion.Y, 0f), vertical: true, ref flags, out _);

        if (IsGrounded && StepOffset > 0f && motion.Y <= 0f && (flags & CollisionFlags.Sides) != 0 && horizontal.LengthSquared() > 1e-12f)
        {
            // Blocked while walking: try again from a step higher, and keep that only if it lands on walkable
            // ground further on, no higher than the step.
            var lift = StepOffset;
            if (world.CastCapsule(this, from + offset, r, half, Vector3.UnitY, lift + skin, out var ceiling))
                lift = MathF.Max(0f, ceiling.Distance - skin);
            var stepped = from + new Vector3(0f, lift, 0f);
            var steppedFlags = CollisionFlags.None;
            shape.Slide(ref stepped, horizontal, vertical: false, ref steppedFlags, out _);
            shape.Slide(ref stepped, new Vector3(0f, motion.Y - lift, 0f), vertical: true, ref steppedFlags, out var landed);
            if (landed && stepped.Y - from.Y <= StepOffset + skin && Flat(stepped - from) > Flat(pos - from) + 1e-4f)
            {
                pos = stepped;
                flags = steppedFlags;
            }
        }

        Transform.Position = pos;
        var dt = GameTime.Delta;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    readonly struct Sweep(PhysicsWorld world, CharacterController self, Vector3 offset, float r, float half, float skin, float cosSlope, float edgeLimit)
    {
        /// <summary>
        /// The rounded bottom meets a ledge's edge with a steep normal; the face under the edge tells whether it is
        /// ground to stand on.
        /// </summary>
        bool OnWalkableEdge(RaycastHit hit, Vector3 center)
        {
            if (hit.Normal.Y <= 1e-3f || hit.Point.Y > edgeLimit) return false;
            var outward = new Vector3(hit.Point.X - center.X, 0f, hit.Point.Z - center.Z);
            if (outward.LengthSquared() < 1e-10f) return false;
            var origin = hit.Point + Vector3.Normalize(outward) * 0.01f + Vector3.UnitY * 0.05f;
            return world.RaycastSolid(self, origin, -Vector3.UnitY, 0.1f, out var ground) && ground.Normal.Y >= cosSlope;
        }

        /// <summary>Moves by <paramref name="motion"/>, sliding along what it meets; <paramref name="landed"/> tells whether it came down on walkable ground.</summary>
        public void Slide(ref Vector3 pos, Vector3 motion, bool vertical, ref CollisionFlags flags, out bool landed)
        {
            landed = false;
            var remaining = motion;
            var unstuck = false;
            for (var i = 0; i < 5; i++)
            {
                var distance = remaining.Length();
                if (distance < 1e-6f) return;
                var d = remaining / distance;
                if (!world.CastCapsule(self, pos + offset, r, half, d, distance + skin, out var hit))
                {
                    pos += remaining;
                    return;
                }
                if (hit.Distance <= 0f && !unstuck)
                {
                    // Started inside something (it moved into us): step out and try again.
                    unstuck = true;
                    pos += world.Depenetration(self, pos + offset, r + skin, half);
                    continue;
                }
                var travel = Math.Clamp(hit.Distance - skin, 0f, distance);
                pos += d * travel;
                var n = hit.Normal;
                var walkable = n.Y >= cosSlope;

                if (vertical && d.Y < 0f && n.Y > 1e-3f) flags |= CollisionFlags.Below;
                else if (vertical && d.Y > 0f && n.Y < -1e-3f) flags |= CollisionFlags.Above;
                else flags |= CollisionFlags.Sides;

                remaining = d * (distance - travel);
                if (vertical && d.Y < 0f && (walkable || OnWalkableEdge(hit, pos + offset)))
                {
                    landed = true;
                    return;
                }
                if (vertical && d.Y > 0f) return; // struck a ceiling
                var plane = n;
                if (!vertical && !walkable)
                {
                    // Too steep to climb: slide along it as along a wall.
                    var flat = new Vector3(n.X, 0f, n.Z);
                    plane = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : n;
                }
                remaining -= plane * Vector3.Dot(remaining, plane);
            }
        }
    }

    (float Radius, float HalfLength) Dimensions(Vector3 scale)
    {
        var r = Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        var h = height * MathF.Abs(scale.Y);
        return (r, MathF.Max(h * 0.5f - r, 0f));
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Quaternion localTurn)
    {
        localTurn = Quaternion.Identity;
        var (r, half) = Dimensions(scale);
        return new CapsuleShape(r, 2f * half);
    }

    internal override void GetWorldHull(List<Vector3> points, out float worldRadius)
    {
        var (r, half) = Dimensions(Transform.LossyScale);
        var c = Transform.TransformPoint(Center);
        points.Add(c - Vector3.UnitY * half);
        points.Add(c + Vector3.UnitY * half);
        worldRadius = r;
    }
}
