using System.Numerics;
using Chalk;
using Morvane.Content.Building;

namespace Morvane.Content.Characters;

/// <summary>The states of a student's animator. The two throws keep the names the students' code plays.</summary>
public static class StudentStates
{
    public const string SitIdle = "SitIdle";
    public const string Talk = "Talk";
    public const string Hit = "Hit";
    public const string Laugh = "Laugh";
    public const string Slapped = "Slapped";
    public const string SitThrow = "SIT_THROW";
    public const string Stand = "Stand";
    public const string StandIdle = "StandIdle";
    public const string StandThrow = "STAND_THROW";
    public const string Sit = "Sit";
    public const string Walk = "Walk";

    public static readonly string[] All = [SitIdle, Talk, Hit, Laugh, Slapped, SitThrow, Stand, StandIdle, StandThrow, Sit, Walk];

    /// <summary>Seated states that end by themselves and go back to <see cref="SitIdle"/>.</summary>
    public static readonly string[] SeatedOneShots = [Hit, Laugh, Slapped, SitThrow];
}

/// <summary>
/// A pupil, about 1.3 m standing, built on its origin facing +z: seated on a chair (at the origin) whose seat is
/// 0.45 m high with its forearms on the desk in front, or standing just in front of the chair. Joints as the
/// teacher's (Hips, Body, Head with Mouth and brows, ArmLeft/ForearmLeft/HandLeft, LegLeft/ShinLeft/FootLeft and the
/// right ones); Body, Head, arms and legs hang straight under the root. Its animator plays <see cref="StudentStates"/>;
/// the throws fire "OnThrow" when the hand lets go.
/// </summary>
public static class StudentFigure
{
    const float HeadCentre = 0.16f;
    static readonly Vector3 HeadSize = new(0.29f, 0.32f, 0.29f);

    public const string ThrowEvent = "OnThrow";

    /// <summary>Seated: the rest pose.</summary>
    public static readonly Skeleton Skeleton = new Skeleton("Student")
        .Add("Hips", null, new(0, 0.53f, -0.02f))
        .Add("LegLeft", "Hips", new(-0.085f, -0.03f, 0.02f), new(-90f, 0, -2f), flat: true)
        .Add("ShinLeft", "LegLeft", new(0, -0.36f, 0), new(90f, 0, 2f))
        .Add("FootLeft", "ShinLeft", new(0, -0.41f, 0))
        .Add("LegRight", "Hips", new(0.085f, -0.03f, 0.02f), new(-90f, 0, 2f), flat: true)
        .Add("ShinRight", "LegRight", new(0, -0.36f, 0), new(90f, 0, -2f))
        .Add("FootRight", "ShinRight", new(0, -0.41f, 0))
        .Add("Body", "Hips", Vector3.Zero, new(4f, 0, 0), flat: true)
        .Add("Head", "Body", new(0, 0.44f, 0), new(-4f, 0, 0), flat: true)
        .Add("Mouth", "Head", new(0, HeadCentre - 0.072f, 0.124f), scales: true)
        .Add("BrowLeft", "Head", new(-0.063f, HeadCentre + 0.072f, 0.114f))
        .Add("BrowRight", "Head", new(0.063f, HeadCentre + 0.072f, 0.114f))
        .Add("ArmLeft", "Body", new(-0.2f, 0.42f, 0), new(-40f, 0, -6f), flat: true)
        .Add("ForearmLeft", "ArmLeft", new(0, -0.24f, 0), new(-48f, 0, 4f))
        .Add("HandLeft", "ForearmLeft", new(0, -0.23f, 0))
        .Add("ArmRight", "Body", new(0.2f, 0.42f, 0), new(-40f, 0, 6f), flat: true)
        .Add("ForearmRight", "ArmRight", new(0, -0.24f, 0), new(-48f, 0, -4f))
        .Add("HandRight", "ForearmRight", new(0, -0.23f, 0));

    /// <summary>Standing up just in front of the chair, arms down.</summary>
    public static readonly Pose Standing = Skeleton.Rest
        .With("Hips", Vector3.Zero, new(0, 0.8725f, 0.12f))
        .With("LegLeft", new(0, 0, -2f))
        .With("ShinLeft", new(0, 0, 2f))
        .With("LegRight", new(0, 0, 2f))
        .With("ShinRight", new(0, 0, -2f))
        .With("Body", Vector3.Zero)
        .With("Head", Vector3.Zero)
        .With("ArmLeft", new(0, 0, -8f))
        .With("ForearmLeft", new(-10f, 0, 0))
        .With("ArmRight", new(0, 0, 8f))
        .With("ForearmRight", new(-10f, 0, 0));

