using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane.Content;

/// <summary>
/// The pieces every result popup is made of: a dimmed, press-catching backdrop, a chalkboard panel in its wooden
/// frame with a round badge on its top edge, a chalk title and text, and big rounded buttons. Sizes are canvas units
/// of the 1920×1080 reference; a wider (phone-shaped) window keeps the height, so the panel stays the same size and centred.
/// </summary>
static class ResultLook
{
    public static readonly Vector2 PanelSize = new(1180, 760);

    public static readonly Color Secondary = Color.Hex("#5d7f95");
    public static readonly Color Good = Color.Hex("#46b35a");
    public static readonly Color Badge = Color.Hex("#f6d04d");
    public static readonly Color BadgeRim = Color.Hex("#8a5a33");
    public static readonly Color AdTag = Color.Hex("#2d6bd8");
    public static readonly Color Danger = Color.Hex("#e0574f");
    public static readonly Color Coin = Color.Hex("#ffcc33");
    public static readonly Color CoinEdge = Color.Hex("#d9931c");
    public static readonly Color HeartRed = Color.Hex("#ef4f62");
    public static readonly Color StarOff = Color.Hex("#38584c");
    public static readonly Color Star = Color.Hex("#ffd34d");

    /// <summary>A popup's root, fading, popping open and shut in real time, with a backdrop that catches every press.</summary>
    public static (SceneObject Root, RectLayout Board, RectLayout Panel) Popup(string name, Vector2? size = null)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectLayout>().Stretch();
        root.AddComponent<FadeGroup>(g => g.Alpha = 0f);
        PopupTemplates.AddOpenCloseAnimation(root, "Panel");
        // Nothing under a result popup, the HUD included, can be touched while it is up.
        new SceneObject("Dim", root.Transform).AddComponent<Blocker>().Color = PopupStyle.Dim;

