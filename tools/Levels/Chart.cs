/*
 * Renders measured win rates per level as a PNG chart, without a graphics library. Draw fills one
 * row-major array of 0xRRGGBB pixels, using its local X and Y functions to turn levels and rates
 * into positions for the shape and text helpers. Pixels carry no alpha, so later calls overwrite
 * earlier ones and the order of calls in Draw decides what stays visible. Once the picture is
 * complete, Png compresses the array into checksummed chunks and Draw writes them to the path.
 */
using System.IO.Compression;
using System.Text;

namespace BlockParty.LevelTool;

/// <summary>
/// Draws the curve: the novice's and the expert's win rate per level, boss levels marked with a
/// band and a dot, the expert's floor and the bosses' range as guides. Plain pixels and a
/// small built-in font, written as a PNG.
/// </summary>
public static class Chart
{
    private const int W = 1500, H = 560, Left = 70, Right = 30, Top = 50, Bottom = 60;

    /// <summary>
    /// BossBand doubles as a key: Rect compares pixels with it to find where a band was painted, so
    /// it must differ from Paper.
    /// </summary>
    private static readonly uint Paper = 0xFFFFFF, Grid = 0xE6E8EE, Ink = 0x30343F, NoviceInk = 0xE8743B, ExpertInk = 0x2F6FDE,
        BossBand = 0xF6E7E1, Floor = 0x8FB3F0, Range = 0xF3C9B5;

    public static void Draw(IReadOnlyList<Program.CurveRow> rows, int seeds, string path)
    {
        var px = new uint[W * H];
        Array.Fill(px, Paper);
        // With no rows, Max would throw; the 1 also keeps the division in X away from zero.
        int last = rows.Count == 0 ? 1 : rows.Max(r => r.Level);
        // A level owns a slot of 1400 / last pixels and X(level) is its middle: with 150 levels a
        // slot is 9.33 wide, level 1 sits at 74.67, and X(0.5) gives the slot's left edge, 70.
        float X(double level) => Left + (float)((level - 0.5) / last * (W - Left - Right));
        // Pixel rows grow downwards, so the rate is inverted: 1.0 lands on row 50, 0.6 on 230 and
        // 0 on 500.
        float Y(double rate) => Top + (float)((1 - rate) * (H - Top - Bottom));

        foreach (var r in rows.Where(r => r.Boss)) Rect(px, (int)X(r.Level - 0.5), Top, (int)X(r.Level + 0.5), H - Bottom, BossBand);
        // BossHigh comes first because the higher rate has the smaller y. The bands must already
        // be painted for the half-blend that keeps them visible through the range.
        Rect(px, Left, (int)Y(Curves.BossHigh), W - Right, (int)Y(Curves.BossLow), Blend(Range, Paper, 0.55f), under: BossBand);
        for (int p = 0; p <= 100; p += 10)
        {
            Line(px, Left, Y(p / 100.0), W - Right, Y(p / 100.0), p % 50 == 0 ? Blend(Grid, Ink, 0.2f) : Grid, 1);
            Text(px, Left - 8, (int)Y(p / 100.0) - 5, p + "%", Ink, alignRight: true);
        }
        for (int n = 10; n <= last; n += 10)
        {
            Line(px, X(n), H - Bottom, X(n), H - Bottom + 6, Ink, 1);
            Text(px, (int)X(n) - 8, H - Bottom + 12, n.ToString(), Ink);
        }
        Dashed(px, Left, Y(Curves.ExpertFloor), W - Right, Floor);
        Series(px, rows, r => r.Expert, X, Y, ExpertInk);
        Series(px, rows, r => r.Novice, X, Y, NoviceInk);
        foreach (var r in rows.Where(r => r.Boss)) Dot(px, X(r.Level), Y(r.Novice), 5, NoviceInk);
        Line(px, Left, H - Bottom, W - Right, H - Bottom, Ink, 1);
        Line(px, Left, Top, Left, H - Bottom, Ink, 1);

        Text(px, Left, 16, $"ADVENTURE WIN RATE PER LEVEL ({seeds} GAMES PER LEVEL AND BOT)", Ink, scale: 3);
        int lx = W - Right - 620;
        Line(px, lx, 26, lx + 30, 26, ExpertInk, 3); Text(px, lx + 38, 20, "EXPERT", Ink);
        Line(px, lx + 130, 26, lx + 160, 26, NoviceInk, 3); Text(px, lx + 168, 20, "NOVICE", Ink);
        Dot(px, lx + 275, 26, 5, NoviceInk); Rect(px, lx + 262, 14, lx + 270, 38, BossBand); Text(px, lx + 288, 20, "BOSS", Ink);
        Rect(px, lx + 350, 18, lx + 380, 34, Blend(Range, Paper, 0.55f)); Text(px, lx + 388, 20, "BOSS 30-60%", Ink);
        Text(px, W / 2 - 20, H - 24, "LEVEL", Ink);
        File.WriteAllBytes(path, Png(px, W, H));
    }

    /// <summary>
    /// Joins two rows only when their levels are consecutive, so an unmeasured level leaves a gap;
    /// rows must come in ascending order for the lines to appear. The dots keep an isolated level
    /// visible.
    /// </summary>
    private static void Series(uint[] px, IReadOnlyList<Program.CurveRow> rows, Func<Program.CurveRow, double> rate, Func<double, float> X, Func<double, float> Y, uint ink)
    {
        for (int i = 1; i < rows.Count; i++)
            if (rows[i].Level == rows[i - 1].Level + 1) Line(px, X(rows[i - 1].Level), Y(rate(rows[i - 1])), X(rows[i].Level), Y(rate(rows[i])), ink, 2);
        foreach (var r in rows) Dot(px, X(r.Level), Y(rate(r)), 2, ink);
    }

