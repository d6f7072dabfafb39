using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>A small raster canvas: shapes are composited over each other, then turned into a sprite.</summary>
public sealed class Painter
{
    private readonly float[] _px;   // premultiplied RGBA

    public Painter(int width, int height)
    {
        Width = width; Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public Vector2 Centre => new(Width / 2f, Height / 2f);

    /// <summary>Fills a shape with one colour.</summary>
    public Painter Fill(Sdf shape, Color color, float softness = 1f) => Fill(shape, (_, _) => color, softness);

    /// <summary>Fills a shape with a colour that depends on the pixel (and its distance inside the shape).</summary>
    public Painter Fill(Sdf shape, Func<Vector2, float, Color> color, float softness = 1f)
    {
        // Shapes are distance fields, so one sample per block tells when the whole block is outside.
        const int block = 4;
        float reach = block * 0.7072f + 0.5f * softness + 0.5f;
        for (int by = 0; by < Height; by += block)
            for (int bx = 0; bx < Width; bx += block)
            {
                var centre = new Vector2(bx + block / 2f, by + block / 2f);
                if (shape(centre) > reach) continue;
                for (int y = by; y < Math.Min(by + block, Height); y++)
                    for (int x = bx; x < Math.Min(bx + block, Width); x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        float d = shape(p);
                        float cover = Math.Clamp(0.5f - d / softness, 0f, 1f);
                        if (cover <= 0f) continue;
                        Blend(x, y, color(p, d), cover);
                    }
            }
        return this;
    }

    /// <summary>A blurred copy of a shape's silhouette, for shadows and glows.</summary>
    public Painter Soft(Sdf shape, Color color, float blur) =>
        Fill(shape, (_, _) => color, MathF.Max(1f, blur));

    private void Blend(int x, int y, Color c, float cover)
    {
        int i = (y * Width + x) * 4;
        float a = c.A * cover;
        float inv = 1f - a;
        _px[i] = c.R * a + _px[i] * inv;
        _px[i + 1] = c.G * a + _px[i + 1] * inv;
        _px[i + 2] = c.B * a + _px[i + 2] * inv;
        _px[i + 3] = a + _px[i + 3] * inv;
    }

    /// <summary>Lays a sprite over the canvas, centred at <paramref name="centre"/> and scaled to <paramref name="height"/> pixels high.</summary>
    public Painter Stamp(Sprite sprite, Vector2 centre, float height)
    {
        float k = height / sprite.Height;
        float w = sprite.Width * k;
        int x0 = (int)MathF.Floor(centre.X - w / 2f), y0 = (int)MathF.Floor(centre.Y - height / 2f);
        int x1 = (int)MathF.Ceiling(centre.X + w / 2f), y1 = (int)MathF.Ceiling(centre.Y + height / 2f);
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                float sx = (x + 0.5f - (centre.X - w / 2f)) / k, sy = (y + 0.5f - (centre.Y - height / 2f)) / k;
                int ix = (int)sx, iy = (int)sy;
                if (ix < 0 || iy < 0 || ix >= sprite.Width || iy >= sprite.Height) continue;
                var c = sprite.GetPixel(ix, iy);
                if (c.A <= 0f) continue;
                Blend(x, y, c with { A = 1f }, c.A);
            }
        return this;
    }

    public Color Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        return a <= 0f ? Color.Clear : new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    public Sprite ToSprite(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = _px[i * 4 + 3];
            for (int k = 0; k < 3; k++)
                bytes[i * 4 + k] = a <= 0f ? (byte)0 : (byte)Math.Clamp(MathF.Round(_px[i * 4 + k] / a * 255f), 0f, 255f);
            bytes[i * 4 + 3] = (byte)Math.Clamp(MathF.Round(a * 255f), 0f, 255f);
        }
        return new Sprite(name, Width, Height, bytes);
    }
}
