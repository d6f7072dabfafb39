using System.Numerics;

namespace BlockParty.Game.Modes.Level;

/// <summary>One item gift on its way: kind, count, where it flies and what to do when it lands.</summary>
public sealed class GiftData
{
    public GiftType giftType;
    public int i_Count;
    /// <summary>Canvas position of the target.</summary>
    public Vector2 toPoint;
    /// <summary><see cref="toPoint"/> was given; otherwise the panel's default target is used.</summary>
    public bool b_have;
    public Action? ED_Callback;
    /// <summary>A reward already stored that the counters on screen leave out until this gift lands (or its icon goes).</summary>
    public Widgets.CoinsInFlight.Hold? hold;

    public GiftData(GiftType type, int count, Vector2 target, Action? callback = null)
    {
        giftType = type; i_Count = count; toPoint = target; b_have = true; ED_Callback = callback;
    }

    public GiftData(GiftType type, int count, Action? callback = null)
    {
        giftType = type; i_Count = count; b_have = false; ED_Callback = callback;
    }
}
