using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using Morvane.Content.Characters;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Boss;

/// <summary>The principal's own animator states, beyond the teacher's.</summary>
public static class BossStates
{
    /// <summary>A backhand swing at whoever stands in front of her.</summary>
    public const string Strike = "Strike";

    /// <summary>An overarm throw from the right hand.</summary>
    public const string Throw = "Throw";

    /// <summary>The layer her hits play on while she is shielded: a shrug over whatever the base layer plays.</summary>
    public const string ImmuneLayer = "Immune";

    /// <summary>The empty state the shield layer rests in.</summary>
    public const string Rest = "Rest";
}

/// <summary>
/// The principal: the teacher's figure in a dark suit with silver hair and glasses, taller, on an animator that adds
/// her strike and throw to the teacher's states and a second layer where her hits play while she is shielded.
/// </summary>
internal static class BossFigure
{
    public const float Scale = 1.15f;

    static readonly Lazy<AnimatorController> Shared = new(MakeController);

    public static AnimatorController Controller => Shared.Value;

    public const string Suit = "#3B2F5C";

    public static SceneObject Build(string name, Vector3 position, float yaw, string suit = Suit)
    {
        var look = new Look(Palette.Lit("#E9C19B", "PrincipalSkin"), Palette.Lit("#C9CDD6", "PrincipalHair"), Palette.Lit(suit, "PrincipalSuit"),
            Palette.Lit("#2A2440", "PrincipalSkirt"), Palette.Lit("#1D1A22", "PrincipalShoes"), Hairdo.Bun);
        var root = TeacherFigure.Build(name, null, position, yaw, look, Palette.Lit("#C8A24A", "PrincipalPen"));
        root.Transform.LocalScale = new Vector3(Scale);
        root.GetComponent<Animator>()!.Controller = Controller;

        // Glasses and a brooch, so she reads as someone else at a glance.
        var head = root.Transform.Find("Head");
        if (head is not null)
        {
            var rim = Palette.Lit("#1C1C22", "PrincipalGlasses");
            var glass = Palette.Unlit("#D8EEF8", "PrincipalLens");
            glass.Color = glass.Color.WithAlpha(0.35f);
            foreach (var x in new[] { -0.065f, 0.065f })
            {
                Part("Lens", head, PrimitiveMesh.Cylinder, new(x, 0.19f, 0.162f), new(0.075f, 0.008f, 0.075f), glass, new(90f, 0, 0));
                Part("Rim", head, PrimitiveMesh.Cylinder, new(x, 0.19f, 0.158f), new(0.09f, 0.006f, 0.09f), rim, new(90f, 0, 0));
            }
            Box("Bridge", head, new(0, 0.195f, 0.166f), new(0.05f, 0.01f, 0.01f), rim);
        }
        var body = root.Transform.Find("Body");
        if (body is not null) Part("Brooch", body, PrimitiveMesh.Sphere, new(0.11f, 0.42f, 0.22f), new(0.06f), Palette.Lit("#E8B83A", "PrincipalBrooch"));
        return root;
    }

    static AnimatorController MakeController()
    {
        var teacher = TeacherFigure.Controller;
        var c = new AnimatorController("Principal");
        foreach (var p in teacher.Parameters) c.AddParameter(p.Name, p.Type, p.DefaultValue);
        foreach (var state in teacher.BaseLayer.States) c.AddState(state.Name, state.Clip);
        var s = TeacherFigure.Skeleton;
        c.AddState(BossStates.Strike, Strike(s));
        c.AddState(BossStates.Throw, Throw(s));
        var idle = c.BaseLayer.FindState(TeacherStates.Idle)!;
        c.BaseLayer.DefaultState = idle;
        foreach (var name in TeacherStates.OneShots.Append(BossStates.Strike).Append(BossStates.Throw))
            c.BaseLayer.FindState(name)!.AddTransition(idle).AfterExitTime(1f).Over(0.25f);

        var shield = c.AddLayer(BossStates.ImmuneLayer);
        var rest = shield.AddState(BossStates.Rest, null);
        shield.DefaultState = rest;
        var shrug = shield.AddState(TeacherStates.Hit, teacher.BaseLayer.FindState(TeacherStates.Immune)!.Clip);
        shrug.AddTransition(rest).AfterExitTime(1f).Over(0.2f);
        return c;
    }

    // Angles: +x leans a torso forward and swings a hanging limb back; -x swings it forward. +y turns to her right.

    /// <summary>Winds the right arm back and across, then sweeps it round in front of her at chest height.</summary>
    static AnimationClip Strike(Skeleton s) => new ClipSketch(s, BossStates.Strike, 0.9f, loop: false)
        .Turn("Body", (0, 0, 0, 0), (0.3f, -4, -35, 0), (0.5f, 10, 40, 0), (0.9f, 0, 0, 0))
        .Turn("ArmRight", (0, 0, 0, 0), (0.3f, -30, 0, 80), (0.5f, -90, 0, 20), (0.65f, -80, 0, 10), (0.9f, 0, 0, 0))
        .Turn("ForearmRight", (0, 0, 0, 0), (0.3f, -70, 0, 0), (0.5f, -10, 0, 0), (0.9f, 0, 0, 0))
        .Turn("ArmLeft", (0, 0, 0, 0), (0.3f, -30, 0, -20), (0.9f, 0, 0, 0))
        .Turn("LegLeft", (0, 0, 0, 0), (0.4f, -25, 0, 0), (0.9f, 0, 0, 0))
        .Turn("ShinLeft", (0, 0, 0, 0), (0.4f, 20, 0, 0), (0.9f, 0, 0, 0))
        .Turn("BrowLeft", (0, 0, 0, -24))
        .Turn("BrowRight", (0, 0, 0, 24))
        .Stretch("Mouth", (0, 0, 0, 0), (0.45f, -0.3f, 1.2f, 0), (0.9f, 0, 0, 0))
        .Bake();

    /// <summary>Reaches back over her shoulder and throws overarm.</summary>
    static AnimationClip Throw(Skeleton s) => new ClipSketch(s, BossStates.Throw, 1.0f, loop: false)
        .Turn("Body", (0, 0, 0, 0), (0.35f, -12, -20, 0), (0.55f, 18, 10, 0), (1f, 0, 0, 0))
        .Turn("ArmRight", (0, 0, 0, 0), (0.35f, -170, 0, 10), (0.55f, -60, 0, 5), (1f, 0, 0, 0))
        .Turn("ForearmRight", (0, 0, 0, 0), (0.35f, -60, 0, 0), (0.55f, 0, 0, 0), (1f, 0, 0, 0))
        .Turn("ArmLeft", (0, 0, 0, 0), (0.35f, -50, 0, -20), (1f, 0, 0, 0))
        .Turn("LegLeft", (0, 0, 0, 0), (0.45f, -28, 0, 0), (1f, 0, 0, 0))
        .Turn("ShinLeft", (0, 0, 0, 0), (0.45f, 20, 0, 0), (1f, 0, 0, 0))
        .Turn("BrowLeft", (0, 0, 0, -20))
        .Turn("BrowRight", (0, 0, 0, 20))
        .Bake();
}
