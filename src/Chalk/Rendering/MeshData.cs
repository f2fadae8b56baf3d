using System.Numerics;

namespace Chalk;

/// <summary>
/// Triangles in an object's space: positions, one normal per position, and three indices per triangle.
/// A triangle's front is the side from which its corners run clockwise (left-handed frame, as the world is).
/// Instances are shared and never change.
/// </summary>
public sealed class MeshData
{
    readonly Vector3[] positions;
    readonly Vector3[] normals;
    readonly int[] indices;

    public MeshData(string name, Vector3[] positions, Vector3[] normals, int[] indices)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("one normal per position", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} out of range", nameof(indices));
        Name = name;
        this.positions = positions;
        this.normals = normals;
        this.indices = indices;
        if (positions.Length > 0)
        {
            var min = positions[0];
            var max = positions[0];
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            BoundsMin = min;
            BoundsMax = max;
        }
    }

    public string Name { get; }
    public ReadOnlySpan<Vector3> Positions => positions;
    public ReadOnlySpan<Vector3> Normals => normals;
    public ReadOnlySpan<int> Indices => indices;
    public int VertexCount => positions.Length;
    public int TriangleCount => indices.Length / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
}

/// <summary>
/// The geometry of the <see cref="PrimitiveMesh"/> shapes, built once. Sizes: cube 1×1×1; sphere 1 across;
/// cylinder and cone 1 across and 1 tall along y (the cone's tip at +y); capsule 1 tall and 0.5 across;
/// plane 1×1 in x and z facing +y; quad 1×1 in x and y facing -z (towards a camera that looks along +z).
/// All are centred on the origin.
/// </summary>
public static class PrimitiveMeshes
{
    const int Segments = 16, FullSphereRings = 7, FullCapsuleRings = 5;
    static readonly Lazy<MeshData>[] Cache = Enum.GetValues<PrimitiveMesh>().Select(k => new Lazy<MeshData>(() => Build(k))).ToArray();

    public static MeshData Get(PrimitiveMesh mesh) => Cache[(int)mesh].Value;

    // The round shapes' levels of detail as (segments around, rings per cap), level 0 the full mesh, then fewer
    // triangles at each level. Segments and rings are counted apart so that a shape gets each only as fine as its size
    // on screen asks: across its axis for the segments, along its largest size for the rings. A level with fewer rings
    // than a quarter of its segments is left out, since the rings never need to be coarser than the segments; the
    // capsule's levels that would tie another's triangle count are left out too, so that each level is strictly cheaper.
    static readonly (int Segments, int Rings)[] SphereLevels = LevelsOf(
        [(16, 7), (16, 6), (16, 5), (16, 4), (12, 7), (12, 6), (12, 5), (12, 4), (12, 3), (8, 7), (8, 6), (8, 5), (8, 4),
         (8, 3), (8, 2), (6, 7), (6, 6), (6, 5), (6, 4), (6, 3), (6, 2)], sphere: true);
    static readonly (int Segments, int Rings)[] CapsuleLevels = LevelsOf(
        [(16, 5), (16, 4), (12, 5), (12, 4), (8, 5), (12, 3), (8, 4), (6, 5), (8, 3), (6, 3), (8, 2), (6, 2)], sphere: false);
    static readonly Lazy<MeshData>[] SphereCache = SphereLevels.Select(l => new Lazy<MeshData>(() => Lathe("Sphere", SphereProfile(0.5f, 0f, l.Rings), l.Segments))).ToArray();
    static readonly Lazy<MeshData>[] CapsuleCache = CapsuleLevels.Select(l => new Lazy<MeshData>(() => Lathe("Capsule", SphereProfile(0.25f, 0.25f, l.Rings), l.Segments))).ToArray();

    static (int Segments, int Rings)[] LevelsOf((int Segments, int Rings)[] levels, bool sphere)
    {
        // Sorted by triangles, finest first: a lathe makes two per segment and band, a sphere's poles one band fewer.
        var sorted = levels.OrderByDescending(l => 2 * l.Segments * (2 * l.Rings - (sphere ? 1 : 0))).ToArray();
        if (sorted[0] != (Segments, sphere ? FullSphereRings : FullCapsuleRings)) throw new InvalidOperationException("level 0 must be the full mesh");
        return sorted;
    }

