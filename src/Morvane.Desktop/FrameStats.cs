using System.Diagnostics;

namespace Morvane.Desktop;

/// <summary>
/// Frame times of a run, summed up after a warm-up for --bench, with the processor time (all threads, the GL
/// driver's too) and the bytes allocated per measured frame.
/// </summary>
internal sealed class FrameStats(int? plannedFrames = null, int? warmUp = null)
{
    // Sized for the run up front, so that growing it allocates nothing while frames are measured.
    readonly List<double> milliseconds = new(Math.Min(plannedFrames ?? 4096, 1 << 20));
    TimeSpan cpuAtStart;
    long allocatedAtStart;
    bool started;

    /// <summary>The first frames (window set-up, first draws, JIT) say little about the steady frame time.</summary>
    public int WarmUp => warmUp ?? Math.Min(60, (plannedFrames ?? int.MaxValue) / 10);

    public void Add(TimeSpan frame)
    {
        if (milliseconds.Count == WarmUp) Start();
        milliseconds.Add(frame.TotalMilliseconds);
    }

    void Start()
    {
        started = true;
        cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        allocatedAtStart = GC.GetTotalAllocatedBytes(precise: true);
    }

    public string Report(string what)
    {
        var measured = milliseconds.Count - WarmUp;
        if (!started || measured <= 0) return $"bench ({what}): no frames measured";
        // Allocations first: reading the processor time allocates.
        var allocated = (double)(GC.GetTotalAllocatedBytes(precise: true) - allocatedAtStart) / measured;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / measured;
        var sample = milliseconds.Skip(WarmUp).Order().ToArray();
        var mean = sample.Average();
        var median = Percentile(sample, 0.5);
        var p95 = Percentile(sample, 0.95);
        return FormattableString.Invariant(
            $"bench ({what}): {sample.Length} frames after {WarmUp} warm-up: mean {mean:F3} ms, median {median:F3} ms, p95 {p95:F3} ms, {1000 / mean:F1} fps, cpu {cpu:F3} ms/frame, {allocated:F0} B/frame");
    }

    static double Percentile(double[] sorted, double q)
    {
        var position = (sorted.Length - 1) * q;
        var low = (int)Math.Floor(position);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (position - low);
    }
}
