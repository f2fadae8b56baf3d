namespace Vantor;

/// <summary>
/// A bounded queue of logs sent as one batch every 15 s from a worker; at every stop the queue goes into
/// the key-value store (merged with what is already stored), and at the next continue or launch it comes back.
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
        flushing = new RepeatAction(FlushQueue, FlushInterval);
        flushing.Schedule();
        LoadRequests();
        VGameObj.OnGameStop += (_, _) => SaveRequest();
        VGameObj.OnGameContinue += (_, _) => LoadRequests();
        VGameObj.OnQuitSave += (_, _) => SaveRequest();
    }

    internal VLimitQueue<IDataLog> WaitingQueue => waitingQueue;

    public void Enqueue(IDataLog log) => waitingQueue.Enqueue(log);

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
    }

    /// <summary>Moves the queue into the store, after what is stored already (oldest dropped past the limit).</summary>
    internal void SaveRequest()
    {
        var drained = waitingQueue.Clear();
        VDataPool.Compute<List<IDataLog>>(storeKey, (_, stored) =>
        {
            var all = stored ?? [];
            all.AddRange(drained);
            if (all.Count > QueueLimit + 1) all.RemoveRange(0, all.Count - (QueueLimit + 1));
            return all;
        });
    }

    /// <summary>Moves the stored logs back to the queue (ahead of anything new) and removes the key. An unreadable value is dropped.</summary>
    internal void LoadRequests() =>
        VDataPool.ComputeIfPresent<List<IDataLog>?>(storeKey, stored =>
        {
            if (stored is not null) waitingQueue.EnqueueAll(stored);
            return null;
        });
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
