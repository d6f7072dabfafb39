/*
 * Scores possible drops for the simpler of the two bot players and returns the one with the
 * highest score. The constructor copies the board into arrays, and Best tries the pieces in the
 * slots at each anchor cell, filters with Open and ranks with Value. BestRow uses the same arrays
 * to aim an armed tool piece. Nothing writes to the arrays after construction, so an instance
 * describes one position only: build a new one after the board changes, as LevelRunner.Step does
 * for each drop.
 */
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.LevelBot;

/// <summary>
/// The bot's judgement of a drop: lines it clears, targets those lines reach, diamonds it helps
/// fall, less holes and a tidy board. It reads the board as a player sees it.
/// </summary>
public sealed class MoveChoice
{
    private readonly GameArea _area;
    private readonly int _w, _h;
    private readonly bool[,] _filled, _blocked;
    private readonly int[,] _target;
    /// <summary>
    /// Per column, one more than the largest row index holding a wanted diamond; 0 means none, so a
    /// diamond in row 0 is still told apart as 1.
    /// </summary>
    private readonly int[] _diamondAbove;

    /// <summary>The best drop of any of <paramref name="slots"/>' pieces on the board, or null when none fits.</summary>
    public (GameOperation op, Blocks piece, List<CellKey> cells)? Best(IReadOnlyList<GameOperation> slots)
    {
        (GameOperation op, Blocks piece, List<CellKey> cells)? best = null;
        // Scores can be negative, so the search starts from the lowest double; starting at 0 would
        // turn down a legal but poor drop.
        double bestValue = double.MinValue;
        foreach (var op in slots)
        {
            var piece = BoardMoves.PieceIn(op);
            if (piece == null) continue;
            for (int x = 0; x < _area.width; x++)
                for (int y = 0; y < _area.height; y++)
                {
                    var cells = BoardMoves.Cells(_area, piece, new CellKey(x, y));
                    // Must run before Value, which indexes the arrays without a range check;
                    // anchors near the rim yield cells off the board.
                    if (cells == null || !cells.All(Open)) continue;
                    double v = Value(cells);
                    // Strictly greater, so a tie keeps the earlier slot, then the lower x, then
                    // the lower y.
                    if (v > bestValue) { bestValue = v; best = (op, piece, cells); }
                }
        }
        return best;
    }

    /// <param name="wanted">Target kinds still wanted; a cell of such a kind (or one that releases it) is worth reaching.</param>
    public MoveChoice(GameArea area, ISet<PropType> wanted)
    {
        _area = area;
        _w = area.width;
        _h = area.height;
        _filled = new bool[_w, _h];
        _blocked = new bool[_w, _h];
        _target = new int[_w, _h];
        _diamondAbove = new int[_h];
        for (int x = 0; x < _w; x++)
            for (int y = 0; y < _h; y++)
            {
                var k = new CellKey(x, y);
                _filled[x, y] = area.IsFilled(k);
                _blocked[x, y] = area.IsBlocked(k);
                if (!area.squareMap.TryGetValue(k, out var s)) continue;
                // The bonuses add up: a wanted IceBlock in propType2 gives 2 + 1 = 3. Some kinds
                // score 1 even when not wanted.
                int value = 0;
                if (wanted.Contains(s.propType) && s.propType != PropType.Diamond) value += 2;
                if (wanted.Contains(s.propType2)) value += 2;
                if (s.propType == PropType.MusicBox && wanted.Contains(PropType.Note)) value += 1;
                if (s.propType == PropType.Hat && wanted.Contains(PropType.Pigeon)) value += 2;
                if (s.propType2 == PropType.IceBlock || s.propType2 == PropType.Bubble) value += 1;
                if (s.propType is PropType.Balloon or PropType.LaserBall_X or PropType.LaserBall_Y or PropType.LaserBall_XY) value += 1;
                _target[x, y] = value;
                if (s.propType == PropType.Diamond && wanted.Contains(PropType.Diamond)) _diamondAbove[y] = Math.Max(_diamondAbove[y], x + 1);
            }
    }

