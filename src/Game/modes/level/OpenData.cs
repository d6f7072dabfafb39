namespace BlockParty.Game.Modes.Level;

/// <summary>One card of the day, as stored: which prize it holds and whether it was opened.</summary>
public sealed class OpenData
{
    public int index { get; set; }
    public bool b_Open { get; set; }
}
