using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// A falling-block shape: its forms in turning order. Turning anticlockwise goes to the
/// next form, clockwise to the previous one, both wrapping around.
/// </summary>
public sealed class DBlockBase
{
    public string name = "";
    public Vector2Int blockSize;
    public List<DBlockForm> blockFormList = new();

    public int FormCount => blockFormList.Count;

    public List<Vector2Int>? GetSquareCoordList(int index) =>
        index < 0 || index >= blockFormList.Count ? null : blockFormList[index].squareCoordList;

    public override string ToString() => "[" + string.Concat(blockFormList.Select(f => f.ToString())) + "]";
}
