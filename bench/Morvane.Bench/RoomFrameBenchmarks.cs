using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;
using Morvane.Content;

namespace Morvane.Bench;

/// <summary>
/// One headless frame of the first classroom as it is played: the teacher's graph running, the students in their
/// seats, the paper in hand predicting its path every frame, and ten thrown items in flight over the desks. The
/// window's frame rate in the room is measured by the game: <c>Morvane.Desktop --bench --frames 600</c> under a display.
/// </summary>
[MemoryDiagnoser]
public class RoomFrameBenchmarks
{
    const int InFlight = 10;

    HeadlessHost host = null!;
    ProjectileThrower launcher = null!;
    readonly List<ThrowableItem> flying = [];
    string dataPath = "";

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Enabled = false;
        dataPath = Path.Combine(Path.GetTempPath(), "morvane-bench", Guid.NewGuid().ToString("N"));
        AppPaths.PersistentDataPath = dataPath;
        host = new HeadlessHost(1f / 60f);
        ContentRegistry.RegisterAll();
        SceneManager.LoadNow(SceneNames.Classroom1);
        host.Step(3);

        EventDispatcher.PostEvent(EventID.SELECT_ACTION, (int)ItemPrankType.Paper);
        var player = RoomStateConfigController.playerStateMachine!.SceneObject;
        var paper = player.GetComponent<PrankItemManage>()!.listItemPrank.OfType<Paper>().Single();
        // A thrower of the same items beside the player's, so the paper in hand keeps its own aim.
        var obj = new SceneObject("Launcher");
        obj.SetActive(false);
        launcher = obj.AddComponent<ProjectileThrower>(t =>
        {
            t.throwableItemPrefab = paper.throwableItemPrefab;
            t.throwProperties = new ThrowProperties { initialSpeed = 5f, mass = 1f, drag = 0.1f, direction = Vector3.UnitY };
        });
        launcher.Init(player.GetComponent<SourceComponent>());
        for (var i = 0; i < InFlight; i++)
        {
            launcher.ThrowObject(this, null);
            flying.Add(launcher.LastThrown!);
            Launch(i);
        }
        host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        try { Directory.Delete(dataPath, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A room frame; any item that came down is thrown up again first.</summary>
    [Benchmark]
    public void FrameWithTheGraphStudentsAndTenItemsInFlight()
    {
        for (var i = 0; i < flying.Count; i++)
            if (flying[i].isHit || flying[i].Transform.Position.Y < 1f) Launch(i);
        host.Step();
    }

    // Straight up over the middle of the room, spread along a line across it; up and down again in about a second.
    void Launch(int index)
    {
        var ball = flying[index];
        ball.isHit = false;
        ball.rb!.Velocity = Vector3.Zero;
        if (ball.GetComponent<AutoDestroy>() is { } litter) litter.timer = 0f;
        launcher.throwProperties.initialPosition = new Vector3(-3.4f + index * 0.75f, 1.5f, 1.3f);
        ball.Throw(launcher);
    }
}
