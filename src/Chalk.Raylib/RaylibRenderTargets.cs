using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// Draws the cameras that have a <see cref="CameraTarget"/> into their render textures, before any camera draws to the
/// screen, so materials and images that show those textures show this frame's picture.
/// </summary>
internal sealed class RaylibRenderTargets(RaylibTextures textures, Action<Camera> drawCamera)
{
    /// <summary>Width over height of what is being drawn: the render texture's while a target camera draws, else the window's.</summary>
    public double Aspect => textures.Drawing?.Aspect ?? RL.GetScreenWidth() / (double)Math.Max(1, RL.GetScreenHeight());

    /// <summary>Draws and takes out of <paramref name="cameras"/> (in depth order) every camera with a target.</summary>
    public void Draw(List<Camera> cameras)
    {
        textures.Sweep();
        var any = cameras.Count > 0;
        for (var i = 0; i < cameras.Count;)
        {
            var target = CameraTarget.Of(cameras[i]);
            if (target is null)
            {
                i++;
                continue;
            }
            RL.BeginTextureMode(textures.TargetOf(target));
            // A see-through background leaves the texture clear rather than last frame's picture.
            RL.ClearBackground(new RColor(0, 0, 0, 0));
            textures.Drawing = target;
            try { drawCamera(cameras[i]); }
            finally
            {
                textures.Drawing = null;
                RL.EndTextureMode();
            }
            cameras.RemoveAt(i);
        }
        // Every camera drew into a texture: the screen still needs its clear.
        if (any && cameras.Count == 0) RL.ClearBackground(RColor.Black);
    }
}
