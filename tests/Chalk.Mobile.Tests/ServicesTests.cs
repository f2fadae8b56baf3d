namespace Chalk.Mobile.Tests;

public sealed class ServicesTests : MobileTest
{
    [Fact]
    public void The_shipped_settings_file_reads_without_falling_back_to_the_defaults()
    {
        var settings = MobileSettings.Load();

        Assert.DoesNotContain(Warnings, w => w.StartsWith("Mobile settings", StringComparison.Ordinal));
        Assert.Equal("file:Mobile/RemoteConfig.json", settings.RemoteConfig.Source);
        Assert.Equal(10, settings.Ads.Rewarded.CountdownSeconds);
        Assert.Equal("", settings.Connectivity.ProbeUrl);
        Assert.True(File.Exists(Path.Combine(AppPaths.ContentRoot, "Mobile", "RemoteConfig.json")));
    }

    [Fact]
    public void The_stand_ins_keep_working_across_scene_loads()
    {
        SceneManager.Register("Home", _ => new SceneObject("HomeScreen"));
        Start();
        IFullScreenAd? loaded = null;
        MobileServices.Ads.LoadRewarded("unit-1", AdRequest.Plain, (ad, _) => loaded = ad);

        SceneManager.Load("Home");
        World.StepSeconds(1.1f);

        Assert.NotNull(loaded);
        Assert.NotNull(SceneObject.Find(MobileServices.HostObjectName));
    }

    [Fact]
    public void Replacements_take_the_place_of_their_stand_ins_and_an_engine_reset_forgets_them()
    {
        var fake = new RecordingAnalytics();
        Start(new MobileServiceSet { Analytics = fake });

        MobileServices.Analytics.LogEvent("level_start", new AnalyticsParam("level", "1"));

        Assert.Equal(["level_start"], fake.Events);
        Assert.False(File.Exists(World.DataFile(Path.Combine("analytics", "events.jsonl"))));
        Assert.IsType<LocalAdNetwork>(MobileServices.Ads);
        Engine.Reset();
        Assert.False(MobileServices.IsStarted);
        Assert.Throws<InvalidOperationException>(() => MobileServices.Ads);
    }

    sealed class RecordingAnalytics : IAnalyticsSink
    {
        public List<string> Events { get; } = [];
        public void CheckDependencies(Action<string> done) => done("Available");
        public void LogEvent(string name, params AnalyticsParam[] parameters) => Events.Add(name);
        public void SetUserProperty(string name, string? value) { }
        public void SetUserId(string? id) { }
        public void SetConsent(bool adStorageGranted, bool analyticsStorageGranted) { }
    }
}
