/*
 * Checks the settings panel of the falling mode: its two switches, their effect on sound, and
 * their captions. OpenSettings puts both settings into a known state before it opens the panel,
 * and the tests then click the switches and read the store, the sprites, the log or the labels.
 * The two stored values run in opposite senses: DSound is 1 when sound is on, IsBackgroundMute is
 * 1 when music is off.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Falling;

public class FallingSettingsTests
{
    private static (FallingFixture f, DSettingPanel panel) OpenSettings(int dSound, int musicMuted)
    {
        var f = new FallingFixture();
        f.World.Store.SetInt("DSound", dSound);
        SoundManager.Instance.IsBackgroundMute = musicMuted == 1;
        DMainPanel.Instance!.OnClickSetting();
        f.Host.Advance(0.4f);
        return (f, DSettingPanel.Open ?? throw new InvalidOperationException("no settings panel"));
    }

    [Theory]
    // switch, stored key, stored before, stored after one click
    [InlineData("DBtnSound", "DSound", 1, 0)]
    [InlineData("DBtnSound", "DSound", 0, 1)]
    [InlineData("DBtnMusic", "IsBackgroundMute", 0, 1)]
    [InlineData("DBtnMusic", "IsBackgroundMute", 1, 0)]
    public void A_click_on_a_switch_of_the_settings_panel_flips_its_stored_value(string button, string key, int before, int after)
    {
        // The setting that is not under test is put to its "on" value: 1 for DSound, 0 for
        // IsBackgroundMute.
        var (f, panel) = OpenSettings(key == "DSound" ? before : 1, key == "DSound" ? 0 : before);
        var node = panel.Node.Find("Card/Toggles/Row_" + button + "/" + button)
                   ?? throw new InvalidOperationException(button + " is not in the Toggles slot");
        var look = node.GetComponent<Image>()!.Sprite;

        f.Host.Click(node);
        // The default of -1 makes a missing key fail instead of passing for a stored 0.
        Assert.Equal(after, f.World.Store.GetInt(key, -1));
        Assert.NotSame(look, node.GetComponent<Image>()!.Sprite);

        // The second click must bring back both the value and the very same sprite, which shows
        // that the look follows the state.
        f.Host.Click(node);
        Assert.Equal(before, f.World.Store.GetInt(key, -1));
        Assert.Same(look, node.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Turning_the_mode_sound_off_silences_the_board_and_mutes_its_music()
    {
        var (f, panel) = OpenSettings(dSound: 1, musicMuted: 0);
        f.Host.Click(panel.Node.FindDeep("DBtnSound")!);
        Assert.True(SoundManager.Instance.IsBackgroundMute);
        f.Host.Click(panel.btn_close2!.Node);
        f.Host.Advance(0.4f);
        Assert.Null(DSettingPanel.Open);

        // Cleared so that the counts below cover only the one drop.
        f.World.Log.Clear();
        f.Panel.ToDown();
        Assert.Equal(1, f.LogCount("经典方块"));
        // The lock still leaves its own line in the log, but none that says a sound was played.
        Assert.Equal(0, f.LogCount("PlaySound 经典方块"));
    }

    [Theory]
    [InlineData("@音效")]
    [InlineData("@音乐")]
    public void The_switch_captions_come_from_the_string_tables(string key)
    {
        var (_, panel) = OpenSettings(1, 0);
        var row = GameText.Find(key);
        Assert.False(string.IsNullOrEmpty(row));
        Assert.Equal(row, panel.Node.Find("Card/Toggles")!.FindDeep(key)!.GetComponent<Label>()!.Text);
    }
}
