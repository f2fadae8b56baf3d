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
