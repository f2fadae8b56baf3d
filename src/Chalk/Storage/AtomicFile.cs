namespace Chalk.Storage;

/// <summary>
/// Writes a whole file so that a crash leaves either the old or the new content, never half of one:
/// the bytes go to a temporary file beside the target, are flushed to disk, then replace the target.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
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
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Deletes the temporary files that a process killed mid-save left under the folder (and its sub-folders), and
    /// returns how many went. Only for a folder no running save can be writing to, as after the data folder's lock
    /// was taken.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            MaxRecursionDepth = 4,
            IgnoreInaccessible = true,
            // Temporary files start with a dot, which counts as hidden; links are not followed out of the folder.
            AttributesToSkip = FileAttributes.ReparsePoint,
        };
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp", options))
        {
            if (!IsTemporaryName(Path.GetFileName(file))) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Always($"A temporary file left by an earlier run could not be removed: {file} ({e.Message})", LogLevel.Warning);
            }
        }
        return removed;
    }

    // ".{name}.{process id}.{32 hex digits}.tmp", as WriteAllBytes names them.
    internal static bool IsTemporaryName(string name)
    {
        if (!name.StartsWith('.') || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var parts = name[1..^4].Split('.');
        return parts.Length >= 3
            && parts[^1] is { Length: 32 } guid && guid.All(char.IsAsciiHexDigitLower)
            && parts[^2].Length > 0 && parts[^2].All(char.IsAsciiDigit);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
