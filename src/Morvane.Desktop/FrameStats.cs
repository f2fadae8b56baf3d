namespace Morvane.Desktop;

/// <summary>Frame times of a run, summed up after a warm-up for --bench.</summary>
internal sealed class FrameStats
{
    readonly List<double> milliseconds = [];

    public void Add(TimeSpan frame) => milliseconds.Add(frame.TotalMilliseconds);

    /// <summary>The first frames (window set-up, first draws, JIT) say little about the steady frame time.</summary>
    public int WarmUp => Math.Min(60, milliseconds.Count / 10);

    public string Report(string what)
    {
        var sample = milliseconds.Skip(WarmUp).Order().ToArray();
        if (sample.Length == 0) return $"bench ({what}): no frames measured";
        var mean = sample.Average();
        var median = Percentile(sample, 0.5);
        var p95 = Percentile(sample, 0.95);
        return FormattableString.Invariant(
            $"bench ({what}): {sample.Length} frames after {WarmUp} warm-up: mean {mean:F3} ms, median {median:F3} ms, p95 {p95:F3} ms, {1000 / mean:F1} fps");
    }

    static double Percentile(double[] sorted, double q)
    {
        var position = (sorted.Length - 1) * q;
        var low = (int)Math.Floor(position);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (position - low);
    }
}
