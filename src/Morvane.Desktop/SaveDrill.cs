using Chalk;

namespace Morvane.Desktop;

/// <summary>
/// For the crash test: each frame, one round of saves through the game's own stores, the preferences and the
/// publisher's queue, all carrying the round's number, then "saved N" on the standard output. Whatever round was
/// printed must be found on disk after the process is killed.
/// </summary>
internal sealed class SaveDrill : Component
{
    public const string PrefsKey = "save_drill";

    int round;

    protected override void OnUpdate()
    {
        round = Prefs.GetInt(PrefsKey) + 1;
        DataManager.InGameDataManager.AddGold(1);
        DataManager.SettingDataManager.Sensitivity = round % 101;
        DataManager.ChapterDataManager.ChapterFinished = [round];
        DataManager.AdsGameDataManager.RewardCount = round;
        // Every twentieth round, so that the publisher's queue, which keeps its newest 100 logs, fills slowly.
        if (round % 20 == 0) VantorAdapter.LogCollectResource("drill", "drill", "gold", round, 1);
        Prefs.SetInt(PrefsKey, round);
        Prefs.Save();
        // The drill's driver reads these lines from standard output.
#pragma warning disable RS0030
        Console.Out.WriteLine($"saved {round}");
        Console.Out.Flush();
#pragma warning restore RS0030
    }
}
