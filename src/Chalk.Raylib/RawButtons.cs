using System.Runtime.InteropServices;

namespace Chalk.Raylib;

/// <summary>
/// The mouse buttons' presses and releases as the X server sends them, on a connection of our own (XInput 2 raw
/// events of the root window), so that a click shorter than a frame is seen even when raylib's sample misses it.
/// Without XInput 2 it reports nothing and the sample alone counts.
/// </summary>
internal sealed partial class RawButtons : IDisposable
{
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15;
    const int XI_RawButtonRelease = 16;
    const int XIAllMasterDevices = 1;
    const int XEventSize = 192;

    readonly IntPtr display;
    readonly int opcode;
    readonly IntPtr eventBuffer;
    // Per button (1 left, 2 middle, 3 right): the events since the last drain, true a press.
    readonly List<bool>[] events = [[], [], [], []];

    RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = Marshal.AllocHGlobal(XEventSize);
    }

    /// <summary>A connection listening to the buttons, or null (and why) where the display has no XInput 2.</summary>
    public static RawButtons? TryOpen(out string problem)
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                problem = "the display does not answer a second connection";
                return null;
            }
            // Raw events reach the root window without a grab from XInput 2.1 on.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || (major == 2 && minor < 1))
            {
                _ = XCloseDisplay(display);
                problem = "the display has no XInput 2";
                return null;
            }
            var mask = new byte[4];
            mask[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
            mask[XI_RawButtonRelease >> 3] |= 1 << (XI_RawButtonRelease & 7);
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var selection = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = mask.Length, Mask = handle.AddrOfPinnedObject() };
                _ = XISelectEvents(display, XDefaultRootWindow(display), ref selection, 1);
            }
            finally
            {
                handle.Free();
            }
            _ = XFlush(display);
            problem = "";
            return new RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"XInput 2 cannot be loaded ({e.Message})";
            return null;
        }
    }

    /// <summary>Reads every event that has come in; <see cref="Events"/> then holds them per button.</summary>
    public void Drain()
    {
        foreach (var list in events) list.Clear();
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent) continue;
            // XGenericEventCookie: extension at 32, evtype at 36, data at 48.
            if (Marshal.ReadInt32(eventBuffer, 32) != opcode) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            try
            {
                var type = Marshal.ReadInt32(eventBuffer, 36);
                var data = Marshal.ReadIntPtr(eventBuffer, 48);
                // XIRawEvent: detail (the button) at 56.
                var button = Marshal.ReadInt32(data, 56);
                if (button is >= 1 and <= 3 && type is XI_RawButtonPress or XI_RawButtonRelease)
                    events[button].Add(type == XI_RawButtonPress);
            }
            finally
            {
                XFreeEventData(display, eventBuffer);
            }
        }
    }

    /// <summary>The events of button 1 (left), 2 (middle) or 3 (right) read by the last <see cref="Drain"/>.</summary>
    public ReadOnlySpan<bool> Events(int button) => CollectionsMarshal.AsSpan(events[button]);

    public void Dispose()
    {
        _ = XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);
}
