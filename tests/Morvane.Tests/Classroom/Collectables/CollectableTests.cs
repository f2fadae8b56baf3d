using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom;

/// <summary>A boss room's collectables: sorted by the catalogue's modes, kept at their limits, replaced after their respawn time.</summary>
[Collection("Engine")]
public sealed class CollectableTests
{
    static readonly Vector3 BoxCentre = new(10, 0, 0);

    static Template Lying(ItemPrankType type, bool junk) => new("Lying" + type, () =>
    {
        var obj = new SceneObject("Lying" + type) { Layer = Layers.Collectable, Tag = PrankItemManage.TAG_COLLECTABLE };
        var sphere = obj.AddComponent<SphereCollider>(s => { s.Radius = 0.2f; s.IsTrigger = true; });
        var model = new SceneObject("Model", obj.Transform);
        if (junk)
        {
            var body = obj.AddComponent<Rigidbody>(b => b.UseGravity = false);
            obj.AddComponent<JunkItem>(c => { c.idItem = type; c.rb = body; c.colliders = [sphere]; });
        }
        else
        {
            obj.AddComponent<ItemCollectable>(c => { c.idItem = type; c.renderer = model; c.colliders = [sphere]; });
        }
        return obj;
    });

    static ItemCollectManager Manager(int junk, int normal, int special, params (ItemPrankType Type, bool Junk)[] prefabs)
    {
        var obj = new SceneObject("Collect");
        obj.Transform.Position = BoxCentre;
        var box = obj.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 0.1f, 4); b.IsTrigger = true; });
        return obj.AddComponent<ItemCollectManager>(m =>
        {
            m.listItemCollectablePrefab = [.. prefabs.Select(p => new CollectablePrefab(p.Type, Lying(p.Type, p.Junk)))];
            m.boundSpawn = box;
            m.junkItemLimit = junk;
            m.normalItemLimit = normal;
            m.specialItemLimit = special;
        });
    }

    [Fact]
    public void The_fill_keeps_each_kind_at_its_limit_and_a_taken_item_is_replaced_only_once_its_respawn_time_is_up()
    {
        using var room = new RoomFixture().Build(boss: true);
        var pickups = new List<object?>();
        EventDispatcher.registerListener(EventID.PICK_UP_ITEM, (_, p) => pickups.Add(p));
        // Paper is a normal item, the fire brew a highlighted one, the brick boss-room junk, the mouse classroom-only.
        var manager = Manager(1, 2, 1, (ItemPrankType.Paper, false), (ItemPrankType.FireBrew, false), (ItemPrankType.Brick, true), (ItemPrankType.Mouse, false));
        room.World.Step();

        Assert.Equal([ItemPrankType.Brick], manager.listJunkItem.Select(i => i.idItem));
        Assert.Equal([ItemPrankType.Paper, ItemPrankType.Paper], manager.listItemCollectableNormal.Select(i => i.idItem));
        Assert.Equal([ItemPrankType.FireBrew], manager.listItemCollectableSpecial.Select(i => i.idItem));
        Assert.Null(SceneObject.Find("LyingMouse"));
        foreach (var item in manager.listItemCollectableNormal.Concat(manager.listItemCollectableSpecial))
        {
            var p = item.Transform.Position;
            Assert.InRange(p.X, 8f, 12f);
            Assert.InRange(p.Z, -2f, 2f);
            Assert.Equal(0f, p.Y, 3);
        }
        // Junk starts above the box, to fall into place, and reports itself on creation and after its first physics step.
        var junk = manager.listJunkItem[0];
        Assert.Equal(ItemCollectManager.JunkDropHeight, junk.Transform.Position.Y, 3);
        Assert.Equal(2, pickups.Count(p => ReferenceEquals(p, junk)));

        var taken = manager.listItemCollectableNormal[0];
        var other = manager.listItemCollectableNormal[1];
        taken.GetItem();
        Assert.Same(taken, pickups[^1]);
        Assert.False(taken.renderer!.ActiveSelf);
        Assert.False(taken.colliders[0].Enabled);

        // Paper comes back after 8 s: not before.
        room.World.StepSeconds(7.9f);
        Assert.Contains(taken, manager.listItemCollectableNormal);
        room.World.StepSeconds(0.2f);
        Assert.True(taken.SceneObject.IsDestroyed);
        Assert.DoesNotContain(taken, manager.listItemCollectableNormal);
        Assert.Equal(2, manager.listItemCollectableNormal.Count);
        Assert.Contains(other, manager.listItemCollectableNormal);
        Assert.Single(manager.listJunkItem);
        Assert.Single(manager.listItemCollectableSpecial);
        room.World.AssertNoErrors();
    }

    [Fact]
    public void An_item_the_catalogue_marks_unavailable_never_lies_in_the_room()
    {
        using var room = new RoomFixture().Build(boss: true);
        var brew = ScriptableObjectData.ActionConfig!.listActionPrank.Single(r => r.actionID == ItemPrankType.FireBrew);
        brew.isNotAvailable = true;
        try
        {
            var manager = Manager(0, 1, 1, (ItemPrankType.Paper, false), (ItemPrankType.FireBrew, false));
            room.World.Step();

            Assert.Equal([ItemPrankType.Paper], manager.listItemCollectableNormal.Select(i => i.idItem));
            Assert.Empty(manager.listItemCollectableSpecial);
            Assert.Null(SceneObject.Find("LyingFireBrew"));
        }
        finally { brew.isNotAvailable = false; }
    }

    [Fact]
    public void A_kind_with_a_limit_but_no_template_is_left_empty_instead_of_hanging_the_fill()
    {
        using var room = new RoomFixture().Build(boss: true);
        var manager = Manager(1, 3, 2, (ItemPrankType.Brick, true));
        room.World.Step();
        Assert.Single(manager.listJunkItem);
        Assert.Empty(manager.listItemCollectableNormal);
        Assert.Empty(manager.listItemCollectableSpecial);
    }
}
