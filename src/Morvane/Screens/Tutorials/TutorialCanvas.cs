using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// The tutorial overlay, kept across rooms: it darkens the screen around one control (the hole) and takes every press,
/// passing those on the hole to the control being taught. A click on the hole hides the overlay and clicks the control
/// once. The darkening is four panels around the hole, placed each frame from the hole's rectangle.
/// </summary>
public sealed class TutorialCanvas : Component
{
    public const int CAMERA_SORTING_ORDER = 101;
    /// <summary>Far enough left to be off any window shape (the canvas is 1920 units wide or more).</summary>
    public const float OFF_SCREEN = -10000f;

    public static TutorialCanvas? instance;

    public ButtonCustom? buttonInvoke;
    public ButtonCustom? _buttonRef;
    public Transform? targetTrans;

    /// <summary>The mask the hole is drawn with: its shape and where it sits, as the overlay's painter reads them.</summary>
    public TutorialMask highLightMaterial = new();
    public string? defaultTexture;
    public RectLayout? targetObject;
    public RectLayout? rectTransformCanvas;
    public Vector2[] worldCorners = new Vector2[4];
    public Vector2 positionVector;
    public Vector2 canvasSize;
    public Vector2 UV;
    public ClipPlayer? animation;
    public string showAnim = "show";
    public string hideAnim = "hide";

    /// <summary>What takes the overlay's presses: on while a control is highlighted.</summary>
    public FadeGroup? graphic;
    public Canvas? canvas;
    public Transform? vfxFocus;

    /// <summary>The panels that darken the screen around the hole: above, below, left and right of it.</summary>
    public RectLayout[] dims = [];

    /// <summary>The hole's outline, drawn with the mask's shape.</summary>
    public Image? holeRim;

    /// <summary>The overlay's size in canvas units: the canvas's own, or its rectangle's before the canvas is laid out.</summary>
    Vector2 CanvasSizeNow => canvas is { Size: { X: > 0, Y: > 0 } size } ? size : rectTransformCanvas?.Size ?? Vector2.Zero;

    static TutorialCanvas() => Engine.AddResetHandler(() => instance = null);

    /// <summary>A control is being taught.</summary>
    public bool IsShowing { get; private set; }

