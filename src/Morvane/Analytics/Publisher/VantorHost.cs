using Chalk;
using Chalk.Mobile;
using Vantor;

namespace Morvane;

/// <summary>
/// The kept-across-loads object "Vantor": passes the engine's frame, pause, focus and quit to the publisher library.
/// </summary>
public sealed class VantorHost : Component
{
    protected override void OnUpdate() => VGameObj.Instance.Tick();

    protected override void OnApplicationPause(bool paused) => VGameObj.Instance.OnPause(paused);
    protected override void OnApplicationFocus(bool focused) => VGameObj.Instance.OnFocus(focused);
    protected override void OnApplicationQuit() => VGameObj.Instance.OnQuit();

    /// <summary>Makes the host object once; later calls give the same one.</summary>
    public static VantorHost Ensure()
    {
        var existing = SceneObject.FindComponent<VantorHost>(includeInactive: true);
        if (existing is not null) return existing;
        var obj = new SceneObject(VGameObj.ObjectName);
        obj.KeepAcrossLoads();
        return obj.AddComponent<VantorHost>();
    }
}

/// <summary>Starts the publisher library before the first scene, as the game's start-up expects.</summary>
public static class PublisherBoot
{
    public const string SettingsPath = "Vantor/VantorSettings.json";

    // A reset ends the run: the library's writes still under way finish first, so none lands in the next run's folder.
    static PublisherBoot() => Engine.AddResetHandler(() =>
    {
        if (IsStarted && !VantorStartup.WaitForBackgroundWork(TimeSpan.FromSeconds(5)))
            Log.Always("Publisher: background work still running at reset", LogLevel.Warning);
        IsStarted = false;
    });

    /// <summary>The library has been configured for this run; until then the game sends it nothing.</summary>
    public static bool IsStarted { get; private set; }

    /// <summary>
    /// Configures the library with its settings file (its files go to the game's data folder), runs its early steps and
    /// makes the host object. The game does not wait for the library's start-up steps.
    /// </summary>
    public static void Start(VantorPlatform? platform = null)
    {
        // The game's own logs are queued and stored beside the library's.
        JsonUtil.AddTypes(PublisherLogsJson.Default);
        var file = Path.Combine(AppPaths.ContentRoot, SettingsPath);
        var settings = File.Exists(file) ? VantorSettings.Load(file) : new VantorSettings();
        settings.StorageFolder = Path.Combine(AppPaths.PersistentDataPath, "vantor");
        VantorStartup.Configure(settings, platform ?? DesktopPlatform());
        VantorStartup.BeforeSplash();
        VantorStartup.BeforeFirstScene();
        VantorHost.Ensure();
        IsStarted = true;
    }

    /// <summary>
    /// The device id and the address opener come from the desktop stand-ins when they run, never from the machine; the
    /// device facts from the window and the system; the clock is the game's, so both count the same days; the library's
    /// error lines go to the game's log. A desktop has no advertising id, so none is given: the library keeps its empty
    /// one and sends nothing in its place.
    /// </summary>
    static VantorPlatform DesktopPlatform()
    {
        var facts = DeviceFacts();
        if (!MobileServices.IsStarted) return new VantorPlatform { Time = WallClock.Current, ForceUpdateView = new ForceUpdatePanel(), Log = GameLog.Instance, DeviceFacts = facts };
        return new VantorPlatform
        {
            Time = WallClock.Current,
            ForceUpdateView = new ForceUpdatePanel(),
            DeviceIdSource = new InstallIdSource(MobileServices.Ids),
            UrlOpener = new UrlOpenerBridge(MobileServices.UrlOpener),
            Log = GameLog.Instance,
            DeviceFacts = facts,
        };
    }

    /// <summary>The window's size and density and the graphics device as the window backend reports them; the system's language; the OS as model.</summary>
    public static VDeviceFacts DeviceFacts() => new()
    {
        ScreenWidth = Screen.Width,
        ScreenHeight = Screen.Height,
        ScreenDpi = GraphicsInfo.Dpi,
        DeviceGpu = GraphicsInfo.DeviceName.Length > 0 ? GraphicsInfo.DeviceName : "unknown",
        GraphicsApi = GraphicsInfo.ApiName.Length > 0 ? GraphicsInfo.ApiName : "Null",
    };

    sealed class InstallIdSource(InstallIds ids) : IDeviceIdSource
    {
        public string? GetDeviceId() => ids.GetDeviceId();
    }

    /// <summary>The library's error lines, in the game's log (shown whatever the debug switch says).</summary>
    public sealed class GameLog : IVantorLog
    {
        public static readonly GameLog Instance = new();
        public void Error(string line) => Log.Always("Publisher: " + line, LogLevel.Error);
    }

    sealed class UrlOpenerBridge(IUrlHandler handler) : Vantor.IUrlOpener
    {
        public void Open(string url) => handler.Open(url);
    }

    /// <summary>Called once the first scene has loaded.</summary>
    public static void FirstSceneLoaded() => VantorStartup.AfterFirstSceneLoaded();
}
