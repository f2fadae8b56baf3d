namespace Vantor;

/// <summary>
/// Per-key spin locks for <see cref="VConcurrentDict{K,V}"/>. A key is locked exactly while it has an
/// entry in <see cref="dictionary"/>; the owner may re-enter it any number of times.
/// </summary>
/// <remarks>
/// Two gaps of a naive table are closed here: an owner's re-entry is granted even while a lock-all is
/// pending (otherwise a thread inside a compound operation and the thread in <see cref="LockAll"/> wait for
/// each other), and a locker re-reads the lock-all flag after registering, so it cannot slip in after
/// <see cref="LockAll"/> saw the table empty.
/// </remarks>
public sealed class LockMap<T> where T : notnull
{
    private readonly System.Collections.Concurrent.ConcurrentDictionary<T, LockKey<T>> dictionary;
    private int lockAll;

    public LockMap() : this((IEqualityComparer<T>?)null) { }

    public LockMap(IEqualityComparer<T>? comparer) =>
        dictionary = new System.Collections.Concurrent.ConcurrentDictionary<T, LockKey<T>>(comparer);

    /// <summary>True while a lock-all is requested or held.</summary>
    public bool LockAllRequested => Volatile.Read(ref lockAll) != 0;

    /// <summary>One attempt to take the key for the calling thread.</summary>
    public bool TryLock(T key, out LockKey<T>? lockKey)
    {
        var thread = Environment.CurrentManagedThreadId;
        if (dictionary.TryGetValue(key, out var held))
        {
            lockKey = held.TryLock() ? held : null;
            return lockKey is not null;
        }
        lockKey = null;
        if (Volatile.Read(ref lockAll) != 0) return false;

        var fresh = new LockKey<T>(this, key, thread);
        if (!dictionary.TryAdd(key, fresh)) return false;
        // Dekker-style handshake with LockAll: registration, full fence, then the flag.
        Interlocked.MemoryBarrier();
        if (Volatile.Read(ref lockAll) != 0)
        {
            dictionary.TryRemove(new KeyValuePair<T, LockKey<T>>(key, fresh));
            return false;
        }
        fresh.TryLock();
        lockKey = fresh;
        return true;
    }

    /// <summary>Takes the key, yielding the thread between attempts; no time-out.</summary>
    public LockKey<T> Lock(T key)
    {
        var spin = new SpinWait();
        while (true)
        {
            if (TryLock(key, out var lockKey)) return lockKey!;
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    /// <summary>Stops every new key lock and waits until no key is held. Must not be called while holding a key of this map.</summary>
    public LockAllKey<T> LockAll()
    {
        var spin = new SpinWait();
        while (Interlocked.CompareExchange(ref lockAll, 1, 0) != 0) spin.SpinOnce(sleep1Threshold: -1);
        // The exchange above is a full fence, so the emptiness read below comes after the flag write.
        spin = new SpinWait();
        while (!dictionary.IsEmpty) spin.SpinOnce(sleep1Threshold: -1);
        return new LockAllKey<T>(this);
    }

    internal void Unlock(T key, LockKey<T> handle) =>
        dictionary.TryRemove(new KeyValuePair<T, LockKey<T>>(key, handle));

    internal void UnlockAll() => Volatile.Write(ref lockAll, 0);
}

/// <summary>The handle of one held key. Disposing it once per successful lock releases the key at depth 0.</summary>
public sealed class LockKey<T> : IDisposable where T : notnull
{
    private readonly LockMap<T> lockMap;
    private readonly T key;
    private readonly int threadId;
    private int codeDepth;

    internal LockKey(LockMap<T> lockMap, T key, int threadId)
    {
        this.lockMap = lockMap;
        this.key = key;
        this.threadId = threadId;
    }

    /// <summary>Re-entry: true (and one level deeper) only for the owning thread.</summary>
    public bool TryLock()
    {
        if (threadId != Environment.CurrentManagedThreadId) return false;
        codeDepth++;
        return true;
    }

    public void Dispose()
    {
        if (--codeDepth == 0) lockMap.Unlock(key, this);
    }
}

/// <summary>The handle of a held lock-all.</summary>
public sealed class LockAllKey<T> : IDisposable where T : notnull
{
    private readonly LockMap<T> lockMap;
    internal LockAllKey(LockMap<T> lockMap) => this.lockMap = lockMap;
    public void Dispose() => lockMap.UnlockAll();
}
