namespace BlockParty.Game.Board;

/// <summary>
/// The one-at-a-time lock of the tray slots: one flag per slot name, kept by the board's controller
/// (the mode keeps it on the host bridge). A board without a controller keeps its own.
/// </summary>
public static class DragLock
{
    private static readonly string[] Slots = { "NextSquare_1", "NextSquare_2", "NextSquare_3" };
    private static readonly bool[] Own = new bool[3];

    public static bool Get(IBoardController? controller, string slot)
    {
        if (controller != null) return controller.IsSlotLocked(slot);
        int i = Array.IndexOf(Slots, slot);
        return i >= 0 && Own[i];
    }

    private static void Set(IBoardController? controller, string slot, bool on)
    {
        if (controller != null) { controller.SetSlotLock(slot, on); return; }
        int i = Array.IndexOf(Slots, slot);
        if (i >= 0) Own[i] = on;
    }

    /// <summary>True when a slot other than <paramref name="slot"/> holds the lock.</summary>
    public static bool HeldByOther(IBoardController? controller, string slot)
    {
        foreach (var s in Slots) if (s != slot && Get(controller, s)) return true;
        return false;
    }

    /// <summary>Gives the lock to one slot and clears the others.</summary>
    public static void Take(IBoardController? controller, string slot)
    {
        foreach (var s in Slots) Set(controller, s, s == slot);
    }

    public static void ReleaseAll(IBoardController? controller)
    {
        foreach (var s in Slots) Set(controller, s, false);
    }
}
