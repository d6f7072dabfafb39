using BlockParty.Engine;
using BlockParty.Game.Modes.Falling;

namespace BlockParty.Tests.Falling;

/// <summary>Turns on a flat floor, rows that burst at the end or under a drop, and the modern rules.</summary>
public class FallingRulesTests
{
    public static TheoryData<string, int, bool> EveryTurn()
    {
        var data = new TheoryData<string, int, bool>();
        new FallingFixture();
        foreach (var s in DShapeLibrary.Instance.Play)
            for (int rot = 0; rot < s.FormCount; rot++)
                foreach (var cw in new[] { true, false }) data.Add(s.name, rot, cw);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryTurn))]
    public void Every_shape_turns_both_ways_resting_on_a_flat_floor(string shape, int rot, bool clockwise)
    {
        var f = new FallingFixture();
        f.EmptyWell();
        f.Spawn(shape, rot);
        f.MoveTo(6);
        while (f.Panel.CanDrop(f.Now.blocks)) f.Now.Move(Vector2Int.Down, f.Panel.cellSize);
        Assert.Equal(0, f.Now.blocks.Min(b => b.blockKey.y));
        var s = FallingFixture.Shape(shape);
        int target = clockwise ? (rot - 1 + s.FormCount) % s.FormCount : (rot + 1) % s.FormCount;
        if (clockwise) f.Panel.OnClickRightRot(); else f.Panel.OnClickLeftRot();
        Assert.Equal(target, f.Now.i_Rot);
        // Still on the floor, in the middle of where it was.
        Assert.Equal(0, f.Now.blocks.Min(b => b.blockKey.y));
        Assert.Equal(6, f.Now.startPos.x);
    }

    [Theory]
    [InlineData(22, true)]     // the stack still reaches the top once the row is gone: the game ends with its points
    [InlineData(21, false)]    // once the row is gone the drop fits below the line: the game goes on
    public void A_drop_while_a_row_bursts_lands_where_the_well_will_be(int stackTop, bool ends)
    {
        var f = new FallingFixture();
        f.EmptyWell();
        f.Panel.i_Score = 0;
        f.FillRow(0, 0, 1, 2, 3);
        for (int y = 1; y <= stackTop; y++) { f.Fill(7, y); f.Fill(8, y); }
        f.Spawn("I", 0);
        f.MoveTo(0);
        f.Panel.OnClickToDown();              // fills row 0: its burst starts
        Assert.True(f.Panel.RemovalPending);
        f.Panel.NextBlocks(FallingFixture.Shape("O"), 0);
        f.Host.Frame();
        f.Panel.OnClickToDown();              // an O onto columns 7 and 8, within the burst
        Assert.Equal(10, f.Panel.i_Score);
        Assert.Equal(ends, f.Panel.b_GameEnd);
        f.Host.Advance(0.5f);
        if (!ends)
        {
            Assert.True(f.Occupied(7, stackTop) && f.Occupied(7, stackTop + 1));
            return;
        }
        var end = f.Panel.EndPanel!;
        Assert.Equal("10", end.tx_Now!.Text);
        Assert.Equal(10, FallingServicesBest(f));
    }

    private static int FallingServicesBest(FallingFixture f) => f.World.Store.GetInt("MaxScore-DCommon", 0);

    [Fact]
    public void A_game_that_ends_while_a_row_bursts_counts_that_row()
    {
        var f = new FallingFixture(DGameType.Timer);
        f.EmptyWell();
        f.Panel.i_Score = 0;
        f.FillRow(0, 0, 1, 2, 3);
        f.Spawn("I", 0);
        f.MoveTo(0);
        f.Panel.OnClickToDown();
        Assert.True(f.Panel.RemovalPending);
        f.Panel.d_timer = 1;
        f.Panel.UpdateTimer();                // the clock runs out within the burst
        Assert.True(f.Panel.b_GameEnd);
        f.Host.Advance(0.5f);
        Assert.Equal("10", f.Panel.EndPanel!.tx_Now!.Text);
        Assert.Equal("10", FallingFixture.Shown(f.Panel.tx_Score));
        Assert.Equal(10, f.World.Store.GetInt("MaxScore-DTimer", 0));
        Assert.False(f.Occupied(5, 0));
    }

    private static FallingFixture Modern()
    {
        var f = new FallingFixture();
        f.World.Store.SetInt(DGamePanel.ModernKey, 1);
        f.StartGame(DGameType.Common);
        Assert.True(f.Panel.modernRules);
        return f;
    }

    [Fact]
    public void The_bag_gives_each_shape_once_in_every_seven_pieces_each_in_its_first_form()
    {
        var f = Modern();
        var names = DShapeLibrary.Instance.Play.Select(s => s.name).OrderBy(n => n).ToList();
        // The bag starts with the first piece of play: seven spawns fill one bag.
        var seen = new List<string>();
        for (int i = 0; i < 35; i++)
        {
            f.EmptyWell();
            seen.Add(f.Now.bindBase!.name);
            Assert.Equal(0, f.Now.i_Rot);
            f.Panel.OnClickToDown();
        }
        for (int bag = 0; bag < 5; bag++)
            Assert.Equal(names, seen.Skip(bag * 7).Take(7).OrderBy(n => n).ToList());
    }

    [Fact]
    public void The_classic_rules_deal_at_random_in_any_form()
    {
        var f = new FallingFixture();
        Assert.False(f.Panel.modernRules);
        var rots = new HashSet<int>();
        for (int i = 0; i < 40; i++) { f.EmptyWell(); rots.Add(f.Now.i_Rot); f.Panel.OnClickToDown(); }
        Assert.Contains(rots, r => r != 0);
    }

    [Fact]
    public void The_lock_delay_resets_on_a_move_and_locks_after_15_resets()
    {
        var f = Modern();
        f.EmptyWell();
        f.Spawn("O", 0);
        f.MoveTo(4);
        while (f.Panel.CanDrop(f.Now.blocks)) f.Now.Move(Vector2Int.Down, f.Panel.cellSize);
        var piece = f.Now;
        f.Host.Advance(0.4f);
        Assert.True(f.Panel.Locking);
        Assert.Same(piece, f.Panel.dBlocks_Now);
        // Fifteen moves, each 0.4 s apart, each giving the full half second again.
        for (int i = 0; i < DGamePanel.LockResets; i++)
        {
            if (i % 2 == 0) f.Panel.OnClickRightMove(); else f.Panel.OnClickLeftMove();
            f.Host.Advance(0.4f);
            Assert.Same(piece, f.Panel.dBlocks_Now);
        }
        Assert.Equal(DGamePanel.LockResets, f.Panel.LockResetsUsed);
        // The sixteenth move gives nothing back: the piece locks 0.5 s after the fifteenth.
        f.Panel.OnClickRightMove();
        f.Host.Advance(0.15f);
        Assert.NotSame(piece, f.Panel.dBlocks_Now);
    }

    [Fact]
    public void With_the_modern_rules_gravity_quickens_with_the_level()
    {
        var f = Modern();
        Assert.Equal(DGamePanel.GravityOf(1), f.Panel.f_interval);
        f.Panel.i_NeedRow = 1;
        f.EmptyWell();
        f.FillRow(0, 0, 1, 2, 3);
        f.Spawn("I", 0);
        f.MoveTo(0);
        f.Panel.OnClickToDown();
        f.Host.Advance(0.3f);
        Assert.Equal(2, f.Panel.i_Level);
        Assert.Equal(DGamePanel.GravityOf(2), f.Panel.f_interval);
        Assert.True(DGamePanel.GravityOf(2) < DGamePanel.GravityOf(1));
        Assert.Equal(DGamePanel.GravityOf(99), DGamePanel.ModernGravity[^1]);
    }
}
