using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// Motions along curves, each driven by a value tween of a fraction over the duration. Each returns the running tween,
/// tied to the moving transform, so callers can ease, delay, chain or kill it, and it dies with its object.
/// Time is game time unless the caller sets the tween to real time.
/// </summary>
public static class TweenGameExtension
{
    // Below this horizontal distance a parabola through both ends has no finite factor.
    const float MinParabolaWidth = 1e-5f;

    /// <summary>
    /// Flies in the xy plane (z = 0) from <paramref name="start"/> to <paramref name="target"/> along a parabola whose
    /// vertex is at the start; the tween's value runs from 1 down to 0. Straight up or down it goes in a line.
    /// </summary>
    public static ValueTween<float> DoParabolMoveInvert(this Transform obj, Vector3 start, Vector3 target, float duration)
    {
        var dx = target.X - start.X;
        var vertical = MathF.Abs(dx) < MinParabolaWidth;
        var a = vertical ? 0f : (target.Y - start.Y) / (dx * dx);
        return Tween.Float(1f, 0f, duration, t =>
        {
            var u = MathX.Clamp01(t);
            var x = target.X + u * (start.X - target.X);
            var y = vertical ? target.Y + u * (start.Y - target.Y) : a * (x - start.X) * (x - start.X) + start.Y;
            obj.Position = new Vector3(x, y, 0f);
        }).SetTarget(obj);
    }

    /// <summary>Scales evenly by the curve read at the tween's value, from 0 to 1.</summary>
    public static ValueTween<float> DoScale(this Transform obj, Curve curve, float duration)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return Tween.Float(0f, 1f, duration, t => obj.LocalScale = Vector3.One * curve.Evaluate(t)).SetTarget(obj);
    }

    /// <summary>Turns the forward direction from the one it has now towards <paramref name="forward"/>.</summary>
    public static ValueTween<float> DoForward(this Transform obj, Vector3 forward, float duration)
    {
        var from = obj.Forward;
        return Tween.Float(0f, 1f, duration, t => obj.Forward = MathX.Slerp(from, forward, t)).SetTarget(obj);
    }

    /// <summary>
    /// Moves from where it is now to wherever <paramref name="target"/> is at each update, interpolating the two
    /// positions as vectors on the sphere (direction along the arc, length linearly).
    /// </summary>
    public static ValueTween<float> DoMoveTransform(this Transform obj, Transform target, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var from = obj.Position;
        return Tween.Float(0f, 1f, duration, t => obj.Position = MathX.Slerp(from, target.Position, t)).SetTarget(obj);
    }

    /// <summary>The quadratic Bezier through <paramref name="start"/>, towards <paramref name="peak"/>, to <paramref name="end"/> at <paramref name="t"/>.</summary>
    public static Vector2 CalculateParabola(Vector2 start, Vector2 peak, Vector2 end, float t)
    {
        var u = 1f - t;
        return u * u * start + 2f * u * t * peak + t * t * end;
    }
}
