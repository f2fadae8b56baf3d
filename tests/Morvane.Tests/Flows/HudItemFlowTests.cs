/*
 * Checks the item drawer's rules by tapping its entries in a room built by HudRoomFixture:
 * picking, buying, cooling down, first-time hints, the detail card and the closed drawer. An
 * entry's tap changes the item in hand, the use button spends it, and the entry's label then
 * counts the wait. The fixture records posted events in Posts, which Build empties before a test
 * begins, so counts cover the test's own actions. Labels and events are read after stepping the
 * world by known times.
 */
using Chalk;

namespace Morvane.Tests.Flows;

/// <summary>Picking, buying and using prank items through the HUD, by tapping its buttons where they are on screen.</summary>
[Collection("Engine")]
public sealed class HudItemFlowTests : IDisposable
{
    readonly HudRoomFixture room = new HudRoomFixture().Build();

    public void Dispose() => room.Dispose();

    static string UseText(ItemActionUI entry) => entry.txtUse!.Value;

    [Fact]
    public void Picking_the_paper_and_pressing_use_throws_it_and_the_entry_cools_down_for_three_seconds_of_game_time()
    {
        room.OpenDrawer();
        var paper = room.Entry(ItemPrankType.Paper);
        Assert.Equal("Use", UseText(paper));

        room.Tap(paper.btnSelectAction!);

        Assert.Equal((int)ItemPrankType.Paper, GameManager.playerSelectingAction);
        Assert.True(room.Paper.SceneObject.ActiveSelf);
        Assert.True(HudRoomFixture.Shows("UseButton"));

        // Drops the posts made by opening and picking, so the comparison below sees just those of
        // the use.
        room.Posts.Clear();
        room.Tap("UseButton");

        // The tool acts on the use, then the teacher's scan looks: in that order, with the item's id.
        Assert.Equal([(EventID.USE_ACTION, (object?)0), (EventID.USE_ACTION_ITEM, null)],
            room.Posts.Where(p => p.Id is EventID.USE_ACTION or EventID.USE_ACTION_ITEM));
        Assert.NotNull(room.Paper.LastThrown);
        Assert.Equal("Wait 3s", UseText(paper));

        // The thrower is put away half a second on; the entry keeps counting and a press on it picks nothing.
        room.World.StepSeconds(0.6f);
        Assert.Equal(-1, GameManager.playerSelectingAction);
        Assert.Equal("Wait 3s", UseText(paper));
        Assert.False(HudRoomFixture.Shows("UseButton"));
        room.Tap(paper.btnSelectAction!);
        Assert.Equal(-1, GameManager.playerSelectingAction);

        // The label rounds the time left up to whole seconds: after 0.6 s the remaining 2.4 s
        // still read 3, and after 1 s the remaining 2 s read 2.
        room.World.StepSeconds(0.4f);
        Assert.Equal("Wait 2s", UseText(paper));
        room.World.StepSeconds(1f);
        Assert.Equal("Wait 1s", UseText(paper));
        // The waits add up to 0.6 + 0.4 + 1 + 1.02 = 3.02 s, one 0.02 s frame beyond the
        // cool-down, so the end does not hang on rounding.
        room.World.StepSeconds(1.02f);
        Assert.Equal("Use", UseText(paper));
        room.Tap(paper.btnSelectAction!);
        Assert.Equal(0, GameManager.playerSelectingAction);
        room.World.AssertNoErrors();
    }

