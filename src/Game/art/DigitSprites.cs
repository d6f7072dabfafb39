/*
 * Turns a character into a sprite in three steps: Strokes gives its centre lines and width in a
 * box one unit high, Make scales them to pixels and merges them into one shape, and a Painter lays
 * down shadow, rim and face. MakeSet does this for the whole of Glyphs and paints afresh on each
 * call, while GameSprites.Register builds the same set through ArtCache. No state is kept between
 * calls.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>
/// Bold rounded digits "0".."9", ":", "-", "+" and "/" for the numbers that rich-text labels draw as
/// pictures. White with a dark rim, so a label's colour tints them and they read on any panel.
/// </summary>
public static class DigitSprites
{
    public const string SetName = "Digits";
    public const int Height = 120;
    private const float Stroke = 0.092f;

    /// <summary>
    /// Each character here needs a case in Strokes; one without it makes MakeSet and
    /// GameSprites.Register throw.
    /// </summary>
    public static readonly string Glyphs = "0123456789:-+/";

    public static SpriteSet MakeSet()
    {
        var set = new SpriteSet(SetName);
        foreach (var ch in Glyphs) set.Add(ch.ToString(), Make(ch));
        return set;
    }

    public static Sprite Make(char glyph)
    {
        var strokes = Strokes(glyph, out float width);
        // Rounded up so that the right edge is not cut: a digit is 0.66 * 120 = 79.2, so 80 px
        // wide, and the colon 43.2, so 44 px.
        int w = (int)MathF.Ceiling(width * Height);
        var p = new Painter(w, Height);
        float r = Stroke * Height;
        var shape = Shapes.Union(strokes.Select(s => Shapes.Stroke(s.Select(v => v * Height).ToList(), r)).ToArray());
        // Paint order matters: the shadow lies 3.6 px lower, the rim is the shape grown by 4.2 px,
        // and the face goes last so that only the rim's outer edge stays visible.
        p.Soft(Shapes.Move(shape, new Vector2(0, Height * 0.03f)), new Color(0.03f, 0.04f, 0.1f, 0.45f), 4f);
        p.Fill(Shapes.Offset(shape, Height * 0.035f), new Color(0.08f, 0.1f, 0.22f, 0.9f));
        p.Fill(shape, (pt, _) => Color.Lerp(Color.White, new Color(0.86f, 0.9f, 1f), pt.Y / Height));
        return p.ToSprite(glyph.ToString());
    }

    // Glyph outlines as strokes in a box one unit high; y grows downwards.
    private static List<List<Vector2>> Strokes(char glyph, out float width)
    {
        static Vector2 V(float x, float y) => new(x, y);
        static List<Vector2> L(params Vector2[] pts) => pts.ToList();
        static List<Vector2> A(float cx, float cy, float rx, float ry, float a0, float a1) => Shapes.Arc(V(cx, cy), V(rx, ry), a0, a1, 28);
        // Shared by the ten digits, which therefore come out equally wide; the signs below set
        // their own width.
        width = 0.66f;
        switch (glyph)
        {
            case '0': return new() { A(0.33f, 0.5f, 0.2f, 0.37f, 0, 360) };
            case '1': return new() { L(V(0.17f, 0.27f), V(0.37f, 0.13f), V(0.37f, 0.87f)) };
            case '2':
            {
                var s = A(0.33f, 0.33f, 0.2f, 0.2f, 185, 395);
                s.Add(V(0.13f, 0.87f)); s.Add(V(0.55f, 0.87f));
                return new() { s };
            }
            case '3':
            {
                // The upper bowl ends at 450 degrees, its lowest point (0.32, 0.49), which is
                // where the lower bowl starts at 270, so both run on as one stroke.
                var s = A(0.32f, 0.31f, 0.18f, 0.18f, 205, 450);
                s.AddRange(A(0.32f, 0.68f, 0.21f, 0.19f, 270, 515));
                return new() { s };
            }
            case '4': return new() { L(V(0.44f, 0.87f), V(0.44f, 0.13f), V(0.11f, 0.64f), V(0.58f, 0.64f)) };
            case '5':
            {
                var s = L(V(0.53f, 0.13f), V(0.18f, 0.13f), V(0.15f, 0.46f));
                s.AddRange(A(0.33f, 0.63f, 0.21f, 0.24f, 228, 505));
                return new() { s };
            }
            case '6': return new() { L(V(0.47f, 0.13f), V(0.16f, 0.6f)), A(0.33f, 0.66f, 0.19f, 0.21f, 0, 360) };
            case '7': return new() { L(V(0.11f, 0.13f), V(0.55f, 0.13f), V(0.25f, 0.87f)) };
            case '8': return new() { A(0.33f, 0.3f, 0.16f, 0.17f, 0, 360), A(0.33f, 0.68f, 0.2f, 0.19f, 0, 360) };
            case '9': return new() { A(0.33f, 0.34f, 0.19f, 0.21f, 0, 360), L(V(0.5f, 0.4f), V(0.19f, 0.87f)) };
            case ':':
                width = 0.36f;
                // Each dot is a stroke of a single point, so Shapes.Stroke has to accept a
                // one-point list.
                return new() { L(V(0.18f, 0.35f)), L(V(0.18f, 0.72f)) };
            case '-':
                width = 0.5f;
                return new() { L(V(0.12f, 0.52f), V(0.38f, 0.52f)) };
            case '+':
                width = 0.6f;
                return new() { L(V(0.12f, 0.52f), V(0.48f, 0.52f)), L(V(0.3f, 0.34f), V(0.3f, 0.7f)) };
            case '/':
                width = 0.5f;
                return new() { L(V(0.38f, 0.16f), V(0.12f, 0.84f)) };
            default: throw new ArgumentOutOfRangeException(nameof(glyph), glyph, "No digit sprite for this character.");
        }
    }
}
