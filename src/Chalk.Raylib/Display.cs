using System.Runtime.InteropServices;

namespace Chalk.Raylib;

/// <summary>
/// Whether a window can be opened. raylib crashes the process when there is no X display or the display has no GLX,
/// so ask first.
/// </summary>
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
            try
            {
                // raylib's window needs OpenGL through GLX 1.3 or later; without it GLFW fails and raylib crashes.
                if (!GlxAnswers(handle, out var glx)) return (false, $"the display '{display}' {glx}; use --headless to run without a window");
            }
            finally
            {
                _ = XCloseDisplay(handle);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (false, "libX11 is not installed, so no window can be opened; use --headless");
        }
        return (true, "");
    }

    static bool GlxAnswers(IntPtr display, out string problem)
    {
        try
        {
            if (glXQueryExtension(display, out _, out _) == 0)
            {
                problem = "has no GLX (OpenGL for X), so no window can be opened";
                return false;
            }
            if (glXQueryVersion(display, out var major, out var minor) == 0 || major < 1 || (major == 1 && minor < 3))
            {
                problem = $"offers only GLX {major}.{minor}; the window needs 1.3 or later";
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "cannot be drawn on: OpenGL (libGL.so.1) is not installed";
            return false;
        }
        problem = "";
        return true;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
