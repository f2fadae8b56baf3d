using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Chalk;
using Chalk.Raylib;
using Chalk.Storage;
using Morvane;
using Morvane.Content;
using Morvane.Desktop;

// Exit codes: 0 done, 1 could not run (data folder unusable or in use, no display, no window, screenshot not written),
// 2 bad command line.
const string GameName = "Morvane";
var startup = new StartupTimes();
startup.Mark("main");
// The user's data folder and the window are the game's, named before anything reads a file or opens a window.
AppPaths.FolderName = GameName;
var options = DesktopOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"Morvane: {error}");
    Console.Error.WriteLine("Try --help.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
// Pictures and sounds are made on worker threads while this one claims the data folder, opens the window and builds the scene.
StartupWarmUp.Begin(options.Scene ?? SceneNames.First, pictures: !options.Headless);

// One game per data folder, and a folder that cannot be made or written to is said in one line, not a crash.
var dataPath = Path.GetFullPath(options.DataDir ?? AppPaths.DefaultDataPath());
using var dataFolder = DataFolder.TryClaim(dataPath, out var folderProblem);
if (dataFolder is null)
{
    Console.Error.WriteLine($"Morvane: {folderProblem}");
    return 1;
}
AppPaths.PersistentDataPath = dataPath;
if (dataFolder.RemovedLeftovers > 0)
    Log.Always($"Removed {dataFolder.RemovedLeftovers} temporary file(s) left by a run that ended mid-save");

// SIGTERM and Ctrl+C quit as Escape does, through the quit hooks that save; a second one ends the process at once.
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
Log.Verbose = options.Verbose;
ToolInGamePopup.DeveloperMode = options.Dev;
ContentRegistry.RegisterAll();
startup.Mark("content");
var sceneName = options.Scene ?? SceneNames.First;
if (!SceneManager.Exists(sceneName))
{
    Console.Error.WriteLine($"Morvane: no scene named '{sceneName}'; the scenes are: {string.Join(", ", SceneManager.RegisteredNames.Order())}");
    return 2;
}
if (options.Bench) GameTime.TargetFrameRate = 0;

if (options.Headless) return RunHeadless(options, sceneName);

if (!Display.TryFind(out var problem))
{
    Console.Error.WriteLine($"Morvane: {problem}");
    return 1;
}

RaylibHost host;
try { host = new RaylibHost(options.Width, options.Height, GameName); }
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"Morvane: {e.Message}");
    return 1;
}

startup.Mark("window");
using (host)
{
    // Sound where the machine has a device; otherwise the game runs silent and says so once.
    AudioSystem.Device = RaylibAudioDevice.TryCreate();
    Boot(sceneName, options.SaveDrill);
    startup.Mark("scene built");
    var stats = new FrameStats(options.Frames);
    var watch = new Stopwatch();
    var frames = 0;
    var saved = false;
    var roomPlayable = false;
    while (!host.ShouldClose)
    {
        var last = options.Frames is { } n && frames == n - 1;
        // A scene may set its own frame rate; a benchmark runs uncapped all the same.
        if (options.Bench) GameTime.TargetFrameRate = 0;
        watch.Restart();
        if (last && options.Screenshot is not null) saved = host.StepAndSave(options.Screenshot);
        else host.Step();
        stats.Add(watch.Elapsed);
        frames++;
        if (frames == 1)
        {
            startup.Mark("first frame");
            StartupWarmUp.AfterFirstFrame(sceneName);
        }
        // A room is playable from the end of its first frame, uncovered, that took no longer than a press may wait.
        if (options.Bench && !roomPlayable && SceneManager.ActiveScene.Name is not (SceneNames.Splash or SceneNames.Home)
            && TranslationScene.instance is not { IsCovering: true } && watch.Elapsed.TotalSeconds <= StartupTimes.InteractiveFrameSeconds)
        {
            roomPlayable = true;
            startup.Mark("room playable");
        }
        if (last) break;
    }
    stats.Finish();
    // Closed or quit before the last frame: the frame after is the last one.
    if (options.Screenshot is not null && !saved && frames < (options.Frames ?? int.MaxValue))
        saved = host.StepAndSave(options.Screenshot);

    // The quit hooks save what must survive (the publisher library's queue and file) before the window goes.
    Engine.SendApplicationQuit();
    AudioSystem.Shutdown();
    if (options.Bench)
    {
        Console.WriteLine(stats.Report($"window {Screen.Width}x{Screen.Height}, scene {sceneName}, {host.LastMeshCount} meshes, {host.LastDrawCalls}"));
        var room = startup.Seconds("room playable") is { } r ? r.ToString("F2", CultureInfo.InvariantCulture) + " s" : "not reached";
        Console.WriteLine(FormattableString.Invariant($"bench start-up: first frame drawn {startup.Seconds("first frame"):F2} s after start, first room playable {room} ({startup.Report()})"));
    }
    if (options.Screenshot is not null && !saved)
    {
        Console.Error.WriteLine($"Morvane: the screenshot could not be written to '{options.Screenshot}'");
        return 1;
    }
}
return 0;

static int RunHeadless(DesktopOptions options, string sceneName)
{
    var host = new HeadlessHost(1f / 60f);
    Boot(sceneName, options.SaveDrill);
    StartupWarmUp.AfterFirstFrame(sceneName);
    var frames = options.Frames ?? 600;
    var jit = options.Bench ? SettleJit(host) : "";
    // With the compiler settled there is nothing left to warm up.
    var stats = new FrameStats(frames, options.Bench ? 0 : null);
    var watch = new Stopwatch();
    for (var i = 0; i < frames && !Engine.QuitRequested; i++)
    {
        watch.Restart();
        host.Step();
        stats.Add(watch.Elapsed);
    }
    stats.Finish();
    Engine.SendApplicationQuit();
    if (options.Bench) Console.WriteLine(stats.Report($"headless, scene {sceneName}, {jit}"));
    return 0;
}

// A headless frame is far shorter than the runtime's wait before it recompiles hot methods optimised, so a
// measurement right after start times the first, unoptimised code. Steps until no method has been compiled for
// a second (at most 20 s) and says which it was.
static string SettleJit(HeadlessHost host)
{
    var watch = Stopwatch.StartNew();
    var quiet = Stopwatch.StartNew();
    var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
    var steps = 0;
    while (watch.Elapsed.TotalSeconds < 20 && !Engine.QuitRequested)
    {
        host.Step();
        steps++;
        var now = System.Runtime.JitInfo.GetCompiledMethodCount();
        if (now != compiled)
        {
            compiled = now;
            quiet.Restart();
        }
        else if (quiet.Elapsed.TotalSeconds >= 1) return FormattableString.Invariant($"compiler settled after {steps} frames ({watch.Elapsed.TotalSeconds:F1} s)");
    }
    return FormattableString.Invariant($"compiler NOT settled after {steps} frames ({watch.Elapsed.TotalSeconds:F1} s)");
}

static void QuitOnSignal(PosixSignalContext signal)
{
    if (Engine.QuitRequested) return;
    signal.Cancel = true;
    Engine.Quit();
}

static void Boot(string sceneName, bool saveDrill)
{
    var shell = new SceneObject("DesktopShell");
    shell.AddComponent<DesktopShell>();
    if (saveDrill) shell.AddComponent<SaveDrill>();
    shell.KeepAcrossLoads();
    GameBoot.Start(sceneName);
}
