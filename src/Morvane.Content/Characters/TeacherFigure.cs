/*
 * Builds the teacher as a tree of named joints dressed with primitive meshes, and gives her an
 * animator whose clips are all written in code. Build poses the shared Skeleton under a new root,
 * hangs meshes on the joints by name and hands the result to Finish, which adds the Animator and
 * the Figure; StudentFigure ends its own build there too and borrows Walk. The controller is made
 * once, on first use, by MakeController, which bakes one clip per state and wires the one-shots.
 * Joints and states are matched by plain strings, so skeleton, meshes, clips and state lists must
 * agree on them.
 */
using System.Numerics;
using Chalk;
using Morvane.Content.Building;

namespace Morvane.Content.Characters;

/// <summary>The states of the teacher's animator, as graphs and code name them.</summary>
public static class TeacherStates
{
    /// <summary>
    /// Each name here is at once a clip's name, a key of the clip table in MakeController and a
    /// state's name, so a new state takes three edits: the constant, its place in All and its clip.
    /// A name in All without a clip throws KeyNotFoundException while the controller is made; a
    /// clip missing from All is baked but never becomes a state.
    /// </summary>
    public const string Idle = "Idle";
    public const string Write = "Write";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Turn = "Turn";
    public const string Scan = "Scan";
    /// <summary>
    /// The timed way out of this state leads to Idle, whatever came before: a hit taken during Run
    /// ends in Idle, and running has to be started again.
    /// </summary>
    public const string Hit = "Hit";
    /// <summary>
    /// Scared, Angry and Shock look like reactions but loop. They get no trigger and no transition
    /// back to Idle, so something else has to end them.
    /// </summary>
    public const string Scared = "Scared";
    public const string Angry = "Angry";
    public const string KnockedDown = "KnockedDown";
    public const string Shock = "Shock";
    public const string Dance = "Dance";
    public const string CoverMouth = "CoverMouth";
    public const string Immune = "Immune";

    /// <summary>Every state, in the order the controller adds them.</summary>
    public static readonly string[] All = [Idle, Write, Walk, Run, Turn, Scan, Hit, Scared, Angry, KnockedDown, Shock, Dance, CoverMouth, Immune];

    /// <summary>States that end by themselves and go back to <see cref="Idle"/>.</summary>
    public static readonly string[] OneShots = [Hit, KnockedDown, CoverMouth, Immune];
}

/// <summary>
/// The teacher: a friendly low-poly woman of about 1.85 m with a bun, built on her origin facing +z. Joints (see
/// <see cref="Skeleton"/>): Hips; Body (torso) with Head (Mouth, BrowLeft, BrowRight), ArmLeft/ForearmLeft/HandLeft and
/// ArmRight/ForearmRight/HandRight (holding "Chalk"); LegLeft/ShinLeft/FootLeft and LegRight/ShinRight/FootRight.
/// Body, Head, the arms and the legs hang straight under her root. Her animator plays <see cref="TeacherStates"/>.
/// </summary>
public static class TeacherFigure
{
    /// <summary>
    /// Height of the head's middle above the Head joint, in metres. The mouth and brow joints are
    /// placed from it (mouth at 0.17 - 0.075 = 0.095, brows at 0.17 + 0.075 = 0.245) and the face
    /// and hair receive it too, so changing it shifts them together.
    /// </summary>
    const float HeadCentre = 0.17f;
    /// <summary>
    /// The forward offsets of mouth and brows in the skeleton (0.128 and 0.118) are written out
    /// separately and sit just inside half this depth, 0.15. A deeper or flatter head needs them
    /// changed by hand.
    /// </summary>
    static readonly Vector3 HeadSize = new(0.3f, 0.34f, 0.3f);

    /// <summary>
    /// Offsets are measured from the named parent, even for the flat joints that hang under the
    /// root. They bring the feet to the floor: 0.98 - 0.06 - 0.44 - 0.42 puts the foot joint at
    /// 0.06 m, and the shoe, centred 0.025 lower and 0.07 high, ends at 0. The legs splay by 1.5
    /// degrees and the feet turn back by as much, so the soles stay level. Mouth has scales set
    /// because clips stretch it.
    /// </summary>
    public static readonly Skeleton Skeleton = new Skeleton("Teacher")
        .Add("Hips", null, new(0, 0.98f, 0))
        .Add("LegLeft", "Hips", new(-0.1f, -0.06f, 0), new(0, 0, -1.5f), flat: true)
        .Add("ShinLeft", "LegLeft", new(0, -0.44f, 0))
        .Add("FootLeft", "ShinLeft", new(0, -0.42f, 0), new(0, 0, 1.5f))
        .Add("LegRight", "Hips", new(0.1f, -0.06f, 0), new(0, 0, 1.5f), flat: true)
        .Add("ShinRight", "LegRight", new(0, -0.44f, 0))
        .Add("FootRight", "ShinRight", new(0, -0.42f, 0), new(0, 0, -1.5f))
        .Add("Body", "Hips", Vector3.Zero, flat: true)
        .Add("Head", "Body", new(0, 0.58f, 0), flat: true)
        .Add("Mouth", "Head", new(0, HeadCentre - 0.075f, 0.128f), scales: true)
        .Add("BrowLeft", "Head", new(-0.065f, HeadCentre + 0.075f, 0.118f))
        .Add("BrowRight", "Head", new(0.065f, HeadCentre + 0.075f, 0.118f))
        .Add("ArmLeft", "Body", new(-0.25f, 0.5f, 0), new(0, 0, -7f), flat: true)
        .Add("ForearmLeft", "ArmLeft", new(0, -0.3f, 0), new(-12f, 0, 0))
        .Add("HandLeft", "ForearmLeft", new(0, -0.28f, 0))
        .Add("ArmRight", "Body", new(0.25f, 0.5f, 0), new(0, 0, 7f), flat: true)
        .Add("ForearmRight", "ArmRight", new(0, -0.3f, 0), new(-12f, 0, 0))
        .Add("HandRight", "ForearmRight", new(0, -0.28f, 0));

