namespace Chalk;

/// <summary>
/// What a coroutine may yield. <c>null</c> waits one frame; a nested <see cref="IEnumerator{T}"/> runs to its end;
/// a <see cref="Coroutine"/> is waited for.
/// </summary>
public abstract class WaitInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting();
}

public static class Wait
{
    /// <summary>Seconds of game time: stops while the time scale is 0.</summary>
    public static WaitInstruction Seconds(float seconds) => new TimeWait(seconds, realTime: false);

    /// <summary>Seconds of real time: runs at any time scale.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new TimeWait(seconds, realTime: true);

    public static WaitInstruction Frames(int frames) => new FrameWait(frames);
    public static WaitInstruction Until(Func<bool> condition) => new ConditionWait(condition, whileTrue: false);
    public static WaitInstruction While(Func<bool> condition) => new ConditionWait(condition, whileTrue: true);

    sealed class TimeWait(float seconds, bool realTime) : WaitInstruction
    {
        readonly double until = (realTime ? GameTime.UnscaledTime : GameTime.Time) + seconds;
        internal override bool KeepWaiting() => (realTime ? GameTime.UnscaledTime : GameTime.Time) < until - 1e-9;
    }

    sealed class FrameWait(int frames) : WaitInstruction
    {
        readonly long until = GameTime.FrameCount + Math.Max(1, frames);
        internal override bool KeepWaiting() => GameTime.FrameCount < until;
    }

    sealed class ConditionWait(Func<bool> condition, bool whileTrue) : WaitInstruction
    {
        internal override bool KeepWaiting() => condition() == whileTrue;
    }
}
