using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using BlockParty.Engine;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>
/// The game's text font: glyphs taken from a Latin face first and a Chinese face for the
/// rest, rasterised once at a base size into glyph pages of our own (no single atlas
/// estimate to overflow). Characters first seen while playing are added on the spot.
/// </summary>
public sealed unsafe class FontService : IDisposable
{
    public const int BaseSize = 72;
    private const int PageSize = 1024, Padding = 3;

    private readonly List<(FontFace face, FontData data)> _faces = new();
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly List<GlyphPage> _pages = new();
    private Log _log;
    private Font _fallback;
    private bool _useFallback;

    private const int MaxExtraFaces = 6;
    private readonly Func<int, FontFace?>? _faceFor;
    private int _extraFaces;

    /// <param name="faceFor">Finds a system face that has a character none of the loaded faces has.</param>
    public FontService(Log log, FontLocator.Found found, Func<int, FontFace?>? faceFor = null)
    {
        _log = log;
        _faceFor = faceFor;
        foreach (var face in new[] { found.Latin, found.Cjk }) if (face != null) AddFace(face);
        HasCjk = found.Cjk != null && _faces.Any(f => f.face == found.Cjk);
    }

    private bool AddFace(FontFace face)
    {
        if (_faces.Any(f => f.face == face)) return false;
        try
        {
            _faces.Add((face, FontData.Open(face)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _log.Warning($"Font {face} could not be read: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Where warnings go from now on; a service made on a worker thread logs into a log of
    /// its own until the game's log takes over (the log is not shared between threads).
    /// </summary>
    public void UseLog(Log log)
    {
        foreach (var line in _log.Lines) log.Write(line.Level, line.Message);
        _log = log;
    }

    /// <summary>Whether glyphs can be made before the window exists (raylib's built-in font needs the window).</summary>
    public bool CanLoadWithoutWindow => _faces.Count > 0;

    /// <summary>Whether a face with Chinese glyphs was found and read.</summary>
    public bool HasCjk { get; }
    public IReadOnlyList<FontFace> Faces => _faces.Select(f => f.face).ToList();
    public int GlyphCount => _glyphs.Count;
    public int PageCount => _pages.Count;

    /// <summary>
    /// Loads ASCII and every character of the given texts that <paramref name="wanted"/> keeps
    /// (all when it is null); the rest are made when first drawn.
    /// </summary>
    public void Load(IEnumerable<string> texts, Func<int, bool>? wanted = null)
    {
        if (_faces.Count == 0)
        {
            _log.Warning("No system font found: text uses raylib's built-in font (ASCII only)");
            _fallback = Raylib.GetFontDefault();
            _useFallback = true;
            return;
        }
        var set = new HashSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (var t in texts) foreach (var r in t.EnumerateRunes()) if (r.Value >= 32 && (wanted == null || wanted(r.Value))) set.Add(r.Value);
        var missing = set.Where(c => !_glyphs.ContainsKey(c)).ToArray();
        if (missing.Length == 0) return;
        Rasterise(missing);
        _log.Info($"Font: {_glyphs.Count} glyphs on {_pages.Count} page(s) from {string.Join(", ", Faces)}");
    }

    /// <summary>Whether the character draws as a real glyph (not a gap).</summary>
    public bool HasGlyph(int codepoint) => Get(codepoint) is { Blank: false };

    internal Glyph? Get(int codepoint)
    {
        if (codepoint < 32) return null;
        if (_useFallback)
        {
            int idx = Raylib.GetGlyphIndex(_fallback, codepoint);
            var info = _fallback.Glyphs[idx];
            if (info.Value != codepoint && codepoint != '?') return new Glyph(-1, default, 0, 0, _fallback.BaseSize * 0.5f);
            var rec = _fallback.Recs[idx];
            return new Glyph(0, rec, info.OffsetX, info.OffsetY, info.AdvanceX > 0 ? info.AdvanceX : rec.Width);
        }
        if (_glyphs.TryGetValue(codepoint, out var g)) return g;
        if (_faces.Count == 0) return null;
        Rasterise(new[] { codepoint });
        return _glyphs.TryGetValue(codepoint, out g) ? g : null;
    }

    internal float BaseSizeOfPages => _useFallback ? _fallback.BaseSize : BaseSize;

    internal Texture2D PageTexture(int page) => _useFallback ? _fallback.Texture : _pages[page].Upload();

    public Vector2 Measure(string text, float fontSize)
    {
        float k = fontSize / BaseSizeOfPages, w = 0, line = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n') { w = MathF.Max(w, line); line = 0; continue; }
            if (Get(r.Value) is { } g) line += g.Advance * k;
        }
        return new Vector2(MathF.Max(w, line), fontSize);
    }

    private void Rasterise(int[] codepoints)
    {
        if (codepoints.Length == 0) return;
        var pending = new List<int>(codepoints);
        for (int fi = 0; fi < _faces.Count && pending.Count > 0; fi++)
        {
            var (face, data) = _faces[fi];
            var cps = pending.ToArray();
            GlyphInfo* infos;
            fixed (int* p = cps) infos = Raylib.LoadFontData(data.Pointer, data.Length, BaseSize, p, cps.Length, FontType.Default);
            if (infos == null) { _log.Warning($"Font {face} gave no glyphs"); continue; }
            var found = new HashSet<int>();
            for (int i = 0; i < cps.Length; i++)
            {
                var info = infos[i];
                // A face without the character leaves it without advance and without pixels.
                if (info.AdvanceX <= 0 || found.Contains(info.Value) || !pending.Contains(info.Value)) continue;
                Place(info);
                found.Add(info.Value);
            }
            Raylib.UnloadFontData(infos, cps.Length);
            pending.RemoveAll(found.Contains);
            // Past the last face: another system face may have what is still missing (symbols, arrows).
            if (fi == _faces.Count - 1 && pending.Count > 0) TryAddFaceFor(pending[0]);
        }
        foreach (var cp in pending)
        {
            _glyphs[cp] = new Glyph(-1, default, 0, 0, TextMetrics.IsWide((char)Math.Min(cp, char.MaxValue)) ? BaseSize : BaseSize * 0.5f);
            _log.Warning($"Font: no face has the character U+{cp:X4} '{(Rune.IsValid(cp) ? new Rune(cp).ToString() : "?")}'");
        }
    }

    private void TryAddFaceFor(int codepoint)
    {
        if (_faceFor == null || _extraFaces >= MaxExtraFaces) return;
        FontFace? face = null;
        try { face = _faceFor(codepoint); }
        catch (Exception e) { _log.Warning($"Font: looking for a face with U+{codepoint:X4} failed: {e.Message}"); }
        if (face == null || !AddFace(face)) return;
        _extraFaces++;
        _log.Info($"Font: added {face} for U+{codepoint:X4}");
    }

    private void Place(GlyphInfo info)
    {
        int w = info.Image.Width, h = info.Image.Height;
        if (w <= 0 || h <= 0 || info.Image.Data == null || info.Value == ' ')
        {
            _glyphs[info.Value] = new Glyph(-1, default, 0, 0, info.AdvanceX);
            return;
        }
        // One pixel of the empty border goes with the glyph so filtering fades its edges.
        int px = 0, py = 0, page = _pages.Count - 1;
        if (page < 0 || !_pages[page].Packer.TryPlace(w + 2, h + 2, out px, out py))
        {
            _pages.Add(new GlyphPage(PageSize, Padding));
            page = _pages.Count - 1;
            if (!_pages[page].Packer.TryPlace(w + 2, h + 2, out px, out py))
            {
                _log.Warning($"Font: glyph U+{info.Value:X4} is too large for a page");
                _glyphs[info.Value] = new Glyph(-1, default, 0, 0, info.AdvanceX);
                return;
            }
        }
        _pages[page].Write(px + 1, py + 1, w, h, (byte*)info.Image.Data);
        _glyphs[info.Value] = new Glyph(page, new Rectangle(px, py, w + 2, h + 2), info.OffsetX - 1, info.OffsetY - 1, info.AdvanceX);
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
        foreach (var f in _faces) f.data.Dispose();
        _faces.Clear();
    }
}
