namespace Morvane;

public enum RewardType
{
    Gold = 0,
}

public sealed class RewardConfig
{
    public RewardType type;
    public int value;
}

/// <summary>One achievement or one daily quest; its id is its index in its collection.</summary>
public sealed class AchievementConfig
{
    public int id;
    public int maxValue;
    public string title = "";
    public string description = "";
    public bool skip;
    public List<RewardConfig> rewards = [];
}

public sealed class AchievementConfigCollection
{
    public List<AchievementConfig> configs = [];

    /// <summary>The entry at list index <paramref name="id"/>; null when there is none.</summary>
    public AchievementConfig? GetConfigById(int id) => id >= 0 && id < configs.Count ? configs[id] : null;
}

public sealed class DailyQuestConfigCollection
{
    public List<AchievementConfig> configs = [];

    /// <summary>The entry at list index <paramref name="id"/>; null when there is none.</summary>
    public AchievementConfig? GetConfigById(int id) => id >= 0 && id < configs.Count ? configs[id] : null;
}

public enum DailyRewardType
{
    Gold = 0,
    TntPack = 1,
    Tornado = 2,
}

public sealed class DailyRewardConfig
{
    public int day;
    public string title = "";
    public DailyRewardType typeReward;
    public int valueReward;
}

public sealed class RewardIconConfig
{
    public DailyRewardType typeReward;
    public string icon = "";
}

public sealed class DailyRewardConfigCollection
{
    public List<DailyRewardConfig> configs = [];
    public List<RewardIconConfig> configsIcon = [];

    public RewardIconConfig? ConfigIconByType(DailyRewardType type) => configsIcon.FirstOrDefault(c => c.typeReward == type);
}
