using System.Numerics;

namespace Chalk.Raylib;

/// <summary>
/// What the renderer's camera pass draws beyond plain meshes, each with one call at its place in the pass: render
/// targets before the screen's cameras, textured and loaded meshes after the plain solid ones, then lines, then particles.
/// </summary>
internal sealed class RaylibSceneExtras : IDisposable
{
    readonly RaylibTextures textures = new();
    readonly RaylibTexturedMeshes meshes;
    readonly RaylibLines lines = new();
    readonly RaylibParticles particles;
    readonly RaylibRenderTargets targets;

    public RaylibSceneExtras(Action<Camera> drawCamera)
    {
        meshes = new RaylibTexturedMeshes(textures);
        particles = new RaylibParticles(textures);
        targets = new RaylibRenderTargets(textures, drawCamera);
    }

    /// <summary>Named textures on the GPU, for anything else that shows a texture by name (UI images among them).</summary>
    public RaylibTextures Textures => textures;

    public double Aspect => targets.Aspect;

    public void DrawTargets(List<Camera> cameras) => targets.Draw(cameras);

    /// <summary>True when the renderer is one for the textured pass, which then draws it; false leaves it to the plain pass.</summary>
    public bool TakeMesh(MeshRenderer renderer, in Matrix4x4 world, Vector3 eye) => meshes.Take(renderer, world, eye);

    public void DrawMeshes() => meshes.Draw();

    /// <summary>The UI's dims over the scene, folded into the textured meshes' colours (add in xyz, keep in w).</summary>
    public void SetSceneFold(Vector4 fold) => meshes.SetSceneFold(fold);

    public void DrawLines(Camera camera) => lines.Draw(camera);

    public void DrawParticles(Camera camera) => particles.Draw(camera);

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
    }
}
