namespace Chalk.Raylib;

/// <summary>
/// The state a button or key reports each frame: the state sampled once a frame, plus the presses that came and went
/// between two samples, each shown as one frame down and one up, so that no press is lost however short.
/// </summary>
internal struct PressCounter
{
    const int MaxOwed = 8;

    int owed;
    bool reported;

    /// <summary>The state to report this frame, given the sampled state and how many presses the sampling missed.</summary>
    public bool Next(bool down, int missed)
    {
        owed = Math.Min(MaxOwed, owed + Math.Max(0, missed));
        if (owed > 0)
        {
            // A release first, when the last frame showed down, so that the owed press is a press of its own.
            if (reported)
            {
                reported = false;
                return false;
            }
            owed--;
            reported = true;
            return true;
        }
        reported = down;
        return down;
    }
}

/// <summary>
/// Finds the mouse presses that the once-a-frame sample missed, from the button events of a second X connection,
/// drained after the sample: a press whose release came before any sample showed it down.
/// </summary>
internal struct MissedPresses
{
    bool rawDown;
    bool shown;

    /// <param name="down">This frame's sampled state.</param>
    /// <param name="events">The button's events since the last frame, in order: true a press, false a release.</param>
    public int Count(bool down, ReadOnlySpan<bool> events)
    {
        // The sample is taken before the events are drained, so it can only show a press the events already hold.
        if (down && rawDown) shown = true;
        var missed = 0;
        var first = true;
        foreach (var press in events)
        {
            if (press)
            {
                if (!rawDown) shown = first && down;
                rawDown = true;
                first = false;
            }
            else if (rawDown)
            {
                if (!shown) missed++;
                rawDown = false;
            }
        }
        return missed;
    }
}
