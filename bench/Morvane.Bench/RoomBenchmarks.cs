using System.Numerics;
using BenchmarkDotNet.Attributes;
using Chalk;
using Morvane.Content;

namespace Morvane.Bench;

/// <summary>
/// The room's own per-frame work, headless: the shown thrower's path prediction against a furnished room, and a whole
/// frame of a small room (manager, both state machines, tool manager, a predicting thrower) with ten projectiles in
/// flight.
/// </summary>
[MemoryDiagnoser]
public class RoomBenchmarks
{
    const int Projectiles = 10;

    HeadlessHost host = null!;
    TrajectoryPredictor predictor = null!;
    ThrowProperties aim = null!;
    Paper thrower = null!;
    readonly List<ThrowableItem> flying = [];

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Enabled = false;
        host = new HeadlessHost(1f / 60f);
        PopupTemplates.Register();
        SceneManager.Register(GameManager.SCENE_HOME, _ => { });

        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), GameLayers.Environment);
        for (var x = -3; x <= 3; x += 2)
            for (var z = -3; z <= 3; z += 2)
                Box("Desk", new Vector3(x, 0.4f, z), new Vector3(1.2f, 0.8f, 0.6f), GameLayers.Environment);
        var teacher = Box("Teacher", new Vector3(0, 1, 6), new Vector3(0.6f, 2, 0.4f), GameLayers.Damageable);
        teacher.SceneObject.Tag = "Teacher";
        var teacherMachine = teacher.SceneObject.AddComponent<StateMachineController>();

        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(0, 0, -5);
        var playerMachine = player.AddComponent<StateMachineController>();
        var source = player.AddComponent<SourceComponent>(s => s.sourceType = SourceType.Player);
        var camera = new SceneObject("Camera", player.Transform);
        camera.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        camera.AddComponent<Camera>();

        predictor = new SceneObject("Trajectory").AddComponent<TrajectoryPredictor>(p => p.layerMask = Layers.MaskOf(GameLayers.Environment, GameLayers.Damageable));
        var point = new SceneObject("ThrowPoint", camera.Transform).Transform;
        point.LocalRotation = MathX.Euler(-10f, 0f, 0f);
        var toolObj = new SceneObject("Paper", player.Transform);
        toolObj.SetActive(false);
        thrower = toolObj.AddComponent<Paper>(t =>
        {
            t.throwPosition = point;
            t.throwableItemPrefab = new Template("Ball", Ball);
            t.throwProperties = new ThrowProperties { initialSpeed = 9f, mass = 1f, drag = 0.1f };
        });
        player.AddComponent<PrankItemManage>(m => { m.sourceComponent = source; m.trajectory = predictor; m.listItemPrank = [thrower]; });

        new SceneObject("Room").AddComponent<RoomStateConfigController>(b =>
        {
            b.player = playerMachine;
            b.teacher = teacherMachine;
            b.statePlayer = [new(StateName.Move, new MoveState())];
            b.stateTeacher = [new(StateName.Idle, new MoveState())];
        }).SceneObject.AddComponent<GameManager>(m => m.isTeacherRoom = false);
        host.Step(2);
        EventDispatcher.PostEvent(EventID.SELECT_ACTION, (int)ItemPrankType.Paper);

        aim = new ThrowProperties
        {
            initDrawTrajectoryPositon = new Vector3(0, 1.6f, -5),
            direction = Vector3.Normalize(new Vector3(0, 0.2f, 1)),
            initialSpeed = 9f,
            mass = 1f,
            drag = 0.1f,
        };
        for (var i = 0; i < Projectiles; i++)
        {
            thrower.ThrowObject(this, null);
            flying.Add(thrower.LastThrown!);
        }
        Relaunch();
        host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    /// <summary>One prediction of 50 points: 49 steps, each with its ray.</summary>
    [Benchmark]
    public void Predict() => predictor.PredictTrajectory(aim);

    /// <summary>A room frame with ten projectiles in flight; any that came down is sent up again first.</summary>
    [Benchmark]
    public void FrameWithTenProjectilesInFlight()
    {
        foreach (var ball in flying)
            if (ball.isHit || ball.Transform.Position.Y < 1f) Launch(ball, flying.IndexOf(ball));
        host.Step();
    }

    void Relaunch()
    {
        for (var i = 0; i < flying.Count; i++) Launch(flying[i], i);
    }

    // Steep throws spread over the room, high enough to stay up for a few seconds.
    void Launch(ThrowableItem ball, int index)
    {
        ball.isHit = false;
        ball.rb!.Velocity = Vector3.Zero;
        var props = thrower.throwProperties;
        props.initialPosition = new Vector3(index - 4.5f, 3f, 0);
        props.direction = Vector3.Normalize(new Vector3(0.05f, 1f, 0.1f));
        props.initialSpeed = 14f;
        ball.Throw(thrower);
    }

    static SceneObject Ball()
    {
        var obj = new SceneObject("Ball") { Layer = GameLayers.Projectile };
        obj.AddComponent<SphereCollider>(s => s.Radius = 0.05f);
        var body = obj.AddComponent<Rigidbody>();
        obj.AddComponent<ThrowableItem>(t => t.rb = body);
        return obj;
    }

    static BoxCollider Box(string name, Vector3 center, Vector3 size, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = center;
        return obj.AddComponent<BoxCollider>(b => b.Size = size);
    }
}
