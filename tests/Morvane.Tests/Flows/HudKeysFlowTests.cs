/*
 * Drives the room by key presses alone and checks that they follow the same rules as the buttons:
 * digits pick by place in the drawer, space uses the item in hand, Escape toggles the pause popup.
 * The tests also cover the states in which keys must do nothing, namely a cool-down, an open pause
 * popup, locked controls and a running ad. Outcomes are read from the item in hand, the recorded
 * posts and the popup on layer Sub1.
 */
using Chalk;

namespace Morvane.Tests.Flows;

/// <summary>The desktop's keys over the room's HUD: Escape pauses, the number keys pick, space uses.</summary>
[Collection("Engine")]
public sealed class HudKeysFlowTests : IDisposable
{
    readonly HudRoomFixture room = new HudRoomFixture().Build();

    public void Dispose() => room.Dispose();

    /// <summary>
    /// Holds the key for one frame, then steps once more after letting go, so that the next call
    /// counts as a new press.
    /// </summary>
    void Press(Key key)
    {
        room.World.Input.KeyDown(key);
        room.World.Step();
        room.World.Input.KeyUp(key);
        room.World.Step();
    }

    [Fact]
    public void Escape_pauses_and_escape_again_resumes()
    {
        Assert.True(HudShortcuts.Active);

        Press(Key.Escape);
        room.World.StepSeconds(0.5f);
        Assert.Equal(PausePanel.POPUP_NAME, HudRoomFixture.Showing(LayerPopup.Sub1));
        Assert.Equal(0f, GameTime.Scale);

        Press(Key.Escape);
        // Game time is back at once, while the popup needs the following half second to leave its
        // layer.
        Assert.Equal(1f, GameTime.Scale);
        room.World.StepSeconds(0.5f);
        Assert.Null(HudRoomFixture.Showing(LayerPopup.Sub1));
    }

    [Fact]
    public void The_number_keys_pick_the_drawers_items_in_the_order_shown_by_the_same_rules_as_a_tap()
    {
        Press(Key.Digit1);
        Assert.Equal((int)ItemPrankType.Paper, GameManager.playerSelectingAction);

        // The pencil is bought, not picked, and a number key only picks.
        Press(Key.Digit2);
        Assert.Equal((int)ItemPrankType.Paper, GameManager.playerSelectingAction);
        HudRoomFixture.Store.AddAction(ScriptableObjectData.ActionConfig!.GetActionPrank((int)ItemPrankType.Pencil)!, 3);
        // The uses were added straight to the store, so the entry has to be refreshed before it
        // can be picked.
        room.Entry(ItemPrankType.Pencil).UpdateState();
        Press(Key.Digit2);
        Assert.Equal((int)ItemPrankType.Pencil, GameManager.playerSelectingAction);

        // The tenth is 0: an ad item, picked once it has uses.
        Press(Key.Digit0);
        Assert.Equal((int)ItemPrankType.Pencil, GameManager.playerSelectingAction);
        HudRoomFixture.Store.AddAction(ScriptableObjectData.ActionConfig!.GetActionPrank((int)ItemPrankType.Pee)!, 3);
        room.Entry(ItemPrankType.Pee).UpdateState();
        Press(Key.Digit0);
        Assert.Equal((int)ItemPrankType.Pee, GameManager.playerSelectingAction);
        room.World.AssertNoErrors();
    }

    [Fact]
    public void Space_uses_the_item_in_hand_but_not_under_the_pause_popup_nor_with_the_controls_locked()
    {
        Press(Key.Space);
        Assert.Equal(0, room.Count(EventID.USE_ACTION));

        Press(Key.Digit1);
        Press(Key.Space);
        // The argument is the id of the used item, 0 for the paper.
        Assert.Equal([0], room.ParamsOf(EventID.USE_ACTION).Cast<int>());
        Assert.Equal("Wait 3s", room.Entry(ItemPrankType.Paper).txtUse!.Value);

        // Cooling down, the key picks nothing.
        room.World.StepSeconds(0.6f);
        Press(Key.Digit1);
        // The 0.6 s before this let the thrower be put away, so -1 shows that the key did not pick
        // it again.
        Assert.Equal(-1, GameManager.playerSelectingAction);

        room.World.StepSeconds(3f);
        Press(Key.Digit1);
        Press(Key.Escape);
        room.World.StepSeconds(0.5f);
        Press(Key.Space);
        Press(Key.Digit1);
        // The paper was in hand when the popup opened, so still having one use means that space
        // was ignored.
        Assert.Single(room.ParamsOf(EventID.USE_ACTION));
        Press(Key.Escape);

        EventDispatcher.PostEvent(EventID.SCARE, true);
        Press(Key.Digit1);
        Press(Key.Space);
        Assert.Single(room.ParamsOf(EventID.USE_ACTION));
        // The paper was still in hand before the scare, so -1 means the lock emptied the hand and
        // the digit could not refill it.
        Assert.Equal(-1, GameManager.playerSelectingAction);
    }

    [Fact]
    public void While_an_ad_is_up_the_keys_do_nothing()
    {
        EventDispatcher.PostEvent(EventID.START_COUNTDOWN_INTER);
        // Allows up to 1000 frames of 0.02 s, or 20 s, for the countdown to bring the ad up.
        Assert.True(room.World.StepUntil(() => HudRoomFixture.AdShowing, 1000));

        Press(Key.Escape);
        Press(Key.Digit1);

        Assert.Null(HudRoomFixture.Showing(LayerPopup.Sub1));
        Assert.Equal(-1, GameManager.playerSelectingAction);
    }
}
