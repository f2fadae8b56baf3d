using System.Numerics;
using Chalk.UI;

namespace Chalk.Raylib.Tests;

/// <summary>
/// Small UI trees and scenes for window tests. With no scaler, canvas units are pixels, and <see cref="At"/> places an
/// element by its top left corner in screen pixels (y down), which is how the tests read the picture back.
/// </summary>
static class UiKit
{
    /// <summary>The colour behind the UI in these tests, as the camera clears to it.</summary>
    public static readonly Color Backdrop = new(0.1f, 0.15f, 0.3f);

    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>An element whose top left is at screen (x, y) under a top-left parent.</summary>
    public static RectLayout At(string name, Component parent, float x, float y, float width, float height) =>
        new SceneObject(name, parent.Transform).AddComponent<RectLayout>()
            .Place(new Vector2(0, 1), new Vector2(width, height), new Vector2(x, -y));

    public static Image Image(string name, Component parent, float x, float y, float width, float height, Color color, string? sprite = null)
    {
        var image = At(name, parent, x, y, width, height).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Text Text(string name, Component parent, float x, float y, float width, float height, string value, float size, Color color)
    {
        var text = At(name, parent, x, y, width, height).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        return text;
    }

    /// <summary>A fresh world seen by a camera that clears to <see cref="Backdrop"/>, with a cube at the bottom right, as the 3D under the UI.</summary>
    public static void Scene(WindowFixture window)
    {
        _ = window.Host;
        Engine.Reset();
        Engine.RethrowHookExceptions = true;
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.Background = Backdrop);
        var cube = new SceneObject("Cube");
        cube.Transform.Position = new Vector3(3.5f, -1.5f, 5f);
        cube.AddComponent<MeshRenderer>(r => r.Material = new Material(new Color(0.85f, 0.5f, 0.2f)) { Unlit = true });
    }

    /// <summary>
    /// An 8 x 8 picture in four quadrants: red top left, green top right, blue bottom left, white bottom right,
    /// each opaque; the whole is registered as <paramref name="name"/>.
    /// </summary>
    public static void Quadrants(string name, int size = 8)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var (r, g, b) = (x < size / 2, y < size / 2) switch
                {
                    (true, true) => (255, 0, 0),
                    (false, true) => (0, 255, 0),
                    (true, false) => (0, 0, 255),
                    _ => (255, 255, 255),
                };
                var i = (y * size + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)r, (byte)g, (byte)b, 255);
            }
        Sprites.Add(name, size, size, rgba);
    }

    /// <summary>A picture of one colour.</summary>
    public static void Solid(string name, int width, int height, (byte R, byte G, byte B, byte A) color)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = color;
        Sprites.Add(name, width, height, rgba);
    }

    public static FrameImage Frame(WindowFixture window)
    {
        // New objects start in their first frame; the second frame shows everything settled.
        window.Host.Step();
        return window.Host.StepAndCapture();
    }

    public static (int, int, int) Rgb(this FrameImage image, float x, float y)
    {
        var p = image[(int)x, (int)y];
        return (p.R, p.G, p.B);
    }

    /// <summary>Whether the pixel is within a few levels of the colour: bilinear sampling and blending round.</summary>
    public static bool Near(this FrameImage image, float x, float y, Color color, int tolerance = 6)
    {
        var p = image[(int)x, (int)y];
        return Math.Abs(p.R - color.R * 255) <= tolerance && Math.Abs(p.G - color.G * 255) <= tolerance && Math.Abs(p.B - color.B * 255) <= tolerance;
    }

    /// <summary>The pixels in a box whose colour is unlike <paramref name="background"/>: how much was drawn there, and the box of it.</summary>
    public static (int Count, int MinX, int MaxX, int MinY, int MaxY) Ink(this FrameImage image, int x0, int y0, int x1, int y1, Color background, int threshold = 40)
    {
        var (count, minX, maxX, minY, maxY) = (0, int.MaxValue, int.MinValue, int.MaxValue, int.MinValue);
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                var p = image[x, y];
                var d = Math.Abs(p.R - background.R * 255) + Math.Abs(p.G - background.G * 255) + Math.Abs(p.B - background.B * 255);
                if (d < threshold) continue;
                count++;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
            }
        return (count, minX, maxX, minY, maxY);
    }
}
