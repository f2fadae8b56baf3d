using Chalk;
using Chalk.Mobile;

namespace Morvane;

/// <summary>
/// Sets the phone's ad network up (consent first when asked for), loads each format once and again after every show,
/// retries failed loads with a growing wait, keeps the showing flags, decides on each return to the foreground whether
/// an app-open ad may show, and reports every ad's revenue. Outcomes and flag clears reach the game through the
/// main-thread queue; the displayed flags are set at once.
/// </summary>
public sealed class AdmobAdsController
{
    public const int MAX_RETRY_EXPONENT = 6;
    public static int MAX_IMP_BANNER = 5;
    public static int MAX_IMP_MREC = 5;
    public static int countImpBanner;
    public static int countImpMrec;

    readonly AdsController owner;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public MaxSdk? MaxSdk;
    IAdPlatform? network;
    public bool isMRecAdActive = true;
    public bool isInitGoogleDone;
    float timescaleCache = 1f;
    bool isActiveFirstLoadAOA, isActiveLoadRewardAd, isActiveLoadInterAd, isActiveLoadBannerAd;
    public bool isInitMax;
    bool isFirstLoadRewardMax, isFirstLoadInterMax, isFirstLoadBannerMax;
    bool isWaitActiveRewardAd, isWaitActiveInterAd, isWaitActiveBannerAd;
    Action<bool>? mOnRewardedAdCompleted;
    Action<bool>? mOnInterAdCompleted;
    public string strWhere = "unknown";
    public bool isActiveMRec;
    public bool isFirstLoad_WhenWaitFetch = true;
    double revenueImpBannerCache, revenueImpMrecCache;
    bool subscribedAppState;
    bool firstLoadDone;

    static AdmobAdsController() => Engine.AddResetHandler(() =>
    {
        MAX_IMP_BANNER = MAX_IMP_MREC = 5;
        countImpBanner = countImpMrec = 0;
        NonPersonalizedAds = false;
    });

    public AdmobAdsController(AdsController owner) => this.owner = owner;

    /// <summary>The consent form's answer was a refusal: ad requests stop being personalised.</summary>
    public static bool NonPersonalizedAds { get; private set; }

    // ---- set-up ----

    public void Setup()
    {
        if (!MobileServices.IsStarted)
        {
            Log.Always("Ads are off: the phone's services are not running", LogLevel.Warning);
            return;
        }
        isMRecAdActive = !string.IsNullOrEmpty(ConfigIdsAds.MRecAdUnitId);
        MaxSdkCallbacks.ResetOnDomainReload();
        network = MobileServices.Ads;
        MaxSdk = new MaxSdk(network);
        var sdk = MaxSdk;
        PopupManager.bannerScreenHeight = () => sdk.banner.View?.ScreenHeight ?? 0f;
        // A 300 x 250 box: its width follows from its height.
        AdsAdapter.mrecScreenSize = () => sdk.mrec.View?.ScreenHeight is > 0f and var h ? new System.Numerics.Vector2(h * 300f / 250f, h) : System.Numerics.Vector2.Zero;
        network.SetTestDeviceIds(ConfigIdsAds.TestDeviceIds);
        NonPersonalizedAds = Prefs.GetInt(PopupGDPR.KEY_CONSENT) == PopupGDPR.CONSENT_REFUSED;
        if (!Config.ENABLE_GMA_FLAG_GDPR)
        {
            initAdmobSDK();
            return;
        }
        var consent = MobileServices.Consent;
        timescaleCache = GameTime.Scale;
        GameTime.Scale = 0;
        consent.RequestInfoUpdate(false, error =>
        {
            if (error is not null)
            {
                Log.Always("Consent information could not be updated: " + error, LogLevel.Warning);
                GameTime.Scale = timescaleCache;
                return;
            }
            consent.LoadAndShowFormIfRequired(formError =>
            {
                GameTime.Scale = timescaleCache;
                if (formError is not null)
                {
                    Log.Always("The consent form failed: " + formError, LogLevel.Warning);
                    return;
                }
                if (!consent.CanRequestAds) return;
                if (consent.Decision == ConsentDecision.Denied) NonPersonalizedAds = true;
                initAdmobSDK();
                AdsAnalytics.ApplyConsentToFirebase();
            });
        });
    }

