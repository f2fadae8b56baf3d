namespace Chalk.Mobile;

/// <summary>Whether the app is in front of the player.</summary>
public enum AppState { Foreground, Background }

public enum AdFormat { AppOpen, Interstitial, Rewarded, Banner, MediumRectangle }

public enum BannerSize
{
    /// <summary>The full width of the window, as high as an anchored adaptive banner for that width.</summary>
    AdaptiveFullWidth,

    /// <summary>300 × 250 device-independent pixels.</summary>
    MediumRectangle,
}

public enum BannerPosition { Bottom, TopLeft }

/// <summary>An ad request. Extras such as "collapsible" = "bottom" travel with it.</summary>
public sealed record AdRequest(IReadOnlyDictionary<string, string> Extras)
{
    public static AdRequest Plain { get; } = new(new Dictionary<string, string>());

    public string? Extra(string key) => Extras.TryGetValue(key, out var v) ? v : null;
}

/// <summary>What one impression earned, in millionths of <see cref="Currency"/>.</summary>
public readonly record struct AdValue(long Micros, string Currency);

public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}

/// <summary>A loaded app-open, interstitial or rewarded ad. It can be shown once.</summary>
public interface IFullScreenAd
{
    AdFormat Format { get; }
    string UnitId { get; }

    /// <summary>The name of the source that served the ad.</summary>
    string? AdSourceName { get; }

    /// <summary>A description of the response, for logs.</summary>
    string ResponseText { get; }

    bool CanShow();

    /// <summary>Shows the ad; a rewarded ad calls <paramref name="onReward"/> when the player has earned the reward.</summary>
    void Show(Action? onReward = null);

    void Destroy();

    event Action<AdValue>? Paid;
    event Action? Impression;
    event Action? Clicked;
    event Action? Opened;
    event Action? Closed;
    event Action<AdError>? ShowFailed;
}

/// <summary>A banner or medium rectangle. It shows by itself once loaded, unless hidden.</summary>
public interface IBannerView
{
    string UnitId { get; }
    BannerSize Size { get; }
    BannerPosition Position { get; }
    string? AdSourceName { get; }
    bool IsLoaded { get; }
    bool IsVisible { get; }

    /// <summary>Pixels of the window the banner covers now (its height for a bottom strip); 0 while it is not drawn.</summary>
    float ScreenHeight { get; }

    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();

    event Action? Loaded;
    event Action<AdError>? LoadFailed;
    event Action<AdValue>? Paid;
}

/// <summary>
/// The phone's ad network. Every event and completion is raised on the main thread, in a frame, never during the
/// call that caused it.
/// </summary>
public interface IAdPlatform
{
    void Initialize(Action onComplete);

    /// <summary>Devices that get test ads; the desktop serves only its own ads, so this is kept and not used.</summary>
    void SetTestDeviceIds(IReadOnlyList<string> ids);

    /// <summary>The app went to the background or came back: around every full-screen ad, and when the window is minimised and restored.</summary>
    event Action<AppState>? AppStateChanged;

    void LoadAppOpen(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> done);
    void LoadInterstitial(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> done);
    void LoadRewarded(string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> done);

    IBannerView CreateBanner(string unitId, BannerSize size, BannerPosition position);
}
