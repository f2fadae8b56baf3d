using Chalk;
using Chalk.Mobile;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Tests.Screens.Splash;

/// <summary>
/// The splash screen booted as the game boots, at 60 frames a second, on a first run: the ads wait for the consent
/// popup and the network never fills, so the test alone says when the first ads are in. The home screen's arrival is
/// timed from the start.
/// </summary>
[Collection("Engine")]
public sealed class SplashGateTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly TestWorld world = new(Frame);
    double? homeAt;

    public SplashGateTests()
    {
        Engine.RethrowHookExceptions = true;
        var mobile = new MobileSettings();
        mobile.Ads.FillRate = 0;
        mobile.Consent.FormRequired = false;
        // The authored tuning keeps app-open ads on, so the ad start-up never calls its ads ready on its own.
        mobile.RemoteConfig.Source = "file:Mobile/RemoteConfig.json";
        MobileServices.Start(mobile);
        // Not a first launch: home stays home.
        DataManager.InGameDataManager.FirstOpen = true;
    }

    public void Dispose() => world.Dispose();

    void Boot()
    {
        SceneManager.SceneLoaded += scene => { if (scene.Name == SceneNames.Home) homeAt ??= GameTime.Time; };
        GameBoot.Start(SceneNames.Splash);
    }

    /// <summary>Plays up to <paramref name="seconds"/>, setting the ads-ready flag at <paramref name="adsAt"/> if given.</summary>
    void Play(float? adsAt, float seconds = 15f)
    {
        while (homeAt is null && GameTime.Time < seconds)
        {
            if (adsAt is { } at && GameTime.Time >= at) Config.FIRST_LOAD_ADS_DONE = true;
            world.Step();
        }
    }

    [Theory]
    // Ads in before the home scene is ready: 2 s of waiting from the ready frame (about 0.5 s), then 1.5 s.
    [InlineData(0.2f, 4.05f)]
    // Ads in late: 1.5 s after them.
    [InlineData(6f, 7.5f)]
    // Ads never in: at the 10 s limit, without the 1.5 s.
    [InlineData(null, 10f)]
    // Ads in at 9 s: the 10 s limit comes first and cuts the 1.5 s short.
    [InlineData(9f, 10f)]
    public void The_home_screen_comes_up_after_the_gate_or_at_the_limit(float? adsAt, float expected)
    {
        Boot();
        Assert.Equal(SceneNames.Splash, SceneManager.ActiveScene.Name);
        Play(adsAt);
        Assert.NotNull(homeAt);
        Assert.InRange(homeAt!.Value, expected - 3 * Frame, expected + 3 * Frame);
        Assert.Equal(SceneNames.Home, SceneManager.ActiveScene.Name);
        world.AssertNoErrors();
    }

    [Fact]
    public void The_splash_checks_the_connection_as_it_starts_and_no_answer_opens_the_no_internet_panel()
    {
        var mobile = new MobileSettings();
        mobile.Ads.FillRate = 0;
        mobile.Consent.FormRequired = false;
        mobile.RemoteConfig.Source = "file:Mobile/RemoteConfig.json";
        mobile.Connectivity.ProbeUrl = "http://127.0.0.1:9/";
        mobile.Connectivity.TimeoutSeconds = 1;
        MobileServices.Start(mobile);
        Boot();

        static bool PanelShown() => SceneObject.Find(PopupPath.PANEL_NO_INTERNET) is { ActiveInHierarchy: true };
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // No ad is asked for on the splash: only its own check can open the panel.
        while (!PanelShown() && GameTime.Time < 1.5f && wall.Elapsed < TimeSpan.FromSeconds(10))
        {
            world.Step();
            if (GameTime.Time > 1f) Thread.Sleep(20);
        }
        Assert.True(PanelShown());
        Assert.Equal(SceneNames.Splash, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_load_slower_than_the_limit_lets_home_up_on_its_ready_frame()
    {
        var usual = SceneManager.BackgroundLoadSeconds;
        SceneManager.BackgroundLoadSeconds = 12f;
        try
        {
            Boot();
            Play(adsAt: null);
            Assert.InRange(homeAt!.Value, 12f, 12f + 3 * Frame);
        }
        finally { SceneManager.BackgroundLoadSeconds = usual; }
    }
}

/// <summary>
/// The splash on the desktop's own ad network as the game starts it, consent given on an earlier launch: the first
/// app-open ad covers the start (play stopped) until the player closes it; its arrival sets the gate's flag.
/// </summary>
[Collection("Engine")]
public sealed class SplashOnTheStandInNetworkTests : IDisposable
{
    readonly TestWorld world = new(1f / 60f);

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_bar_fills_while_the_gate_holds_and_home_comes_up_soon_after_the_first_ad_is_closed()
    {
        double? homeAt = null;
        double? closedAt = null;
        DataManager.InGameDataManager.FirstOpen = true;
        Prefs.SetInt(AdsController.KEY_SHOW_GDPR, 1);
        SceneManager.SceneLoaded += scene => { if (scene.Name == SceneNames.Home) homeAt ??= GameTime.UnscaledTime; };
        GameBoot.Start(SceneNames.Splash);
        var bar = Chalk.UI.Ui.Find(SplashScreen.LOADING_BAR)!.GetComponent<Chalk.UI.Image>()!;
        world.StepSeconds(0.8f);
        Assert.InRange(bar.FillAmount, 0.05f, 0.9f);
        for (var frame = 0; frame < 1200 && homeAt is null; frame++)
        {
            if (AdsController.IsShowingAd && Chalk.UI.Ui.Find("MobileAdClose") is { SceneObject.ActiveInHierarchy: true })
            {
                world.Tap(Chalk.UI.Ui.ScreenCenterOf("MobileAdClose"));
                closedAt ??= GameTime.UnscaledTime;
            }
            world.Step();
        }
        Assert.True(Config.FIRST_LOAD_ADS_DONE);
        Assert.NotNull(homeAt);
        Assert.InRange(homeAt!.Value - (closedAt ?? 0), 0, 4.0);
        Assert.Equal(1f, GameTime.Scale);
    }
}