    /// <summary>
    /// Lazy puts off baking every clip until a teacher is first built or Controller is first read.
    /// It also keeps an exception: if MakeController throws once, each later read throws the same
    /// one again.
    /// </summary>
    static readonly Lazy<AnimatorController> Shared = new(MakeController);

    /// <summary>One controller for every teacher; animators keep their own play state.</summary>
    public static AnimatorController Controller => Shared.Value;

    /// <summary>Builds her at <paramref name="position"/> turned by <paramref name="yaw"/> degrees, starting in <paramref name="state"/>.</summary>
    public static SceneObject Build(string name, Transform? parent, Vector3 position, float yaw, Look look, Material chalk, string state = TeacherStates.Idle)
    {
        // The root alone carries position and yaw, so joints and meshes below are placed in her
        // own space.
        var root = Shapes.Group(name, parent, position, yaw);
        // No pose is passed, so she starts at the skeleton's rest. The result maps joint names to
        // transforms, and the lookups below throw if a joint has been renamed in the skeleton
        // only.
        var parts = Skeleton.Build(root.Transform);

        Dress.Mesh(parts["Hips"], PrimitiveMesh.Cone, new(0, -0.15f, 0), new(0.58f, 0.56f, 0.44f), look.Bottom);
        // Rod lengths repeat the skeleton's offsets: 0.44 is the way from hip to knee, 0.42 from
        // knee to foot, 0.3 from shoulder to elbow. Lengthen a bone there and its rod must follow
        // here, or a gap opens at the joint.
        foreach (var side in new[] { "Left", "Right" })
        {
            Dress.Rod(parts["Leg" + side], 0.44f, 0.13f, look.Skin);
            Dress.Rod(parts["Shin" + side], 0.42f, 0.11f, look.Skin);
            Dress.Mesh(parts["Foot" + side], PrimitiveMesh.Cube, new(0, -0.025f, 0.05f), new(0.11f, 0.07f, 0.24f), look.Shoes);
            Dress.Rod(parts["Arm" + side], 0.3f, 0.11f, look.Top);
            Dress.Rod(parts["Forearm" + side], 0.27f, 0.1f, look.Top);
            Dress.Mesh(parts["Hand" + side], PrimitiveMesh.Sphere, new(0, -0.04f, 0), new(0.095f, 0.11f, 0.08f), look.Skin);
        }
        // Being a child of the hand, the chalk follows each clip that moves her right arm, not
        // just Write.
        Shapes.Part("Chalk", parts["HandRight"], PrimitiveMesh.Cylinder, new(0, -0.09f, 0.02f), new(0.028f, 0.08f, 0.028f), chalk, new(20f, 0, 0));

        var body = parts["Body"];
        Dress.Mesh(body, PrimitiveMesh.Capsule, new(0, 0.28f, 0), new(0.8f, 0.64f, 0.5f), look.Top);
        // Collar and belt have fixed colours, unlike the clothes and skin, which come from the
        // look.
        Shapes.Box("Collar", body, new(0, 0.52f, 0.07f), new(0.2f, 0.05f, 0.1f), Palette.Lit("#FFFFFF", "Collar"));
        Shapes.Box("Belt", body, new(0, 0.02f, 0), new(0.36f, 0.05f, 0.23f), Palette.Lit("#3A2A22", "Belt"));
        // The neck sits at 0.58, the height of the Head joint above Body, and so covers the seam
        // between them. It belongs to the body, so it stays put when the head turns.
        Shapes.Part("Neck", body, PrimitiveMesh.Cylinder, new(0, 0.58f, 0), new(0.09f, 0.08f, 0.09f), look.Skin);

        // The face gets the whole joint map because mouth and brows are joints of their own, which
        // the clips move; the hair needs only the head.
        Dress.Face(parts, HeadCentre, HeadSize, look);
        Dress.Hair(parts["Head"], HeadCentre, HeadSize, look);
        return Finish(root, parts, Controller, state);
    }

