/*
 * Visits the game's screens at the smallest window size and audits the text that is shown on each.
 * Walks describes the visits as lists of named steps, and the test over Cases plays one list in
 * one harness, taking a screenshot and running TextAudit after each step. Steps build on the
 * screen left by the step before, so their order within a walk is fixed. Two further tests cover
 * the size limit itself: a window shrunk below it, and a banner that takes space at the bottom.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Shell;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>
/// Every screen in the smallest window, with the real fonts: each text tall enough to read and
/// inside its box. Each screen is saved as a screenshot to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SmallWindowTests
{
    /// <summary>
    /// Built from the camera's own limits in the form that --size takes, so a changed minimum
    /// carries over to the walks.
    /// </summary>
    private static readonly string Size = $"{CanvasCamera.MinWindowWidth}x{CanvasCamera.MinWindowHeight}";

    private static void MainScreen(WindowHarness h) =>
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == ShellScenes.GameScene && h.World.FindFirst<MainScene>() != null && !LoadingScene.Loading, 600), "no main screen");

    /// <summary>
    /// Waits for the main screen first, so it can be the opening step of a walk but cannot be used
    /// from inside a mode.
    /// </summary>
    private static void Enter(WindowHarness h, string button, string scene)
    {
        MainScreen(h);
        h.Click(h.World.Find(UICanva.RootName)!.FindDeep(button)!);
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == scene && !LoadingScene.Loading, 600), $"{button} never opened {scene}");
    }

    /// <summary>
    /// Turns a missing component into an error that names its type, instead of a null reference
    /// inside a step.
    /// </summary>
    private static T Live<T>(WindowHarness h) where T : Component =>
        h.World.FindFirst<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    /// <summary>
    /// Gives each lambda its delegate type; written straight into a tuple inside new[], it would
    /// have none to infer.
    /// </summary>
    private static (string, Action<WindowHarness>) Step(string name, Action<WindowHarness> go) => (name, go);

    /// <summary>
    /// Each array is one walk for a fresh game. The steps only run when the test calls them, so
    /// listing or counting walks starts nothing.
    /// </summary>
    public static IEnumerable<(string, Action<WindowHarness>)[]> Walks()
    {
        yield return new[]
        {
            Step("main", MainScreen),
            Step("main-settings", h => h.Click(h.World.Find(UICanva.RootName)!.FindDeep("btn_Setting")!)),
        };
        yield return new[]
        {
            Step("classic-home", h => Enter(h, "btn_A", "GameA")),
            Step("classic-settings", h => BuleController.Instance!.OnClickSetting()),
            Step("classic-awards", h => { BuleController.Instance!.settingPanel!.SetActive(false); BuleController.Instance.OpenAwardPanel(); }),
            Step("classic-calendar", h => BuleController.Instance!.OpenChallengePanel()),
            Step("classic-game", h => { BuleController.Instance!.OpenHomePanel(); h.Frames(20); h.Click(BuleController.Instance.homePanel.btn_StartGame_Main!.Node); }),
            Step("classic-statistics", h =>
            {
                var c = BuleController.Instance!;
                // The guide tips are switched off before the loss is forced, and the step then
                // waits for the end panel so that the audit sees the statistics.
                c.GameBule_Main.guideTipsPanel?.Node.SetActive(false);
                c.MainLose(120, c.GameBule_Main.gameArea.level_Key);
                h.RunUntil(() => c.mainEenPanel.Node.ActiveInHierarchy, 300);
            }),
        };
        yield return new[]
        {
            Step("falling-home", h => Enter(h, "btn_D", FallingBoot.SceneName)),
            Step("falling-settings", h => DMainPanel.Instance!.OnClickSetting()),
            Step("falling-hud", h => { Live<DSettingPanel>(h).OnClickClose(); h.Frames(30); DMainPanel.Instance!.OnClickCommon(); }),
            Step("falling-pause", h => DGamePanel.Instance!.OnClickStop()),
            Step("falling-restart-question", h => DGamePanel.Instance!.OnClickRest()),
        };
        // A walk of its own, because the previous one ends with the restart question open. GameEnd
        // is called only once isgo reports a game in progress.
        yield return new[]
        {
            Step("falling-end", h =>
            {
                Enter(h, "btn_D", FallingBoot.SceneName);
                h.Frames(30);
                DMainPanel.Instance!.OnClickCommon();
                Assert.True(h.RunUntil(() => DGamePanel.Instance is { isgo: true }, 300), "no falling game started");
                DGamePanel.Instance!.GameEnd();
            }),
        };
        // From the tasks step to the revive step, each one closes the panel left open by its
        // predecessor and waits 30 frames, so that two panels are not audited on top of each
        // other.
        yield return new[]
        {
            Step("bomb-home", h => Enter(h, "btn_B", "GameB")),
            Step("bomb-settings", h => BController.Instance!.MainPanel.OnClickSetting()),
            Step("bomb-tasks", h => { UIManager.Instance.Close(BController.Instance!.SettingPanel); h.Frames(30); BController.Instance.MainPanel.OnClickTask(); }),
            Step("bomb-wheel", h => { UIManager.Instance.Close(BController.Instance!.TaskPanel); h.Frames(30); BController.Instance.MainPanel.OnClickWheelSurf(); }),
            Step("bomb-revive", h => { UIManager.Instance.Close(BController.Instance!.WheelSurfPanel); h.Frames(30); BController.Instance.MainPanel.GameLose(300, "B"); }),
            Step("bomb-game-over", h => BController.Instance!.MainPanel.CallBackRevivePanel(false)),
        };
        yield return new[]
        {
            Step("level-map", h => { Enter(h, "btnC_2", LevelScene.SceneName); h.RunUntil(() => CHomeDown.Instance != null, 600); }),
            Step("level-start", h => CLevelPanel.Instance!.OnClickStartGame()),
            Step("level-game", h => { h.Click(Live<CStartLevelPanel>(h).btn_play!.Node); h.RunUntil(() => CGameLevel.Instance != null, 300); }),
            Step("level-continue", h => { h.World.FindFirst<LevelDialog>()?.Node.SetActive(false); CGameLevel.Instance!.GameLose(0, "C"); }),
            Step("level-win", h => { LevelUi.Close(h.World.FindFirst<CLevelContinuePanel>()); h.Frames(30); CGameLevel.Instance!.DoGameWin(); }),
        };
        // Reached from a fresh map, these panels are opened through CLevelPanel's handlers, each
        // after the previous one has been closed.
        yield return new[]
        {
            Step("level-wheel", h => { Enter(h, "btnC_2", LevelScene.SceneName); h.RunUntil(() => CHomeDown.Instance != null, 600); h.Frames(30); CLevelPanel.Instance!.OnClickWheelSurf(); }),
            Step("level-bonus", h => { LevelUi.Close(h.World.FindFirst<CWheelSurfPanel>()); h.Frames(30); CLevelPanel.Instance!.OnClickBonus(); }),
            Step("level-help", h => { LevelUi.Close(h.World.FindFirst<CBonusPanel>()); h.Frames(30); CLevelPanel.Instance!.OnClickHelp(); }),
            Step("level-chest", h => { LevelUi.Close(h.World.FindFirst<CHelpPanel>()); h.Frames(30); CLevelPanel.Instance!.OnClickTreasureChest(); }),
        };
        yield return new[]
        {
            Step("endless-home", h => { Enter(h, "btn_C", LevelScene.SceneName); h.RunUntil(() => CHomeDown.Instance != null, 600); }),
            Step("endless-game", h => Live<CClassicPanel>(h).OnClickStart()),
        };
        yield return new[]
        {
            Step("level-settings", h => { Enter(h, "btnC_2", LevelScene.SceneName); h.RunUntil(() => CHomeDown.Instance != null, 600); h.Frames(30); CHomeDown.Instance!.OnClickSetting(); }),
        };
    }

    [Theory]
    [InlineData(200, 300)]
    [InlineData(1000, 400)]
    [InlineData(300, 900)]
    public void A_window_made_smaller_than_the_smallest_grows_back_to_it(int width, int height)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness();
        MainScreen(h);
        Raylib_cs.Raylib.SetWindowSize(width, height);
        h.Frames(10);
        var size = h.World.Camera.WindowSize;
        // Each side is raised on its own: 1000x400 keeps its width and grows only in height, while
        // 200x300 grows in both.
        Assert.Equal((Math.Max(width, CanvasCamera.MinWindowWidth), Math.Max(height, CanvasCamera.MinWindowHeight)), ((int)size.X, (int)size.Y));
        // The small tolerance covers float rounding in the scale.
        Assert.True(h.World.Camera.Scale >= CanvasCamera.MinScale - 1e-4f, $"scale {h.World.Camera.Scale}");
    }

    [Theory]
    [InlineData("360x640")]
    [InlineData("1000x640")]
    public void A_banner_at_the_bottom_of_the_smallest_window_takes_room_of_its_own_and_the_text_stays_readable(string size)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(args: new[] { "--ads", "--size", size });
        Enter(h, "btn_A", "GameA");
        // A bottom inset above zero is the sign that the banner has claimed its strip; measuring
        // earlier would test the layout without it.
        Assert.True(h.RunUntil(() => h.World.Camera.BottomInset > 0, 300), "no banner took the bottom strip");
        h.Frames(20);
        var cam = h.World.Camera;
        SaveScreenshot(h.Capture(), "small-banner-" + size);
        Assert.True(cam.Scale >= CanvasCamera.MinScale - 1e-4f, $"the canvas above the banner is drawn at {cam.Scale}, below {CanvasCamera.MinScale}");
        // The window has to grow by the banner's height instead of giving up canvas. With a
        // minimum of 640 and an inset of 50, heights from 689 up pass, one unit being left for
        // rounding.
        Assert.True(cam.WindowSize.Y >= CanvasCamera.MinWindowHeight + cam.BottomInset - 1, $"window {cam.WindowSize}, banner {cam.BottomInset}");
        var faults = TextAudit.Shown(h.World, new DrawList(h.World.MeasureText));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Pairs each language with each walk's index, nine walks making 18 cases. Passing an index
    /// instead of delegates keeps the test data simple, and a walk added to Walks is picked up
    /// without a change here.
    /// </summary>
    public static IEnumerable<object[]> Cases =>
        from lang in new[] { "en_US.UTF-8", "zh_CN.UTF-8" }
        from i in Enumerable.Range(0, Walks().Count())
        select new object[] { lang, i };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_in_the_smallest_window_has_readable_text_inside_its_boxes(string language, int walk)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(language: language, args: new[] { "--size", Size });
        string tag = language.StartsWith("zh", StringComparison.Ordinal) ? "zh" : "en";
        var measure = new DrawList(h.World.MeasureText);
        var faults = new List<string>();
        foreach (var (name, go) in Walks().ElementAt(walk))
        {
            go(h);
            // Gives fades and other motion 90 frames to settle, so that the audit does not measure
            // text on the move.
            h.Frames(90);
            SaveScreenshot(h.Capture(), $"small-{tag}-{name}");
            // Faults are gathered with the step's name and reported together at the end, so one
            // bad screen does not hide those after it.
            faults.AddRange(TextAudit.Shown(h.World, measure).Select(f => $"{name}: {f}"));
        }
        // If a step had made the window larger, the audits would have passed under easier
        // conditions, so the size is checked before the faults.
        Assert.Equal((CanvasCamera.MinWindowWidth, CanvasCamera.MinWindowHeight), ((int)h.World.Camera.WindowSize.X, (int)h.World.Camera.WindowSize.Y));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
