using System.Numerics;
using Raylib_cs;

namespace Chalk.Raylib;

/// <summary>
/// Draws particle effects as squares turned to the camera's view plane, blended, the farthest effect first; each
/// particle is a soft dot unless its effect names a texture.
/// </summary>
internal sealed class RaylibParticles(RaylibTextures textures)
{
    // Particles per batch: six vertices each, well inside rlgl's buffer.
    const int Chunk = 1000;

    readonly List<(float Distance, ParticleEffect Effect)> order = [];

    public void Draw(Camera camera)
    {
        var eye = camera.Transform.Position;
        order.Clear();
        var all = ParticleEffect.AllActive;
        for (var i = 0; i < all.Count; i++)
        {
            var effect = all[i];
            if (effect.ParticleCount > 0 && (camera.CullingMask & (1 << effect.SceneObject.Layer)) != 0)
                order.Add((Vector3.DistanceSquared(effect.Transform.Position, eye), effect));
        }
        if (order.Count == 0) return;
        order.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        var right = Conversions.ToRaylib(camera.Transform.Right);
        var up = Conversions.ToRaylib(camera.Transform.Up);
        RaylibBlending.Begin();
        foreach (var (_, effect) in order)
        {
            if (!textures.TryGet(effect.Texture, out var texture, out var flip)) (texture, flip) = (textures.Dot, false);
            float top = flip ? 1f : 0f, bottom = flip ? 0f : 1f;
            var particles = effect.Particles;
            for (var first = 0; first < particles.Length; first += Chunk)
            {
                var last = Math.Min(particles.Length, first + Chunk);
                Rlgl.CheckRenderBatchLimit((last - first) * 6);
                Rlgl.Begin((int)DrawMode.Triangles);
                // After the begin: a new kind of draw starts with the plain texture.
                Rlgl.SetTexture(texture.Id);
                DrawCalls.Gather(ref DrawCalls.Particles, (int)texture.Id);
                for (var i = first; i < last; i++)
                {
                    ref readonly var p = ref particles[i];
                    var half = effect.SizeOf(p) * 0.5f;
                    if (half <= 0f) continue;
                    var c = Conversions.ToRaylib(effect.ColorOf(p));
                    var centre = Conversions.ToRaylib(effect.WorldPosition(p));
                    var r = right * half;
                    var u = up * half;
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Corner(centre - r + u, 0, top);
                    Corner(centre - r - u, 0, bottom);
                    Corner(centre + r - u, 1, bottom);
                    Corner(centre - r + u, 0, top);
                    Corner(centre + r - u, 1, bottom);
                    Corner(centre + r + u, 1, top);
                }
                Rlgl.End();
            }
        }
        RaylibBlending.End();
    }

    static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }
}
