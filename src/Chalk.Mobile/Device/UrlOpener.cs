using System.Diagnostics;

namespace Chalk.Mobile;

/// <summary>Opens an address in the system's handler.</summary>
public interface IUrlHandler
{
    void Open(string url);
}

/// <summary>
/// Opens absolute http, https and market: addresses with xdg-open, started directly (never through a shell) with the
/// address as its one argument. Anything else is refused. Without xdg-open on the path the address is only logged.
/// </summary>
public sealed class UrlOpener : IUrlHandler
{
    readonly Func<ProcessStartInfo, bool> start;
    readonly string? launcher;

    /// <param name="launcherPath">The program to hand addresses to; null looks for xdg-open on the path.</param>
    /// <param name="start">Starts the process; tests record the start instead.</param>
    public UrlOpener(string? launcherPath = null, Func<ProcessStartInfo, bool>? start = null)
    {
        launcher = launcherPath ?? FindOnPath("xdg-open");
        this.start = start ?? StartProcess;
    }

    public void Open(string url) => TryOpen(url);

    /// <summary>True when the address was handed to the launcher.</summary>
    public bool TryOpen(string url)
    {
        if (!IsAllowed(url))
        {
            Log.Always("Refused to open an address that is not an absolute http, https or market address", LogLevel.Warning);
            return false;
        }
        if (launcher is null)
        {
            Log.Always($"No program to open addresses with; the address is {url}");
            return false;
        }
        var info = new ProcessStartInfo(launcher) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(url);
        try { return start(info); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Always($"The address could not be opened: {e.Message}", LogLevel.Warning);
            return false;
        }
    }

    /// <summary>An absolute http, https or market address with no spaces or control characters.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return false;
        foreach (var ch in url)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme switch
        {
            "http" or "https" => uri.Host.Length > 0,
            "market" => true,
            _ => false,
        };
    }

    static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }

    static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path) || OperatingSystem.IsWindows()) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
