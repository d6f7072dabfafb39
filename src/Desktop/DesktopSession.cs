using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Shell;

namespace BlockParty.Desktop;

/// <summary>
/// One run of the game on the desktop: the world with its store, wall clock, log and
/// sound, the game installed into it and the first scene loaded. The window outlives it
/// (window tests start many sessions on one window).
/// </summary>
public sealed class DesktopSession : IDisposable
{
    private readonly FileLogSink? _fileLog;
    private bool _disposed;

    public DesktopSession(DesktopOptions options, GameWindow window, IWallClock? wallClock = null, string? language = null)
    {
        Options = options;
        Window = window;
        Paths = DesktopPaths.Resolve(options.DataDir);
        var clock = wallClock ?? new SystemWallClock();
        var log = new Log(() => clock.Now);
        log.AddSink(new ConsoleLogSink());
        _fileLog = new FileLogSink(Paths.LogFile);
        log.AddSink(_fileLog);
        Store = OpenStore(Paths, log);
        World = new World(Store, clock, window.Audio, log: log)
        {
            Platform = "desktop",
            MeasureText = window.Fonts.Measure,
        };
        foreach (var f in options.Flags) World.Flags.Add(f);
        World.SystemLanguage = PickLanguage(language ?? options.Language ?? SystemLanguage.Detect(), window.Fonts, log);
        World.Camera.SetWindowSize(window.Size);
        log.Info($"BlockParty on the desktop: data in {Paths.DataDir}, language {World.SystemLanguage}" + (World.Flags.Count > 0 ? $", switches {string.Join(" ", World.Flags)}" : ""));
    }

    public DesktopOptions Options { get; }
    public GameWindow Window { get; }
    public DesktopPaths Paths { get; }
    public IPreferenceStore Store { get; }
    public World World { get; }

    /// <summary>The language the game is shown in: Chinese only when a font can draw it.</summary>
    public static string PickLanguage(string system, FontService fonts, Log log) => PickLanguage(system, fonts.Choice.HasCjk, log);

    public static string PickLanguage(string system, bool hasCjkFont, Log log)
    {
        if (system != "chinese" || hasCjkFont) return system;
        log.Warning("The system language is Chinese but no font with Chinese characters was found; showing English");
        return "english";
    }

    private static IPreferenceStore OpenStore(DesktopPaths paths, Log log)
    {
        log.Warning("Progress store: kept in memory for this run");
        return new MemoryPreferenceStore();
    }

    /// <summary>Installs the game, loads its texts' characters into the font and opens the first scene.</summary>
    public void Start()
    {
        World.MakeCurrent();
        GameBoot.Install(World);
        Window.Fonts.Preload(World.Resources.TextPaths.Select(p => World.Resources.LoadText(p) ?? ""));
        var start = Options.StartScene;
        if (!string.IsNullOrEmpty(start))
        {
            if (World.Scenes.IsRegistered(start)) GameApplication.StartupScene = start;
            else World.Log.Error($"--scene {start}: no such scene; starting as usual");
        }
        if (World.Scenes.IsRegistered(ShellScenes.Application)) World.Scenes.Load(ShellScenes.Application);
        else if (World.Scenes.IsRegistered(ShellScenes.GameScene)) World.Scenes.Load(ShellScenes.GameScene);
        else World.Log.Warning("No first scene is registered; showing an empty canvas");
    }

    /// <summary>One frame of the game at the window's current size.</summary>
    public void Step(float dt, InputFrame input, Vector2 windowSize)
    {
        World.MakeCurrent();
        World.Camera.SetWindowSize(windowSize);
        World.Step(dt, input);
    }

    /// <summary>Writes pending progress now; a failing store is logged, never fatal.</summary>
    public void Save()
    {
        try { Store.Save(); }
        catch (Exception e) { World.Log.Error($"Saving progress failed: {e.Message}"); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Save();
        World.Log.Info("BlockParty closed");
        (Store as IDisposable)?.Dispose();
        _fileLog?.Dispose();
        if (World.TryCurrent == World) World.ClearCurrent();
    }
}
