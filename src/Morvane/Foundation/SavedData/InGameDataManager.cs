using Chalk;
using Morvane.Data;

namespace Morvane;

/// <summary>The player's progress store: gold, item stock, one-time hints and play counters. Every change is saved at once.</summary>
public sealed class InGameDataManager : IObjectDataManager
{
    public const string FILE_NAME = "InGameDataFile.binary";
    public const int START_GOLD = 50;

    // Kept under the names the game's design gives them.
#pragma warning disable IDE1006
    InGameDataObject _inGameDataObject = new();
#pragma warning restore IDE1006

    public void LoadData()
    {
        var loaded = DataManager.ReadForStore<InGameDataObject>(FILE_NAME);
        if (loaded is null)
        {
            _inGameDataObject = new InGameDataObject();
            Init();
            return;
        }
        _inGameDataObject = loaded;
        DataManager.Validate(FILE_NAME, ValidateOnLoad);
    }

    public void SaveData() => DataManager.SaveData(_inGameDataObject, FILE_NAME);

    /// <summary>Deletes the file and starts over from an empty record (no stock, no gold), without saving.</summary>
    public void DeleteData()
    {
        DataManager.DeleteData(FILE_NAME);
        _inGameDataObject = new InGameDataObject();
    }

    public ActionPrankSaveData? GetActionPrank(int actionId)
    {
        foreach (var entry in _inGameDataObject.listActionPrankSaveData)
            if (entry.actionId == actionId) return entry;
        return null;
    }

    /// <summary>Takes n uses of a counted item; it stops at 0, since -1 would make the item unlimited.</summary>
    public void PayUseAction(int actionId, int n)
    {
        var entry = GetActionPrank(actionId);
        if (entry is null || entry.remain <= 0 || n <= 0) return;
        entry.remain = Math.Max(0, entry.remain - n);
        SaveData();
    }

    /// <summary>Buys n uses for the item's price. Free items, ad-only items and prices of 0 or less cannot be bought.</summary>
    public bool BuyAction(ActionPrankData data, int n)
    {
        var entry = GetActionPrank((int)data.actionID);
        if (entry is null || entry.remain < 0 || data.price <= 0 || _inGameDataObject.gold < data.price) return false;
        // Gold and stock live in one record: one save, so a crash cannot take the gold without the item.
        _inGameDataObject.gold -= data.price;
        entry.remain += n;
        SaveData();
        return true;
    }

    public bool CanPayGold(int n) => _inGameDataObject.gold >= n;

    /// <summary>No balance check: callers ask <see cref="CanPayGold"/> first.</summary>
    public void PayGold(int n)
    {
        _inGameDataObject.gold -= n;
        SaveData();
    }

    /// <summary>Gives n uses of a counted item; a free item stays unlimited.</summary>
    public void AddAction(ActionPrankData data, int n)
    {
        var entry = GetActionPrank((int)data.actionID);
        if (entry is null || entry.remain < 0) return;
        entry.remain += n;
        SaveData();
    }

    public void AddGold(int n)
    {
        _inGameDataObject.gold += n;
        SaveData();
    }

    public int GetGold() => _inGameDataObject.gold;

    public bool FirstOpen { get => _inGameDataObject.firstOpen; set { _inGameDataObject.firstOpen = value; SaveData(); } }
    public bool FirstHighLight { get => _inGameDataObject.firstHighLight; set { _inGameDataObject.firstHighLight = value; SaveData(); } }
    public bool IsFinishTutorial { get => _inGameDataObject.isFinishTutorial; set { _inGameDataObject.isFinishTutorial = value; SaveData(); } }
    public bool IsFinishTutorialBoard { get => _inGameDataObject.isFinishTutorialBoard; set { _inGameDataObject.isFinishTutorialBoard = value; SaveData(); } }
    public bool IsFinishMusicTutorial { get => _inGameDataObject.isFinishMusicTutorial; set { _inGameDataObject.isFinishMusicTutorial = value; SaveData(); } }
    public bool IsFreeLeftItem { get => _inGameDataObject.isFreeLeftItem; set { _inGameDataObject.isFreeLeftItem = value; SaveData(); } }
    public bool IsFreeRightItem { get => _inGameDataObject.isFreeRightItem; set { _inGameDataObject.isFreeRightItem = value; SaveData(); } }
    public bool IsTutorialFocus { get => _inGameDataObject.isTutorialFocus; set { _inGameDataObject.isTutorialFocus = value; SaveData(); } }
    public bool IsFirstNotEnoughGold { get => _inGameDataObject.isFirstNotEnoughGold; set { _inGameDataObject.isFirstNotEnoughGold = value; SaveData(); } }

    public int FreeGoldCount
    {
        get => _inGameDataObject.freeGoldCount;
        set
        {
            _inGameDataObject.freeGoldCount = value;
            SaveData();
            Log.Info("Add Free Gold Count");
        }
    }

    public int ClearBoardCount { get => _inGameDataObject.clearBoardCount; set { _inGameDataObject.clearBoardCount = value; SaveData(); } }
    public int SkipTeacherTime { get => _inGameDataObject.skipTeacherTime; set { _inGameDataObject.skipTeacherTime = value; SaveData(); } }
    public int CancelMiniGame { get => _inGameDataObject.cancelMiniGame; set { _inGameDataObject.cancelMiniGame = value; SaveData(); } }
    public int RewardX2MiniGame { get => _inGameDataObject.rewardX2MiniGame; set { _inGameDataObject.rewardX2MiniGame = value; SaveData(); } }

    /// <summary>The whole stock, in catalogue order; read-only for screens that list it.</summary>
    public IReadOnlyList<ActionPrankSaveData> ListActionPrankSaveData => _inGameDataObject.listActionPrankSaveData;

    /// <summary>A fresh record: one stock entry per catalogue item, free items unlimited, and the starting gold.</summary>
    void Init()
    {
        var catalogue = ScriptableObjectData.ActionConfig;
        if (catalogue is null)
            Log.Always($"The prank-item catalogue '{ScriptableObjectData.ACTION_CONFIG}' is missing: starting with no item stock", LogLevel.Error);
        else
            foreach (var item in catalogue.listActionPrank ?? []) _inGameDataObject.listActionPrankSaveData.Add(NewEntry(item));
        _inGameDataObject.gold = START_GOLD;
        SaveData();
    }

    /// <summary>After an update that added items to the catalogue: gives each new item its entry; items no longer offered keep theirs.</summary>
    void ValidateOnLoad()
    {
        var catalogue = ScriptableObjectData.ActionConfig
            ?? throw new InvalidOperationException($"the prank-item catalogue '{ScriptableObjectData.ACTION_CONFIG}' is missing");
        var added = false;
        foreach (var item in catalogue.listActionPrank ?? [])
        {
            if (GetActionPrank((int)item.actionID) is not null) continue;
            _inGameDataObject.listActionPrankSaveData.Add(NewEntry(item));
            added = true;
        }
        if (added) SaveData();
    }

    static ActionPrankSaveData NewEntry(ActionPrankData item) =>
        new() { actionId = (int)item.actionID, remain = item.price == 0 ? -1 : 0 };
}
