using BlockParty.Game.Board;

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
        Assert.Single(f.View.Slots[0].Node.Children, c => !c.IsDestroyed);
    }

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
