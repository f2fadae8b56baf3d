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
    public static ValueTween<float> DoParabolMoveInvert(this Transform obj, Vector3 start, Vector3 target, float duration) =>
        ParabolaTween(obj, vertex: start, far: target, 1f, 0f, duration);

    /// <summary>
    /// Flies in the xy plane (z = 0) from <paramref name="start"/> to <paramref name="target"/> along a parabola whose
    /// vertex is at the target. Straight up or down it goes in a line.
    /// </summary>
    public static ValueTween<float> DoParabolMove(this Transform obj, Vector3 start, Vector3 target, float duration) =>
        ParabolaTween(obj, vertex: target, far: start, 0f, 1f, duration);

    // The tween's value u puts x at far + u·(vertex − far), on the parabola with its vertex at vertex through far.
    static ValueTween<float> ParabolaTween(Transform obj, Vector3 vertex, Vector3 far, float from, float to, float duration)
    {
        var dx = far.X - vertex.X;
        var vertical = MathF.Abs(dx) < MinParabolaWidth;
        var a = vertical ? 0f : (far.Y - vertex.Y) / (dx * dx);
        return Tween.Float(from, to, duration, t =>
        {
            var u = MathX.Clamp01(t);
            var x = far.X + u * (vertex.X - far.X);
            var y = vertical ? far.Y + u * (vertex.Y - far.Y) : a * (x - vertex.X) * (x - vertex.X) + vertex.Y;
            obj.Position = new Vector3(x, y, 0f);
        }).SetTarget(obj);
    }

    /// <summary>Flies in the xy plane (z = 0) along the quadratic Bezier from the start by the control point to the target.</summary>
    public static ValueTween<float> DoParabolMove(this Transform obj, Vector3 start, Vector3 target, Vector3 control, float duration) =>
        Tween.Float(0f, 1f, duration, t =>
        {
            var p = Bezier(start, control, target, t);
            obj.Position = new Vector3(p.X, p.Y, 0f);
        }).SetTarget(obj);

    /// <summary>Moves from its forward direction at the call, taken as a point, to <paramref name="target"/> on the sphere.</summary>
    public static ValueTween<float> DoMoveCircle(this Transform obj, Vector3 target, float duration)
    {
        var from = obj.Forward;
        return Tween.Float(0f, 1f, duration, t => obj.Position = MathX.Slerp(from, target, t)).SetTarget(obj);
    }

    /// <summary>The quadratic Bezier from start to end bent towards start + <paramref name="spread"/> along <paramref name="direction"/>.</summary>
    public static ValueTween<float> DoBezierCurve(this Transform obj, Vector3 start, Vector3 end, Vector3 direction, float spread, float duration) =>
        obj.DoBezierCurve(start, end, start + Unit(direction) * spread, duration);

    /// <summary>The quadratic Bezier from start to end with the given control point.</summary>
    public static ValueTween<float> DoBezierCurve(this Transform obj, Vector3 start, Vector3 end, Vector3 control, float duration) =>
        Tween.Float(0f, 1f, duration, t => obj.Position = Bezier(start, control, end, t)).SetTarget(obj);

    /// <summary>As the Bezier with a control point, calling <paramref name="onUpdate"/> after every step.</summary>
    public static ValueTween<float> DoBezierCurve(this Transform obj, Vector3 start, Vector3 end, Vector3 control, float duration, Action? onUpdate) =>
        Tween.Float(0f, 1f, duration, t =>
        {
            obj.Position = Bezier(start, control, end, t);
            onUpdate?.Invoke();
        }).SetTarget(obj);

    /// <summary>The quadratic Bezier whose end is wherever <paramref name="target"/> is at each step.</summary>
    public static ValueTween<float> DoBezierCurve(this Transform obj, Vector3 start, Transform target, Vector3 control, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.Float(0f, 1f, duration, t => obj.Position = Bezier(start, control, target.Position, t)).SetTarget(obj);
    }

    /// <summary>
    /// A hop from start to end eased by <paramref name="ease"/>: it rises <paramref name="height"/> above the higher
    /// end on the way and lands exactly on the end.
    /// </summary>
    public static ValueTween<float> DoMoveCurve(this Transform obj, Vector3 start, Vector3 end, float duration, Curve ease, float height)
    {
        ArgumentNullException.ThrowIfNull(ease);
        var r = end - start;
        var c = new Vector3(r.X, MathF.Max(r.Y, 0f) + height, 0f);
        return Tween.Float(0f, 1f, duration, t =>
        {
            var u = ease.Evaluate(t);
            obj.Position = start + 2f * (1f - u) * u * c + u * u * r;
        }).SetTarget(obj);
    }

    /// <summary>
    /// Puts the object at the start, moves it straight to a point <paramref name="distance"/> short of the target and
    /// then onto the target, each leg with its own time and ease, then calls <paramref name="onComplete"/>.
    /// </summary>
    public static TweenSequence DoMoveCustom(this Transform obj, Vector3 start, Vector3 target, float firstDuration, float secondDuration,
        float distance, Curve firstEase, Curve secondEase, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(firstEase);
        ArgumentNullException.ThrowIfNull(secondEase);
        var d = Unit(target - start);
        var m = new Vector3(target.X - d.X * distance, target.Y + d.Y * distance, target.Z + d.Z * distance);
        obj.Position = start;
        var sequence = Tween.Sequence()
            .Append(obj.MoveTo(m, firstDuration).SetEase(firstEase))
            .Append(obj.MoveTo(target, secondDuration).SetEase(secondEase))
            .SetTarget(obj);
        if (onComplete is not null) sequence.OnComplete(onComplete);
        return sequence;
    }

    /// <summary>
    /// Puts the object at the start and moves it on a smooth curve through a point beside and above the target, away
    /// from the side it comes from, onto the target, eased by <paramref name="ease"/>; then calls <paramref name="onComplete"/>.
    /// </summary>
    public static PathTween DoMoveCustom(this Transform obj, Vector3 start, Vector3 target, float duration, float distance, Curve ease, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(ease);
        var side = target.X < start.X ? 1f : target.X > start.X ? -1f : 0f;
        var p = new Vector3(target.X + side * distance, target.Y + 0.5f * distance, target.Z);
        obj.Position = start;
        var path = obj.PathTo([p, target], duration, PathShape.Smooth).SetEase(ease).SetTarget(obj);
        if (onComplete is not null) path.OnComplete(onComplete);
        return path;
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

    static Vector3 Bezier(Vector3 start, Vector3 control, Vector3 end, float t)
    {
        var u = 1f - t;
        return u * u * start + 2f * u * t * control + t * t * end;
    }

    // The direction's unit vector; none when it is too short to have one.
    static Vector3 Unit(Vector3 v) => v.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>The quadratic Bezier through <paramref name="start"/>, towards <paramref name="peak"/>, to <paramref name="end"/> at <paramref name="t"/>.</summary>
    public static Vector2 CalculateParabola(Vector2 start, Vector2 peak, Vector2 end, float t)
    {
        var u = 1f - t;
        return u * u * start + 2f * u * t * peak + t * t * end;
    }
}
