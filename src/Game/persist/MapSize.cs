namespace BlockParty.Game.Persist;

/// <summary>A board's size: <c>x</c> rows, <c>y</c> columns.</summary>
public record struct MapSize(int x, int y)
{
    public static readonly MapSize Default = new(9, 9);
    public readonly int Cells => x * y;
}
