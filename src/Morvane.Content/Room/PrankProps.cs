/*
 * Builds the prank items out of primitive shapes and wraps them as templates that can be spawned.
 * Model picks the parts for an item type and gathers them under one group, and Projectile calls it
 * inside its factory to dress a physics body whose collider size comes from Radius. The effect a
 * projectile shows on impact is passed in by the caller; Impact makes a template of that kind.
 * Cloud works differently: it adds its particles straight to an object the caller already has. The
 * materials are static and used across items.
 */
using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Room;

/// <summary>
/// The prank items as small props of primitives: the model held in the hand and the body that flies. Every model sits
/// on its origin with its length along +z, the way a thrown body faces its flight.
/// </summary>
internal static class PrankProps
{
    /// <summary>
    /// These fields are set once, and Model hands them to parts of several items, so a new colour
    /// here shows in more than one place: Pink, for instance, covers the pencil's eraser, the
    /// mouse's ears and tail, and the cushion.
    /// </summary>
    static readonly Material White = Palette.Lit("#FAFAF5", "PropWhite");
    static readonly Material Paper = Palette.Lit("#F4F1E6", "PropPaper");
    static readonly Material Yellow = Palette.Lit("#F5C431", "PropYellow");
    static readonly Material Pink = Palette.Lit("#F08AA0", "PropPink");
    static readonly Material Steel = Palette.Lit("#B8C0CA", "PropSteel");
    static readonly Material Dark = Palette.Lit("#2A2B30", "PropDark");
    static readonly Material Grey = Palette.Lit("#8A8F98", "PropGrey");
    static readonly Material Brown = Palette.Lit("#5B3A22", "PropBrown");
    static readonly Material Wood = Palette.Lit("#9A6238", "PropWood");
    static readonly Material Red = Palette.Lit("#D93A3A", "PropRed");
    static readonly Material Green = Palette.Lit("#3E9B4F", "PropGreen");
    static readonly Material DarkGreen = Palette.Lit("#1F5E2E", "PropDarkGreen");
    static readonly Material Orange = Palette.Lit("#F28C38", "PropOrange");
    static readonly Material Bottle = Palette.Lit("#58B368", "PropBottle");
    static readonly Material Mirror = Palette.Lit("#DCE3EE", "PropMirror");
    static readonly Material Purple = Palette.Lit("#7E5BD6", "PropPurple");
    /// <summary>
    /// Unlit, unlike the rest, so the glints that use it keep their full colour whatever the light.
    /// </summary>
    static readonly Material Glow = Palette.Unlit("#FFE97A", "PropGlow");

    /// <summary>The radius of the sphere a thrown item collides with.</summary>
    public static float Radius(ItemPrankType type) => type switch
    {
        ItemPrankType.Watermelon => 0.14f,
        ItemPrankType.DiscoBall or ItemPrankType.TNTPack => 0.1f,
        ItemPrankType.Pencil or ItemPrankType.PaperKnife or ItemPrankType.Slingshot => 0.04f,
        _ => 0.07f,
    };

