namespace BlockParty.Game.Board;

/// <summary>A cell of the board: x is the row from the top, y the column from the left.</summary>
public readonly record struct CellKey(int x, int y)
{
    /// <summary>The key of a point that is not on the board's plane.</summary>
    public static readonly CellKey None = new(-1, -1);

    public bool IsOn(int width, int height) => x >= 0 && x < width && y >= 0 && y < height;

    public override string ToString() => $"({x}, {y})";
}
