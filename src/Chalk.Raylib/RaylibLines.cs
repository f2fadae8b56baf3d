using Raylib_cs;

namespace Chalk.Raylib;

/// <summary>
/// Draws line renderers as camera-facing ribbons, blended over the scene. They are hidden behind solid things but write
/// no depth, so lines crossing each other or see-through surfaces do not cut holes in one another.
/// </summary>
internal sealed class RaylibLines
{
    // Segments per batch: six vertices each, well inside rlgl's buffer.
    const int Chunk = 1000;

    RibbonVertex[] ribbon = new RibbonVertex[128];

    public void Draw(Camera camera)
    {
        var eye = camera.Transform.Position;
        var begun = false;
        var all = LineRenderer.AllActive;
        for (var i = 0; i < all.Count; i++)
        {
            var line = all[i];
            if (!line.IsDrawn || (camera.CullingMask & (1 << line.SceneObject.Layer)) == 0) continue;
            var count = line.RibbonVertexCount;
            if (ribbon.Length < count) Array.Resize(ref ribbon, Math.Max(count, ribbon.Length * 2));
            line.BuildRibbon(eye, ribbon);
            if (!begun)
            {
                RaylibBlending.Begin();
                begun = true;
            }
            var segments = count / 2 - 1;
            for (var first = 0; first < segments; first += Chunk)
            {
                var last = Math.Min(segments, first + Chunk);
                Rlgl.CheckRenderBatchLimit((last - first) * 6);
                Rlgl.Begin((int)DrawMode.Triangles);
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                DrawCalls.Gather(ref DrawCalls.Lines, (int)Rlgl.GetTextureIdDefault());
                for (var s = first; s < last; s++)
                {
                    ref readonly var l0 = ref ribbon[s * 2];
                    ref readonly var r0 = ref ribbon[s * 2 + 1];
                    ref readonly var l1 = ref ribbon[s * 2 + 2];
                    ref readonly var r1 = ref ribbon[s * 2 + 3];
                    Vertex(l0);
                    Vertex(r0);
                    Vertex(r1);
                    Vertex(l0);
                    Vertex(r1);
                    Vertex(l1);
                }
                Rlgl.End();
            }
        }
        if (begun) RaylibBlending.End();
    }

    static void Vertex(in RibbonVertex v)
    {
        var c = Conversions.ToRaylib(v.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var p = Conversions.ToRaylib(v.Position);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}

/// <summary>The state for see-through immediate drawing in the 3D pass: both sides drawn, depth tested but not written.</summary>
internal static class RaylibBlending
{
    public static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
