using BlockParty.Game.Persist;
using BlockParty.LevelBot;

namespace BlockParty.Tests.Level;

/// <summary>
/// The bot proves the levels winnable: 90 % of 20 games for levels 1 to 10, 40 % for the rest.
/// CI plays the first ten, every boss and the gift levels (the hardest);  BLOCKPARTY_ALL_LEVELS=1 plays them all
/// (the bot's command, "dotnet run --project tests/BlockParty.LevelBot", prints the whole table).
/// </summary>
[Collection(LevelBotCollection.Name)]
public sealed class LevelWinRateTests
{
    public static IEnumerable<int> Sample(int count)
    {
        if (Environment.GetEnvironmentVariable("BLOCKPARTY_ALL_LEVELS") == "1") return Enumerable.Range(1, count);
        return Enumerable.Range(1, 10).Concat(Enumerable.Range(11, count - 10).Where(n => n % 5 == 0 || n % 11 == 0));
    }

    [Fact]
    public void Every_level_in_the_sample_is_won_often_enough_by_the_bot()
    {
        var levels = LevelCatalog.Padded();
        var rows = WinRates.Run(levels, Sample(levels.Count).ToList());
        var below = rows.Where(r => !r.Passes).Select(r => $"level {r.Level}: {r.Wins}/{r.Games} (lost seeds {string.Join(",", r.LostSeeds)})").ToList();
        Assert.True(below.Count == 0, string.Join("\n", below));
        Assert.Equal(Sample(levels.Count).Count(), rows.Count);
        Assert.All(rows, r => Assert.Equal(WinRates.Seeds, r.Games));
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
