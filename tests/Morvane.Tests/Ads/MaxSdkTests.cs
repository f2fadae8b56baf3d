/*
 * Drives the facade directly over the scripted network and checks what comes out of the static
 * callback hub. The constructor subscribes to the rewarded events and writes each as a short
 * string into one list, so a single comparison checks the kind, number and order of events. No
 * controller is started, so the loads are those each test asks for and the indexes into the served
 * ads and banners are predictable. Frames are stepped between a call and its expected event,
 * because the network answers later.
 */
using Chalk.Mobile;

namespace Morvane.Tests.Ads;

/// <summary>The facade over the ad network: what reaches the callback hub, and the ad information it carries.</summary>
[Collection("Engine")]
public sealed class MaxSdkTests : IDisposable
{
    readonly AdsWorld ads = new();
    readonly MaxSdk sdk;
    readonly List<string> heard = [];

    public MaxSdkTests()
    {
        // Built on the same scripted platform the world holds, so the ads and banners it requests
        // can be driven through ads.Ads.
        sdk = new MaxSdk(ads.Ads);
        MaxSdkCallbacks.Rewarded.OnAdLoadedEvent += (_, i) => heard.Add("loaded " + i.AdFormat);
        MaxSdkCallbacks.Rewarded.OnAdLoadFailedEvent += (_, e) => heard.Add("load failed " + e.Code);
        MaxSdkCallbacks.Rewarded.OnAdDisplayedEvent += (_, _) => heard.Add("displayed");
        MaxSdkCallbacks.Rewarded.OnAdDisplayFailedEvent += (_, e, _) => heard.Add("display failed " + e.Code);
        MaxSdkCallbacks.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => heard.Add("reward");
        MaxSdkCallbacks.Rewarded.OnAdHiddenEvent += (_, _) => heard.Add("hidden");
    }

    public void Dispose() => ads.Dispose();

    [Fact]
    public void A_rewarded_ad_raises_loaded_displayed_reward_and_hidden_in_order_and_a_second_load_drops_the_held_ad()
    {
        sdk.LoadRewardedAd("unit-r");
        // Nothing can be ready yet: even with a zero load time the answer comes in a later frame.
        Assert.False(sdk.IsRewardedAdReady("unit-r"));
        ads.World.Step(2);
        Assert.True(sdk.IsRewardedAdReady("unit-r"));

        sdk.LoadRewardedAd("unit-r");
        // The held ad is given up as soon as the new load is requested, not when its answer comes,
        // so for a few frames nothing can be shown.
        Assert.False(sdk.IsRewardedAdReady("unit-r"));
        Assert.True(ads.Ads.Served[0].Destroyed);
        // A show with nothing held does nothing and raises nothing.
        sdk.ShowRewardedAd("unit-r");
        ads.World.Step(2);
        Assert.Equal(["loaded video_rewarded", "loaded video_rewarded"], heard);

        sdk.ShowRewardedAd("unit-r");
        ads.World.Step(2);
        var ad = ads.Ads.Served[1];
        // Reward and Close raise their events synchronously, so no frame is needed before the list
        // is compared.
        ad.Reward();
        ad.Close();
        Assert.Equal(["loaded video_rewarded", "loaded video_rewarded", "displayed", "reward", "hidden"], heard);
    }

    [Fact]
    public void The_answer_to_a_load_that_a_newer_one_replaced_is_dropped()
    {
        // Five frames of loading, so the second request, made one frame after the first, overlaps
        // it.
        ads.Ads.LoadSeconds = 0.1f;
        sdk.LoadRewardedAd("unit-r");
        ads.World.Step();
        sdk.LoadRewardedAd("unit-r");
        ads.World.StepSeconds(0.3f);

        Assert.Equal(["loaded video_rewarded"], heard);
        // The script answers both loads, so two ads exist. The late one is destroyed instead of
        // being held or announced, and the show below must therefore reach the second.
        Assert.Equal(2, ads.Ads.Served.Count);
        Assert.True(ads.Ads.Served[0].Destroyed);
        sdk.ShowRewardedAd("unit-r");
        ads.World.Step(2);
        Assert.Equal((false, true), (ads.Ads.Served[0].Shown, ads.Ads.Served[1].Shown));
    }

    [Fact]
    public void Load_and_show_failures_reach_the_hub_with_code_zero()
    {
        ads.Ads.Fills = _ => false;
        sdk.LoadRewardedAd("unit-r");
        ads.World.Step(2);
        // Changed after the failed answer has arrived, because the fill rule is consulted when a
        // load is answered.
        ads.Ads.Fills = _ => true;
        sdk.LoadRewardedAd("unit-r");
        ads.World.Step(2);
        // Index 0 is the second load's ad, since the failed one added nothing to the list.
        ads.Ads.Served[0].FailNextShow = true;
        sdk.ShowRewardedAd("unit-r");
        ads.World.Step(2);

        // The script's errors are built from a message alone, and the hub reports them with code
        // 0.
        Assert.Equal(["load failed 0", "loaded video_rewarded", "display failed 0"], heard);
    }

    [Theory]
    [InlineData(2_500_000L, 2.5, "USD")]
    [InlineData(null, 0.0, "")]
    public void Ad_information_names_the_serving_network_and_converts_the_paid_micros(long? micros, double revenue, string country)
    {
        // Taken before any ad is held, so there is no source name to report and the network name
        // falls back to the general one.
        var info = sdk.interstitial.createAdInfo(micros is { } m ? new AdValue(m, "USD") : null);
        sdk.LoadInterstitial("unit-i");
        ads.World.Step(2);
        var served = sdk.interstitial.createAdInfo(micros is { } v ? new AdValue(v, "USD") : null);

        Assert.Equal("Admob", info.NetworkName);
        Assert.Equal(("ScriptNet", "interstitial", "unit-i", "unit-i"), (served.NetworkName, served.AdFormat, served.AdUnitIdentifier, served.Placement));
        // Micros are divided by a million: 2_500_000 gives 2.5, and a missing value gives 0.
        Assert.Equal(revenue, served.Revenue, 6);
        // The paid value's currency code is what this field carries, so the USD case expects "USD"
        // here.
        Assert.Equal(country, served.CountryCode);
    }

    [Fact]
    public void A_banner_reports_its_load_while_a_medium_rectangle_stays_hidden_until_shown_and_reports_only_its_revenue()
    {
        var banners = new List<string>();
        var mrecPaid = new List<double>();
        MaxSdkCallbacks.Banner.OnAdLoadedEvent += (u, i) => banners.Add(i.AdFormat);
        MaxSdkCallbacks.MRec.OnAdRevenuePaidEvent += (_, i) => mrecPaid.Add(i.Revenue);

        sdk.CreateBanner("unit-b", BannerPosition.Bottom);
        sdk.CreateMRec("unit-m", BannerPosition.TopLeft);
        ads.World.Step(2);
        // Index 1 because the banner was created first and the rectangle second.
        var mrec = ads.Ads.Banners[1];
        Assert.Equal(BannerSize.MediumRectangle, mrec.Size);
        // Scripted banners start visible, so the facade itself must have hidden this one.
        Assert.False(mrec.IsVisible);
        sdk.ShowMRec("unit-m");
        mrec.Pay(1_500);

        // One entry although both views loaded: the rectangle's load must not appear on the banner
        // hub.
        Assert.Equal(["banner"], banners);
        Assert.True(mrec.IsVisible);
        Assert.Equal(0.0015, Assert.Single(mrecPaid), 6);
    }
}
