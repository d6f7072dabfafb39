using BlockParty.Engine;
using BlockParty.Game.Modes.Falling;

namespace BlockParty.Tests.Falling;

/// <summary>Looking away from the window: the clock stands still and a running falling-block game pauses.</summary>
public class FocusPauseTests
{
    [Fact]
    public void Losing_focus_stops_the_clock_and_opens_the_pause_panel_and_focus_lets_time_run_again()
    {
        var f = new FallingFixture();
        var piece = f.Now;
        var clock = f.World.Clock;
        f.World.SetFocus(false);
        double before = clock.Time, realBefore = clock.UnscaledTime;
        var at = piece.startPos;
        f.Host.Advance(3f);
        Assert.Equal(before, clock.Time);
        Assert.Equal(realBefore, clock.UnscaledTime);
        Assert.Equal(at, piece.startPos);
        Assert.NotNull(f.Panel.StopPanel);

        f.World.SetFocus(true);
        f.Host.Advance(0.5f);
        Assert.True(clock.UnscaledTime > realBefore, "the clock did not run again with focus back");
        // The pause panel stays until the player resumes: focus alone does not restart the fall.
        Assert.NotNull(f.Panel.StopPanel);
        Assert.Equal(at, piece.startPos);
    }

    [Fact]
    public void A_finished_game_opens_no_pause_panel_when_focus_goes()
    {
        var f = new FallingFixture();
        f.Panel.GameEnd();
        f.Host.Advance(0.5f);
        f.World.SetFocus(false);
        f.Host.Frames(5);
        Assert.Null(f.Panel.StopPanel);
    }
}
