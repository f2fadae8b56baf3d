/*
 * Builds two sample screens out of the engine's UI parts: Build makes a game-like HUD and Grid a
 * field of mixed cells of any number. Both call MakeSprites first, because the images refer to
 * their pictures by name. Element creates a placed layout box, Paint puts an image on it and Label
 * makes a box with text. The pictures are computed pixel by pixel through Picture, with Radius and
 * Edge giving the shape and its soft border.
 */
using System.Numerics;
using Chalk.UI;

namespace Morvane.Desktop.Tests;

/// <summary>
/// A HUD of the kind the game shows, built for pictures and timings: a top bar with coins, title and a round timer,
/// an anger meter, a clipped list of items, a toast and a big button, on a canvas scaled from 1920 x 1080 so it
/// follows the window's shape. Its sprites are made in code.
/// </summary>
static class ShowcaseUi
{
    /// <summary>
    /// The alpha of 0.82 lets the scene show through the panels. Where the colour is used for text,
    /// its alpha is raised to 1.
    /// </summary>
    public static readonly Color Ink = new(0.12f, 0.13f, 0.18f, 0.82f);
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Throw = new(0.95f, 0.36f, 0.27f);

    /// <summary>
    /// Anchors run from (0, 0) at the bottom left to (1, 1) at the top right of the parent, so a
    /// negative y offset from a top anchor moves down. Sizes are in units of the 1920 by 1080
    /// reference.
    /// </summary>
    public static Canvas Build()
    {
        MakeSprites();
        var canvas = new SceneObject("Hud").AddComponent<Canvas>();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        (scaler.ReferenceResolution, scaler.MatchWidthOrHeight) = (new Vector2(1920, 1080), 0.5f);

        var bar = Element("TopBar", canvas, Vector2.Zero, Vector2.Zero);
        // The anchors span the parent's full width, so the size's x is a difference from it: -40
        // leaves 20 units free on each side. The pivot on the top edge makes the -20 offset a gap
        // above the bar.
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1)).Pivot = new Vector2(0.5f, 1);
        (bar.SizeDelta, bar.AnchoredPosition) = (new Vector2(-40, 130), new Vector2(0, -20));
        Paint(bar, Ink).CornerRadius = 28;

        var coin = Element("Coin", bar, new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(30, 0));
        Paint(coin, Color.White, "Ui/Coin");
        Label("Coins", bar, new Vector2(0, 0.5f), new Vector2(260, 84), new Vector2(130, 0), "1,250", 52, Gold, TextAlign.MiddleLeft, bold: true);

        Label("Title", bar, new Vector2(0.5f, 0.5f), new Vector2(700, 70), new Vector2(0, 18), "Classroom 1", 46, Color.White, TextAlign.MiddleCenter, bold: true);
        var meter = Element("Anger", bar, new Vector2(0.5f, 0.5f), new Vector2(380, 26), new Vector2(0, -34));
        Paint(meter, new Color(1, 1, 1, 0.18f)).CornerRadius = 13;
        // The fill covers the whole meter and FillAmount decides how much of it is drawn, here 62
        // percent of 380 units, about 236.
        var fill = Paint(Element("AngerFill", meter, Vector2.Zero, Vector2.Zero), new Color(0.98f, 0.42f, 0.2f));
        fill.GetComponent<RectLayout>()!.Stretch();
        (fill.FillMethod, fill.FillAmount) = (FillMethod.Horizontal, 0.62f);

        var timer = Element("Timer", bar, new Vector2(1, 0.5f), new Vector2(104, 104), new Vector2(-24, 0));
        Paint(timer, new Color(1, 1, 1, 0.16f), "Ui/Ring");
        // The same ring picture is used twice, as a faint full track and as a coloured arc over it
        // that starts at the top and covers 0.65 of the turn, or 234 degrees.
        var ring = Paint(Element("TimerFill", timer, Vector2.Zero, Vector2.Zero), new Color(0.4f, 0.85f, 1f), "Ui/Ring");
        ring.GetComponent<RectLayout>()!.Stretch();
        (ring.FillMethod, ring.FillOrigin, ring.FillAmount) = (FillMethod.Radial360, FillOrigin.Top, 0.65f);
        Label("TimerText", timer, new Vector2(0.5f, 0.5f), new Vector2(104, 50), Vector2.Zero, "0:42", 30, Color.White, TextAlign.MiddleCenter, bold: true);

        var items = Element("Items", canvas, new Vector2(0, 0), new Vector2(190, 540), new Vector2(30, 40));
        Paint(items, Ink).CornerRadius = 24;
        var content = new SceneObject("ItemList", items.Transform).AddComponent<RectLayout>();
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1)).Pivot = new Vector2(0.5f, 1);
        // Eight slots at a pitch of 150 plus 20 of margin give 1220 units, more than the 540 of
        // the panel, so there is something to scroll. The 8 must follow the number of names below.
        content.SizeDelta = new Vector2(0, 8 * 150 + 20);
        string[] names = ["Paper ball", "Chalk", "Eraser", "Frog", "Glue", "Whoopee", "Pencil", "Banana"];
        for (var i = 0; i < names.Length; i++)
        {
            var slot = Element($"Item{i}", content, new Vector2(0.5f, 1), new Vector2(150, 136), new Vector2(0, -20 - 150 * i));
            // Slot 1 stands out as the selected one with a light background, so its label further
            // down switches from white to dark ink.
            Paint(slot, i == 1 ? new Color(1f, 0.85f, 0.35f, 0.95f) : new Color(1, 1, 1, 0.12f)).CornerRadius = 18;
            var icon = Element($"ItemIcon{i}", slot, new Vector2(0.5f, 1), new Vector2(76, 76), new Vector2(0, -12));
            Paint(icon, Palette(i), "Ui/Disc");
            Label($"ItemName{i}", slot, new Vector2(0.5f, 0), new Vector2(146, 36), new Vector2(0, 6), names[i], 22, i == 1 ? Ink with { A = 1 } : Color.White, TextAlign.MiddleCenter);
        }
        var list = items.SceneObject.AddComponent<ScrollList>();
        list.Content = content;
        // The list is moved up by 95 units, so the first slot's anchor point goes from 20 below
        // the panel's top edge to 75 above it. This leaves the list partly scrolled, which puts
        // the clipping to use.
        content.AnchoredPosition = new Vector2(0, 95);

        var toast = Element("Toast", canvas, new Vector2(0.5f, 0.5f), new Vector2(560, 96), new Vector2(0, 150));
        Paint(toast, new Color(0.16f, 0.62f, 0.36f, 0.92f)).CornerRadius = 48;
        Paint(Element("ToastStar", toast, new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(22, 0)), Gold, "Ui/Star");
        Label("ToastText", toast, new Vector2(0.5f, 0.5f), new Vector2(440, 80), new Vector2(30, 0), "Prank landed!  +50", 40, Color.White, TextAlign.MiddleCenter, bold: true);

        var button = Element("ThrowButton", canvas, new Vector2(1, 0), new Vector2(300, 300), new Vector2(-50, 50));
        Paint(button, Throw, "Ui/Disc");
        button.SceneObject.AddComponent<Button>();
        Label("ThrowLabel", button, new Vector2(0.5f, 0.5f), new Vector2(280, 80), Vector2.Zero, "THROW", 58, Color.White, TextAlign.MiddleCenter, bold: true);
        Label("Hint", canvas, new Vector2(1, 0), new Vector2(400, 40), new Vector2(-50, 10), "Hold to aim, let go to throw", 24, new Color(1, 1, 1, 0.9f), TextAlign.MiddleRight);
        return canvas;
    }

    /// <summary>
    /// <paramref name="count"/> elements in a grid over the screen: panels, sprites, fills, radial fills and labels in
    /// turn, the mix a busy screen has.
    /// </summary>
    public static Canvas Grid(int count)
    {
        // No scaler is added here, unlike in Build.
        MakeSprites();
        var canvas = new SceneObject("Grid").AddComponent<Canvas>();
        const int columns = 20;
        for (var i = 0; i < count; i++)
        {
            var (col, row) = (i % columns, i / columns);
            // Cells run left to right, then down. The last of the 20 columns starts at 12 + 19 *
            // 63 = 1209, while the rows simply continue downwards as the count grows.
            var at = Element($"Cell{i}", canvas, new Vector2(0, 1), new Vector2(56, 40), new Vector2(12 + col * 63, -12 - row * 46));
            // Since 20 is a multiple of 5, each column holds a single kind of cell. Colours repeat
            // every six cells and so vary down a column.
            switch (i % 5)
            {
                case 0:
                    Paint(at, Palette(i) with { A = 0.8f }).CornerRadius = 8;
                    break;
                case 1:
                    Paint(at, Color.White, "Ui/Coin");
                    break;
                case 2:
                    // The fill runs from 1/8 to 7/8, so no bar is empty or full. Cell 2 gets 3/8.
                    var bar = Paint(at, Palette(i));
                    (bar.FillMethod, bar.FillAmount) = (FillMethod.Horizontal, (i % 7 + 1) / 8f);
                    break;
                case 3:
                    // The arc runs from 0.1 to 0.9 of the turn. Cell 3 gets 0.4.
                    var pie = Paint(at, Palette(i), "Ui/Ring");
                    (pie.FillMethod, pie.FillAmount) = (FillMethod.Radial360, (i % 9 + 1) / 10f);
                    break;
                default:
                    var text = at.SceneObject.AddComponent<Text>();
                    (text.Value, text.FontSize, text.Alignment) = ($"#{i}", 20, TextAlign.MiddleCenter);
                    break;
            }
        }
        return canvas;
    }

    /// <summary>
    /// Colours repeat after six, so index 6 looks like index 0.
    /// </summary>
    static Color Palette(int i) => (i % 6) switch
    {
        0 => new Color(0.98f, 0.55f, 0.25f),
        1 => new Color(0.96f, 0.96f, 0.9f),
        2 => new Color(0.5f, 0.8f, 0.35f),
        3 => new Color(0.45f, 0.7f, 1f),
        4 => new Color(0.85f, 0.5f, 0.9f),
        _ => new Color(1f, 0.82f, 0.3f),
    };

    /// <summary>
    /// Callers that need stretched anchors or another pivot set them on the returned box, replacing
    /// what was placed here.
    /// </summary>
    static RectLayout Element(string name, Component parent, Vector2 anchor, Vector2 size, Vector2 position = default) =>
        new SceneObject(name, parent.Transform).AddComponent<RectLayout>().Place(anchor, size, position);

    /// <summary>
    /// Without a sprite name the image is a plain coloured box, which callers may round. With one,
    /// the colour tints the picture, so white leaves it as drawn. The image is returned so that
    /// fills and corners can be set on it.
    /// </summary>
    static Image Paint(Component at, Color color, string? sprite = null)
    {
        var image = at.SceneObject.AddComponent<Image>();
        (image.Color, image.Sprite) = (color, sprite);
        return image;
    }

    static Text Label(string name, Component parent, Vector2 anchor, Vector2 size, Vector2 position, string value, float fontSize, Color color, TextAlign align, bool bold = false)
    {
        var text = Element(name, parent, anchor, size, position).SceneObject.AddComponent<Text>();
        (text.Value, text.FontSize, text.Color, text.Alignment, text.Bold) = (value, fontSize, color, align, bold);
        return text;
    }

    /// <summary>Round pictures drawn with soft edges: a white disc and ring to tint, a gold coin, a star.</summary>
    static void MakeSprites()
    {
        // A positive distance inside the edge gives an opaque pixel and a negative one a clear
        // pixel, with alpha 127 exactly on the edge.
        Picture("Ui/Disc", 128, (x, y) => (255, 255, 255, Edge(1 - Radius(x, y))));
        Picture("Ui/Ring", 128, (x, y) =>
        {
            var r = Radius(x, y);
            // The smaller of the two alphas keeps only the band between radius 0.72 and 1. At 0.86
            // both are 255, while at 0.5 the inner one is 0 and leaves the hole.
            return (255, 255, 255, Math.Min(Edge(1 - r), Edge(r - 0.72f)));
        });
        Picture("Ui/Coin", 96, (x, y) =>
        {
            var r = Radius(x, y);
            // The green channel falls from about 255 at the top to 200 at the bottom, which shades
            // the coin's face from light to darker gold.
            var shine = (byte)Math.Clamp(200 + 55 * (1 - y), 0, 255);
            // Inside radius 0.78 is the shaded face, and outside it the flat darker rim.
            return r < 0.78f ? ((byte)255, shine, (byte)70, Edge(1 - r)) : ((byte)224, (byte)150, (byte)30, Edge(1 - r));
        });
        Picture("Ui/Star", 96, (x, y) =>
        {
            // Five points: the outline's radius swings between 1 and 0.45 with the angle.
            var (dx, dy) = (x * 2 - 1, y * 2 - 1);
            // With these arguments the angle is 0 straight up, so one point of the star faces the
            // top.
            var angle = MathF.Atan2(dx, -dy);
            // The angle is counted in fifths of a turn and its fraction wrapped into 0 to 1, also
            // for negative angles. The result is 1 on a point and 0 midway between two. At -18
            // degrees the fraction is 0.75 and the swing 0.5, so the outline lies at 0.725.
            var swing = MathF.Abs(((angle / (MathF.Tau / 5)) % 1 + 1) % 1 - 0.5f) * 2;
            var limit = 0.45f + 0.55f * swing;
            return (255, 255, 255, Edge(limit - MathF.Sqrt(dx * dx + dy * dy)));
        });
    }

    /// <summary>
    /// Distance from the centre for coordinates of 0 to 1: 0 in the middle, 1 at the middle of each
    /// side and about 1.41 in the corners, which therefore fall outside the disc.
    /// </summary>
    static float Radius(float x, float y) => MathF.Sqrt((x * 2 - 1) * (x * 2 - 1) + (y * 2 - 1) * (y * 2 - 1));

    /// <summary>Alpha for a distance inside an edge, in units of the picture's half size: soft over about a pixel.</summary>
    static byte Edge(float inside) => (byte)Math.Clamp((int)(inside * 64 * 255 + 127), 0, 255);

    /// <summary>
    /// The function is asked once per pixel, at the pixel's centre, so the shapes come out
    /// symmetric. Coordinates passed to it are fractions of the picture, with y growing row by row.
    /// </summary>
    static void Picture(string name, int size, Func<float, float, (byte, byte, byte, byte)> pixel)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var (r, g, b, a) = pixel((x + 0.5f) / size, (y + 0.5f) / size);
                // Rows are stored one after another at four bytes a pixel. In a picture 128 wide,
                // the pixel at x 3, y 2 starts at (2 * 128 + 3) * 4 = 1036.
                var i = (y * size + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, a);
            }
        Sprites.Add(name, size, size, rgba);
    }
}
