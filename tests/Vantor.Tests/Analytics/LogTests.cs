using Vantor.Tests.Support;

namespace Vantor.Tests.Analytics;

[Collection(RuntimeCollection.Name)]
public class LogTests
{
    private static readonly string[] Common =
    [
        "appVersion$", "abTestingValue$", "retentionDay$", "level$", "sessionId", "sessionUid", "inAppCount", "adCount",
        "interAdCount", "rewardAdCount", "uuid", "inAppLtv", "maxInApp", "ltvIsoCurrencyCode", "sessionsSum", "activeDays", "apiId",
        "accountId$$", "installVersion$", "installDay$", "deviceId", "deviceOs", "deviceName", "deviceModel", "screenWidth",
        "screenHeight", "screenDpi", "deviceGpu", "deviceCpu", "language", "advertisingId", "idFv",
    ];

    public static TheoryData<string, Func<IDataLog>, string[]> Logs => new()
    {
        { "v_sdk_ads_data", () => new VAdLog(AdType.Reward, "REVIVE", "exact", "VN", 0.01, "admob", "max", 3, 0.5), ["type$", "adWhere$", "typeCount", "adPrecision", "adCountry", "adRev", "adNetwork", "adMediation", "currentLevel", "adLtv"] },
        { "v_sdk_ads_data", () => new VAdLog(AdType.Banner, "home"), ["type$", "adWhere$", "typeCount"] },
        { "v_sdk_event_data", () => new VEventLog("tap", new Dictionary<string, object?> { ["x"] = 1 }), ["eventName$", "paramsStr"] },
        { "v_sdk_funnel_data", () => new VFunnelLog("tutorial", "open", 0, 1), ["funnelName$", "funnelDay$", "priority$", "action", "currentLevel"] },
        { "v_sdk_in_app_data", () => new VInAppLog("gems", 1.99m, "EUR", "shop", "t-1", null), ["productId$", "where$", "isoCurrencyCode", "transactionId", "localizedPrice", "firstIapDay", "firstIapLevel"] },
        { "v_sdk_level_data", () => new VLevelLog(2, "normal", LevelStatus.Start, TimeSpan.FromSeconds(3.9), 4), ["currentLevel$", "difficulty$", "status$", "duration", "failCount", "playCount", "wave"] },
        { "v_sdk_property_data", () => new VPropertyLog("skin", "red", 1), ["pName$", "pValue$", "priority"] },
        { "v_sdk_resource_data", () => new VResourceLog(FlowType.Sink, "item", "gold", "chalk", 10, 2), ["flowType$", "itemType$", "currency$", "itemId", "amount", "currentLevel"] },
        { "v_sdk_retention_data", () => new VRetentionLog(new DateTime(2025, 3, 10)), ["localDate"] },
        { "v_sdk_session_data", () => new VSessionLog("USER_TOTAL_TIME", TimeSpan.FromSeconds(5)), ["gameMode$", "sessionTime", "modeTotalTime"] },
    };

    [Theory]
    [MemberData(nameof(Logs))]
    public void Each_log_has_its_event_name_and_exactly_its_keys(string eventName, Func<IDataLog> make, string[] own)
    {
        using var launch = TestLaunch.Started();
        var log = make();
        Assert.Equal(eventName, log.Event);
        Assert.Equal(Common.Concat(own).Order(), log.ToDictionary().Keys.Order());
    }

    [Fact]
    public void Payload_values_follow_the_guards_and_optional_rules()
    {
        using var launch = TestLaunch.Started();
        var level = new VLevelLog(-3, "d", LevelStatus.Skip, TimeSpan.FromSeconds(2.7)).ToDictionary();
        Assert.Equal(0, level["currentLevel$"]);
        Assert.Equal(2, level["duration"]);
        Assert.Equal(LevelStatus.Skip, level["status$"]);
        Assert.False(level.ContainsKey("wave"));
        Assert.Equal(0L, new VResourceLog(FlowType.Source, "i", "c", "id", -5).ToDictionary()["amount"]);
        Assert.Equal(0.0, new VAdLog(AdType.Interstitial, "w", "p", "c", -1, "n", "m").ToDictionary()["adRev"]);
        Assert.False(new VAdLog(AdType.Banner, "w").ToDictionary().ContainsKey("abTestingVariable$"));
        Assert.Equal("idfv-test", new VPropertyLog("a", "b", -1).ToDictionary()["idFv"]);
        Assert.Equal(0, new VPropertyLog("a", "b", -1).ToDictionary()["priority"]);
        Assert.Null(new VEventLog("e", new Dictionary<string, object?>()).ToDictionary()["paramsStr"]);
    }

