using System.Numerics;
using BlockParty.Desktop;
using BlockParty.Engine;
using Color = BlockParty.Engine.Color;

namespace BlockParty.WindowTests;

/// <summary>
/// The real desktop program in a real window, driven by scripted input at a fixed frame
/// time, with its drawn frames read back. Each harness has its own data folder.
/// </summary>
public sealed class WindowHarness : IDisposable
{
    private readonly string _dataDir;
    private readonly bool _ownsData;
    private readonly Dictionary<string, string?> _env;

    static WindowHarness() => OwnDisplay.Ensure();

    /// <summary>Opens the program; with <paramref name="dataDirectory"/> it runs on that folder (a restart of an earlier run) and leaves it in place.
    /// With <paramref name="realInput"/> the window's own mouse and keyboard drive it instead of <see cref="Input"/>.</summary>
    public WindowHarness(Action<World>? installed = null, string? firstScene = null, string language = "en_US.UTF-8", string[]? args = null, string? dataDirectory = null, bool realInput = false)
    {
        _ownsData = dataDirectory == null;
        _dataDir = dataDirectory ?? Path.Combine(Path.GetTempPath(), "blockparty-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        _env = new Dictionary<string, string?>
        {
            [BlockParty.Engine.DataFolder.OverrideVariable] = _dataDir,
            ["LANG"] = language, ["LC_ALL"] = null, ["LC_MESSAGES"] = null,
        };
        App = new DesktopApp(DesktopOptions.Parse(args ?? Array.Empty<string>()), realInput ? null : Input, name => _env.TryGetValue(name, out var v) ? v : Environment.GetEnvironmentVariable(name))
        {
            FixedFrameTime = 1f / 60f,
            // Scripted input steps a fixed frame time, so frames need not wait for the clock; the
            // window's own input comes from the X server in real time, so those frames keep pace.
            Paced = realInput,
            // One dealer seed for every window test, so a run plays the same pieces each time.
            Installed = w => { w.Random = new Random(1234); installed?.Invoke(w); },
            FirstScene = firstScene,
        };
        App.Open();
    }

    /// <summary>Why window tests cannot run here, or null when a display exists.</summary>
    public static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display (DISPLAY and WAYLAND_DISPLAY unset); run under xvfb-run, as .ci/run does";
    }

    public static void SkipWithoutDisplay()
    {
        if (NoDisplayReason() is { } reason) Assert.Skip(reason);
    }

    public DesktopApp App { get; }
    public ScriptedInput Input { get; } = new();
    public World World => App.World;
    public string DataDirectory => _dataDir;

    public void Frame() => Assert.True(App.Frame(), "the window closed");

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Draws one frame and reads it back.</summary>
    public FrameCapture Capture()
    {
        Assert.True(App.Frame(capture: true), "the window closed");
        return App.LastCapture!;
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Captures frames until one passes the test; that frame, or null.</summary>
    public FrameCapture? CaptureUntil(Func<FrameCapture, bool> test, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            var f = Capture();
            if (test(f)) return f;
        }
        return null;
    }

    public Vector2 ScreenOf(Node node, Vector2? local = null) => World.Camera.LocalToScreen(node, local ?? Vector2.Zero);

    /// <summary>The pixel rectangle a node's rectangle covers on screen (its bounding box when rotated).</summary>
    public PixelRect RectOf(Node node)
    {
        var h = node.Size / 2f;
        var pts = new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) }
            .Select(p => ScreenOf(node, p)).ToArray();
        var min = pts.Aggregate(Vector2.Min);
        var max = pts.Aggregate(Vector2.Max);
        return new PixelRect((int)MathF.Round(min.X), (int)MathF.Round(min.Y), (int)MathF.Round(max.X), (int)MathF.Round(max.Y));
    }

    public void Click(Node node) => ClickAt(ScreenOf(node));

    public void ClickAt(Vector2 screen)
    {
        Input.Move(screen); Frame();
        Input.Press(screen); Frame();
        Input.Release(screen); Frame();
    }

    /// <summary>A piece carried by the pointer: press, a few steps to <paramref name="to"/>, a hold while the piece catches up, let go.</summary>
    public void DragPiece(Vector2 from, Vector2 to)
    {
        Input.Move(from); Frame();
        Input.Press(from); Frame();
        for (int i = 1; i <= 6; i++) { Input.Move(Vector2.Lerp(from, to, i / 6f)); Frame(); }
        Frames(35);
        Input.Release(to); Frame();
        Frames(2);
    }

    public void PressKey(string key)
    {
        Input.KeyDown(key); Frame();
        Input.KeyUp(key); Frame();
    }

    /// <summary>Saves a frame where people look for window-test screenshots; returns the path.</summary>
    public static string SaveScreenshot(FrameCapture frame, string name)
    {
        var dir = Environment.GetEnvironmentVariable("BLOCKPARTY_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(AppContext.BaseDirectory, "screens");
        var path = Path.Combine(dir, name + ".png");
        Assert.True(frame.SavePng(path), $"screenshot {path} could not be written");
        return path;
    }

    public static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    public static void AssertColour(Color expected, Color actual, float tolerance = 0.06f, string what = "")
    {
        Assert.True(Distance(expected, actual) <= tolerance, $"{what}: expected {expected.ToHex()}, drew {actual.ToHex()}");
    }

    public void Dispose()
    {
        App.Close();
        World.ClearCurrent();
        if (!_ownsData) return;
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A rectangle of pixels, right and bottom edges exclusive.</summary>
public readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public int Width => Right - Left;
    public int Height => Bottom - Top;
    public (int x, int y) Centre => ((Left + Right) / 2, (Top + Bottom) / 2);
    public PixelRect Inset(int d) => new(Left + d, Top + d, Right - d, Bottom - d);
}
