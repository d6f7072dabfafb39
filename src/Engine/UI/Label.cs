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
    /// <summary>Shrinks the font until the widest line fits the rectangle.</summary>
    public bool AutoSize { get; set; } = true;
    public float LineSpacing { get; set; } = 1.2f;
    /// <summary>A soft drop shadow under the glyphs.</summary>
    public Color? Shadow { get; set; }

    private readonly record struct Piece(RichRun Run, float Width);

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
    private float _layoutFontSize, _layoutLineSpacing;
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
                float ps = size * piece.Run.SizeScale;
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

    /// <summary>Lays the runs out into lines, shrinking the font to fit when asked; reuses the last layout when nothing changed.</summary>
    private void Layout(IRenderer r)
    {
        var runs = Runs();
        var box = Node.Size;
        int spritesVersion = SpriteSet?.Version ?? 0;
        if (_laidOut && ReferenceEquals(_layoutRuns, runs) && ReferenceEquals(_layoutRenderer, r) && _layoutBox == box
            && _layoutFontSize == FontSize && _layoutAutoSize == AutoSize && _layoutLineSpacing == LineSpacing
            && ReferenceEquals(_layoutSprites, SpriteSet) && _layoutSpritesVersion == spritesVersion)
            return;

        float size = FontSize;
        bool done = false;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            float widest = Measure(runs, r, size);
            float height = _lineStarts.Count * size * LineSpacing;
            bool fits = box.X <= 0 || (widest <= box.X + 0.5f && (box.Y <= 0 || height <= box.Y * 1.3f));
            if (!AutoSize || fits) { done = true; break; }
            size *= 0.85f;
        }
        if (!done) Measure(runs, r, size);

        _size = size;
        _laidOut = true;
        _layoutRuns = runs; _layoutRenderer = r; _layoutBox = box;
        _layoutFontSize = FontSize; _layoutAutoSize = AutoSize; _layoutLineSpacing = LineSpacing;
        _layoutSprites = SpriteSet; _layoutSpritesVersion = spritesVersion;
    }

    /// <summary>Fills the pieces and lines at one font size; returns the widest line.</summary>
    private float Measure(List<RichRun> runs, IRenderer r, float size)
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
            float w = run.Sprite != null
                ? SpriteWidth(run.Sprite, size * run.SizeScale)
                : r.MeasureText(run.Text, size * run.SizeScale).X;
            _pieces.Add(new Piece(run, w));
            lineWidth += w;
        }
        EndLine(ref lineWidth, ref widest);
        return widest;
    }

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
