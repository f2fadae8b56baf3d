using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Chalk.Testing;

namespace Morvane.Tests.Classroom.Teacher;

/// <summary>
/// A teacher at the origin facing +z with her hit component, scan and cone, whose graph has one state per reaction
/// event (reached from anywhere), and a player whose state machine the room has published.
/// </summary>
sealed class TeacherRig : IDisposable
{
    public static readonly string[] Events = ["HIT", "RUN", "SCARE", "DISCO", "FLY", "SHOCK", "FALL", "COVER", "TROLL", "CAUGHT", "WIN", "CONTINUE"];

    public readonly TestWorld World = new(frameDelta: 0.25f);
    public readonly SceneObject Teacher = new("Teacher");
    public readonly SceneObject Player = new("Player");
    public readonly GraphRunner Fsm;
    public readonly ScanComponent Scan;
    public readonly TeacherHitComponent Hit;
    public readonly ScanPlayer Cone;
    public readonly SourceComponent PlayerSource;
    public readonly List<object?> TeacherHitPosts = [];

    public TeacherRig()
    {
        var builder = new GraphBuilder("Teacher").State("Write");
        foreach (var e in Events) builder.State(e).AnyState(e, e);
        Fsm = Teacher.AddComponent(new GraphRunner(builder.Build()));
        Scan = Teacher.AddComponent<ScanComponent>();
        Hit = Teacher.AddComponent<TeacherHitComponent>(h =>
        {
            h.scan = Scan;
            h.fsm = Fsm;
            h.eventHit = "HIT";
            h.eventRun = "RUN";
            h.eventScare = "SCARE";
            h.eventDisco = "DISCO";
            h.eventFly = "FLY";
            h.eventShock = "SHOCK";
            h.eventScanSuccess = "CAUGHT";
            h.eventTranslate = "WIN";
        });
        Cone = Teacher.AddComponent<ScanPlayer>(c => { c.scan = Scan; c.teacher = Hit; });

        Player.Transform.Position = new Vector3(0, 0, 5);
        PlayerSource = Player.AddComponent<SourceComponent>(s => s.sourceType = SourceType.Player);
        RoomStateConfigController.playerStateMachine = Player.AddComponent<StateMachineController>();
        RoomStateConfigController.teacherStateMachine = Teacher.AddComponent<StateMachineController>();

        GameManager.MAX_HP = 150;
        GameManager.teacherCurrenAngry = 0;
        EventDispatcher.registerListener(EventID.TEACHER_HIT, (_, p) => TeacherHitPosts.Add(p));
        World.Step(); // the graph starts in "Write"
    }

    /// <summary>The reaction events sent so far, in order.</summary>
    public string[] Sent => Fsm.Graph.RecentTransitions.Where(t => t.Event is not null).Select(t => t.Event!).ToArray();

    public static ItemPrank Item(ItemPrankType type) => new SceneObject(type.ToString()).AddComponent<ItemPrank>(p => p.type = type);

    public void Dispose() => World.Dispose();
}