    /// <summary>
    /// Last step of building for teacher and pupils alike, so a change here reaches both. The
    /// caller supplies the controller that fits its own skeleton, and the state must be a name that
    /// controller knows. Pupils pass desync so that their idles do not run in step; the teacher
    /// leaves it off.
    /// </summary>
    internal static SceneObject Finish(SceneObject root, Dictionary<string, Transform> parts, AnimatorController controller, string state, bool desync = false)
    {
        // The animator has to exist first, because the Figure's Setup takes it together with the
        // joint map.
        var animator = root.AddComponent<Animator>(a => a.Controller = controller);
        root.AddComponent<Figure>(f =>
        {
            f.Setup(animator, parts);
            f.StartState = state;
            f.Desync = desync;
        });
        return root;
    }

    /// <summary>
    /// Runs once through Shared. The order matters: states must be added before FindState can
    /// return them, and only then can transitions join them.
    /// </summary>
    static AnimatorController MakeController()
    {
        var s = Skeleton;
        var c = new AnimatorController("Teacher");
        // A trigger bears the same name as the state it starts, which lets the loop further down
        // use one string for both. Looping states get no trigger.
        foreach (var trigger in TeacherStates.OneShots) c.AddTrigger(trigger);

        // All clips are baked here, against the rest pose. Walk takes its length and stride as
        // arguments because pupils use it with other values.
        var clips = new Dictionary<string, AnimationClip>
        {
            [TeacherStates.Idle] = Idle(s),
            [TeacherStates.Write] = Write(s),
            [TeacherStates.Walk] = Walk(s, TeacherStates.Walk, 1.1f, 1f),
            [TeacherStates.Run] = Run(s),
            [TeacherStates.Turn] = Turn(s),
            [TeacherStates.Scan] = Scan(s),
            [TeacherStates.Hit] = Hit(s),
            [TeacherStates.Scared] = Scared(s),
            [TeacherStates.Angry] = Angry(s),
            [TeacherStates.KnockedDown] = KnockedDown(s),
            [TeacherStates.Shock] = Shock(s),
            [TeacherStates.Dance] = Dance(s),
            [TeacherStates.CoverMouth] = CoverMouth(s),
            [TeacherStates.Immune] = Immune(s),
        };
        // Adding by way of All rather than the dictionary fixes the order of the states.
        foreach (var name in TeacherStates.All) c.AddState(name, clips[name]);
        var idle = c.BaseLayer.FindState(TeacherStates.Idle)!;
        foreach (var name in TeacherStates.OneShots)
        {
            // The null-forgiving mark relies on every name in OneShots also being in All;
            // otherwise there would be no such state to find.
            var state = c.BaseLayer.FindState(name)!;
            // Exit time 1 lets the clip play to its end. The one-shot clips bring their keyed
            // joints back to zero offset at the last key, so the blend into Idle starts from the
            // rest pose; a new one-shot should end the same way to avoid a visible slide.
            state.AddTransition(idle).AfterExitTime(1f).Over(0.3f);
            // The any-state transition lets a reaction break into whatever is playing, with a
            // short blend so that it looks sudden. Allowing a transition to self means a second
            // hit during the first restarts the flinch instead of waiting for it to finish.
            c.BaseLayer.AddAnyStateTransition(state).When(name).Over(0.08f).CanTransitionToSelf = true;
        }
        return c;
    }

    // Angles: +x leans a torso forward and swings a hanging limb back; -x swings it forward. +y turns to her right.

    static AnimationClip Idle(Skeleton s) => new ClipSketch(s, TeacherStates.Idle, 3.2f, loop: true)
        .Swing("Body", new(1.5f, 0, 0), 1)
        .Sway("Hips", new(0.012f, 0.004f, 0), 1, 0.25f)
        .Swing("Head", new(2f, 8f, 2f), 1, 0.1f)
        .Swing("ArmLeft", new(3f, 0, 1.5f), 1, 0.3f)
        .Swing("ArmRight", new(-3f, 0, -1.5f), 1, 0.3f)
        .Turn("ForearmLeft", (0, -10, 0, 0))
        .Turn("ForearmRight", (0, -10, 0, 0))
        .Bake();

