/*
 * Plays the booted first classroom through taps and key events on its HUD, then compares what the
 * screen shows with the game's state. xUnit builds a fresh instance for every test, so each has
 * its own RoomFlow, disposed afterwards. Time moves only when a test steps the world, so results
 * are read after waiting for the event that produces them.
 */
using Chalk;
using Chalk.UI;

namespace Morvane.Tests.Flows;

/// <summary>The first classroom as the game boots it, played through its real HUD.</summary>
[Collection("Engine")]
public sealed class HudClassroomFlowTests : IDisposable
{
    readonly RoomFlow room = new();

    public void Dispose() => room.Dispose();

    static IngamePanel Hud => (IngamePanel)PopupManager.instance.GetPopup(LayerPopup.Main)!;

    /// <summary>
    /// Lays the UI out before reading the control's centre, so that the tap lands where the control
    /// stands now.
    /// </summary>
    void Tap(Component control)
    {
        Ui.Layout();
        room.World.Tap(control.GetComponent<RectLayout>()!.ScreenCenter);
    }

    [Fact]
    public void The_paper_picked_from_the_drawer_and_thrown_with_use_strikes_her_and_the_hud_shows_her_anger_and_the_gold()
    {
        Assert.IsType<IngamePanel>(PopupManager.instance.GetPopup(LayerPopup.Main));
        // An item id of -1 means an empty hand.
        room.StepUntil(() => GameManager.playerSelectingAction == -1 && room.State == "Write", 10f, "writing, nothing in hand");

        room.Tap("ItemsButton");
        var paper = Hud.actionPanel!.Entries.Single(e => e.ItemId == (int)ItemPrankType.Paper);
        Tap(paper.btnSelectAction!);
        Assert.Equal((int)ItemPrankType.Paper, GameManager.playerSelectingAction);
        var thrower = room.Tool<Paper>();
        room.AimAtTeacher(thrower);

        room.World.Tap(Ui.ScreenCenterOf("UseButton"));
        var ball = thrower.LastThrown!;
        room.StepUntil(() => ball.isHit, 3f, "the ball lands");
        room.World.Step(2);

        var damage = ScriptableObjectData.ActionConfig!.GetActionPrank((int)ItemPrankType.Paper)!.damage;
        Assert.Equal(damage, GameManager.teacherCurrenAngry);
        Assert.Equal(damage.ToString(), Ui.Find("AngerNumber")!.GetComponent<Text>()!.Value);
        // The gold display follows once the coins of the hit have flown into it.
        var gold = DataManager.InGameDataManager.GetGold().ToString();
        // The gold is already paid while the label still shows the old amount, so this check has
        // to come before the wait.
        Assert.NotEqual(gold, Ui.Find("GoldAmount")!.GetComponent<Text>()!.Value);
        room.StepUntil(() => Ui.Find("GoldAmount")!.GetComponent<Text>()!.Value == gold, 2f, "the gold display shows the paid gold");
        // Only the start of the label is compared, because the seconds left depend on how long the
        // ball and the coins took.
        Assert.StartsWith("Wait", paper.txtUse!.Value);
        room.World.AssertNoErrors();
    }

    [Fact]
    public void Escape_stops_the_room_under_the_pause_popup_and_a_second_escape_lets_it_go_on()
    {
        room.StepUntil(() => room.State == "Write", 10f, "writing");
        room.World.Input.KeyDown(Key.Escape);
        room.World.Step();
        room.World.Input.KeyUp(Key.Escape);
        room.World.StepSeconds(0.5f);
        Assert.Equal(0f, GameTime.Scale);
        var frozenAt = GameTime.Time;

        room.World.StepSeconds(3f);
        // Exact equality holds because steps at scale 0 add nothing to game time.
        Assert.Equal(frozenAt, GameTime.Time);
        Assert.Equal("Write", room.State);

        room.World.Input.KeyDown(Key.Escape);
        room.World.Step();
        room.World.Input.KeyUp(Key.Escape);
        room.World.StepSeconds(0.5f);
        Assert.Equal(1f, GameTime.Scale);
        Assert.True(GameTime.Time > frozenAt);
    }
}
