using System.Diagnostics;
using Chalk;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Bench;

/// <summary>
/// Bytes allocated per steady headless frame in every scene. Each scene starts in a fresh engine with a new player's
/// data, as a first launch with <c>--scene</c> does (home with a returning player's, whom it does not send on to the
/// first lesson), steps until the runtime's optimising compiler has been quiet for
/// a second (at most 20 s), then counts over 600 frames the bytes the main thread allocated and those the whole
/// process did (the compiler's own thread included).
/// <c>dotnet run -c Release --project bench/Morvane.Bench -- allocations [--frames N] [scene ...]</c>
/// </summary>
static class SteadyAllocations
{
    const int DefaultFrames = 600;
    static int Measured = DefaultFrames;

    static readonly string[] Scenes =
    [
        SceneNames.Home, SceneNames.Classroom1, SceneNames.Classroom2, SceneNames.Classroom3, SceneNames.Classroom4,
        SceneNames.MusicRoom, SceneNames.BossRoom,
    ];

    public static void Run(string[] args)
    {
        // `--frames N` counts over N frames instead, to catch what a room does only every few seconds.
        var scenes = args.ToList();
        var at = scenes.IndexOf("--frames");
        if (at >= 0 && at + 1 < scenes.Count && int.TryParse(scenes[at + 1], out var n) && n > 0)
        {
            Measured = n;
            scenes.RemoveRange(at, 2);
        }
        Console.WriteLine($"bytes allocated per frame over {Measured} steady frames");
        Console.WriteLine($"scene          main thread B/frame  process B/frame  log lines  compiler");
        foreach (var scene in scenes.Count > 0 ? scenes : [.. Scenes])
        {
            var (thread, process, lines, settled) = Measure(scene);
            Console.WriteLine(FormattableString.Invariant($"{scene,-14} {thread,19:F2}  {process,15:F2}  {lines,9}  {settled}"));
        }
    }

    static (double Thread, double Process, int LogLines, string Settled) Measure(string scene)
    {
        using var world = new TestWorld();
        // As the game runs: debug lines off; the lines still written are counted, not kept.
        Log.Verbose = false;
        var lines = 0;
        Log.Sink = (_, _) => lines++;
        ContentRegistry.RegisterAll();
        if (scene == SceneNames.Home)
        {
            // A new player is sent from home to the first lesson; home is a returning player's.
            var store = DataManager.InGameDataManager;
            store.FirstOpen = true;
            store.IsFinishTutorial = store.IsFinishMusicTutorial = store.IsTutorialFocus = true;
        }
        GameBoot.Start(scene);
        var settled = Settle(world);
        lines = 0;

        var thread = GC.GetAllocatedBytesForCurrentThread();
        var process = GC.GetTotalAllocatedBytes(precise: true);
        world.Step(Measured);
        var threadBytes = GC.GetAllocatedBytesForCurrentThread() - thread;
        var processBytes = GC.GetTotalAllocatedBytes(precise: true) - process;
        if (SceneManager.ActiveScene.Name != scene) settled += $", but the scene is now {SceneManager.ActiveScene.Name}";
        return ((double)threadBytes / Measured, (double)processBytes / Measured, lines, settled);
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
