using System.Text.Json.Serialization.Metadata;
using Chalk;

namespace Morvane;

/// <summary>
/// The one way to the read-only tuning tables. Each table is loaded on first use and kept; a table that is missing
/// stays null and is looked for again on the next call.
/// </summary>
public static class ScriptableObjectData
{
    public const string FOLDER = "ScriptableObjectData/";
    public const string ACTION_CONFIG = FOLDER + "ActionPrankData";
    public const string CHAPTER_CONFIG = FOLDER + "ChapterConfigCollection";
    public const string ACHIEVEMENT_CONFIG = FOLDER + "AchievementConfigCollection";
    public const string DAILY_QUEST_CONFIG = FOLDER + "DailyQuestConfigCollection";
    public const string DAILY_REWARD_CONFIG = FOLDER + "DailyRewardConfigCollection";

    // Kept under the names the game's design gives them.
#pragma warning disable IDE1006
    static ActionConfig? _actionConfig;
    static ChapterConfigCollection? _chapterConfigCollection;
    static AchievementConfigCollection? _achievementConfigCollection;
    static DailyQuestConfigCollection? _dailyQuestConfigCollection;
    static DailyRewardConfigCollection? _dailyRewardConfigCollection;
#pragma warning restore IDE1006

    static ScriptableObjectData() => Engine.AddResetHandler(Reset);

    public static ActionConfig? ActionConfig => Cached(ref _actionConfig, ACTION_CONFIG);
    public static ChapterConfigCollection? ChapterConfigCollection => Cached(ref _chapterConfigCollection, CHAPTER_CONFIG);
    public static AchievementConfigCollection? AchievementConfigCollection => Cached(ref _achievementConfigCollection, ACHIEVEMENT_CONFIG);
    public static DailyQuestConfigCollection? DailyQuestConfigCollection => Cached(ref _dailyQuestConfigCollection, DAILY_QUEST_CONFIG);
    public static DailyRewardConfigCollection? DailyRewardConfigCollection => Cached(ref _dailyRewardConfigCollection, DAILY_REWARD_CONFIG);

    /// <summary>The packaged table of that type at that path, or null when there is none.</summary>
    public static T? Load<T>(string path) where T : class =>
        TablesJson.Default.GetTypeInfo(typeof(T)) is JsonTypeInfo<T> json
            ? Resources.Load(path, json)
            : throw new ArgumentException($"{typeof(T).Name} is not a tuning table", nameof(T));

    static T? Cached<T>(ref T? slot, string path) where T : class
    {
        if (slot is null || !Resources.IsLoaded(path, slot)) slot = Load<T>(path);
        return slot;
    }

    static void Reset()
    {
        _actionConfig = null;
        _chapterConfigCollection = null;
        _achievementConfigCollection = null;
        _dailyQuestConfigCollection = null;
        _dailyRewardConfigCollection = null;
    }
}
