/*
 * Checks the scan for things in front of the player: collectables in a boss room and ad stands in
 * a teacher room. Build adds the tools and points the manager's scan at the camera before the room
 * starts. Tests then place a box ahead of the camera, step the world and compare the events posted
 * with the number of frames.
 */
using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom.Pranks;

[Collection("Engine")]
public sealed class LookCheckTests : IDisposable
{
    readonly RoomFixture room = new();
    readonly ToolRig tools = new();

    public void Dispose() => room.Dispose();

    void Build(bool boss) => room.Build(boss, teacherRoom: !boss, before: r =>
    {
        tools.AddTo(r);
        tools.Manager.startPointCheck = r.Camera.Transform;
        tools.Manager.layerMask = Layers.MaskOf(GameLayers.Collectable);
        tools.Manager.layerAds = Layers.MaskOf(GameLayers.Ads);
    });

    /// <summary>
    /// Offsets along world +z only, so it is ahead of the camera as long as the camera is not
    /// turned.
    /// </summary>
    Vector3 Ahead(float metres) => room.Camera.Transform.Position + new Vector3(0, 0, metres);

    [Fact]
    public void A_faced_collectable_is_offered_every_step_and_announced_once()
    {
        Build(boss: true);
        var obj = ThrowRig.Box("TNT box", Ahead(1.5f), new Vector3(0.3f, 0.3f, 0.3f), GameLayers.Collectable, PrankItemManage.TAG_COLLECTABLE).SceneObject;
        var item = obj.AddComponent<ItemCollectable>(c => c.idItem = ItemPrankType.TNT);

        room.World.Step(10);
        Assert.Equal(Enumerable.Repeat<object?>(item, 10), room.ParamsOf(EventID.CHECK_ITEM_COLLECT));
        // The two events repeat differently. While the item is faced, the collect event comes in
        // each of the ten frames and this one once; after it is lost, the collect event sends a
        // single null and this one a null per frame.
        Assert.Equal([item], room.ParamsOf(EventID.CHECK_ITEM_ADS)); // highlighted in the catalogue

        EventDispatcher.PostEvent(EventID.COLLECT_ITEM);
        Assert.Equal((int)ItemPrankType.TNT, GameManager.playerSelectingAction);
        Assert.Contains(room.World.LogLines, l => l.Text == "Collect Item " + item.actionPrankData!.actionName);

        room.Posts.Clear();
        obj.Transform.Position = Ahead(8f);
        room.World.Step(3);
        Assert.Equal([null], room.ParamsOf(EventID.CHECK_ITEM_COLLECT));
        Assert.Equal([null, null, null], room.ParamsOf(EventID.CHECK_ITEM_ADS));
    }

    [Fact]
    public void An_ad_stand_faced_with_empty_hands_is_announced_and_stays_while_a_tool_is_in_hand()
    {
        Build(boss: false);
        var stand = new SceneObject("Stand").AddComponent<AdsItem>();
        var face = ThrowRig.Box("StandFace", Ahead(1.5f), new Vector3(0.5f, 0.5f, 0.1f), GameLayers.Ads, PrankItemManage.TAG_COLLECTABLE);
        // The scan meets the box, but the AdsItem sits on its parent, so the stand has to be found
        // from the child.
        face.Transform.SetParent(stand.Transform);

        room.World.Step(5);
        Assert.Equal([stand], room.ParamsOf(EventID.CHECK_ITEM_ADS));

        // A tool in hand holds the current stand even though its face is now 8 m off. Only after
        // the hands are empty again does the scan let it go, with a single null.
        ToolRig.Select(0);
        face.Transform.Position = Ahead(8f);
        room.World.Step(3);
        Assert.Same(stand, tools.Manager.selectingAdsItem);

        ToolRig.Select(-1);
        room.World.Step(3);
        Assert.Null(tools.Manager.selectingAdsItem);
        Assert.Equal([stand, null], room.ParamsOf(EventID.CHECK_ITEM_ADS));
    }
}
