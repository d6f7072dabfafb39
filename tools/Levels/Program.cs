using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Persist;
using BlockParty.LevelBot;

namespace BlockParty.LevelTool;

/// <summary>
/// The adventure's level tool.
///   curate          makes every generated level, measures it with both bots and keeps the one
///                   closest to the curve; writes the choices, the level file and the tips
///   refine --log F  makes the bosses that came out too easy (rates from the curation's output F) harder
///   tune            from the last curve's table: looks for bosses in their band among fresh layouts,
///                   eases the levels the expert lost, and the early ones the novice found hard;
///                   --log F --first A goes on from an earlier pass's output F with layouts from A;
///                   --confirm plays the bosses on a second set of games and looks again where both sets disagree with the band
///   write           writes the level file and the tips from the kept choices (no play)
///   curve           plays every shipped level with both bots, prints the table and draws the chart
///   probe           both bots' rates of generated levels at four difficulties (how the knob bites)
///   show, why       one generated level (difficulty from D=…) drawn as text, or its games one by one
/// Options: --seeds N (games per level and bot), --jobs N (games at once, default 6), --levels A-B.
/// </summary>
public static class Program
{
    private static string? _root;
    /// <summary>The repository the tool runs in (found from the working folder up).</summary>
    public static string Root => _root ??= FindRoot();
    public static string ChoicesPath => Path.Combine(Root, "tools", "Levels", "choices.tsv");
    public static string DataPath => Path.Combine(Root, "src", "Game", "data");
    public static string ChartPath => Path.Combine(Root, "docs", "adventure-curve.png");
    public static string TablePath => Path.Combine(Root, "docs", "adventure-curve.txt");

