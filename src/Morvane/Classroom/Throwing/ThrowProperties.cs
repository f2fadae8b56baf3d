using System.Numerics;

namespace Morvane;

/// <summary>One thrower's launch: speed, mass and drag are designer-set; the vectors come from the throw point before each prediction.</summary>
public sealed class ThrowProperties
{
    public Vector3 direction = Vector3.UnitZ;
    public Vector3 initDrawTrajectoryPositon;
    public Vector3 initialPosition;
    public float initialSpeed = 10f;
    public float mass = 1f;
    public float drag;

    /// <summary>The launch velocity: one impulse of direction × speed on a body of this mass.</summary>
    public Vector3 StartVelocity => mass > 0f ? direction * initialSpeed / mass : Vector3.Zero;
}
