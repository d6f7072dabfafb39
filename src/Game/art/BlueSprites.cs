/*
 * Draws the cups and icons of Blue mode in code and registers them in a world's resource store.
 * Register wraps each drawing method in ArtCache, so nothing is painted until a sprite's pixels
 * are first needed, and worlds share the drawn pixels. Icons are reachable both by path, through
 * Get, and in atlas A, while the month cups are reached through their atlases or CupSprite.
 * Register must have run on the current world's store before Get or CupSprite can find these
 * pictures. The drawing methods place their shapes in fractions of the tile and paint from back to
 * front.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>
/// Blue mode's pictures: the month cups (atlas "Cup", "cup_completed_0" … "cup_completed_11"),
/// the arrows, undo, rays and check mark, and the two theme atlases "BuleA" and "BuleB".
/// </summary>
public static class BlueSprites
{
    /// <summary>
    /// Matches the number of hues in CupColour; with more cups than hues the colours would start to
    /// repeat.
    /// </summary>
    public const int CupCount = 12;
    /// <summary>
    /// Side of a tile in pixels; the rays use twice this. Shapes scale with it through V, but the
    /// fixed 5 and 3 passed to Soft and to the cup's gloss do not.
    /// </summary>
    public const int Size = 128;
    public const string CupAtlas = "Cup", AtlasA = "BuleA", AtlasB = "BuleB";
    /// <summary>
    /// Each name serves as cache key, atlas entry and last part of the resource path. Cup here is a
    /// single gold icon, not the CupAtlas set.
    /// </summary>
    public const string ArrowLeft = "blue_arrow_left", ArrowRight = "blue_arrow_right", Undo = "blue_undo",
        Rays = "blue_rays", Check = "blue_check", Crown = "blue_crown", Calendar = "blue_calendar", Cup = "blue_cup";

    public static string CupName(int i) => "cup_completed_" + i;

    /// <summary>Registers everything once per world; later calls do nothing.</summary>
    public static void Register(ResourceStore res)
    {
        // The cup atlas doubles as the mark that this store has been filled.
        if (res.LoadAsset<SpriteSet>(CupAtlas) != null) return;
        var cups = new SpriteSet(CupAtlas);
        var gold = new SpriteSet(AtlasB);
        for (int i = 0; i < CupCount; i++)
        {
            // The drawing runs after the loop has ended, and lambdas share the loop variable i.
            // Without this copy every cup would be drawn with i at 12, in the first hue.
            int k = i;
            cups.Add(CupName(i), ArtCache.Get(CupName(i), () => DrawCup(CupName(k), CupColour(k))));
            // The cache is keyed by name across the process, so the prefix keeps the gold cup from
            // being handed the coloured cup's pixels. The sprite itself keeps the plain cup name,
            // and both atlases answer to the same names.
            gold.Add(CupName(i), ArtCache.Get("gold_" + CupName(i), () => DrawCup(CupName(k), Palette.Gloves)));
        }
        res.RegisterAsset(CupAtlas, cups);
        res.RegisterAsset(AtlasB, gold);

        var a = new SpriteSet(AtlasA);
        // Atlas A reuses the sprite objects of the cup atlas and adds the icons below; atlas B
        // holds gold cups only.
        foreach (var name in cups.Names) a.Add(name, cups.Get(name)!);
        foreach (var (name, draw) in Icons())
        {
            var sprite = ArtCache.Get(name, () => draw(name));
            res.RegisterSprite("Art/Blue/" + name, sprite);
            a.Add(name, sprite);
        }
        res.RegisterAsset(AtlasA, a);
    }

    public static Sprite? Get(string name) => World.Current.Resources.LoadSprite("Art/Blue/" + name);
    /// <summary>
    /// Out-of-range months are clamped, so -1 gives the first cup and 12 the last. The result is
    /// null when the atlas is not registered.
    /// </summary>
    public static Sprite? CupSprite(int i) => World.Current.Resources.LoadAsset<SpriteSet>(CupAtlas)?.Get(CupName(Math.Clamp(i, 0, CupCount - 1)));

    private static IEnumerable<(string, Func<string, Sprite>)> Icons() => new (string, Func<string, Sprite>)[]
    {
        (ArrowLeft, n => DrawArrow(n, left: true)),
        (ArrowRight, n => DrawArrow(n, left: false)),
        (Undo, DrawUndo),
        (Rays, DrawRays),
        (Check, DrawCheck),
        (Crown, DrawCrown),
        (Calendar, DrawCalendar),
        (Cup, n => DrawCup(n, Palette.Gloves)),
    };

    // Twelve hues around the wheel, so neighbouring months never share a cup colour.
    private static Color CupColour(int i)
    {
        Color[] hues =
        {
            Color.FromHex("#FFC83D"), Color.FromHex("#4CD6A0"), Color.FromHex("#3D8BFF"), Color.FromHex("#FF7A59"),
            Color.FromHex("#B98BFF"), Color.FromHex("#56B4E9"), Color.FromHex("#F0E442"), Color.FromHex("#E69F00"),
            Color.FromHex("#2FB587"), Color.FromHex("#FF8FB1"), Color.FromHex("#9AD0FF"), Color.FromHex("#FFD9A0"),
        };
        return hues[i % hues.Length];
    }

    /// <summary>
    /// Turns fractions of the tile into pixels, for positions and half-sizes alike: V(0.5, 0.3) is
    /// (64, 38.4). Y runs down.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x * Size, y * Size);
    private static readonly Color Shadow = new(0.02f, 0.03f, 0.1f, 0.35f);

    private static Sprite DrawCup(string name, Color colour)
    {
        var p = new Painter(Size, Size);
        var bowl = Shapes.Union(
            Shapes.RoundRect(V(0.5f, 0.3f), V(0.28f, 0.14f), Size * 0.05f),
            Shapes.Ellipse(V(0.5f, 0.42f), V(0.28f, 0.2f)));
        var handles = Shapes.Union(
            Shapes.Ring(V(0.22f, 0.34f), Size * 0.1f, Size * 0.045f),
            Shapes.Ring(V(0.78f, 0.34f), Size * 0.1f, Size * 0.045f));
        var stem = Shapes.RoundRect(V(0.5f, 0.68f), V(0.06f, 0.09f), Size * 0.02f);
        var foot = Shapes.RoundRect(V(0.5f, 0.82f), V(0.22f, 0.06f), Size * 0.03f);
        // The parts overlap and are joined into one shape, so the shadow and the gradient run
        // across them without seams.
        var cup = Shapes.Union(bowl, handles, stem, foot);
        // Painted first so that it lies beneath the cup, and moved down by 3.84 pixels so that it
        // shows below.
        p.Soft(Shapes.Move(cup, new Vector2(0, Size * 0.03f)), Shadow, 5f);
        // The gradient spans the whole tile, not the cup, which starts near 0.16 and ends at 0.88,
        // so neither end colour is reached in full.
        p.Fill(cup, (pt, _) => Color.Lerp(SquareSprites.Lighten(colour, 0.35f), SquareSprites.Shade(colour, 0.8f), pt.Y / Size));
        p.Fill(Shapes.Ellipse(V(0.4f, 0.32f), V(0.06f, 0.1f)), Color.White.WithAlpha(0.4f), 3f);
        p.Fill(Shapes.Polygon(Shapes.StarPoints(V(0.5f, 0.42f), Size * 0.11f, Size * 0.05f)), Color.White.WithAlpha(0.85f));
        return p.ToSprite(name);
    }

    private static Sprite DrawArrow(string name, bool left)
    {
        var p = new Painter(Size, Size);
        // Mirrors the x offsets about the middle: the tip lies at 0.36 for left and at 0.64 for
        // right.
        float s = left ? 1f : -1f;
        var pts = new List<Vector2> { V(0.5f + 0.12f * s, 0.24f), V(0.5f - 0.14f * s, 0.5f), V(0.5f + 0.12f * s, 0.76f) };
        p.Fill(Shapes.Stroke(pts, Size * 0.07f), Color.White);
        return p.ToSprite(name);
    }

    private static Sprite DrawUndo(string name)
    {
        var p = new Painter(Size, Size);
        var arc = Shapes.Arc(V(0.54f, 0.56f), V(0.24f, 0.22f), 200, 450, 28);
        p.Fill(Shapes.Stroke(arc, Size * 0.055f), Color.White);
        var head = Shapes.Polygon(new List<Vector2> { V(0.12f, 0.5f), V(0.36f, 0.36f), V(0.36f, 0.66f) });
        // The pivot is close to the middle of the head, so the turn tilts it almost in place.
        p.Fill(Shapes.Rotate(head, V(0.3f, 0.52f), 20f), Color.White);
        return p.ToSprite(name);
    }

    private static Sprite DrawRays(string name)
    {
        var p = new Painter(Size * 2, Size * 2);
        var c = new Vector2(Size, Size);
        for (int i = 0; i < 12; i++)
        {
            // Wedges stand 30 degrees apart and are 12 wide, which leaves 18 clear between them;
            // the first runs from -6 to 6.
            float a0 = (i * 30f - 6f) * MathF.PI / 180f, a1 = (i * 30f + 6f) * MathF.PI / 180f;
            var tri = Shapes.Triangle(c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * Size, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * Size);
            // Alpha falls from 0.22 at the centre to nothing at 128 pixels, so the rays fade out
            // before their outer edge can show.
            p.Fill(tri, (pt, _) => Color.White.WithAlpha(0.22f * (1f - Vector2.Distance(pt, c) / Size)));
        }
        return p.ToSprite(name);
    }

    private static Sprite DrawCheck(string name)
    {
        var p = new Painter(Size, Size);
        p.Fill(Shapes.Stroke(new List<Vector2> { V(0.24f, 0.52f), V(0.42f, 0.7f), V(0.78f, 0.32f) }, Size * 0.07f), Color.White);
        return p.ToSprite(name);
    }

    private static Sprite DrawCrown(string name)
    {
        var p = new Painter(Size, Size);
        var crown = Shapes.Offset(Shapes.Polygon(new List<Vector2>
        {
            V(0.16f, 0.74f), V(0.12f, 0.3f), V(0.34f, 0.5f), V(0.5f, 0.22f), V(0.66f, 0.5f), V(0.88f, 0.3f), V(0.84f, 0.74f),
        }), Size * 0.02f);
        p.Soft(Shapes.Move(crown, new Vector2(0, Size * 0.03f)), Shadow, 5f);
        p.Fill(crown, (pt, _) => Color.Lerp(SquareSprites.Lighten(Palette.Gloves, 0.3f), SquareSprites.Shade(Palette.Gloves, 0.85f), pt.Y / Size));
        // The band spans 0.16 to 0.84, the same as the crown's bottom corners; change them
        // together.
        p.Fill(Shapes.RoundRect(V(0.5f, 0.8f), V(0.34f, 0.05f), Size * 0.02f), SquareSprites.Shade(Palette.Gloves, 0.8f));
        return p.ToSprite(name);
    }

    private static Sprite DrawCalendar(string name)
    {
        var p = new Painter(Size, Size);
        var body = Shapes.RoundRect(V(0.5f, 0.56f), V(0.34f, 0.3f), Size * 0.06f);
        p.Fill(body, Color.White);
        // Shares the body's top edge (0.26) and width, so it reads as a header; the day marks
        // start below it, at about 0.52.
        p.Fill(Shapes.RoundRect(V(0.5f, 0.36f), V(0.34f, 0.1f), Size * 0.04f), Palette.AccentWarm);
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
                p.Fill(Shapes.RoundRect(V(0.32f + c * 0.18f, 0.56f + r * 0.16f), V(0.05f, 0.045f), Size * 0.015f), Palette.Board);
        // The two binding strokes run from 0.18 to 0.32 and so straddle the top edge. They come
        // last, or the header would cover their lower halves.
        p.Fill(Shapes.Stroke(new List<Vector2> { V(0.34f, 0.18f), V(0.34f, 0.32f) }, Size * 0.03f), Color.White);
        p.Fill(Shapes.Stroke(new List<Vector2> { V(0.66f, 0.18f), V(0.66f, 0.32f) }, Size * 0.03f), Color.White);
        return p.ToSprite(name);
    }
}
