using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using Morvane.Content.Characters;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Room;

/// <summary>
/// The player's prank tools: one hidden object per item a classroom offers, of the tool class that item uses, held in
/// the right hand under the camera with the item's model. Throwers share one throw point; direct tools act where the
/// player looks.
/// </summary>
internal static class PrankTools
{
    /// <summary>Where a tool gets what it needs from the player's rig.</summary>
    public sealed record Kit(Transform Hand, Transform ThrowPoint, Transform Camera, Template Impact, Figure? Hands = null);

    /// <summary>How an item flies: speed, drag and the seconds from the throw to putting the tool away.</summary>
    public readonly record struct Flight(float Speed, float Drag, float PutAwaySeconds);

    /// <summary>The items a classroom offers, in catalogue order: those not hidden everywhere and not kept for boss rooms.</summary>
    public static List<ItemPrankType> OfferedInClassroom()
    {
        var offered = new List<ItemPrankType>();
        foreach (var record in ScriptableObjectData.ActionConfig?.listActionPrank ?? [])
            if (record is { isNotAvailable: false } && record.modeActive != ItemPrankMode.BossSceneOnly && !offered.Contains(record.actionID))
                offered.Add(record.actionID);
        return offered;
    }

    static bool IsHallOnly(ItemPrankType type) =>
        ScriptableObjectData.ActionConfig?.GetActionPrank((int)type)?.modeActive == ItemPrankMode.BossSceneOnly;

    public static Flight FlightOf(ItemPrankType type) => type switch
    {
        ItemPrankType.Paper => new(12f, 0.1f, 0.4f),
        ItemPrankType.Pencil or ItemPrankType.PaperKnife => new(13f, 0.05f, 0.4f),
        ItemPrankType.Slingshot => new(15f, 0.05f, 0.4f),
        ItemPrankType.Taser => new(14f, 0.05f, 0.4f),
        ItemPrankType.Watermelon or ItemPrankType.TNTPack => new(10f, 0.1f, 0.6f),
        // Rounds fly flat and fast; the put-away is the wait after a burst.
        ItemPrankType.Gun or ItemPrankType.Uzi or ItemPrankType.AK => new(40f, 0f, 0.3f),
        _ => new(11f, 0.1f, 0.5f),
    };

    /// <summary>The tool of <paramref name="type"/>, hidden, under the hand.</summary>
    public static ItemPrank Build(ItemPrankType type, Kit kit)
    {
        var obj = new SceneObject(type.ToString(), kit.Hand);
        obj.SetActive(false);
        var model = IsHallOnly(type) ? Boss.BossCollectables.HeldModel(type, obj.Transform) : PrankProps.Model(type, obj.Transform);
        ItemPrank tool = type switch
        {
            ItemPrankType.Fart => Fart(obj),
            ItemPrankType.AirHorn => AirHorn(obj),
            ItemPrankType.Pee => Pee(obj, kit),
            ItemPrankType.Gas => Gas(obj, kit),
            ItemPrankType.Tornado => Tornado(obj, kit),
            _ => Thrower(type, obj, kit),
        };
        tool.type = type;
        obj.AddComponent<HeldItem>(h =>
        {
            h.model = model.Transform;
            h.thrower = tool as ProjectileThrower;
            h.hands = kit.Hands;
        });
        return tool;
    }

