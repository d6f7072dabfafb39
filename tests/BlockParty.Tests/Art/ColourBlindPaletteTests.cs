/*
 * Measures how far apart the colour-blind palette's colours look to normal sight and to three
 * kinds of colour-blind sight. Each colour goes through Simulate, which applies a vision's matrix
 * to linear light, then through Lab, where straight-line distance roughly follows perceived
 * difference. The test then demands a distance above 30 between any two colours and between each
 * colour and the empty cell.
 */
using BlockParty.Engine;
using BlockParty.Game.Art;

namespace BlockParty.Tests.Art;

/// <summary>The colour-blind palette keeps every two colours apart under the three common colour-vision deficiencies.</summary>
public class ColourBlindPaletteTests
{
    // Machado, Oliveira and Fernandes (2009) at full severity, on linear RGB.
    private static readonly Dictionary<string, double[,]> Deficiencies = new()
    {
        ["none"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    public static TheoryData<string> Visions() { var d = new TheoryData<string>(); foreach (var k in Deficiencies.Keys) d.Add(k); return d; }

    [Theory]
    [MemberData(nameof(Visions))]
    public void Every_two_colour_blind_colours_stay_clearly_apart(string vision)
    {
        var m = Deficiencies[vision];
        var labs = ColourBlind.Safe.Select(c => Lab(Simulate(c, m))).ToList();
        // Starting b at a + 1 visits each pair once and never compares a colour with itself.
        for (int a = 0; a < labs.Count; a++)
            for (int b = a + 1; b < labs.Count; b++)
            {
                double d = Distance(labs[a], labs[b]);
                Assert.True(d > 30, $"{vision}: colours {a + 1} and {b + 1} are only {d:F1} apart");
            }
        var empty = Lab(Simulate(Palette.EmptyCell, m));
        Assert.All(labs, l => Assert.True(Distance(l, empty) > 30, $"{vision}: a colour melts into the empty cell"));
    }

    /// <summary>
    /// The sRGB curve to linear light and, in Srgb, back again. Both have a straight piece near
    /// black, where the power curve does not apply.
    /// </summary>
    private static double Lin(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    /// <summary>
    /// The clamp comes first because a matrix can push a channel out of range: pure red under
    /// protanopia gets a blue of -0.003882, which becomes 0.
    /// </summary>
    private static double Srgb(double c) { c = Math.Clamp(c, 0, 1); return c <= 0.0031308 ? 12.92 * c : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055; }

    private static double[] Simulate(Color c, double[,] m)
    {
        double[] l = { Lin(c.R), Lin(c.G), Lin(c.B) };
        var o = new double[3];
        for (int i = 0; i < 3; i++) o[i] = Srgb(m[i, 0] * l[0] + m[i, 1] * l[1] + m[i, 2] * l[2]);
        return o;
    }

    /// <summary>
    /// Takes sRGB values, so it linearises them again before going to XYZ. Dividing x and z by the
    /// white point makes white come out near L = 100, A = 0, B = 0.
    /// </summary>
    private static (double L, double A, double B) Lab(double[] rgb)
    {
        double r = Lin(rgb[0]), g = Lin(rgb[1]), b = Lin(rgb[2]);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047, y = 0.2126 * r + 0.7152 * g + 0.0722 * b, z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
}
