/*
 * Builds a room HUD through `HudRoomFixture`, opens the developer tool from its cheat button, and
 * checks what the tool's buttons do to gold, anger, combo and the active room. The constructor
 * leaves the tool open on layer `Sub2`, which every test starts from. Room loads are observed
 * through `loaded`, filled by a scene registered under the first boss room's name.
 */
using Chalk;
using Chalk.UI;
using Morvane.Tests.Flows;

namespace Morvane.Tests.Screens.DevTool;

/// <summary>The developer's room tool opened from the room HUD's cheat button and used by tapping its buttons.</summary>
[Collection("Engine")]
public sealed class ToolInGamePopupTests : IDisposable
{
    readonly HudRoomFixture room;
    readonly List<string> loaded = [];

    public ToolInGamePopupTests()
    {
        room = new HudRoomFixture();
        SceneManager.Register(ToolInGamePopup.ROOM1_BOSS, _ => loaded.Add(ToolInGamePopup.ROOM1_BOSS));
        // A developer's launch: the HUD shows its cheat button.
        ToolInGamePopup.DeveloperMode = true;
        // Developer mode has to be set before the HUD is built, otherwise the cheat button tapped
        // below would not be there to find.
        room.Build();
        room.World.Step();
        TapAndSettle("CheatButton");
        Assert.IsType<ToolInGamePopup>(HudRoomFixture.Panel(LayerPopup.Sub2));
    }

    public void Dispose() => room.Dispose();

    /// <summary>
    /// Waits 0.8 seconds after the tap so popup movement and a curtain-covered load can finish
    /// before the assertions.
    /// </summary>
    void TapAndSettle(string name)
    {
        room.Tap(name);
        room.World.StepSeconds(0.8f);
    }

    [Fact]
    public void Adding_gold_stores_it_and_the_hud_counter_shows_it()
    {
        var before = HudRoomFixture.Store.GetGold();

        // Two taps of 1000 show that the amounts add up and that the tool stays open between
        // presses.
        TapAndSettle("Add1000Gold");
        TapAndSettle("Add1000Gold");

        Assert.Equal(before + 2000, HudRoomFixture.Store.GetGold());
        Assert.Equal((before + 2000).ToString(), HudRoomFixture.TextOf("GoldAmount"));
        Assert.NotNull(HudRoomFixture.Panel(LayerPopup.Sub2));
    }

    [Fact]
    public void The_anger_button_adds_ten_anger()
    {
        var before = GameManager.teacherCurrenAngry;

        // Despite its name, the `reduceHpBoss` button is checked for raising the teacher's anger
        // by 10.
        TapAndSettle("reduceHpBoss");

        Assert.Equal(before + 10, GameManager.teacherCurrenAngry);
    }

    [Fact]
    public void A_room_button_closes_the_tool_and_loads_its_room_behind_the_curtain()
    {
        // A non-zero combo makes the reset visible: going to another room must bring 3 back to 0.
        GameManager.combo = 3;

        TapAndSettle("R1_Boss");

        Assert.Equal([ToolInGamePopup.ROOM1_BOSS], loaded);
        Assert.Null(HudRoomFixture.Panel(LayerPopup.Sub2));
        Assert.Equal(0, GameManager.combo);
    }

    [Fact]
    public void All_six_rooms_are_in_the_build_a_room_that_is_not_keeps_the_tool_open_and_says_so_and_close_closes_it()
    {
        foreach (var button in new[] { "R1_Teacher", "R2_Teacher", "R3_Teacher", "R1_Boss", "R2_Boss", "R3_Boss" })
            Assert.Equal(1f, Ui.Find(button)!.GetComponent<FadeGroup>()!.Alpha);

        var tool = Assert.IsType<ToolInGamePopup>(HudRoomFixture.Panel(LayerPopup.Sub2));
        // No button leads to a missing room, so the method is called directly with a name that is
        // not registered.
        tool.GoToRoom("Room4_Boss");
        room.World.StepSeconds(0.8f);
        Assert.Empty(loaded);
        Assert.NotNull(HudRoomFixture.Panel(LayerPopup.Sub2));
        Assert.Contains(room.World.LogLines, l => l.Text == "No room named 'Room4_Boss' in this build");

        TapAndSettle("closeBtn");
        Assert.Null(HudRoomFixture.Panel(LayerPopup.Sub2));
    }
}
