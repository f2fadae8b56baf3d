using System.Text.Json;
using Vantor.Tests.Support;

namespace Vantor.Tests.Core;

[Collection(RuntimeCollection.Name)]
public class StoreTests
{
    [Fact]
    public void Two_saves_of_one_file_at_once_never_take_each_other_s_temporary_file()
    {
        using var launch = TestLaunch.Started();
        var first = new VFile("Sdk/Race");
        var second = new VFile("Sdk/Race");
        var failures = 0;
        void SaveRounds(VFile file, int start)
        {
            for (var i = start; i < start + 100; i++)
            {
                try { file.Save("{\"round\":" + i + "}"); }
                catch (IOException) { Interlocked.Increment(ref failures); }
            }
        }
        var other = new Thread(() => SaveRounds(second, 100));
        other.Start();
        SaveRounds(first, 0);
        other.Join();

        Assert.Equal(0, failures);
        Assert.StartsWith("{\"round\":", first.Load());
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(first.GetFilePath())!, "*.tmp"));
    }

    [Fact]
    public void The_file_written_at_a_stop_is_read_back_at_the_next_launch()
    {
        using var launch = TestLaunch.Started();
        var deviceId = VDeviceInfoRepo.DeviceId;
        VDataPool.Save("custom", new Dictionary<string, int> { ["a"] = 1 });
        Assert.Equal(1, VPlayerInfoRepo.SessionId);
        launch.Stop();

        var file = launch.ReadFile();
        Assert.Equal(JsonSerializer.Serialize(deviceId, TestJson.Default.String), file[VDeviceInfoRepo.DeviceIdKey]);
        Assert.Equal("1", file[VPlayerInfoRepo.SessionCountKey]);
        Assert.Equal("1", file[VPlayerInfoRepo.ActiveDaysKey]);
        Assert.Equal(launch.Clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(), file[VPlayerInfoRepo.CreateDateKey]);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(launch.DataFilePath)!, "*.tmp"));

        launch.Relaunch();
        Assert.Equal(deviceId, VDeviceInfoRepo.DeviceId);
        Assert.Equal(2, VPlayerInfoRepo.SessionId);
        Assert.Equal(1, VDataPool.GetOrDefault<Dictionary<string, int>?>("custom", null)!["a"]);
    }

    private const string TooLarge = "(a well-formed file of 9 MiB)";

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":1}")] // well-formed, but another store's
    [InlineData("{\"VDeviceInfoRepo_Device_Id\":\"\\\"kept-id\\\"\",\"Session_Count\":\"4\",\"Analytic")] // cut in half
    [InlineData(TooLarge)]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_is_written_at_the_next_stop(string content)
    {
        using var launch = TestLaunch.Create();
        if (content == TooLarge) content = "{\"pad\":\"" + new string('x', 9 << 20) + "\"}";
        launch.WriteFile(content);
        launch.Begin();
        launch.TickUntilStarted();
        Assert.Equal(1, VPlayerInfoRepo.SessionId);
        Assert.NotEqual("kept-id", VDeviceInfoRepo.DeviceId);
        Assert.Equal(content, File.ReadAllText(launch.DataFilePath + ".bad"));
        Assert.Contains(launch.Log.Lines, l => l.Contains("is damaged") && l.Contains(".bad"));
        launch.Stop();
        Assert.Equal("1", launch.ReadFile()[VPlayerInfoRepo.SessionCountKey]);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_left_as_it_is_and_not_written_over()
    {
        using var launch = TestLaunch.Create();
        launch.WriteFile("not json");
        Directory.CreateDirectory(launch.DataFilePath + ".bad"); // the name beside it is taken by a folder
        launch.Begin();
        launch.TickUntilStarted();
        Assert.Equal(1, VPlayerInfoRepo.SessionId);
        Assert.Contains(launch.Log.Lines, l => l.Contains("could not be moved aside") && l.Contains("without writing over it"));
        launch.Stop();
        launch.Quit();
        Assert.Equal("not json", File.ReadAllText(launch.DataFilePath));
    }

    public static TheoryData<string> AccessErrors => new() { "no permission", "locked", "a directory in its place" };

    [Theory]
    [MemberData(nameof(AccessErrors))]
    public void A_good_file_that_cannot_be_read_is_left_alone_and_the_run_keeps_its_record_in_memory(string fault)
    {
        using var launch = TestLaunch.Create();
        const string good = """{"Session_Count":"11","VDeviceInfoRepo_Device_Id":"\"kept-id\""}""";
        var open = VFile.OpenRead;
        if (fault == "a directory in its place") Directory.CreateDirectory(launch.DataFilePath);
        else
        {
            launch.WriteFile(good);
            VFile.OpenRead = path => path == launch.DataFilePath
                ? throw (fault == "locked" ? new IOException("The process cannot access the file because it is being used") : new UnauthorizedAccessException("Access denied"))
                : open(path);
        }
        try
        {
            launch.Begin();
            launch.TickUntilStarted();
            Assert.Equal(1, VPlayerInfoRepo.SessionId); // a fresh record, in memory
            Assert.Contains(launch.Log.Lines, l => l.Contains("cannot be read") && l.Contains("not written"));
            VDataPool.Save("changed", 1);
            launch.Clock.Advance(VDataPool.AutoSaveInterval);
            launch.Tick(5);
            launch.Stop();
            launch.Quit();
        }
        finally
        {
            VFile.OpenRead = open;
        }
        if (fault == "a directory in its place") Assert.True(Directory.Exists(launch.DataFilePath));
        else Assert.Equal(good, File.ReadAllText(launch.DataFilePath));
        Assert.False(File.Exists(launch.DataFilePath + ".bad"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(launch.DataFilePath)!, "*.tmp"));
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
        Assert.Equal(
        [
            "Stored value of \"a\" is unreadable; replaced by its default",
            "Stored value of \"b\" is unreadable; computed from its default",
            "Stored value of \"c\" is unreadable; removed",
            "Stored value of \"d\" is unreadable; computed from its default", // a number read as a text
        ], launch.Log.Lines.Where(l => l.StartsWith("Stored value", StringComparison.Ordinal)));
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
