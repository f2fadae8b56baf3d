/*
 * Holds the colours, text sizes and reference resolution the popup builders share, with helpers
 * that assemble their UI tree. A builder calls Child for a new node, places or insets it, then
 * ends the chain with Fill or Label, which return the added component instead of the rectangle.
 */
using System.Numerics;
using Chalk;
using Chalk.UI;

namespace Morvane.Content;

/// <summary>The popups' look: a chalkboard in a wooden frame, chalk-coloured text and a warm orange button.</summary>
public static class PopupStyle
{
    /// <summary>
    /// Popup sizes and offsets are in these units; the manager's canvas scaler and its fitter both
    /// read this value, so they stay in step.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    public static readonly Color Dim = Color.Hex("#0b1118").WithAlpha(0.62f);
    public static readonly Color Frame = Color.Hex("#8a5a33");
    public static readonly Color Board = Color.Hex("#22463a");
    public static readonly Color Title = Color.Hex("#ffe08a");
    public static readonly Color Body = Color.Hex("#f2f1ea");
    public static readonly Color Button = Color.Hex("#f28c38");
    public static readonly Color ButtonText = Color.White;
    public static readonly Color ToastBack = Color.Hex("#1c232d").WithAlpha(0.92f);
    public static readonly Color ToastText = Color.White;

    public const float TitleSize = 68f;
    public const float BodySize = 40f;
    public const float ButtonTextSize = 46f;
    public const float ToastTextSize = 38f;

    internal static RectLayout Child(Transform parent, string name) => new SceneObject(name, parent).AddComponent<RectLayout>();

    /// <summary>
    /// A corner of half the height rounds the ends fully, as 52 does on the 104-high toast.
    /// </summary>
    internal static Image Fill(this RectLayout rect, Color color, float corner = 0f, bool catchesPointer = true)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    internal static Text Label(this RectLayout rect, string value, float size, Color color, TextAlign align, bool bold = false)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.Bold = bold;
        return text;
    }

    /// <summary>Stretches across the parent with the edges inset: left, bottom, right, top.</summary>
    internal static RectLayout Inset(this RectLayout rect, float left, float bottom, float right, float top)
    {
        rect.Stretch();
        rect.OffsetMin = new Vector2(left, bottom);
        // Negated because the top right offset points inward when negative: in a 968 by 588
        // parent, Inset(40, 470, 40, 36) leaves 888 by 82.
        rect.OffsetMax = new Vector2(-right, -top);
        return rect;
    }
}
