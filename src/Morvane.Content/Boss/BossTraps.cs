using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Morvane.Content.Building;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Boss;

/// <summary>
/// The hall's traps, each set off by throwing something at its glowing target: the middle chandelier drops on
/// whoever stands under it (its target a brass bell by the windows); the pendulum axe over the carpet swings across
/// the hall (either of two gongs on the side walls); and the globe by the cabinet rolls down the carpet, once.
/// </summary>
internal static class BossTraps
{
    public const string CHANDELIER_TARGET = "ChandelierBell";
    public const string AXE_TARGET = "AxeGong";
    public const string GLOBE_TARGET = "GlobeWedge";

    public const int ChandelierDamage = 15;
    public const int AxeDamage = 10;
    public const int GlobeDamage = 12;

    /// <summary>Where the chandelier hangs and falls: over the carpet, halfway up the hall.</summary>
    public static readonly Vector3 ChandelierSpot = new(0, BossHall.Height, 0.4f);

    static readonly Material Brass = Palette.Lit("#D9A842", "TrapBrass");
    static readonly Material Steel = Palette.Lit("#C4CAD3", "TrapSteel");
    static readonly Material Wood = Palette.Lit("#5C2A1A", "TrapWood");
    static readonly Material HaloLook = HaloMaterial();

    static Material HaloMaterial()
    {
        var m = Palette.Unlit("#FFF08A", "TrapHalo");
        m.Color = m.Color.WithAlpha(0.5f);
        return m;
    }

    public sealed record Parts(TrapHit Chandelier, TrapBody ChandelierBody, AxeTrapHit[] AxeTargets, AxeTrap Axe, TrapHitAnim Globe, TrapBody GlobeBody);

    public static Parts Build(GraphRunner boss, Template sparks)
    {
        var (chandelier, chandelierBody) = Chandelier(boss, sparks);
        var (targets, axe) = Axe(boss, sparks);
        var (globe, globeBody) = Globe(boss, sparks);
        return new Parts(chandelier, chandelierBody, targets, axe, globe, globeBody);
    }

