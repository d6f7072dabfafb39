/*
 * Plays the game in a real window with made-up clicks, drags and keys, and reads the outcome from
 * the live panels and their rectangles. Each test opens a harness for one row of Looks, waits with
 * RunUntil until the scene's objects exist, then alternates input, a few frames and checks. The
 * harness steps the frames, so a wait is a count of frames and fails with its message when the
 * count runs out. Screenshots are saved along the way under names that Tag keeps apart for each
 * look.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Persist;
using BlockParty.Game.Widgets;
using BlockParty.Tests.Blue;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>The restart question, toasts beside their buttons, the streak over a clear and Classic's switches, in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class ConfirmWindowTests
{
    // English and Chinese at the first window size, and English at the smallest one.
    public static IEnumerable<object[]> Looks => new[]
    {
        new object[] { "en_US.UTF-8", "540x960" },
        new object[] { "zh_CN.UTF-8", "540x960" },
        new object[] { "en_US.UTF-8", "360x640" },
    };

    /// <summary>
    /// The first two letters of the locale and the size: "zh_CN.UTF-8" at "540x960" gives
    /// "zh-540x960". Two locales of one language at the same size would share a file name.
    /// </summary>
    private static string Tag(string language, string size) => language[..2] + "-" + size;

    // Through the program's own start-up, so the back key reaches the game as it does for a player.
    private static WindowHarness Open(string language, string size, string scene, Action<World>? installed = null) =>
        new(installed: w => { w.Store.SetInt("DSound", 1); w.Store.SetInt(BuleController.SoundKey, 1); installed?.Invoke(w); },
            language: language, args: scene == "GameScene" ? new[] { "--size", size } : new[] { "--size", size, "--scene", scene });

    /// <summary>
    /// The list is built anew on each call, so the squares noted before the question can be set
    /// against those read after it. A piece that falls shows as a smaller y.
    /// </summary>
    private static List<Vector2Int> Keys(DBlocks piece) => piece.blocks.Select(b => b.blockKey).ToList();

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_falling_restart_button_asks_and_a_no_keeps_the_piece_where_it_was(string language, string size)
    {
        SkipWithoutDisplay();
        using var h = Open(language, size, FallingBoot.SceneName);
        Assert.True(h.RunUntil(() => DMainPanel.Instance != null, 400), "the mode screen never came");
        h.Frames(30);
        h.Click(DMainPanel.Instance!.brn_Common!.Node);
        // Both conditions are needed: the steps below use the falling piece, so a started board
        // that has none yet is not enough.
        Assert.True(h.RunUntil(() => DGamePanel.Instance is { isgo: true, dBlocks_Now: not null }, 400), "the board never started");
        h.Frames(20);
        var board = DGamePanel.Instance!;
        SaveScreenshot(h.Capture(), "confirm-falling-hud-" + Tag(language, size));

        var piece = board.dBlocks_Now!;
        var keys = Keys(piece);
        h.Click(board.btn_rest!.Node);
        Assert.True(board.IsAsking, "the restart button did not ask");
        // Two seconds under the question: a running game would have dropped the piece two rows.
        h.Frames(120);
        // The two checks cover different failures: the same object rules out a piece that landed
        // and was replaced, the equal keys rule out one that moved.
        Assert.Same(piece, board.dBlocks_Now);
        Assert.Equal(keys, Keys(piece));
        var asked = h.Capture();
        SaveScreenshot(asked, "confirm-falling-question-" + Tag(language, size));
        var q = ConfirmPanel.Current!;
        Assert.True(h.RectOf(q.btn_yes!.Node).Width > 40);

        // Escape stands for "no" here and must be used up by the question: the same board is still
        // there afterwards, no longer paused and with its piece.
        h.PressKey("Escape");
        h.Frames(30);
        Assert.Null(ConfirmPanel.Current);
        Assert.Same(board, DGamePanel.Instance);
        Assert.False(board.IsPaused);
        Assert.Same(piece, board.dBlocks_Now);
        // The game goes on from where it stood.
        Assert.True(h.RunUntil(() => !ReferenceEquals(piece, board.dBlocks_Now) || Keys(piece)[0].y < keys[0].y, 200), "the piece did not fall again after the question");

        h.Click(board.btn_rest!.Node);
        h.Frames(25);
        h.Click(ConfirmPanel.Current!.btn_yes!.Node);
        // A restart puts a new panel in Instance. Without the comparison, the old board could meet
        // the condition before anything had restarted.
        Assert.True(h.RunUntil(() => DGamePanel.Instance is { isgo: true } p && p != board, 300), "yes did not start a new game");
        Assert.Equal(DGameType.Common, DGamePanel.Instance!.dGameType);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Classic_restart_over_a_saved_game_asks_and_the_streak_shows_over_a_clear(string language, string size)
    {
        SkipWithoutDisplay();
        using var h = Open(language, size, "GameA", w => w.Random = new Random(1));
        Assert.True(h.RunUntil(() => BuleController.Instance?.ShownMenu != null, 300), "Blue mode never came up");
        h.Frames(20);
        var c = BuleController.Instance!;
        h.Click(c.homePanel.btn_StartGame_Main!.Node);
        var guide = c.GameBule_Main.guideTipsPanel!;
        // CurrentPage counts from 1 and is 0 once the guide is gone, so page 1 is lis_Pages[0].
        // The limit of 8 clicks ends the loop even if a page does not turn.
        for (int i = 0; i < 8 && guide.CurrentPage > 0; i++) h.Click(guide.lis_Pages[guide.CurrentPage - 1].btn_Next!.Node);

        // A row that a single square completes at its left end, on a streak.
        var area = c.GameBule_Main.gameArea;
        // Range(1, 8) fills columns 1 to 8 of row 6, which leaves (6, 0), the target below, as the
        // only gap.
        var row = Enumerable.Range(1, 8).Select(y => new LevelBlockData(6, y) { b_HaveBlock = true, Hp = 1 }).ToList();
        area.StartGame(40, row, new[] { "1", "1", "1" });
        // Set by hand so that the very next clear already continues a streak, with no earlier
        // clear to play.
        area.comb = 1;
        h.Frames(10);
        var op = area.blockBuilder.randBlockMax[0];
        var target = new List<CellKey> { new(6, 0) };
        // FingerFor works out where the finger must be for the piece to lie on the target, in
        // canvas units; the drag wants window coordinates, hence the conversion.
        var finger = h.World.Camera.CanvasToScreen(GreedyChoice.FingerFor(area, op, op.block!, target));
        h.DragPiece(h.ScreenOf(op.Node), finger);
        var popup = h.World.FindFirst<ScorePopup>();
        Assert.NotNull(popup);
        Assert.NotEqual("", popup!.tx_comb.Text);
        h.Frames(12);
        var streak = h.Capture();
        SaveScreenshot(streak, "confirm-classic-streak-" + Tag(language, size));
        // The pill is drawn dark behind the text, over the cleared row.
        var pill = h.RectOf(popup.img_combBack!.Node);
        var rowRect = h.RectOf(area.maps[6, 4].Node);
        // Top is the smaller number, since y grows downwards. The pill's centre may lie up to one
        // row height outside the row: a row from 400 to 440 allows 360 to 480.
        Assert.InRange(pill.Centre.y, rowRect.Top - rowRect.Height, rowRect.Bottom + rowRect.Height);
        Assert.True(pill.Left >= 0, $"the streak runs off the window's left edge: {pill}");

        h.Frames(90);
        h.Click(c.GameBule_Main.btn_Back!.Node);
        h.Frames(20);
        Assert.True(c.homePanel.go_ContinueGame!.ActiveSelf);
        // Noted before the question is asked, so that the last check can show that "no" left the
        // saved game's score alone.
        int saved = GameSetting.Instance.FindRecord(BuleHomePanel.MainKey)!.Score;
        // With a saved game the menu starts a new one through this second button, and it asks
        // first; the button used above started at once.
        h.Click(c.homePanel.btn_StartGame_Main_2!.Node);
        h.Frames(30);
        Assert.NotNull(ConfirmPanel.Current);
        SaveScreenshot(h.Capture(), "confirm-classic-question-" + Tag(language, size));
        h.Click(ConfirmPanel.Current!.btn_no!.Node);
        h.Frames(30);
        Assert.Null(ConfirmPanel.Current);
        Assert.Same(c.homePanel, c.ShownMenu);
        Assert.Equal(saved, GameSetting.Instance.FindRecord(BuleHomePanel.MainKey)!.Score);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Classic_settings_switches_turned_off_show_the_off_bar(string language, string size)
    {
        SkipWithoutDisplay();
        using var h = Open(language, size, "GameA");
        Assert.True(h.RunUntil(() => BuleController.Instance?.ShownMenu != null, 300), "Blue mode never came up");
        h.Frames(20);
        var c = BuleController.Instance!;
        c.OnClickSetting();
        h.Frames(30);
        foreach (var name in new[] { "ABtnSound", "BtnSound" })
        {
            var sw = c.settingPanel!.FindDeep(name)!;
            // One click has to end in "off", so the test depends on both switches starting in the
            // "on" state.
            h.Click(sw);
            Assert.Equal("toggle_off", sw.GetComponent<Image>()!.Sprite!.Name);
            Assert.True(sw.Parent!.FindDeep("IcnOff")!.ActiveInHierarchy, $"{name} shows no off bar");
        }
        h.Frames(20);
        SaveScreenshot(h.Capture(), "confirm-classic-switches-off-" + Tag(language, size));
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_mode_toast_shows_beside_the_tapped_card(string language, string size)
    {
        SkipWithoutDisplay();
        using var h = Open(language, size, "GameScene");
        Assert.True(h.RunUntil(() => h.World.Find("UICanva")?.FindDeep("btn_D") != null, 300), "no main screen");
        h.Frames(40);
        // With its scene taken out of the register, the card has nothing to open, and the tap ends
        // in a toast instead of a scene change.
        h.World.Scenes.Unregister("GameD");
        var card = h.World.Find("UICanva")!.FindDeep("btn_D")!;
        h.Click(card);
        h.Frames(15);
        var toast = TipsPanel.Current;
        Assert.NotNull(toast);
        var frame = h.Capture();
        SaveScreenshot(frame, "confirm-toast-" + Tag(language, size));
        var t = h.RectOf(toast!.Node.Find("Back")!);
        var b = h.RectOf(card);
        // The toast's lower edge may reach 2 pixels into the card or stop up to 40 above it: for a
        // card whose top is at 500, anything from 460 to 502 passes.
        Assert.True(t.Bottom <= b.Top + 2 && t.Bottom >= b.Top - 40, $"the toast {t} is not just above the card {b}");
        Assert.True(t.Left >= 0 && t.Right <= frame.Width, $"the toast {t} runs out of the window");
    }
}
