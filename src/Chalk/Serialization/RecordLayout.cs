/*
 * Describes how objects of one class are stored as a class record in .NET's binary format (NRBF),
 * then writes and reads them by that description. A layout is built with chained calls, each
 * adding a member with a getter and a setter. That one member list drives the header, the values
 * and the reading, so the order of the calls is the stored order. WriteRecord and ReadRecord walk
 * the list and let each member call the GraphWriter or GraphReader. A record list refers to
 * another layout, so layouts form a graph, which may loop back on itself.
 */
using System.Formats.Nrbf;

namespace Chalk.Serialization;

/// <summary>
/// The saved shape of one record class: its full type name and its members in the order they are written.
/// Members are Boolean and Int32 values, lists of Int32 and lists of other described records; nothing else is stored.
/// </summary>
public abstract class RecordLayout
{
    private protected RecordLayout(string typeName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeName);
        TypeName = typeName;
    }

    /// <summary>The class name written into the file, namespace included.</summary>
    public string TypeName { get; }

    public abstract IReadOnlyList<string> MemberNames { get; }

    /// <summary>
    /// Only the layouts directly held by this one's lists, repeated if two lists share one;
    /// SelfAndNested removes the repeats.
    /// </summary>
    internal abstract IEnumerable<RecordLayout> NestedLayouts();

    /// <summary>This layout and every layout its lists hold, each once.</summary>
    internal IEnumerable<RecordLayout> SelfAndNested()
    {
        var seen = new HashSet<RecordLayout>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<RecordLayout>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var layout = stack.Pop();
            // The check comes on popping, so a layout pushed twice is returned once and a layout
            // that reaches itself ends the walk. If A has lists of B, C and B, the result is A, B,
            // C.
            if (!seen.Add(layout)) continue;
            yield return layout;
            foreach (var nested in layout.NestedLayouts()) stack.Push(nested);
        }
    }

    internal abstract void WriteRecord(GraphWriter writer, object record, int id);

    /// <summary>
    /// The depth is handed unchanged to each member, and only record lists pass it on to the
    /// reader.
    /// </summary>
    internal abstract object ReadRecord(GraphReader reader, ClassRecord record, int depth);
}

public sealed class RecordLayout<T> : RecordLayout where T : class
{
    readonly Func<T> create;
    readonly List<Member> members = [];
    /// <summary>
    /// Ordinal comparison, so "score" and "Score" count as two members.
    /// </summary>
    readonly HashSet<string> names = new(StringComparer.Ordinal);

    public RecordLayout(string typeName, Func<T> create) : base(typeName) => this.create = create;

    /// <summary>
    /// Builds a new array on each call, in the order the members were added.
    /// </summary>
    public override IReadOnlyList<string> MemberNames => members.Select(m => m.Name).ToArray();

    public RecordLayout<T> Boolean(string name, Func<T, bool> get, Action<T, bool> set) =>
        Add(new BooleanMember(name, get, set));

    public RecordLayout<T> Int32(string name, Func<T, int> get, Action<T, int> set) =>
        Add(new Int32Member(name, get, set));

    public RecordLayout<T> Int64(string name, Func<T, long> get, Action<T, long> set) =>
        Add(new Int64Member(name, get, set));

    /// <summary>
    /// The getter may return null, which goes to the writer as it is.
    /// </summary>
    public RecordLayout<T> Int32List(string name, Func<T, List<int>?> get, Action<T, List<int>> set) =>
        Add(new Int32ListMember(name, get, set));

    /// <summary>
    /// Only the reference to the item layout is kept, so it may gain members later and may even be
    /// this same layout, as for a tree whose nodes hold lists of nodes.
    /// </summary>
    public RecordLayout<T> List<TItem>(string name, RecordLayout<TItem> items, Func<T, List<TItem>?> get, Action<T, List<TItem>> set)
        where TItem : class =>
        Add(new RecordListMember<TItem>(name, items, get, set));

    /// <summary>
    /// Plain values and Int32 lists have a null Nested, which OfType drops.
    /// </summary>
    internal override IEnumerable<RecordLayout> NestedLayouts() => members.Select(m => m.Nested).OfType<RecordLayout>();