    static ProjectileThrower Thrower(ItemPrankType type, SceneObject obj, Kit kit)
    {
        ProjectileThrower thrower = type switch
        {
            ItemPrankType.Paper => obj.AddComponent<Paper>(),
            ItemPrankType.Pencil => obj.AddComponent<Pencil>(),
            ItemPrankType.PaperKnife => obj.AddComponent<PaperKnife>(),
            ItemPrankType.Mouse => obj.AddComponent<Mouse>(),
            ItemPrankType.Cockroach => obj.AddComponent<Cockroach>(),
            ItemPrankType.Slingshot => obj.AddComponent<Slingshot>(),
            ItemPrankType.Alarm => obj.AddComponent<Alarm>(),
            ItemPrankType.Egg => obj.AddComponent<Egg>(),
            ItemPrankType.Watermelon => obj.AddComponent<Watermelon>(),
            ItemPrankType.FireBrew => obj.AddComponent<Molotove>(),
            ItemPrankType.DiscoBall => obj.AddComponent<DiscoBall>(),
            ItemPrankType.Taser => obj.AddComponent<Taser>(),
            ItemPrankType.TNT => obj.AddComponent<TNT>(),
            ItemPrankType.TNTPack => obj.AddComponent<TNTPack>(),
            ItemPrankType.Kunai => obj.AddComponent<Kunai>(),
            ItemPrankType.Axe => obj.AddComponent<Axe>(),
            ItemPrankType.Grenade => obj.AddComponent<Grenade>(),
            ItemPrankType.Brick => obj.AddComponent<Brick>(),
            ItemPrankType.Chair => obj.AddComponent<Chair>(),
            ItemPrankType.Gun => obj.AddComponent<Gun>(g =>
            {
                // A double tap per pull, three pulls a load.
                g.timeShot = [0f, 0.15f];
                g.maxBulletGun = 3;
            }),
            ItemPrankType.AK => obj.AddComponent<AK>(a => a.bulletStack = Magazine(obj, a.maxBullet)),
            ItemPrankType.Uzi => obj.AddComponent<Uzi>(u =>
            {
                // Two bursts of five, each round at once and a short wait after it.
                u.timeShot = [0.07f, 0.07f, 0.07f, 0.07f, 0.07f];
                u.bulletStack = Magazine(obj, u.maxBullet * u.timeShot.Count);
            }),
            _ => obj.AddComponent<ProjectileThrower>(),
        };
        var flight = FlightOf(type);
        thrower.throwPosition = thrower is Gun ? Muzzle(kit) : kit.ThrowPoint;
        thrower.throwableItemPrefab = PrankProps.Projectile(type, kit.Impact, GameSounds.Get(GameSounds.Hit));
        thrower.throwProperties = new ThrowProperties { initialSpeed = flight.Speed, mass = 1f, drag = flight.Drag };
        thrower.timeDelay = flight.PutAwaySeconds;
        thrower.throwSound = GameSounds.Get(GameSounds.Whoosh);
        Classroom.ImpactRigs.Fit(type, thrower, kit.Impact);
        return thrower;
    }

    /// <summary>Where a gun's rounds leave: by the throw point, but along the view, meeting the middle of it some metres on.</summary>
    static Transform Muzzle(Kit kit)
    {
        var muzzle = kit.Camera.Find("Muzzle") ?? new SceneObject("Muzzle", kit.Camera).Transform;
        muzzle.LocalPosition = kit.ThrowPoint.LocalPosition;
        muzzle.LocalRotation = MathX.Euler(-1f, -1.1f, 0f);
        return muzzle;
    }

    /// <summary>The rounds left in the load, a row of brass on top of the gun, the next to go first.</summary>
    static List<SceneObject?> Magazine(SceneObject gun, int rounds)
    {
        var row = Group("Magazine", gun.Transform, new(0, 0.055f, 0f));
        var brass = Palette.Lit("#D9B04A", "MagazineBrass");
        var stack = new List<SceneObject?>();
        const float pitch = 0.02f;
        for (var i = 0; i < rounds; i++)
            stack.Add(Part("Round", row.Transform, PrimitiveMesh.Capsule, new(0, 0, (rounds - 1) * pitch / 2 - i * pitch), new(0.01f, 0.025f, 0.01f), brass));
        return stack;
    }

    static Fart Fart(SceneObject obj) => obj.AddComponent<Fart>(f =>
    {
        f.sfx = GameSounds.Get(GameSounds.Whoosh);
        f.fartPrefab = new Template("FartCloud", () =>
        {
            var cloud = new SceneObject("FartCloud");
            PrankProps.Cloud(cloud, Color.Hex("#9BC24A").WithAlpha(0.55f), 1.2f, loop: false);
            cloud.AddComponent<AutoDestroy>(d => d.timerConfig = 3f);
            return cloud;
        });
    });

