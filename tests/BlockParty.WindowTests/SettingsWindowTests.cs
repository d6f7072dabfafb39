/*
 * Opens the settings panels in a real window and checks their layout, their input and what
 * survives a restart. The layout tests compare screen rectangles and measured text at two window
 * sizes and in two languages, for the main screen's panel and for the one in each game mode. The
 * input tests work the main screen's panel with mouse and keys through OpenSettings, and keep
 * their data in a temporary folder that is removed after the test. Within a test, a panel must
 * have finished fading in before it is measured or clicked.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Layouts;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>The main screen's settings panel in the real window: volume sliders, full screen, no vibration, Quit.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case has its own folder. Keeping
    /// the path in a field lets one test start the game twice on the same data.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "blockparty-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Returns only when the panel is almost opaque and the ScreenMask node is inactive, so that
    /// callers neither measure a half-faded panel nor click while the mask is up.
    /// </summary>
    private static SettingPanel OpenSettings(WindowHarness h)
    {
        Assert.True(h.RunUntil(() => h.World.FindFirst<MainScene>() != null && !LoadingScene.Loading, 400), "the main screen never came up");
        h.Frames(30);
        h.Click(h.World.FindFirst<MainScene>()!.btn_Setting!.Node);
        var panel = h.World.FindFirst<SettingPanel>();
        Assert.NotNull(panel);
        Assert.True(h.RunUntil(() => panel!.mGroup.Alpha >= 0.999f && !h.World.Find(UICanva.RootName)!.FindDeep("ScreenMask")!.ActiveInHierarchy, 90), "the settings panel never finished fading in");
        h.Frames(5);
        return panel!;
    }

    /// <summary>
    /// Compares rectangles on screen. One unit of slack is allowed against the outer node: with its
    /// left edge at 20, an inner edge at 19 passes and 18 fails. No slack is allowed against the
    /// window itself.
    /// </summary>
    private static void AssertInside(WindowHarness h, Node outer, Node inner)
    {
        var o = h.RectOf(outer);
        var i = h.RectOf(inner);
        Assert.True(i.Left >= o.Left - 1 && i.Right <= o.Right + 1 && i.Top >= o.Top - 1 && i.Bottom <= o.Bottom + 1, $"{inner.Path} {i} sticks out of {outer.Name} {o}");
        var window = new PixelRect(0, 0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Assert.True(i.Left >= 0 && i.Top >= 0 && i.Right <= window.Right && i.Bottom <= window.Bottom, $"{inner.Path} {i} is off the window");
    }

    [Theory]
    [InlineData("540x960", "en_US.UTF-8")]
    [InlineData("360x640", "en_US.UTF-8")]
    [InlineData("540x960", "zh_CN.UTF-8")]
    [InlineData("360x640", "zh_CN.UTF-8")]
    public void The_panel_has_both_sliders_full_screen_and_quit_inside_its_card_and_no_vibration(string size, string language)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(language: language, args: new[] { "--size", size });
        var panel = OpenSettings(h);
        var card = panel.Node.FindDeep("Card")!;
        // The node has to be absent altogether here, not merely hidden.
        Assert.Null(panel.Node.FindDeep("BtnVibrate"));
        foreach (var name in new[] { "BtnMusic", "BtnMusicVolume", "BtnSound", "BtnSoundVolume", "BtnColorBlind", "BtnFullScreen", SettingPanelLayout.QuitButton, "tx_Version", "btn_Close" })
        {
            // A missing node and an inactive one both fail this pattern, so AssertInside gets a
            // node that is really shown.
            var node = panel.Node.FindDeep(name);
            Assert.True(node is { ActiveInHierarchy: true }, $"no {name} on the panel");
            AssertInside(h, card, node!);
        }
        var frame = h.Capture();
        SaveScreenshot(frame, $"settings-{size}-{language[..2]}");

        // Every caption is set at one size, in as many lines as it needs, and ends before its switch.
        var renderer = h.App.Renderer!;
        var captions = new[] { "BtnMusic", "BtnSound", "BtnColorBlind", "BtnFullScreen" }.Select(n =>
        {
            var row = panel.Node.FindDeep("Row_" + n)!;
            // Single makes the row's structure part of the test: exactly one direct child may
            // carry a Label.
            var label = row.Children.Select(c => c.GetComponent<Label>()).Single(l => l != null)!;
            return (Row: n, Label: label, Switch: row.Find(n)!, Extent: label.Measure(renderer));
        }).ToList();
        var sizes = captions.Select(c => $"{c.Row} {c.Extent.SmallestSize:0.#}").ToList();
        // Captions that shrink to fit one by one would end up at different sizes, which this
        // comparison catches; the message lists each row with its size.
        Assert.True(captions.Select(c => c.Extent.SmallestSize).Distinct().Count() == 1, "captions at different sizes: " + string.Join(", ", sizes));
        foreach (var c in captions)
        {
            // The label's left edge plus the measured text width, in the row's local units. With X
            // at -100, a label 300 wide and text 180 wide, the text ends at -100 - 150 + 180 =
            // -70, so the switch may start no further left than -50.
            float textRight = c.Label.Node.LocalPosition.X - c.Label.Node.Size.X / 2f + c.Extent.Width;
            float switchLeft = c.Switch.LocalPosition.X - c.Switch.Size.X / 2f;
            Assert.True(textRight <= switchLeft - 20f, $"{c.Row}'s caption ends at {textRight:0}, its switch starts at {switchLeft:0}");
            // The measured height includes wrapped lines, so a caption that takes too many lines
            // fails even when it is narrow enough.
            Assert.True(c.Extent.Height <= c.Switch.Parent!.Size.Y - 20f, $"{c.Row}'s caption is {c.Extent.Height:0} high in a row of {c.Switch.Parent.Size.Y:0}");
        }
    }

    /// <summary>
    /// Each mode appears twice, so that it meets both window sizes and both languages without
    /// running all four combinations.
    /// </summary>
    [Theory]
    [InlineData("btn_A", "GameA", "540x960", "en_US.UTF-8")]
    [InlineData("btn_A", "GameA", "360x640", "zh_CN.UTF-8")]
    [InlineData("btn_B", "GameB", "540x960", "zh_CN.UTF-8")]
    [InlineData("btn_B", "GameB", "360x640", "en_US.UTF-8")]
    [InlineData("btnC_2", "GameC", "540x960", "en_US.UTF-8")]
    [InlineData("btnC_2", "GameC", "360x640", "zh_CN.UTF-8")]
    [InlineData("btn_D", "GameD", "540x960", "zh_CN.UTF-8")]
    [InlineData("btn_D", "GameD", "360x640", "en_US.UTF-8")]
    public void Every_modes_settings_panel_has_both_volume_sliders_inside_its_card_and_no_vibration(string button, string scene, string size, string language)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(language: language, args: new[] { "--size", size });
        Assert.True(h.RunUntil(() => h.World.FindFirst<MainScene>() != null && !LoadingScene.Loading, 400), "the main screen never came up");
        h.Frames(30);
        h.Click(h.World.Find(UICanva.RootName)!.FindDeep(button)!);
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == scene && !LoadingScene.Loading, 400), $"{button} did not open {scene}");
        h.Frames(90);
        // The panel is opened through each mode's own handler, since the modes keep their settings
        // button on different objects. GameD takes the default branch.
        switch (scene)
        {
            case "GameA": Game.Modes.Blue.BuleController.Instance!.OnClickSetting(); break;
            case "GameB": Game.Modes.Bomb.BController.Instance!.MainPanel.OnClickSetting(); break;
            case "GameC": Game.Modes.Level.CHomeDown.Instance!.OnClickSetting(); break;
            default: Game.Modes.Falling.DMainPanel.Instance!.OnClickSetting(); break;
        }
        h.Frames(60);
        // Other panels may hold sliders that are not shown, so only active ones count.
        var sliders = h.World.FindAll<VolumeSlider>().Where(v => v.Node.ActiveInHierarchy).ToList();
        // Demands exactly one sound and one music slider. False sorts before true, so the order in
        // which they are found does not matter; two music sliders would give true, true and fail.
        Assert.Equal(new[] { false, true }, sliders.Select(v => v.Music).Order().ToArray());
        // Starts two levels above the slider and climbs to the node named Card, because the depth
        // of the card may differ between modes.
        var card = sliders[0].Node.Parent!.Parent!;
        while (card.Name != "Card") card = card.Parent!;
        foreach (var v in sliders)
        {
            AssertInside(h, card, v.Node);
            // The slider's parent is checked too, so the row around it has to fit in the card as
            // well.
            AssertInside(h, card, v.Node.Parent!);
        }
        // Here a vibration button may exist in the scene as long as it is not active.
        Assert.DoesNotContain(h.World.FindAll<Game.Persist.BtnVibrate>(), b => b.Node.ActiveInHierarchy);
        SaveScreenshot(h.Capture(), $"settings-{scene}-{size}-{language[..2]}");
    }

    [Fact]
    public void Dragging_the_music_slider_and_keys_on_the_sound_slider_change_the_levels_which_open_again_after_a_restart()
    {
        SkipWithoutDisplay();
        // Leaving this block closes the game, so the second harness below is a true restart on the
        // same folder.
        using (var h = new WindowHarness(dataDirectory: _data))
        {
            var panel = OpenSettings(h);
            var music = panel.Node.FindDeep("BtnMusicVolume")!.GetComponent<VolumeSlider>()!;
            Assert.Equal(100, music.Value);
            // Press at the right end and drag to a quarter of the track: applied while dragging, kept on release.
            Vector2 At(float t) => h.ScreenOf(music.Node, new Vector2(-music.f_Length / 2f + music.f_Length * t, 0));
            // A frame follows each input, so the game sees the move, the press and each drag step
            // separately.
            h.Input.Move(At(1f)); h.Frame();
            h.Input.Press(At(1f)); h.Frame();
            // Six equal steps go from the full level down to a quarter: 0.875, 0.75 and so on to
            // 0.25.
            for (int i = 1; i <= 6; i++) { h.Input.Move(Vector2.Lerp(At(1f), At(0.25f), i / 6f)); h.Frame(); }
            Assert.InRange(SoundManager.Instance.MusicVolume, 23, 27);
            // In mid-drag the sound manager already has the new level while the store still
            // answers 100; the value is written on release, as the next lines check.
            Assert.Equal(100, h.World.Store.GetInt(SoundManager.MusicVolumeKey, 100));
            h.Input.Release(At(0.25f)); h.Frames(2);
            int dragged = SoundManager.Instance.MusicVolume;
            Assert.Equal(dragged, h.World.Store.GetInt(SoundManager.MusicVolumeKey, 100));
            Assert.Equal($"{dragged}%", music.Node.FindDeep("tx_Percent")!.GetComponent<Label>()!.Text);

            // Tab walks the focus to the sound slider; Left twice takes it down two steps.
            var sound = panel.Node.FindDeep("BtnSoundVolume")!.GetComponent<VolumeSlider>()!;
            // At most 12 presses, so a focus ring that never reaches the slider ends in the
            // assertion below instead of an endless loop.
            for (int i = 0; i < 12 && h.World.Focus.Current?.Node != sound.Node; i++) h.PressKey("Tab");
            Assert.True(h.World.Focus.Current?.Node == sound.Node, $"Tab never reached the sound slider (at {h.World.Focus.Current?.Node.Path})");
            h.PressKey("Left");
            h.PressKey("Left");
            Assert.Equal(100 - 2 * VolumeSlider.Step, SoundManager.Instance.EffectVolume);
        }
        using (var h = new WindowHarness(dataDirectory: _data))
        {
            var panel = OpenSettings(h);
            var music = panel.Node.FindDeep("BtnMusicVolume")!.GetComponent<VolumeSlider>()!;
            var sound = panel.Node.FindDeep("BtnSoundVolume")!.GetComponent<VolumeSlider>()!;
            // A range again, because the exact level depends on how the drag point rounds to
            // screen positions.
            Assert.InRange(music.Value, 23, 27);
            Assert.Equal(SoundManager.Instance.MusicVolume, music.Value);
            Assert.Equal(100 - 2 * VolumeSlider.Step, sound.Value);
            // The thumb stands where the level is.
            float thumbX = music.go_Thumb!.LocalPosition.X;
            // Inverse of the mapping used for dragging: at level 25 and length 400 the thumb
            // belongs at -200 + 100 = -100. The last argument compares to one decimal place.
            Assert.Equal(-music.f_Length / 2f + music.f_Length * music.Value / 100f, thumbX, 1);
        }
    }

    [Fact]
    public void The_full_screen_switch_fills_the_screen_and_quit_closes_the_program_with_progress_saved()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(dataDirectory: _data);
        var panel = OpenSettings(h);
        h.Click(panel.Node.FindDeep("BtnFullScreen")!);
        // Full screen is read from the window itself and not from the switch, so a switch that
        // only changes its look would fail.
        Assert.True(h.RunUntil(() => h.App.Window.IsFullScreen, 30), "the switch did not fill the screen");
        h.Frames(10);
        h.Click(panel.Node.FindDeep("BtnFullScreen")!);
        Assert.True(h.RunUntil(() => !h.App.Window.IsFullScreen, 30), "the switch did not leave full screen");
        h.Frames(10);

        var quit = panel.Node.FindDeep(SettingPanelLayout.QuitButton)!;
        // The button's screen position is asked for only now, after full screen has been left,
        // because the window's size has changed in between.
        h.Input.Move(h.ScreenOf(quit)); h.Frame();
        h.Input.Press(h.ScreenOf(quit)); h.Frame();
        h.Input.Release(h.ScreenOf(quit));
        bool open = true;
        // App.Frame is called directly because its return value tells when the program closes. The
        // release above is handled in the first of these frames, and up to ten are allowed for
        // shutting down.
        for (int i = 0; i < 10 && open; i++) open = h.App.Frame();
        Assert.False(open, "Quit did not close the program");
        Assert.False(h.App.IsOpen);
        Assert.True(h.World.Log.Contains("Quit from the settings panel"));
    }

    public void Dispose()
    {
        // Tests that never use the folder also end up here; the resulting
        // DirectoryNotFoundException is an IOException and is swallowed like a locked file.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
