using System.Text.Json.Nodes;
using Vantor.Tests.Support;

namespace Vantor.Tests.Analytics;

[Collection(RuntimeCollection.Name)]
public class SendingTests(LoopbackServer server)
{
    private const string Batch = "/batch/event-log-v2";
    private const string Single = "/event-log-v2";

    /// <summary>The envelopes of every batch received so far, in order.</summary>
    private List<JsonObject> Envelopes(string path = Batch) =>
        server.Requests.Where(r => r.Path == path)
            .SelectMany(r => JsonNode.Parse(r.Body)!.AsArray())
            .Select(element => JsonNode.Parse((string)element!)!.AsObject())
            .ToList();

    private static JsonObject Payload(JsonObject envelope) => JsonNode.Parse((string)envelope["data"]!)!.AsObject();

    private List<JsonObject> EnvelopesOf(string eventName, string path = Batch) =>
        Envelopes(path).Where(e => (string?)e["event"] == eventName).ToList();

    [Fact]
    public void Queued_logs_go_as_one_batch_of_envelopes_at_the_15_second_flush()
    {
        server.Reset();
        using var launch = TestLaunch.Started(server.Url);
        // The first launch's retention log starts the service, whose first flush is at once.
        launch.TickUntil(() => EnvelopesOf("v_sdk_retention_data").Count == 1, "the first flush");
        launch.Idle();
        var batches = server.To(Batch).Count();

        var built = launch.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        new VLevelLog(3, "normal", LevelStatus.Start, TimeSpan.Zero).Send();
        new VResourceLog(FlowType.Sink, "item", "gold", "chalk", 25, 3).Send();
        launch.Clock.Advance(TimeSpan.FromSeconds(14));
        launch.Tick(30);
        Assert.Equal(batches, server.To(Batch).Count());

        launch.Clock.Advance(TimeSpan.FromSeconds(1));
        launch.TickUntil(() => server.To(Batch).Count() == batches + 1, "the 15 s flush");
        var request = server.To(Batch).Last();
        Assert.StartsWith("application/json", request.Headers["Content-Type"]);
        var envelopes = JsonNode.Parse(request.Body)!.AsArray().Select(e => JsonNode.Parse((string)e!)!.AsObject()).ToList();
        Assert.Equal(["v_sdk_level_data", "v_sdk_resource_data"], envelopes.Select(e => (string?)e["event"]));
        foreach (var envelope in envelopes)
        {
            Assert.Equal(["URL", "clientSendTime", "data", "event", "packageName", "platform"], envelope.Select(m => m.Key).Order());
            Assert.Equal(built, (long)envelope["clientSendTime"]!);
            Assert.Equal("com.test.game", (string?)envelope["packageName"]);
            Assert.Equal("android", (string?)envelope["platform"]);
            Assert.Equal(server.Url + Single, (string?)envelope["URL"]);
        }
        Assert.Equal(3, (int)Payload(envelopes[0])["currentLevel$"]!);
        Assert.Equal(25, (long)Payload(envelopes[1])["amount"]!);

        launch.Idle();
        Assert.Empty(LogSendService.Instance.WaitingQueue.ToArray());
    }

