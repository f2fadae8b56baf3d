using System.Numerics;
using Chalk.UI;

namespace Chalk.Raylib.Tests;

/// <summary>The UI toolkit's draw list as the window draws it: over the 3D scene, in screen pixels from the top left.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiDrawingTests(WindowFixture window)
{
    static readonly Color Orange = new(1f, 0.5f, 0f);
    static readonly Color Yellow = new(1f, 1f, 0f);
    static readonly Color Magenta = new(1f, 0f, 1f);
    static readonly Color Red = new(1f, 0f, 0f);
    static readonly Color Green = new(0f, 1f, 0f);
    static readonly Color Blue = new(0f, 0f, 1f);

    /// <summary>
    /// One canvas with a plain image, a sprite, a horizontal fill of colour and of a sprite, a radial fill of colour
    /// and of a sprite, and a line of text, each checked where it must and must not have drawn.
    /// </summary>
    [DisplayFact]
    public void A_canvas_draws_images_sprites_fills_and_text_over_the_scene()
    {
        UiKit.Scene(window);
        UiKit.Quadrants("Quadrants");
        var canvas = UiKit.Canvas();
        UiKit.Image("Swatch", canvas, 100, 100, 100, 80, Orange);
        UiKit.Image("Picture", canvas, 300, 100, 160, 160, Color.White, "Quadrants");
        var bar = UiKit.Image("Bar", canvas, 100, 320, 400, 40, Yellow);
        (bar.FillMethod, bar.FillAmount) = (FillMethod.Horizontal, 0.25f);
        var half = UiKit.Image("HalfPicture", canvas, 100, 380, 400, 40, Color.White, "Quadrants");
        (half.FillMethod, half.FillAmount) = (FillMethod.Horizontal, 0.5f);
        var pie = UiKit.Image("Pie", canvas, 600, 300, 120, 120, Magenta);
        (pie.FillMethod, pie.FillOrigin, pie.FillAmount) = (FillMethod.Radial360, FillOrigin.Top, 0.25f);
        var picturePie = UiKit.Image("PicturePie", canvas, 800, 300, 120, 120, Color.White, "Quadrants");
        (picturePie.FillMethod, picturePie.FillOrigin, picturePie.FillAmount) = (FillMethod.Radial360, FillOrigin.Left, 0.5f);
        UiKit.Text("Greeting", canvas, 100, 480, 600, 60, "Hello, Morvane!", 32, Color.White);

        var image = UiKit.Frame(window);

        Assert.True(image.Near(150, 140, Orange), $"swatch {image.Rgb(150, 140)}");
        Assert.True(image.Near(201, 140, UiKit.Backdrop), $"right of the swatch {image.Rgb(201, 140)}");
        // The sprite's four quadrants, v down from its top.
        Assert.True(image.Near(340, 140, Red), $"top left {image.Rgb(340, 140)}");
        Assert.True(image.Near(420, 140, Green), $"top right {image.Rgb(420, 140)}");
        Assert.True(image.Near(340, 220, Blue), $"bottom left {image.Rgb(340, 220)}");
        Assert.True(image.Near(420, 220, Color.White), $"bottom right {image.Rgb(420, 220)}");
        // A quarter of the bar: its right edge at x = 200 exactly.
        Assert.True(image.Near(199, 340, Yellow), $"fill's last column {image.Rgb(199, 340)}");
        Assert.True(image.Near(200, 340, UiKit.Backdrop), $"past the fill {image.Rgb(200, 340)}");
        // Half a sprite shows the left half of the picture stretched over the filled part.
        Assert.True(image.Near(150, 385, Red), $"half picture top {image.Rgb(150, 385)}");
        Assert.True(image.Near(250, 415, Blue), $"half picture bottom {image.Rgb(250, 415)}");
        Assert.True(image.Near(310, 400, UiKit.Backdrop), $"past the half picture {image.Rgb(310, 400)}");
        // A quarter pie from the top, clockwise: the top right quarter, centre (660, 360).
        Assert.True(image.Near(690, 330, Magenta), $"pie's quarter {image.Rgb(690, 330)}");
        Assert.True(image.Near(662, 310, Magenta), $"pie just right of the start {image.Rgb(662, 310)}");
        Assert.True(image.Near(657, 310, UiKit.Backdrop), $"pie just left of the start {image.Rgb(657, 310)}");
        Assert.True(image.Near(690, 390, UiKit.Backdrop), $"pie below the end {image.Rgb(690, 390)}");
        Assert.True(image.Near(630, 330, UiKit.Backdrop), $"pie's empty side {image.Rgb(630, 330)}");
        // Half a sprite pie from the left, clockwise: the top half, with the picture's top colours.
        Assert.True(image.Near(830, 320, Red), $"sprite pie top left {image.Rgb(830, 320)}");
        Assert.True(image.Near(890, 320, Green), $"sprite pie top right {image.Rgb(890, 320)}");
        Assert.True(image.Near(830, 400, UiKit.Backdrop), $"sprite pie bottom {image.Rgb(830, 400)}");
        // The text inks its line and nothing beyond it.
        var ink = image.Ink(90, 470, 720, 560, UiKit.Backdrop);
        Assert.True(ink.Count > 400, $"{ink.Count} text pixels");
        Assert.InRange(ink.MinX, 100, 106);
        Assert.InRange(ink.MinY, 480, 500);
        Assert.InRange(ink.MaxY, 500, 540);
    }

    /// <summary>
    /// A button is drawn around the point <see cref="Ui.ScreenCenterOf"/> gives, however it is anchored, scaled and
    /// turned: the point a test or a player taps is the point the picture shows.
    /// </summary>
    /// <summary>
    /// A large solid fill is drawn without blending; what comes after it (a see-through fill, text, a small solid
    /// one) must still blend over it as before.
    /// </summary>
    [DisplayFact]
    public void See_through_fills_and_text_still_blend_over_a_large_solid_fill()
    {
        UiKit.Scene(window);
        var canvas = UiKit.Canvas();
        UiKit.Image("Panel", canvas, 100, 100, 800, 500, Blue);
        UiKit.Image("Dim", canvas, 150, 150, 200, 200, Color.Black.WithAlpha(0.5f));
        UiKit.Text("Label", canvas, 400, 150, 400, 60, "Hello", 48, Color.White);
        UiKit.Image("Veil", canvas, 0, 0, 1280, 720, Red.WithAlpha(0.5f));

        var image = UiKit.Frame(window);

        Assert.True(image.Near(200, 200, new Color(0.5f, 0f, 0.25f), 8), $"dimmed panel under the veil {image.Rgb(200, 200)}");
        Assert.True(image.Near(500, 500, new Color(0.5f, 0f, 0.5f), 8), $"panel under the veil {image.Rgb(500, 500)}");
        Assert.True(image.Near(40, 40, new Color(0.55f, 0.075f, 0.15f), 8), $"scene under the veil {image.Rgb(40, 40)}");
    }

    [DisplayTheory]
    [InlineData(0.5f, 0.5f, 0f, 0f, 0f, 1f, false)]
    [InlineData(1f, 0f, -160f, 120f, 0f, 1f, true)]
    [InlineData(0f, 1f, 300f, -200f, 20f, 1.5f, false)]
    [InlineData(0.5f, 0f, 0f, 200f, -35f, 0.8f, true)]
    public void A_button_is_drawn_where_the_ui_says_its_centre_is(float anchorX, float anchorY, float x, float y, float turn, float scale, bool scaler)
    {
        UiKit.Scene(window);
        var canvas = UiKit.Canvas();
        if (scaler)
        {
            var s = canvas.SceneObject.AddComponent<CanvasScaler>();
            (s.ReferenceResolution, s.MatchWidthOrHeight) = (new Vector2(1920, 1080), 0.5f);
        }
        var green = new Color(0.2f, 0.9f, 0.3f);
        var layout = new SceneObject("Play", canvas.Transform).AddComponent<RectLayout>()
            .Place(new Vector2(anchorX, anchorY), new Vector2(220, 90), new Vector2(x, y));
        layout.Transform.LocalRotation = MathX.Euler(0, 0, turn);
        layout.Transform.LocalScale = new Vector3(scale, scale, 1);
        var image = layout.SceneObject.AddComponent<Image>();
        image.Color = green;
        image.SceneObject.AddComponent<Button>();

        var frame = UiKit.Frame(window);
        var centre = Ui.ScreenCenterOf("Play");

        var (count, sx, sy) = (0, 0.0, 0.0);
        for (var py = 0; py < frame.Height; py++)
            for (var px = 0; px < frame.Width; px++)
                if (frame.Near(px, py, green, 10)) (count, sx, sy) = (count + 1, sx + px + 0.5, sy + py + 0.5);
        Assert.True(count > 1000, $"{count} button pixels");
        var factor = scaler ? canvas.ScaleFactor : 1f;
        Assert.InRange(count, 220 * 90 * scale * scale * factor * factor * 0.95f, 220 * 90 * scale * scale * factor * factor * 1.05f);
        Assert.InRange(sx / count, centre.X - 1.5, centre.X + 1.5);
        Assert.InRange(sy / count, centre.Y - 1.5, centre.Y + 1.5);
        Assert.True(frame.Near(centre.X, centre.Y, green, 10));
    }

    /// <summary>
    /// A scroll list shows its rows only inside its viewport. The clip covers the pixels whose centres are inside the
    /// viewport, the pixels its own rectangle would fill, at whole and at fractional positions alike: a row cut by an
    /// edge ends on the viewport's own last pixel, not one short or one past.
    /// </summary>
    [DisplayTheory]
    [InlineData(400f, 200f, 30f)]
    [InlineData(400.7f, 200.7f, 30f)]
    [InlineData(400.3f, 200.4f, 45.5f)]
    [InlineData(399.4f, 199.6f, 60f)]
    public void A_scroll_list_clips_its_rows_to_the_viewport(float left, float top, float scrolled)
    {
        UiKit.Scene(window);
        var canvas = UiKit.Canvas();
        var grey = new Color(0.5f, 0.5f, 0.5f);
        var viewport = UiKit.Image("Viewport", canvas, left, top, 300, 200, grey);
        var content = new SceneObject("Content", viewport.Transform).AddComponent<RectLayout>();
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1)).Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 600);
        for (var i = 0; i < 10; i++)
        {
            // Each row hangs 20 past the viewport's left edge and leaves its right part showing the viewport's grey.
            var row = new SceneObject($"Row{i}", content.Transform).AddComponent<RectLayout>()
                .Place(new Vector2(0, 1), new Vector2(200, 60), new Vector2(-20, -60 * i));
            row.SceneObject.AddComponent<Image>().Color = i % 2 == 0 ? Red : Green;
        }
        var list = viewport.SceneObject.AddComponent<ScrollList>();
        list.Content = content;
        content.AnchoredPosition = new Vector2(0, scrolled);

        var image = UiKit.Frame(window);

        var (firstColumn, lastColumn) = (PixelCentresFrom(left), PixelCentresFrom(left + 300) - 1);
        var (firstRow, lastRow) = (PixelCentresFrom(top), PixelCentresFrom(top + 200) - 1);
        var area = (x0: (int)left - 60, y0: (int)top - 100, x1: (int)left + 360, y1: (int)top + 300);
        var all = image.Ink(area.x0, area.y0, area.x1, area.y1, UiKit.Backdrop);
        Assert.Equal((firstColumn, lastColumn, firstRow, lastRow), (all.MinX, all.MaxX, all.MinY, all.MaxY));
        // Through the rows: cut at the top and bottom, the first row still showing in the first pixel row.
        var rowColumn = image.Ink((int)left + 50, area.y0, (int)left + 51, area.y1, UiKit.Backdrop);
        Assert.Equal((firstRow, lastRow), (rowColumn.MinY, rowColumn.MaxY));
        Assert.True(image.Near(left + 50, firstRow, RowColourAt(firstRow + 0.5f - top + scrolled)), $"top row {image.Rgb(left + 50, firstRow)}");
        Assert.True(image.Near(left + 50, lastRow, RowColourAt(lastRow + 0.5f - top + scrolled)), $"bottom row {image.Rgb(left + 50, lastRow)}");
        // Across a row: cut at the left edge where it hangs out.
        var across = image.Ink(area.x0, (int)top + 100, area.x1, (int)top + 101, UiKit.Backdrop);
        Assert.Equal((firstColumn, lastColumn), (across.MinX, across.MaxX));
        Assert.False(image.Near(firstColumn, top + 100, grey), "the row reaches the viewport's first column");
    }

    /// <summary>The first pixel whose centre is at or past a coordinate.</summary>
    static int PixelCentresFrom(float edge) => (int)MathF.Ceiling(edge - 0.5f);

    static Color RowColourAt(float contentY) => (int)(contentY / 60) % 2 == 0 ? Red : Green;

    /// <summary>Shapes the fills and text do not cover: rounded corners, turned rectangles and turned sprites.</summary>
    [DisplayTheory]
    [InlineData("rounded", 150f, 150f, "orange")]
    [InlineData("rounded", 103f, 103f, "backdrop")]
    [InlineData("rounded", 150f, 102f, "orange")]
    [InlineData("rounded", 102f, 150f, "orange")]
    [InlineData("rounded", 197f, 197f, "backdrop")]
    [InlineData("turned", 400f, 150f, "orange")]
    [InlineData("turned", 460f, 150f, "orange")]
    [InlineData("turned", 400f, 90f, "orange")]
    [InlineData("turned", 445f, 195f, "backdrop")]
    [InlineData("turned", 355f, 105f, "backdrop")]
    [InlineData("turned sprite", 725f, 120f, "red")]
    [InlineData("turned sprite", 725f, 180f, "green")]
    [InlineData("turned sprite", 675f, 120f, "blue")]
    [InlineData("turned sprite", 675f, 180f, "white")]
    public void Rounded_and_turned_rectangles_cover_their_own_shape(string shape, float x, float y, string expected)
    {
        UiKit.Scene(window);
        UiKit.Quadrants("Quadrants");
        var canvas = UiKit.Canvas();
        switch (shape)
        {
            case "rounded":
                UiKit.Image("Rounded", canvas, 100, 100, 100, 100, Orange).CornerRadius = 30;
                break;
            case "turned":
                // A 100 x 100 square about its centre (400, 150), turned 45 degrees: a diamond reaching 70.7 along each axis.
                var turned = new SceneObject("Turned", canvas.Transform).AddComponent<RectLayout>()
                    .Place(new Vector2(0, 1), new Vector2(100, 100), new Vector2(400, -150), new Vector2(0.5f, 0.5f));
                turned.Transform.LocalRotation = MathX.Euler(0, 0, 45);
                turned.SceneObject.AddComponent<Image>().Color = Orange;
                break;
            case "turned sprite":
                // A quarter turn clockwise on screen about the centre (700, 150): the picture's top (red, green) faces right.
                var sprite = new SceneObject("TurnedSprite", canvas.Transform).AddComponent<RectLayout>()
                    .Place(new Vector2(0, 1), new Vector2(100, 100), new Vector2(700, -150), new Vector2(0.5f, 0.5f));
                sprite.Transform.LocalRotation = MathX.Euler(0, 0, -90);
                sprite.SceneObject.AddComponent<Image>().Sprite = "Quadrants";
                break;
        }
        var color = expected switch
        {
            "orange" => Orange,
            "red" => Red,
            "green" => Green,
            "blue" => Blue,
            "white" => Color.White,
            _ => UiKit.Backdrop,
        };

        var image = UiKit.Frame(window);

        Assert.True(image.Near(x, y, color), $"{shape} at ({x}, {y}) is {image.Rgb(x, y)}, not {expected}");
    }

    /// <summary>Text turned with its element turns about the element's pivot: a quarter turn stands the line on end.</summary>
    [DisplayTheory]
    [InlineData(-90f)]
    [InlineData(90f)]
    public void Turned_text_turns_about_its_pivot(float turn)
    {
        UiKit.Scene(window);
        var canvas = UiKit.Canvas();
        // A 400 x 60 label centred on (640, 360).
        var label = new SceneObject("Label", canvas.Transform).AddComponent<RectLayout>()
            .Place(new Vector2(0.5f, 0.5f), new Vector2(400, 60), Vector2.Zero);
        label.Transform.LocalRotation = MathX.Euler(0, 0, turn);
        var text = label.SceneObject.AddComponent<Text>();
        (text.Value, text.FontSize, text.Alignment, text.Wrap) = ("TURNING TEXT", 40, TextAlign.MiddleCenter, false);
        var width = Ui.TextMeasurer.MeasureWidth("TURNING TEXT", 40, false);

        var image = UiKit.Frame(window);
        var ink = image.Ink(300, 60, 980, 660, UiKit.Backdrop, threshold: 120);

        Assert.InRange(ink.MaxY - ink.MinY + 1, width - 4, width + 2);
        Assert.InRange(ink.MaxX - ink.MinX + 1, 20, 40);
        Assert.InRange((ink.MinY + ink.MaxY) / 2f, 357, 363);
        Assert.InRange((ink.MinX + ink.MaxX) / 2f, 635, 645);
        // Clockwise on screen, the line starts at the top and the tops of its letters face right; the other way, it
        // starts at the bottom facing left. The first T shows it: its bar is on the side its top faces.
        var (y0, y1) = turn < 0 ? (ink.MinY, ink.MinY + 20) : (ink.MaxY - 20, ink.MaxY + 1);
        var left = image.Ink(ink.MinX, y0, 640, y1, UiKit.Backdrop, 120).Count;
        var right = image.Ink(640, y0, ink.MaxX + 1, y1, UiKit.Backdrop, 120).Count;
        Assert.True(turn < 0 ? right > 1.5 * left : left > 1.5 * right, $"the first T has {left} pixels left of the middle, {right} right");
    }

    /// <summary>
    /// The text measurer the window installs gives the width the font draws: a line's ink spans its measured width.
    /// Layout measures in canvas units and the line is drawn in pixels, so on a scaled canvas the ink spans the
    /// measured width times the scale, whichever rasterised size the pixels come from.
    /// </summary>
    [DisplayTheory]
    [InlineData("Tiny T", 14f, false, 1f)]
    [InlineData("The Test Text", 24f, false, 1f)]
    [InlineData("Très Élégant T", 40f, false, 1f)]
    [InlineData("TEXT", 72f, false, 1f)]
    [InlineData("THAT BOLD T", 32f, true, 1f)]
    [InlineData("Tall VAT", 57f, true, 1f)]
    [InlineData("The Tall Tower Tilts To The Top T", 30f, false, 0.667f)]
    [InlineData("The Tall Tower Tilts To The Top T", 30f, false, 1.37f)]
    [InlineData("TOTALLY BOLD TEXT", 28f, true, 1.9f)]
    public void The_measured_width_of_a_line_is_the_width_drawn(string value, float size, bool bold, float scale)
    {
        UiKit.Scene(window);
        var canvas = UiKit.Canvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        (scaler.Mode, scaler.ConstantScale) = (CanvasScaleMode.ConstantPixelSize, scale);
        var text = UiKit.Text("Line", canvas, 100, 200, 1200 / scale, 200, value, size, Color.White);
        text.Bold = bold;
        text.Wrap = false;

        var image = UiKit.Frame(window);
        var measured = Ui.TextMeasurer.MeasureWidth(value, size, bold) * scale;

        Assert.Same(window.Host.TextMeasurer, Ui.TextMeasurer);
        var (left, top) = (100 * scale, 200 * scale);
        var ink = image.Ink((int)left - 20, (int)top - 10, (int)(left + measured + 30), (int)(top + 2 * size * scale), UiKit.Backdrop, threshold: 120);
        // T starts and ends every line: its side bearings are a few hundredths of the size.
        Assert.InRange(ink.MinX, left - 2, left + 2);
        Assert.InRange(ink.MaxX + 1, left + measured - 3, left + measured + 2);
        // The glyphs sit in the line's box: one line height from its top.
        Assert.InRange(ink.MinY, top, top + size * scale * 0.5f);
        Assert.InRange(ink.MaxY, top + size * scale * 0.5f, top + Ui.TextMeasurer.LineHeight(size) * scale);
    }
}
