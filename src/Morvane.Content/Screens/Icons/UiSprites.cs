using Chalk;
using static Morvane.Content.IconPainter;

namespace Morvane.Content;

/// <summary>
/// The HUD's own pictures, painted in code: button glyphs (white on a dark outline, to sit on any colour), the coin,
/// hearts, the teacher's faces and portraits, rings and bars to fill, and the soft full-screen flashes.
/// </summary>
public static class UiSprites
{
    public const string Disc = "hud_disc";
    public const string Ring = "hud_ring";
    public const string Coin = "hud_coin";
    public const string Heart = "hud_heart";
    public const string Burst = "hud_burst";
    public const string CrossHair = "hud_crosshair";
    public const string Pause = "hud_pause";
    public const string Trophy = "hud_trophy";
    public const string Gift = "hud_gift";
    public const string Quest = "hud_quest";
    /// <summary>The hand that drags, arrows either side: the look hint's.</summary>
    public const string Hand = "hud_hand";
    /// <summary>The hand that taps, a tap mark over its fingertip: the tutorials' pointers.</summary>
    public const string TapHand = "hud_tap_hand";
    public const string Sound = "hud_sound";
    public const string Music = "hud_music";
    public const string Eye = "hud_eye";
    public const string VibrateOn = "hud_vibrate_on";
    public const string VibrateOff = "hud_vibrate_off";
    public const string Home = "hud_home";
    public const string Play = "hud_play";
    public const string Close = "hud_close";
    public const string Info = "hud_info";
    public const string Ad = "hud_ad";
    public const string Bag = "hud_bag";
    public const string Vignette = "hud_vignette";
    public const string BarFill = "hud_bar_fill";
    public const string ButtonNormal = "hud_btn_normal";
    public const string ButtonCoolDown = "hud_btn_cooldown";
    public const string Frame = "hud_frame";
    public const string HighlightBackground = "bg_item_highlight";
    public const string BossPortrait = "hud_boss";
    public const string Star = "hud_star";

    public const int FaceCount = 5;
    public const int PortraitCount = 3;

    public static string Face(int i) => "hud_face_" + i;
    public static string Portrait(int i) => "hud_teacher_" + i;

    static readonly Color Ink = Color.Hex("#2a2235");
    static readonly Color White = Color.White;
    const float Outline = 4f;

    static readonly Lazy<Dictionary<string, byte[]>> Painted = new(() =>
        IconCache.GetOrPaint("ui", Recipes()).ToDictionary(p => p.Name, p => p.Rgba));

    /// <summary>Paints (or reads back) the pictures now, on the calling thread, so that a first draw finds them made.</summary>
    internal static void Prepare() => _ = Painted.Value;

    public static void Register() => IconCache.Register(Recipes(), Painted);

    static Color C(string hex) => Color.Hex(hex);

