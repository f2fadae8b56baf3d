using Microsoft.Extensions.Time.Testing;

namespace Chalk.Testing;

/// <summary>Fake wall clocks set by the player's local time, in a chosen zone (UTC unless told).</summary>
public static class TestClock
{
    /// <summary>A fake clock reading <paramref name="local"/> in <paramref name="zone"/>; not installed.</summary>
    public static FakeTimeProvider At(DateTime local, TimeZoneInfo? zone = null)
    {
        zone ??= TimeZoneInfo.Utc;
        var clock = new FakeTimeProvider(ToUtc(local, zone));
        clock.SetLocalTimeZone(zone);
        return clock;
    }

    /// <summary>A fake clock reading <paramref name="local"/>, installed as the engine's wall clock.</summary>
    public static FakeTimeProvider Install(DateTime local, TimeZoneInfo? zone = null)
    {
        var clock = At(local, zone);
        WallClock.Provider = clock;
        return clock;
    }

    /// <summary>Sets the clock, forwards or back, to a local time in its own zone.</summary>
    public static void SetLocalNow(this FakeTimeProvider clock, DateTime local) =>
        clock.AdjustTime(ToUtc(local, clock.LocalTimeZone));

    /// <summary>A fixed-offset zone, hours from UTC.</summary>
    public static TimeZoneInfo Zone(int hours)
    {
        var name = "UTC" + hours.ToString("+0;-0", System.Globalization.CultureInfo.InvariantCulture);
        return TimeZoneInfo.CreateCustomTimeZone(name, TimeSpan.FromHours(hours), name, name);
    }

    static DateTimeOffset ToUtc(DateTime local, TimeZoneInfo zone) =>
        new(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), zone), TimeSpan.Zero);
}
