using Chalk;
using static Morvane.Content.IconPainter;

namespace Morvane.Content;

/// <summary>
/// The 27 prank items' pictures, painted in code as stickers: bright shapes on a dark outline, readable at the item
/// drawer's size. Each is registered under the catalogue's icon name.
/// </summary>
public static class ItemIcons
{
    public const int Size = 128;

    static readonly Color Ink = Color.Hex("#2a2235");
    const float Outline = 3.2f;

    /// <summary>The catalogue's icon name of each item.</summary>
    public static readonly IReadOnlyDictionary<ItemPrankType, string> Names = new Dictionary<ItemPrankType, string>
    {
        [ItemPrankType.Paper] = "icon_paper",
        [ItemPrankType.Pencil] = "icon_pencil",
        [ItemPrankType.PaperKnife] = "icon_paper_knife",
        [ItemPrankType.Mouse] = "icon_mouse",
        [ItemPrankType.Cockroach] = "icon_cockroach",
        [ItemPrankType.Slingshot] = "icon_slingshot",
        [ItemPrankType.Alarm] = "icon_alarm",
        [ItemPrankType.Fart] = "icon_fart",
        [ItemPrankType.AirHorn] = "icon_air_horn",
        [ItemPrankType.Pee] = "icon_pee",
        [ItemPrankType.Egg] = "icon_egg",
        [ItemPrankType.Watermelon] = "icon_watermelon",
        [ItemPrankType.FireBrew] = "icon_fire_brew",
        [ItemPrankType.DiscoBall] = "icon_disco_ball",
        [ItemPrankType.Gas] = "icon_gas",
        [ItemPrankType.Taser] = "icon_taser",
        [ItemPrankType.Tornado] = "icon_tornado",
        [ItemPrankType.TNT] = "icon_tnt",
        [ItemPrankType.Gun] = "icon_gun",
        [ItemPrankType.Uzi] = "icon_uzi",
        [ItemPrankType.AK] = "icon_ak",
        [ItemPrankType.Kunai] = "icon_kunai",
        [ItemPrankType.Axe] = "icon_axe",
        [ItemPrankType.Grenade] = "icon_grenade",
        [ItemPrankType.TNTPack] = "icon_tntpack",
        [ItemPrankType.Brick] = "icon_brick",
        [ItemPrankType.Chair] = "icon_chair",
    };

    // Painted once per process; an engine reset forgets the registry, not these.
    static readonly Lazy<Dictionary<string, byte[]>> Painted = new(() =>
        IconCache.GetOrPaint("items", Recipes()).ToDictionary(p => p.Name, p => p.Rgba));

    /// <summary>Paints (or reads back) the pictures now, on the calling thread, so that a first draw finds them made.</summary>
    internal static void Prepare() => _ = Painted.Value;

    public static void Register() => IconCache.Register(Recipes(), Painted);

    internal static List<(string Name, int W, int H, Func<byte[]> Paint)> Recipes() =>
    [
        (Names[ItemPrankType.Paper], Size, Size, Paper),
        (Names[ItemPrankType.Pencil], Size, Size, Pencil),
        (Names[ItemPrankType.PaperKnife], Size, Size, Knife),
        (Names[ItemPrankType.Mouse], Size, Size, Mouse),
        (Names[ItemPrankType.Cockroach], Size, Size, Cockroach),
        (Names[ItemPrankType.Slingshot], Size, Size, Slingshot),
        (Names[ItemPrankType.Alarm], Size, Size, AlarmClock),
        (Names[ItemPrankType.Fart], Size, Size, FartCloud),
        (Names[ItemPrankType.AirHorn], Size, Size, AirHorn),
        (Names[ItemPrankType.Pee], Size, Size, Drop),
        (Names[ItemPrankType.Egg], Size, Size, Egg),
        (Names[ItemPrankType.Watermelon], Size, Size, Watermelon),
        (Names[ItemPrankType.FireBrew], Size, Size, Flask),
        (Names[ItemPrankType.DiscoBall], Size, Size, DiscoBall),
        (Names[ItemPrankType.Gas], Size, Size, GasCan),
        (Names[ItemPrankType.Taser], Size, Size, Taser),
        (Names[ItemPrankType.Tornado], Size, Size, Tornado),
        (Names[ItemPrankType.TNT], Size, Size, Tnt),
        (Names[ItemPrankType.Gun], Size, Size, Pistol),
        (Names[ItemPrankType.Uzi], Size, Size, Uzi),
        (Names[ItemPrankType.AK], Size, Size, Rifle),
        (Names[ItemPrankType.Kunai], Size, Size, Kunai),
        (Names[ItemPrankType.Axe], Size, Size, Axe),
        (Names[ItemPrankType.Grenade], Size, Size, Grenade),
        (Names[ItemPrankType.TNTPack], Size, Size, TntPack),
        (Names[ItemPrankType.Brick], Size, Size, Brick),
        (Names[ItemPrankType.Chair], Size, Size, Chair),
    ];

