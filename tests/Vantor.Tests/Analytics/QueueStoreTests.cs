using System.Text.Json.Nodes;
using Vantor.Tests.Support;

namespace Vantor.Tests.Analytics;

/// <summary>The stored "Request_Queue" against kills: what a new process reads back from the file.</summary>
[Collection(RuntimeCollection.Name)]
public class QueueStoreTests(LoopbackServer server)
{
    private static List<string?> StoredItemIds(TestLaunch launch) =>
        launch.ReadFile().TryGetValue(LogSendService.CachedRequestList, out var text)
            ? JsonNode.Parse(text)!.AsArray().Where(l => (string?)l!["Event"] == "v_sdk_resource_data").Select(l => (string?)l!["itemId"]).ToList()
            : [];

    private static void Resources(string prefix, int count)
    {
        for (var i = 0; i < count; i++) new VResourceLog(FlowType.Source, "gold", "gold", prefix + i, i).Send();
    }

    private static IEnumerable<string> Ids(string prefix, int count) => Enumerable.Range(0, count).Select(i => prefix + i);

    [Fact]
    public void A_kill_after_the_autosave_keeps_every_undelivered_log_the_restored_ones_too()
    {
        using var launch = TestLaunch.Started(); // no host: nothing is delivered
        Resources("old-", 60);
        launch.Stop();
        Assert.Equal(Ids("old-", 60), StoredItemIds(launch));

        // A new process: the stored logs come back into memory; then new ones, then the autosave, then a kill.
        launch.Relaunch();
        Resources("new-", 5);
        launch.Clock.Advance(VDataPool.AutoSaveInterval);
        launch.TickUntil(() => !VDataPool.Instance.HasUnsavedChanges && !VDataPool.Instance.AutoSaveRunning, "the autosave");
        Assert.Equal(Ids("old-", 60).Concat(Ids("new-", 5)), StoredItemIds(launch));

        launch.Relaunch(); // killed: no stop, no quit
        var queued = LogSendService.Instance.WaitingQueue.ToArray().OfType<VResourceLog>().Select(l => l.itemId);
        Assert.Equal(Ids("old-", 60).Concat(Ids("new-", 5)), queued);
        Assert.DoesNotContain(launch.Log.Lines, l => l.Contains("unreadable"));
    }

    [Fact]
    public void Delivered_logs_leave_the_stored_queue_at_the_next_autosave()
    {
        server.Reset();
        server.Respond = r => r.Path.Contains("/batch/") ? (503, "down") : LoopbackServer.Accept(r);
        using var launch = TestLaunch.Started(server.Url);
        Resources("r-", 3);
        launch.Stop();
        Assert.Equal(Ids("r-", 3), StoredItemIds(launch));
        launch.Continue();

        server.Respond = LoopbackServer.Accept;
        launch.TickUntil(() =>
        {
            launch.Clock.Advance(TimeSpan.FromSeconds(1));
            return LogSendService.Instance.WaitingQueue.Count == 0 && VWorker.Running == 0;
        }, "the delivery");
        launch.Clock.Advance(VDataPool.AutoSaveInterval);
        launch.TickUntil(() => !VDataPool.Instance.HasUnsavedChanges && !VDataPool.Instance.AutoSaveRunning, "the autosave");
        Assert.False(launch.ReadFile().ContainsKey(LogSendService.CachedRequestList)); // a kill now sends nothing twice
    }

    public static TheoryData<string> BadEntries => new()
    {
        "42",
        "null",
        """{"itemId":"no type"}""",
        """{"$type":"Nowhere.Log, Nowhere","itemId":"unknown type"}""",
        """{"$type":"Vantor.VResourceLog, Vantor","amount":"not a number"}""",
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void One_unreadable_stored_log_is_skipped_and_reported_and_the_rest_kept(string bad)
    {
        using var launch = TestLaunch.Started();
        Resources("k-", 3);
        launch.Stop();
        var file = launch.ReadFile();
        var array = JsonNode.Parse(file[LogSendService.CachedRequestList])!.AsArray();
        array.Insert(array.Count - 1, JsonNode.Parse(bad));
        file[LogSendService.CachedRequestList] = array.ToJsonString();
        launch.WriteFile(file);

        launch.Relaunch();
        var queued = LogSendService.Instance.WaitingQueue.ToArray().OfType<VResourceLog>().Select(l => l.itemId);
        Assert.Equal(Ids("k-", 3), queued);
        Assert.Contains(launch.Log.Lines, l => l.Contains(LogSendService.CachedRequestList) && l.Contains("unreadable"));
        launch.Stop();
        Assert.Equal(Ids("k-", 3), StoredItemIds(launch));
    }
}
