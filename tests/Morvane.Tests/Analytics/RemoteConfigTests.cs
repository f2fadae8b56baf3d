using System.Net;
using System.Net.Sockets;
using Chalk;
using Chalk.Mobile;

namespace Morvane.Tests.Analytics;

[Collection("Engine")]
public sealed class RemoteConfigTests : IDisposable
{
    static readonly DateTime Day1 = new(2026, 3, 10, 10, 0, 0);

    AnalyticsWorld world = new(Day1);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_key_is_registered_once_with_its_default_in_the_order_it_is_applied()
    {
        var keys = FirebaseRemoteConfig.Defaults;

        Assert.Equal(43, keys.Count);
        Assert.Equal(43, keys.Select(k => k.Key).Distinct().Count());
        Assert.Equal(("cf_level_show_rate", (object)0), (keys[0].Key, keys[0].Value));
        Assert.Equal(("cf_active_debug_log", (object)false), (keys[42].Key, keys[42].Value));
        Assert.DoesNotContain(keys, k => k.Key == FirebaseRemoteConfig.KEY_REMOTE_VALUE_ADS_PAUSEGAME);
    }

    [Fact]
    public void The_authored_values_file_holds_every_key_and_nothing_else()
    {
        var authored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppPaths.ContentRoot, "Mobile", "RemoteConfig.json")));

        Assert.Equal(FirebaseRemoteConfig.Defaults.Select(k => k.Key), authored.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_server_without_the_keys_gives_the_registered_defaults_which_differ_from_the_start_values_in_places()
    {
        Assert.False(Config.ENABLE_GMA_FLAG_GDPR);
        Assert.True(Config.ACTIVE_CHECK_TYPE_USER);
        Assert.Equal(10, AdsController.CAPPING_TIME_INTER_BY_REWARD_VIDEO_NOW);
        Config.InitedDetectUser = true;

        world.Launch();

        Assert.True(Config.ENABLE_GMA_FLAG_GDPR);
        Assert.False(Config.ACTIVE_CHECK_TYPE_USER);
        Assert.Equal(1, AdsController.CAPPING_TIME_INTER_BY_REWARD_VIDEO_NOW);
        Assert.Equal(29f, Config.TIME_INTER_AUTO_INGAME);
        Assert.Equal(29, AdsAdapter.timeAutoInter);
        Assert.False(Config.InitedDetectUser);
        Assert.Equal([FirebaseRemoteConfig.FetchOutcome.Waiting, FirebaseRemoteConfig.FetchOutcome.Applied], world.FetchStates);
    }

    public static TheoryData<string, float, int> AutoInter => new()
    {
        { "12.7", 12.7f, 12 },
        { "0", 29f, 29 },
        { "-5", 29f, 29 },
        { "\"soon\"", 29f, 29 },   // unreadable: the default
    };

    [Theory]
    [MemberData(nameof(AutoInter))]
    public void The_automatic_interstitial_interval_takes_a_positive_value_and_the_room_its_whole_seconds(string remote, float config, int room)
    {
        world.Dispose();
        world = new AnalyticsWorld(Day1, "{ \"cf_inter_time_auto_ingame\": " + remote + " }");

        world.Launch();

        Assert.Equal(config, Config.TIME_INTER_AUTO_INGAME, 0.001f);
        Assert.Equal(room, AdsAdapter.timeAutoInter);
    }

    [Fact]
    public void A_good_reply_fills_every_kind_of_field_and_ignores_keys_that_are_not_read()
    {
        world.Dispose();
        world = new AnalyticsWorld(Day1, """
            { "cf_inter_level_show": 3, "cf_inter_time_delay_inter": 25.5, "cf_active_inter_ad": false, "cf_enable_inter_back_popup": true,
              "cf_capping_ads_user_time_inter_by_inter": 40, "cf_tile_win_rate_e": 0.75, "cf_active_debug_log": true,
              "cf_value_ads_pausegame": 99 }
            """);

        world.Launch();

        Assert.Equal(3, AdsController.VALUE_CONFIG_INTER_LEVEL_SHOW);
        Assert.Equal(25.5, AdsController.CAPPING_TIME_INTER_BY_INTER_NOW);
        Assert.False(Config.ACTIVE_INTER_ADS);
        Assert.True(Config.ENABLE_INTER_BACK_POPUP);
        Assert.Equal(40, Config.CAPPING_ADS_USER_TIME_INTER_BY_INTER);
        Assert.Equal(0.75f, Config.TILE_WIN_RATE_E);
        Assert.True(Config.ACTIVE_DEBUG_LOG);
        Assert.Equal(4, Config.COUNT_VIEW_GET_ADS_2);
    }

    [Fact]
    public void The_values_are_copied_once_per_launch()
    {
        world.Launch();
        Assert.True(Config.ENABLE_GMA_FLAG_GDPR);
        File.WriteAllText(world.RemoteFile, "{ \"cf_gma_flag_gdpr\": false }");
        Config.ENABLE_GMA_FLAG_GDPR = true;

        FirebaseRemoteConfig.Instance.InitializeFirebase();
        _ = FirebaseRemoteConfig.Instance.FetchDataAsync();
        FirebaseRemoteConfig.Instance.ChangeConfigByFetch();
        world.World.Step(10);

        Assert.True(Config.ENABLE_GMA_FLAG_GDPR);
        Assert.Equal([FirebaseRemoteConfig.FetchOutcome.Waiting, FirebaseRemoteConfig.FetchOutcome.Applied], world.FetchStates);

        world.Relaunch(TimeSpan.FromMinutes(1));
        Assert.False(Config.ENABLE_GMA_FLAG_GDPR);
    }

    [Fact]
    public void Starting_leaves_nothing_for_the_caller_to_wait_on_when_the_run_ends_before_the_next_frame()
    {
        // A test runner (or any host) that waits for the operations begun on its context hung here for good when the
        // run ended before the defaults were taken.
        WallClock.Provider = world.Clock;
        MobileServices.Start(new MobileSettings { RemoteConfig = new RemoteConfigSettings { Source = "file:" + world.RemoteFile } },
            new MobileServiceSet { Analytics = new RecordingAnalytics() });
        var context = new CountingContext();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        try { FirebaseRemoteConfig.Instance.InitializeFirebase(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }

        Assert.Equal(0, context.Open);
        Assert.True(world.World.StepUntil(() => FirebaseRemoteConfig.Instance.isFirebaseInitialized, 30));
    }

    sealed class CountingContext : SynchronizationContext
    {
        public int Open;
        public override void OperationStarted() => Open++;
        public override void OperationCompleted() => Open--;
        // Continuations run where they are released (the main thread's loop), as with no context at all.
        public override void Post(SendOrPostCallback d, object? state) => d(state);
    }

    [Theory]
    [InlineData("{ \"cf_inter_level_show\": ")]   // not JSON
    [InlineData(null)]                                // no file
    public void A_bad_or_missing_reply_is_tried_three_times_then_releases_the_ad_start_with_the_start_values(string? document)
    {
        world.Dispose();
        world = new AnalyticsWorld(Day1, document);

        world.Launch();

        Assert.Equal(3, FirebaseRemoteConfig.countFailedFetch);
        Assert.Equal([FirebaseRemoteConfig.FetchOutcome.Waiting, FirebaseRemoteConfig.FetchOutcome.GaveUp], world.FetchStates);
        Assert.False(Config.ENABLE_GMA_FLAG_GDPR);
        Assert.Equal(10, AdsController.CAPPING_TIME_INTER_BY_REWARD_VIDEO_NOW);
        Assert.Equal(AdsAdapter.DefaultTimeAutoInter, AdsAdapter.timeAutoInter);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_three_times_and_applies_nothing()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;

        world.Launch(remote: new RemoteConfigSettings { Source = $"http://127.0.0.1:{port}/config", TimeoutSeconds = 0.5 });
        Assert.Equal([FirebaseRemoteConfig.FetchOutcome.Waiting], world.FetchStates);

        world.World.StepSeconds(2.5f);

        Assert.Equal([FirebaseRemoteConfig.FetchOutcome.Waiting, FirebaseRemoteConfig.FetchOutcome.GaveUp], world.FetchStates);
        Assert.Equal(3, FirebaseRemoteConfig.countFailedFetch);
        Assert.True(Config.ACTIVE_CHECK_TYPE_USER);
    }

    [Fact]
    public void A_pending_outcome_is_neither_retried_nor_applied()
    {
        var pending = new PendingSource();

        world.Launch(source: pending);
        world.World.Step(30);

        Assert.Equal(1, pending.Fetches);
        Assert.Equal([FirebaseRemoteConfig.FetchOutcome.Waiting], world.FetchStates);
        Assert.Equal(0, FirebaseRemoteConfig.countFailedFetch);
    }

    /// <summary>A service whose fetch ends still pending, as one that has asked but not yet heard back.</summary>
    sealed class PendingSource : IRemoteConfigSource
    {
        public int Fetches;
        public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => Task.CompletedTask;
        public Task FetchAsync(TimeSpan cacheAge) { Fetches++; return Task.CompletedTask; }
        public Task<bool> ActivateAsync() => Task.FromResult(false);
        public FetchStatus LastFetchStatus => FetchStatus.Pending;
        public FetchFailureReason LastFailure => FetchFailureReason.None;
        public string? LastFailureMessage => null;
        public DateTime ThrottledEnd => DateTime.MinValue;
        public DateTime FetchTime => DateTime.MinValue;
        public ConfigValue GetValue(string key) => default;
        public string Describe() => "pending";
    }
}
