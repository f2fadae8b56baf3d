using System.Numerics;

namespace Chalk.Raylib.Tests;

/// <summary>What the solid pass leaves out of a camera's view, and how coarse a round shape it draws.</summary>
public sealed class ViewCullTests
{
    static ViewCull Camera()
    {
        var camera = new SceneObject("Eye").Transform;
        camera.Position = Vector3.Zero;
        camera.Forward = Vector3.UnitZ;
        return new ViewCull(camera, 60f, 16 / 9.0, 0.05f, 100f, 720);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 1f, true)] // ahead
    [InlineData(0f, 0f, -5f, 1f, false)] // behind
    [InlineData(20f, 0f, 5f, 1f, false)] // far off to the right
    [InlineData(0f, -12f, 5f, 1f, false)] // far below
    [InlineData(0f, 0f, 150f, 1f, false)] // beyond the far plane
    [InlineData(6.2f, 0f, 5f, 1f, true)] // its corner just inside the right side
    [InlineData(-6.6f, 0f, 5f, 1f, false)] // just outside the left side
    [InlineData(0f, 0f, -0.5f, 4f, true)] // a large box around the eye
    public void A_shape_is_left_out_only_when_wholly_outside_the_view(float x, float y, float z, float size, bool seen)
    {
        Engine.Reset();
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(x, y, z);

        Assert.Equal(seen, Camera().Sees(world, PrimitiveMeshes.Get(PrimitiveMesh.Cube), out _, out _));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)] // small, in the middle, behind the panel
    [InlineData(0f, 0f, 0.6f, false)] // in the middle but so near that it spills past the panel
    [InlineData(8f, 0f, 10f, false)] // off to the side, beside the panel
    [InlineData(0f, 0f, -5f, false)] // behind the eye: never taken as hidden
    public void A_shape_counts_as_hidden_only_when_all_of_it_falls_inside_the_panel(float x, float y, float z, bool hidden)
    {
        Engine.Reset();
        var panel = new Chalk.UI.UiRect(320, 180, 640, 360);
        var world = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(x, y, z);

        Assert.Equal(hidden, Camera().Behind(world, PrimitiveMeshes.Get(PrimitiveMesh.Cube), panel));
    }

    [Fact]
    public void Round_shapes_get_fewer_segments_as_they_shrink_on_screen_and_the_full_mesh_up_close()
    {
        Engine.Reset();
        var cull = Camera();
        var levels = new[] { 0.5f, 2f, 5f, 12f, 40f }.Select(distance =>
        {
            var world = Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(0, 0, distance);
            Assert.True(cull.Sees(world, PrimitiveMeshes.Get(PrimitiveMesh.Sphere), out var depth, out var scale));
            return cull.RoundLevel(PrimitiveMesh.Sphere, depth, scale);
        }).ToArray();

        Assert.Equal(0, levels[0]);
        Assert.Equal(PrimitiveMeshes.RoundDetailLevels, levels[^1]);
        for (var i = 1; i < levels.Length; i++) Assert.True(levels[i] >= levels[i - 1], string.Join(", ", levels));
    }

    [Theory]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Capsule)]
    public void Coarser_round_shapes_keep_the_size_and_the_outward_faces(PrimitiveMesh kind)
    {
        var full = PrimitiveMeshes.Get(kind);
        for (var level = 1; level <= PrimitiveMeshes.RoundDetailLevels; level++)
        {
            var mesh = PrimitiveMeshes.GetRound(kind, level);
            Assert.True(mesh.TriangleCount < PrimitiveMeshes.GetRound(kind, level - 1).TriangleCount);
            Assert.Equal(full.BoundsMin.Y, mesh.BoundsMin.Y, 1e-4f);
            Assert.Equal(full.BoundsMax.Y, mesh.BoundsMax.Y, 1e-4f);
            Assert.Equal(full.BoundsMax.X, mesh.BoundsMax.X, 1e-4f);
            var p = mesh.Positions;
            var idx = mesh.Indices;
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                int a = idx[t * 3], b = idx[t * 3 + 1], c = idx[t * 3 + 2];
                Assert.True(Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), p[a] + p[b] + p[c]) > 0, $"level {level} triangle {t} faces inwards");
            }
        }
    }
}
