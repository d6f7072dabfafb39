using System.Runtime.InteropServices;
using static BlockParty.Desktop.XRawInput;

namespace BlockParty.Desktop;

/// <summary>
/// Tells a waiting frame loop that the player did something: any key, button or pointer motion
/// the X server sees, through the input extension's raw events on a connection of its own. It
/// only wakes the loop; the frame itself reads the input as always. Where there is no X server
/// (or no input extension) there is nothing to wait on, and the loop does not wait longer.
/// </summary>
internal sealed class InputWake : IDisposable
{
    private const int PollIn = 1;
    private IntPtr _display;
    private readonly int _fd;
    private IntPtr _event;

    private InputWake(IntPtr display)
    {
        _display = display;
        _fd = XConnectionNumber(display);
        _event = Marshal.AllocHGlobal(EventBytes);
    }

    /// <summary>The listener, or null where the window system offers no raw input events.</summary>
    public static InputWake? TryOpen()
    {
        var d = XRawInput.TryOpen([RawKeyPress, RawKeyRelease, RawButtonPress, RawButtonRelease, RawMotion], out _);
        return d == IntPtr.Zero ? null : new InputWake(d);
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

    public void Dispose() => Close(ref _display, ref _event);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    // Named in full: a native build looks for libc.so, which only the developer packages have.
    [DllImport("libc.so.6", EntryPoint = "poll")] private static extern unsafe int Poll(PollFd* fds, nuint count, int timeout);
}
