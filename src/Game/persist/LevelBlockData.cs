namespace BlockParty.Game.Persist;

/// <summary>
/// One cell's contents in saved games, challenge boards and level definitions. The member
/// order is the order of the stored record, so keep it.
/// </summary>
public sealed class LevelBlockData
{
    public bool b_HaveBlock;
    public int Hp;
    public int Type;
    public int Hp2;
    public int Type2;
    public int ColorIndex;
    public CellKey Index;

    public LevelBlockData() { }
    public LevelBlockData(CellKey index) { Index = index; }
    public LevelBlockData(int x, int y) { Index = new CellKey(x, y); }

    public LevelBlockData Clone() => (LevelBlockData)MemberwiseClone();
}
