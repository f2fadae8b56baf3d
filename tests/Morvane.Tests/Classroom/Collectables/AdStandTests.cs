using Chalk;
using Morvane.Tests.Flows;

namespace Morvane.Tests.Classroom;

/// <summary>The classroom's ad stands: one free take per side per install, then takes paid with a rewarded ad.</summary>
[Collection("Engine")]
public sealed class AdStandTests
{
    static readonly ItemPrankType[] Offered = [ItemPrankType.Watermelon, ItemPrankType.Taser, ItemPrankType.Tornado];

    sealed record Stands(AdsItemManager Manager, AdsItem Left, AdsItem Right);

    static Stands Build(HudRoomFixture room)
    {
        AdsItem Stand(string name, PositionItem side)
        {
            var obj = new SceneObject(name);
            var visuals = Offered.Select(t => new SceneObject(t.ToString(), obj.Transform).Transform).ToList();
            var badge = new SceneObject("Badge", obj.Transform);
            return obj.AddComponent<AdsItem>(a => { a.listItem = visuals; a.positionItem = side; a.iconAds = badge; });
        }
        var left = Stand("Left", PositionItem.Left);
        var right = Stand("Right", PositionItem.Right);
        var manager = new SceneObject("Stands").AddComponent<AdsItemManager>(m => { m.listIdAvailable = [.. Offered]; m.listAdsItems = [left, right]; });
        room.World.Step();
        return new Stands(manager, left, right);
    }

    static ItemPrankType Shown(AdsItem stand) => stand.actionPrankData!.actionID;

    static int Uses(ItemPrankType type) => HudRoomFixture.Store.GetActionPrank((int)type)!.remain;

    [Fact]
    public void The_first_take_of_a_side_is_free_and_its_stand_comes_back_with_the_one_item_no_stand_showed()
    {
        using var room = new HudRoomFixture().Build();
        var stands = Build(room);
        Assert.NotEqual(Shown(stands.Left), Shown(stands.Right));
        // The visual of the item on offer, and no ad badge while the side's free take is there.
        Assert.True(stands.Left.listItem[Array.IndexOf(Offered, Shown(stands.Left))].SceneObject.ActiveSelf);
        Assert.Single(stands.Left.listItem, v => v.SceneObject.ActiveSelf);
        Assert.False(stands.Left.iconAds!.ActiveSelf);

        var given = Shown(stands.Left);
        var before = Uses(given);
        EventDispatcher.PostEvent(EventID.ADS_FREE_ITEM, stands.Left);
        Assert.Equal(before + 1, Uses(given));
        Assert.True(HudRoomFixture.Store.IsFreeLeftItem);
        Assert.False(HudRoomFixture.Store.IsFreeRightItem);
        Assert.Equal((int)given, room.ParamsOf(EventID.SELECT_ACTION).Last());
        Assert.Contains(AnalyticsLog.Entries, e => e.Name == "LogRewardItemTable" && Equals(e.Parameters["id"], (int)given));
        Assert.False(stands.Left.SceneObject.ActiveSelf);
        Assert.False(HudRoomFixture.AdShowing);

        room.World.StepSeconds(9.9f);
        Assert.False(stands.Left.SceneObject.ActiveSelf);
        room.World.StepSeconds(0.2f);
        Assert.True(stands.Left.SceneObject.ActiveSelf);
        // Three items, two stands: the refilled stand shows neither the other stand's item nor the one it gave.
        Assert.Equal(Offered.Except([given, Shown(stands.Right)]).Single(), Shown(stands.Left));
        Assert.True(stands.Left.iconAds!.ActiveSelf);
        Assert.False(stands.Right.iconAds!.ActiveSelf);
        room.World.AssertNoErrors();
    }

    [Fact]
    public void Each_side_has_its_own_free_take()
    {
        using var room = new HudRoomFixture().Build();
        HudRoomFixture.Store.IsFreeLeftItem = true;
        var stands = Build(room);
        var given = Shown(stands.Right);
        var before = Uses(given);
        Assert.False(stands.Right.iconAds!.ActiveSelf);

        EventDispatcher.PostEvent(EventID.ADS_FREE_ITEM, stands.Right);

        Assert.Equal(before + 1, Uses(given));
        Assert.True(HudRoomFixture.Store.IsFreeRightItem);
        Assert.False(HudRoomFixture.AdShowing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stands_are_away_in_a_boss_room(bool boss)
    {
        using var room = new HudRoomFixture().Build(boss);

        var stands = Build(room);

        Assert.Equal(!boss, stands.Manager.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void A_later_take_asks_for_a_rewarded_ad_and_only_a_watched_one_gives_three_uses(bool fill, int gained)
    {
        using var room = new HudRoomFixture(adsFill: fill).Build();
        HudRoomFixture.Store.IsFreeLeftItem = true;
        var stands = Build(room);
        var item = Shown(stands.Left);
        var before = Uses(item);
        // The network has had time to fill its first request.
        room.World.StepSeconds(1f);

        EventDispatcher.PostEvent(EventID.ADS_FREE_ITEM, stands.Left);
        Assert.Contains(room.World.LogLines, l => l.Text == "Get Item Ads");
        room.World.Step(2);
        Assert.Equal(fill, HudRoomFixture.AdShowing);
        if (fill)
        {
            room.World.StepSeconds((float)HudRoomFixture.RewardedSeconds + 0.1f);
            room.Tap("MobileAdClose");
        }
        room.World.StepSeconds(1f);
        Assert.False(HudRoomFixture.AdShowing);
        Assert.Equal(before + gained, Uses(item));
        Assert.Equal(fill, !stands.Left.SceneObject.ActiveSelf);
        Assert.Equal(fill, AnalyticsLog.Entries.Any(e => e.Name == "Vantor.LogRewardItemTable"));
    }
}
