/*
 * Pins down the byte format of RecordCodec and its behaviour on input it must reject. Written
 * bytes are compared with a hand-spelled sequence and also decoded by .NET's own NrbfDecoder, so
 * the codec is not judged only by its own reader. Unacceptable input comes from cut or random
 * bytes, from codecs with altered layouts, and from records emitted one at a time through
 * NrbfWriter. The file tests then cover the size limit, a missing file and replacement on save.
 */
using System.Formats.Nrbf;
using System.Text;
using Chalk.Serialization;

namespace Chalk.Tests.Serialization;

public class RecordCodecTests
{
    static readonly RecordCodec<Sheet> Codec = Layouts.Codec;

    [Fact]
    public void A_small_graph_is_written_byte_for_byte_in_the_formats_own_order()
    {
        // One Add gives marks a capacity of 4, two give lines the same, and the untouched spare
        // has capacity 0. Those capacities decide the array lengths below.
        var sheet = new Sheet { flag = true, score = 1234 };
        sheet.marks.Add(7);
        sheet.lines.Add(new Line { key = 1, count = 2 });
        sheet.lines.Add(new Line { key = 3, count = 4 });

        // Object ids follow first reference, level by level: the root's lists are 3 to 5, their
        // arrays 6 to 8, the entries 9 and 10. Adding a member or a list therefore shifts the
        // later ids. Two entries in four slots leave the run of two nulls.
        var expected = new Bytes()
            // header: root 1, header -1, version 1.0
            .B(0x00).I(1).I(-1).I(1).I(0)
            // the library takes the id after the root
            .B(0x0C).I(2).S(Layouts.Library)
            // root: members with their types, lists as references in order of first reference (3, 4, 5)
            .B(0x05).I(1).S("Sample.Data.Sheet").I(5).S("flag").S("score").S("marks").S("lines").S("spare")
            .B(0, 0, 3, 3, 3).B(1).B(8).S(RecordNames.Int32List).S(LinesName).S(RecordNames.Int32List).I(2)
            .B(1).I(1234).B(0x09).I(3).B(0x09).I(4).B(0x09).I(5)
            // marks: List<int> with a capacity-4 array (6), size 1, version 1
            .B(0x04).I(3).S(RecordNames.Int32List).I(3).S("_items").S("_size").S("_version").B(7, 0, 0).B(8, 8, 8)
            .B(0x09).I(6).I(1).I(1)
            // lines: the entry list, its array typed by the library (7)
            .B(0x04).I(4).S(LinesName).I(3).S("_items").S("_size").S("_version").B(4, 0, 0).S("Sample.Data.Line[]").I(2).B(8, 8)
            .B(0x09).I(7).I(2).I(2)
            // spare: a second List<int> reuses the layout of record 3; it points at the shared empty array (8)
            .B(0x01).I(5).I(3).B(0x09).I(8).I(0).I(0)
            .B(0x0F).I(6).I(4).B(8).I(7).I(0).I(0).I(0)
            // entry array: two references (9, 10), then two null slots in one record
            .B(0x07).I(7).B(0).I(1).I(4).B(4).S("Sample.Data.Line").I(2).B(0x09).I(9).B(0x09).I(10).B(0x0D, 2)
            .B(0x0F).I(8).I(0).B(8)
            // first entry carries the layout, the second reuses it
            .B(0x05).I(9).S("Sample.Data.Line").I(2).S("key").S("count").B(0, 0).B(8, 8).I(2).I(1).I(2)
            .B(0x01).I(10).I(9).I(3).I(4)
            .B(0x0B);

        // Comparing hex text makes a failure show the differing bytes in readable form.
        Assert.Equal(Convert.ToHexString(expected.ToArray()), Convert.ToHexString(Codec.Write(sheet)));
    }

    /// <summary>
    /// Capacities are those of a List grown by Add: 4, then doubled whenever it is full. The rows
    /// also vary the null run behind the entries: 4 of 4 leaves none, 257 of 512 leaves 255, and
    /// 600 of 1024 leaves 424, more than a one-byte count can hold.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(27, 32)]
    [InlineData(257, 512)]
    [InlineData(600, 1024)]
    public void An_entry_list_decodes_with_its_capacity_its_size_and_null_slots(int count, int capacity)
    {
        var bytes = Codec.Write(Layouts.Sample(count));

        using var stream = new MemoryStream(bytes);
        var root = (ClassRecord)NrbfDecoder.Decode(stream);
        var list = root.GetClassRecord("lines")!;
        Assert.Equal(LinesName, list.TypeName.FullName);
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        // The decoder expands null runs, so the array has one element per slot of the capacity,
        // and the loop can check the empty tail as well as the entries.
        var slots = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        Assert.Equal(capacity, slots.Length);
        Assert.Equal(count, list.GetInt32("_size"));
        Assert.Equal(count, list.GetInt32("_version"));
        for (var i = 0; i < capacity; i++)
        {
            if (i >= count)
            {
                Assert.Null(slots[i]);
                continue;
            }
            var entry = (ClassRecord)slots[i]!;
            Assert.Equal("Sample.Data.Line", entry.TypeName.FullName);
            Assert.Equal((i, 10 * i - 1), (entry.GetInt32("key"), entry.GetInt32("count")));
        }
    }

