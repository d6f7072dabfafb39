using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Board;

/// <summary>A rounded square with a soft shadow below and a highlight along its top.</summary>
public sealed class SquareFace : Graphic
{
    public SquareFace() { RaycastTarget = false; }

    public float CornerRadius { get; set; } = 16f;
    /// <summary>The colour index this face shows (0 for none): the colour-blind look recolours it and adds its symbol.</summary>
    public int ColourIndex { get; set; }
    /// <summary>Shadow and highlight; off for flat looks such as the drop preview.</summary>
    public bool Relief { get; set; } = true;

    public override void Draw(DrawContext ctx)
    {
        bool marked = ColourIndex > 0 && Art.ColourBlind.On;
        var c = ctx.Fade(marked ? Art.ColourBlind.Square(ColourIndex, Color) : Color);
        if (c.A <= 0.001f) return;
        var size = Node.Size;
        var r = ctx.Renderer;
        if (Relief)
        {
            var shadow = Matrix3x2.CreateTranslation(0, -size.Y * 0.05f) * ctx.Transform;
            r.FillRect(shadow, size, c.Scale(0.45f) with { A = c.A * 0.6f }, CornerRadius);
        }
        r.FillRect(ctx.Transform, size, c, CornerRadius);
        if (Relief)
        {
            var band = new Vector2(size.X * 0.78f, size.Y * 0.26f);
            var top = Matrix3x2.CreateTranslation(0, size.Y * 0.28f) * ctx.Transform;
            r.FillRect(top, band, Color.White.WithAlpha(0.2f * c.A), CornerRadius * 0.6f);
        }
        if (marked) Art.ColourBlind.DrawSymbol(r, ctx.Transform, size, ColourIndex, c.A);
    }
}
