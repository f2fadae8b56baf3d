namespace Chalk.Storage;

/// <summary>What reading a saved file gave.</summary>
public enum StoredFileState
{
    /// <summary>No file: a first launch.</summary>
    Missing,
    /// <summary>The bytes were read; whether they make sense is the reader's call.</summary>
    Read,
    /// <summary>
    /// The file is there but could not be read (no permission, locked, a folder in its place, an IO error). It may
    /// well be good, so it must be left alone: nothing may be written over it in this run.
    /// </summary>
    Unreachable,
    /// <summary>Larger than such a file can be: refused unread, to be moved aside like any damaged file.</summary>
    TooLarge,
}

public readonly record struct StoredFileRead(StoredFileState State, byte[] Bytes, string Problem);

/// <summary>
/// Reads saved files so that an error of access is never taken for damage, and moves damaged files aside instead of
/// writing over them.
/// </summary>
public static class StoredFile
{
    /// <summary>The largest JSON file the game keeps (preferences, ids, consent, reminders are a few hundred bytes).</summary>
    public const long MaxJsonBytes = 256 * 1024;

    /// <summary>The suffix of a damaged file moved aside.</summary>
    public const string DamagedSuffix = ".bad";

    /// <summary>Tests replace the reads of chosen files with a fault, as a file without permission or a failing disk would give.</summary>
    internal static Func<string, Exception?>? FaultOf;

    public static StoredFileRead Read(string path, long maxBytes)
    {
        try
        {
            if (FaultOf?.Invoke(path) is { } fault) throw fault;
            if (Directory.Exists(path)) return new(StoredFileState.Unreachable, [], "a folder stands where the file should be");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > maxBytes)
                return new(StoredFileState.TooLarge, [], $"it is {stream.Length} bytes, more than the {maxBytes} such a file may hold");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return new(StoredFileState.Read, bytes, "");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(StoredFileState.Missing, [], "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(StoredFileState.Unreachable, [], e.Message);
        }
    }

    /// <summary>
    /// Renames a damaged file to a free name beside it ("X.bad", then "X.bad.2", ...), so that the fresh record written
    /// next destroys nothing. Null when it could not be moved: the caller must then leave it alone.
    /// </summary>
    public static string? MoveAside(string path)
    {
        for (var n = 1; n <= 100; n++)
        {
            var target = path + DamagedSuffix + (n == 1 ? "" : "." + n);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target);
                return target;
            }
            catch (FileNotFoundException) { return target; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(target)) continue;
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// Whether a file name is one that <see cref="MoveAside"/> gives ("X.bad", "X.bad.2", ...). A save's temporary
    /// file never is, though its random hex may well start with "bad".
    /// </summary>
    public static bool IsMovedAside(string fileName)
    {
        var at = fileName.LastIndexOf(DamagedSuffix, StringComparison.Ordinal);
        if (at <= 0) return false;
        var rest = fileName.AsSpan(at + DamagedSuffix.Length);
        return rest.IsEmpty || (rest.Length > 1 && rest[0] == '.' && rest[1..].IndexOfAnyExceptInRange('0', '9') < 0);
    }

    /// <summary>
    /// A small JSON file of the game's, read as <see cref="Read"/> does: null when there is none or it was not
    /// usable, and the log says which. <paramref name="held"/> is set when the file must not be written over in
    /// this run (it could not be read, or it is damaged and would not move aside).
    /// </summary>
    public static System.Text.Json.Nodes.JsonNode? ReadJson(string path, string what, ref bool held)
    {
        var read = Read(path, MaxJsonBytes);
        switch (read.State)
        {
            case StoredFileState.Missing:
                return null;
            case StoredFileState.Unreachable:
                held = true;
                Log.Always($"{what}: the file could not be read ({read.Problem}); going on without, and nothing will be saved over {path} in this run", LogLevel.Error);
                return null;
            case StoredFileState.TooLarge:
                Damaged(path, what, read.Problem, ref held);
                return null;
        }
        try
        {
            return System.Text.Json.Nodes.JsonNode.Parse(read.Bytes) ?? throw new System.Text.Json.JsonException("it holds null");
        }
        catch (System.Text.Json.JsonException e)
        {
            Damaged(path, what, e.Message, ref held);
            return null;
        }
    }

    /// <summary>Moves a damaged JSON file aside and says so; when it will not move, it is held.</summary>
    public static void Damaged(string path, string what, string why, ref bool held)
    {
        var aside = MoveAside(path);
        if (aside is null)
        {
            held = true;
            Log.Always($"{what}: the file is damaged ({why}) and could not be moved aside; nothing will be saved over {path} in this run", LogLevel.Error);
            return;
        }
        Log.Always($"{what}: the file is damaged ({why}); kept as {Path.GetFileName(aside)}, starting afresh", LogLevel.Warning);
    }
}
