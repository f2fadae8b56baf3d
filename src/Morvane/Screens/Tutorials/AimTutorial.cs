using System.Numerics;
using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>
/// The aim tutorial's focus on the teacher: the room darkened around her, with a hole that follows her on screen,
/// shown after the first selection of an item and hidden for good after the first use (or the first aim that would
/// strike her). Hiding it lets the class and the teacher go on.
/// </summary>
public class AimTutorial : Component
{
    public const float HIDE_SECONDS = 0.5f;

    public static AimTutorial? instance;

    public RectLayout? targetObject;
    public Transform? targetTrans;
    public Vector2[] worldCorners = new Vector2[4];
    public Canvas? canvas;
    public Vector2 canvasSize;
    public RectLayout? rectTransformCanvas;
    public TutorialMask highLightMaterial = new();
    public Vector2 UV;
    public Vector2 positionVector;

    /// <summary>The whole highlight.</summary>
    public SceneObject? parentVisual;
    public ClipPlayer? animation;
    public string showAnim = "show";
    public string hideAnim = "hide";

    /// <summary>The camera she is seen through; the main camera when not set.</summary>
    public Camera? cam;

    /// <summary>Where on her the hole sits, above her feet.</summary>
    public Vector3 targetOffset = new(0f, 1.1f, 0f);

    /// <summary>The panels that darken the view around the hole: above, below, left and right of it.</summary>
    public RectLayout[] dims = [];

    /// <summary>The overlay's size in canvas units: the canvas's own, or its rectangle's before the canvas is laid out.</summary>
    Vector2 CanvasSizeNow => canvas is { Size: { X: > 0, Y: > 0 } size } ? size : rectTransformCanvas?.Size ?? Vector2.Zero;

    static AimTutorial() => Engine.AddResetHandler(() => instance = null);

    protected override void OnCreate() => instance = this;

    public static void ShowFocusTeacher()
    {
        if (IsAlive(instance)) instance!.ShowFocus();
    }

    public static void HideFocusTeacher()
    {
        if (IsAlive(instance)) instance!.HideFocus();
    }

    public void ShowFocus()
    {
        parentVisual?.SetActive(true);
        animation?.PlayFromStart(showAnim);
    }

    public void HideFocus()
    {
        animation?.PlayFromStart(hideAnim);
        Invoke(() => parentVisual?.SetActive(false), HIDE_SECONDS, realTime: true);
        EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, false);
        EventDispatcher.PostEvent(EventID.CONTINUE_TEACHER_TUTORIAL);
        EventDispatcher.PostEvent(EventID.FINISH_TUTORIAL_TEACHER);
    }

    protected override void OnLateUpdate()
    {
        if (targetTrans is null || targetObject is null || rectTransformCanvas is null) return;
        if (!IsAlive(targetTrans.SceneObject)) return;
        var camera = IsAlive(cam) ? cam : Camera.Main;
        if (camera is null) return;
        var screen = camera.WorldToScreenPoint(targetTrans.Position + targetOffset);
        if (screen.Z < 0f || !rectTransformCanvas.ScreenToLocal(new Vector2(screen.X, screen.Y), out var local)) return;
        canvasSize = CanvasSizeNow;
        local += (rectTransformCanvas.Pivot - new Vector2(0.5f)) * canvasSize;
        targetObject.AnchoredPosition = local;
        var min = local - targetObject.SizeDelta / 2;
        var max = local + targetObject.SizeDelta / 2;
        worldCorners[0] = min;
        worldCorners[1] = new Vector2(min.X, max.Y);
        worldCorners[2] = max;
        worldCorners[3] = new Vector2(max.X, min.Y);
        if (canvasSize.X > 0 && canvasSize.Y > 0)
            UV = new Vector2((min.X + canvasSize.X / 2) / canvasSize.X, (min.Y + canvasSize.Y / 2) / canvasSize.Y);
        positionVector = new Vector2(UV.X * canvasSize.X / 1000f, UV.Y * canvasSize.Y / 1000f);
        highLightMaterial.PosX = positionVector.X;
        highLightMaterial.PosY = positionVector.Y;
        highLightMaterial.ScreenWidth = canvasSize.Y;
        highLightMaterial.ScreenHeight = canvasSize.X;
        PlaceDims(min, max, canvasSize);
    }

    void PlaceDims(Vector2 min, Vector2 max, Vector2 size) => HoleDims.Place(dims, min, max, size);
}
