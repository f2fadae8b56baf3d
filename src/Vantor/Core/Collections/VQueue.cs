namespace Vantor;

/// <summary>
/// Thread-safe first-in-first-out queue with drain, put-back and remove-one. Every operation, the
/// compound ones included, runs under one private lock, so a drain at a stop can never interleave with a
/// flush removing what it sent (which could otherwise store a partial queue).
/// </summary>
public class VQueue<T>
{
    private readonly Queue<T> items = new();
    protected readonly Lock Gate = new();

    public int Count
    {
        get { lock (Gate) return items.Count; }
    }

    public bool IsEmpty => Count == 0;

    public virtual void Enqueue(T item)
    {
        lock (Gate) items.Enqueue(item);
    }

    public bool TryDequeue(out T item)
    {
        lock (Gate) return items.TryDequeue(out item!);
    }

    /// <summary>A copy of the current items in queue order.</summary>
    public T[] ToArray()
    {
        lock (Gate) return items.ToArray();
    }

    /// <summary>Takes every item, first first.</summary>
    public List<T> Clear()
    {
        lock (Gate)
        {
            var all = new List<T>(items);
            items.Clear();
            return all;
        }
    }

    /// <summary>Appends each item in order; no limit applies.</summary>
    public void EnqueueAll(IEnumerable<T> collection)
    {
        lock (Gate)
            foreach (var item in collection) items.Enqueue(item);
    }

    /// <summary>Removes the first item equal to <paramref name="item"/>; otherwise leaves the queue untouched.</summary>
    public void Remove(T item)
    {
        lock (Gate)
        {
            if (!items.Contains(item)) return;
            var rest = items.ToArray();
            items.Clear();
            var removed = false;
            foreach (var x in rest)
            {
                if (!removed && EqualityComparer<T>.Default.Equals(x, item)) { removed = true; continue; }
                items.Enqueue(x);
            }
        }
    }

    /// <summary>Removes these very objects (by reference), keeping the others in order. Used after a flush.</summary>
    internal void RemoveSame(IReadOnlyCollection<T> sent)
    {
        if (sent.Count == 0) return;
        var set = new HashSet<object?>(sent.Cast<object?>(), ReferenceEqualityComparer.Instance);
        lock (Gate)
        {
            var rest = items.ToArray();
            items.Clear();
            foreach (var x in rest)
                if (!set.Contains(x)) items.Enqueue(x);
        }
    }

    protected void EnqueueUnlocked(T item) => items.Enqueue(item);
    protected int CountUnlocked => items.Count;
    protected void DropHeadUnlocked() => items.TryDequeue(out _);
}

/// <summary>A <see cref="VQueue{T}"/> that drops its oldest item when over its limit (it holds at most limit + 1).</summary>
public class VLimitQueue<T> : VQueue<T>
{
    private readonly int maxSize;

    public VLimitQueue(int maxSize) => this.maxSize = maxSize;

    public int MaxSize => maxSize;

    /// <summary>Compares with the limit first, trims one, then appends.</summary>
    public override void Enqueue(T item)
    {
        lock (Gate)
        {
            if (CountUnlocked > maxSize) DropHeadUnlocked();
            EnqueueUnlocked(item);
        }
    }
}
