using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Art;
using BlockParty.Game.Shell;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>
/// The game in a raylib window: makes the world with the desktop's store, clock, sound and
/// fonts, installs the game, then steps and draws one frame at a time. Window tests drive
/// it frame by frame with scripted input and read frames back.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    public const string Title = "BlockParty";
    public const string LogFileName = "blockparty.log";
    private const long LogRotateBytes = FileLogSink.DefaultMaxBytes;

    private readonly DesktopOptions _options;
    private readonly IInputSource? _scriptedInput;
    private readonly Func<string, string?> _env;
    private IInputSource _input = null!;
    private FileLogSink? _fileLog;
    /// <summary>This copy's hold on the data folder; none when another copy has it (or the folder is unusable).</summary>
    private DataFolderLock? _folderLock;
    private bool _otherCopy;
    private RaylibRenderer? _renderer;
    private IAudioDevice? _audio;
    private FramePresenter? _presenter;
    private bool _windowOpen, _msaa, _focused = true;
    private readonly System.Diagnostics.Stopwatch _frameClock = new();
    private double _lastFrameAt, _nextFrameAt;

    /// <summary>The command-line switch (--msaa) that draws with four-times multisampling.</summary>
    public const string MsaaFlag = "msaa";

    /// <param name="input">Where input comes from; the window's mouse and keys when null.</param>
    /// <param name="env">Environment lookup (tests pin the data folder and language with it).</param>
    public DesktopApp(DesktopOptions options, IInputSource? input = null, Func<string, string?>? env = null)
    {
        _options = options;
        _scriptedInput = input;
        _env = env ?? Environment.GetEnvironmentVariable;
    }

    public World World { get; private set; } = null!;
    public FontService Fonts { get; private set; } = null!;
    /// <summary>What draws the frames (null before <see cref="Open"/>).</summary>
    public RaylibRenderer? Renderer => _renderer;
    public string DataDirectory { get; private set; } = "";
    public bool IsOpen => _windowOpen;
    /// <summary>Seconds per frame when fixed (screenshots, tests); the measured frame time otherwise.</summary>
    public float? FixedFrameTime { get; set; }
    /// <summary>False runs frames back to back with no wait between them (tests that step a fixed frame time).</summary>
    public bool Paced { get; set; } = true;
    /// <summary>Called after the game is installed, before the first scene loads (tests add scenes here).</summary>
    public Action<World>? Installed { get; set; }
    /// <summary>A scene to start in place of the game's first scene.</summary>
    public string? FirstScene { get; set; }
    /// <summary>The frame read back by the last <see cref="Frame"/> that asked for it.</summary>
    public FrameCapture? LastCapture { get; private set; }
    /// <summary>Stopwatch ticks the last frame's game step took.</summary>
    public long LastStepTicks { get; private set; }
    /// <summary>The frame report of --perf, or null without it.</summary>
    public FrameReport? Report { get; private set; }
    /// <summary>Milliseconds from the process start to the first screen standing still, once it did.</summary>
    public double? SettledAfterMs { get; private set; }

    private void NoteSettled()
    {
        // Settled: a scene is up, no change between scenes runs, and the frame had nothing new to show.
        if (SettledAfterMs != null || !_presenter!.LastSkipped || LoadingScene.Loading) return;
        if (World.Scenes.ActiveScene is not { } active || active.Name == ShellScenes.Application) return;
        SettledAfterMs = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        if (Report != null) World.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Perf: settled {SettledAfterMs:F0} ms after the process started"));
    }

    private bool _compactDue = true;
    private double _compactDueAt;
    private long _heapAfterCompact;
    private int _heapCheckIn;
    private Task? _paintingArt;

    // Garbage that grows past this since the last compaction (pieces, effects and panels built
    // and thrown away while playing on, with no change of scene) calls for another one: in
    // Bomb or Level play about once a minute, for a pause of a few milliseconds.
    private const long HeapGrowthForCompaction = 8L << 20;
    // A screen that never stands still (looping animations) is compacted after this long.
    private const double CompactionPatience = 3.0;

    /// <summary>
    /// Starting and changing screens leave garbage behind (font files read, pictures painted,
    /// layouts built) that the collector would keep committed for long. Once the screen stands
    /// still after such a change, one full compacting collection hands it back to the system,
    /// and the C library's freed pages with it.
    /// </summary>
    private void CompactWhenStill()
    {
        double now = _frameClock.Elapsed.TotalSeconds;
        if (LoadingScene.Loading) { _compactDue = true; _compactDueAt = now; return; }
        if (!_compactDue && --_heapCheckIn <= 0)
        {
            _heapCheckIn = 60;
            if (GC.GetTotalMemory(false) - _heapAfterCompact > HeapGrowthForCompaction) { _compactDue = true; _compactDueAt = now; }
        }
        // The pictures painted in the background leave their scratch buffers too: wait for them.
        if (!_compactDue || _paintingArt is { IsCompleted: false }) return;
        if (!_presenter!.LastSkipped && now - _compactDueAt < CompactionPatience) return;
        _compactDue = false;
        long at = System.Diagnostics.Stopwatch.GetTimestamp();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _heapAfterCompact = GC.GetTotalMemory(false);
        CHeap.Trim();
        Compactions++;
        LongestCompactionMs = Math.Max(LongestCompactionMs, System.Diagnostics.Stopwatch.GetElapsedTime(at).TotalMilliseconds);
    }

    /// <summary>How many times the heap was compacted, and the longest pause it took (for the frame bench).</summary>
    public int Compactions { get; private set; }
    public double LongestCompactionMs { get; private set; }

    /// <summary>What puts frames on screen (null before <see cref="Open"/>).</summary>
    public FramePresenter? Presenter => _presenter;

    /// <summary>How long opening waits for a display that does not answer (an X server resetting answers within a second).</summary>
    private static readonly TimeSpan DisplayPatience = TimeSpan.FromSeconds(5);

    /// <summary>Makes the world and the window, installs the game and loads the first scene.</summary>
    /// <exception cref="WindowUnavailableException">The window system cannot be reached; nothing was opened.</exception>
    public void Open()
    {
        if (_windowOpen) return;
        CHeap.KeepLargeBlocksApart();
        DataDirectory = DataFolder.Resolve(_env);
        var wallClock = new SystemWallClock();
        var log = new Log(() => wallClock.Now);
        // Two copies on one folder would overwrite each other's progress: the second saves nothing.
        _folderLock = DataFolderLock.TryTake(DataDirectory, out _otherCopy);
        _fileLog = OpenLogFile(Path.Combine(DataDirectory, LogFileName), rotate: !_otherCopy);
        if (_fileLog != null) log.AddSink(_fileLog);

        // raylib does not stop when the window fails to open: it crashes in its first GL call.
        // The player gets one plain line on the terminal (from the caller) and the log keeps it too.
        if ((NoDisplayReason() ?? DisplayLink.Hold(DisplayPatience)) is { } noDisplay)
            throw NoWindow(log, noDisplay);
        log.AddSink(new ConsoleLogSink());

        // Finding the fonts and making their glyphs takes as long as opening the window: both at once.
        // Every shipped text holds Chinese (the tables are keyed by it): an English game makes
        // those glyphs only if it ever draws them, and leaves the Chinese face unread.
        bool chinese = SystemLanguage.Detect(_env, System.Globalization.CultureInfo.CurrentUICulture) == SystemLanguage.Chinese;
        Func<int, bool>? wanted = chinese ? null : c => c <= char.MaxValue && !TextMetrics.IsWide((char)c);
        var fontsReady = Task.Run(() =>
        {
            var fonts = new FontService(new Log(() => wallClock.Now), FontLocator.Locate(), FontLocator.FaceFor);
            if (fonts.CanLoadWithoutWindow) fonts.Load(ShippedTexts(), wanted);
            return fonts;
        });

        // The log is written by this task alone until it is joined below.
        var storeReady = Task.Run(() => OpenStore(log, wallClock));
        var icon = Task.Run(() => AppIcon.Paint(WindowIcon.WindowSize));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling fills every pixel four times, and many players have no GPU driver: the
        // shapes smooth their own edges, and --msaa brings it back for those who want it.
        _msaa = _options.Flags.Contains(MsaaFlag);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (_msaa ? ConfigFlags.Msaa4xHint : 0));
        // --size wins over the window as it was last closed.
        var remembered = _options.SizeGiven ? null : WindowMemory.Read(DataDirectory);
        int width = remembered?.Width ?? _options.Width, height = remembered?.Height ?? _options.Height;
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            if (storeReady.GetAwaiter().GetResult() is IDisposable openStore) openStore.Dispose();
            throw NoWindow(log, "the window system did not give the game a window");
        }
        _windowOpen = true;
        PlaceWindow(log, width, height, remembered);
        WindowIcon.Apply(icon.GetAwaiter().GetResult());
        Raylib.SetExitKey(KeyboardKey.Null);      // Escape is the game's back key
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        Raylib.SetTargetFPS(0);       // the frame is paced here: skipped frames wait too
        _input = _scriptedInput ?? new WindowInput();
        _wake = InputWake.TryOpen();

        var store = storeReady.GetAwaiter().GetResult();
        World = new World(store, wallClock, new SilentAudioDevice(), null, log) { Platform = "desktop", Clipboard = new SystemClipboard() };
        World.MakeCurrent();
        World.SetService<IFullScreen>(_window);
        foreach (var f in _options.Flags) World.Flags.Add(f);
        // The developer switch also keeps the step-by-step lines (each deal, clear and click).
        log.Verbose = World.Flags.Contains("dev");
        foreach (var p in _options.Errors) log.Warning($"Command line: {p}");
        foreach (var p in _options.Notes) log.Warning($"Command line: {p}");
        log.Info($"BlockParty starting; data folder {DataDirectory}; switches: {(World.Flags.Count == 0 ? "none" : string.Join(", ", World.Flags))}");

        Fonts = fontsReady.GetAwaiter().GetResult();
        Fonts.UseLog(log);
        var language = SystemLanguage.Detect(_env, System.Globalization.CultureInfo.CurrentUICulture);
        if (language == SystemLanguage.Chinese && !Fonts.HasCjk)
        {
            log.Warning("The system language is Chinese but no font with Chinese glyphs was found; showing English");
            language = SystemLanguage.English;
        }
        World.SystemLanguage = language;

        _audio = RaylibAudioDevice.Open(log);
        World.Audio = _audio;

        World.Camera.SetWindowSize(WindowSize);
        GameBoot.Install(World);
        _paintingArt = GameBoot.PaintArtInBackground();
        Fonts.Load(AllTexts(World), wanted);
        World.MeasureText = Fonts.Measure;
        _renderer = new RaylibRenderer(World.Camera, Fonts) { SmoothEdges = !_msaa };
        _presenter = new FramePresenter(_renderer, World.Camera, Fonts, Palette.Background, _msaa);
        _frameClock.Restart();
        _nextFrameAt = 0;
        if (World.Flags.Contains(FrameReport.Flag)) Report = new FrameReport(line => World.Log.Info(line));

        Installed?.Invoke(World);
        BlockParty.Game.Replays.ReplayFiles.UseDataFolder(World, DataDirectory);
        // A replay given on the command line opens in its mode's scene.
        if (_options.ReplayFile is { } replay && BlockParty.Game.Replays.ReplayFiles.Open(World, replay) is { } replayScene)
            GameApplication.StartupScene = replayScene;
        if (_options.Scene is { } start)
        {
            if (World.Scenes.IsRegistered(start)) GameApplication.StartupScene = start;
            else log.Warning($"Command line: there is no scene '{start}'; starting on the main screen");
        }
        if (FirstScene != null) World.Scenes.Load(FirstScene);
        else if (World.Scenes.IsRegistered(ShellScenes.Application)) World.Scenes.Load(ShellScenes.Application);
        else if (World.Scenes.IsRegistered(ShellScenes.GameScene)) World.Scenes.Load(ShellScenes.GameScene);
        else log.Warning("No first scene is registered; showing an empty canvas");
    }

    private readonly DesktopWindow _window = new();

    /// <summary>The window's place, size and full-screen state.</summary>
    public DesktopWindow Window => _window;

    /// <summary>
    /// Puts the window on a monitor that is there now: where it was last closed (a window last
    /// seen on an unplugged monitor comes to the primary one), never larger than the monitor.
    /// </summary>
    private void PlaceWindow(Log log, int width, int height, WindowMemory? remembered)
    {
        var monitors = DesktopWindow.Monitors();
        var fit = WindowPlacement.Fit(width, height, remembered is { } r ? (r.X, r.Y) : null, monitors, DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        if (_options.SizeGiven && (fit.Width < width || fit.Height < height))
            log.Warning($"Command line: --size {width}x{height} does not fit on the screen ({monitors[0].Width}x{monitors[0].Height}); using {fit.Width}x{fit.Height}");
        _window.Place(fit);
        if (remembered is { Maximised: true }) Raylib.MaximizeWindow();
        if (remembered is { FullScreen: true }) _window.SetFullScreen(true);
    }

    /// <summary>The first words of the line that says the window cannot be opened.</summary>
    public const string NoDisplayMessage = "no display to open the window on";

    private WindowUnavailableException NoWindow(Log log, string why)
    {
        var message = $"{NoDisplayMessage}: {why}";
        log.Error(message);
        _fileLog?.Dispose();
        _fileLog = null;
        _folderLock?.Dispose();
        _folderLock = null;
        return new WindowUnavailableException(message);
    }

    /// <summary>On Linux a window needs an X or Wayland display named in the environment.</summary>
    private static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "neither DISPLAY nor WAYLAND_DISPLAY is set (start the game from a desktop session)";
    }

    private static Vector2 WindowSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private (int, int) _grownFrom;
    private int _minHeight = DesktopOptions.MinHeight;

    /// <summary>
    /// Below the smallest window the smallest texts could not be read. A strip kept for the
    /// host's banner comes on top of it, so the canvas above the strip is never smaller. The
    /// window manager keeps to the minimum it was given; where none does, the window is grown
    /// back, once per size.
    /// </summary>
    private void KeepSmallestSize()
    {
        int minHeight = DesktopOptions.MinHeight + (int)MathF.Ceiling(World.Camera.BottomInset);
        if (minHeight != _minHeight)
        {
            _minHeight = minHeight;
            _grownFrom = default;
            Raylib.SetWindowMinSize(DesktopOptions.MinWidth, minHeight);
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if ((w >= DesktopOptions.MinWidth && h >= minHeight) || Raylib.IsWindowMinimized() || Raylib.IsWindowFullscreen())
        {
            _grownFrom = default;
            return;
        }
        if (_grownFrom == (w, h)) return;
        _grownFrom = (w, h);
        Raylib.SetWindowSize(Math.Max(w, DesktopOptions.MinWidth), Math.Max(h, minHeight));
    }

    private static FileLogSink? OpenLogFile(string path, bool rotate)
    {
        try
        {
            // The copy that owns the folder may be writing this log: leave it where it is.
            if (!rotate) return new FileLogSink(path, LogRotateBytes);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > LogRotateBytes) File.Move(path, path + ".old", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return new FileLogSink(path, LogRotateBytes);
    }

    private IPreferenceStore OpenStore(Log log, IWallClock clock)
    {
        var path = Path.Combine(DataDirectory, SqlitePreferenceStore.DefaultFileName);
        if (_otherCopy)
        {
            log.Warning($"Another copy of the game is running on the data folder {DataDirectory}; this copy shows the saved progress and saves nothing");
            return SqlitePreferenceStore.OpenWithoutSaving(path, log, clock);
        }
        try
        {
            // The store makes the folder, and reports on screen when it cannot.
            var store = new SqlitePreferenceStore(path, log, clock);
            log.Info($"Progress store: {path}");
            return store;
        }
        catch (Exception e)
        {
            // Play goes on, but the player is told nothing will be kept.
            log.Error($"Progress store {path} could not be opened ({e.Message}); progress is kept in memory for this run only");
            return new MemoryPreferenceStore();
        }
    }

    /// <summary>The texts shipped inside the game, read without a world (for glyphs made while the window opens).</summary>
    private static IEnumerable<string> ShippedTexts()
    {
        var shipped = new ResourceStore();
        shipped.AddEmbedded(typeof(GameBoot).Assembly);
        foreach (var path in shipped.TextPaths.ToList())
        {
            string? t = null;
            try { t = shipped.LoadText(path); }
            catch (Exception) { }    // read again, and reported, once the game is installed
            if (t != null) yield return t;
        }
    }

    /// <summary>Every text the game ships, so their characters are on the glyph pages from the start.</summary>
    private static IEnumerable<string> AllTexts(World world)
    {
        foreach (var path in world.Resources.TextPaths.ToList())
        {
            string? t = null;
            try { t = world.Resources.LoadText(path); }
            catch (Exception e) { world.Log.Warning($"Text '{path}' could not be read for the font: {e.Message}"); }
            if (t != null) yield return t;
        }
    }

    private int _minHeightKept = DesktopOptions.MinHeight;

    // A banner's strip comes off the canvas's height: the smallest window grows by it, so the
    // canvas (and its smallest text) is never drawn smaller than the smallest window allows.
    private void KeepMinimumForBanner()
    {
        int height = DesktopOptions.MinHeight + (int)MathF.Ceiling(World.Camera.BottomInset);
        if (height == _minHeightKept) return;
        _minHeightKept = height;
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, height);
    }

    /// <summary>
    /// Runs one frame: input, the game step, drawing. With <paramref name="capture"/> the
    /// drawn frame is read back into <see cref="LastCapture"/>. False once the window closed.
    /// </summary>
    public bool Frame(bool capture = false)
    {
        if (!_windowOpen) return false;
        if (Raylib.WindowShouldClose()) { Close(); return false; }
        long allocatedAt = GC.GetAllocatedBytesForCurrentThread();
        World.MakeCurrent();
        var input = _input.Read();
        KeepSmallestSize();
        World.Camera.SetWindowSize(WindowSize);
        KeepMinimumForBanner();
        World.Clock.Paused = Raylib.IsWindowMinimized();
        TrackFocus(input);

        double now = _frameClock.Elapsed.TotalSeconds;
        float dt = FixedFrameTime ?? (float)Math.Clamp(now - _lastFrameAt, 0.0, 0.1);
        _lastFrameAt = now;
        long stepAt = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Step(dt, input);
        long stepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - stepAt;
        LastStepTicks = stepTicks;
        if (World.Input.GetKeyDown("F11")) _window.ToggleFullScreen();
        _window.FollowNowAndThen();
        ShowPointer();
        // The shell reloads on F5 once its application object runs; before that the window does.
        if (World.Input.GetKeyDown("F5") && World.GetService<GameApplication>() == null) World.Scenes.ReloadActive();

        // What the window showed may be gone after it was covered or restored.
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused || Raylib.IsWindowResized()) _presenter!.Invalidate();
        _focused = focused;
        var shot = _presenter!.Present(World, capture);
        if (capture) LastCapture = shot;
        NoteStillness(input, capture);
        NoteSettled();
        CompactWhenStill();
        Report?.Add(stepTicks, _presenter.LastDrawTicks, _presenter.LastPresentTicks, _presenter.LastSkipped,
            _presenter.LastRepaintedShare, GC.GetAllocatedBytesForCurrentThread() - allocatedAt);
        Pace();
        // After the wait, not before it: the next frame reads the pointer as it is when that
        // frame starts, not as it was a frame's wait earlier.
        Raylib.PollInputEvents();

        if (World.QuitRequested) { World.Log.Info("Quit requested by the game"); Close(); return false; }
        return true;
    }

    private bool _handShown;

    // A pointing hand over what a click would press, as desktop programs do.
    private void ShowPointer()
    {
        bool hand = World.Events.HoveredButton != null;
        if (hand == _handShown) return;
        _handShown = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    // A screen that stood still this long with no input (longer than the slowest fall of a
    // piece) goes to the slower pace of a still screen: the world runs one frame in
    // IdleStretch, and any input brings the next frame at once.
    private const int StillFramesBeforeIdle = 90, IdleStretch = 6;
    private int _stillFrames;
    private System.Numerics.Vector2 _lastPointer;
    private InputWake? _wake;

    /// <summary>True when the last frame waited at the slower pace of a still screen.</summary>
    public bool Idling { get; private set; }
    /// <summary>True when input cut the last still screen's wait short.</summary>
    public bool WokenByInput { get; private set; }

    private void NoteStillness(in InputFrame input, bool capture)
    {
        bool quiet = input.Events is not { Count: > 0 } && !input.PointerHeld && input.KeysHeld is not { Count: > 0 }
            && input.Wheel == 0f && !input.PadConnected && input.PointerPosition == _lastPointer;
        _lastPointer = input.PointerPosition;
        _stillFrames = quiet && !capture && _presenter!.LastSkipped ? _stillFrames + 1 : 0;
    }

    /// <summary>Waits out the rest of the frame, drawn or not, so timers and input keep the frame rate.</summary>
    private void Pace()
    {
        int fps = World.TargetFrameRate;
        double now = _frameClock.Elapsed.TotalSeconds;
        Idling = WokenByInput = false;
        if (fps <= 0 || !Paced) { _nextFrameAt = now; return; }
        double period = 1.0 / fps;
        _nextFrameAt += period;
        // Fell behind (a long frame, a debugger): start counting again from now.
        if (_nextFrameAt < now - period) _nextFrameAt = now;
        // A gamepad is read only at a frame: with one plugged in, every frame is taken.
        // Tests and screenshots step fixed frames and never wait longer.
        if (_wake != null && FixedFrameTime == null && _stillFrames >= StillFramesBeforeIdle)
        {
            Idling = true;
            IdleWait(period);
            return;
        }
        SleepUntil(_nextFrameAt);
    }

    private void SleepUntil(double at)
    {
        double wait = at - _frameClock.Elapsed.TotalSeconds;
        if (wait > 0) FrameSleep.Until(System.Diagnostics.Stopwatch.GetTimestamp() + (long)(wait * System.Diagnostics.Stopwatch.Frequency));
    }

    // On the same beat as a busy screen: input ends the wait at once (the frame after it reads
    // it as any frame does). Playing music is fed period by period; with none, one wait does.
    private void IdleWait(double period)
    {
        var music = _audio as RaylibAudioDevice;
        if (music is not { Streaming: true })
        {
            double due = _nextFrameAt + (IdleStretch - 1) * period;
            if (_wake!.Wait((int)((due - _frameClock.Elapsed.TotalSeconds) * 1000)))
            {
                _nextFrameAt = _frameClock.Elapsed.TotalSeconds;
                _stillFrames = 0;
                WokenByInput = true;
                return;
            }
            _nextFrameAt = due;
            SleepUntil(due);
            return;
        }
        for (int i = 1; ; i++)
        {
            int ms = (int)((_nextFrameAt - _frameClock.Elapsed.TotalSeconds) * 1000);
            if (_wake!.Wait(ms))
            {
                _nextFrameAt = _frameClock.Elapsed.TotalSeconds;
                _stillFrames = 0;
                WokenByInput = true;
                return;
            }
            SleepUntil(_nextFrameAt);
            if (i >= IdleStretch) return;
            music.FeedStreams();
            _nextFrameAt += period;
        }
    }

    // Some window systems (a bare X server) never give the window focus: only a window that had
    // focus and lost it counts as left, so such a window plays on.
    private readonly WindowFocus _focus = new();

    private void TrackFocus(in InputFrame input)
    {
        bool pressed = false;
        if (input.Events != null)
            for (int i = 0; i < input.Events.Count && !pressed; i++) pressed = input.Events[i].Kind == InputEventKind.PointerDown;
        World.SetFocus(_focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized(), pressed));
    }

    /// <summary>The whole program: open, loop until closed, and with --screenshot save the last frame.</summary>
    /// <exception cref="WindowUnavailableException">No window could be opened (already in the log).</exception>
    public int Run()
    {
        if (_options.Frames != null) FixedFrameTime = 1f / 60f;
        Open();
        int frame = 0;
        while (_windowOpen)
        {
            frame++;
            bool last = _options.Frames is { } n && frame >= n;
            bool capture = last && _options.ScreenshotPath != null;
            if (!Frame(capture)) break;
            if (!last) continue;
            if (capture)
            {
                if (LastCapture != null && LastCapture.SavePng(_options.ScreenshotPath!)) World.Log.Info($"Screenshot saved: {_options.ScreenshotPath}");
                else { World.Log.Error($"Screenshot could not be saved: {_options.ScreenshotPath}"); Close(); return 1; }
            }
            Close();
        }
        return 0;
    }

    /// <summary>Saves progress at once and closes the window and the sound device.</summary>
    public void Close()
    {
        if (!_windowOpen) return;
        _windowOpen = false;
        World.NotifyClosing();
        try { _window.Remember().Write(DataDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { World.Log.Warning($"The window's place could not be kept: {e.Message}"); }
        // raylib keeps its full-screen flag past the window: a window opened later in this process would start out of step.
        _window.SetFullScreen(false);
        try
        {
            World.Store.Save();
            if (World.Store is IDisposable store) store.Dispose();
        }
        catch (Exception e) { World.Log.Error($"Saving progress on close failed: {e.Message}"); }
        _folderLock?.Dispose();
        _folderLock = null;
        World.Log.Info("Window closed");
        _presenter?.Dispose();
        _renderer?.Dispose();
        Fonts?.Dispose();
        if (_audio is IDisposable d) d.Dispose();
        if (_input is WindowInput window) window.Dispose();
        _wake?.Dispose();
        _wake = null;
        World.Audio = new SilentAudioDevice();
        Raylib.CloseWindow();
        _fileLog?.Dispose();
        _fileLog = null;
    }

    public void Dispose() => Close();
}
