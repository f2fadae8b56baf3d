using System.Numerics;
using System.Runtime.CompilerServices;

namespace Chalk;

/// <summary>Where a ray meets a renderer's mesh: the world point, distance along the ray, texture coordinate and facing.</summary>
public readonly record struct SurfaceHit(Vector3 Point, float Distance, Vector2 Uv, Vector3 Normal, int Triangle);

/// <summary>
/// Texture coordinates of meshes and picking on them: what lies under the pointer on a board, in the coordinates a
/// <see cref="PaintableTexture"/> paints with. Drawing uses the same coordinates, so a stroke lands where it was aimed.
/// </summary>
public static class MeshSurface
{
    static readonly ConditionalWeakTable<MeshData, Vector2[]> Uvs = new();

    /// <summary>
    /// Per-vertex texture coordinates: those a loaded mesh came with, else a projection onto each vertex's facing, which
    /// shows a texture upright across each flat side of the built-in shapes. The quad's (0, 0) is its top left seen
    /// from its front; the plane's is its far left corner seen from above (the -x, +z corner).
    /// </summary>
    public static ReadOnlySpan<Vector2> UvsOf(MeshData mesh) => Uvs.GetValue(mesh, Project);

    /// <summary>Gives a mesh its own texture coordinates, one per vertex (loaded meshes bring theirs).</summary>
    public static void SetUvs(MeshData mesh, Vector2[] uvs)
    {
        if (uvs.Length != mesh.VertexCount) throw new ArgumentException("one texture coordinate per vertex", nameof(uvs));
        Uvs.AddOrUpdate(mesh, uvs);
    }

    /// <summary>The mesh a renderer draws: its loaded mesh when <see cref="MeshRenderer.MeshName"/> names one, else its primitive.</summary>
    public static MeshData MeshOf(MeshRenderer renderer) =>
        renderer.MeshName is { } name && ObjMeshes.Find(name) is { } loaded ? loaded.Mesh : PrimitiveMeshes.Get(renderer.Mesh);

    /// <summary>The nearest front face of the renderer's mesh that the ray passes through within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, MeshRenderer renderer, out SurfaceHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var mesh = MeshOf(renderer);
        var world = renderer.WorldMatrix;
        // A mirroring scale turns the corners' order round; the front is still the side the normals face.
        var mirrored = world.GetDeterminant() < 0;
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var uvs = UvsOf(mesh);
        var direction = Vector3.Normalize(ray.Direction);
        var best = maxDistance;
        var found = false;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            int ia = indices[t * 3], ib = indices[t * 3 + 1], ic = indices[t * 3 + 2];
            var a = Vector3.Transform(positions[ia], world);
            var b = Vector3.Transform(positions[ib], world);
            var c = Vector3.Transform(positions[ic], world);
            var normal = Vector3.Cross(b - a, c - a);
            if (mirrored) normal = -normal;
            // Only faces turned towards the ray, as only those are drawn.
            if (Vector3.Dot(normal, direction) >= 0) continue;
            if (!Intersect(ray.Origin, direction, a, b, c, out var distance, out var u, out var v) || distance > best) continue;
            best = distance;
            found = true;
            var uv = uvs[ia] * (1 - u - v) + uvs[ib] * u + uvs[ic] * v;
            hit = new SurfaceHit(ray.Origin + direction * distance, distance, uv, Vector3.Normalize(normal), t);
        }
        return found;
    }

    /// <summary>The texture coordinate on <paramref name="renderer"/> under a screen point seen through <paramref name="camera"/>.</summary>
    public static bool UvUnderPointer(Camera camera, Vector2 screen, MeshRenderer renderer, out Vector2 uv)
    {
        var ok = Raycast(camera.ScreenPointToRay(screen), renderer, out var hit, camera.FarClip);
        uv = hit.Uv;
        return ok;
    }

    // Möller–Trumbore; u and v weigh the second and third corners.
    static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float distance, out float u, out float v)
    {
        distance = u = v = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        var inv = 1f / det;
        var s = origin - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        distance = Vector3.Dot(e2, q) * inv;
        return distance >= 0f;
    }

    static Vector2[] Project(MeshData mesh)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = new Vector2[mesh.VertexCount];
        for (var i = 0; i < uvs.Length; i++)
        {
            var (right, up) = FaceAxes(normals[i]);
            uvs[i] = new Vector2(Vector3.Dot(positions[i], right) + 0.5f, 0.5f - Vector3.Dot(positions[i], up));
        }
        return uvs;
    }

    // The texture's right and up on a side facing n, as someone looking at that side sees them (up is +y, or +z on
    // the top and -z underneath).
    static (Vector3 Right, Vector3 Up) FaceAxes(Vector3 n)
    {
        var ax = MathF.Abs(n.X);
        var ay = MathF.Abs(n.Y);
        var az = MathF.Abs(n.Z);
        if (ay >= ax && ay >= az) return n.Y > 0 ? (Vector3.UnitX, Vector3.UnitZ) : (Vector3.UnitX, -Vector3.UnitZ);
        // Looking at the side along -n, with +y up, the viewer's right is up × forward.
        var forward = ax >= az ? new Vector3(-MathF.Sign(n.X), 0, 0) : new Vector3(0, 0, -MathF.Sign(n.Z));
        return (Vector3.Cross(Vector3.UnitY, forward), Vector3.UnitY);
    }
}