    static Color C(string hex) => Color.Hex(hex);

    static IconPainter New() => new(Size);

    static IconPainter Sticker(params (Shape, Color)[] parts) => New().Sticker(Outline, Ink, parts);

    static byte[] Paper()
    {
        var ball = Circle(50, 52, 34);
        return Sticker((ball, C("#f4f1e6")))
            .Fill(Intersect(ball, Subtract(Circle(50, 52, 34), Circle(44, 44, 32))), C("#d8d1bf"))
            .Fill(Path(2.6f, 28, 40, 44, 48, 40, 62), C("#aaa391"))
            .Fill(Path(2.6f, 54, 28, 58, 44, 74, 50), C("#aaa391"))
            .Fill(Path(2.6f, 48, 72, 60, 62, 72, 70), C("#aaa391"))
            .ToRgba();
    }

    static byte[] Pencil() =>
        Sticker(
                (Polygon(18, 82, 41.1f, 73.1f, 26.9f, 58.9f), C("#f2c48d")),
                (Box(51, 49, 48, 20, -45), C("#f7c531")),
                (Box(70.5f, 29.5f, 7.5f, 20.5f, -45), C("#b8bcc4")),
                (Box(76, 24, 9, 20, -45, 4), C("#f08aa0")))
            .Fill(Box(51, 49, 48, 6, -45), C("#e0a31c"))
            .Fill(Polygon(18, 82, 26.3f, 78.8f, 21.2f, 73.7f), C("#3a3a3a"))
            .ToRgba();

    static byte[] Knife() =>
        Sticker(
                (Polygon(49.4f, 40.8f, 80, 10, 59.3f, 50.7f), C("#d7dde4")),
                (Box(38, 62, 50, 20, -45, 5), C("#f08c2a")))
            .Fill(Line(54, 46, 70, 30, 2), C("#9aa3ad"))
            .Fill(Line(26, 66, 38, 54, 3), C("#c46a18"))
            .Fill(Line(32, 72, 44, 60, 3), C("#c46a18"))
            .ToRgba();

    static byte[] Mouse() =>
        Sticker(
                (Path(3.4f, 82, 64, 92, 52, 88, 40), C("#f3a3b4")),
                (Ellipse(56, 60, 30, 20), C("#a7a9b4")),
                (Ellipse(30, 54, 17, 14), C("#a7a9b4")),
                (Circle(32, 38, 10), C("#a7a9b4")))
            .Fill(Circle(32, 38, 5.5f), C("#f3a3b4"))
            .Fill(Circle(22, 50, 2.8f), Ink)
            .Fill(Circle(13.5f, 57, 3.2f), C("#f08aa0"))
            .Fill(Ellipse(60, 52, 14, 6), C("#c3c5ce"))
            .ToRgba();

