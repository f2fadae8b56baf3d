using System.Numerics;
using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>Keeps a screen marker on the teacher: her position through the room camera, into the marker's parent rectangle.</summary>
public sealed class HighLightFollowerTutorial : Component
{
    public Camera? cam;
    public Transform? btnClickTeacher;
    public RectLayout? uiButtonClickRect;
    public Vector2 offset;

    /// <summary>Who is followed: the teacher.</summary>
    public Transform? target;

    protected override void OnUpdate() => Follow(cam, target, uiButtonClickRect, offset);

    /// <summary>Puts <paramref name="marker"/> over <paramref name="target"/> as <paramref name="cam"/> sees it, plus the offset.</summary>
    public static void Follow(Camera? cam, Transform? target, RectLayout? marker, Vector2 offset)
    {
        if (!IsAlive(cam) || target is null || !IsAlive(target.SceneObject) || marker is null) return;
        if (marker.Transform.Parent?.SceneObject.GetComponent<RectLayout>() is not { } parent) return;
        var screen = cam!.WorldToScreenPoint(target.Position);
        if (!parent.ScreenToLocal(new Vector2(screen.X, screen.Y), out var local)) return;
        // The marker is anchored at its parent's middle.
        local += (parent.Pivot - new Vector2(0.5f)) * parent.Size;
        marker.AnchoredPosition = local + offset;
    }
}
