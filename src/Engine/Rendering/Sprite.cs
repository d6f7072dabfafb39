namespace BlockParty.Engine;

/// <summary>
/// A picture made by the program: RGBA pixels, top row first. Renderers upload it once
/// and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    private string _name;
    private int _width, _height;
    private byte[] _pixels;
    private Func<Sprite>? _paint;
    private bool _shared;
    // A deferred sprite remembers how it was painted, so it can let its pixels go once a
    // renderer holds them and paint them again only if they are ever asked for.
    private Func<Sprite>? _repaint;
    private Action? _forget;
    private bool _released;

    public Sprite(string name, int width, int height, byte[]? pixels = null)
    {
        _name = name; _width = width; _height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
    }

    private Sprite(Func<Sprite> paint, Action? forget)
    {
        _name = ""; _pixels = Array.Empty<byte>();
        _paint = _repaint = paint;
        _forget = forget;
    }

    /// <summary>
    /// A sprite painted when it is first looked at: by <paramref name="paint"/>, whose result
    /// lends its pixels (they are copied before this sprite's own first write). Starting
    /// needs only the pictures of the first screen.
    /// </summary>
    public static Sprite Deferred(Func<Sprite> paint) => new(paint, null);

    /// <summary>
    /// A deferred sprite whose painter can also let go of what it painted (<paramref name="forget"/>),
    /// so that <see cref="ReleasePixels"/> frees the pixels for good.
    /// </summary>
    public static Sprite Deferred(Func<Sprite> paint, Action forget) => new(paint, forget);

    public string Name { get { Paint(); return _name; } }
    public int Width { get { Paint(); return _width; } }
    public int Height { get { Paint(); return _height; } }
    /// <summary>RGBA pixels, top row first. Write through <see cref="SetPixel"/> or call <see cref="Own"/> first.</summary>
    public byte[] Pixels { get { Paint(); if (Volatile.Read(ref _released)) Repaint(); return _pixels; } }
    public int Version { get; private set; }
    /// <summary>Whether the pixels exist yet (a deferred sprite not yet looked at has none).</summary>
    public bool IsPainted => Volatile.Read(ref _paint) == null;
    /// <summary>Set by renderers to cache their texture.</summary>
    public object? RendererData { get; set; }

    private void Paint()
    {
        if (Volatile.Read(ref _paint) == null) return;
        lock (this)
        {
            if (_paint == null) return;
            var master = _paint();
            _name = master.Name; _width = master.Width; _height = master.Height;
            _pixels = master.Pixels;
            _shared = true;
            Volatile.Write(ref _paint, null);
        }
    }

    /// <summary>
    /// Lets the pixels go when they can be painted again the same (a deferred sprite nobody
    /// wrote to): a renderer that has them on the graphics card calls this. Name, size and
    /// version stay; the pixels come back, the same, if anything asks for them. False when
    /// the pixels must stay.
    /// </summary>
    public bool ReleasePixels()
    {
        if (Volatile.Read(ref _paint) != null) return false;
        lock (this)
        {
            if (_released) return true;
            if (_repaint == null || !_shared || _pixels.Length == 0) return false;
            _pixels = Array.Empty<byte>();
            Volatile.Write(ref _released, true);
        }
        _forget?.Invoke();
        return true;
    }

    /// <summary>Whether the pixels were let go (see <see cref="ReleasePixels"/>).</summary>
    public bool IsReleased => Volatile.Read(ref _released);

    private void Repaint()
    {
        lock (this)
        {
            if (!_released) return;
            var master = _repaint!();
            if (master.Width != _width || master.Height != _height)
                throw new InvalidOperationException($"Sprite {_name} painted again at {master.Width}x{master.Height}, not {_width}x{_height}");
            _pixels = master.Pixels;
            Volatile.Write(ref _released, false);
        }
    }

    /// <summary>Makes the pixels this sprite's own, so writing them leaves the picture it was painted from alone.</summary>
    public void Own()
    {
        Paint();
        if (Volatile.Read(ref _released)) Repaint();
        if (!_shared) return;
        _pixels = (byte[])_pixels.Clone();
        _shared = false;
    }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Own();
        var (r, g, b, a) = c.ToBytes();
        int i = (y * _width + x) * 4;
        _pixels[i] = r; _pixels[i + 1] = g; _pixels[i + 2] = b; _pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        var p = Pixels;
        int i = (y * _width + x) * 4;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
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
