using System.Numerics;

namespace Chalk;

public enum OverlayShape { Rectangle, RectangleOutline, Line, Text }

/// <summary>One thing to draw on the overlay. <see cref="A"/> is the position (a line's start); <see cref="B"/> the size (a line's end).</summary>
public readonly record struct OverlayCommand(OverlayShape Shape, Vector2 A, Vector2 B, float Size, Color Color, string? Text = null);

/// <summary>
/// A 2D draw list over the 3D picture, in screen pixels (origin top left, y down), drawn in the order given.
/// Whatever is added during a frame is drawn at that frame's drawing point and forgotten at the next frame:
/// draw again every frame what should stay. Headless, the list fills and empties the same way and nothing is shown.
/// </summary>
public static class Overlay
{
    static readonly List<OverlayCommand> List = [];
    static long frame = -1;

    static Overlay() => Engine.AddResetHandler(() =>
    {
        List.Clear();
        frame = -1;
        Measurer = null;
    });

    /// <summary>This frame's commands, in order.</summary>
    public static IReadOnlyList<OverlayCommand> Commands
    {
        get
        {
            Sync();
            return List;
        }
    }

    /// <summary>How the drawing backend measures text (width and height in pixels); null: an estimate.</summary>
    public static Func<string, float, Vector2>? Measurer { get; set; }

    public static void Rectangle(Vector2 position, Vector2 size, Color color) => Add(new(OverlayShape.Rectangle, position, size, 0, color));

    public static void RectangleOutline(Vector2 position, Vector2 size, Color color, float thickness = 1f) =>
        Add(new(OverlayShape.RectangleOutline, position, size, thickness, color));

    public static void Line(Vector2 from, Vector2 to, Color color, float thickness = 1f) => Add(new(OverlayShape.Line, from, to, thickness, color));

    /// <summary>Text with its top left corner at <paramref name="position"/>; <paramref name="size"/> is the line height in pixels.</summary>
    public static void Text(string text, Vector2 position, float size, Color color) => Add(new(OverlayShape.Text, position, Vector2.Zero, size, color, text));

    public static Vector2 MeasureText(string text, float size) => Measurer?.Invoke(text, size) ?? new Vector2(text.Length * size * 0.55f, size);

    static void Add(OverlayCommand command)
    {
        Sync();
        List.Add(command);
    }

    static void Sync()
    {
        if (frame == GameTime.FrameCount) return;
        frame = GameTime.FrameCount;
        List.Clear();
    }
}
