using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>One of today's quests: texts, progress and reward, with claim and skip buttons (the toast has neither).</summary>
public class DailyQuestItemUI : Component
{
    public const string PLACEMENT_SKIP = "Skip_DailyQuest";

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
    /// <summary>The quest was complete when last shown.</summary>
    public bool finished;

    protected override void OnCreate()
    {
        claimBtn?.onClick.AddListener(ClaimClick);
        skipAchievement?.onClick.AddListener(SkipClick);
    }

    static DailyQuestDataManager Store => DataManager.DailyQuestDataManager;

    public void Show(AchievementConfig shown)
    {
        config = shown;
        finished = Store.Completed(shown.id, shown.maxValue);
        RowView.Show(shown, finished, Store.Collected(shown.id), Store.CurrentValue(shown.id), complete, unComplete, background,
            collectedObject, titleText, descriptionText, valueReward, progress, valueProgress, claimBtn, skipAchievement);
    }

    public void ClaimClick()
    {
        if (!RowView.Claim(Store, config, rewardVisualSpawn ?? Transform, "daily_quest")) return;
        collectedObject?.SetActive(true);
        claimBtn?.SceneObject.SetActive(false);
        EventDispatcher.PostEvent(EventID.UPDATE_NOTI_DAILY_QUEST);
    }

    /// <summary>A watched ad finishes the quest at once; it does not count as a quest done for the chain.</summary>
    public void SkipClick() => RowView.Skip(this, PLACEMENT_SKIP, config, () => Store, Show);
}
