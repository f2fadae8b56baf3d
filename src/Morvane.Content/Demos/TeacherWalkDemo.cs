using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Morvane.Content.Building;
using Morvane.Content.Characters;
using Morvane.Content.Classroom;

namespace Morvane.Content.Demos;

/// <summary>Scenes that show off one piece of the game on its own.</summary>
public static class DemoScenes
{
    public const string TeacherWalk = "Demo_TeacherWalk";
    public const string TeacherStates = "Demo_TeacherStates";
    public const string StudentStates = "Demo_StudentStates";

    public static void Register()
    {
        SceneManager.Register(TeacherWalk, TeacherWalkDemo.Build);
        SceneManager.Register(TeacherStates, FigureGallery.Teachers);
        SceneManager.Register(StudentStates, FigureGallery.Students);
    }
}

/// <summary>
/// The first classroom with the teacher on a round: she writes, walks down the aisle by the desks, turns to the
/// class, scans it, walks back and writes again. Her path and her graph's state show on screen; the player's hands
/// throw now and then and the pupils react, so most clips come by.
/// </summary>
public static class TeacherWalkDemo
{
    public const string GraphName = "TeacherWalk";

    /// <summary>Where she stops by the desks: in the aisle between the window column and the middle column.</summary>
    public static readonly Vector3 DeskSpot = new(-1.25f, 0f, 0.1f);

    public static void Build(Scene scene)
    {
        // The room without its own game: her round here is the demo's graph.
        ClassroomScene.BuildSet(scene);
        var grid = NavGrid.Bake(new NavBakeSettings
        {
            AreaMin = new(-ClassroomScene.Width / 2, 0, -ClassroomScene.Depth / 2),
            AreaMax = new(ClassroomScene.Width / 2, 0, ClassroomScene.Depth / 2),
            AgentRadius = 0.32f,
        }, Obstacles().Select(b => NavObstacle.Box((b.Min + b.Max) / 2, b.Max - b.Min)), "Classroom");

        var teacher = SceneObject.Find("Teacher")!;
        var boardSpot = Shapes.Group("BoardSpot", null, teacher.Transform.Position);
        var deskSpot = Shapes.Group("DeskSpot", null, DeskSpot);
        var camera = Camera.Main!.SceneObject;
        teacher.AddComponent<NavAgent>(a =>
        {
            a.Grid = grid;
            a.AngularSpeed = 240f;
            a.Acceleration = 3f;
        });
        teacher.AddComponent(new GraphRunner(Round(boardSpot, deskSpot, camera)));

        var sleeves = new Look(Palette.Lit("#F1C9A0", "PlayerSkin"), Palette.Lit("#2B2220", "PlayerHair"), Palette.Lit("#E8833A", "PlayerSleeve"),
            Palette.Lit("#FFFFFF", "PlayerCuff"), Palette.Lit("#2A2B30", "PlayerShoes"), Hairdo.Short);
        PlayerHands.Build(camera.Transform, sleeves);
        new SceneObject("Demo").AddComponent<DemoDirector>();
    }

    /// <summary>Her round, written with the graph builder: the built-in actions play states and wait, the demo's walk and turn.</summary>
    public static StateGraph Round(SceneObject boardSpot, SceneObject deskSpot, SceneObject lookAt) => new GraphBuilder(GraphName)
        .State("Write", s => s
            .Do(new PlayAnimatorState { StateName = TeacherStates.Write }, new WaitThenSend { Seconds = 2.5f })
            .OnFinished("WalkToDesks"))
        .State("WalkToDesks", s => s
            .Do(new PlayAnimatorState { StateName = TeacherStates.Walk }, new WalkTo { Target = deskSpot })
            .OnFinished("TurnToClass"))
        .State("TurnToClass", s => s
            .Do(new PlayAnimatorState { StateName = TeacherStates.Turn }, new TurnToFace { Target = lookAt })
            .OnFinished("Scan"))
        .State("Scan", s => s
            .Do(new PlayAnimatorState { StateName = TeacherStates.Scan }, new WaitThenSend { Seconds = 3f })
            .OnFinished("WalkToBoard"))
        .State("WalkToBoard", s => s
            .Do(new PlayAnimatorState { StateName = TeacherStates.Walk }, new WalkTo { Target = boardSpot })
            .OnFinished("TurnToBoard"))
        .State("TurnToBoard", s => s
            .Do(new PlayAnimatorState { StateName = TeacherStates.Turn }, new TurnToFace { Direction = Vector3.UnitZ })
            .OnFinished("Write"))
        .Build();

    /// <summary>
    /// What she must walk round, as boxes on the floor: each desk with its chair, the teacher's desk and chair, the
    /// board, the cubbies, the plant and the bin.
    /// </summary>
    public static List<(Vector3 Min, Vector3 Max)> Obstacles()
    {
        var boxes = new List<(Vector3, Vector3)>();
        var roots = new List<Transform>();
        roots.AddRange(SceneObject.Find("Desks")!.Transform.Children);
        foreach (var name in new[] { "PlayerDesk", "TeacherDesk", "TeacherChair", "Board" }) roots.Add(SceneObject.Find(name)!.Transform);
        var room = SceneObject.Find("Room")!.Transform;
        foreach (var name in new[] { "Cubbies", "Plant", "Bin" }) roots.Add(room.Find(name)!);
        foreach (var root in roots) boxes.Add(Bounds(root));
        return boxes;
    }

    /// <summary>The world box round every mesh under <paramref name="root"/>.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(Transform root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = PrimitiveMeshes.Get(r.Mesh);
            var m = r.WorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3(
                    (i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }
}

/// <summary>
/// Keeps the demo lively and explained: the player's hands throw every few seconds, a pupil reacts now and then, and
/// the teacher's path and graph state are drawn over the picture.
/// </summary>
internal sealed class DemoDirector : Component
{
    static readonly string[] Reactions = [StudentStates.Laugh, StudentStates.Talk, StudentStates.SitThrow, StudentStates.Hit, StudentStates.Slapped];

    float nextThrow = 1.5f;
    float nextReaction = 2.5f;
    int reaction;
    Figure? hands;
    readonly List<Figure> pupils = [];
    readonly Dictionary<Figure, float> talking = [];

    protected override void OnStart()
    {
        // The demo is for looking at paths and states, so it opens with the debug overlay on.
        DebugOverlay.EnsureInstalled();
        DebugOverlay.Visible = true;
        hands = SceneObject.Find("PlayerHands")?.GetComponent<Figure>();
        var students = SceneObject.Find("Students");
        if (students is not null)
            foreach (var s in students.Transform.Children)
                if (s.SceneObject.GetComponent<Figure>() is { } f) pupils.Add(f);
    }

    protected override void OnUpdate()
    {
        var t = (float)GameTime.Time;
        if (hands is not null && t >= nextThrow)
        {
            hands.SetTrigger(HandStates.Throw);
            nextThrow = t + 4f;
        }
        if (pupils.Count > 0 && t >= nextReaction)
        {
            var pupil = pupils[reaction % pupils.Count];
            var state = Reactions[reaction % Reactions.Length];
            pupil.CrossFade(state, 0.15f);
            // Talking loops, so it is ended here; the others go back to sitting by themselves.
            if (state == StudentStates.Talk) talking[pupil] = t + 3f;
            reaction++;
            nextReaction = t + 1.8f;
        }
        foreach (var (pupil, until) in talking.ToArray())
            if (t >= until)
            {
                pupil.CrossFade(StudentStates.SitIdle, 0.3f);
                talking.Remove(pupil);
            }
    }

}
