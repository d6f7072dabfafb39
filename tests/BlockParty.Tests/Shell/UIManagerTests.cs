/*
 * Opens and closes a probe panel through UIManager with its different transitions and samples
 * alpha, scale, position and the touch mask at chosen moments. ShellFixture supplies the host, the
 * mask, the cut screen and a button beneath the panels whose click count shows whether touches get
 * through. Time moves only when a test advances the host, so a check just before and just after a
 * boundary pins down a duration. Transition callbacks are caught in local variables, which also
 * shows whether they ran before or after the panel was destroyed.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Shell;

public class UIManagerTests
{
    [Fact]
    public void Default_open_shows_the_panel_at_once_and_blocks_touches_for_its_duration()
    {
        var f = new ShellFixture();
        var filled = new List<string>();
        // Logs the lifecycle counters at the moment the fill callback runs: Awake has happened and
        // Start has not, so data filled in here is ready for Start.
        var panel = f.Open(fill: p => filled.Add($"fill awake={p.AwakeCalls} start={p.StartCalls}"));

        Assert.Equal(new[] { "fill awake=1 start=0" }, filled);
        Assert.True(panel.Node.ActiveInHierarchy);
        Assert.Equal(1f, panel.mGroup.Alpha);
        Assert.Equal(Vector2.Zero, panel.Node.LocalPosition);
        Assert.True(f.Mask.ActiveSelf);

        f.Host.Click(f.Below);                       // inside the mask time
        Assert.Equal(0, f.BelowClicks);
        // Start has run by now, because the click above let frames pass.
        Assert.Equal(1, panel.StartCalls);

        f.Host.Advance(0.3f);
        Assert.False(f.Mask.ActiveSelf);
        f.Host.Click(f.Below);
        Assert.Equal(1, f.BelowClicks);
    }

    /// <summary>
    /// The first mask would end at 0.3 s and the second at 0.1 + 0.1 = 0.2 s. The later end wins: a
    /// short second transition neither cuts the mask short nor adds its time to it.
    /// </summary>
    [Fact]
    public void Overlapping_transitions_keep_the_mask_until_the_longer_one_ends()
    {
        var f = new ShellFixture();
        f.Open(duration: 0.3f);
        f.Host.Advance(0.1f);
        f.Open(duration: 0.1f);
        Assert.True(UIManager.Instance.IsMaskCounting);

        f.Host.Advance(0.18f);                        // 0.28 s after the first
        Assert.True(f.Mask.ActiveSelf);
        f.Host.Advance(0.04f);                        // 0.32 s after the first
        Assert.False(f.Mask.ActiveSelf);
        Assert.False(UIManager.Instance.IsMaskCounting);
    }

    /// <summary>
    /// A panel opened over a paused game must still finish, so both the fade and the mask have to
    /// run on time that TimeScale 0 doesn't stop.
    /// </summary>
    [Fact]
    public void Fade_in_completes_and_the_mask_clears_while_game_time_is_stopped()
    {
        var f = new ShellFixture();
        f.World.Clock.TimeScale = 0f;
        int done = 0;
        var panel = f.Open(OpenType.FadeIn, done: _ => done++);
        Assert.Equal(0f, panel.mGroup.Alpha);

        f.Host.Advance(0.35f);
        Assert.Equal(1f, panel.mGroup.Alpha);
        Assert.Equal(1, done);
        Assert.False(f.Mask.ActiveSelf);
    }

    /// <summary>
    /// The order differs by close type. With a fade the callback can still read the panel; with
    /// CloseType.None the panel is already destroyed when it runs.
    /// </summary>
    [Fact]
    public void Close_callback_runs_before_a_faded_panel_goes_and_after_an_immediate_one_went()
    {
        var f = new ShellFixture();
        var faded = f.Open();
        // Starts at the opposite of the expected value, so a callback that never runs fails the
        // test.
        bool fadedGoneInCallback = true;
        UIManager.Instance.Close(faded, CloseType.FadeOutAndDestroy, () => fadedGoneInCallback = faded.Node.IsDestroyed);
        // The closing panel stops taking touches as soon as Close is called, before any frame.
        Assert.False(faded.mGroup.BlocksRaycasts);
        f.Host.Advance(0.15f);
        // About halfway through the fade, alpha should be near 0.5; the range leaves room for
        // frame steps.
        Assert.InRange(faded.mGroup.Alpha, 0.4f, 0.6f);
        f.Host.Advance(0.2f);
        Assert.False(fadedGoneInCallback);
        Assert.True(faded.Node.IsDestroyed);

        var direct = f.Open();
        bool directGoneInCallback = false;
        UIManager.Instance.Close(direct, CloseType.None, () => directGoneInCallback = direct.Node.IsDestroyed);
        Assert.True(directGoneInCallback);
    }

    /// <summary>
    /// The requested duration of 1 s governs only the mask. The popup animation itself finishes
    /// after about 0.18 s.
    /// </summary>
    [Fact]
    public void Popup_takes_its_own_time_while_the_mask_follows_the_duration()
    {
        var f = new ShellFixture();
        int done = 0;
        var panel = f.Open(OpenType.Popup, duration: 1f, done: _ => done++);
        Assert.Equal(1.1f, panel.Node.LocalScale.X, 3);

        // The scale goes from 1.1 up to about 1.2 and settles at 1. The upper bound sits just
        // above 1.2 to allow for float rounding.
        var (peak, doneAt) = Track(f, panel, () => done > 0, 0.3f);
        Assert.InRange(peak, 1.18f, 1.2001f);
        Assert.InRange(doneAt, 0.17f, 0.19f);
        Assert.Equal(1f, panel.Node.LocalScale.X, 3);
        Assert.True(f.Mask.ActiveSelf);
        // About 0.18 s have passed, so 0.85 s more reaches roughly 1.03 s, just beyond the mask's
        // 1 s.
        f.Host.Advance(0.85f);
        Assert.False(f.Mask.ActiveSelf);
    }

    /// <summary>
    /// The sign says which side the panel comes from: MoveInForUp starts at +1920 and MoveInForDown
    /// at -1920, and both end at zero.
    /// </summary>
    [Theory]
    [InlineData(OpenType.MoveInForUp, 1f)]
    [InlineData(OpenType.MoveInForDown, -1f)]
    public void Slide_in_starts_one_screen_height_away(OpenType type, float side)
    {
        var f = new ShellFixture();
        var panel = f.Open(type);
        Assert.Equal(side * 1920f, panel.Node.LocalPosition.Y, 1);
        f.Host.Advance(0.15f);
        // At least 100 units from either end, which shows that the panel is travelling and doesn't
        // jump.
        Assert.InRange(MathF.Abs(panel.Node.LocalPosition.Y), 100f, 1820f);
        f.Host.Advance(0.2f);
        Assert.Equal(Vector2.Zero, panel.Node.LocalPosition);
    }

    [Theory]
    [InlineData(CloseType.MoveOutToDownAndDestroy, -1f)]
    [InlineData(CloseType.MoveOutToUpAndDestroy, 1f)]
    public void Slide_out_leaves_by_one_screen_height_then_destroys(CloseType type, float side)
    {
        var f = new ShellFixture();
        var panel = f.Open();
        // NaN can't equal the expected position, so a callback that never runs is caught.
        float endY = float.NaN;
        // The position is read in the callback because the panel is destroyed by the time the wait
        // is over.
        UIManager.Instance.Close(panel, type, () => endY = panel.Node.LocalPosition.Y);
        f.Host.Advance(0.35f);
        Assert.Equal(side * 1920f, endY, 1);
        Assert.True(panel.Node.IsDestroyed);
    }

    /// <summary>
    /// Opening holds full cover for one duration and then fades it away over another, about 0.4 s
    /// in all for 0.2 s. The blank close only does the covering half and leaves the screen opaque,
    /// so something else has to reveal it later.
    /// </summary>
    [Fact]
    public void Cut_screen_covers_then_reveals_and_a_blank_close_leaves_it_covering()
    {
        var f = new ShellFixture();
        int done = 0;
        var panel = f.Open(OpenType.CutScreen, 0.2f, _ => done++);
        Assert.True(f.Cut.Node.ActiveSelf);
        Assert.Equal(1f, f.Cut.Alpha);
        f.Host.Advance(0.18f);
        Assert.Equal(1f, f.Cut.Alpha);                 // held for one duration
        f.Host.Advance(0.25f);
        Assert.False(f.Cut.Node.ActiveSelf);
        Assert.Equal(1, done);

        UIManager.Instance.Close(panel, CloseType.BlankCutScreenDestroy, duration: 0.2f);
        // The cover starts transparent when closing, the reverse of opening, where it is opaque at
        // once.
        Assert.Equal(0f, f.Cut.Alpha);
        f.Host.Advance(0.25f);
        Assert.True(f.Cut.Node.ActiveSelf);
        Assert.Equal(1f, f.Cut.Alpha);
        Assert.True(panel.Node.IsDestroyed);
    }

    /// <summary>
    /// Closing swells the panel to about 1.2 before it shrinks to 0, in the same 0.18 s or so as
    /// the popup opening. Alpha is taken in the callback, at the end of the fade.
    /// </summary>
    [Fact]
    public void Popup_close_shrinks_and_fades_out()
    {
        var f = new ShellFixture();
        var panel = f.Open();
        float alphaAtEnd = -1f;
        UIManager.Instance.Close(panel, CloseType.PopupOutAndDestroy, () => alphaAtEnd = panel.mGroup.Alpha);
        var (peak, goneAt) = Track(f, panel, () => panel.Node.IsDestroyed, 0.3f);
        Assert.InRange(peak, 1.18f, 1.2001f);
        Assert.InRange(goneAt, 0.17f, 0.19f);
        Assert.Equal(0f, alphaAtEnd, 3);
        Assert.Equal(0f, panel.Node.LocalScale.X, 3);
    }

    /// <summary>
    /// Close arrives 0.1 s into the fade-in. The interrupted opening must never report completion,
    /// or its done callback would act on a panel that is going away.
    /// </summary>
    [Fact]
    public void A_new_transition_stops_the_one_still_running()
    {
        var f = new ShellFixture();
        int openDone = 0, closeDone = 0;
        var panel = f.Open(OpenType.FadeIn, done: _ => openDone++);
        f.Host.Advance(0.1f);
        UIManager.Instance.Close(panel, CloseType.FadeOutAndDestroy, () => closeDone++);
        f.Host.Advance(0.4f);
        Assert.Equal(0, openDone);
        Assert.Equal(1, closeDone);
        Assert.True(panel.Node.IsDestroyed);
    }

    [Fact]
    public void Touch_switch_and_start_position_act_on_the_panel()
    {
        var f = new ShellFixture();
        var panel = f.Open();
        // The argument is a factor of the screen height, so -1 gives -1920. The wait after it lets
        // the opening mask clear before clicks are counted.
        panel.SetStartPosition(-1f);
        Assert.Equal(-1920f, panel.Node.LocalPosition.Y);
        f.Host.Advance(0.35f);

        // A panel covering the button takes the touch; switched off, the touch passes through.
        panel.Node.Find("Back")!.LocalPosition = f.Below.LocalPosition - panel.Node.LocalPosition;
        f.Host.Click(f.Below);
        Assert.Equal(0, f.BelowClicks);
        panel.SetTouchSwitch(false);
        f.Host.Click(f.Below);
        Assert.Equal(1, f.BelowClicks);

        panel.DirectDestroy();
        Assert.True(panel.Node.IsDestroyed);
        // A second call on a destroyed panel must be harmless; an exception here would fail the
        // test.
        panel.DirectDestroy();
    }

    /// <summary>
    /// A failed open returns null and logs an error. The mask must not be raised for it, since no
    /// transition would follow to justify blocking touches.
    /// </summary>
    [Fact]
    public void Opening_a_missing_layout_returns_null_and_the_mask_stays_down()
    {
        var f = new ShellFixture();
        var panel = UIManager.Instance.Open<ProbePanel>("UI/Prefabs/Nowhere", null, type: OpenType.FadeIn);
        Assert.Null(panel);
        Assert.True(f.World.Log.Contains("创建  <UI/Prefabs/Nowhere>  物体失败", LogLevel.Error));
        Assert.False(f.Mask.ActiveSelf);
    }

    /// <summary>Steps frames until the condition holds: the largest scale seen and the time it took.</summary>
    private static (float Peak, float At) Track(ShellFixture f, UITool panel, Func<bool> until, float max)
    {
        // The condition is tested before each frame, so one that already holds returns (0, 0).
        // Reaching max returns normally too; callers notice through their range on the time.
        float peak = 0f, t = 0f;
        while (!until() && t < max)
        {
            f.Host.Frame();
            t += f.Host.FrameTime;
            // Sampled after the frame, including the one that meets the condition; the scale
            // before the first frame isn't counted.
            peak = MathF.Max(peak, panel.Node.LocalScale.X);
        }
        return (peak, t);
    }

    // A click while a panel goes away reaches what lies beneath it, as the player sees it coming.
    [Theory]
    [InlineData(CloseType.FadeOutAndDestroy)]
    [InlineData(CloseType.MoveOutToDownAndDestroy)]
    [InlineData(CloseType.PopupOutAndDestroy)]
    public void A_panel_on_its_way_out_lets_a_click_through_to_what_lies_beneath(CloseType type)
    {
        var f = new ShellFixture();
        var panel = f.Open(fill: p => Ui.Backdrop(p.Node, "Shade", new Color(0f, 0f, 0f, 0.5f)));
        f.Host.Advance(0.4f);
        f.Host.Click(f.Below);
        Assert.Equal(0, f.BelowClicks);               // the open panel's shade covers it

        UIManager.Instance.Close(panel, type);
        // Early enough that the panel still exists, which the next check confirms; otherwise the
        // click would get through simply because nothing was left to cover the button.
        f.Host.Advance(0.05f);
        Assert.False(panel.Node.IsDestroyed);
        f.Host.Click(f.Below);
        Assert.Equal(1, f.BelowClicks);
    }
}
