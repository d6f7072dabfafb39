/*
 * Tests measured win rates against the adventure's difficulty targets and returns readable
 * verdicts instead of throwing on a failed one. Check gathers the rows that break a promise, and
 * Levels appends them to its verdict line. Slack loosens the fixed limits only; comparisons
 * between levels and between medians ignore it.
 */
using System.Globalization;

namespace BlockParty.LevelTool;

/// <summary>The promises of the adventure's difficulty curve, checked on measured win rates.</summary>
public static class Curves
{
    public const double ExpertFloor = 0.95, EarlyFloor = 0.90, BossLow = 0.30, BossHigh = 0.60;

    /// <summary>One line per promise, starting "ok" or "FAIL".</summary>
    public static List<string> Check(IReadOnlyList<Program.CurveRow> rows, double slack = 0)
    {
        var lines = new List<string>();
        // Throws if two rows share a level.
        var by = rows.ToDictionary(r => r.Level);
        string P(double v) => v.ToString("P0", CultureInfo.InvariantCulture);
        void Say(bool ok, string what) => lines.Add((ok ? "ok   " : "FAIL ") + what);

        var lowExpert = rows.Where(r => r.Expert < ExpertFloor - slack).ToList();
        Say(lowExpert.Count == 0, $"the expert wins at least {P(ExpertFloor)} of every level" + Levels(lowExpert, r => r.Expert));
        var lowEarly = rows.Where(r => r.Level <= 10 && r.Novice < EarlyFloor - slack).ToList();
        Say(lowEarly.Count == 0, $"the novice wins at least {P(EarlyFloor)} of levels 1-10" + Levels(lowEarly, r => r.Novice));
        // Bosses up to level 10 are left out because the early floor of 90% already contradicts
        // the 30-60% range.
        var bosses = rows.Where(r => r.Boss && r.Level > 10).ToList();
        var offBoss = bosses.Where(r => r.Novice < BossLow - slack || r.Novice > BossHigh + slack).ToList();
        Say(offBoss.Count == 0, $"the novice wins {P(BossLow)}-{P(BossHigh)} of every boss" + Levels(offBoss, r => r.Novice));
        // Boss 15 is held against the mean of levels 11-14; a tie fails, and a boss lacking any of
        // those four rows is skipped.
        var flat = bosses.Where(b => Enumerable.Range(b.Level - 4, 4).All(by.ContainsKey)
            && b.Novice >= Enumerable.Range(b.Level - 4, 4).Average(n => by[n].Novice)).ToList();
        Say(flat.Count == 0, "each boss is harder for the novice than the four levels before it" + Levels(flat, r => r.Novice));
        var stuck = bosses.Where(b => by.TryGetValue(b.Level + 1, out var after) && after.Novice <= b.Novice).ToList();
        Say(stuck.Count == 0, "the level after each boss is easier than the boss" + Levels(stuck, r => r.Novice));
        var early = rows.Where(r => r.Level is >= 11 and <= 50).Select(r => r.Novice).ToList();
        var late = rows.Where(r => r.Level is >= 101 and <= 150).Select(r => r.Novice).ToList();
        // Without rows in both ranges no line is added, since Median cannot index an empty list.
        if (early.Count > 0 && late.Count > 0)
            Say(Median(late) < Median(early), $"the novice's median falls from {P(Median(early))} over levels 11-50 to {P(Median(late))} over 101-150");
        return lines;
    }

    private static string Levels(List<Program.CurveRow> rows, Func<Program.CurveRow, double> rate) =>
        rows.Count == 0 ? "" : ": " + string.Join(", ", rows.Select(r => $"{r.Level} ({rate(r).ToString("P0", CultureInfo.InvariantCulture)})"));

    /// <summary>
    /// Sorts a copy; an even count averages the middle two, so 0.2, 0.5, 0.6, 0.8 gives 0.55.
    /// </summary>
    public static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