    static readonly Lazy<AnimatorController> Shared = new(MakeController);

    public static AnimatorController Controller => Shared.Value;

    /// <summary>
    /// Builds a pupil at <paramref name="position"/> (the chair's spot on the floor), seated unless <paramref name="standing"/>;
    /// its idle starts at a random point so a class does not breathe in step.
    /// </summary>
    public static SceneObject Build(string name, Transform? parent, Vector3 position, float yaw, Look look, bool standing = false)
    {
        var root = Shapes.Group(name, parent, position, yaw);
        var parts = Skeleton.Build(root.Transform, standing ? Standing : null);

        Dress.Mesh(parts["Hips"], PrimitiveMesh.Cube, new(0, -0.02f, 0.02f), new(0.3f, 0.13f, 0.24f), look.Bottom);
        foreach (var side in new[] { "Left", "Right" })
        {
            Dress.Rod(parts["Leg" + side], 0.36f, 0.12f, look.Bottom);
            Dress.Rod(parts["Shin" + side], 0.41f, 0.1f, look.Bottom);
            Dress.Mesh(parts["Foot" + side], PrimitiveMesh.Cube, new(0, -0.035f, 0.04f), new(0.1f, 0.075f, 0.2f), look.Shoes);
            Dress.Rod(parts["Arm" + side], 0.24f, 0.1f, look.Top);
            Dress.Rod(parts["Forearm" + side], 0.23f, 0.085f, look.Skin);
            Dress.Mesh(parts["Hand" + side], PrimitiveMesh.Sphere, new(0, -0.035f, 0), new(0.085f, 0.095f, 0.07f), look.Skin);
        }
        var body = parts["Body"];
        Dress.Mesh(body, PrimitiveMesh.Capsule, new(0, 0.22f, 0), new(0.68f, 0.5f, 0.42f), look.Top);
        Shapes.Part("Neck", body, PrimitiveMesh.Cylinder, new(0, 0.44f, 0), new(0.085f, 0.07f, 0.085f), look.Skin);
        Dress.Face(parts, HeadCentre, HeadSize, look);
        Dress.Hair(parts["Head"], HeadCentre, HeadSize, look);
        return TeacherFigure.Finish(root, parts, Controller, standing ? StudentStates.StandIdle : StudentStates.SitIdle, desync: true);
    }

    static AnimatorController MakeController()
    {
        var s = Skeleton;
        var c = new AnimatorController("Student");
        var clips = new Dictionary<string, AnimationClip>
        {
            [StudentStates.SitIdle] = SitIdle(s),
            [StudentStates.Talk] = Talk(s),
            [StudentStates.Hit] = Hit(s),
            [StudentStates.Laugh] = Laugh(s),
            [StudentStates.Slapped] = Slapped(s),
            [StudentStates.SitThrow] = Throw(s, StudentStates.SitThrow, null),
            [StudentStates.Stand] = Change(s, StudentStates.Stand, s.Rest, Standing),
            [StudentStates.StandIdle] = StandIdle(s),
            [StudentStates.StandThrow] = Throw(s, StudentStates.StandThrow, Standing),
            [StudentStates.Sit] = Change(s, StudentStates.Sit, Standing, s.Rest),
            // A child's quicker, shorter step.
            [StudentStates.Walk] = TeacherFigure.Walk(s, StudentStates.Walk, 0.8f, 0.85f, Standing),
        };
        foreach (var name in StudentStates.All) c.AddState(name, clips[name]);
        var layer = c.BaseLayer;
        var sitIdle = layer.FindState(StudentStates.SitIdle)!;
        var standIdle = layer.FindState(StudentStates.StandIdle)!;
        foreach (var name in StudentStates.SeatedOneShots) layer.FindState(name)!.AddTransition(sitIdle).AfterExitTime(1f).Over(0.25f);
        layer.FindState(StudentStates.Sit)!.AddTransition(sitIdle).AfterExitTime(1f).Over(0.1f);
        layer.FindState(StudentStates.Stand)!.AddTransition(standIdle).AfterExitTime(1f).Over(0.1f);
        layer.FindState(StudentStates.StandThrow)!.AddTransition(standIdle).AfterExitTime(1f).Over(0.25f);
        return c;
    }

