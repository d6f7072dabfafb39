namespace BlockParty.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // "--export-icons DIR" writes the release icons and exits without opening a window.
        if (args.Length == 2 && args[0] == "--export-icons")
        {
            foreach (var file in WindowIcon.Export(args[1])) Console.WriteLine(file);
            return 0;
        }
        var options = DesktopOptions.Parse(args);
        using var app = new DesktopApp(options);
        return app.Run();
    }
}
