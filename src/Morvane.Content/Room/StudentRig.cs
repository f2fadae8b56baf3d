using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Morvane.Content.Building;
using Morvane.Content.Characters;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Room;

/// <summary>The parts of a pupil a room and its tests reach.</summary>
public sealed record StudentParts(SceneObject Root, Student Student, StudentHitComponent Hit, GraphRunner Graph, ProjectileThrower Thrower);

/// <summary>The class as the room runs it: its pupils and the manager that has them throw, chatter and freeze.</summary>
public sealed record ClassParts(StudentManager Manager, IReadOnlyList<StudentParts> Students);

/// <summary>
/// Which pupils of a room walk (by index) on which floor: each steps out from its seat to the point <see cref="Aisle"/>
/// gives, walks the box <see cref="Area"/> gives and visits the spots <see cref="Spots"/> gives for it.
/// </summary>
public sealed record WalkPlan(NavGrid Floor, int[] Who, Func<Vector3, Vector3> Aisle, Func<Vector3, (Vector3 Centre, Vector3 Size)> Area,
    Func<Vector3, SceneObject[]> Spots);

/// <summary>
/// Makes the seated pupil figures of a room its students: each gets a student's source, hit component, graph and a
/// paper ball to throw at the teacher; the class gets its manager (on the "Students" object) with the class murmur,
/// and the teacher the ear that makes her shush the class while it is noisy.
/// </summary>
public static class StudentRig
{
    public const string THROWER = "PaperBall";
    public const string THROW_POINT = "ThrowPoint";
    public const string AREA = "StudentArea";
    public const string OUTSIDE = "OutsidePoint";

    // Rare enough that her papers and flinches do not keep the teacher from her rounds of the room.
    public const float MinTimeThrow = 8f;
    public const float MaxTimeThrow = 14f;

    /// <summary>Paper balls made at load: a throw every 8 s at the least, each lying 10 s, leaves room to spare.</summary>
    public const int PaperPoolSize = 4;

    /// <summary>Over the pupil's head and a little forward, clear of its own body and its desk.</summary>
    static readonly Vector3 ThrowPointLocal = new(0.12f, 1.5f, 0.3f);

    /// <summary>How steeply a pupil lobs its ball, in degrees above level.</summary>
    const float ThrowPitch = 25f;

    /// <summary>The height on her body the throws are aimed at.</summary>
    const float AimHeight = 1.2f;

    /// <summary>How far a pupil's eyes turn from straight ahead to follow the teacher.</summary>
    public const float EyeTurn = 30f;

    /// <summary>
    /// Fits the pupils, in order. <paramref name="mayTalk"/> and <paramref name="skins"/> go by index (missing entries:
    /// talks, plain); <paramref name="area"/> is the floor the class may walk (centre and size), <paramref name="outside"/>
    /// where a pupil kicked out lands; <paramref name="walking"/> says who walks. The teacher hears a noisy class by an
    /// ear of her own unless <paramref name="ear"/> is off (her graph then listens for it itself), and a class without
    /// <paramref name="noise"/> never murmurs.
    /// </summary>
    public static ClassParts Fit(IReadOnlyList<SceneObject> pupils, TeacherParts teacher, Template impact, Vector3 outside,
        (Vector3 Centre, Vector3 Size) area, bool[]? mayTalk = null, int[]? skins = null, WalkPlan? walking = null,
        bool ear = true, bool noise = true) =>
        Fit(pupils, teacher.Root, ear ? teacher.Graph : null, impact, outside, area, mayTalk, skins, walking, noise);

