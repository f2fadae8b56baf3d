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
}
