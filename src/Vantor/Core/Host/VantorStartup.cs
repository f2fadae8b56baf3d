namespace Vantor;

/// <summary>
/// How the game starts the library. On the main thread, in this order:
/// <list type="number">
/// <item><see cref="Configure(VantorSettings, VantorPlatform?)"/> (or the path form), once per process, before anything else of the library;</item>
/// <item><see cref="BeforeSplash"/> before the splash screen: fixes the storage folder, reads the key-value file, fixes the device facts and id;</item>
/// <item><see cref="BeforeFirstScene"/> before the first scene: creates the host "Vantor" and starts the start-up steps (the game does not wait for them);</item>
/// <item><see cref="AfterFirstSceneLoaded"/> once the first scene has loaded: hooks the action pump and the main-thread queue, the force-update check, play time, retention and the analytics switches.</item>
/// </list>
/// From then on the game's engine component named "Vantor" calls, every frame, <c>VGameObj.Instance.Tick()</c>,
/// and forwards the application's notifications: <c>OnPause(bool)</c>, <c>OnFocus(bool)</c> and, before the
/// window loop exits, <c>OnQuit()</c>. Logs are built and sent with the log classes (<c>new VLevelLog(...).Send()</c>),
/// from any thread. The force-update popup is drawn by the game's <see cref="IForceUpdateView"/>.
/// </summary>
public static class VantorStartup
{
    /// <summary>Fixes the settings and platform services and starts from a fresh state (a second call starts over, as a new process would).</summary>
    public static void Configure(VantorSettings settings, VantorPlatform? platform = null) =>
        VantorRuntime.BeginLaunch(settings, platform ?? new VantorPlatform());

    /// <summary>Reads the settings file (for instance content/Vantor/VantorSettings.json) and configures.</summary>
    public static void Configure(string settingsPath, VantorPlatform? platform = null) =>
        Configure(VantorSettings.Load(settingsPath), platform);

    public static VantorSettings Settings => VantorRuntime.Env.Settings;

    public static void BeforeSplash()
    {
        VFile.OnStart();
        VDeviceInfoRepo.Init();
    }

    public static void BeforeFirstScene() => VantorMain.Init();

    public static void AfterFirstSceneLoaded()
    {
        VAction.InitVAction();
        VThreadService.Init();
        CorePopupForceUpdate.Init();
        PlayTimeCheckService.Init();
        RetentionCheckService.Init();
        AnalyticConfigs.AssignEvent();
    }

    /// <summary>
    /// Waits, up to the limit, until the library's background work (autosaves, stored queues, sends) has finished, and
    /// says whether it did. A host that is about to remove the storage folder or start the library over calls it first,
    /// so that no write of this launch lands in a folder that is gone or in the next launch.
    /// </summary>
    public static bool WaitForBackgroundWork(TimeSpan limit)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        var spinner = new SpinWait();
        while (VWorker.Running != 0)
        {
            if (waited.Elapsed >= limit) return false;
            spinner.SpinOnce(sleep1Threshold: 20);
        }
        return true;
    }

    /// <summary>The host object the engine component drives.</summary>
    public static VGameObj Host => VGameObj.Instance;
}
