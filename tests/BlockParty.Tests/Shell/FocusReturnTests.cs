/*
 * Guards the click that returns focus to the game while a panel is still opening. Open brings up
 * one panel, takes focus away before its touch mask has finished counting, and hands back the
 * host, the button to press and a test of whether the press took effect. The test then idles,
 * restores focus and taps in the same frame, in the order the desktop delivers them.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Shell;
using BlockParty.Tests.Bomb;
using BlockParty.Tests.Falling;

namespace BlockParty.Tests.Shell;

/// <summary>
/// A panel that was opening when the player looked away: its touch mask stood still with the
/// clock, and the click that brings the player back must still press the button it lands on.
/// </summary>
public class FocusReturnTests
{
    public static IEnumerable<object[]> Panels => new[]
    {
        new object[] { "bomb revive offer" },
        new object[] { "falling revive offer" },
        new object[] { "falling pause panel opened by looking away" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_click_that_comes_back_with_focus_presses_the_button_it_lands_on(string panel)
    {
        var (host, button, taken) = Open(panel);
        Assert.True(host.World.HasFocus == false, "the player did not look away");
        // A precondition of the case: with the mask already gone, the click would work whatever
        // focus did.
        Assert.True(UIManager.Instance.IsMaskCounting, "the panel was no longer opening when the player looked away");
        host.Frames(30);                                   // away for a while: nothing moves on

        // Focus must return before the tap is queued, and no frame may run in between, or the mask
        // could count on and the case would be lost.
        host.World.SetFocus(true);                         // the desktop reports focus before the frame's input
        var at = host.ScreenOf(button.Node);
        host.Input.Move(at);
        host.Input.Tap(at);
        host.Frame();
        host.Frames(3);
        Assert.True(taken(), $"the {panel}'s button did not take the click that came back with focus");
    }

    /// <summary>
    /// Returns with focus already lost and the mask still counting; the function is called only
    /// after the tap, to read its effect.
    /// </summary>
    private static (HeadlessHost, Button, Func<bool>) Open(string panel)
    {
        switch (panel)
        {
            case "bomb revive offer":
            {
                var f = new BombFixture();
                f.Lose(300);
                var revive = f.Panel<BRevivePanel>()!;
                f.Host.Frames(3);
                f.World.SetFocus(false);
                // Taken means both that the offer is closing and that one revive has been counted
                // for the day.
                return (f.Host, revive.btn_Revive!, () => revive.b_close && BombFixture.Day(Game.Persist.ArchivesType.Revive) == 1);
            }
            case "falling revive offer":
            {
                var f = new FallingFixture();
                f.Panel.GameEnd();
                var end = f.Panel.EndPanel!;
                f.Host.Frames(3);
                f.World.SetFocus(false);
                // Held in a local so the check reads the game that made the offer, even if the
                // fixture's current panel changes.
                var game = f.Panel;
                return (f.Host, end.btn_revive!, () => game.isRevive);
            }
            default:
            {
                var f = new FallingFixture();
                f.World.SetFocus(false);
                // Here the order is reversed: focus goes first, and this one frame lets the game
                // answer by opening its own pause panel.
                f.Host.Frame();
                var stop = f.Panel.StopPanel ?? throw new Xunit.Sdk.XunitException("no pause panel when the player looked away");
                return (f.Host, stop.btn_back!, () => stop.b_click);
            }
        }
    }
}
