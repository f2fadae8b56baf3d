using Morvane.Content;

namespace Morvane.Tests.Screens.Icons;

/// <summary>The painted pictures kept between launches: read back as painted, painted again when the file is bad.</summary>
[Collection("Engine")]
public sealed class IconCacheTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "morvane-icon-cache-" + Guid.NewGuid().ToString("N"));
    readonly string? cacheHome = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
    int paints;

    public IconCacheTests() => Environment.SetEnvironmentVariable("XDG_CACHE_HOME", folder);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cacheHome);
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    static List<(string Name, int W, int H, byte[] Rgba)> Pictures() =>
        [("a", 2, 1, [1, 2, 3, 4, 5, 6, 7, 8]), ("b", 1, 1, [9, 10, 11, 12])];

    // The set as the game gives it: each picture's name, size and painting, which counts the paintings of the set.
    List<(string Name, int W, int H, Func<byte[]> Paint)> Recipes() =>
    [
        ("a", 2, 1, () => { Interlocked.Increment(ref paints); return Pictures()[0].Rgba; }),
        ("b", 1, 1, () => Pictures()[1].Rgba),
    ];

    static IEnumerable<string> Shown(List<(string Name, int W, int H, byte[] Rgba)> pictures) =>
        pictures.Select(p => $"{p.Name} {p.W}x{p.H} {Convert.ToHexString(p.Rgba)}");

    string CacheFile() => Directory.GetFiles(Path.Combine(folder, Chalk.AppPaths.FolderName), "icons-test-*.bin").Single();

    [Fact]
    public void A_second_launch_reads_what_the_first_painted()
    {
        var first = IconCache.GetOrPaint("test", Recipes());
        var second = IconCache.GetOrPaint("test", Recipes());

        Assert.Equal(1, paints);
        Assert.Equal(Shown(first), Shown(second));
    }

    // Whatever is wrong with the file, the pictures are painted again, never read wrong, and the file is mended.
    [Theory]
    [InlineData("empty")]
    [InlineData("cut after the header")]
    [InlineData("last bytes cut")]
    [InlineData("one pixel changed")]
    [InlineData("bytes added")]
    [InlineData("garbage")]
    [InlineData("the earlier layout")]
    [InlineData("a name length that never ends")]
    public void A_broken_file_is_painted_again_and_written_anew(string damage)
    {
        IconCache.GetOrPaint("test", Recipes());
        var file = CacheFile();
        var good = File.ReadAllBytes(file);
        File.WriteAllBytes(file, damage switch
        {
            "empty" => [],
            "cut after the header" => good[..12],
            "last bytes cut" => good[..^3],
            "one pixel changed" => Flip(good, good.Length - 34),
            "bytes added" => [.. good, 0, 0, 0, 0],
            "garbage" => [.. Enumerable.Range(0, good.Length).Select(i => (byte)(i * 7919 >> 3))],
            "the earlier layout" => EarlierLayout(Pictures()),
            // What once stopped every launch at start: a name's length read on and on.
            "a name length that never ends" => [1, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 0xff, 0xff],
            _ => throw new ArgumentException(damage),
        });

        var again = IconCache.GetOrPaint("test", Recipes());
        Assert.Equal(2, paints);
        Assert.Equal(Shown(Pictures()), Shown(again));

        Assert.Equal(good, File.ReadAllBytes(CacheFile()));
        IconCache.GetOrPaint("test", Recipes());
        Assert.Equal(2, paints);
    }

    [Fact]
    public void A_temporary_file_left_by_a_launch_closed_mid_write_is_removed_and_one_being_written_is_not()
    {
        var cache = Path.Combine(folder, Chalk.AppPaths.FolderName);
        Directory.CreateDirectory(cache);
        var left = Path.Combine(cache, "icons-test-0123.bin.4242.tmp");
        var writing = Path.Combine(cache, "icons-test-0123.bin.4243.tmp");
        File.WriteAllBytes(left, [1, 2, 3]);
        File.SetLastWriteTimeUtc(left, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        File.WriteAllBytes(writing, [1, 2, 3]);

        IconCache.GetOrPaint("test", Recipes());

        Assert.False(File.Exists(left));
        Assert.True(File.Exists(writing));
    }

    [Fact]
    public void A_file_holding_other_pictures_than_the_set_s_is_painted_again()
    {
        IconCache.GetOrPaint("test", Recipes());
        var other = Recipes();
        other[1] = ("c", 1, 1, other[1].Paint);

        var again = IconCache.GetOrPaint("test", other);

        Assert.Equal(2, paints);
        Assert.Equal(["a", "c"], again.Select(p => p.Name));
    }

    // Painting at once on worker threads must give the very bytes that painting them one after another gives.
    [Fact]
    public void The_game_s_pictures_painted_at_once_are_those_painted_one_by_one()
    {
        foreach (var recipes in new[] { ItemIcons.Recipes(), UiSprites.Recipes(), ChapterIcons.Recipes() })
        {
            var together = IconCache.PaintAll(recipes);
            var oneByOne = recipes.Select(r => (r.Name, r.W, r.H, r.Paint())).ToList();
            Assert.Equal(Shown(oneByOne), Shown(together));
            Assert.All(together, p => Assert.Equal(p.W * p.H * 4, p.Rgba.Length));
        }
    }

    static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x40;
        return copy;
    }

    // What the build before the checked layout wrote: the count, then each name, size and pixels.
    static byte[] EarlierLayout(List<(string Name, int W, int H, byte[] Rgba)> pictures)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream))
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
        return stream.ToArray();
    }
}
