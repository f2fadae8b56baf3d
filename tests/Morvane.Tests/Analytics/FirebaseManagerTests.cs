using Chalk;
using Chalk.Mobile;

namespace Morvane.Tests.Analytics;

[Collection("Engine")]
public sealed class FirebaseManagerTests : IDisposable
{
    static readonly DateTime Day1 = new(2026, 3, 10, 10, 0, 0);

    readonly AnalyticsWorld world = new(Day1);

    public void Dispose() => world.Dispose();

    public static TheoryData<string, Action<FirebaseManager>, string[]> Table => new()
    {
        { "level start", m => m.LogLevelStart(3, 250), ["level_start(level=\"3\", current_gold=\"250\")"] },
        { "level start, one argument", m => m.LogLevelStart(4), ["checkpoint_level_4()", "level_start(level=\"4\", level_str=\"level_4\")"] },
        { "level win", m => m.LogLevelWin(2, 75), ["level_complete(level=\"2\", timeplayed=75, level_str=\"level_2\")"] },
        { "level lose", m => m.LogLevelLose(5, 40), ["check_level_Lose_5(time=40, failcount=1)", "level_fail(level=\"5\", failcount=1, level_str=\"level_5\")"] },
        { "quit past the logged levels", m => m.LogLevelQuit(301, 9), ["level_fail(level=\"301\", failcount=1, level_str=\"level_301\")"] },
        { "gold earned", m => m.LogEarnCurrency("Gold", 15, "damage_to_teacher"), ["earn_virtual_currency(virtual_currency_name=\"Gold\", value=\"15\", source=\"damage_to_teacher\")"] },
        { "gold spent", m => m.LogSpendCurrency("Gold", 60, "item_ingame_4"), ["spend_virtual_currency(virtual_currency_name=\"Gold\", value=\"60\", item_name=\"item_ingame_4\")"] },
        { "chapter start", m => m.LogChapterStart(1), ["player_start_chapter_1(chapter=\"1\")"] },
        { "time in a chapter, truncated", m => m.LogTimePlayMap(2, 12.9f), ["time_play_map_2(time=\"12\")"] },
        { "revive", m => m.LogReviveChapter(3, 2), ["revive_chapter_3(chapter=\"3\", revive_2=\"2\")"] },
        { "item bought", m => m.LogBoosterUse(1, 7), ["buy_booster_7(boosterid=7)"] },
        { "ad stand item", m => m.LogRewardItemTable(2, 9), ["reward_item_table_9(boosterid=\"9\", chapter=\"2\")"] },
        { "caught", m => m.LogUserDetected(1, 3), ["user_detected_1(chapter=\"1\", count=\"3\")"] },
        { "board declined", m => m.LogCancelMiniGame(4), ["mini_game_cancel_4()"] },
        { "check point under ten", m => m.LogCheckPoint(7), ["checkpoint_07()"] },
        { "check point from ten", m => m.LogCheckPoint(12), ["checkpoint_12()"] },
        { "fifth rewarded ad of the day", m => m.LogAdsRewardCount1Day(5), ["Ad_Views_Rewards_5()"] },
        { "interstitial shown", m => m.LogShowInter("InGamePlay", 0), ["interstitial_show(level=\"0\", placement=\"InGamePlay\", level_str=\"level_0\")"] },
        {
            "ad revenue, twice", m => m.LogValueAds("Admob", "LocalNet", "morvane-rewarded", "Rewarded", "USD", "REVIVE", "VN", 0.02),
            [
                "ad_impression(ad_platform=\"Admob\", ad_source=\"LocalNet\", ad_unit_name=\"morvane-rewarded\", ad_format=\"Rewarded\", value=0.02d, currency=\"USD\")",
                "ad_impression_ozu(ad_platform=\"Admob\", ad_source=\"LocalNet\", ad_unit_name=\"morvane-rewarded\", ad_format=\"Rewarded\", value=0.02d, currency=\"USD\")",
            ]
        },
        { "an ad hook", m => m.LogInterDisplayed(), [] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_operation_sends_its_events_with_their_parameters(string what, Action<FirebaseManager> call, string[] expected)
    {
        var manager = world.Launch();
        Assert.True(manager.firebaseInitialized, what);
        var before = world.Analytics.Events.Count;

        call(manager);

        Assert.Equal(expected, world.Analytics.Events.Skip(before).Select(RecordingAnalytics.Show));
    }

    [Fact]
    public void The_retention_markers_go_out_under_names_the_service_accepts()
    {
        var manager = world.Launch();

        manager.LogRetentionD1();
        manager.LogRetentionD2();

        Assert.Empty(world.Analytics.Refused);
        Assert.Equal(["Retention_D1", "Retention_D2"], world.EventNames);
    }

    [Fact]
    public void Before_the_library_is_ready_only_check_points_and_properties_go_out_but_a_lose_still_counts()
    {
        var manager = world.Launch(dependencyStatus: "UnavailableMissing");
        Assert.False(manager.firebaseInitialized);
        Assert.Contains(world.World.Errors, e => e == "Error Could not resolve all Firebase dependencies: UnavailableMissing");
        Assert.Empty(world.FetchStates);

        manager.LogLevelLose(2, 30);
        manager.LogLevelLose(2, 31);
        manager.LogEarnCurrency("Gold", 5, "damage_to_teacher");
        manager.LogCheckPoint(3);
        FirebaseManager.LogUserPropertyRetent(4);

        Assert.Equal(["checkpoint_03()"], world.Analytics.Events.Select(RecordingAnalytics.Show));
        Assert.Equal([("retent_type", (string?)"4")], world.Analytics.Properties);
        Assert.Equal(2, Config.GetLevelFailCount(2));
        Assert.Null(world.Analytics.UserId);
    }

    [Fact]
    public void The_facade_hands_calls_to_the_manager_and_without_one_keeps_them_only_in_the_run_log()
    {
        FireBaseAdapter.LogChapterEnd(1);
        Assert.Single(AnalyticsLog.Entries);

        world.Launch();
        FireBaseAdapter.LogChapterEnd(1);
        FireBaseAdapter.LogLevelComplete(1, 80);

        Assert.Equal(["player_end_chapter_1", "level_complete"], world.EventNames.TakeLast(2));
        Assert.Equal(1, Config.GetCurrLevelComplete());
    }

    [Fact]
    public void The_first_start_sets_the_install_day_and_the_first_properties_and_a_second_start_that_day_changes_nothing()
    {
        world.Launch();

        Assert.Equal([("level", (string?)"1"), ("retent_type", "0"), ("days_played", "1")], world.Analytics.Properties);
        Assert.Equal(1, Prefs.GetInt(Config.KEY_COUNT_DAY_ACTIVE));
        Assert.Equal(0, Prefs.GetInt(Config.KEY_CACHE_RETENT, -1));
        Assert.Equal(new DateTime(2026, 3, 10).ToFileTimeUtc().ToString(), Prefs.GetString(Config.KEY_TIME_FIRST_OPEN));
        Assert.False(string.IsNullOrEmpty(world.Analytics.UserId));

        world.Relaunch(TimeSpan.FromHours(5));

        Assert.Empty(world.Analytics.Properties);
        Assert.Equal(1, Prefs.GetInt(Config.KEY_COUNT_DAY_ACTIVE));
    }

    [Fact]
    public void A_start_three_days_later_reports_retention_three_once()
    {
        world.Launch();

        world.Relaunch(TimeSpan.FromDays(3));
        Assert.Equal([("retent_type", (string?)"3"), ("days_played", "2")], world.Analytics.Properties);
        Assert.Equal(2, Prefs.GetInt(Config.KEY_COUNT_DAY_ACTIVE));

        world.Relaunch(TimeSpan.FromHours(1));
        Assert.Empty(world.Analytics.Properties);
    }

    [Theory]
    [InlineData("counted by this version")]
    [InlineData("counted by an older version")]
    public void A_start_on_the_same_date_a_year_later_counts_another_active_day_and_one_that_day_does_not(string counted)
    {
        world.Launch();
        if (counted == "counted by an older version")
        {
            // Older versions kept the day of the year.
            Prefs.SetInt(Config.KEY_DAY_CHECK_ACTIVE, new DateTime(2026, 3, 10).DayOfYear);
            Prefs.Save();
        }
        world.Relaunch(TimeSpan.FromHours(5));
        Assert.Equal(1, Prefs.GetInt(Config.KEY_COUNT_DAY_ACTIVE));

        world.Relaunch(TimeSpan.FromDays(365));
        Assert.Equal(2, Prefs.GetInt(Config.KEY_COUNT_DAY_ACTIVE));
        world.Relaunch(TimeSpan.FromHours(1));
        Assert.Equal(2, Prefs.GetInt(Config.KEY_COUNT_DAY_ACTIVE));
    }

    [Fact]
    public void An_unreadable_install_day_is_logged_and_counts_as_day_zero()
    {
        world.Launch();
        Prefs.SetString(Config.KEY_TIME_FIRST_OPEN, "soon");
        Prefs.Save();

        world.Relaunch(TimeSpan.FromDays(2));

        Assert.DoesNotContain(world.Analytics.Properties, p => p.Name == "retent_type");
    }

    [Theory]
    [InlineData(ConsentDecision.Granted, true)]
    [InlineData(ConsentDecision.Unknown, true)]    // no form was needed
    [InlineData(ConsentDecision.Denied, false)]
    public void Consent_reaches_analytics_as_the_player_decided(ConsentDecision decision, bool granted)
    {
        var manager = world.Launch(consent: new DecidedConsent(decision));

        manager.ApplyConsentToFirebase();

        Assert.Equal((granted, granted), world.Analytics.Consent);
    }

    sealed class DecidedConsent(ConsentDecision decision) : IConsentPlatform
    {
        public void RequestInfoUpdate(bool tagUnderAgeOfConsent, Action<string?> done) => done(null);
        public void LoadAndShowFormIfRequired(Action<string?> dismissed) => dismissed(null);
        public bool CanRequestAds => true;
        public ConsentDecision Decision => decision;
    }
}
