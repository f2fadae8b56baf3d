using System.Diagnostics;
using System.Globalization;

namespace Vantor;

/// <summary>Time utilities; every reading goes through the launch's <see cref="TimeProvider"/>.</summary>
public static class VTime
{
    internal static TimeProvider Provider => VantorRuntime.Env.Time;

    public static long CurrentTimeMillis() => Provider.GetUtcNow().ToUnixTimeMilliseconds();

    public static long CurrentTimeSec() => Provider.GetUtcNow().ToUnixTimeSeconds();

    public static long CurrentTimeNano() => Stopwatch.GetTimestamp() * (1_000_000_000L / Stopwatch.Frequency);

    /// <summary>Now in the provider's local time zone.</summary>
    public static DateTimeOffset LocalNow() => Provider.GetLocalNow();

    /// <summary>A Unix time in milliseconds as a local date and time.</summary>
    public static DateTimeOffset ToLocal(long unixMillis) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(unixMillis), Provider.LocalTimeZone);

    public static DateTimeOffset ToLocal(DateTimeOffset time) => TimeZoneInfo.ConvertTime(time, Provider.LocalTimeZone);

    public static string DateToString(DateTime date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static string DateToString(DateTimeOffset date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static DateTime StringToDate(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);

    public static long DateSinceEpoch(long unixMillis) => unixMillis / 86_400_000L;
}

/// <summary>The library's own exception; it carries a message only.</summary>
public class VSdkException(string message) : Exception(message);

/// <summary>The state of an execution (start-up, A/B fetch), stored as an int.</summary>
public enum ExecState
{
    NotStarted = 0,
    Processing = 1,
    Succeed = 2,
    Failed = 3,
}

public static class ExecStates
{
    public static bool CanStart(ExecState state) => state is ExecState.NotStarted or ExecState.Failed;
}

/// <summary>Runs work off the main thread. An exception escaping a thread-pool item would end a .NET process, so every item runs inside a catch.</summary>
internal static class VWorker
{
    private static int running;

    /// <summary>Work items started and not yet finished, all launches together.</summary>
    internal static int Running => Volatile.Read(ref running);

    internal static void Run(Action work, string what)
    {
        Interlocked.Increment(ref running);
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            var (work, what) = state;
            try { work(); }
            catch (Exception e) { VantorDiagnostics.Error(what + " failed: " + e.GetType().Name + ": " + e.Message); }
            finally { Interlocked.Decrement(ref running); }
        }, (work, what), preferLocal: false);
    }
}

internal static class VantorDiagnostics
{
    internal static void Error(string line)
    {
        try { VantorRuntime.Env.Log.Error(line); }
        catch { /* a broken log sink must not break the caller */ }
    }
}

/// <summary>Event handlers called one by one, each in its own catch, so one failing handler cannot stop the others.</summary>
internal sealed class HandlerList
{
    private EventHandler[] handlers = [];
    private readonly Lock gate = new();

    public void Add(EventHandler? handler)
    {
        if (handler is null) return;
        lock (gate)
            foreach (var one in handler.GetInvocationList()) handlers = [.. handlers, (EventHandler)one];
    }

    public void Remove(EventHandler? handler)
    {
        if (handler is null) return;
        lock (gate)
        {
            var list = handlers.ToList();
            var at = list.LastIndexOf(handler);
            if (at < 0) return;
            list.RemoveAt(at);
            handlers = [.. list];
        }
    }

    public int Count => Volatile.Read(ref handlers).Length;

    public void Raise(string? failureLabel)
    {
        foreach (var handler in Volatile.Read(ref handlers))
        {
            try { handler(null, EventArgs.Empty); }
            catch (Exception e)
            {
                if (failureLabel is not null)
                    VantorDiagnostics.Error(failureLabel + " handler failed: " + e.GetType().Name + ": " + e.Message);
            }
        }
    }
}
