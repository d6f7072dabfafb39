/*
 * Tries each waiting tray piece at each position where it fits and scores the board that would
 * result. Best copies the board's occupancy into a grid once, then passes that grid and the
 * candidate cells to Value, which works on its own clone. The live board is only read, so a search
 * changes nothing in play.
 */
using BlockParty.Game.Persist;

namespace BlockParty.Game.Board;

/// <summary>
/// The best next placement of a tray piece: the one that leaves the board with the most room
/// (lines cleared, few sealed holes, short ragged edges, few squares left). The hint shows it and
/// the test bots play by it.
/// </summary>
public static class HintSearch
{
    /// <summary>
    /// Value stays on the scale of the Value method, higher being better, even for a move found
    /// with worst set.
    /// </summary>
    public readonly record struct Move(GameOperation Slot, Blocks Piece, IReadOnlyList<CellKey> Cells, double Value);

    /// <summary>The best (or, when <paramref name="worst"/>, the worst) placement of any waiting tray piece; null when nothing fits.</summary>
    public static Move? Best(GameArea area, IReadOnlyList<GameOperation> slots, bool worst = false)
    {
        int w = area.width, h = area.height;
        var filled = new bool[w, h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++) filled[x, y] = !area.IsFree(new CellKey(x, y));
        // The 3 x 3 boxes count as lines only for type A on a 9 x 9 board; Value's box loop relies
        // on that size.
        bool boxes = area.gameType == GameType.A && w == 9 && h == 9;
        Move? best = null;
        foreach (var op in slots)
        {
            var piece = op.Waiting ?? op.block;
            var forms = piece?.bindBase?.blockFormList;
            if (piece == null || forms == null || forms.Count == 0) continue;
            var form = forms[Math.Min(piece.GetBlockFormIndex(), forms.Count - 1)];
            // The axes are crossed: a square's sy offsets the cell's x and its sx offsets y, so
            // Height limits x and Width limits y.
            for (int x = 0; x + form.Height <= w; x++)
                for (int y = 0; y + form.Width <= h; y++)
                {
                    var cells = new List<CellKey>(form.squareCoordList.Count);
                    bool free = true;
                    foreach (var (sx, sy) in form.squareCoordList)
                    {
                        var c = new CellKey(x + sy, y + sx);
                        if (filled[c.x, c.y]) { free = false; break; }
                        cells.Add(c);
                    }
                    if (!free) continue;
                    double v = Value(filled, cells, boxes);
                    // Negating the score lets the same greater-than test find the lowest one; the
                    // return undoes the sign. On a tie the first placement found stays.
                    if (worst) v = -v;
                    if (best == null || v > best.Value.Value) best = new Move(op, piece, cells, v);
                }
        }
        return best is { } m && worst ? m with { Value = -m.Value } : best;
    }

    /// <summary>How much room the board keeps after the squares land on <paramref name="cells"/> and full lines go.</summary>
    public static double Value(bool[,] filled, IReadOnlyList<CellKey> cells, bool boxes)
    {
        int w = filled.GetLength(0), h = filled.GetLength(1);
        var g = (bool[,])filled.Clone();
        foreach (var c in cells) g[c.x, c.y] = true;
        // Full lines are marked here while g stays untouched, so a row and a column that cross are
        // both detected and both counted.
        var clear = new bool[w, h];
        int lines = 0;
        for (int x = 0; x < w; x++)
        {
            bool row = true;
            for (int y = 0; y < h && row; y++) row = g[x, y];
            if (!row) continue;
            lines++;
            for (int y = 0; y < h; y++) clear[x, y] = true;
        }
        for (int y = 0; y < h; y++)
        {
            bool col = true;
            for (int x = 0; x < w && col; x++) col = g[x, y];
            if (!col) continue;
            lines++;
            for (int x = 0; x < w; x++) clear[x, y] = true;
        }
        if (boxes)
            for (int b = 0; b < 9; b++)
            {
                // Box 5, for example, starts at bx = 3, by = 6.
                int bx = b / 3 * 3, by = b % 3 * 3;
                bool box = true;
                for (int j = 0; j < 9 && box; j++) box = g[bx + j / 3, by + j % 3];
                if (!box) continue;
                lines++;
                for (int j = 0; j < 9; j++) clear[bx + j / 3, by + j % 3] = true;
            }
        int holes = 0, occupied = 0, edges = 0;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                bool on = g[x, y] && !clear[x, y];
                if (on) occupied++;
                // Only the neighbours at x + 1 and y + 1 are compared, so each border between a
                // filled and an empty cell counts once.
                if (x + 1 < w && on != (g[x + 1, y] && !clear[x + 1, y])) edges++;
                if (y + 1 < h && on != (g[x, y + 1] && !clear[x, y + 1])) edges++;
                if (on) continue;
                int blocked = 0;
                if (x + 1 >= w || (g[x + 1, y] && !clear[x + 1, y])) blocked++;
                if (x - 1 < 0 || (g[x - 1, y] && !clear[x - 1, y])) blocked++;
                if (y + 1 >= h || (g[x, y + 1] && !clear[x, y + 1])) blocked++;
                if (y - 1 < 0 || (g[x, y - 1] && !clear[x, y - 1])) blocked++;
                // The board's rim counts as blocked, so an empty corner with two filled neighbours
                // is a hole.
                if (blocked == 4) holes++;
            }
        // A lone square mid-board on an empty 9 x 9 scores -4 * 1.5 - 0.5 = -6.5, in a corner
        // -3.5.
        return lines * 100 - holes * 12 - edges * 1.5 - occupied * 0.5;
    }
}
