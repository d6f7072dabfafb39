/*
 * Drives the falling-blocks board through simulated input and reads back how the piece and the
 * fall speed respond. Each test builds a fresh FallingFixture; most then empty the well and spawn
 * a known piece, so that no random deal or leftover square can disturb the result. Input goes in
 * through f.Host.Input, and the host must then run frames before the board's state is read. f.Now
 * and f.Panel look up the current piece and board, so a test that needs the earlier one keeps its
 * own reference.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Modes.Falling;

namespace BlockParty.Tests.Falling;

/// <summary>How the controls feel: key repeat, Down per piece, taps, the stick, pause and the shadow.</summary>
public class FallingHandlingTests
{
    private static Node Child(FallingFixture f, string path) => f.Panel.Node.Find(path)!;

    /// <summary>
    /// With 170 and 50 the moves fall at 0, 170, 170 + 50 = 220 and 270; the next, at 320, lies
    /// past the 300 frames that are run.
    /// </summary>
    [Theory]
    [InlineData(170, 50, new[] { 0, 170, 220, 270 })]
    [InlineData(100, 30, new[] { 0, 100, 130, 160, 190, 220, 250, 280 })]
    public void A_held_key_moves_at_the_press_then_after_the_delay_at_the_repeat(int delay, int repeat, int[] expected)
    {
        var f = new FallingFixture();
        f.World.Store.SetInt(DKeyboard.DelayKey, delay);
        f.World.Store.SetInt(DKeyboard.RepeatKey, repeat);
        f.EmptyWell();
        f.Spawn("O", 0);
        // Column 14 leaves room for the eight moves to the left of the second case, which end at
        // column 6.
        f.MoveTo(14);
        // Millisecond frames, so each move shows the moment it came.
        f.Host.FrameTime = 0.001f;
        var moves = new List<int>();
        int x = f.Now.startPos.x;
        f.Host.Input.KeyDown("Left");
        for (int ms = 0; ms < 300; ms++)
        {
            // The frame runs before the check, so a move made in the frame of the press is
            // recorded as 0.
            f.Host.Frame();
            if (f.Now.startPos.x != x) { moves.Add(ms); x = f.Now.startPos.x; }
        }
        f.Host.Input.KeyUp("Left");
        f.Host.Frame();
        Assert.Equal(expected, moves);
    }

    [Fact]
    public void Down_held_across_a_lock_does_not_speed_the_next_piece_until_pressed_again()
    {
        var f = new FallingFixture();
        f.EmptyWell();
        f.Spawn("O", 0);
        var first = f.Now;
        f.Host.Input.KeyDown("Down");
        f.Host.Frame();
        Assert.Equal(12f, f.Panel.f_addSpeed);
        // A lock replaces the piece object, so a change of reference marks it. Down stays held
        // throughout, which is the condition under test.
        Assert.True(f.Host.RunUntil(() => !ReferenceEquals(first, f.Panel.dBlocks_Now), 5f), "the first piece never locked");
        f.Host.Frames(2);
        Assert.Equal(1f, f.Panel.f_addSpeed);
        int y = f.Now.startPos.y;
        f.Host.Advance(0.5f);
        Assert.Equal(y, f.Now.startPos.y);      // falls at the base pace: not a row in half a second
        // The release needs a frame of its own, or the board would not see the following KeyDown
        // as a new press.
        f.Host.Input.KeyUp("Down"); f.Host.Frame();
        f.Host.Input.KeyDown("Down"); f.Host.Frame();
        Assert.Equal(12f, f.Panel.f_addSpeed);
        f.Host.Input.KeyUp("Down"); f.Host.Frame();
    }

    [Theory]
    [InlineData("btn_right_rot", 2)]     // the turn button: two presses, two turns, no third
    [InlineData("btn_to_down", 0)]       // two quick drops: no turn of the piece between them
    public void Quick_presses_of_buttons_are_no_double_tap_in_one_hand_mode(string button, int turns)
    {
        var f = new FallingFixture(hand: 1);
        f.EmptyWell();
        f.Spawn("T", 0);
        f.Host.Advance(0.5f);
        var at = f.Host.ScreenOf(Child(f, "Joystick/" + button));
        // Only the growth of this count matters, since the log may already hold such lines.
        int taps = f.LogCount("双击");
        for (int i = 0; i < 2; i++)
        {
            f.Host.Input.Press(at); f.Host.Frame();
            f.Host.Input.Release(at); f.Host.Frame();
        }
        // In the case with 0 turns the form goes unchecked below: the drops have replaced the T,
        // and the piece now falling may have any form.
        Assert.Equal(taps, f.LogCount("双击"));
        // Clockwise goes to the previous form: two turns from form 0 of four give form 2.
        if (turns > 0) Assert.Equal(4 - turns, f.Now.i_Rot);
    }

    [Fact]
    public void Two_quick_taps_on_the_well_still_turn_once_in_one_hand_mode()
    {
        var f = new FallingFixture(hand: 1);
        f.EmptyWell();
        f.Spawn("T", 0);
        f.Host.Advance(0.5f);
        var at = f.Host.ScreenOf(f.Panel.FindCell(new Vector2Int(3, 10))!.gridCell.Node);
        for (int i = 0; i < 2; i++)
        {
            f.Host.Input.Press(at); f.Host.Frame();
            f.Host.Input.Release(at); f.Host.Frame();
        }
        // A single clockwise turn from form 0 of four gives form 3; form 2 would mean that both
        // taps had turned the piece.
        Assert.Equal(3, f.Now.i_Rot);
    }

    [Fact]
    public void A_stick_pushed_straight_down_speeds_up()
    {
        var f = new FallingFixture(hand: 1);
        var stick = Child(f, "Joystick").GetComponent<Joystick>()!;
        var centre = f.Host.ScreenOf(stick.Node);
        // The radius is scaled to screen units because pointer positions are given in them. A push
        // of 0.95 of it stays just inside the stick's reach.
        float px = stick.radius * f.World.Camera.Scale;
        f.Host.Input.Press(centre); f.Host.Frame();
        // Screen y grows downward, unlike the rows of the well, so a positive y pushes the stick
        // down.
        f.Host.Input.Move(centre + new Vector2(0, 0.95f * px)); f.Host.Frame();
        f.Host.Frame();
        Assert.True(stick.isDown);
        Assert.Equal(0f, stick.moveLen);
        Assert.Equal(12f, f.Panel.f_addSpeed);
        f.Host.Input.Release(); f.Host.Frame();
        Assert.Equal(1f, f.Panel.f_addSpeed);
    }

    [Theory]
    [InlineData("dir/btn_left")]
    [InlineData("dir/btn_addSpeed")]
    public void Pause_lets_go_of_a_held_button_and_the_piece_stays(string button)
    {
        var f = new FallingFixture();
        f.EmptyWell();
        f.Spawn("O", 0);
        f.MoveTo(10);
        var at = f.Host.ScreenOf(Child(f, button));
        f.Host.Input.Press(at);
        f.Host.Frames(3);
        f.Host.PressKey("P");
        Assert.NotNull(f.Panel.StopPanel);
        // ToList fixes the squares as they are now. A lazy query would run only after the wait and
        // compare the piece with itself.
        var keys = f.Now.blocks.Select(b => b.blockKey).ToList();
        f.Host.Advance(1.5f);
        Assert.Equal(keys, f.Now.blocks.Select(b => b.blockKey));
        // The pointer is still pressed here, so the base speed comes from the pause and not from a
        // release.
        Assert.Equal(1f, f.Panel.f_addSpeed);
        f.Host.Input.Release(at);
        f.Host.Frame();
    }

    [Fact]
    public void The_shadow_follows_a_key_in_the_same_frame()
    {
        var f = new FallingFixture();
        f.EmptyWell();
        f.Spawn("O", 0);
        f.Host.Frame();
        f.Host.Input.KeyDown("Left");
        f.Host.Frame();
        // Squares of one column repeat, so the columns are compared as sorted distinct values: the
        // shadow must lie under the piece whatever the order of its squares.
        var columns = f.Panel.lis_Shadow.Select(c => c.Createkey.x).Distinct().OrderBy(x => x);
        Assert.Equal(f.Now.blocks.Select(b => b.blockKey.x).Distinct().OrderBy(x => x), columns);
        // An O is two rows high, so on an empty floor its shadow fills rows 0 and 1.
        Assert.All(f.Panel.lis_Shadow, c => Assert.InRange(c.Createkey.y, 0, 1));
        f.Host.Input.KeyUp("Left");
    }

    [Fact]
    public void On_the_end_panel_R_revives_when_offered_and_Enter_restarts()
    {
        var f = new FallingFixture();
        f.Panel.GameEnd();
        f.Host.Advance(0.5f);
        f.Host.PressKey("R");
        f.Host.Advance(0.5f);
        // A revive goes on with this same board while a restart builds another; the reference
        // tells the two apart at the end.
        var board = f.Panel;
        Assert.True(board.isRevive);
        Assert.False(board.b_GameEnd);
        board.GameEnd();
        f.Host.Advance(0.5f);
        Assert.False(board.EndPanel!.ReviveOffered);
        f.Host.PressKey("R");                 // no second revive
        Assert.True(board.b_GameEnd);
        f.Host.PressKey("Enter");
        f.Host.Advance(0.8f);
        Assert.NotSame(board, f.Panel);
        Assert.False(f.Panel.b_GameEnd);
    }
}