    internal override void WriteRecord(GraphWriter writer, object record, int id)
    {
        var value = (T)record;
        // The header and the values below both follow the member list, which must not change
        // between them, or values would land under the wrong names. Member types are worked out
        // only when the writer calls the function.
        writer.ClassHeader(id, TypeName, system: false, () => members.Select(m => new NrbfMember(m.Name, m.Type(writer))).ToArray());
        foreach (var m in members) m.Write(writer, value);
    }

    internal override object ReadRecord(GraphReader reader, ClassRecord record, int depth)
    {
        // The names are checked before the object is created, so a record refused here runs
        // neither the factory nor a setter.
        reader.ExpectMembers(record, members.Count, members.Select(m => m.Name));
        var value = create();
        foreach (var m in members) m.Read(reader, record, value, depth);
        return value;
    }

    /// <summary>
    /// Adds to this same layout and returns it for chaining. A blank or repeated name throws before
    /// the list is touched, so a failed call leaves the layout as it was.
    /// </summary>
    RecordLayout<T> Add(Member member)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(member.Name);
        if (!names.Add(member.Name)) throw new ArgumentException($"{TypeName} already has a member {member.Name}");
        members.Add(member);
        return this;
    }

    /// <summary>
    /// One stored member: its type goes into the header, its value is written by position, and it
    /// is read back by name.
    /// </summary>
    abstract class Member(string name)
    {
        public string Name { get; } = name;
        public virtual RecordLayout? Nested => null;
        /// <summary>
        /// Takes the writer because the type name of a record list is asked of it; the other kinds
        /// ignore it.
        /// </summary>
        public abstract NrbfMemberType Type(GraphWriter writer);
        public abstract void Write(GraphWriter writer, T record);
        public abstract void Read(GraphReader reader, ClassRecord record, T target, int depth);
    }

    sealed class BooleanMember(string name, Func<T, bool> get, Action<T, bool> set) : Member(name)
    {
        public override NrbfMemberType Type(GraphWriter writer) => NrbfMemberType.Of(NrbfPrimitive.Boolean);
        public override void Write(GraphWriter writer, T record) => writer.Output.Boolean(get(record));
        public override void Read(GraphReader reader, ClassRecord record, T target, int depth) => set(target, GraphReader.Boolean(record, Name));
    }

    sealed class Int32Member(string name, Func<T, int> get, Action<T, int> set) : Member(name)
    {
        public override NrbfMemberType Type(GraphWriter writer) => NrbfMemberType.Of(NrbfPrimitive.Int32);
        public override void Write(GraphWriter writer, T record) => writer.Output.Int32(get(record));
        public override void Read(GraphReader reader, ClassRecord record, T target, int depth) => set(target, GraphReader.Int32(record, Name));
    }

    sealed class Int64Member(string name, Func<T, long> get, Action<T, long> set) : Member(name)
    {
        public override NrbfMemberType Type(GraphWriter writer) => NrbfMemberType.Of(NrbfPrimitive.Int64);
        public override void Write(GraphWriter writer, T record) => writer.Output.Int64(get(record));
        public override void Read(GraphReader reader, ClassRecord record, T target, int depth) => set(target, GraphReader.Int64(record, Name));
    }

    sealed class Int32ListMember(string name, Func<T, List<int>?> get, Action<T, List<int>> set) : Member(name)
    {
        public override NrbfMemberType Type(GraphWriter writer) => NrbfMemberType.SystemClass(RecordNames.Int32List);
        public override void Write(GraphWriter writer, T record) => writer.WriteInt32List(get(record));
        public override void Read(GraphReader reader, ClassRecord record, T target, int depth) => set(target, reader.ReadInt32List(record, Name));
    }

    sealed class RecordListMember<TItem>(string name, RecordLayout<TItem> items, Func<T, List<TItem>?> get, Action<T, List<TItem>> set)
        : Member(name) where TItem : class
    {
        /// <summary>
        /// Makes the item layout visible to SelfAndNested, which would otherwise miss it and
        /// everything below it.
        /// </summary>
        public override RecordLayout Nested => items;
        public override NrbfMemberType Type(GraphWriter writer) => NrbfMemberType.SystemClass(writer.ListName(items));
        public override void Write(GraphWriter writer, T record) => writer.WriteRecordList(get(record), items);
        public override void Read(GraphReader reader, ClassRecord record, T target, int depth) =>
            set(target, reader.ReadRecordList(record, Name, items, depth));
    }
}