        var panel = PopupStyle.Child(root.Transform, "Panel").Place(new Vector2(0.5f), size ?? PanelSize, new Vector2(0, -30));
        panel.Fill(PopupStyle.Frame, corner: 34);
        var board = PopupStyle.Child(panel.Transform, "Board").Stretch(18);
        board.Fill(PopupStyle.Board, corner: 22);
        // A little chalk dust along the tray, as on the classroom board.
        PopupStyle.Child(board.Transform, "Dust").Place(new Vector2(0.5f, 0f), new Vector2(-80, 6), new Vector2(0, 14), new Vector2(0.5f, 0f))
            .SetAnchors(new Vector2(0.04f, 0f), new Vector2(0.96f, 0f))
            .Fill(PopupStyle.Body.WithAlpha(0.12f), corner: 3, catchesPointer: false);
        return (root, board, panel);
    }

    /// <summary>The round badge that sits on the panel's top edge; draw its icon into the returned rectangle.</summary>
    public static RectLayout BadgeOn(RectLayout panel, Color? color = null)
    {
        var rim = PopupStyle.Child(panel.Transform, "Badge").Place(new Vector2(0.5f, 1f), new Vector2(210, 210), new Vector2(0, 20), new Vector2(0.5f, 0.5f));
        rim.Fill(BadgeRim, corner: 105, catchesPointer: false);
        var face = PopupStyle.Child(rim.Transform, "Face").Stretch(12);
        face.Fill(color ?? Badge, corner: 93, catchesPointer: false);
        return face;
    }

    public static Text Title(RectLayout board, string text) =>
        PopupStyle.Child(board.Transform, "Title").Inset(60, 0, 60, 110).Top(96)
            .Label(text, PopupStyle.TitleSize, PopupStyle.Title, TextAlign.MiddleCenter, bold: true);

    public static Text Body(RectLayout board, string text, float top = 220, float height = 150) =>
        PopupStyle.Child(board.Transform, "Text").Inset(90, 0, 90, top).Top(height)
            .Label(text, PopupStyle.BodySize, PopupStyle.Body, TextAlign.MiddleCenter);

    /// <summary>A rounded button pinned above the board's bottom edge; <paramref name="x"/> moves it off centre.</summary>
    public static ButtonCustom Button(RectLayout board, string name, string label, Color color, float x = 0f, float width = 420f,
        bool ad = false, float y = 56f, float height = 124f, float textSize = PopupStyle.ButtonTextSize)
    {
        var rect = PopupStyle.Child(board.Transform, name).Place(new Vector2(0.5f, 0f), new Vector2(width, height), new Vector2(x, y), new Vector2(0.5f, 0f));
        // A darker lip under the face makes it read as something to press.
        PopupStyle.Child(rect.Transform, "Lip").Stretch().Move(0, -8).Fill(color.Darker(0.28f), corner: 34, catchesPointer: false);
        rect.Fill(color, corner: 34);
        var button = rect.SceneObject.AddComponent<ButtonCustom>(b =>
        {
            b.clipDown = GameSounds.Get(GameSounds.ButtonPress);
            b.clipClick = GameSounds.Get(GameSounds.PopupClose);
            // Pressed while play is stopped: the press must still spring back.
            b.unScaleTime = true;
        });
        var text = PopupStyle.Child(rect.Transform, "Label").Stretch();
        if (ad)
        {
            text.OffsetMin = new Vector2(96, 0);
            AdTagIn(rect);
        }
        text.Label(label, textSize, PopupStyle.ButtonText, TextAlign.MiddleCenter, bold: true);
        return button;
    }

    /// <summary>The "watch an ad" mark at a button's left: a small screen with a play triangle.</summary>
    static void AdTagIn(RectLayout button)
    {
        var tag = PopupStyle.Child(button.Transform, "AdTag").Place(new Vector2(0f, 0.5f), new Vector2(86, 66), new Vector2(22, 0), new Vector2(0f, 0.5f));
        tag.Fill(Color.White, corner: 14, catchesPointer: false);
        var screen = PopupStyle.Child(tag.Transform, "Screen").Stretch(6);
        screen.Fill(AdTag, corner: 10, catchesPointer: false);
        // A play mark: a square turned on its corner, half hidden behind a strip of the screen's colour.
        var play = PopupStyle.Child(screen.Transform, "Play").Place(new Vector2(0.5f), new Vector2(30, 30), new Vector2(-4, 0));
        play.Fill(Color.White, catchesPointer: false);
        play.Transform.LocalRotation = MathX.Euler(0, 0, 45f);
        PopupStyle.Child(screen.Transform, "PlayCut").Place(new Vector2(0.5f), new Vector2(24, 54), new Vector2(-16, 0)).Fill(AdTag, catchesPointer: false);
    }

    /// <summary>A small round close button at the panel's top right corner.</summary>
    public static ButtonCustom CornerClose(RectLayout panel)
    {
        var rect = PopupStyle.Child(panel.Transform, "CloseBtn").Place(new Vector2(1f, 1f), new Vector2(104, 104), new Vector2(-6, -6), new Vector2(0.5f));
        rect.Fill(Danger, corner: 52);
        var button = rect.SceneObject.AddComponent<ButtonCustom>(b =>
        {
            b.clipDown = GameSounds.Get(GameSounds.ButtonPress);
            b.clipClick = GameSounds.Get(GameSounds.PopupClose);
            b.unScaleTime = true;
        });
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = PopupStyle.Child(rect.Transform, "Cross").Place(new Vector2(0.5f), new Vector2(54, 12));
            bar.Fill(Color.White, corner: 6, catchesPointer: false);
            bar.Transform.LocalRotation = MathX.Euler(0, 0, angle);
        }
        return button;
    }

    // ----- icons from plain shapes -----

    public static void Exclamation(RectLayout face, Color color)
    {
        PopupStyle.Child(face.Transform, "Stem").Place(new Vector2(0.5f), new Vector2(30, 86), new Vector2(0, 20)).Fill(color, corner: 15, catchesPointer: false);
        PopupStyle.Child(face.Transform, "Dot").Place(new Vector2(0.5f), new Vector2(32, 32), new Vector2(0, -50)).Fill(color, corner: 16, catchesPointer: false);
    }

    /// <summary>A heart: two discs over a square turned on its corner.</summary>
    public static RectLayout Heart(Transform parent, string name, Vector2 position, float size, Color color)
    {
        var heart = PopupStyle.Child(parent, name).Place(new Vector2(0.5f), new Vector2(size, size), position);
        var r = size * 0.5f;
        var point = PopupStyle.Child(heart.Transform, "Point").Place(new Vector2(0.5f), new Vector2(r * 1.3f, r * 1.3f), new Vector2(0, -r * 0.18f));
        point.Fill(color, corner: r * 0.12f, catchesPointer: false);
        point.Transform.LocalRotation = MathX.Euler(0, 0, 45f);
        PopupStyle.Child(heart.Transform, "Left").Place(new Vector2(0.5f), new Vector2(r * 1.1f, r * 1.1f), new Vector2(-r * 0.42f, r * 0.3f)).Fill(color, corner: r * 0.55f, catchesPointer: false);
        PopupStyle.Child(heart.Transform, "Right").Place(new Vector2(0.5f), new Vector2(r * 1.1f, r * 1.1f), new Vector2(r * 0.42f, r * 0.3f)).Fill(color, corner: r * 0.55f, catchesPointer: false);
        return heart;
    }

    /// <summary>A gold coin with its rim and a shine.</summary>
    public static RectLayout CoinIcon(Transform parent, string name, Vector2 position, float size)
    {
        var coin = PopupStyle.Child(parent, name).Place(new Vector2(0.5f), new Vector2(size, size), position);
        coin.Fill(CoinEdge, corner: size / 2, catchesPointer: false);
        PopupStyle.Child(coin.Transform, "Face").Stretch(size * 0.1f).Fill(Coin, corner: size * 0.4f, catchesPointer: false);
        PopupStyle.Child(coin.Transform, "Mark").Place(new Vector2(0.5f), new Vector2(size * 0.16f, size * 0.46f)).Fill(CoinEdge, corner: size * 0.08f, catchesPointer: false);
        PopupStyle.Child(coin.Transform, "Shine").Place(new Vector2(0.5f), new Vector2(size * 0.18f, size * 0.18f), new Vector2(-size * 0.2f, size * 0.2f))
            .Fill(Color.White.WithAlpha(0.7f), corner: size * 0.09f, catchesPointer: false);
        return coin;
    }

    /// <summary>A five-pointed star of <paramref name="size"/> units in <paramref name="color"/>, over its dark outline.</summary>
    public static RectLayout StarShape(Transform parent, string name, float size, Color color)
    {
        var star = PopupStyle.Child(parent, name).Stretch();
        PopupStyle.Child(star.Transform, "Shape").Place(new Vector2(0.5f), new Vector2(size, size)).Picture(UiSprites.Star, color);
        return star;
    }

    /// <summary>A board duster: a wooden back on a felt pad.</summary>
    public static void Duster(Transform parent, Vector2 position, float width)
    {
        var duster = PopupStyle.Child(parent, "Duster").Place(new Vector2(0.5f), new Vector2(width, width * 0.46f), position);
        duster.Transform.LocalRotation = MathX.Euler(0, 0, -12f);
        PopupStyle.Child(duster.Transform, "Back").Place(new Vector2(0.5f, 1f), new Vector2(width, width * 0.28f), Vector2.Zero, new Vector2(0.5f, 1f))
            .Fill(PopupStyle.Frame, corner: width * 0.08f, catchesPointer: false);
        PopupStyle.Child(duster.Transform, "Felt").Place(new Vector2(0.5f, 0f), new Vector2(width * 0.94f, width * 0.2f), Vector2.Zero, new Vector2(0.5f, 0f))
            .Fill(Color.Hex("#3b3f4a"), corner: width * 0.05f, catchesPointer: false);
    }

    // ----- layout helpers -----

    /// <summary>Keeps the top edge where it is and gives the element a fixed height.</summary>
    public static RectLayout Top(this RectLayout rect, float height)
    {
        rect.AnchorMin = new Vector2(rect.AnchorMin.X, 1f);
        rect.OffsetMin = new Vector2(rect.OffsetMin.X, rect.OffsetMax.Y - height);
        return rect;
    }

    public static RectLayout Move(this RectLayout rect, float x, float y)
    {
        rect.AnchoredPosition += new Vector2(x, y);
        return rect;
    }

    public static Color Darker(this Color color, float amount) =>
        new(color.R * (1 - amount), color.G * (1 - amount), color.B * (1 - amount), color.A);
}