    /// <summary>
    /// Mixes each channel separately: t = 0 gives a, t = 1 gives b, and fractions are cut off, so
    /// red 230 towards 48 at 0.2 is 193.
    /// </summary>
    private static uint Blend(uint a, uint b, float t)
    {
        uint C(int shift) => (uint)(((a >> shift) & 0xFF) * (1 - t) + ((b >> shift) & 0xFF) * t);
        return (C(16) << 16) | (C(8) << 8) | C(0);
    }

    private static void Set(uint[] px, int x, int y, uint c)
    {
        if (x >= 0 && y >= 0 && x < W && y < H) px[y * W + x] = c;
    }

    /// <summary>
    /// x1 and y1 are exclusive. The loop bounds are clamped to the picture because the pixels are
    /// written directly, not through Set.
    /// </summary>
    private static void Rect(uint[] px, int x0, int y0, int x1, int y1, uint c, uint? under = null)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(H, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(W, x1); x++)
                px[y * W + x] = under is { } u && px[y * W + x] == u ? Blend(c, u, 0.5f) : c;
    }

    private static void Line(uint[] px, float x0, float y0, float x1, float y1, uint c, int width)
    {
        // The longer axis sets the step count so no pixel is skipped; the added 1 avoids dividing
        // by zero when both ends coincide.
        int steps = (int)Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0)) + 1;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps, x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
            for (int dx = -(width / 2); dx <= (width - 1) / 2 + (width > 1 ? 0 : 0); dx++)
                for (int dy = -(width / 2); dy <= (width - 1) / 2; dy++) Set(px, (int)MathF.Round(x) + dx, (int)MathF.Round(y) + dy, c);
        }
    }

    private static void Dashed(uint[] px, float x0, float y, float x1, uint c)
    {
        for (float x = x0; x < x1; x += 12) Line(px, x, y, Math.Min(x + 6, x1), y, c, 2);
    }

    private static void Dot(uint[] px, float cx, float cy, int r, uint c)
    {
        for (int y = -r; y <= r; y++)
            for (int x = -r; x <= r; x++)
                if (x * x + y * y <= r * r) Set(px, (int)cx + x, (int)cy + y, c);
    }

    // A 3 x 5 font: enough for numbers, capitals and a few signs.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "111001111100111", ['3'] = "111001111001111", ['4'] = "101101111001001",
        ['5'] = "111100111001111", ['6'] = "111100111101111", ['7'] = "111001010010010", ['8'] = "111101111101111", ['9'] = "111101111001111",
        ['A'] = "010101111101101", ['B'] = "110101110101110", ['C'] = "011100100100011", ['D'] = "110101101101110", ['E'] = "111100110100111",
        ['F'] = "111100110100100", ['G'] = "011100101101011", ['H'] = "101101111101101", ['I'] = "111010010010111", ['J'] = "001001001101010",
        ['K'] = "101101110101101", ['L'] = "100100100100111", ['M'] = "101111111101101", ['N'] = "110101101101101", ['O'] = "010101101101010",
        ['P'] = "110101110100100", ['Q'] = "010101101110011", ['R'] = "110101110101101", ['S'] = "011100010001110", ['T'] = "111010010010010",
        ['U'] = "101101101101111", ['V'] = "101101101101010", ['W'] = "101101111111101", ['X'] = "101101010101101", ['Y'] = "101101010010010",
        ['Z'] = "111001010100111", ['%'] = "101001010100101", ['-'] = "000000111000000", ['('] = "010100100100010", [')'] = "010001001001010",
        [' '] = "000000000000000", ['.'] = "000000000000010", [','] = "000000000010100",
    };

    /// <summary>
    /// Each glyph string holds five rows of three cells, so cell 7 is column 1 of row 2, counting
    /// from 0. The fourth column of the advance is the gap between letters, and a character without
    /// a glyph leaves a blank of the same width.
    /// </summary>
    private static void Text(uint[] px, int x, int y, string s, uint c, bool alignRight = false, int scale = 2)
    {
        int advance = 4 * scale;
        if (alignRight) x -= s.Length * advance;
        foreach (var ch in s.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(ch, out var g))
                for (int i = 0; i < 15; i++)
                    if (g[i] == '1')
                        for (int sx = 0; sx < scale; sx++)
                            for (int sy = 0; sy < scale; sy++) Set(px, x + i % 3 * scale + sx, y + i / 3 * scale + sy, c);
            x += advance;
        }
    }

    // ---- PNG ----

    private static byte[] Png(uint[] px, int w, int h)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // PNG puts a filter type before each row; 0 means the bytes are stored unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++)
            {
                uint c = px[y * w + x];
                raw.WriteByte((byte)(c >> 16));
                raw.WriteByte((byte)(c >> 8));
                raw.WriteByte((byte)c);
            }
        }
        var z = new MemoryStream();
        // Disposing the compressor flushes its last block and checksum into z, which must happen
        // before z.ToArray below.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(zs);
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)w);
        BigEndian(header, 4, (uint)h);
        // Eight bits per sample, colour type 2 for RGB without alpha; the three bytes left at zero
        // select the standard compression and filtering and no interlacing.
        header[8] = 8; header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data; IEND therefore
    /// has length 0 but still a checksum over its four letters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc(body));
        s.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 in the reflected form PNG requires; the starting value and the final
    /// inversion belong to the standard, and changing either makes the chunks invalid.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
