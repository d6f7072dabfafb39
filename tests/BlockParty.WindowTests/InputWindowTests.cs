/*
 * Checks that clicks and keys too short for a frame still reach the game, that a still screen
 * wakes for a click, and that Escape closes the topmost thing first. Some tests feed `h.Input`
 * directly; those that need the system's own event path use `FakeX` with `realInput` on, and are
 * skipped where the X test extension is missing. `UpToMainScreen` comes first in each test,
 * because the buttons they use belong to the loaded main screen.
 */
using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>Desktop input in the real window: quick clicks and the back key.</summary>
[Collection(WindowCollection.Name)]
public sealed class InputWindowTests
{
    private static MainScene UpToMainScreen(WindowHarness h)
    {
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == "GameScene" && h.World.FindFirst<MainScene>() != null && !LoadingScene.Loading, 400),
            "the main screen never came up");
        h.Frames(5);
        return h.World.FindFirst<MainScene>()!;
    }

    /// <summary>
    /// Needs the main screen up with nothing over its gear. The 30 frames give the panel time to
    /// settle before a caller clicks in it.
    /// </summary>
    private static SettingPanel OpenSettings(WindowHarness h, MainScene main)
    {
        h.Click(main.btn_Setting!.Node);
        h.Frames(30);
        return h.World.FindFirst<SettingPanel>() ?? throw new Xunit.Sdk.XunitException("the settings panel did not open");
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_in_one_frame_toggles_a_settings_switch()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness();
        var main = UpToMainScreen(h);
        var panel = OpenSettings(h, main);
        var sw = panel.Node.GetComponentsInChildren<SwitchButton>().First();
        bool before = sw.Flag;
        var at = h.ScreenOf(sw.Node);
        // The pointer is already over the switch one frame before the tap, so the tap adds only
        // the press and the release.
        h.Input.Move(at); h.Frame();

        h.Input.Tap(at);
        h.Frame();
        Assert.NotEqual(before, sw.Flag);
        h.Frames(3);
        Assert.NotEqual(before, sw.Flag);       // once, not again on a later frame

        // A second tap must bring the switch back, which shows that the first left no press
        // hanging.
        h.Input.Tap(at);
        h.Frame();
        Assert.Equal(before, sw.Flag);
    }

    [Fact]
    public void A_pointer_moved_and_clicked_in_one_go_clicks_where_it_went()
    {
        SkipWithoutDisplay();
        using var x = FakeX.TryOpen();
        Assert.SkipWhen(x == null, "the X server has no test extension");
        using var h = new WindowHarness(realInput: true);
        var main = UpToMainScreen(h);
        // `FakeX` takes screen points while `ScreenOf` gives points inside the window, so the
        // window's position is added: a window at (100, 50) and a node at (300, 20) give (400,
        // 70).
        var window = Raylib_cs.Raylib.GetWindowPosition();

        // The pointer rests over the title, where a click does nothing; then it jumps to the
        // gear and clicks before the game has drawn another frame.
        x.MoveTo(window + new System.Numerics.Vector2(h.App.World.Camera.WindowSize.X / 2f, 8f));
        h.Frames(5);
        x.MoveAndClick(window + h.ScreenOf(main.btn_Setting!.Node));
        // A click taken at the pointer's old place would hit the title and open nothing, so the
        // panel shows that the new place was used.
        Assert.True(h.RunUntil(() => h.World.FindFirst<SettingPanel>() != null, 60), "the click did not reach the gear it was made on");
    }

    // A still screen takes fewer frames; the player's input must not wait for the next one.
    [Fact]
    public void A_still_screen_slows_down_and_a_click_wakes_it_at_once()
    {
        SkipWithoutDisplay();
        using var x = FakeX.TryOpen();
        Assert.SkipWhen(x == null, "the X server has no test extension");
        using var h = new WindowHarness(realInput: true);
        var main = UpToMainScreen(h);
        var window = Raylib_cs.Raylib.GetWindowPosition();
        x.MoveTo(window + new System.Numerics.Vector2(h.App.World.Camera.WindowSize.X / 2f, 8f));
        // Real time from here on, as a player's game runs.
        h.App.FixedFrameTime = null;
        // The pointer move just made is input too, so the wait wants a frame that idles without
        // having been woken by it.
        Assert.True(h.RunUntil(() => h.App.Idling && !h.App.WokenByInput, 300), "the still main screen never slowed down");

        // The click comes while the game waits out a still frame (a tenth of a second; the
        // frame before the wait takes a few milliseconds).
        var gear = window + h.ScreenOf(main.btn_Setting!.Node);
        // `h.Frame()` blocks this thread while the game waits, so the click has to come from
        // another one. Its 50 ms delay lands it inside the wait of a tenth of a second.
        var clicker = new Thread(() => { Thread.Sleep(50); x.MoveAndClick(gear); });
        clicker.Start();
        h.Frame();
        // Joined before the checks, so the click has been sent and the X connection is not closed
        // while the thread still uses it.
        clicker.Join();
        Assert.True(h.App.WokenByInput, "the click did not end the still screen's wait");
        Assert.True(h.RunUntil(() => h.World.FindFirst<SettingPanel>() != null, 60), "the click did not reach the gear");
        Assert.False(h.App.Idling);
    }

    [Fact]
    public void Escape_over_the_settings_panel_closes_it_and_the_game_stays()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness();
        var main = UpToMainScreen(h);
        OpenSettings(h, main);

        h.PressKey("Escape");
        Assert.True(h.RunUntil(() => h.World.FindFirst<SettingPanel>() == null, 60), "Escape left the settings panel open");
        h.Frames(10);
        Assert.True(h.App.IsOpen);
        // The panel must use up the Escape: the same key press may not also raise the quit
        // question.
        Assert.Null(h.World.Scenes.Persistent.Find(Game.Host.QuitConfirmView.NodeName));
        Assert.Equal("GameScene", h.World.Scenes.ActiveScene.Name);

        // On the bare main screen the same key asks whether to quit.
        h.PressKey("Escape");
        Assert.True(h.RunUntil(() => h.World.Scenes.Persistent.Find(Game.Host.QuitConfirmView.NodeName) != null, 30), "Escape on the main screen did not ask whether to quit");
    }

    [Fact]
    public void Shift_tab_and_a_key_sent_quicker_than_a_frame_walk_the_focus_back_and_bind_the_key()
    {
        SkipWithoutDisplay();
        using var x = FakeX.TryOpen();
        Assert.SkipWhen(x == null, "the X server has no test extension");
        using var h = new WindowHarness(realInput: true);
        var main = UpToMainScreen(h);
        // The pointer rests over the window (so it has the keys), then stays still.
        var window = Raylib_cs.Raylib.GetWindowPosition();
        x.MoveTo(window + new System.Numerics.Vector2(h.App.World.Camera.WindowSize.X / 2f, 8f));
        h.Frames(5);
        // Clicked in code and not by the pointer, which stays at rest over the title.
        main.btn_Setting!.Click();
        Assert.True(h.RunUntil(() => h.World.FindFirst<SettingPanel>() is { } p && h.World.Focus.IsReachable(p.btn_Controls), 60), "the settings panel did not open");
        var focus = h.World.Focus;
        var settings = h.World.FindFirst<SettingPanel>()!;
        var reach = focus.Reachable().ToList();
        int at = reach.IndexOf(settings.btn_Controls!);
        // The focus order is a ring, so the expected target of Shift+Tab wraps round: with 5
        // reachable items and the button at index 0, (0 - 1 + 5) % 5 = 4.
        var before = reach[(at - 1 + reach.Count) % reach.Count];
        focus.Focus(settings.btn_Controls!);

        // Both keys are down and up again before the next frame, so the Tab must still count as
        // shifted although Shift is already released when the game looks.
        x.Keys("Shift_L", "Tab");
        h.Frames(5);
        Assert.Equal(before.Node, focus.Current?.Node);

        focus.Focus(settings.btn_Controls!);
        x.Keys("Return");
        Assert.True(h.RunUntil(() => h.World.FindFirst<ControlsPanel>() is { } c && focus.IsReachable(c.KeyButtons[GameActions.Hint]), 60), "Enter did not open the Controls panel");
        var controls = h.World.FindFirst<ControlsPanel>()!;
        focus.Focus(controls.KeyButtons[GameActions.Hint]);
        x.Keys("Return");
        Assert.True(h.RunUntil(() => controls.Waiting == GameActions.Hint, 30), "Enter on the hint's key did not wait for a key");
        x.Keys("j");
        Assert.True(h.RunUntil(() => controls.Waiting == null, 30), "a quick tap of J was not taken");
        // Gamepad bindings of the action are left out. What remains must be J alone, so the new
        // key has replaced the old keyboard binding.
        Assert.Equal(new[] { "J" }, h.World.Actions.KeysOf(GameActions.Hint).Where(k => !Pad.IsPad(k)));
    }
}
