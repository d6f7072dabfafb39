using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>
/// One texture of glyphs: white pixels whose alpha is the glyph's coverage, so a tint
/// colours the text. Glyphs are written into the managed copy and uploaded when drawn.
/// </summary>
internal sealed unsafe class GlyphPage : IDisposable
{
    private readonly byte[] _pixels;      // grey + alpha
    private bool _dirty;

    public GlyphPage(int size, int padding)
    {
        Size = size;
        Packer = new ShelfPacker(size, size, padding);
        _pixels = new byte[size * size * 2];
        for (int i = 0; i < _pixels.Length; i += 2) _pixels[i] = 255;
        _dirty = true;
    }

    public int Size { get; }
    public ShelfPacker Packer { get; }
    public Texture2D Texture { get; private set; }

    /// <summary>Copies an 8-bit coverage bitmap to (x, y).</summary>
    public void Write(int x, int y, int w, int h, byte* coverage)
    {
        for (int row = 0; row < h; row++)
        {
            int dst = ((y + row) * Size + x) * 2 + 1;
            byte* src = coverage + row * w;
            for (int col = 0; col < w; col++, dst += 2) _pixels[dst] = src[col];
        }
        _dirty = true;
    }

    /// <summary>The texture with every written glyph on it (uploads once per change).</summary>
    public Texture2D Upload()
    {
        if (!_dirty) return Texture;
        _dirty = false;
        fixed (byte* p = _pixels)
        {
            if (Texture.Id == 0)
            {
                var img = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                Texture = Raylib.LoadTextureFromImage(img);
            }
            else Raylib.UpdateTexture(Texture, p);
        }
        var t = Texture;
        Raylib.GenTextureMipmaps(ref t);
        Texture = t;
        Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        return Texture;
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
