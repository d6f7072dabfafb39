/*
 * Runs the start of the game and the changes between scenes from outside, by loading
 * "Application", clicking buttons or pressing keys and then stepping frames. LoadingScene holds
 * the state the tests share: whether a change is running, which scene comes next and the fading
 * overlay. Record samples that state frame by frame where the order of events matters, while the
 * other tests step until the wanted scene is active and Loading is false. MainScene's mode and
 * part are static too, so tests that check them set them to a differing value first.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Tests.Shell;

public class StartupTests
{
    /// <summary>One frame of the change: the active scene and the overlay's opacity.</summary>
    private readonly record struct Sample(string Scene, float? Overlay, bool Loading);

    /// <summary>
    /// Samples after each stepped frame, so an entry shows the state that frame left behind.
    /// Overlay is null whenever there is no fade object or it has no image, which is how the end of
    /// a change is recognised.
    /// </summary>
    private static List<Sample> Record(HeadlessHost host, float seconds)
    {
        var list = new List<Sample>();
        for (float t = 0; t < seconds; t += host.FrameTime)
        {
            host.Frame();
            list.Add(new Sample(host.World.Scenes.ActiveScene.Name, LoadingScene.LoadingSceneFade?.image?.Alpha, LoadingScene.Loading));
        }
        return list;
    }

    [Fact]
    public void The_game_starts_in_Application_and_fades_through_white_into_the_main_screen()
    {
        var host = GameHost.Create();
        host.World.Scenes.Load("Application");
        Assert.Equal(60, host.World.TargetFrameRate);
        Assert.False(host.World.MultiTouch);
        // Loading "Application" has already begun the change to GameScene before a single frame is
        // stepped.
        Assert.True(LoadingScene.Loading);
        Assert.Equal("GameScene", LoadingScene.NextScene);

        var frames = Record(host, 1.2f);
        // Distinct keeps the order of first appearance, so the list reads as the route taken
        // through the scenes.
        var scenes = frames.Select(f => f.Scene).Distinct().ToList();
        // The start's change has already left "Application" (it starts white instead of fading to it).
        Assert.Equal(new[] { "LoadingBlankScene", "GameScene" }, scenes.SkipWhile(s => s == "Application"));

        // Nothing but white while scenes are swapped: the blank scene and the next scene
        // arrive only once the overlay is opaque, and it fades out only after that.
        var firstBlank = frames.FindIndex(f => f.Scene == "LoadingBlankScene");
        // Both indexes are valid because the route check above found the two scenes. The frame
        // before the blank scene is read next, so the blank scene must not be active in the very
        // first sample.
        var firstMain = frames.FindIndex(f => f.Scene == "GameScene");
        Assert.Equal(1f, frames[firstBlank - 1].Overlay);
        // Covers the frames from the first blank one up to, but not including, the first main one.
        Assert.All(frames.Skip(firstBlank).Take(firstMain - firstBlank), f => Assert.Equal(1f, f.Overlay));
        // The fade-out has already begun by the end of the frame in which GameScene becomes
        // active.
        Assert.True(frames[firstMain].Overlay < 1f);
        Assert.True(host.World.Log.Contains("Loading Blank Scene: release resources."));

        // About 1.2 s after the start the change must be wholly over, with the overlay gone and
        // the flag cleared.
        var last = frames[^1];
        Assert.Null(last.Overlay);
        Assert.False(last.Loading);
        Assert.NotNull(host.World.Find("__qzapplication__"));
        Assert.NotNull(host.World.Find("UICanva/Canvas/MainScene"));
    }

    [Fact]
    public void A_second_change_during_a_change_is_ignored()
    {
        var host = GameHost.Create();
        host.World.Scenes.Load("Application");
        host.Frame();
        Assert.False(LoadingScene.GotoScene("GameScene", "LoadingScene"));
        // Registered first, so the refusal that follows comes from the running change and not from
        // an unknown scene name.
        host.World.Scenes.Register("Elsewhere", _ => Node.Create("Elsewhere"));
        Assert.False(LoadingScene.GotoScene("Elsewhere", "LoadingScene"));

        var scenes = Record(host, 1.5f).Select(f => f.Scene).Distinct().ToList();
        // The start's change has already left "Application" (it starts white instead of fading to it).
        Assert.Equal(new[] { "LoadingBlankScene", "GameScene" }, scenes.SkipWhile(s => s == "Application"));
        // A refused request must not load the overlay's scene a second time.
        Assert.Equal(1, host.World.Log.Count("Scene loaded: LoadingScene"));
    }

    [Theory]
    [InlineData("btn_A", "GameA", GameType.A, MainScene.C.c1)]
    [InlineData("btn_B", "GameB", GameType.B, MainScene.C.c1)]
    [InlineData("btn_C", "GameC", GameType.C, MainScene.C.c1)]
    [InlineData("btnC_2", "GameC", GameType.C, MainScene.C.c2)]
    [InlineData("btn_D", "GameD", GameType.D, MainScene.C.c1)]
    public void A_mode_button_fades_into_its_scene_and_records_the_mode(string button, string scene, GameType type, MainScene.C part)
    {
        var host = GameHost.AtMainScreen();
        host.World.Scenes.Register(scene, _ => Node.Create("ModeRoot"));
        // cIndex is static; starting from c1 means the btnC_2 row passes only if its click sets
        // c2.
        MainScene.cIndex = MainScene.C.c1;

        host.Click(host.Find(button));
        Assert.True(LoadingScene.Loading);
        // The target, mode and part are checked straight after the click, before the fade has had
        // time to finish.
        Assert.Equal(scene, LoadingScene.NextScene);
        Assert.Equal(type, MainScene.gameType);
        Assert.Equal(part, MainScene.cIndex);
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == scene && !LoadingScene.Loading, 2f));
        // The note belongs to mode C whichever of its two buttons was used, and must be absent for
        // the others.
        Assert.Equal(type == GameType.C, host.World.Log.Contains("game c"));
    }

    [Theory]
    [InlineData("btn_B", "GameB")]
    public void A_mode_not_in_the_game_yet_says_so_in_a_toast_and_the_main_screen_stays_usable(string button, string scene)
    {
        var host = GameHost.AtMainScreen();
        // Every mode is in the game now: a build without one still must not fail at its button.
        Assert.True(host.World.Scenes.Unregister(scene));
        host.Click(host.Find(button));
        Assert.False(LoadingScene.Loading);
        // The player is told; nothing is wrong with the game, so nothing is logged as an error.
        Assert.NotNull(TipsPanel.Current);
        Assert.Equal(GameText.Get(MainScene.ComingSoonKey), TipsPanel.Current!.tx_Text!.Text);
        // Comparing with the key as well rules out a text lookup that merely hands the key back.
        Assert.NotEqual(MainScene.ComingSoonKey, TipsPanel.Current.tx_Text.Text);
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Error);
        // Gives a wrongly started change half a second to show itself as another scene or a
        // leftover overlay.
        host.Advance(0.5f);
        Assert.Equal("GameScene", host.World.Scenes.ActiveScene.Name);
        Assert.Null(LoadingScene.LoadingSceneFade);

        // Still answers: the settings button opens its panel.
        host.Click(host.Find("btn_Setting"));
        Assert.NotNull(host.World.FindFirst<SettingPanel>());
    }

    [Fact]
    public void The_home_button_of_a_mode_goes_back_to_the_main_screen()
    {
        var host = GameHost.AtMainScreen();
        // Builds a GameA with just the canvas and a home button; BtnHomeScene on the button's node
        // is what answers the click.
        host.World.Scenes.Register("GameA", _ =>
        {
            UICanva.Build();
            var b = Ui.Button(UICanva.Canvas, "btn_Home", "", new System.Numerics.Vector2(-400, 850), new System.Numerics.Vector2(120, 120), Color.Gray, Color.White);
            b.Node.AddComponent<BtnHomeScene>();
        });
        host.Click(host.Find("btn_A"));
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == "GameA" && !LoadingScene.Loading, 2f));
        host.Frame();
        Assert.NotNull(BtnHomeScene.Instance);

        host.Click(host.Find("btn_Home"));
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == "GameScene" && !LoadingScene.Loading, 2f));
        // GameScene has now been entered twice, and that must not leave a second application
        // object behind.
        Assert.Single(host.World.FindAll<QzApplication>(true));
    }

    [Fact]
    public void F5_reloads_the_active_scene_on_the_desktop_only()
    {
        var host = GameHost.AtMainScreen();
        host.PressKey("F5");
        host.Frames(3);
        // The host's initial platform is not "desktop", so the key press has no effect until
        // Platform is changed below.
        Assert.Equal(0, host.World.Scenes.ReloadCount);

        host.World.Platform = "desktop";
        host.PressKey("F5");
        host.Frames(3);
        Assert.Equal(1, host.World.Scenes.ReloadCount);
        Assert.Equal("GameScene", host.World.Scenes.ActiveScene.Name);
        Assert.NotNull(host.World.Find("UICanva/Canvas/MainScene"));
    }
    [Theory]
    [InlineData("GameScene", GameType.A)]
    [InlineData("GameA", GameType.A)]
    [InlineData("GameD", GameType.D)]
    public void Every_start_runs_the_days_start_up_whichever_scene_it_opens(string startScene, GameType mode)
    {
        // An empty store makes this a first start, which is why exactly one login is expected
        // further down.
        var store = new MemoryPreferenceStore();
        var host = GameHost.Create(store);
        // The last session ended in another mode.
        MainScene.gameType = mode == GameType.A ? GameType.D : GameType.A;
        // Set before "Application" is loaded, because that load already picks the next scene.
        GameApplication.StartupScene = startScene;
        host.World.Scenes.Load("Application");
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == startScene && !LoadingScene.Loading, 5f), $"{startScene} did not open");

        // First start: the login is counted and the day's reset turned every mode's sound on.
        Assert.Equal(1, store.GetInt(Game.Persist.GameManager.LoginTimesKey, 0));
        Assert.True(store.HasKey(Game.Persist.GameManager.LastLoginDateKey));
        foreach (var m in new[] { GameType.A, GameType.B, GameType.C, GameType.D })
            Assert.True(ModeSound.IsOn(m), $"{startScene}: {m}'s sound is off after the first start");
        // The mode was set to a different one above, so it can match only if the start itself
        // recorded it. Opening GameScene chooses no mode, so that row is left out.
        if (startScene != "GameScene") Assert.Equal(mode, MainScene.gameType);
    }
}