    /// <summary>Breathing, shifting on the chair and looking about: the idle a whole class plays at once.</summary>
    static AnimationClip SitIdle(Skeleton s) => new ClipSketch(s, StudentStates.SitIdle, 6f, loop: true)
        .Swing("Body", new(1.5f, 0, 0), 2)
        .Swing("Body", new(0, 0, 1.5f), 1, 0.3f)
        .Turn("Head", (0, 0, 0, 0), (1.2f, 0, 0, 0), (1.8f, -4, 22, 3), (2.8f, -4, 22, 3), (3.4f, 2, 0, 0), (4.4f, 4, -14, -2), (5.2f, 4, -14, -2))
        .Swing("ArmLeft", new(2f, 0, 0), 2, 0.2f)
        .Swing("ArmRight", new(2f, 0, 0), 2, 0.7f)
        .Swing("LegLeft", new(0, 0, 3f), 1)
        .Swing("LegRight", new(0, 0, -3f), 1)
        .Bake();

    /// <summary>Chatting to a neighbour: head turned aside and nodding, a hand talking.</summary>
    static AnimationClip Talk(Skeleton s) => new ClipSketch(s, StudentStates.Talk, 2.4f, loop: true)
        .Turn("Head", (0, 0, 45, 0))
        .Swing("Head", new(6, 0, 0), 4)
        .Turn("Body", (0, 0, 15, 0))
        .Turn("ArmRight", (0, -10, 0, 12))
        .Turn("ForearmRight", (0, -30, 0, 0))
        .Swing("ForearmRight", new(-14, 0, 8), 3)
        .Stretch("Mouth", (0, 0, 0, 0), (0.3f, -0.1f, 0.8f, 0), (0.6f, 0, 0, 0), (0.9f, -0.1f, 0.8f, 0), (1.2f, 0, 0, 0), (1.6f, -0.1f, 0.6f, 0), (2f, 0, 0, 0))
        .Bake();

    /// <summary>Struck: thrown back in the chair, hands up, then settling again.</summary>
    static AnimationClip Hit(Skeleton s) => new ClipSketch(s, StudentStates.Hit, 1f, loop: false)
        .Turn("Body", (0, 0, 0, 0), (0.08f, -18, 10, 6), (0.35f, -12, 6, 4), (1f, 0, 0, 0))
        .Turn("Head", (0, 0, 0, 0), (0.08f, -25, -12, 14), (0.35f, -15, -8, 8), (1f, 0, 0, 0))
        .Turn("ArmLeft", (0, 0, 0, 0), (0.08f, -40, 0, -25), (0.4f, -30, 0, -20), (1f, 0, 0, 0))
        .Turn("ArmRight", (0, 0, 0, 0), (0.08f, -40, 0, 25), (0.4f, -30, 0, 20), (1f, 0, 0, 0))
        .Turn("ForearmLeft", (0, 0, 0, 0), (0.08f, -50, 0, 0), (1f, 0, 0, 0))
        .Turn("ForearmRight", (0, 0, 0, 0), (0.08f, -50, 0, 0), (1f, 0, 0, 0))
        .Stretch("Mouth", (0, 0, 0, 0), (0.08f, -0.3f, 1.6f, 0), (0.5f, -0.2f, 0.8f, 0), (1f, 0, 0, 0))
        .Turn("BrowLeft", (0, 0, 0, 0), (0.08f, 0, 0, 18), (1f, 0, 0, 0))
        .Turn("BrowRight", (0, 0, 0, 0), (0.08f, 0, 0, -18), (1f, 0, 0, 0))
        .Bake();

    /// <summary>Laughing out loud: rocking back and forth, hands on the belly, head thrown back.</summary>
    static AnimationClip Laugh(Skeleton s)
    {
        const float l = 2.4f;
        var env = ClipSketch.Bell(0f, l);
        return new ClipSketch(s, StudentStates.Laugh, l, loop: false)
            .Swing("Body", new(-8, 0, 0), 4, 0, env)
            .Turn("Body", (0, 0, 0, 0), (0.3f, -8, 0, 0), (2f, -8, 0, 0), (l, 0, 0, 0))
            .Turn("Head", (0, 0, 0, 0), (0.3f, -18, 0, 0), (2f, -18, 0, 0), (l, 0, 0, 0))
            .Swing("Head", new(6, 0, 0), 8, 0, env)
            .Turn("ArmLeft", (0, 0, 0, 0), (0.3f, 30, 0, -4), (2f, 30, 0, -4), (l, 0, 0, 0))
            .Turn("ArmRight", (0, 0, 0, 0), (0.3f, 30, 0, 4), (2f, 30, 0, 4), (l, 0, 0, 0))
            .Turn("ForearmLeft", (0, 0, 0, 0), (0.3f, -20, 30, 0), (2f, -20, 30, 0), (l, 0, 0, 0))
            .Turn("ForearmRight", (0, 0, 0, 0), (0.3f, -20, -30, 0), (2f, -20, -30, 0), (l, 0, 0, 0))
            .Stretch("Mouth", (0, 0, 0, 0), (0.3f, 0.3f, 1.8f, 0), (2f, 0.3f, 1.8f, 0), (l, 0, 0, 0))
            .Turn("BrowLeft", (0, 0, 0, 0), (0.3f, 0, 0, 10), (2f, 0, 0, 10), (l, 0, 0, 0))
            .Turn("BrowRight", (0, 0, 0, 0), (0.3f, 0, 0, -10), (2f, 0, 0, -10), (l, 0, 0, 0))
            .Bake();
    }

