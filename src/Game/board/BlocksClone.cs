using BlockParty.Game.Tables;
namespace BlockParty.Game.Board;

/// <summary>A detached copy of a piece, enough to build it again (undo).</summary>
public sealed class BlocksClone
{
    public long id;
    public int rotate;
    public int colorIndex;
    public int blockFormIndex;
    public BlockConfig blockConfig = null!;
    public GameOperation? objParent;
    /// <summary>The obstacle one of its squares carried (Level mode), and which square.</summary>
    public PropType propType;
    public int propSquare;
}
