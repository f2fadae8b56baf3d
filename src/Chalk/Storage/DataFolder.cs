namespace Chalk.Storage;

/// <summary>
/// The data folder held by this process for its whole run: created if missing, locked so that a second copy of the
/// game on the same folder does not write over the first one's saves, and cleared of temporary files that an
/// earlier run left when it was killed mid-save. The lock is the operating system's, so it goes with the process,
/// however that ends.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "instance.lock";

    readonly FileStream lockFile;

    DataFolder(string path, FileStream lockFile, int leftovers)
    {
        Path = path;
        this.lockFile = lockFile;
        RemovedLeftovers = leftovers;
    }

    public string Path { get; }

    /// <summary>How many temporary files of an earlier run were removed when the folder was claimed.</summary>
    public int RemovedLeftovers { get; }

    /// <summary>The folder, held; null with <paramref name="problem"/> saying in one line why it cannot be used.</summary>
    public static DataFolder? TryClaim(string path, out string problem)
    {
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"the data folder '{path}' cannot be created ({e.Message}); choose another with --data-dir";
            return null;
        }

        var lockPath = System.IO.Path.Combine(path, LockFileName);
        FileStream stream;
        try
        {
            // FileShare.None takes an exclusive lock on the file, which a second process cannot get.
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"the data folder '{path}' cannot be written ({e.Message}); choose another with --data-dir";
            return null;
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            problem = $"the game is already running on the data folder '{path}'; close it first, or choose another folder with --data-dir";
            return null;
        }
        catch (IOException e)
        {
            problem = $"the data folder '{path}' cannot be written ({e.Message}); choose another with --data-dir";
            return null;
        }

        problem = "";
        return new DataFolder(path, stream, AtomicFile.RemoveLeftovers(path));
    }

    public void Dispose() => lockFile.Dispose();
}
