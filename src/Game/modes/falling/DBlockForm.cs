using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>One form of a shape: each square's offset from the piece origin (x right, y up).</summary>
public sealed class DBlockForm
{
    public List<Vector2Int> squareCoordList = new();

    public override string ToString() => "[" + string.Concat(squareCoordList.Select(c => c.ToString())) + "]";
}