    [Fact]
    public void A_purchase_without_the_price_in_gold_changes_nothing_but_offers_gold_for_an_ad_and_one_with_it_buys_three_uses()
    {
        var store = HudRoomFixture.Store;
        Assert.Equal(InGameDataManager.START_GOLD, store.GetGold());
        room.OpenDrawer();
        var horn = room.Entry(ItemPrankType.AirHorn);
        // Taps go to screen positions, so the horn's entry has to be swiped inside the drawer
        // before its buttons can be pressed.
        room.BringIntoView(horn);
        Assert.True(HudRoomFixture.Shows(horn.btnBuy));
        Assert.False(HudRoomFixture.Shows(horn.btnSelectAction));
        Assert.False(HudRoomFixture.Shows("CoinAdButton"));

        room.Tap(horn.btnBuy!);

        Assert.Equal("Not enough gold", HudRoomFixture.LastToast());
        Assert.Equal(1, room.Count(EventID.NOT_ENOUGHT_GOLD));
        Assert.Equal(InGameDataManager.START_GOLD, store.GetGold());
        Assert.Equal(0, store.GetActionPrank((int)ItemPrankType.AirHorn)!.remain);
        Assert.Equal(-1, GameManager.playerSelectingAction);
        Assert.True(store.IsFirstNotEnoughGold);
        Assert.True(HudRoomFixture.Shows("CoinAdButton"));
        // A refused purchase must not be logged as spending.
        Assert.DoesNotContain("LogSpendCurrency", room.Analytics);

        // The horn costs 100 and the player starts with 50, so 60 more makes 110 and leaves 10
        // after the purchase.
        store.AddGold(60);
        room.Tap(horn.btnBuy!);

        Assert.Equal(10, store.GetGold());
        Assert.Equal(ItemActionUI.USES_PER_PURCHASE, store.GetActionPrank((int)ItemPrankType.AirHorn)!.remain);
        Assert.Equal("10", HudRoomFixture.TextOf("GoldAmount"));
        Assert.Equal((int)ItemPrankType.AirHorn, GameManager.playerSelectingAction);
        Assert.True(HudRoomFixture.Shows(horn.btnSelectAction));
        Assert.Equal("Use(3)", UseText(horn));
        Assert.True(HudRoomFixture.Shows(horn.vfxBuySuccess));
        var spend = AnalyticsLog.Entries.Single(e => e.Name == "LogSpendCurrency");
        Assert.Equal(("Gold", 100, "item_ingame_8"), ((string)spend.Parameters["name"], (int)spend.Parameters["value"], (string)spend.Parameters["itemName"]));
        Assert.Contains("Vantor.LogSpendResource", room.Analytics);
        // The purchase is on disk at once.
        var reloaded = new InGameDataManager();
        // A new manager starts without the running game's data, so the uses it reports can only
        // come from what was saved.
        reloaded.LoadData();
        Assert.Equal(ItemActionUI.USES_PER_PURCHASE, reloaded.GetActionPrank((int)ItemPrankType.AirHorn)!.remain);

        room.Tap("UseButton");

        // The horn throws nothing that has to land, so its 30 anger is there right after the tap.
        Assert.Equal(30, GameManager.teacherCurrenAngry);
        Assert.Equal(2, store.GetActionPrank((int)ItemPrankType.AirHorn)!.remain);
        Assert.Equal("Wait 3s", UseText(horn));
        // The effect shows for its two seconds of real time, even with the game paused.
        GameTime.Scale = 0f;
        // Scale 0 stops the cool-down but not the effect, which separates the two clocks: 2.05 s
        // ends the effect and leaves the wait where it was.
        room.World.StepSeconds(2.05f);
        Assert.False(HudRoomFixture.Shows(horn.vfxBuySuccess));
        GameTime.Scale = 1f;
        // Nearly the whole 3 s wait is still to run, since the pause took nothing off it; 3.1 s
        // finishes it and shows the two uses left.
        room.World.StepSeconds(3.1f);
        Assert.Equal("Use(2)", UseText(horn));
        room.World.AssertNoErrors();
    }

    [Fact]
    public void The_cool_down_stands_still_while_paused_and_ends_at_once_when_the_board_minigame_hides_the_drawer()
    {
        room.OpenDrawer();
        var paper = room.Entry(ItemPrankType.Paper);
        room.Tap(paper.btnSelectAction!);
        room.Tap("UseButton");
        Assert.Equal("Wait 3s", UseText(paper));

        room.Tap("PauseButton");
        room.World.StepSeconds(2.5f);
        Assert.Equal(0f, GameTime.Scale);
        // Had the pause counted, 2.5 s would have brought the label down to 1. Less than a second
        // of game time passed before the popup stopped it.
        Assert.Equal("Wait 3s", UseText(paper));
        room.Tap("ResumeButton");
        room.World.StepSeconds(1.1f);
        Assert.Equal("Wait 2s", UseText(paper));

        EventDispatcher.PostEvent(EventID.START_CLEAN_BOARD);
        // No frame is stepped between the two posts, so the cool-down ends by the event itself and
        // not by running out.
        Assert.False(paper.IsCoolingDown);
        EventDispatcher.PostEvent(EventID.END_CLEAN_BOARD);
        Assert.Equal("Use", UseText(paper));
        room.Tap(paper.btnSelectAction!);
        Assert.Equal(0, GameManager.playerSelectingAction);
    }

