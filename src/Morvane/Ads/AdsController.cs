using Chalk;
using Chalk.Mobile;

namespace Morvane;

/// <summary>
/// The ad object kept across scenes: it keeps one rewarded and one interstitial ad loaded from the phone's ad network,
/// shows them when asked and hands every outcome to the game on the main thread through the dispatcher. A failed load
/// is tried again after 2, 4, 8 … 64 seconds of real time; a shown or failed ad is replaced by a new load at once.
/// Without the phone's services nothing loads and every request is refused.
/// </summary>
public sealed partial class AdsController : Component
{
    public const string OBJECT_NAME = "AdsController";
    public const string RewardedAdUnitId = "morvane-rewarded";
    public const string InterstitialAdUnitId = "morvane-interstitial";
    public const int MaxRetryExponent = 6;

    public static AdsController? instance;

    /// <summary>Set when an interstitial or rewarded ad is displayed, cleared when it is gone.</summary>
    public static bool interAdShowing;
    public static bool rewardAdShowing;

    IAdPlatform? network;
    IFullScreenAd? rewarded;
    IFullScreenAd? interstitial;
    bool loadingRewarded;
    bool loadingInterstitial;
    int rewardedRetryAttempt;
    int interstitialRetryAttempt;
    Action<bool>? mOnRewardedAdCompleted;
    string strWhere = "unknown";
    // From a show until that ad has gone: the network shows one full-screen ad at a time.
    bool busy;

    static AdsController() => Engine.AddResetHandler(() =>
    {
        instance = null;
        interAdShowing = rewardAdShowing = false;
    });

    /// <summary>The controller, made on first use; it starts loading at once.</summary>
    public static AdsController Instance
    {
        get
        {
            if (IsAlive(instance)) return instance!;
            var obj = new SceneObject(OBJECT_NAME);
            obj.KeepAcrossLoads();
            return obj.AddComponent<AdsController>();
        }
    }

    /// <summary>A full-screen ad of ours is on the screen: the room's own controls keep still.</summary>
    public static bool IsShowingAd => interAdShowing || rewardAdShowing;

    public bool IsRewardedReady => !busy && Current() && rewarded?.CanShow() == true;
    public bool IsInterstitialReady => !busy && Current() && interstitial?.CanShow() == true;

    protected override void OnCreate()
    {
        if (IsAlive(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        LoadRewardedAd();
        LoadInterstitial();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Shows the loaded rewarded ad; <paramref name="onDone"/> hears true once the reward is earned, false when the ad
    /// closes without it. Returns false, and nothing reports back, when no ad is ready.
    /// </summary>
    public bool ShowRewardedVideo(Action<bool> onDone, string? placement)
    {
        strWhere = string.IsNullOrEmpty(placement) ? "unknown" : placement;
        if (!IsRewardedReady)
        {
            if (!loadingRewarded) LoadRewardedAd();
            return false;
        }
        var ad = rewarded!;
        rewarded = null;
        busy = true;
        mOnRewardedAdCompleted = onDone;
        ad.Opened += () => rewardAdShowing = true;
        ad.ShowFailed += _ =>
        {
            busy = false;
            LoadRewardedAd();
            Queue(() => ReportRewarded(false));
        };
        ad.Closed += () =>
        {
            busy = false;
            LoadRewardedAd();
            Queue(() => ReportRewarded(false));
        };
        ad.Show(onReward: () => Queue(() => ReportRewarded(true)));
        return true;
    }

    /// <summary>
    /// Shows the loaded interstitial and reports through the dispatcher: true once it is up, false if it could not be
    /// shown. Returns false, and nothing reports back, when none is ready or another ad is up.
    /// </summary>
    public bool ShowInterAd(Action<bool>? onDone, string? placement)
    {
        if (!IsInterstitialReady)
        {
            if (!loadingInterstitial) LoadInterstitial();
            return false;
        }
        var ad = interstitial!;
        interstitial = null;
        busy = true;
        ad.Opened += () =>
        {
            interAdShowing = true;
            if (onDone is not null) Queue(() => onDone(true));
        };
        ad.ShowFailed += _ =>
        {
            busy = false;
            LoadInterstitial();
            Queue(() =>
            {
                interAdShowing = false;
                onDone?.Invoke(false);
            });
        };
        ad.Closed += () =>
        {
            busy = false;
            LoadInterstitial();
            Queue(() => interAdShowing = false);
        };
        ad.Show();
        return true;
    }

    public void LoadRewardedAd() => Load(AdFormat.Rewarded);

    public void LoadInterstitial() => Load(AdFormat.Interstitial);

    void ReportRewarded(bool earned)
    {
        var done = mOnRewardedAdCompleted;
        mOnRewardedAdCompleted = null;
        // A closed ad clears the flag; a reward comes while the ad is still up.
        if (!earned) rewardAdShowing = false;
        if (done is null) return;
        if (earned) Log.Info("Reward earned at " + strWhere);
        done(earned);
    }

    void Load(AdFormat format)
    {
        if (!MobileServices.IsStarted) return;
        network = MobileServices.Ads;
        var isRewarded = format == AdFormat.Rewarded;
        if (isRewarded ? loadingRewarded : loadingInterstitial) return;
        if (isRewarded) loadingRewarded = true; else loadingInterstitial = true;
        var from = network;
        Action<IFullScreenAd?, AdError?> done = (ad, error) => Loaded(from, format, ad, error);
        if (isRewarded) from.LoadRewarded(RewardedAdUnitId, AdRequest.Plain, done);
        else from.LoadInterstitial(InterstitialAdUnitId, AdRequest.Plain, done);
    }

    void Loaded(IAdPlatform from, AdFormat format, IFullScreenAd? ad, AdError? error)
    {
        if (IsDestroyed || !ReferenceEquals(from, network)) return;
        var isRewarded = format == AdFormat.Rewarded;
        if (isRewarded) loadingRewarded = false; else loadingInterstitial = false;
        if (ad is not null)
        {
            if (isRewarded) { rewarded = ad; rewardedRetryAttempt = 0; }
            else { interstitial = ad; interstitialRetryAttempt = 0; }
            return;
        }
        var attempt = isRewarded ? ++rewardedRetryAttempt : ++interstitialRetryAttempt;
        var wait = MathF.Pow(2, Math.Min(MaxRetryExponent, attempt));
        Log.Info($"{format} ad not loaded ({error?.Message}); trying again in {wait} s");
        Invoke(isRewarded ? LoadRewardedAd : LoadInterstitial, wait, realTime: true);
    }

    /// <summary>The loaded ads belong to the running services; after a restart of the services they are dropped.</summary>
    bool Current()
    {
        if (MobileServices.IsStarted && ReferenceEquals(network, MobileServices.Ads)) return true;
        rewarded = interstitial = null;
        loadingRewarded = loadingInterstitial = busy = false;
        return false;
    }

    static void Queue(Action action) => MainThreadDispatcher.Instance().Enqueue(action);
}