    /// <summary>Whether <paramref name="mesh"/> has coarser levels (the sphere and the capsule).</summary>
    public static bool IsRound(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule;

    /// <summary>The coarsest level of a round shape: levels go from 0 (the full mesh of <see cref="Get"/>) to this.</summary>
    public static int CoarsestLevel(PrimitiveMesh mesh) => LevelsFor(mesh).Length - 1;

    /// <summary>The most levels any round shape has, less one: the coarsest level there is.</summary>
    public static int MaxRoundLevel => Math.Max(SphereLevels.Length, CapsuleLevels.Length) - 1;

    /// <summary>The segments around a round shape at <paramref name="level"/> (0: the full mesh).</summary>
    public static int SegmentsAt(PrimitiveMesh mesh, int level) => LevelsFor(mesh)[level].Segments;

    /// <summary>The rings in each quarter of a round shape's profile (each cap) at <paramref name="level"/> (0: the full mesh).</summary>
    public static int RingsAt(PrimitiveMesh mesh, int level) => LevelsFor(mesh)[level].Rings;

    /// <summary>A round shape at <paramref name="level"/>, 0 (the full mesh of <see cref="Get"/>) to <see cref="CoarsestLevel"/>.</summary>
    public static MeshData GetRound(PrimitiveMesh mesh, int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, CoarsestLevel(mesh));
        if (level == 0) return Get(mesh);
        return (mesh == PrimitiveMesh.Sphere ? SphereCache : CapsuleCache)[level].Value;
    }

