using Chalk;
using Chalk.Testing;

namespace Morvane.Tests.Ads;

/// <summary>The user-type model: which formats a player gets and how far apart interstitials are, from the stored counters.</summary>
[Collection("Engine")]
public sealed class UserTypeTests : IDisposable
{
    readonly TestWorld world = new();
    double now;

    public UserTypeTests() => Config.GameTimeNow = () => now;

    public void Dispose() => world.Dispose();

    /// <summary>A player set up and detected on an earlier launch, of the given type, with the countdown already run out once.</summary>
    static void Stored(int type, int countdown = 10, bool downTime = true)
    {
        Prefs.SetInt(Config.Keys.FirstSetup, 1);
        Prefs.SetInt(Config.Keys.FirstDetect, 1);
        Prefs.SetInt(Config.Keys.FirstDownTime, downTime ? 1 : 0);
        Prefs.SetInt(Config.Keys.TypeUser, type);
        Prefs.SetInt(Config.Keys.CountTime, countdown);
        Config.FirstCheckTypeUser();
    }

    static (bool, bool, bool, bool) Switches() => (Config.isActiveBanner, Config.isActiveInter, Config.isActiveAOA, Config.isActiveAOA_Switch);

    [Fact]
    public void A_fresh_install_starts_as_a_free_player_with_ten_seconds_and_only_rewarded_ads_until_detected()
    {
        Config.ACTIVE_BANNER_ALWAY_TYPE_USER = false;
        Config.CAPPING_FREE_USER_TIME_INTER_BY_INTER = 33;
        Config.FirstCheckTypeUser();

        Assert.Equal((5, 10, 1), (Prefs.GetInt(Config.Keys.TypeUser), Prefs.GetInt(Config.Keys.CountTime), Prefs.GetInt(Config.Keys.FirstSetup)));
        Assert.Equal((false, false, false, false), Switches());
        Assert.True(Config.isActiveVideoReward);
        Assert.Equal(33, AdsController.CAPPING_TIME_INTER_BY_INTER_NOW);

        // Loaded once per launch: a second call changes nothing even if the store did.
        Prefs.SetInt(Config.Keys.TypeUser, 3);
        Config.FirstCheckTypeUser();
        Assert.Equal(5, Config.TYPE_USER_NOW);
    }

    [Theory]
    [InlineData(5, 1, 2, 5)]
    [InlineData(5, 2, 2, 3)]
    [InlineData(5, 4, 2, 4)]
    [InlineData(3, 3, 2, 3)]
    [InlineData(3, 4, 2, 4)]
    [InlineData(6, 1, 2, 5)]
    [InlineData(6, 3, 2, 3)]
    [InlineData(1, 9, 2, 1)]
    [InlineData(5, 1, 1, 4)]
    public void A_watched_rewarded_ad_moves_the_player_up_by_the_total_of_views(int type, int total, int firstThreshold, int expected)
    {
        Config.COUNT_VIEW_GET_ADS_1 = firstThreshold;
        Prefs.SetInt(Config.Keys.FirstSetup, 1);
        Prefs.SetInt(Config.Keys.TypeUser, type);
        Prefs.SetInt(Config.Keys.CountTime, 10);
        Prefs.SetInt(Config.Keys.CountRewardedAds, total - 1);
        Prefs.SetInt(Config.Keys.LoseE, 3);
        Prefs.SetInt(Config.Keys.CheckWait, 1);
        Config.FirstCheckTypeUser();

        Config.AddCountRewardedAds();

        Assert.Equal(expected, Prefs.GetInt(Config.Keys.TypeUser));
        Assert.Equal(total, Prefs.GetInt(Config.Keys.CountRewardedAds));
        Assert.Equal(20, Prefs.GetInt(Config.Keys.CountTime));
        Assert.Equal((1, 0, 0), (Prefs.GetInt(Config.Keys.FirstDetect), Prefs.GetInt(Config.Keys.LoseE), Prefs.GetInt(Config.Keys.CheckWait)));
    }

    [Theory]
    // type, wins, losses, a grace already used: new type, countdown change
    [InlineData(3, 6, 4, false, 5, 10)]
    [InlineData(3, 7, 3, false, 3, 10)]
    [InlineData(3, 7, 3, true, 5, 10)]
    [InlineData(5, 0, 5, false, 6, 0)]
    [InlineData(4, 0, 5, false, 3, 10)]
    [InlineData(2, 0, 5, false, 1, 10)]
    [InlineData(1, 0, 5, false, 7, 0)]
    [InlineData(6, 9, 1, false, 6, 0)]
    [InlineData(7, 0, 5, false, 7, 0)]
    public void When_the_countdown_runs_out_the_player_moves_down_unless_a_grace_is_earned_by_winning(
        int type, int wins, int losses, bool graceUsed, int expected, int added)
    {
        Stored(type, countdown: 0);
        Prefs.SetInt(Config.Keys.WinSum, wins);
        Prefs.SetInt(Config.Keys.LoseSum, losses);
        if (graceUsed) Prefs.SetInt(Config.Keys.CheckWait, 1);

        Config.CheckOutTimeBuyView();

        Assert.Equal(expected, Prefs.GetInt(Config.Keys.TypeUser));
        Assert.Equal(added, Prefs.GetInt(Config.Keys.CountTime));
    }

