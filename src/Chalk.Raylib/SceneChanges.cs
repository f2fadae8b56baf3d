using System.Numerics;

namespace Chalk.Raylib;

/// <summary>
/// Where the screen's scene may look different from last frame: the box on screen of every shape that moved or
/// changed, both where it was and where it is. What cannot be put in a box makes the whole scene count as changed:
/// the camera or the light changed, a shape came or went, lines or particles are drawn (they move by themselves), the
/// screen changed size, a mesh or picture was loaded, or a changed shape reaches across the camera's near plane.
/// </summary>
internal sealed class SceneChanges
{
    // Pixels added on each side of the corners' own outline, for the rasteriser's rounding at a shape's edge.
    const int Margin = 2;

    struct Seen
    {
        public MeshRenderer? Renderer;
        public Matrix4x4 World;
        public Color Color;
        public PrimitiveMesh Mesh;
        public string? MeshName, Texture;
        public bool Unlit, Visible;
        // Showing a named texture, which changes without its material changing.
        public bool Live;
        // Drawn reaching across the near plane: where it was has no bound.
        public bool Across;
        public int Layer;
        // Where it was drawn (empty when it was not); valid only while the view stays the same.
        public PixelRect Box;
    }

    Seen[] seen = new Seen[256];
    int count;
    bool known;
    Camera? camera;
    Matrix4x4 cameraWorld;
    (float Fov, float Near, float Far, Color Background, int Mask) view;
    Light? light;
    (Matrix4x4 World, Color Color, float Intensity, Color Ambient) lit;
    int width, height, generation, meshes;

