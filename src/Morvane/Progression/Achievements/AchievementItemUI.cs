using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>One achievement: its texts, progress and reward, with claim and skip buttons (the banner has neither).</summary>
public class AchievementItemUI : Component
{
    public const string PLACEMENT_SKIP = "Skip_Achievement";

    public AchievementConfig? config;
    public Color complete = Color.Hex("#2f6b4a");
    public Color unComplete = Color.Hex("#1b3a30");
    public Image? background;
    public SceneObject? collectedObject;
    public Text? titleText;
    public Text? descriptionText;
    public Text? valueReward;
    public Image? progress;
    public Text? valueProgress;
    public ButtonCustom? claimBtn;
    public ButtonCustom? skipAchievement;
    public Transform? rewardVisualSpawn;

    protected override void OnCreate()
    {
        claimBtn?.onClick.AddListener(ClaimClick);
        skipAchievement?.onClick.AddListener(SkipClick);
    }

    static AchievementDataManager Store => DataManager.AchievementDataManager;

    public void Show(AchievementConfig shown)
    {
        config = shown;
        RowView.Show(this, shown, Store.Completed(shown.id, shown.maxValue), Store.Collected(shown.id), Store.CurrentValue(shown.id));
    }

    public void ClaimClick()
    {
        if (!RowView.Claim(Store, config, rewardVisualSpawn ?? Transform, "achievement")) return;
        collectedObject?.SetActive(true);
        claimBtn?.SceneObject.SetActive(false);
        EventDispatcher.PostEvent(EventID.UPDATE_NOTI_ACHIEVEMENT);
    }

    public void SkipClick() => RowView.Skip(this, PLACEMENT_SKIP, config, () => Store, Show);
}

/// <summary>What a claimable row needs of the store behind it.</summary>
interface IRowStore
{
    bool Completed(int id, int valueConfig);
    bool Collected(int id);
    void SetCollected(int id);
    void SetValue(int id, int value);
    void SetFinished(int id);
}

/// <summary>How an achievement or quest row draws what its store says.</summary>
static class RowView
{
    public static string ProgressText(int value, int max) => string.Format("{0} / {1}", Math.Clamp(value, 0, Math.Max(max, 0)), max);

    public static void Show(AchievementItemUI row, AchievementConfig config, bool completed, bool collected, int value) =>
        Show(config, completed, collected, value, row.complete, row.unComplete, row.background, row.collectedObject, row.titleText,
            row.descriptionText, row.valueReward, row.progress, row.valueProgress, row.claimBtn, row.skipAchievement);

    public static void Show(AchievementConfig config, bool completed, bool collected, int value, Color complete, Color unComplete,
        Image? background, SceneObject? collectedObject, Text? titleText, Text? descriptionText, Text? valueReward, Image? progress,
        Text? valueProgress, ButtonCustom? claim, ButtonCustom? skip)
    {
        if (titleText is not null) titleText.Value = config.title;
        if (descriptionText is not null) descriptionText.Value = config.description;
        if (valueReward is not null) valueReward.Value = config.rewards.Count > 0 ? config.rewards[0].value.ToString() : "";
        if (background is not null) background.Color = completed ? complete : unComplete;
        collectedObject?.SetActive(collected);
        var shown = Math.Clamp(value, 0, Math.Max(config.maxValue, 0));
        if (progress is not null) progress.FillAmount = config.maxValue > 0 ? shown / (float)config.maxValue : 1f;
        if (valueProgress is not null) valueProgress.Value = ProgressText(value, config.maxValue);
        // Only what can be done shows: claim once reached, skip before, the mark once claimed.
        claim?.SceneObject.SetActive(completed && !collected);
        skip?.SceneObject.SetActive(config.skip && !completed);
    }

    /// <summary>Pays a reached, unclaimed row's gold and marks it claimed; false when there was nothing to claim.</summary>
    public static bool Claim(IRowStore store, AchievementConfig? config, Transform coinsFrom, string source)
    {
        if (config is null || !store.Completed(config.id, config.maxValue) || store.Collected(config.id)) return false;
        // The claim is marked (and saved) before the gold is paid into the other file: a crash between the two
        // saves can then cost this reward, but never pay it twice.
        store.SetCollected(config.id);
        if (config.rewards.Count > 0)
        {
            var gold = config.rewards[0].value;
            DataManager.InGameDataManager.AddGold(gold);
            EventDispatcher.PostEvent(EventID.COLLECT_ACHIEVEMENT_REWARD, coinsFrom);
            FireBaseAdapter.LogEarnCurrency("Gold", gold, "collect_" + source);
            VantorAdapter.LogCollectResource(source, source, "gold", gold, GameManager.chapter);
        }
        return true;
    }

    /// <summary>A watched ad reaches the row at once; the row redraws if it is still there.</summary>
    public static void Skip(Component row, string placement, AchievementConfig? config, Func<IRowStore> store,
        Action<AchievementConfig> show)
    {
        if (config is not { } skipped) return;
        AdsAdapter.ShowReward(placement, () =>
        {
            store().SetValue(skipped.id, skipped.maxValue);
            store().SetFinished(skipped.id);
            if (EngineObject.IsAlive(row)) show(skipped);
        });
    }
}
