using System.Diagnostics;
using Chalk;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Bench;

/// <summary>
/// Bytes allocated per steady headless frame in every scene. A scene is first run until the runtime's optimising
/// compiler has been quiet for a second (at most 20 s), so that the measured run calls compiled code; by then the
/// lesson is long over, so the scene then starts again in a fresh engine, as a launch with <c>--scene</c> does (a new
/// player's data; home with a returning player's, whom it does not send on to the first lesson), plays 5 s so that
/// what its first frames make once is made, and the bytes the main thread and the whole process (the compiler's own
/// thread too) allocate are counted over the next 600 frames.
/// <c>dotnet run -c Release --project bench/Morvane.Bench -- allocations [--frames N] [--after N] [scene ...]</c>
/// </summary>
static class SteadyAllocations
{
    const int DefaultFrames = 600;
    const int DefaultFirstFrames = 300;

    static readonly string[] Scenes =
    [
        SceneNames.Home, SceneNames.Classroom1, SceneNames.Classroom2, SceneNames.Classroom3, SceneNames.Classroom4,
        SceneNames.MusicRoom, SceneNames.BossRoom,
    ];

    public static void Run(string[] args)
    {
        // `--frames N` counts over N frames instead, to catch what a room does only every few seconds; `--after N`
        // starts counting after N frames of play instead of 300.
        var scenes = args.ToList();
        var measured = Option(scenes, "--frames", DefaultFrames, 1);
        var firstFrames = Option(scenes, "--after", DefaultFirstFrames, 0);
        Console.WriteLine($"bytes allocated per frame over frames {firstFrames} to {firstFrames + measured} of a scene");
        Console.WriteLine("scene          main thread B/frame  process B/frame  log lines  compiler, scene at the end");
        foreach (var scene in scenes.Count > 0 ? scenes : [.. Scenes])
        {
            string settled;
            using (var warm = Boot(scene, out _)) settled = Settle(warm);
            using var world = Boot(scene, out var lines);
            world.Step(firstFrames);
            lines[0] = 0;
            var thread = GC.GetAllocatedBytesForCurrentThread();
            var process = GC.GetTotalAllocatedBytes(precise: true);
            world.Step(measured);
            var threadBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - thread) / measured;
            var processBytes = (double)(GC.GetTotalAllocatedBytes(precise: true) - process) / measured;
            Console.WriteLine(FormattableString.Invariant(
                $"{scene,-14} {threadBytes,19:F2}  {processBytes,15:F2}  {lines[0],9}  {settled}, {SceneManager.ActiveScene.Name}"));
        }
    }

    static int Option(List<string> args, string name, int fallback, int least)
    {
        var at = args.IndexOf(name);
        if (at < 0 || at + 1 >= args.Count || !int.TryParse(args[at + 1], out var n) || n < least) return fallback;
        args.RemoveRange(at, 2);
        return n;
    }

    static TestWorld Boot(string scene, out int[] lines)
    {
        var world = new TestWorld();
        // As the game runs: debug lines off; the lines still written are counted, not kept.
        Log.Verbose = false;
        var count = lines = [0];
        Log.Sink = (_, _) => count[0]++;
        ContentRegistry.RegisterAll();
        if (scene == SceneNames.Home)
        {
            // A new player is sent from home to the first lesson; home is a returning player's.
            var store = DataManager.InGameDataManager;
            store.FirstOpen = true;
            store.IsFinishTutorial = store.IsFinishMusicTutorial = store.IsTutorialFocus = true;
        }
        GameBoot.Start(scene);
        return world;
    }

    static string Settle(TestWorld world)
    {
        var watch = Stopwatch.StartNew();
        var quiet = Stopwatch.StartNew();
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var frames = 0;
        while (watch.Elapsed.TotalSeconds < 20)
        {
            world.Step();
            frames++;
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quiet.Restart();
            }
            else if (quiet.Elapsed.TotalSeconds >= 1 && frames >= 600) return $"settled after {frames} frames";
        }
        return $"NOT settled after {frames} frames";
    }
}
