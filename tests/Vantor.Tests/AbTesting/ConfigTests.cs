using System.Text.Json;
using System.Text.Json.Nodes;
using Vantor.Tests.Support;

namespace Vantor.Tests.AbTesting;

[Collection(RuntimeCollection.Name)]
public class ConfigTests(LoopbackServer server)
{
    private const string Reply = """{"runningAbTesting":"t1","abTestingFields":["a","b"],"campaignMeta":{"c1":true},"configs":{"a":1,"c":true}}""";

    private IEnumerable<RecordedRequest> ConfigRequests => server.To(ConfigRequest.Path);

    [Fact]
    public void The_reply_is_stored_applied_and_echoed_in_the_next_request()
    {
        server.Reset();
        server.Respond = r => r.Path == ConfigRequest.Path ? (200, Reply) : LoopbackServer.Accept(r);
        using var launch = TestLaunch.Create(server.Url);
        launch.Begin();
        int updates = 0, updateThread = 0;
        VantorConfig.OnUpdateFromNet += (_, _) => { updates++; updateThread = Environment.CurrentManagedThreadId; };
        launch.TickUntilStarted();
        launch.TickUntil(() => updates == 1, "the update event");

        var first = JsonNode.Parse(Assert.Single(ConfigRequests).Body)!;
        Assert.Equal("POST", ConfigRequests.Single().Method);
        Assert.Equal("com.test.game", (string?)first["packageName"]);
        Assert.Null(first["runningAbTesting"]);
        Assert.Equal("android", (string?)first["properties"]!["platform"]);
        Assert.Equal("1.4.0", (string?)first["properties"]!["appversion"]);
        Assert.Equal(VDeviceInfoRepo.DeviceId, (string?)first["properties"]!["deviceId"]);
        Assert.Equal(0, (long?)first["properties"]!["retentionDay"]);
        Assert.Equal(
        [
            "platform", "appversion", "deviceId", "deviceName", "deviceOs", "firstLogin", "installVersion", "accountId", "level",
            "adLtv", "interAdCount", "rewardAdCount", "inAppCount", "inAppMax", "inAppTotal", "inAppCurrency", "retentionDay",
        ], first["properties"]!.AsObject().Select(p => p.Key));
        Assert.Equal(("test device", "testos 1"), ((string?)first["properties"]!["deviceName"], (string?)first["properties"]!["deviceOs"]));

        Assert.Equal(ExecState.Succeed, VantorConfig.UpdateFromNet);
        Assert.Equal("t1", VantorConfig.RunningAbTesting);
        Assert.Equal("a:1_b:", VantorConfig.AbTestingString);
        Assert.Equal(Environment.CurrentManagedThreadId, updateThread);
        launch.Stop();
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(Reply), JsonNode.Parse(launch.ReadFile()[VConfigRepo.Config])), launch.ReadFile()[VConfigRepo.Config]);

        server.Requests.Clear();
        launch.Clock.Advance(TimeSpan.FromDays(2));
        launch.Relaunch();
        var second = JsonNode.Parse(Assert.Single(ConfigRequests).Body)!;
        Assert.Equal("t1", (string?)second["runningAbTesting"]);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{"a":1,"b":null}"""), second["abTestingConfigs"]));
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{"c1":true}"""), second["campaignMeta"]));
        Assert.Equal(2, (long?)second["properties"]!["retentionDay"]);
    }

    [Fact]
    public void A_stored_reply_naming_a_test_field_twice_keeps_the_first_and_fetches_as_usual()
    {
        server.Reset();
        using var launch = TestLaunch.Create(server.Url);
        launch.WriteFile(new Dictionary<string, string>
        {
            [VConfigRepo.Config] = """{"runningAbTesting":"t2","abTestingFields":["a","b","a"],"configs":{"a":1,"b":"x"}}""",
        });
        launch.Begin();
        launch.TickUntilStarted();

        var request = JsonNode.Parse(Assert.Single(ConfigRequests).Body)!;
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{"a":1,"b":"x"}"""), request["abTestingConfigs"]), request["abTestingConfigs"]?.ToJsonString());
        Assert.Equal(ExecState.Succeed, VantorConfig.UpdateFromNet);
    }

    [Fact]
    public void The_test_values_text_names_a_repeated_field_once()
    {
        using var launch = TestLaunch.Create();
        launch.WriteFile(new Dictionary<string, string>
        {
            [VConfigRepo.Config] = """{"abTestingFields":["a","b","a"],"configs":{"a":1,"b":"x"}}""",
        });
        launch.Begin();
        Assert.Equal("a:1_b:x", VantorConfig.AbTestingString);
    }

    public static TheoryData<string> Failures => ["refused", "500", "200 empty", "200 html", "200 array", "no host"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_keeps_the_earlier_configuration(string failure)
    {
        server.Reset();
        server.Respond = r => r.Path == ConfigRequest.Path ? (200, Reply) : LoopbackServer.Accept(r);
        using var launch = TestLaunch.Started(server.Url);
        launch.Stop();
        var before = launch.ReadFile()[VConfigRepo.Config];

        server.Respond = r => failure switch
        {
            "500" => (500, "oops"),
            "200 empty" => (200, ""),
            "200 html" => (200, "<html><body>captive portal</body></html>"),
            "200 array" => (200, "[1,2]"),
            _ => LoopbackServer.Accept(r),
        };
        launch.Relaunch(s => s.GatewayHost = failure switch
        {
            "refused" => RefusedAddress.Make(),
            "no host" => "",
            _ => server.Url,
        });

        Assert.Equal(ExecState.Failed, VantorConfig.UpdateFromNet);
        Assert.Equal(ExecState.Succeed, VantorMain.InitState);
        Assert.Equal("a:1_b:", VantorConfig.AbTestingString);
        launch.Stop();
        Assert.Equal(before, launch.ReadFile()[VConfigRepo.Config]);
    }

    [Fact]
    public void Typed_configuration_binds_leniently_and_falls_back_to_defaults()
    {
        using var launch = TestLaunch.Create();
        launch.WriteFile(new Dictionary<string, string>
        {
            [VConfigRepo.Config] = """{"configs":{"VCOREANALYTICTESTING":"true","v_core_popupUpdate_minVersion_android":1.5,"vCoreAnalyticTestHttpV2":1}}""",
        });
        launch.Begin();
        var analytics = VantorConfig.Instance<AnalyticConfig>();
        Assert.True(analytics.vCoreAnalyticTesting);
        Assert.True(analytics.vCoreAnalyticTestHttpV2);
        Assert.False(analytics.vCoreAnalyticShouldNotSendLogToServer);
        Assert.Equal("1.5", VantorConfig.Instance<ForceUpdateConfig>().v_core_popupUpdate_minVersion_android);
        Assert.Same(analytics, VantorConfig.Instance<AnalyticConfig>());

        VConfigRepo.Save(JsonSerializer.Deserialize<ConfigResponse>("""{"configs":{"vCoreAnalyticTesting":{"not":"a bool"}}}""", JsonUtil.Settings)!);
        VantorConfig.Cache.Clear();
        Assert.False(VantorConfig.Instance<AnalyticConfig>().vCoreAnalyticTesting);
        Assert.Contains(launch.Log.Lines, l => l.Contains(nameof(AnalyticConfig)));
    }
}
