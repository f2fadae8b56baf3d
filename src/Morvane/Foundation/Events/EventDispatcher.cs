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

    // The deliveries under way (a post may nest inside another), so a removal mid-post can move their place. They
    // nest strictly, so the first activeCount entries are the live ones and the rest wait to be used again.
    static readonly List<Delivery> Active = [];
    static int activeCount;

    // Made ahead: posts nest a few deep (a hit posts the anger, whose listeners post the face and the gold).
    const int DeliveryRoom = 8;

    // Room for the listeners of an id from its first: tools and panels shown mid-lesson join those there.
    const int ListenerRoom = 16;

    // Numbers and flags posted as they are boxed once: an anger, a count or a choice is posted at every hit or press.
    const int SmallMin = -128;
    const int SmallMax = 1024;
    static readonly object[] SmallInts = MakeSmallInts();
    static readonly object True = true;
    static readonly object False = false;

    static EventDispatcher()
    {
        Engine.AddResetHandler(clearAllListener);
        MakeDeliveries();
        MakeLists();
    }

    // A list for every id there is, made now: the first listener of an id (a pupil's ball shown at its first throw)
    // can come mid-lesson.
    static void MakeLists()
    {
        foreach (var id in EventID.Names.Keys) Listeners.TryAdd(id, new(ListenerRoom));
    }

    static object[] MakeSmallInts()
    {
        var boxes = new object[SmallMax - SmallMin];
        for (var i = 0; i < boxes.Length; i++) boxes[i] = i + SmallMin;
        return boxes;
    }

    static void MakeDeliveries()
    {
        for (var i = Active.Count; i < DeliveryRoom; i++) Active.Add(new Delivery());
    }

    /// <summary>The boxed form of <paramref name="n"/>, the same object every time for the small numbers.</summary>
    public static object Box(int n) => n >= SmallMin && n < SmallMax ? SmallInts[n - SmallMin] : n;

    public static object Box(bool b) => b ? True : False;

    sealed class Delivery
    {
        public int Id;
        public int Index;
        public int Count;
    }

    /// <summary>Appends the listener to the id's list; the same listener twice runs twice per post.</summary>
    public static void registerListener(int id, Action<object?, object?>? listener)
    {
        if (!Listeners.TryGetValue(id, out var list)) Listeners[id] = list = new(ListenerRoom);
        list.Add(listener);
    }

    /// <summary>Removes the first equal listener (same owner, same method), if any.</summary>
    public static void removeListener(int id, Action<object?, object?>? listener)
    {
        if (!Listeners.TryGetValue(id, out var list)) return;
        for (var i = 0; i < list.Count; i++)
        {
            if (!Equals(list[i], listener)) continue;
            RemoveAt(id, list, i);
            return;
        }
    }

    /// <summary>
    /// Calls every listener of the id with (sender, param) before it returns. Listeners added during the post wait for the
    /// next one; a listener removed during the post before its turn is not called, and removing one never makes the post
    /// skip another. A listener that throws, is null, or belongs to a destroyed owner is removed and the post goes on, silently.
    /// </summary>
    public static void postEvent(int id, object? sender, object? param)
    {
        if (!Listeners.TryGetValue(id, out var list)) return;
        if (list.Count < 1) return;
        if (activeCount == Active.Count) Active.Add(new Delivery());
        var delivery = Active[activeCount++];
        delivery.Id = id;
        delivery.Count = list.Count;
        try
        {
            for (delivery.Index = 0; delivery.Index < delivery.Count && delivery.Index < list.Count; delivery.Index++)
            {
                var listener = list[delivery.Index];
                try
                {
                    if (listener is null || listener.Target is EngineObject { IsDestroyed: true })
                        throw new ObjectDisposedException("listener");
                    listener(sender, param);
                }
                catch (Exception)
                {
                    // The failing entry itself goes, wherever the listener's own changes have moved it.
                    var at = IndexOf(list, listener);
                    if (at >= 0) RemoveAt(id, list, at);
                }
            }
        }
        finally
        {
            // A reset during the post has already let go of every delivery.
            if (activeCount > 0) activeCount--;
        }
    }

    // A loop, not a lambda: a lambda over the listener would be allocated for every listener of every post.
    static int IndexOf(List<Action<object?, object?>?> list, Action<object?, object?>? listener)
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], listener)) return i;
        return -1;
    }

    static void RemoveAt(int id, List<Action<object?, object?>?> list, int index)
    {
        list.RemoveAt(index);
        for (var i = 0; i < activeCount; i++)
        {
            var d = Active[i];
            if (d.Id != id) continue;
            if (index < d.Count) d.Count--;
            if (index <= d.Index) d.Index--;
        }
    }

    public static void PostEvent(int id) => postEvent(id, null, null);
    public static void PostEvent(int id, object? param) => postEvent(id, null, param);
    public static void PostEvent(int id, int param) => postEvent(id, null, Box(param));
    public static void PostEvent(int id, bool param) => postEvent(id, null, Box(param));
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

    public static void clearAllListener()
    {
        Listeners.Clear();
        // New ones: a post under way when the reset came keeps its own.
        MakeLists();
        Active.Clear();
        MakeDeliveries();
        activeCount = 0;
    }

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

    /// <summary>Despite its name, posts the id with this sender and <paramref name="param"/>; it registers nothing.</summary>
    public static void registerListener(this object sender, int id, object? param) => EventDispatcher.postEvent(id, sender, param);
}

/// <summary>Payload shapes that belong to the bus's vocabulary.</summary>
public class BaseEvent;

public class UpdateGoldEvent(int oldValue, int newValue, bool isUpdateImediately) : BaseEvent
{
    public int oldValue = oldValue;
    public int newValue = newValue;
    public bool isUpdateImediately = isUpdateImediately;
}
