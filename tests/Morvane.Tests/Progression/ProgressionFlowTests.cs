using Chalk;
using Morvane.Tests.Flows;

namespace Morvane.Tests.Progression;

/// <summary>The daily loop's popups opened from the room's HUD and used with the pointer, as a player meets them.</summary>
[Collection("Engine")]
public sealed class ProgressionFlowTests : IDisposable
{
    static readonly DateTime Today = new(2026, 4, 10, 18, 54, 55);

    readonly HudRoomFixture room = new();

    public ProgressionFlowTests() => DailyClock.Source = () => Today;

    public void Dispose() => room.Dispose();

    void Open(string hudButton)
    {
        room.Tap(hudButton);
        room.World.StepSeconds(0.8f);
    }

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
        room.World.Step(2);
        Assert.True(HudRoomFixture.Shows("AchievementNotice"), "the HUD's dot tells of a reward");
        var gold = HudRoomFixture.Store.GetGold();

        Open("AchievementButton");
        Assert.Equal(PopupPath.ACHIEVEMENT_POPUP, HudRoomFixture.Panel(LayerPopup.Sub1)?.Name);
        Assert.Equal(configs.GetConfigById(1)!.title, HudRoomFixture.TextOf("titleText"));
        room.Tap("claimBtn");
        room.World.StepSeconds(1.5f);

        var reward = configs.GetConfigById(1)!.rewards[0].value;
        Assert.Equal(gold + reward, HudRoomFixture.Store.GetGold());
        Assert.True(store.Collected(1));
        Assert.False(HudRoomFixture.Shows("claimBtn"));
        Assert.Equal((gold + reward).ToString(), HudRoomFixture.TextOf("GoldAmount"));
        Assert.False(HudRoomFixture.Shows("AchievementNotice"));

        // The first row under way offers its skip: the new-student count.
        var popup = (AchievementPopup)HudRoomFixture.Panel(LayerPopup.Sub1)!;
        var row = popup.items.First(r => r.config?.id == 0);
        room.World.Tap(row.skipAchievement!.GetComponent<Chalk.UI.RectLayout>()!.ScreenCenter);
        WatchAd();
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
        EventDispatcher.registerListener(EventID.UPDATE_UI_CURRENCY, (_, _) => redraws++);

        popup.ShowRewardCollect(popup.items[0].Transform);
        room.World.StepSeconds(0.2f);
        Assert.NotNull(Chalk.UI.Ui.Find("BurstCoin"));
        Assert.Equal(0, redraws);

        popup.ShowRewardCollect(null);
        room.World.AssertNoErrors();
    }

    [Fact]
    public void The_calendar_pays_today_by_button_and_the_next_day_by_an_ad()
    {
        room.Build();
        var rewards = ScriptableObjectData.DailyRewardConfigCollection!.configs;
        var store = DataManager.DailyRewardDataManager;
        Assert.Equal([1], store.DayLogin);
        var gold = HudRoomFixture.Store.GetGold();
        var tornado = HudRoomFixture.Store.GetActionPrank((int)ItemPrankType.Tornado)?.remain ?? 0;

        Open("DailyRewardButton");
        Assert.Equal(PopupPath.DAILY_REWARD_POPUP, HudRoomFixture.Panel(LayerPopup.Sub1)?.Name);
        Assert.Equal("Today", HudRoomFixture.TextOf("dayText"));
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
        Assert.Equal(tornado + rewards[1].valueReward, HudRoomFixture.Store.GetActionPrank((int)ItemPrankType.Tornado)!.remain);
        Assert.False(HudRoomFixture.Shows("watchAdsBtn"));
        Assert.False(store.CanGetClaim);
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
        var gold = HudRoomFixture.Store.GetGold();

        Open("DailyQuestButton");
        Assert.Equal("5h:5m", HudRoomFixture.TextOf("countDownDaily"));
        Assert.Equal("2/5", HudRoomFixture.TextOf("valueQuestComplete"));
        Assert.True(HudRoomFixture.Shows("Noti"));
        room.Tap("Milestone1");
        room.Tap("Milestone1");
        room.Tap("Milestone3");
        room.World.StepSeconds(0.5f);
        Assert.Equal(gold + 50, HudRoomFixture.Store.GetGold());
        Assert.True(HudRoomFixture.Shows("Tick"));

        var popup = (DailyQuestPopup)HudRoomFixture.Panel(LayerPopup.Sub1)!;
        DailyQuestItemUI Row(int id) => popup.items.First(r => r.config?.id == id);
        room.World.Tap(Row(0).claimBtn!.GetComponent<Chalk.UI.RectLayout>()!.ScreenCenter);
        room.World.StepSeconds(1f);
        Assert.Equal(gold + 50 + pool.GetConfigById(0)!.rewards[0].value, HudRoomFixture.Store.GetGold());
        Assert.True(quests.Collected(0));
        Assert.Contains(AnalyticsLog.Entries, e => e.Name == "LogEarnCurrency" && Equals(e.Parameters["source"], "collect_daily_quest"));

        // A watched ad finishes a quest at once; it is not counted again as a quest done.
        room.World.Tap(Row(1).skipAchievement!.GetComponent<Chalk.UI.RectLayout>()!.ScreenCenter);
        WatchAd();
        Assert.True(quests.Finished(1));
        Assert.Equal(3, quests.QuestComplete);
        Assert.Equal(1, quests.CurrentValue(8));
        Assert.Equal([1], quests.ClaimCompleteCount);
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
        toast.currentItem!.Show(pool.GetConfigById(0)!);
        toast.currentItem.SceneObject.SetActive(true);

        toast.UpdateQuest(null, 3);
        Assert.Equal(pool.GetConfigById(0)!.title, HudRoomFixture.TextOf("titleText"));
        quests.SetFinished(0);
        quests.SetFinished(1);
        toast.UpdateQuest(null, 0);
        Assert.Equal(pool.GetConfigById(2)!.title, HudRoomFixture.TextOf("titleText"));

        foreach (var id in new[] { 2, 3, 4 }) quests.SetFinished(id);
        toast.UpdateQuest(null, 2);
        Assert.False(toast.currentItem.SceneObject.ActiveSelf);
    }
}
