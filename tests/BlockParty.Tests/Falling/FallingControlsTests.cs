/*
 * Drives the falling game through its on-screen buttons, joystick, taps and keys, and checks what
 * the board does in answer. Most tests build a FallingFixture, empty the well, spawn a known
 * piece, feed input to the headless host, let time pass, and then read the piece's position, its
 * form or the panel's speed. A hand preference of 0 gives the "dir" buttons and 1 gives the
 * joystick with its double tap. Input is followed by a frame or an advance before anything is
 * checked, so that the game can react to it.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Modes.Falling;

namespace BlockParty.Tests.Falling;

public class FallingControlsTests
{
    private static Node Child(FallingFixture f, string path) => f.Panel.Node.Find(path)!;

    /// <summary>
    /// Four steps fit in 0.35 s, and the fifth comes within 0.05 s of the next press, so a press
    /// moves at once instead of waiting for a repeat.
    /// </summary>
    [Fact]
    public void Holding_dir_left_for_035_s_moves_four_times_and_right_meanwhile_does_nothing()
    {
        var f = new FallingFixture();
        f.EmptyWell();
        f.Spawn("O", 0);
        int x0 = f.Now.startPos.x;
        var left = f.Host.ScreenOf(Child(f, "dir/btn_left"));
        f.Host.Input.Press(left);
        f.Host.Advance(0.35f);
        f.Host.Input.Release(left);
        f.Host.Frame();
        Assert.Equal(x0 - 4, f.Now.startPos.x);

        // The handlers are called directly so that both directions can be down together, which the
        // single pointer press above does not do.
        var dir = Child(f, "dir").GetComponent<Dir>()!;
        dir.LeftDown();
        dir.RightDown();                        // ignored while left owns the repeat
        f.Host.Advance(0.05f);
        Assert.False(dir.isRight);
        Assert.Equal(x0 - 5, f.Now.startPos.x);
        dir.LeftUp();
    }

    [Fact]
    public void The_dir_speed_button_speeds_the_fall_while_held()
    {
        var f = new FallingFixture();
        var speed = f.Host.ScreenOf(Child(f, "dir/btn_addSpeed"));
        f.Host.Input.Press(speed);
        f.Host.Frames(2);
        Assert.Equal(12f, f.Panel.f_addSpeed);
        f.Host.Input.Release(speed);
        f.Host.Frames(2);
        Assert.Equal(1f, f.Panel.f_addSpeed);
    }

    [Theory]
    [InlineData(0, "dir", "Joystick")]
    [InlineData(1, "Joystick", "dir")]
    public void The_hand_preference_picks_the_control_set(int hand, string shown, string hidden)
    {
        var f = new FallingFixture(hand: hand);
        Assert.True(Child(f, shown).ActiveSelf);
        Assert.False(Child(f, hidden).ActiveSelf);
        Assert.Contains(f.World.Log.Lines, l => l.Message == "handIndex:" + hand);
    }

    [Theory]
    [InlineData(0.85f, 0.1f, 2)]     // a move at once, then every 0.1 s
    [InlineData(0.95f, 0.05f, 4)]    // past 0.9: every 0.05 s
    public void The_joystick_push_sets_the_repeat(float push, float interval, int movesIn015)
    {
        // The stick's radius is turned into screen pixels, so a push is a fraction of the full
        // throw. The first press lands on the centre and gives no direction, which lets x0 be read
        // before any move.
        var f = new FallingFixture(hand: 1);
        f.EmptyWell();
        f.Spawn("O", 0);
        var stick = Child(f, "Joystick").GetComponent<Joystick>()!;
        var centre = f.Host.ScreenOf(stick.Node);
        float px = stick.radius * f.World.Camera.Scale;
        f.Host.Input.Press(centre); f.Host.Frame();
        int x0 = f.Now.startPos.x;
        f.Host.Input.Move(centre + new Vector2(-push * px, 0)); f.Host.Frame();
        Assert.True(stick.isLeft);
        // At 0.1 s the moves fall at 0 and 0.1, which makes 2; at 0.05 s they fall at 0, 0.05, 0.1
        // and 0.15, which makes 4.
        f.Host.Advance(0.15f);
        Assert.Equal(interval, stick.f_interval);
        Assert.Equal(x0 - movesIn015, f.Now.startPos.x);
        f.Host.Input.Release(); f.Host.Frame();
        Assert.False(stick.isLeft || stick.isDown);
    }

    /// <summary>
    /// An exact tenth belongs to the band below it: 0.2 gives 1, while 0.25 gives 2. Zero shares
    /// band 0 with 0.1, and a full push gives 9.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 0)]
    [InlineData(0.2f, 1)]
    [InlineData(0.25f, 2)]
    [InlineData(0.85f, 8)]
    [InlineData(1f, 9)]
    public void Push_sizes_fall_into_tenths(float len, int band) => Assert.Equal(band, Joystick.Band(len));

    [Fact]
    public void Easing_the_stick_back_keeps_the_direction_at_the_slower_band()
    {
        var f = new FallingFixture(hand: 1);
        f.EmptyWell();
        f.Spawn("O", 0);
        // Starting far to the right leaves room for all the left moves, so the wall cannot cut the
        // count short.
        f.MoveTo(12);
        var stick = Child(f, "Joystick").GetComponent<Joystick>()!;
        var centre = f.Host.ScreenOf(stick.Node);
        float px = stick.radius * f.World.Camera.Scale;
        f.Host.Input.Press(centre); f.Host.Frame();
        f.Host.Input.Move(centre + new Vector2(-0.85f * px, 0)); f.Host.Frame();
        f.Host.Advance(0.05f);
        f.Host.Input.Move(centre + new Vector2(-0.25f * px, 0)); f.Host.Frame();
        Assert.Equal(0.4f, stick.f_interval);
        int x = f.Now.startPos.x;
        // At the slower interval of 0.4 s, 0.8 s holds two moves. The position was read after
        // easing back, so the fast moves do not count.
        f.Host.Advance(0.8f);
        Assert.Equal(x - 2, f.Now.startPos.x);
        f.Host.Input.Release(); f.Host.Frame();
        Assert.Equal(1f, f.Panel.f_addSpeed);
    }

    [Fact]
    public void Pushing_the_stick_down_speeds_up_until_release()
    {
        var f = new FallingFixture(hand: 1);
        var stick = Child(f, "Joystick").GetComponent<Joystick>()!;
        var centre = f.Host.ScreenOf(stick.Node);
        float px = stick.radius * f.World.Camera.Scale;
        f.Host.Input.Press(centre); f.Host.Frame();
        // Positive y is downwards on the screen. The second move slides mostly to the right, yet
        // the stick must still count as down until it is released.
        f.Host.Input.Move(centre + new Vector2(0, 0.95f * px)); f.Host.Frame();
        f.Host.Input.Move(centre + new Vector2(0.85f * px, 0.3f * px)); f.Host.Frame();
        f.Host.Frame();
        Assert.True(stick.isDown);
        Assert.Equal(12f, f.Panel.f_addSpeed);
        f.Host.Input.Release(); f.Host.Frame();
        Assert.Equal(1f, f.Panel.f_addSpeed);
    }

    [Theory]
    [InlineData(0.15f, false, 1)]   // a double tap turns once
    [InlineData(0.30f, false, 0)]   // too slow for a double tap
    [InlineData(0.15f, true, 0)]    // not while paused
    public void Two_taps_turn_clockwise_once_in_one_hand_mode(float gap, bool paused, int turns)
    {
        var f = new FallingFixture(hand: 1);
        f.EmptyWell();
        f.Spawn("T", 0);
        if (paused) f.Panel.OnClickStop();
        f.Host.Advance(0.5f);
        var at = f.Host.World.Camera.CanvasToScreen(new Vector2(-340, 0));   // on the well, or on the pause card beside its buttons
        f.Host.Input.Press(at); f.Host.Frame();
        f.Host.Input.Release(at);
        // One frame has already passed since the first press, so taking it off makes the two
        // presses exactly the gap apart.
        f.Host.Advance(gap - f.Host.FrameTime);
        f.Host.Input.Press(at); f.Host.Frame();
        f.Host.Input.Release(at); f.Host.Frame();
        // A clockwise turn lowers i_Rot by one and wraps round, so the T goes from form 0 to form
        // 3.
        Assert.Equal(turns == 1 ? 3 : 0, f.Now.i_Rot);
    }

    [Fact]
    public void Keys_move_turn_hold_drop_and_pause()
    {
        var f = new FallingFixture();
        f.EmptyWell();
        f.Spawn("T", 0);
        int x0 = f.Now.startPos.x;
        f.Host.PressKey("Left");
        Assert.Equal(x0 - 1, f.Now.startPos.x);

        // Up and X turn clockwise, Z the other way: Up goes from 0 to 3, two presses of Z go
        // through 0 to 1, and X returns to 0.
        f.Host.PressKey("Up");
        Assert.Equal(3, f.Now.i_Rot);
        f.Host.PressKey("Z");
        f.Host.PressKey("Z");
        Assert.Equal(1, f.Now.i_Rot);
        f.Host.PressKey("X");
        Assert.Equal(0, f.Now.i_Rot);

        f.Host.Input.KeyDown("Down"); f.Host.Frame();
        Assert.Equal(12f, f.Panel.f_addSpeed);
        f.Host.Input.KeyUp("Down"); f.Host.Frame();
        Assert.Equal(1f, f.Panel.f_addSpeed);

        var t = f.Now.bindBase;
        f.Host.PressKey("C");
        Assert.Same(t, f.Panel.dBlocks_Have!.bindBase);

        // The board logs this line when a piece locks. Counting the difference keeps locks from
        // the opening out of the check.
        int locks = f.LogCount("经典方块");
        f.Host.PressKey("Space");
        Assert.Equal(locks + 1, f.LogCount("经典方块"));

        f.Host.PressKey("P");
        Assert.Equal(0f, f.Panel.f_gameSpeed);
        Assert.NotNull(f.Panel.StopPanel);
        // The panel still opens and closes with the game speed at 0, but it needs this time: after
        // the second P the speed is back at once, and the panel is gone only later.
        f.Host.Advance(0.4f);
        f.Host.PressKey("P");
        Assert.Equal(1f, f.Panel.f_gameSpeed);
        f.Host.Advance(0.4f);
        Assert.Null(f.Panel.StopPanel);
    }

    /// <summary>
    /// It has to be public because a public test method takes it as a parameter.
    /// </summary>
    public enum HostView { Quit, Interstitial, Video }

    private static Node OpenHostView(FallingFixture f, HostView view) => view switch
    {
        HostView.Quit => QuitConfirmView.Open(f.World).Node,
        HostView.Interstitial => InterstitialPlaceholder.Open(f.World, 1, 30f).Node,
        _ => RewardVideoPlaceholder.Open(f.World, 30f, _ => { }).Node,
    };

    [Theory]
    [InlineData(HostView.Quit)]
    [InlineData(HostView.Interstitial)]
    [InlineData(HostView.Video)]
    public void Keys_do_nothing_while_a_host_view_covers_the_game(HostView view)
    {
        var f = new FallingFixture();
        f.EmptyWell();
        f.Spawn("T", 0);
        var cover = OpenHostView(f, view);
        f.Host.Frame();
        // The view's own buttons take the focus keys; here only the game must not hear any key.
        f.World.Focus.Enabled = false;
        var start = f.Now.startPos;
        var piece = f.Now;
        int locks = f.LogCount("经典方块");

        // The hold is long enough for key repeats to show as well as the first step.
        f.Host.Input.KeyDown("Left");
        f.Host.Advance(0.35f);
        f.Host.Input.KeyUp("Left");
        foreach (var key in new[] { "Right", "Up", "X", "Z", "C", "LeftShift", "Space", "P" }) f.Host.PressKey(key);
        // Down is still held during the checks below, so a speed of 1 shows that the press was not
        // heard.
        f.Host.Input.KeyDown("Down"); f.Host.Frame();

        Assert.Same(piece, f.Panel.dBlocks_Now);
        Assert.Equal(start, f.Now.startPos);
        Assert.Equal(0, f.Now.i_Rot);
        // The hold slot itself exists from the start; a null bindBase means that it is empty.
        Assert.Null(f.Panel.dBlocks_Have!.bindBase);
        Assert.Equal(locks, f.LogCount("经典方块"));
        Assert.Null(f.Panel.StopPanel);
        Assert.Equal(1f, f.Panel.f_addSpeed);

        // Once the view is gone the keys play again.
        f.Host.Input.KeyUp("Down");
        Node.Destroy(cover);
        f.Host.Frame();
        f.Host.PressKey("Left");
        // Exactly one step from the old position also shows that no key pressed under the view was
        // stored up and played later.
        Assert.Equal(start.x - 1, f.Now.startPos.x);
    }

    [Fact]
    public void Taps_on_a_host_view_do_not_turn_the_piece_in_one_hand_mode()
    {
        var f = new FallingFixture(hand: 1);
        f.EmptyWell();
        f.Spawn("T", 0);
        f.Host.Advance(0.5f);
        var cover = QuitConfirmView.Open(f.World).Node;
        f.Host.Frame();
        // Game time stands still under the view, so any two taps there look quick.
        var at = f.Host.World.Camera.CanvasToScreen(new Vector2(0, 700));
        for (int i = 0; i < 2; i++)
        {
            f.Host.Input.Press(at); f.Host.Frame();
            f.Host.Input.Release(at); f.Host.Advance(0.5f);
        }
        Assert.Equal(0, f.Now.i_Rot);
        Node.Destroy(cover);
        f.Host.Frame();
        // A single tap after the view has gone must not pair with the last tap made on it, or the
        // piece would turn here.
        f.Host.Input.Press(at); f.Host.Frame();
        f.Host.Input.Release(at); f.Host.Frame();
        Assert.Equal(0, f.Now.i_Rot);
    }
}
