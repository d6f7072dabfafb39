using System.Numerics;
using BlockParty.Engine;
using Raylib_cs;
using EColor = BlockParty.Engine.Color;
using RColor = Raylib_cs.Color;

namespace BlockParty.Desktop;

/// <summary>
/// Draws the game's primitives in the window: canvas units go through the camera, every
/// shape is built from its transformed corners so rotation, scale and mirroring hold.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private readonly CanvasCamera _camera;
    private readonly FontService _fonts;
    private readonly Stack<(int x, int y, int w, int h)> _clips = new();
    private readonly List<SpriteTexture> _uploaded = new();

    public RaylibRenderer(CanvasCamera camera, FontService fonts)
    {
        _camera = camera;
        _fonts = fonts;
    }

    private sealed class SpriteTexture
    {
        public RaylibRenderer? Owner;
        public Texture2D Texture;
        public int Version = -1;
        public int Width, Height;
    }

    private Vector2 Screen(Vector2 canvas) => _camera.CanvasToScreen(canvas);
    private Vector2 Screen(in Matrix3x2 m, Vector2 local) => _camera.CanvasToScreen(Vector2.Transform(local, m));

    private static RColor ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>Call at the start of every frame, inside the window's drawing.</summary>
    public void BeginFrame()
    {
        _clips.Clear();
        Rlgl.DisableBackfaceCulling();    // the shapes come in either winding after a mirror
    }

    public void FillRect(in Matrix3x2 transform, Vector2 size, EColor color, float cornerRadius)
    {
        if (color.A <= 0.001f || size.X <= 0 || size.Y <= 0) return;
        var c = ToRaylib(color);
        float hx = size.X / 2f, hy = size.Y / 2f;
        float r = MathF.Min(MathF.Max(cornerRadius, 0), MathF.Min(hx, hy));
        float pixels = r * ScaleOf(transform) * _camera.Scale;
        if (pixels < 0.75f)
        {
            Quad(Screen(transform, new(-hx, hy)), Screen(transform, new(-hx, -hy)), Screen(transform, new(hx, -hy)), Screen(transform, new(hx, hy)), c);
            return;
        }
        int seg = Math.Clamp((int)MathF.Ceiling(pixels / 2.5f), 3, 18);
        var centre = Screen(transform, Vector2.Zero);
        Span<Vector2> corners = stackalloc Vector2[] { new(hx - r, hy - r), new(-hx + r, hy - r), new(-hx + r, -hy + r), new(hx - r, -hy + r) };
        Vector2 prev = default, first = default;
        bool havePrev = false;
        Rlgl.CheckRenderBatchLimit(3 * 4 * (seg + 1));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int k = 0; k < 4; k++)
        {
            float start = k * MathF.PI / 2f;
            for (int i = 0; i <= seg; i++)
            {
                float a = start + i * (MathF.PI / 2f) / seg;
                var p = Screen(transform, corners[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                if (havePrev) Tri(centre, prev, p);
                else first = p;
                prev = p; havePrev = true;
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
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Tri(a, b, c); Tri(a, c, d);
        Rlgl.End();
    }

    private static float ScaleOf(in Matrix3x2 m) =>
        MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    public void DrawSprite(Sprite sprite, in Matrix3x2 transform, Vector2 size, EColor tint, FillMode fillMode = FillMode.None, float fill = 1f)
    {
        if (tint.A <= 0.001f || size.X <= 0 || size.Y <= 0) return;
        fill = Math.Clamp(fill, 0f, 1f);
        if (fillMode != FillMode.None && fill <= 0f) return;
        var tex = TextureOf(sprite);
        if (tex.Id == 0) return;
        var c = ToRaylib(tint);
        float hx = size.X / 2f, hy = size.Y / 2f;
        switch (fillMode)
        {
            case FillMode.Horizontal when fill < 1f:
                TexturedQuad(tex, transform, new(-hx, -hy), new(-hx + size.X * fill, hy), new(0, 0), new(fill, 1), c);
                break;
            case FillMode.Vertical when fill < 1f:
                TexturedQuad(tex, transform, new(-hx, -hy), new(hx, -hy + size.Y * fill), new(0, 1 - fill), new(1, 1), c);
                break;
            case FillMode.Radial360 when fill < 1f:
                RadialSprite(tex, transform, hx, hy, fill, c);
                break;
            default:
                TexturedQuad(tex, transform, new(-hx, -hy), new(hx, hy), new(0, 0), new(1, 1), c);
                break;
        }
    }

    /// <summary>A local rectangle (min, max with y up) mapped to texture coordinates (u0, v0 at its top-left).</summary>
    private void TexturedQuad(Texture2D tex, in Matrix3x2 m, Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, RColor c)
    {
        var tl = Screen(m, new(min.X, max.Y));
        var bl = Screen(m, new(min.X, min.Y));
        var br = Screen(m, new(max.X, min.Y));
        var tr = Screen(m, new(max.X, max.Y));
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv0.X, uv1.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv1.X, uv0.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Clockwise from the top, as a fan whose rim runs along the sprite's edge.</summary>
    private void RadialSprite(Texture2D tex, in Matrix3x2 m, float hx, float hy, float fill, RColor c)
    {
        int steps = Math.Max(3, (int)(64 * fill));
        float end = fill * MathF.PI * 2f;
        Vector2 Rim(float a)
        {
            float dx = MathF.Sin(a), dy = MathF.Cos(a);
            float t = MathF.Min(MathF.Abs(dx) > 1e-5f ? hx / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-5f ? hy / MathF.Abs(dy) : float.MaxValue);
            return new Vector2(dx * t, dy * t);
        }
        Vector2 Uv(Vector2 p) => new(0.5f + p.X / (2 * hx), 0.5f - p.Y / (2 * hy));
        var centre = Screen(m, Vector2.Zero);
        Rlgl.CheckRenderBatchLimit(steps * 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var prev = Rim(0);
        for (int i = 1; i <= steps; i++)
        {
            var next = Rim(end * i / steps);
            var sp = Screen(m, prev);
            var sn = Screen(m, next);
            // A quad with two equal corners is a triangle; raylib batches quads with textures.
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(centre.X, centre.Y);
            var up = Uv(prev); Rlgl.TexCoord2f(up.X, up.Y); Rlgl.Vertex2f(sp.X, sp.Y);
            var un = Uv(next); Rlgl.TexCoord2f(un.X, un.Y); Rlgl.Vertex2f(sn.X, sn.Y);
            Rlgl.TexCoord2f(un.X, un.Y); Rlgl.Vertex2f(sn.X, sn.Y);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        // A texture of another renderer belongs to a window that may be gone.
        if (sprite.RendererData is not SpriteTexture st || st.Owner != this)
        {
            st = new SpriteTexture { Owner = this };
            sprite.RendererData = st;
            _uploaded.Add(st);
        }
        if (st.Version == sprite.Version && st.Texture.Id != 0) return st.Texture;
        fixed (byte* p = sprite.Pixels)
        {
            if (st.Texture.Id != 0 && st.Width == sprite.Width && st.Height == sprite.Height)
                Raylib.UpdateTexture(st.Texture, p);
            else
            {
                if (st.Texture.Id != 0) Raylib.UnloadTexture(st.Texture);
                var img = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                st.Texture = Raylib.LoadTextureFromImage(img);
                st.Width = sprite.Width; st.Height = sprite.Height;
            }
        }
        Raylib.GenTextureMipmaps(ref st.Texture);
        Raylib.SetTextureFilter(st.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(st.Texture, TextureWrap.Clamp);      // edges must not bleed in from the far side
        st.Version = sprite.Version;
        return st.Texture;
    }

    public void DrawText(string text, in Matrix3x2 transform, Vector2 origin, float fontSize, EColor color)
    {
        if (color.A <= 0.001f || fontSize <= 0 || text.Length == 0) return;
        var c = ToRaylib(color);
        float k = fontSize / _fonts.BaseSizeOfPages;
        float pen = origin.X;
        foreach (var rune in text.EnumerateRunes())
        {
            if (_fonts.Get(rune.Value) is not { } g) continue;
            if (!g.Blank)
            {
                var tex = _fonts.PageTexture(g.Page);
                float x0 = pen + g.OffsetX * k, y0 = origin.Y - g.OffsetY * k;
                var min = new Vector2(x0, y0 - g.Source.Height * k);
                var max = new Vector2(x0 + g.Source.Width * k, y0);
                var uv0 = new Vector2(g.Source.X / tex.Width, g.Source.Y / tex.Height);
                var uv1 = new Vector2((g.Source.X + g.Source.Width) / tex.Width, (g.Source.Y + g.Source.Height) / tex.Height);
                TexturedQuad(tex, transform, min, max, uv0, uv1, c);
            }
            pen += g.Advance * k;
        }
    }

    public Vector2 MeasureText(string text, float fontSize) => _fonts.Measure(text, fontSize);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        if (color.A <= 0.001f) return;
        var col = ToRaylib(color);
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Tri(Screen(a), Screen(b), Screen(c));
        Rlgl.End();
    }

    public void FillCircle(Vector2 centre, float radius, EColor color)
    {
        if (color.A <= 0.001f || radius <= 0) return;
        float px = radius * _camera.Scale;
        Raylib.DrawCircleSector(Screen(centre), px, 0, 360, Math.Clamp((int)(px / 1.5f), 12, 96), ToRaylib(color));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, EColor color)
    {
        if (color.A <= 0.001f) return;
        Raylib.DrawLineEx(Screen(a), Screen(b), MathF.Max(1f, thickness * _camera.Scale), ToRaylib(color));
    }

    public void PushClip(Vector2 min, Vector2 max)
    {
        var a = Screen(min);
        var b = Screen(max);
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)), y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        if (_clips.Count > 0)
        {
            var t = _clips.Peek();
            x0 = Math.Max(x0, t.x); y0 = Math.Max(y0, t.y);
            x1 = Math.Min(x1, t.x + t.w); y1 = Math.Min(y1, t.y + t.h);
        }
        var r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(r);
        Raylib.BeginScissorMode(r.x0, r.y0, r.Item3, r.Item4);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count == 0) Raylib.EndScissorMode();
        else { var t = _clips.Peek(); Raylib.BeginScissorMode(t.x, t.y, t.w, t.h); }
    }

    public void Dispose()
    {
        foreach (var st in _uploaded) if (st.Texture.Id != 0) Raylib.UnloadTexture(st.Texture);
        _uploaded.Clear();
    }
}
