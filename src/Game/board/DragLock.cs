using BlockParty.Engine;

namespace BlockParty.Game.Board;

/// <summary>The one-at-a-time lock of the tray slots, one flag per slot name, shared by the world.</summary>
public sealed class DragLock
{
    private readonly Dictionary<string, bool> _flags = new()
    {
        ["NextSquare_1"] = false, ["NextSquare_2"] = false, ["NextSquare_3"] = false,
    };

    public static DragLock Current
    {
        get
        {
            var w = World.Current;
            var l = w.GetService<DragLock>();
            if (l == null) w.SetService(l = new DragLock());
            return l;
        }
    }

    public bool this[string slot]
    {
        get => _flags.TryGetValue(slot, out var v) && v;
        set => _flags[slot] = value;
    }

    /// <summary>True when a slot other than <paramref name="slot"/> holds the lock.</summary>
    public bool HeldByOther(string slot)
    {
        foreach (var (name, on) in _flags) if (on && name != slot) return true;
        return false;
    }

    /// <summary>Gives the lock to one slot and clears the others.</summary>
    public void Take(string slot)
    {
        foreach (var name in _flags.Keys.ToArray()) _flags[name] = name == slot;
    }

    public void ReleaseAll()
    {
        foreach (var name in _flags.Keys.ToArray()) _flags[name] = false;
    }
}
