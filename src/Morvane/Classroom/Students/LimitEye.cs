using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>Turns an eye (or a head) to its target, but never more than <see cref="maxAngle"/> from its rest direction.</summary>
public sealed class LimitEye : Component
{
    public Transform? target;
    public float maxAngle = 30f;

    /// <summary>The rest direction, in the parent's frame.</summary>
    public Vector3 defaultForward = Vector3.UnitZ;

    protected override void OnLateUpdate()
    {
        if (target is null)
        {
            ActionMath.Face(Transform, defaultForward);
            return;
        }
        var parent = Transform.Parent;
        var allowed = MathX.SafeNormalize(parent is null ? defaultForward : Vector3.Transform(defaultForward, parent.Rotation));
        var wanted = MathX.SafeNormalize(target.Position - Transform.Position);
        ActionMath.Face(Transform, Clamp(allowed, wanted, maxAngle));
    }

    /// <summary><paramref name="wanted"/> when within <paramref name="maxAngle"/> of <paramref name="allowed"/>, else <paramref name="allowed"/> turned exactly that far towards it.</summary>
    public static Vector3 Clamp(Vector3 allowed, Vector3 wanted, float maxAngle)
    {
        if (allowed == Vector3.Zero || wanted == Vector3.Zero) return allowed;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(allowed, wanted), -1f, 1f)) * MathX.Rad2Deg;
        if (angle <= maxAngle) return wanted;
        return MathX.Slerp(allowed, wanted, maxAngle / angle);
    }
}

/// <summary>
/// A debugging aid: every frame, logs how squarely the door faces this object (the dot product of the door's facing
/// with the way from here to the door). A debug line: written only when debug lines are asked for.
/// </summary>
public sealed class CheckOpenDoor : Component
{
    public Transform? door;

    protected override void OnUpdate()
    {
        if (door is null || !Log.InfoOn) return;
        Log.Info("Door " + Vector3.Dot(door.Forward, MathX.SafeNormalize(door.Position - Transform.Position)));
    }
}
