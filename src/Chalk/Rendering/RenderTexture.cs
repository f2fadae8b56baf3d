namespace Chalk;

/// <summary>
/// A picture that a camera draws into instead of the screen (see <see cref="CameraTarget"/>), shown elsewhere by its name.
/// Cameras with a target draw before the cameras that draw to the screen, so what they see is this frame's.
/// Texture coordinates run as for any texture: (0, 0) is the picture's top left.
/// </summary>
public sealed class RenderTexture(int width, int height, string name) : TextureAsset(width, height, name)
{
    public float Aspect => Width / (float)Height;
}

/// <summary>Sends the camera beside it to <see cref="Texture"/> instead of the screen; without a texture the camera draws as usual.</summary>
public sealed class CameraTarget : Component
{
    public RenderTexture? Texture { get; set; }

    /// <summary>The texture a camera draws into, or null when it draws to the screen.</summary>
    public static RenderTexture? Of(Camera camera)
    {
        var target = camera.GetComponent<CameraTarget>();
        return target is { IsActiveAndEnabled: true, Texture: { } t } ? t : null;
    }
}
