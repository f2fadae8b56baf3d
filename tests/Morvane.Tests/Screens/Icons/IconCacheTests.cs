using Morvane.Content;

namespace Morvane.Tests.Screens.Icons;

/// <summary>The painted pictures kept between launches: read back as painted, painted again when the file is bad.</summary>
[Collection("Engine")]
public sealed class IconCacheTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "morvane-icon-cache-" + Guid.NewGuid().ToString("N"));
    readonly string? cacheHome = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");

    public IconCacheTests() => Environment.SetEnvironmentVariable("XDG_CACHE_HOME", folder);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cacheHome);
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    static List<(string Name, int W, int H, byte[] Rgba)> Pictures() =>
        [("a", 2, 1, [1, 2, 3, 4, 5, 6, 7, 8]), ("b", 1, 1, [9, 10, 11, 12])];

    [Fact]
    public void A_second_launch_reads_what_the_first_painted_and_a_damaged_file_is_painted_again()
    {
        var paints = 0;
        List<(string, int, int, byte[])> Paint() { paints++; return Pictures(); }

        var first = IconCache.GetOrPaint("test", Paint);
        var second = IconCache.GetOrPaint("test", Paint);
        Assert.Equal(1, paints);
        Assert.Equal(first.Select(p => (p.Name, p.W, p.H, Convert.ToHexString(p.Rgba))), second.Select(p => (p.Name, p.W, p.H, Convert.ToHexString(p.Rgba))));

        var file = Directory.GetFiles(Path.Combine(folder, Chalk.AppPaths.FolderName), "icons-test-*.bin").Single();
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..^3]);
        var third = IconCache.GetOrPaint("test", Paint);
        Assert.Equal(2, paints);
        Assert.Equal(Pictures()[1].Rgba, third[1].Rgba);
    }
}
