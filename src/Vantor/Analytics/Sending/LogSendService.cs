using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantor;

/// <summary>
/// A bounded queue of logs sent as one batch every 15 s from a worker. The key-value store mirrors it: every
/// write of the file (the autosave, each stop, the quit) stores the logs not yet delivered, so a kill loses
/// none that the last write saw. At launch the stored logs come back ahead of anything new.
/// </summary>
public abstract class LogQueueService<TSelf> : VSingleton<TSelf> where TSelf : class
{
    public const int QueueLimit = 100;
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(15);

    private readonly string storeKey;
    private readonly VLimitQueue<IDataLog> waitingQueue = new(QueueLimit);
    private readonly RepeatAction flushing;

    private protected LogQueueService(string storeKey)
    {
        this.storeKey = storeKey;
        LoadRequests();
        VDataPool.Mirror(storeKey, StoredText);
        flushing = new RepeatAction(FlushQueue, FlushInterval);
        flushing.Schedule();
    }

    // Flushes under way: from the moment a batch is taken until what it delivered has left the queue.
    private int sending;
    // Set at the quit: no batch starts once the final write may have been made.
    private int closed;

    internal VLimitQueue<IDataLog> WaitingQueue => waitingQueue;

    internal bool Sending => Volatile.Read(ref sending) != 0;

    /// <summary>No further batch starts; one being sent goes on to its end.</summary>
    internal void Close() => Interlocked.Exchange(ref closed, 1);

    public void Enqueue(IDataLog log)
    {
        waitingQueue.Enqueue(log);
        VDataPool.MarkChanged();
    }

    private protected abstract bool ReadyToSend { get; }

    private protected abstract LogWrapper MakeBatch(IEnumerable<DataWrapper> wrappers);

    /// <summary>Sends a snapshot of the queue as one batch; removes exactly what was sent. A failure leaves everything queued.</summary>
    internal void FlushQueue()
    {
        // Marked before the closed test (both full fences): either the quit sees this batch and waits, or it is not sent.
        Interlocked.Increment(ref sending);
        try
        {
            if (Volatile.Read(ref closed) != 0) return;
            var snapshot = waitingQueue.ToArray();
            // Without a host nothing is sent and the queue keeps its logs within its limit.
            if (snapshot.Length == 0 || !LogHosts.Configured || !ReadyToSend) return;
            MakeBatch(snapshot.Select(log => new DataWrapper(log)).ToList()).Send();
            waitingQueue.RemoveSame(snapshot);
            VDataPool.MarkChanged();
        }
        catch (Exception)
        {
            // Not delivered: everything stays queued.
        }
        finally
        {
            Interlocked.Decrement(ref sending);
        }
    }

    /// <summary>The stored form of the queue: its logs in order, or null (no key) when it is empty.</summary>
    private string? StoredText()
    {
        var logs = waitingQueue.ToArray();
        return logs.Length == 0 ? null : JsonUtil.ToJson(new List<IDataLog>(logs));
    }

    /// <summary>Puts the stored logs into the queue (the key stays until the next write). An unreadable log is skipped and reported.</summary>
    internal void LoadRequests()
    {
        var text = VDataPool.Instance.Cache.TryGetValue(storeKey, out var stored) ? stored : null;
        if (text is null) return;
        JsonArray? array;
        try { array = JsonNode.Parse(text) as JsonArray; }
        catch (Exception) { array = null; }
        if (array is null)
        {
            VantorDiagnostics.Error(storeKey + " is not a list of logs; it is dropped");
            return;
        }
        var restored = new List<IDataLog>(array.Count);
        var skipped = 0;
        foreach (var element in array)
        {
            try
            {
                if (element?.Deserialize<IDataLog>(JsonUtil.Settings) is { } log) restored.Add(log);
                else skipped++;
            }
            catch (Exception) { skipped++; }
        }
        if (skipped > 0) VantorDiagnostics.Error(storeKey + ": skipped " + skipped + " unreadable log(s), kept " + restored.Count);
        waitingQueue.EnqueueAll(restored);
    }
}

/// <summary>The two queues together, for the quit.</summary>
internal static class LogQueues
{
    /// <summary>
    /// Stops new batches and waits, up to the limit, for one being sent to end; says whether none is left. The quit's write comes
    /// after it, so that logs the warehouse has just taken are not stored and sent again at the next launch.
    /// </summary>
    public static bool WaitForBatches(TimeSpan limit)
    {
        if (LogSendService.IsCreated) LogSendService.Instance.Close();
        if (TestLogSendService.IsCreated) TestLogSendService.Instance.Close();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var spinner = new SpinWait();
        while (Busy())
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(started) >= limit) return false;
            spinner.SpinOnce(sleep1Threshold: 20);
        }
        return true;
    }

    private static bool Busy() =>
        (LogSendService.IsCreated && LogSendService.Instance.Sending)
        || (TestLogSendService.IsCreated && TestLogSendService.Instance.Sending);
}

public sealed class LogSendService : LogQueueService<LogSendService>
{
    public const string CachedRequestList = "Request_Queue";

    private LogSendService() : base(CachedRequestList) { }

    private protected override bool ReadyToSend => true;

    private protected override LogWrapper MakeBatch(IEnumerable<DataWrapper> wrappers) => new BatchWrapper(wrappers);
}

/// <summary>The second queue, for the testing endpoints; it sends only while the testing switch is on.</summary>
public sealed class TestLogSendService : LogQueueService<TestLogSendService>
{
    public const string CachedRequestList = "Request_Queue_Test";

    private TestLogSendService() : base(CachedRequestList) { }

    private protected override bool ReadyToSend => AnalyticConfigs.Instance.vCoreAnalyticTesting;

    private protected override LogWrapper MakeBatch(IEnumerable<DataWrapper> wrappers) => new BatchTestWrapper(wrappers);
}
