using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Classroom.Board;

/// <summary>The board of the minigame: wiping by dragging, the clean rule, and its result flags.</summary>
[Collection("Engine")]
public sealed class BoardTests : IDisposable
{
    readonly TestWorld world = new();
    readonly CleanBoard board;
    readonly PaintableTexture paint;
    readonly List<object?> results = [];

    public BoardTests()
    {
        Engine.RethrowHookExceptions = true;
        board = BoardTemplates.BuildHolder(null, BoardTemplates.ClassroomBoardCentre, BoardTemplates.ClassroomBoardSize);
        board.SceneObject.SetActive(true);
        paint = board.paintableMeshTexture!;
        EventDispatcher.registerListener(EventID.END_CLEAN_BOARD, (_, p) => results.Add(p));
        world.Step();
    }

    public void Dispose() => world.Dispose();

    BoardWiper Wiper => board.GetComponent<BoardWiper>()!;

    float AlphaAt(Vector2 uv) => paint.GetPixel((int)(uv.X * paint.Width), (int)(uv.Y * paint.Height)).A;

    [Fact]
    public void The_board_starts_written_and_a_drag_wipes_only_what_is_under_the_duster()
    {
        Assert.Equal(0f, paint.ErasedFraction());
        Assert.InRange(1f - paint.CoverageOfAlpha(0.1f), 0.04f, 0.5f);
        var (topLeft, bottomRight) = BoardDrag.ScreenRect(board);
        var y = topLeft.Y + (bottomRight.Y - topLeft.Y) * 0.45f;
        var before = paint.Pixels.ToArray();

        BoardDrag.Line(world, new Vector2(topLeft.X + 40, y), new Vector2(bottomRight.X - 40, y));

        Assert.True(MeshSurface.UvUnderPointer(Wiper.boardCamera!, new Vector2((topLeft.X + bottomRight.X) / 2, y), Wiper.surface!, out var wipedUv));
        Assert.True(MeshSurface.UvUnderPointer(Wiper.boardCamera!, new Vector2((topLeft.X + bottomRight.X) / 2, topLeft.Y + 6), Wiper.surface!, out var topUv));
        var row = (int)(wipedUv.Y * paint.Height);
        var topRow = (int)(topUv.Y * paint.Height);
        int Changed(int r) => Enumerable.Range(0, paint.Width).Count(x => before[(r * paint.Width + x) * 4 + 3] != paint.Pixels[(r * paint.Width + x) * 4 + 3]);
        Assert.True(Changed(row) > 0, "nothing wiped along the drag");
        Assert.Equal(0, Changed(topRow));
        Assert.Empty(results);
    }

    [Fact]
    public void One_pass_leaves_a_smear_a_second_cleans_the_board_and_the_win_is_told_once()
    {
        BoardDrag.Zigzag(world, board);
        Assert.InRange(Wiper.Wiped, 0.05f, 0.89f);
        // Smeared, not gone: chalk still shows faintly where the duster went.
        Assert.True(1f - paint.CoverageOfAlpha(0.02f) > 0.03f);
        Assert.Empty(results);

        BoardDrag.Zigzag(world, board, passes: 2);
        Assert.True(paint.ErasedFraction() >= 0.9f, $"{paint.ErasedFraction():P0} wiped");
        Assert.Equal([true], results);
        Assert.True(board.isWin);

        BoardDrag.Zigzag(world, board);
        Assert.Equal([true], results);
    }

    [Fact]
    public void No_wipe_from_a_press_that_began_on_the_interface_nor_while_paused_nor_after_the_result()
    {
        var canvas = new SceneObject("Hud").AddComponent<Canvas>();
        var corner = new SceneObject("Button", canvas.Transform);
        corner.AddComponent<RectLayout>().Place(new Vector2(0f, 1f), new Vector2(200, 200), Vector2.Zero, new Vector2(0f, 1f));
        corner.AddComponent<Image>();
        var (topLeft, bottomRight) = BoardDrag.ScreenRect(board);
        var y = (topLeft.Y + bottomRight.Y) / 2;
        var across = (new Vector2(topLeft.X, y), new Vector2(bottomRight.X, y));

        BoardDrag.Line(world, new Vector2(50, 50), across.Item2);
        Assert.Equal(0f, paint.ErasedFraction(0.9f));

        GameTime.Scale = 0f;
        BoardDrag.Line(world, across.Item1, across.Item2);
        Assert.Equal(0f, paint.ErasedFraction(0.9f));
        GameTime.Scale = 1f;

        EventDispatcher.PostEvent(EventID.END_CLEAN_BOARD, false);
        BoardDrag.Line(world, across.Item1, across.Item2);
        Assert.Equal(0f, paint.ErasedFraction(0.9f));
    }

    [Fact]
    public void A_reset_brings_the_writing_back_clears_the_result_and_the_next_clean_board_is_told_again()
    {
        BoardDrag.Zigzag(world, board, passes: 2);
        Assert.Equal([true], results);

        EventDispatcher.PostEvent(EventID.RESET_BOARD);
        Assert.Equal(0f, paint.ErasedFraction());
        Assert.False(board.isWin || board.isLose);

        BoardDrag.Zigzag(world, board, passes: 2);
        Assert.Equal([true, true], results);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, false)]
    public void The_result_event_sets_the_flags_only_with_a_yes_or_no(object? param, bool win, bool lose)
    {
        EventDispatcher.PostEvent(EventID.END_CLEAN_BOARD, param);
        Assert.Equal((win, lose), (board.isWin, board.isLose));
        board.EndCleanBoard();
        Assert.Equal(param is bool ? 1 : 2, results.Count);

        board.SceneObject.SetActive(false);
        Assert.False(board.isWin || board.isLose);
    }
}
