using BlockParty.Engine;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Tests.Shell;

public class ControlsPanelTests
{
    private static ControlsPanel OpenFromSettings(HeadlessHost host)
    {
        host.Click(host.Find("btn_Setting"));
        host.Advance(0.5f);
        host.Click(host.Find("btn_Controls"));
        host.Advance(0.5f);
        return host.World.FindFirst<ControlsPanel>()!;
    }

    private static void Press(HeadlessHost host, Button b)
    {
        host.World.Focus.Focus(b);
        host.PressKey("Enter");
    }

    [Fact]
    public void A_new_key_is_bound_at_once_and_kept_and_a_key_in_use_is_refused_with_a_message()
    {
        var host = GameHost.AtMainScreen();
        var panel = OpenFromSettings(host);
        Assert.NotNull(panel);

        // By keys: the focus scrolls the list to the row, Enter starts waiting for the new key.
        Press(host, panel.KeyButtons[GameActions.Pause]);
        Assert.Equal(GameActions.Pause, panel.Waiting);
        host.PressKey("K");
        Assert.Null(panel.Waiting);
        Assert.Contains("K", host.World.Actions.KeysOf(GameActions.Pause));
        Assert.DoesNotContain("P", host.World.Actions.KeysOf(GameActions.Pause));
        Assert.Equal("K", host.World.Store.GetString(GameActions.PrefPrefix + GameActions.Pause));
        Assert.False(host.World.Store.HasPendingChanges);

        // "1" picks the first tray piece on a board: the drop cannot have it too.
        Press(host, panel.KeyButtons[GameActions.Drop]);
        host.PressKey("1");
        Assert.Equal(GameActions.Drop, panel.Waiting);
        Assert.DoesNotContain("1", host.World.Actions.KeysOf(GameActions.Drop));
        Assert.Contains("Pick piece 1", TipsPanel.Current?.Node.FindDeep("Text")?.GetComponent<Label>()?.Text ?? "");
        // Escape while waiting keeps the old keys and the panel.
        host.PressKey("Escape");
        Assert.Null(panel.Waiting);
        Assert.False(panel.IsDestroyed);
        Assert.Contains("Enter", host.World.Actions.KeysOf(GameActions.Drop));

        panel.OnClickReset();
        Assert.Contains("P", host.World.Actions.KeysOf(GameActions.Pause));
        Assert.False(host.World.Store.HasKey(GameActions.PrefPrefix + GameActions.Pause));
    }

    [Fact]
    public void The_keys_a_player_chose_are_read_again_on_the_next_start()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(GameActions.PrefPrefix + GameActions.HardDrop, "J");
        var host = GameHost.Create(store);
        Assert.Equal(new[] { "J", Pad.South }, host.World.Actions.KeysOf(GameActions.HardDrop));
        Assert.Contains("Space", host.World.Actions.KeysOf(GameActions.Drop));
    }
}
