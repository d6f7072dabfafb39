using System.Runtime.InteropServices;

namespace BlockParty.Desktop;

/// <summary>
/// A connection to the X server kept for as long as the program runs. An X server whose last
/// client leaves resets itself and refuses connections for a moment while it does (a bare
/// server such as Xvfb, a kiosk): a window closed and opened again in one process then finds
/// no display, and raylib, which goes on after a window that failed to open, crashes in its
/// first GL call. Holding one connection keeps the server from resetting under the game, and
/// opening it waits out a reset already under way, so the window is only asked for once the
/// display answers.
/// </summary>
internal static class DisplayLink
{
    private static IntPtr _held;

    /// <summary>
    /// Connects to the display, trying again until <paramref name="patience"/> has passed.
    /// Null when the display answers (or none is used); otherwise why the window cannot open.
    /// </summary>
    public static string? Hold(TimeSpan patience)
    {
        // Where the window system is not X there is nothing to hold.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (_held != IntPtr.Zero || !OperatingSystem.IsLinux() || string.IsNullOrEmpty(display)) return null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            while (true)
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero) { _held = d; return null; }
                if (clock.Elapsed >= patience)
                    return $"the X display '{display}' did not answer within {patience.TotalSeconds:0.#} s";
                Thread.Sleep(20);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;     // no X library: raylib finds its own way or reports it
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
}