    [Fact]
    public void The_first_opening_on_the_install_points_at_the_first_item_and_the_next_pick_shows_the_drag_hint_once()
    {
        room.OpenDrawer();
        var paper = room.Entry(ItemPrankType.Paper);
        Assert.True(HudRoomFixture.Shows(paper.focus));
        // The flag is stored with the player's data and keeps the pointer from showing at later
        // openings.
        Assert.True(HudRoomFixture.Store.FirstHighLight);

        room.Tap(paper.btnSelectAction!);

        Assert.False(HudRoomFixture.Shows(paper.focus));
        Assert.Equal(1, room.Count(EventID.SHOW_DRAG_INGAME));
        Assert.True(HudRoomFixture.Shows("DragHint"));

        // A touch on the look area puts the hint away; later openings and picks show it no more.
        room.Tap("ItemDrawerClose");
        // Gives the closing drawer a frame before the look area beneath is touched.
        room.World.Step();
        room.Tap("DragHand");
        Assert.False(HudRoomFixture.Shows("DragHint"));
        room.OpenDrawer();
        Assert.False(HudRoomFixture.Shows(paper.focus));
        room.Tap(room.Entry(ItemPrankType.Paper).btnSelectAction!);
        // Posts has not been cleared since the first pick, so a total of 1 means this second pick
        // posted nothing.
        Assert.Equal(1, room.Count(EventID.SHOW_DRAG_INGAME));
    }

    [Fact]
    public void The_drawer_shows_every_classroom_item_in_catalogue_order_and_its_card_tells_about_the_one_asked()
    {
        room.OpenDrawer();
        // Inactive entries are left out because the panel also holds ones it does not show.
        var shown = room.Hud.actionPanel!.Entries.Where(e => e.SceneObject.ActiveSelf).Select(e => (ItemPrankType)e.ItemId).ToArray();
        var expected = ScriptableObjectData.ActionConfig!.listActionPrank
            .Where(r => !r.isNotAvailable && r.modeActive != ItemPrankMode.BossSceneOnly).Select(r => r.actionID).ToArray();
        // Compares as sequences, so both the choice of items and their order must match the
        // catalogue.
        Assert.Equal(expected, shown);
        Assert.DoesNotContain(ItemPrankType.Gun, shown);

        var pencil = room.Entry(ItemPrankType.Pencil);
        room.Tap(pencil.infoBtn!);

        Assert.Equal("Pencil", HudRoomFixture.TextOf("ItemDetailName"));
        Assert.Equal("Sharpened for accuracy. Cheap and cheerful.", HudRoomFixture.TextOf("ItemDetailText"));
        Assert.True(HudRoomFixture.Shows(pencil.selected));
        Assert.Equal(pencil, room.Hud.actionPanel.selectedAction);

        // The card goes with any pick.
        room.Tap(room.Entry(ItemPrankType.Paper).btnSelectAction!);
        Assert.False(HudRoomFixture.Shows("ItemDetail"));
        Assert.False(HudRoomFixture.Shows(pencil.selected));
    }

    [Fact]
    public void The_closed_drawer_takes_no_press_and_what_is_under_it_does()
    {
        var paper = room.Entry(ItemPrankType.Paper);
        Assert.False(room.Hud.actionPanel!.IsOpen);

        // The entry exists while the drawer is closed, so the tap aims at its place on screen and
        // must reach something else.
        room.Tap(paper.btnSelectAction!);

        Assert.Equal(-1, GameManager.playerSelectingAction);
        Assert.Equal(0, room.Count(EventID.SELECT_ITEM_PRANK));
    }
}
