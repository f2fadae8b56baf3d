using Chalk;

namespace Morvane;

/// <summary>A checkpoint in a room: reached when the room starts, reported the first time only.</summary>
public sealed class CollectCheckPoint : Component
{
    public int checkPoint;

    protected override void OnStart()
    {
        if (DataManager.ChapterDataManager.AddCheckPoint(checkPoint)) FireBaseAdapter.LogCheckPoint(checkPoint);
    }
}
