namespace Vantor.Tests.Core;

public class VConcurrentDictTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public static TheoryData<string, Func<VConcurrentDict<string, string>, object?>, string?, object?> Operations => new()
    {
        // name, operation on a map holding "k" = "old" (unless the name says "absent"), expected "k" afterwards, expected result
        { "Compute absent → stored", d => { d.Remove("k"); return d.Compute("k", (p, o) => p || o is not null ? "seen" : "v"); }, "v", "v" },
        { "Compute → null removes", d => d.Compute("k", (_, _) => null), null, null },
        { "ComputeIfAbsent on present: producer not called", d => d.ComputeIfAbsent("k", new Func<string>(() => throw new InvalidOperationException())), "old", (false, "old") },
        { "ComputeIfPresent on absent: not called", d => { d.Remove("k"); return d.ComputeIfPresent("k", _ => throw new InvalidOperationException()); }, null, (false, (string?)null) },
        { "ComputeIfPresent removing its own key", d => d.ComputeIfPresent("k", o => { d.Remove("k"); return null; }), null, (true, (string?)null) },
        { "Replace on absent", d => { d.Remove("k"); return d.Replace("k", "v"); }, null, false },
        { "Add replaces", d => { d.Add("k", "new"); return null; }, "new", null },
        { "GetOrSet keeps present", d => d.GetOrSet("k", "other"), "old", "old" },
        { "Contains compares the value", d => d.Contains(new("k", "old")) && !d.Contains(new("k", "x")), "old", true },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Compound_operations_read_decide_and_write(string name, Func<VConcurrentDict<string, string>, object?> operation, string? expectedValue, object? expectedResult)
    {
        var dict = new VConcurrentDict<string, string>([new("k", "old")]);
        var result = operation(dict);
        Assert.Equal(expectedResult, result);
        Assert.Equal(expectedValue, dict.TryGetValue("k", out var v) ? v : null);
    }

    [Fact]
    public void Many_threads_computing_on_one_key_lose_no_update()
    {
        var dict = new VConcurrentDict<string, int>();
        const int threads = 8, calls = 10_000;
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < calls; i++) dict.Compute("k", (_, old) => old + 1);
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => Assert.True(t.Join(Patience)));
        Assert.Equal(threads * calls, dict["k"]);
    }

    [Fact]
    public void A_throwing_callback_releases_its_key()
    {
        var dict = new VConcurrentDict<string, string>();
        var thrown = Assert.Throws<InvalidOperationException>(() =>
            dict.Compute("k", (_, _) => throw new InvalidOperationException("boom")));
        Assert.Equal("boom", thrown.Message);

        var other = Task.Run(() => dict.Compute("k", (_, _) => "after"));
        Assert.True(other.Wait(Patience), "another thread could not take the key");
        Assert.Equal("after", dict["k"]);
    }

    [Fact]
    public void Clear_waits_for_a_holder_who_may_still_re_enter_its_key()
    {
        var dict = new VConcurrentDict<string, string>([new("k", "x")]);
        using var inside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = Task.Run(() => dict.ComputeIfPresent("k", _ =>
        {
            inside.Set();
            release.Wait();
            // Re-entry while Clear is pending must be granted, or both threads wait for ever.
            dict["k"] = "re-entered";
            return "held";
        }));
        Assert.True(inside.Wait(Patience));
        var clear = Task.Run(dict.Clear);
        Assert.False(clear.Wait(100), "Clear ran while a key was held");
        var late = Task.Run(() => dict.Compute("late", (_, _) => "after clear"));
        release.Set();
        Assert.True(Task.WaitAll([holder, clear, late], Patience), "deadlock between Clear and the holder");
        // The late locker waited for Clear, so its value survives and the held key's does not.
        Assert.Equal(["late"], dict.Select(kv => kv.Key));
    }

    [Fact]
    public void Lock_all_never_overlaps_a_held_key()
    {
        var map = new LockMap<int>();
        int holders = 0, overlaps = 0;
        var stop = new CancellationTokenSource();
        using var running = new CountdownEvent(4);
        var lockers = Enumerable.Range(0, 4).Select(n => new Thread(() =>
        {
            var key = n;
            running.Signal();
            while (!stop.IsCancellationRequested)
            {
                using (map.Lock(key++ % 3))
                {
                    Interlocked.Increment(ref holders);
                    Thread.SpinWait(20);
                    Interlocked.Decrement(ref holders);
                }
            }
        })).ToList();
        lockers.ForEach(t => t.Start());
        Assert.True(running.Wait(Patience));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < 300)
        {
            using (map.LockAll())
                if (Volatile.Read(ref holders) != 0) overlaps++;
        }
        stop.Cancel();
        Assert.All(lockers, t => Assert.True(t.Join(Patience)));
        Assert.Equal(0, overlaps);
    }
}
