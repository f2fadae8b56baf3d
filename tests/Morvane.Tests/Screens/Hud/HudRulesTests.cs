using Chalk;
using Chalk.UI;
using Morvane.Content;
using Morvane.Tests.Flows;

namespace Morvane.Tests.Screens.Hud;

/// <summary>The classroom HUD's rules: what it draws for the room's events, and what it posts back.</summary>
[Collection("Engine")]
public sealed class HudRulesTests : IDisposable
{
    readonly HudRoomFixture room = new HudRoomFixture().Build();

    public void Dispose() => room.Dispose();

    IngamePanel Hud => room.Hud;

    int ShownFace() => Hud.listImgStatus.FindIndex(f => f.SceneObject.ActiveSelf);

    [Theory]
    [InlineData(new[] { 0, 50, 100 }, 0, 0)]
    [InlineData(new[] { 0, 50, 100 }, 49, 0)]
    [InlineData(new[] { 0, 50, 100 }, 50, 1)]
    [InlineData(new[] { 0, 50, 100 }, 99, 1)]
    [InlineData(new[] { 0, 50, 100 }, 150, 2)]
    [InlineData(new[] { 10, 60 }, 5, 0)]
    [InlineData(new int[0], 40, 0)]
    public void The_face_is_the_last_threshold_at_or_below_the_anger_else_the_first(int[] thresholds, int anger, int face) =>
        Assert.Equal(face, IngamePanel.FaceIndex(thresholds, anger));

    [Fact]
    public void The_anger_bar_slides_to_its_share_of_the_maximum_and_shows_the_number_and_the_face()
    {
        GameManager.AddTeacherAngry(64);
        room.World.StepSeconds(0.12f);

        Assert.Equal(64f / 150f, Hud.imgFillStatus!.FillAmount, 3);
        Assert.Equal("64", HudRoomFixture.TextOf("AngerNumber"));
        Assert.Equal(IngamePanel.FaceIndex(HudTemplates.FaceThresholds, 64), ShownFace());
        Assert.Equal(2, ShownFace());

        // A post of another shape is not an anger.
        EventDispatcher.PostEvent(EventID.UPDATE_TEACHER_STATUS, "150");
        room.World.StepSeconds(0.12f);
        Assert.Equal(2, ShownFace());
        Assert.Equal(64f / 150f, Hud.imgFillStatus.FillAmount, 3);
    }

    [Theory]
    [InlineData(30f, 0f, "30s")]
    [InlineData(30f, 0.99f, "30s")]
    [InlineData(30f, 12.7f, "18s")]
    [InlineData(30f, 29.5f, "1s")]
    public void The_gold_for_ad_wait_reads_whole_seconds_truncated_before_the_subtraction(float wait, float timer, string text) =>
        Assert.Equal(text, IngamePanel.CoinCountdownText(wait, timer));

