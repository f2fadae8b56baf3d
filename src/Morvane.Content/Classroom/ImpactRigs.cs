using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using Morvane.Content.Room;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Classroom;

/// <summary>
/// The projectiles that do more than land: explosives on a fuse, the fire brew, blades and pins that stick, the alarm,
/// the bursting melon and egg, the taser's dart, bullets, the mouse that runs after the teacher, and the pee's arc and
/// puddle; with their effects and sounds.
/// </summary>
internal static class ImpactRigs
{
    static readonly Material Scorch = Palette.Lit("#2A2220", "Scorch");
    static readonly Material Brass = Palette.Lit("#D9B04A", "BulletBrass");
    static readonly Material Steel = Palette.Lit("#B8C0CA", "KunaiSteel");
    static readonly Material Handle = Palette.Lit("#3B2A20", "AxeHandle");
    static readonly Material Grey = Palette.Lit("#8A8F98", "MouseGrey");
    static readonly Material Pink = Palette.Lit("#F08AA0", "MousePink");
    static readonly Material Eye = Palette.Unlit("#111111", "MouseEye");

    /// <summary>
    /// Gives a thrower the projectile of its kind, when its item has one of its own; other items keep the plain one.
    /// </summary>
    public static void Fit(ItemPrankType type, ProjectileThrower thrower, Template impact)
    {
        var template = Projectile(type, impact);
        if (template is null) return;
        thrower.throwableItemPrefab = template;
        // The mouse leaps to a floor point and runs: a flight path would show where it does not go.
        if (type == ItemPrankType.Mouse) thrower.isUseTrajectory = false;
        if (type is ItemPrankType.Gun or ItemPrankType.Uzi or ItemPrankType.AK) thrower.throwSound = PrankSounds.Get(PrankSounds.Shot);
    }

    /// <summary>The projectile template of an item with an impact of its own, or null for a plain one.</summary>
    public static Template? Projectile(ItemPrankType type, Template impact) => type switch
    {
        ItemPrankType.TNT => Explosive(type, impact, fuse: 2f, range: 2.5f, sticky: true, blast: 1f),
        ItemPrankType.TNTPack => Explosive(type, impact, fuse: 2.5f, range: 3.5f, sticky: true, blast: 1.4f),
        ItemPrankType.Grenade => Explosive(type, impact, fuse: 2.5f, range: 3f, sticky: false, blast: 1.2f),
        ItemPrankType.FireBrew => FireBrew(impact),
        ItemPrankType.PaperKnife => Pinned<PaperKnifeItem>(type, impact, PrankProps.Model),
        ItemPrankType.Pencil => Pinned<PinableItem>(type, impact, PrankProps.Model),
        ItemPrankType.Kunai => Pinned<PinableItem>(type, impact, KunaiModel),
        ItemPrankType.Axe => Pinned<AxeItem>(type, impact, AxeModel),
        ItemPrankType.Alarm => Alarm(impact),
        ItemPrankType.Watermelon => Bursting(type, impact, MelonBurst()),
        ItemPrankType.Egg => Bursting(type, impact, EggBurst()),
        ItemPrankType.Taser => TaserDart(impact),
        ItemPrankType.Gun or ItemPrankType.Uzi or ItemPrankType.AK => Bullet(type, impact),
        ItemPrankType.Mouse => Mouse(),
        _ => null,
    };

    /// <summary>
    /// A thrown body: a sphere on the projectile layer, a body, the projectile component and the model. With
    /// <paramref name="shell"/> the sphere and the model sit on a child, so breaking can hide them and leave the rest.
    /// </summary>
    static SceneObject Body<T>(ItemPrankType type, Template impact, AudioClip? sound, Action<T>? fit = null,
        Func<ItemPrankType, Transform, SceneObject>? model = null, bool shell = false) where T : ThrowableItem, new()
    {
        var obj = new SceneObject("Thrown" + type) { Layer = GameLayers.Projectile };
        var holder = obj;
        if (shell) holder = new SceneObject("Shell", obj.Transform) { Layer = GameLayers.Projectile };
        var sphere = holder.AddComponent<SphereCollider>(s => s.Radius = PrankProps.Radius(type));
        var body = obj.AddComponent<Rigidbody>(b => { b.ContinuousCollision = true; b.AngularDrag = 0.5f; });
        obj.AddComponent<T>(t =>
        {
            t.rb = body;
            t.listCollider = [sphere];
            t.impactPrefab = impact;
            t.audioClip = sound;
            fit?.Invoke(t);
        });
        (model ?? PrankProps.Model)(type, holder.Transform);
        return obj;
    }

