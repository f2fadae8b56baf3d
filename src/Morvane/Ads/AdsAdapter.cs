using Chalk;

namespace Morvane;

/// <summary>
/// The one way gameplay and screens ask for ads, naming a placement that travels into analytics. Rooms also read the
/// interval of the automatic interstitial here. Outcomes arrive on the main thread, a couple of frames after the ad
/// network reports them.
/// </summary>
public static class AdsAdapter
{
    public const int DefaultTimeAutoInter = 45;

    static int autoInterSeconds = DefaultTimeAutoInter;

    static AdsAdapter() => Engine.AddResetHandler(() => { autoInterSeconds = DefaultTimeAutoInter; mrecScreenSize = null; });

    /// <summary>
    /// Seconds between automatic interstitials in a room. A tuned value below one second would make the clock
    /// fire every frame, so it falls back to the default.
    /// </summary>
    public static int timeAutoInter
    {
        get => autoInterSeconds;
        set => autoInterSeconds = value < 1 ? DefaultTimeAutoInter : value;
    }

    public static int GetConfigTimeAutoInter() => timeAutoInter;

    /// <summary>
    /// Asks for a rewarded ad. When the reward is earned: <paramref name="onComplete"/>, then the room's interstitial clock
    /// restarts, the ad counters rise and the completion is logged. An ad that ends without the reward runs
    /// <paramref name="onFail"/>. With no ad ready nothing reports back.
    /// </summary>
    public static void ShowReward(string placement, Action? onComplete, Action? onFail = null)
    {
        FireBaseAdapter.LogAdsRewardClick();
        AdsController.Instance.ShowRewardedVideo(earned =>
        {
            if (!earned)
            {
                onFail?.Invoke();
                return;
            }
            onComplete?.Invoke();
            EventDispatcher.PostEvent(EventID.RESET_INTER_COUNT_INGAME);
            var counters = DataManager.AdsGameDataManager;
            counters.RewardCompleteCount += 1;
            VantorAdapter.LogAdsRewardCompleted(placement, GameManager.chapter);
            FireBaseAdapter.LogAdsRewardShowSuccess();
            counters.RewardCount += 1;
            FireBaseAdapter.LogAdsRewardComplete();
        }, null, placement);
    }

    /// <summary>
    /// Asks for an interstitial. Once one is on screen: <paramref name="onComplete"/>, the interstitial counter rises and
    /// the show is logged. A refused request, or an ad that could not be displayed, reports nothing: <paramref name="onFail"/>
    /// is never called.
    /// </summary>
    public static void ShowInterAds(string placement, Action? onComplete = null, Action? onFail = null, bool isPopupBack = false)
    {
        Log.Always("ShowInterAds " + placement);
        AdsController.Instance.ShowInterAd(shown =>
        {
            if (!shown) return;
            onComplete?.Invoke();
            FireBaseAdapter.LogAdsInterShow();
            DataManager.AdsGameDataManager.InterCount += 1;
            VantorAdapter.LogAdsInterCompleted(placement, GameManager.chapter);
        }, placement, isPopupBack);
    }

    /// <summary>The bottom banner; the popup layers always leave room for it.</summary>
    public static void ShowBanner()
    {
        AdsController.Instance.ShowBannerAd();
        PopupManager.ActiveBanner(true);
    }

    public static void ShowMRec() => AdsController.Instance.ShowMrecAd();

    public static void HideMRec() => AdsController.Instance.HideMrecAd();

    public static void DisableMRec() { }

    /// <summary>The window's pixels the medium rectangle covers from its top-left corner now, as the ad code reports them; zero while it is not drawn.</summary>
    public static Func<System.Numerics.Vector2>? mrecScreenSize;

    public static System.Numerics.Vector2 MRecScreenSize => mrecScreenSize?.Invoke() ?? System.Numerics.Vector2.Zero;

    public static void CheckNetwork() { }
}
