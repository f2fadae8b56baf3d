namespace Chalk.UI;

/// <summary>
/// A list of listeners that screens and templates bind to (a button's click, a slider's change). Invoking runs every
/// listener in the order added; one that throws is logged as an error and the rest still run. Listeners added or
/// removed while it is being invoked take effect from the next invoke.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes the most recently added copy of <paramref name="listener"/>; a method group compares equal to itself.</summary>
    public void RemoveListener(Action listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var listener in listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { UiEventLog.Failed(listener, e); }
        }
    }
}

/// <summary>A <see cref="UiEvent"/> that passes a value, such as a slider's new value.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var listener in listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception e) { UiEventLog.Failed(listener, e); }
        }
    }
}

static class UiEventLog
{
    public static void Failed(Delegate listener, Exception e) =>
        Log.Always($"UI listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name} failed: {e}", LogLevel.Error);
}
