namespace Chalk.Mobile;

/// <summary>
/// The desktop's ad network: loads fill after <see cref="AdSettings.LoadDelaySeconds"/> at the configured fill rate,
/// full-screen ads show as a panel in the window with a countdown and their own close button, banners are drawn
/// strips and boxes. While a full-screen ad is up the app counts as in the background: the game gets its pause and
/// focus events, its time scale is held at 0, and the panel takes every press.
/// </summary>
public sealed class LocalAdNetwork : IAdPlatform
{
    readonly Random random;
    bool raisingOwnLifecycle;

    public LocalAdNetwork(AdSettings settings)
    {
        Settings = settings;
        random = settings.Seed != 0 ? new Random(settings.Seed) : new Random();
    }

    public AdSettings Settings { get; }
    public bool IsInitialized { get; private set; }
    public IReadOnlyList<string> TestDeviceIds { get; private set; } = [];

    /// <summary>The full-screen ad on screen, or null.</summary>
    public IFullScreenAd? Showing => showing;

    internal LocalFullScreenAd? showing;

    public event Action<AppState>? AppStateChanged;

    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        MobileLoop.After(Settings.InitDelaySeconds, () =>
        {
            IsInitialized = true;
            onComplete();
        });
    }

    public void SetTestDeviceIds(IReadOnlyList<string> ids) => TestDeviceIds = ids.ToArray();

    public void LoadAppOpen(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> done) => Load(AdFormat.AppOpen, unitId, done);
    public void LoadInterstitial(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> done) => Load(AdFormat.Interstitial, unitId, done);
    public void LoadRewarded(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> done) => Load(AdFormat.Rewarded, unitId, done);

    public IBannerView CreateBanner(string unitId, BannerSize size, BannerPosition position) => new LocalBannerView(this, unitId ?? "", size, position);

    internal FullScreenAdSettings SettingsFor(AdFormat format) => format switch
    {
        AdFormat.AppOpen => Settings.AppOpen,
        AdFormat.Interstitial => Settings.Interstitial,
        _ => Settings.Rewarded,
    };

    /// <summary>Answers a load after the load delay; an empty unit id fails without waiting.</summary>
    internal void Answer(string unitId, Action<AdError?> done)
    {
        if (string.IsNullOrWhiteSpace(unitId))
        {
            MobileLoop.Post(() => done(new AdError("The ad unit id is empty")));
            return;
        }
        MobileLoop.After(Settings.LoadDelaySeconds, () => done(Fills() ? null : new AdError("No fill")));
    }

    internal bool DrawShowFailure() => Settings.ShowFailRate > 0 && random.NextDouble() < Settings.ShowFailRate;

    /// <summary>The app leaves the foreground for one of our own ads: focus, then pause, then the app-state event.</summary>
    internal void EnterBackground() => RaiseOwnLifecycle(AppState.Background);

    /// <summary>Back from our own ad, in the reverse order, before the ad's closed event.</summary>
    internal void EnterForeground() => RaiseOwnLifecycle(AppState.Foreground);

    /// <summary>The host paused or resumed the app (the window was minimised or restored).</summary>
    internal void HostPaused(bool paused)
    {
        if (raisingOwnLifecycle) return;
        MobileLoop.Raise(AppStateChanged, paused ? AppState.Background : AppState.Foreground);
    }

    void RaiseOwnLifecycle(AppState state)
    {
        raisingOwnLifecycle = true;
        try
        {
            if (state == AppState.Background)
            {
                Engine.SendApplicationFocus(false);
                Engine.SendApplicationPause(true);
            }
            else
            {
                Engine.SendApplicationPause(false);
                Engine.SendApplicationFocus(true);
            }
        }
        finally { raisingOwnLifecycle = false; }
        MobileLoop.Raise(AppStateChanged, state);
    }

    void Load(AdFormat format, string unitId, Action<IFullScreenAd?, AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        unitId ??= "";
        Answer(unitId, error =>
        {
            if (error is null) done(new LocalFullScreenAd(this, format, unitId), null);
            else done(null, error);
        });
    }

    bool Fills() => !Settings.NeverFill && (Settings.FillRate >= 1 || random.NextDouble() < Settings.FillRate);
}
