using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>Today's quests with the time left in the day, and the gold milestones for quests finished today.</summary>
public class DailyQuestPopup : PlayStoppingPopup
{
    public const int MaxQuest = 5;

    /// <summary>A milestone: enough quests finished today pay its gold, once per quest set.</summary>
    public sealed class QuestCompleteRewardConfig
    {
        public int valueTrigger;
        public SceneObject? tick;
        public ButtonCustom? btn;
        public int goldValue;
        public SceneObject? noti;
    }

    public ButtonCustom? closeBtn;
    public List<DailyQuestItemUI> items = [];
    public Transform? content;
    public Template? itemTemplate;
    public TicketController? controller;
    public CollectRewardVisual? collectRewardVisual;
    public Image? process;
    public Text? valueQuestComplete;
    public List<QuestCompleteRewardConfig> configs = [];
    public Text? countDownDaily;
    public int lastUpdate = -1;

    public override void Init()
    {
        closeBtn?.onClick.AddListener(Close);
        EventDispatcher.registerListener(EventID.UPDATE_UI_CURRENCY, UpdateCurrency);
        EventDispatcher.registerListener(EventID.COLLECT_ACHIEVEMENT_REWARD, CollectReward);
        // A quest finished or claimed while the list is open (a skip by ad, say) shows in its header at once.
        EventDispatcher.registerListener(EventID.UPDATE_NOTI_DAILY_QUEST, OnQuestsChanged);
        foreach (var milestone in configs)
        {
            var claimed = milestone;
            milestone.btn?.onClick.AddListener(() => ClaimMilestone(claimed));
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventDispatcher.removeListener(EventID.UPDATE_UI_CURRENCY, UpdateCurrency);
        EventDispatcher.removeListener(EventID.COLLECT_ACHIEVEMENT_REWARD, CollectReward);
        EventDispatcher.removeListener(EventID.UPDATE_NOTI_DAILY_QUEST, OnQuestsChanged);
    }

    void OnQuestsChanged(object? sender, object? param)
    {
        if (SceneObject.ActiveInHierarchy) ShowMilestones();
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        // It opens by itself once her anger passes a mark, over a room in play.
        StopPlayInTimedRoom();
        DailyQuestController.Load();
        controller?.ShowTickets();
        ShowMilestones();
        lastUpdate = -1;
        ShowCountdown();
    }

    protected override void OnOpenFinish()
    {
        base.OnOpenFinish();
        LoadQuests();
    }

    protected override void OnUpdate() => ShowCountdown();

    void ShowCountdown()
    {
        var left = DailyQuestController.SecondsLeft;
        if (left == lastUpdate || countDownDaily is null) return;
        lastUpdate = left;
        countDownDaily.Value = DailyQuestController.TimeString(left);
    }

    void ShowMilestones()
    {
        var store = DataManager.DailyQuestDataManager;
        var done = store.QuestComplete;
        if (process is not null) process.FillAmount = Math.Clamp(done / (float)MaxQuest, 0f, 1f);
        if (valueQuestComplete is not null) valueQuestComplete.Value = string.Format("{0}/{1}", Math.Clamp(done, 0, MaxQuest), MaxQuest);
        foreach (var milestone in configs)
        {
            var claimed = store.ClaimCompleteCount.Contains(milestone.valueTrigger);
            milestone.tick?.SetActive(claimed);
            milestone.noti?.SetActive(done >= milestone.valueTrigger && !claimed);
        }
    }

    public void LoadQuests()
    {
        var store = DataManager.DailyQuestDataManager;
        var pool = ScriptableObjectData.DailyQuestConfigCollection;
        var quests = store.Quests.Select(q => pool?.GetConfigById(q.id)).OfType<AchievementConfig>().ToList();
        while (items.Count < quests.Count && itemTemplate is not null && content is not null)
        {
            var row = itemTemplate.Instantiate(content).GetComponent<DailyQuestItemUI>();
            if (row is null) break;
            items.Add(row);
        }
        var ordered = RowOrder.Sort(quests, c => store.Completed(c.id, c.maxValue), c => store.Collected(c.id));
        for (var i = 0; i < items.Count; i++)
        {
            if (i < ordered.Count)
            {
                items[i].Show(ordered[i]);
                items[i].SceneObject.SetActive(true);
            }
            else items[i].SceneObject.SetActive(false);
        }
    }

    public void ClaimMilestone(QuestCompleteRewardConfig milestone)
    {
        var store = DataManager.DailyQuestDataManager;
        if (store.QuestComplete < milestone.valueTrigger || !store.ClaimMilestone(milestone.valueTrigger)) return;
        DataManager.InGameDataManager.AddGold(milestone.goldValue);
        EventDispatcher.PostEvent(EventID.UPDATE_UI_CURRENCY);
        if (IsAlive(collectRewardVisual) && valueQuestComplete is not null) collectRewardVisual!.Show(valueQuestComplete.Transform, null);
        milestone.tick?.SetActive(true);
        milestone.noti?.SetActive(false);
    }

    void UpdateCurrency(object? sender, object? param) => controller?.ShowTickets();

    void CollectReward(object? sender, object? param) => RewardBurst.Show(collectRewardVisual, param);
}
