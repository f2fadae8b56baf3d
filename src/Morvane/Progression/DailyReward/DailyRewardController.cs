using Chalk;

namespace Morvane;

/// <summary>
/// Counts the login days: made once per run, by the first HUD opening or calendar, and kept across scene loads;
/// each calendar day the game is started on counts one more.
/// </summary>
public class DailyRewardController : Component
{
    public const string OBJECT_NAME = "DailyRewardController";

    static DailyRewardController? current;

    static DailyRewardController() => Engine.AddResetHandler(() =>
    {
        current = null;
        Claimed = false;
    });

    /// <summary>A reward was claimed in this run and not yet credited to the daily quests.</summary>
    public static bool Claimed { get; set; }

    public static DailyRewardController instance
    {
        get
        {
            if (IsAlive(current)) return current!;
            var obj = new SceneObject(OBJECT_NAME);
            current = obj.AddComponent<DailyRewardController>();
            current.Init();
            obj.KeepAcrossLoads();
            return current;
        }
    }

    public static void Load() => _ = instance;

    public void Init()
    {
        var store = DataManager.DailyRewardDataManager;
        var now = WallClock.LocalNow;
        var today = DayStamp.Of(now);
        if (store.FirstLogin)
        {
            store.DayDateTime = today;
            store.Day = 1;
            store.AddDay(1);
        }
        else if (!DayStamp.IsSameDay(store.DayDateTime, now))
        {
            store.Day += 1;
            store.DayDateTime = today;
            if (!store.DayAdded(store.Day)) store.AddDay(store.Day);
        }
        else if (DayStamp.IsOlderForm(store.DayDateTime)) store.DayDateTime = today;
    }

    public void LoadData() { }
}
