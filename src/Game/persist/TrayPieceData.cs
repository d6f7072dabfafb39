namespace BlockParty.Game.Persist;

/// <summary>One piece of a tray kept whole in the game record: which slot, which shape, its turn, colour and obstacle.</summary>
public sealed class TrayPieceData
{
    public int slot;
    public string key = "";
    public int rotate;
    public int colorIndex;
    /// <summary>The obstacle kind one of its squares carries (Level mode), 0 for none, and which square.</summary>
    public int propType;
    public int propSquare;
}
