using Chalk.UI;

namespace Chalk.Raylib.Tests;

/// <summary>What the UI pass leaves undrawn under later opaque rectangles, and what it must still draw.</summary>
public sealed class UiOcclusionTests
{
    static UiDrawCommand Solid(float x, float y, float w, float h, float alpha = 1f, float corner = 0f) =>
        new() { Kind = UiDrawKind.Rectangle, Rect = new UiRect(x, y, w, h), Color = Color.White.WithAlpha(alpha), CornerRadius = corner };

    static UiDrawCommand Picture(float x, float y, float w, float h) =>
        new() { Kind = UiDrawKind.Rectangle, Rect = new UiRect(x, y, w, h), Color = Color.White, Sprite = "icon" };

    static UiDrawCommand Text(float x, float y) =>
        new() { Kind = UiDrawKind.Text, Rect = new UiRect(x, y, 100, 20), Color = Color.White, Text = "label", FontSize = 16 };

    [Fact]
    public void Only_what_a_later_opaque_rectangle_covers_is_left_out()
    {
        UiDrawCommand[] list =
        [
            Solid(0, 0, 1280, 720, alpha: 0.35f), // a dim, mostly under the panel: drawn around it
            Picture(300, 300, 64, 64), // wholly under the panel
            Text(300, 400), // under it too, but text is always drawn
            Solid(100, 100, 1080, 520, corner: 30), // the opaque panel
            Solid(200, 200, 100, 100, alpha: 0.5f), // see-through, on top: hides nothing
            Picture(500, 200, 300, 300), // a picture on top: may have see-through pixels, hides nothing
        ];
        var occlusion = new UiOcclusion();

        occlusion.Compute(list);

        Assert.Equal(
            [UiOcclusion.Cut.Around, UiOcclusion.Cut.Hidden, UiOcclusion.Cut.None, UiOcclusion.Cut.None, UiOcclusion.Cut.None, UiOcclusion.Cut.None],
            Enumerable.Range(0, list.Length).Select(occlusion.CutOf));
        // The panel's rounded corners are not taken as covering.
        var hole = occlusion.HoleOf(0);
        Assert.True(hole.X > 100 && hole.XMax < 1180 || hole.Y > 100 && hole.YMax < 620, hole.ToString());
        Assert.Equal(hole, occlusion.Largest);
    }

    [Fact]
    public void What_lies_inside_a_later_opaque_rectangle_at_fractional_places_is_left_out()
    {
        // A splash's loading bar under its popup's board, at the places a scaled layout gives: the overlap's size,
        // worked out again, is off from the bar's own in the last bit.
        UiDrawCommand[] list = [Solid(345.33f, 520f, 142.42f, 26.67f), Solid(256.33f, 116.33f, 767.33f, 487.33f)];
        var occlusion = new UiOcclusion();

        occlusion.Compute(list);

        Assert.Equal(UiOcclusion.Cut.Hidden, occlusion.CutOf(0));
    }

    [Fact]
    public void The_scene_is_drawn_only_in_boxes_around_what_opaque_rectangles_leave()
    {
        // A home screen: a dim, a rounded panel reaching past the top, a banner along the bottom, a board, a button.
        UiDrawCommand[] list =
        [
            Solid(0, 0, 1280, 720, alpha: 0.35f),
            Solid(46.67f, -16.67f, 1186.67f, 640f, corner: 22.67f),
            Solid(58.67f, -4.67f, 1162.67f, 616f, corner: 14.67f),
            Solid(486.67f, 495.33f, 306.67f, 82.67f, corner: 20f),
            Solid(0, 606.67f, 1280, 113.33f),
        ];
        var occlusion = new UiOcclusion();
        Span<PixelRect> parts = stackalloc PixelRect[3];

        occlusion.Compute(list);
        var n = occlusion.Uncovered(1280, 720, parts);

        Assert.Equal(2, n);
        Assert.Equal(new PixelRect(0, 0, 69, 607), parts[0]);
        Assert.Equal(new PixelRect(1211, 0, 69, 607), parts[1]);
    }

    [Fact]
    public void The_strips_around_a_hole_cover_the_rest_of_the_rectangle_once()
    {
        Span<UiRect> strips = stackalloc UiRect[4];
        var bounds = new UiRect(0, 0, 100, 80);
        var hole = new UiRect(10, 20, 50, 30);

        var n = UiOcclusion.Strips(bounds, hole, strips);

        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            Assert.True(strips[i].Intersect(hole).IsEmpty, $"strip {strips[i]} overlaps the hole");
            area += strips[i].Width * strips[i].Height;
            for (var j = 0; j < i; j++) Assert.True(strips[i].Intersect(strips[j]).IsEmpty);
        }
        Assert.Equal(100 * 80 - 50 * 30, area);
    }
}
