/*
 * Gives the game one entry point for loading, checking and showing ads, and reports what happens
 * through static events. MaxSdk passes each call to the adapter of its format, the adapter asks
 * IAdPlatform, and the answers come back through the matching group in MaxSdkCallbacks. For a
 * full-screen ad the order is load, wait for the loaded event, show, then load again, since an
 * adapter does not reload by itself. The banner and box adapters create and load their view in one
 * call. The events outlive any one MaxSdk and are emptied by ResetOnDomainReload.
 */
using Chalk;
using Chalk.Mobile;

namespace Morvane;

/// <summary>The records the ad facade hands to its listeners.</summary>
public class MaxSdkBase
{
    /// <summary>What one ad event is about: the format, the unit and the network that served the ad; with a paid value, what it earned.</summary>
    public sealed class AdInfo
    {
        /// <summary>
        /// Stays in place when the ad does not name the network that served it.
        /// </summary>
        public const string DefaultNetworkName = "Admob";

        public string AdFormat { get; init; } = "";
        public string AdUnitIdentifier { get; init; } = "";
        /// <summary>
        /// Filled with the currency code of the paid value, not with a country; empty for events
        /// that carry no value.
        /// </summary>
        public string CountryCode { get; init; } = "";
        /// <summary>
        /// Settable, unlike its neighbours, because addAdInfo fills it in after the object is
        /// built.
        /// </summary>
        public string NetworkName { get; set; } = DefaultNetworkName;
        /// <summary>
        /// createAdInfo puts the unit id in both this and NetworkPlacement, so a placement passed
        /// to a show call does not appear here.
        /// </summary>
        public string Placement { get; init; } = "";
        public string NetworkPlacement { get; init; } = "";
        public string CreativeIdentifier { get; init; } = "";
        /// <summary>
        /// Present only on paid events. Its amount is in millionths, so 2500 micros make a Revenue
        /// of about 0.0025.
        /// </summary>
        public AdValue? adValue { get; init; }

        /// <summary>The paid value in currency units, worked in single precision as the network reports it; 0 without a value.</summary>
        public double Revenue => adValue is { } v ? (float)v.Micros * 1e-6f : 0;
    }

    /// <summary>
    /// The adapters pass code 0 for load and show failures alike; the network's message goes to the
    /// log and not to listeners.
    /// </summary>
    public readonly record struct ErrorInfo(int Code);

    /// <summary>
    /// Carries no amount or kind: the event itself says that a reward is due.
    /// </summary>
    public readonly record struct Reward;
}

/// <summary>
/// The game's thin facade over the phone's ad network: load, ready and show per format by unit id, with every outcome
/// raised on <see cref="MaxSdkCallbacks"/>. One adapter per format holds at most one ad.
/// </summary>
public sealed class MaxSdk : MaxSdkBase
{
    /// <summary>
    /// These strings end up in AdInfo.AdFormat and in the log, so changing one also changes what
    /// listeners receive.
    /// </summary>
    public const string FORMAT_APP_OPEN = "app_open";
    public const string FORMAT_INTERSTITIAL = "interstitial";
    public const string FORMAT_BANNER = "banner";
    public const string FORMAT_REWARDED = "video_rewarded";
    public const string FORMAT_MREC = "mrec";

    /// <summary>
    /// Made once per facade and reused, because each adapter keeps its held ad or view between
    /// calls.
    /// </summary>
    public readonly OpenAdAdapter openAd;
    public readonly InterstitialAdapter interstitial;
    public readonly BannerAdapter banner;
    public readonly RewardAdapter reward;
    public readonly MRECAdapter mrec;

    public MaxSdk(IAdPlatform platform)
    {
        openAd = new OpenAdAdapter(platform);
        interstitial = new InterstitialAdapter(platform);
        banner = new BannerAdapter(platform);
        reward = new RewardAdapter(platform);
        mrec = new MRECAdapter(platform);
    }

