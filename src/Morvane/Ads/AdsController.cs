using Chalk;

namespace Morvane;

/// <summary>
/// The one ad object of a launch, kept across scenes. It runs the start-up (first-run consent popup, the ad network's
/// set-up, the 10 s first-loading timer, the remote-configuration wait, the splash gate
/// <see cref="Config.FIRST_LOAD_ADS_DONE"/>), owns the interstitial capping clock and gates every show request by the
/// player's ad switches before handing it to <see cref="AdmobAdsController"/>.
/// </summary>
public sealed partial class AdsController : Component
{
    public const string OBJECT_NAME = "AdsController";
    public const string KEY_SHOW_GDPR = "showGDPR";
    public const float TIME_WAIT_FETCH_FIREBASE = 6f;
    public const float TIME_COUNT_MENU = 5f;

    public static AdsController? instance;
    public static bool isCallShowBanner = true;
    public static bool isCallShowBannerCollap = true;
    public static float TIME_DELAY_RESET_COLLAPBANNER = 12;
    public static int VALUE_CONFIG_INTER_LEVEL_SHOW;
    public static int VALUE_CONFIG_LEVEL_SHOW_RATE;
    public static double CAPPING_TIME_INTER_BY_INTER_NOW = 10;
    public static double CAPPING_TIME_INTER_BY_REWARD_VIDEO_NOW = 10;
    public static bool AOA_FIRST_OPEN_ACTIVE = true;
    public static bool AOA_RESUME_ACTIVE = true;
    public static double TIME_AOA_SHOWINTERTITIAL = 1;
    public static bool interAdShowing, rewardAdShowing;
    public static bool SCREEN_SHOW_BANNER = true;

    /// <summary>
    /// The clock the capping deadline runs on, in seconds. It is the engine's real time since start, which only moves
    /// forward: a wall clock set back (or a daylight-saving change) would hold interstitials back for the jump.
    /// </summary>
    public static Func<double> CappingNow = static () => GameTime.UnscaledTime;

    /// <summary>An interstitial may show only while the capping clock is strictly past this instant.</summary>
    public static double m_TimeShowInterstitial;

    public AdmobAdsController admob = null!;
    public PopupGDPR? popupGDPR;
    public SceneObject? SplashObj;
    public SceneObject? objNotification;
    DelayedCall? waitFetchFirebase;
    public bool startActiveLoadAOA;
    public bool isInit;
    public bool canResetCollapBanner = true;
    public bool backFillBannerCollap;
    Coroutine? corCountMenu;
    DelayedCall? reloadReward, reloadInter, reloadAppOpen, resetCollapTimer, collapInFlightTimer, collapReloadTimer;
    bool started;


    static AdsController() => Engine.AddResetHandler(() =>
    {
        instance = null;
        isCallShowBanner = isCallShowBannerCollap = true;
        TIME_DELAY_RESET_COLLAPBANNER = 12;
        VALUE_CONFIG_INTER_LEVEL_SHOW = VALUE_CONFIG_LEVEL_SHOW_RATE = 0;
        CAPPING_TIME_INTER_BY_INTER_NOW = CAPPING_TIME_INTER_BY_REWARD_VIDEO_NOW = 10;
        AOA_FIRST_OPEN_ACTIVE = AOA_RESUME_ACTIVE = true;
        TIME_AOA_SHOWINTERTITIAL = 1;
        interAdShowing = rewardAdShowing = adOnScreen = false;
        SCREEN_SHOW_BANNER = true;
        CappingNow = static () => GameTime.UnscaledTime;
        m_TimeShowInterstitial = 0;
    });

    /// <summary>
    /// The running controller; a room opened without the start-up (a test, a developer's direct start) makes one, which
    /// starts ads at once.
    /// </summary>
    public static AdsController Instance
    {
        get
        {
            if (IsAlive(instance)) return instance!;
            var controller = new SceneObject(OBJECT_NAME).AddComponent<AdsController>();
            controller.StartOnDemand();
            return controller;
        }
    }

    /// <summary>
    /// A full-screen ad of ours is on the screen: the room's own controls keep still. Also true for an app-open ad, and
    /// for a rewarded ad still up after its reward was handed out.
    /// </summary>
    public static bool IsShowingAd => interAdShowing || rewardAdShowing || adOnScreen;

    /// <summary>From an ad's display to its close, whatever the format.</summary>
    internal static bool adOnScreen;

    protected override void OnCreate()
    {
        instance = this;
        admob = new AdmobAdsController(this);
        SceneObject.KeepAcrossLoads();
        GameTime.TargetFrameRate = 90;
    }

    /// <summary>
    /// Past the start of the game: ads start at once, with no first-open ad and no banner until a screen asks for one
    /// (the popup layers have not made room for it).
    /// </summary>
    void StartOnDemand()
    {
        AppOpenAdManager.Instance.showFirstOpen = true;
        isCallShowBanner = false;
        InitStart();
    }

