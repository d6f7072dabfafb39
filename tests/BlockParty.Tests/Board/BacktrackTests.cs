/*
 * Checks how the last placement is taken back on a headless board: what returns to the tray, what
 * leaves the cells, and when nothing may be undone. Each test starts a game through BoardFixture,
 * drags pieces with Place, calls OnBacktrack and then reads tray, cells and counters. A refill
 * dealt after the third placement is withdrawn by the undo and has to come back unchanged, both
 * within one session and through a saved record. Strings describing the tray before and after make
 * that comparison.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Board;

public class BacktrackTests
{
    [Fact]
    public void Backtrack_returns_the_piece_with_its_rotation_and_keeps_the_score_once()
    {
        var f = new BoardFixture();
        f.TrackScores();
        f.Start(Array.Empty<(int, int)>(), "8", "1", "1");      // Corner3 turned 90
        f.Place(0, 4, 4);
        Assert.Equal(3, f.Area.squareMap.Count);

        f.Area.OnBacktrack();
        f.Host.Frame();
        Assert.Empty(f.Area.squareMap);
        var back = f.PieceIn(0)!;
        Assert.Equal("8", back.BlockConfig.key);
        Assert.Equal(90, back.Rotate);
        Assert.Same(f.View.Slots[0].Node, back.Node.Parent);
        Assert.Equal(3, f.Area.dmBlocks.Count);
        Assert.Equal(3, f.Area.i_Score);

        f.Area.OnBacktrack();                                  // one step only
        Assert.Equal(3, f.Area.dmBlocks.Count);
        // A second undo that gave the piece back again would leave two live pieces under the
        // slot's node; destroyed children are left out of the count.
        Assert.Single(f.View.Slots[0].Node.Children, c => !c.IsDestroyed);
    }

    /// <summary>
    /// One undo has to reverse two things here, the placement and the refill it set off. One piece
    /// is then left in the tray, and currentSucceed stands at 2 for the two slots already played.
    /// </summary>
    [Fact]
    public void Backtracking_the_third_piece_withdraws_the_fresh_tray()
    {
        var f = new BoardFixture();
        f.Start(Array.Empty<(int, int)>(), "1", "1", "1");
        f.Place(0, 0, 0);
        f.Place(1, 2, 2);
        var lastId = f.PieceIn(2)!.Id;
        f.Place(2, 6, 6);
        Assert.Equal(3, f.Area.dmBlocks.Count);               // a fresh tray came

        f.Area.OnBacktrack();
        f.Host.Frame();
        Assert.Single(f.Area.dmBlocks);
        Assert.Equal(2, f.Area.currentSucceed);
        var back = f.PieceIn(2)!;
        // The piece comes back under a new Id, so an Id noted before the placement does not lead
        // to it.
        Assert.NotEqual(lastId, back.Id);
        Assert.Null(f.PieceIn(0));
        Assert.False(f.Occupied(6, 6));

        f.Place(2, 6, 6);
        Assert.Equal(3, f.Area.dmBlocks.Count);
    }

    [Fact]
    public void A_placement_that_clears_cannot_be_taken_back()
    {
        var f = new BoardFixture();
        f.Start(BoardFixture.RowExcept(8, 9, 3, 4), "7", "1", "1");
        // Columns 3 and 4 are the gaps of row 8. Square 1 goes to (8, 3), another square fills (8,
        // 4) and the last stands on (7, 3), so the row clears and (7, 3) stays occupied.
        f.Place(0, 8, 3, square: 1);
        Assert.Null(f.Area.historyBlocks);
        f.Area.OnBacktrack();
        Assert.True(f.Occupied(7, 3));
        Assert.Equal(2, f.Area.dmBlocks.Count);
    }

    [Fact]
    public void A_new_game_cannot_take_back_the_last_placement_of_the_old_one()
    {
        var f = new BoardFixture();
        f.Start(Array.Empty<(int, int)>(), "1", "1", "1");
        f.Place(0, 4, 4);
        f.Start(new[] { (4, 4) });                              // a saved board with a square on the same cell
        // No tray keys were passed, so this tray was drawn by the board. Its ids show that the
        // undo neither adds nor withdraws a piece.
        var tray = f.Area.dmBlocks.Keys.ToList();

        f.Area.OnBacktrack();
        f.Host.Frame();
        Assert.True(f.Occupied(4, 4));
        Assert.Equal(tray, f.Area.dmBlocks.Keys.ToList());
    }
    [Fact]
    public void Taking_the_third_piece_back_and_placing_it_again_brings_the_same_tray_every_time()
    {
        var f = new BoardFixture();
        f.Start(Array.Empty<(int, int)>(), "1", "1", "1");
        f.Place(0, 0, 0);
        f.Place(1, 2, 2);
        f.Place(2, 6, 6);
        string Tray() => string.Join(",", f.View.Slots.Select(s => s.block is { } b ? $"{b.BlockConfig.key}@{b.Rotate}" : "-"));
        var dealt = Tray();
        // Repeated because a refill remembered for a single redeal would pass the first round and
        // fail the second.
        for (int round = 0; round < 4; round++)
        {
            f.Area.OnBacktrack();
            f.Host.Frame();
            Assert.Single(f.Area.dmBlocks);
            f.Place(2, 6, 6);
            Assert.Equal(dealt, Tray());
            Assert.Equal(3, f.Area.dmBlocks.Count);
        }
        // Once the refill is played from, the next one is drawn afresh as usual.
        Assert.Equal(0, f.Area.currentSucceed);
    }
}

public class WithdrawnTrayRecordTests
{
    /// <summary>
    /// Writes a slot as key@rotation, then c and the colour index, then +type#index for each
    /// decorated square, the index being its position in the piece's blocks. An empty slot is a
    /// dash, so a change in any of these alters the string.
    /// </summary>
    private static string Tray(BoardFixture f) => string.Join(",", f.View.Slots.Select(s => s.block is { } b
        ? $"{b.BlockConfig.key}@{b.Rotate}c{b.ColorIndex}" + string.Concat(b.blocks.Select((q, i) => q.propType == PropType.None ? "" : $"+{q.propType}#{i}"))
        : "-"));

    public static IEnumerable<object[]> Modes => new[]
    {
        new object[] { GameType.A, false },
        new object[] { GameType.C, true },     // the refill carries an airplane or a magnet
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_game_left_between_an_undo_and_the_next_placement_deals_the_withdrawn_refill_on_resume(GameType mode, bool decorated)
    {
        var store = new MemoryPreferenceStore();
        var f = new BoardFixture(mode, store: store, seed: 5);
        if (decorated)
        {
            f.Area.Obstacles = new Screen();
            f.View.Builder.b_C_Prop = true;
        }
        f.Start(Array.Empty<(int, int)>(), "1", "1", "1");
        f.View.Builder.GroudCount = 2;                   // the refill is the deal that gets an obstacle
        f.Place(0, 0, 0);
        f.Place(1, 2, 2);
        f.Place(2, 6, 6);
        var dealt = Tray(f);
        // Guards the set-up: with no obstacle in the refill, the decorated case would prove
        // nothing about saving one.
        Assert.Equal(decorated, dealt.Contains('+'));

        int commits = store.CommitCount;
        // The outer transaction joins the writes of the undo and the save, so the store sees one
        // commit and nothing stays pending.
        using (GamePrefs.Transaction())
        {
            f.Area.OnBacktrack();
            f.Area.SaveRecord();
        }
        Assert.Equal(commits + 1, store.CommitCount);
        Assert.False(store.HasPendingChanges);

        // The program is killed here and started again: another world, another random stream.
        var g = new BoardFixture(mode, store: store, seed: 999);
        if (decorated) g.Area.Obstacles = new Screen();
        var record = GameSetting.Instance.FindRecord("BoardTest")!;
        // The second world draws from seed 999 instead of 5, so the match below has to come from
        // next_Block and not from a lucky draw.
        Assert.NotNull(record.next_Block);
        g.Area.StartGame(record.Score, record.level_LevelLis, record.level_Block, record.comb, record.next_Block);
        g.Host.Frame();
        Assert.Single(g.Area.dmBlocks);
        // The remaining piece lay in slot 2 before the save; a resumed tray is filled from slot 0,
        // so it is dragged from there.
        g.Place(0, 6, 6);
        Assert.Equal(dealt, Tray(g));

        // Once dealt, the record no longer holds a withdrawn tray.
        Assert.Null(g.Area.GetAllBlock()!.next_Block);
    }

    [Fact]
    public void Records_without_a_withdrawn_tray_or_with_an_unusable_one_resume_and_deal_afresh()
    {
        var f = new BoardFixture();
        GamePrefs.SetString("old", "{\"List\":[{\"Score\":4,\"level_LevelLis\":[],\"level_Block\":[\"1\"],\"comb\":0}]}");
        var old = GameSetting.Instance.FindRecord("old")!;
        Assert.Null(old.next_Block);

        // Each entry spoils one thing: a slot beyond the three, an unknown key, a rotation that is
        // no quarter turn, a propType of 999, a square index below 0. The board must then drop the
        // withdrawn tray and still fill all three slots.
        var bad = new[]
        {
            new TrayPieceData { slot = 7, key = "1" },
            new TrayPieceData { slot = 0, key = "no such piece" },
            new TrayPieceData { slot = 0, key = "1", rotate = 45 },
            new TrayPieceData { slot = 0, key = "1", propType = 999 },
            new TrayPieceData { slot = 0, key = "1", propType = (int)PropType.Airplane, propSquare = -1 },
        };
        // The null in front is the round without a withdrawn tray, as the old record gives it.
        foreach (var piece in bad.Prepend(null))
        {
            var withdrawn = piece == null ? null : new List<TrayPieceData> { piece };
            f.Area.StartGame(old.Score, old.level_LevelLis, old.level_Block, old.comb, withdrawn);
            f.Host.Frame();
            Assert.Single(f.Area.dmBlocks);
            f.Place(0, 4, 4);
            Assert.Equal(3, f.Area.dmBlocks.Count);
            Assert.All(f.View.Slots, s => Assert.NotNull(s.block));
            Assert.Null(f.Area.GetAllBlock()!.next_Block);
        }
    }

    /// <summary>
    /// Answers the board's obstacle queries with fixed values. Both worlds of the decorated case
    /// get one, so dealing and resuming see the same answers.
    /// </summary>
    private sealed class Screen : IBoardObstacles
    {
        public int LevelsPassed => 40;
        public BlockParty.Engine.Node? FlyLayer => null;
    }
}
