using System.Numerics;

namespace Chalk.Raylib.Tests;

/// <summary>The shapes' geometry, headless: what colliders and the renderer both rely on.</summary>
public sealed class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveMesh, Vector3, Vector3> Bounds => new()
    {
        { PrimitiveMesh.Cube, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveMesh.Sphere, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveMesh.Cylinder, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveMesh.Cone, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveMesh.Capsule, new(-0.25f, -0.5f, -0.25f), new(0.25f, 0.5f, 0.25f) },
        { PrimitiveMesh.Plane, new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f) },
        { PrimitiveMesh.Quad, new(-0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Each_shape_has_its_documented_size(PrimitiveMesh kind, Vector3 min, Vector3 max)
    {
        var mesh = PrimitiveMeshes.Get(kind);

        Assert.True(Vector3.Distance(min, mesh.BoundsMin) < 1e-4f, $"min {mesh.BoundsMin}");
        Assert.True(Vector3.Distance(max, mesh.BoundsMax) < 1e-4f, $"max {mesh.BoundsMax}");
        Assert.Same(mesh, PrimitiveMeshes.Get(kind));
        Assert.True(mesh.VertexCount <= ushort.MaxValue, "raylib indexes with 16 bits");
    }

    /// <summary>
    /// Every triangle runs clockwise seen from the side its normals face (left-handed), and on the closed shapes that
    /// side is the outside; a wrong winding shows as a shape drawn inside out.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Cube, true)]
    [InlineData(PrimitiveMesh.Sphere, true)]
    [InlineData(PrimitiveMesh.Capsule, true)]
    [InlineData(PrimitiveMesh.Cylinder, true)]
    [InlineData(PrimitiveMesh.Cone, true)]
    [InlineData(PrimitiveMesh.Plane, false)]
    [InlineData(PrimitiveMesh.Quad, false)]
    public void Triangles_face_outwards(PrimitiveMesh kind, bool closed)
    {
        var mesh = PrimitiveMeshes.Get(kind);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            int a = idx[t * 3], b = idx[t * 3 + 1], c = idx[t * 3 + 2];
            var cross = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            Assert.True(Vector3.Dot(cross, n[a] + n[b] + n[c]) > 0, $"triangle {t} of {kind} faces away from its normals");
            var centroid = (p[a] + p[b] + p[c]) / 3;
            if (closed) Assert.True(Vector3.Dot(cross, centroid) > 0, $"triangle {t} of {kind} faces inwards");
        }
        foreach (var normal in n) Assert.InRange(normal.Length(), 0.999f, 1.001f);
    }

    [Fact]
    public void The_plane_faces_up_and_the_quad_faces_a_camera_looking_along_z()
    {
        Assert.All(PrimitiveMeshes.Get(PrimitiveMesh.Plane).Normals.ToArray(), v => Assert.Equal(Vector3.UnitY, v));
        Assert.All(PrimitiveMeshes.Get(PrimitiveMesh.Quad).Normals.ToArray(), v => Assert.Equal(-Vector3.UnitZ, v));
    }
    /// <summary>
    /// Every level of the round shapes: each corner on the true surface with the true normal there, every triangle a
    /// real one (two corners on one point, as a lathe makes at its poles, is a triangle the GL sets up for nothing), the
    /// mesh closed with each edge shared by two faces wound alike, convex (so that its outline is that of its corners),
    /// facing outwards, and each level strictly cheaper than the one before.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Capsule)]
    public void Every_level_of_a_round_shape_is_a_closed_convex_mesh_on_the_true_surface(PrimitiveMesh kind)
    {
        var (radius, halfStraight) = kind == PrimitiveMesh.Sphere ? (0.5f, 0f) : (0.25f, 0.25f);
        for (var level = 0; level <= PrimitiveMeshes.CoarsestLevel(kind); level++)
        {
            var mesh = PrimitiveMeshes.GetRound(kind, level);
            if (level > 0) Assert.True(mesh.TriangleCount < PrimitiveMeshes.GetRound(kind, level - 1).TriangleCount, $"level {level}");
            var p = mesh.Positions;
            var n = mesh.Normals;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var onAxis = new Vector3(0, Math.Clamp(p[i].Y, -halfStraight, halfStraight), 0);
                Assert.InRange(Vector3.Distance(p[i], onAxis), radius - 1e-4f, radius + 1e-4f);
                Assert.True(Vector3.Distance(n[i], (p[i] - onAxis) / radius) < 1e-3f, $"level {level} corner {i}: normal {n[i]}");
            }
            // Corners at one point are one corner, whatever their index (a lathe repeats its seam and its poles).
            var point = new Dictionary<(int, int, int), int>();
            int PointOf(Vector3 v)
            {
                var key = ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
                if (!point.TryGetValue(key, out var id)) point[key] = id = point.Count;
                return id;
            }
            var edges = new HashSet<(int, int)>();
            var idx = mesh.Indices;
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                Vector3 a = p[idx[t * 3]], b = p[idx[t * 3 + 1]], c = p[idx[t * 3 + 2]];
                int pa = PointOf(a), pb = PointOf(b), pc = PointOf(c);
                Assert.True(pa != pb && pb != pc && pc != pa, $"level {level} triangle {t} has two corners on one point");
                var cross = Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Dot(cross, a + b + c) > 0, $"level {level} triangle {t} faces inwards");
                foreach (var edge in new[] { (pa, pb), (pb, pc), (pc, pa) })
                    Assert.True(edges.Add(edge), $"level {level}: edge {edge} used twice the same way");
                var normal = Vector3.Normalize(cross);
                for (var i = 0; i < mesh.VertexCount; i++)
                    Assert.True(Vector3.Dot(p[i] - a, normal) < 1e-5f, $"level {level}: corner {i} lies outside triangle {t}'s plane");
            }
            Assert.All(edges, e => Assert.Contains((e.Item2, e.Item1), edges));
        }
    }
}
