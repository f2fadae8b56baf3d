using Chalk;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// The login calendar: every cell, today's and the next day's marked; today's reward (and any earlier one left) is
/// claimed by button, the next day's ahead of time by a rewarded ad.
/// </summary>
public class DailyRewardPopup : PlayStoppingPopup
{
    public const string PLACEMENT_ADS = "claim_daily_reward_ads";

    public ButtonCustom? closeBtn;
    public Template? itemTemplate;
    public Transform? content;
    public List<DailyRewardItemUI> items = [];
    public DailyRewardItemUI? selectedItem;
    public ButtonCustom? claimBtn;
    public ButtonCustom? watchAdsBtn;
    public TicketController? controller;
    public CollectRewardVisual? collectRewardVisual;
    public DailyRewardItemUI? itemClick;
    public int indexNextItem;

    public override void Init()
    {
        closeBtn?.onClick.AddListener(Close);
        claimBtn?.onClick.AddListener(Claim);
        watchAdsBtn?.onClick.AddListener(WatchAdsClick);
        EventDispatcher.registerListener(EventID.SELECT_DAILY_REWARD, SelectDailyRewardEvent);
        EventDispatcher.registerListener(EventID.UPDATE_UI_CURRENCY, UpdateCurrency);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventDispatcher.removeListener(EventID.SELECT_DAILY_REWARD, SelectDailyRewardEvent);
        EventDispatcher.removeListener(EventID.UPDATE_UI_CURRENCY, UpdateCurrency);
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        // It opens by itself once her anger passes a mark, over a room in play.
        StopPlayInTimedRoom();
        controller?.ShowTickets();
        LoadData();
    }

    static DailyRewardDataManager Store => DataManager.DailyRewardDataManager;

    public void LoadData()
    {
        DailyRewardController.Load();
        var configs = ScriptableObjectData.DailyRewardConfigCollection?.configs ?? [];
        var logged = Store.DayLogin;
        while (items.Count < configs.Count && itemTemplate is not null && content is not null)
        {
            var cell = itemTemplate.Instantiate(content).GetComponent<DailyRewardItemUI>();
            if (cell is null) break;
            items.Add(cell);
        }
        indexNextItem = logged.Count;
        var last = 0;
        var todayClaimed = false;
        DailyRewardItemUI? today = null;
        for (var i = 0; i < items.Count; i++)
        {
            var cell = items[i];
            cell.DeSelected();
            if (i >= configs.Count)
            {
                cell.SceneObject.SetActive(false);
                continue;
            }
            var isToday = false;
            if (i < logged.Count)
            {
                isToday = logged[i] == Store.Day;
                last = i;
            }
            cell.Show(configs[i]);
            if (i == logged.Count) cell.SetNextDay();
            cell.SceneObject.SetActive(true);
            if (!isToday) continue;
            if (Store.Claimed(configs[i].day)) todayClaimed = true;
            else today = cell;
        }
        if (todayClaimed) SelectItem(FirstUnclaimed() ?? CellAt(last));
        else SelectItem(today ?? CellAt(last));
    }

    DailyRewardItemUI? CellAt(int index) => index >= 0 && index < items.Count ? items[index] : null;

    DailyRewardItemUI? FirstUnclaimed()
    {
        for (var i = 0; i <= indexNextItem && i < items.Count; i++)
            if (items[i].SceneObject.ActiveSelf && items[i].config is { } config && !Store.Claimed(config.day)) return items[i];
        return null;
    }

    public void SelectItem(DailyRewardItemUI? cell)
    {
        if (cell?.config is not { } config) return;
        if (IsAlive(itemClick)) itemClick!.DeSelected();
        itemClick = cell;
        cell.Selected();
        if (selectedItem is not null)
        {
            selectedItem.Show(config);
            if (cell.isNextDay) selectedItem.SetNextDay();
        }
        claimBtn?.SceneObject.SetActive(Store.Logged(config.day) && !Store.Claimed(config.day));
        watchAdsBtn?.SceneObject.SetActive(cell.isNextDay && !Store.Claimed(config.day));
    }

    public void NextItem()
    {
        if (FirstUnclaimed() is { } next) SelectItem(next);
    }

    public void Claim()
    {
        if (itemClick?.config is not { } config || Store.Claimed(config.day) || !Store.Logged(config.day)) return;
        Store.Claim(config.day);
        ClaimReward(config);
        AfterClaim(config);
    }

    public void WatchAdsClick()
    {
        if (itemClick?.config is not { } config || !itemClick.isNextDay || Store.Claimed(config.day)) return;
        AdsAdapter.ShowReward(PLACEMENT_ADS, () =>
        {
            if (Store.Claimed(config.day)) return;
            Store.Claim(config.day);
            ClaimReward(config);
            watchAdsBtn?.SceneObject.SetActive(false);
            AfterClaim(config);
        });
    }

    void AfterClaim(DailyRewardConfig config)
    {
        if (selectedItem is not null)
        {
            selectedItem.Show(config);
            if (itemClick is { isNextDay: true }) selectedItem.SetNextDay();
        }
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].config?.day != config.day) continue;
            var wasNext = items[i].isNextDay;
            items[i].Show(config);
            if (wasNext) items[i].SetNextDay();
        }
        NextItem();
    }

    public void ClaimReward(DailyRewardConfig config)
    {
        var store = DataManager.InGameDataManager;
        switch (config.typeReward)
        {
            case DailyRewardType.Tornado:
                AddItem(store, ItemPrankType.Tornado, config.valueReward);
                break;
            case DailyRewardType.TntPack:
                AddItem(store, ItemPrankType.TNTPack, config.valueReward);
                break;
            default:
                store.AddGold(config.valueReward);
                EventDispatcher.PostEvent(EventID.UPDATE_UI_CURRENCY);
                if (IsAlive(collectRewardVisual) && selectedItem is not null) collectRewardVisual!.Show(selectedItem.Transform, null);
                break;
        }
        DailyRewardController.Claimed = true;
        claimBtn?.SceneObject.SetActive(false);
        new ClaimYourDailyReward().Execute();
    }

    static void AddItem(InGameDataManager store, ItemPrankType type, int uses)
    {
        if (ScriptableObjectData.ActionConfig?.GetActionPrank((int)type) is not { } record)
        {
            Log.Always($"No prank item {type} in the catalogue: the reward of {uses} uses is not paid", LogLevel.Error);
            return;
        }
        store.AddAction(record, uses);
        EventDispatcher.PostEvent(EventID.REWARD_ITEM_GAMEPLAY, (int)type);
    }

    public void SelectDailyRewardEvent(object? sender, object? param)
    {
        if (param is DailyRewardItemUI cell && items.Contains(cell)) SelectItem(cell);
    }

    void UpdateCurrency(object? sender, object? param) => controller?.ShowTickets();
}
