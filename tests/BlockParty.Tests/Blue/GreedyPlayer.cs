using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Blue;

/// <summary>
/// Plays the current board one placement at a time: of every tray piece at every free
/// place it takes the one that clears most and leaves the fewest lonely holes.
/// </summary>
public sealed class GreedyPlayer
{
    private readonly HeadlessHost _host;
    private readonly IReadOnlyList<GameOperation> _slots;

    public GreedyPlayer(HeadlessHost host, IReadOnlyList<GameOperation> slots)
    {
        _host = host;
        _slots = slots;
    }

    public static GreedyPlayer For(HeadlessHost host, GameArea area) => new(host, area.blockBuilder.randBlockMax);

    /// <summary>Plays badly on purpose: the worst place instead of the best, so a game ends soon.</summary>
    public bool Clumsy { get; init; }

    /// <summary>Places one piece; false when none fits.</summary>
    public bool Step(GameArea area)
    {
        var best = GreedyChoice.Choose(area, _slots, Clumsy);
        if (best == null) return false;
        var (op, piece, cells) = best.Value;
        Place(area, op, piece, cells);
        _host.Frame();
        return true;
    }

    /// <summary>Plays until no piece fits or <paramref name="until"/> holds; returns the placements made.</summary>
    public int Play(GameArea area, Func<bool> until, int maxMoves = 2000)
    {
        int moves = 0;
        while (moves < maxMoves && !until() && Step(area)) moves++;
        return moves;
    }

    private static void Place(GameArea area, GameOperation op, Blocks piece, List<CellKey> cells)
    {
        piece.Node.LocalScale = Vector2.One;
        piece.Node.SetParent(op.gameMove, keepWorldPosition: true);
        var target = new HashSet<CellKey>(cells);
        foreach (var sq in piece.blocks)
            foreach (var c in cells)
            {
                var offset = sq.Node.WorldPosition - piece.Node.WorldPosition;
                piece.Node.WorldPosition = area.maps[c.x, c.y].Node.WorldPosition - offset;
                if (piece.blocks.Select(area.KeyOf).ToHashSet().SetEquals(target))
                {
                    op.block = piece;
                    op.OnPointerUp(Vector2.Zero);
                    if (op.block == piece) throw new InvalidOperationException($"The board refused {piece.BlockConfig.key} at {string.Join(",", cells)}");
                    return;
                }
            }
        throw new InvalidOperationException($"Could not line up {piece.BlockConfig.key} over {string.Join(",", cells)}");
    }
}
