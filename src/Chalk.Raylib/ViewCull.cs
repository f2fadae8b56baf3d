using System.Numerics;

namespace Chalk.Raylib;

/// <summary>
/// One camera's view for a frame: whether a mesh's bounding sphere is in the view at all, how far along the view it
/// lies (to draw near things first, so that what they hide is rejected before it is shaded), and how many pixels
/// across it appears (to give round shapes only the segments their size needs).
/// </summary>
internal readonly struct ViewCull
{
    // How many pixels a round shape's outline may stray inside the true one, at worst, seen from any side (the worst is
    // where the middle of a face turns onto the outline). Near two pixels is what the eye takes for the true shape on
    // these meshes (screenshots at 3x zoom); a single pixel costs the rooms about a fifth more triangles.
    internal const float OutlineTolerance = 1.9f;

    // Per level, how far the outline strays per unit of radius across the axis and per unit of the largest radius.
    static readonly (float Around, float Along)[] SphereSags = SagsOf(PrimitiveMesh.Sphere), CapsuleSags = SagsOf(PrimitiveMesh.Capsule);

    static (float, float)[] SagsOf(PrimitiveMesh mesh) =>
        Enumerable.Range(0, PrimitiveMeshes.CoarsestLevel(mesh) + 1).Select(level => PrimitiveMeshes.OutlineSagAt(mesh, level)).ToArray();

    readonly Vector3 eye, right, up, forward;
    readonly float near, far, tanX, tanY, secX, secY, pixelsPerUnit, halfWidth, halfHeight, screenPerUnit;

    /// <param name="pixelHeight">The height drawn to, in pixels (for the round shapes' detail).</param>
    /// <param name="screenHeight">The screen's height in the UI's units, for <see cref="Behind"/>; 0: the same as <paramref name="pixelHeight"/>.</param>
    public ViewCull(Transform camera, float fieldOfView, double aspect, float nearClip, float farClip, int pixelHeight, int screenHeight = 0)
    {
        eye = camera.Position;
        right = camera.Right;
        up = camera.Up;
        forward = camera.Forward;
        near = nearClip;
        far = farClip;
        tanY = MathF.Tan(fieldOfView * MathX.Deg2Rad / 2f);
        tanX = tanY * (float)aspect;
        secX = MathF.Sqrt(1f + tanX * tanX);
        secY = MathF.Sqrt(1f + tanY * tanY);
        pixelsPerUnit = Math.Max(1, pixelHeight) / (2f * tanY);
        // A high-density display draws more pixels than the UI counts.
        var uiHeight = screenHeight > 0 ? screenHeight : Math.Max(1, pixelHeight);
        halfHeight = uiHeight / 2f;
        halfWidth = halfHeight * (float)aspect;
        screenPerUnit = uiHeight / (2f * tanY);
    }

    public Vector3 Eye => eye;

    /// <summary>False when <paramref name="mesh"/> placed by <paramref name="world"/> lies wholly outside the view.</summary>
    public bool Sees(in Matrix4x4 world, MeshData mesh, out float depth, out float scale)
    {
        scale = BoundingSphere(world, mesh, out var centre, out var radius);
        var d = centre - eye;
        depth = Vector3.Dot(d, forward);
        if (depth + radius < near || depth - radius > far) return false;
        var x = MathF.Abs(Vector3.Dot(d, right));
        var y = MathF.Abs(Vector3.Dot(d, up));
        return x - depth * tanX <= radius * secX && y - depth * tanY <= radius * secY;
    }

    /// <summary>Whether the shape's outline on screen lies wholly outside <paramref name="box"/> (screen pixels).</summary>
    public bool Outside(in Matrix4x4 world, MeshData mesh, PixelRect box) =>
        ScreenBounds(world, mesh, out var x0, out var x1, out var y0, out var y1)
        && (x1 < box.X || x0 > box.X + box.Width || y1 < box.Y || y0 > box.Y + box.Height);

    /// <summary>True when all of <paramref name="mesh"/> on screen falls inside <paramref name="rect"/> (in pixels, y down).</summary>
    public bool Behind(in Matrix4x4 world, MeshData mesh, UI.UiRect rect) =>
        ScreenBounds(world, mesh, out var x0, out var x1, out var y0, out var y1)
        && x0 >= rect.X && x1 <= rect.XMax && y0 >= rect.Y && y1 <= rect.YMax;

    /// <summary>The ball around <paramref name="mesh"/> placed by <paramref name="world"/>; returns the largest scale along its axes.</summary>
    static float BoundingSphere(in Matrix4x4 world, MeshData mesh, out Vector3 centre, out float radius)
    {
        var scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
        return scale;
    }

    // The box on screen around the shape's bounding sphere (x0 left, y0 top); false when the sphere reaches the near plane.
    bool ScreenBounds(in Matrix4x4 world, MeshData mesh, out float x0, out float x1, out float y0, out float y1)
    {
        x0 = x1 = y0 = y1 = 0f;
        BoundingSphere(world, mesh, out var centre, out var r);
        var d = centre - eye;
        var z = Vector3.Dot(d, forward);
        if (z - r <= near) return false;
        var x = Vector3.Dot(d, right);
        var y = Vector3.Dot(d, up);
        // The box around the sphere, seen from the eye: its nearest and farthest faces bound its outline.
        float zn = z - r, zf = z + r;
        x0 = halfWidth + MathF.Min((x - r) / zn, (x - r) / zf) * screenPerUnit;
        x1 = halfWidth + MathF.Max((x + r) / zn, (x + r) / zf) * screenPerUnit;
        y0 = halfHeight - MathF.Max((y + r) / zn, (y + r) / zf) * screenPerUnit;
        y1 = halfHeight - MathF.Min((y - r) / zn, (y - r) / zf) * screenPerUnit;
        return true;
    }

    /// <summary>
    /// The cheapest level of a round shape placed by <paramref name="world"/> whose outline stays within tolerance of the
    /// true one on screen from every side. A lathe's segments stray by a part of the shape's width across its axis and
    /// its rings by a part of its largest size, since a stretched end is an ellipse as long as the stretch; the two add
    /// up where a face's middle meets the outline. A long thin limb so needs fewer segments than its length alone would
    /// ask for; a round shape is cheapest with corners spread evenly, which stray by a part of its largest size alone.
    /// </summary>
    public int RoundLevel(PrimitiveMesh mesh, float depth, in Matrix4x4 world)
    {
        var radius = mesh == PrimitiveMesh.Sphere ? 0.5f : 0.25f;
        float sx = new Vector3(world.M11, world.M12, world.M13).Length(), sy = new Vector3(world.M21, world.M22, world.M23).Length(),
            sz = new Vector3(world.M31, world.M32, world.M33).Length();
        var across = radius * MathF.Max(sx, sz);
        var largest = radius * MathF.Max(sy, MathF.Max(sx, sz));
        if (depth <= largest) return 0;
        var allowed = OutlineTolerance * depth / pixelsPerUnit;
        var sags = mesh == PrimitiveMesh.Sphere ? SphereSags : CapsuleSags;
        // Cheapest first: the first level within tolerance is the one with the fewest triangles.
        for (var level = sags.Length - 1; level > 0; level--)
        {
            var (around, along) = sags[level];
            if (across * around + largest * along <= allowed) return level;
        }
        return 0;
    }
}
