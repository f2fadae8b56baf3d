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
        string folder = VantorRuntime.Env.Settings.StorageFolder;
        if (string.IsNullOrEmpty(folder))
        {
            string app = VantorRuntime.Env.Settings.PackageName;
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
        string name = fileName.EndsWith(".txt", StringComparison.Ordinal) ? fileName : fileName + ".txt";
        string full = Path.Combine(PersistentDataPath, "data", name);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    /// <summary>Replaces the content atomically: a temporary file beside it, flushed, then moved over it.</summary>
    public void Save(string text) => Save(Encoding.UTF8.GetBytes(text));

    public void Save<T>(T value) => Save(JsonUtil.ToJson(value));

    internal void Save(ReadOnlySpan<byte> bytes)
    {
        string path = GetFilePath();
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    public string? Load()
    {
        try { return File.ReadAllText(GetFilePath(), Encoding.UTF8); }
        catch (Exception) { return null; }
    }

    public T? Load<T>()
    {
        string? text = Load();
        if (text is null) return default;
        try { return JsonUtil.FromJson<T>(text); }
        catch (Exception) { return default; }
    }
}
