/*
 * Checks the collapsible banner and the facade's app-open ad from load to replacement, first over
 * the scripted network and then over the network the mobile services supply themselves. The unit
 * ids live in static configuration, so each fixture sets them before any controller starts. The
 * scripted tests step time past a delay and then count the banners created for the unit, since a
 * retry or refresh creates a new view instead of reusing the old one. The last fixture goes
 * through the UI, tapping the fold button by its screen position.
 */
using Chalk;
using Chalk.Mobile;

namespace Morvane.Tests.Ads;

/// <summary>The collapsible banner once its unit id is set, and the app-open ad through the facade once its unit id is set.</summary>
[Collection("Engine")]
public sealed class CollapsibleBannerTests : IDisposable
{
    const string Unit = "collapsible-unit";

    readonly AdsWorld ads = new();

    public CollapsibleBannerTests()
    {
        AppOpenAdManager.Instance.showFirstOpen = true;
        // Must be in place before the controller starts, because the id decides whether a
        // collapsible banner is requested at all.
        ConfigIdsAds._adUnitId = Unit;
    }

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// Filters by unit id, since the normal banner is created through the same network and lands in
    /// the same list. Creation order is kept, so index 0 is the first attempt.
    /// </summary>
    ScriptedBanner[] Collapsibles() => ads.Ads.Banners.Where(b => b.UnitId == Unit).ToArray();

    AdsController Started()
    {
        var controller = ads.StartController();
        controller.FirstLoadAOA_Done();
        // Ten frames, 0.2 s, give the first load time to be requested and answered. Timings in the
        // tests below start from here.
        ads.World.Step(10);
        return controller;
    }

    [Fact]
    public void It_loads_as_a_collapsible_bottom_banner_hides_while_unasked_and_shows_when_asked()
    {
        var controller = Started();

        var view = Assert.Single(Collapsibles());
        Assert.Equal((BannerSize.AdaptiveFullWidth, BannerPosition.Bottom), (view.Size, view.Position));
        Assert.Equal("bottom", view.LastRequest!.Extra("collapsible"));
        // "D" is the hyphenated 36-character form, so a request id in another GUID layout would
        // fail.
        Assert.True(Guid.TryParseExact(view.LastRequest.Extra("collapsible_request_id"), "D", out _));
        Assert.True(AppOpenAdManager.isBannerCollapLoaded);
        // Loaded while the normal banner is the one wanted: it steps aside a second later.
        ads.World.StepSeconds(1.2f);
        Assert.False(view.IsVisible);

        controller.ShowBannerAdCollap();
        Assert.True(view.IsVisible);
        Assert.False(controller.backFillBannerCollap);
        controller.HideBannerAdCollap();
        Assert.False(view.IsVisible);

        // Revenue is raised while the view is hidden; it must still be logged once, under its own
        // format name and not as an ordinary banner.
        view.Pay(2_000);
        Assert.Equal("collapsible_banner", Assert.Single(AdsWorld.Events("ad_impression")).Parameters["ad_format"]);
    }

    [Fact]
    public void A_failed_load_tries_again_five_seconds_later_and_a_silent_one_stops_blocking_after_six()
    {
        // One answer per expected load: a failure, silence, then a fill. A fourth load would find
        // the queue empty and throw, so an unwanted extra retry cannot go unnoticed.
        var answers = new Queue<bool?>([false, null, true]);
        // Other units get a fixed true so that the normal banner does not use up the queued
        // answers.
        ads.Ads.BannerFills = unit => unit == Unit ? answers.Dequeue() : true;
        Started();
        Assert.Single(Collapsibles());

        // With the 0.2 s already stepped this reaches 5.0 s after the start, but the failure came
        // some frames in, so its five seconds are not yet over. The next 0.4 s takes it past them.
        ads.World.StepSeconds(4.8f);
        Assert.Single(Collapsibles());
        ads.World.StepSeconds(0.4f);
        Assert.Equal(2, Collapsibles().Length);
        Assert.True(Collapsibles()[0].Destroyed);

        // The second load never answers: a new one is let through only once 6 s have passed.
        AppOpenAdManager.Instance.LoadBannerAd();
        Assert.Equal(2, Collapsibles().Length);
        // The silent load began less than 0.4 s before this, so 6.2 s more is past the limit
        // whichever frame it started in.
        ads.World.StepSeconds(6.2f);
        AppOpenAdManager.Instance.LoadBannerAd();
        ads.World.Step(3);
        Assert.Equal(3, Collapsibles().Length);
        Assert.True(AppOpenAdManager.isBannerCollapLoaded);
    }

    [Fact]
    public void Once_its_refresh_time_has_passed_showing_it_again_loads_a_fresh_one_and_the_old_view_is_destroyed()
    {
        var controller = Started();
        controller.ShowBannerAdCollap();
        var first = Assert.Single(Collapsibles());

        controller.ActiveResetBannerCollap();
        // The delay has not run out, so this first call must leave the current view in place.
        Assert.Single(Collapsibles());
        ads.World.StepSeconds(AdsController.TIME_DELAY_RESET_COLLAPBANNER + 0.5f);
        Assert.True(controller.canResetCollapBanner);

        controller.ActiveResetBannerCollap();
        ads.World.Step(3);
        Assert.Equal(2, Collapsibles().Length);
        Assert.True(first.Destroyed);
        // The replacement must come up visible, because the collapsible banner was still being
        // asked for when the old one was dropped.
        Assert.True(Collapsibles()[1].IsVisible);

        AppOpenAdManager.Instance.DestroyBannerView();
        Assert.True(Collapsibles()[1].Destroyed);
    }