    /// <summary>Slapped by the teacher: the head whips aside, a hand goes to the cheek.</summary>
    static AnimationClip Slapped(Skeleton s) => new ClipSketch(s, StudentStates.Slapped, 1.4f, loop: false)
        .Turn("Head", (0, 0, 0, 0), (0.07f, 0, 50, 18), (0.5f, 0, 40, 12), (1.4f, 0, 0, 0))
        .Turn("Body", (0, 0, 0, 0), (0.07f, 0, 18, 6), (0.5f, 0, 12, 4), (1.4f, 0, 0, 0))
        .Turn("ArmLeft", (0, 0, 0, 0), (0.3f, -75, 0, -5), (1.0f, -75, 0, -5), (1.4f, 0, 0, 0))
        .Turn("ForearmLeft", (0, 0, 0, 0), (0.3f, -90, 20, 0), (1.0f, -90, 20, 0), (1.4f, 0, 0, 0))
        .Stretch("Mouth", (0, 0, 0, 0), (0.1f, -0.3f, 1.2f, 0), (1.4f, 0, 0, 0))
        .Bake();

    /// <summary>An overarm throw with the right hand; the hand lets go at "OnThrow".</summary>
    static AnimationClip Throw(Skeleton s, string name, Pose? pose)
    {
        const float release = 0.45f;
        return new ClipSketch(s, name, 1.1f, loop: false, pose)
            .Turn("ArmRight", (0, 0, 0, 0), (0.3f, -120, -10, 30), (release, -90, 0, 5), (0.6f, -20, 0, -5), (1.1f, 0, 0, 0))
            .Turn("ForearmRight", (0, 0, 0, 0), (0.3f, -80, 0, 0), (release, -20, 0, 0), (0.6f, -10, 0, 0), (1.1f, 0, 0, 0))
            .Turn("Body", (0, 0, 0, 0), (0.3f, -6, 25, 0), (release, 6, -10, 0), (0.6f, 10, -15, 0), (1.1f, 0, 0, 0))
            .Turn("Head", (0, 0, 0, 0), (0.3f, 0, -20, 0), (release, -4, 8, 0), (1.1f, 0, 0, 0))
            .Turn("ArmLeft", (0, 0, 0, 0), (0.3f, -30, 0, -20), (0.6f, 10, 0, -10), (1.1f, 0, 0, 0))
            .Turn("BrowLeft", (0, 0, 0, 0), (0.3f, 0, 0, -12), (0.8f, 0, 0, -12), (1.1f, 0, 0, 0))
            .Turn("BrowRight", (0, 0, 0, 0), (0.3f, 0, 0, 12), (0.8f, 0, 0, 12), (1.1f, 0, 0, 0))
            .Event(release, ThrowEvent)
            .Bake();
    }

    static AnimationClip StandIdle(Skeleton s) => new ClipSketch(s, StudentStates.StandIdle, 3f, loop: true, Standing)
        .Swing("Body", new(1.5f, 0, 0), 1)
        .Sway("Hips", new(0.015f, 0.003f, 0), 1, 0.25f)
        .Swing("Head", new(0, 10, 2), 1, 0.1f)
        .Swing("ArmLeft", new(3, 0, 0), 1, 0.3f)
        .Swing("ArmRight", new(-3, 0, 0), 1, 0.3f)
        .Bake();

    /// <summary>Getting up or sitting down: from one pose to the other, leaning forward on the way.</summary>
    static AnimationClip Change(Skeleton s, string name, Pose from, Pose to) => new ClipSketch(s, name, 0.8f, loop: false, from)
        .Towards(to, (0, 0), (0.25f, 0.25f), (0.6f, 0.9f), (0.8f, 1f))
        .Turn("Body", (0, 0, 0, 0), (0.3f, 28, 0, 0), (0.8f, 0, 0, 0))
        .Turn("Head", (0, 0, 0, 0), (0.3f, -18, 0, 0), (0.8f, 0, 0, 0))
        .Bake();
}
