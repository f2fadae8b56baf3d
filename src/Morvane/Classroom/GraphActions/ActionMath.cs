using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>Small maths the teacher's graph actions share.</summary>
public static class ActionMath
{
    /// <summary>A list entry drawn the game's way: r from 0 to 99, then r mod n.</summary>
    public static int RandomIndex(int count) => Rng.Range(0, 100) % count;

    /// <summary>Turns the transform so its forward points along <paramref name="direction"/>, no roll; a zero direction keeps the present facing.</summary>
    public static void Face(Transform transform, Vector3 direction)
    {
        if (direction.LengthSquared() <= 1e-10f) return;
        transform.Rotation = MathX.LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>A point on the circle about <paramref name="center"/> through <paramref name="start"/>, turned towards <paramref name="end"/> by the fraction <paramref name="t"/>.</summary>
    public static Vector3 GetCircularLerp(Vector3 center, Vector3 start, Vector3 end, float t)
    {
        var radius = (start - center).Length();
        var a = MathX.SafeNormalize(start - center);
        var b = MathX.SafeNormalize(end - center);
        return center + radius * MathX.Slerp(a, b, t);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>
/// The turn that the look and rotate actions share: a point two units ahead swings about the transform's position
/// from the present facing to the target direction, and only its flat heading is applied.
/// </summary>
public struct CircularTurn
{
    public Vector3 centerPos;
    public Vector3 startPos;
    public Vector3 endPos;
    public float timer;

    public void SetUp(Transform trans, Vector3 targetDirection)
    {
        centerPos = trans.Position;
        startPos = centerPos + 2f * MathX.SafeNormalize(trans.Forward);
        endPos = centerPos + 2f * MathX.SafeNormalize(targetDirection);
        timer = 0f;
    }

    /// <summary>One frame of the turn while <see cref="timer"/> ≤ <paramref name="duration"/>; returns the heading applied, or null once past.</summary>
    public Vector3? Step(Transform trans, float duration, float dt)
    {
        if (timer > duration) return null;
        var d = Heading(duration > 0f ? timer / duration : 1f);
        ActionMath.Face(trans, d);
        timer += dt;
        return d;
    }

    public readonly Vector3 Heading(float t) =>
        ActionMath.Flat(MathX.SafeNormalize(ActionMath.GetCircularLerp(centerPos, startPos, endPos, t) - centerPos));
}
