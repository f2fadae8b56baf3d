/*
 * Plays the HUD's ad paths from press to payout: the interstitial countdown, the gold button and
 * the items offered for an ad. A test builds its own HudRoomFixture, starts an ad by a tap or an
 * event, steps through the ad's length, closes it, and reads gold, counters, analytics and the
 * time scale. The few single frames stepped after an ad opens, pays or closes let queued results
 * reach the game before they are checked. The gold button appears only once a purchase has failed,
 * so RunShortOfGold comes before any tap on it.
 */
using Chalk;

namespace Morvane.Tests.Flows;

/// <summary>
/// Ads asked for from the HUD and shown by the stand-in network as its full-screen panel: the "Ads in" countdown and its
/// interstitial, gold for a rewarded ad with the network filling and not, and item uses for an ad.
/// </summary>
[Collection("Engine")]
public sealed class HudAdsFlowTests
{
    static string AdKind() => HudRoomFixture.TextOf("MobileAdKind");

    static void CloseAd(HudRoomFixture room)
    {
        // The four frames after the press let the close and its callbacks go through before the
        // caller checks anything.
        room.Tap("MobileAdClose");
        room.World.Step(4);
    }

    /// <summary>Runs out of gold on a purchase, which is what offers gold for an ad.</summary>
    static void RunShortOfGold(HudRoomFixture room)
    {
        room.OpenDrawer();
        var horn = room.Entry(ItemPrankType.AirHorn);
        // Scrolls the horn's row into view, as its buy button can be pressed only where it shows
        // on the screen.
        room.BringIntoView(horn);
        // Relies on the fixture's starting gold being less than the horn's price. If the purchase
        // went through, the gold button would stay hidden and the check below would fail.
        room.Tap(horn.btnBuy!);
        room.Tap("ItemDrawerClose");
        room.World.StepSeconds(0.3f);
        Assert.True(HudRoomFixture.Shows("CoinAdButton"));
    }

    [Fact]
    public void The_board_minigame_hides_the_ads_countdown_and_the_walk_stick_and_gives_them_back_as_they_were()
    {
        using var room = new HudRoomFixture().Build();
        EventDispatcher.PostEvent(EventID.START_COUNTDOWN_INTER);
        // Four of the fifteen seconds pass, leaving 11, so a count that is later kept, lost or
        // restarted can be told apart.
        room.World.StepSeconds(4f);
        Assert.Equal("Ads in 11s", HudRoomFixture.TextOf("AdsCountdownText"));
        Assert.True(HudRoomFixture.Shows("MoveStick"));

        EventDispatcher.PostEvent(EventID.START_CLEAN_BOARD);
        // Longer than the 11 seconds left, so a countdown still running behind the board would
        // have opened its ad by now.
        room.World.StepSeconds(20f);
        Assert.False(HudRoomFixture.Shows("AdsCountdown"));
        Assert.False(HudRoomFixture.Shows("MoveStick"));
        // The countdown asked for again over the board waits for it too, and no ad opens over the board.
        EventDispatcher.PostEvent(EventID.START_COUNTDOWN_INTER);
        room.World.Step();
        Assert.False(HudRoomFixture.Shows("AdsCountdown"));
        Assert.False(HudRoomFixture.AdShowing);

        EventDispatcher.PostEvent(EventID.END_CLEAN_BOARD);
        room.World.Step(2);
        Assert.True(HudRoomFixture.Shows("MoveStick"));
        Assert.True(HudRoomFixture.Shows("AdsCountdown"));
        // Back at 15 rather than 11, because the second request began the count anew, and it did
        // not run while the board was up.
        Assert.Equal("Ads in 15s", HudRoomFixture.TextOf("AdsCountdownText"));
        room.World.AssertNoErrors();
    }

