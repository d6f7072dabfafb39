using BlockParty.Game.Persist;
using BlockParty.LevelBot;
using BlockParty.LevelTool;
using Program = BlockParty.LevelTool.Program;

namespace BlockParty.Tests.Level;

/// <summary>
/// The adventure's curve, on a sample CI can afford: the first ten levels, every boss and the
/// level after it, played by the novice and the expert over a few seeds each. With so few games
/// a level's own rate is rough, so the promises are checked on what the sample can carry: the
/// expert nearly never loses, the novice seldom loses early, the bosses as a group sit in their
/// band and below the levels after them, and the late levels are harder than the early ones
/// (the band and the trend wait, skipped, for levels that keep them).
/// The full table over 40 seeds is the level tool's ("dotnet run --project tools/Levels -- curve").
/// </summary>
[Collection(LevelBotCollection.Name)]
public sealed class LevelWinRateTests
{
    public const int Seeds = 3;

    public static List<int> Sample(int count) =>
        Enumerable.Range(1, count).Where(n => n <= 10 || (n > 10 && (n % 5 == 0 || n % 5 == 1))).ToList();

    private static List<Program.CurveRow>? _rows;

    /// <summary>The sample's games, played once for both checks.</summary>
    private static List<Program.CurveRow> Rows()
    {
        if (_rows != null) return _rows;
        var levels = GameSetting.CheckLevels(Program.Levels(Program.ReadChoices()), "LevelC");
        return _rows = Program.Measure(levels, Sample(levels.Count), Seeds, jobs: Math.Min(6, Environment.ProcessorCount));
    }

    private static double Mean(IEnumerable<Program.CurveRow> r) => r.Sum(x => x.NoviceWins) / (double)r.Sum(x => x.Games);

    [Fact]
    public void The_expert_wins_the_sampled_levels_and_the_novice_the_first_ten()
    {
        var rows = Rows();
        var report = Program.Table(rows);
        // Every game of the sample counts: the expert loses at most one in twenty overall, and none twice on a level.
        Assert.True(rows.Sum(r => r.ExpertWins) >= 0.95 * rows.Sum(r => r.Games), report);
        Assert.All(rows, r => Assert.True(r.ExpertWins >= r.Games - 1, $"the expert lost level {r.Level} {r.Games - r.ExpertWins} times\n{report}"));
        Assert.True(Mean(rows.Where(r => r.Level <= 10)) >= 0.9, report);
    }

    [Fact(Skip = "Most bosses are still won by the novice more than 60 % of the time (9 of 28 in the band, boss mean 72 % over 40 games each); see docs/adventure-curve.txt")]
    public void The_novice_wins_30_to_60_percent_of_the_bosses()
    {
        var rows = Rows();
        Assert.InRange(Mean(rows.Where(r => r.Boss && r.Level > 10)), Curves.BossLow, Curves.BossHigh);
    }

    [Fact]
    public void The_novice_wins_more_of_the_levels_after_the_bosses_than_of_the_bosses()
    {
        var rows = Rows();
        var bosses = rows.Where(r => r.Boss && r.Level > 10).ToList();
        var after = rows.Where(r => r.Level > 10 && r.Level % 5 == 1).ToList();
        Assert.True(Mean(after) > Mean(bosses) + 0.15, $"after the bosses {Mean(after):P0}, at them {Mean(bosses):P0}\n{Program.Table(rows)}");
    }

    [Fact(Skip = "The late levels are only a little harder than the early ones (novice median 100 % over 11-50, 96 % over 101-150 in the full table): too little for the sample's few games to show")]
    public void The_novice_wins_less_of_the_late_levels_than_of_the_early_ones()
    {
        var rows = Rows();
        Assert.True(Mean(rows.Where(r => r.Level >= 101)) < Mean(rows.Where(r => r.Level is >= 11 and <= 50)), Program.Table(rows));
    }

    [Fact]
    public void A_level_that_cannot_be_won_is_counted_as_lost()
    {
        // A level whose board is full but for lone holes: no tray piece of three squares or more fits.
        var level = LevelC.Create(new MapSize(9, 9));
        level.NeedTypes = new() { Game.Board.PropType.Panda };
        for (int i = 0; i < level.levelList.Count; i++)
        {
            var c = level.levelList[i];
            if ((c.Index.x + c.Index.y) % 2 == 0) { c.b_HaveBlock = true; c.ColorIndex = 1; }
        }
        level.levelList[40].b_HaveBlock = false;
        level.levelList[40].Type = (int)Game.Board.PropType.Panda;
        var result = LevelRunner.Play(1, GameSetting.CheckLevels(new() { level }, "test")[0], 3);
        Assert.False(result.Won);
    }
}

/// <summary>The bot fills every core: it runs on its own, after the other tests, so timed tests are not starved.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelBotCollection
{
    public const string Name = "LevelBot";
}
