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

    // A round shape's coarser meshes. Lathes (segments around, rings per cap) stray by a part of the width across the
    // axis for the segments plus a part of the largest size for the rings (a stretched end is an ellipse as long as the
    // stretch); the two add up where the middle of a face turns onto the outline. Even meshes (a subdivided icosahedron
    // or cube pushed onto the surface) spread their corners evenly, so they need far fewer for the same outline, but
    // stray by a part of the largest size every way. Long thin shapes are cheapest as lathes, round ones as even meshes;
    // a candidate that another as cheap beats both ways is left out, so each level is strictly cheaper than the last.
    static readonly Lazy<Level[]> SphereLevels = new(() => LevelsOf(true,
        [Turned(16, 6), Turned(16, 5), Turned(16, 4), Turned(12, 7), Turned(12, 6), Turned(12, 5), Turned(12, 4), Turned(12, 3),
         Turned(8, 7), Turned(8, 6), Turned(8, 5), Turned(8, 4), Turned(8, 3), Turned(8, 2), Turned(6, 7), Turned(6, 6), Turned(6, 5),
         Turned(6, 4), Turned(6, 3), Turned(6, 2), Even(true, 4), Even(true, 3), Even(true, 2), Even(true, 1), Even(false, 5),
         Even(false, 3), Even(false, 2)]));
    static readonly Lazy<Level[]> CapsuleLevels = new(() => LevelsOf(false,
        [Turned(16, 4), Turned(12, 5), Turned(12, 4), Turned(8, 5), Turned(12, 3), Turned(8, 4), Turned(6, 5), Turned(8, 3), Turned(6, 3),
         Turned(8, 2), Turned(6, 2), Even(false, 4), Even(false, 2)]));

    // Ico: a subdivided icosahedron, else a subdivided cube; Count: its subdivisions (segments for a lathe).
    readonly record struct Shape(bool IsLathe, bool Ico, int Count, int Rings);

    static Shape Turned(int segments, int rings) => new(true, false, segments, rings);

    static Shape Even(bool ico, int subdivisions) => new(false, ico, subdivisions, 0);

    /// <summary>A level's mesh and how far its outline may stray, per unit of width across the axis and of the largest size.</summary>
    sealed record Level(MeshData Mesh, float Around, float Along);

    static Level[] LevelsOf(bool sphere, Shape[] shapes)
    {
        var full = Get(sphere ? PrimitiveMesh.Sphere : PrimitiveMesh.Capsule);
        var candidates = shapes.Select(s => Make(sphere, s)).Where(l => l.Mesh.TriangleCount < full.TriangleCount)
            .OrderBy(l => l.Mesh.TriangleCount).ThenBy(l => l.Around + l.Along).ToList();
        var kept = new List<Level>();
        foreach (var c in candidates)
            if (!kept.Any(k => k.Around <= c.Around && k.Along <= c.Along) && (kept.Count == 0 || kept[^1].Mesh.TriangleCount < c.Mesh.TriangleCount))
                kept.Add(c);
        var (s0, r0) = (Segments, sphere ? FullSphereRings : FullCapsuleRings);
        return [new Level(full, LatheSag(s0), LatheSag(4 * r0)), .. kept.AsEnumerable().Reverse()];
    }

    // A chord over an arc of a full turn / steps cuts into it by 1 - cos(half the step), in radii.
    static float LatheSag(int stepsPerTurn) => 1f - MathF.Cos(MathF.PI / stepsPerTurn);

    static Level Make(bool sphere, Shape s)
    {
        var name = sphere ? "Sphere" : "Capsule";
        var (radius, halfStraight) = sphere ? (0.5f, 0f) : (0.25f, 0.25f);
        if (s.IsLathe) return new(Lathe(name, SphereProfile(radius, halfStraight, s.Rings), s.Count), LatheSag(s.Count), LatheSag(4 * s.Rings));
        var mesh = s.Ico ? Icosphere(name, radius, s.Count) : CubeSphere(name, radius, halfStraight, s.Count);
        return new(mesh, 0f, EvenSag(mesh, radius, halfStraight));
    }

    // How far, in radii, an even mesh's outline strays inside the true surface at worst over every view: the gap
    // between a convex shape's outline and that of a mesh inside it is widest in the direction of one of the mesh's
    // faces, and there it is the surface's reach that way less the face's.
    static float EvenSag(MeshData mesh, float radius, float halfStraight)
    {
        var worst = 0f;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = p[idx[t * 3]];
            var n = Vector3.Normalize(Vector3.Cross(p[idx[t * 3 + 1]] - a, p[idx[t * 3 + 2]] - a));
            var reach = radius + halfStraight * MathF.Abs(n.Y);
            worst = MathF.Max(worst, reach - MathF.Abs(Vector3.Dot(n, a)));
        }
        return worst / radius;
    }

    /// <summary>Whether <paramref name="mesh"/> has coarser levels (the sphere and the capsule).</summary>
    public static bool IsRound(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule;

    /// <summary>The coarsest level of a round shape: levels go from 0 (the full mesh of <see cref="Get"/>) to this.</summary>
    public static int CoarsestLevel(PrimitiveMesh mesh) => LevelsFor(mesh).Length - 1;

    /// <summary>The most levels any round shape has, less one: the coarsest level there is.</summary>
    public static int MaxRoundLevel => Math.Max(SphereLevels.Value.Length, CapsuleLevels.Value.Length) - 1;

    /// <summary>
    /// How far a round shape's outline at <paramref name="level"/> may stray inside the true one, at worst over every
    /// view, as parts of its radius: the outline strays at most <c>Around</c> times its radius across its axis plus
    /// <c>Along</c> times its largest radius (stretched by the largest scale).
    /// </summary>
    public static (float Around, float Along) OutlineSagAt(PrimitiveMesh mesh, int level) => (LevelsFor(mesh)[level].Around, LevelsFor(mesh)[level].Along);

    /// <summary>A round shape at <paramref name="level"/>, 0 (the full mesh of <see cref="Get"/>) to <see cref="CoarsestLevel"/>.</summary>
    public static MeshData GetRound(PrimitiveMesh mesh, int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, CoarsestLevel(mesh));
        return LevelsFor(mesh)[level].Mesh;
    }

    static Level[] LevelsFor(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Sphere => SphereLevels.Value,
        PrimitiveMesh.Capsule => CapsuleLevels.Value,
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

        /// <summary>A quad split along its shorter diagonal: on a curved surface that keeps the mesh convex.</summary>
        public void ConvexQuad(int a, int b, int c, int d)
        {
            if (Vector3.DistanceSquared(positions[a], positions[c]) <= Vector3.DistanceSquared(positions[b], positions[d])) QuadFace(a, b, c, d);
            else QuadFace(b, c, d, a);
        }

        /// <summary>A corner shared by every face that meets it there.</summary>
        public int Shared(Vector3 position, Vector3 normal)
        {
            var key = (MathF.Round(position.X * 1e5f), MathF.Round(position.Y * 1e5f), MathF.Round(position.Z * 1e5f));
            if (!corners.TryGetValue(key, out var i)) corners[key] = i = Add(position, normal);
            return i;
        }

        readonly Dictionary<(float, float, float), int> corners = [];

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

    /// <summary>An icosahedron with each face cut into <paramref name="cuts"/>² triangles, pushed onto the sphere.</summary>
    static MeshData Icosphere(string name, float radius, int cuts)
    {
        var b = new Builder(name);
        var g = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v = [new(-1, g, 0), new(1, g, 0), new(-1, -g, 0), new(1, -g, 0), new(0, -1, g), new(0, 1, g), new(0, -1, -g), new(0, 1, -g),
            new(g, 0, -1), new(g, 0, 1), new(-g, 0, -1), new(-g, 0, 1)];
        int[] faces = [0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1];
        for (var f = 0; f < faces.Length; f += 3)
        {
            Vector3 a = v[faces[f]], ab = v[faces[f + 1]] - a, ac = v[faces[f + 2]] - a;
            int At(int i, int j)
            {
                var d = Vector3.Normalize(a + ab * i / cuts + ac * j / cuts);
                return b.Shared(d * radius, d);
            }
            for (var i = 0; i < cuts; i++)
                for (var j = 0; j < cuts - i; j++)
                {
                    b.Triangle(At(i, j), At(i + 1, j), At(i, j + 1));
                    if (j < cuts - i - 1) b.Triangle(At(i + 1, j), At(i + 1, j + 1), At(i, j + 1));
                }
        }
        return b.Build();
    }

    /// <summary>
    /// A cube with each face cut into <paramref name="cuts"/>² squares at even angles, pushed onto the sphere; with a
    /// straight part, its halves move apart along y and a band joins them (the cuts then even, so that a row of
    /// corners lies on the equator).
    /// </summary>
    static MeshData CubeSphere(string name, float radius, float halfStraight, int cuts)
    {
        if (halfStraight > 0 && cuts % 2 != 0) throw new ArgumentException("a capsule's halves need an even number of cuts", nameof(cuts));
        var b = new Builder(name);
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            Vector3 Direction(int i, int j) => Vector3.Normalize(n + u * MathF.Tan(MathF.PI / 4 * (2f * i / cuts - 1)) + w * MathF.Tan(MathF.PI / 4 * (2f * j / cuts - 1)));
            for (var i = 0; i < cuts; i++)
                for (var j = 0; j < cuts; j++)
                {
                    // Each square lies wholly in the upper or the lower half: its corners on the equator go with it.
                    var side = MathF.Sign((Direction(i, j) + Direction(i + 1, j + 1)).Y);
                    int At(int di, int dj)
                    {
                        var d = Direction(i + di, j + dj);
                        return b.Shared(d * radius + Vector3.UnitY * (halfStraight * side), d);
                    }
                    b.ConvexQuad(At(0, 0), At(1, 0), At(1, 1), At(0, 1));
                }
            if (halfStraight > 0 && n.Y == 0)
                for (var j = 0; j < cuts; j++)
                {
                    // A side face's middle row (u is up there) lies on the equator.
                    Vector3 d0 = Direction(cuts / 2, j), d1 = Direction(cuts / 2, j + 1);
                    var up = Vector3.UnitY * halfStraight;
                    b.QuadFace(b.Shared(d0 * radius - up, d0), b.Shared(d1 * radius - up, d1), b.Shared(d1 * radius + up, d1), b.Shared(d0 * radius + up, d0));
                }
        }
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
