using System.Runtime.InteropServices;

namespace BlockParty.Desktop;

/// <summary>
/// Every press and release of the left mouse button as the X server saw it, in order.
/// raylib only keeps the button's state at each frame, so a click whose press and release
/// both arrive between two frames (touchpad taps, remote desktops, synthetic clicks) never
/// shows in it; the X input extension's raw button events carry each one. Opens a
/// connection of its own; where there is no X server it is simply not available.
/// </summary>
internal sealed class RawButtons : IDisposable
{
    private const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1;
    private const int EventBytes = 192;
    private IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event;

    private RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(EventBytes);
    }

    /// <summary>The listener, or null where the window system offers no raw button events.</summary>
    public static RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0 || !Select(d))
            {
                XCloseDisplay(d);
                return null;
            }
            return new RawButtons(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    private static unsafe bool Select(IntPtr d)
    {
        int major = 2, minor = 2;
        if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2) return false;
        byte* bits = stackalloc byte[3];
        bits[0] = bits[1] = bits[2] = 0;
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
        if (XISelectEvents(d, XDefaultRootWindow(d), &mask, 1) != 0) return false;
        XFlush(d);
        return true;
    }

    /// <summary>Hands over the left-button changes since the last call, true for a press, oldest first.</summary>
    public void Drain(List<bool> into)
    {
        if (_display == IntPtr.Zero) return;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event, 0) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            try
            {
                int kind = Marshal.ReadInt32(_event, 36);
                var data = Marshal.ReadIntPtr(_event, 48);
                if (data == IntPtr.Zero || kind is not (XIRawButtonPress or XIRawButtonRelease)) continue;
                if (Marshal.ReadInt32(data, 56) == 1) into.Add(kind == XIRawButtonPress);
            }
            finally { XFreeEventData(_display, _event); }
        }
    }

    /// <summary>Where the pointer is on the screen now, asked of the X server itself.</summary>
    public bool TryPointer(out int rootX, out int rootY)
    {
        rootX = rootY = 0;
        if (_display == IntPtr.Zero) return false;
        return XQueryPointer(_display, XDefaultRootWindow(_display), out _, out _, out rootX, out rootY, out _, out _, out _) != 0;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
        Marshal.FreeHGlobal(_event);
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
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern unsafe int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
