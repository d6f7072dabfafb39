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

    /// <summary>Places one piece; false when none fits.</summary>
    public bool Step(GameArea area)
    {
        var best = Choose(area);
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

    private (GameOperation op, Blocks piece, List<CellKey> cells)? Choose(GameArea area)
    {
        var filled = new bool[area.width, area.height];
        for (int x = 0; x < area.width; x++)
            for (int y = 0; y < area.height; y++) filled[x, y] = !area.IsFree(new CellKey(x, y));
        (GameOperation, Blocks, List<CellKey>)? best = null;
        double bestValue = double.MinValue;
        foreach (var op in _slots)
        {
            var piece = op.Node.Children.Select(c => c.GetComponent<Blocks>()).FirstOrDefault(b => b != null && !b.IsDestroyed);
            var forms = piece?.bindBase?.blockFormList;
            if (piece == null || forms == null || forms.Count == 0) continue;
            var form = forms[Math.Min(piece.GetBlockFormIndex(), forms.Count - 1)];
            for (int x = 0; x + form.Height <= area.width; x++)
                for (int y = 0; y + form.Width <= area.height; y++)
                {
                    var cells = form.squareCoordList.Select(s => new CellKey(x + s.sy, y + s.sx)).ToList();
                    if (cells.Any(c => filled[c.x, c.y])) continue;
                    double v = Value(filled, cells);
                    if (v > bestValue) { bestValue = v; best = (op, piece, cells); }
                }
        }
        return best;
    }

    private static double Value(bool[,] filled, List<CellKey> cells)
    {
        var g = (bool[,])filled.Clone();
        foreach (var c in cells) g[c.x, c.y] = true;
        var clear = new bool[9, 9];
        int lines = 0;
        for (int i = 0; i < 9; i++)
        {
            bool row = true, col = true, box = true;
            for (int j = 0; j < 9; j++)
            {
                row &= g[i, j];
                col &= g[j, i];
                box &= g[i / 3 * 3 + j / 3, i % 3 * 3 + j % 3];
            }
            for (int j = 0; j < 9; j++)
            {
                if (row) clear[i, j] = true;
                if (col) clear[j, i] = true;
                if (box) clear[i / 3 * 3 + j / 3, i % 3 * 3 + j % 3] = true;
            }
            lines += (row ? 1 : 0) + (col ? 1 : 0) + (box ? 1 : 0);
        }
        int holes = 0, occupied = 0, edges = 0;
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
            {
                bool on = g[x, y] && !clear[x, y];
                if (on) occupied++;
                foreach (var (dx, dy) in new[] { (1, 0), (0, 1) })
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx >= 9 || ny >= 9) continue;
                    bool other = g[nx, ny] && !clear[nx, ny];
                    if (on != other) edges++;
                }
                if (on) continue;
                int blocked = 0;
                foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= 9 || ny >= 9 || (g[nx, ny] && !clear[nx, ny])) blocked++;
                }
                if (blocked == 4) holes++;
            }
        return lines * 100 - holes * 12 - edges * 1.5 - occupied * 0.5;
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
