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
        for (int i = 1; i <= enqueued; i++) queue.Enqueue(i);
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
    public void A_drain_during_flushes_and_enqueues_loses_and_doubles_nothing()
    {
        // The stop's drain, a flush (snapshot, then removal of what was sent) and producers, all at once.
        var queue = new VLimitQueue<object>(int.MaxValue);
        var produced = Enumerable.Range(0, 20_000).Select(_ => new object()).ToArray();
        var sent = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var drained = new List<object>();
        var producers = Enumerable.Range(0, 4).Select(p => Task.Run(() =>
        {
            for (int i = p; i < produced.Length; i += 4) queue.Enqueue(produced[i]);
        })).ToArray();
        var flusher = Task.Run(() =>
        {
            while (!producers.All(t => t.IsCompleted))
            {
                var snapshot = queue.ToArray();
                foreach (var item in snapshot) sent.Add(item);
                queue.RemoveSame(snapshot);
            }
        });
        var drainer = Task.Run(() =>
        {
            while (!producers.All(t => t.IsCompleted)) drained.AddRange(queue.Clear());
        });
        Assert.True(Task.WaitAll([.. producers, flusher, drainer], TimeSpan.FromSeconds(20)));
        var left = queue.ToArray();

        var kept = new HashSet<object>(drained.Concat(left), ReferenceEqualityComparer.Instance);
        Assert.Equal(drained.Count + left.Length, kept.Count); // never both stored and still queued
        Assert.All(produced, item => Assert.True(kept.Contains(item) || sent.Contains(item)));
    }
}