    internal static List<(string Name, int W, int H, Func<byte[]> Paint)> Recipes()
    {
        var all = new List<(string Name, int W, int H, Func<byte[]> Paint)>
        {
            (Disc, 128, 128, () => new IconPainter(128).Fill(Circle(50, 50, 49), White).ToRgba()),
            (Ring, 128, 128, () => new IconPainter(128).Fill(IconPainter.Ring(50, 50, 43, 12), White).ToRgba()),
            (Coin, 96, 96, () => CoinPicture()),
            (Heart, 96, 96, () => HeartPicture(C("#ff4d6a"))),
            (Burst, 96, 96, () => new IconPainter(96).Fill(ItemIcons.Sparkle(50, 50, 48), C("#ffe27a")).Fill(ItemIcons.Sparkle(50, 50, 24), White).ToRgba()),
            (CrossHair, 96, 96, () => CrossHairPicture()),
            (Pause, 96, 96, () => Glyph(Box(36, 50, 16, 52, 0, 4), Box(64, 50, 16, 52, 0, 4))),
            (Trophy, 96, 96, () => TrophyPicture()),
            (Gift, 96, 96, () => GiftPicture()),
            (Quest, 96, 96, () => QuestPicture()),
            (Hand, 128, 128, () => HandPicture(drag: true)),
            (TapHand, 128, 128, () => HandPicture(drag: false)),
            (Sound, 96, 96, () => Glyph(Union(Box(28, 50, 18, 28, 0, 3), Polygon(30, 50, 56, 24, 56, 76)), Arc(58, 50, 18, 7, -50, 50), Arc(58, 50, 32, 7, -45, 45))),
            (Music, 96, 96, () => Glyph(Circle(32, 74, 12), Circle(70, 66, 12), Line(42, 74, 42, 22, 7), Line(80, 66, 80, 16, 7), Line(42, 24, 80, 16, 12))),
            (Eye, 96, 96, () => EyePicture()),
            (VibrateOn, 96, 96, () => PhonePicture(on: true)),
            (VibrateOff, 96, 96, () => PhonePicture(on: false)),
            (Home, 96, 96, () => Glyph(Polygon(50, 14, 88, 48, 78, 48, 78, 84, 58, 84, 58, 62, 42, 62, 42, 84, 22, 84, 22, 48, 12, 48))),
            (Play, 96, 96, () => Glyph(Polygon(32, 18, 82, 50, 32, 82))),
            (Close, 96, 96, () => Glyph(Line(24, 24, 76, 76, 14), Line(76, 24, 24, 76, 14))),
            (Info, 96, 96, () => Glyph(Circle(50, 24, 9), Box(50, 62, 16, 40, 0, 4))),
            (Ad, 96, 96, () => AdPicture()),
            (Bag, 96, 96, () => BagPicture()),
            (Vignette, 256, 144, () => VignettePicture()),
            (BarFill, 256, 32, () => BarPicture()),
            (ButtonNormal, 160, 64, () => ButtonPicture(C("#4cc46a"), C("#2f9a4c"))),
            (ButtonCoolDown, 160, 64, () => ButtonPicture(C("#9aa0ab"), C("#737985"))),
            (Frame, 100, 150, () => FramePicture()),
            (HighlightBackground, 100, 150, () => HighlightPicture()),
            (BossPortrait, 128, 128, () => BossPicture()),
            (Star, 128, 128, () => StarPicture()),
        };
        for (var i = 0; i < FaceCount; i++)
        {
            var face = i;
            all.Add((Face(face), 128, 128, () => FacePicture(face)));
        }
        for (var i = 0; i < PortraitCount; i++)
        {
            var portrait = i;
            all.Add((Portrait(portrait), 128, 128, () => PortraitPicture(portrait)));
        }
        return all;
    }

    /// <summary>White shapes over one dark outline: a glyph for a coloured button.</summary>
    static byte[] Glyph(params Shape[] shapes)
    {
        var shape = Union(shapes);
        return new IconPainter(96).Fill(p => shape(p) - Outline, Ink).Fill(shape, White).ToRgba();
    }

