using System.Numerics;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.LevelBot;

/// <summary>Drops a tray piece onto chosen cells through its slot, the way a released drag does.</summary>
public static class BoardMoves
{
    /// <summary>The piece lying in a slot, or none.</summary>
    public static Blocks? PieceIn(GameOperation op) =>
        op.block is { IsDestroyed: false } b ? b : op.Node.Children.Select(c => c.GetComponent<Blocks>()).FirstOrDefault(b => b is { IsDestroyed: false });

    /// <summary>The cells the piece covers with its first square on <paramref name="at"/>, in its current turn.</summary>
    public static List<CellKey>? Cells(GameArea area, Blocks piece, CellKey at)
    {
        var forms = piece.bindBase?.blockFormList;
        if (forms == null || forms.Count == 0) return null;
        var form = forms[Math.Min(piece.GetBlockFormIndex(), forms.Count - 1)];
        return form.squareCoordList.Select(s => new CellKey(at.x + s.sy, at.y + s.sx)).ToList();
    }

    /// <summary>Lines the piece up over <paramref name="cells"/> and lets go; false when the board refused it.</summary>
    public static bool Place(GameArea area, GameOperation op, Blocks piece, IReadOnlyCollection<CellKey> cells)
    {
        piece.Node.LocalScale = Vector2.One;
        piece.Node.SetParent(op.gameMove, keepWorldPosition: true);
        var target = new HashSet<CellKey>(cells);
        foreach (var sq in piece.blocks)
            foreach (var c in cells)
            {
                var offset = sq.Node.WorldPosition - piece.Node.WorldPosition;
                piece.Node.WorldPosition = area.maps[c.x, c.y].Node.WorldPosition - offset;
                if (!piece.blocks.Select(area.KeyOf).ToHashSet().SetEquals(target)) continue;
                op.block = piece;
                op.OnPointerUp(Vector2.Zero);
                return op.block != piece;
            }
        return false;
    }
}
