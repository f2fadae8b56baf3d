namespace Chalk;

/// <summary>Where the game keeps its files and finds its content.</summary>
public static class AppPaths
{
    /// <summary>
    /// The name of the game's folder under the user's data directory. The program sets it once at start, before the
    /// first file is touched; <see cref="Engine.Reset"/> leaves it as it is.
    /// </summary>
    public static string FolderName
    {
        get => folderName;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            if (value.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || value is "." or "..")
                throw new ArgumentException($"'{value}' is not a folder name", nameof(value));
            folderName = value;
        }
    }

    static string folderName = "Chalk";
    static string? persistentDataPath;
    static string? contentRoot;

    /// <summary>
    /// The persistent data folder, created on first use. Defaults to the user's data directory
    /// ($XDG_DATA_HOME or ~/.local/share, then <see cref="FolderName"/>); the desktop's --data-dir replaces it.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            persistentDataPath ??= DefaultDataPath();
            Directory.CreateDirectory(persistentDataPath);
            return persistentDataPath;
        }
        set => persistentDataPath = Path.GetFullPath(value);
    }

    /// <summary>The folder that holds Resources/ and the other content folders.</summary>
    public static string ContentRoot
    {
        get => contentRoot ??= Path.Combine(AppContext.BaseDirectory, "content");
        set => contentRoot = Path.GetFullPath(value);
    }

    public static string DefaultDataPath()
    {
        var baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, FolderName);
    }

    internal static void ResetToDefaults()
    {
        persistentDataPath = null;
        contentRoot = null;
    }
}
