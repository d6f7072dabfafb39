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

        // A key tapped down and up between two frames is bound as well.
        Press(host, panel.KeyButtons[GameActions.Hint]);
        host.Input.KeyTap("G");
        host.Frame();
        Assert.Null(panel.Waiting);
        Assert.Contains("G", host.World.Actions.KeysOf(GameActions.Hint));

        panel.OnClickReset();
        Assert.Contains("P", host.World.Actions.KeysOf(GameActions.Pause));
        Assert.False(host.World.Store.HasKey(GameActions.PrefPrefix + GameActions.Pause));
    }

    // Each settings panel: the mode's button on the main screen, its scene, the button that opens its settings.
    public static TheoryData<string, string, string> SettingsPanels => new()
    {
        { "", "", "btn_Setting" },
        { "btn_A", "GameA", "btn_setting" },
        { "btn_B", "GameB", "btn_Setting" },
        { "btnC_2", "GameC", "btn_Setting" },
        { "btn_D", "GameD", "btn_Setting" },
    };

    [Theory]
    [MemberData(nameof(SettingsPanels))]
    public void Every_settings_panel_opens_the_controls_by_keys_and_gets_the_focus_back_when_they_close(string mode, string scene, string settings)
    {
        var host = GameHost.AtMainScreen();
        host.Advance(1f);
        if (mode.Length > 0) host.Enter(mode, scene, settle: 2f);
        host.Click(host.Find(settings));
        host.Advance(0.6f);

        // Tab alone reaches the panel's Controls button.
        host.PressKey("Tab");
        for (int i = 0; i < 40 && host.World.Focus.Current?.Node.Name != ControlsButton.NodeName; i++) host.PressKey("Tab");
        var button = host.World.Focus.Current?.Node;
        Assert.True(button?.Name == ControlsButton.NodeName, $"Tab never reached the Controls button of {settings} in {(scene.Length > 0 ? scene : "the main screen")}");
        host.PressKey("Enter");
        host.Advance(0.5f);
        var panel = host.World.FindFirst<ControlsPanel>();
        Assert.NotNull(panel);

        Press(host, panel.KeyButtons[GameActions.Hint]);
        host.PressKey("J");
        Assert.Contains("J", host.World.Actions.KeysOf(GameActions.Hint));

        // Escape closes only the Controls; the settings stay, with the focus back on their button.
        host.PressKey("Escape");
        host.Advance(0.6f);
        Assert.True(panel.IsDestroyed);
        Assert.True(button!.ActiveInHierarchy, "the settings panel went with the Controls");
        Assert.Equal(button, host.World.Focus.Current?.Node);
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
