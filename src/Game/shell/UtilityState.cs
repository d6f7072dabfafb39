using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>The click-throttle tables of the utilities, one pair per world.</summary>
internal sealed class UtilityState
{
    public readonly Dictionary<string, double> WqClicks = new();
    public readonly Dictionary<string, double> QzClicks = new();

    public static UtilityState Of(World world)
    {
        var s = world.GetService<UtilityState>();
        if (s == null) { s = new UtilityState(); world.SetService(s); }
        return s;
    }

    /// <summary>True (and remembers now) when the key is new or more than <paramref name="interval"/> s of real time have passed.</summary>
    public static bool CanClick(Dictionary<string, double> table, string key, double interval)
    {
        var now = World.Current.Clock.RealTimeSinceStartup;
        if (table.TryGetValue(key, out var last) && now - last <= interval) return false;
        table[key] = now;
        return true;
    }
}
