/*
 * Paints the icons as signed-distance shapes on a Painter. Make picks a draw method by name and
 * turns the finished painter into a sprite; the two toggles take their own path because their
 * canvas is not square. GameSprites.Register walks Names and defers the calls to Make, which may
 * then run on a worker thread, so the draw methods keep no state between calls. Later fills cover
 * earlier ones, which makes the order of the steps inside a draw method part of the picture.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>The icons of the main screen and its settings: one per mode and a few white glyphs to tint.</summary>
public static class IconSprites
{
    /// <summary>
    /// Side of the square icons in pixels. Nearly all measures below are fractions of it, so a new
    /// value scales the drawings, while lengths given in plain pixels, such as the shadow softness,
    /// stay as they are.
    /// </summary>
    public const int Size = 160;
    public const string Blue = "icon_blue", Bomb = "icon_bomb", Level = "icon_level", Endless = "icon_endless",
        Falling = "icon_falling", Settings = "icon_settings", Home = "icon_home", Music = "icon_music",
        Sound = "icon_sound", Vibrate = "icon_vibrate", Close = "icon_close", Eye = "icon_eye", Bulb = "icon_bulb",
        Restart = "icon_restart", FullScreen = "icon_fullscreen",
        ToggleOn = "toggle_on", ToggleOff = "toggle_off";

    /// <summary>
    /// Register creates sprites for the names listed here, so a new icon needs a constant, an entry
    /// in this array and a case in Make. An entry without a case throws when its picture is first
    /// drawn, not at registration.
    /// </summary>
    public static readonly string[] Names = { Blue, Bomb, Level, Endless, Falling, Settings, Home, Music, Sound, Vibrate, Close, Eye, Bulb, Restart, FullScreen, ToggleOn, ToggleOff };

    public static Sprite Make(string name)
    {
        // Handled before the square painter is made, since a toggle is 160 x 80 and brings its
        // own.
        if (name is ToggleOn or ToggleOff) return MakeToggle(name == ToggleOn);
        var p = new Painter(Size, Size);
        switch (name)
        {
            case Blue: DrawGrid(p); break;
            case Bomb: DrawBomb(p); break;
            case Level: DrawStar(p); break;
            case Endless: DrawInfinity(p); break;
            case Falling: DrawFalling(p); break;
            case Settings: DrawGear(p); break;
            case Home: DrawHome(p); break;
            case Music: DrawNote(p); break;
            case Sound: DrawSpeaker(p); break;
            case Vibrate: DrawPhone(p); break;
            case Close: DrawCross(p); break;
            case Eye: DrawEye(p); break;
            case Bulb: DrawBulb(p); break;
            case Restart: DrawRestart(p); break;
            case FullScreen: DrawCorners(p); break;
            default: throw new ArgumentOutOfRangeException(nameof(name), name, "No such icon.");
        }
        return p.ToSprite(name);
    }

    private static readonly Color Shadow = new(0.02f, 0.03f, 0.1f, 0.35f);
    /// <summary>
    /// Turns fractions of the canvas into pixels, with y running down: V(0.5, 0.25) is (80, 40). It
    /// serves for half-sizes and radii as well as for points.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x * Size, y * Size);

    // Colour-in icons get a soft shadow so they sit on the button rather than float.
    private static void Solid(Painter p, Sdf shape, Color top, Color bottom)
    {
        // The shadow is the same shape moved 4.8 pixels down. It has to go first, so that the fill
        // leaves just its lower edge showing.
        p.Soft(Shapes.Move(shape, new Vector2(0, Size * 0.03f)), Shadow, 6f);
        // The blend runs over the whole canvas, not over the shape: a shape that starts at y =
        // 0.28 begins 28% of the way from top to bottom colour. Parts of one icon therefore shade
        // as one piece.
        p.Fill(shape, (pt, _) => Color.Lerp(top, bottom, pt.Y / Size));
    }

    private static void DrawGrid(Painter p)
    {
        // Three cells and two gaps take 3 x 0.26 + 2 x 0.035 = 0.85 of the width, which leaves a
        // margin of 0.075 on either side. The centres fall at 0.205, 0.5 and 0.795.
        float cell = 0.26f, gap = 0.035f;
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                var centre = V(0.5f + (c - 1) * (cell + gap), 0.5f + (r - 1) * (cell + gap));
                var sq = Shapes.RoundRect(centre, new Vector2(cell * Size / 2f), Size * 0.045f);
                // A chequerboard: the corners and the middle are blue, the other four cells dark.
                bool lit = (r + c) % 2 == 0;
                var colour = lit ? Palette.BlueSquare : SquareSprites.Lighten(Palette.ShadedBox, 0.15f);
                Solid(p, sq, SquareSprites.Lighten(colour, 0.2f), colour);
            }
    }

    private static void DrawBomb(Painter p)
    {
        var body = Shapes.Circle(V(0.45f, 0.58f), Size * 0.3f);
        Solid(p, body, SquareSprites.Lighten(Palette.Bomb, 0.25f), SquareSprites.Shade(Palette.Bomb, 0.8f));
        p.Fill(Shapes.RoundRect(V(0.62f, 0.3f), V(0.07f, 0.06f), Size * 0.02f), Palette.Bomb);
        p.Fill(Shapes.Ellipse(V(0.36f, 0.47f), V(0.09f, 0.06f)), Color.White.WithAlpha(0.35f), 3f);
        // The fuse is an arc about (0.78, 0.3). At 180 degrees it starts at (0.66, 0.3), on the
        // neck, and at 300 degrees it ends near (0.84, 0.2), under the spark.
        p.Fill(Shapes.Stroke(Shapes.Arc(V(0.78f, 0.3f), V(0.12f, 0.12f), 180, 300, 12), Size * 0.025f), new Color(0.85f, 0.75f, 0.55f));
        var spark = V(0.86f, 0.17f);
        // Glow, ember and white core share one centre and shrink from 0.09 to 0.045 to 0.022, so
        // they must be painted from the largest to the smallest.
        p.Soft(Shapes.Circle(spark, Size * 0.09f), Palette.Gloves.WithAlpha(0.6f), 8f);
        p.Fill(Shapes.Circle(spark, Size * 0.045f), Palette.BombFuse);
        p.Fill(Shapes.Circle(spark, Size * 0.022f), Color.White);
    }

    private static void DrawStar(Painter p)
    {
        var star = Shapes.Offset(Shapes.Polygon(Shapes.StarPoints(V(0.5f, 0.53f), Size * 0.38f, Size * 0.17f)), -Size * 0.02f);
        var rounded = Shapes.Offset(star, Size * 0.02f);
        Solid(p, rounded, SquareSprites.Lighten(Palette.Gloves, 0.3f), SquareSprites.Shade(Palette.Gloves, 0.85f));
        p.Fill(Shapes.Ellipse(V(0.43f, 0.42f), V(0.07f, 0.05f)), Color.White.WithAlpha(0.45f), 3f);
    }

    private static void DrawInfinity(Painter p)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 96; i++)
        {
            // The figure eight is a lemniscate: t = 0 gives the right end (0.86, 0.5), a quarter
            // turn the crossing in the middle, and half a turn the left end (0.14, 0.5). The loop
            // runs to 96 inclusive so that the last point falls on the first and the stroke
            // closes.
            float t = i / 96f * MathF.PI * 2f, den = 1f + MathF.Sin(t) * MathF.Sin(t);
            pts.Add(V(0.5f + 0.36f * MathF.Cos(t) / den, 0.5f + 0.36f * MathF.Sin(t) * MathF.Cos(t) / den));
        }
        Solid(p, Shapes.Stroke(pts, Size * 0.07f), SquareSprites.Lighten(Palette.AccentCool, 0.25f), SquareSprites.Shade(Palette.AccentCool, 0.85f));
    }

    private static void DrawFalling(Painter p)
    {
        var colour = Palette.Square(1);
        float cell = 0.22f;
        // Four cells of a T piece, spaced by exactly one cell. Taking 2 pixels off the half-size
        // below opens a 4 pixel gap between neighbours.
        Vector2[] cells = { V(0.28f, 0.3f), V(0.5f, 0.3f), V(0.72f, 0.3f), V(0.5f, 0.52f) };
        foreach (var c in cells)
            Solid(p, Shapes.RoundRect(c, new Vector2(cell * Size / 2f - 2f), Size * 0.04f), SquareSprites.Lighten(colour, 0.2f), colour);
        var arrow = Shapes.Stroke(new List<Vector2> { V(0.36f, 0.74f), V(0.5f, 0.86f), V(0.64f, 0.74f) }, Size * 0.04f);
        p.Fill(arrow, Palette.Text);
    }

    private static void DrawGear(Painter p)
    {
        var c = V(0.5f, 0.5f);
        var parts = new List<Sdf> { Shapes.Circle(c, Size * 0.28f) };
        // Eight teeth, 45 degrees apart. A tooth reaches from 0.26 to 0.42 of the size from the
        // centre and so overlaps the disc of radius 0.28, leaving no seam in the union. The hub is
        // cut out last and stays transparent.
        for (int i = 0; i < 8; i++)
            parts.Add(Shapes.Rotate(Shapes.RoundRect(c - new Vector2(0, Size * 0.34f), new Vector2(Size * 0.07f, Size * 0.08f), Size * 0.025f), c, i * 45f));
        p.Fill(Shapes.Subtract(Shapes.Union(parts.ToArray()), Shapes.Circle(c, Size * 0.12f)), Color.White);
    }

    private static void DrawHome(Painter p)
    {
        var roof = Shapes.Offset(Shapes.Polygon(new List<Vector2> { V(0.5f, 0.16f), V(0.86f, 0.48f), V(0.14f, 0.48f) }), Size * 0.02f);
        var walls = Shapes.RoundRect(V(0.5f, 0.64f), V(0.26f, 0.2f), Size * 0.04f);
        // The door ends at 0.85 and the walls at 0.84, so the cut runs through the bottom edge
        // instead of leaving a thin sill. The walls likewise start at 0.44, above the roof's base
        // at 0.48, to join without a gap.
        var door = Shapes.RoundRect(V(0.5f, 0.73f), V(0.07f, 0.12f), Size * 0.03f);
        p.Fill(Shapes.Subtract(Shapes.Union(roof, walls), door), Color.White);
    }

    private static void DrawNote(Painter p)
    {
        var heads = Shapes.Union(Shapes.Ellipse(V(0.32f, 0.74f), V(0.12f, 0.09f)), Shapes.Ellipse(V(0.7f, 0.66f), V(0.12f, 0.09f)));
        // Each stem stands just inside the right edge of its head (0.42 against 0.44, 0.8 against
        // 0.82), so the union is one connected note. The third stroke is the thicker beam.
        var stems = Shapes.Union(
            Shapes.Stroke(new List<Vector2> { V(0.42f, 0.74f), V(0.42f, 0.22f) }, Size * 0.035f),
            Shapes.Stroke(new List<Vector2> { V(0.8f, 0.66f), V(0.8f, 0.14f) }, Size * 0.035f),
            Shapes.Stroke(new List<Vector2> { V(0.42f, 0.24f), V(0.8f, 0.16f) }, Size * 0.06f));
        p.Fill(Shapes.Union(heads, stems), Color.White);
    }

    private static void DrawSpeaker(Painter p)
    {
        var box = Shapes.RoundRect(V(0.25f, 0.5f), V(0.09f, 0.12f), Size * 0.03f);
        var cone = Shapes.Offset(Shapes.Polygon(new List<Vector2> { V(0.28f, 0.38f), V(0.52f, 0.18f), V(0.52f, 0.82f), V(0.28f, 0.62f) }), Size * 0.02f);
        p.Fill(Shapes.Union(box, cone), Color.White);
        // Angles grow clockwise from the right because y runs down, so -50 to 50 opens to the
        // right, evenly about the middle. Both waves share a centre just past the cone's edge at
        // 0.52.
        p.Fill(Shapes.Stroke(Shapes.Arc(V(0.55f, 0.5f), V(0.14f, 0.14f), -50, 50, 16), Size * 0.035f), Color.White);
        p.Fill(Shapes.Stroke(Shapes.Arc(V(0.55f, 0.5f), V(0.28f, 0.28f), -50, 50, 20), Size * 0.035f), Color.White);
    }

    // An eye with a pupil of three colour dots: the colour-blind look's switch.
    private static void DrawEye(Painter p)
    {
        // Cutting one ellipse from another leaves a white rim with a transparent inside. The disc
        // of radius 0.13 stays clear of the rim's inner edge at 0.16, and a dark pupil goes on top
        // of it.
        var white = Shapes.Ellipse(V(0.5f, 0.5f), V(0.38f, 0.22f));
        p.Fill(Shapes.Subtract(white, Shapes.Ellipse(V(0.5f, 0.5f), V(0.31f, 0.16f))), Color.White);
        p.Fill(Shapes.Circle(V(0.5f, 0.5f), Size * 0.13f), Color.White);
        p.Fill(Shapes.Circle(V(0.5f, 0.5f), Size * 0.055f), new Color(0.1f, 0.12f, 0.25f));
    }

    // Four corners pointing out: the window fills the screen.
    private static void DrawCorners(Painter p)
    {
        float a = 0.2f, b = 0.8f, arm = 0.2f, w = Size * 0.07f;
        // Each tuple is a corner and the signs that lead from it towards the centre. For the
        // first, the stroke runs (0.2, 0.4), (0.2, 0.2), (0.4, 0.2), an angle with its point
        // outwards.
        foreach (var (x, y, dx, dy) in new[] { (a, a, 1f, 1f), (b, a, -1f, 1f), (a, b, 1f, -1f), (b, b, -1f, -1f) })
            p.Fill(Shapes.Stroke(new List<Vector2> { V(x, y + dy * arm), V(x, y), V(x + dx * arm, y) }, w), Color.White);
    }

    // A light bulb: the hint.
    private static void DrawBulb(Painter p)
    {
        var glass = Shapes.Union(Shapes.Circle(V(0.5f, 0.4f), Size * 0.24f),
            Shapes.RoundRect(V(0.5f, 0.6f), V(0.12f, 0.1f), Size * 0.04f));
        // The glass goes first; the two white bars of the socket and the glint are then laid over
        // it.
        Solid(p, glass, SquareSprites.Lighten(Palette.Gloves, 0.35f), Palette.Gloves);
        p.Fill(Shapes.RoundRect(V(0.5f, 0.74f), V(0.12f, 0.035f), Size * 0.02f), Color.White);
        p.Fill(Shapes.RoundRect(V(0.5f, 0.82f), V(0.09f, 0.03f), Size * 0.02f), Color.White);
        p.Fill(Shapes.Circle(V(0.42f, 0.33f), Size * 0.05f), Color.White.WithAlpha(0.7f));
    }

    private static void DrawPhone(Painter p)
    {
        var outer = Shapes.RoundRect(V(0.5f, 0.5f), V(0.17f, 0.3f), Size * 0.06f);
        var screen = Shapes.RoundRect(V(0.5f, 0.47f), V(0.11f, 0.21f), Size * 0.025f);
        p.Fill(Shapes.Subtract(outer, screen), Color.White);
        foreach (float side in new[] { -1f, 1f })
        {
            var zig = new List<Vector2>();
            // Five points swing between 0.27 and 0.33 from the middle, on y from 0.32 to 0.68. The
            // phone's edge is at 0.17, which keeps the shake lines clear of it, and side mirrors
            // them.
            for (int i = 0; i < 5; i++) zig.Add(V(0.5f + side * (0.27f + (i % 2 == 0 ? 0f : 0.06f)), 0.32f + i * 0.09f));
            p.Fill(Shapes.Stroke(zig, Size * 0.025f), Color.White);
        }
    }

    // A new game: an arrow running back round a fresh block, unlike the plain turn arrows of the controls.
    private static void DrawRestart(Painter p)
    {
        var c = V(0.5f, 0.52f);
        float r = Size * 0.33f, end = -40f;
        // The arc covers 290 degrees, from -40 to 250, and leaves its gap at the upper right for
        // the arrowhead.
        var arc = Shapes.Stroke(Shapes.Arc(c, new Vector2(r), end, 250f, 30), Size * 0.05f);
        float a = end * MathF.PI / 180f;
        var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        // The direction of falling angle, which is anticlockwise on screen. The head thus points
        // out of the arc's -40 degree end into the gap; with the signs swapped it would point back
        // along the arc.
        var along = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var across = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var head = Shapes.Offset(Shapes.Triangle(tip + along * Size * 0.16f, tip + across * Size * 0.13f - along * Size * 0.02f,
            tip - across * Size * 0.13f - along * Size * 0.02f), Size * 0.01f);
        p.Fill(Shapes.Union(arc, head), Color.White);
        float cell = Size * 0.075f, gap = Size * 0.012f;
        for (int i = 0; i < 4; i++)
        {
            // The lowest bit of i picks the column and i < 2 the upper row. Cell is a half-size,
            // so the centres lie cell + gap from the middle and the squares end up two gaps, 3.84
            // pixels, apart.
            var at = c + new Vector2((i % 2 == 0 ? -1 : 1) * (cell + gap), (i < 2 ? -1 : 1) * (cell + gap));
            p.Fill(Shapes.RoundRect(at, new Vector2(cell), Size * 0.02f), Color.White);
        }
    }

    private static void DrawCross(Painter p)
    {
        float a = 0.28f, b = 0.72f;
        p.Fill(Shapes.Union(
            Shapes.Stroke(new List<Vector2> { V(a, a), V(b, b) }, Size * 0.06f),
            Shapes.Stroke(new List<Vector2> { V(b, a), V(a, b) }, Size * 0.06f)), Color.White);
    }

    // A switch pill, 2:1, the knob to the right and green when on.
    private static Sprite MakeToggle(bool on)
    {
        int w = Size, h = Size / 2;
        var p = new Painter(w, h);
        var track = Shapes.RoundRect(new Vector2(w / 2f, h / 2f), new Vector2(w / 2f - 3f, h / 2f - 3f), h / 2f - 3f);
        var colour = on ? Palette.AccentCool : Palette.EmptyCell;
        p.Fill(track, (pt, _) => Color.Lerp(SquareSprites.Lighten(colour, 0.12f), SquareSprites.Shade(colour, 0.85f), pt.Y / h));
        // The knob's centre is half a height from one end: x = 40 when off, 120 when on. Its
        // radius of 30 inside a track of half-height 37 leaves a rim of 7 pixels.
        var knob = new Vector2(on ? w - h / 2f : h / 2f, h / 2f);
        p.Soft(Shapes.Circle(knob + new Vector2(0, 2f), h / 2f - 9f), new Color(0, 0, 0, 0.35f), 4f);
        p.Fill(Shapes.Circle(knob, h / 2f - 10f), Palette.Text);
        return p.ToSprite(on ? ToggleOn : ToggleOff);
    }
}