    [Theory]
    [InlineData(0f, "Ads in 15s")]
    [InlineData(0.4f, "Ads in 15s")]
    [InlineData(0.6f, "Ads in 14s")]
    [InlineData(14.4f, "Ads in 1s")]
    public void The_ads_in_countdown_reads_the_seconds_left_to_the_nearest(float counted, string text) =>
        Assert.Equal(text, InterIngameUI.CountdownText(15f, counted));

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void The_use_button_shows_while_an_item_is_in_hand(int selected, bool shown)
    {
        EventDispatcher.PostEvent(EventID.UPDATE_BUTTON_USE_ACTION, 5);
        EventDispatcher.PostEvent(EventID.UPDATE_BUTTON_USE_ACTION, selected);
        Assert.Equal(shown, HudRoomFixture.Shows("UseButton"));
        Assert.Equal(shown, IngamePanel.ShowsUseButton(selected));
        EventDispatcher.PostEvent(EventID.UPDATE_BUTTON_USE_ACTION, "-1");
        Assert.Equal(shown, HudRoomFixture.Shows("UseButton"));
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "Combo2")]
    [InlineData(3, "Combo3")]
    [InlineData(4, "Combo4")]
    public void A_combo_from_two_shows_exactly_its_badge(int combo, string? badge)
    {
        ComboController.Show(combo);

        var shown = Enumerable.Range(1, GameManager.MaxCombo).Select(i => "Combo" + i).Where(HudRoomFixture.Shows).ToArray();
        Assert.Equal(badge is null ? [] : new[] { badge }, shown);
        Assert.Equal(badge is not null, HudRoomFixture.Shows("ComboLabel"));
    }

    [Fact]
    public void The_red_dots_follow_what_the_stores_have_to_claim_and_the_quest_button_comes_with_the_unlock()
    {
        var claimable = false;
        HudNotices.AchievementClaimable = () => claimable;
        HudNotices.DailyQuestClaimable = () => claimable;
        Assert.False(HudRoomFixture.Shows("DailyQuestButton"));
        EventDispatcher.PostEvent(EventID.UNLOCK_DAILY_QUEST);
        Assert.True(HudRoomFixture.Shows("DailyQuestButton"));

        claimable = true;
        EventDispatcher.PostEvent(EventID.UPDATE_NOTI_ACHIEVEMENT);
        Assert.True(HudRoomFixture.Shows("AchievementNotice"));
        Assert.False(HudRoomFixture.Shows("DailyQuestNotice"));
        EventDispatcher.PostEvent(EventID.UPDATE_NOTI_DAILY_QUEST);
        Assert.True(HudRoomFixture.Shows("DailyQuestNotice"));

        claimable = false;
        EventDispatcher.PostEvent(EventID.UPDATE_NOTI_ACHIEVEMENT);
        EventDispatcher.PostEvent(EventID.UPDATE_NOTI_DAILY_QUEST);
        Assert.False(HudRoomFixture.Shows("AchievementNotice"));
        Assert.False(HudRoomFixture.Shows("DailyQuestNotice"));
    }

    [Fact]
    public void Locking_the_controls_puts_the_tool_away_hides_the_cross_and_lets_no_press_reach_the_controls()
    {
        room.OpenDrawer();
        room.Tap(room.Entry(ItemPrankType.Paper).btnSelectAction!);
        room.Tap("ItemDrawerClose");
        var useAt = Ui.ScreenCenterOf("UseButton");
        room.Posts.Clear();

        EventDispatcher.PostEvent(EventID.SCARE, true);

        Assert.Equal([-1], room.ParamsOf(EventID.SELECT_ACTION).Cast<int>());
        Assert.False(HudRoomFixture.Shows("CrossHair"));
        Assert.True(Hud.isLockPlayer);
        EventDispatcher.PostEvent(EventID.UPDATE_BUTTON_USE_ACTION, 0);
        room.World.Tap(useAt);
        Assert.Equal(0, room.Count(EventID.USE_ACTION));

        EventDispatcher.PostEvent(EventID.SCARE, "no");
        Assert.True(Hud.isLockPlayer);
        EventDispatcher.PostEvent(EventID.SCARE, false);
        Assert.True(HudRoomFixture.Shows("CrossHair"));
        room.World.Tap(useAt);
        Assert.Equal(1, room.Count(EventID.USE_ACTION));
    }

    [Fact]
    public void Under_any_popup_the_hud_takes_no_press_even_where_the_popup_leaves_the_screen_open()
    {
        // A popup with nothing over the HUD's buttons: no dimmer, no panel.
        HudRoomFixture.StubPopup("BarePopup");
        EventDispatcher.PostEvent(EventID.UPDATE_BUTTON_USE_ACTION, 0);
        GameManager.playerSelectingAction = 0;
        PopupManager.Open("BarePopup", LayerPopup.Sub1);
        room.World.Step(3);

        room.Tap("UseButton");
        room.Tap("PauseButton");
        Assert.Equal(0, room.Count(EventID.USE_ACTION));
        Assert.Equal("BarePopup", HudRoomFixture.Showing(LayerPopup.Sub1));

        PopupManager.Close(LayerPopup.Sub1);
        room.World.Step(3);
        room.Tap("UseButton");
        Assert.Equal(1, room.Count(EventID.USE_ACTION));
    }

    [Fact]
    public void The_game_showing_and_hiding_the_drawer_opens_and_shuts_it_and_a_shut_drawer_never_flashes_up()
    {
        var drawer = Ui.Find("ItemDrawer")!.GetComponent<FadeGroup>()!;
        var alphas = new List<float>();

        EventDispatcher.PostEvent(EventID.HIDE_ACTION_PANEL);
        for (var i = 0; i < 10; i++)
        {
            room.World.Step();
            alphas.Add(drawer.Alpha);
        }
        Assert.All(alphas, a => Assert.Equal(0f, a));

        EventDispatcher.PostEvent(EventID.SHOW_ACTION_PANEL);
        room.World.StepSeconds(0.3f);
        Assert.True(Hud.actionPanel!.IsOpen);
        Assert.Equal(1f, drawer.Alpha, 3);
        EventDispatcher.PostEvent(EventID.HIDE_ACTION_PANEL);
        room.World.StepSeconds(0.3f);
        Assert.False(Hud.actionPanel.IsOpen);
        Assert.Equal(0f, drawer.Alpha, 3);
    }

    [Fact]
    public void Paid_gold_flies_in_as_coins_and_the_display_is_redrawn_once_when_the_last_of_the_latest_burst_lands()
    {
        var redraws = new List<double>();
        EventDispatcher.registerListener(EventID.UPDATE_UI_CURRENCY, (_, _) => redraws.Add(GameTime.Time));
        HudRoomFixture.Store.AddGold(7);

        EventDispatcher.PostEvent(EventID.COLLECT_GOLD, 5);
        room.World.StepSeconds(0.2f);
        Assert.True(Ui.Find("BurstCoin") is not null);
        EventDispatcher.PostEvent(EventID.COLLECT_GOLD, 5);
        var second = GameTime.Time;
        room.World.StepSeconds(0.5f);
        Assert.Equal("50", HudRoomFixture.TextOf("GoldAmount"));
        room.World.StepSeconds(2f);

        // The last coin of the second burst leaves 0.4 s after it began and lands 0.9 s later.
        Assert.Single(redraws);
        Assert.InRange(redraws[0] - second, 1.25, 1.4);
        Assert.Equal("57", HudRoomFixture.TextOf("GoldAmount"));
        Assert.Null(Ui.Find("BurstCoin"));
    }

    public static TheoryData<string, bool> RingCases => new()
    {
        { "nothing in the way", true },
        { "an item picked", false },
        { "the ad item button pressed", false },
        { "the controls locked", false },
    };

    [Theory]
    [MemberData(nameof(RingCases))]
    public void Looking_at_an_ad_stand_for_two_seconds_with_empty_hands_takes_its_item_unless_something_intervenes(string intervention, bool taken)
    {
        var stand = new SceneObject("Stand").AddComponent<AdsItem>();
        EventDispatcher.PostEvent(EventID.CHECK_ITEM_ADS, stand);
        Assert.True(HudRoomFixture.Shows("AdRing"));
        room.World.StepSeconds(1f);
        Assert.InRange(Hud.imgFillAds!.FillAmount, 0.4f, 0.6f);

        switch (intervention)
        {
            case "an item picked": EventDispatcher.PostEvent(EventID.SELECT_ACTION, 0); break;
            case "the ad item button pressed": EventDispatcher.PostEvent(EventID.STOP_ADS_ITEM); break;
            case "the controls locked": EventDispatcher.PostEvent(EventID.SCARE, true); break;
        }
        room.World.StepSeconds(1.2f);

        Assert.Equal(taken ? [stand] : [], room.ParamsOf(EventID.ADS_FREE_ITEM));
        Assert.False(HudRoomFixture.Shows("AdRing"));
        Assert.False(Hud.stopCountingAds);

        // The next look starts afresh.
        EventDispatcher.PostEvent(EventID.SCARE, false);
        EventDispatcher.PostEvent(EventID.SELECT_ACTION, -1);
        room.Posts.Clear();
        EventDispatcher.PostEvent(EventID.CHECK_ITEM_ADS, stand);
        room.World.StepSeconds(2.1f);
        Assert.Equal([stand], room.ParamsOf(EventID.ADS_FREE_ITEM));
    }

    [Fact]
    public void Looking_away_from_the_stand_empties_the_ring()
    {
        EventDispatcher.PostEvent(EventID.CHECK_ITEM_ADS, new SceneObject("Stand").AddComponent<AdsItem>());
        room.World.StepSeconds(1f);
        EventDispatcher.PostEvent(EventID.CHECK_ITEM_ADS, null);
        room.World.StepSeconds(1.5f);

        Assert.Equal(0, room.Count(EventID.ADS_FREE_ITEM));
        Assert.False(HudRoomFixture.Shows("AdRing"));
        Assert.Equal(0f, Hud.imgFillAds!.FillAmount);
    }

    [Theory]
    [InlineData(true, GameManager.WIN_MINIGAME_POPUP)]
    [InlineData(false, GameManager.LOSE_MINIGAME_POPUP)]
    [InlineData(null, null)]
    public void The_board_minigame_hides_the_drawer_and_locks_the_room_and_its_end_gives_them_back_with_the_result_popup(bool? won, string? popup)
    {
        HudRoomFixture.StubPopup(GameManager.WIN_MINIGAME_POPUP);
        HudRoomFixture.StubPopup(GameManager.LOSE_MINIGAME_POPUP);

        EventDispatcher.PostEvent(EventID.START_CLEAN_BOARD);
        Assert.False(HudRoomFixture.Shows("ItemsButton"));
        Assert.True(Hud.isLockPlayer);

        EventDispatcher.PostEvent(EventID.END_CLEAN_BOARD, won);
        room.World.Step(3);

        Assert.True(HudRoomFixture.Shows("ItemsButton"));
        Assert.False(Hud.isLockPlayer);
        Assert.Equal(popup, HudRoomFixture.Showing(LayerPopup.Sub1));
    }

    [Fact]
    public void Each_press_of_use_counts_for_the_progression_and_the_first_hit_after_it_stores_that_the_focus_hint_was_seen()
    {
        Assert.False(HudRoomFixture.Store.IsTutorialFocus);
        Hud.OnClickUse();
        Hud.OnClickUse();
        Assert.False(HudRoomFixture.Store.IsTutorialFocus);
        EventDispatcher.PostEvent(EventID.TEACHER_HITED);

        Assert.True(HudRoomFixture.Store.IsTutorialFocus);
        Assert.Equal(
            [("NewStudentAction", 0), ("Lordoftheclassroom", 11), ("PrankTeacher3Time", 0), ("PrankTeacher5Time", 7),
             ("NewStudentAction", 0), ("Lordoftheclassroom", 11), ("PrankTeacher3Time", 0), ("PrankTeacher5Time", 7)],
            AchievementProgress.Counted.Where(c => c.Action is "NewStudentAction" or "Lordoftheclassroom" or "PrankTeacher3Time" or "PrankTeacher5Time"));
    }

    [Fact]
    public void The_tutorials_use_step_ends_two_seconds_after_the_hit_in_real_time_and_a_miss_offers_the_use_step_again()
    {
        var heard = new List<int>();
        foreach (var id in new[] { EventID.PAUSE_ALL_STUDENT, EventID.CONTINUE_TEACHER_TUTORIAL, EventID.FINISH_TUTORIAL_TEACHER })
            EventDispatcher.registerListener(id, (_, _) => heard.Add(id));
        EventDispatcher.PostEvent(EventID.TUTORIAL_USE_ACTION);

        // A throw that lands nowhere near her.
        Hud.OnClickUse();
        GameTime.Scale = 0f;
        room.World.StepSeconds(2.1f);
        Assert.Empty(heard);
        Assert.False(HudRoomFixture.Store.IsFinishTutorial);
        Assert.True(Hud.isTutorial);

        // The next one lands.
        Hud.OnClickUse();
        room.World.StepSeconds(0.3f);
        EventDispatcher.PostEvent(EventID.TEACHER_HITED);
        heard.Clear();
        room.World.StepSeconds(1.9f);
        Assert.Empty(heard);
        room.World.StepSeconds(0.2f);

        Assert.Equal([EventID.PAUSE_ALL_STUDENT, EventID.CONTINUE_TEACHER_TUTORIAL, EventID.FINISH_TUTORIAL_TEACHER], heard);
        Assert.True(HudRoomFixture.Store.IsFinishTutorial);
        Assert.False(Hud.isTutorial);
    }
}