    /// <summary>Writing at the board in front of her: chalk hand up, small strokes, a glance back at the class now and then.</summary>
    static AnimationClip Write(Skeleton s)
    {
        // Length in seconds. The swing counts below are per clip, so 8 arm strokes make 2 a second
        // and 12 forearm strokes make 3; a longer clip would slow her writing unless the counts
        // grow too.
        const float l = 4f;
        // She writes until about 2.2 s, looks round from 2.6 to 3.3 s and is back at the board by
        // 3.7 s. The glance goes over her left shoulder, as negative y turns left: body -22, head
        // -58. Keys at 3.7 s repeat those at 0, and swings run whole cycles, so the loop closes
        // without a jump.
        return new ClipSketch(s, TeacherStates.Write, l, loop: true)
            .Turn("Body", (0, 0, -8, 0), (2.2f, 0, -12, 0), (2.6f, -2, -22, 0), (3.3f, -2, -22, 0), (3.7f, 0, -8, 0))
            .Turn("Head", (0, -12, 8, 0), (2.2f, -10, 10, 0), (2.6f, 0, -58, -4), (3.3f, 0, -58, -4), (3.7f, -12, 8, 0))
            .Turn("ArmRight", (0, -118, 0, 8), (1f, -124, 0, 14), (2f, -116, 0, 20), (2.6f, -112, 0, 16), (3.3f, -112, 0, 12), (3.7f, -118, 0, 8))
            .Swing("ArmRight", new(3f, 0, 2.5f), 8)
            .Turn("ForearmRight", (0, -28, 0, 0), (2f, -24, 0, 0), (2.6f, -30, 0, 0), (3.7f, -28, 0, 0))
            .Swing("ForearmRight", new(4f, 0, 0), 12, 0.25f)
            .Turn("HandRight", (0, -20, 0, 0))
            .Turn("ArmLeft", (0, -25, 0, -12))
            .Turn("ForearmLeft", (0, -75, 25, 0))
            .Sway("Hips", new(0.015f, 0, 0), 1)
            .Turn("BrowLeft", (0, 0, 0, 0), (2.6f, 0, 0, -8), (3.3f, 0, 0, -8), (3.7f, 0, 0, 0))
            .Turn("BrowRight", (0, 0, 0, 0), (2.6f, 0, 0, 8), (3.3f, 0, 0, 8), (3.7f, 0, 0, 0))
            .Bake();
    }

    /// <summary>Two steps per cycle: legs swing, knees bend on the swing, arms swing against the legs, the hips bob.</summary>
    internal static AnimationClip Walk(Skeleton s, string name, float length, float size, Pose? pose = null)
    {
        // Degrees each leg swings to either side of the vertical. The teacher's size of 1 gives
        // 24, a pupil's 0.85 gives 20.4; the arms take 0.8 of that, 19.2 and 16.32.
        var legSwing = 24f * size;
        // Key times are fractions of the length, so the stride keeps its shape at any speed: the
        // left knee's bend peaks at 0.75, which is 0.825 s for the teacher and 0.6 s for a pupil.
        // That is when the left leg comes forward from its rearmost point at 0.5; the right knee
        // does the same half a cycle away, at 0.25. The hips bob twice, once per step. Offsets
        // build on the given pose or, without one, on the skeleton's rest, which is why the
        // pupils, whose rest is seated, pass Standing.
        return new ClipSketch(s, name, length, loop: true, pose)
            .Swing("LegLeft", new(-legSwing, 0, 0), 1, 0.25f)
            .Swing("LegRight", new(legSwing, 0, 0), 1, 0.25f)
            .Turn("ShinLeft", (0, 10, 0, 0), (0.1f * length, 5, 0, 0), (0.55f * length, 8, 0, 0), (0.75f * length, 45 * size, 0, 0), (0.95f * length, 10, 0, 0))
            .Turn("ShinRight", (0, 8, 0, 0), (0.25f * length, 45 * size, 0, 0), (0.45f * length, 10, 0, 0), (0.6f * length, 5, 0, 0))
            .Turn("FootLeft", (0, -10, 0, 0), (0.5f * length, 12, 0, 0))
            .Turn("FootRight", (0, 12, 0, 0), (0.5f * length, -10, 0, 0))
            .Swing("ArmLeft", new(legSwing * 0.8f, 0, 0), 1, 0.25f)
            .Swing("ArmRight", new(-legSwing * 0.8f, 0, 0), 1, 0.25f)
            .Turn("ForearmLeft", (0, -15, 0, 0))
            .Turn("ForearmRight", (0, -15, 0, 0))
            .Sway("Hips", new(0, 0.025f * size, 0), 2, 0.25f)
            .Swing("Hips", new(0, 6f * size, 0), 1, 0.25f)
            .Swing("Body", new(0, -8f * size, 0), 1, 0.25f)
            .Turn("Body", (0, 3, 0, 0))
            .Swing("Head", new(0, 5f * size, 0), 1, 0.25f)
            .Bake();
    }

    /// <summary>Running away in a panic: big strides, arms up and waving, mouth open.</summary>
    static AnimationClip Run(Skeleton s)
    {
        // One cycle, two strides, in 0.6 s. The knees fold furthest at 0.28 and 0.78 of it, 0.168
        // s and 0.468 s, half a cycle apart like the legs.
        const float l = 0.6f;
        // The arms do not counter the legs as in Walk: they are held up at -150 degrees and waved
        // twice per cycle, the right one half a wave behind the left.
        return new ClipSketch(s, TeacherStates.Run, l, loop: true)
            .Swing("LegLeft", new(-40, 0, 0), 1, 0.25f)
            .Swing("LegRight", new(40, 0, 0), 1, 0.25f)
            .Turn("ShinLeft", (0, 20, 0, 0), (0.55f * l, 15, 0, 0), (0.78f * l, 80, 0, 0), (0.95f * l, 20, 0, 0))
            .Turn("ShinRight", (0, 15, 0, 0), (0.28f * l, 80, 0, 0), (0.45f * l, 20, 0, 0))
            .Turn("ArmLeft", (0, -150, 0, -25))
            .Turn("ArmRight", (0, -150, 0, 25))
            .Swing("ArmLeft", new(18, 0, 10), 2)
            .Swing("ArmRight", new(18, 0, -10), 2, 0.5f)
            .Turn("ForearmLeft", (0, -25, 0, 0))
            .Turn("ForearmRight", (0, -25, 0, 0))
            .Turn("Body", (0, 12, 0, 0))
            .Swing("Body", new(0, -10, 0), 1, 0.25f)
            .Sway("Hips", new(0, 0.05f, 0), 2, 0.25f)
            .Turn("Head", (0, -10, 0, 0))
            .Swing("Head", new(0, 0, 6), 1)
            .Stretch("Mouth", (0, -0.35f, 1.8f, 0))
            .Turn("BrowLeft", (0, 0, 0, 15))
            .Turn("BrowRight", (0, 0, 0, -15))
            .Bake();
    }

