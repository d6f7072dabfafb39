using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>The board squares: one rounded square per colour index, with a soft highlight on top and a shaded lower edge.</summary>
public static class SquareSprites
{
    public const int Size = 96;

    public static string PathOf(int colourIndex) => "Art/Square/" + colourIndex;

    public static Sprite Make(int colourIndex)
    {
        var baseColour = Palette.Square(colourIndex);
        var p = new Painter(Size, Size);
        var c = p.Centre;
        float half = Size / 2f - 3f, radius = Size * 0.16f;

        // Lower edge: the whole square in a deeper shade, then the face over it, lifted.
        var body = Shapes.RoundRect(c, new Vector2(half), radius);
        p.Fill(body, Shade(baseColour, 0.68f));
        var face = Shapes.RoundRect(c - new Vector2(0, 3.5f), new Vector2(half - 1.5f, half - 3.5f), radius - 1f);
        var top = Lighten(baseColour, 0.22f);
        var bottom = Shade(baseColour, 0.94f);
        p.Fill(face, (pt, _) => Color.Lerp(top, bottom, Math.Clamp(pt.Y / Size, 0f, 1f)));

        // A soft gloss across the upper third, kept inside the face.
        var gloss = Shapes.Ellipse(new Vector2(c.X - 6f, Size * 0.27f), new Vector2(half * 0.78f, Size * 0.14f));
        p.Fill(p2 => MathF.Max(gloss(p2), face(p2) + 4f), Color.White.WithAlpha(0.26f), 6f);
        p.Fill(Shapes.Circle(new Vector2(Size * 0.25f, Size * 0.22f), Size * 0.055f), Color.White.WithAlpha(0.55f), 2f);
        return p.ToSprite("square" + colourIndex);
    }

    public static Color Lighten(Color c, float k) => Color.Lerp(c, Color.White.WithAlpha(c.A), k);
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
