using Chalk;

namespace Morvane;

/// <summary>
/// Keeps the day's five quests: drawn from the pool when the controller is first made on a day with no set of its
/// own, and drawn again when the date changes while the game runs. Kept across scene loads.
/// </summary>
public class DailyQuestController : Component
{
    public const string OBJECT_NAME = "DailyQuestController";
    public const int QUESTS_PER_DAY = 5;

    /// <summary>Seconds from the controller's start to the end of that day.</summary>
    public static float remainingTime;
    /// <summary>Game time since the controller started.</summary>
    public static float timer;

    static DailyQuestController? current;

    static DailyQuestController() => Engine.AddResetHandler(() =>
    {
        current = null;
        remainingTime = timer = 0f;
        LoadCount = 0;
    });

    /// <summary>How many times a controller was made in this run.</summary>
    public static int LoadCount { get; private set; }

    /// <summary>Quests stay locked until the anger first passes half its maximum on this install.</summary>
    public static bool Unlocked
    {
        get => DataManager.DailyQuestDataManager.Unlocked;
        set => DataManager.DailyQuestDataManager.Unlocked = value;
    }

    public static DailyQuestController instance
    {
        get
        {
            if (IsAlive(current)) return current!;
            var obj = new SceneObject(OBJECT_NAME);
            current = obj.AddComponent<DailyQuestController>();
            LoadCount++;
            current.Init();
            obj.KeepAcrossLoads();
            return current;
        }
    }

    public static bool HasInstance => IsAlive(current);

    public static void Load() => _ = instance;

    /// <summary>Before a quest counts: once quests are unlocked, today's set is the one it counts in.</summary>
    public static void EnsureToday()
    {
        if (!Unlocked) return;
        instance.RollOver();
    }

    public void Init()
    {
        if (!DataManager.DailyQuestDataManager.HasDailyQuest) PeekNew();
        StartCountdown();
    }

    public void LoadData() { }

    protected override void OnUpdate()
    {
        timer += GameTime.Delta;
        RollOver();
    }

    void RollOver()
    {
        var store = DataManager.DailyQuestDataManager;
        if (store.Quests.Count == 0 || store.HasDailyQuest) return;
        PeekNew();
        StartCountdown();
    }

    static void StartCountdown()
    {
        var now = WallClock.LocalNow;
        remainingTime = (float)(now.Date.AddDays(1).AddSeconds(-1) - now).TotalSeconds;
        timer = 0f;
    }

    /// <summary>Draws five different quests from the pool, in draw order, and starts today's set with them.</summary>
    public void PeekNew()
    {
        var now = WallClock.LocalNow;
        var pool = new List<AchievementConfig>(ScriptableObjectData.DailyQuestConfigCollection?.configs ?? []);
        var drawn = new List<AchievementItemData>();
        for (var i = 0; i < QUESTS_PER_DAY && pool.Count > 0; i++)
        {
            var index = Rng.Range(0, 100) % pool.Count;
            drawn.Add(new AchievementItemData { id = pool[index].id });
            pool.RemoveAt(index);
        }
        if (drawn.Count < QUESTS_PER_DAY)
            Log.Always($"The quest pool '{ScriptableObjectData.DAILY_QUEST_CONFIG}' holds {drawn.Count} quests; a day needs {QUESTS_PER_DAY}", LogLevel.Error);
        DataManager.DailyQuestDataManager.NewQuest(drawn, now.DayOfYear, now.Date.Ticks);
    }

    /// <summary>What is left of the day on the local clock; never below zero.</summary>
    public TimeSpan GetRemainingTimeToday()
    {
        var now = WallClock.LocalNow;
        var left = now.Date.AddDays(1).AddSeconds(-1) - now;
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    public static int SecondsLeft => (int)Math.Max(0, (WallClock.LocalNow.Date.AddDays(1).AddSeconds(-1) - WallClock.LocalNow).TotalSeconds);

    public static string GetTimeString => TimeString(SecondsLeft);

    /// <summary>"5h:7m" from one hour up, "12m:5s" below.</summary>
    public static string TimeString(int seconds)
    {
        var h = seconds / 3600;
        var m = seconds % 3600 / 60;
        var s = seconds % 60;
        return h != 0 ? string.Format("{0}h:{1}m", h, m) : string.Format("{0}m:{1}s", m, s);
    }
}
