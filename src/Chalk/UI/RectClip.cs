namespace Chalk.UI;

/// <summary>
/// Clips everything under this element to its screen rectangle: outside it nothing draws and nothing is hit.
/// Clips nest by intersection. A rotated element clips to its bounding box on screen.
/// </summary>
public sealed class RectClip : Component
{
    protected override void OnCreate()
    {
        if (GetComponent<RectLayout>() is null) SceneObject.AddComponent<RectLayout>();
    }
}
