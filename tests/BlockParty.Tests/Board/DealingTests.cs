/*
 * Checks which pieces the builder deals and when the tray is filled: weighted draws, resumed
 * trays, revives, redeals and the developer keys. Some tests replace the piece table with a small
 * one, so that weights and score limits are known numbers. The tray is read through the slots,
 * through dmBlocks, which holds the live pieces by Id, and through currentSucceed, which counts
 * the slots already played or left empty.
 */
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Board;

public class DealingTests
{
    /// <summary>
    /// Builds three rows parted by %-%, with fields parted by %^%. The second field is the weight,
    /// here 50, 30 and 20, and the last is the score that unlocks the row.
    /// </summary>
    private static string Abc(int scoreA = 0, int scoreB = 0, int scoreC = 200) =>
        $"1%^%50%^%shapes/One%^%0%^%0.6%^%{scoreA}%-%2%^%30%^%shapes/Line2%^%0%^%0.6%^%{scoreB}%-%3%^%20%^%shapes/Line3%^%0%^%0.6%^%{scoreC}";

    [Fact]
    public void The_draw_follows_the_weights_of_the_unlocked_rows()
    {
        var f = new BoardFixture(pieceTable: Abc());
        // The draw reads the score from the store. At 100 the third row, which needs 200, is
        // locked and its weight drops out of the sum.
        f.World.Store.SetInt("i_Score", 100);
        var counts = new int[3];
        const int draws = 20000;
        for (int i = 0; i < draws; i++) counts[int.Parse(f.View.Builder.RandBlock()!.key) - 1]++;
        // The shares are 50 / 80 = 0.625 and 30 / 80 = 0.375. Over 20000 draws the standard
        // deviation is about 0.0034, so a margin of 0.02 leaves ample room for chance.
        Assert.InRange(counts[0] / (double)draws, 0.625 - 0.02, 0.625 + 0.02);
        Assert.InRange(counts[1] / (double)draws, 0.375 - 0.02, 0.375 + 0.02);
        Assert.Equal(0, counts[2]);
    }

    [Fact]
    public void With_every_row_locked_the_last_row_is_dealt_and_logged()
    {
        var f = new BoardFixture(pieceTable: Abc(300, 300, 300));
        f.World.Store.SetInt("i_Score", 0);
        Assert.Equal("3", f.View.Builder.RandBlock()!.key);
        Assert.True(f.World.Log.Contains("--cc:2"));
    }

    [Fact]
    public void A_resumed_tray_of_two_deals_again_once_both_are_placed()
    {
        var f = new BoardFixture();
        f.Start(Array.Empty<(int, int)>(), "1", "1");
        // The slot left empty counts as played. Starting from 1, the two placements complete the
        // three, which sets off the next deal and returns the counter to 0.
        Assert.Equal(1, f.Area.currentSucceed);
        Assert.Equal(2, f.Area.dmBlocks.Count);
        Assert.Null(f.PieceIn(2));

        f.Place(0, 4, 4);
        Assert.Single(f.Area.dmBlocks);
        f.Place(1, 6, 6);
        Assert.Equal(3, f.Area.dmBlocks.Count);
        Assert.Equal(0, f.Area.currentSucceed);
        Assert.All(f.View.Slots, s => Assert.NotNull(s.block));
    }

    [Fact]
    public void A_record_without_tray_keys_deals_a_fresh_tray_and_unknown_keys_are_left_out()
    {
        var f = new BoardFixture();
        f.Area.StartGame(0, new List<LevelBlockData>(), new List<string>());
        Assert.Equal(3, f.Area.dmBlocks.Count);

        // A null cell list is accepted as an empty board. The unknown key is logged and its slot
        // counts as played, hence 2.
        f.Area.StartGame(0, null, new[] { "1", "no-such-piece" });
        Assert.Single(f.Area.dmBlocks);
        Assert.Equal(2, f.Area.currentSucceed);
        Assert.True(f.World.Log.Contains("no-such-piece"));
    }

    [Fact]
    public void A_revive_fills_every_slot_with_row_one_and_saves()
    {
        var f = new BoardFixture();
        f.Start(Array.Empty<(int, int)>(), "2", "2", "2");
        f.Place(0, 4, 4);
        f.Area.OnRevive();
        Assert.All(f.View.Slots, s => Assert.Equal("1", s.block!.BlockConfig.key));
        Assert.Equal(3, f.Area.dmBlocks.Count);
        // The revive replaced the tray, so the earlier placement can no longer be taken back into
        // it.
        Assert.Null(f.Area.historyBlocks);
        Assert.True(f.World.Log.Contains("复活"));
        var saved = GameSetting.Instance.FindRecord("BoardTest")!;
        Assert.Equal(new[] { "1", "1", "1" }, saved.level_Block);
    }

