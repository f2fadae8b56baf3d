using Raylib_cs;

namespace Chalk.Raylib;

/// <summary>
/// Finds out whether the window's back buffer still holds the last frame when the next one starts, which GL does not
/// promise: over the first frames one corner pixel is given a new colour just before each swap and read back just
/// after it. Only a buffer that held every mark counts as kept; a window that swaps through several buffers, or
/// leaves them undefined, fails at once.
/// </summary>
internal static unsafe class SwapProbe
{
    const uint ColorBit = 0x4000, Rgba = 0x1908, UnsignedByte = 0x1401;

    // Full or empty channels only, so that no colour encoding of the window can change them.
    static readonly uint[] Marks = [0xFF0000FF, 0xFF00FF00, 0xFFFF0000, 0xFF00FFFF, 0xFFFFFF00];

    static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> glReadPixels =
        (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)GraphicsDevice.GlFunction("glReadPixels");
    static readonly delegate* unmanaged<uint, void> glClear = (delegate* unmanaged<uint, void>)GraphicsDevice.GlFunction("glClear");
    static int marked = -1;

    /// <summary>True once every mark was found again, false as soon as one was not; null while the probe runs.</summary>
    public static bool? Kept { get; private set; }

    /// <summary>Call right after the frame's drawing begins, before anything is drawn.</summary>
    public static void AtFrameStart()
    {
        if (Kept is not null || marked < 0) return;
        if (glReadPixels == null)
        {
            Kept = false;
            return;
        }
        uint pixel = 0;
        glReadPixels(0, 0, 1, 1, Rgba, UnsignedByte, &pixel);
        if (pixel != Marks[marked]) Kept = false;
        else if (marked == Marks.Length - 1) Kept = true;
    }

    /// <summary>Call just before the frame is shown, after everything is drawn (and captured).</summary>
    public static void AtFrameEnd()
    {
        if (Kept is not null) return;
        if (glClear == null)
        {
            Kept = false;
            return;
        }
        marked++;
        var mark = Marks[marked];
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor((byte)mark, (byte)(mark >> 8), (byte)(mark >> 16), 255);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        glClear(ColorBit);
        Rlgl.DisableScissorTest();
    }

    /// <summary>Starts again, as for a new window.</summary>
    internal static void Reset()
    {
        marked = -1;
        Kept = null;
    }
}
