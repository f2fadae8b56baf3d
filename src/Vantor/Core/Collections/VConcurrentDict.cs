using System.Collections;
using System.Collections.Concurrent;

namespace Vantor;

/// <summary>
/// A concurrent map whose single operations are atomic and whose reads never wait, with compound
/// read-decide-write operations made atomic per key by <see cref="LockMap{T}"/>. Callbacks run on the
/// caller's thread while the key is held and may re-enter operations on the same key. A null result of a
/// <see cref="Compute"/> or <see cref="ComputeIfPresent(K, Func{V, V})"/> callback removes the key.
/// </summary>
public class VConcurrentDict<K, V> : IEnumerable<KeyValuePair<K, V>> where K : notnull
{
    private readonly ConcurrentDictionary<K, V> map;
    private readonly LockMap<K> lockMap;

    public VConcurrentDict() : this((IEqualityComparer<K>?)null) { }

    public VConcurrentDict(IEnumerable<KeyValuePair<K, V>> collection) : this(collection, null) { }

    public VConcurrentDict(IEqualityComparer<K>? comparer)
    {
        lockMap = new LockMap<K>(comparer);
        map = new ConcurrentDictionary<K, V>(comparer);
    }

    public VConcurrentDict(IEnumerable<KeyValuePair<K, V>> collection, IEqualityComparer<K>? comparer)
    {
        // The locks use the map's own equality, so keys the map treats as one share one lock.
        lockMap = new LockMap<K>(comparer);
        map = new ConcurrentDictionary<K, V>(collection, comparer);
    }

    public VConcurrentDict(int concurrencyLevel, IEnumerable<KeyValuePair<K, V>> collection, IEqualityComparer<K>? comparer)
    {
        lockMap = new LockMap<K>(comparer);
        map = new ConcurrentDictionary<K, V>(concurrencyLevel, collection, comparer);
    }

    public VConcurrentDict(int concurrencyLevel, int capacity) : this(concurrencyLevel, capacity, null) { }

    public VConcurrentDict(int concurrencyLevel, int capacity, IEqualityComparer<K>? comparer)
    {
        lockMap = new LockMap<K>(comparer);
        map = new ConcurrentDictionary<K, V>(concurrencyLevel, capacity, comparer);
    }

    // ---- base reads: never wait ----

    public int Count => map.Count;
    public bool IsEmpty => map.IsEmpty;
    public bool ContainsKey(K key) => map.ContainsKey(key);
    public bool TryGetValue(K key, out V value) => map.TryGetValue(key, out value!);
    public V GetOrDefault(K key, V orDefault) => map.TryGetValue(key, out var v) ? v : orDefault;

    /// <summary>Get without a lock (an absent key throws); set under the key lock.</summary>
    public V this[K key]
    {
        get => map[key];
        set
        {
            using (lockMap.Lock(key)) map[key] = value;
        }
    }

    public IEnumerator<KeyValuePair<K, V>> GetEnumerator() => map.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // ---- compound operations: under the key lock ----

    public V? Compute(K key, Func<bool, V?, V?> function)
    {
        using (lockMap.Lock(key))
        {
            var present = map.TryGetValue(key, out var old);
            var result = function(present, present ? old : default);
            if (result is null) Remove(key);
            else this[key] = result;
            return result;
        }
    }

    public (bool, V?) ComputeIfPresent(K key, Func<V, V?> function)
    {
        using (lockMap.Lock(key))
        {
            if (!map.TryGetValue(key, out var old)) return (false, default);
            var result = function(old);
            if (result is null) Remove(key);
            else this[key] = result;
            return (true, result);
        }
    }

    public bool ComputeIfPresent(K key, Action<V> action)
    {
        using (lockMap.Lock(key))
        {
            if (!map.TryGetValue(key, out var old)) return false;
            action(old);
            return true;
        }
    }

    public (bool, V) ComputeIfAbsent(K key, Func<V> producer)
    {
        using (lockMap.Lock(key))
        {
            if (map.TryGetValue(key, out var stored)) return (false, stored);
            var value = producer();
            this[key] = value;
            return (true, value);
        }
    }

    /// <summary>When absent, calls the action, which stores what it wants (re-entering the key).</summary>
    public bool ComputeIfAbsent(K key, Func<bool> action)
    {
        using (lockMap.Lock(key))
        {
            if (map.ContainsKey(key)) return false;
            action();
            return true;
        }
    }

    public V GetOrSet(K key, V orSet)
    {
        if (map.TryGetValue(key, out var fast)) return fast;
        using (lockMap.Lock(key))
        {
            if (map.TryGetValue(key, out var stored)) return stored;
            this[key] = orSet;
            return orSet;
        }
    }

    public bool Replace(K key, V value)
    {
        if (!map.ContainsKey(key)) return false;
        using (lockMap.Lock(key))
        {
            if (!map.ContainsKey(key)) return false;
            this[key] = value;
            return true;
        }
    }

    /// <summary>Inserts or replaces (an existing key is not refused).</summary>
    public void Add(K key, V value) => this[key] = value;

    public bool Remove(K key)
    {
        using (lockMap.Lock(key)) return map.TryRemove(key, out _);
    }

    public bool Contains(KeyValuePair<K, V> pair)
    {
        using (lockMap.Lock(pair.Key))
            return map.TryGetValue(pair.Key, out var v) && EqualityComparer<V>.Default.Equals(v, pair.Value);
    }

    /// <summary>Clears under lock-all: waits for every held key. Never call it while holding a key of this map.</summary>
    public void Clear()
    {
        using (lockMap.LockAll()) map.Clear();
    }
}
