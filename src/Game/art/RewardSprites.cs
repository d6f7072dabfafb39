/*
 * Draws the reward and wheel pictures in code and registers them in a world's resource store.
 * Register goes through the table in Pictures, which ties each name constant to its draw method,
 * and files the sprite under PathOf(name), where Get finds it. Each draw method but the bomb's,
 * which reuses an icon, paints shapes on a new Painter from back to front. The wheel pictures and
 * the light build their slices with Wedge, which measures degrees clockwise from the top.
 */
using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>
/// Pictures of rewards and of Bomb mode's bar: the coin of the reward flight, the tools, the
/// energy bolt, the task and wheel buttons, the light behind the gold and the wheel's face.
/// </summary>
public static class RewardSprites
{
    public const int Size = 128, WheelSize = 640;
    /// <summary>
    /// The wheel drawing uses steps of 45 degrees, 360 / 8, so a change here must change those too.
    /// An even count also keeps the first and last slot, which are neighbours, in different
    /// colours.
    /// </summary>
    public const int WheelSlots = 8;
    public const string Coin = "coin", Bomb = "bomb", Change = "change", Energy = "energy", Task = "task",
        Wheel = "wheel_button", Light = "light", WheelFace = "wheel_face", Pointer = "wheel_pointer", Video = "video", Revive = "revive";

    /// <summary>Registers everything once per world; later calls do nothing.</summary>
    public static void Register(ResourceStore res)
    {
        // The coin stands for the whole set: it is first in Pictures, and once it is found nothing
        // more is registered, so a new picture belongs in that table rather than in a separate
        // call.
        if (res.LoadSprite(PathOf(Coin)) != null) return;
        foreach (var (name, draw) in Pictures())
            res.RegisterSprite(PathOf(name), ArtCache.Get("reward_" + name, () => draw(name)));
    }

    public static string PathOf(string name) => "Art/Reward/" + name;
    public static Sprite? Get(string name) => World.Current.Resources.LoadSprite(PathOf(name));

    /// <summary>The colour of the wheel's slot <paramref name="i"/>, alternating round the face.</summary>
    public static Color SlotColour(int i) => i % 2 == 0 ? Color.FromHex("#3A4488") : Color.FromHex("#2B8C7A");

    private static IEnumerable<(string, Func<string, Sprite>)> Pictures() => new (string, Func<string, Sprite>)[]
    {
        (Coin, DrawCoin), (Bomb, DrawBomb), (Change, DrawChange), (Energy, DrawEnergy), (Task, DrawTask),
        (Wheel, DrawWheelButton), (Light, DrawLight), (WheelFace, DrawWheelFace), (Pointer, DrawPointer), (Video, DrawVideo), (Revive, DrawHeart),
    };

    private static readonly Color Shadow = new(0.02f, 0.03f, 0.1f, 0.35f);
    private static Vector2 V(float x, float y) => new(x * Size, y * Size);

    /// <summary>
    /// The blend is measured against size, so a canvas that isn't 128 high must pass its own
    /// height, or pt.Y / size would run past 1 or stop short of the bottom colour.
    /// </summary>
    private static void Solid(Painter p, Sdf shape, Color top, Color bottom, float size = Size)
    {
        p.Soft(Shapes.Move(shape, new Vector2(0, size * 0.03f)), Shadow, 6f);
        p.Fill(shape, (pt, _) => Color.Lerp(top, bottom, pt.Y / size));
    }

    private static Sprite DrawCoin(string name)
    {
        var p = new Painter(Size, Size);
        var gold = Palette.Gloves;
        Solid(p, Shapes.Circle(V(0.5f, 0.5f), Size * 0.44f), SquareSprites.Lighten(gold, 0.25f), SquareSprites.Shade(gold, 0.75f));
        p.Fill(Shapes.Ring(V(0.5f, 0.5f), Size * 0.32f, Size * 0.05f), SquareSprites.Shade(gold, 0.8f));
        // A raised star in the middle, lit from above.
        var star = Shapes.Offset(Shapes.Polygon(Shapes.StarPoints(V(0.5f, 0.52f), Size * 0.2f, Size * 0.09f)), Size * 0.01f);
        p.Fill(star, SquareSprites.Lighten(gold, 0.35f));
        // V also turns radii into pixels: (0.1, 0.05) makes an ellipse reaching 12.8 pixels
        // sideways and 6.4 up and down.
        p.Fill(Shapes.Ellipse(V(0.36f, 0.28f), V(0.1f, 0.05f)), Color.White.WithAlpha(0.5f), 3f);
        return p.ToSprite(name);
    }

    private static Sprite DrawBomb(string name)
    {
        var icon = IconSprites.Make(IconSprites.Bomb);
        // Wraps the icon's pixels under the reward's name; width and height come from the icon,
        // not from Size.
        return new Sprite(name, icon.Width, icon.Height, icon.Pixels);
    }

