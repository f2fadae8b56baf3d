using System.Runtime.InteropServices;

namespace Chalk.Raylib;

/// <summary>Whether a window can be opened. raylib crashes the process when there is no X display, so ask first.</summary>
public static partial class Display
{
    static readonly Lock Gate = new();
    static (bool Found, string Problem)? answer;

    /// <summary>True when an X display answers; otherwise <paramref name="problem"/> says what is missing. Asked once per process.</summary>
    public static bool TryFind(out string problem)
    {
        // Xlib is not safe to call from several threads at once, and test runners ask from several.
        lock (Gate)
        {
            answer ??= Probe();
            problem = answer.Value.Problem;
            return answer.Value.Found;
        }
    }

    static (bool, string) Probe()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return (false, string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display found; run under a desktop session or use --headless"
                : "no X display found (DISPLAY is not set; the window needs X11 or XWayland); use --headless to run without a window");
        }
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero) return (false, $"the display '{display}' does not answer; run under a desktop session or use --headless");
            _ = XCloseDisplay(handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (false, "libX11 is not installed, so no window can be opened; use --headless");
        }
        return (true, "");
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
