using Morvane.UI;

namespace Morvane;

/// <summary>
/// The board is clean: back to class with 10 gold, or 20 after a rewarded ad. The gold is paid when the popup has
/// finished closing, however it closed, and then the room goes back to the class.
/// </summary>
public class WinMinigamePanel : PopupBase
{
    public const string PLACEMENT_X2 = "CLEAR_BOARD";
    public const int GOLD = 10;
    public const int GOLD_X2 = 20;

    public ButtonCustom? btnBackToClass;
    public ButtonCustom? btnX2;
    public bool isX2;

    public override void Init()
    {
        btnBackToClass?.onClick.AddListener(Close);
        btnX2?.onClick.AddListener(OnDouble);
    }

    void OnDouble() => ResultAds.Reward(PLACEMENT_X2, OnDoubleRewarded, null);

    void OnDoubleRewarded()
    {
        isX2 = true;
        var store = DataManager.InGameDataManager;
        store.RewardX2MiniGame += 1;
        FireBaseAdapter.LogRewardX2MiniGame(store.RewardX2MiniGame);
        Close();
    }

    protected override void OnCloseFinish()
    {
        base.OnCloseFinish();
        var amount = isX2 ? GOLD_X2 : GOLD;
        var source = isX2 ? "x2_mini_game" : "mini_game_default";
        DataManager.InGameDataManager.AddGold(amount);
        EventDispatcher.PostEvent(EventID.COLLECT_GOLD, amount);
        FireBaseAdapter.LogEarnCurrency("Gold", amount, source);
        VantorAdapter.LogCollectResource(source, source, "gold", amount, GameManager.chapter);
        isX2 = false;
        if (IsAlive(GameManager.instance)) GameManager.instance!.FinishCleanBoard();
    }
}

/// <summary>Time ran out on the board: back to class, or a fresh board after a rewarded ad.</summary>
public class LoseMinigamePanel : PopupBase
{
    public const string PLACEMENT_RETRY = "Retry_ClearBoard";

    public ButtonCustom? btnBackToClass;
    public ButtonCustom? btnRetry;

    public override void Init()
    {
        btnBackToClass?.onClick.AddListener(OnBack);
        btnRetry?.onClick.AddListener(OnRetry);
    }

    void OnBack()
    {
        FireBaseAdapter.LogLoseMiniGame();
        Close();
        if (IsAlive(GameManager.instance)) GameManager.instance!.FinishCleanBoard();
    }

    void OnRetry() => ResultAds.Reward(PLACEMENT_RETRY, OnRetryRewarded, null);

    void OnRetryRewarded()
    {
        FireBaseAdapter.LogRetryMiniGame();
        EventDispatcher.PostEvent(EventID.RESET_BOARD);
        EventDispatcher.PostEvent(EventID.START_CLEAN_BOARD);
        Close();
    }
}

/// <summary>No connection: both buttons close the panel; closing asks the ad layer to check again.</summary>
public class NoInternetPanel : PopupBase
{
    public ButtonCustom? btnTryAgain;
    public ButtonCustom? btnClose;

    public override void Init()
    {
        btnTryAgain?.onClick.AddListener(Close);
        btnClose?.onClick.AddListener(Close);
    }

    protected override void OnCloseStart()
    {
        base.OnCloseStart();
        ResultAds.CheckNetwork();
    }
}
