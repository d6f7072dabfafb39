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

    public override void Draw(DrawContext ctx)
    {
        var c = ctx.Fade(Color);
        if (c.A <= 0.001f || _text.Length == 0) return;
        var lines = Layout(ctx.Renderer, out float size);
        float lineH = size * LineSpacing;
        float total = lineH * lines.Count - (lineH - size);
        float y = total / 2f;       // top of the first line, y up
        foreach (var line in lines)
        {
            float width = line.Sum(p => p.Width);
            float x = Align switch
            {
                TextAlign.Left => -Node.Size.X / 2f,
                TextAlign.Right => Node.Size.X / 2f - width,
                _ => -width / 2f,
            };
            foreach (var piece in line)
            {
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

    private readonly record struct Piece(RichRun Run, float Width);

    private List<List<Piece>> Layout(IRenderer r, out float size)
    {
        var runs = RichText ? Engine.RichText.Parse(_text, FontSize) : _text.Split('\n').SelectMany((l, i) => i == 0
            ? new[] { new RichRun(l, null, null, 1, false) }
            : new[] { new RichRun("", null, null, 1, true), new RichRun(l, null, null, 1, false) }).ToList();
        size = FontSize;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var lines = new List<List<Piece>> { new() };
            foreach (var run in runs)
            {
                if (run.LineBreak) { lines.Add(new()); continue; }
                float w = run.Sprite != null
                    ? SpriteWidth(run.Sprite, size * run.SizeScale)
                    : r.MeasureText(run.Text, size * run.SizeScale).X;
                lines[^1].Add(new Piece(run, w));
            }
            float widest = lines.Max(l => l.Sum(p => p.Width));
            float height = lines.Count * size * LineSpacing;
            bool fits = Node.Size.X <= 0 || (widest <= Node.Size.X + 0.5f && (Node.Size.Y <= 0 || height <= Node.Size.Y * 1.3f));
            if (!AutoSize || fits) return lines;
            size *= 0.85f;
        }
        var final = new List<List<Piece>> { new() };
        foreach (var run in runs)
        {
            if (run.LineBreak) { final.Add(new()); continue; }
            float w = run.Sprite != null ? SpriteWidth(run.Sprite, size * run.SizeScale) : r.MeasureText(run.Text, size * run.SizeScale).X;
            final[^1].Add(new Piece(run, w));
        }
        return final;
    }

    private float SpriteWidth(string name, float size)
    {
        var sp = SpriteSet?.Get(name);
        if (sp == null || sp.Height == 0) return size * 0.7f;
        return size * sp.Width / sp.Height;
    }
}
