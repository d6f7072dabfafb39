/*
 * Plays a game of five modes in the real window, opens its replay from a panel or page of that
 * mode and checks that the replay ends as the game did. The tests note the final board, the score
 * or both before the watch starts, because the game's screen may close or be used again for the
 * replay. Watching then waits for the watch bar, and WatchAtTwiceToTheEnd speeds it up and steps
 * frames until the driver has finished. Escape ends the watch, and the test checks what is left on
 * screen. Random seeds or prepared boards are set where the course of the game has to be
 * repeatable.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Replays;
using BlockParty.Game.Shell;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>Games played in the real window, then watched again at ×2 to their end from the end panel.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests
{
    /// <summary>
    /// Each row is one full run of a theory: language, window size and a tag. The tag ends up in
    /// the screenshot names, so the three runs do not overwrite each other's pictures.
    /// </summary>
    public static TheoryData<string, string, string> Looks => new()
    {
        { "en_US.UTF-8", "540x960", "en" },
        { "en_US.UTF-8", "360x640", "small" },
        { "zh_CN.UTF-8", "540x960", "zh" },
    };

    private static ReplayWatch Watching(WindowHarness h)
    {
        // The replay may take some frames to open after the click, so Current is read only once it
        // is set.
        Assert.True(h.RunUntil(() => ReplayWatch.Current != null, 200), "the watch bar never came");
        return ReplayWatch.Current!;
    }

    // ×2, a look while it plays, then on to the end.
    private static void WatchAtTwiceToTheEnd(WindowHarness h, ReplayWatch watch, string name, int maxFrames)
    {
        // A short wait lets the bar settle, so that the click lands on the button where it finally
        // stands.
        h.Frames(20);
        h.Click(watch.btn_speeds[2].Node);
        Assert.Equal(2f, watch.Speed);
        Assert.False(watch.Paused);
        h.Frames(90);
        SaveScreenshot(h.Capture(), name + "-playing");
        // The end is read from the driver and not from the board, because a board can look
        // finished before the last recorded step has been played. maxFrames keeps a stuck replay
        // from hanging the test.
        Assert.True(h.RunUntil(() => watch.Driver!.Finished, maxFrames), "the replay did not come to its end");
        h.Frames(40);
        SaveScreenshot(h.Capture(), name + "-end");
    }

    /// <summary>
    /// Joins the keys of the occupied cells in list order. Two wells give the same text when the
    /// same cells are filled, provided both panels list their cells in the same order.
    /// </summary>
    private static string Well(DGamePanel b) => string.Join(" ", b.lis_CellDatas.Where(c => c.dBlock != null).Select(c => c.Createkey));

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_falling_game_played_by_the_keys_is_watched_again_at_twice_the_speed_to_the_same_end(string language, string size, string tag)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: w => w.Store.SetInt("DSound", 1), firstScene: FallingBoot.SceneName, language: language, args: new[] { "--size", size });
        Assert.True(h.RunUntil(() => DMainPanel.Instance != null, 400), "the mode screen never came");
        h.Frames(30);
        h.Click(DMainPanel.Instance!.brn_Common!.Node);
        // Plan works from the board and its falling piece, so the keys wait until the game runs
        // and a first piece is there.
        Assert.True(h.RunUntil(() => DGamePanel.Instance is { isgo: true, dBlocks_Now: not null }, 400), "the board never started");
        var board = DGamePanel.Instance!;
        // Placed pieces until a row or two has gone, then straight down until the well tops out.
        for (int pieces = 0; board.EndPanel == null && pieces < 300; pieces++)
        {
            // Below 20 points each piece is steered to a planned place; from then on only Space is
            // pressed, so the pieces pile up where they appear until the end panel comes.
            if (board.i_Score < 20)
            {
                var (turns, dx) = FallingWindowTests.Plan(board);
                // Turns come before shifts. A plan of one turn and dx = -2 becomes Up, Left, Left,
                // and then Space below drops the piece.
                for (int i = 0; i < turns; i++) h.PressKey("Up");
                for (int i = 0; i < Math.Abs(dx); i++) h.PressKey(dx < 0 ? "Left" : "Right");
            }
            h.PressKey("Space");
        }
        Assert.NotNull(board.EndPanel);
        string well = Well(board);
        int score = board.i_Score;
        // Without this, a game with no cleared row could pass and say nothing about how the replay
        // clears rows.
        Assert.True(score >= 20, $"no rows cleared: {score}");
        h.Frames(30);
        h.Click(board.EndPanel!.btn_WatchLast!.Node);
        var watch = Watching(h);
        // The replay runs on a panel of its own, held by the driver, so board and replayBoard are
        // different objects. The cast also fails the test if another mode's driver was started.
        var replayBoard = ((FallingReplayDriver)watch.Driver!).Panel;
        Assert.True(replayBoard.IsPlayback);
        WatchAtTwiceToTheEnd(h, watch, "replay-falling-" + tag, 6000);
        // The well, the score and the rows the replay cleared are the game's.
        Assert.Equal(well, Well(replayBoard));
        Assert.Equal(score, replayBoard.i_Score);
        // A replayed loss must stop at the final well and not offer a new end panel as a played
        // one does.
        Assert.Null(replayBoard.EndPanel);
        // Escape leaves for the mode's screen.
        h.PressKey("Escape");
        Assert.True(h.RunUntil(() => ReplayWatch.Current == null && DGamePanel.Instance == null, 120), "Escape did not leave the replay");
        Assert.NotNull(DMainPanel.Instance);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_Classic_game_played_by_the_pointer_is_watched_again_at_twice_the_speed_to_the_same_end(string language, string size, string tag)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: w =>
        {
            w.Store.SetInt(BuleController.SoundKey, 1);
            w.WallClock = new FakeWallClock(new DateTime(2026, 3, 10, 10, 0, 0));
            // The fixed seed, with the fixed clock above, gives the same pieces and the same day
            // in each run.
            w.Random = new Random(3);
        }, firstScene: "GameA", language: language, args: new[] { "--size", size });
        Assert.True(h.RunUntil(() => BuleController.Instance?.ShownMenu != null, 300), "Blue mode never came up");
        h.Frames(20);
        var c = BuleController.Instance!;
        h.Click(c.homePanel.btn_StartGame_Main!.Node);
        BlueWindowTests.DismissGuide(h, c.GameBule_Main);
        var area = c.GameBule_Main.gameArea;
        // Clumsy moves fill the board early, so the loss comes well before the limit of 200. Move
        // returns false when no piece fits, and that is accepted only once the lost board is up.
        for (int moves = 0; !c.GameBule_Main.go_LostMoment!.ActiveSelf && moves < 200; moves++)
            Assert.True(BlueWindowTests.Move(h, area, clumsy: true), "no piece fits but the lost board did not come up");
        Assert.True(h.RunUntil(() => c.mainEenPanel.IsShown, 200), "the statistics never opened after the loss");
        // Sorted by column and then row, so the order in which cells were filled does not matter:
        // (1,0), (0,2), (0,1) becomes (0,1), (0,2), (1,0).
        var board = string.Join(" ", area.squareMap.Keys.OrderBy(k => k.x).ThenBy(k => k.y));
        int score = area.i_Score;
        h.Frames(40);
        SaveScreenshot(h.Capture(), "replay-classic-statistics-" + tag);
        h.Click(c.mainEenPanel.btn_WatchLast!.Node);
        var watch = Watching(h);
        // Classic replays on a second screen, so area keeps the played game while replayArea is
        // compared with it.
        var replayArea = c.GameBule_Replay!.gameArea;
        WatchAtTwiceToTheEnd(h, watch, "replay-classic-" + tag, 4000);
        Assert.Equal(board, string.Join(" ", replayArea.squareMap.Keys.OrderBy(k => k.x).ThenBy(k => k.y)));
        Assert.Equal(score, replayArea.i_Score);

        // Exported, beside a cut copy and a file of something else: the list shows all three, newest first.
        h.Click(watch.btn_export!.Node);
        var folder = Path.Combine(h.DataDirectory, ReplayFiles.FolderName);
        Assert.True(h.RunUntil(() => Directory.Exists(folder) && Directory.GetFiles(folder).Length == 1, 60), "the export wrote no file");
        var exported = Directory.GetFiles(folder)[0];
        var bytes = File.ReadAllBytes(exported);
        // Half of a real export keeps a genuine beginning but lacks its end, which tests a damaged
        // file and not merely a foreign one.
        File.WriteAllBytes(Path.Combine(folder, "cut" + ReplayCodec.FileExtension), bytes[..(bytes.Length / 2)]);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a replay");
        // The three files are written within moments of each other, so their times are spread by
        // hand: the cut copy stays at now, the export goes back one minute and the notes two. That
        // fixes the order expected in the list.
        File.SetLastWriteTime(exported, DateTime.Now.AddMinutes(-1));
        File.SetLastWriteTime(Path.Combine(folder, "notes.txt"), DateTime.Now.AddMinutes(-2));
        h.Frames(60);
        h.Click(watch.btn_files!.Node);
        Assert.True(h.RunUntil(() => ReplayListPanel.Current is { mGroup.Alpha: >= 0.999f }, 120), "the list never opened");
        var list = ReplayListPanel.Current!;
        Assert.Equal(new[] { "cut" + ReplayCodec.FileExtension, System.IO.Path.GetFileName(exported), "notes.txt" }, list.Rows.Select(r => r.Entry.Name));
        h.Frames(20);
        SaveScreenshot(h.Capture(), "replay-list-" + tag);
        // The damaged one stays shut; the good one plays again from its start.
        h.Click(list.Rows[0].View);
        h.Frames(10);
        // The same list still being current after ten frames shows that the click on the cut copy
        // neither closed it nor opened a replay.
        Assert.Same(list, ReplayListPanel.Current);
        h.Click(list.Rows[1].View);
        // The earlier watch may still be current for a while, so a different object is required as
        // proof that the chosen file was opened.
        Assert.True(h.RunUntil(() => ReplayListPanel.Current == null && ReplayWatch.Current is { } w && w != watch, 200), "the chosen replay did not open");
        watch = ReplayWatch.Current!;
        // Checked before any further frame runs, so 0 steps done means the replay begins at its
        // start and does not carry on from the finished one.
        Assert.Equal(0, watch.Driver!.Done);
        h.Click(watch.btn_speeds[3].Node);
        Assert.True(h.RunUntil(() => watch.Driver!.Finished, 4000), "the chosen replay did not come to its end");
        // The score is read from the same replay area as before; an exported file must lead to the
        // same result as the replay kept by the game.
        Assert.Equal(score, replayArea.i_Score);
        // Escape leaves, back to the statistics of the game that was played.
        h.PressKey("Escape");
        // Both have to go: the watch itself and the replay screen it ran on. The statistics below
        // it must still be shown.
        Assert.True(h.RunUntil(() => ReplayWatch.Current == null && !c.GameBule_Replay.IsShown, 120), "Escape did not leave the replay");
        Assert.True(c.mainEenPanel.IsShown);
        // The challenge's calendar offers its own kept games beside its start.
        h.Frames(60);
        h.Click(c.mainEenPanel.btn_HomePanel!.Node);
        Assert.True(h.RunUntil(() => !c.mainEenPanel.IsShown && c.homePanel.Node.ActiveSelf, 300), $"home did not come back: statistics {c.mainEenPanel.IsShown} home {c.homePanel.Node.ActiveSelf}");
        h.Frames(20);
        c.OpenChallengePanel();
        Assert.True(h.RunUntil(() => c.challengePanel.Node.ActiveSelf, 120), "the calendar did not open");
        h.Frames(40);
        Assert.True(c.challengePanel.btn_WatchBest!.Node.ActiveInHierarchy);
        SaveScreenshot(h.Capture(), "replay-challenge-calendar-" + tag);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void An_endless_game_lost_in_the_window_is_watched_from_its_start_page_at_twice_the_speed(string language, string size, string tag)
    {
        SkipWithoutDisplay();
        // The board is prepared so that a single placement leads to a dead end, which saves
        // playing a whole endless game.
        using var h = new WindowHarness(installed: LevelWindowTests.Endless(10, LevelWindowTests.DeadEndBoard(60, "1", "37", "29")), language: language, args: new[] { "--size", size });
        LevelWindowTests.Into(h, "btn_C");
        Assert.True(h.RunUntil(() => CGameMain.Instance is { mGroup.Alpha: >= 0.999f }, 120), "the endless game never opened");
        var game = CGameMain.Instance!;
        var area = game.gameArea;
        LevelWindowTests.Place(h, area);
        Assert.True(h.RunUntil(() => CContinuePanel.Open is { mGroup.Alpha: >= 0.999f }, 120), "no continue panel at the dead end");
        // Closing the offer turns it down, and that is what ends the game.
        h.Click(CContinuePanel.Open!.btn_close!.Node);
        Assert.True(h.RunUntil(() => game.b_End, 120), "the game did not end");
        // Read as soon as the game has ended, because its screen closes a little later and
        // CGameMain.Instance becomes null.
        var board = string.Join(" ", area.squareMap.Keys.OrderBy(k => k.x).ThenBy(k => k.y));
        int score = game.Score;
        Assert.True(h.RunUntil(() => CGameMain.Instance == null && CClassicPanel.Instance is { } p && p.btn_WatchLast!.Node.ActiveInHierarchy, 400), "the start page never came back");
        h.Frames(60);
        SaveScreenshot(h.Capture(), "replay-endless-page-" + tag);
        h.Click(CClassicPanel.Instance!.btn_WatchLast!.Node);
        var watch = Watching(h);
        // The played screen is gone by now, so this instance is a new one opened for the replay;
        // Watching confirms it.
        var screen = CGameMain.Instance!;
        Assert.True(screen.Watching);
        WatchAtTwiceToTheEnd(h, watch, "replay-endless-" + tag, 2000);
        Assert.Equal(board, string.Join(" ", screen.gameArea.squareMap.Keys.OrderBy(k => k.x).ThenBy(k => k.y)));
        Assert.Equal(score, screen.gameArea.i_Score);
        h.PressKey("Escape");
        Assert.True(h.RunUntil(() => ReplayWatch.Current == null && CGameMain.Instance == null, 120), "Escape did not leave the replay");
        Assert.NotNull(CClassicPanel.Instance);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_Bomb_run_that_ended_in_the_window_is_watched_from_its_game_over_at_twice_the_speed(string language, string size, string tag)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(firstScene: "GameB", language: language, args: new[] { "--size", size });
        h.Frames(5);
        var main = BlockParty.Game.Modes.Bomb.BController.Instance!.MainPanel;
        var area = main.gameArea;
        var slots = area.blockBuilder.randBlockMax;
        // Fills the 9 × 9 board except for the listed holes. The colour runs from 1 to 6: cell (2,
        // 5) gives 1 + 12 % 6 = 1. A step in x adds 1 and a step in y adds 2 before the remainder,
        // so no two neighbours share a colour.
        var filled = Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 9).Select(y => (x, y))).Where(k => !BombWindowTests.Holes.Contains(k))
            .Select(k => new BlockParty.Game.Persist.LevelBlockData(k.x, k.y) { b_HaveBlock = true, Hp = 1, ColorIndex = 1 + (k.x + 2 * k.y) % 6 }).ToList();
        area.StartGame(120, filled, new List<string> { "1", "1", "4" });
        h.Frames(10);
        // Two of the three dealt pieces are dropped into holes; the third stays in the tray with
        // no place left, and the revive offer is expected to follow.
        BombWindowTests.Drop(h, area, slots[0], 0, 0);
        BombWindowTests.Drop(h, area, slots[1], 8, 2);
        Assert.True(h.RunUntil(() => BombWindowTests.Panel<BlockParty.Game.Modes.Bomb.BRevivePanel>() is { mGroup.Alpha: >= 0.999f }, 300), "no revive offer");
        h.Click(BombWindowTests.Panel<BlockParty.Game.Modes.Bomb.BRevivePanel>()!.btn_Jump!.Node);
        Assert.True(h.RunUntil(() => BombWindowTests.Panel<BlockParty.Game.Modes.Bomb.BGameOverPanel>() is { mGroup.Alpha: >= 0.999f }, 300), "no game over");
        var over = BombWindowTests.Panel<BlockParty.Game.Modes.Bomb.BGameOverPanel>()!;
        // Kept from the panel before watching, since the comparison after the replay reads the
        // same area the game was played on, not a second one as in Classic.
        int score = over.i_score;
        h.Frames(20);
        h.Click(over.btn_WatchLast!.Node);
        var watch = Watching(h);
        WatchAtTwiceToTheEnd(h, watch, "replay-bomb-" + tag, 2000);
        Assert.Equal(score, area.i_Score);
        h.PressKey("Escape");
        Assert.True(h.RunUntil(() => ReplayWatch.Current == null, 120), "Escape did not leave the replay");
        // The area is shared with play, so it must not stay in playback once the replay is left.
        Assert.False(area.IsPlayback);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void An_adventure_level_won_in_the_window_is_watched_from_its_win_panel_and_its_start_panel(string language, string size, string tag)
    {
        SkipWithoutDisplay();
        using var h = new WindowHarness(installed: w =>
        {
            w.Store.SetInt("ActiveUnlock-C", 1);
            w.Store.SetInt("CLevel", 0);
            w.Random = new Random(5);
            w.MakeCurrent();
            MainScene.cIndex = MainScene.C.c2;
        }, firstScene: "GameC", language: language, args: new[] { "--size", size });
        Assert.True(h.RunUntil(() => CController.Instance != null && CLevelPanel.Instance?.sCLevelList != null, 300), "Level mode never came up");
        h.Frames(30);
        // Levels are numbered from 1 but the list starts at 0, so level 1 goes with entry 0.
        var start = CStartLevelPanel.Open(1, GameSetting.Instance.Clis_LevelC[0])!;
        h.Frames(30);
        h.Click(start.btn_play!.Node);
        // The level is ready only when its squares are laid and the screen has faded in; a move
        // made earlier would be chosen on an empty board.
        Assert.True(h.RunUntil(() => CGameLevel.Instance is { } s && s.gameArea.squareMap.Count > 0 && s.mGroup.Alpha >= 0.999f, 200), "the level never opened");
        var screen = CGameLevel.Instance!;
        // The tip does not have to be up, so it is closed only if shown, before the first move.
        if (screen.IsTipShown) { h.Click(screen.btn_Tips!.Node); h.Frames(30); }
        var area = screen.gameArea;
        // The novice's rule, dropped through the tray as a finger would.
        for (int moves = 0; moves < 120 && !screen.IsWon && !screen.IsFailed; moves++)
        {
            // Rebuilt for each move, because the targets still open change as the level goes on;
            // one whose count has reached 0 no longer draws moves towards it.
            var wanted = screen.lis_targets.Where(t => t.Value.count > 0).Select(t => t.Key).ToHashSet();
            var choice = new BlockParty.LevelBot.MoveChoice(area, wanted);
            (BlockParty.Game.Board.GameOperation op, BlockParty.Game.Board.Blocks piece, List<CellKey> cells)? best = null;
            // Starts at the lowest value, so the first placement that fits is taken even if its
            // worth is negative. The search then tries each piece at each cell, 3 × 64 = 192 tries
            // for three pieces on an 8 × 8 board, and the strict comparison keeps the first of
            // equal ones.
            double value = double.MinValue;
            foreach (var op in area.blockBuilder.randBlockMax)
                if (BlockParty.LevelBot.BoardMoves.PieceIn(op) is { } piece)
                    for (int x = 0; x < area.width; x++)
                        for (int y = 0; y < area.height; y++)
                            if (BlockParty.LevelBot.BoardMoves.Cells(area, piece, new CellKey(x, y)) is { } cells && cells.All(choice.Open) && choice.Value(cells) > value)
                            { value = choice.Value(cells); best = (op, piece, cells); }
            Assert.True(best != null, "nothing fits, yet the level goes on");
            BlockParty.LevelBot.BoardMoves.Place(area, best!.Value.op, best.Value.piece, best.Value.cells);
            // The move needs some frames to take effect before the won and failed flags and the
            // next tray are read.
            h.Frames(20);
        }
        // The loop also ends on a failure or after 120 moves, so the win has to be checked on its
        // own.
        Assert.True(screen.IsWon, "the first level was not won");
        var board = string.Join(" ", area.squareMap.Keys.OrderBy(k => k.x).ThenBy(k => k.y));
        Assert.True(h.RunUntil(() => UICanva.Canvas!.GetComponentsInChildren<CGameWinPanel>().FirstOrDefault() is { mGroup.Alpha: >= 0.999f }, 600), "the win panel never came");
        var win = UICanva.Canvas!.GetComponentsInChildren<CGameWinPanel>().First();
        h.Frames(30);
        SaveScreenshot(h.Capture(), "replay-adventure-win-panel-" + tag);
        h.Click(win.btn_WatchLast!.Node);
        var watch = Watching(h);
        // During the watch, Instance is the replay's own level screen and no longer the one that
        // was won.
        var watched = CGameLevel.Instance!;
        Assert.True(watched.Watching);
        WatchAtTwiceToTheEnd(h, watch, "replay-adventure-" + tag, 3000);
        Assert.True(watched.IsWon);
        Assert.Equal(board, string.Join(" ", watched.gameArea.squareMap.Keys.OrderBy(k => k.x).ThenBy(k => k.y)));
        h.PressKey("Escape");
        Assert.True(h.RunUntil(() => ReplayWatch.Current == null && watched.IsDestroyed, 120), "Escape did not leave the replay");
        // The win panel has to outlive the replay, since the next step clicks its continue button.
        Assert.False(win.IsDestroyed);
        // On to the map, and the level's start panel has the same game.
        h.Frames(60);
        h.Click(win.btn_continue!.Node);
        Assert.True(h.RunUntil(() => CGameLevel.Instance == null, 300), $"the level screen stayed: {CGameLevel.Instance?.Watching} {win.IsDestroyed}");
        h.Frames(60);
        var again = CStartLevelPanel.Open(1, GameSetting.Instance.Clis_LevelC[0])!;
        h.Frames(40);
        SaveScreenshot(h.Capture(), "replay-adventure-start-panel-" + tag);
        h.Click(again.btn_WatchBest!.Node);
        // Watching is part of the condition, so a level opened for play would not pass as the
        // replay.
        Assert.True(h.RunUntil(() => ReplayWatch.Current != null && CGameLevel.Instance is { Watching: true }, 200), "the start panel's watch did not open");
        h.PressKey("Escape");
        Assert.True(h.RunUntil(() => ReplayWatch.Current == null, 120), "Escape did not leave the replay");
    }
}