    /// <summary>The item's model under <paramref name="parent"/>, as "Model".</summary>
    public static SceneObject Model(ItemPrankType type, Transform parent)
    {
        // Parts are placed relative to this group, so a caller can move, turn or scale the whole
        // item through the returned object without touching its pieces.
        var root = Group("Model", parent, Vector3.Zero);
        var t = root.Transform;
        switch (type)
        {
            case ItemPrankType.Paper:
                Part("Ball", t, PrimitiveMesh.Sphere, Vector3.Zero, new(0.12f, 0.11f, 0.12f), Paper);
                Box("Crease", t, new(0.02f, 0.03f, 0), new(0.07f, 0.06f, 0.1f), White, new(20f, 35f, 10f));
                break;
            case ItemPrankType.Pencil:
                // Cylinders and cones stand along y, so a 90 degree turn about x lays them along z
                // with the cone's point forward. The body then runs from z = -0.085 to 0.085, and
                // the tip and eraser, centred at 0.095 and -0.09, overlap its ends slightly so no
                // gap shows.
                Part("Body", t, PrimitiveMesh.Cylinder, Vector3.Zero, new(0.018f, 0.17f, 0.018f), Yellow, new(90f, 0, 0));
                Part("Tip", t, PrimitiveMesh.Cone, new(0, 0, 0.095f), new(0.018f, 0.025f, 0.018f), Wood, new(90f, 0, 0));
                Part("Eraser", t, PrimitiveMesh.Cylinder, new(0, 0, -0.09f), new(0.019f, 0.02f, 0.019f), Pink, new(90f, 0, 0));
                break;
            case ItemPrankType.PaperKnife:
                Box("Blade", t, new(0, 0, 0.04f), new(0.012f, 0.03f, 0.12f), Steel);
                Box("Handle", t, new(0, 0, -0.05f), new(0.02f, 0.035f, 0.07f), Orange);
                break;
            case ItemPrankType.Mouse:
                Part("Body", t, PrimitiveMesh.Sphere, Vector3.Zero, new(0.08f, 0.07f, 0.13f), Grey);
                Part("EarLeft", t, PrimitiveMesh.Sphere, new(-0.03f, 0.035f, 0.04f), new(0.035f, 0.035f, 0.01f), Pink);
                Part("EarRight", t, PrimitiveMesh.Sphere, new(0.03f, 0.035f, 0.04f), new(0.035f, 0.035f, 0.01f), Pink);
                // At 70 degrees instead of 90 the tail is not quite level: its front end stays
                // inside the body while its rear end hangs lower.
                Part("Tail", t, PrimitiveMesh.Cylinder, new(0, -0.01f, -0.1f), new(0.008f, 0.08f, 0.008f), Pink, new(70f, 0, 0));
                break;
            case ItemPrankType.Cockroach:
                Part("Body", t, PrimitiveMesh.Sphere, Vector3.Zero, new(0.06f, 0.035f, 0.1f), Brown);
                // The negative pitch lifts the front edge, so the feelers rise ahead of the body.
                Box("Antennae", t, new(0, 0.01f, 0.07f), new(0.06f, 0.004f, 0.05f), Dark, new(-20f, 0, 0));
                break;
            case ItemPrankType.Slingshot:
                Part("Stone", t, PrimitiveMesh.Sphere, Vector3.Zero, new(0.05f, 0.045f, 0.05f), Grey);
                break;
            case ItemPrankType.Alarm:
                Part("Clock", t, PrimitiveMesh.Cylinder, Vector3.Zero, new(0.1f, 0.04f, 0.1f), Red, new(90f, 0, 0));
                // The clock is 0.04 thick, so its rear surface lies at z = -0.02. Centring the
                // face at -0.022 makes it stand a few millimetres proud; flush surfaces would
                // flicker against each other.
                Part("Face", t, PrimitiveMesh.Cylinder, new(0, 0, -0.022f), new(0.08f, 0.005f, 0.08f), White, new(90f, 0, 0));
                Part("BellLeft", t, PrimitiveMesh.Sphere, new(-0.035f, 0.05f, 0), new(0.035f, 0.03f, 0.035f), Yellow);
                Part("BellRight", t, PrimitiveMesh.Sphere, new(0.035f, 0.05f, 0), new(0.035f, 0.03f, 0.035f), Yellow);
                break;
            case ItemPrankType.Egg:
                Part("Egg", t, PrimitiveMesh.Sphere, Vector3.Zero, new(0.07f, 0.07f, 0.09f), White);
                break;
            case ItemPrankType.Watermelon:
                Part("Melon", t, PrimitiveMesh.Sphere, Vector3.Zero, new(0.26f, 0.24f, 0.3f), Green);
                // Slightly taller and longer than the melon but much narrower, so it breaks the
                // surface only as a thin band around the middle. If the melon is resized, this
                // must stay just larger in y and z or the stripe vanishes inside.
                Part("Stripe", t, PrimitiveMesh.Sphere, Vector3.Zero, new(0.06f, 0.245f, 0.305f), DarkGreen);
                break;
            case ItemPrankType.FireBrew:
                // Left unturned, so the bottle stands along y and the neck and rag stack above it
                // at y = 0.08 and 0.115.
                Part("Bottle", t, PrimitiveMesh.Cylinder, Vector3.Zero, new(0.07f, 0.12f, 0.07f), Bottle);
                Part("Neck", t, PrimitiveMesh.Cylinder, new(0, 0.08f, 0), new(0.03f, 0.05f, 0.03f), Bottle);
                Part("Rag", t, PrimitiveMesh.Sphere, new(0, 0.115f, 0), new(0.035f, 0.035f, 0.035f), Orange);
                break;
            case ItemPrankType.DiscoBall:
                Part("Ball", t, PrimitiveMesh.Sphere, Vector3.Zero, new(0.18f, 0.18f, 0.18f), Mirror);
                for (var i = 0; i < 4; i++)
                {
                    // Four glints a quarter turn apart, starting at 45 degrees: 45, 135, 225 and
                    // 315.
                    var yaw = i * 90f + 45f;
                    // The offset is about 0.09 long, which is the ball's radius, so turning it by
                    // the yaw keeps the glint on the surface; for 45 degrees it lands near (0.062,
                    // 0.02, 0.062). The box gets the same yaw so its thin side faces outward.
                    var at = Vector3.Transform(new Vector3(0, 0.02f, 0.088f), MathX.Euler(0, yaw, 0));
                    Box("Glint", t, at, new(0.03f, 0.03f, 0.005f), i % 2 == 0 ? Purple : Glow, new(0, yaw, 0));
                }
                break;
            case ItemPrankType.Taser:
                Box("Body", t, Vector3.Zero, new(0.045f, 0.03f, 0.11f), Dark);
                Box("Prongs", t, new(0, 0, 0.06f), new(0.035f, 0.01f, 0.015f), Yellow);
                break;
            case ItemPrankType.TNT:
                Part("Stick", t, PrimitiveMesh.Cylinder, Vector3.Zero, new(0.05f, 0.16f, 0.05f), Red, new(90f, 0, 0));
                Part("Fuse", t, PrimitiveMesh.Cylinder, new(0, 0.02f, -0.09f), new(0.008f, 0.04f, 0.008f), Dark, new(30f, 0, 0));
                break;
            case ItemPrankType.TNTPack:
                // The spacing equals the stick's 0.05 width, so the three touch side by side and
                // span 0.15; the tape, at 0.16 by 0.055, is just big enough to wrap around them.
                foreach (var x in new[] { -0.05f, 0f, 0.05f })
                    Part("Stick", t, PrimitiveMesh.Cylinder, new(x, 0, 0), new(0.05f, 0.16f, 0.05f), Red, new(90f, 0, 0));
                Box("Tape", t, Vector3.Zero, new(0.16f, 0.055f, 0.03f), Dark);
                break;
            case ItemPrankType.Fart:
                Part("Cushion", t, PrimitiveMesh.Sphere, Vector3.Zero, new(0.14f, 0.05f, 0.14f), Pink);
                Part("Valve", t, PrimitiveMesh.Cylinder, new(0, 0, 0.075f), new(0.03f, 0.03f, 0.03f), Pink, new(90f, 0, 0));
                break;
            case ItemPrankType.AirHorn:
                Part("Can", t, PrimitiveMesh.Cylinder, new(0, 0, -0.03f), new(0.06f, 0.09f, 0.06f), Red, new(90f, 0, 0));
                // Turned the opposite way to the pencil's tip, so the narrow end meets the can and
                // the wide mouth opens toward +z.
                Part("Horn", t, PrimitiveMesh.Cone, new(0, 0, 0.06f), new(0.08f, 0.08f, 0.08f), Yellow, new(-90f, 0, 0));
                break;
            case ItemPrankType.Pee:
                Part("Bottle", t, PrimitiveMesh.Cylinder, Vector3.Zero, new(0.06f, 0.13f, 0.06f), Yellow);
                Part("Cap", t, PrimitiveMesh.Cylinder, new(0, 0.075f, 0), new(0.03f, 0.02f, 0.03f), White);
                break;
            case ItemPrankType.Gas:
                Part("Can", t, PrimitiveMesh.Cylinder, Vector3.Zero, new(0.06f, 0.14f, 0.06f), Green);
                Part("Nozzle", t, PrimitiveMesh.Cylinder, new(0, 0.08f, 0), new(0.02f, 0.02f, 0.02f), Dark);
                break;
            case ItemPrankType.Tornado:
                // A half turn puts the cone's point at the bottom.
                Part("Funnel", t, PrimitiveMesh.Cone, Vector3.Zero, new(0.12f, 0.16f, 0.12f), Grey, new(180f, 0, 0));
                break;
            default:
                // A type without a case of its own still gets a visible cube, and Radius likewise
                // falls back to 0.07 for it.
                Part("Lump", t, PrimitiveMesh.Cube, Vector3.Zero, new(0.08f, 0.08f, 0.08f), Grey);
                break;
        }
        return root;
    }

