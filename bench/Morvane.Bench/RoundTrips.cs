using System.Diagnostics;
using Chalk;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Bench;

/// <summary>
/// Twenty round trips, headless, from home to every room and back as the player goes (the play button, then home
/// through the curtain). Prints after each trip the managed heap after a full collection, the process's resident
/// memory, and the mean frame time of 1200 frames in the first classroom; then the last trip against the first.
/// <c>dotnet run -c Release --project bench/Morvane.Bench -- round-trips</c>
/// </summary>
static class RoundTrips
{
    const int Trips = 20;
    const int Measured = 1200;

    public static void Run()
    {
        Log.Enabled = false;
        using var world = new TestWorld();
        SelectLevelPopup.CanGetDailyReward = () => false;
        var store = DataManager.InGameDataManager;
        store.FirstOpen = true;
        store.IsFinishTutorial = store.IsFinishMusicTutorial = store.IsTutorialFocus = true;
        var configs = ScriptableObjectData.ChapterConfigCollection!.configs;
        foreach (var chapter in configs) DataManager.ChapterDataManager.AddChapter(chapter.idChapter);
        GameBoot.Start(SceneNames.Home);
        Require(world.StepUntil(AtHome, 3000), "home never came up");
        var rooms = configs.Select(c => c.nameScene).Where(SceneManager.Exists).Distinct().ToArray();

        // Trips first until the runtime stops recompiling, so the first measured trip runs optimised code too.
        var warmUps = 0;
        for (var compiled = -1L; warmUps < 30 && System.Runtime.JitInfo.GetCompiledMethodCount() != compiled; warmUps++)
        {
            compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            Trip(world, rooms);
        }
        Console.WriteLine($"{warmUps} trips to warm up");

        var rows = new List<(double HeapMb, double ResidentMb, double FrameMs)>();
        Console.WriteLine("trip  heap MB  resident MB  Classroom_1 frame ms");
        for (var trip = 1; trip <= Trips; trip++)
        {
            var frame = Trip(world, rooms);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var self = Process.GetCurrentProcess();
            rows.Add((GC.GetTotalMemory(true) / 1048576.0, self.WorkingSet64 / 1048576.0, frame));
            Console.WriteLine(FormattableString.Invariant($"{trip,4}  {rows[^1].HeapMb,7:F1}  {rows[^1].ResidentMb,11:F1}  {frame,20:F4}"));
        }
        var (first, last) = (rows[0], rows[^1]);
        Console.WriteLine(FormattableString.Invariant(
            $"last trip against the first: heap {last.HeapMb - first.HeapMb:+0.0;-0.0} MB, resident {last.ResidentMb - first.ResidentMb:+0.0;-0.0} MB, room frame {100 * (last.FrameMs / first.FrameMs - 1):+0.0;-0.0} %"));
    }

    /// <summary>Home to every room and back; the mean frame time in the first classroom.</summary>
    static double Trip(TestWorld world, string[] rooms)
    {
        var frame = 0.0;
        foreach (var room in rooms)
        {
            Open(world, room);
            if (room == SceneNames.Classroom1) frame = TimeFrames(world);
            world.Step(30);
            GameManager.GoHome();
            Require(world.StepUntil(AtHome, 3000), $"never came home from {room}");
        }
        return frame;
    }

    static void Open(TestWorld world, string room)
    {
        var select = (SelectLevelPopup)PopupManager.instance.GetPopup(LayerPopup.Main)!;
        select.Select(select.items.First(i => i.config?.nameScene == room));
        select.PlayClick();
        Require(world.StepUntil(() => SceneManager.ActiveScene.Name == room && CurtainOpen, 3000), $"{room} never opened");
    }

    static double TimeFrames(TestWorld world)
    {
        world.Step(60);
        var watch = Stopwatch.StartNew();
        world.Step(Measured);
        return watch.Elapsed.TotalMilliseconds / Measured;
    }

    static bool CurtainOpen => TranslationScene.instance is not { IsCovering: true };

    static bool AtHome() => SceneManager.ActiveScene.Name == SceneNames.Home && CurtainOpen
        && PopupManager.instance.GetPopup(LayerPopup.Main) is SelectLevelPopup { IsClosing: false, items.Count: > 0 };

    static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException(what);
    }
}
