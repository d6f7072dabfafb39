/*
 * Builds the settings buttons in a headless world, clicks them and checks the stored switch, the
 * label, picture and badge, and the sound that follows. Make assembles one button of a given type
 * with recognisable strings and sprites, and LooksOf reads back what it shows, so that looks can
 * be compared as one value. The remaining tests cover the link to music and playing effects, a
 * button with its optional parts missing, and the fold-out group, which is built by hand.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Sound;

public class SwitchButtonTests
{
    private sealed record Looks(string Label, string Picture, bool Badge);

    /// <summary>
    /// The store is written before the button exists, so its first looks come from the stored
    /// value. A null key or value leaves the switch as on a fresh install.
    /// </summary>
    private static (HeadlessHost Host, SwitchButton Button, Node Badge) Make(string type, string? key, int? stored)
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        if (key != null && stored != null) host.World.Store.SetInt(key, stored.Value);

        var node = Ui.Image(Node.Create("screen"), type, Vector2.Zero, new Vector2(200, 100), Color.White).Node;
        // The node stays inactive until the fields below are set; otherwise the component could
        // wake up with no label, picture or badge to update.
        node.SetActive(false);
        node.AddComponent<Button>();
        var label = Ui.Label(node, "tx", "", Vector2.Zero, new Vector2(200, 60), 40, Color.White);
        var badge = Ui.Node(node, "off");
        badge.SetActive(false);
        SwitchButton b = type switch
        {
            "ABtnSound" => node.AddComponent<ABtnSound>(),
            "BBtnSound" => node.AddComponent<BBtnSound>(),
            "CBtnSound" => node.AddComponent<CBtnSound>(),
            "DBtnSound" => node.AddComponent<DBtnSound>(),
            "BtnMusic" => node.AddComponent<BtnMusic>(),
            "DBtnMusic" => node.AddComponent<DBtnMusic>(),
            "BtnSound" => node.AddComponent<BtnSound>(),
            "BtnVibrate" => node.AddComponent<BtnVibrate>(),
            _ => throw new ArgumentException(type),
        };
        // Keys with no string row show as themselves, so the label names the key it shows.
        b.s_Open = "s_Open";
        b.s_Close = "s_Close";
        b.sp_Open = new Sprite("sp_Open", 1, 1);
        b.sp_Close = new Sprite("sp_Close", 1, 1);
        b.img_Image = node.GetComponent<Image>();
        b.tx_Text = label;
        // The vibration button is given no badge, which is why its rows expect false both before
        // and after.
        if (type != "BtnVibrate") b.go_IcnVibroOff = badge;
        node.SetActive(true);
        return (host, b, badge);
    }

    /// <summary>
    /// Call only on a button from Make: the label, image and sprite are taken to be present.
    /// </summary>
    private static Looks LooksOf(SwitchButton b, Node badge) =>
        new(b.tx_Text!.Text, b.img_Image!.Sprite!.Name, badge.ActiveSelf);

    /// <summary>
    /// Label and picture do not always agree. A fresh BtnMusic shows s_Close with sp_Open, because
    /// music is on; one click stores 1 in the mute key and gives s_Open with sp_Close.
    /// </summary>
    [Theory]
    // button, switch key, stored (null: fresh), looks before, value stored after one click, looks after
    [InlineData("ABtnSound", "ASound", 1, "s_Close", "sp_Close", true, 0, "s_Open", "sp_Open", false)]
    [InlineData("ABtnSound", "ASound", null, "s_Open", "sp_Open", false, 1, "s_Close", "sp_Close", true)]
    [InlineData("BBtnSound", "BSound", 1, "s_Close", "sp_Close", true, 0, "s_Open", "sp_Open", false)]
    [InlineData("CBtnSound", "CSound", 0, "s_Open", "sp_Open", false, 1, "s_Close", "sp_Close", true)]
    [InlineData("DBtnSound", "DSound", 1, "s_Close", "sp_Close", true, 0, "s_Open", "sp_Open", false)]
    [InlineData("BtnMusic", "IsBackgroundMute", null, "s_Close", "sp_Open", false, 1, "s_Open", "sp_Close", true)]
    [InlineData("DBtnMusic", "IsBackgroundMute", 1, "s_Open", "sp_Close", true, 0, "s_Close", "sp_Open", false)]
    [InlineData("BtnSound", "IsSoundEffectMute", null, "s_Open", "sp_Open", false, 1, "s_Close", "sp_Close", true)]
    [InlineData("BtnVibrate", "is_vibrate_on", null, "s_Open", "sp_Open", false, 0, "s_Close", "sp_Close", false)]
    [InlineData("BtnVibrate", "is_vibrate_on", 0, "s_Close", "sp_Close", false, 1, "s_Open", "sp_Open", false)]
    public void A_click_flips_the_stored_switch_and_the_looks(string type, string key, int? stored,
        string label0, string pic0, bool badge0, int storedAfter, string label1, string pic1, bool badge1)
    {
        var (host, b, badge) = Make(type, key, stored);
        Assert.Equal(new Looks(label0, pic0, badge0), LooksOf(b, badge));

        // The first click goes through the host's input and the second straight to the button, so
        // both routes are covered. Two flips must bring back the first looks.
        host.Click(b.Node);
        Assert.Equal(storedAfter, host.World.Store.GetInt(key, -1));
        Assert.Equal(new Looks(label1, pic1, badge1), LooksOf(b, badge));

        b.button!.Click();
        Assert.Equal(new Looks(label0, pic0, badge0), LooksOf(b, badge));
    }

    /// <summary>
    /// Two inversions in a row: a stored 1 becomes 0 on the click, the mode is off, and so the mute
    /// flag becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_mode_switch_sets_the_music_mute_to_the_opposite_of_its_new_value(int stored, bool mutedAfter)
    {
        var (host, b, _) = Make("ABtnSound", "ASound", stored);
        ModeSound.StartMusic(GameType.A);
        var music = SoundManager.Instance.BackgroundSource!;
        // Before the click the mute comes from StartMusic reading the switch; after it, from the
        // button, which must reach music already running.
        Assert.Equal(stored == 0, music.Mute);

        host.Click(b.Node);
        Assert.Equal(mutedAfter, SoundManager.Instance.IsBackgroundMute);
        Assert.Equal(mutedAfter, music.Mute);
        Assert.Equal(mutedAfter ? 1 : 0, host.World.Store.GetInt(SoundManager.BackgroundMuteKey, -1));
    }

    [Fact]
    public void The_effects_switch_mutes_what_is_already_playing()
    {
        var (host, b, _) = Make("BtnSound", null, null);
        // The effect has to outlast the click, or there would be nothing left playing to mute.
        var playing = SoundManager.Instance.PlayEffect("闯关转盘")!;
        host.Click(b.Node);
        Assert.True(playing.IsPlaying);
        Assert.True(playing.Mute);
    }

    [Fact]
    public void A_button_without_label_picture_or_badge_still_flips_its_switch()
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var node = Ui.Image(Node.Create("screen"), "BtnVibrate", Vector2.Zero, new Vector2(200, 100), Color.White).Node;
        node.AddComponent<Button>();
        var b = node.AddComponent<BtnVibrate>();
        // This node is active from the start, so the component gets a frame to run before it is
        // clicked.
        host.Frame();
        host.Click(node);
        // A first click on a fresh install stores 0 under is_vibrate_on, as in the rows above, and
        // IsOpenVibrateEffect reads true for that.
        Assert.True(QzUtils.IsOpenVibrateEffect);
        Assert.Null(b.img_Image);
    }

    [Fact]
    public void The_fold_out_button_opens_and_closes_its_group_and_starts_closed()
    {
        var host = new HeadlessHost();
        var root = Ui.Node(Node.Create("screen"), "BtnSetting", Vector2.Zero, new Vector2(200, 200));
        root.SetActive(false);
        // The test does not pass this button to BtnSetting; the component hooks itself up to the
        // child.
        var child = Ui.Button(root, "btn_setting", "", Vector2.Zero, new Vector2(120, 120), Color.White, Color.Black);
        var group = Ui.Node(root, "go_An");
        var s = root.AddComponent<BtnSetting>();
        // Set while the root is inactive, so the group is known when the component starts and
        // closes it. The test itself never calls SetActive on the group.
        s.go_An = group;
        root.SetActive(true);
        Assert.False(s.b_IsOpen);
        Assert.False(group.ActiveSelf);

        host.Click(child.Node);
        Assert.True(s.b_IsOpen);
        Assert.True(group.ActiveSelf);
        child.Click();
        Assert.False(group.ActiveSelf);
    }
}
