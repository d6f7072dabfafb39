using System.Collections.Concurrent;
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>
/// The procedural pictures are pure functions of their name, so their pixels are drawn
/// once per process, and only when first looked at; every world gets sprite objects of its
/// own (renderers hang their textures on them) that share the drawn pixels until written.
/// A window's renderer lets the pixels go once they are on the graphics card.
/// </summary>
internal static class ArtCache
{
    private static readonly ConcurrentDictionary<string, Entry> Drawn = new();

    public static Sprite Get(string key, Func<Sprite> draw)
    {
        var entry = Drawn.GetOrAdd(key, _ => new Entry(draw));
        return Sprite.Deferred(entry.Get, entry.Forget);
    }

    /// <summary>
    /// Draws every picture asked for so far that is not drawn yet, on worker threads, so a
    /// screen opened later finds its pictures ready; one the game needs first is drawn (or
    /// waited for) where it is needed. Pictures already on the graphics card stay undrawn.
    /// </summary>
    public static Task PaintRestInBackground() => Task.Run(() =>
    {
        var pending = Drawn.Values.Where(e => e.Waiting).ToArray();
        Parallel.ForEach(pending, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, e =>
        {
            try { _ = e.Get(); }
            catch (Exception) { }     // the caller that needs it sees the failure itself
        });
    });

    /// <summary>
    /// One picture: drawn at most once at a time, kept until every sprite of it has its pixels
    /// on the graphics card (then forgotten, and drawn again only if asked for once more).
    /// </summary>
    private sealed class Entry
    {
        private readonly Func<Sprite> _draw;
        private Sprite? _drawn;
        private bool _forgotten;

        public Entry(Func<Sprite> draw) => _draw = draw;

        public bool Waiting { get { lock (this) return _drawn == null && !_forgotten; } }

        public Sprite Get()
        {
            lock (this) return _drawn ??= _draw();
        }

        public void Forget()
        {
            lock (this) { _drawn = null; _forgotten = true; }
        }
    }
}
