namespace Chalk;

/// <summary>
/// The screen density and graphics device the window backend reports once its window is open; the window's size
/// is <see cref="Screen"/>. Headless runs leave them unknown: zero and empty.
/// </summary>
public static class GraphicsInfo
{
    /// <summary>Dots per inch of the window's monitor (96 at a scale of 1); 0 when unknown.</summary>
    public static float Dpi { get; private set; }

    /// <summary>The graphics device's name as its driver gives it (the GL renderer string); empty when unknown.</summary>
    public static string DeviceName { get; private set; } = "";

    /// <summary>The graphics API's name ("OpenGLCore"); empty when unknown.</summary>
    public static string ApiName { get; private set; } = "";

    /// <summary>True once a backend has reported.</summary>
    public static bool Known => ApiName.Length > 0;

    public static void Report(float dpi, string? deviceName, string? apiName)
    {
        Dpi = float.IsFinite(dpi) && dpi > 0 ? dpi : 0;
        DeviceName = deviceName?.Trim() ?? "";
        ApiName = apiName?.Trim() ?? "";
    }
}
