using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vantor;

/// <summary>
/// What the library needs of its host platform. Every member is optional: a null member is replaced
/// by a plain in-library default, so the library runs on its own (ids are random per install and stored
/// in the key-value store, never read from the machine).
/// </summary>
public sealed class VantorPlatform
{
    /// <summary>Clock and local time zone of every time the library reads.</summary>
    public TimeProvider? Time { get; init; }

    /// <summary>Stands for the Android secure setting "android_id".</summary>
    public IDeviceIdSource? DeviceIdSource { get; init; }

    /// <summary>Stands for the platform advertising-id client.</summary>
    public IAdvertisingIdSource? AdvertisingIdSource { get; init; }

    /// <summary>Opens an address in the system's handler (the force-update button).</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Draws the force-update popup. Null: the popup's state is kept but nothing is drawn.</summary>
    public IForceUpdateView? ForceUpdateView { get; init; }

    /// <summary>Where the library's few error lines go. Null: <see cref="Trace"/>.</summary>
    public IVantorLog? Log { get; init; }

    /// <summary>Device facts (screen, graphics, language). Null: <see cref="VDeviceFacts.Default"/> (no screen or graphics device known).</summary>
    public VDeviceFacts? DeviceFacts { get; init; }
}

/// <summary>The Android "android_id" secure setting, or its stand-in. Null, empty or "unknown" means none.</summary>
public interface IDeviceIdSource
{
    string? GetDeviceId();
}

/// <summary>The platform advertising id. May throw; the library then keeps the last stored id.</summary>
public interface IAdvertisingIdSource
{
    string? GetAdvertisingId();
}

/// <summary>Opens an address in the platform's handler.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>The library's error lines (never secrets; the library holds none).</summary>
public interface IVantorLog
{
    void Error(string line);
}

/// <summary>
/// Draws <see cref="VantorPopupForceUpdate"/> on a top layer that blocks input under it. The game binds
/// its update button to <see cref="VantorPopupForceUpdate.ButtonUpdate"/> and its cancel button to
/// <see cref="VantorPopupForceUpdate.ButtonCancel"/>, and reads the popup's texts and visible groups.
/// Called on the main thread.
/// </summary>
public interface IForceUpdateView
{
    void Show(VantorPopupForceUpdate popup);
    void Hide(VantorPopupForceUpdate popup);
}

/// <summary>
/// The device facts every log carries. Ids are not here: see <see cref="IDeviceIdSource"/>. Nothing here names
/// the machine or its user: the device name is a fixed word and the model is the operating system.
/// </summary>
public sealed class VDeviceFacts
{
    public string DeviceName { get; init; } = "desktop";
    public string DeviceOs { get; init; } = RuntimeInformation.OSDescription;
    /// <summary>A desktop has no device model: the operating system's family and architecture stand for it ("Linux X64").</summary>
    public string DeviceModel { get; init; } = OperatingSystemModel();
    /// <summary>The name of the device type ("Desktop", "Handheld").</summary>
    public string DeviceType { get; init; } = "Desktop";
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public float ScreenDpi { get; init; }
    public string DeviceGpu { get; init; } = "unknown";
    /// <summary>The name of the graphics API type.</summary>
    public string GraphicsApi { get; init; } = "OpenGLCore";
    public string DeviceCpu { get; init; } = RuntimeInformation.ProcessArchitecture.ToString();
    /// <summary>The system language spelled as an English enumeration name ("English", "French"); see <see cref="SystemLanguage"/>.</summary>
    public string Language { get; init; } = SystemLanguage.Detect();
    /// <summary>The engine's device-unique identifier. Null: a random id made once per install.</summary>
    public string? DeviceUniqueIdentifier { get; init; }

    public static VDeviceFacts Default { get; } = new();

    public static string OperatingSystemModel()
    {
        var family = OperatingSystem.IsWindows() ? "Windows"
            : OperatingSystem.IsMacOS() ? "macOS"
            : OperatingSystem.IsLinux() ? "Linux"
            : OperatingSystem.IsFreeBSD() ? "FreeBSD"
            : "Desktop";
        return family + " " + RuntimeInformation.OSArchitecture;
    }
}

/// <summary>Writes error lines to <see cref="Trace"/>.</summary>
public sealed class TraceVantorLog : IVantorLog
{
    public static TraceVantorLog Instance { get; } = new();
    public void Error(string line) => Trace.TraceError(line);
}

/// <summary>Opens an address with the system shell. Only the force-update button calls it, after its address check.</summary>
public sealed class ShellUrlOpener : IUrlOpener
{
    public static ShellUrlOpener Instance { get; } = new();

    public void Open(string url)
    {
        using var _ = Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
    }
}
