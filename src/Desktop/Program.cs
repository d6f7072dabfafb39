using BlockParty.Engine;

namespace BlockParty.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        foreach (var e in options.Errors) Console.Error.WriteLine(e);

        var bootLog = new Log();
        bootLog.AddSink(new ConsoleLogSink());
        GameWindow window;
        try { window = GameWindow.Open(options.Width, options.Height, bootLog); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"BlockParty cannot start: {e.Message}");
            return 2;
        }

        using (window)
        using (var session = new DesktopSession(options, window))
        {
            var loop = new DesktopLoop(session, new RaylibInput());
            bool stop = false;
            // Ctrl+C in a terminal ends the run like the close button: progress is saved.
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
            session.Start();
            if (options.ScreenshotPath != null) return Screenshot(loop, options);
            while (loop.Running && !stop)
                loop.RunFrame(Raylib_cs.Raylib.GetFrameTime());
        }
        return 0;
    }

    // Runs a fixed number of frames of fixed length, so the same command gives the same picture.
    private static int Screenshot(DesktopLoop loop, DesktopOptions options)
    {
        FrameImage? frame = null;
        for (int i = 0; i < options.Frames && loop.Running; i++)
            frame = loop.RunFrame(1f / 60f, capture: i == options.Frames - 1);
        if (frame == null || !frame.SavePng(options.ScreenshotPath!))
        {
            loop.World.Log.Error($"Screenshot {options.ScreenshotPath} could not be written");
            return 1;
        }
        loop.World.Log.Info($"Screenshot written to {options.ScreenshotPath} after {loop.Frames} frames");
        return 0;
    }
}
