using System.Numerics;

namespace Chalk;

/// <summary>
/// Tweens made on a target: each starts from the target's value when its delay ends, is tied to the target
/// (see <see cref="TweenOptions.SetTarget"/>) and so dies with it.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static ValueTween<Vector3> MoveTo(this Transform transform, Vector3 position, float duration) =>
        On(transform, new ValueTween<Vector3>(() => transform.Position, v => transform.Position = v, default, position, duration, TweenMath.Vector3));

    /// <summary>Moves to a position relative to the parent.</summary>
    public static ValueTween<Vector3> LocalMoveTo(this Transform transform, Vector3 position, float duration) =>
        On(transform, new ValueTween<Vector3>(() => transform.LocalPosition, v => transform.LocalPosition = v, default, position, duration, TweenMath.Vector3));

    public static ValueTween<Vector3> ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        On(transform, new ValueTween<Vector3>(() => transform.LocalScale, v => transform.LocalScale = v, default, scale, duration, TweenMath.Vector3));

    public static ValueTween<Vector3> ScaleTo(this Transform transform, float scale, float duration) =>
        transform.ScaleTo(new Vector3(scale), duration);

    /// <summary>Turns to a world rotation the shortest way; set relative, turns by it.</summary>
    public static RotationTween RotateTo(this Transform transform, Quaternion rotation, float duration) =>
        On(transform, new RotationTween(() => transform.Rotation, q => transform.Rotation = q, rotation, null, duration));

    /// <summary>Turns to world Euler angles (degrees) the shortest way; set relative, turns by them about its own axes, spins included.</summary>
    public static RotationTween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        On(transform, new RotationTween(() => transform.Rotation, q => transform.Rotation = q, MathX.Euler(eulerDegrees), eulerDegrees, duration));

    public static RotationTween LocalRotateTo(this Transform transform, Quaternion rotation, float duration) =>
        On(transform, new RotationTween(() => transform.LocalRotation, q => transform.LocalRotation = q, rotation, null, duration));

    public static RotationTween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        On(transform, new RotationTween(() => transform.LocalRotation, q => transform.LocalRotation = q, MathX.Euler(eulerDegrees), eulerDegrees, duration));

    /// <summary>Moves from the current world position through <paramref name="points"/>; set relative, the points are offsets from the start.</summary>
    public static PathTween PathTo(this Transform transform, IEnumerable<Vector3> points, float duration, PathShape shape = PathShape.Linear) =>
        On(transform, new PathTween(() => transform.Position, v => transform.Position = v, points, shape, duration));

    public static PathTween LocalPathTo(this Transform transform, IEnumerable<Vector3> points, float duration, PathShape shape = PathShape.Linear) =>
        On(transform, new PathTween(() => transform.LocalPosition, v => transform.LocalPosition = v, points, shape, duration));

    public static ValueTween<float> FadeTo(this IAlphaTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return On(target, new ValueTween<float>(() => target.Alpha, v => target.Alpha = v, 0f, alpha, duration, TweenMath.Float));
    }

    public static ValueTween<float> FillTo(this IFillTarget target, float amount, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return On(target, new ValueTween<float>(() => target.FillAmount, v => target.FillAmount = v, 0f, amount, duration, TweenMath.Float));
    }

    /// <summary>
    /// <see cref="FillTo"/> with a tween from the pool, for a bar filled again at every hit: the handle goes dead
    /// when the fill ends, so killing it late leaves whatever tween the pool handed out next alone.
    /// </summary>
    public static TweenHandle PooledFillTo(this IFillTarget target, float amount, float duration) =>
        Tween.Pooled(target, static t => ((IFillTarget)t).FillAmount, static (t, v) => ((IFillTarget)t).FillAmount = v, amount, duration);

    /// <summary>Blends the material's main colour to <paramref name="color"/>.</summary>
    public static ValueTween<Color> ColorTo(this Material material, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return On(material, new ValueTween<Color>(() => material.Color, c => material.Color = c, default, color, duration, TweenMath.Color));
    }

    /// <summary>Blends a named colour parameter of the material.</summary>
    public static ValueTween<Color> ColorTo(this Material material, string parameter, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return On(material, new ValueTween<Color>(() => material.GetColor(parameter), c => material.SetColor(parameter, c), default, color, duration, TweenMath.Color));
    }

    /// <summary>Fades the alpha of the material's main colour, leaving its hue alone.</summary>
    public static ValueTween<float> FadeTo(this Material material, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return On(material, new ValueTween<float>(() => material.Color.A, a => material.Color = material.Color.WithAlpha(a), 0f, alpha, duration, TweenMath.Float));
    }

    static T On<T>(object target, T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(target);
        tween.SetTargetCore(target);
        return Tween.Register(tween);
    }
}