    private static Sprite DrawChange(string name)
    {
        var p = new Painter(Size, Size);
        var c = V(0.5f, 0.5f);
        var colour = Palette.AccentCool;
        var upper = Shapes.Stroke(Shapes.Arc(c, V(0.3f, 0.3f), 200, 340, 20), Size * 0.06f);
        var lower = Shapes.Stroke(Shapes.Arc(c, V(0.3f, 0.3f), 20, 160, 20), Size * 0.06f);
        var head1 = Shapes.Triangle(V(0.86f, 0.28f), V(0.92f, 0.52f), V(0.7f, 0.46f));
        // This is the first arrowhead turned half a turn about the centre: each x and y is 1 minus
        // the other's, as 0.86 and 0.14. Change both together to keep the arrows balanced.
        var head2 = Shapes.Triangle(V(0.14f, 0.72f), V(0.08f, 0.48f), V(0.3f, 0.54f));
        Solid(p, Shapes.Union(upper, lower, head1, head2), SquareSprites.Lighten(colour, 0.25f), SquareSprites.Shade(colour, 0.8f));
        return p.ToSprite(name);
    }

    private static Sprite DrawEnergy(string name)
    {
        var p = new Painter(Size, Size);
        // The points go round the outline in order. The offset grows the bolt by about 1.9 pixels
        // and rounds its corners.
        var bolt = Shapes.Offset(Shapes.Polygon(new List<Vector2>
        {
            V(0.58f, 0.06f), V(0.22f, 0.56f), V(0.46f, 0.56f), V(0.38f, 0.94f), V(0.78f, 0.4f), V(0.54f, 0.4f),
        }), Size * 0.015f);
        Solid(p, bolt, SquareSprites.Lighten(Palette.Gloves, 0.3f), Palette.AccentWarm);
        return p.ToSprite(name);
    }

    private static Sprite DrawTask(string name)
    {
        var p = new Painter(Size, Size);
        var board = Shapes.RoundRect(V(0.5f, 0.54f), V(0.32f, 0.38f), Size * 0.06f);
        Solid(p, board, Color.FromHex("#F4F6FF"), Color.FromHex("#C9CEE6"));
        p.Fill(Shapes.RoundRect(V(0.5f, 0.17f), V(0.14f, 0.06f), Size * 0.03f), Palette.AccentWarm);
        for (int i = 0; i < 3; i++)
        {
            // Three rows at 0.40, 0.58 and 0.76 of the height, each a tick with a bar beside it on
            // the same y.
            float y = 0.4f + i * 0.18f;
            p.Fill(Shapes.Stroke(new List<Vector2> { V(0.27f, y), V(0.33f, y + 0.05f), V(0.42f, y - 0.05f) }, Size * 0.025f), Palette.AccentCool);
            p.Fill(Shapes.RoundRect(V(0.6f, y), V(0.13f, 0.025f), Size * 0.02f), Palette.MutedText);
        }
        return p.ToSprite(name);
    }

    private static Sprite DrawWheelButton(string name)
    {
        var p = new Painter(Size, Size);
        var c = V(0.5f, 0.5f);
        p.Soft(Shapes.Circle(c + new Vector2(0, Size * 0.03f), Size * 0.42f), Shadow, 6f);
        for (int i = 0; i < WheelSlots; i++)
        {
            // Slices start at the top here, 0 to 45 first, while the large wheel face centres its
            // first slice there. The ring painted next covers their outer edge.
            var wedge = Wedge(c, Size * 0.4f, i * 45f, (i + 1) * 45f);
            p.Fill(wedge, i % 2 == 0 ? Palette.AccentWarm : Palette.Gloves);
        }
        p.Fill(Shapes.Ring(c, Size * 0.41f, Size * 0.05f), Color.FromHex("#F4F6FF"));
        p.Fill(Shapes.Circle(c, Size * 0.09f), Color.FromHex("#F4F6FF"));
        return p.ToSprite(name);
    }

