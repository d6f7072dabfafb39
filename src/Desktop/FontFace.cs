using System.Runtime.InteropServices;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>One font file held in memory; renders glyph bitmaps at the atlas size.</summary>
internal sealed unsafe class FontFace
{
    private readonly byte[] _data;

    private FontFace(string path, byte[] data) { Path = path; _data = data; }

    public string Path { get; }
    /// <summary>Pixels to move this face's glyphs down so its baseline meets the main face's.</summary>
    public int BaselineShift { get; set; }

    public static FontFace? Open(string? path, Action<string> warn)
    {
        if (path == null) return null;
        try { return new FontFace(path, TrueTypeCollection.Extract(File.ReadAllBytes(path))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or OverflowException)
        {
            warn($"Font {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A rendered glyph: coverage bitmap (one byte a pixel) and metrics in atlas pixels.</summary>
    public readonly record struct Bitmap(int Codepoint, int Width, int Height, byte[] Coverage, int OffsetX, int OffsetY, int Advance);

    /// <summary>Renders the glyphs this face has; codepoints it lacks are left out.</summary>
    public List<Bitmap> Render(IReadOnlyList<int> codepoints, int size)
    {
        var result = new List<Bitmap>(codepoints.Count);
        if (codepoints.Count == 0) return result;
        var cps = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = _data)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, _data.Length, size, cp, cps.Length, FontType.Default);
        if (glyphs == null) return result;
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                bool hasImage = g.Image.Data != null && g.Image.Width > 0 && g.Image.Height > 0;
                // The face lacks it: no outline and no advance (spaces have an advance).
                if (!hasImage && g.AdvanceX <= 0) continue;
                byte[] coverage = Array.Empty<byte>();
                int w = 0, h = 0;
                if (hasImage && cps[i] != ' ')
                {
                    w = g.Image.Width; h = g.Image.Height;
                    coverage = new byte[w * h];
                    Marshal.Copy((IntPtr)g.Image.Data, coverage, 0, coverage.Length);
                }
                result.Add(new Bitmap(cps[i], w, h, coverage, g.OffsetX, g.OffsetY, g.AdvanceX > 0 ? g.AdvanceX : w));
            }
        }
        finally { Raylib.UnloadFontData(glyphs, cps.Length); }
        return result;
    }
}