    static Template Explosive(ItemPrankType type, Template impact, float fuse, float range, bool sticky, float blast) => new("Thrown" + type, () =>
    {
        var explosion = Explosion(blast);
        var obj = Body<ExplodeItem>(type, impact, PrankSounds.Get(PrankSounds.Boom), e =>
        {
            e.explosionPrefab = explosion;
            e.timeExplode = fuse;
            e.rangeExplode = range;
            e.isRemoveRigidbody = sticky;
            e.clipStart = PrankSounds.Get(PrankSounds.Fuse);
        });
        // Sparks off the lit fuse, and a glow that flickers faster as the blast nears.
        var spark = new SceneObject("FuseSparks", obj.Transform);
        spark.Transform.LocalPosition = new Vector3(0, 0.05f, -0.1f);
        spark.Transform.LocalRotation = MathX.Euler(-90f, 0, 0);
        spark.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = 1f;
            e.Loop = true;
            e.RateOverTime = 70f;
            e.Lifetime = new RandomRange(0.12f, 0.3f);
            e.StartSpeed = new RandomRange(0.6f, 1.6f);
            e.ConeAngle = 60f;
            e.GravityModifier = 0.4f;
            e.StartSize = new RandomRange(0.015f, 0.035f);
            e.RandomStartColor = new Gradient([new(0f, Color.Hex("#FFFFFF")), new(0.5f, Color.Hex("#FFE27A")), new(1f, Color.Hex("#FF8A2A"))]);
            e.SimulationSpace = ParticleSpace.World;
        });
        var glow = Part("FuseGlow", spark.Transform, PrimitiveMesh.Sphere, Vector3.Zero, new(0.05f, 0.05f, 0.05f), Palette.Unlit("#FFD35A", "FuseGlow"));
        glow.AddComponent<Blink>(b => b.seconds = fuse);
        return obj;
    });

    /// <summary>The blast: a flash ball that swells and fades, fire, smoke, flying bits and a scorch mark on the floor.</summary>
    static Template Explosion(float size) => new("Explosion", () =>
    {
        var obj = new SceneObject("Explosion");
        var flash = Part("Flash", obj.Transform, PrimitiveMesh.Sphere, Vector3.Zero, Vector3.One, Palette.Unlit("#FFB347", "BlastFlash").Clone());
        flash.AddComponent<Swell>(s =>
        {
            s.from = 0.3f * size;
            s.to = 1.8f * size;
            s.seconds = 0.3f;
            s.startAlpha = 0.75f;
        });
        var ring = Part("Shock", obj.Transform, PrimitiveMesh.Cylinder, Vector3.Zero, new(1f, 0.02f, 1f), Palette.Unlit("#FFF6D8", "BlastRing").Clone());
        ring.AddComponent<Swell>(s =>
        {
            s.from = 0.5f * size;
            s.to = 5f * size;
            s.seconds = 0.45f;
            s.startAlpha = 0.6f;
            s.flat = true;
        });
        obj.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = 0.3f;
            e.BurstCount = (int)(110 * size);
            e.Lifetime = new RandomRange(0.4f, 0.9f);
            e.StartSpeed = new RandomRange(1.5f * size, 4.5f * size);
            e.ConeAngle = 180f;
            e.StartRadius = 0.25f;
            e.GravityModifier = -0.15f;
            e.StartSize = new RandomRange(0.3f * size, 0.6f * size);
            e.RandomStartColor = new Gradient([new(0f, Color.Hex("#FFF3B0")), new(0.4f, Color.Hex("#FFB02E")), new(1f, Color.Hex("#E0441B"))]);
            e.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.25f);
            e.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
            e.SimulationSpace = ParticleSpace.World;
        });
        var smoke = new SceneObject("Smoke", obj.Transform);
        smoke.Transform.LocalRotation = MathX.Euler(-90f, 0, 0);
        smoke.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = 0.5f;
            e.BurstCount = (int)(26 * size);
            e.RateOverTime = 20f;
            e.Lifetime = new RandomRange(1.0f, 1.8f);
            e.StartSpeed = new RandomRange(0.6f, 1.8f);
            e.ConeAngle = 70f;
            e.StartRadius = 0.3f * size;
            e.GravityModifier = -0.06f;
            e.StartSize = new RandomRange(0.35f * size, 0.7f * size);
            e.RandomStartColor = Gradient.Between(Color.Hex("#6E6A66"), Color.Hex("#3C3936"));
            e.SizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 1.8f);
            e.ColorOverLifetime = Gradient.Between(Color.White.WithAlpha(0.85f), Color.White.WithAlpha(0f));
            e.SimulationSpace = ParticleSpace.World;
        });
        var bits = new SceneObject("Debris", obj.Transform);
        bits.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = 0.2f;
            e.BurstCount = 24;
            e.Lifetime = new RandomRange(0.6f, 1.1f);
            e.StartSpeed = new RandomRange(3f, 6f);
            e.ConeAngle = 180f;
            e.GravityModifier = 1f;
            e.StartSize = new RandomRange(0.03f, 0.07f);
            e.RandomStartColor = Gradient.Between(Color.Hex("#2A2220"), Color.Hex("#8A3A22"));
            e.SimulationSpace = ParticleSpace.World;
        });
        obj.AddComponent<FloorMark>(m =>
        {
            m.material = Scorch;
            m.size = 1.3f * size;
        });
        obj.AddComponent<AutoDestroy>(d => d.timerConfig = 2.6f);
        return obj;
    });

    static Template FireBrew(Template impact) => new("ThrownFireBrew", () =>
    {
        var fire = Fire();
        var obj = Body<MolotovItem>(ItemPrankType.FireBrew, impact, PrankSounds.Get(PrankSounds.Splat), m =>
        {
            m.molotovParticle = fire;
            m.radius = 1.5f;
            m.timeAlive = 3f;
        }, shell: true);
        var brew = obj.GetComponent<MolotovItem>()!;
        var sound = new SceneObject("FireSound", obj.Transform);
        brew.autoPlaySound = sound.AddComponent<PlayAudioByTime>(p =>
        {
            p.clip = PrankSounds.Get(PrankSounds.Fire);
            p.loop = true;
        });
        sound.SetActive(false);
        return obj;
    });

    /// <summary>Flames on the floor with smoke above and a dark patch under them; they die down on their own.</summary>
    static Template Fire() => new("Fire", () =>
    {
        var obj = new SceneObject("Fire");
        var flames = new SceneObject("Flames", obj.Transform);
        flames.Transform.LocalRotation = MathX.Euler(-90f, 0, 0);
        flames.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = 1f;
            e.Loop = true;
            e.BurstCount = 20;
            e.RateOverTime = 130f;
            e.Lifetime = new RandomRange(0.35f, 0.75f);
            e.StartSpeed = new RandomRange(0.8f, 1.8f);
            e.ConeAngle = 18f;
            e.StartRadius = 0.45f;
            e.GravityModifier = -0.1f;
            e.StartSize = new RandomRange(0.2f, 0.42f);
            e.RandomStartColor = new Gradient([new(0f, Color.Hex("#FFF0A0")), new(0.45f, Color.Hex("#FFAA2B")), new(1f, Color.Hex("#F0461E"))]);
            e.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.15f);
            e.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0.2f));
            e.SimulationSpace = ParticleSpace.World;
        });
        var smoke = new SceneObject("Smoke", obj.Transform);
        smoke.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        smoke.Transform.LocalRotation = MathX.Euler(-90f, 0, 0);
        PrankProps.Cloud(smoke, Color.Hex("#4A4542").WithAlpha(0.55f), 1f, loop: true).ConeAngle = 25f;
        Part("Glow", obj.Transform, PrimitiveMesh.Cylinder, new(0, -0.09f, 0), new(1.2f, 0.004f, 1.2f), Palette.Unlit("#FF7A2A", "FireGlow"));
        obj.AddComponent<FloorMark>(m =>
        {
            m.material = Scorch;
            m.size = 1.1f;
        });
        obj.AddComponent<AutoDestroy>(d => d.timerConfig = 2.8f);
        return obj;
    });

    static Template Pinned<T>(ItemPrankType type, Template impact, Func<ItemPrankType, Transform, SceneObject> model) where T : ThrowableItem, new() =>
        new("Thrown" + type, () =>
        {
            var obj = Body<T>(type, impact, PrankSounds.Get(PrankSounds.Thunk), model: model);
            var trail = new SceneObject("Trail", obj.Transform);
            trail.Transform.LocalRotation = MathX.Euler(0, 180f, 0);
            trail.AddComponent<ParticleEffect>(e =>
            {
                e.Duration = 1f;
                e.Loop = true;
                e.RateOverTime = 60f;
                e.Lifetime = new RandomRange(0.15f, 0.25f);
                e.StartSpeed = 0.05f;
                e.ConeAngle = 5f;
                e.StartSize = new RandomRange(0.02f, 0.035f);
                e.StartColor = Color.Hex("#E8F0FF").WithAlpha(0.7f);
                e.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
                e.SimulationSpace = ParticleSpace.World;
            });
            var item = obj.GetComponent<ThrowableItem>()!;
            switch (item)
            {
                case AxeItem a: a.trail = trail; break;
                case PinableItem p: p.trail = trail; break;
                case PaperKnifeItem k: k.trail = trail; break;
            }
            // A miss is swept up after a while; one stuck in somebody stays until pushed out.
            obj.AddComponent<Litter>(l => l.seconds = PrankProps.LitterSeconds);
            return obj;
        });

    static SceneObject KunaiModel(ItemPrankType type, Transform parent)
    {
        var root = Group("Model", parent, Vector3.Zero);
        Part("Blade", root.Transform, PrimitiveMesh.Cone, new(0, 0, 0.05f), new(0.035f, 0.1f, 0.012f), Steel, new(90f, 0, 0));
        Part("Grip", root.Transform, PrimitiveMesh.Cylinder, new(0, 0, -0.035f), new(0.014f, 0.07f, 0.014f), Handle, new(90f, 0, 0));
        Part("Ring", root.Transform, PrimitiveMesh.Sphere, new(0, 0, -0.08f), new(0.03f, 0.03f, 0.008f), Steel);
        return root;
    }

    static SceneObject AxeModel(ItemPrankType type, Transform parent)
    {
        var root = Group("Model", parent, Vector3.Zero);
        Part("Haft", root.Transform, PrimitiveMesh.Cylinder, new(0, 0, -0.03f), new(0.02f, 0.24f, 0.02f), Handle, new(90f, 0, 0));
        Box("Head", root.Transform, new(0, 0.04f, 0.08f), new(0.015f, 0.1f, 0.07f), Steel);
        return root;
    }

    static Template Alarm(Template impact) => new("ThrownAlarm", () =>
    {
        var obj = Body<AlarmItem>(ItemPrankType.Alarm, impact, PrankSounds.Get(PrankSounds.Ring), a => a.lifeTime = 4f);
        obj.Transform.Find("Model")!.SceneObject.AddComponent<Shake>(s => s.degrees = 14f);
        return obj;
    });

    static Template Bursting(ItemPrankType type, Template impact, Template burst) => new("Thrown" + type, () =>
        Body<ImpactItem>(type, impact, PrankSounds.Get(PrankSounds.Splat), i => i.watermelonExplodePrefab = burst));

    static Template MelonBurst() => Burst("MelonBurst", 1.4f,
        new Gradient([new(0f, Color.Hex("#F2455A")), new(0.6f, Color.Hex("#E8283F")), new(0.8f, Color.Hex("#3E9B4F")), new(1f, Color.Hex("#1F5E2E"))]),
        Palette.Lit("#D8304A", "MelonSplat"));

    static Template EggBurst() => Burst("EggBurst", 0.7f,
        new Gradient([new(0f, Color.Hex("#FFFFFF")), new(0.5f, Color.Hex("#FFF7E0")), new(0.7f, Color.Hex("#FFC21A")), new(1f, Color.Hex("#F5A300"))]),
        Palette.Lit("#F5C431", "EggSplat"));

    /// <summary>Chunks and juice flying out, and a splat left where it fell.</summary>
    static Template Burst(string name, float size, Gradient colors, Material splat) => new(name, () =>
    {
        var obj = new SceneObject(name);
        obj.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = 0.2f;
            e.BurstCount = (int)(45 * size);
            e.Lifetime = new RandomRange(0.5f, 0.9f);
            e.StartSpeed = new RandomRange(1.5f, 3.5f * size);
            e.ConeAngle = 180f;
            e.GravityModifier = 1.1f;
            e.StartSize = new RandomRange(0.04f * size, 0.1f * size);
            e.RandomStartColor = colors;
            e.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.5f);
            e.SimulationSpace = ParticleSpace.World;
        });
        obj.AddComponent<FloorMark>(m =>
        {
            m.material = splat;
            m.size = 0.55f * size;
            m.seconds = 3f;
        });
        obj.AddComponent<AutoDestroy>(d => d.timerConfig = 3f);
        return obj;
    });

    static Template TaserDart(Template impact)
    {
        var sparks = new Template("TaserSparks", () =>
        {
            var obj = new SceneObject("TaserSparks");
            obj.AddComponent<ParticleEffect>(e =>
            {
                e.Duration = 0.5f;
                e.BurstCount = 30;
                e.RateOverTime = 40f;
                e.Lifetime = new RandomRange(0.1f, 0.3f);
                e.StartSpeed = new RandomRange(1.5f, 4f);
                e.ConeAngle = 180f;
                e.GravityModifier = 0.3f;
                e.StartSize = new RandomRange(0.02f, 0.05f);
                e.RandomStartColor = new Gradient([new(0f, Color.Hex("#FFFFFF")), new(0.5f, Color.Hex("#9FE8FF")), new(1f, Color.Hex("#4A7BFF"))]);
                e.SimulationSpace = ParticleSpace.World;
            });
            var bolt = Part("Bolt", obj.Transform, PrimitiveMesh.Sphere, Vector3.Zero, Vector3.One, Palette.Unlit("#BFEFFF", "TaserFlash").Clone());
            bolt.AddComponent<Swell>(s =>
            {
                s.from = 0.1f;
                s.to = 0.6f;
                s.seconds = 0.25f;
                s.startAlpha = 0.85f;
            });
            return obj;
        });
        return new Template("ThrownTaser", () =>
            Body<TaseBulletItem>(ItemPrankType.Taser, impact, PrankSounds.Get(PrankSounds.Zap), t => t.explosion = sparks));
    }

    static Template Bullet(ItemPrankType type, Template impact) => new("Bullet" + type, () =>
    {
        var obj = Body<Bullet>(type, impact, GameSounds.Get(GameSounds.Hit), model: (_, parent) =>
        {
            var root = Group("Model", parent, Vector3.Zero);
            Part("Slug", root.Transform, PrimitiveMesh.Capsule, Vector3.Zero, new(0.025f, 0.06f, 0.025f), Brass, new(90f, 0, 0));
            return root;
        });
        obj.AddComponent<AutoDestroy>(d => d.timerConfig = 4f);
        return obj;
    });

    /// <summary>The mouse: no body of its own, a small agent on the floor grid, its squeak and a scurry in its step.</summary>
    static Template Mouse() => new("ThrownMouse", () =>
    {
        var obj = new SceneObject("ThrownMouse") { Layer = GameLayers.Projectile };
        var model = Group("Model", obj.Transform, new(0, 0.06f, 0));
        // A little larger than life, so it reads from the back of the room.
        model.Transform.LocalScale = new Vector3(1.5f);
        Part("Body", model.Transform, PrimitiveMesh.Sphere, Vector3.Zero, new(0.1f, 0.08f, 0.16f), Grey);
        Part("Head", model.Transform, PrimitiveMesh.Sphere, new(0, 0.01f, 0.08f), new(0.07f, 0.06f, 0.08f), Grey);
        Part("Nose", model.Transform, PrimitiveMesh.Sphere, new(0, 0.01f, 0.125f), new(0.02f, 0.02f, 0.02f), Pink);
        Part("EarLeft", model.Transform, PrimitiveMesh.Sphere, new(-0.03f, 0.045f, 0.07f), new(0.04f, 0.04f, 0.01f), Pink);
        Part("EarRight", model.Transform, PrimitiveMesh.Sphere, new(0.03f, 0.045f, 0.07f), new(0.04f, 0.04f, 0.01f), Pink);
        Part("EyeLeft", model.Transform, PrimitiveMesh.Sphere, new(-0.022f, 0.025f, 0.105f), new(0.012f, 0.012f, 0.012f), Eye);
        Part("EyeRight", model.Transform, PrimitiveMesh.Sphere, new(0.022f, 0.025f, 0.105f), new(0.012f, 0.012f, 0.012f), Eye);
        Part("Tail", model.Transform, PrimitiveMesh.Cylinder, new(0, -0.01f, -0.14f), new(0.008f, 0.12f, 0.008f), Pink, new(80f, 0, 0));
        var agent = obj.AddComponent<NavAgent>(a =>
        {
            a.Speed = 3.2f;
            a.Acceleration = 20f;
            a.AngularSpeed = 720f;
            a.StoppingDistance = 0.2f;
            a.Grid = MouseFloor.Grid();
        });
        agent.Enabled = false;
        obj.AddComponent<MouseItem>(m =>
        {
            m.agent = agent;
            m.layerMaskTarget = Layers.MaskOf(GameLayers.Damageable);
            // Close enough to run up to her ankles before she notices.
            m.radius = 0.3f;
            m.throwCurved = Curve.EaseInOut(0f, 0f, 1f, 1f);
            m.clipExecute = PrankSounds.Get(PrankSounds.Squeak);
        });
        model.AddComponent<Scurry>(s => s.agent = agent);
        return obj;
    });

    /// <summary>
    /// The pee: an arc of yellow from the start point to a puddle that rises, holds and sinks, with a splash where the
    /// two meet. The puddle's mesh is its unit size: the effect grows it thirtyfold.
    /// </summary>
    public static Template PeeArc() => new("PeeArc", () =>
    {
        var obj = new SceneObject("PeeArc");
        var line = obj.AddComponent<LineRenderer>(l =>
        {
            l.StartWidth = 0.012f;
            l.EndWidth = 0.03f;
            l.Material = new Material(Color.Hex("#F2D43A").WithAlpha(0.85f), "PeeLine") { Unlit = true };
            l.ColorGradient = Gradient.Between(Color.Hex("#FFF1A0"), Color.Hex("#E8C020"));
        });
        var end = new SceneObject("ArcEnd", obj.Transform);
        var water = new SceneObject("Puddle");
        water.Transform.SetParent(obj.Transform, keepWorld: false);
        Part("Surface", water.Transform, PrimitiveMesh.Cylinder, Vector3.Zero, new(0.03f, 0.0002f, 0.025f), Palette.Lit("#E8D25A", "Puddle").Clone());
        water.Transform.LocalScale = new Vector3(0.01f);
        var splash = new SceneObject("Splash", obj.Transform);
        splash.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = 1f;
            e.Loop = true;
            e.RateOverTime = 45f;
            e.Lifetime = new RandomRange(0.2f, 0.4f);
            e.StartSpeed = new RandomRange(0.6f, 1.2f);
            e.ConeAngle = 60f;
            e.GravityModifier = 1f;
            e.StartSize = new RandomRange(0.015f, 0.03f);
            e.StartColor = Color.Hex("#F6E27A");
            e.SimulationSpace = ParticleSpace.World;
        });
        splash.Transform.LocalRotation = MathX.Euler(-90f, 0, 0);
        obj.AddComponent<PeeVFX>(v =>
        {
            v.lineRenderer = line;
            v.resolution = 16;
            v.arcHeight = 0.2f;
            v.endPointTrans = end.Transform;
            v.vfx = splash;
            v.water = water.Transform;
            v.offset = new Vector3(0, 0.03f, 0);
            v.durationMoveUp = 0.6f;
            v.durationHold = 1.6f;
            v.durationMoveDown = 1.0f;
        });
        return obj;
    });
}

