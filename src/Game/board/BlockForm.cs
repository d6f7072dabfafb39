namespace BlockParty.Game.Board;

/// <summary>One form of a shape: square coordinates, sx to the right and sy downwards.</summary>
public sealed class BlockForm
{
    public BlockForm(IReadOnlyList<(int sx, int sy)> squares)
    {
        squareCoordList = squares;
        int w = 0, h = 0;
        foreach (var (sx, sy) in squares) { w = Math.Max(w, sx + 1); h = Math.Max(h, sy + 1); }
        Width = w;
        Height = h;
    }

    public IReadOnlyList<(int sx, int sy)> squareCoordList { get; }
    /// <summary>Columns the form spans (largest sx + 1).</summary>
    public int Width { get; }
    /// <summary>Rows the form spans (largest sy + 1).</summary>
    public int Height { get; }
}
