using System.Formats.Nrbf;

namespace Chalk.Serialization;

/// <summary>
/// Writes one record graph the way the format's own writer orders it: the root is object 1, the library takes the
/// next id when first needed, every other object gets the next id when first referenced and is written after the
/// objects queued before it. A class already written once is written again as a record that reuses its layout.
/// </summary>
sealed class GraphWriter(NrbfWriter output, string library)
{
    readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    readonly Queue<(object Value, int Id, Action<GraphWriter, object, int> Write)> pending = new();
    readonly Dictionary<string, int> layouts = new(StringComparer.Ordinal);
    int nextId = 1;
    int libraryId;

    public NrbfWriter Output => output;

    public int LibraryId
    {
        get
        {
            if (libraryId == 0)
            {
                libraryId = nextId++;
                output.Library(libraryId, library);
            }
            return libraryId;
        }
    }

    public string ListName(RecordLayout items) => RecordNames.ListOf(items.TypeName, library);

    public void WriteGraph(object root, RecordLayout layout)
    {
        output.Header(rootId: 1);
        Reference(root, layout.WriteRecord);
        while (pending.TryDequeue(out var next)) next.Write(this, next.Value, next.Id);
        output.MessageEnd();
    }

    /// <summary>The class record's head: a full layout the first time a class is written, a reuse of it after.</summary>
    public void ClassHeader(int id, string name, bool system, Func<IReadOnlyList<NrbfMember>> members)
    {
        if (layouts.TryGetValue(name, out var first))
        {
            output.ClassWithId(id, first);
            return;
        }
        layouts[name] = id;
        // The member types may name the library, whose record must come first.
        var types = members();
        if (system) output.SystemClassWithMembersAndTypes(id, name, types);
        else output.ClassWithMembersAndTypes(id, name, types, LibraryId);
    }

    public void WriteInt32List(List<int>? list)
    {
        if (list is null) output.Null();
        else output.MemberReference(Reference(list, WriteInt32ListRecord));
    }

    public void WriteRecordList<TItem>(List<TItem>? list, RecordLayout<TItem> items) where TItem : class
    {
        if (list is null) output.Null();
        else output.MemberReference(Reference(list, (w, value, id) => w.WriteRecordListRecord((List<TItem>)value, items, id)));
    }

    int Reference(object value, Action<GraphWriter, object, int> write)
    {
        if (ids.TryGetValue(value, out var id)) return id;
        id = nextId++;
        ids.Add(value, id);
        pending.Enqueue((value, id, write));
        return id;
    }

    static readonly NrbfMember[] Int32ListMembers =
    [
        new("_items", NrbfMemberType.PrimitiveArray(NrbfPrimitive.Int32)),
        new("_size", NrbfMemberType.Of(NrbfPrimitive.Int32)),
        new("_version", NrbfMemberType.Of(NrbfPrimitive.Int32)),
    ];

    void WriteInt32ListRecord(GraphWriter _, object value, int id)
    {
        var list = (List<int>)value;
        ClassHeader(id, RecordNames.Int32List, system: true, () => Int32ListMembers);
        var items = ListInternals<int>.Items(list);
        var size = list.Count;
        output.MemberReference(Reference(items, (w, array, arrayId) => w.WriteInt32Array((int[])array, size, arrayId)));
        output.Int32(size);
        output.Int32(ListInternals<int>.Version(list));
    }

    void WriteInt32Array(int[] items, int size, int id)
    {
        // Slots past the count are written as 0 whatever the array still holds there.
        if (size >= items.Length)
        {
            output.ArraySingleInt32(id, items);
            return;
        }
        var copy = new int[items.Length];
        items.AsSpan(0, size).CopyTo(copy);
        output.ArraySingleInt32(id, copy);
    }

    void WriteRecordListRecord<TItem>(List<TItem> list, RecordLayout<TItem> items, int id) where TItem : class
    {
        var array = ListInternals<TItem>.Items(list);
        ClassHeader(id, ListName(items), system: true, () =>
        [
            new("_items", NrbfMemberType.Class(items.TypeName + "[]", LibraryId)),
            new("_size", NrbfMemberType.Of(NrbfPrimitive.Int32)),
            new("_version", NrbfMemberType.Of(NrbfPrimitive.Int32)),
        ]);
        output.MemberReference(Reference(array, (w, value, arrayId) => w.WriteRecordArray((TItem?[])value, items, arrayId)));
        output.Int32(list.Count);
        output.Int32(ListInternals<TItem>.Version(list));
    }

    void WriteRecordArray<TItem>(TItem?[] array, RecordLayout<TItem> items, int id) where TItem : class
    {
        output.ClassArray(id, array.Length, items.TypeName, LibraryId);
        var nulls = 0;
        foreach (var item in array)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }
            output.Nulls(nulls);
            nulls = 0;
            output.MemberReference(Reference(item, items.WriteRecord));
        }
        output.Nulls(nulls);
    }
}
