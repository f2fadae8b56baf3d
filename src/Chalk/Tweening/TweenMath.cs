/*
 * Supplies the arithmetic that lets one generic tween animate floats, vectors and colours. The
 * tween factories and extensions pass one of the shared instances to each ValueTween they make,
 * and as the instances hold no state, any number of tweens can use the same one.
 */
using System.Numerics;

namespace Chalk;

/// <summary>Blending and adding for the value types tweens animate.</summary>
internal abstract class TweenMath<T>
{
    /// <summary>Unclamped: t may leave 0..1 for overshooting eases and for incremental loops.</summary>
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
}

internal static class TweenMath
{
    public static readonly TweenMath<float> Float = new FloatMath();
    /// <summary>
    /// As a type, Vector2 still means the struct here, but in an expression inside this class it
    /// means this field; Vector3 and Color behave alike.
    /// </summary>
    public static readonly TweenMath<Vector2> Vector2 = new Vector2Math();
    public static readonly TweenMath<Vector3> Vector3 = new Vector3Math();
    public static readonly TweenMath<Color> Color = new ColorMath();

    sealed class FloatMath : TweenMath<float>
    {
        /// <summary>
        /// With a 2, b 6 and t 1.5 this gives 2 + 4 * 1.5 = 8, past the end value.
        /// </summary>
        public override float Lerp(float a, float b, float t) => a + (b - a) * t;
        public override float Add(float a, float b) => a + b;
    }

    sealed class Vector2Math : TweenMath<Vector2>
    {
        public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    }

    sealed class Vector3Math : TweenMath<Vector3>
    {
        public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    }

    sealed class ColorMath : TweenMath<Color>
    {
        /// <summary>
        /// Alpha blends on its own like the other channels, without weighting them: from 1 to 0 at
        /// t 0.25 it is 0.75.
        /// </summary>
        public override Color Lerp(Color a, Color b, float t) =>
            new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

        public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    }
}
