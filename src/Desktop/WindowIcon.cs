using BlockParty.Game.Art;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>The program's painted icon: on the window at start-up, and as files for the releases.</summary>
public static class WindowIcon
{
    public const int WindowSize = 64;
    /// <summary>A Windows icon holds images up to this size; macOS and Linux take the larger ones too.</summary>
    private const int IcoLargest = 256;

    /// <summary>Sets the icon on the open window (title bar, task bar, Alt-Tab).</summary>
    public static void Apply() => Apply(AppIcon.Paint(WindowSize));

    /// <summary>Sets an icon painted beforehand (off the main thread while the window opens).</summary>
    public static unsafe void Apply(BlockParty.Engine.Sprite sprite)
    {
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // raylib copies the pixels into the window system's icon, so the buffer may go after this.
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>
    /// Writes blockparty-SIZE.png for every release size, blockparty.png (256 px),
    /// blockparty.ico (up to 256 px) and blockparty.icns (macOS) into <paramref name="folder"/>; returns the files written.
    /// </summary>
    public static IReadOnlyList<string> Export(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        var sprites = AppIcon.ReleaseSizes.Select(AppIcon.Paint).ToList();
        foreach (var s in sprites)
        {
            var path = Path.Combine(folder, $"blockparty-{s.Width}.png");
            File.WriteAllBytes(path, ImageFiles.Png(s));
            written.Add(path);
        }
        var main = Path.Combine(folder, "blockparty.png");
        File.WriteAllBytes(main, ImageFiles.Png(sprites.Single(s => s.Width == IcoLargest)));
        written.Add(main);
        var ico = Path.Combine(folder, "blockparty.ico");
        File.WriteAllBytes(ico, ImageFiles.Ico(sprites.Where(s => s.Width <= IcoLargest).ToList()));
        written.Add(ico);
        var icns = Path.Combine(folder, "blockparty.icns");
        File.WriteAllBytes(icns, ImageFiles.Icns(sprites));
        written.Add(icns);
        return written;
    }
}
