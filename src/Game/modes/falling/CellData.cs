using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>One cell of the well: its key, its view and the locked square in it, if any.</summary>
public sealed class CellData
{
    public Vector2Int Createkey;
    public DGridCell gridCell = null!;
    public DBlock? dBlock;

    public bool IsEmpty => dBlock == null;
}
