using System.Numerics;
using System.Runtime.CompilerServices;
using Chalk;

namespace Morvane;

/// <summary>
/// Short-lived effects taken from and given back to idle instances per template. The pool belongs to the scene it was
/// made in: a scene load destroys it with the instances parked under it, and the next spawn makes a new one.
/// A spawn hands out an instance as it was left (a new one is inactive); a recycle makes it idle again, at once or
/// after a delay in game time counted here every frame.
/// </summary>
public sealed class PoolManager : Component
{
    public const string OBJECT_NAME = "PoolManager";

    // Spares made up front, so spawns and recycles allocate nothing once a template has enough instances.
    // Spare queues start with room for 64 and grow only for a template with more idle instances than that: room for
    // 1024 in each would cost 8 MB and a frame's hitch at the first spawn of every room.
    public const int ITEM_RECORDS = 4096;
    public const int IDLE_QUEUES = 1024;
    public const int IDLE_QUEUE_CAPACITY = 64;
    public const int DELAY_RECORDS = 4096;
    public const int MAP_CAPACITY = 2048;

    /// <summary>Where the generic spawn puts an instance before showing it, out of the player's sight.</summary>
    public static readonly Vector3 SpawnPosition = new(1000f, 1000f, 1000f);
    public static readonly Vector3 ParkPosition = new(-1000f, 0f, 0f);

    static readonly ConditionalWeakTable<Template, object> TemplateIds = new();
    static int nextTemplateId;
    static PoolManager? current;

    /// <summary>One pending delayed recycle.</summary>
    public sealed class DelayPoolItem
    {
        public float time;
        public PoolItem? item;
        public float timer;
        public bool setActive;
        internal int spawnCount;
    }

    Dictionary<int, Queue<PoolItem>> pool = [];
    Dictionary<int, PoolItem> items = [];
    List<DelayPoolItem> timerPolling = [];
    Stack<PoolItem> stackPoolData = [];
    Stack<Queue<PoolItem>> stackPoolBuffer = [];
    Stack<DelayPoolItem> stackPoolDelayBuffer = [];
    bool initialised;

    static PoolManager() => Engine.AddResetHandler(() => current = null);

    /// <summary>The pool of the current scene, made on first use.</summary>
    public static PoolManager instance
    {
        get
        {
            if (!IsAlive(current))
            {
                current = null;
                new SceneObject(OBJECT_NAME).AddComponent<PoolManager>();
            }
            return current!;
        }
    }

    /// <summary>True while the current scene has a pool; does not make one.</summary>
    public static bool Exists => IsAlive(current);

    public static SceneObject Spawn(Template prefab) => instance.SpawnItem(prefab).instance;

    public static PoolItem SpawnData(Template prefab) => instance.SpawnItem(prefab);

    /// <summary>Spawns, puts the instance at <see cref="SpawnPosition"/>, shows it and returns its component.</summary>
    public static T? Spawn<T>(Template prefab) where T : class
    {
        var item = instance.SpawnItem(prefab);
        item.transform.Position = SpawnPosition;
        item.instance.SetActive(true);
        return item.instance.GetComponent<T>();
    }

    /// <summary>Makes the instance idle now, active or not as <paramref name="setActive"/> says.</summary>
    public static void Recycle(SceneObject? obj, bool setActive = false)
    {
        if (obj is null) return;
        var p = instance;
        if (p.Known(obj) is { } item) p.RecycleItem(item, setActive);
    }

    public static void Recycle(PoolItem? item, bool setActive = false)
    {
        if (item is not null) instance.RecycleItem(item, setActive);
    }

    /// <summary>Makes the instance idle after <paramref name="delay"/> seconds of game time, if it is in use and not already timing.</summary>
    public static void Recycle(SceneObject? obj, float delay, bool setActive = false)
    {
        if (obj is null) return;
        var p = instance;
        if (p.Known(obj, delay) is { } item) p.RecycleLater(item, delay, setActive);
    }