    [Fact]
    public void Offline_logs_survive_a_stop_and_a_new_launch_and_go_once_the_server_answers()
    {
        server.Reset();
        server.Respond = r => r.Path == Batch ? (503, "down") : LoopbackServer.Accept(r);
        using var launch = TestLaunch.Started(server.Url);
        var logs = Enumerable.Range(1, 150).Select(i => new VResourceLog(FlowType.Source, "gold", "gold", "log-" + i, i)).ToList();
        logs.ForEach(l => l.Send());
        launch.TickUntil(() => server.To(Batch).Any(), "a refused flush");
        launch.Idle();
        launch.Clock.Advance(TimeSpan.FromSeconds(15));
        launch.TickUntil(() => server.To(Batch).Count() >= 2, "a retry 15 s later");
        launch.Idle();
        launch.Stop();

        var stored = JsonNode.Parse(launch.ReadFile()[LogSendService.CachedRequestList])!.AsArray();
        var resources = stored.Where(s => (string?)s!["Event"] == "v_sdk_resource_data").ToList();
        Assert.Equal(Enumerable.Range(50, 101).Select(i => "log-" + i), resources.Select(s => (string?)s!["itemId"]));
        Assert.Equal("Vantor.VResourceLog, Vantor", (string?)resources[0]!["$type"]);

        server.Requests.Clear();
        server.Respond = LoopbackServer.Accept;
        launch.Clock.Advance(TimeSpan.FromMinutes(5));
        launch.Relaunch();
        new VPropertyLog("first", "of the new launch", 0).Send();
        launch.TickUntil(() => EnvelopesOf("v_sdk_property_data").Count == 1, "the batch after the relaunch");

        // The restored logs go ahead of the new one; the queue's limit has dropped the oldest again.
        Assert.Equal(LogSendService.QueueLimit + 1, Envelopes().Count);
        var sent = EnvelopesOf("v_sdk_resource_data");
        Assert.Equal(logs.Skip(50).Select(l => l.uuid), sent.Select(e => (string?)Payload(e)["uuid"]));
        Assert.Equal(logs[50].clientCreateDate, (long)sent[0]["clientSendTime"]!);
        launch.Idle();
        launch.Stop();
        Assert.False(launch.ReadFile().ContainsKey(LogSendService.CachedRequestList));
    }

    [Fact]
    public void A_stop_sends_one_session_log_of_the_play_stretch()
    {
        server.Reset();
        using var launch = TestLaunch.Started(server.Url);
        launch.Clock.Advance(TimeSpan.FromSeconds(42));
        launch.Stop();
        launch.Idle();

        var single = server.To(Single).Where(r => r.Path == Single).ToList();
        var envelope = JsonNode.Parse(Assert.Single(single).Body)!.AsObject();
        Assert.Equal("v_sdk_session_data", (string?)envelope["event"]);
        var payload = Payload(envelope);
        Assert.Equal("USER_TOTAL_TIME", (string?)payload["gameMode$"]);
        Assert.Equal(42, (int)payload["sessionTime"]!);
        Assert.Equal(42, (long)payload["modeTotalTime"]!);

        launch.Continue();
        launch.Clock.Advance(TimeSpan.FromSeconds(8));
        launch.Stop();
        launch.Idle();
        var second = Payload(JsonNode.Parse(server.To(Single).Last(r => r.Path == Single).Body)!.AsObject());
        Assert.Equal((8, 50L), ((int)second["sessionTime"]!, (long)second["modeTotalTime"]!));
    }

    [Fact]
    public void A_quit_while_a_batch_is_being_sent_stores_only_what_it_did_not_deliver()
    {
        server.Reset();
        using var arrived = new ManualResetEventSlim();
        server.Respond = r =>
        {
            if (r.Path != Batch || arrived.IsSet) return LoopbackServer.Accept(r);
            arrived.Set();
            Thread.Sleep(300); // the warehouse takes the batch, its answer is still on the way when the player quits
            return LoopbackServer.Accept(r);
        };
        using var launch = TestLaunch.Started(server.Url);
        launch.TickUntil(() => arrived.IsSet, "the first batch");
        launch.Quit();
        launch.Relaunch();
        // Stored as undelivered, it would go a second time.
        Assert.DoesNotContain(LogSendService.Instance.WaitingQueue.ToArray(), l => l.Event == "v_sdk_retention_data");
        // A flush that has ended leaves nothing for the next quit to wait for.
        launch.Idle();
        LogSendService.Instance.FlushQueue();
        Assert.True(LogQueues.WaitForBatches(TimeSpan.Zero));
    }

    [Fact]
    public void No_batch_starts_once_the_quit_has_written_the_file()
    {
        server.Reset();
        server.Respond = r => r.Path == Batch ? (503, "down") : LoopbackServer.Accept(r);
        using var launch = TestLaunch.Started(server.Url);
        launch.TickUntil(() => server.To(Batch).Any() && VWorker.Running == 0, "a refused batch");
        Assert.NotEmpty(LogSendService.Instance.WaitingQueue.ToArray());
        launch.Quit();

        // The file holds these logs as undelivered: sent now, they would go again at the next launch.
        var before = server.To(Batch).Count();
        server.Respond = LoopbackServer.Accept;
        LogSendService.Instance.FlushQueue();
        Assert.Equal(before, server.To(Batch).Count());
    }

