namespace BlockParty.Engine;

/// <summary>
/// Per-owner delayed and repeating calls by method name, on game time. Calls of an
/// owner that has been destroyed are dropped.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public object Owner = null!;
        public string Method = "";
        public Action Call = null!;
        public double Due;
        public float Period;
        public bool Dead;
        public bool Missed;
    }

    private readonly List<Entry> _entries = new();
    private readonly Clock _clock;
    private readonly Log _log;

    internal Scheduler(Clock clock, Log log) { _clock = clock; _log = log; }

    public int PendingCount => _entries.Count(e => !e.Dead);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> s, then every <paramref name="period"/> s when it is above 0.</summary>
    public void Add(object owner, string method, Action call, float delay, float period)
    {
        _entries.Add(new Entry { Owner = owner, Method = method, Call = call, Due = _clock.Time + Math.Max(0, delay), Period = period });
    }

    public void Cancel(object owner, string method)
    {
        foreach (var e in _entries) if (e.Owner == owner && e.Method == method) e.Dead = true;
    }

    public void CancelAll(object owner)
    {
        foreach (var e in _entries) if (e.Owner == owner) e.Dead = true;
    }

    public bool IsPending(object owner, string method) =>
        _entries.Any(e => !e.Dead && e.Owner == owner && e.Method == method && IsAlive(owner));

    /// <summary>True when a one-off call of a living owner that passes <paramref name="owner"/> is still due.</summary>
    public bool AnyDue(Func<object, bool> owner)
    {
        foreach (var e in _entries)
            if (!e.Dead && e.Period <= 0 && IsAlive(e.Owner) && owner(e.Owner)) return true;
        return false;
    }

    private static bool IsAlive(object owner) => owner switch
    {
        Component c => !c.IsDestroyed,
        Node n => !n.IsDestroyed,
        _ => true,
    };

    private static bool IsRunnable(object owner) => owner switch
    {
        Component c => !c.IsDestroyed && c.Node != null && c.Node.ActiveInHierarchy,
        Node n => !n.IsDestroyed && n.ActiveInHierarchy,
        _ => true,
    };

    internal void Advance()
    {
        var now = _clock.Time;
        // Entries added during the pass are looked at in the same pass.
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Dead) continue;
            if (!IsAlive(e.Owner)) { e.Dead = true; continue; }
            if (e.Due > now + 1e-9) continue;
            if (!IsRunnable(e.Owner))
            {
                // A hidden owner keeps its calls for later; a repeating one skips the ticks it
                // missed instead of firing them all at once when shown again.
                if (e.Period > 0) while (e.Due <= now + 1e-9) e.Due += e.Period;
                e.Missed = true;
                continue;
            }
            if (e.Missed && e.Period > 0) { e.Missed = false; e.Due = now + e.Period; Run(e); continue; }
            if (e.Period <= 0)
            {
                e.Dead = true;
                Run(e);
            }
            else
            {
                int guard = 0;
                while (!e.Dead && e.Due <= now + 1e-9 && guard++ < 1000)
                {
                    e.Due += e.Period;
                    Run(e);
                }
            }
        }
        _entries.RemoveAll(e => e.Dead);
    }

    private void Run(Entry e)
    {
        try { e.Call(); }
        catch (Exception ex) { _log.Error($"Invoke '{e.Method}' on {e.Owner} failed: {ex}"); }
    }
}
