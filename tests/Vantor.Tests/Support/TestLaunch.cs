using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;

namespace Vantor.Tests.Support;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeCollection : ICollectionFixture<LoopbackServer>
{
    // Tests that touch the library's process-wide state run one at a time.
    public const string Name = "Vantor runtime";
}

public sealed class RecordingLog : IVantorLog
{
    public ConcurrentQueue<string> Lines { get; } = new();
    public void Error(string line) => Lines.Enqueue(line);
}

public sealed class RecordingUrlOpener : IUrlOpener
{
    public ConcurrentQueue<string> Opened { get; } = new();
    public void Open(string url) => Opened.Enqueue(url);
}

public sealed class RecordingForceUpdateView : IForceUpdateView
{
    public List<VantorPopupForceUpdate> Shown { get; } = [];
    public void Show(VantorPopupForceUpdate popup) => Shown.Add(popup);
    public void Hide(VantorPopupForceUpdate popup) { }
}

/// <summary>
/// One launch of the library over a temporary storage folder, driven like the game drives it: configure,
/// the three start-up points, then frames (<see cref="Tick"/>), stops and quits. <see cref="Relaunch"/>
/// models a new process on the same folder and clock.
/// </summary>
public sealed class TestLaunch : IDisposable
{
    public string Folder { get; }
    public FakeTimeProvider Clock { get; }
    public VantorSettings Settings { get; }
    public RecordingLog Log { get; } = new();
    public RecordingUrlOpener Opener { get; } = new();
    public RecordingForceUpdateView View { get; } = new();
    public IDeviceIdSource? DeviceIdSource { get; set; }
    public IAdvertisingIdSource? AdvertisingIdSource { get; set; }
    public VDeviceFacts Facts { get; set; } = DefaultFacts;

    public static readonly VDeviceFacts DefaultFacts = new()
    {
        DeviceName = "Test Device", DeviceOs = "TestOS 1", DeviceModel = "Model-X", DeviceType = "Desktop",
        ScreenWidth = 1280, ScreenHeight = 720, ScreenDpi = 96, DeviceGpu = "Test GPU", GraphicsApi = "OpenGLCore",
        DeviceCpu = "X64", Language = "English", DeviceUniqueIdentifier = "idfv-test",
    };

    static TestLaunch() => JsonUtil.AddTypes(TestJson.Default);

    private TestLaunch(string? host, FakeTimeProvider? clock, Action<VantorSettings>? adjust)
    {
        Folder = Path.Combine(Path.GetTempPath(), "vantor-tests", Guid.NewGuid().ToString("N"));
        Clock = clock ?? Clocks.At(Clocks.DefaultStart);
        Settings = new VantorSettings
        {
            GatewayHost = host ?? "",
            DataWarehouseHost = host ?? "",
            PackageName = "com.test.game",
            GameName = "Test Game",
            AppVersion = "1.4.0",
            StorePageUrl = "https://store.test/app",
            StorageFolder = Folder,
        };
        adjust?.Invoke(Settings);
    }

    /// <summary>A launch without starting it (to prepare files or sources first).</summary>
    public static TestLaunch Create(string? host = null, FakeTimeProvider? clock = null, Action<VantorSettings>? adjust = null) =>
        new(host, clock, adjust);

    /// <summary>A launch started and ticked until its start-up has finished.</summary>
    public static TestLaunch Started(string? host = null, FakeTimeProvider? clock = null, Action<VantorSettings>? adjust = null)
    {
        var launch = new TestLaunch(host, clock, adjust);
        launch.Begin();
        launch.TickUntilStarted();
        return launch;
    }

    public VGameObj Host => VGameObj.Instance;

    public string DataFilePath => Path.Combine(Folder, "data", "Sdk", "Data.txt");

    public void Begin()
    {
        VantorStartup.Configure(Settings, new VantorPlatform
        {
            Time = Clock, Log = Log, UrlOpener = Opener, ForceUpdateView = View, DeviceFacts = Facts,
            DeviceIdSource = DeviceIdSource, AdvertisingIdSource = AdvertisingIdSource,
        });
        VantorStartup.BeforeSplash();
        VantorStartup.BeforeFirstScene();
        VantorStartup.AfterFirstSceneLoaded();
    }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Tick();
    }

    /// <summary>Ticks frame by frame (real workers keep running) until the condition holds.</summary>
    // Generous: a loaded machine can starve the pool threads that send, and a wait that ends early costs nothing.
    public void TickUntil(Func<bool> condition, string what, int timeoutMs = 30_000)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.ElapsedMilliseconds > timeoutMs) Assert.Fail("Timed out waiting for " + what);
            Host.Tick();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Ticks until the condition holds, letting the send interval pass again every quarter second: a log queued a few
    /// frames after a batch went leaves only with the next one.
    /// </summary>
    public void FlushUntil(Func<bool> condition, string what, int timeoutMs = 30_000)
    {
        var watch = Stopwatch.StartNew();
        var nextFlush = 0L;
        while (!condition())
        {
            if (watch.ElapsedMilliseconds > timeoutMs) Assert.Fail("Timed out waiting for " + what);
            if (watch.ElapsedMilliseconds >= nextFlush)
            {
                Clock.Advance(LogSendService.FlushInterval);
                nextFlush += 250;
            }
            Host.Tick();
            Thread.Sleep(1);
        }
    }

    /// <summary>Until start-up has succeeded, the A/B fetch has ended, and the retention step (if any) has run.</summary>
    public void TickUntilStarted()
    {
        TickUntil(() => VantorMain.InitState == ExecState.Succeed
                        && VantorConfig.UpdateFromNet is ExecState.Succeed or ExecState.Failed
                        && !VAction.ActionQueue.ToArray().Any(a => a is WaitInit)
                        && VWorker.Running == 0, "start-up");
    }

    /// <summary>Until no worker of the library runs and no session log is being sent.</summary>
    public void Idle()
    {
        var watch = Stopwatch.StartNew();
        while (VWorker.Running != 0)
        {
            if (watch.ElapsedMilliseconds > 10_000) Assert.Fail("Workers did not finish");
            Thread.Sleep(1);
        }
        PlayTimeCheckService.WaitForSessionSends(TimeSpan.FromSeconds(10));
    }

    public void Stop() => Host.OnFocus(false);

    public void Continue() => Host.OnFocus(true);

    public void Quit()
    {
        Host.OnQuit();
        Idle();
    }

    /// <summary>A new process on the same folder and clock (the previous one is left to idle first).</summary>
    public void Relaunch(Action<VantorSettings>? adjust = null)
    {
        Idle();
        adjust?.Invoke(Settings);
        Begin();
        TickUntilStarted();
    }

    public Dictionary<string, string> ReadFile() =>
        JsonSerializer.Deserialize(File.ReadAllText(DataFilePath), TestJson.Default.DictionaryStringString)!;

    public void WriteFile(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DataFilePath)!);
        File.WriteAllText(DataFilePath, text);
    }

    public void WriteFile(Dictionary<string, string> members) => WriteFile(JsonSerializer.Serialize(members, TestJson.Default.DictionaryStringString));

    public void Dispose()
    {
        try { Idle(); } catch { }
        try { Directory.Delete(Folder, recursive: true); } catch { }
    }
}
