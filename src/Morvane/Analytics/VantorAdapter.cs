namespace Morvane;

/// <summary>The game's one way to log to the publisher's analytics; each call is recorded under its own name.</summary>
public static partial class VantorAdapter
{
    public static void LogCollectResource(string where, string source, string resource, int amount, int chapter) =>
        AnalyticsLog.Add("Vantor." + nameof(LogCollectResource),
            ("where", where), ("source", source), ("resource", resource), ("amount", amount), ("chapter", chapter));

    public static void LogSpendResource(string where, string source, string resource, int amount, int chapter) =>
        AnalyticsLog.Add("Vantor." + nameof(LogSpendResource),
            ("where", where), ("source", source), ("resource", resource), ("amount", amount), ("chapter", chapter));

    public static void LogAdsRewardCompleted(string where, int level) =>
        AnalyticsLog.Add("Vantor." + nameof(LogAdsRewardCompleted), ("where", where), ("level", level));

    public static void LogAdsInterCompleted(string where, int level) =>
        AnalyticsLog.Add("Vantor." + nameof(LogAdsInterCompleted), ("where", where), ("level", level));

    public static void LogRewardItem(int idItem) => AnalyticsLog.Add("Vantor." + nameof(LogRewardItem), ("idItem", idItem));
}
