using System.Runtime.InteropServices;

namespace BlockParty.Desktop;

/// <summary>
/// Tells a waiting frame loop that the player did something: any key, button or pointer motion
/// the X server sees, through the input extension's raw events on a connection of its own. It
/// only wakes the loop; the frame itself reads the input as always. Where there is no X server
/// (or no input extension) there is nothing to wait on, and the loop does not wait longer.
/// </summary>
internal sealed class InputWake : IDisposable
{
    private const int XIRawKeyPress = 13, XIRawKeyRelease = 14, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIRawMotion = 17;
    private const int XIAllMasterDevices = 1, EventBytes = 192, PollIn = 1;
    private IntPtr _display;
    private readonly int _fd;
    private readonly IntPtr _event;

    private InputWake(IntPtr display)
    {
        _display = display;
        _fd = XConnectionNumber(display);
        _event = Marshal.AllocHGlobal(EventBytes);
    }

    /// <summary>The listener, or null where the window system offers no raw input events.</summary>
    public static InputWake? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (XQueryExtension(d, "XInputExtension", out _, out _, out _) == 0 || !Select(d))
            {
                XCloseDisplay(d);
                return null;
            }
            return new InputWake(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    private static unsafe bool Select(IntPtr d)
    {
        int major = 2, minor = 2;
        if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2) return false;
        byte* bits = stackalloc byte[3];
        bits[0] = bits[1] = bits[2] = 0;
        foreach (int kind in (ReadOnlySpan<int>)[XIRawKeyPress, XIRawKeyRelease, XIRawButtonPress, XIRawButtonRelease, XIRawMotion])
            bits[kind >> 3] |= (byte)(1 << (kind & 7));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
        if (XISelectEvents(d, XDefaultRootWindow(d), &mask, 1) != 0) return false;
        XFlush(d);
        return true;
    }

    /// <summary>
    /// Waits up to <paramref name="milliseconds"/> for input; true (at once) when some came
    /// since the last call. What came is dropped: it only wakes.
    /// </summary>
    public unsafe bool Wait(int milliseconds)
    {
        if (_display == IntPtr.Zero) return false;
        if (Drain()) return true;
        if (milliseconds <= 0) return false;
        var fd = new PollFd { Fd = _fd, Events = PollIn };
        if (Poll(&fd, 1, milliseconds) <= 0) return false;
        return Drain();
    }

    private bool Drain()
    {
        bool any = false;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            any = true;
        }
        return any;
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

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XConnectionNumber(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern unsafe int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
    // Named in full: a native build looks for libc.so, which only the developer packages have.
    [DllImport("libc.so.6", EntryPoint = "poll")] private static extern unsafe int Poll(PollFd* fds, nuint count, int timeout);
}
