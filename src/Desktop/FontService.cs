using System.Numerics;
using System.Text;
using BlockParty.Engine;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>
/// The game's text font: glyphs from a Latin face and a CJK face merged into atlas pages
/// of our own packing (raylib's single-atlas estimate drops large CJK glyphs). Glyphs are
/// rendered once; a character seen for the first time is added on the spot, on a new page
/// when the current ones are full.
/// </summary>
public sealed class FontService : IDisposable
{
    /// <summary>Pixel height glyphs are rendered at; text is drawn scaled from it with mipmaps.</summary>
    public const int BaseSize = 72;
    public const int PageSize = 2048;
    private const int Padding = 4;

    private readonly List<FontFace> _faces = new();
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly HashSet<int> _missing = new();
    private readonly List<Page> _pages = new();
    private readonly Log _log;
    private readonly List<int> _pending = new();

    public readonly record struct Glyph(int Page, Rectangle Source, int OffsetX, int OffsetY, int Advance);

    private sealed class Page
    {
        public Texture2D Texture;
        public ShelfPacker Packer = new(PageSize, PageSize, Padding);
        public bool NeedsMipmaps;
    }

    public FontService(FontChoice choice, Log log)
    {
        _log = log;
        Choice = choice;
        var latin = FontFace.Open(choice.LatinPath, log.Warning);
        var cjk = choice.CjkPath == choice.LatinPath ? null : FontFace.Open(choice.CjkPath, log.Warning);
        if (latin != null) _faces.Add(latin);
        if (cjk != null) _faces.Add(cjk);
        if (latin != null && cjk != null) AlignBaselines(latin, cjk);
        if (_faces.Count == 0) log.Warning("No system font found; text uses raylib's built-in font (ASCII only)");
        else log.Info($"Fonts: {string.Join(", ", _faces.Select(f => f.Path))}");
        Ensure(Ascii);
    }

    public FontChoice Choice { get; }
    public bool HasFont => _faces.Count > 0;
    public int PageCount => _pages.Count;
    public int GlyphCount => _glyphs.Count;
    public IReadOnlyCollection<int> MissingCodepoints => _missing;
    public Texture2D PageTexture(int page) => _pages[page].Texture;

    private static readonly string Ascii = new(Enumerable.Range(32, 95).Select(i => (char)i).ToArray());

    /// <summary>Loads every character of the given texts, so the first frames draw without adding glyphs.</summary>
    public void Preload(IEnumerable<string> texts)
    {
        var sb = new StringBuilder();
        var seen = new HashSet<int>();
        foreach (var t in texts)
            foreach (var r in t.EnumerateRunes())
                if (r.Value >= 32 && !Rune.IsControl(r) && seen.Add(r.Value)) sb.Append(r.ToString());
        Ensure(sb.ToString());
        _log.Info($"Font atlas: {_glyphs.Count} glyphs on {_pages.Count} page(s)" + (_missing.Count > 0 ? $", {_missing.Count} characters no font has" : ""));
    }

    public bool TryGet(int codepoint, out Glyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>Makes sure every character of the text has its glyph (or is known to have none).</summary>
    public void Ensure(string text)
    {
        if (_faces.Count == 0) return;
        _pending.Clear();
        foreach (var r in text.EnumerateRunes())
        {
            int cp = r.Value;
            if (cp < 32 || _glyphs.ContainsKey(cp) || _missing.Contains(cp) || _pending.Contains(cp)) continue;
            _pending.Add(cp);
        }
        if (_pending.Count == 0) return;
        var left = new List<int>(_pending);
        foreach (var face in _faces)
        {
            if (left.Count == 0) break;
            foreach (var bmp in face.Render(left, BaseSize))
            {
                Place(bmp, face.BaselineShift);
                left.Remove(bmp.Codepoint);
            }
        }
        foreach (var cp in left)
            if (_missing.Add(cp)) _log.Warning($"No font has a glyph for U+{cp:X4} '{char.ConvertFromUtf32(cp)}'");
        foreach (var p in _pages)
        {
            if (!p.NeedsMipmaps) continue;
            Raylib.GenTextureMipmaps(ref p.Texture);
            p.NeedsMipmaps = false;
        }
    }

    private void Place(FontFace.Bitmap bmp, int shift)
    {
        if (bmp.Width == 0 || bmp.Height == 0)
        {
            _glyphs[bmp.Codepoint] = new Glyph(-1, default, bmp.OffsetX, bmp.OffsetY + shift, bmp.Advance);
            return;
        }
        (int X, int Y)? at = null;
        int page = -1;
        for (int i = 0; i < _pages.Count && at == null; i++) { at = _pages[i].Packer.Add(bmp.Width, bmp.Height); page = i; }
        if (at == null)
        {
            _pages.Add(NewPage());
            page = _pages.Count - 1;
            at = _pages[page].Packer.Add(bmp.Width, bmp.Height);
            if (at == null)
            {
                _log.Warning($"Glyph U+{bmp.Codepoint:X4} is larger than an atlas page; left out");
                _missing.Add(bmp.Codepoint);
                return;
            }
        }
        var (x, y) = at.Value;
        // White with the coverage as alpha: tinting then gives the text colour.
        var px = new byte[bmp.Width * bmp.Height * 2];
        for (int i = 0; i < bmp.Coverage.Length; i++) { px[i * 2] = 255; px[i * 2 + 1] = bmp.Coverage[i]; }
        var rect = new Rectangle(x, y, bmp.Width, bmp.Height);
        Raylib.UpdateTextureRec(_pages[page].Texture, rect, px);
        _pages[page].NeedsMipmaps = true;
        _glyphs[bmp.Codepoint] = new Glyph(page, rect, bmp.OffsetX, bmp.OffsetY + shift, bmp.Advance);
    }

    private static Page NewPage()
    {
        var img = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedGrayAlpha);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return new Page { Texture = tex };
    }

    // The faces have their own ascents; line up the bottom of 'H' so mixed text sits on one baseline.
    private static void AlignBaselines(FontFace main, FontFace other)
    {
        static int? Baseline(FontFace f)
        {
            var h = f.Render(new[] { (int)'H' }, BaseSize);
            return h.Count == 1 && h[0].Height > 0 ? h[0].OffsetY + h[0].Height : null;
        }
        if (Baseline(main) is { } a && Baseline(other) is { } b) other.BaselineShift = a - b;
    }

    /// <summary>Width and height of one line at a font size, in the same units as the size.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        if (_faces.Count == 0)
            return new Vector2(Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, fontSize, fontSize / 10f).X, fontSize);
        Ensure(text);
        float k = fontSize / BaseSize, w = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value < 32) continue;
            w += _glyphs.TryGetValue(r.Value, out var g) ? g.Advance * k : fontSize * 0.5f;
        }
        return new Vector2(w, fontSize);
    }

    public void Dispose()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
        _glyphs.Clear();
    }
}
