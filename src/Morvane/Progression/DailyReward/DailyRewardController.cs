namespace Morvane;

/// <summary>The login calendar. For now only the flag rooms read: a reward was claimed earlier in this run.</summary>
public static class DailyRewardController
{
    static DailyRewardController() => Chalk.Engine.AddResetHandler(() => Claimed = false);

    public static bool Claimed { get; set; }
}
