using Chalk;

namespace Morvane;

/// <summary>A prank item lying in a boss room that the player can pick up.</summary>
public class ItemCollectable : Component
{
    public ItemPrankType idItem;
    public ActionPrankData? actionPrankData;

    protected override void OnCreate() => Init();

    public virtual void Init() => actionPrankData = ScriptableObjectData.ActionConfig?.GetActionPrank((int)idItem);

    /// <summary>The player took it.</summary>
    public virtual void GetItem()
    {
        EventDispatcher.PostEvent(EventID.PICK_UP_ITEM, this);
        Log.Info("Get Item");
    }
}

/// <summary>An ad stand in a classroom: an item the player can take for an ad.</summary>
public class AdsItem : Component
{
    public ActionPrankData? actionPrankData;
}
