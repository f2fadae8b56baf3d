using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Chalk.Raylib.Tests;

/// <summary>The sprite registry, headless: what it accepts, where it looks for files, and what a reset forgets.</summary>
[Collection(WindowCollection.Name)]
public sealed class SpriteRegistryTests : IDisposable
{
    readonly SpriteFiles files;
    readonly List<string> warnings = [];

    public SpriteRegistryTests()
    {
        Engine.Reset();
        files = new SpriteFiles();
        Log.Sink = (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
    }

    public void Dispose()
    {
        files.Dispose();
        Engine.Reset();
    }

    [Theory]
    [InlineData("", 2, 2, 16)]
    [InlineData("Icon", 0, 2, 0)]
    [InlineData("Icon", 2, -1, 0)]
    [InlineData("Icon", 2, 2, 15)]
    [InlineData("Icon", 2, 2, 12)]
    public void A_picture_made_in_code_needs_a_name_a_size_and_four_bytes_a_pixel(string name, int width, int height, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => Sprites.Add(name, width, height, new byte[bytes]));
        Assert.False(Sprites.TryGet("Icon", out _));
    }

    [Fact]
    public void A_picture_made_in_code_keeps_its_own_copy_of_the_pixels()
    {
        var rgba = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        var generation = Sprites.Generation;

        Sprites.Add("Pair", 2, 1, rgba);
        rgba[0] = 99;

        Assert.True(Sprites.TryGet("Pair", out var source));
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, source.Pixels.ToArray());
        Assert.Equal(new Vector2(2, 1), source.Size);
        Assert.Null(source.File);
        Assert.NotEqual(generation, Sprites.Generation);
    }

    [Fact]
    public void Pixels_to_come_are_made_once_when_first_read_and_a_wrong_size_is_refused_then()
    {
        var made = 0;
        Sprites.Add("Later", 2, 1, () => { made++; return [1, 2, 3, 4, 5, 6, 7, 8]; });
        Sprites.Add("Short", 2, 1, () => new byte[7]);

        Assert.True(Sprites.TryGetSize("Later", out var size));
        Assert.Equal(new Vector2(2, 1), size);
        Assert.Equal(0, made);
        Assert.True(Sprites.TryGet("Later", out var later));
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, later.Pixels.ToArray());
        Assert.Equal(8, later.Pixels.Length);
        Assert.Equal(1, made);

        Assert.True(Sprites.TryGet("Short", out var wrong));
        Assert.Contains("needs 8 bytes, not 7", Assert.Throws<InvalidOperationException>(() => wrong.Pixels.Length).Message);
    }

    /// <summary>Names are paths under content/Sprites without the extension, and lead nowhere else.</summary>
    [Theory]
    [InlineData("Star", true)]
    [InlineData("Icons/Coin", true)]
    [InlineData("Icons/../Star", true)]
    [InlineData("Icons/Coin.png", false)]
    [InlineData("../Outside", false)]
    [InlineData("Icons/../../Outside", false)]
    [InlineData("Missing", false)]
    public void Files_are_found_by_their_path_under_the_sprites_folder(string name, bool found)
    {
        files.Write("Star", 30, 20, new RColor(255, 0, 0, 255), new RColor(0, 0, 255, 255));
        files.Write("Icons/Coin", 16, 16, new RColor(255, 200, 0, 255), new RColor(255, 200, 0, 255));
        var outside = Path.Combine(files.Root, "Outside.png");
        File.Copy(Path.Combine(files.Root, Sprites.FolderName, "Star.png"), outside);

        Assert.Equal(found, Sprites.TryGet(name, out var source));
        if (found) Assert.StartsWith(Path.Combine(files.Root, Sprites.FolderName), source.File);
    }

    [Fact]
    public void A_file_is_sized_from_its_header_and_a_file_that_is_not_a_png_is_refused_with_a_warning()
    {
        files.Write("Banner", 120, 30, new RColor(255, 0, 0, 255), new RColor(0, 0, 255, 255));
        File.WriteAllText(Path.Combine(files.Root, Sprites.FolderName, "Broken.png"), "not a picture at all, but long enough");

        Assert.True(Sprites.TryGetSize("Banner", out var size));
        Assert.Equal(new Vector2(120, 30), size);
        Assert.True(Sprites.Sizes.TryGetSize("Banner", out size));
        Assert.Equal(new Vector2(120, 30), size);
        Assert.False(Sprites.TryGet("Broken", out _));
        Assert.Contains(warnings, w => w.Contains("'Broken'"));
    }

    /// <summary>Code hides a file of the same name; a reset forgets what code added, and the file shows again.</summary>
    [Fact]
    public void A_reset_forgets_pictures_made_in_code_but_finds_files_again()
    {
        var path = files.Write("Star", 30, 20, new RColor(255, 0, 0, 255), new RColor(0, 0, 255, 255));
        var fromFile = Sprites.TryGet("Star", out var first) ? first : null;
        Sprites.Add("Star", 4, 4, new byte[64]);
        Sprites.Add("Heart", 4, 4, new byte[64]);

        Assert.True(Sprites.TryGetSize("Star", out var size));
        Assert.Equal(new Vector2(4, 4), size);

        var generation = Sprites.Generation;
        Engine.Reset();
        AppPaths.ContentRoot = files.Root;

        Assert.NotEqual(generation, Sprites.Generation);
        Assert.False(Sprites.TryGet("Heart", out _));
        Assert.True(Sprites.TryGet("Star", out var again));
        Assert.Equal(path, again.File);
        // The same file is the same picture, so the window keeps its texture across the reset.
        Assert.True(again.SamePicture(fromFile!));
    }
}
