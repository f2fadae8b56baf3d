using System.Collections;
using Microsoft.AspNetCore.Http;
using Vantor.Tests.Support;

namespace Vantor.Tests.Core;

[Collection(RuntimeCollection.Name)]
public class ActionTests
{
    /// <summary>A launch with only the pumps hooked: no store, no start-up steps in the queue.</summary>
    private static TestLaunch Pumps()
    {
        var launch = TestLaunch.Create();
        VantorStartup.Configure(launch.Settings, new VantorPlatform { Time = launch.Clock, Log = launch.Log });
        VAction.InitVAction();
        VThreadService.Init();
        return launch;
    }

    private sealed class Probe(bool ready) : StartAction
    {
        public volatile bool Ready = ready;
        public volatile int RanOn;
        private volatile bool done;
        public override Exception? Exception => null;
        public override bool Done => done;
        public override bool CanInvoke() => Ready;
        public override void Invoke()
        {
            RanOn = Environment.CurrentManagedThreadId;
            done = true;
        }
    }

    [Fact]
    public void The_pump_examines_one_action_per_frame_and_runs_ready_ones_on_a_worker()
    {
        using var launch = Pumps();
        var notReady = new Probe(false);
        var ready = new Probe(true);
        notReady.Schedule();
        ready.Schedule();

        launch.Tick();
        Assert.Equal([ready, notReady], VAction.ActionQueue.ToArray());
        launch.Tick();
        launch.TickUntil(() => ready.Done, "the ready action");
        Assert.NotEqual(Environment.CurrentManagedThreadId, ready.RanOn);
        Assert.False(notReady.Done);
    }

    [Fact]
    public void Wait_init_runs_only_once_start_up_has_succeeded()
    {
        using var launch = Pumps();
        var ran = false;
        new WaitInit(() => ran = true).Schedule();
        VantorMain.InitState = ExecState.Processing;
        launch.Tick(5);
        Assert.False(ran);
        VantorMain.InitState = ExecState.Succeed;
        launch.TickUntil(() => ran, "the waiting action");
    }

