/*
 * Loads, holds and shows one app-open ad, and keeps the collapsible banner plus a second pair of
 * interstitial and rewarded ads beside it. Loads of those last three are parked until InitActive
 * has run, and CheckWaitLoadAd must follow it to start them; the app-open load needs only a
 * running network and a unit id. Shows and closes write the flags on AdsController that mark an ad
 * on screen, move its capping deadline and start the next load. Banner state is static and shared
 * with the controller, whose timers call back in here to free a silent load or retry a failed one.
 */
using Chalk;
using Chalk.Mobile;

namespace Morvane;

/// <summary>
/// The app-open ad, straight on the phone's ad network: loaded through up to three tiers, good for four hours, shown
/// once at first open and on returns to the foreground. It also owns the collapsible banner and the fallback
/// interstitial and rewarded ads, which stay off while their unit ids are empty.
/// </summary>
public sealed class AppOpenAdManager
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromHours(4);

    static AppOpenAdManager? instance;
    public static bool inited;
    public static bool ConfigOpenApp = true;
    public static bool ConfigResumeApp = true;
    public static bool ResumeFromAds;
    /// <summary>
    /// isBannerCollapLoaded stays true while a loaded view exists to show, whereas isBannerLoaded
    /// drops to false once that view has been shown, so it means loaded and not yet used.
    /// isActiveCountTimeLoaded is true while a banner request is in flight.
    /// </summary>
    public static bool isActiveCountTimeLoaded, isActiveBannerCollap, firstShowBanner, isBannerLoaded, isBannerCollapLoaded;

    IFullScreenAd? ad;
    public DateTime loadTime;
    public bool isShowingAd;
    public bool showFirstOpen;
    /// <summary>
    /// Counts attempts from 1 to 3 within one load; every attempt requests the same ID_TIER_1 unit.
    /// </summary>
    public int tierIndex = 1;
    bool isActiveFirstLoad_Reward, isActiveFirstLoad_Inter, isActiveFirstLoad_Banner;
    bool isWaitBannerAd, isWaitInterAd, isWaitRewardAd;
    IFullScreenAd? interstitialAd;
    IFullScreenAd? rewardedAd;
    Action<bool>? mOnRewardedAdCompletedGoogle;
    string strWhere = "unknown";

    /// <summary>
    /// Only statics are reset here; the per-object flags and waiting marks start afresh because the
    /// next use of Instance builds a new manager.
    /// </summary>
    static AppOpenAdManager() => Engine.AddResetHandler(() =>
    {
        instance = null;
        inited = false;
        ConfigOpenApp = ConfigResumeApp = true;
        ResumeFromAds = false;
        isActiveCountTimeLoaded = isActiveBannerCollap = firstShowBanner = isBannerLoaded = isBannerCollapLoaded = false;
    });

    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    /// <summary>The network of the running services, or none.</summary>
    static IAdPlatform? Network => MobileServices.IsStarted ? MobileServices.Ads : null;

    /// <summary>
    /// The comparison is strict: an ad loaded at 08:00 is still offered at 11:59 but not at 12:00.
    /// loadTime is UTC, so it must be compared with UTC.
    /// </summary>
    public bool IsAdAvailable => ad is not null && WallClock.UtcNow.UtcDateTime - loadTime < MaxAge;

    public void InitActive() => inited = true;

    /// <summary>Starts the first app-open load on the main thread.</summary>
    public void LoadAd() => Queue(LoadAOA);

    void LoadAOA()
    {
        var unit = ConfigIdsAds.ID_TIER_1;
        var network = Network;
        if (string.IsNullOrEmpty(unit) || network is null) return;
        AdsAnalytics.Debug("Start request Open App Ads Tier " + tierIndex);
        network.LoadAppOpen(unit, AdmobAdsController.CreateAdRequest(), (loaded, error) =>
        {
            // A result counts as loaded only when there is an ad and no error; either one missing
            // the mark goes down the retry path.
            if (loaded is null || error is not null)
            {
                Log.Always(string.Format("Failed to load the ad. (reason: {0}), tier {1}", error?.Message, tierIndex), LogLevel.Warning);
                tierIndex += 1;
                // With three failures the index goes 1, 2, 3, then 4, which resets it to 1 and
                // stops. Nothing retries after that until another caller asks for a load.
                if (tierIndex <= 3) LoadAOA();
                else tierIndex = 1;
                return;
            }
            ad?.Destroy();
            ad = loaded;
            tierIndex = 1;
            loadTime = WallClock.UtcNow.UtcDateTime;
            AdsController.instance?.FirstLoadAOA_Done();
            // The controller sets showFirstOpen when its first-loading timer ends or when it is
            // started on demand, so an ad arriving later is only held for a return to the
            // foreground.
            if (!showFirstOpen && ConfigOpenApp && AdsController.AOA_FIRST_OPEN_ACTIVE)
            {
                // Marked before the player's switches are checked, so the first-open chance is
                // used up even when they keep the ad from showing.
                showFirstOpen = true;
                if (Config.ENABLE_AOA_ACTIVE && Config.isActiveAOA) ShowAdIfAvailable();
            }
        });
    }

    /// <summary>Shows the held app-open ad on the main thread, or loads a fresh one when it is missing or too old.</summary>
    public void ShowAdIfAvailable() => Queue(() =>
    {
        if (Config.GetRemoveAd()) return;
        if (!IsAdAvailable)
        {
            // This only loads. The new ad is held for a later call, unless the first-open
            // conditions in LoadAOA still apply when it arrives.
            LoadAOA();
            return;
        }
        if (isShowingAd) return;
        var showing = ad!;
        // Handlers capture this particular ad rather than reading the field, because a load
        // finishing meanwhile can put another ad there.
        showing.Closed += () =>
        {
            AdsAnalytics.Debug("Closed app open ad");
            // Must come before LoadAOA, so the used ad is no longer held or reported as available
            // while the next one loads.
            Release(showing);
            isShowingAd = AdsController.adOnScreen = false;
            LoadAOA();
            AdsController.instance?.CloseAOAShow();
            Queue(() => Config.showInterOnPause = true);
        };
        showing.ShowFailed += e =>
        {
            AdsAnalytics.Debug($"Failed to present the ad (reason: {e.Message})");
            Release(showing);
            isShowingAd = AdsController.adOnScreen = false;
            LoadAOA();
        };
        showing.Opened += () =>
        {
            AdsAnalytics.Debug("Displayed app open ad");
            isShowingAd = AdsController.adOnScreen = true;
            Queue(AdsAnalytics.LogAppOpenDisplayed);
        };
        showing.Impression += () => AdsAnalytics.Debug("Recorded ad impression");
        showing.Paid += value =>
        {
            AdsAnalytics.Debug($"Received paid event. (currency: {value.Currency}, value: {value.Micros}");
            LogValueFirebase(value, showing.AdSourceName, "app_open");
        };
        // Cleared before Show and set again only through the queue after the close, so the flag
        // stays off for the whole time the ad covers the game.
        Config.showInterOnPause = false;
        showing.Show();
    });

    void Release(IFullScreenAd which)
    {
        // If a newer load has already replaced this ad, that load destroyed it too; clearing the
        // field here would throw away the newer one.
        if (!ReferenceEquals(ad, which)) return;
        ad.Destroy();
        ad = null;
    }

    /// <summary>"ad_impression" with the value in currency units, and the same value to revenue attribution.</summary>
    public static void LogValueFirebase(AdValue? value, string? network, string format)
    {
        if (value is not { } v) return;
        // Micros are millionths of a currency unit: 2500 micros becomes 0.0025.
        double revenue = (float)v.Micros * 1e-6f;
        AdsAnalytics.LogAdImpression(format, revenue);
        AdsAnalytics.TrackRevenue(revenue, network);
    }

    /// <summary>Runs the loads that were asked for before the network was ready.</summary>
    public void CheckWaitLoadAd()
    {
        // Each load clears its own mark once inited is true; called too early, it simply marks
        // itself as waiting again.
        if (isWaitRewardAd) LoadRewardedAd();
        if (isWaitInterAd) LoadInterstitialAd();
        if (isWaitBannerAd) LoadBannerAd();
    }

    public void LoadRewardPre()
    {
        // The flag is set before the load, so this entry point asks once per manager even if that
        // load is parked or fails.
        if (isActiveFirstLoad_Reward) return;
        isActiveFirstLoad_Reward = true;
        LoadRewardedAd();
    }

    public void LoadInterPre()
    {
        if (isActiveFirstLoad_Inter) return;
        isActiveFirstLoad_Inter = true;
        LoadInterstitialAd();
    }

    public void LoadBannerPre()
    {
        if (isActiveFirstLoad_Banner) return;
        isActiveFirstLoad_Banner = true;
        // Clears the wish to show the banner before loading, so a preloaded view does not stay up
        // unless ShowBannerCollap is called in the meantime.
        HideBannerCollap();
        LoadBannerAd();
    }

    // ---- collapsible banner: without a unit id there is no view, no load and no retry ----

    IBannerView? bannerView;

    public const float COLLAPSIBLE_SILENT_LOAD_SECONDS = 6f;
    public const float COLLAPSIBLE_RETRY_SECONDS = 5f;

    public void LoadBannerAd()
    {
        if (!inited)
        {
            isWaitBannerAd = true;
            return;
        }
        isWaitBannerAd = false;
        var network = Network;
        if (string.IsNullOrEmpty(ConfigIdsAds._adUnitId) || network is null) return;
        // One request at a time: the guard is released by the load answer, by the failure answer,
        // or by the controller's timer after COLLAPSIBLE_SILENT_LOAD_SECONDS.
        if (isActiveCountTimeLoaded) return;
        isActiveCountTimeLoaded = true;
        // Also cancels a pending retry, which would otherwise start another load on top of this
        // one.
        AdsController.instance?.ResetActiveLoadBannerCollap(COLLAPSIBLE_SILENT_LOAD_SECONDS);
        DestroyBannerView();
        isBannerLoaded = isBannerCollapLoaded = false;
        var view = network.CreateBanner(ConfigIdsAds._adUnitId, BannerSize.AdaptiveFullWidth, BannerPosition.Bottom);
        bannerView = view;
        view.Loaded += () => OnBannerCollapLoaded(view);
        view.LoadFailed += _ => OnBannerCollapLoadFailed(view);
        view.Paid += value => LogValueFirebase(value, view.AdSourceName, "collapsible_banner");
        // Copies the common request extras, then adds the collapsible keys with a new id for each
        // request. The edge named here matches the bottom position of the view.
        var extras = new Dictionary<string, string>(AdmobAdsController.CreateAdRequest().Extras)
        {
            ["collapsible"] = "bottom",
            ["collapsible_request_id"] = Guid.NewGuid().ToString("D"),
        };
        view.Load(new AdRequest(extras));
    }

    void OnBannerCollapLoaded(IBannerView view)
    {
        // A replaced or destroyed view can still answer late; it must not touch the flags that now
        // describe another view.
        if (!ReferenceEquals(view, bannerView)) return;
        isBannerLoaded = isBannerCollapLoaded = true;
        var owner = AdsController.instance;
        // Until ShowBannerCollap has run once, each load restarts the delay during which
        // ActiveResetBannerCollap does not replace the banner.
        if (!firstShowBanner) owner?.ActiveCountTimeResetCollapBanner();
        isActiveCountTimeLoaded = false;
        owner?.CancelResetActiveLoadBannerCollap();
        // isCallShowBanner is also true when the normal banner merely stands in for this one, so
        // the backfill flag tells the two cases apart. With no controller, it counts as not
        // standing in.
        if (AdsController.isCallShowBanner && owner?.backFillBannerCollap != true)
        {
            // The normal banner is the one wanted: this one steps aside.
            HideBannerLater(view, unlessAsked: false);
        }
        else if (isActiveBannerCollap)
        {
            isBannerLoaded = false;
            view.Show();
        }
        else
        {
            view.Show();
            isActiveBannerCollap = false;
            HideBannerLater(view, unlessAsked: true);
        }
    }

    void OnBannerCollapLoadFailed(IBannerView view)
    {
        if (!ReferenceEquals(view, bannerView)) return;
        isBannerLoaded = isBannerCollapLoaded = false;
        isActiveCountTimeLoaded = false;
        AdsController.instance?.CancelResetActiveLoadBannerCollap();
        // The controller keeps a single retry timer, so a repeated failure replaces the waiting
        // retry. A failure at 0 s leads to a new load at about 5 s.
        Queue(() => AdsController.instance?.ReloadBannerCollapOnFailLoad(COLLAPSIBLE_RETRY_SECONDS));
    }

    // A second later, through the dispatcher's timed form.
    static void HideBannerLater(IBannerView view, bool unlessAsked) =>
        MainThreadDispatcher.Instance().EnqueueTime1(() =>
        {
            // Read when the delay ends, not when it was scheduled, so a ShowBannerCollap call
            // within that second keeps the view up.
            if (unlessAsked && isActiveBannerCollap) return;
            view.Hide();
        });

    public void ShowBannerCollap()
    {
        isActiveBannerCollap = true;
        firstShowBanner = true;
        // With no view yet, the flag set above carries the request: OnBannerCollapLoaded reads it
        // and leaves the new view showing, unless the normal banner is the one wanted.
        if (bannerView is null)
        {
            LoadBannerAd();
            return;
        }
        isBannerLoaded = false;
        // The normal banner was only filling in, so it is taken down before this one appears.
        if (AdsController.instance is { backFillBannerCollap: true } owner)
        {
            owner.backFillBannerCollap = false;
            owner.HideBannerAd();
        }
        bannerView.Show();
    }

    public void HideBannerCollap()
    {
        isActiveBannerCollap = false;
        bannerView?.Hide();
    }

    /// <summary>Shows it again; one shown before and not freshly loaded is dropped first, so a new one loads.</summary>
    public void ResetShowBannerCollap()
    {
        // A view is dropped only if it was already used and no load is running. ShowBannerCollap
        // then finds none and requests a new one; a fresh, unused view is shown as it is.
        if (firstShowBanner && !isActiveCountTimeLoaded && !isBannerLoaded) DestroyBannerView();
        ShowBannerCollap();
    }

    /// <summary>
    /// Frees the guard only; the next load has to come from a caller.
    /// </summary>
    public static void ResetActiveLoadBannerCollap() => isActiveCountTimeLoaded = false;

    public void DestroyBannerView()
    {
        // Setting the field to null also makes late answers from the destroyed view fail the
        // reference check in the load handlers.
        bannerView?.Destroy();
        bannerView = null;
    }

    // ---- fallback interstitial and rewarded ----

    public void LoadInterstitialAd()
    {
        if (!inited)
        {
            isWaitInterAd = true;
            return;
        }
        isWaitInterAd = false;
        var network = Network;
        if (string.IsNullOrEmpty(ConfigIdsAds._adInterID) || network is null) return;
        // The held ad goes before the request is sent, so IsInterAvailableGoogle is false until
        // the new one arrives. This is also how an ad that has just closed is disposed of.
        interstitialAd?.Destroy();
        interstitialAd = null;
        AdsAnalytics.Debug("Loading the interstitial ad.");
        network.LoadInterstitial(ConfigIdsAds._adInterID, AdmobAdsController.CreateAdRequest(), (loaded, error) =>
        {
            if (loaded is null)
            {
                AdsAnalytics.Debug("interstitial ad failed to load an ad with error : " + error);
                return;
            }
            AdsAnalytics.Debug("Interstitial ad loaded with response : " + loaded.ResponseText);
            interstitialAd = loaded;
            loaded.Paid += v => LogValueFirebase(v, loaded.AdSourceName, "interstitial");
            loaded.Opened += () => AdsController.interAdShowing = true;
            loaded.Closed += () =>
            {
                LoadInterstitialAd();
                AdsController.instance?.CloseInterShow();
                // Lowered through the queue, so IsShowingAd stays true until the dispatcher runs
                // this.
                Queue(() => { AdsController.interAdShowing = false; AdsAnalytics.LogInterDisplayed(); });
            };
            loaded.ShowFailed += _ =>
            {
                LoadInterstitialAd();
                Queue(() => AdsController.interAdShowing = false);
            };
        });
    }

    public void LoadRewardedAd()
    {
        if (!inited)
        {
            isWaitRewardAd = true;
            return;
        }
        isWaitRewardAd = false;
        var network = Network;
        if (string.IsNullOrEmpty(ConfigIdsAds._adRewardID) || network is null) return;
        rewardedAd?.Destroy();
        rewardedAd = null;
        AdsAnalytics.Debug("Loading the rewarded ad.");
        network.LoadRewarded(ConfigIdsAds._adRewardID, AdmobAdsController.CreateAdRequest(), (loaded, error) =>
        {
            if (loaded is null)
            {
                AdsAnalytics.Debug("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            AdsAnalytics.Debug("Rewarded ad loaded with response : " + loaded.ResponseText);
            rewardedAd = loaded;
            loaded.Paid += v => LogValueFirebase(v, loaded.AdSourceName, "rewarded");
            loaded.Opened += () =>
            {
                AdsController.rewardAdShowing = true;
                Queue(AdsAnalytics.LogVRDisplayed);
            };
            loaded.Closed += () =>
            {
                LoadRewardedAd();
                // Reports false on every close, which has no effect if the reward was already
                // reported, since ReportRewarded answers a callback once.
                Queue(() => { ClickCloseVideo(); AdsController.rewardAdShowing = false; });
            };
            loaded.ShowFailed += _ =>
            {
                LoadRewardedAd();
                // The pending outcome is answered, so the caller is not left waiting.
                Queue(() => { ReportRewarded(false); AdsController.rewardAdShowing = false; });
            };
        });
    }

    public bool IsInterAvailableGoogle() => inited && interstitialAd?.CanShow() == true;

    public bool IsRewardedVideoAvailableGoogle() => inited && rewardedAd?.CanShow() == true;

    /// <summary>
    /// True means Show was called, not that the ad appeared; a later failure arrives through
    /// ShowFailed.
    /// </summary>
    public bool ShowInterstitialAd()
    {
        if (string.IsNullOrEmpty(ConfigIdsAds._adInterID)) return false;
        if (!IsInterAvailableGoogle())
        {
            AdsAnalytics.Debug("Interstitial ad is not ready yet.");
            return false;
        }
        Config.showInterOnPause = false;
        AdsAnalytics.Debug("Showing interstitial ad.");
        interstitialAd!.Show();
        return true;
    }

    public bool ShowRewardedAd(Action<bool>? callback, string? placement)
    {
        // Returns without calling back when there is no unit id, while an ad that is not ready
        // answers the callback with false as well as returning false.
        if (string.IsNullOrEmpty(ConfigIdsAds._adRewardID)) return false;
        strWhere = string.IsNullOrEmpty(placement) ? "unknown" : placement;
        if (!IsRewardedVideoAvailableGoogle())
        {
            callback?.Invoke(false);
            return false;
        }
        Config.showInterOnPause = false;
        // Stored before Show, so that any event the ad raises finds the callback in place.
        mOnRewardedAdCompletedGoogle = callback;
        rewardedAd!.Show(onReward: () => Queue(VideoRewardComplete));
        return true;
    }

    void VideoRewardComplete()
    {
        ReportRewarded(true);
        AdsController.instance?.RewardVideoComplete(strWhere);
    }

    void ClickCloseVideo()
    {
        ReportRewarded(false);
        AdsController.instance?.CloseVideoRewarded();
    }

    void ReportRewarded(bool earned)
    {
        // Taken and cleared before the call: the first outcome wins, and a callback that starts
        // another rewarded ad can store its own without it being wiped here.
        var done = mOnRewardedAdCompletedGoogle;
        mOnRewardedAdCompletedGoogle = null;
        done?.Invoke(earned);
    }

    public void OnDestroy() { }

    static void Queue(Action action) => MainThreadDispatcher.Instance().Enqueue(action);
}