    static byte[] Cockroach() =>
        Sticker(
                (Path(3, 36, 44, 20, 36, 12, 42), C("#3d2410")),
                (Path(3, 34, 58, 16, 58, 10, 66), C("#3d2410")),
                (Path(3, 36, 72, 22, 80, 18, 90), C("#3d2410")),
                (Path(3, 64, 44, 80, 36, 88, 42), C("#3d2410")),
                (Path(3, 66, 58, 84, 58, 90, 66), C("#3d2410")),
                (Path(3, 64, 72, 78, 80, 82, 90), C("#3d2410")),
                (Path(2.2f, 46, 18, 38, 8, 28, 6), C("#3d2410")),
                (Path(2.2f, 54, 18, 62, 8, 72, 6), C("#3d2410")),
                (Ellipse(50, 58, 20, 30), C("#8a5426")),
                (Ellipse(50, 24, 11, 9), C("#5a3418")))
            .Fill(Line(50, 36, 50, 86, 2.2f), C("#5a3418"))
            .Fill(Ellipse(43, 50, 5, 10), C("#b07a44"))
            .ToRgba();

    static byte[] Slingshot() =>
        Sticker(
                (Line(50, 92, 50, 58, 12), C("#9b5b2c")),
                (Line(50, 62, 26, 24, 11), C("#9b5b2c")),
                (Line(50, 62, 74, 24, 11), C("#9b5b2c")))
            .Fill(Path(3.4f, 27, 27, 50, 48, 73, 27), C("#d23b3b"))
            .Fill(Ellipse(50, 48, 9, 6.5f), C("#5a3b28"))
            .Fill(Line(47, 90, 47, 64, 3), C("#c27a41"))
            .ToRgba();

    static byte[] AlarmClock()
    {
        var painter = Sticker(
            (Line(30, 84, 22, 95, 6), C("#555a63")),
            (Line(70, 84, 78, 95, 6), C("#555a63")),
            (Circle(27, 24, 12), C("#f2c440")),
            (Circle(73, 24, 12), C("#f2c440")),
            (Circle(50, 57, 32), C("#e24b3b")));
        painter.Fill(Circle(50, 57, 24), C("#fbfbf7"));
        foreach (var (x, y) in new[] { (50f, 38f), (69f, 57f), (50f, 76f), (31f, 57f) }) painter.Fill(Circle(x, y, 2.4f), Ink);
        return painter
            .Fill(Line(50, 57, 50, 42, 4.4f), Ink)
            .Fill(Line(50, 57, 62, 62, 4.4f), Ink)
            .Fill(Circle(50, 57, 3.4f), C("#e24b3b"))
            .ToRgba();
    }

    static byte[] FartCloud()
    {
        var cloud = Union(Circle(34, 62, 18), Circle(54, 52, 21), Circle(72, 63, 16), Circle(52, 70, 17));
        return Sticker((cloud, C("#9fcf5a")))
            .Fill(Intersect(cloud, Subtract(cloud, Union(Circle(34, 56, 18), Circle(54, 46, 21), Circle(72, 57, 16)))), C("#7fae3c"))
            .Fill(Path(4, 30, 30, 26, 22, 32, 13), C("#7fae3c"))
            .Fill(Path(4, 52, 24, 48, 15, 54, 6), C("#7fae3c"))
            .Fill(Path(4, 72, 32, 68, 24, 74, 15), C("#7fae3c"))
            .ToRgba();
    }

    static byte[] AirHorn() =>
        Sticker(
                (Box(30, 28, 20, 12, 0, 3), C("#30323a")),
                (Box(30, 60, 30, 52, 0, 7), C("#d9362c")),
                (Box(48, 58, 12, 18, 0, 2), C("#30323a")),
                (Polygon(50, 50, 80, 32, 80, 80, 50, 66), C("#f1f1f1")),
                (Ellipse(80, 56, 6, 24), C("#cfcfcf")))
            .Fill(Box(24, 60, 6, 40, 0, 3), C("#f06a5c"))
            .Fill(Arc(82, 56, 13, 3, -45, 45), Ink)
            .ToRgba();

    static byte[] Drop()
    {
        var drop = Union(Circle(50, 62, 25), Polygon(50, 10, 28.5f, 52, 71.5f, 52));
        return Sticker((drop, C("#f6d23a")))
            .Fill(Intersect(drop, Subtract(drop, Circle(44, 56, 26))), C("#e0b21f"))
            .Fill(Ellipse(40, 60, 5, 9, -15), new Color(1, 1, 1, 0.75f))
            .ToRgba();
    }

