using System.Numerics;
using Chalk.UI;

namespace Chalk.Mobile.Tests;

public sealed class AdTests : MobileTest
{
    readonly List<string> events = [];

    IFullScreenAd LoadShown(AdFormat format, double countdown, Action? onReward = null)
    {
        Settings.Ads.Rewarded.CountdownSeconds = countdown;
        Settings.Ads.Interstitial.CountdownSeconds = countdown;
        Start();
        var ad = Load(format, "unit-1", out _);
        Record(ad);
        ad!.Show(onReward);
        World.Step();
        return ad;
    }

    IFullScreenAd? Load(AdFormat format, string unit, out AdError? error)
    {
        IFullScreenAd? loaded = null;
        AdError? failed = null;
        var answered = false;
        Action<IFullScreenAd?, AdError?> done = (ad, e) => (loaded, failed, answered) = (ad, e, true);
        switch (format)
        {
            case AdFormat.AppOpen: MobileServices.Ads.LoadAppOpen(unit, AdRequest.Plain, done); break;
            case AdFormat.Interstitial: MobileServices.Ads.LoadInterstitial(unit, AdRequest.Plain, done); break;
            default: MobileServices.Ads.LoadRewarded(unit, AdRequest.Plain, done); break;
        }
        World.StepSeconds(1.02f);
        Assert.True(answered);
        error = failed;
        return loaded;
    }

    void Record(IFullScreenAd? ad)
    {
        if (ad is null) return;
        ad.Opened += () => events.Add("opened");
        ad.Impression += () => events.Add("impression");
        ad.Paid += v => events.Add($"paid:{v.Micros} {v.Currency}");
        ad.Clicked += () => events.Add("clicked");
        ad.Closed += () => events.Add("closed");
        ad.ShowFailed += e => events.Add($"failed:{e.Message}");
    }

    [Fact]
    public void A_load_answers_after_the_load_delay_with_an_ad_from_the_configured_network()
    {
        Start();
        IFullScreenAd? loaded = null;
        MobileServices.Ads.LoadRewarded("unit-1", AdRequest.Plain, (ad, _) => loaded = ad);

        World.StepSeconds(0.96f);
        Assert.Null(loaded);
        World.StepSeconds(0.06f);

        Assert.NotNull(loaded);
        Assert.Equal(AdFormat.Rewarded, loaded.Format);
        Assert.Equal("LocalNet", loaded.AdSourceName);
        Assert.True(loaded.CanShow());
    }

    [Theory]
    [InlineData(1.0, true, "No fill")]
    [InlineData(0.0, false, "No fill")]
    [InlineData(1.0, false, null)]
    public void Fill_rate_and_never_fill_decide_whether_a_load_fills(double fillRate, bool neverFill, string? error)
    {
        Settings.Ads.FillRate = fillRate;
        Settings.Ads.NeverFill = neverFill;
        Start();

        foreach (var format in new[] { AdFormat.AppOpen, AdFormat.Interstitial, AdFormat.Rewarded })
        {
            var ad = Load(format, "unit-1", out var failed);
            Assert.Equal(error, failed?.Message);
            Assert.Equal(error is null, ad is not null);
        }
    }

    [Fact]
    public void An_empty_unit_id_fails_in_the_next_frame_without_waiting_for_the_load_delay()
    {
        Settings.Ads.LoadDelaySeconds = 30;
        Start();
        var answers = new List<string>();
        MobileServices.Ads.LoadInterstitial("", AdRequest.Plain, (ad, e) => answers.Add(e?.Message ?? "ad"));
        MobileServices.Ads.LoadRewarded("", AdRequest.Plain, (ad, e) => answers.Add(e?.Message ?? "ad"));
        var banner = MobileServices.Ads.CreateBanner("", BannerSize.AdaptiveFullWidth, BannerPosition.Bottom);
        banner.LoadFailed += e => answers.Add("banner " + e.Message);
        banner.Load(AdRequest.Plain);
        Assert.Empty(answers);

        World.Step();

        Assert.Equal(["The ad unit id is empty", "The ad unit id is empty", "banner The ad unit id is empty"], answers);
    }

    [Theory]
    [InlineData(2.0, 0)]    // skipped before the countdown ran out: no reward
    [InlineData(6.0, 1)]
    public void A_rewarded_ad_grants_its_reward_only_once_its_countdown_has_run_out(float closeAfter, int rewards)
    {
        var granted = 0;
        LoadShown(AdFormat.Rewarded, countdown: 5, onReward: () => { granted++; events.Add("reward"); });
        Assert.True(Shows("MobileAdBlocker"));
        Assert.Equal("Skip", Ui.Find("MobileAdCloseLabel")!.GetComponent<Text>()!.Value);

        World.StepSeconds(closeAfter);
        Tap("MobileAdClose");
        World.Step();

        Assert.Equal(rewards, granted);
        Assert.False(Shows("MobileAdBlocker"));
        Assert.Null(Network.Showing);
        var expected = new List<string> { "opened", "impression", "paid:20000 USD" };
        if (rewards > 0) expected.Add("reward");
        expected.Add("closed");
        Assert.Equal(expected, events);
    }

