/*
 * Checks how the tool manager answers selection events. Tests build a room with paper, pencil and
 * air horn, post a selection and read which tools are active and what the use button was told. The
 * manager's remembered id decides whether a selection does anything, so the order of selections
 * matters.
 */
using Chalk;

namespace Morvane.Tests.Classroom.Pranks;

[Collection("Engine")]
public sealed class ToolManagerTests : IDisposable
{
    readonly RoomFixture room = new();
    readonly ToolRig tools = new();

    public void Dispose() => room.Dispose();

    [Fact]
    public void Selecting_shows_only_that_tool_and_tells_the_use_button_once()
    {
        room.Build(before: tools.AddTo);
        Assert.Equal("", tools.Shown());

        // Each row builds on the one before. A repeated id and a value that is not a number change
        // nothing and tell the button nothing; -1 empties the hand.
        var steps = new (object Id, string Shown, object[] Button)[]
        {
            (0, "Paper", [0]),
            (0, "Paper", []),
            (8, "AirHorn", [8]),
            ("x", "AirHorn", []),
            (-1, "", [-1]),
        };
        foreach (var (id, shown, button) in steps)
        {
            // Cleared for each row, so the button events compared belong to that row alone.
            room.Posts.Clear();
            EventDispatcher.PostEvent(EventID.SELECT_ACTION, id);
            Assert.Equal(shown, tools.Shown());
            Assert.Equal(button, room.ParamsOf(EventID.UPDATE_BUTTON_USE_ACTION));
        }
    }

    [Fact]
    public void Start_gives_every_tool_the_player_and_its_record_and_the_throwers_the_shared_line()
    {
        room.Build(before: tools.AddTo);

        Assert.All(tools.Manager.listItemPrank, t => Assert.Same(room.PlayerSource, t.sourceComponent));
        Assert.Equal(ItemPrankType.AirHorn, tools.Horn.actionData!.actionID);
        Assert.Same(tools.Trajectory, tools.Paper.trajectoryPredictor);
        Assert.Equal(-1, GameManager.playerSelectingAction);
    }

    [Fact]
    public void Clearing_the_weapon_puts_tools_away_but_keeps_the_selection()
    {
        room.Build(before: tools.AddTo);
        ToolRig.Select(0);

        EventDispatcher.PostEvent(EventID.CLEAR_WEAPON);

        Assert.Equal("", tools.Shown());
        Assert.Equal(0, GameManager.playerSelectingAction);
        // The remembered id is still 0, so this counts as a repeat and the paper stays hidden.
        ToolRig.Select(0); // the same id: still ignored
        Assert.Equal("", tools.Shown());
    }

    [Fact]
    public void Only_the_tool_in_hand_answers_the_use_button()
    {
        room.Build(before: tools.AddTo);
        ToolRig.Select(0);
        ToolRig.Select(1);

        ToolRig.PressUse();

        Assert.Null(tools.Paper.LastThrown);
        Assert.NotNull(tools.Pencil.LastThrown);
        // Paper was in hand first, so a single listener shows that it stopped listening when the
        // pencil replaced it.
        Assert.Equal(1, EventDispatcher.ListenerCount(EventID.USE_ACTION));
    }
}
