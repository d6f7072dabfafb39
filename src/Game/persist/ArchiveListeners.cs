/*
 * Holds the callbacks that Archives fires after a counter changes, keyed by counter kind or by
 * full counter key. Of creates the table on first use and stores it as a service of the world, so
 * callers in one world share it. Fire works on a snapshot of the list.
 */
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Persist;

/// <summary>The counters' listener table of one world: event name to callbacks in registration order.</summary>
internal sealed class ArchiveListeners
{
    private readonly Dictionary<string, List<ED_Void>> _table = new();

    public static ArchiveListeners Of(World world)
    {
        var t = world.GetService<ArchiveListeners>();
        if (t == null) { t = new ArchiveListeners(); world.SetService(t); }
        return t;
    }

    public void Add(string name, ED_Void cb)
    {
        if (!_table.TryGetValue(name, out var list)) _table[name] = list = new List<ED_Void>();
        // Duplicates are kept: a callback added twice is called twice and needs two removals.
        list.Add(cb);
    }

    public void Remove(string name, ED_Void cb)
    {
        if (!_table.TryGetValue(name, out var list)) return;
        // Takes out only the latest matching registration; an unknown callback changes nothing.
        int i = list.LastIndexOf(cb);
        if (i >= 0) list.RemoveAt(i);
        if (list.Count == 0) _table.Remove(name);
    }

    public int CountOf(string name) => _table.TryGetValue(name, out var l) ? l.Count : 0;

    /// <summary>Calls the event's listeners; a throwing one is logged and ends this firing.</summary>
    public void Fire(string name, Log log)
    {
        if (!_table.TryGetValue(name, out var list) || list.Count == 0) return;
        // The copy lets a callback add or remove listeners while firing; such changes take effect
        // from the next firing.
        foreach (var cb in list.ToArray())
        {
            try { cb(); }
            catch (Exception e)
            {
                log.Error($"回调异常: {name}: {e.GetType().Name}: {e.Message}");
                return;
            }
        }
    }
}