    public static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "curve";
        int seeds = command == "curate" ? 12 : 40, jobs = 6;
        (int from, int to) range = (1, LevelPlan.Count);
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seeds": seeds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--jobs": jobs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--log": i++; break;
                case "--first": i++; break;
                case "--confirm": break;
                case "--measured": break;
                case "--levels":
                    var p = args[++i].Split('-');
                    range = (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[^1], CultureInfo.InvariantCulture));
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument {args[i]}");
                    return 2;
            }
        }
        switch (command)
        {
            case "curate": Curate(range, seeds, jobs); return 0;
            case "refine": Refine(range, seeds, jobs, args); return 0;
            case "tune": Tune(range, seeds, jobs, args); return 0;
            case "write": Write(ReadChoices()); return 0;
            case "curve": return Curve(range, seeds, jobs);
            case "probe": Probe(range, seeds, jobs); return 0;
            case "show":
            {
                double d = double.Parse(Environment.GetEnvironmentVariable("D") ?? "0.66", CultureInfo.InvariantCulture);
                var l = LevelPlan.Make(range.from, d, 0);
                var g = new char[l.mapSize.x, l.mapSize.y];
                for (int x = 0; x < l.mapSize.x; x++) for (int y = 0; y < l.mapSize.y; y++) g[x, y] = '.';
                foreach (var c in l.levelList) g[c.Index.x, c.Index.y] = c.Type != 0 ? (char)('A' + c.Type - 1) : c.Type2 == 4 ? 'i' : c.Type2 == 6 ? 'u' : c.b_HaveBlock ? '#' : '.';
                Console.WriteLine(string.Join(",", l.NeedTypes));
                for (int x = 0; x < l.mapSize.x; x++) Console.WriteLine(string.Concat(Enumerable.Range(0, l.mapSize.y).Select(y => g[x, y])));
                return 0;
            }
            case "why":
            {
                var host = new HeadlessHost();
                GameBoot.Install(host.World);
                double d = double.Parse(Environment.GetEnvironmentVariable("D") ?? "0.66", CultureInfo.InvariantCulture);
                var level = GameSetting.CheckLevels(new() { LevelPlan.Make(range.from, d, 0) }, "LevelC")[0];
                for (int s = 1; s <= seeds; s++)
                    foreach (var pl in new[] { Player.Novice, Player.Expert })
                    {
                        var r = LevelRunner.Play(range.from, level, 500_000 + s * 7919 + range.from, pl);
                        Console.WriteLine($"{pl} seed {s}: {r.End} after {r.Moves} moves, {r.Tools} tools");
                    }
                return 0;
            }
            default:
                Console.Error.WriteLine($"unknown command {command}: curate, write or curve");
                return 2;
        }
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "BlockParty.slnx"))) return d.FullName;
        throw new InvalidOperationException("run inside the repository");
    }

    // ---- choices ----

    public static Dictionary<int, LevelPlan.Choice> ReadChoices() => ParseChoices(File.ReadAllLines(ChoicesPath));

    public static Dictionary<int, LevelPlan.Choice> ParseChoices(IEnumerable<string> lines)
    {
        var map = new Dictionary<int, LevelPlan.Choice>();
        foreach (var line in lines)
        {
            if (line.StartsWith('#') || line.Trim().Length == 0) continue;
            var f = line.Split('\t');
            map[int.Parse(f[0], CultureInfo.InvariantCulture)] = new(double.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture));
        }
        return map;
    }

    /// <summary>The levels the choices make, each different from every other under turns and mirrors.</summary>
    public static List<LevelC> Levels(Dictionary<int, LevelPlan.Choice> choices) => LevelPlan.Levels(choices);

    private static void Write(Dictionary<int, LevelPlan.Choice> choices)
    {
        var levels = Levels(choices);
        File.WriteAllText(Path.Combine(DataPath, "LevelC.json"), LevelCatalog.ToJson(levels));
        var settingPath = Path.Combine(DataPath, "GameSetting.json");
        var setting = JsonNode.Parse(File.ReadAllText(settingPath))!.AsObject();
        setting["CMaxLevel"] = levels.Count;
        var tips = new JsonArray();
        foreach (var (level, tip, kind) in LevelPlan.Tips())
            tips.Add(new JsonObject { ["icon"] = IconOf(setting, kind), ["info"] = "", ["level"] = level, ["tips"] = tip });
        setting["lis_PropLevelData"] = tips;
        File.WriteAllText(settingPath, setting.ToJsonString(new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
        }) + "\n");
        Console.WriteLine($"wrote {levels.Count} levels and {tips.Count} tips to {DataPath}");
    }

    private static string? IconOf(JsonObject setting, Game.Board.PropType kind) =>
        setting["c_PropDatas"]?.AsArray().FirstOrDefault(p => p?["propType"]?.GetValue<string>() == kind.ToString())?["sprite_Main"]?.GetValue<string>();

    /// <summary>Prints both bots' rates at a few difficulties: how the generator's knob bites.</summary>
    private static void Probe((int from, int to) range, int seeds, int jobs)
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var work = Enumerable.Range(range.from, range.to - range.from + 1).SelectMany(n => new[] { 0.0, 0.33, 0.66, 1.0 }.Select(d => (n, d))).ToList();
        var results = new ConcurrentDictionary<(int, double), string>();
        Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, w =>
        {
            var level = LevelPlan.Make(w.n, w.d, 0);
            results[w] = $"novice {Rate(w.n, level, seeds, Player.Novice),5:P0} expert {Rate(w.n, level, seeds, Player.Expert),5:P0}  {string.Join(",", level.NeedTypes)}";
        });
        foreach (var w in work) Console.WriteLine($"level {w.n,3} d {w.d:F2}: {results[w]}");
    }

    // ---- curation ----

    private static readonly double[] Steps = [0.75, 0.375, 0.1875, 0.09];
    private const double Hardest = 1.5;

    private static void Curate((int from, int to) range, int seeds, int jobs)
    {
        var choices = File.Exists(ChoicesPath) ? ReadChoices() : new Dictionary<int, LevelPlan.Choice>();
        var numbers = Enumerable.Range(Math.Max(range.from, LevelPlan.Authored + 1), range.to - Math.Max(range.from, LevelPlan.Authored + 1) + 1).ToList();
        var found = new ConcurrentDictionary<int, (LevelPlan.Choice choice, double novice, double expert)>();
        var started = DateTime.UtcNow;
        Parallel.ForEach(numbers, new ParallelOptions { MaxDegreeOfParallelism = jobs }, n =>
        {
            found[n] = CurateOne(n, seeds);
            var f = found[n];
            Console.WriteLine($"level {n,3}: d {f.choice.Difficulty:F3} attempt {f.choice.Attempt} novice {f.novice:P0} (wanted {LevelPlan.Wanted(n):P0}) expert {f.expert:P0}  [{(DateTime.UtcNow - started).TotalSeconds:F0} s]");
        });
        foreach (var (n, f) in found) choices[n] = f.choice;
        Distinct(choices);
        SaveChoices(choices);
        Write(choices);
    }

    /// <summary>
    /// A second look at the bosses that came out too easy: the same level made harder in larger
    /// steps (more hits on its obstacles), kept when the novice comes closer to the boss band
    /// and the expert still wins every game. Takes the rates the curation printed (--log FILE).
    /// </summary>
    private static void Refine((int from, int to) range, int seeds, int jobs, string[] args)
    {
        int at = Array.IndexOf(args, "--log");
        var known = new Dictionary<int, double>();
        if (at >= 0)
            foreach (var line in File.ReadAllLines(args[at + 1]))
            {
                var m = System.Text.RegularExpressions.Regex.Match(line, @"level +(\d+): .*novice +(\d+) %");
                if (m.Success) known[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) / 100.0;
            }
        var choices = ReadChoices();
        var numbers = Enumerable.Range(range.from, range.to - range.from + 1)
            .Where(n => n > LevelPlan.Authored && LevelPlan.IsBoss(n) && known.GetValueOrDefault(n, 1) > Curves.BossHigh).ToList();
        var found = new ConcurrentDictionary<int, LevelPlan.Choice>();
        Parallel.ForEach(numbers, new ParallelOptions { MaxDegreeOfParallelism = jobs }, n =>
        {
            var c = choices[n];
            double wanted = LevelPlan.Wanted(n), bestGap = Math.Abs(known.GetValueOrDefault(n, 1) - wanted);
            foreach (var d in new[] { 0.5, 1.0, 1.5 }.Select(x => Math.Min(2.5, c.Difficulty + x)).Distinct())
            {
                var level = LevelPlan.Make(n, d, c.Attempt);
                double novice = Rate(n, level, seeds, Player.Novice);
                if (Math.Abs(novice - wanted) >= bestGap) { if (novice < wanted) break; continue; }
                if (Rate(n, level, seeds, Player.Expert) < 1) break;
                bestGap = Math.Abs(novice - wanted);
                found[n] = c with { Difficulty = d };
                Console.WriteLine($"level {n,3}: d {d:F3} attempt {c.Attempt} novice {novice:P0} (wanted {wanted:P0})");
                if (novice <= Curves.BossHigh) break;
            }
        });
        foreach (var (n, c) in found) choices[n] = c;
        Distinct(choices);
        SaveChoices(choices);
        Write(choices);
    }

    /// <summary>The last curve's rates per level (novice, expert), read from its table.</summary>
    private static Dictionary<int, (double novice, double expert)> LastCurve()
    {
        var map = new Dictionary<int, (double, double)>();
        if (!File.Exists(TablePath)) return map;
        foreach (var line in File.ReadAllLines(TablePath))
        {
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^\s*(\d+)\s.*?(\d+) %\s+(\d+) %\s+\d+ %$");
            if (m.Success)
                map[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = (int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) / 100.0, int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) / 100.0);
        }
        return map;
    }

    /// <summary>
    /// A second pass over the curve: each boss is looked for among fresh layouts and a few
    /// crowdings until the novice lands in the boss band and the expert wins every game; a level
    /// the expert lost more than once is made less crowded until it wins every game; an early
    /// level the novice often lost is eased, so the adventure starts gently and hardens later.
    /// </summary>
    private static void Tune((int from, int to) range, int seeds, int jobs, string[] args)
    {
        var choices = ReadChoices();
        var last = LastCurve();
        var numbers = Enumerable.Range(Math.Max(range.from, LevelPlan.Authored + 1), range.to - Math.Max(range.from, LevelPlan.Authored + 1) + 1)
            .Where(n => LevelPlan.IsBoss(n) || last.GetValueOrDefault(n, (1, 1)).expert < 0.975 || (n <= 50 && last.GetValueOrDefault(n, (1, 1)).novice < 0.97))
            .OrderBy(n => LevelPlan.IsBoss(n) ? 0 : 1).ToList();
        // A later pass (--log of an earlier one): the bosses still too easy look further, and the
        // levels the expert lost in the curve that the earlier pass kept are eased by force.
        if (args.Contains("--confirm")) { Confirm(range, seeds, jobs, choices, null, 30); return; }
        if (args.Contains("--measured")) { Confirm(range, seeds, jobs, choices, last, int.Parse(args[Array.IndexOf(args, "--first") + 1], CultureInfo.InvariantCulture)); return; }
        int at = Array.IndexOf(args, "--log"), first = Array.IndexOf(args, "--first"), firstAttempt = 0;
        var force = new HashSet<int>();
        var prior = new Dictionary<int, double>();
        if (at >= 0)
        {
            firstAttempt = first >= 0 ? int.Parse(args[first + 1], CultureInfo.InvariantCulture) : 6;
            var again = new List<int>();
            foreach (var line in File.ReadAllLines(args[at + 1]))
            {
                var m = System.Text.RegularExpressions.Regex.Match(line, @"level +(\d+): d ([\d.]+) .*novice +(\d+) %.*was d ([\d.]+) .*/(\d+) %\)");
                if (!m.Success) continue;
                int n = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                prior[n] = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) / 100.0;
                if (LevelPlan.IsBoss(n) && prior[n] > 0.6) again.Add(n);
                if (!LevelPlan.IsBoss(n) && m.Groups[2].Value == m.Groups[4].Value && int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture) <= 95) { again.Add(n); force.Add(n); }
            }
            numbers = numbers.Intersect(again).OrderBy(n => LevelPlan.IsBoss(n) ? 0 : 1).ToList();
        }
        var found = new ConcurrentDictionary<int, LevelPlan.Choice>();
        var started = DateTime.UtcNow;
        // The bosses take longest: they go first, one level at a time to whichever worker is free.
        Parallel.ForEach(Partitioner.Create(numbers, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = jobs }, n =>
        {
            var (choice, novice, expert) = LevelPlan.IsBoss(n) ? TuneBoss(n, choices[n], seeds, firstAttempt)
                : Ease(n, force.Contains(n) ? choices[n] with { Difficulty = Math.Max(0, choices[n].Difficulty - 0.2) } : choices[n], seeds, n <= 50 && !force.Contains(n) ? 0.6 : 1.0);
            // A boss that found nothing closer to its band than before keeps what it had.
            if (LevelPlan.IsBoss(n) && prior.TryGetValue(n, out var had) && !(novice < had)) (choice, novice, expert) = (choices[n], had, 1);
            found[n] = choice;
            Console.WriteLine($"level {n,3}: d {choice.Difficulty:F3} attempt {choice.Attempt} novice {novice:P0} expert {expert:P0} (was d {choices[n].Difficulty:F3} attempt {choices[n].Attempt}, curve {last.GetValueOrDefault(n).novice:P0}/{last.GetValueOrDefault(n).expert:P0})  [{(DateTime.UtcNow - started).TotalSeconds:F0} s]");
        });
        foreach (var (n, c) in found) choices[n] = c;
        Distinct(choices);
        SaveChoices(choices);
        Write(choices);
    }

    /// <summary>
    /// The bosses again, on twice the games: a layout picked because its few games fell in the
    /// band is often easier than they said. One whose rate over both sets of games is still in
    /// the band (its upper part) stays; any other is looked for again among fresh layouts, each
    /// kept only when the second set of games agrees.
    /// </summary>
    private static void Confirm((int from, int to) range, int seeds, int jobs, Dictionary<int, LevelPlan.Choice> choices,
        Dictionary<int, (double novice, double expert)>? measured, int firstAttempt)
    {
        // With the last curve's rates (--measured), only the levels it found off: a level the expert
        // lost is eased, and a boss off its band or lost by the expert is looked for again.
        var numbers = Enumerable.Range(range.from, range.to - range.from + 1).Where(n => n > LevelPlan.Authored
            && (measured == null ? LevelPlan.IsBoss(n)
                : measured.TryGetValue(n, out var m) && (m.expert < Curves.ExpertFloor || (LevelPlan.IsBoss(n) && (m.novice > Curves.BossHigh || m.novice < Curves.BossLow))))).ToList();
        var bosses = numbers.Where(LevelPlan.IsBoss).ToList();
        if (measured != null)
            foreach (var n in numbers.Where(n => !LevelPlan.IsBoss(n)))
            {
                var (c, novice, expert) = Ease(n, choices[n] with { Difficulty = Math.Max(0, choices[n].Difficulty - 0.2) }, seeds + seeds / 2, 1);
                choices[n] = c;
                Console.WriteLine($"level {n,3}: d {c.Difficulty:F3} attempt {c.Attempt} novice {novice:P0} expert {expert:P0} eased");
            }
        var found = new ConcurrentDictionary<int, LevelPlan.Choice>();
        var started = DateTime.UtcNow;
        Parallel.ForEach(Partitioner.Create(bosses, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = jobs }, n =>
        {
            var c = choices[n];
            double both = (Rate(n, LevelPlan.Make(n, c.Difficulty, c.Attempt), seeds, Player.Novice) + Rate(n, LevelPlan.Make(n, c.Difficulty, c.Attempt), seeds, Player.Novice, seeds + 1)) / 2;
            string how = "kept";
            if (measured != null || both > ConfirmHigh || both < Curves.BossLow)
            {
                how = "not found";
                for (int attempt = firstAttempt; attempt < firstAttempt + 12 && how == "not found"; attempt++)
                    foreach (var d in BossCrowds)
                    {
                        var level = LevelPlan.Make(n, d, attempt);
                        double novice = Rate(n, level, seeds, Player.Novice);
                        if (novice < Curves.BossLow) break;
                        if (novice > ConfirmHigh) continue;
                        double again = (novice + Rate(n, level, seeds, Player.Novice, seeds + 1)) / 2;
                        if (again > ConfirmHigh || again < Curves.BossLow) continue;
                        if (Rate(n, level, measured != null ? seeds * 2 : seeds + seeds / 2, Player.Expert) < 1) continue;
                        (c, both, how) = (new LevelPlan.Choice(d, attempt), again, "found");
                        break;
                    }
            }
            // A boss the expert lost that found no better layout is at least made fair.
            if (how == "not found" && measured != null && measured[n].expert < Curves.ExpertFloor)
                (c, both, how) = (Ease(n, c with { Difficulty = Math.Max(0, c.Difficulty - 0.2) }, seeds + seeds / 2, 1).Item1, double.NaN, "eased");
            found[n] = c;
            Console.WriteLine($"level {n,3}: d {c.Difficulty:F3} attempt {c.Attempt} novice {both:P0} {how}  [{(DateTime.UtcNow - started).TotalSeconds:F0} s]");
        });
        foreach (var (n, c) in found) choices[n] = c;
        Distinct(choices);
        SaveChoices(choices);
        Write(choices);
    }

    private const double ConfirmHigh = 0.5;

    private static readonly double[] BossCrowds = [0.6, 0.9, 1.2, 1.5, 1.8];

    private static (LevelPlan.Choice, double, double) TuneBoss(int n, LevelPlan.Choice was, int seeds, int firstAttempt)
    {
        (LevelPlan.Choice choice, double novice, double expert)? best = null;
        for (int attempt = firstAttempt; attempt < firstAttempt + 8; attempt++)
            foreach (var d in BossCrowds)
            {
                var level = LevelPlan.Make(n, d, attempt);
                double novice = Rate(n, level, seeds, Player.Novice);
                if (novice < Curves.BossLow) break;
                if (novice > Curves.BossHigh && (best == null || best.Value.novice > novice) && Rate(n, level, seeds, Player.Expert) >= 1)
                    best = (new LevelPlan.Choice(d, attempt), novice, 1);
                if (novice > Curves.BossHigh) continue;
                double expert = Rate(n, level, seeds + seeds / 2, Player.Expert);
                if (expert >= 1) return (new LevelPlan.Choice(d, attempt), novice, expert);
            }
        return best ?? (was, double.NaN, double.NaN);
    }

    /// <summary>Less crowding in steps until the expert wins every game; <paramref name="scale"/> eases it first.</summary>
    private static (LevelPlan.Choice, double, double) Ease(int n, LevelPlan.Choice was, int seeds, double scale)
    {
        double d = was.Difficulty * scale;
        for (int step = 0; step < 4; step++, d = Math.Max(0, d - 0.2))
        {
            var level = LevelPlan.Make(n, d, was.Attempt);
            double expert = Rate(n, level, seeds + seeds / 2, Player.Expert);
            if (expert >= 1) return (was with { Difficulty = Math.Round(d, 4) }, Rate(n, level, seeds, Player.Novice), expert);
            if (d == 0) break;
        }
        return (was with { Difficulty = 0 }, double.NaN, double.NaN);
    }

    /// <summary>Two levels alike (or mirrored) are made again with the next attempt.</summary>
    private static void Distinct(Dictionary<int, LevelPlan.Choice> choices)
    {
        var authored = LevelCatalog.Levels();
        var seen = new Dictionary<string, int>();
        for (int n = 1; n <= LevelPlan.Authored; n++) seen[LevelPlan.Shape(authored[n - 1])] = n;
        foreach (var n in choices.Keys.Order().ToList())
        {
            var level = LevelPlan.Make(n, choices[n].Difficulty, choices[n].Attempt);
            while (seen.ContainsKey(LevelPlan.Shape(level)))
            {
                choices[n] = choices[n] with { Attempt = choices[n].Attempt + 1 };
                level = LevelPlan.Make(n, choices[n].Difficulty, choices[n].Attempt);
            }
            seen[LevelPlan.Shape(level)] = n;
        }
    }

    private static void SaveChoices(Dictionary<int, LevelPlan.Choice> choices)
    {
        var lines = new List<string> { "# level\tdifficulty\tattempt   (written by: dotnet run --project tools/Levels -- curate)" };
        lines.AddRange(choices.OrderBy(c => c.Key).Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Key}\t{c.Value.Difficulty:F4}\t{c.Value.Attempt}")));
        File.WriteAllLines(ChoicesPath, lines);
    }

    /// <summary>
    /// Finds the difficulty whose novice rate comes closest to the curve by halving steps, then
    /// keeps it only if the expert wins every game; otherwise it eases off.
    /// </summary>
    private static (LevelPlan.Choice, double, double) CurateOne(int n, int seeds)
    {
        double wanted = LevelPlan.Wanted(n);
        (LevelPlan.Choice choice, double novice, double expert)? fallback = null;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            double d = Steps[0];
            var tried = new List<(double d, double rate)>();
            foreach (var step in Steps.Skip(1).Take(1).Append(0))
            {
                double rate = Rate(n, LevelPlan.Make(n, d, attempt), seeds, Player.Novice);
                tried.Add((d, rate));
                if (Math.Abs(rate - wanted) < 0.5 / seeds) break;
                d = Math.Clamp(rate > wanted ? d + step : d - step, 0, Hardest);
            }
            foreach (var (cand, rate) in tried.OrderBy(t => Math.Abs(t.rate - wanted)).ThenBy(t => t.d).Take(2))
            {
                double expert = Rate(n, LevelPlan.Make(n, cand, attempt), seeds, Player.Expert);
                if (expert >= 1) return (new LevelPlan.Choice(cand, attempt), rate, expert);
                if (fallback == null || expert > fallback.Value.expert) fallback = (new LevelPlan.Choice(cand, attempt), rate, expert);
            }
        }
        return fallback!.Value;
    }

    // Curation plays other seeds than the curve, so the curve measures levels on games they were not picked by.
    private static double Rate(int n, LevelC level, int seeds, Player player, int from = 1)
    {
        var padded = GameSetting.CheckLevels(new() { level }, "LevelC")[0];
        int wins = 0;
        for (int s = from; s < from + seeds; s++) if (LevelRunner.Play(n, padded, 500_000 + s * 7919 + n, player).Won) wins++;
        return wins / (double)seeds;
    }

    // ---- the curve ----

    public sealed record CurveRow(int Level, bool Boss, string Targets, int Games, int NoviceWins, int ExpertWins, double Wanted)
    {
        public double Novice => (double)NoviceWins / Games;
        public double Expert => (double)ExpertWins / Games;
    }

    /// <summary>Plays the levels with both bots over the same seeds.</summary>
    public static List<CurveRow> Measure(IReadOnlyList<LevelC> levels, IReadOnlyList<int> numbers, int seeds, int jobs)
    {
        var jobsList = numbers.SelectMany(n => Enumerable.Range(1, seeds).SelectMany(s => new[] { (n, s, Player.Novice), (n, s, Player.Expert) })).ToList();
        var wins = new ConcurrentDictionary<(int, Player), int>();
        Parallel.ForEach(jobsList, new ParallelOptions { MaxDegreeOfParallelism = jobs }, j =>
        {
            if (LevelRunner.Play(j.n, levels[j.n - 1], j.s * 7919 + j.n, j.Item3).Won) wins.AddOrUpdate((j.n, j.Item3), 1, (_, v) => v + 1);
        });
        return numbers.Select(n => new CurveRow(n, levels[n - 1].b_Boss, string.Join(",", levels[n - 1].NeedTypes), seeds,
            wins.GetValueOrDefault((n, Player.Novice)), wins.GetValueOrDefault((n, Player.Expert)), LevelPlan.Wanted(n))).ToList();
    }

    private static int Curve((int from, int to) range, int seeds, int jobs)
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var levels = GameSetting.Instance.Clis_LevelC;
        var numbers = Enumerable.Range(range.from, range.to - range.from + 1).Where(n => n <= levels.Count).ToList();
        var started = DateTime.UtcNow;
        var rows = Measure(levels, numbers, seeds, jobs);
        host.World.MakeCurrent();
        var table = Table(rows);
        var verdict = Curves.Check(rows);
        Console.WriteLine(table);
        Console.WriteLine($"{rows.Count} levels, {rows.Count * seeds * 2} games in {(DateTime.UtcNow - started).TotalSeconds:F0} s");
        foreach (var line in verdict) Console.WriteLine(line);
        Directory.CreateDirectory(Path.GetDirectoryName(ChartPath)!);
        File.WriteAllText(TablePath, table + "\n" + string.Join("\n", verdict) + "\n");
        Chart.Draw(rows, seeds, ChartPath);
        Console.WriteLine($"chart: {ChartPath}");
        return verdict.Any(v => v.StartsWith("FAIL", StringComparison.Ordinal)) ? 1 : 0;
    }

    public static string Table(IEnumerable<CurveRow> rows)
    {
        var lines = new List<string> { "level  boss  targets                                novice  expert  curve" };
        foreach (var r in rows)
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{r.Level,5}  {(r.Boss ? "yes " : "    ")}  {r.Targets,-38} {r.Novice,6:P0}  {r.Expert,6:P0}  {r.Wanted,5:P0}"));
        return string.Join("\n", lines);
    }
}
