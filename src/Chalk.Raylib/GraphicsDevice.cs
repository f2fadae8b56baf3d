using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>Reads what the open window draws with: its monitor's density and the GL driver's renderer name.</summary>
static class GraphicsDevice
{
    const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    delegate IntPtr GetString(uint name);

    /// <summary>Reports to <see cref="GraphicsInfo"/>; call on the thread that holds the GL context, after the window opened.</summary>
    public static void Report()
    {
        // The size too, so whatever starts before the first frame sees the real window.
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        var scale = RL.GetWindowScaleDPI();
        GraphicsInfo.Report(96f * (scale.X > 0 ? scale.X : 1f), RendererName(), "OpenGLCore");
    }

    // raylib does not hand out the renderer string, so ask the GL library it loaded; any failure means "unknown".
    static string RendererName()
    {
        var export = GlFunction("glGetString");
        if (export == IntPtr.Zero) return "";
        try
        {
            var text = Marshal.GetDelegateForFunctionPointer<GetString>(export)(GlRenderer);
            return text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";
        }
        catch (Exception) { return ""; }
    }

    /// <summary>A function of the GL library raylib draws through, for what raylib does not offer; zero when there is none.</summary>
    internal static IntPtr GlFunction(string function)
    {
        foreach (var name in LibraryNames())
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, function, out var export))
                return export;
        return IntPtr.Zero;
    }

    internal static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
