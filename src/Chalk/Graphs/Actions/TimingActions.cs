namespace Chalk.Graphs;

/// <summary>
/// Waits, then finishes and sends <see cref="Event"/> (if set). The wait is read when the state is entered and counted
/// from the frame steps of the following every-frame calls, scaled time unless <see cref="RealTime"/>: the event goes
/// on the first frame at which the counted time reaches <see cref="Seconds"/> (this frame's step included; a tolerance
/// of a microsecond absorbs float steps such as 1/60). So at time scale 0 a scaled wait never ends and a real one does.
/// </summary>
public sealed class WaitThenSend : GraphAction
{
    public GraphValue<float> Seconds;
    [GraphEvent] public string? Event;
    public bool RealTime;

    WaitClock clock;

    protected internal override void OnEnter() => clock.Reset(Get(Seconds));

    protected internal override void OnUpdate()
    {
        if (!clock.Advance(RealTime)) return;
        Finish();
        SendEvent(Event);
    }
}

/// <summary>
/// Sends <see cref="Event"/> once, then finishes: in the enter hook by default; on the next frame with
/// <see cref="NextFrame"/> (the first every-frame call of a later frame than the entry); or after
/// <see cref="Delay"/> seconds, counted as <see cref="WaitThenSend"/> counts. A delay above 0 wins over <see cref="NextFrame"/>.
/// </summary>
public sealed class Send : GraphAction
{
    [GraphEvent] public string? Event;
    public bool NextFrame;
    public GraphValue<float> Delay;
    public bool RealTime;

    WaitClock clock;
    long enteredFrame;
    bool waitsForDelay;

    protected internal override void OnEnter()
    {
        var delay = Get(Delay);
        waitsForDelay = delay > 0;
        clock.Reset(delay);
        enteredFrame = GameTime.FrameCount;
        if (!waitsForDelay && !NextFrame) Fire();
    }

    protected internal override void OnUpdate()
    {
        if (waitsForDelay ? clock.Advance(RealTime) : GameTime.FrameCount > enteredFrame) Fire();
    }

    protected internal override void Validate(ICollection<string> problems)
    {
        if (string.IsNullOrEmpty(Event)) problems.Add("Event is empty");
    }

    void Fire()
    {
        Finish();
        SendEvent(Event);
    }
}

/// <summary>Time counted by a waiting action since its state was entered.</summary>
internal struct WaitClock
{
    const double Tolerance = 1e-6;
    double elapsed;
    double seconds;

    public void Reset(float wait)
    {
        elapsed = 0;
        seconds = wait;
    }

    public bool Advance(bool realTime)
    {
        elapsed += realTime ? GameTime.UnscaledDelta : GameTime.FrameDelta;
        return elapsed + Tolerance >= seconds;
    }
}
