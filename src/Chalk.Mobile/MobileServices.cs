namespace Chalk.Mobile;

/// <summary>
/// Replacements for some or all of the stand-ins: tests pass recording fakes here. Members left null get the
/// desktop stand-in.
/// </summary>
public sealed class MobileServiceSet
{
    public IAdPlatform? Ads { get; init; }
    public IConsentPlatform? Consent { get; init; }
    public IAnalyticsSink? Analytics { get; init; }
    public IRemoteConfigSource? RemoteConfig { get; init; }
    public IAdRevenueReporter? Revenue { get; init; }
    public ILocalNotifications? Notifications { get; init; }
    public IInAppReview? Review { get; init; }
    public IUrlHandler? UrlOpener { get; init; }
    public IConnectivityProbe? Connectivity { get; init; }
    public InstallIds? Ids { get; init; }
}

/// <summary>
/// The phone's services on the desktop. The desktop program calls <see cref="Start"/> once, after the data folder
/// and content root are set; it creates the object "MobileServices", kept across scene loads, that runs the
/// stand-ins every frame and raises all their events on the main thread. An engine reset forgets them.
/// <code>
/// MobileServices.Start(MobileSettings.Load());
/// MobileServices.Ads.LoadRewarded(unitId, AdRequest.Plain, (ad, error) => ...);
/// </code>
/// </summary>
public static class MobileServices
{
    public const string HostObjectName = "MobileServices";

    static MobileSettings? settings;
    static IAdPlatform? ads;
    static IConsentPlatform? consent;
    static IAnalyticsSink? analytics;
    static IRemoteConfigSource? remoteConfig;
    static IAdRevenueReporter? revenue;
    static ILocalNotifications? notifications;
    static IInAppReview? review;
    static IUrlHandler? urlOpener;
    static IConnectivityProbe? connectivity;
    static InstallIds? ids;
    static MobileHost? host;

    static MobileServices() => Engine.AddResetHandler(Forget);

    public static bool IsStarted => settings is not null;

    public static MobileSettings Settings => Started(settings);
    public static IAdPlatform Ads => Started(ads);
    public static IConsentPlatform Consent => Started(consent);
    public static IAnalyticsSink Analytics => Started(analytics);
    public static IRemoteConfigSource RemoteConfig => Started(remoteConfig);
    public static IAdRevenueReporter Revenue => Started(revenue);
    public static ILocalNotifications Notifications => Started(notifications);
    public static IInAppReview Review => Started(review);
    public static IUrlHandler UrlOpener => Started(urlOpener);
    public static IConnectivityProbe Connectivity => Started(connectivity);

    /// <summary>The install's device id and advertising id, random per install and kept in the data folder.</summary>
    public static InstallIds Ids => Started(ids);

    /// <summary>
    /// Creates the stand-ins (or takes the given replacements) and the object that runs them. A second call replaces
    /// the first set. <paramref name="clock"/> is the wall clock of notifications and of the analytics lines; by default
    /// the engine's <see cref="WallClock"/>.
    /// </summary>
    public static void Start(MobileSettings? with = null, MobileServiceSet? replace = null, TimeProvider? clock = null)
    {
        Stop();
        with ??= new MobileSettings();
        replace ??= new MobileServiceSet();
        clock ??= WallClock.Current;
        var data = AppPaths.PersistentDataPath;

        settings = with;
        ads = replace.Ads ?? new LocalAdNetwork(with.Ads);
        consent = replace.Consent ?? new LocalConsent(with.Consent, Path.Combine(data, "mobile", "consent.json"), clock);
        analytics = replace.Analytics ?? new LocalAnalytics(with.Analytics, Path.Combine(data, "analytics", "events.jsonl"), clock);
        remoteConfig = replace.RemoteConfig ?? new LocalRemoteConfig(with.RemoteConfig, clock);
        revenue = replace.Revenue ?? new LocalAdRevenueReporter(Path.Combine(data, "ad-revenue", "revenue.jsonl"), clock);
        notifications = replace.Notifications ?? new LocalNotifications(with.Notifications, Path.Combine(data, "mobile", "notifications.json"), clock);
        review = replace.Review ?? new LocalInAppReview();
        urlOpener = replace.UrlOpener ?? new UrlOpener();
        connectivity = replace.Connectivity ?? new ConnectivityProbe(with.Connectivity);
        ids = replace.Ids ?? new InstallIds(Path.Combine(data, "mobile", "ids.json"));

        var obj = new SceneObject(HostObjectName);
        obj.KeepAcrossLoads();
        host = obj.AddComponent<MobileHost>();
    }

    /// <summary>Removes the host object and forgets the services.</summary>
    public static void Stop()
    {
        if (host is not null && EngineObject.IsAlive(host.SceneObject)) EngineObject.DestroyImmediate(host.SceneObject);
        Forget();
    }

    internal static void HostPaused(bool paused)
    {
        if (ads is LocalAdNetwork network) network.HostPaused(paused);
    }

    static void Forget()
    {
        (remoteConfig as IDisposable)?.Dispose();
        (connectivity as IDisposable)?.Dispose();
        settings = null;
        ads = null;
        consent = null;
        analytics = null;
        remoteConfig = null;
        revenue = null;
        notifications = null;
        review = null;
        urlOpener = null;
        connectivity = null;
        ids = null;
        host = null;
        MobileLoop.Reset();
    }

    static T Started<T>(T? service) where T : class =>
        service ?? throw new InvalidOperationException("The mobile services have not been started: call MobileServices.Start first");
}

/// <summary>Runs the stand-ins once a frame and passes the app's pause events on to the ad network.</summary>
public sealed class MobileHost : Component
{
    protected override void OnUpdate() => MobileLoop.Pump();

    protected override void OnApplicationPause(bool paused) => MobileServices.HostPaused(paused);
}