    internal static void RefuseConsent() => NonPersonalizedAds = true;

    /// <summary>A plain ad request, marked non-personalised once the player refused consent.</summary>
    public static AdRequest CreateAdRequest() => NonPersonalizedAds
        ? new AdRequest(new Dictionary<string, string> { ["npa"] = "1" })
        : AdRequest.Plain;

    void initAdmobSDK()
    {
        if (isInitMax || network is null) return;
        network.Initialize(OnInitialized);
    }

    void OnInitialized()
    {
        if (isInitMax) return;
        isInitMax = true;
        SetInitGoogleDone();
        owner.EndInitAds();
        if (isMRecAdActive)
        {
            MaxSdkCallbacks.MRec.OnAdRevenuePaidEvent += OnMRecRevenuePaid;
            MaxSdk!.CreateMRec(ConfigIdsAds.MRecAdUnitId, ConfigIdsAds.adViewPositionMrec);
        }
        InitActiveMAX();
    }

    void SetInitGoogleDone()
    {
        if (isInitGoogleDone) return;
        isInitGoogleDone = true;
        AppOpenAdManager.Instance.InitActive();
        if (Config.ENABLE_AOA_ACTIVE && (Config.isActiveAOA || Config.isActiveAOA_Switch))
        {
            if (!Config.isActiveAOA)
            {
                owner.FirstLoadAOA_Done();
                AppOpenAdManager.Instance.showFirstOpen = true;
            }
            Active_FistLoadAOA();
        }
        else Config.FIRST_LOAD_ADS_DONE = true;
    }

    void InitActiveMAX()
    {
        MaxSdkCallbacks.Rewarded.OnAdLoadedEvent += (_, _) => rewardedRetryAttempt = 0;
        MaxSdkCallbacks.Rewarded.OnAdLoadFailedEvent += (_, _) => owner.ReloadVideoReward(RetryDelay(++rewardedRetryAttempt));
        MaxSdkCallbacks.Rewarded.OnAdDisplayedEvent += (_, _) => AdsController.rewardAdShowing = AdsController.adOnScreen = true;
        MaxSdkCallbacks.Rewarded.OnAdDisplayFailedEvent += OnRewardedDisplayFailed;
        MaxSdkCallbacks.Rewarded.OnAdReceivedRewardEvent += OnRewardReceived;
        MaxSdkCallbacks.Rewarded.OnAdHiddenEvent += OnRewardedHidden;
        MaxSdkCallbacks.Rewarded.OnAdRevenuePaidEvent += OnFullScreenRevenuePaid;
        Active_FirstLoadRewardedAd();
        if (isWaitActiveRewardAd) LoadRewardedAd();

        if (!string.IsNullOrEmpty(ConfigIdsAds.BannerAdUnitId))
        {
            if (!string.IsNullOrEmpty(ConfigIdsAds._adUnitId)) owner.HideBannerAd();
            MaxSdkCallbacks.Banner.OnAdLoadedEvent += OnFirstBannerLoaded;
            MaxSdkCallbacks.Banner.OnAdRevenuePaidEvent += OnBannerRevenuePaid;
            if (isWaitActiveBannerAd) LoadBanner();
        }

        MaxSdkCallbacks.Interstitial.OnAdLoadedEvent += (_, _) => interstitialRetryAttempt = 0;
        MaxSdkCallbacks.Interstitial.OnAdLoadFailedEvent += (_, _) => owner.ReloadInter(RetryDelay(++interstitialRetryAttempt));
        MaxSdkCallbacks.Interstitial.OnAdDisplayedEvent += OnInterDisplayed;
        MaxSdkCallbacks.Interstitial.OnAdDisplayFailedEvent += OnInterDisplayFailed;
        MaxSdkCallbacks.Interstitial.OnAdHiddenEvent += OnInterHidden;
        MaxSdkCallbacks.Interstitial.OnAdRevenuePaidEvent += OnFullScreenRevenuePaid;
        if (isWaitActiveInterAd) LoadInterstitial();
    }