    static (TrapHit, TrapBody) Chandelier(GraphRunner boss, Template sparks)
    {
        var hanging = BossHall.Chandelier(null, ChandelierSpot, "TrapChandelier");

        // The falling copy: a kinematic body with a tall trigger that sweeps down to the floor.
        var falling = BossHall.Chandelier(null, ChandelierSpot, "FallingChandelier");
        falling.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        falling.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Center = new Vector3(0, -0.8f, 0);
            b.Size = new Vector3(1.6f, 1.2f, 1.6f);
        });
        var drop = new AnimationClip("Drop", ClipWrap.Clamp)
            .SetLocalPosition("", Curve.Constant(0f, 0.5f, ChandelierSpot.X), Curve.Smooth((0f, ChandelierSpot.Y), (0.2f, ChandelierSpot.Y - 1.2f), (0.45f, 0.95f), (0.55f, 0.85f)), Curve.Constant(0f, 0.5f, ChandelierSpot.Z));
        falling.AddComponent<ClipPlayer>(c => c.AddClip(drop));
        falling.AddComponent<PlayOnShow>(p => p.clip = drop.Name);
        var body = falling.AddComponent<TrapBody>(b =>
        {
            b.teacher = boss;
            b.eventPush = BossGraph.PUSHED;
            b.clipHit = GameSounds.Get(GameSounds.Hit);
            b.damage = ChandelierDamage;
            b.rotate = true;
        });
        falling.AddComponent<AutoDisable>(a => a.timeAlive = 2.5f);
        falling.SetActive(false);

        // The bell by the middle window, which lets the chandelier's rope go.
        var bell = Group(CHANDELIER_TARGET, null, new(BossHall.LeftX + 0.25f, 2.2f, -0.6f + 1.2f));
        bell.Layer = GameLayers.Environment;
        var visual = Group("Bell", bell.Transform, Vector3.Zero);
        Part("Dome", visual.Transform, PrimitiveMesh.Sphere, Vector3.Zero, new(0.36f, 0.42f, 0.36f), Brass);
        Part("Bracket", visual.Transform, PrimitiveMesh.Cube, new(-0.15f, 0.25f, 0), new(0.2f, 0.05f, 0.05f), Wood);
        var halo = Halo(bell.Transform, 0.75f);
        bell.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        var hit = bell.AddComponent<TrapHit>(t =>
        {
            t.hitVfx = Sparks(bell.Transform, sparks);
            t.trapVisual = falling;
            t.highLightObject = halo;
            t.visual = hanging;
            t.timeConfig = 8f;
        });
        return (hit, body);
    }

    static (AxeTrapHit[], AxeTrap) Axe(GraphRunner boss, Template sparks)
    {
        // The pendulum hangs over the carpet near the dais, swinging across the hall on its pivot.
        var pivot = Group("PendulumAxe", null, new(0, BossHall.Height - 0.05f, 2.6f));
        Part("Mount", pivot.Transform, PrimitiveMesh.Cube, Vector3.Zero, new(0.4f, 0.1f, 0.3f), Wood);
        var arm = Group("Arm", pivot.Transform, Vector3.Zero);
        Part("Pole", arm.Transform, PrimitiveMesh.Cylinder, new(0, -1.5f, 0), new(0.06f, 3.0f, 0.06f), Wood);
        Box("Blade", arm.Transform, new(0, -3.1f, 0), new(1.1f, 0.45f, 0.05f), Steel);
        Box("Edge", arm.Transform, new(0, -3.34f, 0), new(1.2f, 0.06f, 0.055f), Palette.Lit("#F2F5F8", "TrapEdge"));
        // At rest it is drawn up to the side; a swing sweeps it across and back.
        arm.Transform.LocalRotation = MathX.Euler(0, 0, 80f);
        var swingLeft = new AnimationClip("SwingLeft", ClipWrap.Clamp)
            .SetLocalEuler("Arm", null, null, Curve.Smooth((0f, 80f), (0.6f, 0f), (1.2f, -70f), (1.9f, 0f), (2.6f, 80f)));
        var swingRight = new AnimationClip("SwingRight", ClipWrap.Clamp)
            .SetLocalEuler("Arm", null, null, Curve.Smooth((0f, 80f), (0.5f, -10f), (1.1f, -75f), (1.8f, 0f), (2.6f, 80f)));
        var anim = pivot.AddComponent<ClipPlayer>(c =>
        {
            c.AddClip(swingLeft);
            c.AddClip(swingRight);
        });
        var axe = pivot.AddComponent<AxeTrap>(a =>
        {
            a.anim = anim;
            a.animShow = [swingLeft.Name, swingRight.Name];
            a.fsm = boss;
            a.eventPush = BossGraph.PUSHED;
            a.clipHit = GameSounds.Get(GameSounds.Hit);
            a.clipStart = GameSounds.Get(GameSounds.Whoosh);
            a.damage = AxeDamage;
            a.timeDelay = 0.2f;
            a.timeTrigger = 0.6f;
            a.timerConfig = 2.8f;
        });

        var targets = new List<AxeTrapHit>();
        foreach (var x in new[] { BossHall.LeftX + 0.08f, BossHall.RightX - 0.08f })
        {
            var gong = Group(AXE_TARGET, null, new(x, 2.3f, 2.6f), x < 0 ? 90f : -90f);
            gong.Layer = GameLayers.Environment;
            var visual = Group("Gong", gong.Transform, Vector3.Zero);
            Part("Disc", visual.Transform, PrimitiveMesh.Cylinder, Vector3.Zero, new(0.6f, 0.04f, 0.6f), Brass, new(90f, 0, 0));
            Part("Boss", visual.Transform, PrimitiveMesh.Sphere, new(0, 0, 0.02f), new(0.16f), Palette.Lit("#B07A2A", "GongBoss"));
            var halo = Halo(gong.Transform, 0.9f);
            gong.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.62f, 0.62f, 0.12f));
            targets.Add(gong.AddComponent<AxeTrapHit>(t =>
            {
                t.hitVfx = Sparks(gong.Transform, sparks);
                t.highLightObject = halo;
                t.visual = visual;
                t.trap = axe;
                t.clip = GameSounds.Get(GameSounds.Hit);
                t.timeConfig = 6f;
            }));
        }
        return ([.. targets], axe);
    }

    static (TrapHitAnim, TrapBody) Globe(GraphRunner boss, Template sparks)
    {
        // The big globe stands on the dais edge; knocking out its wedge rolls it down the carpet to the doors.
        var start = new Vector3(1.2f, BossHall.DaisHeight, BossHall.FrontZ - BossHall.DaisDepth + 0.5f);
        var globe = Group("RollingGlobe", null, start);
        var ball = Group("Ball", globe.Transform, new(0, 0.5f, 0));
        Part("Sphere", ball.Transform, PrimitiveMesh.Sphere, Vector3.Zero, new(0.9f), Palette.Lit("#3E8FD6", "GlobeSea"));
        Part("Land", ball.Transform, PrimitiveMesh.Sphere, new(0.12f, 0.15f, 0.3f), new(0.5f, 0.45f, 0.35f), Palette.Lit("#4FA34A", "GlobeLand"));
        Part("LandSouth", ball.Transform, PrimitiveMesh.Sphere, new(-0.2f, -0.18f, -0.28f), new(0.35f, 0.4f, 0.3f), Palette.Lit("#4FA34A", "GlobeLand"));
        Part("Band", ball.Transform, PrimitiveMesh.Cylinder, Vector3.Zero, new(0.95f, 0.03f, 0.95f), Brass);
        globe.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        globe.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Center = new Vector3(0, 0.5f, 0);
            s.Radius = 0.5f;
        });
        var end = new Vector3(-0.3f, 0f, BossHall.BackZ + 1.5f);
        var roll = new AnimationClip("Roll", ClipWrap.Clamp)
            .SetLocalPosition("", Curve.Smooth((0f, start.X), (3.2f, end.X)), Curve.Smooth((0f, start.Y), (0.4f, 0f), (3.2f, 0f)), Curve.Smooth((0f, start.Z), (3.2f, end.Z)))
            .SetLocalEuler("Ball", Curve.Linear(0f, 0f, 3.2f, -720f), null, null);
        var anim = globe.AddComponent<ClipPlayer>(c => c.AddClip(roll));
        var body = globe.AddComponent<TrapBody>(b =>
        {
            b.teacher = boss;
            b.eventPush = BossGraph.PUSHED;
            b.clipHit = GameSounds.Get(GameSounds.Hit);
            b.damage = GlobeDamage;
        });
        // Live only once it rolls.
        body.Enabled = false;
        globe.AddComponent<GlobeRelease>(g => g.body = body);

        var wedge = Group(GLOBE_TARGET, null, start + new Vector3(0.8f, 0.2f, -0.3f));
        wedge.Layer = GameLayers.Environment;
        Box("Wedge", wedge.Transform, Vector3.Zero, new(0.25f, 0.25f, 0.25f), Wood, new(0, 0, 45f));
        var halo = Halo(wedge.Transform, 0.6f);
        wedge.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.4f, 0.4f));
        var hit = wedge.AddComponent<TrapHitAnim>(t =>
        {
            t.hitVfx = Sparks(null, sparks, wedge.Transform.Position);
            t.highLightObject = halo;
            t.anim = anim;
            t.animShow = roll.Name;
            t.clip = GameSounds.Get(GameSounds.Whoosh);
            // The globe it holds is no throw at it.
            t.breaks = [globe];
        });
        return (hit, body);
    }

    /// <summary>A pale glowing ring that marks a target worth throwing at.</summary>
    static SceneObject Halo(Transform target, float size)
    {
        var halo = Group("Highlight", target, Vector3.Zero);
        Part("Glow", halo.Transform, PrimitiveMesh.Sphere, Vector3.Zero, new(size), HaloLook);
        halo.AddComponent<Pulse>();
        return halo;
    }

    /// <summary>A burst of brass sparks, hidden until a strike shows it; it plays each time it is shown and hides again.</summary>
    static SceneObject Sparks(Transform? parent, Template sparks, Vector3? at = null)
    {
        var obj = sparks.Instantiate(parent);
        if (at is { } p) obj.Transform.Position = p;
        obj.AddComponent<AutoDisable>(a => a.timeAlive = 1f);
        obj.SetActive(false);
        return obj;
    }
}

/// <summary>The globe's body goes live as its roll starts, so a globe at rest by the dais strikes no one.</summary>
internal sealed class GlobeRelease : Component
{
    public TrapBody? body;

    protected override void OnUpdate()
    {
        if (body is null || body.Enabled) return;
        if (SceneObject.GetComponent<ClipPlayer>() is { IsPlaying: true }) body.Enabled = true;
    }
}

/// <summary>Plays a clip from its start each time its object is shown.</summary>
internal sealed class PlayOnShow : Component
{
    public string clip = "";

    protected override void OnEnable() => SceneObject.GetComponent<ClipPlayer>()?.PlayFromStart(clip);
}

/// <summary>Breathes its object's size a little, so a target catches the eye.</summary>
internal sealed class Pulse : Component
{
    float time;

    protected override void OnUpdate()
    {
        time += GameTime.Delta;
        Transform.LocalScale = new Vector3(1f + 0.12f * MathF.Sin(time * 4f));
    }
}