    protected override void OnCreate()
    {
        if (IsAlive(instance) && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        if (Transform.Parent is null) SceneObject.KeepAcrossLoads();
        if (buttonInvoke is not null)
        {
            buttonInvoke.onDown.AddListener(OnInvokeDown);
            buttonInvoke.onUp.AddListener(OnInvokeUp);
            buttonInvoke.onClick.AddListener(OnInvokeClick);
        }
        SetShown(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ----- statics -----

    public static void HighLight(ButtonCustom? button, string? texture)
    {
        if (IsAlive(instance) && IsAlive(button)) instance!.HighLightButton(button!, texture, showVfx: true);
    }

    public static void JustHighLight(ButtonCustom? button, string? texture, bool showVfx)
    {
        if (IsAlive(instance) && IsAlive(button)) instance!.HighLightButton(button!, texture, showVfx);
    }

    // ----- operations -----

    public void SetButton(ButtonCustom? button) => _buttonRef = button;

    public void SetTexture(string? texture)
    {
        highLightMaterial.MaskTex = string.IsNullOrEmpty(texture) ? defaultTexture : texture;
        if (holeRim is not null) holeRim.Sprite = highLightMaterial.MaskTex;
    }

    public void HighLightButton(ButtonCustom button, string? texture, bool showVfx)
    {
        SetButton(button);
        if (vfxFocus is not null) vfxFocus.LocalPosition = showVfx ? Vector3.Zero : new Vector3(OFF_SCREEN, 0f, 0f);
        SetTexture(texture);
        targetTrans = button.Transform;
        FollowTarget();
        if (rectTransformCanvas is not null) canvasSize = CanvasSizeNow;
        UV = GetUVPosition();
        animation?.PlayFromStart(showAnim);
        SetShown(true);
    }

    /// <summary>The hole's bottom-left corner in the canvas rectangle, as fractions of its width and height.</summary>
    public Vector2 GetUVPosition()
    {
        if (rectTransformCanvas is null || canvasSize.X <= 0 || canvasSize.Y <= 0) return Vector2.Zero;
        var min = HoleMin;
        return new Vector2((min.X + canvasSize.X / 2) / canvasSize.X, (min.Y + canvasSize.Y / 2) / canvasSize.Y);
    }

    public void HideHighLightButton()
    {
        animation?.PlayFromStart(hideAnim);
        SetShown(false);
        targetTrans = null;
    }

    public void ForceHide()
    {
        MoveVfxAway();
        HideHighLightButton();
        _buttonRef = null;
    }

    /// <summary>Over an overlay popup canvas the overlay is an overlay too; over a camera one it goes onto that camera, above it.</summary>
    public void SetCamera(Camera? cam)
    {
        if (canvas is null) return;
        if (PopupManager.GetRenderMode() == CanvasRenderMode.ScreenOverlay || cam is null)
        {
            canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
            canvas.WorldCamera = null;
            return;
        }
        canvas.RenderMode = CanvasRenderMode.CameraSpace;
        canvas.WorldCamera = cam;
        canvas.SortingOrder = CAMERA_SORTING_ORDER;
        if (graphic is not null) graphic.Interactable = true;
    }

    public void RemoveButton() => _buttonRef = null;

    /// <summary>The designers' hook for ending a guided step; the canvas holds nothing to clear.</summary>
    public void ClearTutorial() { }

    // ----- every frame -----

    protected override void OnLateUpdate()
    {
        if (targetTrans is null) return;
        if (!IsAlive(targetTrans.SceneObject))
        {
            ForceHide();
            return;
        }
        FollowTarget();
        if (rectTransformCanvas is not null) canvasSize = CanvasSizeNow;
        UV = GetUVPosition();
        positionVector = new Vector2(UV.X * canvasSize.X / 1000f, UV.Y * canvasSize.Y / 1000f);
        highLightMaterial.PosX = positionVector.X;
        highLightMaterial.PosY = positionVector.Y;
        highLightMaterial.ScreenWidth = canvasSize.Y;
        highLightMaterial.ScreenHeight = canvasSize.X;
    }

    Vector2 HoleMin => targetObject is null ? Vector2.Zero : targetObject.AnchoredPosition - targetObject.SizeDelta / 2;

    /// <summary>Puts the hole (and the button over it) on the target's rectangle, and the dark panels round it.</summary>
    void FollowTarget()
    {
        if (targetTrans is null || rectTransformCanvas is null || targetObject is null) return;
        if (targetTrans.SceneObject.GetComponent<RectLayout>() is not { } target) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        target.GetScreenCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            if (!rectTransformCanvas.ScreenToLocal(corners[i], out var local)) return;
            worldCorners[i] = local;
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }
        // The root's pivot is its middle: local points are anchored positions from the middle.
        var size = CanvasSizeNow;
        var pivotShift = (rectTransformCanvas.Pivot - new Vector2(0.5f)) * size;
        min += pivotShift;
        max += pivotShift;
        targetObject.AnchoredPosition = (min + max) / 2;
        targetObject.SizeDelta = max - min;
        if (buttonInvoke is not null && buttonInvoke.GetComponent<RectLayout>() is { } invoke && invoke != targetObject)
        {
            invoke.AnchoredPosition = targetObject.AnchoredPosition;
            invoke.SizeDelta = targetObject.SizeDelta;
        }
        PlaceDims(min, max, size);
    }

    void PlaceDims(Vector2 min, Vector2 max, Vector2 size) => HoleDims.Place(dims, min, max, size);

    // ----- presses on the hole -----

    void OnInvokeDown()
    {
        if (IsAlive(_buttonRef)) _buttonRef!.ForceOnDown();
    }

    void OnInvokeUp()
    {
        if (IsAlive(_buttonRef)) _buttonRef!.ForceOnUp();
    }

    void OnInvokeClick()
    {
        if (!IsAlive(_buttonRef)) return;
        var taught = _buttonRef!;
        MoveVfxAway();
        HideHighLightButton();
        // Forgotten before the click: the click may start the next step's highlight.
        _buttonRef = null;
        taught.ForceInvoke();
    }

    void MoveVfxAway()
    {
        if (vfxFocus is not null) vfxFocus.LocalPosition = new Vector3(OFF_SCREEN, 0f, 0f);
    }

    void SetShown(bool shown)
    {
        IsShowing = shown;
        if (graphic is null) return;
        graphic.Interactable = shown;
        graphic.BlocksPointer = shown;
        // Without a clip the overlay simply shows or hides.
        if (animation is null) graphic.Alpha = shown ? 1f : 0f;
    }
}

/// <summary>The four dim panels around a highlight's hole: above, below, left and right of it, within the canvas.</summary>
static class HoleDims
{
    public static void Place(RectLayout[] dims, Vector2 min, Vector2 max, Vector2 size)
    {
        if (dims.Length < 4) return;
        var half = size / 2;
        min = Vector2.Clamp(min, -half, half);
        max = Vector2.Clamp(max, -half, half);
        Place(dims[0], new Vector2(min.X, max.Y), new Vector2(max.X, half.Y));
        Place(dims[1], new Vector2(min.X, -half.Y), new Vector2(max.X, min.Y));
        Place(dims[2], -half, new Vector2(min.X, half.Y));
        Place(dims[3], new Vector2(max.X, -half.Y), half);
    }

    static void Place(RectLayout rect, Vector2 from, Vector2 to)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = (from + to) / 2;
        rect.SizeDelta = Vector2.Max(Vector2.Zero, to - from);
    }
}

/// <summary>The mask parameters of a tutorial highlight: its shape and the hole's place, in the pairing its painter expects.</summary>
public sealed class TutorialMask
{
    public string? MaskTex;
    public float PosX;
    public float PosY;

    /// <summary>Carries the canvas height (and <see cref="ScreenHeight"/> the width): the painter was written for that pairing.</summary>
    public float ScreenWidth;
    public float ScreenHeight;
}
