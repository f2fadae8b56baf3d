using Chalk;
using Morvane.Tests.Flows;

namespace Morvane.Tests.Screens.ItemPanel;

/// <summary>What an item's entry in the drawer offers, by its price and the uses left.</summary>
[Collection("Engine")]
public sealed class ItemEntryTests
{
    [Theory]
    [InlineData(0, -1, true, false, false, "Use")]
    [InlineData(50, 0, false, true, false, null)]
    [InlineData(50, 2, true, false, false, "Use(2)")]
    [InlineData(-1, 0, false, false, true, null)]
    [InlineData(-1, 3, true, false, false, "Use(3)")]
    public void The_price_and_the_uses_left_decide_the_buttons_and_the_label(int price, int remain, bool select, bool buy, bool ad, string? text) =>
        Assert.Equal((select, buy, ad, text), ItemActionUI.Look(price, remain));

    [Fact]
    public void An_entry_redraws_when_its_item_is_won_elsewhere_and_a_boss_only_or_withdrawn_item_never_shows()
    {
        using var room = new HudRoomFixture().Build(before: _ =>
        {
            // A catalogue where the egg is withdrawn; each test reads the catalogue afresh.
            ScriptableObjectData.ActionConfig!.listActionPrank.Single(r => r.actionID == ItemPrankType.Egg).isNotAvailable = true;
        });
        var tornado = room.Entry(ItemPrankType.Tornado);
        Assert.True(HudRoomFixture.Shows(tornado.btnWatchAds));

        // The daily reward pays tornado uses and says so.
        DataManager.InGameDataManager.AddAction(tornado.ActionPrankData!, 2);
        EventDispatcher.PostEvent(EventID.REWARD_ITEM_GAMEPLAY, (int)ItemPrankType.Tornado);

        Assert.True(HudRoomFixture.Shows(tornado.btnSelectAction));
        Assert.False(HudRoomFixture.Shows(tornado.btnWatchAds));
        Assert.Equal("Use(2)", tornado.txtUse!.Value);
        Assert.False(room.Entry(ItemPrankType.Egg).SceneObject.ActiveSelf);
        Assert.False(room.Entry(ItemPrankType.Chair).SceneObject.ActiveSelf);
    }
}
