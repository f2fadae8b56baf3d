using System.Numerics;
using Chalk.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Chalk.Raylib;

/// <summary>
/// Draws the scene through raylib: each enabled camera in order of depth (its background, then every visible mesh
/// renderer, opaque ones first, see-through ones far to near), then the UI toolkit's draw list, then the overlay.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    // Everything is drawn instanced, one call per shape. The instance matrix is the model matrix, except that its
    // bottom row (always 0, 0, 0, 1 for a placement) carries the colour: red, green, blue, and alpha plus 2 if unlit.
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        flat out float fragUnlit;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 extra = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            fragUnlit = step(1.5, extra.w);
            fragColor = vec4(extra.rgb, extra.w - 2.0 * fragUnlit);
            // Placements rotate and scale along their axes, so the inverse transpose is the matrix with each
            // column divided by its squared length: far cheaper per vertex than a general inverse.
            mat3 m = mat3(model);
            fragNormal = m * (vertexNormal / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])));
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in float fragUnlit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            // A little more ambient from above than from below, so faces in shade still read apart.
            vec3 ambient = ambientColor * (0.88 + 0.12 * n.y);
            vec3 light = mix(ambient + lightColor * diffuse, vec3(1.0), fragUnlit);
            finalColor = vec4(min(fragColor.rgb * light, vec3(1.0)), fragColor.a);
        }
        """;

    readonly Mesh[] meshes;
    readonly Shader shader;
    RMaterial material;
    readonly UiAtlas atlas;
    readonly FontSet fonts;
    readonly SpriteTextures sprites;
    readonly UiPainter ui;
    readonly int lightDirectionLoc, lightColorLoc, ambientLoc;
    readonly List<Camera> cameras = [];
    readonly Batch[] batches;
    readonly List<(float Distance, MeshRenderer Renderer)> seeThrough = [];
    readonly HashSet<string> missingMeshes = [];
    readonly RaylibSceneExtras extras;

    public RaylibRenderer(string fontPath, string? boldFontPath)
    {
        meshes = Enum.GetValues<PrimitiveMesh>().Select(k => MeshUpload.Upload(PrimitiveMeshes.Get(k), texCoords: false)).ToArray();

        shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("the mesh shader did not compile");
        lightDirectionLoc = RL.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = RL.GetShaderLocation(shader, "lightColor");
        ambientLoc = RL.GetShaderLocation(shader, "ambientColor");
        // raylib feeds instance matrices to the attribute at the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        batches = meshes.Select(_ => new Batch()).ToArray();
        extras = new RaylibSceneExtras(DrawCamera);

        atlas = new UiAtlas();
        fonts = new FontSet(fontPath, boldFontPath, atlas);
        sprites = new SpriteTextures(atlas);
        ui = new UiPainter(fonts, sprites, extras.Textures);
    }

    /// <summary>False when the TTF could not be loaded and raylib's own font stands in.</summary>
    public bool FontLoaded => fonts.Loaded;

    public bool BoldFontLoaded => fonts.HasBold;

    public FontSet Fonts => fonts;

    /// <summary>Sprite textures loaded so far.</summary>
    public int SpriteTextureCount => sprites.Count;

    /// <summary>UI commands drawn in the last frame.</summary>
    public int LastUiCommandCount => ui.LastDrawn;

    /// <summary>Draw calls of the last frame, for tools and tests.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int LastInstanceCount { get; private set; }

    public Vector2 MeasureText(string text, float size) => new(fonts.Measure(text, size, false), size);

    public void DrawFrame()
    {
        LastDrawCount = 0;
        LastInstanceCount = 0;
        cameras.Clear();
        cameras.AddRange(Camera.AllActive);
        // By depth, and stable: cameras of equal depth draw in the order they were enabled.
        for (var i = 1; i < cameras.Count; i++)
            for (var j = i; j > 0 && cameras[j - 1].Depth > cameras[j].Depth; j--)
                (cameras[j - 1], cameras[j]) = (cameras[j], cameras[j - 1]);
        if (cameras.Count == 0) RL.ClearBackground(RColor.Black);
        SceneLight.Apply(shader, lightDirectionLoc, lightColorLoc, ambientLoc);
        extras.DrawTargets(cameras);
        foreach (var camera in cameras) DrawCamera(camera);
        ui.Draw(UiDrawList.Build().AsSpan());
        DrawOverlay();
    }

    public void Dispose()
    {
        foreach (var m in meshes) RL.UnloadMesh(m);
        extras.Dispose();
        // The material's shader is ours; unloading the material frees it and its map array.
        RL.UnloadMaterial(material);
        sprites.Dispose();
        fonts.Dispose();
        atlas.Dispose();
    }

    void DrawCamera(Camera camera)
    {
        // A see-through background keeps what earlier cameras drew.
        if (camera.Background.A > 0) RL.ClearBackground(Conversions.ToRaylib(camera.Background with { A = 1f }));

        var t = camera.Transform;
        var position = t.Position;
        var view = new Camera3D(Conversions.ToRaylib(position), Conversions.ToRaylib(position + t.Forward),
            Conversions.ToRaylib(t.Up), camera.FieldOfView, CameraProjection.Perspective);
        RL.BeginMode3D(view);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathX.Deg2Rad,
            extras.Aspect, camera.NearClip, camera.FarClip));

        seeThrough.Clear();
        foreach (var batch in batches) batch.Count = 0;
        foreach (var renderer in MeshRenderer.AllActive)
        {
            if (!renderer.Visible || (camera.CullingMask & (1 << renderer.SceneObject.Layer)) == 0) continue;
            if (extras.TakeMesh(renderer, position)) continue;
            var alpha = renderer.Material.Color.A;
            if (alpha <= 0f) continue;
            if (alpha < 1f) seeThrough.Add((Vector3.DistanceSquared(renderer.Transform.Position, position), renderer));
            else batches[(int)renderer.Mesh].Add(Instance(renderer));
        }
        LastInstanceCount += seeThrough.Count;
        for (var kind = 0; kind < batches.Length; kind++)
        {
            LastInstanceCount += batches[kind].Count;
            Draw(kind, batches[kind].Items, batches[kind].Count);
        }
        extras.DrawMeshes();

        // See-through surfaces go far to near, one at a time, over what is solid.
        seeThrough.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Span<Matrix4x4> one = stackalloc Matrix4x4[1];
        foreach (var (_, renderer) in seeThrough)
        {
            one[0] = Instance(renderer);
            fixed (Matrix4x4* p = one) RL.DrawMeshInstanced(meshes[(int)renderer.Mesh], material, p, 1);
            LastDrawCount++;
        }
        extras.DrawLines(camera);
        extras.DrawParticles(camera);
        RL.EndMode3D();
    }

    void Draw(int kind, Matrix4x4[] instances, int count)
    {
        if (count == 0) return;
        fixed (Matrix4x4* p = instances) RL.DrawMeshInstanced(meshes[kind], material, p, count);
        LastDrawCount++;
    }

    Matrix4x4 Instance(MeshRenderer renderer)
    {
        if (renderer.MeshName is { } name && missingMeshes.Add(name))
        {
            // No mesh of that name is registered or under content/Meshes: the primitive stands in.
            Log.Warn($"Mesh '{name}' is not available; drawing its primitive instead");
        }
        var m = Conversions.ToRaylibModel(renderer.WorldMatrix);
        var c = renderer.Material.Color;
        m.M41 = c.R;
        m.M42 = c.G;
        m.M43 = c.B;
        m.M44 = Math.Clamp(c.A, 0f, 1f) + (renderer.Material.Unlit ? 2f : 0f);
        return m;
    }

    /// <summary>This frame's instances of one shape.</summary>
    sealed class Batch
    {
        public Matrix4x4[] Items = new Matrix4x4[64];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = m;
        }
    }

    void DrawOverlay()
    {
        foreach (var c in Overlay.Commands)
        {
            var color = Conversions.ToRaylib(c.Color);
            switch (c.Shape)
            {
                case OverlayShape.Rectangle:
                    RL.DrawRectangleV(c.A, c.B, color);
                    break;
                case OverlayShape.RectangleOutline:
                    RL.DrawRectangleLinesEx(new Rectangle(c.A, c.B), c.Size, color);
                    break;
                case OverlayShape.Line:
                    RL.DrawLineEx(c.A, c.B, c.Size, color);
                    break;
                case OverlayShape.Text when !string.IsNullOrEmpty(c.Text):
                    fonts.Draw(c.Text, c.A, c.Size, false, color);
                    break;
            }
        }
    }
}
