namespace BlockParty.Game.Board;

/// <summary>One cell's contents as a record describes it.</summary>
public sealed class BoardCell
{
    public bool b_HaveBlock;
    public int Hp;
    public int Type;
    public int Hp2;
    public int Type2;
    public int ColorIndex;
    public CellKey Index;

    public BoardCell() { }
    public BoardCell(CellKey index) { Index = index; }
}