    /// <summary>2, 4, 8, 16, 32, then 64 s for every later failure in a row.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(MAX_RETRY_EXPONENT, attempt));

    void Active_FistLoadAOA()
    {
        if (isActiveFirstLoadAOA) return;
        isActiveFirstLoadAOA = true;
        if (FacadeAppOpen)
        {
            MaxSdkCallbacks.AppOpen.OnAdLoadedEvent += OnAppOpenLoaded;
            MaxSdkCallbacks.AppOpen.OnAdLoadFailedEvent += OnAppOpenLoadFailed;
            MaxSdkCallbacks.AppOpen.OnAdDisplayedEvent += OnAppOpenDisplayed;
            MaxSdkCallbacks.AppOpen.OnAdDisplayFailedEvent += OnAppOpenDisplayFailed;
            MaxSdkCallbacks.AppOpen.OnAdHiddenEvent += OnAppOpenHidden;
            MaxSdkCallbacks.AppOpen.OnAdRevenuePaidEvent += OnFullScreenRevenuePaid;
            LoadAppOpen();
        }
        // Without a facade unit, app-open ads go straight to the network.
        else AppOpenAdManager.Instance.LoadAd();
        if (network is not null && !subscribedAppState)
        {
            network.AppStateChanged += OnAppStateChanged;
            subscribedAppState = true;
        }
    }

    // ---- app-open through the facade (only with its own unit id) ----

    static bool FacadeAppOpen => !string.IsNullOrEmpty(ConfigIdsAds.MAX_AOA_AdUnitId);

    public int appOpenRetryAttempt;

    void LoadAppOpen() => MaxSdk?.LoadAppOpenAd(ConfigIdsAds.MAX_AOA_AdUnitId);

    void OnAppOpenLoaded(string unit, MaxSdkBase.AdInfo info)
    {
        appOpenRetryAttempt = 0;
        owner.FirstLoadAOA_Done();
        var manager = AppOpenAdManager.Instance;
        if (manager.showFirstOpen || !AppOpenAdManager.ConfigOpenApp || !AdsController.AOA_FIRST_OPEN_ACTIVE) return;
        manager.showFirstOpen = true;
        if (Config.ENABLE_AOA_ACTIVE && Config.isActiveAOA) ShowAdIfReady();
    }

    // Retried with the growing wait of the other formats: a network that never fills is not asked every frame.
    void OnAppOpenLoadFailed(string unit, MaxSdkBase.ErrorInfo error) => owner.ReloadAppOpen(RetryDelay(++appOpenRetryAttempt));

    void OnAppOpenDisplayed(string unit, MaxSdkBase.AdInfo info) =>
        AppOpenAdManager.Instance.isShowingAd = AdsController.adOnScreen = true;

    void OnAppOpenDisplayFailed(string unit, MaxSdkBase.ErrorInfo error, MaxSdkBase.AdInfo info)
    {
        AppOpenAdManager.Instance.isShowingAd = AdsController.adOnScreen = false;
        LoadAppOpen();
    }

    void OnAppOpenHidden(string unit, MaxSdkBase.AdInfo info)
    {
        LoadAppOpen();
        AppOpenAdManager.Instance.isShowingAd = AdsController.adOnScreen = false;
        owner.CloseAOAShow();
        Queue(() => Config.showInterOnPause = true);
    }

