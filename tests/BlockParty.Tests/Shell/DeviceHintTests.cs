/*
 * Checks that on-screen hints follow the device last used, in the controls panel, the classic
 * guide and the falling well. Each of these tests reads the labels with keys in use, sends a pad
 * press and reads them again. The button names depend on PadName, which is why it is set before
 * the press where a test expects a particular maker's names. The theory checks that naming by
 * itself, without opening a screen.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Shell;

/// <summary>Hints that name keys show the gamepad's buttons once the pad was the last thing used, and the keys again after a key.</summary>
public class DeviceHintTests
{
    // A pad's driver name, then how its four face buttons and left shoulder read.
    [Theory]
    [InlineData(null, "A", "B", "X", "Y", "LB")]
    [InlineData("Generic USB Joystick", "A", "B", "X", "Y", "LB")]
    [InlineData("Xbox 360 Controller", "A", "B", "X", "Y", "LB")]
    [InlineData("PS4 Controller", "Cross", "Circle", "Square", "Triangle", "L1")]
    [InlineData("Sony DualSense Wireless Controller", "Cross", "Circle", "Square", "Triangle", "L1")]
    [InlineData("Nintendo Switch Pro Controller", "B", "A", "Y", "X", "L")]
    public void A_pad_s_buttons_are_named_as_its_maker_prints_them_by_their_place(string? name, string south, string east, string west, string north, string shoulder)
    {
        _ = GameHost.Create();
        // A missing or unknown name falls back to the same letters as an Xbox pad. Names go by
        // position: Pad.South reads "A" there, "Cross" on a PS4 pad and "B" on a Nintendo one.
        var family = InputGlyphs.FamilyOf(name);
        Assert.Equal(new[] { south, east, west, north, shoulder },
            new[] { Pad.South, Pad.East, Pad.West, Pad.North, Pad.LeftShoulder }.Select(b => InputGlyphs.Button(b, family)));
    }

    private static Label Label(Button b) => b.Node.FindDeep("Text")!.GetComponent<Label>()!;

    [Fact]
    public void The_controls_panel_shows_the_pad_s_buttons_after_a_pad_press_and_the_keys_after_a_key()
    {
        var host = GameHost.AtMainScreen();
        host.Input.PadName = "PS4 Controller";
        host.Click(host.Find("btn_Setting"));
        host.Advance(0.5f);
        host.Click(host.Find("btn_Controls"));
        host.Advance(0.5f);
        var panel = host.World.FindFirst<ControlsPanel>()!;
        // Both labels are fetched once and read throughout, so the panel has to change their text
        // in place; rebuilt rows would leave these references stale.
        var drop = Label(panel.KeyButtons[GameActions.Drop]);
        var hold = Label(panel.KeyButtons[GameActions.Hold]);
        Assert.Equal("Enter  Space", drop.Text);
        Assert.Equal("C  Shift", hold.Text);

        // Moving the focus is enough to switch the hints; the press need not belong to an action
        // listed in the panel.
        host.PressPad(Pad.Down);
        Assert.Equal("Cross", drop.Text);
        Assert.Equal("L1  R1", hold.Text);
        Assert.Equal("—", Label(panel.KeyButtons[GameActions.Pick1]).Text);   // no button picks the first piece

        host.PressKey("Down");
        Assert.Equal("Enter  Space", drop.Text);
        // A pad unplugged with the hints on its buttons: they show the keys.
        host.PressPad(Pad.Down);
        host.Input.PadConnected = false;
        // No key is pressed here: losing the pad has to bring the keys back by the next frame.
        host.Frame();
        Assert.Equal("Enter  Space", drop.Text);
    }

    [Fact]
    public void The_classic_guide_names_the_player_s_keys_or_the_pad_s_buttons()
    {
        var host = GameHost.AtMainScreen();
        host.Enter("btn_A", "GameA", settle: 1f);
        host.Click(host.Find("btn_StartGame_Main"));
        host.Advance(1f);
        var guide = host.World.FindFirst<GuideTipsPanel>()!;              // the first game shows the guide
        // Steps past all pages but the last, which stays open because its Tip and Picture are what
        // the test reads.
        foreach (var page in guide.lis_Pages.Take(guide.lis_Pages.Count - 1)) guide.OnClickNext(page);
        host.Frame();
        var last = guide.lis_Pages[^1].panel;
        var tip = last.FindDeep("Tip")!.GetComponent<Label>()!;
        var caps = last.FindDeep("Picture")!;
        // Collects the labels anew on each call, as their number changes with the device: ten caps
        // for the keys, six for the pad.
        string Caps() => string.Join(",", caps.GetComponentsInChildren<Label>(false).Select(l => l.Text));

        // Line breaks become spaces, so the wrapping of the tip does not matter. Drop has two
        // keys: the tip names both, while the picture shows just Enter.
        Assert.Equal("Keys: 1 2 3 pick a piece · ↑ ↓ ← → move it · Enter / Space drop it · Esc put it back · H hint", tip.Text.Replace("\n", " "));
        Assert.Equal("1,2,3,←,↑,↓,→,Enter,Esc,H", Caps());

        // The player's own key shows at once.
        Assert.True(GameActions.Rebind(host.World, GameActions.Drop, "J"));
        host.Frame();
        Assert.Contains("J drop it", tip.Text.Replace("\n", " "));
        Assert.Equal("1,2,3,←,↑,↓,→,J,Esc,H", Caps());

        host.Input.PadName = "Xbox Wireless Controller";
        host.PressPad(Pad.LeftShoulder);
        // Rebinding drop to J replaced its keys but not its pad button, so the pad hint still says
        // A.
        Assert.Equal("Gamepad: LB RB pick a piece · D-pad move it · A drop it · B put it back · Y hint", tip.Text.Replace("\n", " "));
        Assert.Equal("LB,RB,D-pad,A,B,Y", Caps());
    }

    [Fact]
    public void The_falling_well_s_buttons_name_their_keys_and_then_the_pad_s_buttons()
    {
        var host = GameHost.AtMainScreen(before: w => w.Platform = "desktop");   // a phone has no keys to name
        host.Enter("btn_D", "GameD", settle: 1f);
        host.Click(host.Find("btn_Quick"));
        host.Advance(1f);
        // Looks the label up on every call, so the same list of buttons can be read before and
        // after the switch.
        string Under(string button) => host.Find(button).Find("KeyHint")!.GetComponent<Label>()!.Text;
        var buttons = new[] { "btn_left", "btn_addSpeed", "btn_right", "btn_left_rot", "btn_rotate", "btn_up", "btn_stop" };
        Assert.Equal(new[] { "←", "↓", "→", "Z", "↑ / X", "Space", "P" }, buttons.Select(Under));

        host.PressPad(Pad.Start);                                          // pauses
        host.PressPad(Pad.Start);                                          // and goes on
        // The order is that of the buttons array. "X" here is the pad button for btn_left_rot,
        // whereas in the key list above X is a second key for btn_rotate.
        Assert.Equal(new[] { "D-pad ←", "D-pad ↓", "D-pad →", "X", "Y / D-pad ↑", "A", "Start" }, buttons.Select(Under));
    }
}
