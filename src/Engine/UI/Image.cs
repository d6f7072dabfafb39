/*
 * Draws a node's rectangle through the renderer, by one of two routes. With a sprite, the renderer
 * gets the fill mode and amount and does the partial fill itself. Without one, the shape is built
 * here as a whole rectangle, a shortened bar or a pie.
 */
using System.Numerics;

namespace BlockParty.Engine;

/// <summary>A rectangle filled with a colour or a sprite, optionally rounded and partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    /// <summary>Corner radius in layout units for plain rectangles.</summary>
    public float CornerRadius { get; set; }
    public FillMode FillMode { get; set; } = FillMode.None;
    /// <summary>
    /// Not clamped here: without a sprite, 1 or more draws the whole rectangle, and 0 or less draws
    /// nothing unless the mode is None.
    /// </summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Draw the sprite at its own aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public override void Draw(DrawContext ctx)
    {
        var c = ctx.Fade(Color);
        if (c.A <= 0.001f) return;
        var size = Node.Size;
        if (Sprite != null)
        {
            if (PreserveAspect && Sprite.Height > 0 && size.Y > 0)
            {
                float ar = Sprite.Width / (float)Sprite.Height;
                // A 200 by 100 sprite (ratio 2) in a 100 by 100 box becomes 100 by 50.
                if (size.X / size.Y > ar) size = new Vector2(size.Y * ar, size.Y); else size = new Vector2(size.X, size.X / ar);
            }
            ctx.Renderer.DrawSprite(Sprite, ctx.Transform, size, c, FillMode, FillAmount);
        }
        else if (FillMode == FillMode.None || FillAmount >= 1f)
            ctx.Renderer.FillRect(ctx.Transform, size, c, CornerRadius);
        else if (FillAmount > 0f && FillMode == FillMode.Horizontal)
        {
            var w = size.X * FillAmount;
            // Moves the centre so the left edge stays put: width 100 at 0.25 gives a bar of 25
            // shifted by -37.5, from -50 to -25.
            var m = Matrix3x2.CreateTranslation(-(size.X - w) / 2f, 0) * ctx.Transform;
            // The radius is held to half the bar's width, so a narrow bar does not get corners
            // wider than itself.
            ctx.Renderer.FillRect(m, new Vector2(w, size.Y), c, Math.Min(CornerRadius, w / 2f));
        }
        else if (FillAmount > 0f && FillMode == FillMode.Vertical)
        {
            var h = size.Y * FillAmount;
            // The same shift downwards, as y points up, so the bar grows from the bottom edge.
            var m = Matrix3x2.CreateTranslation(0, -(size.Y - h) / 2f) * ctx.Transform;
            ctx.Renderer.FillRect(m, new Vector2(size.X, h), c, Math.Min(CornerRadius, h / 2f));
        }
        else if (FillAmount > 0f && FillMode == FillMode.Radial360)
        {
            // A pie clockwise from the top, as a fan of thin triangles.
            int steps = Math.Max(2, (int)(48 * FillAmount));
            var centre = Vector2.Transform(Vector2.Zero, ctx.Transform);
            float r = MathF.Min(size.X, size.Y) / 2f;
            // Sine goes to x and cosine to y, so angle 0 is the top and growing angles turn
            // clockwise.
            Vector2 Pt(float a) => Vector2.Transform(new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r), ctx.Transform);
            float end = FillAmount * MathF.PI * 2f;
            for (int i = 0; i < steps; i++)
                ctx.Renderer.FillTriangle(centre, Pt(end * i / steps), Pt(end * (i + 1) / steps), c);
        }
    }
}
