using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Game.Widgets;

/// <summary>
/// Rewards already credited whose coins are still in the air. The reward is stored when the
/// player claims it, so quitting mid-flight loses nothing; the counters on screen leave the
/// amount out until the coins land, so the number still grows as they arrive.
/// </summary>
public sealed class CoinsInFlight
{
    private readonly Dictionary<(ArchivesType, string), int> _held = new();

    /// <summary>The amount of a counter still flying: a counter shows its balance less this.</summary>
    public static int Of(ArchivesType type, string key) =>
        World.Current.GetService<CoinsInFlight>() is { } t && t._held.TryGetValue((type, key), out var n) ? n : 0;

    /// <summary>
    /// Credits <paramref name="amount"/> to the counter (committed now, or with the open
    /// transaction of the claim) and holds it back from the counters on screen until the
    /// returned hold is released.
    /// </summary>
    public static Hold Credit(ArchivesType type, string key, int amount)
    {
        var hold = new Hold(World.Current, type, key, Math.Max(0, amount));
        if (hold.Amount > 0)
        {
            var t = World.Current.GetOrAddService<CoinsInFlight>();
            t._held[(type, key)] = (t._held.TryGetValue((type, key), out var n) ? n : 0) + hold.Amount;
        }
        Archives.AddArchiveCount(type, key, amount);
        return hold;
    }

    /// <summary>One credited reward on its way to its counter.</summary>
    public sealed class Hold
    {
        private readonly World _world;
        public ArchivesType Type { get; }
        public string Key { get; }
        public int Amount { get; }
        public bool Released { get; private set; }

        internal Hold(World world, ArchivesType type, string key, int amount)
        {
            _world = world; Type = type; Key = key; Amount = amount;
        }

        /// <summary>The coins are there (or the flight went): the counters show the amount. Once only.</summary>
        public void Release()
        {
            if (Released) return;
            Released = true;
            if (Amount <= 0) return;
            var t = _world.GetOrAddService<CoinsInFlight>();
            var k = (Type, Key);
            if (t._held.TryGetValue(k, out var n))
            {
                if (n - Amount > 0) t._held[k] = n - Amount; else t._held.Remove(k);
            }
            if (World.Current == _world) Archives.Notify(Type, Key);
        }
    }
}