    [Fact]
    public void Once_the_anger_reaches_20_the_room_counts_its_interval_then_ads_in_counts_down_on_game_time_and_shows_the_interstitial()
    {
        using var room = new HudRoomFixture().Build();
        // Shortens the room's interval to five seconds; set before the anger rises, since that is
        // what starts the clock.
        AdsAdapter.timeAutoInter = 5;
        GameManager.AddTeacherAngry(GameManager.ANGRY_START_INTER);

        // Brackets the moment: nothing at 4.9 seconds, then the event within the next 20 frames.
        room.World.StepSeconds(4.9f);
        Assert.Equal(0, room.Count(EventID.START_COUNTDOWN_INTER));
        Assert.True(room.World.StepUntil(() => room.Count(EventID.START_COUNTDOWN_INTER) == 1, 20));
        // Taken on game time, the clock the countdown uses, so the paused seconds drop out of the
        // difference measured at the end.
        var shownAt = GameTime.Time;
        Assert.Equal("Ads in 15s", HudRoomFixture.TextOf("AdsCountdownText"));

        // Paused, the countdown stands still.
        room.Tap("PauseButton");
        room.World.StepSeconds(3f);
        room.Tap("ResumeButton");
        // Had the three paused seconds counted, this would be above 3. The half second allows for
        // the frames around the two taps.
        Assert.InRange(room.Hud.interIngameUI!.countTime, 0f, 0.5f);
        room.World.StepSeconds(1f);
        Assert.Equal("Ads in 14s", HudRoomFixture.TextOf("AdsCountdownText"));
        // Walks to the last second shown and finds no ad yet, so the interstitial cannot open
        // ahead of its count.
        Assert.True(room.World.StepUntil(() => HudRoomFixture.TextOf("AdsCountdownText") == "Ads in 1s", 1000));
        Assert.False(HudRoomFixture.AdShowing);

        Assert.True(room.World.StepUntil(() => HudRoomFixture.AdShowing, 100));
        // Fifteen seconds of game time: the paused seconds did not count, nor the pause panel's opening and closing.
        Assert.InRange(GameTime.Time - shownAt, 14.9, 15.6);
        Assert.False(HudRoomFixture.Shows("AdsCountdown"));
        Assert.True(HudRoomFixture.AdShowing);
        Assert.Equal("Interstitial ad", AdKind());
        // The open ad freezes game time; closing it must bring the scale back to 1, as checked at
        // the end.
        Assert.Equal(0f, GameTime.Scale);
        Assert.Contains(room.World.LogLines, l => l.Text == "ShowInterAds " + InterIngameUI.PLACEMENT);
        room.World.Step(4);
        Assert.Equal(1, DataManager.AdsGameDataManager.InterCount);
        Assert.Contains("LogAdsInterShow", room.Analytics);
        var completed = AnalyticsLog.Entries.Single(e => e.Name == "Vantor.LogAdsInterCompleted");
        Assert.Equal(InterIngameUI.PLACEMENT, completed.Parameters["where"]);

        // Waits out the interstitial's full length before pressing its close button.
        room.World.StepSeconds((float)HudRoomFixture.InterstitialSeconds);
        CloseAd(room);
        Assert.False(HudRoomFixture.AdShowing);
        Assert.Equal(1f, GameTime.Scale);
        room.World.AssertNoErrors();
    }