    static AirHorn AirHorn(SceneObject obj)
    {
        // Rings of sound out of the horn's mouth, shown while it blasts.
        var blast = Group("Blast", obj.Transform, new(0, 0, 0.12f));
        var ring = Palette.Unlit("#FFF3B0", "HornBlast");
        for (var i = 0; i < 3; i++)
            Part("Ring", blast.Transform, PrimitiveMesh.Cylinder, new(0, 0, 0.06f + i * 0.07f), new(0.1f + i * 0.06f, 0.005f, 0.1f + i * 0.06f), ring, new(90f, 0, 0));
        blast.SetActive(false);
        return obj.AddComponent<AirHorn>(h =>
        {
            h.vfx = blast;
            h.audioClip = GameSounds.Get(GameSounds.Whoosh);
        });
    }

    static Pee Pee(SceneObject obj, Kit kit)
    {
        var end = Group("PeeEnd", kit.Camera, new(0, -1.1f, 1.2f)).Transform;
        return obj.AddComponent<Pee>(p =>
        {
            p.startTrans = obj.Transform;
            p.endTrans = end;
            p.sfx = PrankSounds.Get(PrankSounds.Stream);
            p.peePrefab = Classroom.ImpactRigs.PeeArc();
        });
    }

    static Gas Gas(SceneObject obj, Kit kit)
    {
        var cloud = new SceneObject("GasCloud", obj.Transform);
        cloud.Transform.LocalPosition = new(0, 0.1f, 0.15f);
        PrankProps.Cloud(cloud, Color.Hex("#B7D86B").WithAlpha(0.5f), 8f, loop: true).StartSpeed = new RandomRange(0.8f, 1.6f);
        cloud.SetActive(false);
        return obj.AddComponent<Gas>(g =>
        {
            // The cloud drifts the way the player looks.
            g.gasPoint = kit.Camera;
            g.gasVFX = cloud;
            g.layer = Layers.MaskOf(GameLayers.Damageable);
            g.sfx = GameSounds.Get(GameSounds.Whoosh);
            g.lifeTime = 8f;
        });
    }

    static Tornado Tornado(SceneObject obj, Kit kit) => obj.AddComponent<Tornado>(t =>
    {
        t.throwPoint = kit.ThrowPoint;
        t.timePlay = 0.5f;
        t.curveScale = Curve.Smooth((0f, 0.3f), (1f, 4f));
        t.curveMove = Curve.EaseInOut(0f, 0f, 1f, 1f);
        t.clipStart = GameSounds.Get(GameSounds.Whoosh);
        t.clipExecute = GameSounds.Get(GameSounds.Hit);
        t.tornadoPrefab = new Template("Tornado", () =>
        {
            var tornado = new SceneObject("Tornado");
            var funnel = Palette.Lit("#A7B0BC", "Tornado").Clone();
            funnel.Color = funnel.Color.WithAlpha(0.8f);
            Part("Funnel", tornado.Transform, PrimitiveMesh.Cone, new(0, 0.12f, 0), new(0.22f, 0.3f, 0.22f), funnel, new(180f, 0, 0));
            tornado.AddComponent<Spin>(s => s.degreesPerSecond = 720f);
            return tornado;
        });
    });
}

/// <summary>
/// The item in the hand: back at rest whenever the tool is shown, and, once a thrower has thrown, flicked forward and
/// gone, as it has left the hand, while the hands play their throw.
/// </summary>
internal sealed class HeldItem : Component
{
    const float LeaveSeconds = 0.12f;

    public Transform? model;
    public ProjectileThrower? thrower;
    public Figure? hands;

    float gone;
    bool thrown;

    protected override void OnEnable()
    {
        gone = 0f;
        thrown = false;
        if (model is null) return;
        model.LocalPosition = Vector3.Zero;
        model.LocalScale = Vector3.One;
    }

    protected override void OnUpdate()
    {
        if (model is null || thrower is not { isUsed: true }) return;
        if (!thrown)
        {
            thrown = true;
            if (IsAlive(hands)) hands!.SetTrigger(HandStates.Throw);
        }
        gone = MathF.Min(LeaveSeconds, gone + GameTime.UnscaledDelta);
        var k = gone / LeaveSeconds;
        model.LocalPosition = new Vector3(0, 0.04f * k, 0.25f * k);
        model.LocalScale = new Vector3(1f - k);
    }
}

/// <summary>Turns its object about the vertical at a steady rate.</summary>
internal sealed class Spin : Component
{
    public float degreesPerSecond;

    protected override void OnUpdate() => Transform.Rotate(Vector3.UnitY, degreesPerSecond * GameTime.Delta, inWorldSpace: true);
}
