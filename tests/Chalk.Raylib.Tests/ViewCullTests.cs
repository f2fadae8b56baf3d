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
    /// Whatever level is picked, the mesh's outline stays within the tolerance (a pixel) of the true shape's from every
    /// side, measured on the mesh itself over sizes and stretches the rooms use; and a long thin limb gets fewer
    /// segments than a round shape of its length.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Sphere, 0.3f, 0.3f, 0.3f)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 0.2f, 1f)] // a flat disc
    [InlineData(PrimitiveMesh.Sphere, 0.1f, 1.2f, 0.1f)] // a long spindle
    [InlineData(PrimitiveMesh.Sphere, 0.085f, 0.032f, 0.03f)] // a mouth
    [InlineData(PrimitiveMesh.Sphere, 0.05f, 0.062f, 0.04f)] // an eye
    [InlineData(PrimitiveMesh.Capsule, 0.12f, 0.36f, 0.12f)] // a pupil's arm
    [InlineData(PrimitiveMesh.Capsule, 0.68f, 0.5f, 0.42f)] // a pupil's body
    [InlineData(PrimitiveMesh.Capsule, 0.17f, 0.07f, 0.07f)] // the player's fingers
    [InlineData(PrimitiveMesh.Capsule, 0.05f, 3f, 0.05f)] // a pole
    [InlineData(PrimitiveMesh.Capsule, 0.6f, 0.6f, 0.6f)]
    public void Every_level_picked_keeps_the_outline_within_tolerance(PrimitiveMesh kind, float sx, float sy, float sz)
    {
        Engine.Reset();
        var cull = Camera();
        var pixelsPerUnit = 720 / (2f * MathF.Tan(30f * MathX.Deg2Rad));
        var picked = new List<int>();
        foreach (var distance in new[] { 0.3f, 0.5f, 0.8f, 1.2f, 1.5f, 2f, 3f, 4.5f, 6f, 9f, 12f, 18f, 25f, 40f, 60f })
        {
            var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationX(0.4f) * Matrix4x4.CreateTranslation(0.3f, 0, distance);
            Assert.True(cull.Sees(world, PrimitiveMeshes.Get(kind), out var depth, out _));
            var level = cull.RoundLevel(kind, depth, world);
            picked.Add(level);
            if (level == 0) continue;
            var worst = WorstOutlineGap(PrimitiveMeshes.GetRound(kind, level), kind, new Vector3(sx, sy, sz)) * pixelsPerUnit / depth;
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

    // The widest gap, in world units, between the true shape's outline and the mesh's from any side: how far the true
    // surface reaches out beyond the mesh's farthest corner in some direction. Tried along an even spread of directions
    // and along each face's own, where the gap is widest; a rotation moves both alike, so only the scale counts.
    static float WorstOutlineGap(MeshData mesh, PrimitiveMesh kind, Vector3 scale)
    {
        var (radius, halfStraight) = kind == PrimitiveMesh.Sphere ? (0.5f, 0f) : (0.25f, 0.25f);
        var corners = mesh.Positions.ToArray().Select(p => p * scale).ToArray();
        var directions = new List<Vector3>();
        const int spread = 3000;
        for (var i = 0; i < spread; i++)
        {
            var y = 1f - 2f * (i + 0.5f) / spread;
            var r = MathF.Sqrt(1f - y * y);
            directions.Add(new Vector3(r * MathF.Cos(i * 2.3999632f), y, r * MathF.Sin(i * 2.3999632f)));
        }
        var idx = mesh.Indices;
        for (var t = 0; t < mesh.TriangleCount; t++)
            directions.Add(Vector3.Normalize(Vector3.Cross(corners[idx[t * 3 + 1]] - corners[idx[t * 3]], corners[idx[t * 3 + 2]] - corners[idx[t * 3]])));
        var worst = 0f;
        foreach (var u in directions)
        {
            // The true shape is the unit shape stretched by the scale: its reach along u is the unit shape's along u * scale.
            var w = u * scale;
            var reach = radius * w.Length() + halfStraight * MathF.Abs(w.Y);
            var farthest = corners.Max(c => Vector3.Dot(c, u));
            worst = MathF.Max(worst, reach - farthest);
        }
        return worst;
    }
}
