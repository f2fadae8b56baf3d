using Chalk.Serialization;

namespace Morvane.Data;

/// <summary>The player's progress: gold, the stock of every prank item, one-time hints and play counters.</summary>
public sealed class InGameDataObject : DataObject, ISavedRecord<InGameDataObject>
{
    public bool firstOpen;
    public bool firstHighLight;
    public int gold;
    public bool isFinishTutorial;
    public bool isFinishTutorialBoard;
    public bool isFinishMusicTutorial;
    public bool isFreeLeftItem;
    public bool isFreeRightItem;
    public bool isTutorialFocus;
    public bool isFirstNotEnoughGold;
    public List<ActionPrankSaveData> listActionPrankSaveData = [];
    public int freeGoldCount;
    public int clearBoardCount;
    public int skipTeacherTime;
    public int cancelMiniGame;
    public int rewardX2MiniGame;

    public static RecordCodec<InGameDataObject> Codec { get; } = new(
        new RecordLayout<InGameDataObject>("Morvane.Data.InGameDataObject", () => new())
            .Boolean("firstOpen", r => r.firstOpen, (r, v) => r.firstOpen = v)
            .Boolean("firstHighLight", r => r.firstHighLight, (r, v) => r.firstHighLight = v)
            .Int32("gold", r => r.gold, (r, v) => r.gold = v)
            .Boolean("isFinishTutorial", r => r.isFinishTutorial, (r, v) => r.isFinishTutorial = v)
            .Boolean("isFinishTutorialBoard", r => r.isFinishTutorialBoard, (r, v) => r.isFinishTutorialBoard = v)
            .Boolean("isFinishMusicTutorial", r => r.isFinishMusicTutorial, (r, v) => r.isFinishMusicTutorial = v)
            .Boolean("isFreeLeftItem", r => r.isFreeLeftItem, (r, v) => r.isFreeLeftItem = v)
            .Boolean("isFreeRightItem", r => r.isFreeRightItem, (r, v) => r.isFreeRightItem = v)
            .Boolean("isTutorialFocus", r => r.isTutorialFocus, (r, v) => r.isTutorialFocus = v)
            .Boolean("isFirstNotEnoughGold", r => r.isFirstNotEnoughGold, (r, v) => r.isFirstNotEnoughGold = v)
            .List("listActionPrankSaveData", ActionPrankSaveData.Layout, r => r.listActionPrankSaveData, (r, v) => r.listActionPrankSaveData = v)
            .Int32("freeGoldCount", r => r.freeGoldCount, (r, v) => r.freeGoldCount = v)
            .Int32("clearBoardCount", r => r.clearBoardCount, (r, v) => r.clearBoardCount = v)
            .Int32("skipTeacherTime", r => r.skipTeacherTime, (r, v) => r.skipTeacherTime = v)
            .Int32("cancelMiniGame", r => r.cancelMiniGame, (r, v) => r.cancelMiniGame = v)
            .Int32("rewardX2MiniGame", r => r.rewardX2MiniGame, (r, v) => r.rewardX2MiniGame = v),
        LIBRARY);
}

/// <summary>The stock of one prank item.</summary>
public sealed class ActionPrankSaveData
{
    public int actionId;
    /// <summary>Uses left: -1 a free item with unlimited uses, 0 none, above 0 the count.</summary>
    public int remain;

    internal static readonly RecordLayout<ActionPrankSaveData> Layout =
        new RecordLayout<ActionPrankSaveData>("Morvane.Data.ActionPrankSaveData", () => new())
            .Int32("actionId", r => r.actionId, (r, v) => r.actionId = v)
            .Int32("remain", r => r.remain, (r, v) => r.remain = v);
}