    /// <summary>
    /// One null needs no count, 2 to 255 take a one-byte count, and from 256 the count is a
    /// little-endian Int32, so 256 is spelled 00 01 00 00.
    /// </summary>
    [Theory]
    [InlineData(1, "0A")]
    [InlineData(2, "0D02")]
    [InlineData(255, "0DFF")]
    [InlineData(256, "0E00010000")]
    public void A_run_of_null_slots_takes_the_shortest_null_record(int count, string hex)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the bytes are taken; ToArray works on a MemoryStream even
        // if it has been closed.
        using (var writer = new NrbfWriter(stream)) writer.Nulls(count);
        Assert.Equal(hex, Convert.ToHexString(stream.ToArray()));
    }

    [Fact]
    public void Slots_past_the_count_of_an_int_list_are_written_as_zero()
    {
        var sheet = new Sheet();
        sheet.marks.AddRange([5, 6, 7]);
        // RemoveAt lowers the count but does not clear the freed slot of an int list. Copying the
        // backing array as it stands would give 5, 6, 7, 0 instead of the expected 5, 6, 0, 0.
        sheet.marks.RemoveAt(2); // the backing array still holds the 7

        using var stream = new MemoryStream(Codec.Write(sheet));
        var marks = ((ClassRecord)NrbfDecoder.Decode(stream)).GetClassRecord("marks")!;
        Assert.Equal([5, 6, 0, 0], ((SZArrayRecord<int>)marks.GetArrayRecord("_items")!).GetArray());
        Assert.Equal(2, marks.GetInt32("_size"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(40)]
    public void A_record_read_back_writes_the_same_bytes(int count)
    {
        var sheet = Layouts.Sample(count);
        // Sample leaves spare empty, so this gives the second int list content to carry through as
        // well.
        sheet.spare.Add(99);
        var bytes = Codec.Write(sheet);

        var read = Codec.Read(bytes)!;

        Assert.Equal((sheet.flag, sheet.score), (read.flag, read.score));
        Assert.Equal(sheet.marks, read.marks);
        Assert.Equal(sheet.spare, read.spare);
        Assert.Equal(sheet.lines.Select(l => (l.key, l.count)), read.lines.Select(l => (l.key, l.count)));
        // The capacity is part of the written form, as the length of the _items array. Three
        // entries read into a list of capacity 3 instead of 4 would pass the checks above, yet
        // write different bytes below.
        Assert.Equal(sheet.lines.Capacity, read.lines.Capacity);
        Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(Codec.Write(read)));
    }

    [Fact]
    public void Bytes_after_the_end_record_are_ignored()
    {
        // A second complete record with nine lines follows the first, then fifty zero bytes. A
        // count of 2 shows that reading stopped at the first end record.
        var bytes = Codec.Write(Layouts.Sample(2)).Concat(Codec.Write(Layouts.Sample(9))).Concat(new byte[50]).ToArray();

        Assert.Equal(2, Codec.Read(bytes)!.lines.Count);
    }

    [Fact]
    public void A_well_formed_record_of_another_class_reads_as_null()
    {
        // The library matches but the root class name does not. That case yields null, whereas a
        // root with the expected name and the wrong members must throw.
        var other = new RecordCodec<Line>(new RecordLayout<Line>("Sample.Data.Other", () => new()).Int32("key", l => l.key, (l, v) => l.key = v), Layouts.Library);

        Assert.Null(Codec.Read(other.Write(new Line())));
    }

    public static TheoryData<string, byte[]> Unreadable()
    {
        // The cuts below depend on the format: the header is one byte plus four Int32 values, so
        // Take(17) keeps exactly that, and dropping the last byte removes the end record.
        var good = Codec.Write(Layouts.Sample(5));
        var random = new byte[200];
        // The fixed seed keeps the bytes the same on every run with the same runtime, so a failure
        // can be repeated.
        new Random(7).NextBytes(random);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "random bytes", random },
            { "random bytes after a header", good.Take(17).Concat(random).ToArray() },
            { "the first half", good[..(good.Length / 2)] },
            { "all but the end record", good[..^1] },
            { "an extra member", Hostile.ExtraMember() },
            { "a missing member", Hostile.MissingMember() },
            { "the right names from another library", Hostile.OtherLibrary() },
            { "entries of a foreign class", Hostile.ForeignEntries() },
            { "a string where a list belongs", Hostile.StringForList() },
            { "an Int32 where a Boolean belongs", Hostile.SwappedPrimitive() },
            { "a size beyond the capacity", Hostile.SizeBeyondCapacity() },
            { "a list longer than allowed", Codec.Write(Layouts.Sample(5000)) },
        };
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Anything_but_the_described_records_is_unreadable(string what, byte[] bytes)
    {
        // Assert.Throws accepts this exact type only, so an exception that escapes from a stream
        // or decoder, or even a derived type, fails the test.
        var e = Assert.Throws<UnreadableRecordException>(() => Codec.Read(bytes));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_refused_unread()
    {
        // The library record alone takes 67 bytes (tag, id, length byte and 61 characters), so
        // even a small sheet exceeds 64.
        var small = new RecordCodec<Sheet>(Layouts.Sheet, Layouts.Library, new RecordReadLimits { MaxBytes = 64 });
        var path = Path.Combine(Path.GetTempPath(), $"codec-{Guid.NewGuid():N}.binary");
        try
        {
            File.WriteAllBytes(path, Codec.Write(Layouts.Sample(3)));
            Assert.Throws<UnreadableRecordException>(() => small.Load(path));
            // A missing file is not an error: Load returns null for it, while a file over the
            // limit throws.
            Assert.Null(small.Load(path + ".missing"));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Saving_a_shorter_record_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"codec-{Guid.NewGuid():N}");
        // The test gets a folder of its own so that the listing at the end can demand exactly one
        // file.
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "Sheet.binary");
            // The longer record goes first, so a save that overwrote in place without truncating
            // would leave its tail behind.
            Codec.Save(path, Layouts.Sample(27));
            Codec.Save(path, Layouts.Sample(3));

            // Loading alone could not reveal such a tail, because bytes after the end record are
            // ignored; the raw file has to be compared.
            Assert.Equal(Codec.Write(Layouts.Sample(3)), File.ReadAllBytes(path));
            Assert.Equal(3, Codec.Load(path)!.lines.Count);
            Assert.Equal(["Sheet.binary"], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    static string LinesName => RecordNames.ListOf("Sample.Data.Line", Layouts.Library);

    // Files that a damaged or hostile writer could leave, built from look-alike layouts or written record by record.
    static class Hostile
    {
        /// <summary>
        /// The getter supplies a constant and the setter drops its value, so Sheet needs no field
        /// for the added member, which comes after spare.
        /// </summary>
        public static byte[] ExtraMember() => Variant(l => l.Int32("evil", s => 1, (s, v) => { }));

        /// <summary>
        /// Class name and library are the expected ones, so it is the member list that has to give
        /// this record away.
        /// </summary>
        public static byte[] MissingMember() => new RecordCodec<Sheet>(
            new RecordLayout<Sheet>("Sample.Data.Sheet", () => new()).Boolean("flag", s => s.flag, (s, v) => s.flag = v),
            Layouts.Library).Write(new Sheet());

        /// <summary>
        /// Reuses the regular layout, so the library name is the sole difference from a readable
        /// record.
        /// </summary>
        public static byte[] OtherLibrary() =>
            new RecordCodec<Sheet>(Layouts.Sheet, "Evil, Version=6.6.6.6, Culture=neutral, PublicKeyToken=null").Write(Layouts.Sample(2));

        public static byte[] ForeignEntries()
        {
            // The entry class has another name and lacks count, while the root around it keeps its
            // usual name and members.
            var foreign = new RecordLayout<Line>("System.Diagnostics.Process", () => new()).Int32("key", l => l.key, (l, v) => l.key = v);
            var layout = new RecordLayout<Sheet>("Sample.Data.Sheet", () => new())
                .Boolean("flag", s => s.flag, (s, v) => s.flag = v)
                .Int32("score", s => s.score, (s, v) => s.score = v)
                .Int32List("marks", s => s.marks, (s, v) => s.marks = v)
                .List("lines", foreign, s => s.lines, (s, v) => s.lines = v)
                .Int32List("spare", s => s.spare, (s, v) => s.spare = v);
            return new RecordCodec<Sheet>(layout, Layouts.Library).Write(Layouts.Sample(2));
        }

        /// <summary>
        /// Declares marks as a string and stores one inline as object 3. The values must follow in
        /// member order, and the two remaining lists are null.
        /// </summary>
        public static byte[] StringForList() => Raw(w =>
        {
            w.ClassWithMembersAndTypes(1, "Sample.Data.Sheet", SheetMembers(NrbfMemberType.String), 2);
            w.Boolean(true);
            w.Int32(1);
            w.ObjectString(3, "calc.exe");
            w.Null();
            w.Null();
        });

        public static byte[] SwappedPrimitive() => Raw(w =>
        {
            var members = SheetMembers(NrbfMemberType.SystemClass(RecordNames.Int32List)).ToArray();
            // Both the declared type and the value of flag become Int32, so the record is
            // consistent in itself and disagrees only with the layout.
            members[0] = new NrbfMember("flag", NrbfMemberType.Of(NrbfPrimitive.Int32));
            w.ClassWithMembersAndTypes(1, "Sample.Data.Sheet", members, 2);
            w.Int32(1);
            w.Int32(1);
            w.Null();
            w.Null();
            w.Null();
        });

        public static byte[] SizeBeyondCapacity() => Raw(w =>
        {
            w.ClassWithMembersAndTypes(1, "Sample.Data.Sheet", SheetMembers(NrbfMemberType.SystemClass(RecordNames.Int32List)), 2);
            w.Boolean(true);
            w.Int32(1);
            // The root's values come first, with marks as a forward reference to 3; the list
            // record that defines 3 follows, and it refers in turn to array 4.
            w.MemberReference(3);
            w.Null();
            w.Null();
            w.SystemClassWithMembersAndTypes(3, RecordNames.Int32List,
            [
                new("_items", NrbfMemberType.PrimitiveArray(NrbfPrimitive.Int32)),
                new("_size", NrbfMemberType.Of(NrbfPrimitive.Int32)),
                new("_version", NrbfMemberType.Of(NrbfPrimitive.Int32)),
            ]);
            w.MemberReference(4);
            // This is _size: it claims 9 items while the array written below has 4.
            w.Int32(9);
            w.Int32(0);
            w.ArraySingleInt32(4, [1, 2, 3, 4]);
        });

        /// <summary>
        /// Writes a sample with the regular members plus whatever extend adds. The layout is built
        /// anew, so extend does not touch Layouts.Sheet, which the shared codec uses.
        /// </summary>
        static byte[] Variant(Func<RecordLayout<Sheet>, RecordLayout<Sheet>> extend)
        {
            var layout = new RecordLayout<Sheet>("Sample.Data.Sheet", () => new())
                .Boolean("flag", s => s.flag, (s, v) => s.flag = v)
                .Int32("score", s => s.score, (s, v) => s.score = v)
                .Int32List("marks", s => s.marks, (s, v) => s.marks = v)
                .List("lines", Layouts.Line, s => s.lines, (s, v) => s.lines = v)
                .Int32List("spare", s => s.spare, (s, v) => s.spare = v);
            return new RecordCodec<Sheet>(extend(layout), Layouts.Library).Write(Layouts.Sample(2));
        }

        /// <summary>
        /// The marks type is the one part that varies; the order must match the values that each
        /// caller writes after the class record.
        /// </summary>
        static NrbfMember[] SheetMembers(NrbfMemberType marks) =>
        [
            new("flag", NrbfMemberType.Of(NrbfPrimitive.Boolean)),
            new("score", NrbfMemberType.Of(NrbfPrimitive.Int32)),
            new("marks", marks),
            new("lines", NrbfMemberType.SystemClass(LinesName)),
            new("spare", NrbfMemberType.SystemClass(RecordNames.Int32List)),
        ];

        /// <summary>
        /// Frames a body with header, library and end record. Id 1 is announced as the root and 2
        /// is the library, so a body must define object 1, pass 2 as its library id and number
        /// further objects from 3.
        /// </summary>
        static byte[] Raw(Action<NrbfWriter> body)
        {
            using var stream = new MemoryStream();
            using (var w = new NrbfWriter(stream))
            {
                w.Header(1);
                w.Library(2, Layouts.Library);
                body(w);
                w.MessageEnd();
            }
            return stream.ToArray();
        }
    }

    // Expected bytes, spelled record by record.
    sealed class Bytes
    {
        readonly MemoryStream stream = new();
        readonly BinaryWriter writer;

        public Bytes() => writer = new BinaryWriter(stream, Encoding.UTF8);

        /// <summary>
        /// Writes the bytes bare, with no length in front, so a call can spell a record tag or a
        /// row of type codes.
        /// </summary>
        public Bytes B(params byte[] values) { writer.Write(values); return this; }
        /// <summary>
        /// BinaryWriter writes an Int32 as four little-endian bytes, so I(4) gives 04 00 00 00.
        /// </summary>
        public Bytes I(int value) { writer.Write(value); return this; }
        /// <summary>
        /// BinaryWriter puts the UTF-8 byte count in front, seven bits per byte, which is also how
        /// this format stores strings: "flag" becomes 04 66 6C 61 67.
        /// </summary>
        public Bytes S(string value) { writer.Write(value); return this; }
        public byte[] ToArray() { writer.Flush(); return stream.ToArray(); }
    }
}
