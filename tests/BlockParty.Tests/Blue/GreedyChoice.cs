using System.Numerics;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Blue;

/// <summary>
/// The test player's choice of move: of every tray piece at every free place, the one that
/// clears most and leaves the fewest lonely holes; and where a finger must hold the piece.
/// </summary>
public static class GreedyChoice
{
    /// <summary>The best (or, when clumsy, the worst) placement of any tray piece; none when nothing fits. The game's hint search.</summary>
    public static (GameOperation op, Blocks piece, List<CellKey> cells)? Choose(GameArea area, IReadOnlyList<GameOperation> slots, bool clumsy = false) =>
        HintSearch.Best(area, slots, clumsy) is { } m ? (m.Slot, m.Piece, m.Cells.ToList()) : null;

    /// <summary>
    /// The canvas point a finger must hold for the lifted piece to lie over <paramref name="cells"/>:
    /// the piece is drawn at full size above the finger by its slot's lift.
    /// </summary>
    public static Vector2 FingerFor(GameArea area, GameOperation op, Blocks piece, List<CellKey> cells)
    {
        var offsets = piece.blocks.Select(b => Turn(b.Node.LocalPosition, piece.Rotate)).ToList();
        var target = cells.ToHashSet();
        foreach (var c in cells)
        {
            var keys = offsets.Select(o => new CellKey(c.x - (int)MathF.Round((o.Y - offsets[0].Y) / area.cellSize), c.y + (int)MathF.Round((o.X - offsets[0].X) / area.cellSize)));
            if (!keys.ToHashSet().SetEquals(target)) continue;
            var origin = area.maps[c.x, c.y].Node.WorldPosition - offsets[0];
            return origin - new Vector2(0, op.Lift(piece));
        }
        throw new InvalidOperationException($"{piece.BlockConfig.key} cannot cover {string.Join(",", cells)}");
    }

    private static Vector2 Turn(Vector2 v, int degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
    }
}
