using System.Numerics;
using Chalk.Testing;

namespace Chalk.Tests.Rendering;

[Collection("Engine")]
public sealed class ObjMeshTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // A unit cube as a modelling tool writes it: right-handed, corners anticlockwise seen from outside, quads,
    // and every way of naming a corner, negative indices included.
    const string Cube = """
        # cube
        o Cube
        v -0.5 -0.5 -0.5
        v  0.5 -0.5 -0.5
        v  0.5  0.5 -0.5
        v -0.5  0.5 -0.5
        v -0.5 -0.5  0.5
        v  0.5 -0.5  0.5
        v  0.5  0.5  0.5
        v -0.5  0.5  0.5
        vt 0 0
        vt 1 0
        vt 1 1
        vt 0 1
        vn 0 0 -1
        vn 0 0 1
        vn -1 0 0
        vn 1 0 0
        vn 0 -1 0
        vn 0 1 0
        usemtl Chalk
        s off
        f -8/-4/-6 -5/-1/-6 -6/-2/-6 -7/-3/-6
        f 5/1/2 6/2/2 7/3/2 8/4/2
        f 1//3 5//3 8//3 4//3
        f 2 3 7 6
        f 1/1 2/2 6/3 5/4
        f -5/1/-1 -1/2/-1 -2/3/-1 -6/4/-1
        """;

    [Fact]
    public void A_cube_of_quads_reads_as_twelve_outward_triangles_mirrored_into_the_world_frame()
    {
        var obj = ObjMesh.Parse(Cube, "Cube");
        var mesh = obj.Mesh;

        Assert.Equal("Cube", obj.Name);
        Assert.Equal(12, mesh.TriangleCount);
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(new Vector3(-0.5f), mesh.BoundsMin);
        Assert.Equal(new Vector3(0.5f), mesh.BoundsMax);
        var p = mesh.Positions.ToArray();
        var n = mesh.Normals.ToArray();
        var ix = mesh.Indices.ToArray();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = p[ix[t * 3]], b = p[ix[t * 3 + 1]], c = p[ix[t * 3 + 2]];
            var centre = (a + b + c) / 3;
            // The front (corners clockwise, the engine's way) faces out of the cube, and so do the normals.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centre) > 0, $"triangle {t} faces in");
            Assert.True(Vector3.Dot(n[ix[t * 3]], centre) > 0, $"triangle {t} has an inward normal");
        }

        // The file's +z side (normal 0 0 1, corners 5 to 8) is the world's -z side.
        var back = Enumerable.Range(0, mesh.VertexCount).Where(i => n[i] == -Vector3.UnitZ).ToArray();
        Assert.Equal(4, back.Length);
        Assert.All(back, i => Assert.Equal(-0.5f, p[i].Z));
        // Texture coordinates run from the top: the file's (0, 0) is the bottom left.
        var uvs = obj.Uvs;
        Assert.True(obj.HasUvs);
        Assert.Contains(back, i => p[i] == new Vector3(-0.5f, -0.5f, -0.5f) && uvs[i] == new Vector2(0, 1));
        Assert.Contains(back, i => p[i] == new Vector3(0.5f, 0.5f, -0.5f) && uvs[i] == new Vector2(1, 0));
    }

    /// <summary>Corners without a normal take their face's; a polygon is split into a fan of triangles.</summary>
    [Theory]
    [InlineData("f 1 2 3", 1)]
    [InlineData("f 1/1 2/2 3/3", 1)]
    [InlineData("f 1//1 2//1 3//1", 1)]
    [InlineData("f -4/-3/-1 -3/-2/-1 -2/-1/-1", 1)]
    [InlineData("f 1 2 3 4", 2)]
    [InlineData("f 1 2 3 4 5", 3)]
    public void Faces_in_every_corner_form(string face, int triangles)
    {
        var text = "v 0 0 0\nv 1 0 0\nv 1 1 0\nv 0.5 1.5 0\nv 0 1 0\nvt 0 0\nvt 1 0\nvt 1 1\nvt 0 1\nvn 0 0 1\n" + face + "\n";

        var mesh = ObjMesh.Parse(text, "Face").Mesh;

        Assert.Equal(triangles, mesh.TriangleCount);
        // Anticlockwise in the file seen from +z, so its front faces +z there and -z here.
        foreach (var normal in mesh.Normals.ToArray()) Assert.Equal(-Vector3.UnitZ, normal);
        var ix = mesh.Indices;
        var front = Vector3.Cross(mesh.Positions[ix[1]] - mesh.Positions[ix[0]], mesh.Positions[ix[2]] - mesh.Positions[ix[0]]);
        Assert.True(front.Z < 0);
    }

    [Theory]
    [InlineData("v 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 9", 4)]
    [InlineData("v 0 0 0\nv 1 0 0\nv 1 1 0\nf 0 1 2", 4)]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2", 3)]
    [InlineData("v 0 x 0", 1)]
    [InlineData("v 0 0\n", 1)]
    [InlineData("v 0 0 0\nv 1 0 0\nv 1 1 0\nvt 0 0\nf 1/2 2/1 3/1", 5)]
    [InlineData("v 0 0 0\nv 1 0 0\n\n# normals come later\nf -1 -2 -3", 5)]
    public void A_broken_file_names_its_line(string text, int line)
    {
        var error = Assert.Throws<FormatException>(() => ObjMesh.Parse(text, "Broken"));
        Assert.Contains($"line {line}", error.Message);
    }

    [Fact]
    public void Meshes_are_found_by_name_registered_or_under_the_content_folder()
    {
        AppPaths.ContentRoot = world.DataFile("content");
        Directory.CreateDirectory(Path.Combine(AppPaths.ContentRoot, ObjMeshes.Folder));
        File.WriteAllText(Path.Combine(AppPaths.ContentRoot, ObjMeshes.Folder, "Desk.obj"), Cube);

        var desk = ObjMeshes.Find("Desk");
        Assert.NotNull(desk);
        Assert.Equal(12, desk.Mesh.TriangleCount);
        Assert.Same(desk, ObjMeshes.Find("Desk"));
        Assert.Null(ObjMeshes.Find("Nothing"));

        var wedge = ObjMeshes.Register("Desk", "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n");
        Assert.Same(wedge, ObjMeshes.Find("Desk"));
        var renderer = new SceneObject("Desk").AddComponent<MeshRenderer>(r => r.MeshName = "Desk");
        Assert.Same(wedge.Mesh, MeshSurface.MeshOf(renderer));
        renderer.MeshName = "Nothing";
        Assert.Same(PrimitiveMeshes.Get(PrimitiveMesh.Cube), MeshSurface.MeshOf(renderer));

        Engine.Reset();
        AppPaths.ContentRoot = world.DataFile("elsewhere");
        Assert.Null(ObjMeshes.Find("Desk"));
    }

    /// <summary>Picking on a loaded mesh reads the texture coordinates the file gave, so painting lands where its texture shows.</summary>
    [Fact]
    public void Picking_a_loaded_mesh_reads_the_files_texture_coordinates()
    {
        ObjMeshes.Register("Cube", Cube);
        var obj = new SceneObject("Box");
        obj.Transform.Position = new Vector3(0, 0, 3);
        var box = obj.AddComponent<MeshRenderer>(r => r.MeshName = "Cube");

        // The world's front (-z) side is the file's +z side, whose corner 5 at (-0.5, -0.5) has vt (0, 0).
        Assert.True(MeshSurface.Raycast(new Ray(new Vector3(-0.25f, -0.25f, 0), Vector3.UnitZ), box, out var hit));
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.InRange(hit.Uv.X, 0.2499f, 0.2501f);
        Assert.InRange(hit.Uv.Y, 0.7499f, 0.7501f);
    }
}
