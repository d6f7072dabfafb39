namespace BlockParty.Game.Persist;

/// <summary>A board cell: <c>x</c> the row from the top, <c>y</c> the column from the left.</summary>
public record struct CellKey(int x, int y)
{
    public override readonly string ToString() => $"({x}, {y})";
}
