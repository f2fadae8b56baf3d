using Chalk;

namespace Morvane.Content;

/// <summary>
/// Keeps the painted pictures in the user's cache folder, so that only the first launch of a build paints them
/// (painting them all takes about a quarter of a second). A file belongs to one build of the game's content code:
/// a changed picture is never read from an old file. A missing, short or unreadable file is painted again.
/// </summary>
internal static class IconCache
{
    public static List<(string Name, int W, int H, byte[] Rgba)> GetOrPaint(string set, Func<List<(string Name, int W, int H, byte[] Rgba)>> paint)
    {
        var path = PathOf(set);
        if (path is not null && TryRead(path) is { } kept) return kept;
        var painted = paint();
        if (path is not null) TryWrite(path, set, painted);
        return painted;
    }

    static string? PathOf(string set)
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
        try
        {
            using var reader = new BinaryReader(File.OpenRead(path));
            var count = reader.ReadInt32();
            if (count is < 0 or > 10_000) return null;
            var list = new List<(string, int, int, byte[])>(count);
            for (var i = 0; i < count; i++)
            {
                var name = reader.ReadString();
                var w = reader.ReadInt32();
                var h = reader.ReadInt32();
                if (w is <= 0 or > 4096 || h is <= 0 or > 4096) return null;
                var rgba = reader.ReadBytes(w * h * 4);
                if (rgba.Length != w * h * 4) return null;
                list.Add((name, w, h, rgba));
            }
            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException) { return null; }
    }

    static void TryWrite(string path, string set, List<(string Name, int W, int H, byte[] Rgba)> pictures)
    {
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            var temp = path + "." + Environment.ProcessId + ".tmp";
            using (var writer = new BinaryWriter(File.Create(temp)))
            {
                writer.Write(pictures.Count);
                foreach (var (name, w, h, rgba) in pictures)
                {
                    writer.Write(name);
                    writer.Write(w);
                    writer.Write(h);
                    writer.Write(rgba);
                }
            }
            File.Move(temp, path, overwrite: true);
            // Older builds' files of this set are of no more use.
            foreach (var old in Directory.EnumerateFiles(folder, $"icons-{set}-*.bin"))
                if (old != path) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Pictures not kept in the cache: {e.Message}");
        }
    }
}
