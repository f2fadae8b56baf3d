using System.Formats.Nrbf;

namespace Chalk.Serialization;

/// <summary>
/// Turns a decoded record graph back into objects, member by member as the layouts say. Every record of the graph
/// was already checked against the allowed names; this checks that each sits where its layout expects it.
/// </summary>
sealed class GraphReader(string library, RecordReadLimits limits)
{
    public static bool Boolean(ClassRecord record, string member)
    {
        try { return record.GetBoolean(member); }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            throw Unreadable($"{record.TypeName.FullName}.{member} is not a Boolean", e);
        }
    }

    public static int Int32(ClassRecord record, string member)
    {
        try { return record.GetInt32(member); }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            throw Unreadable($"{record.TypeName.FullName}.{member} is not an Int32", e);
        }
    }

    public static long Int64(ClassRecord record, string member)
    {
        try { return record.GetInt64(member); }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            throw Unreadable($"{record.TypeName.FullName}.{member} is not an Int64", e);
        }
    }

    public object ReadRoot(ClassRecord root, RecordLayout layout) => layout.ReadRecord(this, root, depth: 0);

    public void ExpectMembers(ClassRecord record, int count, IEnumerable<string> names)
    {
        var actual = record.MemberNames;
        if (actual.Count() != count || !actual.SequenceEqual(names, StringComparer.Ordinal))
            throw Unreadable($"{record.TypeName.FullName} has members [{string.Join(", ", actual)}]");
    }

    public List<int> ReadInt32List(ClassRecord owner, string member)
    {
        var list = ListRecord(owner, member, RecordNames.Int32List);
        if (list is null) return [];
        if (Items(list) is not SZArrayRecord<int> items) throw Unreadable($"{member}._items is not an Int32 array");
        var (size, version) = SizeAndVersion(list, member, items.Length);
        return ListInternals<int>.Rebuild(new ReadOnlySpan<int>((int[])items.GetArray(), 0, size), items.Length, version);
    }

    public List<TItem> ReadRecordList<TItem>(ClassRecord owner, string member, RecordLayout<TItem> layout, int depth) where TItem : class
    {
        if (depth >= limits.MaxDepth) throw Unreadable("records nest too deep");
        var list = ListRecord(owner, member, RecordNames.ListOf(layout.TypeName, library));
        if (list is null) return [];
        if (Items(list) is not SZArrayRecord<SerializationRecord> items || items.TypeName.FullName != layout.TypeName + "[]")
            throw Unreadable($"{member}._items is not an array of {layout.TypeName}");
        var (size, version) = SizeAndVersion(list, member, items.Length);
        var slots = items.GetArray();
        var values = new TItem[size];
        for (var i = 0; i < size; i++)
        {
            if (slots[i] is not ClassRecord entry || entry.TypeName.FullName != layout.TypeName)
                throw Unreadable($"{member}[{i}] is not a {layout.TypeName}");
            values[i] = (TItem)layout.ReadRecord(this, entry, depth + 1);
        }
        return ListInternals<TItem>.Rebuild(values, items.Length, version);
    }

    ClassRecord? ListRecord(ClassRecord owner, string member, string listName)
    {
        SerializationRecord? value;
        try { value = owner.GetSerializationRecord(member); }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            throw Unreadable($"{owner.TypeName.FullName}.{member} is not a list", e);
        }
        if (value is null) return null;
        if (value is not ClassRecord list || list.TypeName.FullName != listName)
            throw Unreadable($"{owner.TypeName.FullName}.{member} is not a {listName}");
        ExpectMembers(list, RecordNames.ListMembers.Length, RecordNames.ListMembers);
        return list;
    }

    static ArrayRecord? Items(ClassRecord list)
    {
        try { return list.GetArrayRecord("_items"); }
        catch (InvalidOperationException e) { throw Unreadable("a list's _items is not an array", e); }
    }

    (int Size, int Version) SizeAndVersion(ClassRecord list, string member, int capacity)
    {
        if (capacity > limits.MaxListLength) throw Unreadable($"{member} holds {capacity} slots");
        var size = Int32(list, "_size");
        if (size < 0 || size > capacity) throw Unreadable($"{member} claims {size} of {capacity} slots");
        return (size, Int32(list, "_version"));
    }

    static UnreadableRecordException Unreadable(string message, Exception? inner = null) => new(message, inner);
}
