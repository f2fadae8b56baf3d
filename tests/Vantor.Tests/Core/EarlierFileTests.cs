using System.Text.Json;
using System.Text.Json.Nodes;
using Vantor.Tests.Support;

namespace Vantor.Tests.Core;

/// <summary>
/// A key-value file and the envelopes of its queued logs as an earlier release wrote them: every value reads back
/// into its type and writes out as the same text, with reflection-based JSON switched off as it is in the game.
/// </summary>
[Collection(RuntimeCollection.Name)]
public class EarlierFileTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    private static readonly Dictionary<string, string> Stored =
        JsonSerializer.Deserialize(File.ReadAllText(Path.Combine(Folder, "EarlierData.txt")), TestJson.Default.DictionaryStringString)!;

    // The ids come from the device the envelope is made on, not from the log.
    private static string WithoutIds(string text) =>
        System.Text.RegularExpressions.Regex.Replace(text, @"(accountId\$\$|deviceId)(\\*"":\\*"")[0-9a-f]+", "$1$2ID");

    private static string Again<T>(string text) => JsonUtil.ToJson(JsonUtil.FromJson<T>(text));

    [Fact]
    public void Every_stored_value_reads_into_its_type_and_writes_the_same_text()
    {
        Assert.False(JsonSerializer.IsReflectionEnabledByDefault);
        var rewrite = new Dictionary<string, Func<string, string>>
        {
            [VConfigRepo.Config] = Again<ConfigResponse>,
            [VPlayerInfoRepo.InApp.LtvKey] = Again<Dictionary<string, VPlayerInfoRepo.InApp.InAppData>>,
            ["Analytic_SDK_Data_Self_Define_Properties"] = Again<Dictionary<string, object?>>,
            [VPlayerInfoRepo.InApp.FirstDayKey] = Again<DateTimeOffset?>,
            [VPlayerInfoRepo.InApp.FirstLevelKey] = Again<int?>,
            ["LATEST_DATE"] = Again<DateTimeOffset?>,
            ["tutorial0"] = Again<DateTimeOffset?>,
            [VPlayerInfoRepo.CreateDateKey] = Again<long>,
            [VPlayerInfoRepo.SessionCountKey] = Again<int>,
            ["Session_Total_room"] = Again<long>,
            ["Analytic_SDK_Data_Ad_Ltv"] = Again<double?>,
            [VDeviceInfoRepo.DeviceIdKey] = Again<string>,
            ["Analytic_SDK_Data_Install_Version"] = Again<string>,
        };
        Assert.All(rewrite, kv => Assert.Equal((kv.Key, Stored[kv.Key]), (kv.Key, kv.Value(Stored[kv.Key]))));
    }

    [Fact]
    public void The_stored_queue_restores_every_log_and_its_envelopes_are_the_same()
    {
        // Started over the earlier file, so the player facts each envelope carries are that file's.
        using var launch = TestLaunch.Create();
        launch.WriteFile(File.ReadAllText(Path.Combine(Folder, "EarlierData.txt")));
        launch.Begin();
        launch.TickUntilStarted();
        var queueText = Stored[LogSendService.CachedRequestList];
        var logs = JsonNode.Parse(queueText)!.AsArray().Select(e => e.Deserialize<IDataLog>(JsonUtil.Settings)!).ToList();
        Assert.Equal(11, logs.Count);
        Assert.Equal(queueText, JsonUtil.ToJson(logs));

        var envelopes = File.ReadAllLines(Path.Combine(Folder, "EarlierEnvelopes.txt"));
        var wrappers = logs.Select(log => new DataWrapper(log)).ToList();
        Assert.Equal(envelopes[..^1].Select(WithoutIds), wrappers.Select(w => WithoutIds(JsonSerializer.Serialize(w, w.GetType(), JsonUtil.Settings))));
        Assert.Equal(WithoutIds(envelopes[^1]), WithoutIds(new BatchWrapper(wrappers).data!));
    }
}
