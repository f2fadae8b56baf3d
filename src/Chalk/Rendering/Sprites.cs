using System.Buffers.Binary;
using System.Numerics;
using Chalk.UI;

namespace Chalk;

/// <summary>One sprite as <see cref="Sprites"/> knows it: pixels made in code, or a PNG file.</summary>
public sealed class SpriteSource
{
    internal SpriteSource(string name, int width, int height, byte[]? pixels, string? file)
    {
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels;
        File = file;
    }

    internal SpriteSource(string name, int width, int height, Func<byte[]> makePixels)
        : this(name, width, height, null, null)
    {
        later = new Lazy<byte[]>(() =>
        {
            var made = makePixels();
            if (made.Length != (long)width * height * 4)
                throw new InvalidOperationException($"sprite '{name}': {width}x{height} RGBA needs {(long)width * height * 4} bytes, not {made.Length}");
            return made;
        });
    }

    readonly byte[]? pixels;
    readonly Lazy<byte[]>? later;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>8-bit RGBA, straight alpha, rows from the top; empty for a file. Pixels added to come later are made (or waited for) here.</summary>
    public ReadOnlySpan<byte> Pixels => later is null ? pixels : later.Value;

    /// <summary>The PNG's full path; null for pixels made in code.</summary>
    public string? File { get; }

    public Vector2 Size => new(Width, Height);

    /// <summary>Whether the two stand for the same picture: the same registration, or the same file.</summary>
    public bool SamePicture(SpriteSource other) =>
        ReferenceEquals(this, other) || (File is not null && string.Equals(File, other.File, StringComparison.Ordinal));

    public override string ToString() => $"{Name} {Width}x{Height}{(File is null ? "" : $" from {File}")}";
}

/// <summary>
/// Sprites by name, for UI images: pictures made in code with <see cref="Add"/>, and PNG files found by name under
/// content/Sprites/ ("Icons/Star" is content/Sprites/Icons/Star.png). A name added in code hides a file of that name.
/// <see cref="Engine.Reset"/> forgets what code added; files are found again. The window loads textures from here when
/// it first draws them and loads again when a name comes to stand for another picture.
/// </summary>
public static class Sprites
{
    public const string FolderName = "Sprites";

    static readonly Dictionary<string, SpriteSource> Made = new(StringComparer.Ordinal);
    // Files looked up so far, misses included, so a missing sprite costs no disk access each frame.
    static readonly Dictionary<string, SpriteSource?> Files = new(StringComparer.Ordinal);

    static Sprites() => Engine.AddResetHandler(ResetToDefaults);

    /// <summary>Rises whenever a name may have come to stand for another picture (an add, a reset).</summary>
    public static int Generation { get; private set; }

    /// <summary>Sizes from this registry, for <see cref="Ui.Sprites"/>.</summary>
    public static ISpriteSizes Sizes { get; } = new RegistrySizes();

    /// <summary>Pictures made in code and registered now.</summary>
    public static int Count => Made.Count;

    /// <summary>Adds (or replaces) a picture made in code: <paramref name="rgba"/> is 4 bytes a pixel, rows from the top.</summary>
    public static SpriteSource Add(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        var source = new SpriteSource(name, width, height, rgba.ToArray(), null);
        Made[name] = source;
        Generation++;
        return source;
    }

    /// <summary>
    /// Adds (or replaces) a picture made in code whose pixels are made when first needed (a window's first draw of it):
    /// its size is known now, so layout does not wait, and <paramref name="makePixels"/> may be painting it on another
    /// thread meanwhile. It is asked once, and must give <paramref name="width"/> × <paramref name="height"/> RGBA.
    /// </summary>
    public static SpriteSource Add(string name, int width, int height, Func<byte[]> makePixels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(makePixels);
        var source = new SpriteSource(name, width, height, makePixels);
        Made[name] = source;
        Generation++;
        return source;
    }

    public static bool TryGet(string name, out SpriteSource source)
    {
        if (Made.TryGetValue(name, out source!)) return true;
        if (!Files.TryGetValue(name, out var file))
        {
            file = FindFile(name);
            Files[name] = file;
        }
        source = file!;
        return file is not null;
    }

    public static bool TryGetSize(string name, out Vector2 size)
    {
        var found = TryGet(name, out var source);
        size = found ? source.Size : default;
        return found;
    }

    /// <summary>Width and height from a PNG's header, without decoding it; false if the bytes are not a PNG.</summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> header, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (header.Length < 24 || !header[..8].SequenceEqual(signature) || !header[12..16].SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return width > 0 && height > 0;
    }

    static SpriteSource? FindFile(string name)
    {
        if (string.IsNullOrEmpty(name) || Path.IsPathRooted(name)) return null;
        string root, path;
        try
        {
            root = Path.GetFullPath(Path.Combine(AppPaths.ContentRoot, FolderName)) + Path.DirectorySeparatorChar;
            path = Path.GetFullPath(Path.Combine(root, name + ".png"));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        // A name is a path inside the folder, never a way out of it.
        if (!path.StartsWith(root, StringComparison.Ordinal) || !System.IO.File.Exists(path)) return null;

        Span<byte> header = stackalloc byte[24];
        try
        {
            using var stream = System.IO.File.OpenRead(path);
            stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Sprite '{name}' could not be read: {e.Message}");
            return null;
        }
        if (!TryReadPngSize(header, out var width, out var height))
        {
            Log.Warn($"Sprite '{name}' at {path} is not a PNG");
            return null;
        }
        return new SpriteSource(name, width, height, null, path);
    }

    static void ResetToDefaults()
    {
        Made.Clear();
        // The content folder may be another after a reset.
        Files.Clear();
        Generation++;
    }

    sealed class RegistrySizes : ISpriteSizes
    {
        public bool TryGetSize(string sprite, out Vector2 size) => Sprites.TryGetSize(sprite, out size);
    }
}
