using BlockParty.Engine;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>A drawn frame read back from the window: RGBA pixels, top row first.</summary>
public sealed class FrameImage
{
    public FrameImage(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        Width = width; Height = height; Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public BlockParty.Engine.Color ColorAt(int x, int y)
    {
        var (r, g, b, a) = this[x, y];
        return new BlockParty.Engine.Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    /// <summary>Writes the frame as a PNG; false (and nothing written) when the file cannot be made.</summary>
    public unsafe bool SavePng(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        fixed (byte* p = Rgba)
        {
            var img = new Raylib_cs.Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(img, path);
        }
    }
}
