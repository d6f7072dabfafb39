/*
 * Checks that a switch in Classic's settings has the same picture and the same off badge as its
 * counterpart on the main screen, in both states. Each switch is read as found, clicked once
 * through its host and read again, and the picture's name tells which reading is the on state.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Blue;
using BlockParty.Tests.Shell;

namespace BlockParty.Tests.Blue;

/// <summary>Classic's settings switches look on and off exactly as the main screen's do.</summary>
public class SettingsLookTests
{
    /// <summary>
    /// A record compares by value, so one Assert.Equal covers picture and badge together.
    /// </summary>
    private sealed record Look(string Picture, bool Badge);

    private static Look LookOf(Node switchNode) =>
        new(switchNode.GetComponent<Image>()!.Sprite!.Name, switchNode.Parent!.FindDeep("IcnOff")!.ActiveInHierarchy);

    private static Look Flip(HeadlessHost host, Node switchNode)
    {
        host.Click(switchNode);
        return LookOf(switchNode);
    }

    [Theory]
    // Classic's row, the main screen's row of the same caption
    [InlineData("ABtnSound", "BtnMusic")]
    [InlineData("BtnSound", "BtnSound")]
    [InlineData("BtnVibrate", "BtnVibrate")]
    public void A_classic_switch_turned_off_looks_like_the_main_screens_switch_turned_off(string classicRow, string mainRow)
    {
        var main = GameHost.AtMainScreen();
        main.Click(main.Find("btn_Setting"));
        main.Advance(0.35f);
        var mainSwitch = main.Find(mainRow);
        var mainFresh = LookOf(mainSwitch);
        var mainFlipped = Flip(main, mainSwitch);
        // The switch may start in either state; sorting the two readings by picture keeps the test
        // independent of the default.
        var (mainOn, mainOff) = mainFresh.Picture == "toggle_on" ? (mainFresh, mainFlipped) : (mainFlipped, mainFresh);

        var f = new BlueFixture(language: "english");
        f.Controller.OnClickSetting();
        f.Host.Advance(0.35f);
        var classicSwitch = f.Controller.settingPanel!.FindDeep(classicRow)!;
        var fresh = LookOf(classicSwitch);
        var flipped = Flip(f.Host, classicSwitch);
        var (on, off) = fresh.Picture == "toggle_on" ? (fresh, flipped) : (flipped, fresh);

        // Pins the on state to fixed values, so two screens that are wrong alike cannot pass.
        Assert.Equal(new Look("toggle_on", false), mainOn);
        Assert.Equal(mainOn, on);
        Assert.Equal(mainOff, off);
        Assert.Equal("toggle_off", off.Picture);
    }
}