/// <summary>The floor the mouse runs on: a grid for a small agent, baked once per room the first time a mouse needs it.</summary>
internal static class MouseFloor
{
    const float AgentRadius = 0.08f;

    static NavGrid? grid;

    public static NavGrid? Grid()
    {
        if (grid is not null && grid.Scene.IsLoaded && NavGrid.All.Contains(grid)) return grid;
        grid = null;
        var floor = SceneObject.Find("Floor")?.GetComponent<BoxCollider>();
        if (floor is null) return null;
        var chosen = NavGrid.All.Count > 0 ? NavGrid.Current : null;
        var settings = NavBakeSettings.ForFloor(floor) with
        {
            AgentRadius = AgentRadius,
            AgentHeight = 0.2f,
            CellSize = 0.1f,
            // Desks, chairs and walls block; people do not, so the mouse can run right up to her.
            ObstacleLayers = Layers.MaskOf(GameLayers.Environment),
        };
        grid = NavGrid.BakeFromScene(settings, "MouseFloor");
        // The room's own walkers keep the grid they had.
        if (chosen is not null) NavGrid.Current = chosen;
        return grid;
    }
}

/// <summary>A mark on the floor under its object (scorch, splat) that fades out over its last second.</summary>
internal sealed class FloorMark : Component
{
    public Material? material;
    public float size = 1f;
    public float seconds = 2.5f;

