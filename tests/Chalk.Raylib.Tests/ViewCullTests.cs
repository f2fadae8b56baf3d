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
            Assert.True(cull.Sees(world, PrimitiveMeshes.Get(PrimitiveMesh.Sphere), out var depth, out _));
            return cull.RoundLevel(PrimitiveMesh.Sphere, depth, world);
        }).ToArray();

        Assert.Equal(0, levels[0]);
        Assert.Equal(PrimitiveMeshes.CoarsestLevel(PrimitiveMesh.Sphere), levels[^1]);
        for (var i = 1; i < levels.Length; i++) Assert.True(levels[i] >= levels[i - 1], string.Join(", ", levels));
    }

    /// <summary>
    /// Whatever level is picked, every edge of the mesh along its rings and meridians (the edges an outline is made of)
    /// stays within the tolerance (a pixel) of the true round surface on screen, measured on the mesh itself; and a long thin limb gets
    /// fewer segments than a round shape of its length.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Sphere, 0.3f, 0.3f, 0.3f)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 0.2f, 1f)] // a flat disc
    [InlineData(PrimitiveMesh.Sphere, 0.1f, 1.2f, 0.1f)] // a long spindle
    [InlineData(PrimitiveMesh.Capsule, 0.12f, 0.36f, 0.12f)] // a pupil's arm
    [InlineData(PrimitiveMesh.Capsule, 0.68f, 0.5f, 0.42f)] // a pupil's body
    [InlineData(PrimitiveMesh.Capsule, 0.05f, 3f, 0.05f)] // a pole
    [InlineData(PrimitiveMesh.Capsule, 0.6f, 0.6f, 0.6f)]
    public void Every_level_picked_keeps_the_outline_within_tolerance(PrimitiveMesh kind, float sx, float sy, float sz)
    {
        Engine.Reset();
        var cull = Camera();
        var pixelsPerUnit = 720 / (2f * MathF.Tan(30f * MathX.Deg2Rad));
        var picked = new List<int>();
        foreach (var distance in new[] { 0.8f, 1.5f, 3f, 6f, 12f, 25f, 60f })
        {
            var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationX(0.4f) * Matrix4x4.CreateTranslation(0.3f, 0, distance);
            Assert.True(cull.Sees(world, PrimitiveMeshes.Get(kind), out var depth, out _));
            var level = cull.RoundLevel(kind, depth, world);
            picked.Add(level);
            if (level == 0) continue;
            var worst = WorstOutlineGap(PrimitiveMeshes.GetRound(kind, level), kind, world) * pixelsPerUnit / depth;
            Assert.True(worst <= ViewCull.OutlineTolerance + 1e-3f, $"level {level} at {distance} m strays {worst:F3} px");
        }
        for (var i = 1; i < picked.Count; i++) Assert.True(picked[i] >= picked[i - 1], string.Join(", ", picked));
        Assert.True(picked[^1] >= 2, string.Join(", ", picked));
        if (sy > 2 * sx)
        {
            // As if it were as thick as it is long: never coarser than the thin one gets.
            var thick = Matrix4x4.CreateScale(sy) * Matrix4x4.CreateTranslation(0.3f, 0, 3f);
            var thin = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(0.3f, 0, 3f);
            Assert.True(cull.RoundLevel(kind, 3f, thin) >= cull.RoundLevel(kind, 3f, thick));
        }
    }

    [Fact]
    public void A_pupils_arm_at_the_middle_of_the_room_is_drawn_coarser_than_its_length_alone_would_ask()
    {
        Engine.Reset();
        var cull = Camera();
        var arm = Matrix4x4.CreateScale(0.12f, 0.36f, 0.12f) * Matrix4x4.CreateTranslation(0, 0, 3f);
        var asLongAsItIs = Matrix4x4.CreateScale(0.36f) * Matrix4x4.CreateTranslation(0, 0, 3f);

        Assert.True(cull.RoundLevel(PrimitiveMesh.Capsule, 3f, arm) > cull.RoundLevel(PrimitiveMesh.Capsule, 3f, asLongAsItIs));
    }

    // The farthest any ring or meridian edge's middle lies inside the true surface, in world units: measured to a point
    // of the true surface, so never less than the nearest distance (a ring's edge to its own circle, which stays exact
    // when the shape is stretched along its axis).
    static float WorstOutlineGap(MeshData mesh, PrimitiveMesh kind, Matrix4x4 world)
    {
        var worst = 0f;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var t = 0; t < mesh.TriangleCount; t++)
            for (var e = 0; e < 3; e++)
            {
                Vector3 a = p[idx[t * 3 + e]], b = p[idx[t * 3 + (e + 1) % 3]];
                var sameRing = MathF.Abs(a.Y - b.Y) < 1e-5f;
                var sameMeridian = MathF.Abs(a.X * b.Z - a.Z * b.X) < 1e-5f && a.X * b.X + a.Z * b.Z >= 0;
                if (!sameRing && !sameMeridian) continue;
                var mid = (a + b) / 2;
                Vector3 onSurface;
                if (sameRing)
                {
                    // The true surface's cross-section at this height is the ring's circle: out to it within its plane.
                    var across = new Vector2(mid.X, mid.Z);
                    if (across.Length() < 1e-6f) continue;
                    across = Vector2.Normalize(across) * new Vector2(a.X, a.Z).Length();
                    onSurface = new Vector3(across.X, mid.Y, across.Y);
                }
                else
                {
                    var centre = kind == PrimitiveMesh.Sphere ? Vector3.Zero : new Vector3(0, Math.Clamp(mid.Y, -0.25f, 0.25f), 0);
                    var radius = kind == PrimitiveMesh.Sphere ? 0.5f : 0.25f;
                    var offset = mid - centre;
                    if (offset.Length() < 1e-6f) continue;
                    onSurface = centre + Vector3.Normalize(offset) * radius;
                }
                worst = MathF.Max(worst, Vector3.Distance(Vector3.Transform(onSurface, world), Vector3.Transform(mid, world)));
            }
        return worst;
    }

    [Theory]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Capsule)]
    public void Coarser_round_shapes_keep_the_size_and_the_outward_faces(PrimitiveMesh kind)
    {
        var full = PrimitiveMeshes.Get(kind);
        for (var level = 1; level <= PrimitiveMeshes.CoarsestLevel(kind); level++)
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