    [Fact]
    public void Api_ids_count_per_event_and_a_restored_log_does_not_take_one()
    {
        using var launch = TestLaunch.Started();
        var first = new VLevelLog(1, "d", LevelStatus.Start, TimeSpan.Zero);
        var second = new VLevelLog(1, "d", LevelStatus.Start, TimeSpan.Zero);
        var resource = new VResourceLog(FlowType.Source, "i", "c", "id", 1);
        Assert.Equal((0, 1, 0), (first.apiId, second.apiId, resource.apiId));

        second.Send();
        launch.Stop();
        launch.Continue(); // the queued log went to the store and came back
        Assert.Equal(2, new VLevelLog(1, "d", LevelStatus.Start, TimeSpan.Zero).apiId);
        Assert.Equal("2", VDataPool.Instance.Cache["v_sdk_level_dataapp_id"]);
        var restored = Assert.IsType<VLevelLog>(LogSendService.Instance.WaitingQueue.ToArray().Single(l => l is VLevelLog));
        Assert.Equal((second.uuid, second.clientCreateDate, 1), (restored.uuid, restored.clientCreateDate, restored.apiId));
    }

    [Fact]
    public void Level_logs_turn_repeats_into_replays_and_count_plays_and_fails()
    {
        using var launch = TestLaunch.Started();
        var sent = new[] { LevelStatus.Pass, LevelStatus.Pass, LevelStatus.Fail, LevelStatus.Start }
            .Select(s =>
            {
                var log = new VLevelLog(4, "normal", s, TimeSpan.Zero);
                log.Send();
                return log;
            }).ToList();
        Assert.Equal([LevelStatus.Pass, LevelStatus.ReplayPass, LevelStatus.ReplayFail, LevelStatus.Start], sent.Select(l => l.status));
        Assert.Equal([0, 0, 1, 1], sent.Select(l => l.failCount));
        Assert.Equal([0, 0, 0, 1], sent.Select(l => l.playCount));

        new VLevelLog(7, "normal", LevelStatus.Pass, TimeSpan.Zero).Send();
        var later = new VLevelLog(5, "normal", LevelStatus.Pass, TimeSpan.Zero);
        later.Send();
        Assert.Equal(7, later.level);
        Assert.Equal(7, VDataPool.GetOrDefault(VPlayerInfoRepo.MaxLevelKey, 0));
    }

    [Fact]
    public void Ad_logs_count_per_type()
    {
        using var launch = TestLaunch.Started();
        Assert.Equal(0, VPlayerInfoRepo.Ad.AdCountOf(AdType.Reward));
        var one = new VAdLog(AdType.Reward, "r");
        var two = new VAdLog(AdType.Reward, "r");
        var banner = new VAdLog(AdType.Banner, "b");
        Assert.Equal((1, 2, 1), (one.typeCount, two.typeCount, banner.typeCount));
        Assert.Equal((1, 2), (one.adCount, two.adCount)); // includes the ad itself
        Assert.Equal(2, banner.adCount);
        Assert.Equal("2", VDataPool.Instance.Cache["Analytic_SDK_Data_Reward_Ad_Count"]);
    }

    [Fact]
    public void The_install_day_is_the_local_first_login_midnight_in_utc()
    {
        // UTC+7: 2024-05-02T03:00Z is 10:00 local; local midnight is 2024-05-01T17:00Z.
        using var launch = TestLaunch.Started(clock: Clocks.At(new DateTimeOffset(2024, 5, 2, 3, 0, 0, TimeSpan.Zero), Clocks.Zone(7)));
        Assert.Equal("2024-05-01", new VPropertyLog("a", "b", 0).ToDictionary()["installDay$"]);
    }

    private sealed class Ids(string? android, string? advertising) : IDeviceIdSource, IAdvertisingIdSource
    {
        public string? GetDeviceId() => android == "throw" ? throw new InvalidOperationException() : android;
        public string? GetAdvertisingId() => advertising;
    }

