using System.Runtime.InteropServices;
using static BlockParty.Desktop.XRawInput;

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
    private IntPtr _display;
    private readonly int _opcode;
    private IntPtr _event;

    private RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(EventBytes);
    }

    /// <summary>The listener, or null where the window system offers no raw button events.</summary>
    public static RawButtons? TryOpen()
    {
        var d = XRawInput.TryOpen([RawButtonPress, RawButtonRelease], out int opcode);
        return d == IntPtr.Zero ? null : new RawButtons(d, opcode);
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
                if (data == IntPtr.Zero || kind is not (RawButtonPress or RawButtonRelease)) continue;
                if (Marshal.ReadInt32(data, 56) == 1) into.Add(kind == RawButtonPress);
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

    public void Dispose() => Close(ref _display, ref _event);
}