    /// <summary>
    /// The outcome arrives as a loaded or load-failed event, not as a return value.
    /// </summary>
    public void LoadAppOpenAd(string unitId) => openAd.Load(unitId);
    public void LoadInterstitial(string unitId) => interstitial.Load(unitId);
    public void LoadRewardedAd(string unitId) => reward.Load(unitId);

    // The unit id is not compared: each format has one unit.
    public bool IsAppOpenAdReady(string unitId) => openAd.IsReady;
    public bool IsInterstitialReady(string unitId) => interstitial.IsReady;
    public bool IsRewardedAdReady(string unitId) => reward.IsReady;

    /// <summary>
    /// A show without a ready ad does nothing and raises no event, so a caller that waits for the
    /// hidden event must check readiness first.
    /// </summary>
    public void ShowAppOpenAd(string unitId) => openAd.Show();
    /// <summary>
    /// The placement is accepted but not passed on; the same holds for rewarded ads.
    /// </summary>
    public void ShowInterstitial(string unitId, string? placement = null) => interstitial.Show();
    public void ShowRewardedAd(string unitId, string? placement = null) => reward.Show();

    public void CreateBanner(string unitId, BannerPosition position) => banner.CreateBanner(unitId, position);
    /// <summary>
    /// Does nothing before CreateBanner has made a view.
    /// </summary>
    public void ShowBanner(string unitId) => banner.View?.Show();
    public void HideBanner(string unitId) => banner.View?.Hide();

    public void CreateMRec(string unitId, BannerPosition position)
    {
        // The view exists only after this call, so it can be hidden only then. The box is
        // requested straight away but stays out of sight until ShowMRec.
        mrec.CreateBanner(unitId, position);
        mrec.View?.Hide();
    }

    public void ShowMRec(string unitId) => mrec.View?.Show();
    public void HideMRec(string unitId) => mrec.View?.Hide();

    public void SetBannerExtraParameter(string unitId, string key, string value) { }
    public void SetBannerPlacement(string unitId, string placement) { }
    public void SetBannerBackgroundColor(string unitId, Color color) { }
}

/// <summary>What every format's adapter shares: its unit, its format name and how it fills in ad information.</summary>
public abstract class AdAdapter(IAdPlatform platform, string format)
{
    protected readonly IAdPlatform platform = platform;
    /// <summary>
    /// Replaced at each load or banner creation. Event handlers read it when they fire, so they
    /// report the current id, not the one their ad was requested with.
    /// </summary>
    public string adUnitId = "";
    public readonly string adFormat = format;

    /// <summary>
    /// Null while no ad or view is held; addAdInfo then keeps the default name.
    /// </summary>
    protected abstract string? SourceName { get; }

    /// <summary>A plain request, marked non-personalised once the player refused consent.</summary>
    protected static AdRequest createAdRequest() => AdmobAdsController.CreateAdRequest();

    /// <summary>
    /// Built anew for each event, so it carries the network name of that moment. Paid events pass a
    /// value; the others leave it out, which makes Revenue 0.
    /// </summary>
    public MaxSdkBase.AdInfo createAdInfo(AdValue? value = null)
    {
        var info = new MaxSdkBase.AdInfo
        {
            AdFormat = adFormat,
            AdUnitIdentifier = adUnitId,
            CountryCode = value?.Currency ?? "",
            Placement = adUnitId,
            NetworkPlacement = adUnitId,
            adValue = value,
        };
        // A separate virtual step, so that a subclass can add to the record before listeners see
        // it.
        addAdInfo(info);
        return info;
    }

    protected virtual void addAdInfo(MaxSdkBase.AdInfo info)
    {
        if (!string.IsNullOrEmpty(SourceName)) info.NetworkName = SourceName!;
    }
}

/// <summary>Where one full-screen format raises its outcomes; each takes the unit id first.</summary>
internal sealed record FullScreenCallbacks(
    Action<string, MaxSdkBase.AdInfo> Loaded,
    Action<string, MaxSdkBase.ErrorInfo> LoadFailed,
    Action<string, MaxSdkBase.AdInfo> Displayed,
    Action<string, MaxSdkBase.ErrorInfo, MaxSdkBase.AdInfo> DisplayFailed,
    Action<string, MaxSdkBase.AdInfo> Hidden,
    Action<string, MaxSdkBase.AdInfo> Paid);

