/*
 * Holds a colour as four floats and converts it to and from hex text and bytes. FromHex wraps
 * TryParseHex and throws where that returns false, while ToHex and ToBytes share B8 for rounding.
 * The arithmetic doesn't clamp, so channels may leave [0, 1] until B8 brings them back.
 */
using System.Globalization;

namespace BlockParty.Engine;

/// <summary>An RGBA colour with float channels in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c)) throw new FormatException($"Not a colour: '{hex}'");
        return c;
    }

    public static bool TryParseHex(string hex, out Color color)
    {
        color = White;
        var h = hex.Trim().TrimStart('#');
        if (h.Length != 6 && h.Length != 8) return false;
        if (!uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Moves six-digit input up a byte and adds opaque alpha, so both lengths unpack with the
        // same shifts: FF8000 becomes FF8000FF.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public string ToHex() =>
        $"#{B8(R):X2}{B8(G):X2}{B8(B):X2}{B8(A):X2}";

    /// <summary>
    /// Clamps before scaling so the result fits a byte; 0.5 gives 127.5, which rounds to the even
    /// 128, hex 80.
    /// </summary>
    private static int B8(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Color Scale(float k) => new(R * k, G * k, B * k, A);

    public (byte r, byte g, byte b, byte a) ToBytes() => ((byte)B8(R), (byte)B8(G), (byte)B8(B), (byte)B8(A));
}
