using Chalk;

namespace Morvane;

/// <summary>
/// The board of the board-cleaning minigame, under the room's board holder. It keeps the result of the current game
/// and owns the board's paint, which it only ever clears: back to the full writing for the next game.
/// </summary>
public class CleanBoard : Component
{
    public PaintableTexture? paintableMeshTexture;
    public bool isWin;
    public bool isLose;

    protected override void OnCreate()
    {
        EventDispatcher.registerListener(EventID.END_CLEAN_BOARD, SetWinLoseState);
        EventDispatcher.registerListener(EventID.RESET_BOARD, ResetBoardEvent);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.removeListener(EventID.END_CLEAN_BOARD, SetWinLoseState);
        EventDispatcher.removeListener(EventID.RESET_BOARD, ResetBoardEvent);
    }

    protected override void OnDisable()
    {
        isWin = false;
        isLose = false;
    }

    /// <summary>Whether this game has its result.</summary>
    public bool HasResult => isWin || isLose;

    void SetWinLoseState(object? sender, object? param)
    {
        if (param is not bool win) return;
        isWin = win;
        isLose = !win;
    }

    void ResetBoardEvent(object? sender, object? param)
    {
        isWin = false;
        isLose = false;
        ResetBoard();
    }

    /// <summary>The painter found the board clean: a win, unless this game already has its result.</summary>
    public void EndCleanBoard()
    {
        if (HasResult) return;
        EventDispatcher.PostEvent(EventID.END_CLEAN_BOARD, true);
    }

    public void ResetBoard()
    {
        paintableMeshTexture?.Clear();
        GetComponent<BoardWiper>()?.Rearm();
    }

    /// <summary>Puts the writing back for the next game.</summary>
    public void ClearBoard() => ResetBoard();
}