    /// <summary>Small steps on the spot while her root turns her round.</summary>
    static AnimationClip Turn(Skeleton s)
    {
        // The left foot steps in the first half and the right in the second, with lifts peaking at
        // 0.2 s and 0.6 s.
        const float l = 0.8f;
        // The shin folds back further than the thigh comes forward, so the foot rises almost in
        // place: with -18 at the hip and 32 at the knee it goes up about 3.4 cm and forward about
        // as much. The right leg has no key after its peak and relies on the loop leading it back
        // to the first one.
        return new ClipSketch(s, TeacherStates.Turn, l, loop: true)
            .Turn("LegLeft", (0, 0, 0, 0), (0.25f * l, -18, 0, 0), (0.5f * l, 0, 0, 0))
            .Turn("ShinLeft", (0, 0, 0, 0), (0.25f * l, 32, 0, 0), (0.5f * l, 0, 0, 0))
            .Turn("LegRight", (0, 0, 0, 0), (0.5f * l, 0, 0, 0), (0.75f * l, -18, 0, 0))
            .Turn("ShinRight", (0, 0, 0, 0), (0.5f * l, 0, 0, 0), (0.75f * l, 32, 0, 0))
            .Sway("Hips", new(0.02f, 0, 0), 1, 0.25f)
            .Sway("Hips", new(0, 0.012f, 0), 2, 0.25f)
            .Swing("ArmLeft", new(6, 0, 0), 1)
            .Swing("ArmRight", new(-6, 0, 0), 1)
            .Turn("ForearmLeft", (0, -20, 0, 0))
            .Turn("ForearmRight", (0, -20, 0, 0))
            .Bake();
    }

    /// <summary>Hands on her hips, leaning in a little, her head sweeping the room from side to side.</summary>
    static AnimationClip Scan(Skeleton s)
    {
        // Two sweeps of 1.2 s and two pauses of 0.3 s fill the 3 s. Changing the length means
        // moving the head and body keys with it.
        const float l = 3f;
        // Left and right joints mirror each other by keeping x and flipping the signs of y and z,
        // as the arms and brows here show. The head crosses 96 degrees per sweep, about 80 a
        // second, and the body turns 10 to each side on the same keys so that the two move as one.
        return new ClipSketch(s, TeacherStates.Scan, l, loop: true)
            .Turn("ArmLeft", (0, 0, -12, -38))
            .Turn("ForearmLeft", (0, -20, 0, 95))
            .Turn("ArmRight", (0, 0, 12, 38))
            .Turn("ForearmRight", (0, -20, 0, -95))
            .Turn("Head", (0, 6, -48, 0), (1.2f, 6, 48, 0), (1.5f, 6, 48, 0), (2.7f, 6, -48, 0))
            .Turn("Body", (0, 6, -10, 0), (1.2f, 6, 10, 0), (1.5f, 6, 10, 0), (2.7f, 6, -10, 0))
            .Turn("BrowLeft", (0, 0, -2, -12))
            .Turn("BrowRight", (0, 0, 2, 12))
            .Stretch("Mouth", (0, 0.1f, -0.3f, 0))
            .Bake();
    }

