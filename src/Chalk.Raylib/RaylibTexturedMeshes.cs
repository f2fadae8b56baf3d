using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;

namespace Chalk.Raylib;

/// <summary>
/// Mesh renderers the plain pass cannot draw: those with a loaded (OBJ) mesh and those whose material shows a named
/// texture. They go through a shader like the plain one that also samples the texture, at the texture coordinates
/// <see cref="MeshSurface.UvsOf"/> gives, the same ones picking reads. Solid ones are drawn in runs of the same mesh and
/// texture after the plain solid ones; see-through ones far to near after those.
/// </summary>
internal sealed unsafe class RaylibTexturedMeshes : IDisposable
{
    // The instance matrix carries the colour in its bottom row, as in the plain pass.
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float flipV;
        out vec3 fragNormal;
        out vec2 fragUv;
        flat out vec4 fragColor;
        flat out float fragUnlit;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 extra = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            fragUnlit = step(1.5, extra.w);
            fragColor = vec4(extra.rgb, extra.w - 2.0 * fragUnlit);
            mat3 m = mat3(model);
            fragNormal = m * (vertexNormal / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])));
            fragUv = vec2(vertexTexCoord.x, mix(vertexTexCoord.y, 1.0 - vertexTexCoord.y, flipV));
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragUv;
        flat in vec4 fragColor;
        flat in float fragUnlit;
        uniform sampler2D texture0;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 sceneFold;
        out vec4 finalColor;
        void main()
        {
            vec4 surface = texture(texture0, fragUv) * fragColor;
            // Wiped-clean parts of a painted board leave no depth behind, so what is behind shows through.
            if (surface.a < 0.004) discard;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = ambientColor * (0.88 + 0.12 * n.y);
            vec3 light = mix(ambient + lightColor * diffuse, vec3(1.0), fragUnlit);
            finalColor = vec4(min(surface.rgb * light, vec3(1.0)) * sceneFold.a + sceneFold.rgb, surface.a);
        }
        """;

    readonly record struct Item(MeshData Mesh, Texture2D Texture, bool FlipV, float Distance, Matrix4x4 Instance);

    readonly RaylibTextures textures;
    readonly Shader shader;
    RMaterial material;
    readonly int flipLoc, lightDirectionLoc, lightColorLoc, ambientLoc, foldLoc;
    readonly Dictionary<MeshData, Mesh> uploaded = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, MeshData> byName = new(StringComparer.Ordinal);
    readonly HashSet<string> tooLarge = [];
    readonly List<Item> solid = [];
    readonly List<Item> seeThrough = [];
    Matrix4x4[] run = new Matrix4x4[64];

    public RaylibTexturedMeshes(RaylibTextures textures)
    {
        this.textures = textures;
        shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("the textured mesh shader did not compile");
        flipLoc = RL.GetShaderLocation(shader, "flipV");
        foldLoc = RL.GetShaderLocation(shader, "sceneFold");
        SetSceneFold(new Vector4(0f, 0f, 0f, 1f));
        lightDirectionLoc = RL.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = RL.GetShaderLocation(shader, "lightColor");
        ambientLoc = RL.GetShaderLocation(shader, "ambientColor");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
    }

    /// <summary>
    /// Takes a renderer that needs this pass (a loaded mesh, or a texture that can be shown) for the camera being drawn;
    /// false leaves it to the plain pass.
    /// </summary>
    public bool Take(MeshRenderer renderer, in Matrix4x4 world, Vector3 eye)
    {
        var loaded = renderer.MeshName is { } name ? ObjMeshes.Find(name) : null;
        var textured = textures.TryGet(renderer.Material.Texture, out var texture, out var flip);
        if (loaded is null && !textured) return false;

        var color = renderer.Material.Color;
        if (color.A <= 0f) return true;
        var instance = Conversions.ToRaylibModel(world);
        instance.M41 = color.R;
        instance.M42 = color.G;
        instance.M43 = color.B;
        instance.M44 = Math.Clamp(color.A, 0f, 1f) + (renderer.Material.Unlit ? 2f : 0f);
        var item = new Item(loaded?.Mesh ?? PrimitiveMeshes.Get(renderer.Mesh), textured ? texture : RaylibTextures.White, flip,
            Vector3.DistanceSquared(renderer.Transform.Position, eye), instance);
        (color.A < 1f ? seeThrough : solid).Add(item);
        return true;
    }

    /// <summary>Draws what was taken for this camera and forgets it.</summary>
    /// <summary>The UI's dims over the scene, folded into the colours: add in xyz, keep in w.</summary>
    public void SetSceneFold(Vector4 fold) => RL.SetShaderValue(shader, foldLoc, fold, ShaderUniformDataType.Vec4);

    public void Draw()
    {
        if (solid.Count + seeThrough.Count == 0) return;
        SceneLight.Apply(shader, lightDirectionLoc, lightColorLoc, ambientLoc);
        // Runs of one mesh and one texture go in one call.
        solid.Sort(static (a, b) =>
        {
            var byMesh = RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
            return byMesh != 0 ? byMesh : a.Texture.Id.CompareTo(b.Texture.Id);
        });
        var start = 0;
        for (var i = 1; i <= solid.Count; i++)
        {
            if (i < solid.Count && solid[i].Mesh == solid[start].Mesh && solid[i].Texture.Id == solid[start].Texture.Id) continue;
            DrawRun(start, i - start);
            start = i;
        }

        seeThrough.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var item in seeThrough) DrawOne(item);
        solid.Clear();
        seeThrough.Clear();
    }

    public void Dispose()
    {
        foreach (var mesh in uploaded.Values) RL.UnloadMesh(mesh);
        uploaded.Clear();
        RL.UnloadMaterial(material);
    }

    void DrawRun(int start, int count)
    {
        if (count > run.Length) Array.Resize(ref run, Math.Max(count, run.Length * 2));
        for (var i = 0; i < count; i++) run[i] = solid[start + i].Instance;
        var first = solid[start];
        if (!Bind(first)) return;
        fixed (Matrix4x4* p = run) RL.DrawMeshInstanced(MeshFor(first.Mesh), material, p, count);
        DrawCalls.Textured++;
    }

    void DrawOne(in Item item)
    {
        if (!Bind(item)) return;
        var one = item.Instance;
        RL.DrawMeshInstanced(MeshFor(item.Mesh), material, &one, 1);
        DrawCalls.Textured++;
    }

    bool Bind(in Item item)
    {
        if (item.Mesh.VertexCount > ushort.MaxValue)
        {
            if (tooLarge.Add(item.Mesh.Name)) Log.Warn($"Mesh '{item.Mesh.Name}' has {item.Mesh.VertexCount} vertices, more than can be drawn; it is skipped");
            return false;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
        RL.SetShaderValue(shader, flipLoc, item.FlipV ? 1f : 0f, ShaderUniformDataType.Float);
        return true;
    }

    Mesh MeshFor(MeshData data)
    {
        if (uploaded.TryGetValue(data, out var mesh)) return mesh;
        // One upload per loaded mesh's name: a mesh registered again replaces the old one on the GPU.
        if (byName.TryGetValue(data.Name, out var old) && old != data && uploaded.Remove(old, out var stale)) RL.UnloadMesh(stale);
        if (!IsPrimitive(data)) byName[data.Name] = data;
        mesh = MeshUpload.Upload(data, texCoords: true);
        uploaded[data] = mesh;
        return mesh;
    }

    static bool IsPrimitive(MeshData data)
    {
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
            if (PrimitiveMeshes.Get(kind) == data) return true;
        return false;
    }
}
