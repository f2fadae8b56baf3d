using Chalk;

namespace Morvane;

/// <summary>
/// The player's set of prank tools: shows exactly the tool of the item the HUD selected, and every physics step
/// tells the HUD what the player faces that can be picked up (boss rooms) or taken for an ad (classrooms).
/// </summary>
public class PrankItemManage : Component
{
    public const string TAG_COLLECTABLE = "ItemCollectable";

    public List<ItemPrank> listItemPrank = [];
    public SourceComponent? sourceComponent;
    public TrajectoryPredictor? trajectory;
    public Transform? startPointCheck;
    public float maxDistanceCheck = 3f;

    /// <summary>Layers of the collectables.</summary>
    public int layerMask;

    /// <summary>Layers of the ad stands.</summary>
    public int layerAds;

    public ItemCollectable? itemCollectable;
    public AdsItem? selectingAdsItem;

    // The checks run every step: their query results go into lists kept here, with room for a crowded spot from the
    // start, so the first time the player stands among many things adds no storage.
    const int Room = 32;
    readonly List<SceneObject?> candidates = new(Room);
    readonly List<Collider> near = new(Room);
    readonly List<RaycastHit> rayHits = new(Room);
    bool listening;

    protected override void OnStart()
    {
        foreach (var tool in listItemPrank)
        {
            if (tool is null) continue;
            tool.Init(sourceComponent);
            if (tool is ProjectileThrower thrower) thrower.trajectoryPredictor = trajectory;
        }
        GameManager.playerSelectingAction = -1;
        EventDispatcher.registerListener(EventID.SELECT_ACTION, OnSelectAction);
        EventDispatcher.registerListener(EventID.COLLECT_ITEM, OnCollectItem);
        EventDispatcher.registerListener(EventID.SCARE, OnScare);
        EventDispatcher.registerListener(EventID.CLEAR_WEAPON, OnClearWeapon);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventDispatcher.removeListener(EventID.SELECT_ACTION, OnSelectAction);
        EventDispatcher.removeListener(EventID.COLLECT_ITEM, OnCollectItem);
        EventDispatcher.removeListener(EventID.SCARE, OnScare);
        EventDispatcher.removeListener(EventID.CLEAR_WEAPON, OnClearWeapon);
    }

    void OnSelectAction(object? sender, object? param)
    {
        if (param is not int id || id == GameManager.playerSelectingAction) return;
        GameManager.playerSelectingAction = id;
        EventDispatcher.PostEvent(EventID.UPDATE_BUTTON_USE_ACTION, id);
        // The old tool goes before the new one comes, so two tools never listen to the use button at once.
        foreach (var tool in listItemPrank)
            if (IsAlive(tool) && (int)tool.type != id) tool.SceneObject.SetActive(false);
        foreach (var tool in listItemPrank)
            if (IsAlive(tool) && (int)tool.type == id) tool.SceneObject.SetActive(true);
    }

    /// <summary>Puts every tool away; the selection stays as it was.</summary>
    void OnClearWeapon(object? sender, object? param) => HideAll();

    void OnScare(object? sender, object? param) { }

    void OnCollectItem(object? sender, object? param)
    {
        if (!IsAlive(itemCollectable)) return;
        var item = itemCollectable!;
        EventDispatcher.PostEvent(EventID.SELECT_ACTION, (int)item.idItem);
        if (Log.InfoOn) Log.Info("Collect Item " + (item.actionPrankData?.actionName ?? item.idItem.ToString()));
        item.GetItem();
    }

    public void HideAll()
    {
        foreach (var tool in listItemPrank)
            if (IsAlive(tool)) tool.SceneObject.SetActive(false);
    }

    protected override void OnFixedUpdate()
    {
        if (IsAlive(GameManager.instance) && GameManager.instance!.isBossScene) CheckCollectable();
        else CheckAdsItem();
    }

    void CheckCollectable()
    {
        var from = startPointCheck ?? Transform;
        candidates.Clear();
        Physics.OverlapSphere(from.Position, maxDistanceCheck, near, layerMask);
        foreach (var c in near)
        {
            var obj = c.SceneObject;
            if (obj.CompareTag(TAG_COLLECTABLE) && obj.GetComponent<ItemCollectable>() is not null && !candidates.Contains(obj))
                candidates.Add(obj);
        }
        var chosen = GameManager.GetNearestLookAtPointHorizontal(candidates, GameManager.playerCamera)?.SceneObject.GetComponent<ItemCollectable>();
        if (chosen is null)
        {
            if (itemCollectable is not null)
            {
                EventDispatcher.PostEvent(EventID.CHECK_ITEM_COLLECT, null);
                itemCollectable = null;
            }
            EventDispatcher.PostEvent(EventID.CHECK_ITEM_ADS, null);
            return;
        }
        if (!ReferenceEquals(chosen, itemCollectable))
            EventDispatcher.PostEvent(EventID.CHECK_ITEM_ADS, chosen.actionPrankData?.isHighlight == true ? chosen : null);
        itemCollectable = chosen;
        EventDispatcher.PostEvent(EventID.CHECK_ITEM_COLLECT, chosen);
    }

    void CheckAdsItem()
    {
        if (GameManager.playerSelectingAction != -1) return;
        var from = startPointCheck ?? Transform;
        AdsItem? stand = null;
        Physics.RaycastAll(from.Position, from.Forward, rayHits, maxDistanceCheck, layerAds);
        foreach (var hit in rayHits)
        {
            if (!hit.Collider.SceneObject.CompareTag(TAG_COLLECTABLE)) continue;
            var parent = hit.Collider.Transform.Parent;
            if (parent?.SceneObject.GetComponent<AdsItem>() is { } found)
            {
                stand = found;
                break;
            }
        }
        if (stand is not null)
        {
            if (ReferenceEquals(stand, selectingAdsItem)) return;
            selectingAdsItem = stand;
            EventDispatcher.PostEvent(EventID.CHECK_ITEM_ADS, stand);
        }
        else if (selectingAdsItem is not null)
        {
            selectingAdsItem = null;
            EventDispatcher.PostEvent(EventID.CHECK_ITEM_ADS, null);
        }
    }
}
