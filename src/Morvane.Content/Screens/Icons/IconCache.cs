using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Chalk;

namespace Morvane.Content;

/// <summary>
/// Keeps the painted pictures in the user's cache folder, so that only the first launch of a build paints them. A file
/// belongs to one build of the game's content code: a changed picture is never read from an old file. A file that is
/// missing, cut short, damaged or of another layout is painted again and written anew; the file is written under a
/// temporary name and then renamed, so a launch closed mid-write leaves no half file behind under the real name.
/// </summary>
internal static class IconCache
{
    // "MVIC" and the layout's version, then the count, the pictures, and a SHA-256 of all before it.
    const uint Magic = 0x4349564D;
    const int Version = 2;
    const int HashBytes = 32;

    /// <summary>The set's pictures, read from the cache when it holds exactly these (names and sizes, in order), else painted.</summary>
    public static List<(string Name, int W, int H, byte[] Rgba)> GetOrPaint(string set, IReadOnlyList<(string Name, int W, int H, Func<byte[]> Paint)> recipes)
    {
        var path = PathOf(set);
        if (path is not null && TryRead(path) is { } kept && Matches(kept, recipes)) return kept;
        var painted = PaintAll(recipes);
        if (path is not null) TryWrite(path, set, painted);
        return painted;
    }

    /// <summary>
    /// Registers the set's sprites at once, their pixels to come: the first draw of any of them waits for
    /// <paramref name="pictures"/> (the set read or painted, once), which a worker may have started already.
    /// </summary>
    public static void Register(IReadOnlyList<(string Name, int W, int H, Func<byte[]> Paint)> recipes, Lazy<Dictionary<string, byte[]>> pictures)
    {
        foreach (var (name, w, h, _) in recipes) Sprites.Add(name, w, h, () => pictures.Value[name]);
    }

    static bool Matches(List<(string Name, int W, int H, byte[] Rgba)> kept, IReadOnlyList<(string Name, int W, int H, Func<byte[]> Paint)> recipes)
    {
        if (kept.Count != recipes.Count) return false;
        for (var i = 0; i < kept.Count; i++)
            if (kept[i].Name != recipes[i].Name || kept[i].W != recipes[i].W || kept[i].H != recipes[i].H) return false;
        return true;
    }

    /// <summary>Paints each picture on a worker thread of its own, all at once, and gives them back in their order.</summary>
    public static List<(string Name, int W, int H, byte[] Rgba)> PaintAll(IReadOnlyList<(string Name, int W, int H, Func<byte[]> Paint)> recipes)
    {
        var pictures = new byte[recipes.Count][];
        Parallel.For(0, recipes.Count, i => pictures[i] = recipes[i].Paint());
        var all = new List<(string, int, int, byte[])>(recipes.Count);
        for (var i = 0; i < recipes.Count; i++) all.Add((recipes[i].Name, recipes[i].W, recipes[i].H, pictures[i]));
        return all;
    }

    internal static string? PathOf(string set)
    {
        var baseDir = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(baseDir))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            baseDir = Path.Combine(home, ".cache");
        }
        var build = typeof(IconCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        return Path.Combine(baseDir, AppPaths.FolderName, $"icons-{set}-{build}.bin");
    }

    static List<(string, int, int, byte[])>? TryRead(string path)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { return null; }
        try { return Parse(file); }
        catch (InvalidDataException) { return null; }
    }

    /// <summary>The pictures in a file's bytes; <see cref="InvalidDataException"/> for anything but a whole, unchanged file.</summary>
    internal static List<(string, int, int, byte[])> Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 + HashBytes) throw new InvalidDataException("too short");
        var body = file[..^HashBytes];
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(file[^HashBytes..])) throw new InvalidDataException("damaged");
        if (BinaryPrimitives.ReadUInt32LittleEndian(body) != Magic || BinaryPrimitives.ReadInt32LittleEndian(body[4..]) != Version)
            throw new InvalidDataException("another layout");
        var count = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
        if (count is < 0 or > 10_000) throw new InvalidDataException("bad count");
        var at = 12;
        var list = new List<(string, int, int, byte[])>(count);
        for (var i = 0; i < count; i++)
        {
            var nameLength = Int(body, ref at);
            if (nameLength is <= 0 or > 256 || at + nameLength > body.Length) throw new InvalidDataException("bad name");
            var name = Encoding.UTF8.GetString(body.Slice(at, nameLength));
            at += nameLength;
            var w = Int(body, ref at);
            var h = Int(body, ref at);
            if (w is <= 0 or > 4096 || h is <= 0 or > 4096) throw new InvalidDataException("bad size");
            var bytes = w * h * 4;
            if (at + bytes > body.Length) throw new InvalidDataException("cut short");
            list.Add((name, w, h, body.Slice(at, bytes).ToArray()));
            at += bytes;
        }
        if (at != body.Length) throw new InvalidDataException("trailing bytes");
        return list;

        static int Int(ReadOnlySpan<byte> body, ref int at)
        {
            if (at + 4 > body.Length) throw new InvalidDataException("cut short");
            var value = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
            at += 4;
            return value;
        }
    }

    internal static byte[] Serialise(List<(string Name, int W, int H, byte[] Rgba)> pictures)
    {
        var names = pictures.Select(p => Encoding.UTF8.GetBytes(p.Name)).ToArray();
        var length = 12 + pictures.Select((p, i) => 12 + names[i].Length + p.Rgba.Length).Sum() + HashBytes;
        var file = new byte[length];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], pictures.Count);
        var at = 12;
        for (var i = 0; i < pictures.Count; i++)
        {
            var (_, w, h, rgba) = pictures[i];
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], names[i].Length);
            names[i].CopyTo(span[(at + 4)..]);
            at += 4 + names[i].Length;
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], w);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], h);
            rgba.CopyTo(span[(at + 8)..]);
            at += 8 + rgba.Length;
        }
        SHA256.HashData(span[..at], span[at..]);
        return file;
    }

    static void TryWrite(string path, string set, List<(string Name, int W, int H, byte[] Rgba)> pictures)
    {
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            var temp = path + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(temp, Serialise(pictures));
            File.Move(temp, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(folder, $"icons-{set}-*"))
            {
                if (old == path) continue;
                // Older builds' files are of no more use; a temporary file is another launch's only while it writes.
                if (old.EndsWith(".tmp", StringComparison.Ordinal) && File.GetLastWriteTimeUtc(old) > WallClock.UtcNow.UtcDateTime.AddMinutes(-1)) continue;
                File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Pictures not kept in the cache: {e.Message}");
        }
    }
}
