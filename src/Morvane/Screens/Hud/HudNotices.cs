using Chalk;

namespace Morvane;

/// <summary>
/// Whether the achievement and daily-quest stores hold a reward to claim, for the HUD's red dots.
/// </summary>
public static class HudNotices
{
    static readonly Func<bool> Achievements = () => DataManager.AchievementDataManager.HasToAchievementClaim;
    static readonly Func<bool> DailyQuests = () => DataManager.DailyQuestDataManager.HasToClaim;

    static HudNotices() => Engine.AddResetHandler(() => { achievement = Achievements; dailyQuest = DailyQuests; });

    static Func<bool> achievement = Achievements;
    static Func<bool> dailyQuest = DailyQuests;

    public static Func<bool> AchievementClaimable { get => achievement; set => achievement = value ?? Achievements; }
    public static Func<bool> DailyQuestClaimable { get => dailyQuest; set => dailyQuest = value ?? DailyQuests; }
}