    /// <summary>Whether a plain piece may cover the cell.</summary>
    public bool Open(CellKey k) => k.x >= 0 && k.y >= 0 && k.x < _w && k.y < _h && !_blocked[k.x, k.y];

    public double Value(IReadOnlyList<CellKey> cells)
    {
        // Works on a copy, so trying one drop leaves no trace in the next.
        var g = (bool[,])_filled.Clone();
        foreach (var c in cells) g[c.x, c.y] = true;
        var clear = new bool[_w, _h];
        int lines = 0;
        for (int x = 0; x < _w; x++)
        {
            bool full = true;
            for (int y = 0; y < _h && full; y++) full = g[x, y];
            if (!full) continue;
            lines++;
            for (int y = 0; y < _h; y++) clear[x, y] = true;
        }
        // Columns are tested on the grid with full rows still in place, so a row and a column
        // completed together both count.
        for (int y = 0; y < _h; y++)
        {
            bool full = true;
            for (int x = 0; x < _w && full; x++) full = g[x, y];
            if (!full) continue;
            lines++;
            for (int x = 0; x < _w; x++) clear[x, y] = true;
        }
        double reach = 0;
        int holes = 0, occupied = 0, edges = 0;
        for (int x = 0; x < _w; x++)
            for (int y = 0; y < _h; y++)
            {
                if (clear[x, y])
                {
                    reach += _target[x, y] * 30;
                    // With the diamond in row 3 the array holds 4, so cleared cells of that column
                    // from row 3 on earn 25 each.
                    if (x >= _diamondAbove[y] - 1 && _diamondAbove[y] > 0 && x > 0) reach += 25;
                }
                bool on = g[x, y] && !clear[x, y];
                if (on) occupied++;
                // Looking only at the next row and column counts each neighbouring pair once; the
                // rim adds no edge.
                if (x + 1 < _w && on != (g[x + 1, y] && !clear[x + 1, y])) edges++;
                if (y + 1 < _h && on != (g[x, y + 1] && !clear[x, y + 1])) edges++;
                if (on) continue;
                int shut = 0;
                foreach (var (dx, dy) in Around)
                {
                    int nx = x + dx, ny = y + dy;
                    // The rim counts as shut, so an empty corner with two occupied neighbours is a
                    // hole.
                    if (nx < 0 || ny < 0 || nx >= _w || ny >= _h || (g[nx, ny] && !clear[nx, ny])) shut++;
                }
                if (shut == 4) holes++;
            }
        // Near-full lines with targets in them are worth building towards.
        double build = 0;
        for (int x = 0; x < _w; x++)
        {
            int have = 0, t = 0;
            for (int y = 0; y < _h; y++) { if (g[x, y] && !clear[x, y]) have++; t += _target[x, y]; }
            // Six squares left in a row of total worth 2 add 6 * 2 * 0.6 = 7.2; a cleared row has
            // none left and adds nothing.
            if (t > 0) build += have * t * 0.6;
        }
        for (int y = 0; y < _h; y++)
        {
            int have = 0, t = 0;
            for (int x = 0; x < _w; x++) { if (g[x, y] && !clear[x, y]) have++; t += _target[x, y]; }
            if (t > 0) build += have * t * 0.6;
        }
        // One line (100) outweighs seven holes (98) but not eight (112).
        return lines * 100 + reach + build - holes * 14 - edges * 1.5 - occupied * 0.6;
    }

    private static readonly (int, int)[] Around = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    /// <summary>The best row for the gloves: the one holding most worth.</summary>
    public int BestRow()
    {
        int best = 0;
        double bestValue = double.MinValue;
        for (int x = 0; x < _w; x++)
        {
            double v = 0;
            for (int y = 0; y < _h; y++) v += _target[x, y] * 10 + (_filled[x, y] ? 1 : 0);
            // On a tie the lowest row index wins.
            if (v > bestValue) { bestValue = v; best = x; }
        }
        return best;
    }
}
