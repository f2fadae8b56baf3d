namespace Morvane;

// The log of a trap going off.
public static partial class FireBaseAdapter
{
    public static void LogExecuteTrap(int chapter) => AnalyticsLog.Add(nameof(LogExecuteTrap), ("chapter", chapter));
}