    [Fact]
    public void The_change_redeal_gives_up_after_its_bound_and_keeps_the_last_tray()
    {
        var f = new BoardFixture();
        var all = Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 9).Select(y => (x, y)));
        // All 81 cells are filled, so no draw can ever fit and only the limit on attempts ends the
        // search.
        f.Start(all, "2", "2", "2");
        Assert.False(f.Area.RefreshNextBlockProp());
        Assert.Equal(3, f.Area.dmBlocks.Count);

        var open = new BoardFixture();
        open.Start(Array.Empty<(int, int)>(), "2", "2", "2");
        Assert.True(open.Area.RefreshNextBlockProp());
    }

    // A single square is rare, a domino and a 2 x 2 square common; a zero-weight row and a row
    // still locked by the score are single squares too, and must never be dealt.
    private const string LoneHoleTable =
        "1%^%1%^%shapes/One%^%0%^%0.6%^%0%-%2%^%1000%^%shapes/Line2%^%0%^%0.6%^%0%-%6%^%1000%^%shapes/Square2%^%0%^%0.6%^%0"
        + "%-%Bomm%^%0%^%shapes/One%^%0%^%0.6%^%0%-%9%^%1000%^%shapes/One%^%0%^%0.6%^%500";

    [Theory]
    [InlineData(GameType.B, 1)]
    [InlineData(GameType.B, 2)]
    [InlineData(GameType.C, 3)]
    [InlineData(GameType.C, 4)]
    public void A_redeal_whose_weighted_draws_miss_still_leaves_a_fitting_shape_of_the_table(GameType mode, int seed)
    {
        var f = new BoardFixture(mode, seed: seed, pieceTable: LoneHoleTable);
        // A chequer of lone holes: only a single square fits.
        f.Start(Enumerable.Range(0, 81).Select(i => (x: i / 9, y: i % 9)).Where(c => (c.x + c.y) % 2 == 0), "2", "6", "2");
        // No two holes of the chequer touch, so only key 1 fits, and its weight is 1 against 2000
        // for the other unlocked rows. Two attempts will almost surely miss it, which leaves the
        // fitting piece to be supplied outside the weighted draws.
        f.Area.RefreshAttempts = 2;
        Assert.True(f.Area.RefreshNextBlockProp());
        Assert.NotNull(f.Area.CheckSurplusSpace());
        var keys = f.Area.dmBlocks.Values.Select(b => b.BlockConfig.key).ToList();
        Assert.Equal(3, keys.Count);
        Assert.Contains("1", keys);
        Assert.DoesNotContain("Bomm", keys);
        Assert.DoesNotContain("9", keys);
        // Each slot must hold a live piece that dmBlocks knows by its Id, so a piece swapped
        // during the redeal leaves no stale entry behind.
        Assert.All(f.View.Slots, s => Assert.True(s.block is { IsDestroyed: false } b && f.Area.dmBlocks.ContainsKey(b.Id)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_developer_keys_deal_the_chosen_row_like_a_revive_without_saving(bool dev)
    {
        var f = new BoardFixture();
        if (dev) f.World.Flags.Add("dev");
        f.Start(Array.Empty<(int, int)>(), "2", "2", "2");
        f.Place(0, 4, 4);
        // Copied after the placement, so that a later change to the record's own list would show
        // in the comparison.
        var saved = GameSetting.Instance.FindRecord("BoardTest")!.level_Block.ToList();
        f.Host.PressKey("Z");
        f.Host.PressKey("Z");
        f.Host.PressKey("C");

        var keys = f.View.Slots.Select(s => s.block?.BlockConfig.key).ToArray();
        // Without the dev flag the keys do nothing: slot 0 stays empty after its piece was placed
        // and the other two keep theirs.
        Assert.Equal(dev ? new[] { "3", "3", "3" } : new[] { null, "2", "2" }, keys);
        Assert.Equal(saved, GameSetting.Instance.FindRecord("BoardTest")!.level_Block);
        if (!dev) return;
        Assert.Null(f.Area.historyBlocks);                     // the dealt tray is not undone by a backtrack
        f.Area.OnBacktrack();
        Assert.True(f.Occupied(4, 4));
        Assert.Equal(3, f.Area.dmBlocks.Count);
    }
}