    [Fact]
    public void An_interstitial_offers_its_close_button_only_when_its_countdown_has_run_out()
    {
        LoadShown(AdFormat.Interstitial, countdown: 3);

        World.StepSeconds(2.9f);
        Assert.False(Shows("MobileAdClose"));
        Assert.Equal("Close in 1 s", Ui.Find("MobileAdCountdown")!.GetComponent<Text>()!.Value);
        World.StepSeconds(0.2f);
        Tap("MobileAdClose");
        World.Step();

        Assert.Equal(["opened", "impression", "paid:12000 USD", "closed"], events);
    }

    [Fact]
    public void The_app_goes_to_the_background_after_the_ad_opens_and_comes_back_before_it_closes()
    {
        new SceneObject("Game").AddComponent<LifecycleRecorder>().Events = events;
        Start();
        MobileServices.Ads.AppStateChanged += s => events.Add($"state:{s}");
        var ad = Load(AdFormat.Rewarded, "unit-1", out _);
        Record(ad);
        ad!.Show(() => events.Add("reward"));
        World.Step();
        World.StepSeconds(10.1f);
        Tap("MobileAdClose");
        World.Step();

        Assert.Equal(
        [
            "opened", "focus:False", "pause:True", "state:Background", "impression", "paid:20000 USD",
            "reward",
            "pause:False", "focus:True", "state:Foreground", "closed",
        ], events);
    }

    [Fact]
    public void A_game_handler_that_throws_is_logged_and_the_ad_goes_through_its_whole_sequence()
    {
        new SceneObject("Game").AddComponent<LifecycleRecorder>().Events = events;
        Settings.Ads.Interstitial.CountdownSeconds = 0;
        Start();
        var ad = Load(AdFormat.Interstitial, "unit-1", out _);
        Record(ad);
        ad!.Opened += () => throw new InvalidOperationException("a game bug");

        ad.Show();
        World.Step();
        Tap("MobileAdClose");
        World.Step();

        Assert.Equal(["opened", "focus:False", "pause:True", "impression", "paid:12000 USD", "pause:False", "focus:True", "closed"], events);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Contains(World.Errors, e => e.Contains("a game bug", StringComparison.Ordinal));
    }

    [Fact]
    public void A_minimised_window_is_reported_as_the_app_leaving_the_foreground()
    {
        Start();
        MobileServices.Ads.AppStateChanged += s => events.Add($"state:{s}");
        World.Step();

        Engine.SendApplicationPause(true);
        Engine.SendApplicationPause(false);

        Assert.Equal(["state:Background", "state:Foreground"], events);
    }

    [Theory]
    [InlineData(1f, null, 1f)]
    [InlineData(0.25f, null, 0.25f)]
    [InlineData(0f, 1f, 1f)]      // a popup under the ad closed: the room waits behind the ad, then goes on
    public void The_game_is_held_while_the_ad_is_up_and_gets_back_its_own_time_scale(float before, float? setDuringAd, float after)
    {
        GameTime.Scale = before;
        var ad = LoadShown(AdFormat.Interstitial, countdown: 1);
        var gameTime = GameTime.Time;

        World.StepSeconds(2);
        Assert.Equal(0f, GameTime.Scale);
        Assert.Equal(gameTime, GameTime.Time);
        if (setDuringAd is { } scale)
        {
            GameTime.Scale = scale;
            World.StepSeconds(1);
            Assert.Equal(gameTime, GameTime.Time, 0.05);
        }
        Tap("MobileAdClose");
        World.Step();

        Assert.Equal(after, GameTime.Scale);
        Assert.False(ad.CanShow());
    }

    [Fact]
    public void The_panel_takes_every_press_so_the_game_under_it_hears_none()
    {
        var hud = new SceneObject("Hud").AddComponent<Canvas>();
        hud.SortingOrder = 100;
        var pressed = 0;
        var button = new SceneObject("HudButton", hud.Transform);
        button.AddComponent<RectLayout>().Place(new Vector2(0.5f), new Vector2(2000, 2000));
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => pressed++);
        LoadShown(AdFormat.Interstitial, countdown: 5);

        World.Tap(new Vector2(20, 20));
        World.Tap(new Vector2(1260, 700));
        Tap("MobileAdCreative");

        Assert.Equal(0, pressed);
        Assert.Equal(["opened", "impression", "paid:12000 USD", "clicked"], events);
    }

    [Fact]
    public void An_ad_shows_once_and_never_over_another()
    {
        Settings.Ads.Interstitial.CountdownSeconds = 0;
        Start();
        var first = Load(AdFormat.Interstitial, "unit-1", out _);
        var second = Load(AdFormat.Interstitial, "unit-1", out _);
        Record(second);

        first!.Show();
        second!.Show();
        World.Step();
        Tap("MobileAdClose");
        first.Show();
        World.Step();

        Assert.Equal(["failed:Another ad is showing"], events);
        Assert.False(Shows("MobileAdBlocker"));
        Assert.True(second.CanShow());
    }
}
