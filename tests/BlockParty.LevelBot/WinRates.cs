/*
 * Plays each requested level once per seed across several threads and sums the games up as one row
 * per level. Run builds the (level, seed) jobs, hands each to LevelRunner.Play and groups the
 * results; Table turns such rows into text and marks those below Threshold. Level numbers start at
 * 1, so both methods subtract 1 to index a level list.
 */
using System.Collections.Concurrent;
using BlockParty.Game.Persist;

namespace BlockParty.LevelBot;

/// <summary>Plays levels over many seeds in parallel and sums up each level's win rate.</summary>
public static class WinRates
{
    public const int Seeds = 20;

    /// <summary>The win rate a level must reach: 90 % for the first ten, 40 % for the rest.</summary>
    public static double Threshold(int level) => level <= 10 ? 0.9 : 0.4;

    public sealed record Row(int Level, int Games, int Wins, double MeanMoves, IReadOnlyList<int> LostSeeds)
    {
        /// <summary>
        /// No games gives 0 instead of the NaN that 0.0 / 0 would yield.
        /// </summary>
        public double Rate => Games == 0 ? 0 : (double)Wins / Games;
        public bool Passes => Rate >= Threshold(Level);
    }

    public static List<Row> Run(IReadOnlyList<LevelC> levels, IEnumerable<int> numbers, int seeds = Seeds, int parallel = 0, Player player = Player.Novice)
    {
        var jobs = numbers.SelectMany(n => Enumerable.Range(1, seeds).Select(s => (n, s))).ToList();
        var results = new ConcurrentBag<GameResult>();
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallel > 0 ? parallel : Math.Max(1, Environment.ProcessorCount) };
        // The game seed comes from the job alone, so thread timing can't change it: level 3 with s
        // = 2 gets 2 * 7919 + 3 = 15841.
        Parallel.ForEach(jobs, options, job => results.Add(LevelRunner.Play(job.n, levels[job.n - 1], job.s * 7919 + job.n, player)));
        // The bag keeps no dependable order, hence the sorting by level and by seed.
        return results.GroupBy(r => r.Level).OrderBy(g => g.Key).Select(g => new Row(g.Key, g.Count(), g.Count(r => r.Won),
            g.Average(r => r.Moves), g.Where(r => !r.Won).Select(r => r.Seed).OrderBy(s => s).ToList())).ToList();
    }

    public static string Table(IEnumerable<Row> rows)
    {
        var lines = new List<string> { "level  size   boss  targets                          wins   rate   needs  moves" };
        var levels = GameSetting.Instance.Clis_LevelC;
        foreach (var r in rows)
        {
            var l = levels[r.Level - 1];
            lines.Add($"{r.Level,5}  {l.mapSize.x}x{l.mapSize.y,-3}  {(l.b_Boss ? "yes" : "   ")}   {string.Join(",", l.NeedTypes),-32} {r.Wins,2}/{r.Games,-3} {r.Rate,5:P0}  {Threshold(r.Level),5:P0}  {r.MeanMoves,5:F0}{(r.Passes ? "" : "   BELOW")}");
        }
        return string.Join("\n", lines);
    }
}
