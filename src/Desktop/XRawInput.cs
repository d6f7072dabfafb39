using System.Runtime.InteropServices;

namespace BlockParty.Desktop;

/// <summary>
/// A connection of our own to the X server that receives the input extension's raw events of
/// the kinds asked for, from every device. Where there is no X server or no input extension
/// (another platform, a headless run) there is none, and its users go without.
/// </summary>
internal static class XRawInput
{
    public const int GenericEvent = 35;
    public const int RawKeyPress = 13, RawKeyRelease = 14, RawButtonPress = 15, RawButtonRelease = 16, RawMotion = 17;
    /// <summary>Bytes enough for any X event.</summary>
    public const int EventBytes = 192;
    private const int AllMasterDevices = 1;

    /// <summary>The display, with the extension's opcode, or zero where raw events are not to be had.</summary>
    public static IntPtr TryOpen(ReadOnlySpan<int> kinds, out int opcode)
    {
        opcode = 0;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return IntPtr.Zero;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return IntPtr.Zero;
            if (XQueryExtension(d, "XInputExtension", out opcode, out _, out _) == 0 || !Select(d, kinds))
            {
                XCloseDisplay(d);
                return IntPtr.Zero;
            }
            return d;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return IntPtr.Zero; }
    }

    private static unsafe bool Select(IntPtr d, ReadOnlySpan<int> kinds)
    {
        int major = 2, minor = 2;
        if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2) return false;
        byte* bits = stackalloc byte[3];
        bits[0] = bits[1] = bits[2] = 0;
        foreach (int kind in kinds) bits[kind >> 3] |= (byte)(1 << (kind & 7));
        var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
        if (XISelectEvents(d, XDefaultRootWindow(d), &mask, 1) != 0) return false;
        XFlush(d);
        return true;
    }

    /// <summary>Closes a display opened here and frees its event buffer; both are zero afterwards.</summary>
    public static void Close(ref IntPtr display, ref IntPtr eventBuffer)
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
        if (eventBuffer != IntPtr.Zero) Marshal.FreeHGlobal(eventBuffer);
        eventBuffer = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] public static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] public static extern int XConnectionNumber(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] public static extern int XPending(IntPtr display);
    [DllImport(X11)] public static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] public static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] public static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] public static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern unsafe int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
