/*
 * Plays the achievement list, the login calendar and the daily quests through the real HUD:
 * buttons are tapped, popups open, ads run to their end, and the result is read both from the
 * stores and from what is on screen. HudRoomFixture builds the room and finds panels, texts and
 * visible objects by name. State that must exist before the HUD opens goes into Build's before
 * callback. The waits after taps matter, since popups, toasts and coin bursts need play time
 * before their result can be checked.
 */
using Chalk;
using Chalk.Testing;
using Morvane.Tests.Flows;

namespace Morvane.Tests.Progression;

/// <summary>The daily loop's popups opened from the room's HUD and used with the pointer, as a player meets them.</summary>
[Collection("Engine")]
public sealed class ProgressionFlowTests : IDisposable
{
    /// <summary>
    /// The time of day matters: the quest popup's countdown is expected to read "5h:5m" from it.
    /// </summary>
    static readonly DateTime Today = new(2026, 4, 10, 18, 54, 55);

    readonly HudRoomFixture room = new();

    /// <summary>
    /// The clock is fixed before a test calls Build, so the login day and the quest set are dated
    /// by it from the start.
    /// </summary>
    public ProgressionFlowTests() => TestClock.Install(Today);

    public void Dispose() => room.Dispose();

    void Open(string hudButton)
    {
        room.Tap(hudButton);
        // Gives the popup time to open before its contents are read or tapped.
        room.World.StepSeconds(0.8f);
    }

    /// <summary>
    /// Plays a rewarded ad to its end. The call must come right after the tap that asks for it: the
    /// ad is up within two steps, runs its full length plus a 0.1 second margin, and is then closed
    /// by its own button. The last four steps let the reward arrive before the caller checks it.
    /// </summary>
    void WatchAd()
    {
        room.World.Step(2);
        Assert.True(HudRoomFixture.AdShowing, "a rewarded ad is up");
        room.World.StepSeconds((float)HudRoomFixture.RewardedSeconds + 0.1f);
        room.World.Step(4);
        room.Tap("MobileAdClose");
        room.World.Step(4);
    }

    [Fact]
    public void A_reached_achievement_is_claimed_from_the_list_and_another_is_skipped_by_an_ad()
    {
        room.Build();
        var store = DataManager.AchievementDataManager;
        var configs = ScriptableObjectData.AchievementConfigCollection!;
        store.SetValueAchievement(1, configs.GetConfigById(1)!.maxValue);
        store.SetFinished(1);
        // The HUD is already open, so the dot has to appear in response to the change in the
        // store.
        room.World.Step(2);
        Assert.True(HudRoomFixture.Shows("AchievementNotice"), "the HUD's dot tells of a reward");
        var gold = HudRoomFixture.Store.GetGold();

        Open("AchievementButton");
        Assert.Equal(PopupPath.ACHIEVEMENT_POPUP, HudRoomFixture.Panel(LayerPopup.Sub1)?.Name);
        Assert.Equal(configs.GetConfigById(1)!.title, HudRoomFixture.TextOf("titleText"));
        room.Tap("claimBtn");
        // The wait lets the coin burst and the gold counter finish, because the counter's text is
        // compared with the new total below.
        room.World.StepSeconds(1.5f);

        var reward = configs.GetConfigById(1)!.rewards[0].value;
        Assert.Equal(gold + reward, HudRoomFixture.Store.GetGold());
        Assert.True(store.Collected(1));
        // Achievement 1 was the only one reached, so no row may still show a claim button.
        Assert.False(HudRoomFixture.Shows("claimBtn"));
        Assert.Equal((gold + reward).ToString(), HudRoomFixture.TextOf("GoldAmount"));
        Assert.False(HudRoomFixture.Shows("AchievementNotice"));

        // The first row under way offers its skip: the new-student count.
        var popup = (AchievementPopup)HudRoomFixture.Panel(LayerPopup.Sub1)!;
        var row = popup.items.First(r => r.config?.id == 0);
        // Tapped at the centre of this row's own button, so the test does not depend on which row
        // a search by name would find first.
        room.World.Tap(row.skipAchievement!.GetComponent<Chalk.UI.RectLayout>()!.ScreenCenter);
        WatchAd();
        // The ad lifts the value to the full target and finishes the achievement, but does not
        // collect it: the reward still takes a claim.
        Assert.Equal(configs.GetConfigById(0)!.maxValue, store.CurrentValue(0));
        Assert.True(store.Finished(0));
        Assert.True(HudRoomFixture.Shows(row.claimBtn), "the skipped one can be claimed now");
    }

