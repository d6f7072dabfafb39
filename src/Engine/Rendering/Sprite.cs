namespace BlockParty.Engine;

/// <summary>
/// A picture made by the program: RGBA pixels, top row first. Renderers upload it once
/// and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[]? pixels = null)
    {
        Name = name; Width = width; Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    /// <summary>Set by renderers to cache their texture.</summary>
    public object? RendererData { get; set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public override string ToString() => $"Sprite {Name} {Width}x{Height}";
}

/// <summary>A named set of sprites, such as the digits drawn inside rich text.</summary>
public sealed class SpriteSet
{
    private readonly Dictionary<string, Sprite> _sprites = new();
    public SpriteSet(string name) { Name = name; }
    public string Name { get; }
    public void Add(string name, Sprite sprite) { _sprites[name] = sprite; Version++; }
    /// <summary>Changes whenever a sprite is added or replaced, so laid-out text can tell.</summary>
    public int Version { get; private set; }
    public Sprite? Get(string name) => _sprites.TryGetValue(name, out var s) ? s : null;
    public IEnumerable<string> Names => _sprites.Keys;
}
