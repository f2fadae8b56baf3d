using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib.Tests;

/// <summary>A content folder of its own for a test, with PNG sprites written into its Sprites folder; deleted on dispose.</summary>
sealed class SpriteFiles : IDisposable
{
    public SpriteFiles()
    {
        Root = Path.Combine(Path.GetTempPath(), "chalk-sprites-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, Sprites.FolderName));
        AppPaths.ContentRoot = Root;
    }

    public string Root { get; }

    /// <summary>A PNG at content/Sprites/<paramref name="name"/>.png: the left half <paramref name="left"/>, the right half <paramref name="right"/>.</summary>
    public string Write(string name, int width, int height, RColor left, RColor right)
    {
        var path = Path.Combine(Root, Sprites.FolderName, name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var image = RL.GenImageColor(width, height, left);
        RL.ImageDrawRectangle(ref image, width / 2, 0, width - width / 2, height, right);
        try
        {
            if (!RL.ExportImage(image, path)) throw new IOException($"could not write {path}");
        }
        finally { RL.UnloadImage(image); }
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
