using Chalk;

namespace Morvane;

/// <summary>Which side of the classroom an ad stand stands on; each side has one free take per install.</summary>
public enum PositionItem
{
    Left = 0,
    Right = 1,
}

/// <summary>
/// An ad stand in a classroom: it shows one prank item. The first take from each side is free once per install and
/// gives one use; later takes are paid with a rewarded ad and give three.
/// </summary>
public class AdsItem : Component
{
    public const string PLACEMENT = "GET_ITEM_ADS_TABLE";
    public const int FREE_USES = 1;
    public const int AD_USES = 3;

    /// <summary>One visual per item the manager may offer, in the manager's order.</summary>
    public List<Transform> listItem = [];
    public ActionPrankData? actionPrankData;
    public PositionItem positionItem;
    public SceneObject? iconAds;

    bool listening;

    protected override void OnStart()
    {
        EventDispatcher.registerListener(EventID.ADS_FREE_ITEM, OnAdsFreeItem);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) EventDispatcher.removeListener(EventID.ADS_FREE_ITEM, OnAdsFreeItem);
    }

    /// <summary>This side's free take is still there.</summary>
    public bool IsFree => positionItem == PositionItem.Left ? !DataManager.InGameDataManager.IsFreeLeftItem : !DataManager.InGameDataManager.IsFreeRightItem;

    public void SetData(int id, ActionPrankData data)
    {
        actionPrankData = data;
        for (var i = 0; i < listItem.Count; i++)
            if (listItem[i] is { SceneObject.IsDestroyed: false } visual) visual.SceneObject.SetActive(i == id);
        iconAds?.SetActive(true);
        if (IsFree) iconAds?.SetActive(false);
    }

    void OnAdsFreeItem(object? sender, object? param)
    {
        if (ReferenceEquals(param, this)) GetItem();
    }

    public void GetItem()
    {
        // An empty stand has nothing to give.
        if (actionPrankData is not { } data) return;
        var store = DataManager.InGameDataManager;
        if (positionItem == PositionItem.Left && !store.IsFreeLeftItem)
        {
            Log.Info("GetFree Left");
            store.IsFreeLeftItem = true;
            FreeTake(data);
            return;
        }
        if (positionItem == PositionItem.Right && !store.IsFreeRightItem)
        {
            Log.Info("GetFree Right");
            store.IsFreeRightItem = true;
            FreeTake(data);
            return;
        }
        Log.Info("Get Item Ads");
        // The item on offer when the player asked is the one the ad pays, whatever the stand shows by then.
        AdsAdapter.ShowReward(PLACEMENT, () => AdTake(data));
    }

    void FreeTake(ActionPrankData data)
    {
        FireBaseAdapter.LogRewardItemTable(GameManager.chapter, (int)data.actionID);
        Give(data, FREE_USES);
    }

    void AdTake(ActionPrankData data)
    {
        FireBaseAdapter.LogRewardItemTable(GameManager.chapter, (int)data.actionID);
        VantorAdapter.LogRewardItemTable((int)data.actionID);
        Give(data, AD_USES);
    }

    void Give(ActionPrankData data, int uses)
    {
        DataManager.InGameDataManager.AddAction(data, uses);
        EventDispatcher.PostEvent(EventID.SELECT_ACTION, (int)data.actionID);
        EventDispatcher.PostEvent(EventID.COLLECT_ITEM_ADS, this);
    }
}

/// <summary>
/// The classroom's ad stands: fills each with an item no other stand shows, and brings a stand that was taken from
/// back after a while with a different one. In a boss room it hides itself.
/// </summary>
public class AdsItemManager : Component
{
    public const float RESPAWN_SECONDS = 10f;

    public List<ItemPrankType> listIdAvailable = [];
    public List<AdsItem> listAdsItems = [];

    readonly List<Coroutine> routines = [];
    bool listening;

    protected override void OnStart()
    {
        Init();
        EventDispatcher.registerListener(EventID.COLLECT_ITEM_ADS, OnCollectedItem);
        listening = true;
    }

    protected override void OnDestroy()
    {
        foreach (var r in routines) StopCoroutine(r);
        routines.Clear();
        if (listening) EventDispatcher.removeListener(EventID.COLLECT_ITEM_ADS, OnCollectedItem);
    }

    public void Init()
    {
        if (IsAlive(GameManager.instance) && GameManager.instance!.isBossScene) SceneObject.SetActive(false);
        foreach (var stand in listAdsItems)
            if (IsAlive(stand)) RandomItem(stand);
    }

    /// <summary>Fills a stand with an item no stand shows now, its own old one included.</summary>
    public void RandomItem(AdsItem stand)
    {
        var candidates = new List<ItemPrankType>();
        foreach (var id in listIdAvailable)
            if (!candidates.Contains(id) && !listAdsItems.Exists(s => IsAlive(s) && s.actionPrankData?.actionID == id)) candidates.Add(id);
        // Fewer items than stands would leave nothing to draw: the stand keeps what it had.
        if (candidates.Count == 0)
        {
            Log.Warn($"{stand.Name}: no item left to offer");
            return;
        }
        var pick = candidates[Rng.Range(0, candidates.Count)];
        if (ScriptableObjectData.ActionConfig?.GetActionPrank((int)pick) is not { } data)
        {
            Log.Warn($"{stand.Name}: no catalogue record for {pick}");
            return;
        }
        stand.SceneObject.SetActive(true);
        stand.SetData(listIdAvailable.IndexOf(pick), data);
    }

    void OnCollectedItem(object? sender, object? param)
    {
        if (param is not AdsItem stand || !listAdsItems.Contains(stand)) return;
        Coroutine? routine = null;
        routine = StartCoroutine(Respawn(stand, () => routines.Remove(routine!)));
        routines.Add(routine);
    }

    IEnumerator<object?> Respawn(AdsItem stand, Action done)
    {
        stand.SceneObject.SetActive(false);
        yield return Wait.Seconds(RESPAWN_SECONDS);
        if (IsAlive(stand))
        {
            stand.SceneObject.SetActive(true);
            RandomItem(stand);
        }
        done();
    }
}
