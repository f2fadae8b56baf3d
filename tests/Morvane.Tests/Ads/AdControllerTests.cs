/*
 * Drives the ads controller against a scripted ad network whose fills, closings, rewards and
 * payments each test triggers by hand. AdsWorld holds that network and a world advanced frame by
 * frame, so waits of minutes pass in stepped game time. Most tests set the network's behaviour,
 * call Started, step a few frames so callbacks reach the main thread, and then read the load log,
 * the analytics events or the stored counters.
 */
using Chalk;
using Chalk.Mobile;

namespace Morvane.Tests.Ads;

/// <summary>The ad controller over the facade: first loads, retries, outcomes, foreground returns and revenue.</summary>
[Collection("Engine")]
public sealed class AdControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own world, disposed when
    /// the case ends.
    /// </summary>
    readonly AdsWorld ads;

    public AdControllerTests() => ads = new AdsWorld();

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// Anything that affects start-up, such as which formats fill, must be set before this call. It
    /// returns only once the controller reports that it is initialised.
    /// </summary>
    AdsController Started()
    {
        var controller = ads.StartController();
        Assert.True(ads.World.StepUntil(() => controller.isInit, 10));
        return controller;
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Failed_loads_are_retried_after_2_4_8_16_32_then_64_seconds_and_a_fill_starts_the_series_again(AdFormat format)
    {
        // Only the format under test fails, so the loads of the others cannot hide a mistake in
        // its retries.
        ads.Ads.Fills = f => f != format;
        var controller = Started();
        controller.FirstLoadAOA_Done();

        // Eight loads give the seven gaps compared below. They add up to 190 seconds of game time,
        // which the limit has to cover.
        Assert.True(ads.World.StepUntil(() => ads.Ads.LoadsOf(format) == 8, 20_000));
        var at = ads.Ads.Loads.Where(l => l.Format == format).Select(l => l.At).ToArray();
        // Each load time is paired with the next one. Rounding to a tenth absorbs the length of a
        // frame, and the second 64 shows that the delay stops growing.
        Assert.Equal([2.0, 4, 8, 16, 32, 64, 64], at.Zip(at.Skip(1), (a, b) => Math.Round(b - a, 1)));

        // The next load fills; once that ad is used up, the following failure waits 2 s again.
        ads.World.Step(2);
        ads.Ads.Fills = _ => true;
        Assert.True(ads.World.StepUntil(() => ads.Ads.LoadsOf(format) == 9, 4_000));
        ads.World.Step(2);
        // Failure is switched back on before the ad is shown, so the reload that follows its
        // closing fails and begins a new series.
        ads.Ads.Fills = f => f != format;
        var shown = format == AdFormat.Rewarded
            ? controller.admob.ShowRewardedVideo(null, "test")
            : controller.admob.ShowInter(null, "test");
        Assert.True(shown);
        ads.World.Step(2);
        ads.Ads.LastOf(format)!.Close();
        var closedAt = GameTime.UnscaledTime;
        // Load 10 is the reload after the ad was used and fails. Load 11 is its first retry, so
        // its distance from the closing is the 2 second delay, not 64.
        Assert.True(ads.World.StepUntil(() => ads.Ads.LoadsOf(format) == 11, 1_000));
        Assert.Equal(2.0, Math.Round(ads.Ads.Loads.Last(l => l.Format == format).At - closedAt, 1));
    }

    [Theory]
    [InlineData("reward then close", new[] { true })]
    [InlineData("close", new[] { false })]
    [InlineData("display failure", new[] { false })]
    public void A_rewarded_ad_answers_its_caller_exactly_once(string ending, bool[] expected)
    {
        var controller = Started();
        ads.World.Step(2);
        var outcomes = new List<bool>();
        var ad = ads.Ads.LastOf(AdFormat.Rewarded)!;
        // The failure is armed before the show call, as it takes effect on the next attempt.
        ad.FailNextShow = ending == "display failure";

        controller.ShowRewardedVideo(outcomes.Add, null, "Get_Coin_InGame");
        ads.World.Step(2);
        if (ending == "reward then close") ad.Reward();
        // After a display failure there is no open ad, so neither a reward nor a closing is sent.
        if (ending != "display failure") ad.Close();
        ads.World.Step(6);

        // Comparing the whole list also catches a second answer, for example a false from the
        // closing after the true from the reward.
        Assert.Equal(expected, outcomes);
        Assert.False(AdsController.rewardAdShowing);
        Assert.Equal(expected[0] ? 1 : 0, Prefs.GetInt(Config.Keys.CountRewardedAds));
        // The show event is logged once for each ending, even the display failure, whereas the
        // counter and rewarded_video_show need a reward.
        var rvShow = Assert.Single(AdsWorld.Events("rv_show"));
        Assert.Equal(("0", "Get_Coin_InGame", "level_0"), (rvShow.Parameters["level"], rvShow.Parameters["placement"], rvShow.Parameters["level_str"]));
        Assert.Equal(expected[0] ? 1 : 0, AdsWorld.Events("rewarded_video_show").Count());
    }

    [Fact]
    public void A_watched_rewarded_ad_pays_the_caller_first_then_counts_and_feeds_the_user_type_model()
    {
        Started();
        ads.World.Step(2);
        var order = new List<string>();
        EventDispatcher.registerListener(EventID.RESET_INTER_COUNT_INGAME, (_, _) => order.Add("event 129"));
        AdsAdapter.ShowReward("Get_Coin_InGame", () => order.Add("reward"));
        ads.World.Step(2);
        var ad = ads.Ads.LastOf(AdFormat.Rewarded)!;
        ad.Reward();
        // The ad is still open at this point, so the next assert shows that payment follows the
        // reward and does not wait for the closing.
        ads.World.Step(4);
        Assert.Equal(["reward", "event 129"], order);
        ad.Close();
        ads.World.Step(6);

        string[] ours = ["LogAdsRewardClick", "rv_show", "Vantor.LogAdsRewardCompleted", "LogAdsRewardShowSuccess", "LogAdsRewardComplete", "rewarded_video_show"];
        // The log is cut down to the listed names with its order kept. Other events may come
        // between them, but a repeat, a gap or a swap fails.
        Assert.Equal(ours, AnalyticsLog.Entries.Select(e => e.Name).Where(ours.Contains));
        Assert.Equal((1, 1), (DataManager.AdsGameDataManager.RewardCompleteCount, DataManager.AdsGameDataManager.RewardCount));
        Assert.Equal((1, 10), (Prefs.GetInt(Config.Keys.CountRewardedAds), Prefs.GetInt(Config.Keys.CountTime)));
    }

    [Fact]
    public void A_load_asked_for_before_the_network_is_ready_waits_for_it_and_first_loads_run_once_each()
    {
        ConfigIdsAds.ID_TIER_1 = "";
        // The network now keeps its ready callback in PendingInit until the test calls it. The
        // controller is started directly, because Started waits for initialisation.
        ads.Ads.AutoInit = false;
        var controller = ads.StartController();
        controller.admob.LoadInterstitial();
        ads.World.Step(3);
        // The request must be held back and not sent early. Once the callback runs, the same
        // request goes out without being asked for again.
        Assert.Equal(0, ads.Ads.LoadsOf(AdFormat.Interstitial));

        ads.Ads.PendingInit!();
        ads.World.Step(2);
        Assert.Equal(1, ads.Ads.LoadsOf(AdFormat.Interstitial));

        // Asking three times must still leave one rewarded load and one full-width banner.
        for (var i = 0; i < 3; i++) controller.admob.ActiveCheckFirst_LoadAD();
        ads.World.Step(2);
        Assert.Equal((1, 1), (ads.Ads.LoadsOf(AdFormat.Rewarded), ads.Ads.Banners.Count(b => b.Size == BannerSize.AdaptiveFullWidth)));
    }

    [Fact]
    public void Banner_revenue_is_reported_every_fifth_paid_event_as_their_sum_while_an_interstitial_reports_at_once()
    {
        var controller = Started();
        controller.FirstLoadAOA_Done();
        ads.World.Step(3);
        var banner = ads.Ads.Banners.Single(b => b.Size == BannerSize.AdaptiveFullWidth);

        // Payments are in millionths of the currency: five of 200,000 make the 1.0 expected below.
        // After four, nothing may have been reported.
        for (var i = 0; i < 4; i++) banner.Pay(200_000);
        Assert.Empty(AdsWorld.Events("ad_impression"));
        banner.Pay(200_000);

        foreach (var name in new[] { "ad_impression", "ad_impression_ozu" })
        {
            var e = Assert.Single(AdsWorld.Events(name));
            Assert.Equal(("Admob", "ScriptNet", ConfigIdsAds.BannerAdUnitId, "banner", "USD"),
                (e.Parameters["ad_platform"], e.Parameters["ad_source"], e.Parameters["ad_unit_name"], e.Parameters["ad_format"], e.Parameters["currency"]));
            Assert.Equal(1.0, (double)e.Parameters["value"], 5);
        }
        var revenue = Assert.Single(AdsWorld.Events("revenue"));
        Assert.Equal(("admob_sdk", "USD", "ScriptNet"), (revenue.Parameters["source"], revenue.Parameters["currency"], revenue.Parameters["network"]));

        ads.Ads.LastOf(AdFormat.Interstitial)!.Pay(1_500_000);
        // The banner's report is already in the log under the same name, so the interstitial's is
        // the last one.
        var inter = AdsWorld.Events("ad_impression").Last();
        Assert.Equal("interstitial", inter.Parameters["ad_format"]);
        Assert.Equal(1.5, (double)inter.Parameters["value"], 5);
    }

    [Fact]
    public void The_banner_and_the_medium_rectangle_show_and_hide_as_asked_and_a_later_banner_load_changes_nothing()
    {
        Morvane.Content.ContentRegistry.RegisterAll();
        var controller = Started();
        controller.FirstLoadAOA_Done();
        // The first load's answer, and the choice it makes on the main thread two frames later.
        ads.World.Step(6);
        var banner = ads.Ads.Banners.Single(b => b.Size == BannerSize.AdaptiveFullWidth);
        var mrec = ads.Ads.Banners.Single(b => b.Size == BannerSize.MediumRectangle);
        // The rectangle exists from the start but stays hidden until asked for, while the banner
        // shows by itself.
        Assert.Equal((true, false), (banner.IsVisible, mrec.IsVisible));

        AdsAdapter.ShowMRec();
        Assert.True(mrec.IsVisible);
        AdsAdapter.HideMRec();
        Assert.False(mrec.IsVisible);

        controller.HideBannerAd();
        Assert.False(banner.IsVisible);
        AdsAdapter.ShowBanner();
        Assert.True(banner.IsVisible);
        Assert.True(PopupManager.GetStateBannerActive());

        // A screen without the banner: asked for, it stays away, and the banner's own reloads do not bring it back.
        AdsController.SCREEN_SHOW_BANNER = false;
        AdsAdapter.ShowBanner();
        Assert.False(banner.IsVisible);
        // This stands for the banner refreshing itself while the screen does not want it.
        banner.Load(AdmobAdsController.CreateAdRequest());
        ads.World.Step(4);
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void A_return_to_the_foreground_shows_the_app_open_ad_but_not_the_return_from_our_own_interstitial()
    {
        // Set before the controller starts, so it is in force during start-up.
        AppOpenAdManager.Instance.showFirstOpen = true;
        var controller = Started();
        Assert.True(ads.World.StepUntil(() => ads.Ads.LastOf(AdFormat.Interstitial) is not null, 20));
        // Looks up the newest app-open ad on each call, because a used ad is replaced by a newly
        // loaded one.
        ScriptedAd AppOpen() => ads.Ads.LastOf(AdFormat.AppOpen)!;

        var first = AppOpen();
        ads.Ads.RaiseState(AppState.Foreground);
        ads.World.Step(10);
        Assert.True(first.Shown);
        // The app also comes to the foreground when an app-open ad is left, so the event is raised
        // around its closing as well.
        ads.Ads.RaiseState(AppState.Foreground);
        first.Close();
        ads.World.Step(10);

        // Our own interstitial: its return re-arms the rule instead of showing an app-open ad.
        controller.admob.ShowInter(null, "InGamePlay");
        ads.World.Step(2);
        ads.Ads.RaiseState(AppState.Foreground);
        ads.Ads.LastOf(AdFormat.Interstitial)!.Close();
        ads.World.Step(10);
        var second = AppOpen();
        Assert.NotSame(first, second);
        // The replacement was loaded but not shown, so the return from the interstitial was passed
        // over. The next return shows it.
        Assert.False(second.Shown);

        ads.Ads.RaiseState(AppState.Foreground);
        ads.World.Step(10);
        Assert.True(second.Shown);
        ads.Ads.RaiseState(AppState.Foreground);
        second.Close();
        ads.World.Step(10);

        Config.isActiveAOA_Switch = false;
        ads.Ads.RaiseState(AppState.Foreground);
        ads.World.Step(10);
        // The second ad was shown already, so this also requires that a third was loaded, and that
        // it stayed unseen with the switch off.
        Assert.False(AppOpen().Shown);
    }
}
