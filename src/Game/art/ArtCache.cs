using System.Collections.Concurrent;
using BlockParty.Engine;

namespace BlockParty.Game.Art;

/// <summary>
/// The procedural pictures are pure functions of their name, so their pixels are drawn
/// once per process, and only when first looked at; every world gets sprite objects of its
/// own (renderers hang their textures on them) that share the drawn pixels until written.
/// </summary>
internal static class ArtCache
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Drawn = new();

    public static Sprite Get(string key, Func<Sprite> draw)
    {
        var master = Drawn.GetOrAdd(key, _ => new Lazy<Sprite>(draw, LazyThreadSafetyMode.ExecutionAndPublication));
        return Sprite.Deferred(() => master.Value);
    }

    /// <summary>
    /// Draws every picture asked for so far that is not drawn yet, on worker threads, so a
    /// screen opened later finds its pictures ready; one the game needs first is drawn (or
    /// waited for) where it is needed.
    /// </summary>
    public static Task PaintRestInBackground() => Task.Run(() =>
    {
        var pending = Drawn.Values.Where(l => !l.IsValueCreated).ToArray();
        Parallel.ForEach(pending, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, l =>
        {
            try { _ = l.Value; }
            catch (Exception) { }     // the caller that needs it sees the failure itself
        });
    });
}
