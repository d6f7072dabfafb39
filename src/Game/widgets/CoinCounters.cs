using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Widgets;

/// <summary>
/// The counters on screen that show a kind of reward, so coins can fly to the one the player
/// sees wherever its screen puts it, in any window shape.
/// </summary>
public sealed class CoinCounters
{
    private readonly List<(ArchivesType Type, string Key, Node Node)> _counters = new();

    /// <summary>Names <paramref name="node"/> (the coin picture of a counter) as a place that counts this reward.</summary>
    public static void Add(ArchivesType type, string key, Node node)
    {
        var list = World.Current.GetOrAddService<CoinCounters>()._counters;
        list.RemoveAll(c => c.Node == node || c.Node.IsDestroyed);
        list.Add((type, key, node));
    }

    /// <summary>
    /// Where this reward is counted on screen now: the newest counter of it that is shown (a
    /// game screen opened over a map has the newer one), or none when no counter is up.
    /// </summary>
    public static Vector2? Where(ArchivesType type, string key)
    {
        if (World.Current.GetService<CoinCounters>() is not { } c) return null;
        var list = c._counters;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var (t, k, node) = list[i];
            if (node.IsDestroyed) { list.RemoveAt(i); continue; }
            if (t == type && k == key && node.ActiveInHierarchy) return node.WorldPosition;
        }
        return null;
    }
}
