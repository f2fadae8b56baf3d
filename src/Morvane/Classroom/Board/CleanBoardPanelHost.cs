using Chalk;

namespace Morvane;

/// <summary>
/// For a room panel that is not the full classroom HUD: shows the board minigame's countdown panel when a minigame
/// starts and, at its end, hides it and asks the room manager for the result popup, as the HUD does.
/// </summary>
public sealed class CleanBoardPanelHost : Component
{
    public CleanBoardUI? panel;

    protected override void OnCreate()
    {
        EventDispatcher.registerListener(EventID.START_CLEAN_BOARD, OnStart);
        EventDispatcher.registerListener(EventID.END_CLEAN_BOARD, OnEnd);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.removeListener(EventID.START_CLEAN_BOARD, OnStart);
        EventDispatcher.removeListener(EventID.END_CLEAN_BOARD, OnEnd);
    }

    void OnStart(object? sender, object? param) => panel?.SceneObject.SetActive(true);

    void OnEnd(object? sender, object? param)
    {
        if (param is bool win && IsAlive(GameManager.instance))
        {
            if (win) GameManager.instance!.OnWinCleanedBoard();
            else GameManager.instance!.OnCleanedBoardFail();
        }
        panel?.SceneObject.SetActive(false);
    }
}
