using Vantor.Tests.Support;

namespace Vantor.Tests.Core;

[Collection(RuntimeCollection.Name)]
public class SingletonTests
{
    private sealed class Probe : VSingleton<Probe>
    {
        public static int Made;

        private Probe()
        {
            Interlocked.Increment(ref Made);
            Thread.Sleep(20); // widen the window in which a second creation could start
        }
    }

    [Fact]
    public void Threads_reading_a_singleton_first_at_once_share_one_instance()
    {
        VantorStartup.Configure(new VantorSettings());
        Probe.Made = 0;
        const int threads = 32;
        var seen = new Probe[threads];
        using var barrier = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            barrier.SignalAndWait();
            seen[i] = Probe.Instance;
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());

        Assert.Equal(1, Probe.Made);
        Assert.All(seen, p => Assert.Same(seen[0], p));
    }

    private sealed class HostPart : VMonoSingleton<HostPart>
    {
        private HostPart() { }

        public static HostPart MakeCopy() => new();
    }

    [Fact]
    public void A_host_component_singleton_is_the_host_s_own_component_and_a_later_copy_removes_itself()
    {
        VantorStartup.Configure(new VantorSettings());
        var first = HostPart.Instance;
        Assert.Same(first, VGameObj.Instance.AddIfNotExist<HostPart>());
        Assert.Same(first, HostPart.Instance);
        Assert.False(first.IsRemoved);

        var copy = HostPart.MakeCopy();
        Assert.True(copy.IsRemoved);
        Assert.Same(first, HostPart.Instance);

        // A removed copy set by hand is replaced by the host's own at the next read.
        HostPart.Instance = copy;
        Assert.Same(first, HostPart.Instance);
    }
}
