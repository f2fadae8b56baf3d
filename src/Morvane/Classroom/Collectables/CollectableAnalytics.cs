namespace Morvane;

// The logs of items taken from an ad stand.
public static partial class FireBaseAdapter
{
    public static void LogRewardItemTable(int chapter, int idItem) =>
        AnalyticsLog.Add(nameof(LogRewardItemTable), ("chapter", chapter), ("idItem", idItem));
}

public static partial class VantorAdapter
{
    public static void LogRewardItemTable(int idItem) => AnalyticsLog.Add("Vantor." + nameof(LogRewardItemTable), ("idItem", idItem));
}