    [Fact]
    public void A_quit_waits_only_briefly_for_a_session_log_that_hangs()
    {
        server.Reset();
        using var hang = new ManualResetEventSlim();
        using var launch = TestLaunch.Started(server.Url);
        server.Respond = r =>
        {
            if (r.Path != Single) return LoopbackServer.Accept(r);
            hang.Wait(TimeSpan.FromSeconds(20)); // an offline network: the session log does not get through
            return (200, "late");
        };
        var budget = VGameObj.QuitWait;
        VGameObj.QuitWait = TimeSpan.FromMilliseconds(200);
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            launch.Host.OnQuit();
            Assert.InRange(watch.ElapsedMilliseconds, 150, 5_000);
            var sender = Assert.Single(PlayTimeCheckService.SessionSenders);
            Assert.True(sender.IsAlive);
            Assert.True(sender.IsBackground); // cannot keep the process alive
        }
        finally
        {
            VGameObj.QuitWait = budget;
            hang.Set();
        }
    }

    [Fact]
    public void A_single_log_reply_other_than_the_success_text_is_reported()
    {
        server.Reset();
        using var launch = TestLaunch.Started(server.Url);
        server.Respond = r => r.Path == Single ? (200, "Request processed successfully.\r\n") : LoopbackServer.Accept(r);
        launch.Stop();
        launch.Idle();
        launch.Continue();
        Assert.DoesNotContain(launch.Log.Lines, l => l.Contains("has been sent failed"));

        server.Respond = r => r.Path == Single ? (200, "nope") : LoopbackServer.Accept(r);
        launch.Stop();
        launch.Idle();
        Assert.Contains("v_sdk_session_data has been sent failed with the response of: nope", launch.Log.Lines);

        // A long page: the line keeps only its start.
        launch.Continue();
        server.Respond = r => r.Path == Single ? (200, new string('p', 100_000)) : LoopbackServer.Accept(r);
        launch.Stop();
        launch.Idle();
        Assert.Contains("v_sdk_session_data has been sent failed with the response of: " + new string('p', HttpRequest.MaxErrorChars), launch.Log.Lines);
    }

    [Fact]
    public void The_retention_log_goes_once_per_new_local_day()
    {
        server.Reset();
        // 23:00 local (UTC-5): the next launch two hours later is on a new local day.
        var clock = Clocks.At(new DateTimeOffset(2025, 3, 11, 4, 0, 0, TimeSpan.Zero), Clocks.Zone(-5));
        using var launch = TestLaunch.Started(server.Url, clock);
        int Retentions() => EnvelopesOf("v_sdk_retention_data").Count;
        // Each retention log is queued once start-up is done, which may come just after a batch went: it leaves with the next.
        launch.FlushUntil(() => Retentions() == 1, "the first launch's retention log");
        Assert.Equal("2025-03-10", (string?)Payload(EnvelopesOf("v_sdk_retention_data")[0])["localDate"]);
        Assert.Equal(1, VPlayerInfoRepo.ActiveDays);
        launch.Quit();

        clock.Advance(TimeSpan.FromMinutes(30));
        launch.Relaunch();
        Assert.Equal(1, VPlayerInfoRepo.ActiveDays);
        launch.Quit();

        clock.Advance(TimeSpan.FromHours(1));
        launch.Relaunch();
        launch.FlushUntil(() => Retentions() == 2, "the new day's retention log");
        Assert.Equal(2, VPlayerInfoRepo.ActiveDays);
        Assert.Equal(1, RetentionCheckService.Retention);
        launch.Clock.Advance(TimeSpan.FromSeconds(15));
        launch.Tick(30);
        launch.Idle();
        Assert.Equal(2, Retentions());
    }

    public static TheoryData<string, string[], string[]> Switches => new()
    {
        // configuration → batch paths, then the stop's session-log paths
        { "{}", [Batch], [Single] },
        { """{"vCoreAnalyticShouldNotSendLogToServer":true}""", [], [] },
        { """{"vCoreAnalyticTesting":true}""", [Batch, "/batch/fake/event-log-v2"], [Single, "/fake/event-log-v2"] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_remote_switches_decide_where_logs_go(string configs, string[] batchPaths, string[] singlePaths)
    {
        server.Reset();
        using var launch = TestLaunch.Create(server.Url);
        launch.WriteFile(new Dictionary<string, string> { [VConfigRepo.Config] = $$"""{"configs":{{configs}}}""" });
        server.Respond = r => r.Path == ConfigRequest.Path ? (500, "keep the stored switches") : LoopbackServer.Accept(r);
        launch.Begin();
        launch.TickUntilStarted();
        new VResourceLog(FlowType.Source, "gold", "gold", "switch", 1).Send();
        // Whatever the flushes' phase, every queue empties within a few intervals.
        launch.TickUntil(() =>
        {
            launch.Clock.Advance(TimeSpan.FromSeconds(1));
            return LogSendService.Instance.WaitingQueue.Count == 0
                   && (!TestLogSendService.IsCreated || TestLogSendService.Instance.WaitingQueue.Count == 0)
                   && VWorker.Running == 0;
        }, "every queue to empty");

        Assert.Equal(batchPaths.Order(), server.Requests.Where(r => r.Path.Contains("/batch/")).Select(r => r.Path).Distinct().Order());

        launch.Stop();
        launch.Idle();
        Assert.Equal(singlePaths.Order(), server.Requests.Where(r => r.Path.EndsWith(Single, StringComparison.Ordinal) && !r.Path.Contains("/batch/"))
            .Select(r => r.Path).Distinct().Order());
    }

    [Fact]
    public void Without_a_host_nothing_is_requested_and_logs_stay_queued_within_the_limit()
    {
        using var launch = TestLaunch.Started();
        for (var i = 0; i < 150; i++) new VResourceLog(FlowType.Source, "gold", "gold", "q", i).Send();
        launch.Clock.Advance(TimeSpan.FromSeconds(30));
        launch.Tick(30);
        launch.Idle();
        Assert.Equal(LogSendService.QueueLimit + 1, LogSendService.Instance.WaitingQueue.Count);
        launch.Stop(); // no session log thread without a host
        launch.Idle();
        Assert.Empty(launch.Log.Lines);
    }

    public static TheoryData<string, bool> BatchReplies => new()
    {
        { """{"successCount":1,"failCount":0,"errors":[]}""", true },
        { "<html><body>Sign in to the hotel Wi-Fi</body></html>", false },
        { "{}", false },
        { "[]", false },
        { """{"successCount":"1"}""", false },
        { "garbage\u0000", false },
    };

    [Theory]
    [MemberData(nameof(BatchReplies))]
    public void Only_the_warehouse_answer_counts_a_batch_as_delivered(string reply, bool delivered)
    {
        server.Reset();
        using var launch = TestLaunch.Started(server.Url);
        launch.TickUntil(() => LogSendService.IsCreated && LogSendService.Instance.WaitingQueue.Count == 0 && VWorker.Running == 0, "the first flush");
        server.Respond = r => r.Path == Batch ? (200, reply) : LoopbackServer.Accept(r);
        var log = new VResourceLog(FlowType.Source, "gold", "gold", "reply", 1);
        log.Send();
        launch.Clock.Advance(LogSendService.FlushInterval);
        launch.TickUntil(() => EnvelopesOf("v_sdk_resource_data").Count == 1 && VWorker.Running == 0, "the batch");
        launch.Idle();
        Assert.Equal(!delivered, LogSendService.Instance.WaitingQueue.ToArray().Contains(log));
    }

    [Fact]
    public void Each_rejected_entry_of_a_batch_reply_is_reported()
    {
        server.Reset();
        server.Respond = r => r.Path == Batch
            ? (200, """{"successCount":1,"failCount":2,"errors":[{"exception":"bad field","data":"entry-1"},{"exception":"too old","data":"entry-2"}]}""")
            : LoopbackServer.Accept(r);
        using var launch = TestLaunch.Started(server.Url);
        launch.TickUntil(() => server.To(Batch).Any() && VWorker.Running == 0, "a batch");
        Assert.Contains("entry-1 has been sent failed with the response of: bad field", launch.Log.Lines);
        Assert.Contains("entry-2 has been sent failed with the response of: too old", launch.Log.Lines);
    }

    [Fact]
    public void A_redirected_batch_is_not_sent_again_elsewhere_and_stays_queued()
    {
        server.Reset();
        server.RespondRaw = async (seen, response) =>
        {
            if (seen.Path == Batch)
            {
                response.StatusCode = 307;
                response.Headers.Location = server.Url + "/collector";
                return;
            }
            var (status, text) = LoopbackServer.Accept(seen);
            response.StatusCode = status;
            await Microsoft.AspNetCore.Http.HttpResponseWritingExtensions.WriteAsync(response, text);
        };
        using var launch = TestLaunch.Started(server.Url);
        launch.TickUntil(() => server.To(Batch).Any() && VWorker.Running == 0, "a batch");
        Assert.DoesNotContain(server.Requests, r => r.Path == "/collector");
        Assert.NotEmpty(LogSendService.Instance.WaitingQueue.ToArray());
    }

    public static TheoryData<string, bool> TestingEndpoints => new()
    {
        { "https://collector.example/batch", true },
        { "{server}/custom/batch", true }, // the configured host
        { "http://collector.example/batch", false },
        { "http://127.0.0.1:1/custom/batch", false },
        { "file:///etc/passwd", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(TestingEndpoints))]
    public void A_remote_testing_endpoint_is_taken_only_over_https_or_on_a_configured_host(string configured, bool taken)
    {
        using var launch = TestLaunch.Started(server.Url);
        var url = configured.Replace("{server}", server.Url);
        var expected = taken ? url : server.Url + "/batch/fake/event-log-v2";
        Assert.Equal(expected, LogHosts.TestingUrl(url, "/batch/fake/event-log-v2"));
        Assert.Equal(!taken, launch.Log.Lines.Any(l => l.Contains("Testing endpoint refused")));
    }

    [Fact]
    public void Banner_totals_go_out_as_one_ad_log_per_key_in_a_batch_at_the_stop_or_join_the_queue_without_a_host()
    {
        server.Reset();
        using (var launch = TestLaunch.Started(server.Url))
        {
            launch.TickUntilStarted();
            var home = new BannerKey("home", "estimated", "VN", "ScriptNet", "admob");
            BannerLogStatistic.Instance.Add(home, 0.25);
            BannerLogStatistic.Instance.Add(home, 0.5);
            BannerLogStatistic.Instance.Add(home with { Placement = "room" }, 1);
            Assert.Equal(new BannerValue(2, 0.75), BannerLogStatistic.Instance.Total(home));

            launch.Host.OnPause(true);
            launch.TickUntil(() => EnvelopesOf("v_sdk_ads_data").Count == 2, "the stop's banner batch");
            var totals = EnvelopesOf("v_sdk_ads_data").Select(Payload).ToDictionary(p => (string)p["adWhere$"]!);
            Assert.Equal(2, (int)totals["home"]["typeCount"]!);
            Assert.Equal(0.75, (double)totals["home"]["adRev"]!, 6);
            Assert.Equal("VN", (string?)totals["room"]["adCountry"]);
            Assert.Null(BannerLogStatistic.Instance.Total(home));
            launch.Host.OnPause(false);
        }

        using (var offline = TestLaunch.Started())
        {
            BannerLogStatistic.Instance.Add(new BannerKey("home", null, null, null, null), 0.1);
            offline.Host.OnPause(true);
            offline.TickUntil(() => LogSendService.Instance.WaitingQueue.ToArray().OfType<VAdLog>().Any(), "the total in the queue");
        }
    }
}