    /// <summary>Shows the facade's app-open ad on the main thread, or loads one when none is ready.</summary>
    public void ShowAdIfReady() => Queue(() =>
    {
        if (Config.GetRemoveAd() || AppOpenAdManager.Instance.isShowingAd || MaxSdk is null) return;
        if (!MaxSdk.IsAppOpenAdReady(ConfigIdsAds.MAX_AOA_AdUnitId))
        {
            LoadAppOpen();
            return;
        }
        Config.showInterOnPause = false;
        MaxSdk.ShowAppOpenAd(ConfigIdsAds.MAX_AOA_AdUnitId);
    });

    public void LoadAppOpenAd() => LoadAppOpen();

    public void CheckLoadPreAOAWhenChangeTypeUser()
    {
        if (isInitMax && Config.isActiveAOA_Switch) Active_FistLoadAOA();
    }

    public void FirstLoadAdsMax_WhenWaitFetch() => isFirstLoad_WhenWaitFetch = false;

    public void StartLoadAOA() { }

    // ---- first loads ----

    /// <summary>The splash gate and the first loads of the other formats, once.</summary>
    public void FirstLoadAOA_Done()
    {
        if (firstLoadDone) return;
        firstLoadDone = true;
        if (!Config.FIRST_LOAD_ADS_DONE) Config.FIRST_LOAD_ADS_DONE = true;
        AppOpenAdManager.Instance.CheckWaitLoadAd();
        ActiveCheckFirst_LoadAD();
    }

    public void ActiveCheckFirst_LoadAD()
    {
        if (Config.isActiveVideoReward) Active_FirstLoadRewardedAd();
        if (Config.isActiveInter) Active_FirstLoadInterAd();
        if (Config.isActiveBanner) Active_FirstLoadBannerAd();
    }

    void Active_FirstLoadRewardedAd()
    {
        if (isActiveLoadRewardAd) return;
        isActiveLoadRewardAd = true;
        if (!isFirstLoadRewardMax)
        {
            isFirstLoadRewardMax = true;
            LoadRewardedAd();
        }
        AppOpenAdManager.Instance.LoadRewardPre();
    }

    void Active_FirstLoadInterAd()
    {
        if (isActiveLoadInterAd) return;
        isActiveLoadInterAd = true;
        if (!isFirstLoadInterMax)
        {
            isFirstLoadInterMax = true;
            LoadInterstitial();
        }
        AppOpenAdManager.Instance.LoadInterPre();
    }

    void Active_FirstLoadBannerAd()
    {
        if (isActiveLoadBannerAd) return;
        isActiveLoadBannerAd = true;
        if (!isFirstLoadBannerMax)
        {
            isFirstLoadBannerMax = true;
            LoadBanner();
        }
        AppOpenAdManager.Instance.LoadBannerPre();
    }

    // ---- loads: asked for before the network is ready, they wait for it ----

    public void LoadRewardedAd()
    {
        if (!isInitMax)
        {
            isWaitActiveRewardAd = true;
            return;
        }
        isWaitActiveRewardAd = false;
        MaxSdk!.LoadRewardedAd(ConfigIdsAds.RewardedAdUnitId);
    }

    public void LoadInterstitial()
    {
        if (!isInitMax)
        {
            isWaitActiveInterAd = true;
            return;
        }
        isWaitActiveInterAd = false;
        MaxSdk!.LoadInterstitial(ConfigIdsAds.InterstitialAdUnitId);
    }

    public void LoadBanner()
    {
        if (!isInitMax)
        {
            isWaitActiveBannerAd = true;
            return;
        }
        isWaitActiveBannerAd = false;
        if (string.IsNullOrEmpty(ConfigIdsAds.BannerAdUnitId)) return;
        MaxSdk!.CreateBanner(ConfigIdsAds.BannerAdUnitId, ConfigIdsAds.bannerPosition);
        // A banner nobody wants yet stays hidden, rather than flashing up until its first load is handled.
        if (!AdsController.isCallShowBanner || isActiveMRec) MaxSdk.HideBanner(ConfigIdsAds.BannerAdUnitId);
    }

    public void Request_Banner2()
    {
        if (AdsController.SCREEN_SHOW_BANNER) LoadBanner();
    }

    // ---- availability and shows ----