    /// <summary>
    /// The thrown body of an item: on the projectile layer, a sphere that collides, a body the thrower launches, the
    /// projectile itself with the shared impact effect, and its model. It clears itself away some seconds after landing.
    /// </summary>
    public static Template Projectile(ItemPrankType type, Template impact, AudioClip? sound) => new("Thrown" + type, () =>
    {
        var obj = new SceneObject("Thrown" + type) { Layer = GameLayers.Projectile };
        // The radius comes from its own table and is not measured from the model, so resizing an
        // item in Model means checking Radius too. The watermelon's 0.14, for example, sits
        // between its half height of 0.12 and half length of 0.15.
        var sphere = obj.AddComponent<SphereCollider>(s => s.Radius = Radius(type));
        // Continuous collision matters for small, fast bodies: at 10 m/s an item covers 0.2 m in a
        // 0.02 s step, more than the 0.14 width of an egg's collider, and could otherwise pass
        // through a thin target between steps.
        var body = obj.AddComponent<Rigidbody>(b => { b.ContinuousCollision = true; b.AngularDrag = 0.5f; });
        obj.AddComponent<ThrowableItem>(t =>
        {
            // The item is given the very body and collider made above, which is why those two are
            // added first.
            t.rb = body;
            t.listCollider = [sphere];
            t.impactPrefab = impact;
            t.audioClip = sound;
        });
        obj.AddComponent<AutoDestroy>(d => d.timerConfig = LitterSeconds);
        Model(type, obj.Transform);
        return obj;
    });

