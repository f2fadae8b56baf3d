using System.Numerics;
using Chalk.UI;

namespace Chalk.Mobile;

/// <summary>The stand-ins' own drawn panels: canvases above everything the game uses, and small builders.</summary>
internal static class MobileUi
{
    // The game's canvases stay below 29000; the stand-ins stack in this order above them.
    public const int BannerOrder = 29_990;
    public const int FullScreenAdOrder = 30_000;
    public const int ConsentOrder = 30_010;
    public const int ReviewOrder = 30_020;
    public const int NotificationOrder = 30_030;

    /// <summary>Canvas units per device-independent pixel: the canvas is 1080 units high on a landscape window and
    /// 1080 wide on a portrait one, so cards stay within 960 units.</summary>
    public const float UnitsPerDp = 2f;

    public static readonly Color Panel = Color.Rgb(34, 38, 48);
    public static readonly Color Accent = Color.Rgb(255, 196, 0);
    public static readonly Color Muted = Color.Rgb(160, 166, 180);
    public static readonly Color ButtonColor = Color.Rgb(66, 133, 244);

    /// <summary>A root canvas kept across scene loads, scaled like a phone screen.</summary>
    public static Canvas Canvas(string name, int order)
    {
        var obj = new SceneObject(name);
        obj.KeepAcrossLoads();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    public static Image Box(Transform parent, string name, Color color, Action<RectLayout> place)
    {
        var obj = new SceneObject(name, parent);
        place(obj.AddComponent<RectLayout>());
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, float size, TextAlign align, Action<RectLayout> place, Color? color = null, bool bold = false)
    {
        var obj = new SceneObject(name, parent);
        place(obj.AddComponent<RectLayout>());
        var label = obj.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Bold = bold;
        label.Color = color ?? Color.White;
        return label;
    }

    public static Button Button(Transform parent, string name, string text, Color color, Action<RectLayout> place, Action onClick, float fontSize = 40)
    {
        var image = Box(parent, name, color, place);
        image.CornerRadius = 12;
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Label(image.Transform, name + "Label", text, fontSize, TextAlign.MiddleCenter, r => r.Stretch(), bold: true);
        return button;
    }

    /// <summary>A full-canvas blocker: nothing under it takes the pointer.</summary>
    public static Blocker Blocker(Transform parent, string name, Color dim)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectLayout>();
        var blocker = obj.AddComponent<Blocker>();
        blocker.Color = dim;
        return blocker;
    }

    public static void Destroy(Component? root)
    {
        if (root is null || !EngineObject.IsAlive(root.SceneObject)) return;
        // Hidden at once, so it is gone from the very next hit test; destroyed at the frame's commit point.
        root.SceneObject.SetActive(false);
        EngineObject.Destroy(root.SceneObject);
    }
}