/// <summary>One full-screen format: load destroys the held ad first; a show needs a held ad that can still show.</summary>
public abstract class FullScreenAdapter : AdAdapter
{
    /// <summary>
    /// Null from the start of a load until it succeeds. A shown ad stays here until the next Load,
    /// and IsReady then depends on its CanShow.
    /// </summary>
    protected IFullScreenAd? held;
    /// <summary>
    /// Number of the latest load; an answer is accepted only if its own number still matches.
    /// </summary>
    int generation;
    readonly FullScreenCallbacks raise;

    /// <summary>
    /// Private protected because FullScreenCallbacks is internal and may not appear in a
    /// constructor that other assemblies can reach.
    /// </summary>
    private protected FullScreenAdapter(IAdPlatform platform, string format, FullScreenCallbacks raise) : base(platform, format) =>
        this.raise = raise;

    protected override string? SourceName => held?.AdSourceName;

    /// <summary>
    /// With no held ad the comparison is null == true, which is false.
    /// </summary>
    public bool IsReady => held?.CanShow() == true;

    /// <summary>
    /// Each subclass supplies the platform call for its format. The callback gets an ad or an
    /// error, and a null ad without an error also counts as a failure.
    /// </summary>
    protected abstract void RequestLoad(string unitId, Action<IFullScreenAd?, AdError?> done);

    public void Load(string unitId)
    {
        adUnitId = unitId ?? "";
        // The old ad goes before the new request is made, so a failed load leaves nothing to show,
        // even if the old ad was still ready.
        held?.Destroy();
        held = null;
        // Captured by the callback below. Two loads in a row carry 1 and 2; when the answer to 1
        // comes, generation is already 2 and its ad is destroyed.
        var mine = ++generation;
        RequestLoad(adUnitId, (ad, error) =>
        {
            // An answer to a load that a newer one replaced is dropped.
            if (mine != generation)
            {
                ad?.Destroy();
                // No event is raised for a dropped answer, so two quick loads give listeners one
                // outcome.
                return;
            }
            if (ad is null || error is not null)
            {
                Log.Info($"{adFormat} ad did not load: {error?.Message}");
                raise.LoadFailed(adUnitId, new MaxSdkBase.ErrorInfo(0));
                return;
            }
            // Set before Loaded is raised, so that listeners find IsReady answering for the new ad
            // and createAdInfo can read its network name.
            held = ad;
            raise.Loaded(adUnitId, createAdInfo());
            // The handlers belong to this one ad, so a later load has nothing to unsubscribe: the
            // next ad gets its own.
            ad.Paid += value => raise.Paid(adUnitId, createAdInfo(value));
            ad.Opened += () => raise.Displayed(adUnitId, createAdInfo());
            ad.Closed += () => raise.Hidden(adUnitId, createAdInfo());
            ad.ShowFailed += e =>
            {
                Log.Info($"{adFormat} ad could not show: {e.Message}");
                raise.DisplayFailed(adUnitId, new MaxSdkBase.ErrorInfo(0), createAdInfo());
            };
        });
    }

    /// <summary>
    /// Virtual because a rewarded ad has to pass a reward callback along.
    /// </summary>
    public virtual void Show()
    {
        // The check also ensures that held is not null here.
        if (IsReady) held!.Show();
    }
}

/// <summary>
/// Differs from the interstitial adapter only in the platform call and the event group it raises
/// on.
/// </summary>
public sealed class OpenAdAdapter(IAdPlatform platform)
    : FullScreenAdapter(platform, MaxSdk.FORMAT_APP_OPEN, MaxSdkCallbacks.AppOpen.Raise)
{
    protected override void RequestLoad(string unitId, Action<IFullScreenAd?, AdError?> done) => platform.LoadAppOpen(unitId, createAdRequest(), done);
}

