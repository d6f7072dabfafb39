using System.Collections.Concurrent;
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>
/// The procedural pictures are pure functions of their name, so their pixels are drawn
/// once per process; every world still gets sprite objects of its own (renderers hang
/// their textures on them).
/// </summary>
internal static class ArtCache
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Drawn = new();

    public static Sprite Get(string key, Func<Sprite> draw)
    {
        var master = Drawn.GetOrAdd(key, _ => new Lazy<Sprite>(draw, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
        return new Sprite(master.Name, master.Width, master.Height, (byte[])master.Pixels.Clone());
    }
}
