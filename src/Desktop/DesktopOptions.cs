using System.Globalization;
using System.Text;

namespace BlockParty.Desktop;

/// <summary>
/// What the command line asks of the program. Every switch the program knows is in
/// <see cref="Switches"/> (the help text and the README's table are that list); anything else,
/// and a value that makes no sense, is an error that keeps the window shut.
/// </summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = BlockParty.Engine.CanvasCamera.MinWindowWidth, MinHeight = BlockParty.Engine.CanvasCamera.MinWindowHeight;
    /// <summary>What the program is called where players start it.</summary>
    public const string ProgramName = "BlockParty";
    public const string HelpHint = "Run '" + ProgramName + " --help' to see the switches.";

    /// <summary>A switch: its name after "--", the name of its value (null for a plain switch) and one line of what it does.</summary>
    public sealed record Switch(string Name, string? Value, string Does)
    {
        public string Usage => Value == null ? "--" + Name : $"--{Name} {Value}";
    }

    public static readonly IReadOnlyList<Switch> Switches = new Switch[]
    {
        new("ads", null, "plays with simulated ads: a reward video that pays only when watched to its end, an interstitial and a banner strip"),
        new("dev", null, "turns on the developer keys and keeps the step-by-step tracing lines in the log"),
        new("export-icons", "DIR", "writes the program's icons (PNG, ICO and ICNS) into DIR and exits"),
        new("frames", "N", "runs N frames and exits"),
        new("help", null, "prints these switches and exits"),
        new("msaa", null, "draws with four-times multisampling"),
        new("perf", null, "writes a frame report to the log every 300 frames"),
        new("replay", "FILE", "opens a replay file (a path, or a file in the data folder's replays folder) and plays it on its mode's board"),
        new("scene", "NAME", "starts in another scene than the main screen (e.g. GameD)"),
        new("screenshot", "PATH", "draws 120 frames (or --frames N), saves the last one as a PNG and exits"),
        new("size", "WIDTHxHEIGHT", "opens the window at this size, kept between 360x640 and the screen"),
        new("version", null, "prints the version and exits"),
    };

    /// <summary>Plain switches given ("ads", "dev", …), lower case.</summary>
    public HashSet<string> Flags { get; } = new(StringComparer.Ordinal);
    public string? ScreenshotPath { get; set; }
    /// <summary>Frames to run before the screenshot, or before closing when no screenshot is asked for.</summary>
    public int? Frames { get; set; }
    public string? Scene { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    /// <summary>True when --size was given: it wins over the window remembered from the last run.</summary>
    public bool SizeGiven { get; set; }
    public string? ExportIconsTo { get; set; }
    /// <summary>The replay file to watch (--replay).</summary>
    public string? ReplayFile { get; set; }
    public bool Help => Flags.Contains("help");
    public bool Version => Flags.Contains("version");
    /// <summary>What is wrong with the command line; the program says so and does not start.</summary>
    public List<string> Errors { get; } = new();
    /// <summary>Values the program changed to something it can use; written to the log.</summary>
    public List<string> Notes { get; } = new();

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
            {
                o.Errors.Add($"'{a}' is not a switch (switches start with --)");
                continue;
            }
            var name = a[2..];
            string? inline = null;
            int eq = name.IndexOf('=');
            if (eq >= 0) { inline = name[(eq + 1)..]; name = name[..eq]; }
            name = name.ToLowerInvariant();
            var known = Find(name);
            if (known == null)
            {
                o.Errors.Add($"unknown switch '--{name}'");
                continue;
            }
            if (known.Value == null)
            {
                if (inline != null) o.Errors.Add($"--{name} takes no value, not '{inline}'");
                else o.Flags.Add(name);
                continue;
            }
            string? value = inline;
            if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            if (string.IsNullOrEmpty(value))
            {
                o.Errors.Add($"--{name} needs a value: {known.Usage}");
                continue;
            }
            o.Take(name, value);
        }
        if (o.ScreenshotPath != null && o.Frames == null) o.Frames = 120;
        return o;
    }

    private static Switch? Find(string name)
    {
        foreach (var s in Switches) if (s.Name == name) return s;
        return null;
    }

    private void Take(string name, string value)
    {
        switch (name)
        {
            case "screenshot": ScreenshotPath = value; break;
            case "scene": Scene = value; break;
            case "export-icons": ExportIconsTo = value; break;
            case "replay": ReplayFile = value; break;
            case "frames":
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) Frames = n;
                else Errors.Add($"--frames wants a positive whole number, not '{value}'");
                break;
            case "size":
                if (!TryParseSize(value, out var w, out var h))
                {
                    Errors.Add($"--size wants WIDTHxHEIGHT in pixels (e.g. 720x1280), not '{value}'");
                    break;
                }
                if (w <= 0 || h <= 0)
                {
                    Errors.Add($"--size {value} is too small: the smallest window is {MinWidth}x{MinHeight}");
                    break;
                }
                // Below this the smallest texts could no longer be read.
                Width = Math.Max(w, MinWidth);
                Height = Math.Max(h, MinHeight);
                SizeGiven = true;
                if (Width != w || Height != h)
                    Notes.Add($"--size {w}x{h} is too small: the smallest window is {MinWidth}x{MinHeight}; using {Width}x{Height}");
                break;
        }
    }

    private static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var parts = s.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out h)
            && w <= 100_000 && h <= 100_000;
    }

    /// <summary>The text of --help: what the program is, how to start it and every switch on a line of its own.</summary>
    public static string HelpText(string version)
    {
        var b = new StringBuilder();
        b.Append(ProgramName).Append(' ').Append(version).AppendLine(": four block puzzle games behind one main screen.");
        b.Append("Usage: ").Append(ProgramName).AppendLine(" [switches]");
        b.AppendLine();
        int width = Switches.Max(s => s.Usage.Length) + 2;
        foreach (var s in Switches) b.Append("  ").Append(s.Usage.PadRight(width)).AppendLine(s.Does);
        return b.ToString();
    }
}
