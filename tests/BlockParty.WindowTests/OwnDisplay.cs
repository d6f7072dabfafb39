using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BlockParty.WindowTests;

/// <summary>
/// A virtual X display of this test process's own, started when Xvfb is installed. The window
/// tests run in several processes at once; on one shared display each new window would take the
/// keyboard focus from the others, and a game that lost focus stops.
/// </summary>
internal static class OwnDisplay
{
    private static readonly object Gate = new();
    private static bool _tried;
    private static Process? _server;
    private static IntPtr _hold;

    /// <summary>Starts the display once per process and points DISPLAY at it; without Xvfb the inherited DISPLAY stays.</summary>
    public static void Ensure()
    {
        lock (Gate)
        {
            if (_tried) return;
            _tried = true;
            if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("BLOCKPARTY_SHARED_DISPLAY") == "1") return;
            string? xvfb = FindOnPath("Xvfb");
            if (xvfb == null) return;
            try { Start(xvfb); }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or DllNotFoundException or TimeoutException)
            {
                Console.Error.WriteLine($"Own display not started ({e.Message}); the inherited DISPLAY is used");
                Stop();
            }
        }
    }

    private static void Start(string xvfb)
    {
        // -displayfd: the server picks a free display number and writes it once it is ready.
        // -terminate: it quits when its last client goes, so a test process that dies takes its
        // display with it (this process holds one connection open until then).
        var psi = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp -terminate")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        _server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
            throw new TimeoutException("Xvfb gave no display number");
        string display = ":" + number;
        _hold = XOpenDisplay(display);
        if (_hold == IntPtr.Zero) throw new InvalidOperationException($"display {display} could not be opened");
        // GLFW and Xlib read the process's own environment, which the managed one does not write through to.
        if (setenv("DISPLAY", display, 1) != 0) throw new InvalidOperationException("DISPLAY could not be set");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
    }

    private static void Stop()
    {
        if (_hold != IntPtr.Zero) { XCloseDisplay(_hold); _hold = IntPtr.Zero; }
        if (_server is { HasExited: false } s)
        {
            try { s.Kill(); } catch (InvalidOperationException) { }
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libc", SetLastError = true)] private static extern int setenv(string name, string value, int overwrite);
}