    [Theory]
    [InlineData("abcd1234", "ad-1", "abcd1234")]
    [InlineData("UNKNOWN", "ad-12", "ad-12")]
    [InlineData("abc", null, "hash")]
    [InlineData("throw", "ad-1", "hash")]
    public void The_device_id_comes_from_the_first_usable_source(string android, string? advertising, string expected)
    {
        using var launch = TestLaunch.Create();
        var ids = new Ids(android, advertising);
        launch.DeviceIdSource = ids;
        launch.AdvertisingIdSource = ids;
        launch.Begin();
        // SHA-1 of "model-x" + "Desktop" + "test gpu" + "OpenGLCore"
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA1.HashData("model-xDesktoptest gpuOpenGLCore"u8));
        Assert.Equal(expected == "hash" ? hash : expected, VDeviceInfoRepo.DeviceId);
    }

    [Fact]
    public void Without_platform_ids_the_install_gets_a_random_stored_device_id_and_no_advertising_id()
    {
        using var launch = TestLaunch.Started();
        var id = VDeviceInfoRepo.DeviceId;
        Assert.Equal(32, id.Length);
        Assert.Equal("", VantorAdvertisingId.vantorAdvertisingId); // none is made up in its place
        Assert.Equal("", new VPropertyLog("a", "b", 0).ToDictionary()["advertisingId"]);
        launch.Stop();
        launch.Relaunch();
        Assert.Equal(id, VDeviceInfoRepo.DeviceId);
        using var other = TestLaunch.Started();
        Assert.NotEqual(id, VDeviceInfoRepo.DeviceId);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Funnel_steps_out_of_order_or_repeated_are_reported_and_only_the_filtered_funnel_holds_them_back(bool filtered)
    {
        using var launch = TestLaunch.Started();
        VFunnelLog Step(int priority) => filtered ? new VFilteredFunnelLog("tutorial", "step", priority) : new VFunnelLog("tutorial", "step", priority);
        var first = Step(0);
        launch.Clock.Advance(TimeSpan.FromDays(2));
        var second = Step(1);
        var repeated = Step(1);
        var skipping = Step(3);
        foreach (var log in (VFunnelLog[])[first, second, repeated, skipping]) log.Send();

        var queued = LogSendService.Instance.WaitingQueue.ToArray();
        Assert.Equal([true, true, !filtered, !filtered], new[] { first, second, repeated, skipping }.Select(l => queued.Contains(l)));
        Assert.Equal("2025-03-10", second.funnelDay); // the day of the funnel's first step
        Assert.Equal(
        [
            "Dwh Log invalid logic : This device already joined the funnel tutorial of the priority 1",
            "Dwh Log invalid logic : Funnel tutorial not created in order in this device instance" + (filtered ? ", this log won't be sent to server" : ""),
        ], launch.Log.Lines.Where(l => l.StartsWith("Dwh Log", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_purchase_without_currency_counts_as_usd_and_the_first_purchase_is_remembered(string? currency)
    {
        using var launch = TestLaunch.Started();
        VPlayerInfoRepo.MaxPassedLevel = 4;
        var first = new VInAppLog("gems", 1.99m, currency, "shop", "t-1", null);
        Assert.Equal("USD", first.isoCurrencyCode);
        Assert.Contains("Dwh Log invalid field: Null or empty currency code of InAppLog, considering it as USD", launch.Log.Lines);
        var payload = first.ToDictionary();
        Assert.Equal((1, 4, "2025-03-10"), (first.inAppCount, payload["firstIapLevel"], payload["firstIapDay"]));
        Assert.Equal(("USD", 1.99m, 1.99m), (first.ltvIsoCurrencyCode, first.inAppLtv, first.maxInApp));

        VPlayerInfoRepo.MaxPassedLevel = 6;
        launch.Clock.Advance(TimeSpan.FromDays(3));
        var second = new VInAppLog("coins", 5m, "EUR", "shop", "t-2", null);
        payload = second.ToDictionary();
        Assert.Equal((2, 4, "2025-03-10"), (second.inAppCount, payload["firstIapLevel"], payload["firstIapDay"]));
        Assert.Equal("USD", second.ltvIsoCurrencyCode); // one purchase each: the first currency met wins
        launch.Stop();
        Assert.Equal("2", launch.ReadFile()[VPlayerInfoRepo.InApp.CountKey]);
    }
}