    static byte[] Egg()
    {
        var egg = Union(Ellipse(50, 60, 29, 30), Ellipse(50, 46, 24, 33));
        return Sticker((egg, C("#fbf4e4")))
            .Fill(Intersect(egg, Subtract(egg, Ellipse(45, 52, 27, 34))), C("#e6d9bd"))
            .Fill(Ellipse(40, 38, 5, 9, 20), Color.White)
            .ToRgba();
    }

    static byte[] Watermelon()
    {
        var top = Box(50, 62, 100, 56);
        var painter = Sticker((Intersect(Circle(50, 34, 44), top), C("#3f9b3a")));
        painter.Fill(Intersect(Circle(50, 34, 38), top), C("#eef5d0"));
        painter.Fill(Intersect(Circle(50, 34, 34), top), C("#f0465a"));
        foreach (var (x, y) in new[] { (34f, 44f), (50f, 50f), (66f, 44f), (42f, 60f), (58f, 60f) })
            painter.Fill(Ellipse(x, y, 2.4f, 4), Ink);
        return painter.ToRgba();
    }

    static byte[] Flask() =>
        Sticker(
                (Union(Ellipse(50, 17, 9, 13), Polygon(41, 21, 50, 2, 59, 21)), C("#ff8a1e")),
                (Box(50, 30, 22, 7, 0, 2), C("#c9e4ee")),
                (Box(50, 44, 15, 24), C("#cfe9f2")),
                (Circle(50, 70, 25), C("#cfe9f2")))
            .Fill(Intersect(Circle(50, 70, 21), Box(50, 83, 60, 30)), C("#ff6a1f"))
            .Fill(Ellipse(50, 19, 4.5f, 7), C("#ffe15a"))
            .Fill(Circle(44, 76, 3), C("#ffd08a"))
            .Fill(Circle(56, 80, 2.2f), C("#ffd08a"))
            .Fill(Ellipse(40, 62, 3, 6, 20), Color.White)
            .ToRgba();

    static byte[] DiscoBall()
    {
        var ball = Circle(50, 56, 36);
        var inside = Circle(50, 56, 34);
        var painter = New().Fill(Line(50, 2, 50, 20, 2.4f), C("#7a7f8a")).Sticker(Outline, Ink, (ball, C("#c9ced8")));
        painter.Fill(Intersect(ball, Subtract(ball, Circle(42, 48, 34))), C("#9aa1b0"));
        foreach (var y in new[] { 32f, 44f, 56f, 68f, 80f }) painter.Fill(Intersect(inside, Box(50, y, 80, 2.2f)), C("#7d8494"));
        painter.Stroke(Ellipse(50, 56, 13, 35), 2.2f, C("#7d8494"));
        painter.Stroke(Ellipse(50, 56, 26, 35), 2.2f, C("#7d8494"));
        painter.Fill(Box(38, 38, 9, 8, 0, 1), Color.White).Fill(Box(44, 26, 8, 6, 0, 1), new Color(1, 1, 1, 0.8f));
        painter.Fill(Box(62, 62, 9, 8, 0, 1), C("#b9e8ff"));
        painter.Fill(Sparkle(84, 22, 9), C("#ffd84a")).Fill(Sparkle(16, 30, 7), C("#ff9be0"));
        return painter.ToRgba();
    }

    static byte[] GasCan() =>
        Sticker(
                (Line(68, 32, 86, 12, 8), C("#44474f")),
                (Subtract(Box(40, 24, 30, 14, 0, 5), Box(40, 25, 16, 6, 0, 2)), C("#b52a22")),
                (Box(48, 60, 56, 64, 0, 9), C("#d8352b")))
            .Fill(Path(3.4f, 30, 42, 66, 78), C("#a8261e"))
            .Fill(Path(3.4f, 66, 42, 30, 78), C("#a8261e"))
            .Fill(Box(28, 60, 5, 44, 0, 2), C("#ee6a5e"))
            .ToRgba();

    static byte[] Taser() =>
        Sticker(
                (Box(40, 28, 6, 16), C("#c9ced4")),
                (Box(60, 28, 6, 16), C("#c9ced4")),
                (Box(50, 62, 36, 58, 0, 9), C("#2e2e36")))
            .Fill(Box(50, 58, 36, 11), C("#f2c230"))
            .Fill(Circle(50, 78, 5), C("#e24b3b"))
            .Fill(Path(3.6f, 40, 20, 45, 13, 50, 21, 55, 12, 60, 20), C("#5fe3ff"))
            .ToRgba();

