namespace BlockParty.Game.Persist;

/// <summary>Arithmetic for stored counts: a balance at the top of the range stays there instead of turning negative.</summary>
public static class Counts
{
    public static int Add(int value, int add) => (int)Math.Clamp((long)value + add, int.MinValue, int.MaxValue);
}
