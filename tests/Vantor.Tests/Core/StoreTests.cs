using System.Text.Json;
using Vantor.Tests.Support;

namespace Vantor.Tests.Core;

[Collection(RuntimeCollection.Name)]
public class StoreTests
{
    [Fact]
    public void The_file_written_at_a_stop_is_read_back_at_the_next_launch()
    {
        using var launch = TestLaunch.Started();
        string deviceId = VDeviceInfoRepo.DeviceId;
        VDataPool.Save("custom", new Dictionary<string, int> { ["a"] = 1 });
        Assert.Equal(1, VPlayerInfoRepo.SessionId);
        launch.Stop();

        var file = launch.ReadFile();
        Assert.Equal(JsonSerializer.Serialize(deviceId), file[VDeviceInfoRepo.DeviceIdKey]);
        Assert.Equal("1", file[VPlayerInfoRepo.SessionCountKey]);
        Assert.Equal("1", file[VPlayerInfoRepo.ActiveDaysKey]);
        Assert.Equal(launch.Clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(), file[VPlayerInfoRepo.CreateDateKey]);
        Assert.False(File.Exists(launch.DataFilePath + ".tmp"));

        launch.Relaunch();
        Assert.Equal(deviceId, VDeviceInfoRepo.DeviceId);
        Assert.Equal(2, VPlayerInfoRepo.SessionId);
        Assert.Equal(1, VDataPool.GetOrDefault<Dictionary<string, int>?>("custom", null)!["a"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":1}")]
    [InlineData("{\"VDeviceInfoRepo_Device_Id\":\"\\\"kept-id\\\"\",\"Session_Count\":\"4\",\"Analytic")] // cut in half
    public void A_damaged_file_gives_a_fresh_store_and_is_replaced_at_the_next_stop(string content)
    {
        using var launch = TestLaunch.Create();
        launch.WriteFile(content);
        launch.Begin();
        launch.TickUntilStarted();
        Assert.Equal(1, VPlayerInfoRepo.SessionId);
        Assert.NotEqual("kept-id", VDeviceInfoRepo.DeviceId);
        launch.Stop();
        Assert.Equal("1", launch.ReadFile()[VPlayerInfoRepo.SessionCountKey]);
    }

    [Fact]
    public void Null_members_are_dropped_and_the_rest_is_kept()
    {
        using var launch = TestLaunch.Create();
        launch.WriteFile("""{"gone":null,"b":"1"}""");
        launch.Begin();
        Assert.False(VDataPool.HasKey("gone"));
        Assert.Equal(1, VDataPool.GetOrDefault("b", 0));
    }

    [Fact]
    public void Unreadable_values_fall_back_as_each_operation_promises()
    {
        using var launch = TestLaunch.Create();
        launch.WriteFile("""{"a":"x1","b":"x2","c":"x3","d":"5"}""");
        launch.Begin();
        Assert.Equal(7, VDataPool.GetOrDefault("a", 7));
        Assert.Equal(8, VDataPool.GetOrSet("a", 8));
        Assert.Equal("8", VDataPool.Instance.Cache["a"]);
        Assert.Equal(1, VDataPool.Compute<int>("b", (present, old) => present ? -1 : old + 1));
        Assert.Equal((true, 0), VDataPool.ComputeIfPresent<int>("c", old => old + 1));
        Assert.False(VDataPool.HasKey("c"));
        Assert.Equal((string?)null, VDataPool.Compute<string?>("d", (_, _) => null));
        Assert.False(VDataPool.HasKey("d"));
    }

    [Fact]
    public void Changes_are_written_from_a_worker_at_most_every_15_seconds()
    {
        using var launch = TestLaunch.Started();
        // The first change of a launch is written at once: a crash now keeps the device id.
        launch.TickUntil(() => File.Exists(launch.DataFilePath) && !VDataPool.Instance.AutoSaveRunning, "the first autosave");
        launch.Clock.Advance(TimeSpan.FromSeconds(15));
        launch.TickUntil(() => !VDataPool.Instance.HasUnsavedChanges && !VDataPool.Instance.AutoSaveRunning, "the start-up changes");

        VDataPool.Save("counter", 1);
        launch.Clock.Advance(TimeSpan.FromSeconds(14));
        launch.Tick(30);
        Assert.False(launch.ReadFile().ContainsKey("counter"));

        launch.Clock.Advance(TimeSpan.FromSeconds(1));
        launch.TickUntil(() => launch.ReadFile().ContainsKey("counter"), "the autosave after 15 s");
    }
}
