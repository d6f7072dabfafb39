using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// Maps the 1080 x 1920 design canvas onto the window, scaled to fit with letterboxing,
/// and converts points both ways. Screen points are pixels with y down; canvas points
/// have the origin at the canvas centre and y up. A strip at the window's bottom can be
/// kept for the host (its banner): the canvas then fits into the window above it.
/// </summary>
public sealed class CanvasCamera
{
    public const float CanvasWidth = 1080f, CanvasHeight = 1920f;
    /// <summary>The smallest window the game allows: a third of the canvas each way.</summary>
    public const int MinWindowWidth = 360, MinWindowHeight = 640;
    /// <summary>The smallest text a player must be able to read, in pixels of the smallest window.</summary>
    public const float MinTextPixels = 11f;
    /// <summary>Pixels per canvas unit in the smallest window.</summary>
    public static float MinScale => MathF.Min(MinWindowWidth / CanvasWidth, MinWindowHeight / CanvasHeight);
    /// <summary>The canvas font size that comes out <see cref="MinTextPixels"/> high in the smallest window.</summary>
    public static float MinTextSize => MinTextPixels / MinScale;
    public Vector2 WindowSize { get; private set; } = new(CanvasWidth / 2, CanvasHeight / 2);

    /// <summary>Pixels at the window's bottom the canvas keeps clear of.</summary>
    public float BottomInset { get; private set; }

    /// <summary>Changes whenever the mapping does, so whoever caches pixels knows to redo them.</summary>
    public int Version { get; private set; }

    public void SetWindowSize(Vector2 size)
    {
        if (size.X < 1 || size.Y < 1 || size == WindowSize) return;
        WindowSize = size;
        Update();
    }

    /// <summary>Keeps <paramref name="pixels"/> at the window's bottom free of the canvas (0 gives them back).</summary>
    public void SetBottomInset(float pixels)
    {
        pixels = float.IsFinite(pixels) ? Math.Max(0f, pixels) : 0f;
        if (pixels == BottomInset) return;
        BottomInset = pixels;
        Update();
    }

    private float _scale = 0.5f;
    private Vector2 _centre = new(CanvasWidth / 4, CanvasHeight / 4);

    private void Update()
    {
        // Never give the strip so much that no canvas is left to draw.
        float inset = MathF.Min(BottomInset, WindowSize.Y * 0.5f);
        float height = WindowSize.Y - inset;
        _scale = MathF.Min(WindowSize.X / CanvasWidth, height / CanvasHeight);
        _centre = new Vector2(WindowSize.X / 2f, height / 2f);
        Version++;
    }

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale => _scale;
    /// <summary>Pixels per canvas unit the whole window would give, with no strip kept.</summary>
    public float FitScale => MathF.Min(WindowSize.X / CanvasWidth, WindowSize.Y / CanvasHeight);
    /// <summary>Top-left pixel of the canvas inside the window.</summary>
    public Vector2 Offset => _centre - new Vector2(CanvasWidth, CanvasHeight) * (_scale / 2f);

    /// <summary>The whole window in canvas points (bands and kept strip included): its lower-left and upper-right corners.</summary>
    public Vector2 WindowMin => ScreenToCanvas(new Vector2(0, WindowSize.Y));
    public Vector2 WindowMax => ScreenToCanvas(new Vector2(WindowSize.X, 0));

    public Vector2 CanvasToScreen(Vector2 p) =>
        new(_centre.X + p.X * _scale, _centre.Y - p.Y * _scale);

    public Vector2 ScreenToCanvas(Vector2 s) =>
        new((s.X - _centre.X) / _scale, (_centre.Y - s.Y) / _scale);

    public Vector2 ScreenDeltaToCanvas(Vector2 d) => new(d.X / _scale, -d.Y / _scale);

    /// <summary>A screen point in the local space of a node's rectangle.</summary>
    public Vector2 ScreenToLocal(Node node, Vector2 screen) => node.WorldToLocal(ScreenToCanvas(screen));

    public Vector2 LocalToScreen(Node node, Vector2 local) => CanvasToScreen(node.LocalToWorld(local));

    public bool IsOnCanvas(Vector2 screen)
    {
        var c = ScreenToCanvas(screen);
        return MathF.Abs(c.X) <= CanvasWidth / 2 && MathF.Abs(c.Y) <= CanvasHeight / 2;
    }
}
