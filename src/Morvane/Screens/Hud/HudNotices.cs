using Chalk;

namespace Morvane;

/// <summary>
/// Whether the achievement and daily-quest stores hold a reward to claim, for the HUD's red dots. The stores set these
/// when they exist; until then there is never anything to claim.
/// </summary>
public static class HudNotices
{
    static readonly Func<bool> Nothing = () => false;

    static HudNotices() => Engine.AddResetHandler(() => AchievementClaimable = DailyQuestClaimable = Nothing);

    static Func<bool> achievement = Nothing;
    static Func<bool> dailyQuest = Nothing;

    public static Func<bool> AchievementClaimable { get => achievement; set => achievement = value ?? Nothing; }
    public static Func<bool> DailyQuestClaimable { get => dailyQuest; set => dailyQuest = value ?? Nothing; }
}