public sealed class InterstitialAdapter(IAdPlatform platform)
    : FullScreenAdapter(platform, MaxSdk.FORMAT_INTERSTITIAL, MaxSdkCallbacks.Interstitial.Raise)
{
    protected override void RequestLoad(string unitId, Action<IFullScreenAd?, AdError?> done) => platform.LoadInterstitial(unitId, createAdRequest(), done);
}

public sealed class RewardAdapter(IAdPlatform platform)
    : FullScreenAdapter(platform, MaxSdk.FORMAT_REWARDED, MaxSdkCallbacks.Rewarded.Raise)
{
    protected override void RequestLoad(string unitId, Action<IFullScreenAd?, AdError?> done) => platform.LoadRewarded(unitId, createAdRequest(), done);

    public override void Show()
    {
        // Does not call the base method, since that would show the ad without the callback. The
        // reward is raised as its own event, apart from the six outcomes in FullScreenCallbacks.
        if (IsReady) held!.Show(onReward: () => MaxSdkCallbacks.Rewarded.RaiseReceivedReward(adUnitId, new MaxSdkBase.Reward(), createAdInfo()));
    }
}

/// <summary>The bottom banner: full window width, as high as an adaptive banner; it reports its loads and its paid events.</summary>
public class BannerAdapter : AdAdapter
{
    /// <summary>
    /// The public constructor fixes the banner format; the protected one lets MRECAdapter give its
    /// own name.
    /// </summary>
    public BannerAdapter(IAdPlatform platform) : this(platform, MaxSdk.FORMAT_BANNER) { }

    protected BannerAdapter(IAdPlatform platform, string format) : base(platform, format) { }

    /// <summary>
    /// Null until CreateBanner has run, and replaced by each further call.
    /// </summary>
    public IBannerView? View { get; private set; }

    protected override string? SourceName => View?.AdSourceName;

    /// <summary>
    /// CreateBanner reads this, so a subclass changes the size by overriding it.
    /// </summary>
    public virtual BannerSize adSize => BannerSize.AdaptiveFullWidth;

    public void CreateBanner(string unitId, BannerPosition position)
    {
        adUnitId = unitId ?? "";
        // The old view is destroyed first, so the adapter never has two on screen.
        View?.Destroy();
        View = platform.CreateBanner(adUnitId, adSize, position);
        // Listeners are attached before the load starts, so even an immediate answer is reported.
        ListenToAdEvents(View);
        View.Load(createAdRequest());
    }

    /// <summary>
    /// A failed load is not passed on: the Banner group has no event for it.
    /// </summary>
    protected virtual void ListenToAdEvents(IBannerView view)
    {
        view.Loaded += () => MaxSdkCallbacks.Banner.RaiseLoaded(adUnitId, createAdInfo());
        view.Paid += value => MaxSdkCallbacks.Banner.RaisePaid(adUnitId, createAdInfo(value));
    }
}

/// <summary>The 300 × 250 box; only its paid events are reported.</summary>
public sealed class MRECAdapter : BannerAdapter
{
    public MRECAdapter(IAdPlatform platform) : base(platform, MaxSdk.FORMAT_MREC) { }

    public override BannerSize adSize => BannerSize.MediumRectangle;

    /// <summary>
    /// Leaves out the base method, which would report the box's events as banner events.
    /// </summary>
    protected override void ListenToAdEvents(IBannerView view) =>
        view.Paid += value => MaxSdkCallbacks.MRec.RaisePaid(adUnitId, createAdInfo(value));
}

/// <summary>The facade's events, per format; the first argument is always the unit id.</summary>
public static class MaxSdkCallbacks
{
    static MaxSdkCallbacks() => Engine.AddResetHandler(ResetOnDomainReload);

    /// <summary>Forgets every listener.</summary>
    public static void ResetOnDomainReload()
    {
        // A C# event can be cleared only inside the class that declares it, so each group has its
        // own Clear.
        AppOpen.Clear();
        Rewarded.Clear();
        Interstitial.Clear();
        Banner.Clear();
        MRec.Clear();
    }

