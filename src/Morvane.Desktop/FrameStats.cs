using System.Diagnostics;

namespace Morvane.Desktop;

/// <summary>
/// Frame times of a run, summed up after a warm-up for --bench, with the processor time (all threads, the GL
/// driver's too) and the bytes allocated per measured frame, in the whole process and on the frame loop's thread.
/// </summary>
internal sealed class FrameStats(int? plannedFrames = null, int? warmUp = null)
{
    // Sized for the run up front, so that growing it allocates nothing while frames are measured.
    readonly List<double> milliseconds = new(Math.Min(plannedFrames ?? 4096, 1 << 20));
    TimeSpan cpuAtStart;
    long allocatedAtStart;
    long threadAllocatedAtStart;
    long threadAllocatedAtHalf;
    int halfFrames;
    long allocatedAtEnd;
    long threadAllocatedAtEnd;
    TimeSpan cpuAtEnd;
    bool started;
    bool finished;

    /// <summary>The first frames (window set-up, first draws, JIT) say little about the steady frame time.</summary>
    public int WarmUp => warmUp ?? Math.Min(60, (plannedFrames ?? int.MaxValue) / 10);

    public void Add(TimeSpan frame)
    {
        if (milliseconds.Count == WarmUp) Start();
        // The first measured frames still make caches and load what is first drawn: the second half is the steady one.
        if (plannedFrames is { } planned && milliseconds.Count == WarmUp + (planned - WarmUp) / 2)
        {
            threadAllocatedAtHalf = GC.GetAllocatedBytesForCurrentThread();
            halfFrames = milliseconds.Count;
        }
        milliseconds.Add(frame.TotalMilliseconds);
    }

    void Start()
    {
        started = true;
        cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        allocatedAtStart = GC.GetTotalAllocatedBytes(precise: true);
        threadAllocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// Takes the counters at the end of the last frame, before the quit hooks save (which would otherwise be counted as
    /// hundreds of bytes a frame); <see cref="Report"/> does it itself if this was not called.
    /// </summary>
    public void Finish()
    {
        if (finished || !started) return;
        finished = true;
        // Allocations first: reading the processor time allocates.
        allocatedAtEnd = GC.GetTotalAllocatedBytes(precise: true);
        threadAllocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        cpuAtEnd = Process.GetCurrentProcess().TotalProcessorTime;
    }

    public string Report(string what)
    {
        var measured = milliseconds.Count - WarmUp;
        if (!started || measured <= 0) return $"bench ({what}): no frames measured";
        Finish();
        var allocated = (double)(allocatedAtEnd - allocatedAtStart) / measured;
        // The frame loop's own thread apart: the others (the runtime's compiler, the services' workers) allocate on their own clocks.
        var threadNow = threadAllocatedAtEnd;
        var mainThread = (double)(threadNow - threadAllocatedAtStart) / measured;
        var steady = halfFrames > WarmUp && milliseconds.Count > halfFrames
            ? FormattableString.Invariant($", {(double)(threadNow - threadAllocatedAtHalf) / (milliseconds.Count - halfFrames):F1} in the second half")
            : "";
        var cpu = (cpuAtEnd - cpuAtStart).TotalMilliseconds / measured;
        var sample = milliseconds.Skip(WarmUp).Order().ToArray();
        var mean = sample.Average();
        var median = Percentile(sample, 0.5);
        var p95 = Percentile(sample, 0.95);
        return FormattableString.Invariant(
            $"bench ({what}): {sample.Length} frames after {WarmUp} warm-up: mean {mean:F3} ms, median {median:F3} ms, p95 {p95:F3} ms, {1000 / mean:F1} fps, cpu {cpu:F3} ms/frame, {allocated:F0} B/frame ({mainThread:F1} on the main thread{steady})");
    }

    static double Percentile(double[] sorted, double q)
    {
        var position = (sorted.Length - 1) * q;
        var low = (int)Math.Floor(position);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (position - low);
    }
}