    /// <summary>A flinch: the head snaps back, the arms jerk up, and she gathers herself again.</summary>
    static AnimationClip Hit(Skeleton s) => new ClipSketch(s, TeacherStates.Hit, 0.9f, loop: false)
        .Turn("Body", (0, 0, 0, 0), (0.08f, -16, 8, 6), (0.3f, -12, 6, 4), (0.9f, 0, 0, 0))
        .Turn("Head", (0, 0, 0, 0), (0.08f, -22, -10, 12), (0.3f, -15, -8, 8), (0.9f, 0, 0, 0))
        .Move("Hips", (0, 0, 0, 0), (0.1f, 0, -0.03f, -0.05f), (0.35f, 0, -0.03f, -0.04f), (0.9f, 0, 0, 0))
        .Turn("LegLeft", (0, 0, 0, 0), (0.1f, 10, 0, 0), (0.9f, 0, 0, 0))
        .Turn("ShinLeft", (0, 0, 0, 0), (0.1f, 12, 0, 0), (0.9f, 0, 0, 0))
        .Turn("ArmLeft", (0, 0, 0, 0), (0.08f, -55, 0, -30), (0.35f, -45, 0, -25), (0.9f, 0, 0, 0))
        .Turn("ArmRight", (0, 0, 0, 0), (0.08f, -55, 0, 30), (0.35f, -45, 0, 25), (0.9f, 0, 0, 0))
        .Turn("ForearmLeft", (0, 0, 0, 0), (0.08f, -60, 0, 0), (0.9f, 0, 0, 0))
        .Turn("ForearmRight", (0, 0, 0, 0), (0.08f, -60, 0, 0), (0.9f, 0, 0, 0))
        .Stretch("Mouth", (0, 0, 0, 0), (0.08f, -0.3f, 1.6f, 0), (0.4f, -0.2f, 1f, 0), (0.9f, 0, 0, 0))
        .Turn("BrowLeft", (0, 0, 0, 0), (0.08f, 0, 0, 18), (0.5f, 0, 0, 12), (0.9f, 0, 0, 0))
        .Turn("BrowRight", (0, 0, 0, 0), (0.08f, 0, 0, -18), (0.5f, 0, 0, -12), (0.9f, 0, 0, 0))
        .Bake();

    /// <summary>Cowering with her hands up by her face, knees bent, trembling.</summary>
    static AnimationClip Scared(Skeleton s) => new ClipSketch(s, TeacherStates.Scared, 1.2f, loop: true)
        .Move("Hips", (0, 0, -0.1f, -0.04f))
        .Turn("LegLeft", (0, -22, 0, -4))
        .Turn("LegRight", (0, -22, 0, 4))
        .Turn("ShinLeft", (0, 38, 0, 0))
        .Turn("ShinRight", (0, 38, 0, 0))
        .Turn("FootLeft", (0, -16, 0, 0))
        .Turn("FootRight", (0, -16, 0, 0))
        .Turn("Body", (0, -6, 0, 0))
        .Swing("Body", new(0, 0, 2.5f), 10)
        .Turn("Head", (0, 12, 0, 0))
        .Swing("Head", new(0, 4f, 0), 12)
        .Turn("ArmLeft", (0, -70, 0, -18))
        .Turn("ArmRight", (0, -70, 0, 18))
        .Turn("ForearmLeft", (0, -95, 20, 0))
        .Turn("ForearmRight", (0, -95, -20, 0))
        .Swing("ForearmLeft", new(5f, 0, 0), 9)
        .Swing("ForearmRight", new(5f, 0, 0), 9, 0.5f)
        .Stretch("Mouth", (0, -0.45f, 1.6f, 0))
        .Turn("BrowLeft", (0, 0, 0, 20))
        .Turn("BrowRight", (0, 0, 0, -20))
        .Bake();

    /// <summary>Stamping her feet in turn, fists up and shaking, frowning.</summary>
    static AnimationClip Angry(Skeleton s)
    {
        // Key times below are plain seconds rather than fractions of this length, so changing it
        // alone would not rescale the stamps.
        const float l = 1f;
        // Each stamp lifts for 0.2 s and drops in 0.1 s, which gives it weight; the right leg
        // repeats the left's 0.5 s later. The hips rise with the lift and dip 0.03 at 0.3 s and
        // 0.8 s, just as a foot lands, so shift these keys together.
        return new ClipSketch(s, TeacherStates.Angry, l, loop: true)
            .Turn("LegLeft", (0, 0, 0, 0), (0.2f, -32, 0, 0), (0.3f, 0, 0, 0), (0.5f, 0, 0, 0))
            .Turn("ShinLeft", (0, 0, 0, 0), (0.2f, 45, 0, 0), (0.3f, 0, 0, 0), (0.5f, 0, 0, 0))
            .Turn("LegRight", (0, 0, 0, 0), (0.5f, 0, 0, 0), (0.7f, -32, 0, 0), (0.8f, 0, 0, 0))
            .Turn("ShinRight", (0, 0, 0, 0), (0.5f, 0, 0, 0), (0.7f, 45, 0, 0), (0.8f, 0, 0, 0))
            .Move("Hips", (0, 0, 0, 0), (0.2f, -0.02f, 0.02f, 0), (0.3f, 0, -0.03f, 0), (0.5f, 0, 0, 0), (0.7f, 0.02f, 0.02f, 0), (0.8f, 0, -0.03f, 0))
            .Turn("Body", (0, 8, 0, 0))
            .Turn("ArmLeft", (0, -65, 0, -30))
            .Turn("ArmRight", (0, -65, 0, 30))
            .Turn("ForearmLeft", (0, -85, 0, 0))
            .Turn("ForearmRight", (0, -85, 0, 0))
            .Swing("ArmLeft", new(-14, 0, 0), 2)
            .Swing("ArmRight", new(-14, 0, 0), 2, 0.5f)
            .Swing("Head", new(0, 12, 0), 2)
            .Turn("BrowLeft", (0, 0, 0, -24))
            .Turn("BrowRight", (0, 0, 0, 24))
            .Stretch("Mouth", (0, -0.2f, 0.6f, 0))
            .Bake();
    }

