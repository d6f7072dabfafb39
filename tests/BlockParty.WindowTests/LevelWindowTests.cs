/*
 * Checks level mode's scene in a real window from the main screen's two entries: the Adventure map
 * with its tabs and tips, and the endless game up to its result page. Levels and Endless build
 * setups that replace game settings and saved values, and Into clicks an entry button and waits
 * for the scene. DeadEndBoard and Place work together for the endless game: the board leaves only
 * lone holes, and Place fills them while avoiding full lines, so that the game surely gets stuck.
 * The tests end with AssertNoFaults, which reads the log of the whole run.
 */
using System.Numerics;
using BlockParty.Desktop;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Layouts;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Tests.Blue;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>Level mode's scene in the real window: the map from the Adventure button, the endless game from Endless.</summary>
[Collection(WindowCollection.Name)]
public sealed class LevelWindowTests
{
    /// <summary>Forty plain levels, every tenth a boss, and a few tips; <paramref name="passed"/> of them passed.</summary>
    private static Action<World> Levels(int passed, bool tips = false) => w =>
    {
        var s = GameSetting.Instance;
        // The maximum must agree with the forty levels made below, which replace the game's own
        // list.
        s.CMaxLevel = 40;
        s.Clis_LevelC = Enumerable.Range(0, 40).Select(i =>
        {
            var level = LevelC.Create(MapSize.Default);
            // The index starts at 0, so indexes 9, 19, 29 and 39 are bosses, that is levels 10,
            // 20, 30 and 40.
            level.b_Boss = i % 10 == 9;
            return level;
        }).ToList();
        // The tips belong to levels 1, 8 and 30 so that a player with 23 levels passed has two of
        // them open and one locked.
        if (tips)
            s.lis_PropLevelData = new List<PropLevelData>
            {
                new() { level = 1, tips = "拖动下方的方块放到棋盘上", icon = Game.Art.GameSprites.Icon(Game.Art.IconSprites.Level) },
                new() { level = 8, tips = "填满一行或一列即可消除", icon = Game.Art.GameSprites.Icon(Game.Art.IconSprites.Endless) },
                new() { level = 30, tips = "连续消除获得连消加分，无处可放时游戏结束", icon = Game.Art.GameSprites.Icon(Game.Art.IconSprites.Bomb) },
            };
        w.Store.SetInt("CLevel", passed);
        w.Store.SetInt("CSound", 1);
        // The star party has been shown once already: its first-time panel stays shut.
        w.Store.SetInt("ActiveUnlock-C", 1);
    };

    /// <summary>What a label shows, digit pictures read back as their characters.</summary>
    private static string Shown(Label? label) =>
        label == null ? "" : System.Text.RegularExpressions.Regex.Replace(label.Text, "<sprite name=\"(.)\">", "$1");

