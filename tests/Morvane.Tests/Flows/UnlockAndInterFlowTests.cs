using Chalk;
using Chalk.Mobile;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Tests.Flows;

/// <summary>What the anger unlocks once per install, and the in-room interstitial clock, in the first classroom.</summary>
[Collection("Engine")]
public sealed class UnlockAndInterFlowTests : IDisposable
{
    // No ad fills: the interstitial the HUD asks for after its "Ads in" countdown would hold game time until closed.
    readonly RoomFlow room = new(QuietAds());

    static TestWorld QuietAds()
    {
        var world = new TestWorld();
        var settings = MobileSettings.Load();
        settings.Ads.NeverFill = true;
        MobileServices.Start(settings);
        return world;
    }

    public void Dispose() => room.Dispose();

    static readonly (string Name, LayerPopup Layer)[] Unlocks =
    [
        (GameManager.DAILY_REWARD_POPUP, LayerPopup.Sub1),
        (GameManager.RATE_US_POPUP, LayerPopup.Sub2),
        (GameManager.DAILY_QUEST_POPUP, LayerPopup.Sub1),
    ];

    IEnumerable<(string, LayerPopup, int)> UnlocksOpened() => room.Opened.Where(o => Unlocks.Contains((o.Name, o.Layer)));

    /// <summary>
    /// Strictly above 15 %, 30 % and 50 % of 150: the first paper hits past 22.5, 45 and 75 are the third, fifth and
    /// eighth; a second visit on the same install opens none of them again.
    /// </summary>
    [Fact]
    public void The_threshold_popups_open_at_the_first_hits_past_their_anger_and_once_per_install()
    {
        for (var i = 0; i < 8; i++) room.ThrowPaper();
        room.World.StepSeconds(0.5f);

        Assert.Equal(
        [
            (GameManager.DAILY_REWARD_POPUP, LayerPopup.Sub1, 30),
            (GameManager.RATE_US_POPUP, LayerPopup.Sub2, 50),
            (GameManager.DAILY_QUEST_POPUP, LayerPopup.Sub1, 80),
        ], UnlocksOpened());
        Assert.Single(room.ParamsOf(EventID.UNLOCK_DAILY_QUEST));
        var settings = DataManager.LoadData<SettingDataObject>(SettingDataManager.FILE_NAME)!;
        Assert.True(settings.dailyShowComplete && settings.rateUsShowComplete && settings.dailyQuestShowComplete);

        room.Opened.Clear();
        room.Reload();
        Assert.Equal(0, GameManager.teacherCurrenAngry);
        for (var i = 0; i < 8; i++) room.ThrowPaper();
        room.World.StepSeconds(0.5f);
        Assert.Equal(80, GameManager.teacherCurrenAngry);
        Assert.Empty(UnlocksOpened());
        Assert.Single(room.ParamsOf(EventID.UNLOCK_DAILY_QUEST));
        room.World.AssertNoErrors();
    }

    /// <summary>The exact anger values, one point at a time on the real room: 22 nothing, 23 the reward, 45/46, 75/76.</summary>
    [Fact]
    public void Raised_a_point_at_a_time_each_popup_opens_at_exactly_its_first_value_above_the_threshold()
    {
        var at = new Dictionary<string, int>();
        for (var anger = 1; anger <= 80; anger++)
        {
            GameManager.AddTeacherAngry(1);
            // Long enough for a popup waiting on its layer to be shown before the next point.
            room.World.Step(5);
            foreach (var (name, _, value) in UnlocksOpened()) at.TryAdd(name, value);
        }
        Assert.Equal(23, at[GameManager.DAILY_REWARD_POPUP]);
        Assert.Equal(46, at[GameManager.RATE_US_POPUP]);
        Assert.Equal(76, at[GameManager.DAILY_QUEST_POPUP]);
    }

    /// <summary>
    /// Held off until her anger first reaches 20 on the install, then every 45 s of play; a reset (a rewarded ad) starts
    /// the count again; the next visit counts from its start.
    /// </summary>
    [Fact]
    public void The_interstitial_clock_waits_for_anger_twenty_then_asks_every_forty_five_seconds()
    {
        // Within a frame or so: the clock adds frame times in single precision.
        const double frame = 1.0 / 60;
        room.ThrowPaper();
        room.World.StepSeconds(120f);
        Assert.Empty(room.ParamsOf(EventID.START_COUNTDOWN_INTER));
        Assert.False(DataManager.AdsGameDataManager.WaitFirstInter);

        room.ThrowPaper();
        var reached = room.Posts.First(p => p.Id == EventID.UPDATE_TEACHER_STATUS && p.Param is 20).Time;
        room.World.StepSeconds(100f);
        var asks = room.Posts.Where(p => p.Id == EventID.START_COUNTDOWN_INTER).Select(p => p.Time - reached).ToArray();
        Assert.Equal(2, asks.Length);
        Assert.InRange(asks[0], 45 - 2 * frame, 45 + 1.5 * frame);
        Assert.InRange(asks[1] - asks[0], 45 - 1.5 * frame, 45 + 1.5 * frame);
        Assert.True(DataManager.AdsGameDataManager.WaitFirstInter);

        var start = GameTime.Time;
        room.World.StepSeconds(30f);
        EventDispatcher.PostEvent(EventID.RESET_INTER_COUNT_INGAME);
        room.World.StepSeconds(50f);
        var afterReset = room.Posts.Where(p => p.Id == EventID.START_COUNTDOWN_INTER && p.Time > start).Select(p => p.Time - start).ToArray();
        Assert.Single(afterReset);
        Assert.InRange(afterReset[0], 75 - 2 * frame, 75 + 1.5 * frame);

        room.Reload();
        var visit = GameTime.Time;
        room.World.StepSeconds(50f);
        var next = room.Posts.Where(p => p.Id == EventID.START_COUNTDOWN_INTER && p.Time > visit).Select(p => p.Time - visit).ToArray();
        Assert.Equal(0, GameManager.teacherCurrenAngry);
        Assert.Single(next);
        Assert.InRange(next[0], 45 - 2 * frame, 45 + 1.5 * frame);
        room.World.AssertNoErrors();
    }
}
