using System.Diagnostics;
using System.Globalization;
using Chalk;

namespace Morvane.Desktop;

/// <summary>
/// When each step of a launch ended, in seconds from the process's start (the runtime's own start included), for
/// --bench. A step is only a timestamp until the report, so marking costs nothing at start-up.
/// </summary>
internal sealed class StartupTimes
{
    /// <summary>A room frame longer than this does not answer a press promptly: the room is not yet playable.</summary>
    public const double InteractiveFrameSeconds = 1.0 / 30;

    readonly List<(string Step, long At)> steps = [];

    public void Mark(string step) => steps.Add((step, Stopwatch.GetTimestamp()));

    /// <summary>Seconds from the process's start to the step's mark; null if it was never marked.</summary>
    public double? Seconds(string step)
    {
        var i = steps.FindIndex(s => s.Step == step);
        if (i < 0) return null;
        // The process's start is only known as a wall-clock time: take it against now, then step back to the mark.
        var now = Stopwatch.GetTimestamp();
        var sinceStart = (WallClock.LocalNow - Process.GetCurrentProcess().StartTime).TotalSeconds;
        return sinceStart - Stopwatch.GetElapsedTime(steps[i].At, now).TotalSeconds;
    }

    /// <summary>"main 0.03 s, content 0.05 s, ...": every step in the order marked.</summary>
    public string Report() => string.Join(", ", steps.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Step} {Seconds(s.Step):F2} s")));
}