    [Fact]
    public void A_watched_rewarded_ad_pays_200_gold_counts_itself_and_restarts_the_interstitial_clock()
    {
        using var room = new HudRoomFixture().Build();
        RunShortOfGold(room);
        // Puts a countdown on the screen so that the reward has one to take away.
        EventDispatcher.PostEvent(EventID.START_COUNTDOWN_INTER);
        // Read after the failed purchase, so the difference is the ad's pay alone.
        var gold = HudRoomFixture.Store.GetGold();
        // Moves the interstitial clock off zero, so finding it at zero later proves the reward
        // reset it.
        room.Manager.countTimeShowInter = 3f;

        room.Tap("CoinAdButton");
        room.World.Step(2);
        Assert.True(HudRoomFixture.AdShowing);
        Assert.Equal("Rewarded ad", AdKind());

        // Goes just past the ad's countdown, then four frames for the reward to come through the
        // main thread's queue.
        room.World.StepSeconds((float)HudRoomFixture.RewardedSeconds + 0.1f);
        room.World.Step(4);
        // The reward reaches the game while the ad is still up.
        Assert.Equal(gold + IngamePanel.COIN_REWARD, HudRoomFixture.Store.GetGold());
        CloseAd(room);

        Assert.Equal((gold + IngamePanel.COIN_REWARD).ToString(), HudRoomFixture.TextOf("GoldAmount"));
        Assert.Equal(1, HudRoomFixture.Store.FreeGoldCount);
        Assert.Equal([IngamePanel.COIN_FLIGHT], room.ParamsOf(EventID.COLLECT_GOLD).Cast<int>());
        Assert.Equal(1, room.Count(EventID.RESET_INTER_COUNT_INGAME));
        Assert.False(HudRoomFixture.Shows("AdsCountdown"));
        // Compared to one decimal, as the clock may have run for a few frames since its reset.
        Assert.Equal(0f, room.Manager.countTimeShowInter, 1);
        var counters = DataManager.AdsGameDataManager;
        // Completed first, shown second: one ad, watched to the end, raises both counters by one.
        Assert.Equal((1, 1), (counters.RewardCompleteCount, counters.RewardCount));
        // The list fixes the order as well as the names: the click, the gold with its resource
        // event, then the completion events. The filter leaves out events that have nothing to do
        // with rewards.
        Assert.Equal(["LogAdsRewardClick", "LogFreeGold", "Vantor.LogCollectResource", "Vantor.LogAdsRewardCompleted", "LogAdsRewardShowSuccess", "LogAdsRewardComplete"],
            room.Analytics.Where(n => n.Contains("Reward") || n.Contains("FreeGold") || n.Contains("Collect")));
        Assert.Equal("Get_Coin_InGame", AnalyticsLog.Entries.Single(e => e.Name == "Vantor.LogAdsRewardCompleted").Parameters["where"]);
        Assert.Equal(1f, GameTime.Scale);

        // The next one waits out its 30 s of game time, counted down on the button; the ad's own seconds were frozen.
        Assert.True(HudRoomFixture.Shows("CoinAdWait"));
        Assert.Equal("30s", HudRoomFixture.TextOf("CoinAdWaitText"));
        // Three seconds of game time bring the button from 30 to 27, and a press in that time gets
        // a toast instead of an ad.
        room.World.StepSeconds(3f);
        Assert.Equal("27s", HudRoomFixture.TextOf("CoinAdWaitText"));
        room.Tap("CoinAdButton");
        Assert.Equal("Wait", HudRoomFixture.LastToast());
        Assert.False(HudRoomFixture.AdShowing);
        room.World.AssertNoErrors();
    }