    /// <summary>How long a thrown item lies about before it is cleared away.</summary>
    public const float LitterSeconds = 10f;

    /// <summary>A puff of paper bits where a thrown item strikes; played each time the pool shows it.</summary>
    public static Template Impact() => new("ImpactBits", () =>
    {
        var obj = new SceneObject("ImpactBits");
        obj.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = 0.2f;
            e.BurstCount = 14;
            // Bits live longer than the 0.2 second duration, so the puff stays visible after
            // emission has ended.
            e.Lifetime = new RandomRange(0.35f, 0.6f);
            e.StartSpeed = new RandomRange(1.2f, 2.6f);
            e.ConeAngle = 180f;
            e.GravityModifier = 0.6f;
            e.StartSize = new RandomRange(0.03f, 0.06f);
            e.RandomStartColor = new Gradient([new(0f, Color.Hex("#FFFFFF")), new(0.5f, Color.Hex("#FFE08A")), new(1f, Color.Hex("#F28C38"))]);
            // Bits shrink to a fifth of their starting size, so one that starts at 0.05 ends at
            // 0.01.
            e.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);
            // In world space, bits already in the air stay on their course if the object moves.
            e.SimulationSpace = ParticleSpace.World;
        });
        return obj;
    });

    /// <summary>A soft cloud that floats up and fades: the fart, the gas, the fire's smoke.</summary>
    public static ParticleEffect Cloud(SceneObject obj, Color color, float seconds, bool loop)
    {
        // The burst gives the cloud body at once and the rate keeps it fed: a two second cloud
        // that does not loop emits roughly 10 + 36 particles, the last of them gone up to 1.4
        // seconds after emission stops.
        var cloud = obj.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = seconds;
            e.Loop = loop;
            e.BurstCount = 10;
            e.RateOverTime = 18f;
            e.Lifetime = new RandomRange(0.8f, 1.4f);
            e.StartSpeed = new RandomRange(0.2f, 0.6f);
            e.ConeAngle = 180f;
            e.StartRadius = 0.15f;
            // Negative gravity is what makes the cloud drift upward.
            e.GravityModifier = -0.05f;
            e.StartSize = new RandomRange(0.18f, 0.32f);
            e.StartColor = color;
            e.SizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 1.6f);
            // Only the alpha changes here, from full to none, so the hue stays that of the colour
            // passed in.
            e.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
            e.SimulationSpace = ParticleSpace.World;
        });
        return cloud;
    }
}
