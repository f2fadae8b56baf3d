using Chalk;

namespace Morvane;

/// <summary>The game's one way to log to Firebase Analytics; each call names the event after itself.</summary>
public static partial class FireBaseAdapter
{
    public static void LogAdsInterCount1Day(int count) => AnalyticsLog.Add(nameof(LogAdsInterCount1Day), ("count", count));
    public static void LogAdsRewardCount1Day(int count) => AnalyticsLog.Add(nameof(LogAdsRewardCount1Day), ("count", count));
    public static void LogAdsRewardCompleteCount1Day(int count) => AnalyticsLog.Add(nameof(LogAdsRewardCompleteCount1Day), ("count", count));
    public static void LogCheckPoint(int checkPoint) => AnalyticsLog.Add(nameof(LogCheckPoint), ("checkPoint", checkPoint));

    public static void LogEarnCurrency(string currency, int amount, string source) =>
        AnalyticsLog.Add(nameof(LogEarnCurrency), ("currency", currency), ("amount", amount), ("source", source));

    public static void LogPlayMiniGameBoard(int count) => AnalyticsLog.Add(nameof(LogPlayMiniGameBoard), ("count", count));

    // Ads asked for and shown through the ad facade.
    public static void LogAdsRewardClick() => AnalyticsLog.Add(nameof(LogAdsRewardClick));
    public static void LogAdsRewardShowSuccess() => AnalyticsLog.Add(nameof(LogAdsRewardShowSuccess));
    public static void LogAdsRewardComplete() => AnalyticsLog.Add(nameof(LogAdsRewardComplete));
    public static void LogAdsInterShow() => AnalyticsLog.Add(nameof(LogAdsInterShow));

    // The room's screens: gold for an ad, item purchases and ad-won uses, leaving a room.
    public static void LogFreeGold(int count) => AnalyticsLog.Add(nameof(LogFreeGold), ("count", count));
    public static void LogBoosterUse(int chapter, int idBooster) => AnalyticsLog.Add(nameof(LogBoosterUse), ("chapter", chapter), ("idBooster", idBooster));

    public static void LogSpendCurrency(string name, int value, string itemName) =>
        AnalyticsLog.Add(nameof(LogSpendCurrency), ("name", name), ("value", value), ("itemName", itemName));

    public static void LogRewardItem(int idItem) => AnalyticsLog.Add(nameof(LogRewardItem), ("idItem", idItem));
    public static void LogLoseChapter(int chapter) => AnalyticsLog.Add(nameof(LogLoseChapter), ("chapter", chapter));
}

public sealed record AnalyticsEntry(string Name, IReadOnlyDictionary<string, object> Parameters);

/// <summary>Every analytics event of the run, in order; emptied by an engine reset.</summary>
public static class AnalyticsLog
{
    static readonly List<AnalyticsEntry> entries = [];

    static AnalyticsLog() => Engine.AddResetHandler(Clear);

    public static IReadOnlyList<AnalyticsEntry> Entries { get { lock (entries) return entries.ToArray(); } }

    public static void Add(string name, params (string Key, object Value)[] parameters)
    {
        var entry = new AnalyticsEntry(name, parameters.ToDictionary(p => p.Key, p => p.Value));
        lock (entries) entries.Add(entry);
    }

    public static void Clear() { lock (entries) entries.Clear(); }
}