    [Fact]
    public void Without_its_unit_id_no_collapsible_banner_is_ever_made()
    {
        ConfigIdsAds._adUnitId = "";
        var controller = Started();
        controller.ShowBannerAdCollap();
        // Longer than both the five-second retry and the six-second block, so a delayed attempt
        // would show up as well as an immediate one.
        ads.World.StepSeconds(12f);
        Assert.Empty(Collapsibles());
    }
}

/// <summary>
/// Follows one app-open ad from first open to close, and the next one to its show on a return to
/// the foreground. The capping clock is replaced by a local variable, so the expected times are
/// exact.
/// </summary>
[Collection("Engine")]
public sealed class FacadeAppOpenTests : IDisposable
{
    const string Unit = "facade-app-open";

    readonly AdsWorld ads = new();

    public FacadeAppOpenTests() => ConfigIdsAds.MAX_AOA_AdUnitId = Unit;

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// Null when no app-open load has filled; the next member access would then throw and end the
    /// test.
    /// </summary>
    ScriptedAd AppOpen() => ads.Ads.LastOf(AdFormat.AppOpen)!;

    [Fact]
    public void With_its_unit_id_the_app_open_ad_loads_and_shows_through_the_facade_at_first_open_and_on_a_return()
    {
        var clock = 500.0;
        // The lambda captures the variable, so assigning clock later changes what the controller
        // reads.
        AdsController.CappingNow = () => clock;
        ads.StartController();
        ads.World.Step(10);

        // This passes on an empty list too; the Shown check that follows is what proves a load
        // happened and filled.
        Assert.All(ads.Ads.Loads.Where(l => l.Format == AdFormat.AppOpen), l => Assert.Equal(Unit, l.Unit));
        var first = AppOpen();
        Assert.True(first.Shown);
        Assert.True(Config.FIRST_LOAD_ADS_DONE);
        Assert.True(AppOpenAdManager.Instance.isShowingAd);

        clock = 600;
        first.Close();
        ads.World.Step(10);
        // Closing at 600 moves the next permitted interstitial to 601, one second later.
        Assert.Equal(601, AdsController.m_TimeShowInterstitial, 6);
        Assert.False(AppOpenAdManager.Instance.isShowingAd);
        var second = AppOpen();
        Assert.NotSame(first, second);
        // The replacement is loaded after the close but held back until the app returns to the
        // foreground.
        Assert.False(second.Shown);

        ads.Ads.RaiseState(AppState.Foreground);
        ads.World.Step(10);
        Assert.True(second.Shown);
        Assert.Equal(Unit, second.UnitId);
    }
}

/// <summary>The collapsible banner over the desktop's stand-in network, as a player sees it.</summary>
[Collection("Engine")]
public sealed class StandInCollapsibleBannerTests : IDisposable
{
    readonly Chalk.Testing.TestWorld world = new(0.02f);

    public StandInCollapsibleBannerTests()
    {
        Engine.RethrowHookExceptions = true;
        var mobile = new MobileSettings();
        // About five frames, so the load is still a wait the test has to step through.
        mobile.Ads.LoadDelaySeconds = 0.1;
        mobile.Ads.InitDelaySeconds = 0;
        mobile.Consent.FormRequired = false;
        MainThreadDispatcher.Instance();
        // No ad platform is passed in, so the services choose their own; the test sees its banners
        // through the UI and not through a script.
        MobileServices.Start(mobile);
        AppOpenAdManager.Instance.showFirstOpen = true;
        ConfigIdsAds._adUnitId = "collapsible-unit";
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Null when the element is not found. Callers match on ActiveInHierarchy, so a missing button
    /// and an inactive one both count as folded.
    /// </summary>
    static SceneObject? Collapse() => Chalk.UI.Ui.Find("MobileBannerCollapse") is { } c ? c.SceneObject : null;

    [Fact]
    public void Asked_for_it_opens_expanded_at_the_bottom_and_its_button_folds_it_to_the_strip()
    {
        var controller = new SceneObject(AdsController.OBJECT_NAME).AddComponent<AdsController>();
        world.Step();
        controller.FirstLoadAOA_Done();
        Assert.True(world.StepUntil(() => AppOpenAdManager.isBannerCollapLoaded, 200));
        controller.HideBannerAd();
        controller.ShowBannerAdCollap();
        world.Step(3);

        Assert.True(Collapse() is { ActiveInHierarchy: true }, "expanded, with its fold button");
        world.Tap(Chalk.UI.Ui.ScreenCenterOf("MobileBannerCollapse"));
        world.Step(2);
        Assert.False(Collapse() is { ActiveInHierarchy: true }, "folded");
        Assert.True(Chalk.UI.Ui.Find("MobileBanner") is { SceneObject.ActiveInHierarchy: true }, "the strip stays");
        world.AssertNoErrors();
    }
}
