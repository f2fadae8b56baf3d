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

    static PublisherBoot() => Engine.AddResetHandler(() => IsStarted = false);

    /// <summary>The library has been configured for this run; until then the game sends it nothing.</summary>
    public static bool IsStarted { get; private set; }

    /// <summary>
    /// Configures the library with its settings file (its files go to the game's data folder), runs its early steps and
    /// makes the host object. The game does not wait for the library's start-up steps.
    /// </summary>
    public static void Start(VantorPlatform? platform = null)
    {
        var file = Path.Combine(AppPaths.ContentRoot, SettingsPath);
        var settings = File.Exists(file) ? VantorSettings.Load(file) : new VantorSettings();
        settings.StorageFolder = Path.Combine(AppPaths.PersistentDataPath, "vantor");
        VantorStartup.Configure(settings, platform ?? DesktopPlatform());
        VantorStartup.BeforeSplash();
        VantorStartup.BeforeFirstScene();
        VantorHost.Ensure();
        IsStarted = true;
    }

    /// <summary>The ids and the address opener come from the desktop stand-ins when they run, never from the machine.</summary>
    static VantorPlatform DesktopPlatform()
    {
        if (!MobileServices.IsStarted) return new VantorPlatform { ForceUpdateView = new ForceUpdatePanel() };
        var ids = new InstallIdSource(MobileServices.Ids);
        return new VantorPlatform
        {
            ForceUpdateView = new ForceUpdatePanel(),
            DeviceIdSource = ids,
            AdvertisingIdSource = ids,
            UrlOpener = new UrlOpenerBridge(MobileServices.UrlOpener),
        };
    }

    sealed class InstallIdSource(InstallIds ids) : IDeviceIdSource, IAdvertisingIdSource
    {
        public string? GetDeviceId() => ids.GetDeviceId();
        public string? GetAdvertisingId() => ids.GetAdvertisingId();
    }

    sealed class UrlOpenerBridge(IUrlHandler handler) : Vantor.IUrlOpener
    {
        public void Open(string url) => handler.Open(url);
    }

    /// <summary>Called once the first scene has loaded.</summary>
    public static void FirstSceneLoaded() => VantorStartup.AfterFirstSceneLoaded();
}
