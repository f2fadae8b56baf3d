namespace Vantor;

/// <summary>Play time: the session id, the seconds of the current play stretch, and the session log sent at every stop.</summary>
public static class PlayTimeCheckService
{
    public const string TotalTimeKey = "USER_TOTAL_TIME";

    private sealed class State
    {
        public readonly string SessionUid = Guid.NewGuid().ToString();
        public long LastPause = VTime.CurrentTimeSec();
        public long SessionStartTime;
        public readonly Cached<long> SessionsSum = new();
        public readonly List<Thread> Senders = [];
        public int Initialized;
    }

    private static readonly PerLaunch<State> state = new(() => new State());

    public static string SessionUid => state.Value.SessionUid;

    public static long SessionStartTime => Volatile.Read(ref state.Value.SessionStartTime);

    public static long CurrentSessionTime() => VTime.CurrentTimeSec() - Volatile.Read(ref state.Value.LastPause);

    /// <summary>The stored play total (read once) plus the current stretch.</summary>
    public static long SessionsSum =>
        state.Value.SessionsSum.Get(() => VDataPool.GetOrDefault("Session_Total_" + TotalTimeKey, 0L)) + CurrentSessionTime();

    /// <summary>Start-up hook (after the first scene, main thread).</summary>
    public static void Init()
    {
        var s = state.Value;
        var now = VTime.CurrentTimeSec();
        Volatile.Write(ref s.LastPause, now);
        Volatile.Write(ref s.SessionStartTime, now);
        if (Interlocked.Exchange(ref s.Initialized, 1) != 0) return;
        VGameObj.OnGameStop += (_, _) => SaveTotalTime();
        VGameObj.OnGameContinue += (_, _) =>
        {
            Volatile.Write(ref s.LastPause, VTime.CurrentTimeSec());
            s.SessionsSum.Forget();
        };
    }

    /// <summary>At a stop: one session log for the stretch, sent at once from a background thread (never queued).</summary>
    public static void SaveTotalTime()
    {
        var log = new VSessionLog(TotalTimeKey, TimeSpan.FromSeconds(CurrentSessionTime()));
        if (!LogHosts.Configured) return;
        var testing = AnalyticConfigs.Instance.vCoreAnalyticTesting;
        // Background: an offline send must not keep a quitting process alive.
        var sender = new Thread(() =>
        {
            try { log.Wrap().Send(); }
            catch (Exception) { /* a failed session log is lost */ }
            if (!testing) return;
            try { new TestWrapper(log).Send(); }
            catch (Exception) { }
        })
        { IsBackground = true, Name = "Vantor session log" };
        var s = state.Value;
        lock (s.Senders)
        {
            s.Senders.RemoveAll(t => !t.IsAlive);
            s.Senders.Add(sender);
        }
        sender.Start();
    }

    internal static Thread[] SessionSenders
    {
        get
        {
            var s = state.Value;
            lock (s.Senders) return [.. s.Senders];
        }
    }

    /// <summary>Waits, within the budget, for session logs still being sent (at quit).</summary>
    internal static void WaitForSessionSends(TimeSpan budget)
    {
        Thread[] senders;
        var s = state.Value;
        lock (s.Senders) senders = [.. s.Senders];
        // Real elapsed time, not the launch's clock: a clock held still by a test must not stretch the budget.
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var sender in senders)
        {
            var left = budget - System.Diagnostics.Stopwatch.GetElapsedTime(started);
            if (left <= TimeSpan.Zero || !sender.Join(left)) return;
        }
    }
}

/// <summary>Retention: days since the first login, active days, and the retention log once per new local day.</summary>
public static class RetentionCheckService
{
    public const string LatestDateKey = "LATEST_DATE";

    /// <summary>Whole local calendar days from the first login to today.</summary>
    public static int Retention
    {
        get
        {
            var today = VTime.LocalNow().Date;
            var first = VPlayerInfoRepo.FirstLoginDate;
            return today > first ? (int)(today - first).TotalDays : 0;
        }
    }

    /// <summary>Today's local date is later than the stored latest date (the first-login date when none).</summary>
    public static bool RetentionChanged
    {
        get
        {
            var stored = VDataPool.GetOrDefault<DateTimeOffset?>(LatestDateKey, null);
            var last = stored is { } s ? VTime.ToLocal(s).Date : VPlayerInfoRepo.FirstLoginDate;
            return VTime.LocalNow().Date > last;
        }
    }

    /// <summary>Start-up hook (after the first scene).</summary>
    public static void Init()
    {
        Refresh();
        VDataPool.Save(LatestDateKey, VTime.LocalNow());
    }

    public static void Refresh()
    {
        var firstLogin = VPlayerInfoRepo.FirstLogInDateTime;
        var today = VTime.LocalNow().Date;
        var newDay = false;
        VDataPool.Compute<DateTimeOffset?>(LatestDateKey, (present, old) =>
        {
            if (!present || old is null)
            {
                newDay = true;
                return firstLogin;
            }
            newDay = today > VTime.ToLocal(old.Value).Date;
            return old;
        });
        if (!newDay) return;
        VPlayerInfoRepo.IncrementActiveDays();
        new WaitInit(() => new VRetentionLog(VPlayerInfoRepo.FirstLoginDate).Send()).Schedule();
    }
}