    /// <summary>A five-pointed star, white over a dark outline, so a tint gives it its colour.</summary>
    static byte[] StarPicture()
    {
        var points = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.PI * (i / 5f) - MathF.PI / 2f;
            var radius = i % 2 == 0 ? 46f : 19f;
            points[i * 2] = 50f + radius * MathF.Cos(angle);
            points[i * 2 + 1] = 53f + radius * MathF.Sin(angle);
        }
        var star = Polygon(points);
        return new IconPainter(128).Fill(p => star(p) - Outline, Ink).Fill(star, White).ToRgba();
    }

    static byte[] CoinPicture() =>
        new IconPainter(96)
            .Fill(Circle(50, 50, 48), C("#c98412"))
            .Gradient(Circle(50, 50, 42), C("#ffe07a"), C("#f5a623"), 8, 92)
            .Stroke(Circle(50, 50, 32), 4, C("#e8961c"))
            .Fill(Box(50, 50, 12, 36, 0, 4), C("#fff2b8"))
            .ToRgba();

    static Shape HeartShape() => Union(Circle(33, 38, 22), Circle(67, 38, 22), Polygon(13, 46, 87, 46, 50, 88));

    static byte[] HeartPicture(Color color)
    {
        var heart = HeartShape();
        return new IconPainter(96)
            .Fill(p => heart(p) - Outline, Ink)
            .Fill(heart, color)
            .Fill(Ellipse(32, 34, 9, 6, -30), new Color(1, 1, 1, 0.7f))
            .ToRgba();
    }

    static byte[] CrossHairPicture()
    {
        var cross = Union(Line(50, 8, 50, 34, 7), Line(50, 66, 50, 92, 7), Line(8, 50, 34, 50, 7), Line(66, 50, 92, 50, 7), Circle(50, 50, 5));
        return new IconPainter(96).Fill(p => cross(p) - 3, new Color(0.1f, 0.1f, 0.15f, 0.7f)).Fill(cross, White).ToRgba();
    }

    static byte[] TrophyPicture()
    {
        var cup = Union(Intersect(Circle(50, 30, 30), Box(50, 42, 70, 28)), Box(50, 22, 60, 14, 0, 3));
        var painter = new IconPainter(96).Sticker(Outline, Ink,
            (Arc(24, 34, 12, 6, 90, 270), C("#f5b82e")),
            (Arc(76, 34, 12, 6, -90, 90), C("#f5b82e")),
            (Box(50, 70, 12, 20), C("#e8a21c")),
            (Box(50, 84, 40, 12, 0, 3), C("#8a5a33")),
            (cup, C("#ffd24a")));
        return painter.Fill(Ellipse(38, 30, 5, 10), new Color(1, 1, 1, 0.6f)).ToRgba();
    }

    static byte[] GiftPicture() =>
        new IconPainter(96).Sticker(Outline, Ink,
                (Box(50, 64, 64, 46, 0, 4), C("#e2475a")),
                (Box(50, 36, 74, 16, 0, 4), C("#f0606f")),
                (Ellipse(38, 20, 12, 8, 25), C("#ffd24a")),
                (Ellipse(62, 20, 12, 8, -25), C("#ffd24a")))
            .Fill(Box(50, 60, 12, 56), C("#ffd24a"))
            .ToRgba();

    static byte[] QuestPicture()
    {
        var painter = new IconPainter(96).Sticker(Outline, Ink,
            (Box(50, 54, 60, 74, 0, 6), C("#f4f1e6")),
            (Box(50, 18, 28, 12, 0, 4), C("#8a5a33")));
        foreach (var y in new[] { 38f, 56f, 74f })
        {
            painter.Fill(Path(4.5f, 28, y, 33, y + 5, 42, y - 5), C("#3fae5a"));
            painter.Fill(Box(60, y, 26, 5, 0, 2), C("#9aa0ab"));
        }
        return painter.ToRgba();
    }

    static byte[] HandPicture(bool drag)
    {
        var hand = Union(Box(50, 66, 40, 40, 0, 12), Box(38, 34, 10, 44, 0, 5), Box(50, 44, 10, 30, 0, 5), Box(62, 46, 10, 26, 0, 5), Box(28, 62, 10, 26, -35, 5));
        var painter = new IconPainter(128)
            .Fill(Arc(38, 16, 10, 4, 180, 360), White)
            .Fill(p => hand(p) - Outline, Ink)
            .Fill(hand, White);
        if (drag)
        {
            painter.Fill(Path(4, 74, 20, 90, 20), White).Fill(Path(4, 84, 14, 90, 20, 84, 26), White)
                .Fill(Path(4, 26, 10, 10, 10), White).Fill(Path(4, 16, 4, 10, 10, 16, 16), White);
        }
        return painter.ToRgba();
    }

    static byte[] EyePicture()
    {
        var eye = Intersect(Circle(50, 78, 50), Circle(50, 22, 50));
        return new IconPainter(96)
            .Fill(p => eye(p) - Outline, Ink)
            .Fill(eye, White)
            .Fill(Circle(50, 50, 14), Ink)
            .Fill(Circle(45, 45, 4), White)
            .ToRgba();
    }

    static byte[] PhonePicture(bool on)
    {
        var painter = new IconPainter(96);
        var phone = Box(50, 50, 34, 60, 0, 6);
        painter.Fill(p => phone(p) - Outline, Ink).Fill(phone, White).Fill(Box(50, 46, 24, 40, 0, 2), C("#5a6270"));
        if (on)
        {
            foreach (var x in new[] { 18f, 82f })
            {
                var wave = Path(5, x, 30, x - 4, 40, x + 4, 50, x - 4, 60, x + 4, 70);
                painter.Fill(p => wave(p) - 2.5f, Ink).Fill(wave, White);
            }
        }
        else
        {
            var slash = Line(16, 84, 84, 16, 9);
            painter.Fill(p => slash(p) - 3, Ink).Fill(slash, C("#ff4d6a"));
        }
        return painter.ToRgba();
    }

    static byte[] AdPicture()
    {
        var screen = Box(50, 52, 84, 60, 0, 10);
        return new IconPainter(96)
            .Fill(p => screen(p) - Outline, Ink)
            .Fill(screen, White)
            .Fill(Box(50, 52, 70, 46, 0, 6), C("#7b4fd6"))
            .Fill(Polygon(42, 38, 64, 52, 42, 66), White)
            .Fill(Line(36, 6, 48, 20, 5), White).Fill(Line(64, 6, 52, 20, 5), White)
            .ToRgba();
    }

    static byte[] BagPicture() =>
        new IconPainter(96).Sticker(Outline, Ink,
                (Arc(50, 30, 16, 8, 180, 360), C("#8a5a33")),
                (Box(50, 60, 70, 52, 0, 12), C("#3f7fd9")),
                (Box(50, 44, 70, 16, 0, 6), C("#2f63b0")))
            .Fill(Box(50, 56, 16, 12, 0, 3), C("#ffd24a"))
            .ToRgba();

    static byte[] VignettePicture()
    {
        var painter = new IconPainter(256, 144);
        // Clear in the middle, full at the edges: the picture is tinted by the flash that uses it.
        var w = painter.UnitsWide;
        var h = painter.UnitsHigh;
        for (var i = 0; i < 12; i++)
        {
            var t = i / 11f;
            var inset = 2f + t * 18f;
            var box = Box(w / 2, h / 2, w - inset * 2, h - inset * 2, 0, 10 + t * 10);
            var layer = Subtract(Box(w / 2, h / 2, w + 10, h + 10), box);
            painter.Fill(layer, new Color(1, 1, 1, 0.16f * (1f - t * 0.6f)));
        }
        return painter.ToRgba();
    }

    static byte[] BarPicture()
    {
        var painter = new IconPainter(256, 32);
        var bar = Box(50, painter.UnitsHigh / 2, 100, painter.UnitsHigh);
        for (var x = 0; x < 20; x++)
        {
            var t = x / 19f;
            painter.Fill(Intersect(bar, Box(2.5f + x * 5f, painter.UnitsHigh / 2, 5.4f, 40)), Color.Lerp(C("#ffd23a"), C("#e8322c"), t));
        }
        return painter.Fill(Box(50, 2.2f, 100, 1.6f), new Color(1, 1, 1, 0.45f)).ToRgba();
    }

    static byte[] ButtonPicture(Color face, Color shade)
    {
        var painter = new IconPainter(160, 64);
        var h = painter.UnitsHigh;
        return painter
            .Fill(Box(50, h / 2, 99, h - 1, 0, 12), shade)
            .Fill(Box(50, h / 2 - 2, 99, h - 5, 0, 11), face)
            .Fill(Box(50, 7, 86, 5, 0, 2.5f), new Color(1, 1, 1, 0.35f))
            .ToRgba();
    }

    static byte[] FramePicture()
    {
        var painter = new IconPainter(100, 150);
        var (w, h) = (painter.UnitsWide, painter.UnitsHigh);
        return painter.Stroke(Box(w / 2, h / 2, w - 3.5f, h - 3.5f, 0, 8), 3.4f, White).ToRgba();
    }

    static byte[] HighlightPicture()
    {
        var painter = new IconPainter(100, 150);
        var (w, h) = (painter.UnitsWide, painter.UnitsHigh);
        return painter.Gradient(Box(w / 2, h / 2, w - 0.6f, h - 0.6f, 0, 8), C("#ffe27a"), C("#f0902a"), 0, h)
            .Fill(ItemIcons.Sparkle(12, 12, 6), new Color(1, 1, 1, 0.8f))
            .Fill(ItemIcons.Sparkle(54, 22, 4), new Color(1, 1, 1, 0.7f))
            .ToRgba();
    }

    // Calm, annoyed, angry, furious, boiling: the skin reddens and the brows fall.
    static byte[] FacePicture(int level)
    {
        var skin = level switch
        {
            0 => C("#ffd86b"),
            1 => C("#ffc25a"),
            2 => C("#ff9a45"),
            3 => C("#f5603a"),
            _ => C("#d8302c"),
        };
        var painter = new IconPainter(128).Sticker(Outline, Ink, (Circle(50, 54, 40), skin));
        var brow = level switch { 0 => 0f, 1 => 6f, 2 => 14f, 3 => 20f, _ => 24f };
        painter.Fill(Line(24, 40 - brow * 0.1f, 42, 40 + brow * 0.5f - 4, 5), Ink).Fill(Line(76, 40 - brow * 0.1f, 58, 40 + brow * 0.5f - 4, 5), Ink);
        painter.Fill(Circle(35, 52, 5), Ink).Fill(Circle(65, 52, 5), Ink);
        switch (level)
        {
            case 0:
                painter.Fill(Arc(50, 62, 16, 5, 20, 160), Ink);
                break;
            case 1:
                painter.Fill(Line(38, 76, 62, 76, 5), Ink);
                break;
            case 2:
                painter.Fill(Arc(50, 88, 14, 5, 205, 335), Ink);
                break;
            default:
                painter.Fill(Ellipse(50, 78, 13, 9), Ink).Fill(Box(50, 73, 18, 4), White);
                break;
        }
        if (level >= 3)
        {
            painter.Fill(Circle(12, 14, 8), new Color(1, 1, 1, 0.85f)).Fill(Circle(20, 8, 6), new Color(1, 1, 1, 0.85f));
            painter.Fill(Circle(88, 14, 8), new Color(1, 1, 1, 0.85f)).Fill(Circle(80, 8, 6), new Color(1, 1, 1, 0.85f));
        }
        if (level >= 4) painter.Fill(Path(4, 70, 26, 76, 32, 70, 34, 76, 40), C("#7a1010"));
        return painter.ToRgba();
    }

    static byte[] PortraitPicture(int variant)
    {
        var hair = variant switch { 0 => C("#5a3620"), 1 => C("#2a2a30"), _ => C("#b5652f") };
        var top = variant switch { 0 => C("#4b7bd6"), 1 => C("#8a4fb8"), _ => C("#3f9b6a") };
        return new IconPainter(128)
            .Fill(Circle(50, 50, 49), C("#dfe9f2"))
            .Sticker(3, Ink,
                (Circle(50, 18, 12), hair),
                (Intersect(Circle(50, 50, 48), Ellipse(50, 100, 36, 22)), top),
                (Ellipse(50, 54, 24, 27), hair),
                (Ellipse(50, 58, 20, 23), C("#f6cfae")))
            .Stroke(Circle(41, 56, 6.5f), 2.6f, Ink)
            .Stroke(Circle(59, 56, 6.5f), 2.6f, Ink)
            .Fill(Line(47, 56, 53, 56, 2.4f), Ink)
            .Fill(Circle(41, 56, 2), Ink).Fill(Circle(59, 56, 2), Ink)
            .Fill(Line(44, 70, 56, 70, 2.8f), C("#b0484a"))
            .ToRgba();
    }

    static byte[] BossPicture() =>
        new IconPainter(128)
            .Fill(Circle(50, 50, 49), C("#3a2430"))
            .Sticker(3, Ink,
                (Intersect(Circle(50, 50, 48), Ellipse(50, 100, 38, 22)), C("#2a2a30")),
                (Ellipse(50, 54, 22, 26), C("#9bc46a")))
            .Fill(Polygon(30, 40, 46, 50, 30, 52), C("#ffe15a"))
            .Fill(Polygon(70, 40, 54, 50, 70, 52), C("#ffe15a"))
            .Fill(Box(50, 70, 20, 6, 0, 2), Ink)
            .Fill(Polygon(28, 30, 34, 10, 40, 30), C("#e8e2d6"))
            .Fill(Polygon(60, 30, 66, 10, 72, 30), C("#e8e2d6"))
            .ToRgba();
}
