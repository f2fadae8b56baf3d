/*
 * Checks how a list scrolls by wheel, by drag and from code, where it stops, and which rows can be
 * hit or drawn. MakeList builds the scene and steps the world once so that the layout has run. The
 * tests then feed pointer input, step the world so that it is handled, and read from the rows'
 * screen bounds how far the content moved. Row clicks are collected by name in one list, and xUnit
 * makes a new instance, so a new world and list, for each test.
 */
using System.Numerics;
using Chalk.Testing;
using Chalk.UI;

namespace Chalk.Tests.UI;

/// <summary>
/// Ui.Find and UiDrawList.Build are static and take no world, so the class sits in a named
/// collection, whose tests xUnit does not run in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class ScrollListTests : IDisposable
{
    readonly TestWorld world = new();
    readonly List<string> clicks = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A 400 x 300 viewport at the centre (screen x 440-840, y 210-510) over ten 100-high rows: row i starts at
    /// y 210 + 100 i before scrolling. Behind the list, where row 4 hangs below the viewport, is another button.
    /// </summary>
    ScrollList MakeList(int rows = 10, bool horizontal = false)
    {
        var canvas = UiKit.Canvas();
        // Made before the viewport, so it is the earlier sibling. Its y of -300 points down the
        // screen, which puts it at y 610-710, the same band as row 4.
        UiKit.Button("Behind", canvas, new(400, 100), new(0, -300), clicks);
        var viewport = UiKit.Image("Viewport", canvas, new(400, 300));
        var content = new SceneObject("Content", viewport.Transform).AddComponent<RectLayout>();
        if (horizontal) content.Place(new(0, 0.5f), new(0, 300));
        else
        {
            // Anchored along the viewport's top edge with the pivot at the top, so the content is
            // as wide as the viewport and grows downwards.
            content.SetAnchors(new(0, 1), new(1, 1)).Pivot = new(0.5f, 1);
            content.SizeDelta = Vector2.Zero;
        }
        var stack = content.SceneObject.AddComponent<StackLayout>();
        stack.Direction = horizontal ? StackDirection.Horizontal : StackDirection.Vertical;
        for (var i = 0; i < rows; i++) UiKit.Button($"Row{i}", content, new(100, 100), Vector2.Zero, clicks);

        var list = viewport.SceneObject.AddComponent<ScrollList>();
        list.Content = content;
        list.Horizontal = horizontal;
        list.Vertical = !horizontal;
        world.Step();
        return list;
    }

    float RowTop(int i) => Ui.Find($"Row{i}")!.ScreenBounds.Y;

    [Fact]
    public void The_wheel_scrolls_by_steps_and_stops_at_both_ends()
    {
        var list = MakeList();
        world.Input.MovePointer(new(640, 360));

        world.Input.ScrollBy(-1);
        world.Step();
        // One wheel step is 60 pixels, out of a range of 1000 - 300 = 700.
        Assert.Equal(150f, RowTop(0));
        Assert.Equal(60f / 700f, list.NormalizedPosition.Y, 4);

        world.Input.ScrollBy(-100);
        world.Step();
        // Stopped at 700: row 9 starts at 210 + 900 - 700, so its lower edge meets the viewport's.
        Assert.Equal(410f, RowTop(9));
        Assert.Equal(1f, list.NormalizedPosition.Y);

        world.Input.ScrollBy(100);
        world.Step();
        Assert.Equal(210f, RowTop(0));
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_does_not_click_the_row_pressed()
    {
        MakeList();
        world.Input.MovePointer(new(640, 360));
        world.Input.Press();
        world.Step();
        foreach (var y in new[] { 330f, 260f, 160f })
        {
            world.Input.MovePointer(new(650, y));      // sideways movement is ignored by a vertical list
            world.Step();
        }
        world.Input.Release();
        world.Step();

        // All 200 pixels since the press count, from 360 to 160.
        Assert.Equal(10f, RowTop(0));
        Assert.Empty(clicks);

        world.Tap(new(640, 360));    // row 3 is now under the centre
        Assert.Equal(["Row3"], clicks);
    }

    [Fact]
    public void A_short_press_on_a_row_still_clicks_it()
    {
        MakeList();
        world.Input.MovePointer(new(640, 360));
        world.Input.Press();
        world.Step();
        // Six pixels are too few to start a drag, so this stays a click on row 1 (y 310-410).
        world.Input.MovePointer(new(640, 354));
        world.Step();
        world.Input.Release();
        world.Step();

        Assert.Equal(["Row1"], clicks);
        Assert.Equal(210f, RowTop(0));
    }

    [Fact]
    public void Rows_outside_the_viewport_are_neither_hit_nor_drawn()
    {
        MakeList();

        world.Tap(new(640, 650));      // where row 4 hangs below the viewport
        Assert.Equal(["Behind"], clicks);

        var viewport = new UiRect(440, 210, 400, 300);
        var rows = UiDrawList.Build().Commands.Where(c => c.Source?.Name.StartsWith("Row") == true).ToList();
        // Row 3 starts at y 510, exactly on the viewport's lower edge, and already counts as
        // outside.
        Assert.Equal(["Row0", "Row1", "Row2"], rows.Select(c => c.Source!.Name));
        Assert.All(rows, c => Assert.True(c.HasClip && c.Clip == viewport));
    }

    [Fact]
    public void Content_shorter_than_the_viewport_stays_at_the_top()
    {
        var list = MakeList(rows: 2);
        world.Input.MovePointer(new(640, 250));

        world.Input.ScrollBy(-3);
        world.Step();

        Assert.Equal(210f, RowTop(0));
        // Two rows are 200 high in a viewport of 300: with nothing to scroll, the position reads
        // as zero.
        Assert.Equal(Vector2.Zero, list.NormalizedPosition);
    }

    [Fact]
    public void A_horizontal_list_scrolls_sideways_and_can_be_set_to_its_end()
    {
        var list = MakeList(horizontal: true);
        float RowLeft(int i) => Ui.Find($"Row{i}")!.ScreenBounds.X;
        Assert.Equal(440f, RowLeft(0));

        world.Input.MovePointer(new(640, 360));
        world.Input.Press();
        world.Step();
        // 100 to the left and 40 down: only the sideways part may move the content.
        world.Input.MovePointer(new(540, 400));
        world.Step();
        world.Input.Release();
        world.Step();
        Assert.Equal(340f, RowLeft(0));
        Assert.Equal(210f, Ui.Find("Row0")!.ScreenBounds.Y);

        list.NormalizedPosition = Vector2.One;
        world.Step();
        // The range is 1000 - 400 = 600, so row 9 starts at 440 + 900 - 600.
        Assert.Equal(740f, RowLeft(9));
    }
}