    protected override void OnStart()
    {
        if (started) return;
        if (popupGDPR is null || !IsAlive(popupGDPR) || Prefs.GetInt(KEY_SHOW_GDPR) == 1)
        {
            InitStart();
            return;
        }
        popupGDPR.SetUp(this);
    }

    protected override void OnDestroy()
    {
        admob?.CleanUp();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnApplicationPause(bool paused) => admob?.OnPause(paused);

    // ---- start-up ----

    /// <summary>Starts ads: the network's set-up, the capping clock, the first-loading timer and the notifications.</summary>
    public void InitStart()
    {
        if (started) return;
        started = true;
        SplashObj?.SetActive(true);
        admob.Setup();
        m_TimeShowInterstitial = CappingNow();
        Invoke(FirstLoadingTimerEnded, Config.TIME_WAIT_LOADING);
        StartCoroutine(ActivateNotification());
    }

    void FirstLoadingTimerEnded()
    {
        AppOpenAdManager.Instance.showFirstOpen = true;
        admob.FirstLoadAOA_Done();
    }

    IEnumerator<object?> ActivateNotification()
    {
        yield return Wait.Frames(2);
        objNotification?.SetActive(true);
    }

    /// <summary>Remote values are on their way: wait at most 6 s of game time for them.</summary>
    public void ActiveWaitFetchFirebase()
    {
        waitFetchFirebase?.Cancel();
        admob.FirstLoadAdsMax_WhenWaitFetch();
        waitFetchFirebase = Invoke(ActiveFetchFirebaseDone, TIME_WAIT_FETCH_FIREBASE);
    }

    /// <summary>Remote values were applied, or the wait ran out: the player's ad switches are worked out from them.</summary>
    public void ActiveFetchFirebaseDone()
    {
        startActiveLoadAOA = true;
        waitFetchFirebase?.Cancel();
        waitFetchFirebase = null;
        Config.FirstCheckTypeUser();
        if (!Config.ENABLE_AOA_ACTIVE || (!Config.isActiveAOA && !Config.isActiveAOA_Switch)) Config.FIRST_LOAD_ADS_DONE = true;
    }

    public void ActiveFetchFailed()
    {
        ActiveFetchFirebaseDone();
        waitFetchFirebase?.Cancel();
    }

    public void FirstLoadAOA_Done() => admob.FirstLoadAOA_Done();

    /// <summary>The player's switches changed: load what is newly on.</summary>
    public static void CheckActiveChangeTypeUser()
    {
        if (!IsAlive(instance)) return;
        instance!.admob.ActiveCheckFirst_LoadAD();
        instance.admob.CheckLoadPreAOAWhenChangeTypeUser();
    }

    public void EndInitAds() => isInit = true;

    // ---- interstitial ----

    /// <summary>
    /// Shows an interstitial when every rule allows it; a refusal returns without calling back. The callback hears true
    /// once the ad is on screen, false if it could not be shown.
    /// </summary>
    public void ShowInterAd(Action<bool>? callback, string placement, bool popupBack = false)
    {
        if (!Config.isActiveInter) return;
        var removed = Config.GetRemoveAd();
        if (!removed && Config.isCheckConnetNetwork) NetworkController.instance?.CheckNetwork();
        if (popupBack && !Config.ENABLE_INTER_BACK_POPUP) return;
        if (removed || Config.currLevel < VALUE_CONFIG_INTER_LEVEL_SHOW || !Config.ACTIVE_INTER_ADS || !Config.isActiveInter
            || !(CappingNow() > m_TimeShowInterstitial) || !admob.IsInterAvailable()) return;
        AdsAnalytics.LogCallShowInter();
        if (!admob.IsInterAvailable()) return;
        var started = admob.ShowInter(shown =>
        {
            // Counted when the ad is on screen, not when it was asked for.
            if (shown) AdsAnalytics.LogShowInter(placement, Config.currLevel);
            callback?.Invoke(shown);
        }, placement);
        if (!started) return;
        m_TimeShowInterstitial = CappingNow() + CAPPING_TIME_INTER_BY_INTER_NOW;
        AdsAnalytics.Debug("ShowInterAds");
    }

    // ---- rewarded ----

    /// <summary>Shows a rewarded ad; the callback hears true when the reward is earned, false when the ad ends without it.</summary>
    public void ShowRewardedVideo(Action<bool>? callback, Action? onClose, string placement)
    {
        if (!Config.isActiveVideoReward) return;
        if (!Config.GetRemoveAd() && Config.isCheckConnetNetwork) NetworkController.instance?.CheckNetwork();
        var shown = admob.ShowRewardedVideo(earned =>
        {
            if (earned)
            {
                callback?.Invoke(true);
                Config.AddCountRewardedAds();
            }
            else callback?.Invoke(false);
        }, placement);
        if (shown) AdsAnalytics.LogShowReward(placement, Config.currLevel);
        AdsAnalytics.LogCallShowVR();
    }

    public void RewardVideoComplete(string placement) => AdsAnalytics.LogRewarded(placement, Config.currLevel);

    // ---- capping clock ----

    public void CloseInterShow() => m_TimeShowInterstitial = CappingNow() + CAPPING_TIME_INTER_BY_INTER_NOW;

    public void CloseVideoRewarded() => m_TimeShowInterstitial = Math.Max(m_TimeShowInterstitial, CappingNow() + CAPPING_TIME_INTER_BY_REWARD_VIDEO_NOW);

    public void CloseAOAShow() => m_TimeShowInterstitial = Math.Max(m_TimeShowInterstitial, CappingNow() + TIME_AOA_SHOWINTERTITIAL);

    // ---- reloads after failures (real time: full-screen ads hold game time) ----

    public void ReloadVideoReward(float seconds)
    {
        reloadReward?.Cancel();
        reloadReward = Invoke(admob.LoadRewardedAd, seconds, realTime: true);
    }

    public void ReloadInter(float seconds)
    {
        reloadInter?.Cancel();
        reloadInter = Invoke(admob.LoadInterstitial, seconds, realTime: true);
    }

    public void ReloadAppOpen(float seconds)
    {
        reloadAppOpen?.Cancel();
        reloadAppOpen = Invoke(admob.LoadAppOpenAd, seconds, realTime: true);
    }

    // ---- banner and medium rectangle ----

    public void ShowBannerAd()
    {
        if (!Config.ENABLE_BANNER_ACTIVE || !Config.isActiveBanner) return;
        isCallShowBanner = true;
        if (!SCREEN_SHOW_BANNER) admob.HideBannerAd();
        else if (!Config.GetRemoveAd()) admob.ShowBannerAd();
    }

    public void HideBannerAd()
    {
        isCallShowBanner = false;
        admob.HideBannerAd();
    }

    public void ShowMrecAd()
    {
        if (!Config.GetRemoveAd()) admob.ShowMRec();
    }

    public void HideMrecAd()
    {
        if (!Config.GetRemoveAd()) admob.HideMRec();
    }

    // ---- collapsible banner (idle while its unit id is empty) ----

    public void ActiveCountTimeResetCollapBanner()
    {
        canResetCollapBanner = false;
        resetCollapTimer?.Cancel();
        resetCollapTimer = Invoke(() => canResetCollapBanner = true, TIME_DELAY_RESET_COLLAPBANNER);
    }

    /// <summary>A load that never answers stops blocking the next one after <paramref name="seconds"/>.</summary>
    public void ResetActiveLoadBannerCollap(float seconds)
    {
        CancelReloadBannerCollapOnFailLoad();
        CancelResetActiveLoadBannerCollap();
        collapInFlightTimer = Invoke(AppOpenAdManager.ResetActiveLoadBannerCollap, seconds, realTime: true);
    }

    public void CancelResetActiveLoadBannerCollap()
    {
        collapInFlightTimer?.Cancel();
        collapInFlightTimer = null;
    }

    public void ReloadBannerCollapOnFailLoad(float seconds)
    {
        CancelReloadBannerCollapOnFailLoad();
        collapReloadTimer = Invoke(AppOpenAdManager.Instance.LoadBannerAd, seconds, realTime: true);
    }

    public void CancelReloadBannerCollapOnFailLoad()
    {
        collapReloadTimer?.Cancel();
        collapReloadTimer = null;
    }

    public void ShowBannerAdCollap()
    {
        isCallShowBannerCollap = true;
        if (AppOpenAdManager.isBannerCollapLoaded) AppOpenAdManager.Instance.ShowBannerCollap();
        else
        {
            backFillBannerCollap = true;
            ShowBannerAd();
        }
    }

    public void HideBannerAdCollap()
    {
        isCallShowBannerCollap = false;
        AppOpenAdManager.Instance.HideBannerCollap();
        if (!backFillBannerCollap) return;
        backFillBannerCollap = false;
        HideBannerAd();
    }

    public void ActiveResetBannerCollap()
    {
        if (canResetCollapBanner) AppOpenAdManager.Instance.ResetShowBannerCollap();
        else ShowBannerAdCollap();
    }

    // ---- time outside rooms ----

    public void ActiveCountTimeMenu()
    {
        EndCountTimeMenu();
        corCountMenu = StartCoroutine(CountTimeMenu());
    }

    public void EndCountTimeMenu()
    {
        StopCoroutine(corCountMenu);
        corCountMenu = null;
    }

    static IEnumerator<object?> CountTimeMenu()
    {
        while (true)
        {
            yield return Wait.Seconds(TIME_COUNT_MENU);
            Config.UpdateTimeMenu((int)TIME_COUNT_MENU);
        }
    }
}
