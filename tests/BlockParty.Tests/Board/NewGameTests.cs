/*
 * Checks what a game takes from its own start arguments and record, and what it must not inherit
 * from the game before. The score lives both in Area and in the stored i_Score, and the streak in
 * Area.comb, so the tests dirty these before calling StartGame. The record tests go through
 * GetAllBlock, JsonSave and JsonLoad, so they cover the stored form as well as the object in
 * memory.
 */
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

        // Several deals are checked, because a single tray could hold only cheap pieces by luck
        // even if the dealer read the old 900 points.
        for (int game = 0; game < 6; game++)
        {
            // With neither a board record nor a tray given, the dealer has to make the first tray
            // itself.
            f.Area.StartGame(score, null, null, comb);
            Assert.True(comb == f.Area.comb, $"{how}: streak {f.Area.comb}");
            Assert.Equal(score, GamePrefs.GetInt("i_Score", -1));
            // Every piece of the first tray is one the game's own score has unlocked.
            foreach (var slot in f.View.Slots)
                Assert.True(slot.block!.BlockConfig.Score <= score, $"{how}: first tray holds {slot.block.BlockConfig.key}, meant for {slot.block.BlockConfig.Score} points");
            // Dirties score and streak again so that the next round also starts after a high game.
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
        // The JSON has no comb field, so loading must leave it at 0 and still read the score of
        // 12.
        GamePrefs.SetString("old-record", "{\"List\":[{\"Score\":12,\"level_LevelLis\":[],\"level_Block\":[\"1\"]}]}");
        var old = Game.Shell.WqUtils.JsonLoad<LevelRecord>("old-record").Single();
        Assert.Equal((12, 0), (old.Score, old.comb));
    }

    /// <summary>
    /// The slot index is attached before empty and destroyed slots are filtered out, so a gap stays
    /// visible: pieces in slots 0 and 2 are listed as 0 and 2, not 0 and 1.
    /// </summary>
    private static List<(int slot, string key, int colour, int rotate)> Tray(BoardFixture f) =>
        f.View.Slots.Select((s, i) => (i, s.block)).Where(p => p.block is { IsDestroyed: false })
            .Select(p => (p.i, p.block!.BlockConfig.key, p.block.ColorIndex, p.block.Rotate)).ToList();

    [Theory]
    [InlineData(Game.GameType.A)]
    [InlineData(Game.GameType.B)]
    [InlineData(Game.GameType.C)]
    public void A_resumed_game_brings_every_piece_back_in_its_slot_with_its_colour_and_turn(Game.GameType mode)
    {
        var f = new BoardFixture(mode, seed: 5);
        f.Start(Array.Empty<(int, int)>(), "2", "6", "7");
        // The turn makes the saved rotation differ from a freshly dealt piece, so losing it on
        // resume would be noticed.
        f.PieceIn(2)!.AnticlockwiseTurnBlock();
        f.Place(1, 0, 0);                       // the middle slot is empty now
        var before = Tray(f);
        Assert.Equal(new[] { 0, 2 }, before.Select(p => p.slot));
        Game.Shell.WqUtils.JsonSave("tray-record", new[] { f.Area.GetAllBlock()! });
        var record = Game.Shell.WqUtils.JsonLoad<LevelRecord>("tray-record").Single();

        // Another program start: its dealer draws other colours.
        var g = new BoardFixture(mode, seed: 6);
        g.Area.StartGame(record.Score, record.level_LevelLis, record.level_Block, record.comb, record.next_Block, record.tray);
        g.Host.Frame();
        Assert.Equal(before, Tray(g));
        Assert.Equal(2, g.Area.dmBlocks.Count);
        // One of the three pieces was placed before saving, so the resumed tray has two left and
        // counts one as done.
        Assert.Equal(1, g.Area.currentSucceed);
    }
}
