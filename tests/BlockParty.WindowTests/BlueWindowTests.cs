/*
 * Plays blue mode through the scripted pointer and checks the lost board, the statistics, the
 * calendar, caption sizes and button colours. Open brings the scene up with a fixed clock and
 * random seed, and DismissGuide clears the guide that would otherwise lie over a new game. Move
 * then makes one placement at a time, with GreedyChoice picking the piece and its cells. Tests
 * that only need a result card call GameLose directly instead of playing to the end. Pixels are
 * read from a captured frame at points worked out from node positions, so a capture has to be
 * taken while those nodes are where they are measured.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Blue;
using BlockParty.Tests.Blue;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>Blue mode in the real window: games played through the scripted pointer, and what they leave on screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class BlueWindowTests
{
    private static BuleController Controller(WindowHarness h) => BuleController.Instance ?? throw new InvalidOperationException("Blue mode is not up");

    private static WindowHarness Open()
    {
        // A set day and dealer seed, so the challenge played is the same on every run.
        var h = new WindowHarness(installed: w =>
        {
            w.Store.SetInt(BuleController.SoundKey, 1);
            w.WallClock = new FakeWallClock(new DateTime(2026, 3, 10, 10, 0, 0));
            w.Random = new Random(1);
        }, firstScene: "GameA");
        // Waits for a menu to be shown, not just for the controller, because the tests click menu
        // buttons straight away.
        Assert.True(h.RunUntil(() => BuleController.Instance?.ShownMenu != null, 300), "Blue mode never came up");
        h.Frames(20);
        return h;
    }

    /// <summary>
    /// Clicks Next on page after page until CurrentPage is 0, with a limit of 8 clicks, then
    /// asserts that the guide is closed. It does nothing if no page is open.
    /// </summary>
    internal static void DismissGuide(WindowHarness h, GameBule screen)
    {
        var guide = screen.guideTipsPanel!;
        for (int i = 0; i < 8 && guide.CurrentPage > 0; i++) h.Click(guide.lis_Pages[guide.CurrentPage - 1].btn_Next!.Node);
        Assert.Equal(0, guide.CurrentPage);
    }

    /// <summary>One placement by the pointer: press on the slot, carry the piece over the chosen cells, let go.</summary>
    internal static bool Move(WindowHarness h, GameArea area, bool clumsy)
    {
        // No choice means that no waiting piece fits. The caller gets false and decides whether
        // that is a failure or the end of the game.
        var choice = GreedyChoice.Choose(area, area.blockBuilder.randBlockMax, clumsy);
        if (choice == null) return false;
        var (op, piece, cells) = choice.Value;
        var from = h.ScreenOf(op.Node);
        // GreedyChoice gives the finger's place in canvas units, while the pointer works in screen
        // pixels.
        var to = h.World.Camera.CanvasToScreen(GreedyChoice.FingerFor(area, op, piece, cells));
        h.DragPiece(from, to);
        // Chosen cells may be empty again after a drop that completes a line, so filled cells are
        // not the only outcome accepted here.
        Assert.True(cells.All(c => area.squareMap.ContainsKey(c)) || area.historyBlocks == null,
            $"the drop of {piece.BlockConfig.key} over {string.Join(",", cells)} did not land");
        return true;
    }

    [Fact]
    public void Main_game_played_by_the_pointer_until_nothing_fits_shows_the_statistics_with_the_final_board()
    {
        SkipWithoutDisplay();
        using var h = Open();
        var c = Controller(h);
        SaveScreenshot(h.Capture(), "blue-home");
        h.Click(c.homePanel.btn_StartGame_Main!.Node);
        DismissGuide(h, c.GameBule_Main);
        var area = c.GameBule_Main.gameArea;
        int moves = 0;
        var lost = c.GameBule_Main.go_LostMoment!;
        // The limit keeps a game that never ends from hanging the test. The assertion after the
        // loop tells a real loss from running out of moves.
        while (!lost.ActiveSelf && moves < 200)
        {
            Assert.True(Move(h, area, clumsy: true), "no piece fits but the lost board did not come up");
            moves++;
            if (moves == 6) SaveScreenshot(h.Capture(), "blue-game");
        }
        Assert.True(lost.ActiveSelf, $"still playing after {moves} moves");
        // The moment of the loss: the board darkens under its caption before the statistics open.
        h.Frames(40);
        Assert.False(c.mainEenPanel.IsShown, "the statistics covered the lost board at once");
        var moment = h.Capture();
        SaveScreenshot(moment, "blue-game-over-moment");
        var caption = h.RectOf(lost.Find("Pill")!);
        // Samples the pill 40 pixels in from its left end, at half its height.
        AssertColour(Palette.Background, moment.Pixel(caption.Left + 40, caption.Centre.y), 0.06f, "the caption's pill over the board");
        Assert.True(h.RunUntil(() => c.mainEenPanel.IsShown, 90), "the statistics never opened after the loss");
        h.Frames(40);
        var frame = h.Capture();
        SaveScreenshot(frame, "blue-statistics");

        Assert.Equal(area.i_Score.ToString(), c.mainEenPanel.tx_score!.Text);
        Assert.Equal("All-Time Best", c.mainEenPanel.tx_title!.Text);
        // Single also checks that the statistics hold exactly one copy of the board.
        var copy = c.mainEenPanel.tran_GridParent!.Children.Single();
        // The copy must have as many nodes named "square" as the live board has occupied cells.
        Assert.Equal(area.squareMap.Count, copy.SelfAndDescendants().Count(n => n.Name == "square"));
        // The snapshot draws as a board: its cells are not the card's plain face.
        var rect = h.RectOf(copy);
        Assert.True(rect.Width > 100, $"the final board is too small: {rect}");
        var squares = copy.SelfAndDescendants().Where(n => n.Name == "square").ToList();
        Assert.NotEmpty(squares);
        var at = h.ScreenOf(squares[0]);
        AssertColour(Palette.BlueSquare, frame.Pixel((int)at.X, (int)at.Y), 0.25f, "a square of the final board");
    }

    [Fact]
    public void Todays_challenge_from_the_calendar_played_to_its_target_marks_the_day_passed()
    {
        SkipWithoutDisplay();
        using var h = Open();
        var c = Controller(h);
        h.Click(c.homePanel.btn_Challenge!.Node);
        Assert.Same(c.challengePanel, c.ShownMenu);
        h.Frames(30);
        SaveScreenshot(h.Capture(), "blue-calendar");
        var today = c.challengePanel.calendar.selectItem!;
        Assert.Equal(h.World.WallClock.Now.Date, today.keyTime);

        h.Click(c.challengePanel.btn_StartGame!.Node);
        DismissGuide(h, c.GameBule_Challenge);
        var area = c.GameBule_Challenge.gameArea;
        int moves = 0;
        while (!c.an_ChallengeWinPanel!.ActiveSelf && moves < 400)
        {
            // Running out of fitting pieces ends the loop without failing here, so that the
            // assertion below can report the target and the score reached.
            if (!Move(h, area, clumsy: false)) break;
            moves++;
        }
        Assert.True(c.an_ChallengeWinPanel.ActiveSelf, $"the target {c.GameBule_Challenge.i_NeedScore} was not reached: {area.i_Score}");
        Assert.True(area.i_Score >= c.GameBule_Challenge.i_NeedScore);
        h.Frames(30);
        SaveScreenshot(h.Capture(), "blue-challenge-won");
        h.Click(c.btn_ChallengeWin_NewGame!.Node);
        h.Frames(20);
        // The day is looked up again by its index among the visible items, so the check uses what
        // the calendar holds after the win.
        var day = c.challengePanel.calendar.calendarItems.Single(i => !i.IsHidden && i.keyIndex == today.keyIndex);
        Assert.True(day.go_win!.ActiveSelf);
        var frame = h.Capture();
        SaveScreenshot(frame, "blue-calendar-passed");
        var p = h.ScreenOf(day.go_win);
        AssertColour(Palette.BlueSquare, frame.Pixel((int)p.X - 20, (int)p.Y + 14), 0.2f, "the passed day");
    }

    /// <summary>The size a label really draws at: its font, shrunk the way the label shrinks until the widest line fits.</summary>
    private static float DrawnSize(WindowHarness h, Label l)
    {
        float size = l.FontSize;
        float Widest(float s) => l.Text.Split('\n').Max(line => h.World.MeasureText(line, s).X);
        for (int i = 0; i < 8 && l.AutoSize && l.Node.Size.X > 0 && Widest(size) > l.Node.Size.X + 0.5f; i++) size *= 0.85f;
        return size;
    }

    /// <summary>
    /// Lets the panel settle for 20 frames, saves a screenshot, then collects the active labels
    /// that are drawn too small, so that one failure names them all.
    /// </summary>
    private static void AssertCaptionsReadable(WindowHarness h, Node panel, string name)
    {
        h.Frames(20);
        SaveScreenshot(h.Capture(), name);
        var small = panel.SelfAndDescendants()
            .Where(n => n.ActiveInHierarchy)
            .Select(n => n.GetComponent<Label>())
            .OfType<Label>()
            .Where(l => l.Text.Length > 0 && DrawnSize(h, l) < Math.Min(l.FontSize, 30f))
            .Select(l => $"{l.Node.Name} \"{l.Text}\" at {DrawnSize(h, l):0}")
            .ToList();
        Assert.True(small.Count == 0, $"{name}: captions squeezed below a readable size: {string.Join("; ", small)}");
    }

    [Fact]
    public void English_captions_of_the_menus_and_the_statistics_keep_a_readable_size()
    {
        SkipWithoutDisplay();
        using var h = Open();
        var c = Controller(h);
        AssertCaptionsReadable(h, c.homePanel.Node, "blue-home-captions");
        h.Click(c.homePanel.btn_Challenge!.Node);
        AssertCaptionsReadable(h, c.challengePanel.Node, "blue-challenge-captions");
        h.Click(c.challengePanel.btn_Award!.Node);
        AssertCaptionsReadable(h, c.awardPanel.Node, "blue-awards");
        c.StartMainGame();
        var guide = c.GameBule_Main.guideTipsPanel!;
        // The same walk as DismissGuide, but each page's captions are checked before the click
        // that leaves it.
        for (int i = 0; i < 8 && guide.CurrentPage > 0; i++)
        {
            var page = guide.lis_Pages[guide.CurrentPage - 1];
            AssertCaptionsReadable(h, page.panel, "blue-guide-" + page.index);
            h.Click(page.btn_Next!.Node);
        }
        Assert.Equal(0, guide.CurrentPage);
        AssertCaptionsReadable(h, c.GameBule_Main.Node, "blue-game-captions");
        // One placement puts a game in progress, so that the home panel then offers to continue
        // it.
        Assert.True(Move(h, c.GameBule_Main.gameArea, clumsy: false));
        h.Click(c.GameBule_Main.btn_Back!.Node);
        c.OpenHomePanel();
        Assert.True(c.homePanel.go_ContinueGame!.ActiveSelf);
        AssertCaptionsReadable(h, c.homePanel.Node, "blue-home-continue");
        h.Click(c.homePanel.btn_StartGame_Continue!.Node);
        // Ends the game directly with a score of 120. The statistics open only after a delay, so
        // the next line waits for them.
        c.GameBule_Main.GameLose(120, "BlueMain");
        Assert.True(h.RunUntil(() => c.mainEenPanel.IsShown, 120));
        AssertCaptionsReadable(h, c.mainEenPanel.Node, "blue-statistics-captions");
    }

    [Fact]
    public void Buttons_on_the_result_cards_stand_out_from_the_card_so_their_sheen_sits_on_a_visible_face()
    {
        SkipWithoutDisplay();
        using var h = Open();
        var c = Controller(h);
        c.StartMainGame();
        DismissGuide(h, c.GameBule_Main);
        c.GameBule_Main.GameLose(120, "BlueMain");
        Assert.True(h.RunUntil(() => c.mainEenPanel.IsShown, 120));
        h.Frames(40);
        var frame = h.Capture();
        var card = c.mainEenPanel.Node.Find("Card/Face")!;
        var home = c.mainEenPanel.btn_HomePanel!.Node;
        // A point on the card's centre line, 40 units above its bottom edge.
        var cardAt = h.ScreenOf(card, new Vector2(0, -card.Size.Y / 2f + 40));
        // Below the sheen, right of the icon: plain face colour.
        var faceAt = h.ScreenOf(home, new Vector2(home.Size.X / 2f - 30, -home.Size.Y * 0.15f));
        // The two faces only have to differ by a small distance; no particular colour is required
        // of either.
        Assert.True(Distance(frame.Pixel((int)cardAt.X, (int)cardAt.Y), frame.Pixel((int)faceAt.X, (int)faceAt.Y)) > 0.04f,
            "the home button's face is the card's own colour, so only its lip and sheen show");

        h.Click(c.mainEenPanel.btn_HomePanel!.Node);
        var now = h.World.WallClock.Now;
        // The challenge is started for the world's current day, with the key worked out from the
        // controller's start time.
        c.StartChallengeGame(BlueDates.KeyOf(c.StartTime, now), now);
        c.GameBule_Challenge.GameLose(10, "x");
        Assert.True(h.RunUntil(() => c.an_ChallengeLosePanel!.ActiveSelf, 120));
        h.Frames(40);
        // A new capture is needed, and both sample points are worked out again below, because a
        // different card is now on screen.
        frame = h.Capture();
        SaveScreenshot(frame, "blue-challenge-lost");
        var lostCard = c.an_ChallengeLosePanel!.Find("Card/Face")!;
        var back = c.btn_ChallengeLose_ChallengePanel!.Node;
        cardAt = h.ScreenOf(lostCard, new Vector2(0, -lostCard.Size.Y / 2f + 40));
        faceAt = h.ScreenOf(back, new Vector2(back.Size.X / 2f - 30, -back.Size.Y * 0.15f));
        Assert.True(Distance(frame.Pixel((int)cardAt.X, (int)cardAt.Y), frame.Pixel((int)faceAt.X, (int)faceAt.Y)) > 0.04f,
            "the back button's face is the card's own colour, so only its lip and sheen show");
    }
}
