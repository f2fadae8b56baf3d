namespace Chalk.Mobile.Tests;

public sealed class RemoteConfigTests : MobileTest
{
    static readonly Dictionary<string, object> Defaults = new()
    {
        ["cf_inter_time_auto_ingame"] = 29,
        ["cf_active_inter_ad"] = true,
        ["cf_count_view_get_ads_2"] = 4,
        ["cf_tile_win_rate_e"] = 0.6f,
        ["cf_reward_video_time_delay_inter"] = 1,
    };

    IRemoteConfigSource Config => MobileServices.RemoteConfig;

    // Long by default: the time-out runs on the engine's clock, which a test steps faster than a cold server answers.
    void StartWith(string source, double timeout = 600)
    {
        Settings.RemoteConfig.Source = source;
        Settings.RemoteConfig.TimeoutSeconds = timeout;
        Start();
        var defaults = Config.SetDefaultsAsync(Defaults);
        World.Step();
        Assert.True(defaults.IsCompleted);
    }

    string WriteDocument(string json)
    {
        var path = World.DataFile("remote.json");
        File.WriteAllText(path, json);
        return path;
    }

    void FetchAndActivate(Func<bool>? settled = null)
    {
        var fetch = Config.FetchAsync(TimeSpan.Zero);
        Assert.False(fetch.IsCompleted);
        StepUntil(() => fetch.IsCompleted);
        if (Config.LastFetchStatus != FetchStatus.Success) return;
        var activate = Config.ActivateAsync();
        World.Step();
        Assert.True(activate.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task Values_from_a_file_are_read_only_after_activation_and_unreadable_ones_fall_back_to_their_defaults()
    {
        StartWith("file:" + WriteDocument(LoopbackServer.Document));

        var fetch = Config.FetchAsync(TimeSpan.Zero);
        World.Step();
        Assert.True(fetch.IsCompleted);
        Assert.Equal(FetchStatus.Success, Config.LastFetchStatus);
        Assert.Equal(29, Config.GetValue("cf_inter_time_auto_ingame").DoubleValue);
        var activate = Config.ActivateAsync();
        World.Step();

        Assert.True(activate.IsCompleted);
        Assert.True(await activate);
        Assert.Equal(12.7, Config.GetValue("cf_inter_time_auto_ingame").DoubleValue);
        Assert.False(Config.GetValue("cf_active_inter_ad").BoolValue);
        Assert.Equal(ConfigValueSource.Remote, Config.GetValue("cf_active_inter_ad").Source);
        Assert.Equal(4, Config.GetValue("cf_count_view_get_ads_2").LongValue);
        Assert.Contains(Warnings, w => w.Contains("'cf_count_view_get_ads_2' is not a whole number", StringComparison.Ordinal));
        Assert.Equal(1, Config.GetValue("cf_reward_video_time_delay_inter").LongValue);
        Assert.Equal(ConfigValueSource.Default, Config.GetValue("cf_reward_video_time_delay_inter").Source);
        Assert.Equal(0.6, Config.GetValue("cf_tile_win_rate_e").DoubleValue, 6);
        Assert.Equal((0L, false, "", ConfigValueSource.Static),
            (Config.GetValue("missing").LongValue, Config.GetValue("missing").BoolValue, Config.GetValue("missing").StringValue, Config.GetValue("missing").Source));
    }

    [Theory]
    [InlineData("25", 25L, 25.0, true)]
    [InlineData("25.0", 25L, 25.0, true)]
    [InlineData("12.7", 7L, 12.7, true)]     // not whole: the default 7
    [InlineData("yes", 7L, 7.0, true)]
    [InlineData("off", 7L, 7.0, false)]
    [InlineData("maybe", 7L, 7.0, true)]
    public void Typed_values_read_what_they_can_and_take_the_default_otherwise(string remote, long asLong, double asDouble, bool asBool)
    {
        StartWith("file:" + WriteDocument($$"""{ "k": "{{remote}}", "flag": "{{remote}}" }"""));
        Config.SetDefaultsAsync(new Dictionary<string, object> { ["k"] = 7, ["flag"] = true });
        FetchAndActivate();

        Assert.Equal(asLong, Config.GetValue("k").LongValue);
        Assert.Equal(asDouble, Config.GetValue("k").DoubleValue, 9);
        Assert.Equal(asBool, Config.GetValue("flag").BoolValue);   // the default is true
    }

    [Theory]
    [InlineData("none", "no remote source is set")]
    [InlineData("ftp://127.0.0.1/config", "not a file or an http(s) address")]
    [InlineData("file:/no/such/remote.json", "could not be read")]
    public void Sources_that_cannot_answer_fail_every_fetch(string source, string reason)
    {
        StartWith(source);

        FetchAndActivate();
        FetchAndActivate();

        Assert.Equal(FetchStatus.Failure, Config.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, Config.LastFailure);
        Assert.Contains(reason, Config.LastFailureMessage);
        Assert.Equal(29, Config.GetValue("cf_inter_time_auto_ingame").LongValue);
    }

    [Theory]
    [InlineData("/config", FetchStatus.Success, null)]
    [InlineData("/error", FetchStatus.Failure, "HTTP 500")]
    [InlineData("/html", FetchStatus.Failure, "not JSON")]
    [InlineData("/redirect", FetchStatus.Failure, "HTTP 302")]
    public async Task An_http_address_is_fetched_once_and_only_that_address(string path, FetchStatus status, string? reason)
    {
        await using var server = await LoopbackServer.StartAsync();
        StartWith(server.Url(path));

        FetchAndActivate();

        Assert.Equal(status, Config.LastFetchStatus);
        if (reason is not null) Assert.Contains(reason, Config.LastFailureMessage);
        else Assert.Equal(12.7, Config.GetValue("cf_inter_time_auto_ingame").DoubleValue);
        Assert.Equal([path], server.Requests);
    }

    [Fact]
    public async Task An_http_fetch_that_does_not_answer_within_the_time_out_fails()
    {
        await using var server = await LoopbackServer.StartAsync();
        StartWith(server.Url("/hang"), timeout: 5);
        var fetch = Config.FetchAsync(TimeSpan.Zero);
        Assert.True(SpinWait.SpinUntil(() => !server.Requests.IsEmpty, TimeSpan.FromSeconds(10)));

        World.StepSeconds(4.9f);
        Assert.False(fetch.IsCompleted);
        World.StepSeconds(0.2f);

        Assert.True(fetch.IsCompleted);
        Assert.Equal(FetchStatus.Failure, Config.LastFetchStatus);
        Assert.Equal("timed out", Config.LastFailureMessage);
    }

    [Fact]
    public void A_fetch_within_the_cache_age_answers_from_the_last_fetch()
    {
        var path = WriteDocument(LoopbackServer.Document);
        StartWith("file:" + path);
        FetchAndActivate();
        File.Delete(path);

        var cached = Config.FetchAsync(TimeSpan.FromHours(1));
        World.Step();
        Assert.True(cached.IsCompleted);
        Assert.Equal(FetchStatus.Success, Config.LastFetchStatus);
        var fresh = Config.FetchAsync(TimeSpan.Zero);
        World.Step();

        Assert.True(fresh.IsCompleted);
        Assert.Equal(FetchStatus.Failure, Config.LastFetchStatus);
    }

    [Fact]
    public void An_await_continues_on_the_main_thread_inside_a_frame()
    {
        StartWith("file:" + WriteDocument("{}"));
        var main = Environment.CurrentManagedThreadId;
        int? continuedOn = null;
        long frame = -1;

        async Task FetchThenNote()
        {
            await Config.FetchAsync(TimeSpan.Zero);
            continuedOn = Environment.CurrentManagedThreadId;
            frame = GameTime.FrameCount;
        }

        var task = FetchThenNote();
        var before = GameTime.FrameCount;
        Assert.Null(continuedOn);
        World.Step();

        Assert.True(task.IsCompleted);
        Assert.Equal(main, continuedOn);
        Assert.Equal(before + 1, frame);
    }
}