    private static Sprite DrawLight(string name)
    {
        const int n = 256;
        var p = new Painter(n, n);
        var c = new Vector2(n / 2f);
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays, each 12 degrees wide and 30 apart, leave gaps of 18 degrees.
            var ray = Wedge(c, n * 0.5f, i * 30f - 6f, i * 30f + 6f);
            // The alpha falls evenly from 0.55 at the centre to 0 at the ray's end, passing 0.275
            // at 64 pixels, so the rays fade out before the canvas border.
            p.Fill(ray, (pt, _) => Palette.Gloves.WithAlpha(0.55f * (1f - Vector2.Distance(pt, c) / (n * 0.5f))), 2f);
        }
        p.Soft(Shapes.Circle(c, n * 0.22f), Palette.Gloves.WithAlpha(0.45f), 40f);
        return p.ToSprite(name);
    }

    private static Sprite DrawWheelFace(string name)
    {
        const int n = WheelSize;
        var p = new Painter(n, n);
        var c = new Vector2(n / 2f);
        p.Soft(Shapes.Circle(c + new Vector2(0, n * 0.02f), n * 0.49f), Shadow, 14f);
        p.Fill(Shapes.Circle(c, n * 0.49f), Color.FromHex("#F2B33D"));
        // Slot 0 is centred on the top; the slots follow clockwise as the painter's y runs down.
        for (int i = 0; i < WheelSlots; i++)
            p.Fill(Wedge(c, n * 0.44f, i * 45f - 22.5f, i * 45f + 22.5f), SlotColour(i), 1.5f);
        for (int i = 0; i < WheelSlots; i++)
        {
            // Slot i reaches 22.5 degrees to either side of i * 45, so this is the border after
            // it; for slot 0 that is 22.5 degrees right of the top. Taking off 90 turns degrees
            // from the top into the angle that Cos and Sin expect.
            float a = (i * 45f + 22.5f - 90f) * MathF.PI / 180f;
            p.Fill(Shapes.Stroke(new List<Vector2> { c, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * n * 0.44f }, n * 0.006f), Color.FromHex("#F4F6FF").WithAlpha(0.7f));
            float b = (i * 45f - 90f + 22.5f) * MathF.PI / 180f;
            // The dots sit on the same borders, at 0.465, about midway across the gold rim between
            // the slices' end at 0.44 and the disc's edge at 0.49.
            p.Fill(Shapes.Circle(c + new Vector2(MathF.Cos(b), MathF.Sin(b)) * n * 0.465f, n * 0.012f), Color.FromHex("#FFF3C4"));
        }
        // The hub comes after the spokes to hide where they meet.
        p.Fill(Shapes.Circle(c, n * 0.1f), Color.FromHex("#F4F6FF"));
        p.Fill(Shapes.Circle(c, n * 0.07f), Palette.AccentWarm);
        return p.ToSprite(name);
    }

    private static Sprite DrawPointer(string name)
    {
        var p = new Painter(Size, Size);
        // The first corner, at 0.92, is the tip, so the pointer aims down; the offset rounds the
        // corners and carries the tip about 3.8 pixels lower.
        var tri = Shapes.Offset(Shapes.Triangle(V(0.5f, 0.92f), V(0.24f, 0.18f), V(0.76f, 0.18f)), Size * 0.03f);
        Solid(p, tri, Color.FromHex("#FFFFFF"), Color.FromHex("#D7DBEE"));
        p.Fill(Shapes.Circle(V(0.5f, 0.3f), Size * 0.09f), Palette.AccentWarm);
        return p.ToSprite(name);
    }

    private static Sprite DrawVideo(string name)
    {
        var p = new Painter(Size, Size);
        var body = Shapes.RoundRect(V(0.42f, 0.5f), V(0.3f, 0.24f), Size * 0.06f);
        var lens = Shapes.Triangle(V(0.72f, 0.5f), V(0.94f, 0.3f), V(0.94f, 0.7f));
        // The lens touches the body just at its corner, x 0.72; growing it by 0.02 makes the two
        // overlap, so the union reads as one shape.
        p.Fill(Shapes.Union(body, Shapes.Offset(lens, Size * 0.02f)), Color.White);
        p.Fill(Shapes.Offset(Shapes.Triangle(V(0.34f, 0.36f), V(0.34f, 0.64f), V(0.54f, 0.5f)), Size * 0.01f), Palette.AccentWarm);
        return p.ToSprite(name);
    }

    private static Sprite DrawHeart(string name)
    {
        var p = new Painter(Size, Size);
        var red = Color.FromHex("#F2545B");
        // Two circles form the lobes and a slightly grown triangle the point; as one union they
        // share a single shadow and colour blend.
        var heart = Shapes.Union(
            Shapes.Circle(V(0.34f, 0.38f), Size * 0.19f),
            Shapes.Circle(V(0.66f, 0.38f), Size * 0.19f),
            Shapes.Offset(Shapes.Triangle(V(0.18f, 0.48f), V(0.82f, 0.48f), V(0.5f, 0.86f)), Size * 0.02f));
        Solid(p, heart, SquareSprites.Lighten(red, 0.25f), SquareSprites.Shade(red, 0.8f));
        p.Fill(Shapes.Ellipse(V(0.32f, 0.32f), V(0.07f, 0.045f)), Color.White.WithAlpha(0.5f), 3f);
        return p.ToSprite(name);
    }

    /// <summary>A pie slice between two angles, in degrees clockwise from the top.</summary>
    private static Sdf Wedge(Vector2 c, float r, float fromDeg, float toDeg)
    {
        var pts = new List<Vector2> { c };
        // About one point per 3 degrees, and at least 4 steps: a 45-degree slice gets 15, a
        // 12-degree ray 4. On the large wheel the straight pieces stay within about 0.1 pixel of
        // the true arc.
        int steps = Math.Max(4, (int)((toDeg - fromDeg) / 3f));
        for (int i = 0; i <= steps; i++)
        {
            // Degree 0 becomes -90, where Cos is 0 and Sin is -1, so the point lies straight above
            // c because y runs down; growing degrees then go clockwise.
            float a = (fromDeg + (toDeg - fromDeg) * i / steps - 90f) * MathF.PI / 180f;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return Shapes.Polygon(pts);
    }
}
