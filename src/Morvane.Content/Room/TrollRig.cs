using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Morvane.Content.Building;
using Morvane.Content.Characters;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Room;

/// <summary>The room's troll pupils, their manager and the door they open.</summary>
public sealed record TrollParts(StudentTrollManager Manager, IReadOnlyList<SceneObject> Trolls, Transform Hinge);

/// <summary>
/// Troll pupils from another class: now and then one opens the room's door, leans in and either throws a paper ball
/// at the teacher or blows her a raspberry, then shuts the door again. Neither costs or pays anything: she only spins
/// round to the door, cross, which takes her eyes off the class for a moment.
/// </summary>
public static class TrollRig
{
    public const string TROLLS = "Trolls";
    public const string THROWER = "TrollPaper";

    public const string THROW = "THROW";
    public const string TAUNT = "TAUNT";

    /// <summary>Paper balls made at load for the two trolls, each throwing one at a time.</summary>
    public const int PaperPoolSize = 4;

    /// <summary>Throws more often than raspberries.</summary>
    public static readonly int[] Rates = [60, 40];

    /// <summary>Seconds between two visits (after the 5 s every visit waits at least).</summary>
    public static readonly Vector2 TimeRandom = new(10f, 18f);

    static readonly Vector3 Closed = Vector3.UnitZ;
    static readonly Vector3 Open = Vector3.Normalize(new Vector3(1f, 0f, 0.15f));

    /// <summary>
    /// Two trolls in the doorway of the door whose leaf turns on <paramref name="hinge"/> (its forward along the wall
    /// when shut), at <paramref name="at"/> facing into the room along <paramref name="inward"/>.
    /// </summary>
    public static TrollParts Build(Transform hinge, Vector3 at, Vector3 inward, TeacherParts teacher, Template impact)
    {
        var group = new SceneObject(TROLLS);
        var yaw = MathF.Atan2(inward.X, inward.Z) * MathX.Rad2Deg;
        Look[] looks =
        [
            new(Palette.Lit("#D9A577", "TrollSkin1"), Palette.Lit("#2B2220", "TrollHair1"), Palette.Lit("#D64541", "TrollTop1"),
                Palette.Lit("#2E3440", "TrollBottom1"), Palette.Lit("#2A2B30", "TrollShoes"), Hairdo.Short),
            new(Palette.Lit("#F1C9A0", "TrollSkin2"), Palette.Lit("#B4552C", "TrollHair2"), Palette.Lit("#F2C53B", "TrollTop2"),
                Palette.Lit("#3A4E7A", "TrollBottom2"), Palette.Lit("#2A2B30", "TrollShoes"), Hairdo.Long),
        ];
        // The trolls' paper balls come from the room's pool, made now.
        var paper = Projectile(impact);
        PoolManager.CreatePool(paper, PaperPoolSize);
        var trolls = new List<SceneObject>();
        for (var i = 0; i < looks.Length; i++)
            trolls.Add(Troll($"Troll{i + 1}", group.Transform, at, yaw, looks[i], hinge, teacher, paper));
        var manager = group.AddComponent<StudentTrollManager>(m =>
        {
            m.timeRandom = TimeRandom;
            m.students = [.. trolls];
        });
        return new TrollParts(manager, trolls, hinge);
    }

    static SceneObject Troll(string name, Transform parent, Vector3 at, float yaw, Look look, Transform hinge, TeacherParts teacher, Template paper)
    {
        var body = StudentFigure.Build(name, parent, at, yaw, look, standing: true);
        var animator = body.GetComponent<Animator>();
        var source = body.AddComponent<SourceComponent>(s => s.sourceType = SourceType.Student);
        var figure = body.GetComponent<Figure>();

        var point = Group("ThrowPoint", body.Transform, new(0.12f, 1.45f, 0.3f)).Transform;
        point.LocalRotation = MathX.Euler(-25f, 0f, 0f);
        var ball = new SceneObject(THROWER, figure?.Parts.GetValueOrDefault("HandRight") ?? body.Transform);
        ball.Transform.LocalPosition = new Vector3(0, -0.07f, 0.02f);
        PrankProps.Model(ItemPrankType.Paper, ball.Transform);
        var target = teacher.Root.Transform.Position + new Vector3(0, 1.2f, 0);
        var thrower = ball.AddComponent<PaperTroller>(t =>
        {
            t.type = ItemPrankType.Paper;
            t.sourceComponent = source;
            t.isUseTrajectory = false;
            t.throwPosition = point;
            t.throwableItemPrefab = paper;
            t.poolThrown = true;
            t.throwProperties = new ThrowProperties { initialSpeed = StudentRig.LobSpeed(point.Position, target), mass = 1f, drag = 0f };
            t.throwSound = GameSounds.Get(GameSounds.Whoosh);
        });
        ball.SetActive(false);
        // A debugging aid: how squarely the troll stands to the door it opened.
        body.AddComponent<CheckOpenDoor>(c => c.door = hinge);
        body.AddComponent(new GraphRunner(Graph(body, animator, hinge, ball, thrower, teacher.Hit)));
        return body;
    }