    static byte[] Tornado()
    {
        var rings = new (float X, float Y, float Rx, float Ry)[]
            { (50, 20, 40, 10), (53, 34, 31, 9), (47, 47, 24, 8), (53, 59, 17, 7), (48, 70, 11, 6), (51, 81, 6.5f, 4.5f) };
        var parts = rings.Select((r, i) => (Ellipse(r.X, r.Y, r.Rx, r.Ry), i % 2 == 0 ? C("#9aa3b0") : C("#b9c1cd"))).ToArray();
        var painter = Sticker(parts);
        return painter
            .Fill(Path(2.6f, 22, 20, 50, 24, 76, 18), C("#e3e8ef"))
            .Fill(Box(80, 72, 7, 5, 25, 1), C("#9b5b2c"))
            .Fill(Box(22, 56, 6, 4, -30, 1), C("#3f9b3a"))
            .ToRgba();
    }

    static byte[] Tnt() =>
        Sticker(
                (Path(3.4f, 50, 28, 56, 17, 66, 12), C("#3a3a3a")),
                (Box(50, 60, 32, 62, 0, 6), C("#d8342c")))
            .Fill(Box(50, 60, 32, 15), C("#f4e6c8"))
            .Fill(Box(40, 60, 4, 50), C("#ee6a5e"))
            .Fill(Sparkle(68, 11, 10), C("#ffb020"))
            .Fill(Sparkle(68, 11, 5), C("#fff3a0"))
            .ToRgba();

    static byte[] Pistol() =>
        Sticker(
                (Polygon(24, 44, 46, 44, 42, 82, 22, 80), C("#2f3238")),
                (Ring(50, 52, 7, 3.4f), C("#2f3238")),
                (Box(52, 38, 62, 17, 0, 3), C("#4b4f58")),
                (Box(85, 38, 7, 17, 0, 2), C("#ff8a1e")))
            .Fill(Box(50, 34, 52, 3), C("#6b7079"))
            .Fill(Box(32, 62, 3, 26, 8), C("#4b4f58"))
            .ToRgba();

    static byte[] Uzi() =>
        Sticker(
                (Box(46, 84, 10, 16, 0, 2), C("#5a5e66")),
                (Box(46, 62, 15, 32, 0, 3), C("#2f3238")),
                (Box(12, 42, 8, 14, 0, 2), C("#2f3238")),
                (Box(88, 42, 12, 8, 0, 2), C("#2f3238")),
                (Box(50, 42, 66, 22, 0, 4), C("#3e434c")))
            .Fill(Box(50, 36, 56, 3), C("#6b7079"))
            .Fill(Ring(60, 56, 6, 3), C("#2f3238"))
            .ToRgba();

    static byte[] Rifle() =>
        Sticker(
                (Line(76, 42, 97, 42, 5), C("#2f3238")),
                (Polygon(2, 40, 22, 37, 24, 52, 4, 62), C("#a0602e")),
                (Polygon(28, 50, 37, 50, 35, 68, 26, 68), C("#a0602e")),
                (Polygon(46, 50, 56, 50, 62, 76, 51, 78), C("#2f3238")),
                (Box(50, 44, 58, 15, 0, 2), C("#3a3f47")),
                (Box(68, 47, 18, 10, 0, 2), C("#a0602e")))
            .Fill(Box(48, 39, 44, 3), C("#6b7079"))
            .Fill(Box(88, 37, 3, 7), C("#2f3238"))
            .ToRgba();

    static byte[] Kunai() =>
        Sticker(
                (Ring(50, 88, 7, 4), C("#4d5560")),
                (Box(50, 66, 11, 28, 0, 2), C("#c0392b")),
                (Polygon(50, 5, 63, 34, 50, 52, 37, 34), C("#4d5560")))
            .Fill(Line(50, 10, 50, 47, 2.6f), C("#9aa4b1"))
            .Fill(Path(2.2f, 44, 58, 56, 62), C("#8c2318"))
            .Fill(Path(2.2f, 44, 66, 56, 70), C("#8c2318"))
            .Fill(Path(2.2f, 44, 74, 56, 78), C("#8c2318"))
            .ToRgba();

