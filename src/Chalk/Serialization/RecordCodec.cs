using System.Formats.Nrbf;
using System.Reflection.Metadata;
using Chalk.Storage;

namespace Chalk.Serialization;

/// <summary>
/// Saves and loads one record class as an MS-NRBF record file. Writing is our own; reading goes through
/// System.Formats.Nrbf, which only decodes records and creates no types, and then accepts nothing but the
/// records, lists and primitives the layout describes, within <see cref="RecordReadLimits"/>.
/// </summary>
public sealed class RecordCodec<T> where T : class
{
    readonly RecordLayout<T> layout;
    readonly string library;
    readonly RecordReadLimits limits;
    readonly PayloadOptions options;
    // Class names a file may hold, with the library each must come from.
    readonly Dictionary<string, string> classes = new(StringComparer.Ordinal);
    readonly HashSet<string> arrays = new(StringComparer.Ordinal);

    public RecordCodec(RecordLayout<T> layout, string library, RecordReadLimits? limits = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(library);
        this.layout = layout;
        this.library = library;
        this.limits = limits ?? RecordReadLimits.Default;
        options = new PayloadOptions { TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = this.limits.MaxTypeNameNodes } };
        classes[RecordNames.Int32List] = RecordNames.CoreLibrary;
        foreach (var l in layout.SelfAndNested())
        {
            classes[l.TypeName] = library;
            if (ReferenceEquals(l, layout)) continue;
            classes[RecordNames.ListOf(l.TypeName, library)] = RecordNames.CoreLibrary;
            arrays.Add(l.TypeName + "[]");
        }
    }

    public RecordLayout<T> Layout => layout;
    public RecordReadLimits Limits => limits;
    public string Library => library;

    public byte[] Write(T record)
    {
        using var stream = new MemoryStream(256);
        Write(stream, record);
        return stream.ToArray();
    }

    public void Write(Stream stream, T record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var output = new NrbfWriter(stream);
        new GraphWriter(output, library).WriteGraph(record, layout);
        output.Flush();
    }

    /// <summary>Writes the file through a temporary file beside it, so a crash leaves the old file or the new one.</summary>
    public void Save(string path, T record) => AtomicFile.WriteAllBytes(path, Write(record));

    /// <summary>Null when there is no file; see <see cref="Read(ReadOnlySpan{byte})"/> for the rest.</summary>
    public T? Load(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return null;
        if (info.Length > limits.MaxBytes) throw new UnreadableRecordException($"{info.Name} is {info.Length} bytes");
        return Read(File.ReadAllBytes(path));
    }

    /// <summary>
    /// The record the bytes hold; null when they hold a well-formed record of another class. Bytes after the end
    /// record are ignored. Throws <see cref="UnreadableRecordException"/> for anything else.
    /// </summary>
    public T? Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > limits.MaxBytes) throw new UnreadableRecordException($"{bytes.Length} bytes is more than a record file holds");
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) throw new UnreadableRecordException("no record-file header");

        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        using (var stream = new MemoryStream(bytes.ToArray(), writable: false))
        {
            try
            {
                root = NrbfDecoder.Decode(stream, out records, options, leaveOpen: true);
            }
            catch (Exception e) when (e is not (OutOfMemoryException or StackOverflowException))
            {
                throw new UnreadableRecordException($"damaged record file: {e.Message}", e);
            }
        }

        if (root is not ClassRecord rootClass) throw new UnreadableRecordException($"the root is a {root.RecordType}");
        if (rootClass.TypeName.FullName != layout.TypeName) return null;
        CheckAllowed(records);
        try
        {
            return (T)new GraphReader(library, limits).ReadRoot(rootClass, layout);
        }
        catch (Exception e) when (e is not (UnreadableRecordException or OutOfMemoryException))
        {
            // Everything here is about what the file holds, so any failure means a bad file.
            throw new UnreadableRecordException($"damaged record file: {e.Message}", e);
        }
    }

    void CheckAllowed(IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records)
    {
        if (records.Count > limits.MaxRecords) throw new UnreadableRecordException($"{records.Count} records");
        foreach (var record in records.Values)
        {
            switch (record)
            {
                case ClassRecord c:
                    if (!classes.TryGetValue(c.TypeName.FullName, out var from) || c.TypeName.AssemblyName?.FullName != from)
                        throw new UnreadableRecordException($"unexpected class {c.TypeName.AssemblyQualifiedName}");
                    break;
                case SZArrayRecord<int> ints:
                    if (ints.Length > limits.MaxListLength) throw new UnreadableRecordException($"an array of {ints.Length}");
                    break;
                case SZArrayRecord<SerializationRecord> objects when arrays.Contains(objects.TypeName.FullName)
                                                                    && objects.TypeName.AssemblyName?.FullName == library:
                    if (objects.Length > limits.MaxListLength) throw new UnreadableRecordException($"an array of {objects.Length}");
                    break;
                case { RecordType: SerializationRecordType.BinaryLibrary }:
                    // Its name is checked through the classes that name it.
                    break;
                default:
                    throw new UnreadableRecordException($"unexpected {record.RecordType} record");
            }
        }
    }
}
