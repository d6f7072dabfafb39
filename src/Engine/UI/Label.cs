using System.Numerics;

namespace BlockParty.Engine;

/// <summary>
/// Text in the node's rectangle: several lines, alignment, and rich text with inline
/// sprites from <see cref="SpriteSet"/> and colour tags.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    public Label() { RaycastTarget = false; }

    public string Text { get => _text; set => _text = value ?? ""; }
    public float FontSize { get; set; } = 40f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool RichText { get; set; } = true;
    public SpriteSet? SpriteSet { get; set; }
    /// <summary>Shrinks the font until the widest line fits the rectangle, down to <see cref="MinFontSize"/>; below that the lines wrap.</summary>
    public bool AutoSize { get; set; } = true;
    /// <summary>
    /// No glyph or inline sprite is drawn smaller than this (a smaller font size is raised to it):
    /// at the smallest window it is still readable. A caption too wide at this size wraps
    /// between words, or between any two Chinese characters.
    /// </summary>
    public float MinFontSize { get; set; } = CanvasCamera.MinTextSize;
    public float LineSpacing { get; set; } = 1.2f;
    /// <summary>A soft drop shadow under the glyphs.</summary>
    public Color? Shadow { get; set; }

    internal readonly record struct Piece(RichRun Run, float Width, float Size);

    // Most labels show the same text frame after frame: the parsed runs and the laid-out
    // lines are kept until something they were made from changes.
    private List<RichRun>? _runs;
    private string? _runsText;
    private bool _runsRich;
    private float _runsFontSize;
    private bool _laidOut;
    private List<RichRun>? _layoutRuns;
    private IRenderer? _layoutRenderer;
    private Vector2 _layoutBox;
    private float _layoutFontSize, _layoutLineSpacing, _layoutMinFontSize;
    private bool _layoutAutoSize;
    private SpriteSet? _layoutSprites;
    private int _layoutSpritesVersion;
    private float _size;
    private readonly List<Piece> _pieces = new();
    private readonly List<int> _lineStarts = new();     // index of each line's first piece
    private readonly List<float> _lineWidths = new();

    public override void Draw(DrawContext ctx)
    {
        var c = ctx.Fade(Color);
        if (c.A <= 0.001f || _text.Length == 0) return;
        Layout(ctx.Renderer);
        float size = _size;
        float lineH = size * LineSpacing;
        int lineCount = _lineStarts.Count;
        float total = lineH * lineCount - (lineH - size);
        float y = total / 2f;       // top of the first line, y up
        for (int li = 0; li < lineCount; li++)
        {
            float width = _lineWidths[li];
            float x = Align switch
            {
                TextAlign.Left => -Node.Size.X / 2f,
                TextAlign.Right => Node.Size.X / 2f - width,
                _ => -width / 2f,
            };
            int end = li + 1 < lineCount ? _lineStarts[li + 1] : _pieces.Count;
            for (int pi = _lineStarts[li]; pi < end; pi++)
            {
                var piece = _pieces[pi];
                var runColor = piece.Run.Color is { } rc ? ctx.Fade(rc with { A = rc.A * Color.A }) : c;
                float ps = piece.Size;
                if (piece.Run.Sprite != null)
                {
                    var sp = SpriteSet?.Get(piece.Run.Sprite);
                    if (sp != null)
                    {
                        var m = Matrix3x2.CreateTranslation(x + piece.Width / 2f, y - size / 2f) * ctx.Transform;
                        ctx.Renderer.DrawSprite(sp, m, new Vector2(piece.Width, ps), piece.Run.Color is null ? Color.White.WithAlpha(c.A) : runColor);
                    }
                }
                else
                {
                    if (Shadow is { } sh)
                        ctx.Renderer.DrawText(piece.Run.Text, ctx.Transform, new Vector2(x + ps * 0.04f, y - (size - ps) - ps * 0.06f), ps, ctx.Fade(sh));
                    ctx.Renderer.DrawText(piece.Run.Text, ctx.Transform, new Vector2(x, y - (size - ps)), ps, runColor);
                }
                x += piece.Width;
            }
            y -= lineH;
        }
    }

    private List<RichRun> Runs()
    {
        if (_runs != null && string.Equals(_runsText, _text, StringComparison.Ordinal) && _runsRich == RichText && _runsFontSize == FontSize) return _runs;
        _runs = RichText ? Engine.RichText.Parse(_text, FontSize) : PlainRuns(_text);
        _runsText = _text; _runsRich = RichText; _runsFontSize = FontSize;
        return _runs;
    }

    private static List<RichRun> PlainRuns(string text)
    {
        var runs = new List<RichRun>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0) runs.Add(new RichRun("", null, null, 1, true));
            runs.Add(new RichRun(lines[i], null, null, 1, false));
        }
        return runs;
    }

    /// <summary>What the last layout came to, for checks of the finished screen.</summary>
    public readonly record struct Extent(float FontSize, float SmallestSize, float Width, float Height, int Lines);

    /// <summary>Lays the text out as the next draw would and says how big it came out, in the node's units.</summary>
    public Extent Measure(IRenderer r)
    {
        Layout(r);
        float smallest = float.MaxValue, widest = 0;
        foreach (var p in _pieces) smallest = MathF.Min(smallest, p.Size);
        foreach (var w in _lineWidths) widest = MathF.Max(widest, w);
        if (_pieces.Count == 0) smallest = _size;
        float lineH = _size * LineSpacing;
        float height = lineH * _lineStarts.Count - (lineH - _size);
        return new Extent(_size, smallest, widest, height, _lineStarts.Count);
    }

    /// <summary>Lays the runs out into lines, shrinking the font to fit when asked and wrapping at the floor; reuses the last layout when nothing changed.</summary>
    private void Layout(IRenderer r)
    {
        var runs = Runs();
        var box = Node.Size;
        int spritesVersion = SpriteSet?.Version ?? 0;
        if (_laidOut && ReferenceEquals(_layoutRuns, runs) && ReferenceEquals(_layoutRenderer, r) && _layoutBox == box
            && _layoutFontSize == FontSize && _layoutAutoSize == AutoSize && _layoutLineSpacing == LineSpacing
            && _layoutMinFontSize == MinFontSize
            && ReferenceEquals(_layoutSprites, SpriteSet) && _layoutSpritesVersion == spritesVersion)
            return;

        float floor = MathF.Max(0f, MinFontSize);
        float size = MathF.Max(FontSize, floor);
        float widest = 0;
        for (int attempt = 0; ; attempt++)
        {
            widest = Measure(runs, r, size, floor, 0f);
            float height = _lineStarts.Count * size * LineSpacing;
            bool fits = box.X <= 0 || (widest <= box.X + 0.5f && (box.Y <= 0 || height <= box.Y * 1.3f));
            if (!AutoSize || fits || attempt >= 7 || size <= floor) break;
            size = MathF.Max(size * 0.85f, floor);
        }
        // Still too wide: break the lines rather than run past the box, and even them out
        // (the narrowest width that needs no more lines), so a caption does not leave one word alone.
        if (box.X > 0 && widest > box.X + 0.5f)
        {
            Measure(runs, r, size, floor, box.X);
            int lines = _lineStarts.Count;
            float lo = 0f, hi = box.X;
            for (int i = 0; i < 7; i++)
            {
                float mid = (lo + hi) / 2f;
                Measure(runs, r, size, floor, mid);
                if (_lineStarts.Count <= lines && _lineWidths.Max() <= box.X + 0.5f) hi = mid; else lo = mid;
            }
            Measure(runs, r, size, floor, hi);
        }

        _size = size;
        _laidOut = true;
        _layoutRuns = runs; _layoutRenderer = r; _layoutBox = box;
        _layoutFontSize = FontSize; _layoutAutoSize = AutoSize; _layoutLineSpacing = LineSpacing;
        _layoutMinFontSize = MinFontSize;
        _layoutSprites = SpriteSet; _layoutSpritesVersion = spritesVersion;
    }

    /// <summary>
    /// Fills the pieces and lines at one font size, breaking lines wider than
    /// <paramref name="wrapWidth"/> when it is above 0; returns the widest line.
    /// </summary>
    private float Measure(List<RichRun> runs, IRenderer r, float size, float floor, float wrapWidth)
    {
        _pieces.Clear(); _lineStarts.Clear(); _lineWidths.Clear();
        _lineStarts.Add(0);
        double lineWidth = 0;       // summed as wide as LINQ's Sum did, so sizes come out the same
        float widest = float.MinValue;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.LineBreak)
            {
                EndLine(ref lineWidth, ref widest);
                _lineStarts.Add(_pieces.Count);
                continue;
            }
            float ps = MathF.Max(size * run.SizeScale, floor);
            if (wrapWidth > 0 && run.Sprite == null)
            {
                Wrap(run, r, ps, wrapWidth, ref lineWidth, ref widest);
                continue;
            }
            float w = run.Sprite != null ? SpriteWidth(run.Sprite, ps) : r.MeasureText(run.Text, ps).X;
            if (wrapWidth > 0 && lineWidth > 0 && lineWidth + w > wrapWidth + 0.5f) BreakLine(r, ref lineWidth, ref widest);
            _pieces.Add(new Piece(run, w, ps));
            lineWidth += w;
        }
        EndLine(ref lineWidth, ref widest);
        return widest;
    }

    /// <summary>Adds one text run word by word, starting a new line where the next word would not fit.</summary>
    private void Wrap(RichRun run, IRenderer r, float ps, float wrapWidth, ref double lineWidth, ref float widest)
    {
        var text = run.Text;
        int start = 0;      // first character of the piece being gathered on this line
        int end = 0;        // end of the words that are known to fit
        while (end < text.Length)
        {
            int next = NextBreak(text, end);
            float w = r.MeasureText(text[start..next].TrimEnd(), ps).X;
            if (lineWidth + w > wrapWidth + 0.5f && (end > start || lineWidth > 0))
            {
                if (end > start) AddPiece(run, r, ps, text[start..end], ref lineWidth);
                BreakLine(r, ref lineWidth, ref widest);
                start = end;
                while (start < text.Length && text[start] == ' ') start++;
                end = start;
                continue;
            }
            end = next;
        }
        if (end > start) AddPiece(run, r, ps, text[start..end], ref lineWidth);
    }

    private void AddPiece(RichRun run, IRenderer r, float ps, string text, ref double lineWidth)
    {
        float w = r.MeasureText(text, ps).X;
        _pieces.Add(new Piece(run with { Text = text }, w, ps));
        lineWidth += w;
    }

    /// <summary>Ends the line at the last piece, leaving the spaces it ended with out of its width.</summary>
    private void BreakLine(IRenderer r, ref double lineWidth, ref float widest)
    {
        int first = _lineStarts[^1];
        if (_pieces.Count > first && _pieces[^1] is { Run.Sprite: null } last && last.Run.Text.EndsWith(' '))
        {
            var trimmed = last.Run.Text.TrimEnd();
            float w = r.MeasureText(trimmed, last.Size).X;
            lineWidth += w - last.Width;
            _pieces[^1] = last with { Run = last.Run with { Text = trimmed }, Width = w };
        }
        EndLine(ref lineWidth, ref widest);
        _lineStarts.Add(_pieces.Count);
    }

    /// <summary>
    /// Where the word from <paramref name="i"/> ends: after the spaces that follow a Latin word,
    /// or after one Chinese character (with the closing marks that may not start a line).
    /// </summary>
    private static int NextBreak(string text, int i)
    {
        int j = i + 1;
        if (TextMetrics.IsWide(text[i]))
        {
            while (j < text.Length && NoLineStart(text[j])) j++;
            return j;
        }
        while (j < text.Length && text[j] != ' ' && !TextMetrics.IsWide(text[j])) j++;
        while (j < text.Length && (text[j] == ' ' || NoLineStart(text[j]))) j++;
        return j;
    }

    private static bool NoLineStart(char c) => "，。、；：！？）」』】》〉…%,.;:!?)".Contains(c);

    private void EndLine(ref double lineWidth, ref float widest)
    {
        float w = (float)lineWidth;
        _lineWidths.Add(w);
        if (w > widest) widest = w;
        lineWidth = 0;
    }

    private float SpriteWidth(string name, float size)
    {
        var sp = SpriteSet?.Get(name);
        if (sp == null || sp.Height == 0) return size * 0.7f;
        return size * sp.Width / sp.Height;
    }
}
