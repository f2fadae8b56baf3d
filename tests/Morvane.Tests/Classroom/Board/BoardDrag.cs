using System.Numerics;
using Chalk;
using Chalk.Testing;

namespace Morvane.Tests.Classroom.Board;

/// <summary>Drags the pointer over a board holder's writing surface as a player would, in screen pixels.</summary>
static class BoardDrag
{
    /// <summary>The writing surface's rectangle on screen, through the holder's camera: left, top, right, bottom.</summary>
    public static (Vector2 TopLeft, Vector2 BottomRight) ScreenRect(CleanBoard board)
    {
        var wiper = board.GetComponent<BoardWiper>()!;
        var camera = wiper.boardCamera!;
        var surface = wiper.surface!;
        var world = surface.WorldMatrix;
        var a = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(-0.5f, 0.5f, 0), world));
        var b = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(0.5f, -0.5f, 0), world));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>
    /// One press dragged left to right and back along <paramref name="rows"/> evenly spaced rows covering the board,
    /// <paramref name="step"/> pixels a frame, then released.
    /// </summary>
    public static void Zigzag(TestWorld world, CleanBoard board, int rows = 6, float step = 24f, int passes = 1)
    {
        var (topLeft, bottomRight) = ScreenRect(board);
        var input = world.Input;
        input.MovePointer(topLeft + new Vector2(2, 2));
        world.Step();
        input.Press();
        for (var pass = 0; pass < passes; pass++)
            for (var row = 0; row < rows; row++)
            {
                var y = topLeft.Y + (bottomRight.Y - topLeft.Y) * (row + 0.5f) / rows;
                var leftToRight = (row + pass) % 2 == 0;
                for (var x = 0f; x <= bottomRight.X - topLeft.X; x += step)
                {
                    input.MovePointer(new Vector2(leftToRight ? topLeft.X + x : bottomRight.X - x, y));
                    world.Step();
                }
            }
        input.Release();
        world.Step();
    }

    /// <summary>One straight drag from one screen point to another.</summary>
    public static void Line(TestWorld world, Vector2 from, Vector2 to, int frames = 30)
    {
        var input = world.Input;
        input.MovePointer(from);
        world.Step();
        input.Press();
        for (var i = 0; i <= frames; i++)
        {
            input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            world.Step();
        }
        input.Release();
        world.Step();
    }
}
