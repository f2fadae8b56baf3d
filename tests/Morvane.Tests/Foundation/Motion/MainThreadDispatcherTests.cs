/*
 * Checks that `MainThreadDispatcher` takes work queued from any thread and runs it on the thread
 * that steps the world. Queued work waits until a frame drains the queue: routines start during
 * that drain, while plain actions run two frames later. `Note` records what ran, in which frame
 * and on which thread, and the tests step the world by exact frame counts to compare. The
 * dispatcher is a singleton fetched after the world is made, so the field order matters.
 */
using Chalk;
using Chalk.Testing;

namespace Morvane.Tests.Foundation.Motion;

[Collection("Engine")]
public sealed class MainThreadDispatcherTests : IDisposable
{
    readonly TestWorld world = new(frameDelta: 0.25f);
    /// <summary>
    /// Field initializers run on the thread that builds the test class, which is taken as the main
    /// thread in the comparisons.
    /// </summary>
    readonly int mainThread = Environment.CurrentManagedThreadId;
    readonly List<(string What, long Frame, int Thread)> ran = [];
    readonly MainThreadDispatcher dispatcher = MainThreadDispatcher.Instance();

    public void Dispose() => world.Dispose();

    void Note(string what) => ran.Add((what, GameTime.FrameCount, Environment.CurrentManagedThreadId));

    /// <summary>
    /// Blocks until the work is done, so everything is queued before the test steps the world and
    /// the expected order is certain.
    /// </summary>
    static void OnWorker(Action work) => Task.Run(work).Wait();

    [Fact]
    public void Work_queued_from_a_worker_runs_on_the_main_thread_two_frames_after_the_drain_in_order()
    {
        OnWorker(() =>
        {
            MainThreadDispatcher.Instance().Enqueue(() => Note("action"));
            MainThreadDispatcher.Instance().Enqueue(value => Note($"flag {value}"), true);
            MainThreadDispatcher.Instance().Enqueue(value => Note($"text {value}"), "hi");
        });
        Assert.Equal(3, MainThreadDispatcher.Pending);

        world.Step(); // frame 1 drains
        Assert.Equal(0, MainThreadDispatcher.Pending);
        world.Step();
        Assert.Empty(ran);
        world.Step();

        Assert.Equal(["action", "flag True", "text hi"], ran.Select(r => r.What));
        Assert.All(ran, r => Assert.Equal((3L, mainThread), (r.Frame, r.Thread)));
    }

    [Fact]
    public void A_routine_queued_while_draining_starts_in_the_same_drain()
    {
        IEnumerator<object?> Inner()
        {
            Note("inner");
            yield break;
        }

        IEnumerator<object?> Outer()
        {
            Note("outer");
            // Queued while the drain is running. Both notes carry frame 1, so the drain goes on
            // until the queue is empty rather than stopping at the items it began with.
            dispatcher.Enqueue(Inner());
            yield break;
        }

        dispatcher.Enqueue(Outer());
        world.Step();

        Assert.Equal([("outer", 1L), ("inner", 1L)], ran.Select(r => (r.What, r.Frame)));
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run_while_workers_keep_queueing()
    {
        var workerGotThrough = false;
        IEnumerator<object?> QueuesFromAWorkerMidDrain()
        {
            // The drain must not hold the lock while work runs, or this worker would wait for ever.
            var queued = Task.Run(() => dispatcher.Enqueue(() => Note("late")));
            // The time limit turns a deadlock into a failed assertion instead of a test run that
            // hangs.
            workerGotThrough = queued.Wait(TimeSpan.FromSeconds(30));
            yield break;
        }

        OnWorker(() =>
        {
            dispatcher.Enqueue(() => throw new InvalidOperationException("ad callback failed"));
            dispatcher.Enqueue(() => Note("second"));
        });
        dispatcher.Enqueue(QueuesFromAWorkerMidDrain());
        dispatcher.Enqueue(() => Note("third"));

        world.Step(3);

        Assert.True(workerGotThrough);
        // "late" comes last because it was queued during the drain, yet it still runs in frame 3,
        // so the same drain must have picked it up.
        Assert.Equal(["second", "third", "late"], ran.Select(r => r.What));
        Assert.All(ran, r => Assert.Equal(3L, r.Frame));
        Assert.Contains(world.Errors, e => e.Contains("ad callback failed"));
    }

    [Fact]
    public void The_dispatcher_is_kept_across_scene_loads_so_queued_work_survives_them()
    {
        SceneManager.Register("Room", _ => { });
        // Queued before the load and not yet drained, so the work is lost if the load destroys the
        // dispatcher.
        dispatcher.Enqueue(() => Note("after load"));
        SceneManager.LoadNow("Room");
        world.Step(3);

        Assert.Same(dispatcher, MainThreadDispatcher.Instance());
        Assert.True(MainThreadDispatcher.Exists());
        Assert.Equal(["after load"], ran.Select(r => r.What));
    }

    [Theory]
    [InlineData(1, 5)] // drained at 0.25 s, due at 1.25 s
    [InlineData(2, 9)]
    public void The_timed_forms_wait_seconds_of_game_time_after_the_drain(int seconds, int frame)
    {
        if (seconds == 1) dispatcher.EnqueueTime1(() => Note("timed"));
        else dispatcher.EnqueueTime2(() => Note("timed"));

        // Stops one frame early to prove that nothing runs too soon. For two seconds the work is
        // due at 0.25 + 2 = 2.25 s, which is frame 9.
        world.Step(frame - 1);
        Assert.Empty(ran);
        world.Step();
        Assert.Equal([("timed", (long)frame)], ran.Select(r => (r.What, r.Frame)));
    }
}
