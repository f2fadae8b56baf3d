/*
 * Checks where RectLayout elements end up on screen, given their anchors, pivots, offsets, canvas
 * scale, transforms and stack layouts. A test builds a hierarchy, runs Ui.Layout or a world step,
 * and then reads ScreenBounds, which is only compared after that pass. Input positions have y up
 * and the resulting rectangles have y down, so a positive y offset lowers the expected Y value.
 * Without a scaler one canvas unit is one pixel, and the window is 1280 x 720 unless a test
 * resizes it.
 */
using System.Numerics;
using Chalk.Testing;
using Chalk.UI;

namespace Chalk.Tests.UI;

[Collection("Engine")]
public sealed class LayoutTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // Parent: 400 x 200 at the centre of a 1280 x 720 window, so its screen rectangle is (440, 260, 400, 200).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0, 590, 335, 100, 50)]        // centred
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 30, 40, 620, 295, 100, 50)]      // moved right and up
    [InlineData(0, 0, 0, 0, 0, 0, 100, 50, 10, 20, 450, 390, 100, 50)]                          // bottom left corner, y up
    [InlineData(1, 1, 1, 1, 1, 1, 100, 50, -10, -10, 730, 270, 100, 50)]                        // top right corner, inset
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 100, 50, 0, 0, 640, 360, 100, 50)]                // pivot top left at the centre
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, -20, -40, 0, 0, 450, 280, 380, 160)]                    // stretched, inset
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, 30, 0, 0, 440, 260, 400, 30)]                           // top strip
    [InlineData(0, 0, 0.5f, 1, 0, 0.5f, 0, 0, 0, 0, 440, 260, 200, 200)]                        // left half
    public void Anchors_pivot_size_and_position_place_the_element_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY,
        float x, float y, float w, float h)
    {
        // The size is the anchor span times the parent's size plus SizeDelta, and the pivot point
        // lands on the anchor point plus the position. For the top right row the anchor is at
        // (840, 260) on screen; the offset (-10, -10) moves it to (830, 270), and pivot (1, 1)
        // makes that the element's top right corner, so X is 730. For the stretched row the width
        // is 400 - 20 = 380.
        var canvas = UiKit.Canvas();
        var parent = UiKit.Box("Parent", canvas, new Vector2(400, 200));
        var child = new SceneObject("Child", parent.Transform).AddComponent<RectLayout>();
        child.SetAnchors(new(minX, minY), new(maxX, maxY));
        child.Pivot = new(pivotX, pivotY);
        child.SizeDelta = new(sizeX, sizeY);
        child.AnchoredPosition = new(posX, posY);

        Ui.Layout();

        Assert.Equal(new UiRect(x, y, w, h), child.ScreenBounds);
    }

    [Fact]
    public void Offsets_set_the_edges_from_the_anchors()
    {
        var canvas = UiKit.Canvas();
        var parent = UiKit.Box("Parent", canvas, new Vector2(400, 200));
        var child = new SceneObject("Child", parent.Transform).AddComponent<RectLayout>().Stretch();
        // OffsetMin holds left and bottom, OffsetMax right and top, and negative maximum values
        // move inwards. The left edge is 440 + 10, the top 260 + 40, and the size 400 - 40 by 200
        // - 60.
        child.OffsetMin = new(10, 20);
        child.OffsetMax = new(-30, -40);

        Ui.Layout();

        Assert.Equal(new UiRect(450, 300, 360, 140), child.ScreenBounds);
        // Both offsets are read back because they share the element's size and position: setting
        // the second must leave the first as it was.
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
    }

    // A 200 x 100 element pinned to the top right corner; the reference is 1920 x 1080 unless said.
    [Theory]
    [InlineData(1280, 720, 0f, 2 / 3f)]                 // 16:9 window, either axis gives the same
    [InlineData(1280, 720, 1f, 2 / 3f)]
    [InlineData(1080, 1920, 0f, 0.5625f)]               // phone held upright, matching width
    [InlineData(1080, 1920, 1f, 1920 / 1080f)]          // matching height
    [InlineData(1080, 1920, 0.5f, 1f)]                  // halfway on a log scale
    [InlineData(2400, 1080, 1f, 1f)]                    // wide phone on its side, matching height
    public void The_scaler_sizes_the_canvas_from_the_window(int width, int height, float match, float scale)
    {
        // The match blends the width ratio and the height ratio by their logarithms. For 1080 x
        // 1920 the ratios are 0.5625 and 1.7778; halfway between them on a log scale is the root
        // of their product, which is 1. A plain average would give about 1.17.
        Screen.SetSize(width, height);
        var canvas = UiKit.Canvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new(1920, 1080);
        scaler.MatchWidthOrHeight = match;
        var corner = new SceneObject("Corner", canvas.Transform).AddComponent<RectLayout>().Place(Vector2.One, new(200, 100));

        Ui.Layout();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // The canvas size is counted in canvas units, so the window is divided by the scale: 1280
        // / (2 / 3) = 1920.
        Assert.Equal(width / scale, canvas.Size.X, 2);
        AssertRect(new UiRect(width - 200 * scale, 0, 200 * scale, 100 * scale), corner.ScreenBounds);
    }

    [Fact]
    public void A_portrait_reference_scales_a_phone_shaped_window()
    {
        // Width and height both give 720 / 1080 = 1280 / 1920 = 2 / 3, so the result does not
        // depend on the match setting, which is left at its default.
        Screen.SetSize(720, 1280);
        var canvas = UiKit.Canvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new(1080, 1920);
        var bar = new SceneObject("Bar", canvas.Transform).AddComponent<RectLayout>();
        // The bar spans the full width at the bottom edge with its pivot on that edge, so its 170
        // units grow upwards. Scaled they are about 113.3 px, which puts its top at about 1166.7.
        bar.SetAnchors(new(0, 0), new(1, 0));
        bar.Pivot = new(0.5f, 0);
        bar.SizeDelta = new(0, 170);

        Ui.Layout();

        AssertRect(new UiRect(0, 1280 - 170 * 2 / 3f, 720, 170 * 2 / 3f), bar.ScreenBounds);
    }

    [Fact]
    public void Changing_the_match_or_the_window_takes_effect_at_the_next_frame()
    {
        var canvas = UiKit.Canvas();
        // The reference resolution is left at its default. The expected 200 px for 300 units means
        // a scale of 2 / 3, as a 1920 x 1080 reference gives.
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        var box = UiKit.Box("Box", canvas, new(300, 300));
        world.Step();
        Assert.Equal(200f, box.ScreenBounds.Width, 3);

        // The new window has different ratios, so the match now matters: by height 1080 / 1080 = 1
        // gives 300 px, by width 2400 / 1920 = 1.25 gives 375 px.
        Screen.SetSize(2400, 1080);
        scaler.MatchWidthOrHeight = 1;
        world.Step();
        Assert.Equal(300f, box.ScreenBounds.Width, 3);

        scaler.MatchWidthOrHeight = 0;
        world.Step();
        Assert.Equal(375f, box.ScreenBounds.Width, 3);
    }

    [Fact]
    public void Scale_shrinks_an_element_and_its_children_about_its_pivot()
    {
        var canvas = UiKit.Canvas();
        var button = UiKit.Box("Button", canvas, new(100, 100));
        // Stretch(10) leaves 80 units inside the button, and both that size and the inset are
        // scaled by 0.9. The label therefore is 72 px wide and starts at 595 + 9 = 604.
        var label = new SceneObject("Label", button.Transform).AddComponent<RectLayout>().Stretch(10);
        button.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);

        Ui.Layout();

        AssertRect(new UiRect(595, 315, 90, 90), button.ScreenBounds);
        AssertRect(new UiRect(604, 324, 72, 72), label.ScreenBounds);
    }

    [Fact]
    public void A_rotated_element_is_hit_where_it_is_drawn()
    {
        var canvas = UiKit.Canvas();
        var bar = UiKit.Image("Bar", canvas, new(200, 40));
        // A quarter turn about the centre pivot swaps the sides, so the 200 x 40 bar covers 40 x
        // 200 on screen.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        Ui.Layout();

        AssertRect(new UiRect(620, 260, 40, 200), bar.GetComponent<RectLayout>()!.ScreenBounds);
        // The two points tell the rotated shape from the unrotated one: (640, 280) lies only in
        // the upright bar and (720, 360) only in the flat one.
        Assert.Same(bar.GetComponent<RectLayout>(), Ui.Raycast(new(640, 280)));
        Assert.Null(Ui.Raycast(new(720, 360)));
        var command = Assert.Single(UiDrawList.Build().Commands);
        // The transform turns counter-clockwise with y up. The command uses y down, where the same
        // turn has the opposite sign.
        Assert.Equal(-90f, command.Rotation, 3);     // counter-clockwise on screen
        Assert.Equal(new Vector2(640, 360), command.Pivot);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        var canvas = UiKit.Canvas();
        var parent = UiKit.Box("Parent", canvas, new(400, 200));
        // Pinned by its right middle to the parent's right edge, 10 units inwards. The first
        // layout gives the rectangle that the later ones are compared with.
        var child = new SceneObject("Child", parent.Transform).AddComponent<RectLayout>().Place(new(1, 0.5f), new(50, 50), new(-10, 0));
        Ui.Layout();
        var before = child.ScreenBounds;

        // The move is written to the transform and not to the layout, so the next pass must carry
        // it over into the anchored position, from (-10, 0) to (-40, 15), and not put the child
        // back.
        child.Transform.LocalPosition += new Vector3(-30, 15, 0);
        Ui.Layout();
        Assert.Equal(new Vector2(-40, 15), child.AnchoredPosition);
        Assert.Equal(before with { X = before.X - 30, Y = before.Y - 15 }, child.ScreenBounds);

        // The moved child still follows its anchor when the parent grows.
        parent.SizeDelta = new(600, 200);
        // The parent is centred, so 200 more units of width move its right edge by 100, and the
        // child anchored there moves by the same amount on top of its earlier shift.
        Ui.Layout();
        Assert.Equal(before.X - 30 + 100, child.ScreenBounds.X);
    }

    [Fact]
    public void An_object_without_a_layout_passes_its_parent_rectangle_through()
    {
        var canvas = UiKit.Canvas();
        var parent = UiKit.Box("Parent", canvas, new(400, 200));
        // Group has no RectLayout, so the child stretches to the nearest rectangle above it, that
        // of Parent.
        var group = new SceneObject("Group", parent.Transform);
        var child = new SceneObject("Child", group.Transform).AddComponent<RectLayout>().Stretch();

        Ui.Layout();

        Assert.Equal(new UiRect(440, 260, 400, 200), child.ScreenBounds);
    }

    [Fact]
    public void A_blocker_covers_the_canvas_whatever_its_parent()
    {
        var canvas = UiKit.Canvas();
        var popup = UiKit.Box("Popup", canvas, new(300, 200), new(100, 50));
        // The popup is both off centre and scaled by half. A blocker laid out as an ordinary child
        // would take on both, so the full window shows that they are cancelled.
        popup.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var blocker = new SceneObject("Blocker", popup.Transform).AddComponent<Blocker>();

        Ui.Layout();

        Assert.Equal(new UiRect(0, 0, 1280, 720), blocker.GetComponent<RectLayout>()!.ScreenBounds);
    }

    [Fact]
    public void A_stack_lines_up_its_children_and_fits_its_length_to_them()
    {
        var canvas = UiKit.Canvas();
        var list = new SceneObject("List", canvas.Transform).AddComponent<RectLayout>();
        list.SetAnchors(new(0.5f, 1), new(0.5f, 1));
        list.Pivot = new(0.5f, 1);
        // The height starts at 0 and is filled in by the stack. With anchor and pivot at the top
        // middle, the list grows downwards from the window's top edge.
        list.SizeDelta = new(300, 0);
        var stack = list.SceneObject.AddComponent<StackLayout>();
        stack.Spacing = 10;
        stack.Padding = new UiPadding(20, 20, 5, 15);
        // Select is lazy, so ToArray is what creates the rows here, once and in order, ahead of
        // the hidden one. Their width of 0 is replaced by the stack.
        var rows = new[] { 50f, 80f, 30f }.Select((h, i) => UiKit.Box($"Row{i}", list, new(0, h))).ToArray();
        var hidden = UiKit.Box("Hidden", list, new(0, 500));
        hidden.SceneObject.SetActive(false);

        Ui.Layout();

        // Padding, rows and the two gaps add up to 195. The inactive row adds neither its 500
        // units nor another gap.
        Assert.Equal(5 + 50 + 10 + 80 + 10 + 30 + 15, list.Size.Y);
        // The 300 wide list starts at x 490; padding of 20 on both sides leaves 260 from x 510.
        // Each row starts at the previous row's end plus 10: 5, then 5 + 50 + 10 = 65, then 65 +
        // 80 + 10 = 155.
        Assert.Equal(new UiRect(510, 5, 260, 50), rows[0].ScreenBounds);
        Assert.Equal(new UiRect(510, 65, 260, 80), rows[1].ScreenBounds);
        Assert.Equal(new UiRect(510, 155, 260, 30), rows[2].ScreenBounds);
    }

    [Fact]
    public void A_horizontal_stack_aligns_its_children_across_the_row()
    {
        var canvas = UiKit.Canvas();
        var row = UiKit.Box("Row", canvas, new(0, 100));
        var stack = row.SceneObject.AddComponent<StackLayout>();
        stack.Direction = StackDirection.Horizontal;
        stack.CrossAlign = StackAlign.End;
        stack.Padding = UiPadding.All(10);
        var a = UiKit.Box("A", row, new(40, 30));
        var b = UiKit.Box("B", row, new(60, 50));

        Ui.Layout();

        // The row's own width was 0 and is fitted to 10 + 40 + 60 + 10. No spacing is set, so B
        // follows A directly at left + 50.
        Assert.Equal(120, row.Size.X);
        var left = row.ScreenBounds.X;
        // The row spans y 310 to 410 and End means the bottom edge. Each child therefore ends 10
        // px above 410 and keeps its own height.
        Assert.Equal(new UiRect(left + 10, 410 - 10 - 30, 40, 30), a.ScreenBounds);
        Assert.Equal(new UiRect(left + 50, 410 - 10 - 50, 60, 50), b.ScreenBounds);
    }

    /// <summary>
    /// Compares to two decimals, since scales such as 2 / 3 have no exact float value.
    /// </summary>
    static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