    Material? own;
    float age;

    protected override void OnStart()
    {
        if (material is null) return;
        own = material.Clone();
        var at = Transform.Position;
        var mark = new SceneObject("FloorMark", Transform);
        mark.Transform.Position = new Vector3(at.X, 0.004f, at.Z);
        mark.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Cylinder;
            r.MeshScale = new Vector3(size, 0.002f, size * 0.85f);
            r.Material = own;
        });
    }

    protected override void OnUpdate()
    {
        age += GameTime.Delta;
        if (own is null) return;
        var left = MathX.Clamp01(seconds - age);
        own.Color = own.Color.WithAlpha(left);
    }
}

/// <summary>A mesh that swells from one size to another while it fades to nothing.</summary>
internal sealed class Swell : Component
{
    public float from = 0.2f;
    public float to = 1f;
    public float seconds = 0.3f;
    public float startAlpha = 1f;
    public bool flat;

    float age;
    MeshRenderer? mesh;

    protected override void OnStart()
    {
        mesh = GetComponent<MeshRenderer>();
        Apply();
    }

    protected override void OnUpdate()
    {
        age += GameTime.Delta;
        Apply();
    }

    void Apply()
    {
        if (mesh is null) return;
        var k = MathX.Clamp01(age / seconds);
        var eased = 1f - (1f - k) * (1f - k);
        var s = MathX.LerpUnclamped(from, to, eased);
        mesh.MeshScale = flat ? new Vector3(s, 0.02f, s) : new Vector3(s);
        mesh.Material.Color = mesh.Material.Color.WithAlpha(startAlpha * (1f - k));
        if (k >= 1f) SceneObject.SetActive(false);
    }
}

