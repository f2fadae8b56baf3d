using Microsoft.Extensions.Time.Testing;

namespace Vantor.Tests.Support;

/// <summary>Fake clocks that move only when told, with a chosen local time zone (UTC unless told).</summary>
public static class Clocks
{
    public static readonly DateTimeOffset DefaultStart = new(2025, 3, 10, 9, 0, 0, TimeSpan.Zero);

    public static FakeTimeProvider At(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        var clock = new FakeTimeProvider(start);
        clock.SetLocalTimeZone(zone ?? TimeZoneInfo.Utc);
        return clock;
    }

    public static TimeZoneInfo Zone(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone("UTC" + hours.ToString("+0;-0"), TimeSpan.FromHours(hours), "test zone", "test zone");
}
