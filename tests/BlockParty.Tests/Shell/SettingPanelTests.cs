/*
 * Drives the main screen's settings panel by simulated clicks and checks its switches and its
 * close button. Both tests start at the main screen, click btn_Setting and advance 0.35 s before
 * they touch the panel.
 */
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Shell;

public class SettingPanelTests
{
    [Theory]
    [InlineData("BtnMusic", "IsBackgroundMute", 0, 1)]
    [InlineData("BtnSound", "IsSoundEffectMute", 0, 1)]
    [InlineData("BtnVibrate", "is_vibrate_on", 1, 0)]       // off on a fresh install; stored inverted
    public void Each_switch_shows_its_stored_state_and_a_click_flips_and_stores_it(string row, string key, int fresh, int afterClick)
    {
        var host = GameHost.AtMainScreen();
        host.Click(host.Find("btn_Setting"));
        host.Advance(0.35f);
        var node = host.Find(row);
        var badge = node.Parent!.FindDeep("IcnOff")!;
        // The vibration switch has no off badge; the other two show it while off.
        bool freshOn = row != "BtnVibrate", hasBadge = row != "BtnVibrate";
        Assert.Equal(freshOn ? "toggle_on" : "toggle_off", node.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(hasBadge && !freshOn, badge.ActiveSelf);
        // The fallback is the fresh value, so an absent key passes too; after the click the
        // fallback is -1, so the key must really have been written.
        Assert.Equal(fresh, host.World.Store.GetInt(key, fresh));

        host.Click(node);
        Assert.Equal(afterClick, host.World.Store.GetInt(key, -1));
        Assert.Equal(!freshOn ? "toggle_on" : "toggle_off", node.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(hasBadge && freshOn, badge.ActiveSelf);
    }

    [Fact]
    public void The_close_button_fades_the_panel_out_once()
    {
        var host = GameHost.AtMainScreen();
        host.Click(host.Find("btn_Setting"));
        host.Advance(0.35f);
        var panel = host.World.FindFirst<SettingPanel>()!;
        panel.OnClickClose();
        // The second call lands while the first fade is still running and must neither throw nor
        // keep the panel alive.
        panel.OnClickClose();
        host.Advance(0.4f);
        Assert.True(panel.Node.IsDestroyed);
        Assert.Null(host.World.FindFirst<SettingPanel>());
        host.Click(host.Find("btn_Setting"));
        Assert.NotNull(host.World.FindFirst<SettingPanel>());
    }
}
