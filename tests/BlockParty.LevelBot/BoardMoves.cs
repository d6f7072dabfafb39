using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level.Editor;
using BlockParty.Game.Persist;

namespace BlockParty.LevelBot;

/// <summary>Drops a tray piece onto chosen cells through its slot, the way a released drag does.</summary>
public static class BoardMoves
{
    /// <summary>The piece lying in a slot, or none.</summary>
    public static Blocks? PieceIn(GameOperation op) => LevelProofPlayer.PieceIn(op);

    /// <summary>The cells the piece covers with its first square on <paramref name="at"/>, in its current turn.</summary>
    public static List<CellKey>? Cells(GameArea area, Blocks piece, CellKey at)
    {
        var forms = piece.bindBase?.blockFormList;
        if (forms == null || forms.Count == 0) return null;
        var form = forms[Math.Min(piece.GetBlockFormIndex(), forms.Count - 1)];
        return form.squareCoordList.Select(s => new CellKey(at.x + s.sy, at.y + s.sx)).ToList();
    }

    /// <summary>Lines the piece up over <paramref name="cells"/> and lets go; false when the board refused it.</summary>
    public static bool Place(GameArea area, GameOperation op, Blocks piece, IReadOnlyCollection<CellKey> cells) =>
        LevelProofPlayer.Place(area, new LevelProofPlayer.Drop(op, piece, cells.ToList()));
}