    public static class AppOpen
    {
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdLoadedEvent;
        public static event Action<string, MaxSdkBase.ErrorInfo>? OnAdLoadFailedEvent;
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdDisplayedEvent;
        /// <summary>
        /// Unlike a failed load, a failed show comes with ad information, because an ad was loaded
        /// by then.
        /// </summary>
        public static event Action<string, MaxSdkBase.ErrorInfo, MaxSdkBase.AdInfo>? OnAdDisplayFailedEvent;
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdClickedEvent;
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdRevenuePaidEvent;
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdHiddenEvent;

        // The network layer reports no clicks, so this event never fires; it is here so every format has the same events.
        public static Action<string, MaxSdkBase.AdInfo>? ClickedListeners => OnAdClickedEvent;

        /// <summary>
        /// Points at the Raise methods and not at the events, so listeners added later are reached,
        /// and adapters built before a Clear keep working after it.
        /// </summary>
        internal static readonly FullScreenCallbacks Raise =
            new(RaiseLoaded, RaiseLoadFailed, RaiseDisplayed, RaiseDisplayFailed, RaiseHidden, RaisePaid);

        /// <summary>
        /// With no listener the call is dropped; outcomes are not kept for later subscribers.
        /// </summary>
        internal static void RaiseLoaded(string unit, MaxSdkBase.AdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
        internal static void RaiseLoadFailed(string unit, MaxSdkBase.ErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
        internal static void RaiseDisplayed(string unit, MaxSdkBase.AdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
        internal static void RaiseDisplayFailed(string unit, MaxSdkBase.ErrorInfo error, MaxSdkBase.AdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
        internal static void RaiseHidden(string unit, MaxSdkBase.AdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
        internal static void RaisePaid(string unit, MaxSdkBase.AdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);

        internal static void Clear()
        {
            OnAdLoadedEvent = null; OnAdLoadFailedEvent = null; OnAdDisplayedEvent = null; OnAdDisplayFailedEvent = null;
            OnAdClickedEvent = null; OnAdRevenuePaidEvent = null; OnAdHiddenEvent = null;
        }
    }

    public static class Rewarded
    {
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdLoadedEvent;
        public static event Action<string, MaxSdkBase.ErrorInfo>? OnAdLoadFailedEvent;
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdDisplayedEvent;
        public static event Action<string, MaxSdkBase.ErrorInfo, MaxSdkBase.AdInfo>? OnAdDisplayFailedEvent;
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdClickedEvent;
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdRevenuePaidEvent;
        public static event Action<string, string, MaxSdkBase.AdInfo>? OnAdReviewCreativeIdGeneratedEvent;
        /// <summary>
        /// Raised from the callback given to the ad's Show. Grant the reward on this event, since
        /// the hidden event only says that the ad closed.
        /// </summary>
        public static event Action<string, MaxSdkBase.Reward, MaxSdkBase.AdInfo>? OnAdReceivedRewardEvent;
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdHiddenEvent;

        public static Action<string, MaxSdkBase.AdInfo>? ClickedListeners => OnAdClickedEvent;
        public static Action<string, string, MaxSdkBase.AdInfo>? ReviewCreativeIdListeners => OnAdReviewCreativeIdGeneratedEvent;

        /// <summary>
        /// Holds the outcomes that the full-screen formats share; the reward has no place in it, so
        /// RewardAdapter calls RaiseReceivedReward directly.
        /// </summary>
        internal static readonly FullScreenCallbacks Raise =
            new(RaiseLoaded, RaiseLoadFailed, RaiseDisplayed, RaiseDisplayFailed, RaiseHidden, RaisePaid);

        internal static void RaiseLoaded(string unit, MaxSdkBase.AdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
        internal static void RaiseLoadFailed(string unit, MaxSdkBase.ErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
        internal static void RaiseDisplayed(string unit, MaxSdkBase.AdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
        internal static void RaiseDisplayFailed(string unit, MaxSdkBase.ErrorInfo error, MaxSdkBase.AdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
        internal static void RaiseReceivedReward(string unit, MaxSdkBase.Reward reward, MaxSdkBase.AdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);
        internal static void RaiseHidden(string unit, MaxSdkBase.AdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
        internal static void RaisePaid(string unit, MaxSdkBase.AdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);

        internal static void Clear()
        {
            // A new event in this group must also be set to null here, or its listeners survive a
            // reset.
            OnAdLoadedEvent = null; OnAdLoadFailedEvent = null; OnAdDisplayedEvent = null; OnAdDisplayFailedEvent = null;
            OnAdClickedEvent = null; OnAdRevenuePaidEvent = null; OnAdReviewCreativeIdGeneratedEvent = null;
            OnAdReceivedRewardEvent = null; OnAdHiddenEvent = null;
        }
    }

    /// <summary>
    /// Separate events from the other formats, so a listener here hears only about interstitials.
    /// </summary>
    public static class Interstitial
    {
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdLoadedEvent;
        public static event Action<string, MaxSdkBase.ErrorInfo>? OnAdLoadFailedEvent;
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdDisplayedEvent;
        public static event Action<string, MaxSdkBase.ErrorInfo, MaxSdkBase.AdInfo>? OnAdDisplayFailedEvent;
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdClickedEvent;
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdRevenuePaidEvent;
        public static event Action<string, string, MaxSdkBase.AdInfo>? OnAdReviewCreativeIdGeneratedEvent;
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdHiddenEvent;

        public static Action<string, MaxSdkBase.AdInfo>? ClickedListeners => OnAdClickedEvent;
        public static Action<string, string, MaxSdkBase.AdInfo>? ReviewCreativeIdListeners => OnAdReviewCreativeIdGeneratedEvent;

        internal static readonly FullScreenCallbacks Raise =
            new(RaiseLoaded, RaiseLoadFailed, RaiseDisplayed, RaiseDisplayFailed, RaiseHidden, RaisePaid);

        internal static void RaiseLoaded(string unit, MaxSdkBase.AdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
        internal static void RaiseLoadFailed(string unit, MaxSdkBase.ErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
        internal static void RaiseDisplayed(string unit, MaxSdkBase.AdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);
        internal static void RaiseDisplayFailed(string unit, MaxSdkBase.ErrorInfo error, MaxSdkBase.AdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
        internal static void RaiseHidden(string unit, MaxSdkBase.AdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
        internal static void RaisePaid(string unit, MaxSdkBase.AdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);

        internal static void Clear()
        {
            OnAdLoadedEvent = null; OnAdLoadFailedEvent = null; OnAdDisplayedEvent = null; OnAdDisplayFailedEvent = null;
            OnAdClickedEvent = null; OnAdRevenuePaidEvent = null; OnAdReviewCreativeIdGeneratedEvent = null; OnAdHiddenEvent = null;
        }
    }

    /// <summary>
    /// Has none of the full-screen outcomes: a banner reports that it loaded and that it earned
    /// something.
    /// </summary>
    public static class Banner
    {
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdLoadedEvent;
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdRevenuePaidEvent;

        internal static void RaiseLoaded(string unit, MaxSdkBase.AdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
        internal static void RaisePaid(string unit, MaxSdkBase.AdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);

        internal static void Clear() { OnAdLoadedEvent = null; OnAdRevenuePaidEvent = null; }
    }

    public static class MRec
    {
        /// <summary>
        /// Kept apart from the banner's paid event, so a listener that adds up all ad income must
        /// subscribe in each group.
        /// </summary>
        public static event Action<string, MaxSdkBase.AdInfo>? OnAdRevenuePaidEvent;

        internal static void RaisePaid(string unit, MaxSdkBase.AdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);

        internal static void Clear() => OnAdRevenuePaidEvent = null;
    }
}
