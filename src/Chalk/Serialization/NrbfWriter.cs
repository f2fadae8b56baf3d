using System.Formats.Nrbf;
using System.Text;

namespace Chalk.Serialization;

/// <summary>How a member's type is told in a class record's member-type table.</summary>
public enum NrbfBinaryType : byte { Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7 }

/// <summary>The primitive types a record file can carry inline.</summary>
public enum NrbfPrimitive : byte
{
    None = 0, Boolean = 1, Byte = 2, Char = 3, Decimal = 5, Double = 6, Int16 = 7, Int32 = 8, Int64 = 9, SByte = 10,
    Single = 11, TimeSpan = 12, DateTime = 13, UInt16 = 14, UInt32 = 15, UInt64 = 16, Null = 17, String = 18,
}

/// <summary>How one member of a class record is typed in its member-type table.</summary>
public readonly record struct NrbfMemberType(NrbfBinaryType Binary, NrbfPrimitive Primitive = default, string? ClassName = null, int LibraryId = 0)
{
    public static NrbfMemberType Of(NrbfPrimitive primitive) => new(NrbfBinaryType.Primitive, primitive);
    public static NrbfMemberType SystemClass(string name) => new(NrbfBinaryType.SystemClass, ClassName: name);
    public static NrbfMemberType Class(string name, int libraryId) => new(NrbfBinaryType.Class, ClassName: name, LibraryId: libraryId);
    public static NrbfMemberType PrimitiveArray(NrbfPrimitive primitive) => new(NrbfBinaryType.PrimitiveArray, primitive);
    public static readonly NrbfMemberType String = new(NrbfBinaryType.String);
    public static readonly NrbfMemberType Object = new(NrbfBinaryType.Object);
}

public readonly record struct NrbfMember(string Name, NrbfMemberType Type);

/// <summary>
/// Writes the records of an MS-NRBF stream one at a time, little-endian, strings length-prefixed UTF-8.
/// It checks nothing about the graph: <see cref="RecordCodec{T}"/> decides what goes where.
/// </summary>
public sealed class NrbfWriter(Stream stream) : IDisposable
{
    readonly BinaryWriter writer = new(stream, new UTF8Encoding(false, true), leaveOpen: true);

    public void Header(int rootId, int headerId = -1)
    {
        Record(SerializationRecordType.SerializedStreamHeader);
        writer.Write(rootId);
        writer.Write(headerId);
        writer.Write(1);
        writer.Write(0);
    }

    public void Library(int id, string name)
    {
        Record(SerializationRecordType.BinaryLibrary);
        writer.Write(id);
        writer.Write(name);
    }

    /// <summary>A class record that carries its own layout; its member values follow.</summary>
    public void ClassWithMembersAndTypes(int id, string name, IReadOnlyList<NrbfMember> members, int libraryId)
    {
        Record(SerializationRecordType.ClassWithMembersAndTypes);
        ClassInfoAndTypes(id, name, members);
        writer.Write(libraryId);
    }

    /// <summary>A class record of the core library (no library id); its member values follow.</summary>
    public void SystemClassWithMembersAndTypes(int id, string name, IReadOnlyList<NrbfMember> members)
    {
        Record(SerializationRecordType.SystemClassWithMembersAndTypes);
        ClassInfoAndTypes(id, name, members);
    }

    /// <summary>A class record that reuses the layout of the record <paramref name="metadataId"/>; its member values follow.</summary>
    public void ClassWithId(int id, int metadataId)
    {
        Record(SerializationRecordType.ClassWithId);
        writer.Write(id);
        writer.Write(metadataId);
    }

    public void Boolean(bool value) => writer.Write(value);
    public void Int32(int value) => writer.Write(value);
    public void Int64(long value) => writer.Write(value);

    public void MemberReference(int id)
    {
        Record(SerializationRecordType.MemberReference);
        writer.Write(id);
    }

    public void Null() => Record(SerializationRecordType.ObjectNull);

    /// <summary>A run of null slots in an array, in the shortest of the three null records.</summary>
    public void Nulls(int count)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            Null();
        }
        else if (count < 256)
        {
            Record(SerializationRecordType.ObjectNullMultiple256);
            writer.Write((byte)count);
        }
        else
        {
            Record(SerializationRecordType.ObjectNullMultiple);
            writer.Write(count);
        }
    }

    public void ObjectString(int id, string value)
    {
        Record(SerializationRecordType.BinaryObjectString);
        writer.Write(id);
        writer.Write(value);
    }

    /// <summary>A whole single-dimension Int32 array.</summary>
    public void ArraySingleInt32(int id, ReadOnlySpan<int> values)
    {
        Record(SerializationRecordType.ArraySinglePrimitive);
        writer.Write(id);
        writer.Write(values.Length);
        writer.Write((byte)NrbfPrimitive.Int32);
        foreach (var v in values) writer.Write(v);
    }

    /// <summary>The head of an object[] array; <paramref name="length"/> slots of references and nulls follow.</summary>
    public void ArraySingleObject(int id, int length)
    {
        Record(SerializationRecordType.ArraySingleObject);
        writer.Write(id);
        writer.Write(length);
    }

    /// <summary>The head of a single-dimension array of one class; <paramref name="length"/> slots of references and nulls follow.</summary>
    public void ClassArray(int id, int length, string className, int libraryId)
    {
        Record(SerializationRecordType.BinaryArray);
        writer.Write(id);
        writer.Write((byte)0); // a single-dimension array
        writer.Write(1);
        writer.Write(length);
        writer.Write((byte)NrbfBinaryType.Class);
        writer.Write(className);
        writer.Write(libraryId);
    }

    public void MessageEnd() => Record(SerializationRecordType.MessageEnd);

    public void Flush() => writer.Flush();

    public void Dispose() => writer.Dispose();

    void Record(SerializationRecordType type) => writer.Write((byte)type);

    void ClassInfoAndTypes(int id, string name, IReadOnlyList<NrbfMember> members)
    {
        writer.Write(id);
        writer.Write(name);
        writer.Write(members.Count);
        foreach (var m in members) writer.Write(m.Name);
        foreach (var m in members) writer.Write((byte)m.Type.Binary);
        foreach (var m in members)
        {
            switch (m.Type.Binary)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    writer.Write((byte)m.Type.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    writer.Write(m.Type.ClassName ?? throw new ArgumentException($"member {m.Name} needs a class name"));
                    break;
                case NrbfBinaryType.Class:
                    writer.Write(m.Type.ClassName ?? throw new ArgumentException($"member {m.Name} needs a class name"));
                    writer.Write(m.Type.LibraryId);
                    break;
            }
        }
    }
}