    [Fact]
    public void Main_thread_actions_from_a_worker_run_on_the_main_thread_one_per_frame_in_order()
    {
        using var launch = Pumps();
        var order = new List<(int Step, int Thread)>();
        var queued = Task.Run(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                var step = i;
                new MainThreadAction(() => order.Add((step, Environment.CurrentManagedThreadId))).Invoke();
            }
        });
        Assert.True(queued.Wait(TimeSpan.FromSeconds(5)));
        launch.Tick();
        Assert.Single(order);
        launch.Tick(2);
        Assert.Equal([0, 1, 2], order.Select(o => o.Step));
        Assert.All(order, o => Assert.Equal(Environment.CurrentManagedThreadId, o.Thread));

        var inline = false;
        new MainThreadAction(() => inline = true).Invoke();
        Assert.True(inline);
    }

    [Fact]
    public void A_repeat_action_is_due_again_an_interval_after_the_end_of_each_run_and_stops_when_cancelled()
    {
        using var launch = Pumps();
        var runs = 0;
        RepeatAction? repeat = null;
        repeat = new RepeatAction(() =>
        {
            runs++;
            launch.Clock.Advance(TimeSpan.FromSeconds(2)); // a run that takes 2 s
        }, TimeSpan.FromSeconds(15));
        var start = VTime.CurrentTimeMillis();
        repeat.Schedule();

        launch.TickUntil(() => runs == 1 && VAction.ActionQueue.Count == 1, "the first run");
        Assert.Equal(start + 17_000, repeat.InvokableTime);
        launch.Clock.Advance(TimeSpan.FromSeconds(14));
        launch.Tick(20);
        Assert.Equal(1, runs);
        launch.Clock.Advance(TimeSpan.FromSeconds(1));
        launch.TickUntil(() => runs == 2 && VAction.ActionQueue.Count == 1, "the second run");

        repeat.Cancel();
        launch.Clock.Advance(TimeSpan.FromMinutes(1));
        launch.Tick(20);
        launch.Idle();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Typed_chain_actions_hand_back_their_result_only_once_they_may_run()
    {
        using var launch = Pumps();
        Assert.Equal(7, new UnitAction<int>(() => 7).InvokeAndGet());

        VantorMain.InitState = ExecState.Processing;
        var afterStart = new WaitInit<string>(() => "ready");
        Assert.False(afterStart.TryInvoke(out var none));
        Assert.Null(none);
        VantorMain.InitState = ExecState.Succeed;
        Assert.True(afterStart.TryInvoke(out var value));
        Assert.Equal(("ready", "ready"), (value, afterStart.Result));
        Assert.Equal("ready", afterStart.InvokeAndGet());

        var later = new DelayAction<int>(() => 3, TimeSpan.FromSeconds(2));
        Assert.False(later.TryInvoke(out _));
        launch.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(later.TryInvoke(out var three));
        Assert.Equal(3, three);

        var untyped = false;
        var delayed = new DelayAction(() => untyped = true, TimeSpan.FromSeconds(1));
        delayed.Schedule();
        launch.Tick(3);
        Assert.False(untyped);
        launch.Clock.Advance(TimeSpan.FromSeconds(1));
        launch.TickUntil(() => untyped, "the delayed action");
    }

    [Fact]
    public void A_worker_waits_for_a_typed_main_thread_action_and_gets_its_result_or_its_failure()
    {
        using var launch = Pumps();
        var main = Environment.CurrentManagedThreadId;
        var onMain = Task.Run(() =>
        {
            var action = new MainThreadAction<int>(() => Environment.CurrentManagedThreadId);
            return action.TryInvoke(out var thread) ? thread : -1;
        });
        var failing = Task.Run(() => new MainThreadAction<int>(() => throw new InvalidOperationException("no")).TryInvoke(out _));
        launch.TickUntil(() => onMain.IsCompleted && failing.IsCompleted, "both main-thread actions");

        Assert.Equal(main, onMain.Result);
        Assert.Equal("no", Assert.Throws<AggregateException>(() => failing.Result).InnerException!.Message);
        // A unit action with a result keeps a failure rather than throwing it on the worker.
        var kept = new UnitAction<int>(() => throw new InvalidOperationException("kept"));
        kept.Invoke();
        Assert.Equal(("kept", false), (kept.Exception!.Message, kept.Done));
    }

    [Fact]
    public void A_unit_action_keeps_its_failure_and_is_not_done()
    {
        var failing = new UnitAction(() => throw new InvalidOperationException("kept"));
        failing.Invoke();
        Assert.False(failing.Done);
        Assert.Equal("kept", failing.Exception?.Message);
    }

    private sealed class Counting : Sequence
    {
        public int Steps;
        public bool Throw;
        protected override IEnumerator Enumerator()
        {
            while (true)
            {
                Steps++;
                if (Throw) throw new InvalidOperationException("not kept");
                yield return Steps;
            }
        }
    }

    [Fact]
    public void A_plain_sequence_stops_on_cancel_and_can_go_on_from_where_it_stopped()
    {
        var sequence = new Counting();
        sequence.MoveNext();
        sequence.MoveNext();
        sequence.Cancel();
        Assert.True(sequence.Done);
        Assert.True(sequence.Failed);
        Assert.Equal("Sequence stopped on request", Assert.IsType<SequenceCancelException>(sequence.Exception).Message);
        Assert.False(sequence.MoveNext());
        Assert.Equal(2, sequence.Steps);

        Assert.True(sequence.TryContinue());
        Assert.True(sequence.MoveNext());
        Assert.Equal((3, false), (sequence.Steps, sequence.Done));

        // A failure ends it too, kept as a cancellation (the failure itself is not kept), and cannot be cancelled again.
        sequence.Throw = true;
        sequence.MoveNext();
        Assert.IsType<SequenceCancelException>(sequence.Exception);
        sequence.Cancel();
        Assert.False(sequence.MoveNext());
    }

    [Fact]
    public void A_wrapped_routine_reports_a_failing_step_once_and_goes_on()
    {
        var dropped = new List<Exception>();
        var trace = new List<string>();
        IEnumerator Failing()
        {
            trace.Add("nested");
            yield return null;
            throw new InvalidOperationException("step failed");
        }
        IEnumerator Outer()
        {
            yield return Failing();
            trace.Add("after");
        }
        var wrap = new SequenceWrap(Outer(), dropped.Add);
        var steps = 0;
        while (wrap.MoveNext() && steps++ < 20) { }

        Assert.Equal(["nested", "after"], trace);
        Assert.Equal("step failed", Assert.Single(dropped).Message);
        Assert.True(wrap.Done);
        Assert.False(wrap.Failed);
    }
}

