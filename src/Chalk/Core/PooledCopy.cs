using System.Buffers;

namespace Chalk;

/// <summary>
/// A copy of a list to walk while the walk may change the list (hooks adding or removing items), in an array from the
/// shared pool instead of a new one: <c>using var copy = new PooledCopy&lt;T&gt;(list); foreach (var x in copy.Items)</c>.
/// </summary>
internal readonly struct PooledCopy<T> : IDisposable where T : class
{
    readonly T[] items;
    readonly int count;

    public PooledCopy(List<T> list)
    {
        count = list.Count;
        items = count == 0 ? [] : ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(items);
    }

    public ReadOnlySpan<T> Items => items.AsSpan(0, count);

    public void Dispose()
    {
        if (count == 0) return;
        // Cleared, so the pool keeps nothing alive.
        Array.Clear(items, 0, count);
        ArrayPool<T>.Shared.Return(items);
    }
}
