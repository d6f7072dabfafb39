using System.Numerics;
using System.Runtime.InteropServices;
using BlockParty.Engine;
using BlockParty.Game.Art;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>
/// The raylib window and what lives with its GL context: the renderer, the font atlas,
/// the sprite textures and the sound device. raylib is one window per process, so there
/// is at most one of these at a time.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "BlockParty";
    private bool _disposed, _uncapped;

    private GameWindow(Log log)
    {
        Fonts = new FontService(FontFinder.Find(log.Warning), log);
        Renderer = new RaylibRenderer(Fonts);
        Audio = RaylibAudioDevice.Open(log);
    }

    public FontService Fonts { get; }
    public RaylibRenderer Renderer { get; }
    public IAudioDevice Audio { get; }
    public int FrameRate { get; private set; }

    /// <summary>Why no window can open here, or null when a display is there to open one on.</summary>
    public static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run)";
    }

    /// <summary>Opens the window, or throws with the reason it could not be opened.</summary>
    public static GameWindow Open(int width, int height, Log log, bool hidden = false)
    {
        if (Raylib.IsWindowReady()) throw new InvalidOperationException("A game window is already open in this process.");
        if (NoDisplayReason() is { } reason) throw new InvalidOperationException(reason);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("raylib could not create the window (no OpenGL 3.3 context?)");
        Raylib.SetWindowMinSize(180, 320);
        // Escape is the game's back key, never a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Rlgl.DisableBackfaceCulling();
        var w = new GameWindow(log);
        w.SetFrameRate(60);
        return w;
    }

    public Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool Minimized => Raylib.IsWindowMinimized();
    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFrameRate(int fps)
    {
        fps = fps <= 0 ? 60 : fps;
        if (_uncapped || fps == FrameRate) return;
        FrameRate = fps;
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>Frames as fast as they come (window tests step a fixed frame time anyway).</summary>
    public void Uncap()
    {
        _uncapped = true;
        FrameRate = 0;
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Borderless full screen on the current monitor and back (a real mode switch would upset the desktop).</summary>
    public void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Draws the world's scenes, letterboxed; with <paramref name="capture"/> the drawn frame is read back.</summary>
    public FrameImage? Draw(World world, bool capture = false)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(Palette.Background));
        Renderer.Begin(world.Camera);
        try { TreeRenderer.Draw(world, Renderer); }
        catch (Exception e) { world.Log.Error($"Drawing failed: {e}"); }
        Renderer.End();
        FrameImage? frame = null;
        if (capture)
        {
            Rlgl.DrawRenderBatchActive();
            frame = ReadScreen();
        }
        Raylib.EndDrawing();
        return frame;
    }

    private static unsafe FrameImage ReadScreen()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var px = new byte[img.Width * img.Height * 4];
            Marshal.Copy((IntPtr)img.Data, px, 0, px.Length);
            return new FrameImage(img.Width, img.Height, px);
        }
        finally { Raylib.UnloadImage(img); }
    }

    private static Raylib_cs.Color ToRaylib(BlockParty.Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        (Audio as IDisposable)?.Dispose();
        Renderer.Textures.Dispose();
        Fonts.Dispose();
        Raylib.CloseWindow();
    }
}
