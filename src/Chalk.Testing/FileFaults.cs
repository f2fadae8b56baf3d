using Chalk.Storage;

namespace Chalk.Testing;

/// <summary>
/// Makes the game's reads of chosen files fail as a file without read permission, a lock or a failing disk would,
/// whoever runs the tests (root reads every file).
/// </summary>
public static class FileFaults
{
    static readonly Dictionary<string, Exception> faults = new(StringComparer.Ordinal);

    /// <summary>Reads of <paramref name="path"/> throw <paramref name="fault"/> until the result is disposed.</summary>
    public static IDisposable Fail(string path, Exception fault)
    {
        lock (faults)
        {
            faults[Path.GetFullPath(path)] = fault;
            StoredFile.FaultOf = Lookup;
        }
        return new Undo(Path.GetFullPath(path));
    }

    public static Exception NoPermission(string path) => new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    public static Exception DiskError(string path) => new IOException($"Input/output error : '{path}'");

    internal static void Clear()
    {
        lock (faults) faults.Clear();
    }

    static Exception? Lookup(string path)
    {
        lock (faults) return faults.GetValueOrDefault(Path.GetFullPath(path));
    }

    sealed class Undo(string path) : IDisposable
    {
        public void Dispose()
        {
            lock (faults) faults.Remove(path);
        }
    }
}