    public static void Recycle(PoolItem? item, float delay, bool setActive = false)
    {
        if (item is not null) instance.RecycleLater(item, delay, setActive);
    }

    /// <summary>Makes <paramref name="count"/> idle instances of a template that has none yet.</summary>
    public static void CreatePool(Template prefab, int count) => instance.Prefill(prefab, count);

    public static void InitPoolForMatch3(ObjectPoolGroup group)
    {
        foreach (var entry in group.objectToPools)
            if (entry.template is not null) CreatePool(entry.template, entry.Count);
    }

    public static PoolItem? GetItemData(SceneObject obj) => instance.items.GetValueOrDefault(obj.InstanceId);

    /// <summary>Idle instances of the template.</summary>
    public static int GetPoolItemCount(Template prefab) =>
        instance.pool.TryGetValue(IdOf(prefab), out var queue) ? queue.Count : 0;

    /// <summary>Left for the scene change to call: the pool goes with its scene, so there is nothing to do.</summary>
    public static void ResetAllPool() { }

    /// <summary>Logs whether every delay record is back among the spares; true when none is pending.</summary>
    public static bool CheckPoolTiming()
    {
        var p = instance;
        var clear = p.timerPolling.Count == 0 && p.stackPoolDelayBuffer.Count >= DELAY_RECORDS;
        Log.Info(clear ? "PoolManager timing clear" : $"PoolManager timing: {p.timerPolling.Count} pending, {p.stackPoolDelayBuffer.Count} spare");
        return clear;
    }

    /// <summary>Pending delayed recycles; for tests and tools.</summary>
    public int PendingDelays => timerPolling.Count;

    public void InitSingleton()
    {
        if (initialised) return;
        initialised = true;
        pool = new Dictionary<int, Queue<PoolItem>>(MAP_CAPACITY);
        items = new Dictionary<int, PoolItem>(MAP_CAPACITY);
        timerPolling = new List<DelayPoolItem>(MAP_CAPACITY);
        stackPoolData = new Stack<PoolItem>(ITEM_RECORDS);
        for (var i = 0; i < ITEM_RECORDS; i++) stackPoolData.Push(new PoolItem());
        stackPoolBuffer = new Stack<Queue<PoolItem>>(IDLE_QUEUES);
        for (var i = 0; i < IDLE_QUEUES; i++) stackPoolBuffer.Push(new Queue<PoolItem>(IDLE_QUEUE_CAPACITY));
        stackPoolDelayBuffer = new Stack<DelayPoolItem>(DELAY_RECORDS);
        for (var i = 0; i < DELAY_RECORDS; i++) stackPoolDelayBuffer.Push(new DelayPoolItem());
    }

    /// <summary>Makes every instance idle, inactive and parked under the pool, the pending delays included.</summary>
    public void ResetPool()
    {
        foreach (var entry in timerPolling.ToArray())
        {
            if (entry.item is { isTiming: true } item && item.spawnCount == entry.spawnCount)
            {
                item.isTiming = false;
                RecycleItem(item, entry.setActive);
            }
            ReturnDelay(entry);
        }
        timerPolling.Clear();
        foreach (var item in items.Values.ToArray())
        {
            if (item.isUsing)
            {
                item.isUsing = false;
                item.stack?.Enqueue(item);
            }
            if (!IsAlive(item.instance)) continue;
            item.transform.SetParent(Transform, keepWorld: false);
            item.transform.LocalPosition = ParkPosition;
            item.instance.SetActive(false);
        }
    }

    protected override void OnCreate()
    {
        if (IsAlive(current) && current != this) return;
        current = this;
        InitSingleton();
    }

