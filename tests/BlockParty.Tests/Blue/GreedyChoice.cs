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
    /// <summary>The best (or, when clumsy, the worst) placement of any tray piece; none when nothing fits.</summary>
    public static (GameOperation op, Blocks piece, List<CellKey> cells)? Choose(GameArea area, IReadOnlyList<GameOperation> slots, bool clumsy = false)
    {
        var filled = new bool[area.width, area.height];
        for (int x = 0; x < area.width; x++)
            for (int y = 0; y < area.height; y++) filled[x, y] = !area.IsFree(new CellKey(x, y));
        (GameOperation, Blocks, List<CellKey>)? best = null;
        double bestValue = double.MinValue;
        foreach (var op in slots)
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
                    double v = Value(filled, cells) * (clumsy ? -1 : 1);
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
