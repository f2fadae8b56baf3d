using Morvane.UI;

namespace Morvane;

/// <summary>
/// The offer after a catch: clean the board, or refuse. Either way her anger drops (after the minigame, or at once on
/// a refusal, followed by an interstitial).
/// </summary>
public class MIniGameTeacherPopup : PopupBase
{
    public const string PLACEMENT_SKIP_MINIGAME = "skip_play_minigame";

    public ButtonCustom? closeBtn;
    public ButtonCustom? playBtn;

    public override void Init()
    {
        playBtn?.onClick.AddListener(OnPlay);
        closeBtn?.onClick.AddListener(OnRefuse);
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        GameManager.ResetCombo();
        ResultAds.ShowMRec();
    }

    public override void Close()
    {
        base.Close();
        ResultAds.HideMRec();
    }

    // Closed by the manager too (the main layer closing with it): the ad goes with the popup.
    protected override void OnCloseStart()
    {
        base.OnCloseStart();
        ResultAds.HideMRec();
    }

    void OnPlay()
    {
        GameManager.GoToMiniGameBoard();
        Close();
    }

    void OnRefuse()
    {
        EventDispatcher.PostEvent(EventID.CONTINUE_TEACHER);
        var store = DataManager.InGameDataManager;
        store.CancelMiniGame += 1;
        FireBaseAdapter.LogCancelMiniGame(store.CancelMiniGame);
        Close();
        // The automatic interstitial's clock starts again before this one is asked for.
        EventDispatcher.PostEvent(EventID.RESET_INTER_COUNT_INGAME);
        ResultAds.Interstitial(PLACEMENT_SKIP_MINIGAME);
    }
}
