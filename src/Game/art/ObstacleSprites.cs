/*
 * Names and paints the obstacle pictures. The obstacle kinds list their pictures through Plain,
 * WithHits, IcePictures and GiftPictures, which pair a name with a delayed draw; All gathers
 * these, and Register puts them into a world's store by way of ArtCache. When a picture is wanted,
 * its draw runs Make, Ice or Gift on a fresh Painter. The drawing methods layer shapes from back
 * to front, so the order of their calls matters. Get finds a registered picture by its short name
 * in the current world.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>
/// The pictures of the Level-mode obstacles: one that says what each kind is, and for the
/// kinds that take several hits one picture per hit count with the number of hits left.
/// </summary>
public static class ObstacleSprites
{
    /// <summary>
    /// Side of a picture in pixels. Positions below are fractions of it, while several corner radii
    /// and line widths are plain pixels and would not follow a change.
    /// </summary>
    public const int Size = 96;
    public const string Folder = "Art/Prop/";
    /// <summary>Hit-point pictures of the kinds that take several hits: enough for hp 0 to 5.</summary>
    public const int HpSprites = 6;
    /// <summary>
    /// Ice has pictures for hp 0 to 2.
    /// </summary>
    public const int IceSprites = 3;

    /// <summary>
    /// Register and Get both build their paths here, which keeps them in step.
    /// </summary>
    public static string PathOf(string name) => Folder + name;

    /// <summary>The pictures several kinds share (sparkles and shards of their flights).</summary>
    public static readonly string[] Shared = { "shard", "star" };

    /// <summary>Every picture name with how to draw it: each described kind's own, then the shared ones.</summary>
    public static IEnumerable<(string name, Func<Sprite> draw)> All()
    {
        // Several kinds may list a picture of the same name. The first one met is kept and later
        // ones are dropped, so two different drawings must not share a name. Shared names come
        // last and give way to a kind's own.
        var seen = new HashSet<string>();
        foreach (var kind in Board.ObstacleKinds.All)
            foreach (var pic in kind.Pictures)
                if (seen.Add(pic.Name)) yield return (pic.Name, pic.Draw);
        foreach (var name in Shared)
            if (seen.Add(name)) yield return (name, Plain(name));
    }

    /// <summary>One of the drawn pictures, by name.</summary>
    public static Func<Sprite> Plain(string name) => () => Make(name, -1);

    /// <summary>A kind's picture and its hit-count pictures ("name_hp0" … ), the ones from two hits on badged.</summary>
    public static IEnumerable<Board.ObstaclePicture> WithHits(string name, int count = HpSprites)
    {
        // With the default count this yields seven pictures, the plain one and hp 0 to 5. The copy
        // of i is needed because the draw runs after the loop has moved on; without it the
        // pictures would be painted with the final i.
        yield return new(name, Plain(name));
        for (int i = 0; i < count; i++) { int hp = i; yield return new(name + "_hp" + hp, () => Make(name, hp)); }
    }

    /// <summary>The ice pictures: the icon and one per hit count.</summary>
    public static IEnumerable<Board.ObstaclePicture> IcePictures()
    {
        // Copies i for the same reason as in WithHits. The icon passes -1, which stands for no hit
        // count.
        for (int i = 0; i < IceSprites; i++) { int hp = i; yield return new("ice_hp" + hp, () => Ice(hp)); }
        yield return new("ice", () => Ice(-1));
    }

    /// <summary>The colours a gift comes in: the seven of dealt pieces, and the gloves' gold (only gloves open it).</summary>
    public const int GiftColours = 8;

    /// <summary>The gift pictures, one per colour a gift comes in.</summary>
    public static IEnumerable<Board.ObstaclePicture> GiftPictures()
    {
        // Starts at 1, so the names run from gift_1 to gift_8 and the number is the colour index
        // handed to the palette.
        for (int c = 1; c <= GiftColours; c++) { int colour = c; yield return new("gift_" + colour, () => Gift(colour)); }
    }

    public static void Register(ResourceStore res)
    {
        // ArtCache is shared by all the art, so the prefix keeps names such as "star" apart from
        // other pictures' keys. An unknown name goes unnoticed here and throws when the picture is
        // drawn.
        foreach (var (name, draw) in All()) res.RegisterSprite(PathOf(name), ArtCache.Get("prop_" + name, draw));
    }

    public static Sprite? Get(string name) => World.Current.Resources.LoadSprite(PathOf(name));

    /// <summary>
    /// Fractions to pixels, y running down: V(0.5, 0.25) is (48, 24).
    /// </summary>
    private static Vector2 V(float x, float y) => new(x * Size, y * Size);
    private static readonly Color Shadow = new(0.02f, 0.03f, 0.1f, 0.4f);
    private static readonly Color Ink = Color.FromHex("#1B1E2E");

    private static void Solid(Painter p, Sdf shape, Color top, Color bottom, float softShadow = 4f)
    {
        // The shadow lies 2.88 pixels lower and goes first, so the shape covers all but its lower
        // edge.
        p.Soft(Shapes.Move(shape, new Vector2(0, Size * 0.03f)), Shadow, softShadow);
        // The blend follows the height in the whole picture, not in the shape, so a small part
        // near the top gets mostly the top colour. The clamp holds the blend within its two
        // colours.
        p.Fill(shape, (pt, _) => Color.Lerp(top, bottom, Math.Clamp(pt.Y / Size, 0f, 1f)));
    }

    /// <summary>
    /// A soft white ellipse for a highlight, meant to be laid over a finished body; rx and ry are
    /// pixels, not fractions.
    /// </summary>
    private static void Gloss(Painter p, Vector2 c, float rx, float ry, float alpha = 0.35f) =>
        p.Fill(Shapes.Ellipse(c, new Vector2(rx, ry)), Color.White.WithAlpha(alpha), 4f);

    /// <summary>
    /// A number badge in the lower right corner: the hits the obstacle can still take, shown
    /// from two on. The last-hit picture is also the kind's target icon, where a "1" would read
    /// as the number of targets to collect.
    /// </summary>
    private static void Badge(Painter p, int hitsLeft)
    {
        // With a radius of 0.17 the badge ends at 0.93 of the picture, so its shadow has room as
        // well.
        var c = V(0.76f, 0.76f);
        p.Soft(Shapes.Circle(c + new Vector2(0, 2), Size * 0.17f), Shadow, 4f);
        p.Fill(Shapes.Circle(c, Size * 0.17f), Color.FromHex("#E5484D"));
        p.Fill(Shapes.Ring(c, Size * 0.17f, 3f), Color.White.WithAlpha(0.9f));
        var text = hitsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float h = Size * 0.25f;
        float w = 0f;
        // The glyphs are painted anew for each badge instead of coming from the cache. The
        // invariant culture above keeps the text to plain digits.
        var glyphs = text.Select(ch => DigitSprites.Make(ch)).ToList();
        // Scales each glyph to the height h and adds up the widths, so that the line can be
        // centred before anything is stamped.
        foreach (var g in glyphs) w += g.Width * h / g.Height;
        float x = c.X - w / 2f;
        foreach (var g in glyphs)
        {
            float gw = g.Width * h / g.Height;
            // Stamp is given the middle of the glyph, hence the half width. Two glyphs 12 pixels
            // wide start at c.X - 12 and are centred at c.X - 6 and c.X + 6.
            p.Stamp(g, new Vector2(x + gw / 2f, c.Y), h);
            x += gw;
        }
    }

    /// <summary>
    /// An hp of -1 means the plain picture; from 0 up the body is the same, but the sprite's name
    /// gets the hit count. A new picture name needs a case here as well as a kind or Shared entry
    /// that lists it.
    /// </summary>
    private static Sprite Make(string name, int hp)
    {
        var p = new Painter(Size, Size);
        switch (name)
        {
            case "panda": Panda(p); break;
            case "bottle": Bottle(p); break;
            case "note": Note(p); break;
            case "airplane": Airplane(p); break;
            case "pearl": Pearl(p, V(0.5f, 0.5f), Size * 0.26f); break;
            case "shell_open": ShellOpen(p); break;
            case "shell_closed": ShellClosed(p); break;
            case "bubble": Bubble(p); break;
            case "coop": Coop(p); break;
            case "pigeon": Pigeon(p); break;
            case "magnet": Magnet(p); break;
            case "musicbox": MusicBox(p); break;
            case "balloon": Balloon(p); break;
            case "diamond": Diamond(p, Color.FromHex("#7FE7FF"), Color.FromHex("#2A9BD8")); break;
            case "sapphire": Sapphire(p); break;
            case "laser_x": Laser(p, true, false); break;
            case "laser_y": Laser(p, false, true); break;
            case "laser_xy": Laser(p, true, true); break;
            case "colorchange": ColorChange(p); break;
            case "shield": Shield(p); break;
            case "icebomb": IceBomb(p); break;
            case "endpoint": EndPoint(p); break;
            case "shard": Shard(p); break;
            case "star": Star(p); break;
            default: throw new ArgumentOutOfRangeException(nameof(name), name, "No such obstacle picture.");
        }
        // hp counts the hits left after the next one, so the badge shows one more: hp 1 shows 2
        // and hp 5 shows 6. At hp 0 a single hit remains and no badge is drawn.
        if (hp >= 1) Badge(p, hp + 1);
        // Builds the same names as WithHits, so a sprite's own name matches the one it is
        // registered under.
        return p.ToSprite(hp >= 0 ? name + "_hp" + hp : name);
    }

    private static void Panda(Painter p)
    {
        var ink = Color.FromHex("#23252F");
        // The ears come before the face, which hides their lower parts.
        foreach (var x in new[] { 0.27f, 0.73f }) Solid(p, Shapes.Circle(V(x, 0.26f), Size * 0.13f), ink, ink);
        var face = Shapes.Ellipse(V(0.5f, 0.54f), new Vector2(Size * 0.37f, Size * 0.33f));
        Solid(p, face, Color.White, Color.FromHex("#D9DDE8"));
        // The eye patches tilt about their own centres by opposite angles, which keeps the face
        // symmetrical.
        foreach (var (x, rot) in new[] { (0.36f, 25f), (0.64f, -25f) })
            p.Fill(Shapes.Rotate(Shapes.Ellipse(V(x, 0.5f), new Vector2(Size * 0.09f, Size * 0.12f)), V(x, 0.5f), rot), ink);
        foreach (var x in new[] { 0.37f, 0.63f }) p.Fill(Shapes.Circle(V(x, 0.49f), Size * 0.035f), Color.White);
        p.Fill(Shapes.Ellipse(V(0.5f, 0.65f), new Vector2(Size * 0.06f, Size * 0.04f)), ink);
        // With y running down, 20 to 160 degrees is the lower part of the ellipse, so the mouth
        // smiles.
        p.Fill(Shapes.Stroke(Shapes.Arc(V(0.5f, 0.68f), new Vector2(Size * 0.08f, Size * 0.05f), 20, 160, 12), 1.6f), ink);
    }

    private static void Bottle(Painter p)
    {
        // Body and neck overlap between 0.34 and 0.4 and form one outline, with a single shadow
        // and no seam. The liquid, the cork over the neck's rim and the highlight follow on top.
        var glass = Shapes.Union(
            Shapes.RoundRect(V(0.5f, 0.62f), new Vector2(Size * 0.25f, Size * 0.28f), Size * 0.12f),
            Shapes.RoundRect(V(0.5f, 0.26f), new Vector2(Size * 0.1f, Size * 0.14f), Size * 0.04f));
        Solid(p, glass, Color.FromHex("#8FF0D0"), Color.FromHex("#1FA37A"));
        p.Fill(Shapes.RoundRect(V(0.5f, 0.72f), new Vector2(Size * 0.21f, Size * 0.14f), Size * 0.08f), Color.FromHex("#0E7A5A").WithAlpha(0.7f));
        p.Fill(Shapes.RoundRect(V(0.5f, 0.12f), new Vector2(Size * 0.12f, Size * 0.05f), Size * 0.02f), Color.FromHex("#B0733A"));
        Gloss(p, V(0.38f, 0.55f), Size * 0.05f, Size * 0.16f, 0.45f);
    }

    private static void Note(Painter p)
    {
        var gold = Color.FromHex("#FFD166");
        // One stroke runs up the left stem, across and down the right one; a second beam and two
        // tilted heads complete the shape.
        var stem = Shapes.Union(
            Shapes.Stroke(new[] { V(0.42f, 0.72f), V(0.42f, 0.2f), V(0.74f, 0.14f), V(0.74f, 0.64f) }, Size * 0.045f),
            Shapes.Stroke(new[] { V(0.42f, 0.3f), V(0.74f, 0.24f) }, Size * 0.06f),
            Shapes.Rotate(Shapes.Ellipse(V(0.33f, 0.74f), new Vector2(Size * 0.13f, Size * 0.09f)), V(0.33f, 0.74f), -20f),
            Shapes.Rotate(Shapes.Ellipse(V(0.65f, 0.66f), new Vector2(Size * 0.13f, Size * 0.09f)), V(0.65f, 0.66f), -20f));
        // The same shape grown by 3 pixels and painted first leaves a dark outline round the gold.
        p.Fill(Shapes.Offset(stem, 3f), Ink.WithAlpha(0.85f));
        Solid(p, stem, Color.FromHex("#FFF1B8"), gold);
    }

    private static void Airplane(Painter p)
    {
        // A paper plane whose nose points left: it flies along its own left.
        var top = Shapes.Polygon(new[] { V(0.1f, 0.48f), V(0.9f, 0.18f), V(0.62f, 0.52f) });
        // Shares the edge from the nose (0.1, 0.48) to (0.62, 0.52) with the upper wing. The thin
        // line drawn last marks that fold.
        var low = Shapes.Polygon(new[] { V(0.1f, 0.48f), V(0.62f, 0.52f), V(0.78f, 0.8f) });
        Solid(p, top, Color.White, Color.FromHex("#CFE3FF"));
        Solid(p, low, Color.FromHex("#9EC2F5"), Color.FromHex("#5C8EDB"));
        p.Fill(Shapes.Stroke(new[] { V(0.1f, 0.48f), V(0.62f, 0.52f) }, 1.5f), Color.FromHex("#3F6BB5"));
    }

    /// <summary>
    /// Centre and radius are parameters because the open shell holds a smaller pearl: 0.16 of the
    /// size instead of 0.26.
    /// </summary>
    private static void Pearl(Painter p, Vector2 c, float r)
    {
        Solid(p, Shapes.Circle(c, r), Color.FromHex("#FFFFFF"), Color.FromHex("#E9D7F2"));
        p.Fill(Shapes.Ring(c, r * 0.72f, r * 0.25f), Color.FromHex("#F4C6E8").WithAlpha(0.35f), 4f);
        Gloss(p, c - new Vector2(r * 0.35f, r * 0.4f), r * 0.3f, r * 0.22f, 0.8f);
    }

    /// <summary>
    /// A pie slice: the centre followed by points on an arc flattened to 85% of its height. Angles
    /// from 180 to 360 lie above the centre, those from 0 to 180 below it.
    /// </summary>
    private static Sdf Fan(Vector2 c, float r, float from, float to) => Shapes.Polygon(
        new[] { c }.Concat(Shapes.Arc(c, new Vector2(r, r * 0.85f), from, to, 20)).ToArray());

    private static void ShellOpen(Painter p)
    {
        var pink = Color.FromHex("#FF9FB8");
        // The raised half first, then the lower one; the pearl is painted at the very end so that
        // it rests on both.
        Solid(p, Fan(V(0.5f, 0.52f), Size * 0.42f, 200, 340), Color.FromHex("#FFD3DE"), pink);
        Solid(p, Fan(V(0.5f, 0.6f), Size * 0.42f, 20, 160), pink, Color.FromHex("#D9577A"));
        for (int i = 0; i < 5; i++)
        {
            // Five ribs split the 140 degree fan into steps of 28 and sit in the middle of them:
            // 214, 242, 270, 298 and 326. The 0.85 repeats the fan's flattening, without which the
            // upright ribs would reach too far.
            float a = (200 + 28 * (i + 0.5f)) * MathF.PI / 180f;
            p.Fill(Shapes.Stroke(new[] { V(0.5f, 0.52f), V(0.5f, 0.52f) + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.85f) * Size * 0.38f }, 1.2f),
                Color.FromHex("#D9577A").WithAlpha(0.6f));
        }
        Pearl(p, V(0.5f, 0.55f), Size * 0.16f);
    }

    private static void ShellClosed(Painter p)
    {
        var pink = Color.FromHex("#FF9FB8");
        var shell = Fan(V(0.5f, 0.78f), Size * 0.44f, 195, 345);
        Solid(p, shell, Color.FromHex("#FFD3DE"), Color.FromHex("#D9577A"));
        for (int i = 0; i < 6; i++)
        {
            // Six ribs over 150 degrees, 25 apart, from 207.5 to 332.5. They stop at 0.42, just
            // short of the shell's edge at 0.44.
            float a = (195 + 25 * (i + 0.5f)) * MathF.PI / 180f;
            p.Fill(Shapes.Stroke(new[] { V(0.5f, 0.78f), V(0.5f, 0.78f) + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.85f) * Size * 0.42f }, 1.4f),
                Color.FromHex("#B83E62").WithAlpha(0.6f));
        }
        p.Fill(Shapes.RoundRect(V(0.5f, 0.8f), new Vector2(Size * 0.12f, Size * 0.05f), 3f), pink);
    }

    private static void Bubble(Painter p)
    {
        var c = V(0.5f, 0.5f);
        float r = Size * 0.44f;
        // Opacity grows from 0.1 in the middle to 0.4 at the rim, so the bubble looks hollow and
        // what lies behind it shows through.
        p.Fill(Shapes.Circle(c, r), (pt, _) => Color.FromHex("#A8E6FF").WithAlpha(0.1f + 0.3f * Vector2.Distance(pt, c) / r));
        p.Fill(Shapes.Ring(c, r, 3f), Color.FromHex("#D9F5FF").WithAlpha(0.85f));
        Gloss(p, c - new Vector2(r * 0.4f, r * 0.45f), r * 0.22f, r * 0.13f, 0.8f);
        p.Fill(Shapes.Circle(c + new Vector2(r * 0.45f, r * 0.4f), r * 0.07f), Color.White.WithAlpha(0.6f));
    }

    private static void Coop(Painter p)
    {
        var wood = Color.FromHex("#C98B4E");
        var house = Shapes.RoundRect(V(0.5f, 0.64f), new Vector2(Size * 0.32f, Size * 0.26f), 6f);
        Solid(p, house, Color.FromHex("#E8B07A"), wood);
        // Painted after the house, whose top at 0.38 disappears behind the eaves at 0.44.
        var roof = Shapes.Polygon(new[] { V(0.1f, 0.44f), V(0.5f, 0.1f), V(0.9f, 0.44f) });
        Solid(p, roof, Color.FromHex("#E5484D"), Color.FromHex("#A92F35"));
        p.Fill(Shapes.Circle(V(0.5f, 0.62f), Size * 0.1f), Color.FromHex("#3A2416"));
        p.Fill(Shapes.RoundRect(V(0.5f, 0.8f), new Vector2(Size * 0.14f, Size * 0.025f), 2f), Color.FromHex("#7A4A24"));
    }

    private static void Pigeon(Painter p)
    {
        var grey = Color.FromHex("#C9D1E4");
        var body = Shapes.Ellipse(V(0.52f, 0.6f), new Vector2(Size * 0.3f, Size * 0.22f));
        Solid(p, body, Color.White, grey);
        Solid(p, Shapes.Circle(V(0.3f, 0.4f), Size * 0.14f), Color.White, grey);
        p.Fill(Shapes.Polygon(new[] { V(0.55f, 0.55f), V(0.9f, 0.42f), V(0.72f, 0.7f) }), Color.FromHex("#8F9BB8"));
        // The beak reaches back to 0.2, inside the head, which starts at 0.16, so no gap opens
        // between them.
        p.Fill(Shapes.Triangle(V(0.12f, 0.42f), V(0.2f, 0.37f), V(0.2f, 0.46f)), Color.FromHex("#FFB347"));
        p.Fill(Shapes.Circle(V(0.27f, 0.38f), Size * 0.03f), Ink);
    }

    private static void Magnet(Painter p)
    {
        // The arc passes over the top from left to right. A point put before it and one after it
        // add the legs, so a single stroke makes the whole U, open at the bottom.
        var u = Shapes.Stroke(Shapes.Arc(V(0.5f, 0.42f), new Vector2(Size * 0.24f, Size * 0.24f), 180, 360, 24)
            .Prepend(V(0.26f, 0.72f)).Append(V(0.74f, 0.72f)).ToList(), Size * 0.11f);
        Solid(p, u, Color.FromHex("#FF6B6B"), Color.FromHex("#C22F3A"));
        // The pale poles go on last and cover the stroke's ends at 0.72.
        foreach (var x in new[] { 0.26f, 0.74f })
            p.Fill(Shapes.RoundRect(V(x, 0.76f), new Vector2(Size * 0.11f, Size * 0.07f), 2f), Color.FromHex("#E6EBF5"));
        Gloss(p, V(0.4f, 0.24f), Size * 0.1f, Size * 0.04f, 0.4f);
    }

    private static void MusicBox(Painter p)
    {
        var box = Shapes.RoundRect(V(0.5f, 0.62f), new Vector2(Size * 0.36f, Size * 0.24f), 8f);
        Solid(p, box, Color.FromHex("#B67CFF"), Color.FromHex("#6B3FC4"));
        var lid = Shapes.RoundRect(V(0.5f, 0.36f), new Vector2(Size * 0.38f, Size * 0.08f), 6f);
        Solid(p, lid, Color.FromHex("#D3AFFF"), Color.FromHex("#8D5BE0"));
        p.Fill(Shapes.RoundRect(V(0.5f, 0.62f), new Vector2(Size * 0.1f, Size * 0.1f), 3f), Color.FromHex("#FFD166"));
        // The crank starts at 0.86, right on the box's edge, and ends in a round knob.
        p.Fill(Shapes.Stroke(new[] { V(0.86f, 0.6f), V(0.95f, 0.6f) }, 2.5f), Color.FromHex("#FFD166"));
        p.Fill(Shapes.Circle(V(0.95f, 0.6f), 5f), Color.FromHex("#FFD166"));
    }

    private static void Balloon(Painter p)
    {
        var red = Color.FromHex("#FF5A6E");
        // The string comes first; its top at 0.74 is hidden by the body, which reaches down to
        // 0.76.
        p.Fill(Shapes.Stroke(new[] { V(0.5f, 0.74f), V(0.46f, 0.84f), V(0.54f, 0.94f) }, 1.4f), Color.White.WithAlpha(0.8f));
        var body = Shapes.Ellipse(V(0.5f, 0.42f), new Vector2(Size * 0.3f, Size * 0.34f));
        Solid(p, body, Color.FromHex("#FF9AA6"), red);
        p.Fill(Shapes.Triangle(V(0.45f, 0.79f), V(0.55f, 0.79f), V(0.5f, 0.73f)), red);
        Gloss(p, V(0.38f, 0.28f), Size * 0.07f, Size * 0.11f, 0.5f);
    }

    private static void Diamond(Painter p, Color light, Color deep)
    {
        var gem = Shapes.Polygon(new[] { V(0.22f, 0.36f), V(0.36f, 0.18f), V(0.64f, 0.18f), V(0.78f, 0.36f), V(0.5f, 0.84f) });
        Solid(p, gem, light, deep);
        // The facets are translucent layers over the same gradient: a darker lower part, a bright
        // triangle at the top and a thin line along the widest edge.
        p.Fill(Shapes.Polygon(new[] { V(0.22f, 0.36f), V(0.78f, 0.36f), V(0.5f, 0.84f) }), deep.WithAlpha(0.45f));
        p.Fill(Shapes.Polygon(new[] { V(0.36f, 0.18f), V(0.5f, 0.36f), V(0.64f, 0.18f) }), Color.White.WithAlpha(0.45f));
        p.Fill(Shapes.Stroke(new[] { V(0.22f, 0.36f), V(0.78f, 0.36f) }, 1.2f), Color.White.WithAlpha(0.7f));
    }

    private static void Sapphire(Painter p)
    {
        var gem = Shapes.Polygon(new[] { V(0.5f, 0.1f), V(0.84f, 0.36f), V(0.72f, 0.8f), V(0.28f, 0.8f), V(0.16f, 0.36f) });
        Solid(p, gem, Color.FromHex("#6FB6FF"), Color.FromHex("#1B4FBF"));
        var inner = Shapes.Polygon(new[] { V(0.5f, 0.28f), V(0.68f, 0.42f), V(0.61f, 0.66f), V(0.39f, 0.66f), V(0.32f, 0.42f) });
        p.Fill(inner, Color.FromHex("#A6D7FF").WithAlpha(0.55f));
        // A snowflake inside: it shoots ice.
        for (int i = 0; i < 3; i++)
        {
            // Three lines through the middle, 60 degrees apart, give the six arms.
            float a = i * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Size * 0.11f;
            p.Fill(Shapes.Stroke(new[] { V(0.5f, 0.5f) - d, V(0.5f, 0.5f) + d }, 1.8f), Color.White);
        }
    }

    private static void Laser(Painter p, bool row, bool column)
    {
        var c = V(0.5f, 0.5f);
        var beam = Color.FromHex("#FF5DF0");
        if (row) p.Fill(Shapes.RoundRect(c, new Vector2(Size * 0.46f, Size * 0.13f), 8f), beam.WithAlpha(0.8f), 3f);
        if (column) p.Fill(Shapes.RoundRect(c, new Vector2(Size * 0.13f, Size * 0.46f), 8f), beam.WithAlpha(0.8f), 3f);
        // The core goes over the beams and hides the patch where two translucent ones cross.
        Solid(p, Shapes.Circle(c, Size * 0.21f), Color.FromHex("#FFB3F7"), Color.FromHex("#B01FA8"));
        p.Fill(Shapes.Circle(c, Size * 0.09f), Color.White.WithAlpha(0.9f), 4f);
        void Arrow(Vector2 at, Vector2 dir)
        {
            // The direction turned by a quarter, which gives the arrow its base. The tip lies 0.1
            // ahead of the given point, so from 0.88 it reaches 0.98 and stays within the picture.
            var side = new Vector2(-dir.Y, dir.X);
            p.Fill(Shapes.Triangle(at + dir * Size * 0.1f, at + side * Size * 0.07f, at - side * Size * 0.07f), Color.White);
        }
        if (row) { Arrow(V(0.88f, 0.5f), Vector2.UnitX); Arrow(V(0.12f, 0.5f), -Vector2.UnitX); }
        if (column) { Arrow(V(0.5f, 0.12f), -Vector2.UnitY); Arrow(V(0.5f, 0.88f), Vector2.UnitY); }
    }

    private static void ColorChange(Painter p)
    {
        var c = V(0.5f, 0.5f);
        float r = Size * 0.38f;
        p.Soft(Shapes.Circle(c + new Vector2(0, 3), r), Shadow, 4f);
        p.Fill(Shapes.Circle(c, r), (pt, _) =>
        {
            // Atan2 returns -pi to pi, and adding pi moves that to 0 to 2 pi. Directly right of
            // the centre a is pi, so 3.5 is cut to sector 3 and colour 4.
            float a = MathF.Atan2(pt.Y - c.Y, pt.X - c.X) + MathF.PI;
            // A full 2 pi would give sector 7, which the remainder brings back to 0; otherwise the
            // index would pass the seventh colour.
            int i = (int)(a / (2 * MathF.PI) * 7f) % 7;
            return Palette.Square(i + 1);
        });
        p.Fill(Shapes.Circle(c, r * 0.42f), Color.White);
        p.Fill(Shapes.Ring(c, r, 3f), Color.White.WithAlpha(0.85f));
    }

    private static void Shield(Painter p)
    {
        var shape = Shapes.Polygon(new[] { V(0.5f, 0.08f), V(0.88f, 0.2f), V(0.82f, 0.58f), V(0.5f, 0.92f), V(0.18f, 0.58f), V(0.12f, 0.2f) });
        p.Fill(shape, Color.FromHex("#BFD4FF").WithAlpha(0.35f));
        // d is the distance to the outline, negative inside, so this paints a rim 4 pixels wide
        // and leaves the pale fill further in untouched.
        p.Fill(Shapes.Offset(shape, 0f), (pt, d) => Color.White.WithAlpha(d > -4f ? 0.9f : 0f));
        p.Fill(Shapes.Stroke(new[] { V(0.35f, 0.5f), V(0.47f, 0.62f), V(0.68f, 0.36f) }, 3.5f), Color.White.WithAlpha(0.9f));
    }

    private static void IceBomb(Painter p)
    {
        var c = V(0.48f, 0.58f);
        // The fuse goes before the body, which covers its lower end.
        p.Fill(Shapes.Stroke(new[] { V(0.62f, 0.3f), V(0.72f, 0.16f), V(0.84f, 0.14f) }, 2.5f), Color.FromHex("#8A7A66"));
        p.Fill(Shapes.Circle(V(0.85f, 0.13f), 6f), Color.FromHex("#BFF4FF"), 3f);
        Solid(p, Shapes.Circle(c, Size * 0.32f), Color.FromHex("#7AD3FF"), Color.FromHex("#2F6FB7"));
        for (int i = 0; i < 3; i++)
        {
            // The added 0.3 radians, about 17 degrees, tilt the snowflake so that it does not sit
            // square.
            float a = i * MathF.PI / 3f + 0.3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Size * 0.17f;
            p.Fill(Shapes.Stroke(new[] { c - d, c + d }, 2.2f), Color.White.WithAlpha(0.95f));
        }
        Gloss(p, c - new Vector2(Size * 0.12f, Size * 0.14f), Size * 0.07f, Size * 0.05f, 0.55f);
    }

    private static void EndPoint(Painter p)
    {
        // A downward chevron in a soft well: diamonds are collected here.
        p.Fill(Shapes.RoundRect(V(0.5f, 0.5f), new Vector2(Size * 0.44f), Size * 0.14f), Color.FromHex("#7FE7FF").WithAlpha(0.16f));
        // The upper chevron is fainter than the lower, which leads the eye downwards.
        foreach (var y in new[] { 0.34f, 0.56f })
            p.Fill(Shapes.Stroke(new[] { V(0.3f, y), V(0.5f, y + 0.14f), V(0.7f, y) }, Size * 0.05f), Color.FromHex("#7FE7FF").WithAlpha(y < 0.4f ? 0.45f : 0.85f));
    }

    private static void Shard(Painter p)
    {
        var gem = Shapes.Polygon(new[] { V(0.5f, 0.1f), V(0.72f, 0.5f), V(0.5f, 0.9f), V(0.28f, 0.5f) });
        // A wide glow of the same outline, painted under the sharp shape.
        p.Soft(gem, Color.FromHex("#BFF4FF").WithAlpha(0.7f), 10f);
        p.Fill(gem, Color.FromHex("#E6FBFF"));
    }

    private static void Star(Painter p)
    {
        var star = Shapes.Polygon(Shapes.StarPoints(V(0.5f, 0.52f), Size * 0.44f, Size * 0.2f));
        p.Fill(star, Color.FromHex("#FFE27A"));
    }

    private static Sprite Ice(int hp)
    {
        var p = new Painter(Size, Size);
        // Ice grows denser with its hits: 0.42, 0.58 and 0.74 for hp 0, 1 and 2. The icon, at -1,
        // takes a fixed 0.75.
        float alpha = hp < 0 ? 0.75f : 0.42f + 0.16f * hp;
        var block = Shapes.RoundRect(V(0.5f, 0.5f), new Vector2(Size * 0.47f), Size * 0.14f);
        // The outer 5 pixels are more opaque by 0.3, which gives the block an edge: 0.72 against
        // 0.42 at hp 0.
        p.Fill(block, (pt, d) => Color.Lerp(Color.FromHex("#E9FBFF"), Color.FromHex("#8BD8F5"), pt.Y / Size).WithAlpha(alpha + (d > -5f ? 0.3f : 0f)));
        Gloss(p, V(0.32f, 0.24f), Size * 0.16f, Size * 0.05f, 0.6f);
        // Thicker ice shows more frost lines.
        for (int i = 0; i <= Math.Max(0, hp); i++)
        {
            // Lines sit 0.12 apart from 0.58 down; hp 2 draws three, at 0.58, 0.7 and 0.82. The
            // icon gets one, as its -1 is raised to 0.
            float y = 0.58f + 0.12f * i;
            p.Fill(Shapes.Stroke(new[] { V(0.2f, y), V(0.42f, y - 0.08f), V(0.6f, y + 0.02f), V(0.8f, y - 0.06f) }, 1.3f), Color.White.WithAlpha(0.75f));
        }
        // The same rule as in Make: hp 1 shows a 2, while hp 0 and the icon have no badge.
        if (hp >= 1) Badge(p, hp + 1);
        return p.ToSprite(hp >= 0 ? "ice_hp" + hp : "ice");
    }

    private static Sprite Gift(int colour)
    {
        var p = new Painter(Size, Size);
        var c = Palette.Square(colour);
        var box = Shapes.RoundRect(V(0.5f, 0.62f), new Vector2(Size * 0.34f, Size * 0.26f), 6f);
        Solid(p, box, SquareSprites.Lighten(c, 0.25f), SquareSprites.Shade(c, 0.8f));
        var lid = Shapes.RoundRect(V(0.5f, 0.36f), new Vector2(Size * 0.38f, Size * 0.08f), 5f);
        Solid(p, lid, SquareSprites.Lighten(c, 0.4f), c);
        var ribbon = Color.White.WithAlpha(0.92f);
        // The band comes after box and lid, so it crosses both.
        p.Fill(Shapes.RoundRect(V(0.5f, 0.6f), new Vector2(Size * 0.06f, Size * 0.3f), 2f), ribbon);
        foreach (var s in new[] { -1f, 1f })
            p.Fill(Shapes.Rotate(Shapes.Ellipse(V(0.5f + s * 0.11f, 0.22f), new Vector2(Size * 0.11f, Size * 0.06f)), V(0.5f + s * 0.11f, 0.22f), s * -25f), ribbon);
        return p.ToSprite("gift_" + colour);
    }
}
