/*
 * Walks the launch sequence: the consent popup, network start, and the gate that lets the game go
 * on once ads are ready or a timer ends. Each test builds its own world because the settings, and
 * whether the network reports ready, differ from case to case. Gate times are checked by stepping
 * to just before and just after a limit, or by recording the moment the event fires. A second
 * launch is imitated by destroying the controller and making another in the same world, so the
 * saved preferences carry over.
 */
using Chalk;
using Chalk.Mobile;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Ads;

/// <summary>The start: the first-run consent popup before anything else, then the ads-ready gate and its timer.</summary>
[Collection("Engine")]
public sealed class StartGateTests
{
    static AdsController FromTemplate(AdsWorld ads)
    {
        // Needs the content registry filled first. The template brings its own consent popup,
        // unlike StartController, which has none unless one is passed.
        var controller = Resources.LoadTemplate(AdsTemplates.CONTROLLER)!.Instantiate().GetComponent<AdsController>()!;
        ads.World.Step(2);
        return controller;
    }

    [Fact]
    public void The_consent_popup_comes_first_and_a_refusal_is_kept_and_honoured()
    {
        using var ads = new AdsWorld();
        ContentRegistry.RegisterAll();
        var controller = FromTemplate(ads);
        ads.World.StepSeconds(1f);

        Assert.True(controller.popupGDPR!.SceneObject.ActiveInHierarchy);
        // The network must not even be initialised while the question is open.
        Assert.Equal(0, ads.Ads.InitCalls);
        // Not marked as asked until answered: a launch closed now asks again.
        Assert.False(Prefs.HasKey(AdsController.KEY_SHOW_GDPR));

        ads.World.Tap(Ui.ScreenCenterOf("BtnNoAgree"));
        ads.World.Step(3);

        Assert.False(controller.popupGDPR.SceneObject.ActiveInHierarchy);
        // A refusal is saved as 2, and the separate key set to 1 records that the question was
        // answered.
        Assert.Equal((2, 1), (Prefs.GetInt(PopupGDPR.KEY_CONSENT), Prefs.GetInt(AdsController.KEY_SHOW_GDPR)));
        Assert.Equal(1, ads.Ads.InitCalls);
        var consent = Assert.Single(AdsWorld.Events("consent"));
        Assert.Equal(false, consent.Parameters["analytics_storage"]);
        // Waits for at least one load, because the check on the next line would pass on an empty
        // list.
        Assert.True(ads.World.StepUntil(() => ads.Ads.Loads.Count > 0, 20));
        Assert.All(ads.Ads.Loads, l => Assert.Equal("1", l.Request.Extra("npa")));

        // The next launch goes straight to ads.
        EngineObject.DestroyImmediate(controller.SceneObject);
        // The answer is read back from preferences, so the popup stays closed and the network
        // starts without a tap, bringing the count to two.
        var next = FromTemplate(ads);
        Assert.False(next.popupGDPR!.SceneObject.ActiveInHierarchy);
        Assert.Equal(2, ads.Ads.InitCalls);
    }

    [Theory]
    [InlineData("network never ready", 10.0)]
    [InlineData("consent form holds time for 4 s", 14.0)]
    [InlineData("app-open ad loads at 3 s", 3.0)]
    public void The_ads_ready_gate_opens_with_the_first_app_open_ad_or_after_ten_seconds_of_game_time(string path, double expected)
    {
        var appOpen = path == "app-open ad loads at 3 s";
        using var ads = new AdsWorld(autoInit: appOpen);
        // Other formats never fill here, so an app-open ad is the one load that can open the gate
        // early.
        ads.Ads.Fills = f => f == AdFormat.AppOpen;
        ads.Ads.LoadSeconds = 2.9f;
        var start = GameTime.UnscaledTime;
        ads.StartController();
        if (path == "consent form holds time for 4 s")
        {
            // Game time stands still for 4 s while real time runs on. The ten-second timer does
            // not count them, so the gate opens at 4 + 10 = 14 s.
            GameTime.Scale = 0;
            ads.World.StepSeconds(4f);
            GameTime.Scale = 1;
        }
        // Lies outside every expected range, so an event that never fired fails the range check.
        var opened = -1.0;
        Config.FirstLoadAdsDone += () => opened = GameTime.UnscaledTime - start;

        Assert.True(ads.World.StepUntil(() => Config.FIRST_LOAD_ADS_DONE, 1_000));
        Assert.InRange(opened, expected - 0.1, expected + 0.1);
    }

    [Fact]
    public void A_failed_consent_update_leaves_ads_off_for_the_launch_restores_time_and_the_gate_still_opens_at_ten_seconds()
    {
        using var ads = new AdsWorld(s => s.Consent.UpdateError = "offline");
        Config.ENABLE_GMA_FLAG_GDPR = true;
        ads.StartController();
        ads.World.Step(3);

        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(0, ads.Ads.InitCalls);
        // With the frames already stepped this comes to about 9.88 s, just short of ten; the next
        // 0.3 s takes it to about 10.18.
        ads.World.StepSeconds(9.8f);
        Assert.False(Config.FIRST_LOAD_ADS_DONE);
        ads.World.StepSeconds(0.3f);
        Assert.True(Config.FIRST_LOAD_ADS_DONE);
        Assert.Empty(ads.Ads.Loads);
    }

    [Fact]
    public void The_remote_step_works_out_the_switches_and_opens_the_gate_when_app_open_ads_are_off()
    {
        // The network never reports ready, so no app-open ad can open the gate in place of the
        // remote step.
        using var ads = new AdsWorld(autoInit: false);
        var controller = ads.StartController();
        Config.ENABLE_AOA_ACTIVE = false;
        controller.ActiveWaitFetchFirebase();
        // The remote step takes about six seconds: closed at 5.9, open at 6.1. That is well before
        // the ten-second timer, so the timer cannot be what opened it.
        ads.World.StepSeconds(5.9f);
        Assert.False(Config.FIRST_LOAD_ADS_DONE);

        ads.World.StepSeconds(0.2f);
        Assert.True(Config.FIRST_LOAD_ADS_DONE);
        Assert.True(Config.InitedDetectUser);
        // A fresh install: until detected, only rewarded ads.
        Assert.False(Config.isActiveInter);
    }
}
