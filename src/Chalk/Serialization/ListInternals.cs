using System.Runtime.CompilerServices;

namespace Chalk.Serialization;

/// <summary>
/// A list is saved as its backing array (its capacity, not its count), its count and its change counter,
/// and read back the same way, so a file survives a load and a save unchanged.
/// </summary>
static class ListInternals<T>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
    public static extern ref T[] Items(List<T> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    public static extern ref int Version(List<T> list);

    public static List<T> Rebuild(ReadOnlySpan<T> items, int capacity, int version)
    {
        var list = new List<T>(capacity);
        list.AddRange(items);
        Version(list) = version;
        return list;
    }
}
