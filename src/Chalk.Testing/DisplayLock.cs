namespace Chalk.Testing;

/// <summary>
/// Held by a test process while it has a window open on the display (its own, or a child game's), so test projects run
/// side by side never have windows on one X display at once: presses sent through the server go to whichever window is
/// on top, and a test that presses its own window would count another's. Taken again in the same process, it is shared.
/// </summary>
public sealed class DisplayLock : IDisposable
{
    static readonly object Gate = new();
    static FileStream? file;
    static int holders;
    bool disposed;

    DisplayLock() { }

    /// <summary>Waits for the display (at most <paramref name="wait"/>; after that it goes on without it, with a line).</summary>
    public static DisplayLock Take(TimeSpan wait)
    {
        lock (Gate)
        {
            if (holders++ == 0) file = Open(wait);
            return new DisplayLock();
        }
    }

    static FileStream? Open(TimeSpan wait)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "none";
        var name = "chalk-display-" + string.Concat(display.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_')) + ".lock";
        var path = Path.Combine(Path.GetTempPath(), name);
        var until = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        while (true)
        {
            try
            {
                // FileShare.None is an exclusive lock on the file, which the system drops however the process ends.
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (Environment.TickCount64 < until)
            {
                Thread.Sleep(100);
            }
            catch (IOException e)
            {
                // Straight to the test run's output: a test may have replaced the log's sink.
#pragma warning disable RS0030
                Console.Error.WriteLine($"display {display} still busy after {wait.TotalSeconds:0} s ({e.Message}); going on");
#pragma warning restore RS0030
                return null;
            }
        }
    }

    public void Dispose()
    {
        lock (Gate)
        {
            if (disposed) return;
            disposed = true;
            if (--holders == 0)
            {
                file?.Dispose();
                file = null;
            }
        }
    }
}
