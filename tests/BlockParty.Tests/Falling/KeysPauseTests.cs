using System.Numerics;

namespace BlockParty.Tests.Falling;

/// <summary>A pause over a game played by keys takes the keys at once; one played by mouse keeps the ring away.</summary>
public class KeysPauseTests
{
    [Fact]
    public void A_game_played_by_keys_pauses_with_the_ring_on_continue_and_enter_resumes_it()
    {
        var f = new FallingFixture();
        var focus = f.World.Focus;
        f.Host.PressKey("Tab");                          // a player on the keys
        f.Host.PressKey("Left");                         // the well's own keys put the ring away
        Assert.False(focus.RingVisible);
        f.Host.PressKey("P");
        f.Host.Advance(0.5f);
        var stop = f.Panel.StopPanel;
        Assert.NotNull(stop);
        Assert.True(focus.RingVisible);
        Assert.Equal(stop.btn_back!.Node, focus.Current?.Node);
        f.Host.PressKey("Enter");
        f.Host.Advance(0.5f);
        Assert.Null(f.Panel.StopPanel);
        // Back in the well its keys play again: the ring does not jump onto the hold box.
        Assert.False(focus.RingVisible, $"the ring came back on {focus.Current?.Node.Name}");
    }

    [Fact]
    public void A_game_played_by_mouse_pauses_without_the_ring()
    {
        var f = new FallingFixture();
        f.Host.PressKey("Tab");
        f.Host.Input.Move(new Vector2(200, 300));
        f.Host.Frame();
        f.Host.Input.Move(new Vector2(210, 320));
        f.Host.Frame();
        Assert.False(f.World.Focus.RingVisible);
        f.Host.Click(f.Panel.btn_stop!.Node);                // paused by a click on its button
        f.Host.Advance(0.5f);
        Assert.NotNull(f.Panel.StopPanel);
        Assert.False(f.World.Focus.RingVisible);
    }
}
