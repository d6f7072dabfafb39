using BlockParty.Desktop;
using Color = BlockParty.Engine.Color;

namespace BlockParty.WindowTests;

/// <summary>Colour summaries of parts of a drawn frame.</summary>
public static class FrameColours
{
    /// <summary>The most common colour of a rectangle, to 4 bits a channel: what fills it, past text and icons.</summary>
    public static Color Dominant(this FrameCapture f, PixelRect r)
    {
        var counts = new Dictionary<int, int>();
        for (int y = Math.Max(0, r.Top); y < Math.Min(f.Height, r.Bottom); y++)
            for (int x = Math.Max(0, r.Left); x < Math.Min(f.Width, r.Right); x++)
            {
                int i = (y * f.Width + x) * 4;
                int key = (f.Rgba[i] >> 4) << 8 | (f.Rgba[i + 1] >> 4) << 4 | f.Rgba[i + 2] >> 4;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        Assert.NotEmpty(counts);
        int best = counts.MaxBy(kv => kv.Value).Key;
        return new Color(((best >> 8) * 16 + 8) / 255f, (((best >> 4) & 15) * 16 + 8) / 255f, ((best & 15) * 16 + 8) / 255f);
    }

    public static Color At(this FrameCapture f, (int x, int y) p) => f.Pixel(p.x, p.y);

    public static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;
}
