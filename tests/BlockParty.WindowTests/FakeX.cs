using System.Numerics;
using System.Runtime.InteropServices;

namespace BlockParty.WindowTests;

/// <summary>
/// Pointer moves, clicks and keys sent through the X server's test extension, as a remote desktop
/// or a tool like xdotool sends them: they reach the game the way real ones do.
/// </summary>
internal sealed class FakeX : IDisposable
{
    private IntPtr _display;
    private FakeX(IntPtr display) => _display = display;

    public static FakeX? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (XTestQueryExtension(d, out _, out _, out _, out _) == 0) { XCloseDisplay(d); return null; }
            return new FakeX(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Moves the pointer to a point of the screen and waits until the server has done it.</summary>
    public void MoveTo(Vector2 screen)
    {
        XTestFakeMotionEvent(_display, -1, (int)MathF.Round(screen.X), (int)MathF.Round(screen.Y), 0);
        XSync(_display, false);
    }

    /// <summary>A move, a press and a release sent together, with nothing in between.</summary>
    public void MoveAndClick(Vector2 screen)
    {
        XTestFakeMotionEvent(_display, -1, (int)MathF.Round(screen.X), (int)MathF.Round(screen.Y), 0);
        XTestFakeButtonEvent(_display, 1, true, 0);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XSync(_display, false);
    }

    /// <summary>
    /// Presses the keys named by their X keysyms ("Shift_L", "Tab", "j") in order and lets them go
    /// in the reverse order, all sent at once: a chord or a tap quicker than a frame.
    /// </summary>
    public void Keys(params string[] keysyms)
    {
        var codes = keysyms.Select(k => XKeysymToKeycode(_display, XStringToKeysym(k))).ToArray();
        foreach (var c in codes) XTestFakeKeyEvent(_display, c, true, 0);
        for (int i = codes.Length - 1; i >= 0; i--) XTestFakeKeyEvent(_display, codes[i], false, 0);
        XSync(_display, false);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libXtst.so.6")] private static extern int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
    [DllImport("libX11.so.6")] private static extern ulong XStringToKeysym(string name);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
}
