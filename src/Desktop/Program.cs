namespace BlockParty.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        using var app = new DesktopApp(options);
        return app.Run();
    }
}
