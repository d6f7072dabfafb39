using BlockParty.Engine;
using Raylib_cs;
using EColor = BlockParty.Engine.Color;

namespace BlockParty.Desktop;

/// <summary>A drawn frame read back from the window: RGBA pixels, top row first.</summary>
public sealed unsafe class FrameCapture
{
    public FrameCapture(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        Width = width; Height = height; Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Reads what has been drawn so far this frame (call before the frame is shown).</summary>
    public static FrameCapture FromScreen()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new FrameCapture(img.Width, img.Height, bytes);
        }
        finally { Raylib.UnloadImage(img); }
    }

    public EColor Pixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return new EColor(Rgba[i] / 255f, Rgba[i + 1] / 255f, Rgba[i + 2] / 255f, Rgba[i + 3] / 255f);
    }

    /// <summary>The mean colour of a pixel rectangle (clamped to the frame).</summary>
    public EColor Average(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Clamp(x0, 0, Width - 1); x1 = Math.Clamp(x1, x0 + 1, Width);
        y0 = Math.Clamp(y0, 0, Height - 1); y1 = Math.Clamp(y1, y0 + 1, Height);
        double r = 0, g = 0, b = 0, a = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * Width + x) * 4;
                r += Rgba[i]; g += Rgba[i + 1]; b += Rgba[i + 2]; a += Rgba[i + 3];
            }
        double n = (x1 - x0) * (double)(y1 - y0) * 255.0;
        return new EColor((float)(r / n), (float)(g / n), (float)(b / n), (float)(a / n));
    }

    /// <summary>Writes the frame as a PNG; false (and nothing thrown) when it cannot be written.</summary>
    public bool SavePng(string path)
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