/// <summary>
/// Keeps a popup's panel out from under the medium-rectangle ad in the window's top-left corner: while the box is up
/// and over the panel, the panel moves right past it and down to the window's foot when the window is wide enough,
/// else down below it.
/// </summary>
internal sealed class ClearOfMediumRectangle : Component
{
    const float Margin = 12f;

    Vector2 home;
    bool homeTaken;

    protected override void OnLateUpdate()
    {
        if (GetComponent<RectLayout>() is not { } rect) return;
        if (!homeTaken)
        {
            home = rect.AnchoredPosition;
            homeTaken = true;
        }
        var ad = AdsAdapter.MRecScreenSize;
        var scale = rect.Canvas?.ScaleFactor ?? 1f;
        if (ad.X <= 0f || ad.Y <= 0f || scale <= 0f)
        {
            if (rect.AnchoredPosition != home) rect.AnchoredPosition = home;
            return;
        }
        // Where the panel is at its own place, in window pixels (y down).
        var bounds = rect.ScreenBounds;
        var offset = (rect.AnchoredPosition - home) * scale;
        var x = bounds.X - offset.X;
        var y = bounds.Y + offset.Y;
        var target = home;
        if (x < ad.X + Margin && y < ad.Y + Margin)
        {
            var right = ad.X + Margin - x;
            var room = MathF.Max(0f, Screen.Height - Margin - (y + bounds.Height));
            // Beside the box it also goes as low as the window lets it: the corner of the panel then clears the
            // HUD's top-right column (its buttons and the music lesson's hearts), which the move right brings it to.
            if (x + bounds.Width + right <= Screen.Width - Margin) target = home + new Vector2(right / scale, -room / scale);
            else target = home - new Vector2(0f, MathF.Min(ad.Y + Margin - y, room) / scale);
        }
        if (rect.AnchoredPosition != target) rect.AnchoredPosition = target;
    }
}
