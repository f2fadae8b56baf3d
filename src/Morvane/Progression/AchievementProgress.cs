using Chalk;

namespace Morvane;

/// <summary>
/// The trace of executed achievement and quest actions, newest last, whether or not they changed a store: lets a
/// room's checks see what it counted. Only the latest entries are kept.
/// </summary>
public static class AchievementProgress
{
    const int KEEP = 512;
    static readonly List<(string Action, int Id)> counted = [];

    static AchievementProgress() => Engine.AddResetHandler(counted.Clear);

    public static IReadOnlyList<(string Action, int Id)> Counted => counted;

    internal static void Count(AchievementAction action, int id)
    {
        if (counted.Count >= KEEP) counted.RemoveAt(0);
        counted.Add((action.GetType().Name, id));
    }
}
