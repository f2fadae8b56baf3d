using Chalk;

namespace Morvane;

/// <summary>
/// Where executed achievement and quest actions land until the achievement and quest stores exist:
/// a record of what was counted, so rooms can already report it.
/// </summary>
public static class AchievementProgress
{
    static readonly List<(string Action, int Id)> counted = [];

    static AchievementProgress() => Engine.AddResetHandler(counted.Clear);

    public static IReadOnlyList<(string Action, int Id)> Counted => counted;

    internal static void Count(AchievementAction action, int id) => counted.Add((action.GetType().Name, id));
}
