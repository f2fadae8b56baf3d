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
        Assert.True(UiKit.Frame(window).Near(150, 150, new Color(0.8f, 0, 0)), "the first picture is drawn");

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
        Assert.Equal(expected == "blue" ? 0 : 1, warnings.Count(w => w.Contains("'Badge'")));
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

    /// <summary>A fresh world with the badge sprite (or none) and a 100 x 100 image of it at (100, 100), tinted light grey.</summary>
    void Badge((byte, byte, byte, byte)? color)
    {
        UiKit.Scene(window);
        if (color is { } c) UiKit.Solid("Badge", 4, 4, c);
        UiKit.Image("Badge", UiKit.Canvas(), 100, 100, 100, 100, Tint, "Badge");
    }
}