    /// <summary>
    /// Fits the pupils of a room whose teacher is <paramref name="teacher"/> (the boss's hall, say); with
    /// <paramref name="ear"/> she hears a noisy class through it.
    /// </summary>
    public static ClassParts Fit(IReadOnlyList<SceneObject> pupils, SceneObject teacher, GraphRunner? ear, Template impact, Vector3 outside,
        (Vector3 Centre, Vector3 Size) area, bool[]? mayTalk = null, int[]? skins = null, WalkPlan? walking = null, bool noise = true)
    {
        var group = pupils.Count > 0 ? pupils[0].Transform.Parent?.SceneObject : null;
        group ??= new SceneObject("Students");

        // Beside the pupils, not among them: the "Students" object holds the pupils only.
        var box = Group(AREA, null, area.Centre);
        // Only its size is read: a disabled collider that nothing strikes.
        box.AddComponent<BoxCollider>(b =>
        {
            b.Size = area.Size;
            b.Enabled = false;
        });
        var outsidePoint = Group(OUTSIDE, null, outside);

        // One paper ball for the class, its instances made now: a throw takes one from the room's pool.
        var paper = PrankProps.Projectile(ItemPrankType.Paper, impact, GameSounds.Get(GameSounds.Hit));
        if (pupils.Count > 0)
        {
            PoolManager.CreatePool(paper, PaperPoolSize);
            // And the puffs where the balls strike, each shown for two seconds.
            PoolManager.CreatePool(impact, PaperPoolSize);
        }

        var fitted = new List<StudentParts>();
        for (var i = 0; i < pupils.Count; i++)
        {
            (SceneObject Box, StudentGraph.Walk Walk)? walk = walking is { } plan && plan.Who.Contains(i) ? Walker(pupils[i], plan) : null;
            fitted.Add(FitOne(pupils[i], i, teacher, paper, walk?.Box ?? box, outsidePoint,
                mayTalk is { } talk && i < talk.Length ? talk[i] : true,
                skins is { } s && i < s.Length ? s[i] : 0, walk?.Walk));
        }

        var manager = group.AddComponent<StudentManager>(m =>
        {
            m.minTimeThrow = MinTimeThrow;
            m.maxTimeThrow = MaxTimeThrow;
            m.listStudent = [.. fitted.Select(f => f.Student)];
            m.clipNoise = noise ? [ClassSounds.Get(ClassSounds.Murmur)] : [];
        });
        if (ear is not null) teacher.AddComponent<TeacherStopNoise>(n =>
        {
            n.teacher = ear;
            n.eventStopNoise = ClassroomTeacherGraph.NOISE;
            n.minTime = 2f;
            n.maxTime = 4f;
            n.currentTime = 2.5f;
        });
        return new ClassParts(manager, fitted);
    }

