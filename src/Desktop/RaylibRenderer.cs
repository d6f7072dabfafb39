using System.Numerics;
using BlockParty.Engine;
using Raylib_cs;
using EColor = BlockParty.Engine.Color;
using RColor = Raylib_cs.Color;

namespace BlockParty.Desktop;

/// <summary>
/// Draws the game's primitives in the window. Everything arrives in canvas units and goes
/// through the node's transform and the canvas camera, so rotation and scale hold for
/// rectangles, sprites and text alike (all are drawn as transformed polygons).
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    private readonly FontService _fonts;
    private readonly SpriteTextures _textures = new();
    private readonly Stack<(int X, int Y, int W, int H)> _clips = new();
    private CanvasCamera _camera = new();

    public RaylibRenderer(FontService fonts) { _fonts = fonts; }

    public SpriteTextures Textures => _textures;

    /// <summary>Starts a frame: the camera of the world being drawn, clipped to its canvas.</summary>
    public void Begin(CanvasCamera camera)
    {
        _camera = camera;
        _clips.Clear();
        var tl = camera.Offset;
        var size = new Vector2(CanvasCamera.CanvasWidth, CanvasCamera.CanvasHeight) * camera.Scale;
        var canvas = ((int)MathF.Floor(tl.X), (int)MathF.Floor(tl.Y), (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
        _clips.Push(canvas);
        Raylib.BeginScissorMode(canvas.Item1, canvas.Item2, canvas.Item3, canvas.Item4);
    }

    public void End()
    {
        Raylib.EndScissorMode();
        _clips.Clear();
    }

    private Vector2 S(Vector2 local, in Matrix3x2 m) => _camera.CanvasToScreen(Vector2.Transform(local, m));
    private Vector2 S(Vector2 canvas) => _camera.CanvasToScreen(canvas);

    private static RColor C(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    private static float PixelsPerUnit(in Matrix3x2 m, float cameraScale) =>
        MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length()) * cameraScale;

    public void FillRect(in Matrix3x2 transform, Vector2 size, EColor color, float cornerRadius)
    {
        if (color.A <= 0.001f || size.X <= 0 || size.Y <= 0) return;
        var h = size / 2f;
        float r = MathF.Min(MathF.Max(cornerRadius, 0), MathF.Min(h.X, h.Y));
        var col = C(color);
        float px = r * PixelsPerUnit(transform, _camera.Scale);
        if (px < 0.75f)
        {
            Quad(S(new(-h.X, h.Y), transform), S(new(-h.X, -h.Y), transform), S(new(h.X, -h.Y), transform), S(new(h.X, h.Y), transform), col);
            return;
        }
        int seg = Math.Clamp((int)MathF.Ceiling(px / 2.5f), 3, 16);
        var centre = S(Vector2.Zero, transform);
        Vector2 prev = default, first = default;
        bool started = false;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // Corners in turn, each a quarter arc, joined by the straight edges between them.
        var corners = new[] { new Vector2(h.X - r, h.Y - r), new Vector2(-h.X + r, h.Y - r), new Vector2(-h.X + r, -h.Y + r), new Vector2(h.X - r, -h.Y + r) };
        for (int c = 0; c < 4; c++)
        {
            for (int i = 0; i <= seg; i++)
            {
                float a = (c + i / (float)seg) * MathF.PI / 2f;
                var p = S(corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, transform);
                if (!started) { first = p; started = true; }
                else Tri(centre, prev, p);
                prev = p;
            }
        }
        Tri(centre, prev, first);
        Rlgl.End();
    }

    private static void Tri(Vector2 a, Vector2 b, Vector2 c)
    {
        Rlgl.Vertex2f(a.X, a.Y); Rlgl.Vertex2f(b.X, b.Y); Rlgl.Vertex2f(c.X, c.Y);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor col)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Tri(a, b, c); Tri(a, c, d);
        Rlgl.End();
    }

    public void DrawSprite(Sprite sprite, in Matrix3x2 transform, Vector2 size, EColor tint, FillMode fillMode = FillMode.None, float fill = 1f)
    {
        if (tint.A <= 0.001f || size.X <= 0 || size.Y <= 0) return;
        fill = Math.Clamp(fill, 0f, 1f);
        if (fillMode != FillMode.None && fill <= 0f) return;
        var tex = _textures.Get(sprite);
        if (tex.Id == 0) return;
        var h = size / 2f;
        var col = C(tint);
        switch (fillMode)
        {
            case FillMode.Horizontal when fill < 1f:
                TexQuad(tex.Id, transform, new(-h.X, -h.Y), new(-h.X + size.X * fill, h.Y), new(0, 0), new(fill, 1), col);
                break;
            case FillMode.Vertical when fill < 1f:
                TexQuad(tex.Id, transform, new(-h.X, -h.Y), new(h.X, -h.Y + size.Y * fill), new(0, 1 - fill), new(1, 1), col);
                break;
            case FillMode.Radial360 when fill < 1f:
                RadialFill(tex.Id, transform, h, fill, col);
                break;
            default:
                TexQuad(tex.Id, transform, -h, h, Vector2.Zero, Vector2.One, col);
                break;
        }
    }

    /// <summary>A textured rectangle from local min to max (y up); uv top-left to bottom-right (v down).</summary>
    private void TexQuad(uint texture, in Matrix3x2 m, Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, RColor col)
    {
        var tl = S(new(min.X, max.Y), m); var bl = S(min, m);
        var br = S(new(max.X, min.Y), m); var tr = S(max, m);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv0.X, uv1.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv1.X, uv0.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Clockwise from twelve o'clock, as radial fills of timers and cooldowns run.
    private void RadialFill(uint texture, in Matrix3x2 m, Vector2 h, float fill, RColor col)
    {
        float end = fill * MathF.PI * 2f;
        var angles = new List<float>();
        int steps = Math.Max(2, (int)(64 * fill));
        for (int i = 0; i <= steps; i++) angles.Add(end * i / steps);
        // The rectangle's corners must be vertices of the fan or they would be cut off.
        float ca = MathF.Atan2(h.X, h.Y);
        foreach (var a in new[] { ca, MathF.PI - ca, MathF.PI + ca, 2 * MathF.PI - ca })
            if (a < end) angles.Add(a);
        angles.Sort();
        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
            float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? h.X / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? h.Y / MathF.Abs(d.Y) : float.MaxValue);
            return d * t;
        }
        Vector2 Uv(Vector2 p) => new(0.5f + p.X / (2 * h.X), 0.5f - p.Y / (2 * h.Y));
        var c = S(Vector2.Zero, m);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            var p0 = Edge(angles[i]); var p1 = Edge(angles[i + 1]);
            var s0 = S(p0, m); var s1 = S(p1, m);
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(c.X, c.Y);
            Rlgl.TexCoord2f(Uv(p0).X, Uv(p0).Y); Rlgl.Vertex2f(s0.X, s0.Y);
            Rlgl.TexCoord2f(Uv(p1).X, Uv(p1).Y); Rlgl.Vertex2f(s1.X, s1.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(string text, in Matrix3x2 transform, Vector2 origin, float fontSize, EColor color)
    {
        if (color.A <= 0.001f || string.IsNullOrEmpty(text) || fontSize <= 0) return;
        var col = C(color);
        if (!_fonts.HasFont)
        {
            var p = S(origin, transform);
            float px = fontSize * PixelsPerUnit(transform, _camera.Scale);
            Raylib.DrawTextPro(Raylib.GetFontDefault(), text, p, Vector2.Zero, MathF.Atan2(-transform.M12, transform.M11) * 180f / MathF.PI, px, px / 10f, col);
            return;
        }
        _fonts.Ensure(text);
        float k = fontSize / FontService.BaseSize;
        float pen = origin.X;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value < 32) continue;
            if (!_fonts.TryGet(r.Value, out var g)) { pen += fontSize * 0.5f; continue; }
            if (g.Page >= 0)
            {
                var tex = _fonts.PageTexture(g.Page);
                // Glyph offsets are pixels down from the top of the line; local y points up.
                var min = new Vector2(pen + g.OffsetX * k, origin.Y - (g.OffsetY + g.Source.Height) * k);
                var max = new Vector2(min.X + g.Source.Width * k, origin.Y - g.OffsetY * k);
                var uv0 = new Vector2(g.Source.X / tex.Width, g.Source.Y / tex.Height);
                var uv1 = new Vector2((g.Source.X + g.Source.Width) / tex.Width, (g.Source.Y + g.Source.Height) / tex.Height);
                TexQuad(tex.Id, transform, min, max, uv0, uv1, col);
            }
            pen += g.Advance * k;
        }
    }

    public Vector2 MeasureText(string text, float fontSize) => _fonts.Measure(text, fontSize);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        if (color.A <= 0.001f) return;
        var col = C(color);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Tri(S(a), S(b), S(c));
        Rlgl.End();
    }

    public void FillCircle(Vector2 centre, float radius, EColor color)
    {
        if (color.A <= 0.001f || radius <= 0) return;
        float px = radius * _camera.Scale;
        int seg = Math.Clamp((int)MathF.Ceiling(px * 0.8f), 12, 96);
        Raylib.DrawCircleSector(S(centre), px, 0, 360, seg, C(color));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, EColor color)
    {
        if (color.A <= 0.001f) return;
        Raylib.DrawLineEx(S(a), S(b), MathF.Max(1f, thickness * _camera.Scale), C(color));
    }

    public void PushClip(Vector2 min, Vector2 max)
    {
        var a = S(new Vector2(min.X, max.Y));
        var b = S(new Vector2(max.X, min.Y));
        var top = _clips.Count > 0 ? _clips.Peek() : (0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int x0 = Math.Max(top.Item1, (int)MathF.Floor(a.X)), y0 = Math.Max(top.Item2, (int)MathF.Floor(a.Y));
        int x1 = Math.Min(top.Item1 + top.Item3, (int)MathF.Ceiling(b.X)), y1 = Math.Min(top.Item2 + top.Item4, (int)MathF.Ceiling(b.Y));
        var clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(clip);
        Raylib.BeginScissorMode(clip.x0, clip.y0, clip.Item3, clip.Item4);
    }

    public void PopClip()
    {
        if (_clips.Count > 1) _clips.Pop();
        var top = _clips.Count > 0 ? _clips.Peek() : (0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginScissorMode(top.Item1, top.Item2, top.Item3, top.Item4);
    }
}