[Collection(RuntimeCollection.Name)]
public class HttpRequestTests(LoopbackServer server)
{
    [Theory]
    [InlineData(200, "ok", "ok", true, null)]
    [InlineData(404, "x", null, false, "NotFoundx")]
    [InlineData(599, "y", null, false, "599y")]
    [InlineData(200, "\uFEFFok", "ok", true, null)] // a byte-order mark is not part of the text
    public void A_request_keeps_the_body_or_the_status_name_and_body(int status, string body, string? result, bool done, string? failure)
    {
        server.Reset();
        server.Respond = _ => (status, body);
        var request = new HttpRequest { RequestType = HttpMethod.Post, URL = server.Url + "/probe", JsonBody = "{}" };
        request.Invoke();
        Assert.Equal((result, done, failure), (request.Result, request.Done, request.Exception?.Message));
        var seen = Assert.Single(server.Requests);
        Assert.Equal(("POST", "{}"), (seen.Method, seen.Body));
        Assert.StartsWith("application/json; charset=utf-8", seen.Headers["Content-Type"]);
        Assert.Equal("keep-alive", seen.Headers["Connection"]);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("refused")]
    public void A_request_that_cannot_be_made_keeps_its_failure(string url)
    {
        var request = new HttpRequest { RequestType = HttpMethod.Post, URL = url == "refused" ? RefusedAddress.Make() : url, JsonBody = "   " };
        request.Invoke();
        Assert.False(request.Done);
        Assert.Null(request.Result);
        Assert.NotNull(request.Exception);
    }

    public static TheoryData<string?, string?, string, string?, string?> Sent => new()
    {
        // JsonBody, header "a" to send → body received, its Content-Type, header "a" received
        { " ", null, "", null, null },
        { "{}", null, "{}", "application/json; charset=utf-8", null },
        { "{}", "1", "{}", "application/json; charset=utf-8", "1" },
    };

    [Theory]
    [MemberData(nameof(Sent))]
    public void A_request_sends_a_body_only_when_there_is_one_and_its_headers(string? json, string? header, string body, string? contentType, string? received)
    {
        server.Reset();
        var request = new HttpRequest
        {
            RequestType = HttpMethod.Post, URL = server.Url + "/probe", JsonBody = json,
            Headers = header is null ? null : new Dictionary<string, string> { ["a"] = header },
        };
        request.Invoke();
        Assert.True(request.Done);
        var seen = Assert.Single(server.Requests);
        Assert.Equal(body, seen.Body);
        Assert.Equal(contentType, seen.Headers.GetValueOrDefault("Content-Type"));
        Assert.Equal(received, seen.Headers.GetValueOrDefault("a"));
        Assert.Equal("keep-alive", seen.Headers["Connection"]);
    }

    [Fact]
    public void A_time_out_is_kept_as_a_cancellation()
    {
        server.Reset();
        server.RespondRaw = async (_, response) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(2));
            await response.WriteAsync("late");
        };
        var request = new HttpRequest { RequestType = HttpMethod.Post, URL = server.Url + "/slow", Timeout = TimeSpan.FromMilliseconds(200) };
        request.Invoke();
        Assert.Equal((null, false), (request.Result, request.Done));
        Assert.IsAssignableFrom<OperationCanceledException>(request.Exception);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_is_not_followed(int status)
    {
        server.Reset();
        server.RespondRaw = async (seen, response) =>
        {
            if (seen.Path == "/elsewhere")
            {
                await response.WriteAsync("followed");
                return;
            }
            response.StatusCode = status;
            response.Headers.Location = server.Url + "/elsewhere";
        };
        var request = new HttpRequest { RequestType = HttpMethod.Post, URL = server.Url + "/probe", JsonBody = """{"deviceId":"d"}""" };
        request.Invoke();
        Assert.False(request.Done);
        Assert.Null(request.Result);
        Assert.Equal(["/probe"], server.Requests.Select(r => r.Path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reply_of_a_gibibyte_is_refused_without_being_held(bool announced)
    {
        const long size = 1L << 30;
        using var huge = new StreamingReplyServer(size, announced);
        var request = new HttpRequest { RequestType = HttpMethod.Post, URL = huge.Url + "/huge", JsonBody = "{}", Timeout = TimeSpan.FromSeconds(30) };
        request.Invoke();
        Assert.False(request.Done);
        Assert.Null(request.Result);
        Assert.True(request.Exception?.Message.Contains("too large") == true, request.Exception?.ToString());
        Assert.True(huge.Written < size / 4, "the client read on after the limit: " + huge.Written);
    }

    [Fact]
    public void A_failed_reply_keeps_only_the_start_of_its_body()
    {
        server.Reset();
        server.Respond = _ => (500, new string('e', 100_000));
        var request = new HttpRequest { RequestType = HttpMethod.Post, URL = server.Url + "/probe" };
        request.Invoke();
        Assert.Equal("InternalServerError" + new string('e', HttpRequest.MaxErrorChars), request.Exception?.Message);
    }
}
