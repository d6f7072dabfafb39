/*
 * Paints the pictures of level mode on a square canvas and files them under "Art/Level/". Register
 * walks Names, has Make paint each one through ArtCache, and stores it at PathOf; Get reads it
 * back by the same path from the current world, so Register must have run there first. In Make
 * each case layers its shapes from back to front, usually with Solid for the body and then flat
 * details or a Gloss on top.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;

namespace BlockParty.Game.Art;

/// <summary>Level mode's own pictures: heart, coin, the four tools, the star, the chest, the lock.</summary>
public static class LevelSprites
{
    /// <summary>
    /// Side of the square canvas in pixels; V and Solid both scale by it.
    /// </summary>
    public const int Size = 160;
    public const string Heart = "lv_heart", Coin = "lv_coin", Bomb = "lv_bomb", Change = "lv_change", OneBlock = "lv_oneblock",
        Gloves1 = "lv_gloves1", Gloves2 = "lv_gloves2", Gloves3 = "lv_gloves3", Star = "lv_star", Chest = "lv_chest",
        Lock = "lv_lock", Video = "lv_video";

    /// <summary>
    /// The list that drives Register: a new picture needs a constant, an entry here and a case in
    /// Make, which throws for a name it does not know.
    /// </summary>
    public static readonly string[] Names = { Heart, Coin, Bomb, Change, OneBlock, Gloves1, Gloves2, Gloves3, Star, Chest, Lock, Video };

    public static string PathOf(string name) => "Art/Level/" + name;

    public static void Register(ResourceStore resources)
    {
        foreach (var name in Names)
        {
            var n = name;
            // The bare name is the cache key. Its "lv_" prefix keeps this bomb apart from the
            // "icon_bomb" that GameSprites puts into the same cache.
            resources.RegisterSprite(PathOf(n), ArtCache.Get(n, () => Make(n)));
        }
    }

    public static Sprite? Get(string name) => World.Current.Resources.LoadSprite(PathOf(name));

    /// <summary>The built-in picture of an obstacle kind when the settings asset has none.</summary>
    public static Sprite? Prop(PropType kind) => null;

    private static readonly Color Shadow = new(0.02f, 0.03f, 0.1f, 0.35f);
    private static Vector2 V(float x, float y) => new(x * Size, y * Size);

    private static void Solid(Painter p, Sdf shape, Color colour)
    {
        p.Soft(Shapes.Move(shape, new Vector2(0, Size * 0.03f)), Shadow, 6f);
        // Both ends of the gradient come from the one colour, lighter at the top of the canvas and
        // darker at the bottom; a small shape shows only its part of that range.
        p.Fill(shape, (pt, _) => Color.Lerp(SquareSprites.Lighten(colour, 0.28f), SquareSprites.Shade(colour, 0.85f), pt.Y / Size));
    }

    /// <summary>
    /// A translucent highlight, so it has to be painted after the body it lies on.
    /// </summary>
    private static void Gloss(Painter p, Vector2 c, Vector2 r) => p.Fill(Shapes.Ellipse(c, r), Color.White.WithAlpha(0.4f), 3f);

    public static Sprite Make(string name)
    {
        var p = new Painter(Size, Size);
        switch (name)
        {
            case Heart:
            {
                // Two circles form the lobes and overlap in the middle, since each reaches 0.05
                // past x = 0.5. The triangle, grown a little to round its corners, starts above
                // their lower edges, so the union has no gap.
                var heart = Shapes.Union(Shapes.Circle(V(0.35f, 0.4f), Size * 0.2f), Shapes.Circle(V(0.65f, 0.4f), Size * 0.2f),
                    Shapes.Offset(Shapes.Polygon(new List<Vector2> { V(0.18f, 0.48f), V(0.82f, 0.48f), V(0.5f, 0.84f) }), Size * 0.02f));
                Solid(p, heart, Color.FromHex("#FF4D6D"));
                Gloss(p, V(0.33f, 0.34f), V(0.08f, 0.05f));
                break;
            }
            case Coin:
            {
                var coin = Shapes.Circle(V(0.5f, 0.5f), Size * 0.38f);
                Solid(p, coin, Palette.Gloves);
                p.Fill(Shapes.Ring(V(0.5f, 0.5f), Size * 0.28f, Size * 0.035f), SquareSprites.Shade(Palette.Gloves, 0.75f));
                p.Fill(Shapes.RoundRect(V(0.5f, 0.5f), V(0.05f, 0.16f), Size * 0.03f), SquareSprites.Shade(Palette.Gloves, 0.75f));
                Gloss(p, V(0.38f, 0.32f), V(0.09f, 0.05f));
                break;
            }
            case Bomb:
            {
                // Body, cap, fuse and spark have the same measures as in IconSprites.DrawBomb; a
                // change of form has to be made in both places if the two bombs are to go on
                // matching.
                var body = Shapes.Circle(V(0.45f, 0.58f), Size * 0.3f);
                Solid(p, body, SquareSprites.Lighten(Palette.Bomb, 0.1f));
                p.Fill(Shapes.RoundRect(V(0.62f, 0.3f), V(0.07f, 0.06f), Size * 0.02f), Palette.Bomb);
                Gloss(p, V(0.36f, 0.47f), V(0.09f, 0.06f));
                p.Fill(Shapes.Stroke(Shapes.Arc(V(0.78f, 0.3f), V(0.12f, 0.12f), 180, 300, 12), Size * 0.025f), new Color(0.85f, 0.75f, 0.55f));
                p.Soft(Shapes.Circle(V(0.86f, 0.17f), Size * 0.09f), Palette.Gloves.WithAlpha(0.6f), 8f);
                p.Fill(Shapes.Circle(V(0.86f, 0.17f), Size * 0.045f), Palette.BombFuse);
                break;
            }
            case Change:
            {
                var c = V(0.5f, 0.5f);
                // The arcs cover 200 to 340 degrees over the top and 20 to 160 below, leaving 40
                // degrees free on the left and right for the arrow heads.
                var top = Shapes.Stroke(Shapes.Arc(c, V(0.28f, 0.28f), 200, 340, 20), Size * 0.06f);
                var bottom = Shapes.Stroke(Shapes.Arc(c, V(0.28f, 0.28f), 20, 160, 20), Size * 0.06f);
                var head1 = Shapes.Triangle(V(0.86f, 0.36f), V(0.66f, 0.3f), V(0.8f, 0.5f));
                // The first head turned by 180 degrees about the centre: each corner (x, y)
                // becomes (1 - x, 1 - y), so (0.86, 0.36) gives (0.14, 0.64).
                var head2 = Shapes.Triangle(V(0.14f, 0.64f), V(0.34f, 0.7f), V(0.2f, 0.5f));
                Solid(p, Shapes.Union(top, bottom, head1, head2), Palette.AccentCool);
                break;
            }
            case OneBlock:
            {
                var sq = Shapes.RoundRect(V(0.5f, 0.5f), V(0.28f, 0.28f), Size * 0.08f);
                Solid(p, sq, Palette.Square(2));
                p.Fill(Shapes.Stroke(new List<Vector2> { V(0.5f, 0.34f), V(0.5f, 0.66f) }, Size * 0.04f), Color.White);
                // The flag of the numeral 1; it ends at (0.5, 0.34), the top of the upright, so
                // the two strokes join.
                p.Fill(Shapes.Stroke(new List<Vector2> { V(0.43f, 0.4f), V(0.5f, 0.34f) }, Size * 0.035f), Color.White);
                break;
            }
            case Gloves1:
            case Gloves2:
            case Gloves3:
            {
                // The three grades share one drawing and differ only in the fist's colour and the
                // number of stars: none, one or two.
                var colour = name == Gloves1 ? SquareSprites.Shade(Palette.Gloves, 0.8f) : name == Gloves2 ? Palette.Gloves : Palette.AccentWarm;
                var fist = Shapes.Union(Shapes.RoundRect(V(0.52f, 0.42f), V(0.26f, 0.22f), Size * 0.15f),
                    Shapes.Circle(V(0.28f, 0.5f), Size * 0.13f));
                var cuff = Shapes.RoundRect(V(0.55f, 0.76f), V(0.2f, 0.08f), Size * 0.04f);
                Solid(p, fist, colour);
                Solid(p, cuff, Color.White.WithAlpha(0.95f));
                Gloss(p, V(0.45f, 0.3f), V(0.12f, 0.05f));
                int sparks = name == Gloves1 ? 0 : name == Gloves2 ? 1 : 2;
                for (int i = 0; i < sparks; i++)
                    p.Fill(Shapes.Polygon(Shapes.StarPoints(V(0.84f, 0.2f + i * 0.2f), Size * 0.09f, Size * 0.04f)), Color.White);
                break;
            }
            case Star:
            {
                // Slightly larger than the star in IconSprites, with an outer radius of 0.4
                // instead of 0.38.
                var star = Shapes.Offset(Shapes.Polygon(Shapes.StarPoints(V(0.5f, 0.53f), Size * 0.4f, Size * 0.18f)), Size * 0.01f);
                Solid(p, star, Palette.Gloves);
                Gloss(p, V(0.43f, 0.42f), V(0.07f, 0.05f));
                break;
            }
            case Chest:
            {
                // The box begins at y = 0.42 and the lid ends at 0.48, so they overlap and merge
                // into one body with a single shadow.
                var box = Shapes.RoundRect(V(0.5f, 0.62f), V(0.34f, 0.2f), Size * 0.04f);
                var lid = Shapes.RoundRect(V(0.5f, 0.36f), V(0.34f, 0.12f), Size * 0.1f);
                Solid(p, Shapes.Union(box, lid), Color.FromHex("#C8773A"));
                // The band covers 0.45 to 0.51, across the lower edge of the lid, and the clasp is
                // laid over it.
                p.Fill(Shapes.RoundRect(V(0.5f, 0.48f), V(0.34f, 0.03f), 2f), Palette.Gloves);
                p.Fill(Shapes.RoundRect(V(0.5f, 0.52f), V(0.06f, 0.08f), Size * 0.02f), Palette.Gloves);
                break;
            }
            case Lock:
            {
                // The shackle is the upper half of an ellipse and is painted first, so that the
                // lock's body covers its two lower ends.
                p.Fill(Shapes.Stroke(Shapes.Arc(V(0.5f, 0.42f), V(0.16f, 0.18f), 180, 360, 16), Size * 0.05f), Color.White);
                Solid(p, Shapes.RoundRect(V(0.5f, 0.62f), V(0.24f, 0.18f), Size * 0.05f), Palette.MutedText);
                break;
            }
            case Video:
            {
                Solid(p, Shapes.RoundRect(V(0.5f, 0.5f), V(0.36f, 0.26f), Size * 0.07f), Palette.AccentWarm);
                // The corners average to (0.5, 0.5), so the play mark looks centred on the panel
                // although its box lies to the right.
                p.Fill(Shapes.Triangle(V(0.42f, 0.36f), V(0.42f, 0.64f), V(0.66f, 0.5f)), Color.White);
                break;
            }
            default: throw new ArgumentOutOfRangeException(nameof(name), name, "No such picture.");
        }
        return p.ToSprite(name);
    }
}
