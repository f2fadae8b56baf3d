namespace Chalk.Raylib.Tests;

/// <summary>The size the window opens at on the monitor it opens on.</summary>
public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)] // fits: as asked
    [InlineData(1280, 720, 1280, 720, 1280, 720)] // exactly the screen
    [InlineData(1280, 720, 720, 1280, 720, 1280)] // a phone-shaped screen: the whole of it, upright
    [InlineData(1280, 720, 1024, 600, 1024, 600)] // a small screen: the whole of it
    [InlineData(1280, 720, 0, 0, 1280, 720)] // the monitor unknown: as asked
    public void The_window_opens_as_asked_when_it_fits_and_at_the_screens_size_when_not(int width, int height, int monitorWidth, int monitorHeight, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), RaylibHost.FittedSize(width, height, monitorWidth, monitorHeight));
}
