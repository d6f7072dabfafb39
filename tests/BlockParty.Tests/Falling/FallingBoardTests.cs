/*
 * Checks the falling-block board by its rules: opening, locking, row clearing, levels, hold, wall
 * pushes, pause, game end and revive. FallingFixture opens a running game, and most tests then
 * empty the well, fill chosen cells and spawn a known piece, so the outcome does not depend on the
 * opening piece. Actions go through the panel's own click handlers. Clearing, ending and reviving
 * take effect over time, so those tests advance the host before reading the result. Cells are
 * addressed by column and row, with row 0 at the bottom.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Falling;

namespace BlockParty.Tests.Falling;

public class FallingBoardTests
{
    [Fact]
    public void A_game_opens_with_a_piece_resting_at_the_bottom_left_and_the_next_one_at_the_spawn_origin()
    {
        var f = new FallingFixture();
        var p = f.Panel;
        Assert.True(p.isgo);
        var locked = p.lis_CellDatas.Where(c => c.dBlock != null).Select(c => c.Createkey).ToList();
        Assert.Equal(4, locked.Count);
        Assert.Contains(locked, k => k.y == 0);
        Assert.All(locked, k => Assert.InRange(k.x, 0, 3));
        // Only x is compared, because play has already run for 0.4 s when the fixture returns and
        // y may have changed.
        Assert.Equal(DGamePanel.SpawnOrigin.x, f.Now.startPos.x);
        Assert.Equal(("1", "4", "0"), (FallingFixture.Shown(p.tx_Level), FallingFixture.Shown(p.tx_NeexRow), FallingFixture.Shown(p.tx_Score)));
        Assert.NotNull(p.dBlocks_Next!.bindBase);
    }

    [Fact]
    public void A_lock_with_a_square_in_row_23_ends_the_game_and_keeps_the_squares_placed_before_it()
    {
        var f = new FallingFixture();
        f.EmptyWell();
        // With column 8 filled up to row 19 the upright bar comes to rest on rows 20 to 23. Its
        // squares are placed from the lowest up, so 20, 21 and 22 are kept and the one for row 23
        // ends the game.
        for (int y = 0; y <= 19; y++) f.Fill(8, y);
        f.Spawn("I", 1);                       // upright bar in column 8, lowest square first
        int locks = f.LogCount("经典方块");
        f.Panel.OnClickToDown();
        Assert.True(f.Panel.b_GameEnd);
        Assert.True(f.Occupied(8, 20) && f.Occupied(8, 21) && f.Occupied(8, 22));
        Assert.False(f.Occupied(8, 23));
        // This log line counts completed locks, so an unchanged count shows that the lock which
        // ended the game did not run to its end.
        Assert.Equal(locks, f.LogCount("经典方块"));
        f.Host.Advance(0.4f);
        Assert.NotNull(f.Panel.EndPanel);
        var y0 = f.Now.startPos;
        f.Host.Advance(2f);
        Assert.Equal(y0, f.Now.startPos);     // no gravity after the end
    }

    [Fact]
    public void Two_rows_at_once_score_20_with_one_clear_sound_and_drop_the_rows_above()
    {
        var f = new FallingFixture();
        f.EmptyWell();
        // Rows 0 and 1 are full except for column 0, which the upright bar fills at rows 0 to 3.
        // Removing two rows leaves the bar's upper two squares at rows 0 and 1 and brings the
        // square at (5, 4) down to (5, 2).
        f.FillRow(0, 0);
        f.FillRow(1, 0);
        f.Fill(5, 4);
        f.Spawn("I", 1);
        f.MoveTo(-1);                          // the bar's squares sit at x = origin + 1
        Assert.Equal(0, f.Now.blocks[0].blockKey.x);
        int sounds = f.LogCount("PlaySound 方块消除");
        f.Panel.OnClickToDown();
        // The flag is set as soon as the drop clears rows and is reset once the rows are gone, so
        // the clear has to be waited out before the score is read.
        Assert.True(f.Panel.isNotMoveDown);
        f.Host.Advance(0.4f);
        Assert.False(f.Panel.isNotMoveDown);
        Assert.Equal(20, f.Panel.i_Score);
        Assert.Equal(2, f.Panel.i_NeedRow);
        Assert.Equal(sounds + 1, f.LogCount("PlaySound 方块消除"));
        Assert.True(f.Occupied(0, 0) && f.Occupied(0, 1) && f.Occupied(5, 2));
        Assert.False(f.Occupied(5, 4) || f.Occupied(1, 0) || f.Occupied(0, 2));
        Assert.Equal("20", FallingFixture.Shown(f.Panel.tx_Score));
        // Removed squares must not stay behind as inactive children of the moving layer.
        Assert.All(f.Panel.tran_Move!.Children, n => Assert.True(n.ActiveSelf));
    }

    [Theory]
    [InlineData(1, 4, 4, 2, 8)]     // the fourth row at level 1 gives level 2 needing 8
    [InlineData(2, 8, 1, 2, 7)]     // the next row leaves 7
    [InlineData(1, 1, 2, 2, 7)]     // two rows at once cross the level and count on
    [InlineData(1, 4, 1, 1, 3)]
    public void Removed_rows_lower_the_need_and_raise_the_level(int level, int need, int rows, int expLevel, int expNeed)
    {
        var f = new FallingFixture();
        f.EmptyWell();
        f.Panel.i_Level = level;
        f.Panel.i_NeedRow = need;
        // FillRow without exceptions completes each row, and CleanRowTest is called directly, so
        // no piece has to lock. Rows are counted one by one: with a need of 1 and two rows, the
        // first reaches level 2 with a need of 8 and the second lowers it to 7. Each row scores
        // 10.
        for (int y = 0; y < rows; y++) f.FillRow(y);
        f.Panel.CleanRowTest();               // the bursts, then the removal
        f.Host.Advance(0.3f);
        Assert.Equal((expLevel, expNeed, rows * 10), (f.Panel.i_Level, f.Panel.i_NeedRow, f.Panel.i_Score));
        Assert.Equal((expLevel.ToString(), expNeed.ToString(), (rows * 10).ToString()),
            (FallingFixture.Shown(f.Panel.tx_Level), FallingFixture.Shown(f.Panel.tx_NeexRow), FallingFixture.Shown(f.Panel.tx_Score)));
    }

    [Fact]
    public void The_hold_works_once_per_lock_and_swaps_back_the_held_piece()
    {
        var f = new FallingFixture();
        f.EmptyWell();
        var first = f.Spawn("T", 2).bindBase;
        var preview = f.Panel.dBlocks_Next!.bindBase;
        // The hold is empty at first, so the current piece goes in with its rotation and the
        // previewed piece takes its place. Only a later hold, with something stored, swaps the
        // two.
        f.Panel.OnClickHave();
        Assert.Same(first, f.Panel.dBlocks_Have!.bindBase);
        Assert.Equal(2, f.Panel.dBlocks_Have.i_Rot);
        Assert.Same(preview, f.Now.bindBase);
        var current = f.Now;
        f.Panel.OnClickHave();                 // second hold before a lock does nothing
        Assert.Same(current, f.Now);
        Assert.Same(first, f.Panel.dBlocks_Have.bindBase);
        f.Panel.OnClickToDown();               // a lock allows it again
        var beforeSwap = f.Now.bindBase;
        f.Panel.OnClickHave();
        Assert.Same(first, f.Now.bindBase);
        Assert.Equal(2, f.Now.i_Rot);
        Assert.Same(beforeSwap, f.Panel.dBlocks_Have.bindBase);
    }

    [Theory]
    [InlineData(14, 0, 12)]    // upright bar against the right wall: pushed two columns left
    [InlineData(-1, 0, 0)]     // against the left wall: pushed one column right
    public void A_turn_pushes_the_piece_off_a_side_wall(int uprightOrigin, int expectedRot, int expectedOrigin)
    {
        var f = new FallingFixture();
        f.EmptyWell();
        f.Spawn("I", 1);
        f.MoveTo(uprightOrigin);
        Assert.Equal(uprightOrigin, f.Now.startPos.x);
        // The upright bar stands in column origin + 1, the flat one covers origin to origin + 3.
        // From origin 14 a flat bar would reach column 17, so it is pushed to 12 and covers 12 to
        // 15. From -1 one column is enough.
        f.Panel.OnClickRightRot();
        Assert.Equal((expectedRot, expectedOrigin), (f.Now.i_Rot, f.Now.startPos.x));
        Assert.All(f.Now.blocks, b => Assert.InRange(b.blockKey.x, 0, 15));
        Assert.Equal(f.Now.blocks.Select(b => b.blockKey).OrderBy(k => k.x), f.Now.blocks.Select(b => b.blockKey).Distinct().OrderBy(k => k.x));
    }

    [Fact]
    public void A_turn_whose_pushed_cells_hold_a_locked_square_is_refused()
    {
        var f = new FallingFixture();
        f.EmptyWell();
        f.Spawn("I", 1);
        f.MoveTo(14);
        var y = f.Now.startPos.y - 3;          // the flat bar's row
        // Column 12 is not under a flat bar that starts at 14, only under the one pushed left, so
        // the refusal must come from checking the cells after the push.
        f.Fill(12, y);
        var keys = f.Now.blocks.Select(b => b.blockKey).ToList();
        f.Panel.OnClickLeftRot();
        Assert.Equal((1, 14), (f.Now.i_Rot, f.Now.startPos.x));
        Assert.Equal(keys, f.Now.blocks.Select(b => b.blockKey));
    }

    [Fact]
    public void Pausing_freezes_the_fall_but_not_the_shadow()
    {
        var f = new FallingFixture();
        f.EmptyWell();
        f.Spawn("O", 0);
        f.Host.Advance(0.1f);
        Assert.Contains(f.Panel.lis_Shadow, c => c.Createkey.y == 0);
        f.Panel.OnClickStop();
        var pos = f.Now.startPos;
        f.Host.Advance(3f);
        Assert.Equal(pos, f.Now.startPos);
        Assert.NotNull(f.Panel.StopPanel);
        // The square at (7, 5) stands under the piece, so the shadow of the two-row square must
        // rise from the floor to rows 6 and 7 within one frame, although the game is paused.
        f.Fill(7, 5);
        f.Host.Frame();
        Assert.Equal(new[] { 6, 7 }, f.Panel.lis_Shadow.Select(c => c.Createkey.y).Distinct().OrderBy(v => v));
        Assert.All(f.Panel.lis_Shadow, c => Assert.True(c.gridCell.ShadowShown));
        f.Panel.StopPanel!.OnClickBack();
        f.Host.Advance(1.1f);
        Assert.True(f.Now.startPos.y < pos.y);
    }

    [Fact]
    public void A_revive_removes_rows_0_to_6_drops_the_rest_by_seven_and_play_goes_on()
    {
        var f = new FallingFixture();
        f.EmptyWell();
        // One square in each of rows 0 to 6 gives the revive something to remove. The squares at
        // rows 7 and 10 lie above that band and come down to rows 0 and 3.
        for (int y = 0; y < 7; y++) f.Fill(y % 3, y);
        f.Fill(4, 7);
        f.Fill(9, 10);
        f.Panel.i_Score = 50;
        f.Panel.GameEnd();
        f.Host.Advance(0.5f);
        var end = f.Panel.EndPanel!;
        Assert.True(end.btn_revive!.Node.ActiveSelf);
        end.OnClickRevive();
        f.Host.Advance(0.6f);
        Assert.False(f.Panel.b_GameEnd);
        Assert.True(f.Panel.isRevive);
        var left = f.Panel.lis_CellDatas.Where(c => c.dBlock != null).Select(c => c.Createkey).OrderBy(k => k.y).ToList();
        Assert.Contains(new Vector2Int(4, 0), left);
        Assert.Contains(new Vector2Int(9, 3), left);
        Assert.Equal(50, f.Panel.i_Score);
        Assert.NotNull(f.Panel.dBlocks_Now);
        Assert.Null(f.Panel.EndPanel);
        // A second end in the same game shows that the revive can be used once only: its button is
        // now hidden.
        f.Panel.GameEnd();
        f.Host.Advance(0.5f);
        Assert.False(f.Panel.EndPanel!.btn_revive!.Node.ActiveSelf);
    }
}