    static byte[] Axe() =>
        Sticker(
                (Line(28, 92, 64, 18, 9), C("#b07038")),
                (Polygon(50, 16, 78, 4, 92, 30, 72, 42, 62, 28), C("#aab2bd")))
            .Fill(Polygon(78, 4, 92, 30, 86, 33, 73, 8), C("#e3e8ee"))
            .Fill(Line(30, 88, 40, 68, 3), C("#d49055"))
            .ToRgba();

    static byte[] Grenade() =>
        Sticker(
                (Ring(34, 22, 8, 3.4f), C("#c9ced4")),
                (Polygon(56, 24, 76, 28, 72, 54, 65, 52, 67, 34, 56, 32), C("#9aa0a6")),
                (Box(50, 28, 18, 12, 0, 2), C("#7c7f84")),
                (Ellipse(50, 62, 26, 29), C("#5e7f3a")))
            .Fill(Box(50, 62, 50, 2.6f), C("#45612a"))
            .Fill(Box(50, 50, 46, 2.6f), C("#45612a"))
            .Fill(Box(50, 74, 46, 2.6f), C("#45612a"))
            .Fill(Box(50, 62, 2.6f, 56), C("#45612a"))
            .Fill(Ellipse(40, 52, 4, 7, 20), C("#86a85a"))
            .ToRgba();

    static byte[] TntPack() =>
        Sticker(
                (Path(3.4f, 50, 26, 58, 15, 68, 11), C("#3a3a3a")),
                (Box(32, 60, 22, 58, 0, 5), C("#d8342c")),
                (Box(68, 60, 22, 58, 0, 5), C("#d8342c")),
                (Box(50, 56, 22, 60, 0, 5), C("#e24034")))
            .Fill(Box(50, 62, 60, 10), C("#4a3322"))
            .Fill(Sparkle(70, 10, 9), C("#ffb020"))
            .Fill(Sparkle(70, 10, 4.5f), C("#fff3a0"))
            .ToRgba();

    static byte[] Brick()
    {
        var painter = Sticker(
            (Polygon(10, 38, 28, 24, 94, 24, 88, 38), C("#d9764d")),
            (Polygon(88, 38, 94, 24, 94, 62, 88, 76), C("#9e4122")),
            (Box(49, 57, 78, 38, 0, 2), C("#c2552f")));
        painter.Fill(Box(49, 57, 74, 2.4f), C("#8e3b1f"));
        foreach (var x in new[] { 30f, 68f }) painter.Fill(Box(x, 47, 2.4f, 18), C("#8e3b1f"));
        painter.Fill(Box(49, 67, 2.4f, 18), C("#8e3b1f"));
        return painter.ToRgba();
    }

    static byte[] Chair() =>
        Sticker(
                (Line(30, 62, 25, 93, 6), C("#8c5a2e")),
                (Line(70, 62, 75, 93, 6), C("#8c5a2e")),
                (Line(33, 16, 33, 90, 6), C("#8c5a2e")),
                (Line(67, 16, 67, 90, 6), C("#8c5a2e")),
                (Box(50, 28, 46, 26, 0, 6), C("#b9783f")),
                (Box(50, 60, 56, 11, 0, 3), C("#c98a4f")))
            .Fill(Box(50, 24, 36, 3), C("#d49a5e"))
            .Fill(Box(50, 32, 36, 3), C("#d49a5e"))
            .ToRgba();

    /// <summary>A four-pointed star.</summary>
    internal static Shape Sparkle(float cx, float cy, float r) =>
        Polygon(cx, cy - r, cx + r * 0.28f, cy - r * 0.28f, cx + r, cy, cx + r * 0.28f, cy + r * 0.28f,
            cx, cy + r, cx - r * 0.28f, cy + r * 0.28f, cx - r, cy, cx - r * 0.28f, cy - r * 0.28f);
}
