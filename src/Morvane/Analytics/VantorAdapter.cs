using Vantor;

namespace Morvane;

/// <summary>
/// The game's one way to log to the publisher's analytics: each call builds one log and sends it (queued for the next
/// batch), and is kept in <see cref="AnalyticsLog"/> under "Vantor." and its own name.
/// </summary>
public static class VantorAdapter
{
    public const string DIFFICULTY = "default";
    public const int WAVE = 0;

    public static void LogLevelStart(int level)
    {
        Record(nameof(LogLevelStart), ("level", level));
        Send(() => new VLevelLog(level, DIFFICULTY, LevelStatus.Start, TimeSpan.Zero, WAVE));
    }

    public static void LogLevelFail(int level, float time)
    {
        Record(nameof(LogLevelFail), ("level", level), ("time", time));
        Send(() => new VLevelLog(level, DIFFICULTY, LevelStatus.Fail, Seconds(time), WAVE));
    }

    public static void LogLevelComplete(int level, float time)
    {
        Record(nameof(LogLevelComplete), ("level", level), ("time", time));
        Send(() => new VLevelLog(level, DIFFICULTY, LevelStatus.Pass, Seconds(time), WAVE));
    }

    public static void LogAdsRewardCompleted(string where, int level)
    {
        Record(nameof(LogAdsRewardCompleted), ("where", where), ("level", level));
        Send(() => new VAdLog(AdType.Reward, where, level));
    }

    public static void LogAdsInterCompleted(string where, int level)
    {
        Record(nameof(LogAdsInterCompleted), ("where", where), ("level", level));
        Send(() => new VAdLog(AdType.Interstitial, where, level));
    }

    public static void LogAdsBanner(string where)
    {
        Record(nameof(LogAdsBanner), ("where", where));
        Send(() => new VAdLog(AdType.Banner, where, 0));
    }

    /// <summary>Gold earned: the source's name travels as item type and currency, "gold" as the item id.</summary>
    public static void LogCollectResource(string itemType, string currency, string itemId, int amount, int level)
    {
        Record(nameof(LogCollectResource), ("where", itemType), ("source", currency), ("resource", itemId), ("amount", amount), ("chapter", level));
        Send(() => new VResourceLog(FlowType.Source, itemType, currency, itemId, amount, level));
    }

    public static void LogSpendResource(string itemType, string currency, string itemId, int amount, int level)
    {
        Record(nameof(LogSpendResource), ("where", itemType), ("source", currency), ("resource", itemId), ("amount", amount), ("chapter", level));
        Send(() => new VResourceLog(FlowType.Sink, itemType, currency, itemId, amount, level));
    }

    public static void LogRewardItem(int idItem)
    {
        Record(nameof(LogRewardItem), ("idItem", idItem));
        Send(() => new VRewardInGameItem(idItem));
    }

    public static void LogRewardItemTable(int idItem)
    {
        Record(nameof(LogRewardItemTable), ("idItem", idItem));
        Send(() => new VRewardTableItem(idItem));
    }

    static void Record(string name, params (string Key, object Value)[] parameters) => AnalyticsLog.Add("Vantor." + name, parameters);

    // Until the library is configured for the run (a scene started on its own) nothing is built or queued.
    static void Send(Func<PlainLog> build)
    {
        if (PublisherBoot.IsStarted) build().Send();
    }

    static TimeSpan Seconds(float time) => TimeSpan.FromSeconds(float.IsFinite(time) && time > 0 ? time : 0);
}

/// <summary>An item's uses won by a rewarded ad in the item panel.</summary>
public class VRewardInGameItem : PlainLog
{
    public int itemId;

    public VRewardInGameItem() { }

    public VRewardInGameItem(int itemId) => this.itemId = itemId;
}

/// <summary>An ad stand's item taken after its rewarded ad.</summary>
public class VRewardTableItem : PlainLog
{
    public int itemId;

    public VRewardTableItem() { }

    public VRewardTableItem(int itemId) => this.itemId = itemId;
}