    protected override void OnUpdate()
    {
        var dt = GameTime.Delta;
        // Backwards, so entries can go while we walk; entries added by a recycle's hooks wait for the next frame.
        for (var i = timerPolling.Count - 1; i >= 0; i--)
        {
            if (i >= timerPolling.Count) continue;
            var entry = timerPolling[i];
            if (entry.timer < entry.time)
            {
                entry.timer += dt;
                continue;
            }
            timerPolling.RemoveAt(i);
            var item = entry.item;
            // Only the use the delay was asked for; a later user of the instance keeps it.
            if (item is { isTiming: true, isUsing: true } && item.spawnCount == entry.spawnCount)
            {
                item.isTiming = false;
                RecycleItem(item, entry.setActive);
            }
            ReturnDelay(entry);
        }
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    PoolItem SpawnItem(Template prefab)
    {
        var id = IdOf(prefab);
        if (!pool.TryGetValue(id, out var queue))
        {
            queue = stackPoolBuffer.Count > 0 ? stackPoolBuffer.Pop() : new Queue<PoolItem>(IDLE_QUEUE_CAPACITY);
            pool[id] = queue;
        }
        while (true)
        {
            if (queue.Count == 0) Make(prefab, id, queue);
            var item = queue.Dequeue();
            // Something destroyed an idle instance behind the pool's back: forget it rather than hand out a dead object.
            if (!IsAlive(item.instance))
            {
                items.Remove(item.instance.InstanceId);
                item.instance = null!;
                item.transform = null!;
                item.stack = null;
                stackPoolData.Push(item);
                continue;
            }
            item.isUsing = true;
            item.isTiming = false;
            item.spawnCount++;
            return item;
        }
    }

    void Prefill(Template prefab, int count)
    {
        var id = IdOf(prefab);
        if (pool.ContainsKey(id)) return;
        var queue = stackPoolBuffer.Count > 0 ? stackPoolBuffer.Pop() : new Queue<PoolItem>(IDLE_QUEUE_CAPACITY);
        pool[id] = queue;
        for (var i = 0; i < count; i++) Make(prefab, id, queue);
    }

    void Make(Template prefab, int id, Queue<PoolItem> queue)
    {
        var obj = prefab.Instantiate();
        obj.SetActive(false);
        var item = stackPoolData.Count > 0 ? stackPoolData.Pop() : new PoolItem();
        item.instance = obj;
        item.transform = obj.Transform;
        item.idPrefab = id;
        item.isUsing = false;
        item.isTiming = false;
        item.spawnCount = 0;
        item.stack = queue;
        queue.Enqueue(item);
        items[obj.InstanceId] = item;
    }

    void RecycleItem(PoolItem item, bool setActive)
    {
        if (!item.isUsing || item.isTiming) return;
        try
        {
            if (item.stack is null) Log.Error("Error Stack");
            item.isUsing = false;
            item.instance.SetActive(setActive);
            item.transform.SetParent(null);
            item.stack!.Enqueue(item);
        }
        catch (Exception e)
        {
            Log.Warn($"PoolManager: recycling {item.instance?.Name} failed: {e.Message}");
        }
    }

    void RecycleLater(PoolItem item, float delay, bool setActive)
    {
        // A second delay, or a delay after the instance went back, would later pull it from its next user.
        if (!item.isUsing || item.isTiming) return;
        item.isTiming = true;
        var entry = stackPoolDelayBuffer.Count > 0 ? stackPoolDelayBuffer.Pop() : new DelayPoolItem();
        entry.item = item;
        entry.time = delay;
        entry.timer = 0f;
        entry.setActive = setActive;
        entry.spawnCount = item.spawnCount;
        timerPolling.Add(entry);
    }

    void ReturnDelay(DelayPoolItem entry)
    {
        entry.item = null;
        stackPoolDelayBuffer.Push(entry);
    }

    // An instance this pool did not make (an earlier scene's pool made it, or nobody did) cannot go back to a queue;
    // the caller is done with it, so it goes, after the delay it asked for.
    PoolItem? Known(SceneObject obj, float delay = 0f)
    {
        if (items.TryGetValue(obj.InstanceId, out var item)) return item;
        Log.Always($"PoolManager: '{obj.Name}' was not made by this scene's pool; destroying it", LogLevel.Warning);
        Destroy(obj, delay);
        return null;
    }

    static int IdOf(Template prefab) => (int)TemplateIds.GetValue(prefab, static _ => Interlocked.Increment(ref nextTemplateId));
}
