using Chalk;
using Chalk.Mobile;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Tests.Screens.Home;

namespace Morvane.Tests.Flows;

/// <summary>
/// The in-room interstitial against the popups the player is reading, on the first classroom as the game boots it
/// with the stand-in network filling at once: a popup over the HUD holds the "Ads in" countdown, and once the room is
/// won nothing more is asked for, so no ad opens over the result and takes the press meant for it.
/// </summary>
[Collection("Engine")]
public sealed class ResultAdsFlowTests : IDisposable
{
    readonly RoomFlow room = new(QuickAds());

    static TestWorld QuickAds()
    {
        var world = new TestWorld();
        var settings = MobileSettings.Load();
        settings.Ads.InitDelaySeconds = 0;
        settings.Ads.LoadDelaySeconds = 0.2;
        settings.Ads.Interstitial.CountdownSeconds = 1;
        MobileServices.Start(settings);
        // The prompts the anger unlocks once per install are behind this player.
        HomeSteps.ThresholdPromptsShown();
        DataManager.AdsGameDataManager.WaitFirstInter = true;
        return world;
    }

    public void Dispose() => room.Dispose();

    static bool AdShowing => Ui.Find("MobileAdBlocker") is not null;
    static bool CountdownShows => Ui.Find("AdsCountdown") is not null;

    int Asks => room.Posts.Count(p => p.Id == EventID.START_COUNTDOWN_INTER);

    [Fact]
    public void A_popup_over_the_hud_holds_the_countdown_and_a_won_room_asks_for_no_more()
    {
        AdsAdapter.timeAutoInter = 5;
        room.World.StepSeconds(5.2f);
        Assert.True(CountdownShows);

        // The achievements list is open: the countdown waits under it, however long it stays.
        room.Tap("AchievementButton");
        Assert.NotNull(PopupManager.instance.GetPopup(LayerPopup.Sub1));
        room.World.StepSeconds(30f);
        Assert.False(AdShowing);
        Assert.True(CountdownShows);
        PopupManager.Close(LayerPopup.Sub1);
        Assert.True(room.World.StepUntil(() => AdShowing, 16 * 60), "the interstitial never came once the list was closed");
        room.World.StepSeconds(1.2f);
        room.Tap("MobileAdClose");
        Assert.False(AdShowing);

        // The countdown is running again when the last throw wins the room.
        var paper = ScriptableObjectData.ActionConfig!.GetActionPrank((int)ItemPrankType.Paper)!;
        AdsAdapter.timeAutoInter = 1000;
        GameManager.AddTeacherAngry(GameManager.MAX_HP - paper.damage - GameManager.teacherCurrenAngry);
        EventDispatcher.PostEvent(EventID.START_COUNTDOWN_INTER);
        AdsAdapter.timeAutoInter = 5;
        room.ThrowPaper();
        Assert.Equal(GameManager.MAX_HP, GameManager.teacherCurrenAngry);
        room.StepUntil(() => room.State == "WinShow", 3f, "the win popup");
        var asked = Asks;

        room.World.StepSeconds(120f);
        Assert.False(AdShowing);
        Assert.False(CountdownShows);
        Assert.Equal(asked, Asks);
        Assert.Equal(Action_WinGame.WIN_POPUP, PopupManager.instance.GetPopup(LayerPopup.Sub1)?.Name);

        // The press meant for the popup is the popup's.
        HomeSteps.NotTheFirstLaunch();
        room.Tap("homeBtn");
        room.StepUntil(() => HomeSteps.Shown, 5f, "the home screen");
    }
}
