using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using Morvane.Content.Room;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Classroom;

/// <summary>
/// The two ad stands of a classroom: small lecterns in the aisles either side of the player's desk, each showing one
/// prank item. Looking at one long enough takes its item, free the first time on each side, after that for an ad.
/// </summary>
internal static class AdStands
{
    public const string MANAGER = "AdsItemManager";
    public const string LEFT = "AdStandLeft";
    public const string RIGHT = "AdStandRight";

    /// <summary>The items the stands offer, in the order of each stand's visuals.</summary>
    public static readonly ItemPrankType[] Offered =
        [ItemPrankType.Watermelon, ItemPrankType.FireBrew, ItemPrankType.Taser, ItemPrankType.Tornado, ItemPrankType.TNT, ItemPrankType.DiscoBall];

    /// <summary>How high the item floats over the lectern: at the seated eye, so a glance sideways finds it.</summary>
    const float ItemHeight = 1.12f;

    public static AdsItemManager Build(Vector3 left, Vector3 right)
    {
        var root = Group(MANAGER, null, Vector3.Zero);
        var stands = new List<AdsItem> { Stand(LEFT, root.Transform, left, PositionItem.Left), Stand(RIGHT, root.Transform, right, PositionItem.Right) };
        return root.AddComponent<AdsItemManager>(m =>
        {
            m.listIdAvailable = [.. Offered];
            m.listAdsItems = stands;
        });
    }

    static AdsItem Stand(string name, Transform parent, Vector3 at, PositionItem side)
    {
        var wood = Palette.Lit("#B98A55", "StandWood");
        var stand = Group(name, parent, at);
        var t = stand.Transform;
        Part("Post", t, PrimitiveMesh.Cylinder, new(0, 0.45f, 0), new(0.08f, 0.9f, 0.08f), wood);
        Part("Foot", t, PrimitiveMesh.Cylinder, new(0, 0.02f, 0), new(0.4f, 0.04f, 0.4f), wood);
        Part("Top", t, PrimitiveMesh.Cylinder, new(0, 0.92f, 0), new(0.42f, 0.04f, 0.42f), Palette.Lit("#F7C548", "StandTop"));
        var glow = Palette.Unlit("#FFF3B0", "StandGlow");
        glow.Color = glow.Color.WithAlpha(0.22f);
        Part("Glow", t, PrimitiveMesh.Cylinder, new(0, 1.1f, 0), new(0.36f, 0.34f, 0.36f), glow);

        // What the player's look meets: tagged as a thing to take, on the stands' layer.
        var hitbox = new SceneObject("Hitbox", t) { Layer = GameLayers.Ads, Tag = PrankItemManage.TAG_COLLECTABLE };
        hitbox.Transform.LocalPosition = new Vector3(0, ItemHeight, 0);
        hitbox.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(0.5f, 0.5f, 0.5f);
        });

        var display = Group("Display", t, new(0, ItemHeight, 0));
        display.AddComponent<Spin>(s => s.degreesPerSecond = 50f);
        var visuals = new List<Transform>();
        foreach (var type in Offered)
        {
            var holder = Group(type.ToString(), display.Transform, Vector3.Zero);
            PrankProps.Model(type, holder.Transform).Transform.LocalScale = new Vector3(1.3f);
            holder.SetActive(false);
            visuals.Add(holder.Transform);
        }

        // The ad badge: a small red sign with a white play mark, over the item.
        var badge = Group("AdBadge", t, new(0, 1.5f, 0));
        Box("Sign", badge.Transform, Vector3.Zero, new(0.22f, 0.14f, 0.02f), Palette.Unlit("#E8323C", "AdBadge"));
        Part("Play", badge.Transform, PrimitiveMesh.Cone, new(0, 0, -0.015f), new(0.07f, 0.07f, 0.01f), Palette.Unlit("#FFFFFF", "AdBadgePlay"), new(0, 0, -90f));
        badge.AddComponent<FaceCamera>();
        badge.SetActive(false);

        return stand.AddComponent<AdsItem>(a =>
        {
            a.listItem = visuals;
            a.positionItem = side;
            a.iconAds = badge;
        });
    }
}
