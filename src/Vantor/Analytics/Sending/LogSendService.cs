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

    internal VLimitQueue<IDataLog> WaitingQueue => waitingQueue;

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
        var snapshot = waitingQueue.ToArray();
        // Without a host nothing is sent and the queue keeps its logs within its limit.
        if (snapshot.Length == 0 || !LogHosts.Configured || !ReadyToSend) return;
        try
        {
            MakeBatch(snapshot.Select(log => new DataWrapper(log)).ToList()).Send();
        }
        catch (Exception)
        {
            return;
        }
        waitingQueue.RemoveSame(snapshot);
        VDataPool.MarkChanged();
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
