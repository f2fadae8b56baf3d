using Chalk;

namespace Morvane;

/// <summary>
/// The process-wide event bus: listeners per event id, called synchronously in the order they registered.
/// Register and remove with the same method group (not a lambda): removal matches owner and method, and a
/// listener whose owner component or object has been destroyed is dropped instead of called.
/// </summary>
public static class EventDispatcher
{
    static readonly Dictionary<int, List<Action<object?, object?>?>> Listeners = [];

    static EventDispatcher() => Engine.AddResetHandler(clearAllListener);

    /// <summary>Appends the listener to the id's list; the same listener twice runs twice per post.</summary>
    public static void registerListener(int id, Action<object?, object?>? listener)
    {
        if (!Listeners.TryGetValue(id, out var list)) Listeners[id] = list = [];
        list.Add(listener);
    }

    /// <summary>Removes the first equal listener (same owner, same method), if any.</summary>
    public static void removeListener(int id, Action<object?, object?>? listener)
    {
        if (!Listeners.TryGetValue(id, out var list)) return;
        var index = list.FindIndex(l => Equals(l, listener));
        if (index >= 0) list.RemoveAt(index);
    }

    /// <summary>
    /// Calls every listener of the id with (sender, param) before it returns. Listeners added during the post wait for the
    /// next one; a listener that throws, is null, or belongs to a destroyed owner is removed and the post goes on, silently.
    /// </summary>
    public static void postEvent(int id, object? sender, object? param)
    {
        if (!Listeners.TryGetValue(id, out var list)) return;
        var count = list.Count;
        if (count < 1) return;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var listener = list[i];
            try
            {
                if (listener is null || listener.Target is EngineObject { IsDestroyed: true })
                    throw new ObjectDisposedException("listener");
                listener(sender, param);
            }
            catch (Exception)
            {
                // The entry may have moved if the listener changed the list; drop the one that failed.
                var at = i < list.Count && ReferenceEquals(list[i], listener) ? i : list.IndexOf(listener);
                if (at >= 0)
                {
                    list.RemoveAt(at);
                    count--;
                    if (at <= i) i--;
                }
            }
        }
    }

    public static void PostEvent(int id) => postEvent(id, null, null);
    public static void PostEvent(int id, object? param) => postEvent(id, null, param);
    public static void PostEvent(int id, object? sender, object? param) => postEvent(id, sender, param);

    /// <summary>Drops null entries and ids left with no listeners.</summary>
    public static void removeRedundancies()
    {
        foreach (var id in Listeners.Keys.ToArray())
        {
            var list = Listeners[id];
            for (var i = list.Count - 1; i >= 0; i--)
                if (list[i] is null) list.RemoveAt(i);
            if (list.Count == 0) Listeners.Remove(id);
        }
    }

    public static void clearAllListener() => Listeners.Clear();

    /// <summary>How many entries the id's list holds; for tests and tools.</summary>
    public static int ListenerCount(int id) => Listeners.TryGetValue(id, out var list) ? list.Count : 0;
}

/// <summary>The sender-first forms components use: the sender travels with the post, and is not kept on register.</summary>
public static class EventDispatcherExtensions
{
    public static void RegisterListener(this object sender, int id, Action<object?, object?> listener) =>
        EventDispatcher.registerListener(id, listener);

    public static void RemoveListener(this object sender, int id, Action<object?, object?> listener) =>
        EventDispatcher.removeListener(id, listener);

    public static void PostEvent(this object sender, int id) => EventDispatcher.postEvent(id, sender, null);
}

/// <summary>Payload shapes that belong to the bus's vocabulary.</summary>
public class BaseEvent;

public class UpdateGoldEvent(int oldValue, int newValue, bool isUpdateImediately) : BaseEvent
{
    public int oldValue = oldValue;
    public int newValue = newValue;
    public bool isUpdateImediately = isUpdateImediately;
}
