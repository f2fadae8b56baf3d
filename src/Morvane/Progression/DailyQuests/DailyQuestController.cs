namespace Morvane;

/// <summary>The day's quests. For now only what rooms call: the load at the first unlock.</summary>
public static class DailyQuestController
{
    public static int LoadCount { get; private set; }

    /// <summary>Quests stay locked until the anger first passes half its maximum on this install.</summary>
    public static bool Unlocked { get; set; }

    static DailyQuestController() => Chalk.Engine.AddResetHandler(() => { LoadCount = 0; Unlocked = false; });

    public static void Load() => LoadCount++;
}