    static (int Segments, int Rings)[] LevelsFor(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Sphere => SphereLevels,
        PrimitiveMesh.Capsule => CapsuleLevels,
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), "only the sphere and the capsule have coarser levels"),
    };

    static MeshData Build(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cube => Cube(),
        PrimitiveMesh.Sphere => Lathe("Sphere", SphereProfile(0.5f, 0f, FullSphereRings), Segments),
        PrimitiveMesh.Capsule => Lathe("Capsule", SphereProfile(0.25f, 0.25f, FullCapsuleRings), Segments),
        PrimitiveMesh.Cylinder => Cylinder(),
        PrimitiveMesh.Plane => Flat("Plane", Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        PrimitiveMesh.Cone => Cone(),
        PrimitiveMesh.Quad => Flat("Quad", Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ),
        _ => throw new ArgumentOutOfRangeException(nameof(mesh)),
    };

    sealed class Builder(string name)
    {
        readonly List<Vector3> positions = [];
        readonly List<Vector3> normals = [];
        readonly List<int> indices = [];

        public int Add(Vector3 position, Vector3 normal)
        {
            positions.Add(position);
            normals.Add(normal);
            return positions.Count - 1;
        }

        /// <summary>Adds a triangle, ordering its corners so that its front faces the way its normals point.</summary>
        public void Triangle(int a, int b, int c)
        {
            var outward = normals[a] + normals[b] + normals[c];
            var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (cross.LengthSquared() < 1e-14f) return;
            // Clockwise seen from the front: in a left-handed frame that is (b-a)×(c-a) pointing outwards.
            if (Vector3.Dot(cross, outward) < 0) (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public void QuadFace(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public MeshData Build() => new(name, positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    static MeshData Cube()
    {
        var b = new Builder("Cube");
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var i0 = b.Add(c - u * 0.5f - v * 0.5f, n);
            var i1 = b.Add(c + u * 0.5f - v * 0.5f, n);
            var i2 = b.Add(c + u * 0.5f + v * 0.5f, n);
            var i3 = b.Add(c - u * 0.5f + v * 0.5f, n);
            b.QuadFace(i0, i1, i2, i3);
        }
        return b.Build();
    }

    static MeshData Flat(string name, Vector3 u, Vector3 v, Vector3 normal)
    {
        var b = new Builder(name);
        var i0 = b.Add(-u * 0.5f - v * 0.5f, normal);
        var i1 = b.Add(u * 0.5f - v * 0.5f, normal);
        var i2 = b.Add(u * 0.5f + v * 0.5f, normal);
        var i3 = b.Add(-u * 0.5f + v * 0.5f, normal);
        b.QuadFace(i0, i1, i2, i3);
        return b.Build();
    }

    /// <summary>A profile from bottom to top: (radius, height, normal in the x-y plane) for a shape turned about y.</summary>
    static List<(float R, float Y, Vector2 N)> SphereProfile(float radius, float halfStraight, int ringsPerCap)
    {
        var profile = new List<(float, float, Vector2)>();
        for (var i = 0; i <= ringsPerCap; i++)
        {
            var a = -MathF.PI / 2 + MathF.PI / 2 * i / ringsPerCap;
            profile.Add((radius * MathF.Cos(a), -halfStraight + radius * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        for (var i = 0; i <= ringsPerCap; i++)
        {
            var a = MathF.PI / 2 * i / ringsPerCap;
            // The capsule's two caps meet on a ring that is listed twice; the duplicate makes a straight band.
            if (i == 0 && halfStraight == 0) continue;
            profile.Add((radius * MathF.Cos(a), halfStraight + radius * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        return profile;
    }

    static MeshData Lathe(string name, List<(float R, float Y, Vector2 N)> profile, int segments)
    {
        var b = new Builder(name);
        var rings = new int[profile.Count, segments + 1];
        for (var r = 0; r < profile.Count; r++)
        {
            var (radius, y, n) = profile[r];
            for (var s = 0; s <= segments; s++)
            {
                var angle = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                var position = new Vector3(dir.X * radius, y, dir.Z * radius);
                var normal = Vector3.Normalize(new Vector3(dir.X * n.X, n.Y, dir.Z * n.X));
                rings[r, s] = b.Add(position, normal);
            }
        }
        for (var r = 0; r < profile.Count - 1; r++)
            for (var s = 0; s < segments; s++)
                b.QuadFace(rings[r, s], rings[r, s + 1], rings[r + 1, s + 1], rings[r + 1, s]);
        return b.Build();
    }

    static MeshData Cylinder()
    {
        var b = new Builder("Cylinder");
        for (var s = 0; s < Segments; s++)
        {
            float a0 = MathF.Tau * s / Segments, a1 = MathF.Tau * (s + 1) / Segments;
            Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
            var i0 = b.Add(d0 * 0.5f - Vector3.UnitY * 0.5f, d0);
            var i1 = b.Add(d1 * 0.5f - Vector3.UnitY * 0.5f, d1);
            var i2 = b.Add(d1 * 0.5f + Vector3.UnitY * 0.5f, d1);
            var i3 = b.Add(d0 * 0.5f + Vector3.UnitY * 0.5f, d0);
            b.QuadFace(i0, i1, i2, i3);
        }
        Disc(b, 0.5f, Vector3.UnitY);
        Disc(b, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    static MeshData Cone()
    {
        var b = new Builder("Cone");
        // Side normals lean up by the slope: the side rises 1 over a radius of 0.5.
        var slope = Vector2.Normalize(new Vector2(1f, 0.5f));
        for (var s = 0; s < Segments; s++)
        {
            float a0 = MathF.Tau * s / Segments, a1 = MathF.Tau * (s + 1) / Segments, am = (a0 + a1) / 2;
            Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1)), dm = new(MathF.Cos(am), 0, MathF.Sin(am));
            Vector3 N(Vector3 d) => Vector3.Normalize(d * slope.X + Vector3.UnitY * slope.Y);
            var i0 = b.Add(d0 * 0.5f - Vector3.UnitY * 0.5f, N(d0));
            var i1 = b.Add(d1 * 0.5f - Vector3.UnitY * 0.5f, N(d1));
            var tip = b.Add(Vector3.UnitY * 0.5f, N(dm));
            b.Triangle(i0, i1, tip);
        }
        Disc(b, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    static void Disc(Builder b, float y, Vector3 normal)
    {
        var centre = b.Add(new Vector3(0, y, 0), normal);
        var rim = new int[Segments + 1];
        for (var s = 0; s <= Segments; s++)
        {
            var a = MathF.Tau * s / Segments;
            rim[s] = b.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), normal);
        }
        for (var s = 0; s < Segments; s++) b.Triangle(centre, rim[s], rim[s + 1]);
    }
}