    /// <summary>Knocked off her feet: she falls back onto the floor, lies dazed, and gets up again.</summary>
    static AnimationClip KnockedDown(Skeleton s)
    {
        // This is also how long she is out of action, since the state leaves for Idle only at the
        // clip's end unless a trigger cuts in.
        const float l = 3.4f;
        // When she reaches the floor and when she starts to rise: 1.35 s of lying. Every joint's
        // keys use the pair, so one edit retimes them all, but it must stay between the fixed keys
        // at 0.15 s and 2.6 s to keep the times ascending.
        var down = (0.55f, 1.9f);
        // The hips drop from 0.98 m to 0.36 m and slide 0.3 m back while the root stays where it
        // is, and by the last key she stands on her old spot again. At 2.6 s she is half up, hips
        // at 0.63 m. The bell spans the lying time, to keep the dazed head roll out of the fall
        // and the rise.
        return new ClipSketch(s, TeacherStates.KnockedDown, l, loop: false)
            .Move("Hips", (0, 0, 0, 0), (0.15f, 0, 0.04f, -0.05f), (down.Item1, 0, -0.62f, -0.3f), (down.Item2, 0, -0.62f, -0.3f), (2.6f, 0, -0.35f, -0.12f), (l, 0, 0, 0))
            .Turn("Hips", (0, 0, 0, 0), (0.15f, -10, 0, 0), (down.Item1, -28, 0, 0), (down.Item2, -28, 0, 0), (2.6f, 10, 0, 0), (l, 0, 0, 0))
            .Turn("LegLeft", (0, 0, 0, 0), (0.15f, -20, 0, 0), (down.Item1, -58, 0, -6), (down.Item2, -56, 0, -6), (2.6f, -60, 0, 0), (l, 0, 0, 0))
            .Turn("LegRight", (0, 0, 0, 0), (0.15f, -35, 0, 0), (down.Item1, -66, 0, 8), (down.Item2, -62, 0, 8), (2.6f, -30, 0, 0), (l, 0, 0, 0))
            .Turn("ShinLeft", (0, 0, 0, 0), (down.Item1, 10, 0, 0), (down.Item2, 14, 0, 0), (2.6f, 80, 0, 0), (l, 0, 0, 0))
            .Turn("ShinRight", (0, 0, 0, 0), (down.Item1, 4, 0, 0), (down.Item2, 8, 0, 0), (2.6f, 40, 0, 0), (l, 0, 0, 0))
            .Turn("Body", (0, 0, 0, 0), (0.15f, -12, 0, 0), (down.Item1, -40, 0, 0), (down.Item2, -40, 0, 0), (2.6f, 15, 0, 0), (l, 0, 0, 0))
            .Turn("Head", (0, 0, 0, 0), (down.Item1, 15, 0, 0), (down.Item2, 12, 0, 0), (2.6f, 0, 0, 0), (l, 0, 0, 0))
            .Swing("Head", new(0, 14, 12), 3, 0, ClipSketch.Bell(down.Item1, down.Item2))
            .Turn("ArmLeft", (0, 0, 0, 0), (0.15f, -120, 0, -30), (down.Item1, -40, 0, -50), (down.Item2, -30, 0, -45), (2.6f, 10, 0, -30), (l, 0, 0, 0))
            .Turn("ArmRight", (0, 0, 0, 0), (0.15f, -120, 0, 30), (down.Item1, -40, 0, 50), (down.Item2, -30, 0, 45), (2.6f, 10, 0, 30), (l, 0, 0, 0))
            .Turn("ForearmLeft", (0, 0, 0, 0), (down.Item1, -30, 0, 0), (2.6f, -10, 0, 0), (l, 0, 0, 0))
            .Turn("ForearmRight", (0, 0, 0, 0), (down.Item1, -30, 0, 0), (2.6f, -10, 0, 0), (l, 0, 0, 0))
            .Stretch("Mouth", (0, 0, 0, 0), (0.15f, -0.3f, 1.8f, 0), (down.Item1, 0.2f, 0.2f, 0), (down.Item2, 0.2f, 0.2f, 0), (l, 0, 0, 0))
            .Turn("BrowLeft", (0, 0, 0, 0), (0.15f, 0, 0, 20), (down.Item1, 0, 0, -10), (down.Item2, 0, 0, -10), (l, 0, 0, 0))
            .Turn("BrowRight", (0, 0, 0, 0), (0.15f, 0, 0, -20), (down.Item1, 0, 0, 10), (down.Item2, 0, 0, 10), (l, 0, 0, 0))
            .Bake();
    }

    /// <summary>Jolted: stiff arms out, shaking all over.</summary>
    static AnimationClip Shock(Skeleton s) => new ClipSketch(s, TeacherStates.Shock, 0.8f, loop: true)
        .Turn("ArmLeft", (0, -20, 0, -60))
        .Turn("ArmRight", (0, -20, 0, 60))
        .Swing("ArmLeft", new(8, 0, 10), 8)
        .Swing("ArmRight", new(8, 0, -10), 8, 0.5f)
        .Turn("ForearmLeft", (0, 0, 0, 0))
        .Turn("ForearmRight", (0, 0, 0, 0))
        .Swing("Body", new(3, 0, 4), 8, 0.25f)
        .Swing("Head", new(6, 10, 6), 8)
        .Sway("Hips", new(0.01f, 0.02f, 0), 8)
        .Stretch("Mouth", (0, -0.2f, 1.2f, 0))
        .Turn("BrowLeft", (0, 0, 0, 22))
        .Turn("BrowRight", (0, 0, 0, -22))
        .Bake();

