using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// Maps the 1080 x 1920 design canvas onto the window, scaled to fit with letterboxing,
/// and converts points both ways. Screen points are pixels with y down; canvas points
/// have the origin at the canvas centre and y up.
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

    public void SetWindowSize(Vector2 size)
    {
        if (size.X < 1 || size.Y < 1) return;
        WindowSize = size;
    }

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale => MathF.Min(WindowSize.X / CanvasWidth, WindowSize.Y / CanvasHeight);
    /// <summary>Top-left pixel of the canvas inside the window.</summary>
    public Vector2 Offset => (WindowSize - new Vector2(CanvasWidth, CanvasHeight) * Scale) / 2f;

    public Vector2 CanvasToScreen(Vector2 p) =>
        new(WindowSize.X / 2f + p.X * Scale, WindowSize.Y / 2f - p.Y * Scale);

    public Vector2 ScreenToCanvas(Vector2 s) =>
        new((s.X - WindowSize.X / 2f) / Scale, (WindowSize.Y / 2f - s.Y) / Scale);

    public Vector2 ScreenDeltaToCanvas(Vector2 d) => new(d.X / Scale, -d.Y / Scale);

    /// <summary>A screen point in the local space of a node's rectangle.</summary>
    public Vector2 ScreenToLocal(Node node, Vector2 screen) => node.WorldToLocal(ScreenToCanvas(screen));

    public Vector2 LocalToScreen(Node node, Vector2 local) => CanvasToScreen(node.LocalToWorld(local));

    public bool IsOnCanvas(Vector2 screen)
    {
        var c = ScreenToCanvas(screen);
        return MathF.Abs(c.X) <= CanvasWidth / 2 && MathF.Abs(c.Y) <= CanvasHeight / 2;
    }
}
