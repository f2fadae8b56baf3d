using Chalk;

namespace Morvane;

/// <summary>The room's board-cleaning minigame object; for now only what the room manager calls.</summary>
public class CleanBoard : Component
{
    public int ClearCount { get; private set; }

    /// <summary>Wipes the painted board for the next game.</summary>
    public void ClearBoard() => ClearCount++;
}
