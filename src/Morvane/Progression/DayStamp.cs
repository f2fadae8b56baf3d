namespace Morvane;

/// <summary>
/// A local calendar date kept in an int as yyyyMMdd, so the same date a year later is another day. Saves of older
/// versions kept the day of the year (1 to 366); such a value is read as this year's day and rewritten when it matches.
/// </summary>
public static class DayStamp
{
    public static int Of(DateTime local) => local.Year * 10000 + local.Month * 100 + local.Day;

    public static bool IsOlderForm(int stored) => stored is >= 1 and <= 366;

    public static bool IsSameDay(int stored, DateTime local) =>
        IsOlderForm(stored) ? stored == local.DayOfYear : stored == Of(local);
}