    public bool IsInterAvailable() => MaxSdk?.IsInterstitialReady(ConfigIdsAds.InterstitialAdUnitId) == true || AppOpenAdManager.Instance.IsInterAvailableGoogle();

    public bool IsRewardedVideoAvailable(string? placement) => MaxSdk?.IsRewardedAdReady(ConfigIdsAds.RewardedAdUnitId) == true || AppOpenAdManager.Instance.IsRewardedVideoAvailableGoogle();

    /// <summary>
    /// Starts an interstitial; returns whether one started. The callback hears true once the ad is on screen and false
    /// if it could not be shown, so a failed display never counts as a show.
    /// </summary>
    public bool ShowInter(Action<bool>? callback, string? placement)
    {
        if (MaxSdk?.IsInterstitialReady(ConfigIdsAds.InterstitialAdUnitId) == true)
        {
            Config.showInterOnPause = false;
            mOnInterAdCompleted = callback;
            MaxSdk.ShowInterstitial(ConfigIdsAds.InterstitialAdUnitId, placement);
            return true;
        }
        if (AppOpenAdManager.Instance.ShowInterstitialAd())
        {
            callback?.Invoke(true);
            return true;
        }
        callback?.Invoke(false);
        return false;
    }

    /// <summary>Starts a rewarded ad; returns whether one started. The callback hears the outcome once.</summary>
    public bool ShowRewardedVideo(Action<bool>? callback, string? placement)
    {
        strWhere = string.IsNullOrEmpty(placement) ? "unknown" : placement;
        if (MaxSdk?.IsRewardedAdReady(ConfigIdsAds.RewardedAdUnitId) == true)
        {
            Config.showInterOnPause = false;
            mOnRewardedAdCompleted = callback;
            MaxSdk.ShowRewardedAd(ConfigIdsAds.RewardedAdUnitId, placement);
            return true;
        }
        return AppOpenAdManager.Instance.ShowRewardedAd(callback, placement);
    }

    public void ShowBannerAd()
    {
        if (!string.IsNullOrEmpty(ConfigIdsAds.BannerAdUnitId)) MaxSdk?.ShowBanner(ConfigIdsAds.BannerAdUnitId);
    }

    public void HideBannerAd()
    {
        if (!string.IsNullOrEmpty(ConfigIdsAds.BannerAdUnitId)) MaxSdk?.HideBanner(ConfigIdsAds.BannerAdUnitId);
    }

    public void ShowMRec()
    {
        if (string.IsNullOrEmpty(ConfigIdsAds.MRecAdUnitId)) return;
        MaxSdk?.ShowMRec(ConfigIdsAds.MRecAdUnitId);
        isActiveMRec = true;
    }

    public void HideMRec()
    {
        if (string.IsNullOrEmpty(ConfigIdsAds.MRecAdUnitId)) return;
        MaxSdk?.HideMRec(ConfigIdsAds.MRecAdUnitId);
        isActiveMRec = false;
    }

    public void OnPause(bool paused) { }

    // ---- rewarded events ----

    void OnRewardReceived(string unit, MaxSdkBase.Reward reward, MaxSdkBase.AdInfo info) => Queue(() =>
    {
        ReportRewarded(true);
        owner.RewardVideoComplete(strWhere);
        AdsController.rewardAdShowing = false;
    });

    void OnRewardedHidden(string unit, MaxSdkBase.AdInfo info)
    {
        AdsController.adOnScreen = false;
        LoadRewardedAd();
        Queue(() =>
        {
            owner.CloseVideoRewarded();
            ReportRewarded(false);
            AdsController.rewardAdShowing = false;
        });
    }

    void OnRewardedDisplayFailed(string unit, MaxSdkBase.ErrorInfo error, MaxSdkBase.AdInfo info)
    {
        AdsController.adOnScreen = false;
        LoadRewardedAd();
        // The caller hears that nothing was earned instead of waiting for good.
        Queue(() =>
        {
            ReportRewarded(false);
            AdsController.rewardAdShowing = false;
        });
    }