    static StateGraph Graph(SceneObject body, Animator? animator, Transform hinge, SceneObject ball, PaperTroller thrower, TeacherHitComponent teacher)
    {
        Action_Timing_CrossAnimator Anim(string state) => new() { animator = animator, stateName = state, translate = 0.1f };
        Action_RotateFowardFromTo Swing(Vector3 from, Vector3 to) => new()
        {
            trans = hinge, from = from, to = to, duration = 0.4f, curve = Curve.Smooth((0f, 0f), (1f, 1f)),
        };
        // Each visit starts at the door: shown again, the graph goes on from where it hid.
        return new GraphBuilder("Troll")
            .State("Open", s => s
                .Do(Anim(StudentStates.StandIdle), Swing(Closed, Open), new WaitThenSend { Seconds = 0.6f, Event = "IN" })
                .On("IN", "Choose"))
            .State("Choose", s => s
                .Do(new Action_RandomEvent_By_Percent { events = [THROW, TAUNT], percent = (int[])Rates.Clone() })
                .On(THROW, "Throw").On(TAUNT, "Taunt"))
            .State("Throw", s => s
                .Do(new Action_SetActive_Timing { targetObject = ball, isActive = true },
                    Anim(StudentStates.StandThrow),
                    new Action_StudentTrollThrow { currentProjectileThrower = thrower, timeDelay = 0.45f },
                    new WaitThenSend { Seconds = 1.3f, Event = "DONE" })
                .On("DONE", "Close"))
            .State("Taunt", s => s
                .Do(Anim(StudentStates.StandIdle),
                    new Action_Play_Sound { clip = ClassSounds.Get(ClassSounds.Raspberry) },
                    new Action_Teacher_HIt { hit = teacher },
                    new Action_Move_Local_Offset { trans = body.Transform, offset = new Vector3(0, 0.15f, 0), duration = 0.5f, curve = Curve.Smooth((0f, 0f), (0.4f, 1f), (1f, 0f)) },
                    new WaitThenSend { Seconds = 1.2f, Event = "DONE" })
                .On("DONE", "Close"))
            .State("Close", s => s
                .Do(new Action_SetActive_Timing { targetObject = ball, isActive = false }, Swing(Open, Closed), new WaitThenSend { Seconds = 0.5f, Event = "SHUT" })
                .On("SHUT", "Gone"))
            .State("Gone", s => s
                .Do(new WaitThenSend { Seconds = 0.05f, Event = "AGAIN" }, new SetObjectActive { Target = body, Active = false })
                .On("AGAIN", "Open"))
            .Start("Open")
            .Build();
    }

    /// <summary>The troll's paper ball: it strikes like any other, but only provokes her.</summary>
    static Template Projectile(Template impact) => new("ThrownTrollPaper", () =>
    {
        var obj = new SceneObject("ThrownTrollPaper") { Layer = GameLayers.Projectile };
        var sphere = obj.AddComponent<SphereCollider>(s => s.Radius = PrankProps.Radius(ItemPrankType.Paper));
        var body = obj.AddComponent<Rigidbody>(b => { b.ContinuousCollision = true; b.AngularDrag = 0.5f; });
        obj.AddComponent<PaperTrollerThrowItem>(t =>
        {
            t.rb = body;
            t.listCollider = [sphere];
            t.impactPrefab = impact;
            t.audioClip = GameSounds.Get(GameSounds.Hit);
        });
        obj.AddComponent<AutoDestroy>(d => d.timerConfig = PrankProps.LitterSeconds);
        PrankProps.Model(ItemPrankType.Paper, obj.Transform);
        return obj;
    });
}
