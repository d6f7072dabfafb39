/*
 * Builds the 31 daily-challenge boards from fixed seeds and turns them into the JSON text that
 * ships with the game. For each level, Make(i) drops squares one at a time, either beside existing
 * ones or anywhere, and takes back any that would fill a row, column or box. ToJson then writes
 * the filled cells only. The shipped file is compared with this output character by character, so
 * a change to the formulas, to the order of random draws or to the text format means writing that
 * file anew.
 */
using System.Text.Json;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Blue;

/// <summary>
/// Makes the shipped daily-challenge boards: level i has more prepared squares, in more
/// scattered clumps, and a higher target than level i − 1. Same input, same boards.
/// </summary>
public static class ChallengeLevelGenerator
{
    public const int Count = 31;

    /// <summary>
    /// Level 0 needs 200 points, level 10 needs 600 and level 30 needs 1400.
    /// </summary>
    public static int Target(int i) => 200 + i * 40;

    /// <summary>
    /// Integer division, so the count never falls but sometimes stays level: 6 for levels 0 and 1,
    /// 7 for level 2, 15 for level 10 and 33 for level 30.
    /// </summary>
    public static int Filled(int i) => 6 + i * 9 / 10;

    public static List<LevelBule> Make()
    {
        var levels = new List<LevelBule>();
        for (int i = 0; i < Count; i++) levels.Add(Make(i));
        return levels;
    }

    public static LevelBule Make(int i)
    {
        var rnd = new Random(7000 + i * 31);
        var g = new bool[9, 9];
        int want = Filled(i), placed = 0, guard = 0;
        // Gentle boards keep their squares in a few clumps; harder ones scatter them.
        double clump = 0.8 - i * 0.015;
        // The guard ends the search after 10000 tries; a board that hits it keeps the squares
        // placed so far.
        while (placed < want && guard++ < 10000)
        {
            int x, y;
            // The first square is always placed freely, since there is nothing yet to sit beside.
            // The clump chance falls from 0.8 at level 0 to 0.35 at level 30.
            if (placed > 0 && rnd.NextDouble() < clump)
            {
                var near = Neighbours(g, rnd);
                if (near == null) continue;
                (x, y) = near.Value;
            }
            else { x = rnd.Next(9); y = rnd.Next(9); }
            if (g[x, y]) continue;
            g[x, y] = true;
            // The square is set before the check because the check looks for lines that are full
            // with it included.
            if (CompletesSomething(g, x, y)) { g[x, y] = false; continue; }
            placed++;
        }
        var level = new LevelBule { NeedScore = Target(i) };
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                if (g[x, y]) level.levelList.Add(new LevelBlockData(x, y) { b_HaveBlock = true, Hp = 1, ColorIndex = 0 });
        return level;
    }

    private static (int, int)? Neighbours(bool[,] g, Random rnd)
    {
        var list = new List<(int, int)>();
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
            {
                // A free cell is listed once however many squares it touches, so all candidates
                // are equally likely.
                if (g[x, y]) continue;
                if ((x > 0 && g[x - 1, y]) || (x < 8 && g[x + 1, y]) || (y > 0 && g[x, y - 1]) || (y < 8 && g[x, y + 1])) list.Add((x, y));
            }
        return list.Count == 0 ? null : list[rnd.Next(list.Count)];
    }

    private static bool CompletesSomething(bool[,] g, int x, int y)
    {
        bool row = true, col = true, box = true;
        for (int j = 0; j < 9; j++) { row &= g[x, j]; col &= g[j, y]; }
        // Rounds down to the box's first cell: x = 7 gives 7 / 3 * 3 = 6, so rows 6 to 8.
        for (int a = x / 3 * 3; a < x / 3 * 3 + 3; a++)
            for (int b = y / 3 * 3; b < y / 3 * 3 + 3; b++) box &= g[a, b];
        return row || col || box;
    }

    /// <summary>The file text: only the filled cells of each board are written.</summary>
    public static string ToJson(IEnumerable<LevelBule> levels)
    {
        var rows = levels.Select(l => "  " + JsonSerializer.Serialize(new
        {
            l.NeedScore,
            levelList = l.levelList.Where(c => c.b_HaveBlock).Select(c => new { c.b_HaveBlock, c.Hp, c.ColorIndex, Index = new { c.Index.x, c.Index.y } }),
        }));
        // Fixed line feeds keep the text the same on every platform, which the exact comparison
        // relies on.
        return "[\n" + string.Join(",\n", rows) + "\n]\n";
    }
}
