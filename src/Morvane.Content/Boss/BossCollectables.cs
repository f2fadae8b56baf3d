/*
 * Builds the boss hall's pickups and the manager that spawns them. Build takes the item types from
 * Offered, wraps each in a template, either Junk for boss-room-only items or Floating for the
 * rest, and passes the list to ItemCollectManager with a trigger box as the spawn area. The
 * templates hold factories, so Build itself makes no pickup. JunkModel supplies both the look and
 * the collider size of junk, and HeldModel reuses it for the player's hand. The action catalogue
 * must be loaded before Build, or the manager gets an empty list.
 */
using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using Morvane.Content.Classroom;
using Morvane.Content.Room;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Boss;

/// <summary>
/// What lies about the hall for the player to pick up: prank items floating over a soft glow (gold for the special
/// ones), and junk (chairs, bricks, the principal's confiscated weapons) dropped on the floor to be thrown back.
/// </summary>
internal static class BossCollectables
{
    public const string MANAGER = "ItemCollectManager";

    /// <summary>How much bigger than in the hand an item floats, so it reads from across the hall: small items most, a melon least.</summary>
    public static float DisplayScale(ItemPrankType type) => Math.Clamp(0.18f / PrankProps.Radius(type), 1.2f, 2.6f);

    /// <summary>
    /// Made once and passed to each glow's disc. Glow also takes the colour and name for the column
    /// from them.
    /// </summary>
    static readonly Material GlowNormal = Translucent("#A9E4FF", "CollectGlow", 0.45f);
    static readonly Material GlowSpecial = Translucent("#FFD54A", "CollectGlowSpecial", 0.55f);

    /// <summary>The items the hall may offer: every item in the catalogue that is not classroom-only.</summary>
    public static List<ItemPrankType> Offered()
    {
        var offered = new List<ItemPrankType>();
        // A missing catalogue gives an empty list, and the pattern also drops null records. An
        // actionID listed twice is kept once, at its first place, so Build makes one template per
        // type.
        foreach (var record in ScriptableObjectData.ActionConfig?.listActionPrank ?? [])
            if (record is { isNotAvailable: false } && record.modeActive != ItemPrankMode.ClassSceneOnly && !offered.Contains(record.actionID))
                offered.Add(record.actionID);
        return offered;
    }