    /// <summary>A disco dance: hips swaying, one arm pointing up and down.</summary>
    static AnimationClip Dance(Skeleton s)
    {
        // With two hip bobs per cycle the beat falls every 0.6 s, 100 a minute. The head and the
        // left leg also swing twice, so they keep to that beat.
        const float l = 1.2f;
        // The two sways on Hips add up: one side to side per cycle, two up and down. The right arm
        // points up until 0.3 s, is down across the body from 0.6 to 0.9 s, and uses the rest of
        // the loop to come back up, so there is no closing key.
        return new ClipSketch(s, TeacherStates.Dance, l, loop: true)
            .Sway("Hips", new(0.05f, 0, 0), 1)
            .Sway("Hips", new(0, 0.03f, 0), 2, 0.25f)
            .Swing("Body", new(0, 0, -6), 1)
            .Turn("ArmRight", (0, -170, 0, 20), (0.3f, -170, 0, 20), (0.6f, -40, 0, -30), (0.9f, -40, 0, -30))
            .Turn("ForearmRight", (0, 0, 0, 0), (0.6f, -20, 0, 0))
            .Turn("ArmLeft", (0, 0, 0, -30))
            .Turn("ForearmLeft", (0, -90, 0, 60))
            .Swing("LegLeft", new(-12, 0, 0), 2)
            .Swing("ShinLeft", new(12, 0, 0), 2, 0.25f)
            .Swing("Head", new(0, 0, 10), 2)
            .Bake();
    }

    /// <summary>Hand over her mouth at something awful, then she lets it go.</summary>
    static AnimationClip CoverMouth(Skeleton s) => new ClipSketch(s, TeacherStates.CoverMouth, 1.8f, loop: false)
        .Turn("ArmRight", (0, 0, 0, 0), (0.25f, -95, -25, 0), (1.4f, -95, -25, 0), (1.8f, 0, 0, 0))
        .Turn("ForearmRight", (0, 0, 0, 0), (0.25f, -115, 0, 0), (1.4f, -115, 0, 0), (1.8f, 0, 0, 0))
        .Turn("ArmLeft", (0, 0, 0, 0), (0.3f, -30, 0, -10), (1.4f, -30, 0, -10), (1.8f, 0, 0, 0))
        .Turn("ForearmLeft", (0, 0, 0, 0), (0.3f, -80, 20, 0), (1.4f, -80, 20, 0), (1.8f, 0, 0, 0))
        .Turn("Head", (0, 0, 0, 0), (0.25f, 8, 0, 0), (1.4f, 8, 0, 0), (1.8f, 0, 0, 0))
        .Turn("Body", (0, 0, 0, 0), (0.25f, 6, 0, 0), (1.4f, 6, 0, 0), (1.8f, 0, 0, 0))
        .Turn("BrowLeft", (0, 0, 0, 0), (0.25f, 0, 0, 18), (1.4f, 0, 0, 18), (1.8f, 0, 0, 0))
        .Turn("BrowRight", (0, 0, 0, 0), (0.25f, 0, 0, -18), (1.4f, 0, 0, -18), (1.8f, 0, 0, 0))
        .Bake();

    /// <summary>Unimpressed: a shrug and a shake of the head when a hit does nothing.</summary>
    static AnimationClip Immune(Skeleton s) => new ClipSketch(s, TeacherStates.Immune, 1.2f, loop: false)
        .Turn("ArmLeft", (0, 0, 0, 0), (0.3f, -20, 0, -35), (0.8f, -20, 0, -35), (1.2f, 0, 0, 0))
        .Turn("ArmRight", (0, 0, 0, 0), (0.3f, -20, 0, 35), (0.8f, -20, 0, 35), (1.2f, 0, 0, 0))
        .Turn("ForearmLeft", (0, 0, 0, 0), (0.3f, -70, 0, 40), (0.8f, -70, 0, 40), (1.2f, 0, 0, 0))
        .Turn("ForearmRight", (0, 0, 0, 0), (0.3f, -70, 0, -40), (0.8f, -70, 0, -40), (1.2f, 0, 0, 0))
        .Move("Body", (0, 0, 0, 0), (0.3f, 0, 0.03f, 0), (0.8f, 0, 0.03f, 0), (1.2f, 0, 0, 0))
        .Swing("Head", new(0, 16, 0), 2, 0, ClipSketch.Bell(0.2f, 1.1f))
        .Turn("BrowLeft", (0, 0, 0, 0), (0.3f, 0, 0, 10), (0.9f, 0, 0, 10), (1.2f, 0, 0, 0))
        .Bake();
}
