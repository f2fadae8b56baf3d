using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Morvane.Content.Building;
using Morvane.Content.Characters;
using Morvane.Content.Room;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Boss;

/// <summary>The parts of the boss a room and its tests reach.</summary>
public sealed record BossParts(
    SceneObject Root,
    StateMachineController Machine,
    GraphRunner Graph,
    TralaleloHitComponent Hit,
    NavAgent Agent,
    TralaleloHandAttack Hand,
    Collider HandCollider,
    SceneObject Shield,
    Transform ThrowPoint);

/// <summary>
/// Makes the principal the room's boss: a body projectiles and traps strike (layer "Damageable", tag "Teacher"), her
/// state machine anchor, the boss hit component, an agent that walks her about the hall, the reach of her strike in
/// front of her (off until she swings), the point she throws from, a shield bubble for her immune spells, and her graph.
/// </summary>
public static class BossRig
{
    public const string HAND = "StrikeReach";
    public const string SHIELD = "Shield";
    public const string THROW_POINT = "ThrowPoint";
    public const string WARNING = "WarningMark";

    /// <summary>How far in front of her the strike reaches, and how wide.</summary>
    public const float ReachForward = 0.75f;
    public const float ReachRadius = 0.6f;

    public static BossParts Fit(SceneObject boss, Transform player, NavGrid grid, Template thrownObject, int chapter)
    {
        boss.Layer = GameLayers.Damageable;
        boss.Tag = ThrowableItem.TAG_TEACHER;
        // Her books, and with them the room's pool, are made now rather than at her first throw.
        PoolManager.CreatePool(thrownObject, BookPoolSize);
        // The figure is scaled: sizes here are in her own frame.
        boss.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.3f;
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
        });

        var machine = boss.AddComponent<StateMachineController>();
        var animator = boss.GetComponent<Animator>();
        var impact = PrankProps.Impact();
        // The puffs where she is struck, each shown for two seconds, made now rather than at the first hits.
        PoolManager.CreatePool(impact, ImpactPoolSize);
        var hit = boss.AddComponent<TralaleloHitComponent>(h =>
        {
            h.animator = animator;
            h.hitAnim = TeacherStates.Hit;
            h.layer = 0;
            h.layerImmune = 1;
            h.timeTranslate = 0.1f;
            h.eventTranslate = BossGraph.WIN;
            h.impactPrefab = impact;
            h.clipHit = GameSounds.Get(GameSounds.Hit);
        });
        var agent = boss.AddComponent<NavAgent>(a =>
        {
            a.Grid = grid;
            a.Speed = BossGraph.WalkSpeed;
            a.AngularSpeed = 300f;
            a.Acceleration = 10f;
            a.StoppingDistance = BossGraph.StrikeDistance;
        });

        // Her reach: a trigger ball in front of her chest, moved with her by a kinematic body.
        var reach = new SceneObject(HAND, boss.Transform);
        reach.Transform.LocalPosition = new Vector3(0, 1.05f, ReachForward);
        reach.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        var reachCollider = reach.AddComponent<SphereCollider>(s =>
        {
            s.Radius = ReachRadius;
            s.IsTrigger = true;
            s.Enabled = false;
        });
        var hand = reach.AddComponent<TralaleloHandAttack>(a => a.hitBreak = hit);

        var throwPoint = new SceneObject(THROW_POINT, boss.Transform).Transform;
        throwPoint.LocalPosition = new Vector3(0.3f, 1.75f, 0.35f);

        var shield = Shield(boss.Transform);
        var warning = WarningMark(boss.Transform);

        var graph = BossGraph.Build(new BossGraph.Parts(boss.Transform, hit, agent, animator, reachCollider, shield, throwPoint, thrownObject, player, warning), chapter);
        var runner = boss.AddComponent(new GraphRunner(graph));
        hit.fsm = runner;
        return new BossParts(boss, machine, runner, hit, agent, hand, reachCollider, shield, throwPoint);
    }

    /// <summary>A pale violet bubble round her, shown while she shrugs hits off.</summary>
    static SceneObject Shield(Transform boss)
    {
        var shield = Group(SHIELD, boss, Vector3.Zero);
        var look = Palette.Unlit("#B98CFF", "BossShield");
        look.Color = look.Color.WithAlpha(0.28f);
        Part("Bubble", shield.Transform, PrimitiveMesh.Sphere, new(0, 1.0f, 0), new(1.3f, 2.2f, 1.3f), look);
        var ring = Palette.Unlit("#E3CCFF", "BossShieldRing");
        ring.Color = ring.Color.WithAlpha(0.6f);
        Part("Ring", shield.Transform, PrimitiveMesh.Cylinder, new(0, 0.03f, 0), new(1.5f, 0.02f, 1.5f), ring);
        shield.AddComponent<Spin>(s => s.degreesPerSecond = 40f);
        shield.SetActive(false);
        return shield;
    }

    /// <summary>A red "!" over her head, turning, shown while she winds up a blow.</summary>
    static SceneObject WarningMark(Transform boss)
    {
        var mark = Group(WARNING, boss, new Vector3(0, 2.5f, 0));
        var red = Palette.Unlit("#FF2E3B", "BossWarning");
        Part("Bar", mark.Transform, PrimitiveMesh.Capsule, new(0, 0.4f, 0), new(0.24f, 0.44f, 0.24f), red);
        Part("Dot", mark.Transform, PrimitiveMesh.Sphere, new(0, -0.2f, 0), new(0.27f, 0.27f, 0.27f), red);
        mark.AddComponent<Spin>(s => s.degreesPerSecond = 180f);
        mark.SetActive(false);
        return mark;
    }

    /// <summary>Books made at load: each flies and lies about for 3 s, and she throws one at a time.</summary>
    public const int BookPoolSize = 4;

    /// <summary>Puffs made at load: hits on her come a few a second, and each puff shows for 2 s.</summary>
    public const int ImpactPoolSize = 6;

    /// <summary>What she throws: a heavy book, spinning, that strikes on touch and is cleared away after a while.</summary>
    public static Template ThrownBook() => new("PrincipalBook", () =>
    {
        var obj = new SceneObject("PrincipalBook");
        obj.AddComponent<Rigidbody>(b =>
        {
            b.Drag = 0f;
            b.AngularDrag = 0f;
            b.AngularVelocity = new Vector3(9f, 2f, 0f);
        });
        obj.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 0.22f;
            s.IsTrigger = true;
        });
        obj.AddComponent<TralaleloProjectile>();
        obj.AddComponent<AutoDestroy>(d => d.timerConfig = 3f);
        Box("Cover", obj.Transform, Vector3.Zero, new(0.32f, 0.07f, 0.24f), Palette.Lit("#8E2B2B", "BookCover"));
        Box("Pages", obj.Transform, new(0.01f, 0, 0), new(0.31f, 0.055f, 0.225f), Palette.Lit("#F4EEDC", "BookPages"));
        return obj;
    });
}
