/*
 * Tests when an interstitial is let through, using a hand-set clock in place of real time. The
 * constructor starts the controller at 1000 and waits until an ad is available, so each test
 * begins with a loaded ad and a known capping time. A test moves the clock, asks through the
 * adapter, and reads the answer list, the analytics log and the stored counters. Asking and
 * closing both step six frames, because the network's events arrive later than the call.
 */
using Chalk;
using Chalk.Mobile;

namespace Morvane.Tests.Ads;

/// <summary>When an interstitial may show: the capping clock that spaces them, and the switches that refuse one silently.</summary>
[Collection("Engine")]
public sealed class InterstitialGateTests : IDisposable
{
    readonly AdsWorld ads = new();
    readonly AdsController controller;
    double clock = 1000;
    readonly List<string> answers = [];

    public InterstitialGateTests()
    {
        // Installed before the controller starts, so the first capping time is taken from this
        // clock, at 1000.
        AdsController.CappingNow = () => clock;
        AppOpenAdManager.Instance.showFirstOpen = true;
        controller = ads.StartController();
        controller.FirstLoadAOA_Done();
        // Without a loaded ad a request would be refused for that reason, and the tests below
        // would pass or fail for the wrong cause.
        Assert.True(ads.World.StepUntil(() => controller.admob.IsInterAvailable(), 20));
    }

    public void Dispose() => ads.Dispose();

    void Ask(bool popupBack = false)
    {
        AdsAdapter.ShowInterAds("InGamePlay", () => answers.Add("shown"), isPopupBack: popupBack);
        ads.World.Step(6);
    }

    void CloseShown()
    {
        ads.Ads.LastOf(AdFormat.Interstitial)!.Close();
        ads.World.Step(6);
    }

    [Fact]
    public void Interstitials_are_spaced_by_the_capping_clock_which_rewarded_and_app_open_closes_only_push_later()
    {
        // Started at 1000: not yet, only strictly after.
        Ask();
        Assert.Empty(answers);
        clock = 1000.001;
        Ask();
        Assert.Equal(["shown"], answers);
        // A show at 1000.001 pushes the next one ten seconds on, to 1010.001.
        Assert.Equal(1010.001, AdsController.m_TimeShowInterstitial, 6);

        // The close sets the time again from its own moment, 1006 + 10 = 1016, so 1015.9 is still
        // too early.
        clock = 1006;
        CloseShown();
        Assert.Equal(1016, AdsController.m_TimeShowInterstitial, 6);
        clock = 1015.9;
        Ask();
        Assert.Single(answers);

        clock = 1007;
        // 1007 + 5 = 1012 lies before 1016, so the later time stays. With 10 the result is 1017,
        // which is later and replaces it.
        AdsController.CAPPING_TIME_INTER_BY_REWARD_VIDEO_NOW = 5;
        controller.CloseVideoRewarded();
        Assert.Equal(1016, AdsController.m_TimeShowInterstitial, 6);
        AdsController.CAPPING_TIME_INTER_BY_REWARD_VIDEO_NOW = 10;
        controller.CloseVideoRewarded();
        Assert.Equal(1017, AdsController.m_TimeShowInterstitial, 6);

        // An app-open close adds one second: 1100 + 1 = 1101.
        clock = 1100;
        controller.CloseAOAShow();
        Assert.Equal(1101, AdsController.m_TimeShowInterstitial, 6);

        // Three requests were made but one got through, so both the event and the counter must
        // stand at one.
        Assert.Single(AdsWorld.Events("interstitial_show"));
        Assert.Equal(1, DataManager.AdsGameDataManager.InterCount);
    }

    [Theory]
    [InlineData("interstitial switch off")]
    [InlineData("asked on a popup's back action")]
    [InlineData("ads removed")]
    [InlineData("below the lowest level")]
    [InlineData("remote switch off")]
    [InlineData("no ad loaded")]
    public void A_refused_interstitial_reports_nothing_at_all(string refusal)
    {
        // Far past the capping time, so spacing cannot be what refuses the request and the switch
        // under test has to be.
        clock = 2000;
        switch (refusal)
        {
            case "interstitial switch off": Config.isActiveInter = false; break;
            case "ads removed": Prefs.SetInt(Config.Keys.RemoveAd, 1); break;
            case "below the lowest level": AdsController.VALUE_CONFIG_INTER_LEVEL_SHOW = 1; break;
            case "remote switch off": Config.ACTIVE_INTER_ADS = false; break;
            // A destroyed ad fails CanShow, though the controller has been holding it since the
            // constructor.
            case "no ad loaded": ads.Ads.LastOf(AdFormat.Interstitial)!.Destroy(); break;
        }

        // The popup case changes an argument of the request and no stored state, which is why the
        // switch above has no branch for it.
        Ask(popupBack: refusal == "asked on a popup's back action");

        Assert.Empty(answers);
        Assert.Empty(AdsWorld.Events("interstitial_show"));
        Assert.Empty(AdsWorld.Events("Vantor.LogAdsInterCompleted"));
        Assert.Equal(0, DataManager.AdsGameDataManager.InterCount);
        Assert.False(AdsController.interAdShowing);
    }

    [Fact]
    public void With_ads_removed_a_rewarded_ad_still_shows_and_rewards()
    {
        Prefs.SetInt(Config.Keys.RemoveAd, 1);
        var rewarded = 0;
        AdsAdapter.ShowReward("REVIVE", () => rewarded++);
        ads.World.Step(3);
        // The ad is not closed in this test, so the reward and its count have to come from the
        // reward callback alone.
        ads.Ads.LastOf(AdFormat.Rewarded)!.Reward();
        ads.World.Step(6);

        Assert.Equal(1, rewarded);
        Assert.Equal(1, DataManager.AdsGameDataManager.RewardCount);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_is_not_counted_as_shown()
    {
        clock = 2000;
        // The show is attempted but ends in ShowFailed, with neither Opened nor Impression raised.
        // The six frames in Ask are enough for that answer to arrive, so the flag must be down
        // again by the end.
        ads.Ads.LastOf(AdFormat.Interstitial)!.FailNextShow = true;
        Ask();

        Assert.Empty(answers);
        Assert.Empty(AdsWorld.Events("interstitial_show"));
        Assert.Empty(AdsWorld.Events("Vantor.LogAdsInterCompleted"));
        Assert.Equal(0, DataManager.AdsGameDataManager.InterCount);
        Assert.False(AdsController.interAdShowing);
    }
}
