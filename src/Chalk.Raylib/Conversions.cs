using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Chalk.Raylib;

/// <summary>
/// Between the world's left-handed frame (+z forward) and raylib's right-handed one: z is mirrored.
/// A point (x, y, z) is drawn at (x, y, -z); a model matrix gains a mirror after it.
/// </summary>
internal static class Conversions
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>
    /// A world matrix (row vectors) as raylib takes it: mirrored, then transposed, since raylib multiplies column vectors
    /// and Raylib-cs passes System.Numerics matrices through element for element.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(Matrix4x4 world) => Matrix4x4.Transpose(world * MirrorZ);

    public static RColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
