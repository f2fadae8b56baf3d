using Chalk;
using Morvane.UI;

namespace Morvane;

/// <summary>Every achievement: the ones to claim first, then those under way, then the ones already claimed.</summary>
public class AchievementPopup : PopupBase
{
    public ButtonCustom? closeBtn;
    public List<AchievementItemUI> items = [];
    public Transform? content;
    public Template? itemTemplate;
    public TicketController? controller;
    public CollectRewardVisual? collectRewardVisual;

    public override void Init()
    {
        closeBtn?.onClick.AddListener(Close);
        EventDispatcher.registerListener(EventID.UPDATE_UI_CURRENCY, UpdateCurrency);
        EventDispatcher.registerListener(EventID.COLLECT_ACHIEVEMENT_REWARD, CollectAchievement);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.removeListener(EventID.UPDATE_UI_CURRENCY, UpdateCurrency);
        EventDispatcher.removeListener(EventID.COLLECT_ACHIEVEMENT_REWARD, CollectAchievement);
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        controller?.ShowTickets();
    }

    protected override void OnOpenFinish()
    {
        base.OnOpenFinish();
        LoadAchievement();
    }

    public void LoadAchievement()
    {
        var configs = ScriptableObjectData.AchievementConfigCollection?.configs ?? [];
        while (items.Count < configs.Count && itemTemplate is not null && content is not null)
        {
            var row = itemTemplate.Instantiate(content).GetComponent<AchievementItemUI>();
            if (row is null) break;
            items.Add(row);
        }
        var store = DataManager.AchievementDataManager;
        var ordered = RowOrder.Sort(configs.Where(c => store.Contains(c.id)),
            c => store.Completed(c.id, c.maxValue), c => store.Collected(c.id));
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

    void UpdateCurrency(object? sender, object? param) => controller?.ShowTickets();

    void CollectAchievement(object? sender, object? param) => RewardBurst.Show(collectRewardVisual, param);

    /// <summary>Coins fly from <paramref name="from"/> into the counter, without redrawing it first.</summary>
    public void ShowRewardCollect(Transform? from)
    {
        if (from is not null && IsAlive(collectRewardVisual) && IsAlive(from.SceneObject)) collectRewardVisual!.Show(from, null);
    }
}

/// <summary>The order rows are listed in: claimable, then under way, then claimed, each in list order.</summary>
public static class RowOrder
{
    public static List<AchievementConfig> Sort(IEnumerable<AchievementConfig> configs, Func<AchievementConfig, bool> completed,
        Func<AchievementConfig, bool> collected)
    {
        var all = configs.ToList();
        var claimable = all.Where(c => completed(c) && !collected(c));
        var running = all.Where(c => !completed(c) && !collected(c));
        var done = all.Where(collected);
        return [.. claimable, .. running, .. done];
    }
}

/// <summary>A claim's coins: the counters redraw, then coins fly from the row that paid.</summary>
static class RewardBurst
{
    public static void Show(CollectRewardVisual? visual, object? from)
    {
        EventDispatcher.PostEvent(EventID.UPDATE_UI_CURRENCY);
        if (from is Transform start && EngineObject.IsAlive(visual) && EngineObject.IsAlive(start.SceneObject)) visual!.Show(start, null);
    }
}
