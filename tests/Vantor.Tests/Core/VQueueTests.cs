namespace Vantor.Tests.Core;

public class VQueueTests
{
    [Theory]
    [InlineData(150, 100, 50, 101)] // holds the newest limit + 1
    [InlineData(100, 100, 1, 100)]
    [InlineData(101, 100, 1, 101)]
    [InlineData(3, 0, 3, 1)]
    public void A_limit_queue_drops_its_oldest_past_the_limit(int enqueued, int limit, int firstKept, int count)
    {
        var queue = new VLimitQueue<int>(limit);
        for (var i = 1; i <= enqueued; i++) queue.Enqueue(i);
        Assert.Equal(Enumerable.Range(firstKept, count), queue.ToArray());
    }

    [Fact]
    public void Put_back_ignores_the_limit_and_the_next_enqueue_trims_one()
    {
        var queue = new VLimitQueue<int>(100);
        queue.EnqueueAll(Enumerable.Range(1, 120));
        queue.Enqueue(121);
        Assert.Equal(Enumerable.Range(2, 120), queue.ToArray());
    }

    [Fact]
    public void Remove_takes_only_the_first_equal_item()
    {
        var queue = new VQueue<string>();
        queue.EnqueueAll(["a", "b", "a", "c"]);
        queue.Remove("x");
        Assert.Equal(["a", "b", "a", "c"], queue.ToArray());
        queue.Remove("a");
        Assert.Equal(["b", "a", "c"], queue.ToArray());
        Assert.Equal(["b", "a", "c"], queue.Clear());
        Assert.Empty(queue.Clear());
    }

    [Fact]
    public void Every_snapshot_taken_while_a_flush_removes_what_it_sent_holds_every_item_not_yet_sent()
    {
        // The store's write takes a snapshot of the queue while a flush removes what it sent and a producer adds:
        // a removal done as drain-then-refill would let a snapshot miss items that were never sent.
        var queue = new VLimitQueue<object>(int.MaxValue);
        var produced = Enumerable.Range(0, 3_000).Select(_ => new object()).ToArray();
        var sent = new System.Collections.Concurrent.ConcurrentDictionary<object, bool>(ReferenceEqualityComparer.Instance);
        int enqueued = 0, missed = 0, snapshots = 0;
        var saved = new ManualResetEventSlim();
        var producer = Task.Run(() =>
        {
            foreach (var item in produced)
            {
                queue.Enqueue(item);
                Interlocked.Increment(ref enqueued);
                Thread.SpinWait(2_000); // a steady stream, so the other two meet it many times
            }
        });
        var flusher = Task.Run(() =>
        {
            while (!saved.IsSet)
            {
                var snapshot = queue.ToArray();
                foreach (var item in snapshot.Take(2)) sent[item] = true; // a small batch: the queue stays long
                queue.RemoveSame(snapshot.Take(2).ToArray());
            }
        });
        var saver = Task.Run(() =>
        {
            for (var round = 0; round < 2_000 || !producer.IsCompleted; round++)
            {
                var before = Volatile.Read(ref enqueued);
                var stored = new HashSet<object>(queue.ToArray(), ReferenceEqualityComparer.Instance);
                for (var i = 0; i < before; i++)
                    if (!stored.Contains(produced[i]) && !sent.ContainsKey(produced[i])) Interlocked.Increment(ref missed);
                snapshots++;
            }
            saved.Set();
        });
        Assert.True(Task.WaitAll([producer, flusher, saver], TimeSpan.FromSeconds(30)));
        Assert.True(snapshots > 0);
        Assert.Equal(0, missed);

        var left = queue.Clear();
        Assert.All(produced, item => Assert.True(sent.ContainsKey(item) ^ left.Contains(item))); // each either sent or still queued, never both
    }
}
