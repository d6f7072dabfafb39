using System.Globalization;

namespace BlockParty.Desktop;

/// <summary>
/// What the command line asks of the window. Plain switches ("--ads") become world flags
/// ("ads"); a few take a value: "--screenshot PATH" with "--frames N" draws N frames, saves
/// the last one as a PNG and exits; "--size WxH" sets the window size; "--scene NAME" starts
/// in a scene other than the main screen (through the usual start-up).
/// </summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = BlockParty.Engine.CanvasCamera.MinWindowWidth, MinHeight = BlockParty.Engine.CanvasCamera.MinWindowHeight;

    public HashSet<string> Flags { get; } = new(StringComparer.Ordinal);
    public string? ScreenshotPath { get; set; }
    /// <summary>Frames to run before the screenshot, or before closing when no screenshot is asked for.</summary>
    public int? Frames { get; set; }
    public string? Scene { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    /// <summary>Switches that made no sense; reported in the log, never fatal.</summary>
    public List<string> Problems { get; } = new();

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
            {
                o.Problems.Add($"Ignored argument '{a}'");
                continue;
            }
            var name = a[2..];
            string? inline = null;
            int eq = name.IndexOf('=');
            if (eq >= 0) { inline = name[(eq + 1)..]; name = name[..eq]; }
            name = name.ToLowerInvariant();
            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                o.Problems.Add($"--{name} needs a value");
                return null;
            }
            switch (name)
            {
                case "screenshot":
                    o.ScreenshotPath = Value();
                    break;
                case "frames":
                    var f = Value();
                    if (f == null) break;
                    if (int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) o.Frames = n;
                    else o.Problems.Add($"--frames wants a positive whole number, not '{f}'");
                    break;
                case "scene":
                    o.Scene = Value();
                    break;
                case "size":
                    var s = Value();
                    if (s == null) break;
                    if (TryParseSize(s, out var w, out var h))
                    {
                        // Below this the smallest texts could no longer be read.
                        o.Width = Math.Max(w, MinWidth);
                        o.Height = Math.Max(h, MinHeight);
                        if (o.Width != w || o.Height != h)
                            o.Problems.Add($"--size {w}x{h} is smaller than the smallest window {MinWidth}x{MinHeight}; using {o.Width}x{o.Height}");
                    }
                    else o.Problems.Add($"--size wants WIDTHxHEIGHT, not '{s}'");
                    break;
                default:
                    o.Flags.Add(name);
                    break;
            }
        }
        if (o.ScreenshotPath != null && o.Frames == null) o.Frames = 120;
        return o;
    }

    private static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var parts = s.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out h)
            && w >= 64 && h >= 64 && w <= 16384 && h <= 16384;
    }
}