    void ReportRewarded(bool earned)
    {
        var done = mOnRewardedAdCompleted;
        mOnRewardedAdCompleted = null;
        done?.Invoke(earned);
    }

    // ---- interstitial events ----

    void OnInterDisplayed(string unit, MaxSdkBase.AdInfo info)
    {
        AdsController.interAdShowing = AdsController.adOnScreen = true;
        Queue(() => ReportInter(true));
    }

    void OnInterDisplayFailed(string unit, MaxSdkBase.ErrorInfo error, MaxSdkBase.AdInfo info)
    {
        AdsController.adOnScreen = false;
        LoadInterstitial();
        Queue(() =>
        {
            ReportInter(false);
            AdsController.interAdShowing = false;
        });
    }

    void OnInterHidden(string unit, MaxSdkBase.AdInfo info)
    {
        AdsController.adOnScreen = false;
        LoadInterstitial();
        owner.CloseInterShow();
        Queue(() => AdsController.interAdShowing = false);
    }

    void ReportInter(bool shown)
    {
        var done = mOnInterAdCompleted;
        mOnInterAdCompleted = null;
        done?.Invoke(shown);
    }

    // ---- banner ----

    void OnFirstBannerLoaded(string unit, MaxSdkBase.AdInfo info)
    {
        MaxSdkCallbacks.Banner.OnAdLoadedEvent -= OnFirstBannerLoaded;
        Queue(() =>
        {
            if (!AdsController.isCallShowBanner) HideBannerAd();
            else if (!isActiveMRec) ShowBannerAd();
        });
    }

    // ---- return to the foreground ----

    void OnAppStateChanged(AppState state)
    {
        if (state != AppState.Foreground || !Config.isActiveAOA_Switch) return;
        Queue(() =>
        {
            if (Config.showInterOnPause && !AdsController.interAdShowing && !AdsController.rewardAdShowing)
            {
                if (FacadeAppOpen) ShowAdIfReady();
                else AppOpenAdManager.Instance.ShowAdIfAvailable();
            }
            else Config.showInterOnPause = true;
        });
    }

    // ---- revenue ----

    void OnFullScreenRevenuePaid(string unit, MaxSdkBase.AdInfo info) => OnAdRevenuePaidEvent_Final(info, info.Revenue);

    void OnBannerRevenuePaid(string unit, MaxSdkBase.AdInfo info)
    {
        MAX_IMP_BANNER = 5;
        revenueImpBannerCache += info.Revenue;
        if (++countImpBanner < MAX_IMP_BANNER) return;
        OnAdRevenuePaidEvent_Final(info, revenueImpBannerCache);
        revenueImpBannerCache = 0;
        countImpBanner = 0;
    }

    void OnMRecRevenuePaid(string unit, MaxSdkBase.AdInfo info)
    {
        MAX_IMP_MREC = 5;
        revenueImpMrecCache += info.Revenue;
        if (++countImpMrec < MAX_IMP_MREC) return;
        OnAdRevenuePaidEvent_Final(info, revenueImpMrecCache);
        revenueImpMrecCache = 0;
        countImpMrec = 0;
    }

    static void OnAdRevenuePaidEvent_Final(MaxSdkBase.AdInfo info, double revenue)
    {
        AdsAnalytics.LogValueAds(AdsAnalytics.AD_PLATFORM, info.NetworkName, info.AdUnitIdentifier, info.AdFormat, revenue, AdsAnalytics.CURRENCY);
        AdsAnalytics.TrackRevenue(revenue, info.NetworkName);
    }

    /// <summary>The owner is going away: stop listening to the app's state.</summary>
    public void CleanUp()
    {
        if (subscribedAppState && network is not null) network.AppStateChanged -= OnAppStateChanged;
        subscribedAppState = false;
        AppOpenAdManager.Instance.OnDestroy();
    }

    static void Queue(Action action) => MainThreadDispatcher.Instance().Enqueue(action);
}
