using System.Runtime.InteropServices;
using BlockParty.Game;

namespace BlockParty.Desktop;

public static class Program
{
    /// <summary>Exit code of a command line that makes no sense (nothing was opened).</summary>
    public const int UsageExit = 2;
    /// <summary>Exit code when the window cannot be opened.</summary>
    public const int NoWindowExit = 1;

    public static int Main(string[] args)
    {
        // A windowed program on Windows has no console of its own: started from one, it writes there.
        if (OperatingSystem.IsWindows()) AttachConsole(AttachParentProcess);
        var options = DesktopOptions.Parse(args);
        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors) Console.Error.WriteLine($"{DesktopOptions.ProgramName}: {e}");
            Console.Error.WriteLine(DesktopOptions.HelpHint);
            return UsageExit;
        }
        if (options.Help)
        {
            Console.Write(DesktopOptions.HelpText(GameVersion.Text));
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"{DesktopOptions.ProgramName} {GameVersion.Text}");
            return 0;
        }
        if (options.ExportIconsTo is { } dir)
        {
            foreach (var file in WindowIcon.Export(dir)) Console.WriteLine(file);
            return 0;
        }
        using var app = new DesktopApp(options);
        try { return app.Run(); }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"{DesktopOptions.ProgramName}: {e.Message}");
            return NoWindowExit;
        }
    }

    private const int AttachParentProcess = -1;

    [DllImport("kernel32.dll")]
    private static extern bool AttachConsole(int processId);
}
