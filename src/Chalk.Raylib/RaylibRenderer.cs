using System.Numerics;
using Chalk.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;

namespace Chalk.Raylib;

/// <summary>
/// Draws the scene through raylib: each enabled camera in order of depth (its background, then every mesh renderer
/// in its view, opaque ones first, near to far, see-through ones far to near), then the UI toolkit's draw list, then
/// the overlay. Round shapes small on screen are drawn with fewer segments.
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
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec3 fragNormal;
        flat out vec3 fragBase;
        flat out vec3 fragUp;
        flat out vec3 fragSun;
        flat out float fragAlpha;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 extra = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            float unlit = step(1.5, extra.w);
            fragAlpha = extra.w - 2.0 * unlit;
            // The colour times each part of the light, worked out once per corner rather than at every pixel: the
            // ambient, a little more of it from above than from below (so faces in shade still read apart), and the
            // sun. Unlit, the colour as it is.
            fragBase = mix(extra.rgb * ambientColor * 0.88, extra.rgb, unlit);
            fragUp = extra.rgb * ambientColor * (0.12 * (1.0 - unlit));
            fragSun = extra.rgb * lightColor * (1.0 - unlit);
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
        flat in vec3 fragBase;
        flat in vec3 fragUp;
        flat in vec3 fragSun;
        flat in float fragAlpha;
        uniform vec3 lightDirection;
        uniform vec4 sceneFold;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            finalColor = vec4(min(fragBase + fragUp * n.y + fragSun * diffuse, vec3(1.0)) * sceneFold.a + sceneFold.rgb, fragAlpha);
        }
        """;

    // Boxes, planes and quads have one normal per face, so their light is the same at every pixel of a face:
    // worked out once per corner and passed on unchanged, it looks exactly as lit per pixel at a fraction of the cost.
    const string FlatVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec4 sceneFold;
        flat out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 extra = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            float unlit = step(1.5, extra.w);
            mat3 m = mat3(model);
            vec3 n = normalize(m * (vertexNormal / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]))));
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = ambientColor * (0.88 + 0.12 * n.y);
            vec3 light = mix(ambient + lightColor * diffuse, vec3(1.0), unlit);
            fragColor = vec4(min(extra.rgb * light, vec3(1.0)) * sceneFold.a + sceneFold.rgb, extra.w - 2.0 * unlit);
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    const string FlatFragmentShader = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    // The primitives by kind, then the coarser round shapes; roundLevels maps a kind and a level to its slot.
    readonly Mesh[] meshes;
    readonly int[,] roundLevels;
    readonly int[] drawOrder;
    // Depths along the view at which the solid pass starts a new round of calls: each band of depth is drawn
    // before the next one, so that what is near hides what is far whatever its shape.
    static readonly float[] Bands = [2.5f, 6f, float.PositiveInfinity];
    readonly Shader shader, flatShader;
    RMaterial material, flatMaterial;
    readonly (int Direction, int Color, int Ambient) flatLightLocs;
    readonly bool[] flatLit;
    readonly UiAtlas atlas;
    readonly FontSet fonts;
    readonly SpriteTextures sprites;
    readonly UiPass ui;
    readonly int lightDirectionLoc, lightColorLoc, ambientLoc, foldLoc, flatFoldLoc;
    // The dims of the UI over the scene, folded into its colours while the screen's scene is drawn.
    DimFold sceneFold = DimFold.None;
    readonly List<Camera> cameras = [];
    readonly Batch[] batches;
    readonly List<(float Distance, MeshRenderer Renderer, int Slot)> seeThrough = [];
    readonly HashSet<string> missingMeshes = [];
    readonly RaylibSceneExtras extras;
    readonly InstanceStream stream = new();
    static readonly delegate* unmanaged<void> GlFlush = (delegate* unmanaged<void>)GraphicsDevice.GlFunction("glFlush");
    UiRect screenOccluder = UiRect.Empty;
    // The box this pass over the screen's scene draws in, when it is one of several: what lies outside is not sent.
    PixelRect scenePart;

    public RaylibRenderer(string fontPath, string? boldFontPath)
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        var shapes = kinds.Select(PrimitiveMeshes.Get).ToList();
        roundLevels = new int[kinds.Length, PrimitiveMeshes.MaxRoundLevel + 1];
        foreach (var kind in kinds)
            for (var level = 0; level <= (PrimitiveMeshes.IsRound(kind) ? PrimitiveMeshes.CoarsestLevel(kind) : 0); level++)
            {
                if (level == 0 || !PrimitiveMeshes.IsRound(kind)) roundLevels[(int)kind, level] = (int)kind;
                else
                {
                    roundLevels[(int)kind, level] = shapes.Count;
                    shapes.Add(PrimitiveMeshes.GetRound(kind, level));
                }
            }
        meshes = shapes.Select(m => MeshUpload.Upload(m, texCoords: false)).ToArray();
        flatLit = Enumerable.Range(0, meshes.Length).Select(i => i < kinds.Length && kinds[i] is PrimitiveMesh.Cube or PrimitiveMesh.Plane or PrimitiveMesh.Quad).ToArray();
        // Large flat and boxy shapes first: they hide the most, and what they hide is then rejected unshaded.
        drawOrder = Enumerable.Range(0, meshes.Length).OrderBy(i => i < kinds.Length && !PrimitiveMeshes.IsRound(kinds[i]) ? 0 : 1).ToArray();

        shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        flatShader = RL.LoadShaderFromMemory(FlatVertexShader, FlatFragmentShader);
        if (!RL.IsShaderValid(flatShader)) throw new InvalidOperationException("the flat mesh shader did not compile");
        flatLightLocs = (RL.GetShaderLocation(flatShader, "lightDirection"), RL.GetShaderLocation(flatShader, "lightColor"), RL.GetShaderLocation(flatShader, "ambientColor"));
        flatShader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(flatShader, "instanceTransform");
        flatMaterial = RL.LoadMaterialDefault();
        flatMaterial.Shader = flatShader;
        flatMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("the mesh shader did not compile");
        lightDirectionLoc = RL.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = RL.GetShaderLocation(shader, "lightColor");
        ambientLoc = RL.GetShaderLocation(shader, "ambientColor");
        foldLoc = RL.GetShaderLocation(shader, "sceneFold");
        flatFoldLoc = RL.GetShaderLocation(flatShader, "sceneFold");
        RL.SetShaderValue(shader, foldLoc, new Vector4(0f, 0f, 0f, 1f), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(flatShader, flatFoldLoc, new Vector4(0f, 0f, 0f, 1f), ShaderUniformDataType.Vec4);
        // raylib feeds instance matrices to the attribute at the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        batches = Enumerable.Range(0, meshes.Length * Bands.Length).Select(_ => new Batch()).ToArray();
        extras = new RaylibSceneExtras(DrawCamera);

        atlas = new UiAtlas();
        fonts = new FontSet(fontPath, boldFontPath, atlas);
        sprites = new SpriteTextures(atlas);
        ui = new UiPass(fonts, sprites, extras.Textures);
    }

    /// <summary>False when the TTF could not be loaded and raylib's own font stands in.</summary>
    public bool FontLoaded => fonts.Loaded;

    public bool BoldFontLoaded => fonts.HasBold;

    public FontSet Fonts => fonts;

    /// <summary>Sprite textures loaded so far.</summary>
    public int SpriteTextureCount => sprites.Count;

    /// <summary>UI commands drawn in the last frame.</summary>
    public int LastUiCommandCount => ui.LastDrawn;

    internal UiPass UiPass => ui;

    /// <summary>GL draw calls of the last frame, every pass counted (see <see cref="DrawCalls"/>), for tools and tests.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int LastInstanceCount { get; private set; }

    public Vector2 MeasureText(string text, float size) => new(fonts.Measure(text, size, false), size);

    public void DrawFrame()
    {
        DrawCalls.Reset();
        stream.BeginFrame();
        LastInstanceCount = 0;
        cameras.Clear();
        cameras.AddRange(Camera.AllActive);
        // By depth, and stable: cameras of equal depth draw in the order they were enabled.
        for (var i = 1; i < cameras.Count; i++)
            for (var j = i; j > 0 && cameras[j - 1].Depth > cameras[j].Depth; j--)
                (cameras[j - 1], cameras[j]) = (cameras[j], cameras[j - 1]);
        if (cameras.Count == 0) ScreenClear.Clear(RColor.Black);
        SceneLight.Apply(shader, lightDirectionLoc, lightColorLoc, ambientLoc);
        SceneLight.Apply(flatShader, flatLightLocs.Direction, flatLightLocs.Color, flatLightLocs.Ambient);
        extras.DrawTargets(cameras);
        var list = UiDrawList.Build().AsSpan();
        // Lines and particles are drawn with raylib's own shader, which cannot be dimmed; the scene must start from a
        // camera's clear, not from what the last frame left.
        ui.FoldIntoScene = cameras.Count > 0 && cameras[0].Background.A > 0 && LineRenderer.AllActive.Count == 0 && ParticleEffect.AllActive.Count == 0;
        ui.Prepare(list);
        var fold = ui.SceneFold;
        SetSceneFold(fold.Outside);
        // The scene under a large opaque panel is never seen: it is left out, and what crosses the panel's edge is
        // kept from shading pixels under it. Only the parts the opaque UI leaves are drawn; none when it covers all.
        screenOccluder = ui.SceneOccluder;
        for (var part = 0; ui.BeginScenePart(part); part++)
        {
            scenePart = ui.SceneParts[part] != new PixelRect(0, 0, Screen.Width, Screen.Height) ? ui.SceneParts[part] : default;
            foreach (var camera in cameras) DrawCamera(camera);
        }
        // A dim's hole is drawn again over the dimmed scene, as the dims leave it there: a second pass through the
        // hole's box costs far less than a test of the hole at every pixel of the scene.
        if (!fold.IsEven) DrawSceneInHole(fold);
        scenePart = default;
        screenOccluder = UiRect.Empty;
        SetSceneFold(DimFold.None);
        ui.Draw(list);
        DrawOverlay();
        LastDrawCount = DrawCalls.Total;
    }

    public void Dispose()
    {
        foreach (var m in meshes) RL.UnloadMesh(m);
        stream.Dispose();
        extras.Dispose();
        // The material's shader is ours; unloading the material frees it and its map array.
        RL.UnloadMaterial(material);
        RL.UnloadMaterial(flatMaterial);
        sprites.Dispose();
        fonts.Dispose();
        atlas.Dispose();
        ui.Dispose();
    }

    void DrawCamera(Camera camera)
    {
        // A see-through background keeps what earlier cameras drew.
        if (camera.Background.A > 0) ScreenClear.Clear(Conversions.ToRaylib(sceneFold.Apply(camera.Background with { A = 1f })));

        var t = camera.Transform;
        var position = t.Position;
        var view = new Camera3D(Conversions.ToRaylib(position), Conversions.ToRaylib(position + t.Forward),
            Conversions.ToRaylib(t.Up), camera.FieldOfView, CameraProjection.Perspective);
        if (!screenOccluder.IsEmpty) OccludeDepth(screenOccluder);
        RL.BeginMode3D(view);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathX.Deg2Rad,
            extras.Aspect, camera.NearClip, camera.FarClip));

        seeThrough.Clear();
        foreach (var batch in batches) batch.Count = 0;
        var cull = new ViewCull(t, camera.FieldOfView, extras.Aspect, camera.NearClip, camera.FarClip, Rlgl.GetFramebufferHeight(), RL.GetScreenHeight());
        // Indexed: a foreach over the interface would box its enumerator every frame.
        var renderers = MeshRenderer.AllActive;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Visible || (camera.CullingMask & (1 << renderer.SceneObject.Layer)) == 0) continue;
            var world = renderer.WorldMatrix;
            var shape = renderer.MeshName is { } name && ObjMeshes.Find(name) is { } loaded ? loaded.Mesh : PrimitiveMeshes.Get(renderer.Mesh);
            if (!cull.Sees(world, shape, out var depth, out _)) continue;
            if (!screenOccluder.IsEmpty && cull.Behind(world, shape, screenOccluder)) continue;
            if (!scenePart.IsEmpty && cull.Outside(world, shape, scenePart)) continue;
            if (extras.TakeMesh(renderer, world, position)) continue;
            var alpha = renderer.Material.Color.A;
            if (alpha <= 0f) continue;
            // See-through round shapes get the detail their size needs too: a note's trail is a few pixels across.
            var slot = PrimitiveMeshes.IsRound(renderer.Mesh) ? roundLevels[(int)renderer.Mesh, cull.RoundLevel(renderer.Mesh, depth, world)] : (int)renderer.Mesh;
            if (alpha < 1f) seeThrough.Add((Vector3.DistanceSquared(renderer.Transform.Position, position), renderer, slot));
            else batches[BandOf(depth) * meshes.Length + slot].Add(Instance(renderer, world), depth);
        }
        LastInstanceCount += seeThrough.Count;
        // Solid surfaces need no blending: it would only read back every pixel they cover.
        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        Rlgl.DisableColorBlend();
        stream.BeginPass();
        for (var band = 0; band < Bands.Length; band++)
        {
            // Each nearer band is handed to the GL as soon as it is sent: a software rasteriser then fills its pixels
            // on its own threads while this one sends the farther bands. Not in a pass over a box of the screen, which
            // has too little to draw to be worth the rasteriser's extra start.
            if (band > 0 && GlFlush != null && scenePart.IsEmpty) GlFlush();
            foreach (var slot in drawOrder)
            {
                var batch = batches[band * meshes.Length + slot];
                LastInstanceCount += batch.Count;
                // Near to far within a shape, so that nearer instances hide the farther ones' pixels.
                if (batch.Count > 1) Array.Sort(batch.Depths, batch.Items, 0, batch.Count);
                Draw(slot, batch.Items, batch.Count);
            }
        }
        stream.EndPass();
        Rlgl.EnableColorBlend();
        extras.DrawMeshes();

        // See-through surfaces go far to near, one at a time, over what is solid.
        seeThrough.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        if (seeThrough.Count > 0)
        {
            Span<Matrix4x4> one = stackalloc Matrix4x4[1];
            stream.BeginPass();
            foreach (var (_, renderer, slot) in seeThrough)
            {
                one[0] = Instance(renderer, renderer.WorldMatrix);
                stream.Draw(meshes[slot], shader, one);
                DrawCalls.Solid++;
            }
            stream.EndPass();
        }
        extras.DrawLines(camera);
        extras.DrawParticles(camera);
        RL.EndMode3D();
    }

    /// <summary>Draws the screen's cameras again in the hole of the folded dims, in each of the scene's parts it meets.</summary>
    void DrawSceneInHole(HoleFold fold)
    {
        SetSceneFold(fold.Inside);
        var hole = fold.Hole;
        foreach (var part in ui.SceneParts)
        {
            scenePart = hole.Intersect(part);
            if (scenePart.IsEmpty) continue;
            RL.BeginScissorMode(scenePart.X, scenePart.Y, scenePart.Width, scenePart.Height);
            DrawCalls.Flushed();
            foreach (var camera in cameras) DrawCamera(camera);
            RL.EndScissorMode();
            DrawCalls.Flushed();
        }
    }

    void SetSceneFold(DimFold fold)
    {
        if (fold == sceneFold) return;
        sceneFold = fold;
        var value = new Vector4(fold.Add, fold.Keep);
        RL.SetShaderValue(shader, foldLoc, value, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(flatShader, flatFoldLoc, value, ShaderUniformDataType.Vec4);
        extras.SetSceneFold(value);
    }

    /// <summary>Fills the depth buffer in front of everything over <paramref name="rect"/>, leaving the colours.</summary>
    static void OccludeDepth(UiRect rect)
    {
        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        Rlgl.EnableDepthTest();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(rect.X, rect.Y, 0f);
        Rlgl.Vertex3f(rect.X, rect.YMax, 0f);
        Rlgl.Vertex3f(rect.XMax, rect.YMax, 0f);
        Rlgl.Vertex3f(rect.XMax, rect.Y, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        DrawCalls.Solid++;
        DrawCalls.Flushed();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
    }

    static int BandOf(float depth)
    {
        var band = 0;
        while (depth >= Bands[band]) band++;
        return band;
    }

    void Draw(int kind, Matrix4x4[] instances, int count)
    {
        if (count == 0) return;
        stream.Draw(meshes[kind], flatLit[kind] ? flatShader : shader, instances.AsSpan(0, count));
        DrawCalls.Solid++;
    }

    Matrix4x4 Instance(MeshRenderer renderer, in Matrix4x4 world)
    {
        if (renderer.MeshName is { } name && missingMeshes.Add(name))
        {
            // No mesh of that name is registered or under content/Meshes: the primitive stands in.
            Log.Warn($"Mesh '{name}' is not available; drawing its primitive instead");
        }
        var m = Conversions.ToRaylibModel(world);
        var c = renderer.Material.Color;
        m.M41 = c.R;
        m.M42 = c.G;
        m.M43 = c.B;
        m.M44 = Math.Clamp(c.A, 0f, 1f) + (renderer.Material.Unlit ? 2f : 0f);
        return m;
    }

    /// <summary>This frame's instances of one shape, with their depths along the view.</summary>
    sealed class Batch
    {
        public Matrix4x4[] Items = new Matrix4x4[64];
        public float[] Depths = new float[64];
        public int Count;

        public void Add(in Matrix4x4 m, float depth)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Items.Length * 2);
                Array.Resize(ref Depths, Items.Length);
            }
            Depths[Count] = depth;
            Items[Count++] = m;
        }
    }

    void DrawOverlay()
    {
        var commands = Overlay.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var color = Conversions.ToRaylib(c.Color);
            DrawCalls.Gather(ref DrawCalls.Ui, c.Shape == OverlayShape.Text ? -2 : (int)Rlgl.GetTextureIdDefault());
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
