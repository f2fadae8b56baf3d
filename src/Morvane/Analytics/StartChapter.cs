using Chalk;

namespace Morvane;

/// <summary>
/// Placed in each room: when the room starts, it becomes the current level, its chapter start is logged and the
/// chapter clock restarts.
/// </summary>
public sealed class StartChapter : Component
{
    public int chapter;

    protected override void OnStart()
    {
        // The ad gate's lowest interstitial level and the ad logs' level read it; chapter 1 is level 0.
        Config.currLevel = chapter - 1;
        FireBaseAdapter.LogChapterStart(chapter);
        FireBaseAdapter.LogLevelStart(chapter, DataManager.InGameDataManager.GetGold());
        GameDataUpdateFireBase.StartTime();
        VantorAdapter.LogLevelStart(chapter);
    }
}

/// <summary>
/// Marks the first and second start after the install day, once each, and ends the first-day ad counts on the first
/// later day. Runs once per launch, on the analytics manager's object.
/// </summary>
public sealed class AdsLogFireBase : Component
{
    protected override void OnStart() => Check();

    public static void Check()
    {
        var day = WallClock.LocalNow.DayOfYear;
        var store = DataManager.AdsGameDataManager;
        if (!store.Setup)
        {
            store.Setup = true;
            store.TimeStart = day;
            return;
        }
        if (day == store.TimeStart) return;
        store.RetentionDay += 1;
        store.IsEnded = true;
        if (store.RetentionDay == 1) FireBaseAdapter.LogRetentionD1();
        else if (store.RetentionDay == 2) FireBaseAdapter.LogRetentionD2();
    }
}
