/*
 * Tests the Blue-mode scene as a whole: its texts, which menu or game screen is up, the sound
 * switches and the two visual themes. Each test builds its own BlueFixture and acts through the
 * controller or by clicking nodes. The outcome is read from node states, stored preferences, the
 * sound manager and the world's log.
 */
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Blue;

public class BlueSceneTests
{
    [Theory]
    [InlineData("english")]
    [InlineData("chinese")]
    public void EveryTextOfTheSceneHasATableRow(string language)
    {
        // The calls below walk through both lose screens, the calendar and the awards so that
        // their texts are looked up; a missing row shows up as a log line, which is checked at the
        // end.
        var f = new BlueFixture(language: language);
        f.Controller.StartMainGame();
        f.Main.GameLose(10, "BlueMain");
        f.Controller.StartChallengeGame(68, f.World.WallClock.Now);
        f.Challenge.GameLose(10, "68");
        f.Controller.OpenChallengePanel();
        f.Controller.OpenAwardPanel();
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Message.Contains("no string template"));
        // Key 68 plays level 68 - 2 * 31 = 6, whose target is 200 + 6 * 40 = 440; 10 of 440 is
        // 2.27 %, shown as 2 %.
        if (language == "english") Assert.Equal("Completed 2%", f.Controller.tx_p!.Text);   // 10 of 440
    }

    [Fact]
    public void MenusShowOneAtATimeUnderAtMostOneGameScreen()
    {
        var f = new BlueFixture();
        var c = f.Controller;
        Assert.Same(c.homePanel, c.ShownMenu);
        c.OpenAwardPanel();
        Assert.Same(c.awardPanel, c.ShownMenu);
        Assert.False(c.homePanel.Node.ActiveSelf || c.challengePanel.Node.ActiveSelf);
        c.StartMainGame();
        // Starting a game closes the menu, so ShownMenu is null while a game screen is up.
        Assert.Null(c.ShownMenu);
        c.StartChallengeGame(68, f.World.WallClock.Now);
        Assert.True(c.GameBule_Challenge.IsShown);
        Assert.False(c.GameBule_Main.IsShown);
        // The shared GameArea.Instance has to follow the visible screen, here from the main board
        // to the challenge board.
        Assert.Same(c.GameBule_Challenge.gameArea, BlockParty.Game.Board.GameArea.Instance);
        c.OpenHomePanel();
        Assert.False(c.GameBule_Challenge.IsShown);
        Assert.Same(c.homePanel, c.ShownMenu);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void ModeSwitchGatesTheEffectsAndTheMusic(int switchValue, bool plays)
    {
        var f = new BlueFixture(before: _ => { });
        // Changed after the scene has loaded, which shows that PlaySound heeds the current value
        // and not the one at start.
        GamePrefs.SetInt(BuleController.SoundKey, switchValue);
        var sound = SoundManager.Instance;
        f.Controller.PlaySound("新纪录");
        // An effect may be waiting in the pool or already playing, so either place counts.
        Assert.Equal(plays, sound.EffectPool.Any(s => s.Key == "新纪录") || sound.PlayingEffects.Values.Any(s => s.Key == "新纪录"));

        // The music is checked on a second world because here the switch must already be set when
        // the scene loads.
        var g = new BlueFixture(before: _ => GamePrefs.SetInt(BuleController.SoundKey, switchValue));
        Assert.Equal(!plays, SoundManager.Instance.IsBackgroundMute);
        // The track is chosen even when the switch is off; only the mute flag differs.
        Assert.NotEqual("", SoundManager.Instance.BackgroundPath);
    }

    [Fact]
    public void SettingsPanelFlipsTheModeSoundAndTheMusicWithIt()
    {
        var f = new BlueFixture();
        f.Click(f.Controller.btn_setting!.Node);
        Assert.True(f.Controller.settingPanel!.ActiveSelf);
        Assert.True(f.Logged("插屏2"));
        var toggle = f.Controller.settingPanel.FindDeep("ABtnSound")!;
        f.Click(toggle);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, GamePrefs.GetInt(BuleController.SoundKey, -1));
        Assert.True(SoundManager.Instance.IsBackgroundMute);
        Assert.Same(GameSprites.Icon(IconSprites.ToggleOff), toggle.GetComponent<Image>()!.Sprite);
        f.Click(toggle);
        Assert.Equal(1, GamePrefs.GetInt(BuleController.SoundKey, -1));
        Assert.False(SoundManager.Instance.IsBackgroundMute);

        var vibrate = f.Controller.settingPanel.FindDeep("BtnVibrate")!;
        f.Click(vibrate);
        // Here the fallback is 1, so reading 0 proves that the click wrote the value.
        Assert.Equal(0, GamePrefs.GetInt("is_vibrate_on", 1));
        f.Click(f.Controller.btn_setting_close!.Node);
        Assert.False(f.Controller.settingPanel.ActiveSelf);
    }

    [Fact]
    public void ThemesSwapSpritesByNameAndThemeBKeepsWhatItLacks()
    {
        var f = new BlueFixture();
        var style = f.Controller.Node.Parent!.GetComponent<UIStyle>()!;
        // Two kinds of image are needed: the cup, whose sprite theme A has, and the home icon,
        // which neither theme has.
        var cup = style.lis_Style.First(s => s.spriteName.StartsWith("cup_completed_") || s.spriteName == BlueSprites.Cup);
        var icon = style.lis_Style.First(s => s.spriteName == IconSprites.Home);
        var homeSprite = icon.image.Sprite;
        style.ChangeStyleB();
        // Theme B leaves an image alone when it has no sprite of that name, whereas theme A below
        // overwrites it with nothing.
        Assert.Same(homeSprite, icon.image.Sprite);
        style.ChangeStyleA();
        Assert.Same(f.World.Resources.LoadAsset<SpriteSet>(BlueSprites.AtlasA)!.Get(cup.spriteName), cup.image.Sprite);
        // Theme A is complete by definition: a name it lacks leaves the image without a sprite.
        Assert.Null(icon.image.Sprite);
    }
}
