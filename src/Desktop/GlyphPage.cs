using System.Runtime.InteropServices;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>
/// One texture of glyphs: white pixels whose alpha is the glyph's coverage, so a tint
/// colours the text. Glyphs wait in small buffers of their own until the page is drawn
/// (pages may be filled before the window exists); then each goes into its rectangle of
/// the texture, and no full-size copy of the page is kept in memory.
/// </summary>
internal sealed unsafe class GlyphPage : IDisposable
{
    private readonly List<(int x, int y, int w, int h, byte[] greyAlpha)> _pending = new();

    public GlyphPage(int size, int padding)
    {
        Size = size;
        Packer = new ShelfPacker(size, size, padding);
    }

    public int Size { get; }
    public ShelfPacker Packer { get; }
    public Texture2D Texture { get; private set; }

    /// <summary>Copies an 8-bit coverage bitmap to (x, y).</summary>
    public void Write(int x, int y, int w, int h, byte* coverage)
    {
        var px = new byte[w * h * 2];
        for (int i = 0, j = 0; i < w * h; i++, j += 2) { px[j] = 255; px[j + 1] = coverage[i]; }
        _pending.Add((x, y, w, h, px));
    }

    /// <summary>The texture with every written glyph on it (uploads what is new, once).</summary>
    public Texture2D Upload()
    {
        if (_pending.Count == 0 && Texture.Id != 0) return Texture;
        if (Texture.Id == 0)
        {
            // Clear white, so filtering at a glyph's edge blends towards transparent white.
            var blank = (byte*)NativeMemory.Alloc((nuint)(Size * Size * 2));
            try
            {
                for (int i = 0; i < Size * Size; i++) { blank[2 * i] = 255; blank[2 * i + 1] = 0; }
                var img = new Image { Data = blank, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                Texture = Raylib.LoadTextureFromImage(img);
            }
            finally { NativeMemory.Free(blank); }
        }
        foreach (var (x, y, w, h, px) in _pending)
            fixed (byte* p = px) Raylib.UpdateTextureRec(Texture, new Rectangle(x, y, w, h), p);
        _pending.Clear();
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
        _pending.Clear();
    }
}
