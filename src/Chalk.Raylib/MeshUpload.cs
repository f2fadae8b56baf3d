using System.Numerics;
using Chalk;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>Mesh data to the GPU, and the scene's light to a lit shader: shared by the plain and the textured passes.</summary>
internal static class MeshUpload
{
    public static Mesh Upload(MeshData data, bool texCoords)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        if (texCoords) mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        if (texCoords) MeshSurface.UvsOf(data).CopyTo(mesh.TexCoordsAs<Vector2>());
        var indices = mesh.IndicesAs<ushort>();
        var source = data.Indices;
        // The model matrix mirrors z, which turns clockwise corners anticlockwise on screen and back again;
        // raylib culls clockwise triangles, so two corners swap to keep each triangle's front.
        for (var t = 0; t < data.TriangleCount; t++)
        {
            indices[t * 3] = (ushort)source[t * 3];
            indices[t * 3 + 1] = (ushort)source[t * 3 + 2];
            indices[t * 3 + 2] = (ushort)source[t * 3 + 1];
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }
}

internal static class SceneLight
{
    public static void Apply(Shader shader, int directionLoc, int colorLoc, int ambientLoc)
    {
        var light = Light.Main;
        Vector3 direction, color, ambient;
        if (light is null)
        {
            // No light in the scene: colours as they are.
            direction = -Vector3.UnitY;
            color = Vector3.Zero;
            ambient = Vector3.One;
        }
        else
        {
            direction = Vector3.Normalize(Conversions.ToRaylib(light.Transform.Forward));
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        }
        RL.SetShaderValue(shader, directionLoc, direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, colorLoc, color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }
}
