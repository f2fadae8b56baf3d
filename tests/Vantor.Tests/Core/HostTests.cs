using Vantor.Tests.Support;

namespace Vantor.Tests.Core;

[Collection(RuntimeCollection.Name)]
public class HostTests
{
    [Fact]
    public void Pause_and_focus_notifications_make_one_stop_and_one_continue()
    {
        using var launch = TestLaunch.Started();
        int stops = 0, continues = 0;
        int? mainSeenAtContinue = null;
        VGameObj.OnGameStop += (_, _) => stops++;
        VGameObj.OnGameContinue += (_, _) =>
        {
            continues++;
            mainSeenAtContinue = VThreadService.MainThreadId;
        };
        VThreadService.MainThreadId = -1;

        // Changes made without a frame between them and the notification: only the stop itself can write them.
        VDataPool.Save("before stop", 1);
        launch.Host.OnFocus(false);
        VDataPool.Save("between the stops", 2);
        launch.Host.OnPause(true);
        Assert.Equal((1, 0), (stops, continues));
        var file = launch.ReadFile();
        Assert.Equal("1", file["before stop"]); // the stop wrote the file
        Assert.False(file.ContainsKey("between the stops")); // the second notification made no second stop

        VDataPool.Save("at continue", 3);
        launch.Host.OnPause(false);
        launch.Host.OnFocus(true);
        Assert.Equal((1, 1), (stops, continues));
        Assert.Equal(Environment.CurrentManagedThreadId, mainSeenAtContinue);
        Assert.False(launch.ReadFile().ContainsKey("at continue")); // a continue writes nothing
    }

    [Theory]
    [InlineData("pause", 1, 0)]
    [InlineData("focus-lost", 1, 0)]
    [InlineData("pause resume", 1, 1)]
    [InlineData("focus-lost focus-gained", 1, 1)]
    [InlineData("pause focus-gained", 1, 1)]
    [InlineData("focus-lost pause resume focus-gained pause", 2, 1)]
    [InlineData("resume focus-gained", 0, 0)]
    public void Each_stopped_or_running_transition_raises_one_event(string notifications, int stops, int continues)
    {
        using var launch = TestLaunch.Started();
        int stopped = 0, continued = 0;
        VGameObj.OnGameStop += (_, _) => stopped++;
        VGameObj.OnGameContinue += (_, _) => continued++;
        foreach (var notification in notifications.Split(' '))
        {
            if (notification == "pause") launch.Host.OnPause(true);
            else if (notification == "resume") launch.Host.OnPause(false);
            else launch.Host.OnFocus(notification == "focus-gained");
        }
        Assert.Equal((stops, continues), (stopped, continued));
    }

    [Fact]
    public void Each_stop_and_frame_handler_runs_even_when_an_earlier_one_throws()
    {
        using var launch = TestLaunch.Create();
        launch.Begin();
        VGameObj.OnGameStop += (_, _) => throw new InvalidOperationException("first stop handler");
        VGameObj.OnUpdate += (_, _) => throw new InvalidOperationException("first frame handler");
        var frames = 0;
        VGameObj.OnUpdate += (_, _) => frames++;
        launch.TickUntilStarted();
        Assert.True(frames > 0);

        new VResourceLog(FlowType.Source, "gold", "gold", "test", 5).Send();
        launch.Stop();

        var stored = launch.ReadFile();
        Assert.Contains(LogSendService.CachedRequestList, stored.Keys);
        Assert.Contains("v_sdk_resource_data", stored[LogSendService.CachedRequestList]);
    }

    [Fact]
    public void A_quit_after_a_focus_loss_still_saves_merging_the_queue()
    {
        using var launch = TestLaunch.Started();
        new VResourceLog(FlowType.Source, "gold", "gold", "before", 1).Send();
        launch.Stop(); // stored: "before"
        new VResourceLog(FlowType.Sink, "gold", "gold", "after", 2).Send(); // a desktop game keeps running
        launch.Quit();

        var stored = JsonUtil.FromJson<List<IDataLog>>(launch.ReadFile()[LogSendService.CachedRequestList])!;
        Assert.Equal(["before", "after"], stored.OfType<VResourceLog>().Select(l => l.itemId));
    }

    [Fact]
    public void A_failing_work_item_is_caught_and_reported()
    {
        using var launch = TestLaunch.Started();
        new Throwing().Schedule();
        launch.TickUntil(() => launch.Log.Lines.Any(l => l.Contains("boom from a worker")), "the failure line");
    }

    [Fact]
    public void Waiting_for_background_work_returns_only_when_the_last_worker_has_finished()
    {
        using var launch = TestLaunch.Started();
        launch.Idle();
        using var gate = new ManualResetEventSlim();
        VWorker.Run(() => gate.Wait(TimeSpan.FromSeconds(10)), "held");

        Assert.False(VantorStartup.WaitForBackgroundWork(TimeSpan.FromMilliseconds(50)));
        gate.Set();
        Assert.True(VantorStartup.WaitForBackgroundWork(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, VWorker.Running);
    }

    private sealed class Throwing : StartAction
    {
        public override Exception? Exception => null;
        public override bool Done => false;
        public override void Invoke() => throw new InvalidOperationException("boom from a worker");
    }
}
