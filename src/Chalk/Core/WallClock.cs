namespace Chalk;

/// <summary>
/// The wall clock of the game and its services: dates, local days, reminders and expiries all read it, so a test or a
/// tool sets one clock and everything agrees. The engine's reset puts the system clock back.
/// </summary>
public static class WallClock
{
    static TimeProvider provider = TimeProvider.System;

    /// <summary>The clock in use; null means the system clock.</summary>
    public static TimeProvider Provider
    {
        get => provider;
        set => provider = value ?? TimeProvider.System;
    }

    /// <summary>
    /// A clock that reads whichever <see cref="Provider"/> is set at each reading, for services made before a test sets
    /// its own.
    /// </summary>
    public static TimeProvider Current { get; } = new Forwarding();

    public static DateTimeOffset UtcNow => provider.GetUtcNow();

    /// <summary>The player's local date and time, in <see cref="Provider"/>'s zone, as an unspecified-kind value.</summary>
    public static DateTime LocalNow => provider.GetLocalNow().DateTime;

    internal static void ResetToDefaults() => provider = TimeProvider.System;

    sealed class Forwarding : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => provider.GetUtcNow();
        public override TimeZoneInfo LocalTimeZone => provider.LocalTimeZone;
        public override long TimestampFrequency => provider.TimestampFrequency;
        public override long GetTimestamp() => provider.GetTimestamp();
        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            provider.CreateTimer(callback, state, dueTime, period);
    }
}
