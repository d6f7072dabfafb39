using System.Diagnostics;
using System.Numerics;
using BlockParty.Engine;
using Raylib_cs;
using EColor = BlockParty.Engine.Color;

namespace BlockParty.Desktop;

/// <summary>
/// Puts the game's frame on screen at the least fill. The tree is recorded into a draw
/// list each frame and compared with the last one: nothing changed means no drawing and
/// no swap; otherwise only the changed rectangles are repainted into a kept copy of the
/// frame, which is then copied to the window. Software GL pays per pixel filled, so a
/// dragged piece costs the cells around it instead of the whole window.
/// With MSAA asked for, the window is drawn directly (and whole) whenever anything changed.
/// </summary>
public sealed class FramePresenter : IDisposable
{
    private readonly RaylibRenderer _renderer;
    private readonly CanvasCamera _camera;
    private readonly bool _direct;
    private readonly EColor _background;
    private DrawList _current, _previous;
    private readonly DirtyRegion _dirty = new();
    private RenderTexture2D _target;
    private int _targetW, _targetH;
    private bool _mustRedrawAll = true;
    private int _lastW, _lastH, _lastCamera = -1;
    private string? _lastDrawError;
    private Log? _log;

    public FramePresenter(RaylibRenderer renderer, CanvasCamera camera, FontService fonts, EColor background, bool msaa)
    {
        _renderer = renderer;
        _camera = camera;
        _background = background;
        _direct = msaa;
        _current = new DrawList(fonts.Measure);
        _previous = new DrawList(fonts.Measure);
    }

    /// <summary>True when the last frame was left on screen as it was.</summary>
    public bool LastSkipped { get; private set; }
    /// <summary>Share of the window repainted by the last drawn frame (1 = all of it).</summary>
    public float LastRepaintedShare { get; private set; }
    /// <summary>The next frame repaints the whole window (after a resize, a lost window, a focus change).</summary>
    public void Invalidate() => _mustRedrawAll = true;

    /// <summary>
    /// Records the tree and puts what changed on screen. Returns the capture when asked for
    /// one (the whole frame is then shown, changed or not).
    /// </summary>
    public FrameCapture? Present(World world, bool capture)
    {
        long start = Stopwatch.GetTimestamp();
        LastPresentTicks = 0;
        try { return PresentFrame(world, capture); }
        finally
        {
            LastDrawTicks = Stopwatch.GetTimestamp() - start - LastPresentTicks;
        }
    }

    /// <summary>Stopwatch ticks the last frame spent recording and drawing, and swapping.</summary>
    public long LastDrawTicks { get; private set; }
    public long LastPresentTicks { get; private set; }

    private FrameCapture? PresentFrame(World world, bool capture)
    {
        _log = world.Log;
        (_current, _previous) = (_previous, _current);
        _current.Clear();
        try { TreeRenderer.Draw(world, _current); }
        catch (Exception e) { LogOnce(e); }

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) { LastSkipped = true; return null; }
        if (w != _lastW || h != _lastH) { _lastW = w; _lastH = h; _mustRedrawAll = true; }
        // The same canvas drawing lands on other pixels when the camera moves (a banner came or went).
        if (_camera.Version != _lastCamera) { _lastCamera = _camera.Version; _mustRedrawAll = true; }
        if (!_direct && (w != _targetW || h != _targetH)) MakeTarget(w, h);

        _dirty.Clear();
        // A canvas unit is under a pixel at the usual sizes; pad by two pixels whatever the scale.
        _dirty.Padding = 2f / MathF.Max(_camera.Scale, 1e-3f);
        bool all = _mustRedrawAll;
        if (!all) _current.DiffAgainst(_previous, _dirty);
        float share = all ? 1f : _dirty.Area() * _camera.Scale * _camera.Scale / (w * (float)h);
        // Past half the window, one full repaint is cheaper than many overlapping pieces.
        if (share > 0.5f) all = true;

