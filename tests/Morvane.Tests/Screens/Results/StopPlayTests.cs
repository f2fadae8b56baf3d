/*
 * Guards two promises of the popups shown over a room: stopped time runs again however the popup
 * goes, and taps do not reach the HUD beneath. Closings pairs three popups with four ways of
 * going, two through PopupManager and two directly on the scene object. The other tests cover two
 * stopping popups at once and a full-screen HUD button that counts its presses.
 */
using Chalk;
using Chalk.UI;

namespace Morvane.Tests.Screens.Results;

/// <summary>The popups that stop play let time run again however they go, and keep every tap from the HUD under them.</summary>
[Collection("Engine")]
public sealed class StopPlayTests : IDisposable
{
    readonly ResultWorld w = new();

    public void Dispose() => w.Dispose();

    public static TheoryData<string, string> Closings()
    {
        var data = new TheoryData<string, string>();
        foreach (var popup in new[] { PopupPath.LOSE_POPUP, PopupPath.LOSE_BOSS_POPUP, PopupPath.RATE_US_POPUP })
            foreach (var way in new[] { "main layer closes", "another popup takes the layer", "switched off", "destroyed" })
                data.Add(popup, way);
        return data;
    }

    [Theory]
    [MemberData(nameof(Closings))]
    public void Time_runs_again_when_the_manager_or_the_scene_takes_the_popup_away(string popup, string way)
    {
        var layer = popup == PopupPath.RATE_US_POPUP ? LayerPopup.Sub2 : LayerPopup.Sub1;
        // The main layer needs a popup of its own, so that closing it can be shown to take the
        // popup above along.
        w.Open(PopupPath.WIN_POPUP, LayerPopup.Main);
        w.Open(popup, layer);
        Assert.Equal(0f, GameTime.Scale);

        var shown = w.Manager.GetPopup(layer)!;
        // The texts must match those in Closings: with an unknown one nothing would close, and the
        // scale check below would fail.
        switch (way)
        {
            case "main layer closes": PopupManager.Close(LayerPopup.Main); break;
            case "another popup takes the layer": PopupManager.Open(PopupPath.PANEL_NO_INTERNET, layer); break;
            // This way and the next bypass PopupManager, so time can only recover if the popup's
            // own removal releases it.
            case "switched off": shown.SceneObject.SetActive(false); break;
            case "destroyed": EngineObject.Destroy(shown.SceneObject); break;
        }
        w.Settle();
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void With_two_popups_stopping_play_time_runs_only_once_both_are_closed()
    {
        w.Open(PopupPath.LOSE_POPUP, LayerPopup.Sub1);
        w.Open(PopupPath.RATE_US_POPUP, LayerPopup.Sub2);
        w.Tap("closeBtn");
        Assert.Null(w.Shown(LayerPopup.Sub2));
        // The lose popup still holds play stopped. Setting the scale to 1 on any close would break
        // this.
        Assert.Equal(0f, GameTime.Scale);
        PopupManager.Close(LayerPopup.Sub1);
        w.Settle();
        Assert.Equal(1f, GameTime.Scale);
    }

    [Theory]
    [InlineData(PopupPath.LOSE_POPUP)]
    [InlineData(PopupPath.MINIGAME_TEACHER_POPUP)]
    [InlineData("PopUpWinMinigame")]
    [InlineData(PopupPath.WIN_POPUP)]
    public void The_HUD_under_a_result_popup_takes_no_tap_until_it_is_gone(string popup)
    {
        var hudPresses = w.AddHud();
        w.Open(popup);
        // One tap lands near the screen's corner and one on the panel, since either could let a
        // press through to the HUD.
        w.World.Tap(ResultWorld.Corner);
        w.World.Tap(Ui.Find("Panel")!.ScreenCenter);
        Assert.Equal(0, hudPresses());

        PopupManager.Close(LayerPopup.Sub1);
        w.Settle();
        w.World.Tap(ResultWorld.Corner);
        // Exactly one press shows that the HUD button does work, so the zero above came from the
        // popup and not from a dead button.
        Assert.Equal(1, hudPresses());
    }
}
