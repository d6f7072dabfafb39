/*
 * Checks the tabs of the level scene and the sound switch of its controller. The entry passed to
 * the fixture decides which panel is selected first. A tab click then slides two panels at once,
 * and the old one is switched off only when the slide is over, so the tests advance the clock
 * before looking at final positions.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Level;

public sealed class LevelSceneTests
{
    [Theory]
    [InlineData(MainScene.C.c1, "ClassicPanel")]
    [InlineData(MainScene.C.c2, "LevelPanel")]
    public void The_entry_chosen_on_the_main_screen_picks_the_first_tab(MainScene.C entry, string shown)
    {
        var f = new LevelFixture(entry);
        Assert.NotNull(CController.Instance);
        // The selection is known at once, whereas the panels need the 0.3 seconds below to settle.
        Assert.Equal(shown, f.Home.select_Panel!.Name);
        f.Host.Advance(0.3f);
        // Exactly one panel stays up once the slides are over, and it sits in the middle.
        var active = new[] { f.Home.tran_SettingPanel, f.Home.tran_ClassicPanel, f.Home.tran_LevelPanel }.Where(p => p!.ActiveSelf).ToList();
        Assert.Equal(new[] { shown }, active.Select(p => p!.Name));
        Assert.Equal(0f, active[0]!.LocalPosition.X, 0.01f);
        Assert.Equal(f.Home.go_Btn_LevelBig!.ActiveSelf, shown == "LevelPanel");
        Assert.Equal(f.Home.go_Btn_ClassicBig!.ActiveSelf, shown == "ClassicPanel");
        Assert.False(f.Home.go_Btn_SettingBig!.ActiveSelf);
    }

    [Fact]
    public void A_tab_to_the_left_slides_the_old_panel_right_and_the_new_one_in_from_the_left_in_a_tenth_of_a_second()
    {
        var f = new LevelFixture(MainScene.C.c2);
        float w = UICanva.Canvas!.Size.X;
        var map = f.Home.tran_LevelPanel!;
        var settings = f.Home.tran_SettingPanel!;
        f.Click(f.Home.btn_Setting!.Node);
        f.Host.Advance(0.05f);
        // Half of the slide has passed, so both panels should be about half a width from the
        // middle. The wide range leaves room for easing and frame steps.
        Assert.InRange(map.LocalPosition.X, 0.2f * w, 0.8f * w);
        Assert.InRange(settings.LocalPosition.X, -0.8f * w, -0.2f * w);
        f.Host.Advance(0.1f);
        Assert.Equal(0f, settings.LocalPosition.X, 0.01f);
        Assert.False(map.ActiveSelf);
        var bg = f.Find("SelectBtnBg");
        Assert.Equal(f.Home.go_Btn_SettingBig!.Parent!.LocalPosition.X, bg.LocalPosition.X, 0.01f);
        Assert.True(f.Home.go_Btn_SettingBig.ActiveSelf);
        Assert.False(f.Home.go_Btn_LevelBig!.ActiveSelf);

        // A second press on the shown tab leaves it where it is.
        f.Click(f.Home.btn_Setting.Node);
        // Kept shorter than a slide on purpose: a slide started again by mistake would still be
        // off centre here.
        f.Host.Advance(0.02f);
        Assert.Equal(0f, settings.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void The_controller_plays_effects_only_while_the_level_mode_sound_is_on()
    {
        var f = new LevelFixture();
        // The key changes after the scene is built, so the controller has to read it on each call
        // instead of remembering it from the start.
        f.World.Store.SetInt(CController.SoundKey, 0);
        Assert.Null(CController.Instance!.PlaySound("click"));
        f.World.Store.SetInt(CController.SoundKey, 1);
        var source = CController.Instance.PlaySound("click");
        Assert.NotNull(source);
        Assert.True(source!.IsPlaying);
    }
}
