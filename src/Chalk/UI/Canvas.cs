using System.Numerics;

namespace Chalk.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, filling the window.</summary>
    ScreenOverlay,

    /// <summary>
    /// Meant to sit in front of <see cref="Canvas.WorldCamera"/> at <see cref="Canvas.PlaneDistance"/>. It fills the window
    /// exactly as an overlay does and is drawn and hit-tested like one, in the same sorting order as the overlays.
    /// </summary>
    CameraSpace,
}

/// <summary>
/// The root of a user interface: its object's children, laid out with <see cref="RectLayout"/>, are drawn over the 3D
/// view and take pointer events. Canvases draw in ascending <see cref="SortingOrder"/> (those with equal order in the order
/// they were enabled), and are hit-tested from the highest down. A canvas inside another canvas is not a root: its
/// elements belong to the outer one. The canvas covers the whole window; its size in canvas units is the window size
/// divided by <see cref="ScaleFactor"/>. A layout on the canvas's own object is that whole rectangle, and a graphic or
/// fade group there acts on the whole canvas.
/// </summary>
public sealed class Canvas : Component
{
    internal readonly List<RectLayout> Nodes = [];
    internal bool NodesSized;
    internal long Sequence;
    internal Matrix3x2 Matrix;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;

    /// <summary>The camera of a <see cref="CanvasRenderMode.CameraSpace"/> canvas; may be null (it then acts as an overlay).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance from the camera in world units of a camera-space canvas.</summary>
    public float PlaneDistance { get; set; } = 100f;

    public int SortingOrder { get; set; }

    /// <summary>Canvas units to screen pixels: from the <see cref="CanvasScaler"/> on this object, else 1.</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ComputeScale(Screen.Width, Screen.Height) : 1f;

    /// <summary>The canvas size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get; internal set; }

    protected override void OnEnable() => Ui.Register(this);
    protected override void OnDisable() => Ui.Unregister(this);
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ConstantScale"/> pixels whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the shape of <see cref="CanvasScaler.ReferenceResolution"/> as the window changes size.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Works out a canvas's scale from the window size. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/>, a match of 0
/// fits the reference width to the window width, 1 fits the reference height to the window height, and values between
/// blend the two on a logarithmic scale (so 0.5 on a window twice as wide and equally high gives a scale of √2).
/// The match may change at any time; the next layout uses it.
/// </summary>
public sealed class CanvasScaler : Component
{
    float match;

    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0: match width, 1: match height.</summary>
    public float MatchWidthOrHeight { get => match; set => match = MathX.Clamp01(value); }

    public float ConstantScale { get; set; } = 1f;

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (Mode == CanvasScaleMode.ConstantPixelSize) return ConstantScale > 0 ? ConstantScale : 1f;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        var logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, MathX.LerpUnclamped(logWidth, logHeight, match));
    }
}
