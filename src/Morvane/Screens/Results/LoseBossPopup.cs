using Chalk;
using Morvane.UI;

namespace Morvane;

/// <summary>The boss room is lost: revive with three hearts after a rewarded ad, or give up and go home. Play stops meanwhile.</summary>
public class LoseBossPopup : PlayStoppingPopup
{
    public const string PLACEMENT_REVIVE = "REVIVE";

    public ButtonCustom? loseBtn;
    public ButtonCustom? reviveBtn;

    public override void Init()
    {
        reviveBtn?.onClick.AddListener(OnRevive);
        loseBtn?.onClick.AddListener(OnGiveUp);
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        StopPlay();
    }

    void OnRevive() => ResultAds.Reward(PLACEMENT_REVIVE, OnReviveRewarded, null);

    void OnReviveRewarded()
    {
        Close();
        if (IsAlive(GameManager.instance)) GameManager.instance!.RevivePlayer();
        var player = RoomStateConfigController.playerStateMachine;
        if (IsAlive(player)) player!.GetComponent<PlayerMoveController>()?.Revive();
        GameDataUpdateFireBase.reviveCount++;
        FireBaseAdapter.LogReviveChapter(GameManager.chapter, GameDataUpdateFireBase.reviveCount);
    }

    void OnGiveUp()
    {
        Close();
        var chapter = GameManager.chapter;
        var time = GameDataUpdateFireBase.GetTimeInGame;
        FireBaseAdapter.LogLoseChapter(chapter);
        FireBaseAdapter.LogTimePlayMap(chapter, time);
        FireBaseAdapter.LogLevelFail(chapter, (int)time);
        VantorAdapter.LogLevelFail(chapter, time);
        GameManager.GoHome();
    }
}