    /// <summary>
    /// Asks for the scene, its MainScene object and the end of loading together, because the
    /// scene's name alone does not show that its buttons can be clicked.
    /// </summary>
    private static void ToMainScreen(WindowHarness h) =>
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == ShellScenes.GameScene && h.World.FindFirst<MainScene>() != null && !LoadingScene.Loading, 600), "no main screen");

    /// <summary>
    /// Goes from the main screen to level mode by clicking the named button, btnC_2 for the map or
    /// btn_C for the endless game. It waits for CHomeDown as well as the scene, then lets 30 frames
    /// pass for the opening to settle.
    /// </summary>
    internal static void Into(WindowHarness h, string button)
    {
        ToMainScreen(h);
        h.Frames(5);
        h.Click(h.World.Find(UICanva.RootName)!.FindDeep(button)!);
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == LevelScene.SceneName && !LoadingScene.Loading && CHomeDown.Instance != null, 600), "Level mode never came up");
        h.Frames(30);
    }

    /// <summary>
    /// Takes error lines and also lines of any other level that mention "Exception", so an
    /// exception logged as a mere warning still fails the test. Call it last, since it sees only
    /// what has been logged so far.
    /// </summary>
    private static void AssertNoFaults(WindowHarness h)
    {
        var bad = h.World.Log.Lines.Where(l => l.Level == LogLevel.Error || l.Message.Contains("Exception", StringComparison.Ordinal)).Select(l => l.ToString()).ToList();
        Assert.True(bad.Count == 0, "the log holds faults:\n" + string.Join("\n", bad));
    }

    /// <summary>
    /// With no level passed the map starts at offset 0. It is moved away by wheel and drag and must
    /// come back to 0 before level 1 is clicked.
    /// </summary>
    [Fact]
    public void From_the_Adventure_button_the_map_scrolls_by_wheel_and_drag_and_level_one_opens_its_start_panel()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: Levels(0));
        Into(h, "btnC_2");
        var panel = CLevelPanel.Instance!;
        var map = panel.sCLevelList!;
        Assert.True(panel.Node.ActiveInHierarchy);
        Assert.Equal(0f, map.AnchoredY, 0.01f);
        // FindItem counts from 0, so item 0 is level 1 and item 1 is level 2.
        var first = map.FindItem(0)!;
        var shot = h.Capture();
        SaveScreenshot(shot, "level-map-0");
        // Level 1 is drawn as the current level, level 2 as locked.
        var now = h.RectOf(first.Node);
        // The colour is read a third of the width left of the centre: for a centre at 270 and a
        // width of 90, at x = 240. That is off the middle but still inside the item, whose edge
        // lies half a width away.
        AssertColour(LevelMapLayouts.Gold, shot.At((now.Centre.x - now.Width / 3, now.Centre.y)), 0.12f, "the current level");
        var locked = h.RectOf(map.FindItem(1)!.Node);
        AssertColour(LevelMapLayouts.Locked, shot.At((locked.Centre.x - locked.Width / 3, locked.Centre.y)), 0.12f, "a locked level");

        var centre = h.ScreenOf(map.Node);
        // The pointer has to rest over the map for a frame before the wheel turns, so that the
        // wheel goes to the map.
        h.Input.Move(centre);
        h.Frame();
        h.Input.Wheel = 4f;
        // The wheel glides: it arrives within half a second.
        h.Frames(40);
        Assert.Equal(-4 * CLevelList.WheelStep, map.AnchoredY, 0.5f);
        // The button goes down in a frame of its own and the pointer then moves in eight steps of
        // 40 pixels, 320 in all, so the map sees a drag and not a jump.
        h.Input.Press(centre); h.Frame();
        for (int i = 1; i <= 8; i++) { h.Input.Move(centre + new Vector2(0, 40 * i)); h.Frame(); }
        h.Input.Release(centre + new Vector2(0, 320)); h.Frames(40);
        // Only a lower bound is checked: the drag must carry the map more than 100 units beyond
        // where the wheel left it, whatever distance it glides after the release.
        Assert.True(map.AnchoredY < -4 * CLevelList.WheelStep - 100f, $"the drag left the map at {map.AnchoredY}");
        SaveScreenshot(h.Capture(), "level-map-scrolled");

        // The drag ended 320 pixels away, so the pointer returns to the map's centre before the
        // wheel is used again.
        h.Input.Move(centre);
        // Ten times the first turn, in the other direction: the map must come to rest at its
        // start, 0, and not run past it.
        h.Input.Wheel = -40f;
        h.Frames(90);
        Assert.Equal(0f, map.AnchoredY, 0.5f);
        h.Click(first.Node);
        // The pattern is false for a missing panel as well as for one still fading in, so the wait
        // covers both until the panel is fully visible.
        Assert.True(h.RunUntil(() => h.World.FindFirst<CStartLevelPanel>() is { mGroup.Alpha: >= 0.999f }, 120), "level 1's start panel never opened");
        Assert.Equal(1, h.World.FindFirst<CStartLevelPanel>()!.i_level);
        SaveScreenshot(h.Capture(), "level-start-panel-1");
        AssertNoFaults(h);
    }

    /// <summary>
    /// A null size passes no arguments and keeps the default window; the second run uses a small
    /// one.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", null, "zh")]
    [InlineData("en_US.UTF-8", "360x640", "small")]
    public void The_map_far_along_shows_the_passed_path_the_boss_mark_and_the_tabs_slide(string language, string? size, string tag)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: Levels(23, tips: true), language: language, args: size == null ? null : new[] { "--size", size });
        Into(h, "btnC_2");
        var map = CLevelPanel.Instance!.sCLevelList!;
        // The expected offset is -50 - 1900 = -1950: with 23 levels passed the map opens far along
        // the path and not at level 1.
        Assert.Equal(-50f - 475f * 4, map.AnchoredY, 0.01f);
        var shot = h.Capture();
        SaveScreenshot(shot, $"level-map-23-{tag}");
        // With 23 passed, item 22 is the last passed level and item 23 the current one. Item 29 is
        // level 30, a boss not yet reached.
        Assert.True(map.FindItem(22)!.sp_end!.ActiveInHierarchy);
        Assert.True(map.FindItem(22)!.lin_on!.ActiveInHierarchy);
        Assert.True(map.FindItem(23)!.sp_now!.ActiveInHierarchy);
        var boss = map.FindItem(29)!;
        Assert.True(boss.go_boss!.ActiveInHierarchy);
        if (size == null)
        {
            var r = h.RectOf(boss.Node);
            AssertColour(LevelMapLayouts.Boss, shot.At((r.Centre.x - r.Width / 3, r.Centre.y)), 0.12f, "the boss mark");
        }

        // The tab slide, caught on its way to the settings.
        var home = CHomeDown.Instance!;
        h.Click(home.btn_Setting!.Node);
        SaveScreenshot(h.Capture(), $"level-tab-slide-{tag}");
        // The level panel being switched off marks the end of the slide, so the settings picture
        // is taken only after that.
        Assert.True(h.RunUntil(() => home.tran_LevelPanel!.ActiveSelf == false, 30));
        SaveScreenshot(h.Capture(), $"level-settings-{tag}");

        // The help button sits on the level panel, so that tab has to be brought back before the
        // click.
        h.Click(home.btn_Level!.Node);
        h.Frames(20);
        h.Click(CLevelPanel.Instance!.btn_Help!.Node);
        Assert.True(h.RunUntil(() => CHelpPanel.Open is { mGroup.Alpha: >= 0.999f }, 120), "the tips gallery never opened");
        SaveScreenshot(h.Capture(), $"level-tips-{tag}");
        var gallery = CHelpPanel.Open!;
        // The first two tips are open and the third is locked, because level 30 has not been
        // reached with 23 passed.
        Assert.Equal(new[] { false, false, true }, gallery.items.Select(i => i.go_Lock!.ActiveSelf));
        AssertNoFaults(h);
    }

    // A board whose holes are single cells, two to a row and two to a column: only one-square
    // pieces fit, and filling one hole never completes a line.
    internal static LevelRecord DeadEndBoard(int score, params string[] tray)
    {
        var record = new LevelRecord { Score = score };
        // A cell is a hole when (x + 2y) % 5 is 0: in row 0 at y 0 and 5, in row 1 at y 2 and 7. A
        // step to a neighbour changes the sum by 1 or 2, so two holes never touch. That makes 20
        // holes and 80 blocks.
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                if ((x + 2 * y) % 5 != 0)
                    record.level_LevelLis.Add(new LevelBlockData(new CellKey(x, y)) { b_HaveBlock = true, ColorIndex = 1 + (x + y) % 6 });
        record.level_Block.AddRange(tray);
        return record;
    }

    /// <summary>
    /// Saves a best score and a game in progress under the endless record key, so that the endless
    /// button resumes that board, score and tray.
    /// </summary>
    internal static Action<World> Endless(int best, LevelRecord record) => w =>
    {
        w.Store.SetInt("MaxScore-C", best);
        w.Store.SetInt("CSound", 1);
        GameSetting.Instance.SaveRecord(EndlessLayouts.RecordKey, record);
    };

    /// <summary>A placement that completes no line if there is one, else any; none when nothing fits.</summary>
    private static (GameOperation op, Blocks piece, List<CellKey> cells)? Choose(GameArea area)
    {
        (GameOperation, Blocks, List<CellKey>)? best = null;
        // Starting from the largest int lets the first legal placement win whatever it completes;
        // later ones replace it only with fewer lines.
        int bestLines = int.MaxValue;
        foreach (var op in area.blockBuilder.randBlockMax)
        {
            // A slot whose piece has been used holds no live Blocks, so it gives null and is
            // passed over below.
            var piece = op.Node.Children.Select(c => c.GetComponent<Blocks>()).FirstOrDefault(b => b != null && !b.IsDestroyed);
            var forms = piece?.bindBase?.blockFormList;
            if (piece == null || forms == null || forms.Count == 0) continue;
            var form = forms[Math.Min(piece.GetBlockFormIndex(), forms.Count - 1)];
            // Here x runs along the form's height and y along its width: on a board of 10 x 10 a
            // form of height 2 and width 3 is tried at x 0 to 8 and y 0 to 7.
            for (int x = 0; x + form.Height <= area.width; x++)
                for (int y = 0; y + form.Width <= area.height; y++)
                {
                    // The form's axes are swapped against the board's: sy adds to x and sx to y. A
                    // square with sx 2 and sy 0, placed at (3, 4), covers (3, 6).
                    var cells = form.squareCoordList.Select(s => new CellKey(x + s.sy, y + s.sx)).ToList();
                    if (!cells.All(area.IsFree)) continue;
                    var set = cells.ToHashSet();
                    bool Filled(int cx, int cy) => set.Contains(new CellKey(cx, cy)) || !area.IsFree(new CellKey(cx, cy));
                    // Counts the rows and columns that would be full with the piece in place,
                    // treating its cells as filled without touching the board. The fixed 10 suits
                    // the ten by ten boards used here.
                    int lines = Enumerable.Range(0, 10).Count(i => Enumerable.Range(0, 10).All(j => Filled(i, j)))
                        + Enumerable.Range(0, 10).Count(i => Enumerable.Range(0, 10).All(j => Filled(j, i)));
                    if (lines < bestLines) { bestLines = lines; best = (op, piece, cells); }
                }
        }
        return best;
    }

    internal static void Place(WindowHarness h, GameArea area)
    {
        var choice = Choose(area);
        // Callers use this only while the game is running, so finding no placement means that the
        // game failed to notice a dead end.
        Assert.True(choice != null, "no tray piece fits, yet the game goes on");
        var (op, piece, cells) = choice!.Value;
        int before = area.dmBlocks.Count;
        h.DragPiece(h.ScreenOf(op.Node), h.World.Camera.CanvasToScreen(GreedyChoice.FingerFor(area, op, piece, cells)));
        // Either sign proves the landing. A drop that completes a line may leave its cells free
        // again, but then the number of pieces in the tray has changed.
        Assert.True(cells.All(c => !area.IsFree(c)) || area.dmBlocks.Count != before, $"the drop of {piece.BlockConfig.key} on {string.Join(",", cells)} did not land");
    }

    /// <summary>
    /// Goes through both dead ends of a game: the first offers a continue, which is taken, and the
    /// second ends the game. The score starts at 60 against a best of 10, so the result must be a
    /// new best.
    /// </summary>
    [Fact]
    public void From_Endless_a_game_is_played_to_the_continue_continued_lost_and_its_result_shown_on_the_start_page()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: Endless(10, DeadEndBoard(60, "1", "37", "29")));
        Into(h, "btn_C");
        Assert.True(h.RunUntil(() => CGameMain.Instance is { mGroup.Alpha: >= 0.999f }, 120), "the endless game never opened");
        var game = CGameMain.Instance!;
        var area = game.gameArea;
        Assert.Equal(60, game.Score);
        // The board has 100 cells and 20 holes, so 80 squares must have been restored.
        Assert.Equal(80, area.squareMap.Count);
        SaveScreenshot(h.Capture(), "endless-game");

        // The one square goes into a hole; the two big pieces fit nowhere then.
        Place(h, area);
        Assert.True(h.RunUntil(() => CContinuePanel.Open is { mGroup.Alpha: >= 0.999f }, 120), "no continue panel at the dead end");
        SaveScreenshot(h.Capture(), "endless-continue");
        h.Click(CContinuePanel.Open!.btn_ads!.Node);
        Assert.True(h.RunUntil(() => CContinuePanel.Open == null, 120), "the continue panel stayed after the video");
        // The continue replaces the tray with three single squares, the only kind that fits the
        // lone holes, so play can go on.
        Assert.Equal(3, area.dmBlocks.Count);
        Assert.All(area.dmBlocks.Values, b => Assert.Equal("1", b.BlockConfig.key));

        // Played on until nothing fits: the second dead end ends the game.
        for (int moves = 0; moves < 40 && !game.b_End; moves++) Place(h, area);
        Assert.True(game.b_End, "the game never ended");
        Assert.Null(CContinuePanel.Open);
        // The score is kept now, because the game screen is gone by the time the result page is
        // compared with it.
        int final = game.Score;
        Assert.True(h.RunUntil(() => CGameMain.Instance == null, 400), "the game screen never closed");
        var page = CClassicPanel.Instance!;
        // The label counts up over some frames and may draw digits as sprites, so its text is
        // turned back into characters and polled until it matches.
        Assert.True(h.RunUntil(() => Shown(page.tx_newbest) == final.ToString(), 120), "the best never counted up");
        Assert.True(page.go_NewScroe!.ActiveInHierarchy);
        Assert.Equal(final, h.World.Store.GetInt("MaxScore-C", 0));
        // The saved game must be gone, or the next visit would resume a game that has ended.
        Assert.Null(GameSetting.Instance.FindRecord(EndlessLayouts.RecordKey));
        SaveScreenshot(h.Capture(), "endless-result-new-best");
        AssertNoFaults(h);
    }

    /// <summary>
    /// The only tray piece does not fit any lone hole, so the continue is offered before a single
    /// drop. Refusing it must leave the score at 80 and the best at 1000.
    /// </summary>
    [Fact]
    public void An_endless_game_that_ends_below_the_best_shows_the_score_beside_the_best_in_Chinese()
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: Endless(1000, DeadEndBoard(80, "37")), language: "zh_CN.UTF-8");
        Into(h, "btn_C");
        Assert.True(h.RunUntil(() => CContinuePanel.Open is { mGroup.Alpha: >= 0.999f }, 200), "no continue panel for a board with no move");
        SaveScreenshot(h.Capture(), "endless-continue-zh");
        h.Click(CContinuePanel.Open!.btn_close!.Node);
        Assert.True(h.RunUntil(() => CGameMain.Instance == null, 400), "the game screen never closed");
        h.Frames(30);
        var page = CClassicPanel.Instance!;
        // The plain score view is expected here, not the new-best one, because 80 is below 1000.
        Assert.True(page.go_Scroe!.ActiveInHierarchy);
        Assert.Equal("1000", Shown(page.tx_best));
        Assert.Equal("80", Shown(page.tx_score));
        SaveScreenshot(h.Capture(), "endless-result-normal-zh");
        AssertNoFaults(h);
    }
}
