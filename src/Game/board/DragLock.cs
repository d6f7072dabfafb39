using BlockParty.Game.Host;

namespace BlockParty.Game.Board;

/// <summary>The one-at-a-time lock of the tray slots: one flag per slot name, kept on the host bridge.</summary>
public static class DragLock
{
    private static readonly string[] Slots = { "NextSquare_1", "NextSquare_2", "NextSquare_3" };

    public static bool Get(string slot)
    {
        var sdk = SDKManager.Instance;
        return slot switch
        {
            "NextSquare_1" => sdk.NextSquare_1,
            "NextSquare_2" => sdk.NextSquare_2,
            "NextSquare_3" => sdk.NextSquare_3,
            _ => false,
        };
    }

    private static void Set(string slot, bool on)
    {
        var sdk = SDKManager.Instance;
        switch (slot)
        {
            case "NextSquare_1": sdk.NextSquare_1 = on; break;
            case "NextSquare_2": sdk.NextSquare_2 = on; break;
            case "NextSquare_3": sdk.NextSquare_3 = on; break;
        }
    }

    /// <summary>True when a slot other than <paramref name="slot"/> holds the lock.</summary>
    public static bool HeldByOther(string slot)
    {
        foreach (var s in Slots) if (s != slot && Get(s)) return true;
        return false;
    }

    /// <summary>Gives the lock to one slot and clears the others.</summary>
    public static void Take(string slot)
    {
        foreach (var s in Slots) Set(s, s == slot);
    }

    public static void ReleaseAll()
    {
        foreach (var s in Slots) Set(s, false);
    }
}