    /// <summary>
    /// Follows the scene into this frame, and adds to <paramref name="into"/> the boxes where it changed since the last
    /// call; false when the change cannot be bounded and the whole scene must be taken as changed.
    /// </summary>
    public bool Find(List<PixelRect> into)
    {
        var cameras = Camera.AllActive;
        // A view that changes (a camera looking round) is not followed shape by shape: all of it changes anyway.
        if (!SameView() || CameraTarget.Of(cameras[0]) is not null || cameras[0].Background.A <= 0f
            || LineRenderer.AllActive.Count > 0 || ParticleEffect.AllActive.Count > 0)
        {
            known = false;
            return false;
        }
        var cam = cameras[0];
        var project = new Projection(cam.Transform, cam.FieldOfView, cam.NearClip, Screen.Width, Screen.Height);

        var renderers = MeshRenderer.AllActive;
        var bounded = known && renderers.Count == count;
        if (seen.Length < renderers.Count) Array.Resize(ref seen, Math.Max(renderers.Count, seen.Length * 2));
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            ref var s = ref seen[i];
            var world = r.WorldMatrix;
            var material = r.Material;
            var color = material.Color;
            var layer = r.SceneObject.Layer;
            // A named texture (a board being painted, a camera's picture) may change in any frame, and comes and goes.
            var live = TextureAsset.Find(material.Texture) is not null;
            var same = bounded && s.Renderer == r && s.World == world && s.Color == color && s.Mesh == r.Mesh
                && s.MeshName == r.MeshName && s.Texture == material.Texture && s.Unlit == material.Unlit
                && s.Visible == r.Visible && s.Layer == layer && !live && !s.Live;
            if (same) continue;
            if (s.Renderer != r || s.Across) bounded = false;
            var wasDrawn = s.Box;
            (s.Renderer, s.World, s.Color, s.Mesh, s.MeshName, s.Texture) = (r, world, color, r.Mesh, r.MeshName, material.Texture);
            (s.Unlit, s.Visible, s.Live, s.Layer) = (material.Unlit, r.Visible, live, layer);
            var drawn = r.Visible && color.A > 0f && (cam.CullingMask & (1 << layer)) != 0;
            s.Across = !project.Box(r, world, drawn, out s.Box);
            if (s.Across) bounded = false;
            if (!bounded) continue;
            if (!wasDrawn.IsEmpty) into.Add(wasDrawn);
            if (!s.Box.IsEmpty) into.Add(s.Box);
        }
        for (var i = renderers.Count; i < count; i++) seen[i] = default;
        count = renderers.Count;
        known = true;
        return bounded;
    }

    /// <summary>Stops following the scene: the next <see cref="Find"/> takes all of it as changed. Always false.</summary>
    public bool Forget() => known = false;

    /// <summary>Takes in the camera, the light and the screen of this frame; false when any of them changed.</summary>
    bool SameView()
    {
        var cameras = Camera.AllActive;
        if (cameras.Count != 1) return false;
        var cam = cameras[0];
        var camWorld = cam.Transform.LocalToWorld;
        var camView = (cam.FieldOfView, cam.NearClip, cam.FarClip, cam.Background, cam.CullingMask);
        var main = Light.Main;
        var mainLit = main is null ? default : (main.Transform.LocalToWorld, main.Color, main.Intensity, main.Ambient);
        var same = cam == camera && camWorld == cameraWorld && camView == view && main == light && mainLit == lit
            && Screen.Width == width && Screen.Height == height && Sprites.Generation == generation && ObjMeshes.Count == meshes;
        (camera, cameraWorld, view, light, lit) = (cam, camWorld, camView, main, mainLit);
        // A mesh loaded later replaces the primitive that stood in for it.
        (width, height, generation, meshes) = (Screen.Width, Screen.Height, Sprites.Generation, ObjMeshes.Count);
        return same;
    }

    /// <summary>The camera's view onto the screen, in the screen's units with y down.</summary>
    readonly struct Projection(Transform camera, float fieldOfView, float near, int width, int height)
    {
        readonly Vector3 eye = camera.Position, right = camera.Right, up = camera.Up, forward = camera.Forward;
        readonly float perUnit = height / 2f / MathF.Tan(fieldOfView * MathX.Deg2Rad / 2f);

        /// <summary>
        /// The pixels the shape may cover (empty when it is not drawn or lies wholly behind the camera); false when it
        /// reaches across the near plane, where its outline has no bound on screen.
        /// </summary>
        public bool Box(MeshRenderer r, in Matrix4x4 world, bool drawn, out PixelRect box)
        {
            box = default;
            if (!drawn) return true;
            var mesh = r.MeshName is { } name && ObjMeshes.Find(name) is { } loaded ? loaded.Mesh : PrimitiveMeshes.Get(r.Mesh);
            var (min, max) = (mesh.BoundsMin, mesh.BoundsMax);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            var behind = 0;
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                var d = Vector3.Transform(corner, world) - eye;
                var z = Vector3.Dot(d, forward);
                if (z <= near)
                {
                    behind++;
                    continue;
                }
                var x = width / 2f + Vector3.Dot(d, right) / z * perUnit;
                var y = height / 2f - Vector3.Dot(d, up) / z * perUnit;
                (x0, x1, y0, y1) = (MathF.Min(x0, x), MathF.Max(x1, x), MathF.Min(y0, y), MathF.Max(y1, y));
            }
            if (behind == 8) return true;
            if (behind > 0) return false;
            if (x1 < 0f || y1 < 0f || x0 > width || y0 > height) return true;
            // Clamped first: a corner just in front of the eye lands far outside the screen.
            var left = (int)MathF.Floor(Math.Clamp(x0, 0f, width)) - Margin;
            var top = (int)MathF.Floor(Math.Clamp(y0, 0f, height)) - Margin;
            var rightEdge = (int)MathF.Ceiling(Math.Clamp(x1, 0f, width)) + Margin;
            var bottom = (int)MathF.Ceiling(Math.Clamp(y1, 0f, height)) + Margin;
            (left, top, rightEdge, bottom) = (Math.Max(0, left), Math.Max(0, top), Math.Min(width, rightEdge), Math.Min(height, bottom));
            if (rightEdge > left && bottom > top) box = new PixelRect(left, top, rightEdge - left, bottom - top);
            return true;
        }
    }
}