    [Fact]
    public void The_achievement_list_s_coin_burst_flies_from_a_given_row_without_redrawing_the_counter()
    {
        room.Build();
        Open("AchievementButton");
        var popup = (AchievementPopup)HudRoomFixture.Panel(LayerPopup.Sub1)!;
        var redraws = 0;
        // Counts the event that asks for the currency display to be redrawn; the burst alone must
        // not post it, since no gold was paid.
        EventDispatcher.registerListener(EventID.UPDATE_UI_CURRENCY, (_, _) => redraws++);

        popup.ShowRewardCollect(popup.items[0].Transform);
        // Short enough that the coins are still in flight and can be found.
        room.World.StepSeconds(0.2f);
        Assert.NotNull(Chalk.UI.Ui.Find("BurstCoin"));
        Assert.Equal(0, redraws);

        // A missing starting row is accepted too and must log no error.
        popup.ShowRewardCollect(null);
        room.World.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hud_opens_with_a_dot_for_each_reward_waiting_from_before(bool waiting)
    {
        // Everything is put in the stores before the HUD exists, so the dots must come from the
        // state read on opening and not from a change seen later.
        room.Build(before: _ =>
        {
            if (!waiting) return;
            var achievements = DataManager.AchievementDataManager;
            achievements.SetValueAchievement(1, ScriptableObjectData.AchievementConfigCollection!.GetConfigById(1)!.maxValue);
            achievements.SetFinished(1);
            var quests = DataManager.DailyQuestDataManager;
            quests.Unlocked = true;
            // The entry is created already finished and not collected, which is what makes a quest
            // reward wait.
            quests.NewQuest([new AchievementItemData { id = 0, finished = true }], Today.DayOfYear, Today.Date.Ticks);
        });

        Assert.Equal((waiting, waiting), (HudRoomFixture.Shows("AchievementNotice"), HudRoomFixture.Shows("DailyQuestNotice")));
    }

    [Fact]
    public void The_calendar_pays_today_by_button_and_the_next_day_by_an_ad()
    {
        room.Build();
        var rewards = ScriptableObjectData.DailyRewardConfigCollection!.configs;
        var store = DataManager.DailyRewardDataManager;
        // Building the room has already counted today as the first login day.
        Assert.Equal([1], store.DayLogin);
        var gold = HudRoomFixture.Store.GetGold();
        // The item may have no entry yet, which counts as no uses.
        var tornado = HudRoomFixture.Store.GetActionPrank((int)ItemPrankType.Tornado)?.remain ?? 0;

        Open("DailyRewardButton");
        Assert.Equal(PopupPath.DAILY_REWARD_POPUP, HudRoomFixture.Panel(LayerPopup.Sub1)?.Name);
        Assert.Equal("Today", HudRoomFixture.TextOf("dayText"));
        // Today's reward is free, so no ad is offered while it is selected.
        Assert.False(HudRoomFixture.Shows("watchAdsBtn"));
        room.Tap("claimBtn");
        room.World.StepSeconds(1f);

        Assert.Equal(gold + rewards[0].valueReward, HudRoomFixture.Store.GetGold());
        Assert.Equal([1], store.ClaimedDays);
        Assert.True(DailyRewardController.Claimed);
        // The selection moved on to the next day, which only an ad gives now.
        Assert.False(HudRoomFixture.Shows("claimBtn"));
        Assert.True(HudRoomFixture.Shows("watchAdsBtn"));

        room.Tap("watchAdsBtn");
        WatchAd();
        Assert.Equal([1, 2], store.ClaimedDays);
        Assert.Equal(DailyRewardType.Tornado, rewards[1].typeReward);
        // An item reward is paid as further uses of that item and not as gold.
        Assert.Equal(tornado + rewards[1].valueReward, HudRoomFixture.Store.GetActionPrank((int)ItemPrankType.Tornado)!.remain);
        Assert.False(HudRoomFixture.Shows("watchAdsBtn"));
        // Day 2 was taken one day ahead, and no day beyond that is open yet.
        Assert.False(store.CanGetClaim);
    }

    [Fact]
    public void The_fourth_days_TNT_pack_is_paid_in_uses_and_the_calendar_reopens_on_the_next_day()
    {
        var store = DataManager.DailyRewardDataManager;
        room.Build(before: _ =>
        {
            // Load runs first so that today is already counted; otherwise building the room would
            // add another login day to the four set up here.
            DailyRewardController.Load();
            store.Day = 4;
            foreach (var day in new[] { 2, 3, 4 }) store.AddDay(day);
            foreach (var day in new[] { 1, 2, 3 }) store.Claim(day);
        });
        var rewards = ScriptableObjectData.DailyRewardConfigCollection!.configs;
        Assert.Equal(DailyRewardType.TntPack, rewards[3].typeReward);
        var gold = HudRoomFixture.Store.GetGold();
        var uses = HudRoomFixture.Store.GetActionPrank((int)ItemPrankType.TNTPack)?.remain ?? 0;
        var paid = new List<object?>();
        // Collects the event's parameter, which must be the item's id, posted once.
        EventDispatcher.registerListener(EventID.REWARD_ITEM_GAMEPLAY, (_, p) => paid.Add(p));

        Open("DailyRewardButton");
        var popup = (DailyRewardPopup)HudRoomFixture.Panel(LayerPopup.Sub1)!;
        // Each cell: its day's name (today's and tomorrow's said so), whether it is claimed, whether it is the one chosen.
        (string, bool, bool)[] Cells() => [.. popup.items.Take(rewards.Count).Select(c => (c.dayText!.Value, c.claimed!.ActiveSelf, c.selectedHighLight!.ActiveSelf))];
        (string, bool, bool)[] Expected(int claimedDays, int chosen) => [.. rewards.Select((r, i) =>
            (i == 3 ? "Today" : i == 4 ? "Next Day" : r.title, i < claimedDays, i == chosen))];
        // Rows are indexed from 0 and days from 1, so index 3 is day 4, the one still to be
        // claimed.
        Assert.Equal(4, popup.itemClick?.config?.day);
        Assert.Equal(Expected(claimedDays: 3, chosen: 3), Cells());
        room.Tap("claimBtn");
        room.World.StepSeconds(1f);

        Assert.Equal(uses + rewards[3].valueReward, HudRoomFixture.Store.GetActionPrank((int)ItemPrankType.TNTPack)!.remain);
        // A pack pays in uses alone, so gold must not move.
        Assert.Equal(gold, HudRoomFixture.Store.GetGold());
        Assert.Equal([(int)ItemPrankType.TNTPack], paid);
        Assert.Equal([1, 2, 3, 4], store.ClaimedDays);

        // Opened again with today claimed: the next day is chosen, which only an ad gives.
        room.Tap("closeBtn");
        room.World.StepSeconds(0.8f);
        Assert.Null(HudRoomFixture.Panel(LayerPopup.Sub1));
        Open("DailyRewardButton");
        Assert.Equal(5, popup.itemClick?.config?.day);
        // Day 4 keeps its "Today" label and now shows as claimed, while the highlight has moved on
        // to index 4, tomorrow's cell.
        Assert.Equal(Expected(claimedDays: 4, chosen: 4), Cells());
        Assert.False(HudRoomFixture.Shows("claimBtn"));
        Assert.True(HudRoomFixture.Shows("watchAdsBtn"));
    }

    [Fact]
    public void Quest_toasts_still_waiting_when_the_rooms_HUD_closes_are_dropped()
    {
        room.Build(before: _ => DataManager.DailyQuestDataManager.Unlocked = true);
        // Three toasts are queued. They show one after another, so two steps later some are still
        // waiting when the HUD is closed.
        DailyQuestUIManager.AddFinish(0);
        DailyQuestUIManager.AddFinish(1);
        DailyQuestUIManager.AddFinish(2);
        room.World.Step(2);
        Assert.True(HudRoomFixture.Shows("DailyQuestItem"));

        PopupManager.Close(LayerPopup.Main);
        room.World.StepSeconds(0.5f);
        // The queue is static and outlives the panel, so closing the HUD has to empty it;
        // otherwise old toasts would appear in the next room.
        Assert.Empty(DailyQuestUIManager.idComplete);
        PopupManager.Open(IngamePanel.POPUP_NAME, LayerPopup.Main);
        room.World.StepSeconds(0.5f);

        Assert.Equal(IngamePanel.POPUP_NAME, HudRoomFixture.Showing(LayerPopup.Main));
        Assert.False(HudRoomFixture.Shows("DailyQuestItem"));
    }

    [Fact]
    public void A_finished_quest_toasts_in_the_room_and_pays_with_its_milestone_in_the_popup()
    {
        var quests = DataManager.DailyQuestDataManager;
        room.Build(before: _ =>
        {
            quests.Unlocked = true;
            quests.NewQuest([.. new[] { 0, 1, 2, 3, 8 }.Select(id => new AchievementItemData { id = id })], Today.DayOfYear, Today.Date.Ticks);
        });
        var pool = ScriptableObjectData.DailyQuestConfigCollection!;

        // Quest 0 is driven by the HUD's use button, pressed as many times as its target asks.
        for (var i = 0; i < pool.GetConfigById(0)!.maxValue; i++) room.Hud.OnClickUse();
        room.World.Step(2);
        Assert.True(HudRoomFixture.Shows("DailyQuestItem"), "the toast shows the finished quest");
        Assert.Equal("QUEST COMPLETE!", HudRoomFixture.TextOf("ToastHeadingText"));
        Assert.Equal(pool.GetConfigById(0)!.title, HudRoomFixture.TextOf("titleText"));
        // The quest that counts finished quests follows it.
        room.World.StepSeconds(1.1f);
        Assert.Equal(pool.GetConfigById(8)!.title, HudRoomFixture.TextOf("titleText"));
        room.World.StepSeconds(1.1f);
        Assert.False(HudRoomFixture.Shows("DailyQuestItem"));
        Assert.True(HudRoomFixture.Shows("DailyQuestNotice"));
        // Read before the popup opens, as the base for both the milestone's and the quest's pay.
        var gold = HudRoomFixture.Store.GetGold();

        Open("DailyQuestButton");
        Assert.Equal("5h:5m", HudRoomFixture.TextOf("countDownDaily"));
        // Quests 0 and 8 are done: finishing 0 also completed 8, which counts finished quests.
        Assert.Equal("2/5", HudRoomFixture.TextOf("valueQuestComplete"));
        var popup = (DailyQuestPopup)HudRoomFixture.Panel(LayerPopup.Sub1)!;
        // Each milestone's badge: the dot once reached and not claimed, the tick once claimed.
        (bool Dot, bool Tick)[] Badges() => [.. popup.configs.Select(m => (m.noti!.ActiveSelf, m.tick!.ActiveSelf))];
        Assert.Equal([(true, false), (false, false), (false, false)], Badges());
        Assert.Equal(2 / 5f, popup.process!.FillAmount, 3);
        // The number in a milestone's name is how many finished quests it needs, so Milestone3 is
        // the second badge. With two done, only the first can be claimed.
        room.Tap("Milestone1");
        room.World.StepSeconds(0.2f);
        Assert.Equal(gold + 50, HudRoomFixture.Store.GetGold());
        // Claimed once; one not reached yet pays nothing.
        room.Tap("Milestone1");
        room.Tap("Milestone3");
        room.World.StepSeconds(0.5f);
        Assert.Equal(gold + 50, HudRoomFixture.Store.GetGold());
        Assert.Equal([(false, true), (false, false), (false, false)], Badges());
        room.Tap("closeBtn");
        room.World.StepSeconds(0.8f);
        Assert.Null(HudRoomFixture.Panel(LayerPopup.Sub1));
        Open("DailyQuestButton");
        Assert.Equal([(false, true), (false, false), (false, false)], Badges());

        DailyQuestItemUI Row(int id) => popup.items.First(r => r.config?.id == id);
        room.World.Tap(Row(0).claimBtn!.GetComponent<Chalk.UI.RectLayout>()!.ScreenCenter);
        room.World.StepSeconds(1f);
        // The quest's own reward comes on top of the 50 already paid by the milestone.
        Assert.Equal(gold + 50 + pool.GetConfigById(0)!.rewards[0].value, HudRoomFixture.Store.GetGold());
        Assert.True(quests.Collected(0));
        Assert.Contains(AnalyticsLog.Entries, e => e.Name == "LogEarnCurrency" && Equals(e.Parameters["source"], "collect_daily_quest"));

        // A watched ad finishes a quest at once; it is not counted again as a quest done.
        room.World.Tap(Row(1).skipAchievement!.GetComponent<Chalk.UI.RectLayout>()!.ScreenCenter);
        WatchAd();
        Assert.True(quests.Finished(1));
        // The skipped quest joins 0 and 8 in the day's total, but the value of quest 8 stays at 1.
        Assert.Equal(3, quests.QuestComplete);
        // The list still open shows it in its header at once, and the milestone it reaches waits to be claimed.
        Assert.Equal("3/5", HudRoomFixture.TextOf("valueQuestComplete"));
        Assert.Equal(1, quests.CurrentValue(8));
        Assert.Equal([1], quests.ClaimCompleteCount);

        // Three done: the second milestone's dot, seen the next time the popup opens.
        room.Tap("closeBtn");
        room.World.StepSeconds(0.8f);
        Open("DailyQuestButton");
        Assert.Equal([(false, true), (true, false), (false, false)], Badges());
        Assert.Equal(3 / 5f, popup.process!.FillAmount, 3);
        // Reached exactly: it pays.
        var before = HudRoomFixture.Store.GetGold();
        room.Tap("Milestone3");
        room.World.StepSeconds(0.5f);
        Assert.Equal(before + 150, HudRoomFixture.Store.GetGold());
        Assert.Equal([(false, true), (false, true), (false, false)], Badges());
    }

    [Fact]
    public void The_toast_s_quest_listener_redraws_the_shown_quest_and_once_it_is_done_moves_to_the_next_unfinished_one()
    {
        var quests = DataManager.DailyQuestDataManager;
        room.Build(before: _ =>
        {
            quests.Unlocked = true;
            quests.NewQuest([.. new[] { 0, 1, 2, 3, 4 }.Select(id => new AchievementItemData { id = id })], Today.DayOfYear, Today.Date.Ticks);
        });
        var pool = ScriptableObjectData.DailyQuestConfigCollection!;
        var toast = SceneObject.FindComponent<DailyQuestUIManager>()!;
        // The toast is filled and shown by hand, so its listener can be called directly without
        // waiting for the queue.
        toast.currentItem!.Show(pool.GetConfigById(0)!);
        toast.currentItem.SceneObject.SetActive(true);

        // The update concerns quest 3 while unfinished quest 0 is shown, so the toast stays on 0.
        toast.UpdateQuest(null, 3);
        Assert.Equal(pool.GetConfigById(0)!.title, HudRoomFixture.TextOf("titleText"));
        quests.SetFinished(0);
        quests.SetFinished(1);
        // Quest 0 is now done, and so is 1, which must be passed over: the next unfinished one is
        // 2.
        toast.UpdateQuest(null, 0);
        Assert.Equal(pool.GetConfigById(2)!.title, HudRoomFixture.TextOf("titleText"));

        foreach (var id in new[] { 2, 3, 4 }) quests.SetFinished(id);
        // With all five finished there is nothing to move on to, so the toast hides itself.
        toast.UpdateQuest(null, 2);
        Assert.False(toast.currentItem.SceneObject.ActiveSelf);
    }
}
