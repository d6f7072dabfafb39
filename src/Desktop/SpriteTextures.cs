/*
 * Keeps one texture for each sprite it is asked for, remembered in the sprite's RendererData and
 * in a list for disposal. Get returns it while the version matches; otherwise Upload sends a bled
 * copy of the pixels with mipmaps. Get and Dispose need the open graphics context.
 */
using BlockParty.Engine;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>
/// The GPU copies of the game's procedural sprites: uploaded on first use and again when
/// the sprite's pixels change (its version moves on).
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    private sealed class Entry
    {
        public SpriteTextures? Owner;
        public Texture2D Texture;
        public int Version;
    }

    private readonly List<Entry> _entries = new();
    public int Uploads { get; private set; }

    public Texture2D Get(Sprite sprite)
    {
        // An entry made by another owner is not reused; the sprite gets a new one from this cache.
        if (sprite.RendererData is Entry e && e.Owner == this)
        {
            if (e.Version == sprite.Version) return e.Texture;
            // The entry itself stays in the list and only its texture is replaced, so Dispose
            // unloads each one once.
            Raylib.UnloadTexture(e.Texture);
        }
        else
        {
            e = new Entry { Owner = this };
            _entries.Add(e);
            sprite.RendererData = e;
        }
        e.Texture = Upload(sprite);
        e.Version = sprite.Version;
        Uploads++;
        return e.Texture;
    }

    private static unsafe Texture2D Upload(Sprite sprite)
    {
        var px = Bleed(sprite.Pixels, sprite.Width, sprite.Height);
        fixed (byte* p = px)
        {
            var img = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            return tex;
        }
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of their opaque neighbours, so filtering at
    /// the edge of a shape blends towards its own colour instead of a dark fringe.
    /// </summary>
    public static byte[] Bleed(byte[] src, int w, int h, int passes = 3)
    {
        var px = (byte[])src.Clone();
        // Results go to a second buffer while neighbours are read from px, so a pass spreads
        // colour by exactly one pixel whatever the scan order.
        var next = (byte[])px.Clone();
        var filled = new bool[w * h];
        for (int i = 0; i < w * h; i++) filled[i] = px[i * 4 + 3] > 0;
        var nowFilled = new List<int>();
        for (int pass = 0; pass < passes; pass++)
        {
            nowFilled.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (filled[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            // As an unsigned number -1 becomes huge, so one comparison rejects
                            // both sides of the range.
                            if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                            int j = ny * w + nx;
                            if (!filled[j]) continue;
                            r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                        }
                    if (n == 0) continue;
                    // The plain mean of the filled neighbours: reds of 200 and 100 give 150. Alpha
                    // stays 0, so the pixel remains invisible.
                    next[i * 4] = (byte)(r / n); next[i * 4 + 1] = (byte)(g / n); next[i * 4 + 2] = (byte)(b / n);
                    nowFilled.Add(i);
                }
            // With nothing newly filled, further passes would change nothing.
            if (nowFilled.Count == 0) break;
            // Pixels count as filled only after the scan, ready to feed the next pass.
            foreach (var i in nowFilled) { filled[i] = true; px[i * 4] = next[i * 4]; px[i * 4 + 1] = next[i * 4 + 1]; px[i * 4 + 2] = next[i * 4 + 2]; }
        }
        return px;
    }

    public void Dispose()
    {
        // Clearing Owner makes Get reject this entry if a sprite still holds it, so the unloaded
        // texture is not handed out again.
        foreach (var e in _entries) { Raylib.UnloadTexture(e.Texture); e.Owner = null; }
        _entries.Clear();
    }
}
