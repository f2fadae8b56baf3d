using System.Numerics;
using Chalk.Testing;

namespace Chalk.Tests.Rendering;

[Collection("Engine")]
public sealed class MeshSurfaceTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    static Camera LookingAlongZ()
    {
        var obj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        return obj.AddComponent<Camera>();
    }

    static MeshRenderer Shape(PrimitiveMesh mesh, Vector3 position, Vector3 scale, float yaw = 0f)
    {
        var obj = new SceneObject(mesh.ToString());
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.Transform.Rotation = MathX.Euler(0, yaw, 0);
        return obj.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
    }

    /// <summary>
    /// The texture coordinate under screen points (1280×720, 60° view) on a 2×2 board 2 m ahead: (0, 0) at its top left
    /// as the camera sees it. A board turned away, or a point beside it, gives nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 640f, 360f, 0.5f, 0.5f)]
    [InlineData(0f, 640f, 100f, 0.5f, 0.0830f)]
    [InlineData(0f, 900f, 500f, 0.9170f, 0.7245f)]
    [InlineData(0f, 400f, 650f, 0.1151f, 0.9651f)]
    [InlineData(0f, 300f, 360f, float.NaN, float.NaN)]
    [InlineData(180f, 640f, 360f, float.NaN, float.NaN)]
    [InlineData(30f, 640f, 360f, 0.5f, 0.5f)]
    public void The_uv_under_the_pointer_on_a_board(float yaw, float sx, float sy, float u, float v)
    {
        var camera = LookingAlongZ();
        var board = Shape(PrimitiveMesh.Quad, new Vector3(0, 0, 2), new Vector3(2, 2, 1), yaw);

        var hit = MeshSurface.UvUnderPointer(camera, new Vector2(sx, sy), board, out var uv);

        Assert.Equal(!float.IsNaN(u), hit);
        if (!hit) return;
        Assert.InRange(uv.X, u - 0.0005f, u + 0.0005f);
        Assert.InRange(uv.Y, v - 0.0005f, v + 0.0005f);
    }

    /// <summary>A floor plane seen from straight above: its far edge (+z) is the texture's top.</summary>
    [Theory]
    [InlineData(640f, 360f, 0.5f, 0.5f)]
    [InlineData(640f, 200f, 0.5f, 0.1793f)]
    [InlineData(800f, 360f, 0.8208f, 0.5f)]
    public void The_uv_under_the_pointer_on_a_floor_plane(float sx, float sy, float u, float v)
    {
        var camera = LookingAlongZ();
        camera.Transform.Position = new Vector3(0, 5, 0);
        camera.Transform.Rotation = MathX.Euler(90, 0, 0);
        Assert.True(Vector3.Distance(camera.Transform.Forward, -Vector3.UnitY) < 1e-5f && Vector3.Distance(camera.Transform.Up, Vector3.UnitZ) < 1e-5f);
        var floor = Shape(PrimitiveMesh.Plane, Vector3.Zero, new Vector3(4, 1, 4));

        Assert.True(MeshSurface.UvUnderPointer(camera, new Vector2(sx, sy), floor, out var uv));
        Assert.InRange(uv.X, u - 0.0005f, u + 0.0005f);
        Assert.InRange(uv.Y, v - 0.0005f, v + 0.0005f);
    }

    /// <summary>A ray finds the nearest face turned towards it; each side of a cube reads its texture upright from outside.</summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, 0.5f, 0.5f, 4.5f)]
    [InlineData(-0.25f, 0.25f, -5f, 0f, 0f, 1f, 0.25f, 0.25f, 4.5f)]
    [InlineData(5f, 0.25f, 0.25f, -1f, 0f, 0f, 0.75f, 0.25f, 4.5f)]
    [InlineData(0.25f, 5f, 0.25f, 0f, -1f, 0f, 0.75f, 0.25f, 4.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, float.NaN, 0f, 0f)]
    public void A_ray_meets_the_cube_face_turned_towards_it(float ox, float oy, float oz, float dx, float dy, float dz, float u, float v, float distance)
    {
        var cube = Shape(PrimitiveMesh.Cube, Vector3.Zero, Vector3.One);

        var found = MeshSurface.Raycast(new Ray(new(ox, oy, oz), new(dx, dy, dz)), cube, out var hit);

        Assert.Equal(!float.IsNaN(u), found);
        if (!found) return;
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(-new Vector3(dx, dy, dz), hit.Normal);
        Assert.InRange(hit.Uv.X, u - 1e-4f, u + 1e-4f);
        Assert.InRange(hit.Uv.Y, v - 1e-4f, v + 1e-4f);
    }

    [Fact]
    public void A_ray_stops_at_the_distance_given()
    {
        var board = Shape(PrimitiveMesh.Quad, new Vector3(0, 0, 2), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(MeshSurface.Raycast(ray, board, out _, maxDistance: 2.5f));
        Assert.False(MeshSurface.Raycast(ray, board, out _, maxDistance: 1.5f));
    }
}
