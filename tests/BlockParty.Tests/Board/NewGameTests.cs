using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.Game.Tables;

namespace BlockParty.Tests.Board;

/// <summary>A game starts from its own score and streak, never from the last game's.</summary>
public class NewGameTests
{
    public static IEnumerable<object[]> Starts => new[]
    {
        // how the game starts, its score and streak, what the dealer and the streak must read.
        new object[] { "fresh after a long game", 0, 0 },
        new object[] { "resumed with its own streak", 640, 2 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_game_starts_with_its_own_score_and_streak(string how, int score, int comb)
    {
        var f = new BoardFixture(seed: 77);
        f.Start(Array.Empty<(int, int)>(), "1", "1", "1");
        // The game before ended high, on a streak.
        f.Area.comb = 5;
        f.Area.i_Score = 900;
        GamePrefs.SetInt("i_Score", 900);

        for (int game = 0; game < 6; game++)
        {
            f.Area.StartGame(score, null, null, comb);
            Assert.True(comb == f.Area.comb, $"{how}: streak {f.Area.comb}");
            Assert.Equal(score, GamePrefs.GetInt("i_Score", -1));
            // Every piece of the first tray is one the game's own score has unlocked.
            foreach (var slot in f.View.Slots)
                Assert.True(slot.block!.BlockConfig.Score <= score, $"{how}: first tray holds {slot.block.BlockConfig.key}, meant for {slot.block.BlockConfig.Score} points");
            GamePrefs.SetInt("i_Score", 900);
            f.Area.comb = 5;
        }
    }

    [Fact]
    public void The_record_keeps_the_streak_and_an_older_record_without_one_reads_as_none()
    {
        var f = new BoardFixture();
        f.Start(Array.Empty<(int, int)>(), "1", "1", "1");
        f.Place(0, 0, 0);
        f.Area.comb = 3;
        var record = f.Area.GetAllBlock()!;
        Assert.Equal(3, record.comb);
        Game.Shell.WqUtils.JsonSave("streak-record", new[] { record });
        Assert.Equal(3, Game.Shell.WqUtils.JsonLoad<LevelRecord>("streak-record").Single().comb);
        GamePrefs.SetString("old-record", "{\"List\":[{\"Score\":12,\"level_LevelLis\":[],\"level_Block\":[\"1\"]}]}");
        var old = Game.Shell.WqUtils.JsonLoad<LevelRecord>("old-record").Single();
        Assert.Equal((12, 0), (old.Score, old.comb));
    }
}
