using Morvane.UI;

namespace Morvane;

/// <summary>
/// The teacher caught the player. Play stops. Skip, after a rewarded ad, lets her carry on with no penalty; the lose
/// button takes the offer of the board-cleaning minigame instead.
/// </summary>
public class LosePopup : PlayStoppingPopup
{
    public const string PLACEMENT_SKIP = "Skip_Teacher_Scan";

    public ButtonCustom? loseBtn;
    public ButtonCustom? skipBtn;

    public override void Init()
    {
        skipBtn?.onClick.AddListener(OnSkip);
        loseBtn?.onClick.AddListener(OnLose);
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        FireBaseAdapter.LogUserDetected(GameManager.chapter, GameDataUpdateFireBase.CountCatch());
        StopPlay();
    }

    void OnSkip() => ResultAds.Reward(PLACEMENT_SKIP, OnSkipRewarded, null);

    void OnSkipRewarded()
    {
        Close();
        EventDispatcher.PostEvent(EventID.CONTINUE_TEACHER_SKIP, false);
        EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, false);
        var store = DataManager.InGameDataManager;
        store.SkipTeacherTime += 1;
        FireBaseAdapter.LogSkipTeacher(store.SkipTeacherTime);
    }

    void OnLose()
    {
        Close();
        PopupManager.Open(PopupPath.MINIGAME_TEACHER_POPUP, LayerPopup.Sub1);
        EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, true);
    }
}
