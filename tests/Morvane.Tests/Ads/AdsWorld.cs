/*
 * Builds the fixture the ad tests run on: a stepped engine world, mobile services started over a
 * scripted ad network, and the controller object placed in the scene on request. A load is logged
 * at once, and its answer is queued through one shared scheduler helper, so a test must step
 * frames before it sees a result. Full-screen ads and banners then wait for the test to call their
 * reward, close, pay or fail methods, which raise the matching events synchronously. The order is
 * therefore build the world, set the script's switches, start the controller, step, and then drive
 * the ad that was served.
 */
using Chalk;
using Chalk.Mobile;
using Chalk.Testing;

namespace Morvane.Tests.Ads;

/// <summary>
/// The ad layer on a headless engine with a scripted network: every load, show and answer is in the test's hands, and
/// the network answers in the next frame as the real one does. One fixed step per frame (0.02 s).
/// </summary>
sealed class AdsWorld : IDisposable
{
    public const float Step = 0.02f;

    public AdsWorld(Action<MobileSettings>? settings = null, bool autoInit = true)
    {
        World = new TestWorld(Step);
        Engine.RethrowHookExceptions = true;
        var mobile = new MobileSettings();
        // Set before the caller's callback runs, so a test that needs other consent settings can
        // still override it.
        mobile.Consent.FormRequired = true;
        settings?.Invoke(mobile);
        MainThreadDispatcher.Instance();
        Ads = new ScriptedAds { AutoInit = autoInit };
        MobileServices.Start(mobile, new MobileServiceSet { Ads = Ads });
    }

    public TestWorld World { get; }
    public ScriptedAds Ads { get; }

    /// <summary>The ad object as the start scene has it, optionally with its consent popup.</summary>
    public AdsController StartController(PopupGDPR? popup = null)
    {
        var controller = new SceneObject(AdsController.OBJECT_NAME).AddComponent<AdsController>(c => c.popupGDPR = popup);
        // One frame runs before the controller is handed back, so later timings in a test already
        // include 0.02 s.
        World.Step();
        return controller;
    }

    /// <summary>
    /// Filters lazily, so the entries are read when the caller enumerates, not when this is called.
    /// </summary>
    public static IEnumerable<AnalyticsEntry> Events(string name) => AnalyticsLog.Entries.Where(e => e.Name == name);

    public void Dispose() => World.Dispose();
}

/// <summary>A network whose loads fill or fail as told and whose ads show, reward, close or fail when the test says.</summary>
sealed class ScriptedAds : IAdPlatform
{
    /// <summary>
    /// When false, the completion callback is parked in PendingInit and the network never reports
    /// ready by itself, which is how tests reach the paths that time out.
    /// </summary>
    public bool AutoInit = true;
    public Action? PendingInit;
    public int InitCalls;
    /// <summary>
    /// Asked when the answer falls due, not when the load starts, so changing it while a load is in
    /// flight decides that load too.
    /// </summary>
    public Func<AdFormat, bool> Fills = _ => true;
    /// <summary>
    /// Read when a load starts; a change affects later loads, not the ones already waiting. At 0.02
    /// s a frame, 0.1 is about five frames.
    /// </summary>
    public float LoadSeconds = 0f;
    public readonly List<(AdFormat Format, string Unit, double At, AdRequest Request)> Loads = [];
    /// <summary>
    /// Filled ads in the order they were answered. A load that fails adds nothing here, so index 0
    /// is the first fill even after earlier failures.
    /// </summary>
    public readonly List<ScriptedAd> Served = [];
    public readonly List<ScriptedBanner> Banners = [];

    public event Action<AppState>? AppStateChanged;

    public void RaiseState(AppState state) => AppStateChanged?.Invoke(state);

    public int LoadsOf(AdFormat format) => Loads.Count(l => l.Format == format);

    /// <summary>
    /// Gives the newest filled ad of the format, or null when none has filled yet; it may already
    /// be shown or destroyed.
    /// </summary>
    public ScriptedAd? LastOf(AdFormat format) => Served.LastOrDefault(a => a.Format == format);

    public void Initialize(Action onComplete)
    {
        InitCalls++;
        if (AutoInit) Later.Post(onComplete);
        else PendingInit = onComplete;
    }

    public void SetTestDeviceIds(IReadOnlyList<string> ids) { }

    public void LoadAppOpen(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> done) => Load(AdFormat.AppOpen, unitId, request, done);
    public void LoadInterstitial(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> done) => Load(AdFormat.Interstitial, unitId, request, done);
    public void LoadRewarded(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> done) => Load(AdFormat.Rewarded, unitId, request, done);

    /// <summary>Whether a banner load of that unit fills; null leaves it unanswered.</summary>
    public Func<string, bool?> BannerFills = _ => true;

    public IBannerView CreateBanner(string unitId, BannerSize size, BannerPosition position)
    {
        // The fill rule is captured here, so replacing BannerFills affects banners made afterwards
        // and not this one.
        var banner = new ScriptedBanner(unitId, size, position, BannerFills);
        Banners.Add(banner);
        return banner;
    }

