/*
 * Checks the draw commands that UiDrawList.Build makes from a scene: their order, rectangles,
 * colours, texture coordinates, radial fans and text lines. A test sets up a small scene with the
 * UiKit helpers, changes some properties, calls the local Build helper and compares the commands
 * by index or by source name. Expected rectangles are in screen pixels with y down, while pivots
 * and anchored positions are set with y up. Unless a test resizes the screen, the window is 1280 x
 * 720 with its centre at (640, 360). The scene lives in a process-wide engine, so the class joins
 * the Engine collection and disposes its world after a test.
 */
using System.Numerics;
using Chalk.Testing;
using Chalk.UI;

namespace Chalk.Tests.UI;

[Collection("Engine")]
public sealed class DrawListTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this initialiser gives each
    /// case its own world and Dispose ends it before the next one starts.
    /// </summary>
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Rebuilds from the current scene on each call and copies the result to a list that can be
    /// indexed. Tests change a property and call it again without a layout call or a step in
    /// between, so they rely on Build seeing the change at once.
    /// </summary>
    static List<UiDrawCommand> Build() => UiDrawList.Build().Commands.ToList();

    /// <summary>
    /// The popup canvas is created first but has order 100, so its panel must still come after
    /// everything on the canvas with order 0. Hidden (inactive) and Invisible (alpha 0) must yield
    /// no command at all.
    /// </summary>
    [Fact]
    public void Commands_come_in_canvas_order_then_parents_before_children_then_sibling_order()
    {
        var popups = UiKit.Canvas("Popups", 100);
        UiKit.Image("PopupPanel", popups, new(10, 10));
        var hud = UiKit.Canvas("Hud", 0);
        var bar = UiKit.Image("Bar", hud, new(10, 10));
        UiKit.Image("BarFill", bar, new(10, 10));
        UiKit.Image("Gold", hud, new(10, 10));
        UiKit.Image("Hidden", hud, new(10, 10)).SceneObject.SetActive(false);
        UiKit.Image("Invisible", hud, new(10, 10)).Alpha = 0;
        var gold = Ui.Find("Gold")!;

        Assert.Equal(["Bar", "BarFill", "Gold", "PopupPanel"], Build().Select(c => c.Source!.Name));

        // Both sort keys change at once: Gold moves ahead of Bar within its canvas, and order -1
        // puts the popup canvas before the one with order 0. BarFill stays right after Bar because
        // it is its child.
        gold.Transform.SetAsFirstSibling();
        popups.SortingOrder = -1;
        Assert.Equal(["PopupPanel", "Gold", "Bar", "BarFill"], Build().Select(c => c.Source!.Name));
    }

    /// <summary>
    /// The image and the fade group sit on the canvas object itself, so the image must fill the
    /// window and the group must reach both that image and the child panel.
    /// </summary>
    [Fact]
    public void The_canvas_object_itself_may_dim_the_screen_and_fade_everything()
    {
        var canvas = UiKit.Canvas();
        canvas.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        canvas.SceneObject.AddComponent<FadeGroup>().Alpha = 0.5f;
        UiKit.Image("Panel", canvas, new(100, 100));

        var commands = Build();

        Assert.Equal(new UiRect(0, 0, 1280, 720), commands[0].Rect);
        // The image's own alpha 0.5 times the group's 0.5 gives 0.25. The panel starts opaque, so
        // only the group's 0.5 is left in its command.
        Assert.Equal(0.25f, commands[0].Color.A);
        Assert.Equal(0.5f, commands[1].Color.A);
        Assert.Equal(new System.Numerics.Vector2(1280, 720), canvas.GetComponent<RectLayout>()!.Size);
    }

    /// <summary>
    /// Body is under two groups, its parent's and its own: 0.8 x 0.5 x 0.5 = 0.2. Title is opaque
    /// and under the same two groups, so it gets 0.25; the 0.8 in Body's colour belongs to Body
    /// alone and is not passed down.
    /// </summary>
    [Fact]
    public void Fade_groups_multiply_down_the_tree_with_the_graphic_alpha()
    {
        var canvas = UiKit.Canvas();
        var popup = UiKit.Box("Popup", canvas, new(300, 300));
        popup.SceneObject.AddComponent<FadeGroup>().Alpha = 0.5f;
        var body = UiKit.Image("Body", popup, new(200, 200));
        body.SceneObject.AddComponent<FadeGroup>().Alpha = 0.5f;
        body.Color = new Color(1, 0, 0, 0.8f);
        var title = UiKit.Box("Title", body, new(200, 40)).SceneObject.AddComponent<Text>();
        title.Value = "Paused";
        title.Color = Color.Black;

        var commands = Build();

        Assert.Equal(new Color(1, 0, 0, 0.2f), commands[0].Color);
        Assert.Equal(new Color(0, 0, 0, 0.25f), commands[1].Color);
    }

    // A 200 x 100 image at the centre: (540, 310, 200, 100) on screen.
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 540, 310, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 690, 310, 50, 100, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.3f, 540, 380, 200, 30, 0, 0.7f, 1, 0.3f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.3f, 540, 310, 200, 30, 0, 0, 1, 0.3f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 1f, 540, 310, 200, 100, 0, 0, 1, 1)]     // a full ring is a plain rectangle
    [InlineData(FillMethod.None, FillOrigin.Left, 0f, 540, 310, 200, 100, 0, 0, 1, 1)]        // no fill method ignores the amount
    public void Straight_fills_trim_the_rectangle_and_its_texture_together(FillMethod method, FillOrigin origin, float amount,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        // The texture is cut by the same share as the rectangle, so the picture is cropped and not
        // squeezed. For a right origin at 0.25 the left edge moves to 540 + 200 x 0.75 = 690 and u
        // starts at 0.75. For a bottom origin at 0.3 the top moves to 310 + 100 x 0.7 = 380 and v
        // starts at 0.7, since v runs down from the top.
        var image = UiKit.Image("Bar", UiKit.Canvas(), new(200, 100));
        image.Sprite = "bar";
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var command = Assert.Single(Build());

        Assert.Equal(UiDrawKind.Rectangle, command.Kind);
        AssertRect(new UiRect(x, y, w, h), command.Rect);
        AssertRect(new UiRect(u, v, uw, vh), command.Uv);
    }

    /// <summary>
    /// At amount 0 the command is left out altogether, not sent with a zero-sized rectangle.
    /// Radial360 is included because it takes the fan path for amounts between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial360)]
    public void An_empty_fill_draws_nothing(FillMethod method)
    {
        var image = UiKit.Image("Bar", UiKit.Canvas(), new(200, 100));
        image.FillMethod = method;
        image.FillAmount = 0;

        Assert.Empty(Build());
    }

    /// <summary>
    /// Each row gives origin, direction, amount and the expected fan for a 100 x 100 image, whose
    /// edges are x 590 to 690 and y 310 to 410. The first point is the centre; the rest walk the
    /// rim, with a corner added wherever the sweep passes one. A clockwise sweep is listed from its
    /// end back to its start, so both directions share one winding.
    /// </summary>
    public static TheoryData<FillOrigin, bool, float, Vector2[]> Pies => new()
    {
        // A quarter from the top, clockwise: the top-right quarter, written counter-clockwise on screen.
        { FillOrigin.Top, true, 0.25f, [new(640, 360), new(690, 360), new(690, 310), new(640, 310)] },
        // Half from the left, counter-clockwise: down through the bottom corners to the right.
        { FillOrigin.Left, false, 0.5f, [new(640, 360), new(590, 360), new(590, 410), new(690, 410), new(690, 360)] },
        // An eighth from the bottom, clockwise: from the bottom middle to the bottom-left corner.
        { FillOrigin.Bottom, true, 0.125f, [new(640, 360), new(590, 410), new(640, 410)] },
    };

    [Theory]
    [MemberData(nameof(Pies))]
    public void A_radial_fill_is_a_fan_from_the_centre_to_the_edge(FillOrigin origin, bool clockwise, float amount, Vector2[] expected)
    {
        var image = UiKit.Image("Ring", UiKit.Canvas(), new(100, 100));
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var command = Assert.Single(Build());
        var fan = command.GetRadialFan();

        Assert.Equal(UiDrawKind.RadialFill, command.Kind);
        // The lengths are compared first because the loop below indexes expected by the fan's
        // length.
        Assert.Equal(expected.Length, fan.Length);
        for (var i = 0; i < fan.Length; i++)
        {
            Assert.Equal(expected[i].X, fan[i].Position.X, 3);
            Assert.Equal(expected[i].Y, fan[i].Position.Y, 3);
            // Texture coordinates follow from the position inside the image: the corner (690, 310)
            // maps to (1, 0) and the centre to (0.5, 0.5).
            Assert.Equal((expected[i].X - 590) / 100, fan[i].Uv.X, 3);
            Assert.Equal((expected[i].Y - 310) / 100, fan[i].Uv.Y, 3);
        }
        // Counter-clockwise on screen has a negative signed area with y down.
        var area = 0f;
        // Sums the cross products of the fan's triangles, which is twice the signed area. For the
        // quarter from the top the two triangles give -2500 each, so the sum is -5000.
        for (var i = 1; i + 1 < fan.Length; i++)
        {
            var (a, b) = (fan[i].Position - fan[0].Position, fan[i + 1].Position - fan[0].Position);
            area += a.X * b.Y - a.Y * b.X;
        }
        Assert.True(area < 0);
    }

    [Fact]
    public void A_kept_aspect_fits_the_sprite_inside_the_rectangle_at_the_pivot()
    {
        ((SpriteSizeTable)Ui.Sprites).Set("portrait", 200, 100);
        // The sprite is 200 x 100 and the boxes are 100 x 100, so it is scaled by 0.5 to 100 x 50
        // and leaves 50 px of spare height for the pivot to share out.
        var canvas = UiKit.Canvas();
        var centred = UiKit.Image("Centred", canvas, new(100, 100));
        var low = UiKit.Image("Low", canvas, new(100, 100), new(200, 0));
        // The pivot also moves the box: its bottom edge now sits on the anchored position, so it
        // spans y 260 to 360. The 50 px high sprite rests on that bottom edge and starts at 310.
        // The centred box spans 310 to 410, and its sprite starts at 335.
        low.GetComponent<RectLayout>()!.Pivot = new(0.5f, 0);
        foreach (var image in new[] { centred, low })
        {
            image.Sprite = "portrait";
            image.PreserveAspect = true;
        }

        var commands = Build();

        Assert.Equal(new UiRect(590, 335, 100, 50), commands[0].Rect);
        Assert.Equal(new UiRect(790, 310, 100, 50), commands[1].Rect);
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 580, 310, 580, 334)]
    [InlineData(TextAlign.MiddleCenter, 612.5f, 336, 590.5f, 360)]
    [InlineData(TextAlign.LowerRight, 645, 362, 601, 386)]
    public void Text_wraps_at_spaces_and_aligns_each_line(TextAlign align, float x0, float y0, float x1, float y1)
    {
        // Size 20: 11 px a character, lines 24 px apart; the box is (580, 310, 120, 100) on screen.
        var text = UiKit.Box("Label", UiKit.Canvas(), new(120, 100)).SceneObject.AddComponent<Text>();
        // "hello world" needs 11 x 11 = 121 px and misses the 120 px box by one, so the break
        // comes after "hello". The two lines are 55 and 99 px wide and 48 px high together.
        // Centred, they start at y 310 + 52 / 2 = 336 and x 580 + 65 / 2 = 612.5 for the first
        // line.
        text.Value = "hello world foo";
        text.FontSize = 20;
        text.Alignment = align;

        var lines = Build();

        Assert.Equal(["hello", "world foo"], lines.Select(c => c.Text));
        AssertRect(new UiRect(x0, y0, 55, 24), lines[0].Rect);
        AssertRect(new UiRect(x1, y1, 99, 24), lines[1].Rect);
        Assert.All(lines, c => Assert.Equal(20f, c.FontSize));
    }

    [Fact]
    public void Text_breaks_words_too_long_for_the_line_and_keeps_line_breaks()
    {
        // The box holds exactly five characters of 11 px. "abcdefgh" has no space to break at and
        // is cut after five, while "ab cd" fills the width exactly and still fits. "fgh" and "ab"
        // stay apart because the line break is kept.
        var text = UiKit.Box("Label", UiKit.Canvas(), new(55, 200)).SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "abcdefgh\nab cd";

        Assert.Equal(["abcde", "fgh", "ab cd"], Build().Select(c => c.Text));

        // With wrapping off only the written line break splits the text, even though the first
        // line is wider than the box.
        text.Wrap = false;
        Assert.Equal(["abcdefgh", "ab cd"], Build().Select(c => c.Text));
    }

    [Fact]
    public void Truncated_text_drops_lines_below_the_box_but_always_shows_the_first()
    {
        // Five characters fit in 60 px, so each word gets a line of 24 px. Two lines take 48 of
        // the 50 px; a third would need 72 and is dropped.
        var box = UiKit.Box("Label", UiKit.Canvas(), new(60, 50));
        var text = box.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "one two six ten";
        text.VerticalOverflow = TextOverflow.Truncate;

        Assert.Equal(["one", "two"], Build().Select(c => c.Text));

        // Not even one line fits in 10 px, yet the first is still drawn, so a box that is too low
        // does not lose its text entirely.
        box.SizeDelta = new(60, 10);
        Assert.Equal(["one"], Build().Select(c => c.Text));

        text.VerticalOverflow = TextOverflow.Overflow;
        Assert.Equal(4, Build().Count);
    }

    [Fact]
    public void Sizes_follow_the_canvas_scale_and_a_backend_measurer_replaces_the_default()
    {
        // The window is twice the reference size on both axes, so the scale is 2. The panel
        // becomes 200 x 80 around the centre (1280, 720), and corner radius and font size double
        // with it.
        Screen.SetSize(2560, 1440);
        var canvas = UiKit.Canvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new(1280, 720);
        var panel = UiKit.Image("Panel", canvas, new(100, 40));
        panel.CornerRadius = 8;
        var text = UiKit.Box("Label", canvas, new(400, 100)).SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "Wait 3s";

        var commands = Build();
        Assert.Equal(new UiRect(1180, 680, 200, 80), commands[0].Rect);
        Assert.Equal(16f, commands[0].CornerRadius);
        Assert.Equal(40f, commands[1].FontSize);
        // Seven characters at 11 px for size 20, times the scale. The replacement measurer
        // advances half the font size, 10 px, so the same text shrinks from 154 to 140 px.
        Assert.Equal(7 * 11 * 2f, commands[1].Rect.Width, 3);

        Ui.TextMeasurer = new FixedAdvanceTextMeasurer(advance: 0.5f, lineHeight: 1f);
        Assert.Equal(7 * 10 * 2f, Build()[1].Rect.Width, 3);
    }

    [Fact]
    public void A_held_button_draws_in_its_pressed_colour_until_released_or_left()
    {
        var clicks = new List<string>();
        var button = UiKit.Button("Use", UiKit.Canvas(), new(200, 100), Vector2.Zero, clicks);
        // Single also checks that the button yields exactly one command. The colour is read from a
        // fresh build, so it shows the state after the latest step or property change.
        Color Drawn() => Build().Single().Color;

        world.Input.MovePointer(new(640, 360));
        world.Input.Press();
        world.Step();
        Assert.Equal(button.PressedColor, Drawn());

        // The button covers x 540 to 740 and y 310 to 410, so this point is outside it while the
        // press is still held. The later release out here must not count as a click.
        world.Input.MovePointer(new(100, 100));
        world.Step();
        Assert.Equal(button.NormalColor, Drawn());

        world.Input.Release();
        world.Step();
        button.Interactable = false;
        Assert.Equal(button.DisabledColor, Drawn());
        Assert.Empty(clicks);
    }

    /// <summary>
    /// Compares to three decimals, because fill amounts and text widths go through float arithmetic
    /// that exact equality could reject.
    /// </summary>
    static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