    [Fact]
    public void A_rewarded_ad_skipped_before_its_countdown_pays_nothing_and_the_button_still_waits_its_30_s()
    {
        using var room = new HudRoomFixture().Build();
        RunShortOfGold(room);
        var gold = HudRoomFixture.Store.GetGold();

        room.Tap("CoinAdButton");
        room.World.Step(2);
        // Far short of the ad's length, so closing it now forfeits the reward.
        room.World.StepSeconds(1f);
        CloseAd(room);

        Assert.Equal(gold, HudRoomFixture.Store.GetGold());
        Assert.Equal(0, HudRoomFixture.Store.FreeGoldCount);
        // An unearned reward leaves the interstitial clock alone; only a paid one posts this
        // event.
        Assert.Equal(0, room.Count(EventID.RESET_INTER_COUNT_INGAME));
        Assert.Equal(0, DataManager.AdsGameDataManager.RewardCount);
        Assert.Equal("30s", HudRoomFixture.TextOf("CoinAdWaitText"));
        // With 29.1 of the 30 seconds gone about 0.9 is left and shown as 1s, so the text rounds
        // up. One more second passes the end and frees the button.
        room.World.StepSeconds(29.1f);
        Assert.Equal("1s", HudRoomFixture.TextOf("CoinAdWaitText"));
        room.World.StepSeconds(1f);
        Assert.False(HudRoomFixture.Shows("CoinAdWait"));
        room.Tap("CoinAdButton");
        room.World.Step(2);
        Assert.True(HudRoomFixture.AdShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gold_button_is_there_from_the_start_once_the_player_has_ever_run_short(bool ranShortBefore)
    {
        // The flag is set before the room is built, so the HUD finds it in the store when it first
        // decides whether to show the button.
        using var room = new HudRoomFixture().Build(before: _ => HudRoomFixture.Store.IsFirstNotEnoughGold = ranShortBefore);
        room.World.StepSeconds(0.3f);

        Assert.Equal(ranShortBefore, HudRoomFixture.Shows("CoinAdButton"));
    }

    [Fact]
    public void With_the_network_not_filling_the_gold_button_shows_no_ad_and_pays_nothing()
    {
        using var room = new HudRoomFixture(adsFill: false).Build();
        RunShortOfGold(room);
        var gold = HudRoomFixture.Store.GetGold();

        room.Tap("CoinAdButton");
        // Two seconds leave time for a late ad to open, so its absence is not just a matter of
        // looking too early.
        room.World.StepSeconds(2f);

        Assert.False(HudRoomFixture.AdShowing);
        Assert.Equal(gold, HudRoomFixture.Store.GetGold());
        // The click is logged on the press, before it is known whether an ad can be shown; no show
        // or completion event may follow it.
        Assert.Equal(["LogAdsRewardClick"], room.Analytics.Where(n => n.Contains("Reward")));
        Assert.Equal(0, DataManager.AdsGameDataManager.RewardCount);
        Assert.Equal(1f, GameTime.Scale);
        // The press still started the button's wait.
        Assert.True(HudRoomFixture.Shows("CoinAdWait"));
    }

    [Fact]
    public void An_ad_item_gives_three_uses_for_a_watched_ad_and_is_picked_at_once()
    {
        using var room = new HudRoomFixture().Build();
        room.OpenDrawer();
        var alarm = room.Entry(ItemPrankType.Alarm);
        room.BringIntoView(alarm);
        // The alarm is offered for an ad, so its row must show the watch button before it can be
        // pressed.
        Assert.True(HudRoomFixture.Shows(alarm.btnWatchAds));

        room.Tap(alarm.btnWatchAds!);
        room.World.Step(2);
        Assert.True(HudRoomFixture.AdShowing);
        room.World.StepSeconds((float)HudRoomFixture.RewardedSeconds + 0.1f);
        CloseAd(room);

        Assert.Equal(ItemActionUI.USES_PER_PURCHASE, HudRoomFixture.Store.GetActionPrank((int)ItemPrankType.Alarm)!.remain);
        // Nothing is tapped after the ad closes, so the reward itself must have put the alarm in
        // the player's hand.
        Assert.Equal((int)ItemPrankType.Alarm, GameManager.playerSelectingAction);
        Assert.Equal("Use(3)", alarm.txtUse!.Value);
        Assert.Contains("LogRewardItem", room.Analytics);
        Assert.Contains("Vantor.LogRewardItem", room.Analytics);
        Assert.Equal("BUY_ACTION", AnalyticsLog.Entries.Single(e => e.Name == "Vantor.LogAdsRewardCompleted").Parameters["where"]);
    }

    [Fact]
    public void The_drawer_s_ad_button_pressed_with_no_ring_running_leaves_the_next_look_at_an_ad_stand_to_give_its_item()
    {
        using var room = new HudRoomFixture().Build();
        room.OpenDrawer();
        var alarm = room.Entry(ItemPrankType.Alarm);
        room.BringIntoView(alarm);
        room.Tap(alarm.btnWatchAds!);
        room.World.Step(2);
        Assert.True(HudRoomFixture.AdShowing);
        // Skipped: no uses, nothing in hand.
        room.World.StepSeconds(1f);
        CloseAd(room);
        room.Tap("ItemDrawerClose");
        room.World.StepSeconds(0.3f);
        // -1 means no item is selected, so the skipped ad gave nothing that could be mistaken for
        // the stand's item.
        Assert.Equal(-1, GameManager.playerSelectingAction);

        // A bare object with the AdsItem component is enough, as the stand is handed over in the
        // event rather than looked at by the player.
        var stand = new SceneObject("Stand").AddComponent<AdsItem>();
        EventDispatcher.PostEvent(EventID.CHECK_ITEM_ADS, stand);
        // Time for the ring to fill once. The stand must then be posted exactly once, which shows
        // that the earlier press in the drawer left nothing behind to swallow it.
        room.World.StepSeconds(2.2f);
        Assert.Equal([stand], room.ParamsOf(EventID.ADS_FREE_ITEM));
    }
}
