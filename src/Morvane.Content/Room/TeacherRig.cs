using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Morvane.Content.Building;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Room;

/// <summary>The parts of the teacher a room and its tests reach.</summary>
public sealed record TeacherParts(
    SceneObject Root,
    StateMachineController Machine,
    GraphRunner Graph,
    TeacherHitComponent Hit,
    ScanComponent Scan,
    ScanPlayer ScanPlayer,
    TeacherComponent Writer,
    SceneObject Cone,
    SceneObject Mark,
    NavAgent? Agent = null);

/// <summary>
/// Makes a teacher figure the room's teacher: a body that projectiles strike (layer "Damageable", tag "Teacher"), her
/// state machine anchor, scan, view cone, writing, hit reactions and her graph. The cone ("ScanCone") shows while she
/// scans, the anger mark ("AngerMark") while she reacts to a prank.
/// </summary>
public static class TeacherRig
{
    public const string CONE = "ScanCone";
    public const string MARK = "AngerMark";
    public const string SPOT = "TeacherSpot";

    /// <summary>Her view: the full opening in degrees and how far she sees.</summary>
    public const float ViewAngle = 45f;
    public const float ViewDistance = 10f;

    /// <summary>How far the drawn cone reaches along the floor: to the back row, where the player sits.</summary>
    public const float ConeLength = 7.5f;

    public const float EyeHeight = 1.6f;

    /// <summary>Her pace when she leaves the board to deal with a pupil, in metres per second.</summary>
    public const float WalkSpeed = 1.7f;

    /// <summary>
    /// Fits the teacher; <paramref name="graph"/> builds her graph for rooms of another kind (the classroom's by
    /// default). With a <paramref name="floor"/> she can walk it, to a pupil's desk and back.
    /// </summary>
    public static TeacherParts Fit(SceneObject teacher, int chapter, float writeMin = 3f, float writeMax = 7f, float scanSeconds = 2.5f,
        Func<ClassroomTeacherGraph.Parts, StateGraph>? graph = null, NavGrid? floor = null)
    {
        teacher.Layer = GameLayers.Damageable;
        teacher.Tag = ThrowableItem.TAG_TEACHER;
        teacher.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.28f;
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
        });

        var spot = new SceneObject(SPOT);
        spot.Transform.Position = teacher.Transform.Position;
        var cone = Cone(teacher.Transform);
        var mark = Mark(teacher.Transform);
        var fire = Fire(teacher.Transform);

        var machine = teacher.AddComponent<StateMachineController>();
        var scan = teacher.AddComponent<ScanComponent>();
        var writer = teacher.AddComponent<TeacherComponent>(w => w.clipWrite = GameSounds.Get(GameSounds.ChalkWrite));
        var animator = teacher.GetComponent<Animator>();
        var hit = teacher.AddComponent<TeacherHitComponent>(h =>
        {
            h.scan = scan;
            h.animator = animator;
            h.fire = fire;
            h.clipHitImpact = [GameSounds.Get(GameSounds.Hit)];
            ClassroomTeacherGraph.Wire(h);
        });
        var scanPlayer = teacher.AddComponent<ScanPlayer>(s =>
        {
            s.scan = scan;
            s.teacher = hit;
            s.viewAngle = ViewAngle;
            s.viewDistance = ViewDistance;
        });
        var agent = floor is null ? null : RoomFloor.Agent(teacher, floor, WalkSpeed);
        var parts = new ClassroomTeacherGraph.Parts(teacher.Transform, scan, cone, writer, hit, animator, mark, spot.Transform, agent);
        var runner = teacher.AddComponent(new GraphRunner(graph?.Invoke(parts) ?? ClassroomTeacherGraph.Build(parts, chapter, writeMin, writeMax, scanSeconds)));
        hit.fsm = runner;
        teacher.AddComponent<TeacherContinue>(c =>
        {
            c.fsm = runner;
            c.eventContinue = ClassroomTeacherGraph.CONTINUE;
        });
        return new TeacherParts(teacher, machine, runner, hit, scan, scanPlayer, writer, cone, mark, agent);
    }

    /// <summary>
    /// Her view cone as a pale wedge on the floor, from her feet along her facing to past the back row: it shows from
    /// the seat where she is looking, and never fills the view. Hidden until she scans.
    /// </summary>
    static SceneObject Cone(Transform teacher)
    {
        var cone = Group(CONE, teacher, new(0, 0.012f, 0));
        var radius = ConeLength * MathF.Tan(ViewAngle / 2f * MathX.Deg2Rad);
        var look = Palette.Unlit("#FFE45C", "ScanCone");
        look.Color = look.Color.WithAlpha(0.38f);
        // The cone's point is its top: laid flat, point at her feet, opening forward.
        Part("Wedge", cone.Transform, PrimitiveMesh.Cone, new(0, 0, ConeLength / 2f), new(radius * 2f, ConeLength, 0.004f), look, new(-90f, 0, 0));
        cone.SetActive(false);
        return cone;
    }

    /// <summary>A cartoon anger mark over her head: four red strokes bursting from a point.</summary>
    static SceneObject Mark(Transform teacher)
    {
        var mark = Group(MARK, teacher, new(0.25f, 2.1f, 0));
        var red = Palette.Unlit("#E8323C", "AngerMark");
        for (var i = 0; i < 4; i++)
        {
            var angle = i * 90f + 45f;
            var at = Vector3.Transform(new Vector3(0.11f, 0, 0), MathX.Euler(0, 0, angle));
            Box("Stroke", mark.Transform, at, new(0.15f, 0.05f, 0.03f), red, new(0, 0, angle));
        }
        mark.AddComponent<FaceCamera>();
        mark.SetActive(false);
        return mark;
    }

    /// <summary>Flames at her feet after the fire brew or the gas; they die down by themselves.</summary>
    static SceneObject Fire(Transform teacher)
    {
        var fire = new SceneObject("Fire", teacher);
        fire.Transform.LocalPosition = new(0, 0.1f, 0);
        fire.Transform.LocalRotation = MathX.Euler(-90f, 0, 0);
        fire.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = 2.5f;
            e.RateOverTime = 40f;
            e.BurstCount = 10;
            e.Lifetime = new RandomRange(0.4f, 0.8f);
            e.StartSpeed = new RandomRange(0.8f, 1.6f);
            e.ConeAngle = 20f;
            e.StartRadius = 0.25f;
            e.StartSize = new RandomRange(0.1f, 0.2f);
            e.RandomStartColor = new Gradient([new(0f, Color.Hex("#FFD54A")), new(1f, Color.Hex("#FF6A2B"))]);
            e.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
            e.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.3f);
            e.SimulationSpace = ParticleSpace.World;
        });
        fire.AddComponent<AutoDisable>(a => a.timeAlive = 3f);
        fire.SetActive(false);
        return fire;
    }
}

/// <summary>Keeps its object turned to the main camera about the vertical, so a flat sign reads from the seat.</summary>
internal sealed class FaceCamera : Component
{
    protected override void OnLateUpdate()
    {
        if (Camera.Main is not { } camera) return;
        var away = Transform.Position - camera.Transform.Position;
        away.Y = 0f;
        if (away.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
    }
}