/// <summary>Blinks its object, faster and faster over <see cref="seconds"/>: the lit fuse.</summary>
internal sealed class Blink : Component
{
    public float seconds = 2f;

    float age;
    MeshRenderer? mesh;

    protected override void OnStart() => mesh = GetComponent<MeshRenderer>();

    protected override void OnUpdate()
    {
        age += GameTime.Delta;
        if (mesh is null) return;
        var rate = 3f + 14f * MathX.Clamp01(age / MathF.Max(0.01f, seconds));
        mesh.Enabled = MathF.Sin(age * rate * MathF.Tau) > -0.2f;
    }
}

/// <summary>Rattles its object about its forward axis, as a ringing alarm clock does.</summary>
internal sealed class Shake : Component
{
    public float degrees = 10f;

    float age;

    protected override void OnUpdate()
    {
        age += GameTime.Delta;
        Transform.LocalRotation = MathX.Euler(0, 0, degrees * MathF.Sin(age * 60f));
    }
}

/// <summary>Bobs the mouse's body while it runs.</summary>
internal sealed class Scurry : Component
{
    public NavAgent? agent;

    float age;
    Vector3 rest;

    protected override void OnStart() => rest = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        age += GameTime.Delta;
        var running = agent is { Enabled: true } && agent.Velocity.LengthSquared() > 0.01f;
        Transform.LocalPosition = rest + new Vector3(0, running ? 0.012f * MathF.Abs(MathF.Sin(age * 28f)) : 0f, 0);
    }
}

/// <summary>Sweeps up a thrown thing left lying about; one stuck in somebody (now their child) stays.</summary>
internal sealed class Litter : Component
{
    public float seconds = 10f;

    float age;

    protected override void OnUpdate()
    {
        age += GameTime.Delta;
        if (age > seconds && Transform.Parent is null) Destroy(SceneObject);
    }
}