    [Theory]
    [InlineData(3.5, 10, 57)]
    [InlineData(25, 10, 50)]
    // The remote value sets the cap.
    [InlineData(25, 4, 56)]
    public void A_level_takes_its_whole_seconds_off_the_countdown_up_to_the_cap(double seconds, int cap, int left)
    {
        Stored(5, countdown: 60);
        Config.MAX_TIME_START_TO_END_LEVEL = cap;
        now = 100;
        Config.AddCountLevelStartSum();
        now += seconds;
        Config.AddCountLevelWinSum();

        Assert.Equal(left, Prefs.GetInt(Config.Keys.CountTime));
    }

    [Fact]
    public void Each_level_takes_its_play_time_off_the_countdown_at_most_ten_seconds_and_the_end_of_it_counts_as_the_first_down_time()
    {
        Config.FirstCheckTypeUser();
        now = 100;
        Config.AddCountLevelStartSum();
        now = 103.7;
        Config.AddCountLevelWinSum();
        Assert.Equal(7, Prefs.GetInt(Config.Keys.CountTime));

        // A level ended without a start since the last end counts nothing.
        Config.AddCountLevelWinSum();
        Assert.Equal(7, Prefs.GetInt(Config.Keys.CountTime));

        Config.AddCountLevelStartSum();
        now = 130;
        Config.AddCountLevelLoseSum();
        // A free player who has won 2 of 3 (above 0.6) is granted a grace of ten more seconds.
        Assert.Equal(10, Prefs.GetInt(Config.Keys.CountTime));
        Assert.Equal(1, Prefs.GetInt(Config.Keys.FirstDownTime));
        Assert.Equal(5, Prefs.GetInt(Config.Keys.TypeUser));
        Assert.Equal((1, 1), (Prefs.GetInt(Config.Keys.CheckWait), Prefs.GetInt(Config.Keys.CheckWaitSum)));
    }

    [Theory]
    // type: banner, interstitial, app-open, resume, capping by interstitial
    [InlineData(1, false, false, true, false, 11)]
    [InlineData(2, false, false, false, false, 11)]
    [InlineData(3, true, false, true, true, 22)]
    [InlineData(6, true, true, true, true, 44)]
    [InlineData(9, true, true, true, true, 33)]
    public void The_stored_type_sets_the_formats_and_the_capping_pair(int type, bool banner, bool inter, bool appOpen, bool resume, double capping)
    {
        Config.ACTIVE_BANNER_ALWAY_TYPE_USER = false;
        Config.CAPPING_PURCHASE_USER_TIME_INTER_BY_INTER = 11;
        Config.CAPPING_ADS_USER_TIME_INTER_BY_INTER = 22;
        Config.CAPPING_FREE_USER_TIME_INTER_BY_INTER = 33;
        Config.CAPPING_FREE_2_USER_TIME_INTER_BY_INTER = 44;
        Stored(type);

        Assert.Equal((banner, inter, appOpen, resume), Switches());
        Assert.Equal(capping, AdsController.CAPPING_TIME_INTER_BY_INTER_NOW);

        Config.ACTIVE_BANNER_ALWAY_TYPE_USER = true;
        Config.CheckSetActiveAds();
        Assert.True(Config.isActiveBanner);
    }

    [Fact]
    public void Before_the_first_down_time_banner_and_interstitial_stay_off_and_with_the_model_off_everything_is_on()
    {
        Config.ACTIVE_BANNER_ALWAY_TYPE_USER = false;
        Stored(6, downTime: false);
        Assert.Equal((false, false, true, true), Switches());

        Config.ACTIVE_CHECK_TYPE_USER = false;
        AdsController.CAPPING_TIME_INTER_BY_INTER_NOW = 17;
        Config.CheckSetActiveAds();
        Assert.Equal((true, true, true, true), Switches());
        Assert.Equal(17, AdsController.CAPPING_TIME_INTER_BY_INTER_NOW);
    }

    [Fact]
    public void A_counter_at_its_cap_stops_counting_and_leaves_the_countdown_alone()
    {
        Stored(5);
        Prefs.SetInt(Config.Keys.WinSum, Config.MAX_VALUE_RATE_WIN);
        now = 50;
        Config.AddCountLevelStartSum();
        now = 55;
        Config.AddCountLevelWinSum();

        Assert.Equal(Config.MAX_VALUE_RATE_WIN, Prefs.GetInt(Config.Keys.WinSum));
        Assert.Equal(10, Prefs.GetInt(Config.Keys.CountTime));
    }
}
