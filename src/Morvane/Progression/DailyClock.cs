using Chalk;

namespace Morvane;

/// <summary>The local wall clock the daily features read; tests and tools set their own.</summary>
public static class DailyClock
{
    static readonly Func<DateTime> System = () => DateTime.Now;
    static Func<DateTime> now = System;

    static DailyClock() => Engine.AddResetHandler(() => now = System);

    public static Func<DateTime> Source { get => now; set => now = value ?? System; }

    public static DateTime Now => now();

    public static int DayOfYear => now().DayOfYear;
}
