using System.Text;

namespace Vantor;

/// <summary>A text file under the persistent data folder's "data" sub-folder.</summary>
public sealed class VFile
{
    private sealed class Root
    {
        public volatile string? Path;
    }

    private static readonly PerLaunch<Root> root = new(() => new Root());
    private readonly string fileName;

    public VFile(string fileName) => this.fileName = fileName;

    /// <summary>Fixes the persistent data folder from the settings (before the splash screen, on the main thread).</summary>
    public static void OnStart()
    {
        var folder = VantorRuntime.Env.Settings.StorageFolder;
        if (string.IsNullOrEmpty(folder))
        {
            var app = VantorRuntime.Env.Settings.PackageName;
            folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
                "Vantor", string.IsNullOrEmpty(app) ? "default" : app);
        }
        root.Value.Path = folder;
    }

    public static string PersistentDataPath
    {
        get
        {
            if (root.Value.Path is null) OnStart();
            return root.Value.Path!;
        }
    }

    public string GetFilePath()
    {
        var name = fileName.EndsWith(".txt", StringComparison.Ordinal) ? fileName : fileName + ".txt";
        var full = Path.Combine(PersistentDataPath, "data", name);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    /// <summary>Replaces the content atomically: a temporary file beside it, flushed, then moved over it.</summary>
    public void Save(string text) => Save((ReadOnlySpan<byte>)Encoding.UTF8.GetBytes(text));

    public void Save<T>(T value) => Save(JsonUtil.ToJson(value));

    internal void Save(ReadOnlySpan<byte> bytes)
    {
        var path = GetFilePath();
        // A name of its own per save, so two saves of one file (two pools in one process, say) never move each
        // other's temporary away; the same ".{name}.{pid}.{hex}.tmp" shape the game clears at start.
        var temp = Path.Combine(Path.GetDirectoryName(path)!,
            $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Files larger than this are refused as damaged: the key-value file holds a few hundred kilobytes at most.</summary>
    public const long MaxFileBytes = 8L << 20;

    /// <summary>Opens a file for reading; tests put an injected file system here.</summary>
    internal static Func<string, Stream> OpenRead = path => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>The text, or null when the file is missing, cannot be read or is over the limit.</summary>
    public string? Load() => Read().Text;

    public T? Load<T>()
    {
        var text = Load();
        if (text is null) return default;
        try { return JsonUtil.FromJson<T>(text); }
        catch (Exception) { return default; }
    }

    /// <summary>
    /// Reads the file and tells why it gave no text: missing, not readable (no permission, locked, a
    /// directory in its place, an IO error: the file may be good and must be left alone) or too large.
    /// </summary>
    internal ReadResult Read()
    {
        string path;
        try { path = GetFilePath(); }
        catch (Exception e) { return new ReadResult(ReadOutcome.NotReadable, null, e.GetType().Name + ": " + e.Message); }
        if (!File.Exists(path) && !Directory.Exists(path)) return new ReadResult(ReadOutcome.Missing, null, null);
        try
        {
            using var stream = OpenRead(path);
            if (stream.CanSeek && stream.Length > MaxFileBytes)
                return new ReadResult(ReadOutcome.TooLarge, null, stream.Length + " bytes");
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > MaxFileBytes) return new ReadResult(ReadOutcome.TooLarge, null, "over " + MaxFileBytes + " bytes");
                buffer.Write(chunk, 0, read);
            }
            return new ReadResult(ReadOutcome.Read, Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length).TrimStart('\uFEFF'), null);
        }
        catch (FileNotFoundException) { return new ReadResult(ReadOutcome.Missing, null, null); }
        catch (Exception e) { return new ReadResult(ReadOutcome.NotReadable, null, e.GetType().Name + ": " + e.Message); }
    }

    /// <summary>Moves a damaged file to the same name with ".bad" (replacing an older one), so nothing is destroyed. Returns that path.</summary>
    internal string MoveAside()
    {
        var path = GetFilePath();
        var aside = path + ".bad";
        File.Move(path, aside, overwrite: true);
        return aside;
    }
}

internal enum ReadOutcome
{
    Missing,
    Read,
    NotReadable,
    TooLarge,
}

internal readonly record struct ReadResult(ReadOutcome Outcome, string? Text, string? Why);