    /// <summary>A walking pupil's own box (its part of the room), its chair as it sits now, and its agent, off until it first gets up.</summary>
    static (SceneObject Box, StudentGraph.Walk Walk) Walker(SceneObject root, WalkPlan plan)
    {
        var at = root.Transform.Position;
        var (centre, size) = plan.Area(at);
        var box = Group(AREA, null, centre);
        box.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Enabled = false;
        });
        var seat = Group("Seat" + root.Name, null, at).Transform;
        seat.Rotation = root.Transform.Rotation;
        var aisle = Group("Aisle" + root.Name, null, plan.Aisle(at)).Transform;
        var agent = RoomFloor.Agent(root, plan.Floor, StudentGraph.WalkSpeed, enabled: false);
        return (box, new StudentGraph.Walk(agent, seat, aisle, plan.Spots(at)));
    }

    /// <summary>The pupil's eyes follow <paramref name="teacher"/>, as far as eyes turn.</summary>
    static void Eyes(SceneObject root, Transform teacher)
    {
        var head = root.Transform.Find("Head");
        var look = teacher.Find("Head") ?? teacher;
        foreach (var name in new[] { "EyeLeft", "EyeRight" })
            if (head?.Find(name) is { } eye)
                eye.SceneObject.AddComponent<LimitEye>(l =>
                {
                    l.target = look;
                    l.maxAngle = EyeTurn;
                });
    }

    static StudentParts FitOne(SceneObject root, int index, SceneObject teacher, Template paper, SceneObject box, SceneObject outside, bool mayTalk, int skin,
        StudentGraph.Walk? walk)
    {
        var figure = root.GetComponent<Figure>();
        var animator = root.GetComponent<Animator>();
        var source = root.AddComponent<SourceComponent>(s => s.sourceType = SourceType.Student);

        var point = Group(THROW_POINT, root.Transform, ThrowPointLocal).Transform;
        point.LocalRotation = MathX.Euler(-ThrowPitch, 0f, 0f);
        var hand = figure?.Parts.GetValueOrDefault("HandRight") ?? root.Transform;
        var ball = new SceneObject(THROWER, hand);
        ball.Transform.LocalPosition = new Vector3(0, -0.07f, 0.02f);
        ball.SetActive(false);
        PrankProps.Model(ItemPrankType.Paper, ball.Transform);
        var thrower = ball.AddComponent<Paper>(t =>
        {
            t.type = ItemPrankType.Paper;
            t.isUseTrajectory = false;
            t.throwPosition = point;
            t.throwableItemPrefab = paper;
            t.poolThrown = true;
            t.throwProperties = new ThrowProperties { initialSpeed = LobSpeed(point.Position, teacher.Transform.Position + new Vector3(0, AimHeight, 0)), mass = 1f, drag = 0f };
            t.throwSound = GameSounds.Get(GameSounds.Whoosh);
        });

        var glasses = Glasses(figure?.Parts.GetValueOrDefault("Head"));
        var student = root.AddComponent<Student>(s =>
        {
            s.isCanTalk = mayTalk;
            s.bounds = box;
            s.outsidePoint = outside;
            s.listItemPrank = [thrower];
            s.sourceComponent = source;
            s.listSkinData = [new SkinData(), new SkinData { listNeedActive = glasses is null ? [] : [glasses] }];
            s.skinID = skin;
        });
        // Out of step with each other, so the class does not act as one; one that walks is quick to get up once she
        // turns back to the board.
        var sit = walk is null ? 2.2f + index * 0.9f % 2.5f : 1.2f + index * 0.2f;
        var graph = StudentGraph.Build(new StudentGraph.Parts(student, root, animator, ball.Transform, sit, walk));
        var runner = root.AddComponent(new GraphRunner(graph));
        student.studentFSM = runner;
        var hit = root.AddComponent<StudentHitComponent>(h =>
        {
            h.studentFsm = runner;
            h.hit1 = ClassSounds.Get(ClassSounds.Ow);
            h.hit2 = GameSounds.Get(GameSounds.Hit);
        });
        // Where she stands to deal with this pupil: at the side of its desk, towards the aisle.
        var stand = Group("TeacherStand", root.Transform, new(0.55f, 0, 0.45f)).Transform;
        root.AddComponent<StudentScanedPosition>(p => p.teacherPosition = stand);
        Eyes(root, teacher.Transform);
        return new StudentParts(root, student, hit, runner, thrower);
    }

    /// <summary>Round glasses, hidden: the look that shows them.</summary>
    static Transform? Glasses(Transform? head)
    {
        if (head is null) return null;
        var frame = Palette.Lit("#23252B", "Glasses");
        var glasses = Group("Glasses", head, new(0, 0.19f, 0.15f));
        foreach (var x in new[] { -0.06f, 0.06f })
            Part("Lens", glasses.Transform, PrimitiveMesh.Cylinder, new(x, 0, 0), new(0.085f, 0.01f, 0.085f), frame, new(90f, 0, 0));
        Box("Bridge", glasses.Transform, Vector3.Zero, new(0.04f, 0.012f, 0.012f), frame);
        glasses.SetActive(false);
        return glasses.Transform;
    }

    /// <summary>The launch speed at <see cref="ThrowPitch"/> that lands a drag-free lob from <paramref name="from"/> on <paramref name="to"/>.</summary>
    public static float LobSpeed(Vector3 from, Vector3 to)
    {
        var flat = new Vector2(to.X - from.X, to.Z - from.Z).Length();
        var rise = to.Y - from.Y;
        var angle = ThrowPitch * MathX.Deg2Rad;
        var g = -Physics.Gravity.Y;
        var denominator = 2f * MathF.Cos(angle) * MathF.Cos(angle) * (flat * MathF.Tan(angle) - rise);
        return denominator <= 0f ? 8f : MathF.Sqrt(g * flat * flat / denominator);
    }
}
