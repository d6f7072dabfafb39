using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>
/// The colour-blind look: a palette picked to stay apart under protanopia, deuteranopia and
/// tritanopia, and a small symbol per colour index on every square, so no colour has to be told
/// by its hue alone. The switch lives in the preference store ("ColorBlind").
/// </summary>
public sealed class ColourBlind
{
    public const string Key = "ColorBlind";

    /// <summary>
    /// Colour indices 1..7, searched for the widest gap: every two of them stay at least 34 CIELAB
    /// units apart in normal vision and under simulated protanopia, deuteranopia and tritanopia
    /// (Okabe-Ito, the normal look, keeps 16), and every one stands off the empty cell.
    /// </summary>
    public static readonly Color[] Safe =
    {
        Color.FromHex("#F2E032"), Color.FromHex("#6CFFD5"), Color.FromHex("#009C71"), Color.FromHex("#C6FF94"),
        Color.FromHex("#B242FF"), Color.FromHex("#DF2608"), Color.FromHex("#FF76E4"),
    };

    private bool _on;
    private bool _read;

    public static ColourBlind Of(World world)
    {
        var c = world.GetService<ColourBlind>();
        if (c != null) return c;
        c = new ColourBlind();
        world.SetService(c);
        return c;
    }

    /// <summary>Whether the colour-blind look is on in the current world.</summary>
    public static bool On => World.Current is { } w && Of(w).Read(w);

    private bool Read(World w)
    {
        if (!_read) { _on = w.Store.GetInt(Key, 0) == 1; _read = true; }
        return _on;
    }

    public static void Set(bool on)
    {
        var w = World.Current;
        var c = Of(w);
        c._on = on;
        c._read = true;
        w.Store.SetInt(Key, on ? 1 : 0);
        Persist.GamePrefs.Save();
    }

    /// <summary>The colour of index 1..7 in the look that is on; other indices keep their own colour.</summary>
    public static Color Square(int index, Color normal) => On && index >= 1 && index <= Safe.Length ? Safe[index - 1] with { A = normal.A } : normal;

    /// <summary>
    /// Draws index <paramref name="index"/>'s symbol in the middle of a square of <paramref name="size"/>
    /// (1 dot, 2 triangle, 3 diamond, 4 plus, 5 ring, 6 two bars, 7 cross).
    /// </summary>
    public static void DrawSymbol(IRenderer r, Matrix3x2 t, Vector2 size, int index, float alpha)
    {
        if (index < 1 || index > 7 || alpha <= 0.01f) return;
        var ink = new Color(0.06f, 0.07f, 0.14f, 0.72f * alpha);
        float s = MathF.Min(size.X, size.Y) * 0.2f;
        var m = t;
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x * s, y * s), m);
        float scale = new Vector2(t.M11, t.M12).Length();
        switch (index)
        {
            case 1:
                r.FillCircle(P(0, 0), s * 0.55f * scale, ink);
                break;
            case 2:
                r.FillTriangle(P(0, 0.8f), P(-0.85f, -0.6f), P(0.85f, -0.6f), ink);
                break;
            case 3:
                r.FillTriangle(P(0, 0.9f), P(-0.8f, 0), P(0.8f, 0), ink);
                r.FillTriangle(P(0, -0.9f), P(0.8f, 0), P(-0.8f, 0), ink);
                break;
            case 4:
                r.FillRect(Matrix3x2.CreateScale(1f) * t, new Vector2(s * 1.7f, s * 0.5f), ink, s * 0.1f);
                r.FillRect(t, new Vector2(s * 0.5f, s * 1.7f), ink, s * 0.1f);
                break;
            case 5:
                r.FillCircle(P(0, 0), s * 0.85f * scale, ink);
                r.FillCircle(P(0, 0), s * 0.42f * scale, new Color(1f, 1f, 1f, 0.55f * alpha));
                break;
            case 6:
                r.FillRect(Matrix3x2.CreateTranslation(0, s * 0.45f) * t, new Vector2(s * 1.7f, s * 0.45f), ink, s * 0.1f);
                r.FillRect(Matrix3x2.CreateTranslation(0, -s * 0.45f) * t, new Vector2(s * 1.7f, s * 0.45f), ink, s * 0.1f);
                break;
            default:
                r.FillRect(Matrix3x2.CreateRotation(MathF.PI / 4f) * t, new Vector2(s * 1.8f, s * 0.45f), ink, s * 0.1f);
                r.FillRect(Matrix3x2.CreateRotation(-MathF.PI / 4f) * t, new Vector2(s * 1.8f, s * 0.45f), ink, s * 0.1f);
                break;
        }
    }
}
