using System.Collections;
using System.Collections.Concurrent;

namespace Vantor;

/// <summary>Called after the stop event (the key-value store writes its file here).</summary>
public interface ITerminalService
{
    void OnPostStop();
}

/// <summary>Called before the continue event (the main-thread service records the thread again).</summary>
public interface IPioneerService
{
    void OnPreContinue();
}

/// <summary>
/// The library's persistent host object, named "Vantor". The game's engine component of that name calls,
/// on the main thread: <see cref="Tick"/> once per frame, <see cref="OnPause"/> and <see cref="OnFocus"/>
/// with the application's pause and focus notifications, and <see cref="OnQuit"/> before the process ends
/// (before the window loop exits, so the final save runs). From these the host raises a per-frame event
/// and one stop / one continue per transition; every handler is called on its own, so one that throws
/// cannot keep the others (the queue's save, the file write) from running.
/// </summary>
public sealed class VGameObj
{
    public const string ObjectName = "Vantor";

    private sealed class Events
    {
        public readonly HandlerList Update = new();
        public readonly HandlerList GameStop = new();
        public readonly HandlerList GameContinue = new();
    }

    /// <summary>How long a quit waits, in all, for a batch and session logs still being sent.</summary>
    internal static TimeSpan QuitWait = TimeSpan.FromSeconds(2);

    private static readonly PerLaunch<VGameObj> instance = new(() => new VGameObj());
    private static readonly PerLaunch<Events> events = new(() => new Events());

    private readonly List<IEnumerator> routines = [];
    private readonly ConcurrentDictionary<Type, object> components = new();
    private List<IPioneerService>? pioneerServices;
    private List<ITerminalService>? terminalServices;
    private bool gameStop;
    private volatile bool applicationRunning;

    private VGameObj() => applicationRunning = true;

    /// <summary>The host, created at first use.</summary>
    public static VGameObj Instance => instance.Value;

    public string Name => ObjectName;

    /// <summary>True from the host's creation until the application quits.</summary>
    public static bool ApplicationRunning => instance.IsCreated && instance.Value.applicationRunning;

    /// <summary>The game is currently stopped (paused or unfocused).</summary>
    public bool GameStopped => gameStop;

    public static event EventHandler OnUpdate
    {
        add => events.Value.Update.Add(value);
        remove => events.Value.Update.Remove(value);
    }

    public static event EventHandler OnGameStop
    {
        add => events.Value.GameStop.Add(value);
        remove => events.Value.GameStop.Remove(value);
    }

    public static event EventHandler OnGameContinue
    {
        add => events.Value.GameContinue.Add(value);
        remove => events.Value.GameContinue.Remove(value);
    }

    /// <summary>One frame: raises the per-frame event, then steps each running routine once.</summary>
    public void Tick()
    {
        events.Value.Update.Raise(null);
        for (var i = 0; i < routines.Count; i++)
        {
            bool more;
            try { more = routines[i].MoveNext(); }
            catch (Exception e)
            {
                VantorDiagnostics.Error("Routine failed: " + e.Message);
                more = false;
            }
            if (!more) routines.RemoveAt(i--);
        }
    }

    public void OnPause(bool paused)
    {
        if (paused) CheckGameStop();
        else CheckGameContinue();
    }

    public void OnFocus(bool focused)
    {
        if (focused) CheckGameContinue();
        else CheckGameStop();
    }

    /// <summary>
    /// The application quits. A desktop game keeps running after losing focus, so a quit while already
    /// stopped still writes the file (with the logs queued since), once a batch being sent has ended. The waits for that
    /// batch and for session logs still being sent share one budget of about 2 s.
    /// </summary>
    public void OnQuit()
    {
        applicationRunning = false;
        // Real elapsed time: a clock held still by a test must not stretch the budget.
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        LogQueues.WaitForBatches(QuitWait);
        if (!gameStop) CheckGameStop();
        else PostStop();
        var left = QuitWait - System.Diagnostics.Stopwatch.GetElapsedTime(started);
        if (left > TimeSpan.Zero) PlayTimeCheckService.WaitForSessionSends(left);
    }

    /// <summary>Runs a routine from the next frame on, one step per frame, until it ends.</summary>
    public void StartRoutine(IEnumerator routine) => routines.Add(routine);

    public T AddIfNotExist<T>() where T : class => (T)AddIfNotExist(typeof(T));

    public object AddIfNotExist(Type type) =>
        components.GetOrAdd(type, t =>
        {
            var component = Activator.CreateInstance(t, nonPublic: true)
                ?? throw new VSdkException("Failed to created instance of type: " + t.Name);
            (component as IVHostComponent)?.OnAdded(this);
            return component;
        });

    private void CheckGameStop()
    {
        if (gameStop) return;
        gameStop = true;
        events.Value.GameStop.Raise("Stop");
        PostStop();
    }

    private void PostStop()
    {
        foreach (var service in terminalServices ??= VGenerics.GetInstances<ITerminalService>())
        {
            try { service.OnPostStop(); }
            catch (Exception e) { VantorDiagnostics.Error("Stop service failed: " + e.Message); }
        }
    }

    private void CheckGameContinue()
    {
        if (!gameStop) return;
        gameStop = false;
        foreach (var service in pioneerServices ??= VGenerics.GetInstances<IPioneerService>())
        {
            try { service.OnPreContinue(); }
            catch (Exception e) { VantorDiagnostics.Error("Continue service failed: " + e.Message); }
        }
        events.Value.GameContinue.Raise("Continue");
    }
}

/// <summary>A component of the host object; told once when it is added.</summary>
public interface IVHostComponent
{
    void OnAdded(VGameObj host);
}
