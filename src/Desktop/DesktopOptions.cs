using System.Globalization;

namespace BlockParty.Desktop;

/// <summary>
/// What the command line asks for. Plain switches ("--ads", "--dev") become world flags;
/// a few take a value: "--screenshot PATH", "--frames N", "--scene NAME", "--size WxH",
/// "--data DIR", "--lang NAME".
/// </summary>
public sealed class DesktopOptions
{
    public HashSet<string> Flags { get; } = new(StringComparer.Ordinal);
    /// <summary>When set, the program runs <see cref="Frames"/> frames, saves the last one here as PNG and exits.</summary>
    public string? ScreenshotPath { get; set; }
    public int Frames { get; set; } = 120;
    /// <summary>The scene the game goes to after the first scene, in place of the main screen.</summary>
    public string? StartScene { get; set; }
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Overrides where saves and logs live (else BLOCKPARTY_DATA_DIR, else the user's data folder).</summary>
    public string? DataDir { get; set; }
    /// <summary>The language to show ("english", "chinese"), in place of the system's.</summary>
    public string? Language { get; set; }
    public List<string> Errors { get; } = new();

    private static readonly HashSet<string> Valued = new(StringComparer.Ordinal) { "screenshot", "frames", "scene", "size", "data", "lang" };

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
            {
                o.Errors.Add($"Ignored argument '{a}'");
                continue;
            }
            var name = a[2..];
            string? value = null;
            int eq = name.IndexOf('=');
            if (eq >= 0) { value = name[(eq + 1)..]; name = name[..eq]; }
            name = name.ToLowerInvariant();
            if (!Valued.Contains(name))
            {
                o.Flags.Add(name);
                continue;
            }
            if (value == null)
            {
                if (i + 1 >= args.Count) { o.Errors.Add($"--{name} needs a value"); continue; }
                value = args[++i];
            }
            o.Apply(name, value);
        }
        return o;
    }

    private void Apply(string name, string value)
    {
        switch (name)
        {
            case "screenshot": ScreenshotPath = value; break;
            case "scene": StartScene = value; break;
            case "data": DataDir = value; break;
            case "lang": Language = value.Trim().ToLowerInvariant(); break;
            case "frames":
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) Frames = n;
                else Errors.Add($"--frames wants a positive number, not '{value}'");
                break;
            case "size":
                var parts = value.Split('x', 'X');
                if (parts.Length == 2
                    && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
                    && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
                    && w >= 100 && h >= 100 && w <= 8192 && h <= 8192)
                { Width = w; Height = h; }
                else Errors.Add($"--size wants WIDTHxHEIGHT, not '{value}'");
                break;
        }
    }
}
