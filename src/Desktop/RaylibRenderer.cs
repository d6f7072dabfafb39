/*
 * Turns canvas shapes, sprites and text into raylib triangles and quads in screen pixels. Drawing
 * happens between BeginRegion and EndRegion, with PushClip and PopClip nesting inside. Plain
 * shapes write their outline into _poly and pass it to FillConvex, while sprites and glyphs become
 * textured quads. Each sprite carries its own upload record in RendererData, which TextureOf
 * checks against the sprite's version.
 */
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

    /// <summary>How many pictures are on the graphics card, and their size with mipmaps (for the frame bench).</summary>
    public int TextureCount { get { int n = 0; foreach (var st in _uploaded) if (st.Texture.Id != 0) n++; return n; } }
    /// <summary>
    /// Four bytes a pixel, plus a third for the smaller mipmap levels, makes 16/3: a 256 by 256
    /// picture counts as 349525 bytes. The cast to long comes first so that the product cannot
    /// overflow an int.
    /// </summary>
    public long TextureBytes { get { long b = 0; foreach (var st in _uploaded) if (st.Texture.Id != 0) b += (long)st.Width * st.Height * 16 / 3; return b; } }

    public RaylibRenderer(CanvasCamera camera, FontService fonts)
    {
        _camera = camera;
        _fonts = fonts;
    }

    /// <summary>
    /// The upload record of one sprite; a Texture.Id of 0 means that nothing is on the card yet.
    /// </summary>
    private sealed class SpriteTexture
    {
        public RaylibRenderer? Owner;
        public Texture2D Texture;
        public int Version = -1;
        public int Width, Height;
    }

    private Vector2 Screen(Vector2 canvas) => _camera.CanvasToScreen(canvas);
    private Vector2 Screen(in Matrix3x2 m, Vector2 local) => _camera.CanvasToScreen(Vector2.Transform(local, m));

    internal static RColor ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>
    /// Starts drawing into a pixel rectangle of the current target: nothing drawn after it
    /// reaches outside, and the game's own clips nest inside it.
    /// </summary>
    public void BeginRegion(int x, int y, int width, int height)
    {
        // Clips left over from an earlier region are dropped, so this rectangle is the bottom
        // entry that PopClip refuses to remove.
        _clips.Clear();
        Rlgl.DisableBackfaceCulling();    // the shapes come in either winding after a mirror
        var r = (x, y, Math.Max(0, width), Math.Max(0, height));
        _clips.Push(r);
        Raylib.BeginScissorMode(r.x, r.y, r.Item3, r.Item4);
    }

    public void EndRegion()
    {
        _clips.Clear();
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// The rectangle is centred on the local origin, and its outline is built there before the
    /// transform, so rounded corners rotate and stretch with it.
    /// </summary>
    public void FillRect(in Matrix3x2 transform, Vector2 size, EColor color, float cornerRadius)
    {
        if (color.A <= 0.001f || size.X <= 0 || size.Y <= 0) return;
        var c = ToRaylib(color);
        float hx = size.X / 2f, hy = size.Y / 2f;
        // The radius stops at half the shorter side: a 100 by 40 rectangle asked for 30 gets 20,
        // which makes its short ends half circles.
        float r = MathF.Min(MathF.Max(cornerRadius, 0), MathF.Min(hx, hy));
        // The radius as it appears on screen decides the detail; below 0.75 pixels a corner is
        // drawn square.
        float pixels = r * ScaleOf(transform) * _camera.Scale;
        var pts = _poly;
        int n = 0;
        if (pixels < 0.75f)
        {
            pts[n++] = Screen(transform, new(-hx, hy)); pts[n++] = Screen(transform, new(-hx, -hy));
            pts[n++] = Screen(transform, new(hx, -hy)); pts[n++] = Screen(transform, new(hx, hy));
        }
        else
        {
            // About one segment for 2.5 pixels of radius: 20 pixels give 8 segments, so 9 points a
            // corner and 36 in all. The cap of 18 gives at most 76 points, well within _poly.
            int seg = Math.Clamp((int)MathF.Ceiling(pixels / 2.5f), 3, 18);
            // Arc centres run counter-clockwise from the top right, matching the quarter turn that
            // start adds for each k; another order would make the outline cross itself.
            Span<Vector2> corners = stackalloc Vector2[] { new(hx - r, hy - r), new(-hx + r, hy - r), new(-hx + r, -hy + r), new(hx - r, -hy + r) };
            for (int k = 0; k < 4; k++)
            {
                float start = k * MathF.PI / 2f;
                for (int i = 0; i <= seg; i++)
                {
                    float a = start + i * (MathF.PI / 2f) / seg;
                    pts[n++] = Screen(transform, corners[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                }
            }
        }
        FillConvex(pts.AsSpan(0, n), c);
    }

    /// <summary>Smooth edges without multisampling: a one-pixel rim fading out around the shape.</summary>
    public bool SmoothEdges { get; set; } = true;

    /// <summary>
    /// Scratch space reused by the shape methods, so one outline must be drawn before the next is
    /// built.
    /// </summary>
    private readonly Vector2[] _poly = new Vector2[256];
    private readonly Vector2[] _ring = new Vector2[256], _ins = new Vector2[256], _outs = new Vector2[256];

    /// <summary>
    /// A convex polygon in screen pixels, either winding. With smooth edges it is drawn half a
    /// pixel inside its outline and ringed by a one-pixel band from full colour to clear, which
    /// is what multisampling gives at a fraction of the fill.
    /// </summary>
    private void FillConvex(ReadOnlySpan<Vector2> input, RColor c)
    {
        // Corners of a fully rounded shape meet: drop repeated points.
        var p = _ring;
        int n = 0;
        for (int i = 0; i < input.Length && n < p.Length; i++)
            if (n == 0 || Vector2.DistanceSquared(input[i], p[n - 1]) > 1e-4f) p[n++] = input[i];
        while (n > 1 && Vector2.DistanceSquared(p[0], p[n - 1]) <= 1e-4f) n--;
        // Fewer than three distinct corners enclose nothing.
        if (n < 3) return;
        // The sum is twice the signed area: its sign tells the winding, and a value near zero
        // means that the corners lie on one line.
        float area = 0;
        for (int i = 0; i < n; i++) { var a = p[i]; var b = p[i + 1 < n ? i + 1 : 0]; area += a.X * b.Y - b.X * a.Y; }
        if (MathF.Abs(area) < 1e-6f) return;
        if (!SmoothEdges)
        {
            // Room is reserved before Begin so that a full batch is flushed between shapes and not
            // in the middle of one. The fan needs 3(n - 2) vertices.
            Rlgl.CheckRenderBatchLimit(3 * n);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int i = 1; i + 1 < n; i++) Tri(p[0], p[i], p[i + 1]);
            Rlgl.End();
            return;
        }
        // With a positive area EdgeNormal's vector already points outward; the sign turns it round
        // for the other winding, as after a mirror.
        float sign = area > 0 ? 1f : -1f;
        var ins = _ins; var outs = _outs;
        // Miter offsets: each edge moves half a pixel in or out along its outward normal.
        var first = EdgeNormal(p[n - 1], p[0], sign);
        // Corner 0 lies between the closing edge and the first one, so the loop starts with the
        // closing edge's normal and ends with it too.
        var prevN = first;
        for (int i = 0; i < n; i++)
        {
            var nextN = i + 1 < n ? EdgeNormal(p[i], p[i + 1], sign) : first;
            // Dividing the sum of both normals by 1 plus their dot product gives the step that
            // moves both edges by one pixel. At a right angle, (1,0) and (0,1) give (1,1) / 1, so
            // half of it shifts the corner by 0.5 on each axis.
            var m = prevN + nextN;
            float d = 1f + Vector2.Dot(prevN, nextN);
            // The step is longest at d = 0.25, about 2.8, so a corner moves at most about 1.4
            // pixels; without the cap a needle tip would shoot far out.
            m = d > 0.25f ? m / d : m * (1f / 0.25f);    // a very sharp tip: cap the miter
            ins[i] = p[i] - m * 0.5f;
            outs[i] = p[i] + m * 0.5f;
            prevN = nextN;
        }
        // The inner fan takes 3(n - 2) vertices and the rim six for each edge, 9n - 6 together.
        Rlgl.CheckRenderBatchLimit(9 * n);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < n; i++) Tri(ins[0], ins[i], ins[i + 1]);
        // Each edge gets two triangles between the inner and outer outline. The colour set last
        // applies to the vertices that follow, so it is switched whenever the rim passes from full
        // to clear.
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 < n ? i + 1 : 0;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A); Rlgl.Vertex2f(ins[i].X, ins[i].Y);
            Rlgl.Color4ub(c.R, c.G, c.B, 0); Rlgl.Vertex2f(outs[i].X, outs[i].Y);
            Rlgl.Vertex2f(outs[j].X, outs[j].Y);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A); Rlgl.Vertex2f(ins[i].X, ins[i].Y);
            Rlgl.Color4ub(c.R, c.G, c.B, 0); Rlgl.Vertex2f(outs[j].X, outs[j].Y);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A); Rlgl.Vertex2f(ins[j].X, ins[j].Y);
        }
        Rlgl.End();
    }

    /// <summary>
    /// The edge's direction turned a quarter and scaled to length 1; an edge too short to have a
    /// direction gives zero instead of dividing by almost nothing.
    /// </summary>
    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float sign)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-6f) return Vector2.Zero;
        return new Vector2(d.Y, -d.X) * (sign / len);
    }

    private static void Tri(Vector2 a, Vector2 b, Vector2 c)
    {
        Rlgl.Vertex2f(a.X, a.Y); Rlgl.Vertex2f(b.X, b.Y); Rlgl.Vertex2f(c.X, c.Y);
    }

    /// <summary>
    /// The square root of the area factor, an average of both axes: scaling by 2 and 8 gives 4. The
    /// absolute value keeps it usable for mirrored transforms.
    /// </summary>
    private static float ScaleOf(in Matrix3x2 m) =>
        MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    public void DrawSprite(Sprite sprite, in Matrix3x2 transform, Vector2 size, EColor tint, FillMode fillMode = FillMode.None, float fill = 1f)
    {
        // Invisible sprites leave before TextureOf, so they cause no upload.
        if (tint.A <= 0.001f || size.X <= 0 || size.Y <= 0) return;
        fill = Math.Clamp(fill, 0f, 1f);
        if (fillMode != FillMode.None && fill <= 0f) return;
        var tex = TextureOf(sprite);
        if (tex.Id == 0) return;
        var c = ToRaylib(tint);
        float hx = size.X / 2f, hy = size.Y / 2f;
        // A fill of 1 matches none of the partial cases and is drawn as the plain full quad.
        switch (fillMode)
        {
            case FillMode.Horizontal when fill < 1f:
                // Rectangle and texture are cut at the same share, so the picture is uncovered and
                // not squeezed: 0.25 shows its left quarter.
                TexturedQuad(tex, transform, new(-hx, -hy), new(-hx + size.X * fill, hy), new(0, 0), new(fill, 1), c);
                break;
            case FillMode.Vertical when fill < 1f:
                // Filling rises from the bottom, while v counts down from the top: at 0.25 the
                // visible part starts at v = 0.75.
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
        // Back to no texture, since the plain shapes set none themselves and would otherwise
        // sample this one.
        Rlgl.SetTexture(0);
    }

    /// <summary>Clockwise from the top, as a fan whose rim runs along the sprite's edge.</summary>
    private void RadialSprite(Texture2D tex, in Matrix3x2 m, float hx, float hy, float fill, RColor c)
    {
        // A full turn has 64 steps and half a turn 32; small fills still get three.
        int steps = Math.Max(3, (int)(64 * fill));
        float end = fill * MathF.PI * 2f;
        Vector2 Rim(float a)
        {
            float dx = MathF.Sin(a), dy = MathF.Cos(a);
            float t = MathF.Min(MathF.Abs(dx) > 1e-5f ? hx / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-5f ? hy / MathF.Abs(dy) : float.MaxValue);
            return new Vector2(dx * t, dy * t);
        }
        // Local y points up and v points down, so y is subtracted: (-hx, hy) becomes (0, 0).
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
        // An unchanged version returns here without touching sprite.Pixels.
        if (st.Version == sprite.Version && st.Texture.Id != 0) return st.Texture;
        fixed (byte* p = sprite.Pixels)
        {
            // A repaint of the same size overwrites the existing texture; a new size needs a new
            // one, and the old one is freed first.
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
        // Both paths write only the full-size level, so the smaller ones are rebuilt or a shrunken
        // sprite would show stale pixels.
        Raylib.GenTextureMipmaps(ref st.Texture);
        Raylib.SetTextureFilter(st.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(st.Texture, TextureWrap.Clamp);      // edges must not bleed in from the far side
        st.Version = sprite.Version;
        // The card has them now; a picture that can be painted again needs no copy in memory.
        sprite.ReleasePixels();
        return st.Texture;
    }

    /// <summary>
    /// The origin is the top left of the line: glyph offsets are subtracted because y points up.
    /// Text stays on one line, as a line break gets no treatment of its own.
    /// </summary>
    public void DrawText(string text, in Matrix3x2 transform, Vector2 origin, float fontSize, EColor color)
    {
        if (color.A <= 0.001f || fontSize <= 0 || text.Length == 0) return;
        var c = ToRaylib(color);
        // Glyph measures are in pixels of the font pages; k brings them to the wanted size.
        float k = fontSize / _fonts.BaseSizeOfPages;
        float pen = origin.X;
        // Runes keep a character made of two UTF-16 units whole, so it is looked up as one code
        // point.
        foreach (var rune in text.EnumerateRunes())
        {
            // A character without a glyph is skipped and takes no width.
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
            // Blank glyphs draw nothing but still move the pen.
            pen += g.Advance * k;
        }
    }

    public Vector2 MeasureText(string text, float fontSize) => _fonts.Measure(text, fontSize);

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        if (color.A <= 0.001f) return;
        var pts = _poly;
        pts[0] = Screen(a); pts[1] = Screen(b); pts[2] = Screen(c);
        FillConvex(pts.AsSpan(0, 3), ToRaylib(color));
    }

    /// <summary>
    /// The circle is built directly in pixels around the converted centre, with about one segment
    /// for 1.5 pixels of radius: 60 pixels give 40. The cap of 96 keeps it within _poly.
    /// </summary>
    public void FillCircle(Vector2 centre, float radius, EColor color)
    {
        if (color.A <= 0.001f || radius <= 0) return;
        float px = radius * _camera.Scale;
        int seg = Math.Clamp((int)(px / 1.5f), 12, 96);
        var o = Screen(centre);
        var pts = _poly;
        for (int i = 0; i < seg; i++)
        {
            float t = i * MathF.PI * 2f / seg;
            pts[i] = o + new Vector2(MathF.Cos(t), MathF.Sin(t)) * px;
        }
        FillConvex(pts.AsSpan(0, seg), ToRaylib(color));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, EColor color)
    {
        if (color.A <= 0.001f) return;
        var sa = Screen(a); var sb = Screen(b);
        var d = sb - sa;
        // A line without length has no direction, and normalizing it would give NaN corners.
        if (d.LengthSquared() < 1e-8f) return;
        // Half the width to each side, with a full width of at least one pixel so that thin lines
        // stay visible when the canvas is scaled down.
        var side = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (MathF.Max(1f, thickness * _camera.Scale) / 2f);
        var pts = _poly;
        pts[0] = sa + side; pts[1] = sb + side; pts[2] = sb - side; pts[3] = sa - side;
        FillConvex(pts.AsSpan(0, 4), ToRaylib(color));
    }

    public void PushClip(Vector2 min, Vector2 max)
    {
        var a = Screen(min);
        var b = Screen(max);
        // The bounds are sorted after conversion and rounded outward, so pixels partly covered by
        // the clip stay drawable.
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)), y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        if (_clips.Count > 0)
        {
            var t = _clips.Peek();
            // Only the overlap with the enclosing clip remains: 80 to 150 inside 0 to 100 leaves
            // 80 to 100. Clips that do not meet get size 0 and hide everything.
            x0 = Math.Max(x0, t.x); y0 = Math.Max(y0, t.y);
            x1 = Math.Min(x1, t.x + t.w); y1 = Math.Min(y1, t.y + t.h);
        }
        var r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(r);
        Raylib.BeginScissorMode(r.x0, r.y0, r.Item3, r.Item4);
    }

    public void PopClip()
    {
        // The region's own rectangle stays at the bottom of the stack.
        if (_clips.Count <= 1) return;
        // raylib holds a single scissor rectangle and no stack, so the enclosing one has to be set
        // again after the pop.
        _clips.Pop();
        if (_clips.Count == 0) Raylib.EndScissorMode();
        else { var t = _clips.Peek(); Raylib.BeginScissorMode(t.x, t.y, t.w, t.h); }
    }

    /// <summary>
    /// Needs the window's graphics context, so it must run before the window closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var st in _uploaded) if (st.Texture.Id != 0) Raylib.UnloadTexture(st.Texture);
        _uploaded.Clear();
    }
}