        if (!all && _dirty.IsEmpty && !capture)
        {
            LastSkipped = true;
            // A window system without a compositor hands back a window that was covered with
            // whatever covered it, and tells the game nothing raylib passes on: the kept frame
            // is shown again now and then, a copy, not a redraw.
            if (!_direct && _target.Id != 0 && Stopwatch.GetElapsedTime(_shownAt).TotalSeconds >= ReshowAfter)
            {
                Raylib.BeginDrawing();
                ShowKeptFrame(w, h);
                Swap();
            }
            return null;
        }
        LastSkipped = false;
        LastRepaintedShare = all ? 1f : MathF.Min(share, 1f);
        _mustRedrawAll = false;

        Raylib.BeginDrawing();
        if (_direct) DrawDirect();
        else
        {
            Raylib.BeginTextureMode(_target);
            if (all) Repaint(0, 0, w, h, null);
            else
                for (int i = 0; i < _dirty.Count; i++)
                {
                    var r = _dirty[i];
                    var a = _camera.CanvasToScreen(new Vector2(r.Min.X, r.Max.Y));
                    var b = _camera.CanvasToScreen(new Vector2(r.Max.X, r.Min.Y));
                    int x0 = Math.Max(0, (int)MathF.Floor(a.X)), y0 = Math.Max(0, (int)MathF.Floor(a.Y));
                    int x1 = Math.Min(w, (int)MathF.Ceiling(b.X)), y1 = Math.Min(h, (int)MathF.Ceiling(b.Y));
                    if (x1 > x0 && y1 > y0) Repaint(x0, y0, x1 - x0, y1 - y0, r);
                }
            Raylib.EndTextureMode();
            ShowKeptFrame(w, h);
        }
        FrameCapture? shot = null;
        if (capture)
        {
            Rlgl.DrawRenderBatchActive();
            shot = FrameCapture.FromScreen();
        }
        Swap();
        return shot;
    }

    // How long a still frame stays on screen before it is shown again (see the skip above).
    private const double ReshowAfter = 1.0;
    private long _shownAt = Stopwatch.GetTimestamp();

    // The kept frame goes to the window as a framebuffer copy: no shading, no blending.
    private void ShowKeptFrame(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    private void Swap()
    {
        Rlgl.DrawRenderBatchActive();
        long swap = Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        _shownAt = Stopwatch.GetTimestamp();
        LastPresentTicks = _shownAt - swap;
    }

    private void DrawDirect()
    {
        Raylib.ClearBackground(RaylibRenderer.ToRaylib(_background));
        _renderer.BeginRegion(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        try { _current.Replay(_renderer); }
        catch (Exception e) { LogOnce(e); }
        _renderer.EndRegion();
    }

    private void Repaint(int x, int y, int w, int h, ClipRect? area)
    {
        _renderer.BeginRegion(x, y, w, h);
        Raylib.ClearBackground(RaylibRenderer.ToRaylib(_background));     // glClear keeps to the scissor
        try { _current.Replay(_renderer, area); }
        catch (Exception e) { LogOnce(e); }
        _renderer.EndRegion();
    }

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    // The binding declares this one without its arguments.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    private unsafe void MakeTarget(int w, int h)
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        // Colour only: nothing is drawn with depth, and raylib's render texture would add a
        // depth buffer as large as the colour one.
        uint fbo = Rlgl.LoadFramebuffer();
        uint colour = fbo == 0 ? 0 : Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (colour == 0 && fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        if (colour != 0)
        {
            Rlgl.EnableFramebuffer(fbo);
            Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            bool complete = Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            if (complete)
                _target = new RenderTexture2D { Id = fbo, Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } };
            else
            {
                Rlgl.UnloadTexture(colour);
                Rlgl.UnloadFramebuffer(fbo);
            }
        }
        // A driver that refuses the colour-only frame gets raylib's own.
        if (_target.Id == 0) _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        _targetW = w; _targetH = h;
    }

    private void LogOnce(Exception e)
    {
        // A failing draw is logged once per kind, not sixty times a second.
        var key = e.GetType().Name + e.Message;
        if (key != _lastDrawError) _log?.Error($"Drawing failed: {e}");
        _lastDrawError = key;
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