    void Load(AdFormat format, string unit, AdRequest request, Action<IFullScreenAd?, AdError?> done)
    {
        // Logged before the answer is scheduled, so a test can count requests that have failed or
        // are still waiting. The time is unscaled, so it moves on while game time is stopped.
        Loads.Add((format, unit, GameTime.UnscaledTime, request));
        Later.After(LoadSeconds, () =>
        {
            if (!Fills(format))
            {
                done(null, new AdError("No fill"));
                return;
            }
            // Built only at answer time: each fill is a new object, which lets tests tell a
            // replacement from the ad it replaced.
            var ad = new ScriptedAd(format, unit);
            Served.Add(ad);
            done(ad, null);
        });
    }
}

sealed class ScriptedAd(AdFormat format, string unit) : IFullScreenAd
{
    Action? onReward;

    public AdFormat Format => format;
    public string UnitId => unit;
    public string? AdSourceName => "ScriptNet";
    public string ResponseText => "scripted";
    public bool Shown { get; private set; }
    public bool Destroyed { get; private set; }
    public bool FailNextShow;

    public event Action<AdValue>? Paid;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? ShowFailed;

    /// <summary>
    /// An ad is good for one show. Destroying it has the same effect, which gives tests a simple
    /// way to leave the caller without a usable ad.
    /// </summary>
    public bool CanShow() => !Shown && !Destroyed;

    public void Show(Action? onReward = null)
    {
        if (!CanShow() || FailNextShow)
        {
            // Failure is reported through the event in a later frame. Shown stays false and the
            // reward callback is not stored, so a refused ad looks untouched.
            Later.Post(() => ShowFailed?.Invoke(new AdError("The ad could not be shown")));
            return;
        }
        // Set at once, while Opened and Impression follow in a later frame; a second Show in
        // between already fails CanShow.
        Shown = true;
        this.onReward = onReward;
        Later.Post(() =>
        {
            Opened?.Invoke();
            Impression?.Invoke();
        });
    }

    /// <summary>
    /// Invokes the callback given to Show, and does nothing if the ad was never shown or was shown
    /// without one. Closing is separate, so the test picks the order of the two.
    /// </summary>
    public void Reward() => onReward?.Invoke();
    public void Close() => Closed?.Invoke();
    /// <summary>
    /// Takes millionths of the currency unit: 1_500 stands for 0.0015 USD.
    /// </summary>
    public void Pay(long micros) => Paid?.Invoke(new AdValue(micros, "USD"));
    public void Destroy() => Destroyed = true;

    // Never raised by the script; declared for the interface.
    public void Click() => Clicked?.Invoke();
}

/// <summary>
/// A banner whose load has three outcomes taken from the fill rule: true loads, false fails, null
/// stays silent. With no rule it loads. Unlike the full-screen ads, the rule is asked during the
/// Load call itself.
/// </summary>
sealed class ScriptedBanner(string unit, BannerSize size, BannerPosition position, Func<string, bool?>? fills = null) : IBannerView
{
    public AdRequest? LastRequest { get; private set; }
    public bool Destroyed { get; private set; }

    public string UnitId => unit;
    public BannerSize Size => size;
    public BannerPosition Position => position;
    public string? AdSourceName => "ScriptNet";
    public bool IsLoaded { get; private set; }
    /// <summary>
    /// Starts visible, so a test that finds a banner hidden has proof that the code under test
    /// called Hide.
    /// </summary>
    public bool IsVisible { get; private set; } = true;
    public float ScreenHeight => 0f;
    public int LoadCalls;

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdValue>? Paid;

    public void Load(AdRequest request)
    {
        LoadCalls++;
        LastRequest = request;
        // Unanswered: the load stays in flight.
        if ((fills is null ? true : fills(unit)) is not { } fill) return;
        Later.Post(() =>
        {
            if (!fill)
            {
                Fail();
                return;
            }
            // Set before the event is raised, so a handler that checks IsLoaded already sees true.
            IsLoaded = true;
            Loaded?.Invoke();
        });
    }

    public void Show() => IsVisible = true;
    public void Hide() => IsVisible = false;
    public void Destroy()
    {
        IsLoaded = false;
        Destroyed = true;
    }

    public void Pay(long micros) => Paid?.Invoke(new AdValue(micros, "USD"));
    public void Fail() => LoadFailed?.Invoke(new AdError("No fill"));
}

/// <summary>The network's answers: in a later frame, on real time, never during the call that asked.</summary>
static class Later
{
    public static void Post(Action action) => After(0f, action);

    /// <summary>
    /// Runs on real time, so answers keep arriving while the game's time scale is 0, and is not
    /// tied to the scene that asked.
    /// </summary>
    public static void After(float seconds, Action action) =>
        Scheduler.Delay(null, seconds, action, realTime: true, outlivesScene: true);
}
