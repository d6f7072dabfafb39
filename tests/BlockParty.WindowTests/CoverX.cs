using System.Runtime.InteropServices;

namespace BlockParty.WindowTests;

/// <summary>
/// Another program's window laid over the game's and taken away again, and the screen's
/// pixels read back from the X server: what the player sees, not what the game drew.
/// </summary>
internal sealed class CoverX : IDisposable
{
    private IntPtr _display;
    private CoverX(IntPtr display) => _display = display;

    public static CoverX? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            return d == IntPtr.Zero ? null : new CoverX(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Shows a plain window of one colour (0xRRGGBB) over the given part of the screen; returns its id.</summary>
    public ulong Cover(int x, int y, int w, int h, uint rgb)
    {
        var root = XDefaultRootWindow(_display);
        var win = XCreateSimpleWindow(_display, root, x, y, (uint)w, (uint)h, 0, 0, rgb);
        // No window manager places or frames it: it stands exactly where it is asked to.
        var attrs = new XSetWindowAttributes { override_redirect = 1 };
        XChangeWindowAttributes(_display, win, 1UL << 9, ref attrs);
        XMapRaised(_display, win);
        XSync(_display, false);
        return win;
    }

    public void Uncover(ulong win)
    {
        XDestroyWindow(_display, win);
        XSync(_display, false);
    }

    /// <summary>The colour on screen at a point, as 0xRRGGBB.</summary>
    public uint PixelAt(int x, int y)
    {
        var image = XGetImage(_display, XDefaultRootWindow(_display), x, y, 1, 1, ~0UL, 2 /* ZPixmap */);
        if (image == IntPtr.Zero) throw new InvalidOperationException("the X server gave no image");
        try
        {
            // The pixel data pointer sits after four ints at the start of the image record.
            var data = Marshal.ReadIntPtr(image, 16);
            return (uint)Marshal.ReadInt32(data) & 0xFFFFFF;
        }
        finally
        {
            XFree(Marshal.ReadIntPtr(image, 16));
            XFree(image);
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XSetWindowAttributes
    {
        public ulong background_pixmap, background_pixel, border_pixmap, border_pixel;
        public int bit_gravity, win_gravity, backing_store;
        public ulong backing_planes, backing_pixel;
        public int save_under;
        public long event_mask, do_not_propagate_mask;
        public int override_redirect;
        public ulong colormap, cursor;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint w, uint h, uint border, ulong borderPixel, ulong background);
    [DllImport("libX11.so.6")] private static extern int XChangeWindowAttributes(IntPtr display, ulong w, ulong mask, ref XSetWindowAttributes attrs);
    [DllImport("libX11.so.6")] private static extern int XMapRaised(IntPtr display, ulong w);
    [DllImport("libX11.so.6")] private static extern int XDestroyWindow(IntPtr display, ulong w);
    [DllImport("libX11.so.6")] private static extern IntPtr XGetImage(IntPtr display, ulong d, int x, int y, uint w, uint h, ulong planes, int format);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
}
