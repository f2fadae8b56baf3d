namespace Morvane;

/// <summary>One prank item of the catalogue. Pictures and sounds are named by our own sprite and clip names.</summary>
public sealed class ActionPrankData
{
    /// <summary>Hides the item everywhere: item panel and collectables.</summary>
    public bool isNotAvailable;
    public ItemPrankType actionID;
    /// <summary>0: free with unlimited uses; above 0: gold for a purchase; below 0: uses come only from a rewarded ad.</summary>
    public int price;
    public string actionName = "";
    public string actionIcon = "";
    /// <summary>Anger added per hit in a classroom.</summary>
    public int damage;
    /// <summary>Anger added per hit in a boss room.</summary>
    public int damageBoss;
    /// <summary>Seconds before a collected collectable of this item comes back.</summary>
    public int respawnTime;
    public bool isHighlight;
    public ItemPrankMode modeActive;
    public string audioClip = "";
    /// <summary>Gold per hit before the combo bonus.</summary>
    public int goldCollected;
    public string bg = "";
    public string detail = "";

    public ActionPrankData Copy() => (ActionPrankData)MemberwiseClone();
}

/// <summary>The prank-item catalogue, in the order the item stock follows.</summary>
public sealed class ActionConfig
{
    public List<ActionPrankData> listActionPrank = [];

    /// <summary>A copy of the first record for the item, or null: callers may change it freely.</summary>
    public ActionPrankData? GetActionPrank(int actionId)
    {
        foreach (var record in listActionPrank)
            if (record is not null && (int)record.actionID == actionId) return record.Copy();
        return null;
    }
}