    public static ItemCollectManager Build(Vector3 centre, Vector3 size)
    {
        // This object carries a large box over the hall, so it sits on the layer that rays ignore,
        // and its collider is a trigger so that bodies pass through.
        var obj = new SceneObject(MANAGER) { Layer = Layers.IgnoreRaycast };
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = true;
        });
        var prefabs = new List<CollectablePrefab>();
        foreach (var type in Offered())
        {
            // The catalogue cannot be null here, since Offered would have returned nothing to loop
            // over. Classroom-only items are already filtered out, so whatever is not
            // boss-room-only floats.
            var record = ScriptableObjectData.ActionConfig!.GetActionPrank((int)type)!;
            prefabs.Add(new(type, record.modeActive == ItemPrankMode.BossSceneOnly ? Junk(type) : Floating(type)));
        }
        return obj.AddComponent<ItemCollectManager>(m =>
        {
            m.numberItemCollectable = 1;
            m.listItemCollectablePrefab = prefabs;
            m.boundSpawn = box;
            m.junkItemLimit = 4;
            m.normalItemLimit = 4;
            m.specialItemLimit = 2;
        });
    }

    /// <summary>An item floating and turning over a glowing disc; it is taken by looking at it up close.</summary>
    static Template Floating(ItemPrankType type) => new("Collectable" + type, () =>
    {
        var obj = new SceneObject("Collectable" + type) { Layer = GameLayers.Collectable, Tag = PrankItemManage.TAG_COLLECTABLE };
        // The trigger spans heights 0.2 to 1.0 above the object's origin, around the model
        // floating at 0.65.
        var sphere = obj.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Center = new Vector3(0, 0.6f, 0);
            s.Radius = 0.4f;
        });
        // The model hangs under its own group, which the component receives as its renderer, so
        // turning that group leaves the collider and the glows still.
        var spin = Group("Renderer", obj.Transform, new(0, 0.65f, 0));
        var model = PrankProps.Model(type, spin.Transform);
        // The scale brings an item to a radius of about 0.18 within limits: a radius of 0.1 gives
        // 1.8, while 0.05 would give 3.6 and is held to 2.6, and 0.2 would give 0.9 and is raised
        // to 1.2.
        model.Transform.LocalScale = new Vector3(DisplayScale(type));
        // Both glows are built for every item and start switched off; the component holds the two
        // references and can show the one that fits.
        var normal = Glow(obj.Transform, "GlowNormal", GlowNormal, 0.7f);
        var special = Glow(obj.Transform, "GlowSpecial", GlowSpecial, 0.9f);
        obj.AddComponent<ItemCollectable>(c =>
        {
            c.idItem = type;
            c.renderer = spin;
            c.particleNormal = normal;
            c.particleHighLight = special;
            c.colliders = [sphere];
        });
        return obj;
    });

    /// <summary>A lump of junk that physics drops into place; the whole of it is the thing taken.</summary>
    static Template Junk(ItemPrankType type) => new("Junk" + type, () =>
    {
        var obj = new SceneObject("Junk" + type) { Layer = GameLayers.Collectable, Tag = PrankItemManage.TAG_COLLECTABLE };
        var look = Group("Renderer", obj.Transform, Vector3.Zero);
        // The model comes first because its returned size shapes the collider. Parts and box then
        // come from the same case of JunkModel.
        var size = JunkModel(type, look.Transform);
        // Not made a trigger, unlike the floating items' sphere: the box has to be solid for the
        // rigidbody to come to rest on the floor.
        var box = obj.AddComponent<BoxCollider>(b => b.Size = size);
        var body = obj.AddComponent<Rigidbody>(b => { b.Mass = 2f; b.Drag = 0.1f; b.AngularDrag = 0.5f; });
        obj.AddComponent<JunkItem>(c =>
        {
            c.idItem = type;
            c.rb = body;
            c.colliders = [box];
        });
        return obj;
    });

    /// <summary>A boss-room-only item as the player holds it: its look on the floor, a chair small enough for the hand.</summary>
    public static SceneObject HeldModel(ItemPrankType type, Transform parent)
    {
        // Two levels on purpose: the chair's shrinking is applied to the inner group, so a caller
        // can place or scale the returned root without undoing it. The size JunkModel returns is
        // ignored, as a held item gets no collider here.
        var root = Group("Model", parent, Vector3.Zero);
        var look = Group("Look", root.Transform, Vector3.Zero);
        JunkModel(type, look.Transform);
        // At 0.3 the chair's height of 0.9 becomes 0.27.
        if (type == ItemPrankType.Chair) look.Transform.LocalScale = new Vector3(0.3f);
        return root;
    }

    /// <summary>The junk's look under <paramref name="t"/>, centred on it; returns the size of the box it fills.</summary>
    static Vector3 JunkModel(ItemPrankType type, Transform t)
    {
        var dark = Palette.Lit("#2A2B30", "JunkDark");
        var steel = Palette.Lit("#B8C0CA", "JunkSteel");
        var wood = Palette.Lit("#9A6238", "JunkWood");
        // The returned sizes are written by hand and not measured from the parts, so a change to a
        // part's shape needs the same case's size checked too. The brick shows the plain case, its
        // single box and its returned size being equal.
        switch (type)
        {
            case ItemPrankType.Chair:
                // The drop of 0.45 is half the chair's height of 0.9, which puts its middle on the
                // parent's origin, where the collider is centred.
                var chair = Furniture.Chair("Chair", t, new(0, -0.45f, 0), Palette.Lit("#3F80D2", "JunkChair"), new Palette());
                chair.Transform.LocalPosition = new(0, -0.45f, 0);
                return new(0.45f, 0.9f, 0.45f);
            case ItemPrankType.Brick:
                Box("Brick", t, Vector3.Zero, new(0.24f, 0.08f, 0.12f), Palette.Lit("#B5472E", "JunkBrick"));
                return new(0.24f, 0.08f, 0.12f);
            case ItemPrankType.Gun:
                Box("Slide", t, new(0, 0.02f, 0.02f), new(0.05f, 0.05f, 0.2f), dark);
                Box("Grip", t, new(0, -0.05f, -0.05f), new(0.045f, 0.11f, 0.05f), dark, new(15f, 0, 0));
                return new(0.06f, 0.16f, 0.22f);
            case ItemPrankType.Uzi:
                Box("Body", t, Vector3.Zero, new(0.06f, 0.08f, 0.26f), dark);
                Box("Mag", t, new(0, -0.09f, 0.02f), new(0.04f, 0.12f, 0.04f), dark);
                return new(0.07f, 0.2f, 0.27f);
            case ItemPrankType.AK:
                Box("Body", t, Vector3.Zero, new(0.06f, 0.08f, 0.5f), dark);
                Box("Stock", t, new(0, -0.02f, -0.32f), new(0.05f, 0.1f, 0.18f), wood);
                Box("Mag", t, new(0, -0.1f, 0.06f), new(0.04f, 0.14f, 0.05f), dark, new(-15f, 0, 0));
                return new(0.07f, 0.24f, 0.68f);
            case ItemPrankType.Kunai:
                Box("Blade", t, new(0, 0, 0.06f), new(0.04f, 0.01f, 0.16f), steel);
                Part("Ring", t, PrimitiveMesh.Cylinder, new(0, 0, -0.08f), new(0.05f, 0.01f, 0.05f), steel);
                return new(0.06f, 0.03f, 0.26f);
            case ItemPrankType.Axe:
                Box("Handle", t, Vector3.Zero, new(0.04f, 0.04f, 0.45f), wood);
                Box("Head", t, new(0, 0.06f, 0.18f), new(0.02f, 0.16f, 0.12f), steel);
                return new(0.06f, 0.2f, 0.46f);
            case ItemPrankType.Grenade:
                Part("Body", t, PrimitiveMesh.Sphere, Vector3.Zero, new(0.1f, 0.12f, 0.1f), Palette.Lit("#4E6B34", "JunkGrenade"));
                Part("Pin", t, PrimitiveMesh.Cylinder, new(0, 0.07f, 0), new(0.03f, 0.03f, 0.03f), steel);
                return new(0.1f, 0.16f, 0.1f);
            // A type with no case of its own borrows its prank model at 1.5 times the size, and
            // its box is a fixed 0.15 cube whatever the model's shape.
            default:
                var model = PrankProps.Model(type, t);
                model.Transform.LocalScale = new Vector3(1.5f);
                return new(0.15f, 0.15f, 0.15f);
        }
    }

    /// <summary>
    /// Makes a flat disc with a fainter column of light over it and returns the group switched off,
    /// so it stays dark until activated.
    /// </summary>
    static SceneObject Glow(Transform parent, string name, Material look, float size)
    {
        var glow = Group(name, parent, Vector3.Zero);
        Part("Disc", glow.Transform, PrimitiveMesh.Cylinder, new(0, 0.01f, 0), new(size, 0.01f, size), look);
        // The column is 0.55 of the disc's width: 0.385 for the normal glow of 0.7 and 0.495 for
        // the special one of 0.9. It needs its own material because its alpha is 0.18, whatever
        // the disc's alpha.
        Part("Column", glow.Transform, PrimitiveMesh.Cylinder, new(0, 0.45f, 0), new(size * 0.55f, 0.9f, size * 0.55f), new Material(look.Color.WithAlpha(0.18f), look.Name + "Column") { Unlit = true });
        glow.SetActive(false);
        return glow;
    }

    /// <summary>
    /// The alpha given here replaces whatever the hex colour brought with it, so transparency is
    /// set by this argument alone.
    /// </summary>
    static Material Translucent(string hex, string name, float alpha)
    {
        var m = Palette.Unlit(hex, name);
        m.Color = m.Color.WithAlpha(alpha);
        return m;
    }
}
