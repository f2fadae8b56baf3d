using System.Numerics;
using Chalk.UI;
using RColor = Raylib_cs.Color;

namespace Chalk.Raylib.Tests;

/// <summary>Sprites in the window: textures loaded from the registry by name, kept in step with it across resets.</summary>
[Collection(WindowCollection.Name)]
public sealed class SpriteDrawingTests(WindowFixture window)
{
    static readonly Color Tint = new(0.8f, 0.8f, 0.8f);

    /// <summary>
    /// A name that comes to stand for another picture draws the new one, whether it was replaced in place or added
    /// again after an engine reset (as every test and every fresh boot does); a name no longer registered draws the
    /// image's own colour, and says so once.
    /// </summary>
    [DisplayTheory]
    [InlineData("replaced", "blue")]
    [InlineData("reset and added again", "blue")]
    [InlineData("reset and not added", "tint")]
    public void A_sprite_draws_the_picture_its_name_stands_for_now(string change, string expected)
    {
        Badge((255, 0, 0, 255));
        var first = UiKit.Frame(window);
        // Stretched 25 times, the picture keeps its colour out to its edges: filtering reads nothing beside it.
        foreach (var (x, y) in new[] { (150, 150), (100, 100), (199, 100), (100, 199), (199, 199) })
            Assert.True(first.Near(x, y, new Color(0.8f, 0, 0)), $"the first picture at ({x}, {y}) is {first.Rgb(x, y)}");
        Assert.True(first.Near(99, 150, UiKit.Backdrop) && first.Near(200, 150, UiKit.Backdrop), "nothing drawn beside it");

        switch (change)
        {
            case "replaced":
                UiKit.Solid("Badge", 4, 4, (0, 0, 255, 255));
                break;
            case "reset and added again":
                Badge((0, 0, 255, 255));
                break;
            case "reset and not added":
                Badge(null);
                break;
        }
        var warnings = new List<string>();
        Log.Sink = (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        var image = UiKit.Frame(window);
        window.Host.Step();

        var color = expected == "blue" ? new Color(0, 0, 0.8f) : Tint;
        Assert.True(image.Near(150, 150, color), $"{change}: {image.Rgb(150, 150)}");
        // The old picture's texture is let go rather than kept beside the new one.
        Assert.Equal(expected == "blue" ? 1 : 0, window.Host.SpriteTextureCount);
        Assert.True((expected == "blue" ? 0 : 1) == warnings.Count(w => w.Contains("'Badge'")), string.Join("\n", warnings));
    }

    /// <summary>
    /// A PNG under content/Sprites is found by its path as the name, drawn with its colours, and its size reaches the
    /// UI, so an image that keeps its sprite's shape fits the picture inside its rectangle.
    /// </summary>
    [DisplayFact]
    public void A_png_in_the_sprites_folder_is_drawn_by_name_and_keeps_its_shape()
    {
        UiKit.Scene(window);
        using var files = new SpriteFiles();
        files.Write("Icons/Wide", 40, 20, new RColor(255, 0, 0, 255), new RColor(0, 0, 255, 255));
        var canvas = UiKit.Canvas();
        var image = UiKit.Image("Wide", canvas, 100, 100, 200, 200, Color.White, "Icons/Wide");
        image.PreserveAspect = true;

        var frame = UiKit.Frame(window);

        Assert.True(Ui.Sprites.TryGetSize("Icons/Wide", out var size) && size == new Vector2(40, 20), $"size {size}");
        // 200 wide and 100 high, kept at the pivot, the box's top left: y from 100 to 200.
        Assert.True(frame.Near(130, 150, Color.Red), $"left {frame.Rgb(130, 150)}");
        Assert.True(frame.Near(270, 150, Color.Blue), $"right {frame.Rgb(270, 150)}");
        var ink = frame.Ink(90, 90, 310, 310, UiKit.Backdrop);
        Assert.Equal((100, 299, 100, 199), (ink.MinX, ink.MaxX, ink.MinY, ink.MaxY));
    }

    /// <summary>
    /// An image may show one of the engine's named textures: a paintable picture, with each change, or what a camera
    /// draws into a render texture, the right way up whole, in part and as a pie.
    /// </summary>
    [DisplayFact]
    public void Images_show_paintable_and_render_textures_by_name_the_right_way_up()
    {
        UiKit.Scene(window);
        var board = new PaintableTexture(8, 8, Color.Blue, "Board");
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 8; x++)
                board.SetPixel(x, y, Color.Red);
        new RenderTexture(128, 128, "Preview");
        var eye = new SceneObject("PreviewCamera");
        eye.Transform.Position = new Vector3(100, 0, 0);
        eye.AddComponent<Camera>(c => c.Background = Color.Green);
        eye.AddComponent<CameraTarget>(t => t.Texture = (RenderTexture)TextureAsset.Find("Preview")!);
        // Above the middle of the preview: from 26% to 46% of the way down, 41% to 59% across.
        var cube = new SceneObject("Cube");
        cube.Transform.Position = new Vector3(100, 0.8f, 5);
        cube.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Red) { Unlit = true });
        var canvas = UiKit.Canvas();
        UiKit.Image("Board", canvas, 100, 400, 200, 200, Color.White, "Board");
        UiKit.Image("Whole", canvas, 100, 100, 200, 200, Color.White, "Preview");
        var top = UiKit.Image("TopHalf", canvas, 400, 100, 200, 200, Color.White, "Preview");
        (top.FillMethod, top.FillOrigin, top.FillAmount) = (FillMethod.Vertical, FillOrigin.Top, 0.5f);
        var pie = UiKit.Image("Pie", canvas, 700, 100, 200, 200, Color.White, "Preview");
        (pie.FillMethod, pie.FillOrigin, pie.FillAmount) = (FillMethod.Radial360, FillOrigin.Left, 0.5f);

        var image = UiKit.Frame(window);

        Assert.True(image.Near(200, 450, Color.Red) && image.Near(200, 550, Color.Blue), $"board {image.Rgb(200, 450)} over {image.Rgb(200, 550)}");
        foreach (var x in new[] { 200, 500, 800 })
            Assert.True(image.Near(x, 172, Color.Red), $"the cube at ({x}, 172) is {image.Rgb(x, 172)}");
        Assert.True(image.Near(200, 260, Color.Green), $"below the cube {image.Rgb(200, 260)}");
        Assert.True(image.Near(500, 260, UiKit.Backdrop) && image.Near(800, 260, UiKit.Backdrop), "the halves leave the bottom out");
        Assert.True(Ui.Sprites.TryGetSize("Preview", out var size) && size == new Vector2(128, 128), $"size {size}");

        for (var y = 4; y < 8; y++)
            for (var x = 0; x < 8; x++)
                board.SetPixel(x, y, Color.Green);
        image = UiKit.Frame(window);
        Assert.True(image.Near(200, 550, Color.Green), $"painted board {image.Rgb(200, 550)}");
    }

    /// <summary>
    /// Small sprites and the font share one texture so the UI draws in few batches. More pictures than it holds in one
    /// frame empty it and fill it again as they are drawn; each still shows its own colour, and text drawn before and
    /// after keeps its glyphs.
    /// </summary>
    [DisplayFact]
    public void More_sprites_than_the_shared_texture_holds_each_draw_their_own_picture()
    {
        UiKit.Scene(window);
        var canvas = UiKit.Canvas();
        UiKit.Text("Before", canvas, 20, 650, 400, 40, "Before the pictures", 30, Color.White);
        // 120 pictures of 256 x 256: 7.9 million pixels, more than a 2048 x 2048 texture's 4.2 million.
        const int count = 120;
        for (var i = 0; i < count; i++)
        {
            UiKit.Solid($"Tile{i}", 256, 256, Shade(i));
            UiKit.Image($"Tile{i}", canvas, 20 + i % 20 * 60, 20 + i / 20 * 60, 50, 50, Color.White, $"Tile{i}");
        }
        UiKit.Text("After", canvas, 700, 650, 400, 40, "After the pictures", 30, Color.White);

        for (var frame = 0; frame < 3; frame++)
        {
            var image = UiKit.Frame(window);
            for (var i = 0; i < count; i++)
            {
                var (x, y) = (45 + i % 20 * 60, 45 + i / 20 * 60);
                var (r, g, b, _) = Shade(i);
                Assert.True(image.Near(x, y, new Color(r / 255f, g / 255f, b / 255f), 3), $"frame {frame}: tile {i} is {image.Rgb(x, y)}, not ({r}, {g}, {b})");
            }
            Assert.InRange(image.Ink(20, 650, 420, 700, UiKit.Backdrop, threshold: 120).Count, 500, 5000);
            Assert.InRange(image.Ink(700, 650, 1100, 700, UiKit.Backdrop, threshold: 120).Count, 500, 5000);
        }
    }

    static (byte, byte, byte, byte) Shade(int i) => ((byte)(40 + i * 7 % 200), (byte)(250 - i * 13 % 200), (byte)(i * 31 % 256), 255);

    /// <summary>A fresh world with the badge sprite (or none) and a 100 x 100 image of it at (100, 100), tinted light grey.</summary>
    void Badge((byte, byte, byte, byte)? color)
    {
        UiKit.Scene(window);
        if (color is { } c) UiKit.Solid("Badge", 4, 4, c);
        UiKit.Image("Badge", UiKit.Canvas(), 100, 100, 100, 100, Tint, "Badge");
    }
}
