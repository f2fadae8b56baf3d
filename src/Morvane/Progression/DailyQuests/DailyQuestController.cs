namespace Morvane;

/// <summary>The day's quests. For now only what rooms call: the load at the first unlock.</summary>
public static class DailyQuestController
{
    public static int LoadCount { get; private set; }

    static DailyQuestController() => Chalk.Engine.AddResetHandler(() => LoadCount = 0);

    public static void Load() => LoadCount++;
}
