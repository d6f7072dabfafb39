/*
 * Plays the main game headless through a BlueFixture: clicks go in through menu nodes,
 * GreedyPlayer places the pieces or GameLose is handed a chosen score, and the checks read the
 * panels, the BlueDates bests and the "BlueMain" record. Earlier bests are seeded in the fixture's
 * `before` callback, ahead of the game's start. Tests about a later visit build a second fixture
 * on the same MemoryPreferenceStore, so only what was stored carries over. A test that plays
 * pieces must first get past the guide, which StartFromHome does for a fresh store.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Persist;
using BlockParty.Game.Widgets;

namespace BlockParty.Tests.Blue;

public class MainGameTests
{
    /// <summary>
    /// A fresh store opens the guide on the first visit to a game screen, so it is dismissed here
    /// before a test goes on to place pieces.
    /// </summary>
    private static void StartFromHome(BlueFixture f)
    {
        f.Click(f.Controller.homePanel.btn_StartGame_Main!.Node);
        f.DismissGuide(f.Main);
    }

    /// <summary>
    /// Play normally ends because Step finds no fitting piece, a moment before the statistics open;
    /// RunUntil then gives them up to three seconds. Should the cap of 5000 moves be reached on a
    /// live board, that wait fails the test instead of letting it read an unfinished game.
    /// </summary>
    private static void PlayToLoss(BlueFixture f)
    {
        f.Player(f.MainArea).Play(f.MainArea, () => f.Controller.mainEenPanel.IsShown, 5000);
        // The lost board has its moment before the statistics open.
        Assert.True(f.Host.RunUntil(() => f.Controller.mainEenPanel.IsShown, 3f), "the statistics never opened after the loss");
        f.Host.Frames(2);
    }

    /// <summary>
    /// With an empty store each best is 0. That keeps the banner away during play, yet at the loss
    /// the score beats the day, week, month and all-time bests together.
    /// </summary>
    [Fact]
    public void FirstGameEverShowsNoBannerButEveryBadgeAtTheLoss()
    {
        var f = new BlueFixture();
        StartFromHome(f);
        Assert.True(f.Main.IsShown);
        Assert.Equal(0, f.Main.i_NeedScore);
        Assert.False(f.Controller.an_MainSurpass!.ActiveSelf);

        // Nothing was there to beat: the first placement is no new record.
        Assert.True(f.Player(f.MainArea).Step(f.MainArea));
        Assert.False(f.Controller.an_MainSurpass.ActiveSelf);
        // One placement is enough to have the game saved; the same lookup must give null once the
        // game is lost.
        Assert.NotNull(GameSetting.Instance.FindRecord("BlueMain"));

        PlayToLoss(f);
        int score = f.MainArea.i_Score;
        var stats = f.Controller.mainEenPanel;
        Assert.True(score > 0);
        Assert.True(stats.IsShown);
        Assert.Equal("历史最高分", stats.tx_title!.Text);
        Assert.True(stats.go_AllMaxScore!.ActiveSelf);
        // The badge's label holds the margin over the old best and the value holds the new best.
        // They are equal here only because each old best was 0: score - 0 = score.
        foreach (var (badge, label, value) in new[]
        {
            (stats.go_Surpass_d, stats.tx_Surpass_d, stats.tx_d), (stats.go_Surpass_w, stats.tx_Surpass_w, stats.tx_w),
            (stats.go_Surpass_m, stats.tx_Surpass_m, stats.tx_m), (stats.go_Surpass_a, stats.tx_Surpass_a, stats.tx_a),
        })
        {
            Assert.True(badge!.ActiveSelf);
            Assert.Equal(score.ToString(), label!.Text);
            Assert.Equal(score.ToString(), value!.Text);
        }
        // The keys show the calendar rule: a day is stored under its own date, a week under its
        // Monday and a month under its first day. Tuesday 10 March 2026 therefore goes to
        // Week20260309 and Month20260301.
        Assert.Equal(score, BlueDates.MaxScore);
        Assert.Equal(score, BlueDates.Best("Day20260310"));
        Assert.Equal(score, BlueDates.Best("Week20260309"));
        Assert.Equal(score, BlueDates.Best("Month20260301"));
        Assert.Null(GameSetting.Instance.FindRecord("BlueMain"));
        Assert.True(f.Logged("MainLose"));
        // The final board is on the panel as a still picture with the squares the board had.
        var copy = stats.tran_GridParent!.Children.Single();
        Assert.Equal(f.MainArea.squareMap.Count, copy.SelfAndDescendants().Count(n => n.Name == "square"));
    }

    /// <summary>
    /// Covers a tie, a beaten best and a missed one. A score of 500 over a day best of 400 shows
    /// the badge with a margin of 100 and the value 500; an equal 500 earns no badge; a best of 700
    /// stays on show. The all-time best of 1000 is out of reach in each row, which fixes the title
    /// and keeps the all-time badge hidden.
    /// </summary>
    [Theory]
    [InlineData(500, 500, false, "500")]
    [InlineData(400, 500, true, "500")]
    [InlineData(700, 500, false, "700")]
    public void DayBestAgainstTheLoss(int dayBest, int score, bool badge, string label)
    {
        var f = new BlueFixture(before: _ =>
        {
            BlueDates.SetBest("Day20260310", dayBest);
            BlueDates.SetBest("Max", 1000);
        });
        f.Controller.StartMainGame();
        f.DismissGuide(f.Main);
        // Handing the score straight to GameLose avoids playing a board to an exact total. The
        // panel is read with no time run in between, so this call has to fill in the texts and
        // store the bests before it returns.
        f.Main.GameLose(score, "BlueMain");
        var stats = f.Controller.mainEenPanel;
        Assert.Equal(label, stats.tx_d!.Text);
        Assert.Equal(badge, stats.go_Surpass_d!.ActiveSelf);
        if (badge) Assert.Equal((score - dayBest).ToString(), stats.tx_Surpass_d!.Text);
        Assert.Equal(Math.Max(dayBest, score), BlueDates.Best("Day20260310"));
        Assert.Equal("游戏完成", stats.tx_title!.Text);
        Assert.False(stats.go_Surpass_a!.ActiveSelf);
        Assert.Equal("1000", stats.tx_a!.Text);
    }

    /// <summary>
    /// The home screen's choice between new and continue must follow the saved record: none at
    /// first, present after leaving in mid-game, gone after the loss.
    /// </summary>
    [Fact]
    public void HomeOffersContinueForASavedGameAndNewGameAfterALoss()
    {
        var store = new MemoryPreferenceStore();
        var f = new BlueFixture(store: store);
        var home = f.Controller.homePanel;
        Assert.True(home.go_NewGame!.ActiveSelf);
        Assert.False(home.go_ContinueGame!.ActiveSelf);

        StartFromHome(f);
        var player = f.Player(f.MainArea);
        for (int i = 0; i < 4; i++) Assert.True(player.Step(f.MainArea));
        int score = f.MainArea.i_Score;
        // ToHashSet takes a copy of the occupied cells, so the later comparison is with the board
        // as it was left.
        var cells = f.MainArea.squareMap.Keys.ToHashSet();
        f.Click(f.Main.btn_Back!.Node);
        Assert.False(f.Main.IsShown);
        Assert.True(home.go_ContinueGame.ActiveSelf);
        Assert.False(home.go_NewGame.ActiveSelf);

        // A later visit picks the game up where it was.
        var g = new BlueFixture(store: store);
        g.Click(g.Controller.homePanel.btn_StartGame_Continue!.Node);
        Assert.True(g.Main.IsShown);
        Assert.Equal(score, g.MainArea.i_Score);
        Assert.Equal(score.ToString(), g.Main.tx_Score!.Text);
        Assert.True(cells.SetEquals(g.MainArea.squareMap.Keys));

        PlayToLoss(g);
        g.Click(g.Controller.mainEenPanel.btn_HomePanel!.Node);
        Assert.True(g.Controller.homePanel.go_NewGame!.ActiveSelf);
        Assert.False(g.Controller.homePanel.go_ContinueGame!.ActiveSelf);
        Assert.Same(g.Controller.homePanel, g.Controller.ShownMenu);
    }

    /// <summary>
    /// Starting anew over a saved game goes through ConfirmPanel, and only its yes button drops the
    /// old one. No record exists afterwards, as the new game has had no placement yet.
    /// </summary>
    [Fact]
    public void NewGameFromHomeDropsTheSavedOne()
    {
        var f = new BlueFixture();
        StartFromHome(f);
        f.Player(f.MainArea).Step(f.MainArea);
        f.Click(f.Main.btn_Back!.Node);
        f.Click(f.Controller.homePanel.btn_StartGame_Main_2!.Node);
        f.Host.Advance(0.35f);
        f.Click(ConfirmPanel.Current!.btn_yes!.Node);
        Assert.True(f.Logged("直接开始游戏"));
        Assert.Empty(f.MainArea.squareMap);
        Assert.Equal(0, f.MainArea.i_Score);
        Assert.Null(GameSetting.Instance.FindRecord("BlueMain"));
    }

    /// <summary>
    /// Guards the week's boundary: Sunday 15 March still belongs to the week of Monday the 9th,
    /// while the 16th opens a new one. With the shared store, Monday's 120 has no week best to beat
    /// and earns the week badge, but it stays below the month's 300 from the day before.
    /// </summary>
    [Fact]
    public void SundayAndTheFollowingMondayAreDifferentWeeks()
    {
        var store = new MemoryPreferenceStore();
        var sunday = new BlueFixture(new DateTime(2026, 3, 15, 20, 0, 0), store: store);
        sunday.Controller.StartMainGame();
        sunday.Main.GameLose(300, "BlueMain");
        Assert.Equal(300, BlueDates.Best("Week20260309"));

        var monday = new BlueFixture(new DateTime(2026, 3, 16, 9, 0, 0), store: store);
        monday.Controller.StartMainGame();
        monday.Main.GameLose(120, "BlueMain");
        var stats = monday.Controller.mainEenPanel;
        Assert.True(stats.go_Surpass_w!.ActiveSelf);
        Assert.Equal("120", stats.tx_w!.Text);
        Assert.Equal(120, BlueDates.Best("Week20260316"));
        // The finished week keeps its own entry; the new week must not overwrite it.
        Assert.Equal(300, BlueDates.Best("Week20260309"));
        Assert.False(stats.go_Surpass_m!.ActiveSelf);
        Assert.Equal("300", stats.tx_m!.Text);
    }

    /// <summary>
    /// Having seen the guide is remembered in the store, and one reading counts for the challenge
    /// screen too, although that screen has a guide panel of its own.
    /// </summary>
    [Fact]
    public void GuideShowsOnlyOnTheFirstVisitToAGameScreen()
    {
        var store = new MemoryPreferenceStore();
        var f = new BlueFixture(store: store);
        f.Controller.StartMainGame();
        var guide = f.Main.guideTipsPanel!;
        Assert.Equal(1, guide.CurrentPage);
        Assert.True(guide.lis_Pages.Count >= 3);
        // CurrentPage counts from 1 and is 0 when the guide is closed, while lis_Pages counts from
        // 0, hence page - 1. The next button of the last page closes the guide.
        for (int page = 1; page <= guide.lis_Pages.Count; page++)
        {
            Assert.Equal(page, guide.CurrentPage);
            f.Click(guide.lis_Pages[page - 1].btn_Next!.Node);
        }
        Assert.Equal(0, guide.CurrentPage);

        f.Click(f.Main.btn_Back!.Node);
        f.Controller.StartChallengeGame(68, f.World.WallClock.Now);
        Assert.Equal(0, f.Challenge.guideTipsPanel!.CurrentPage);

        var again = new BlueFixture(store: store);
        again.Controller.StartMainGame();
        Assert.Equal(0, again.Main.guideTipsPanel!.CurrentPage);
    }

    /// <summary>
    /// Without a clear, a placement earns one point per square, so undoing it lowers the score and
    /// the number of occupied cells by the same amount. Taking back a piece of four squares at a
    /// score of 9 must leave 5.
    /// </summary>
    [Fact]
    public void UndoTakesBackOnePlacementWithItsPoints()
    {
        var f = new BlueFixture();
        StartFromHome(f);
        var undo = f.Main.btn_Undo!;
        f.Host.Frame();
        Assert.False(undo.Interactable);

        var player = f.Player(f.MainArea);
        player.Step(f.MainArea);
        player.Step(f.MainArea);
        // The subtraction below only holds for a placement that cleared nothing: a clear would add
        // points and remove squares beyond those of the piece.
        Assert.False(f.MainArea.historyBlocks == null, "the second placement of a fresh board clears nothing");
        // The copy and the two numbers must be taken before the undo, which changes the live map,
        // the score and the history.
        var before = f.MainArea.squareMap.Keys.ToHashSet();
        int score = f.MainArea.i_Score;
        int placed = f.MainArea.historys.Count;
        f.Host.Frame();
        Assert.True(undo.Interactable);

        f.Click(undo.Node);
        Assert.Equal(score - placed, f.MainArea.i_Score);
        Assert.Equal((score - placed).ToString(), f.Main.tx_Score!.Text);
        Assert.Equal(before.Count - placed, f.MainArea.squareMap.Count);
        Assert.False(undo.Interactable);
        // The undo has to reach the saved record as well, or a resumed game would bring the points
        // back.
        Assert.Equal(score - placed, GameSetting.Instance.FindRecord("BlueMain")!.Score);

        // One step only: a second press changes nothing.
        f.Click(undo.Node);
        Assert.Equal(score - placed, f.MainArea.i_Score);

        // A placement of one game cannot be taken back into the next.
        player.Step(f.MainArea);
        f.Click(f.Main.btn_Back!.Node);
        f.Click(f.Controller.homePanel.btn_StartGame_Main_2!.Node);
        f.Host.Advance(0.35f);
        f.Click(ConfirmPanel.Current!.btn_yes!.Node);
        f.Host.Frame();
        Assert.False(undo.Interactable);
        Assert.Empty(f.MainArea.squareMap);
    }

    /// <summary>
    /// Once the last tray piece is down, the next tray is dealt and the player has seen it. Undoing
    /// that piece must not become a way to draw other pieces, even across a restart, so the dealt
    /// refill has to survive in the save.
    /// </summary>
    [Fact]
    public void AGameLeftAfterAnUndoOfTheLastPieceDealsTheSameRefillWhenResumed()
    {
        var store = new MemoryPreferenceStore();
        var f = new BlueFixture(store: store);
        StartFromHome(f);
        var player = f.Player(f.MainArea);
        // Writes the tray as key@rotation for each slot in order, with "-" for an empty one, so
        // that two equal strings mean the same pieces, turned alike, in the same slots.
        string Tray(BlueFixture g) => string.Join(",", g.Main.gameArea.blockBuilder.randBlockMax.Select(s => s.block is { } b ? $"{b.BlockConfig.key}@{b.Rotate}" : "-"));
        // Play until the last piece of a tray goes down without a clear and a refill comes.
        bool refilled = false;
        for (int i = 0; i < 60 && !refilled; i++)
        {
            Assert.True(player.Step(f.MainArea));
            refilled = f.MainArea.currentSucceed == 0 && f.MainArea.historyBlocks != null;
        }
        Assert.True(refilled, "no refill without a clear in 60 moves");
        // Must be read before the undo, which takes the refill away again and leaves the single
        // last piece.
        var dealt = Tray(f);
        f.Host.Frame();
        f.Click(f.Main.btn_Undo!.Node);
        Assert.Single(f.MainArea.dmBlocks);

        // Killed here; the next start draws from another random stream.
        var g = new BlueFixture(store: store, seed: 4321);
        g.Click(g.Controller.homePanel.btn_StartGame_Continue!.Node);
        g.Host.Frame();
        Assert.Single(g.MainArea.dmBlocks);
        // Only one piece is left, so this single step empties the tray and brings on the refill.
        Assert.True(g.Player(g.MainArea).Step(g.MainArea));
        Assert.Equal(dealt, Tray(g));
    }

    /// <summary>
    /// The index is 13 minus the days back from 10 March: today is 13, 9 March is 12 and 25
    /// February, thirteen days back, is 0. The sum of 490 is 160 + 240 + 90, which shows that the
    /// 999 of 24 February is left out.
    /// </summary>
    [Fact]
    public void ChartShowsTheLastFourteenDaysWithTodayLit()
    {
        var f = new BlueFixture(before: _ =>
        {
            BlueDates.SetBest("Day20260309", 240);
            BlueDates.SetBest("Day20260225", 90);
            BlueDates.SetBest("Day20260224", 999);   // fifteen days back: not shown
        });
        f.Controller.StartMainGame();
        f.Main.GameLose(160, "BlueMain");
        var chart = f.Controller.mainEenPanel.chart!;
        Assert.Equal(160, chart.Scores[13]);
        Assert.Equal(240, chart.Scores[12]);
        Assert.Equal(90, chart.Scores[0]);
        Assert.Equal(490, chart.Scores.Sum());
        Assert.True(chart.IsHighlighted(13));
        Assert.False(chart.IsHighlighted(12));
    }

    /// <summary>
    /// A best of 1 is the smallest that counts as a record, so the first placement beats it and
    /// raises the banner at once.
    /// </summary>
    [Fact]
    public void NewRecordBannerLeavesWithTheGameItCheers()
    {
        var f = new BlueFixture(before: _ => BlueDates.SetBest("Max", 1));
        StartFromHome(f);
        Assert.True(f.Player(f.MainArea).Step(f.MainArea));
        Assert.True(f.Controller.an_MainSurpass!.ActiveSelf);
        f.Click(f.Main.btn_Back!.Node);
        f.Host.Frames(2);
        Assert.False(f.Controller.an_MainSurpass.ActiveSelf);
        Assert.Same(f.Controller.homePanel, f.Controller.ShownMenu);
        // The resumed game had beaten the best already: it goes on without a second banner.
        f.Click(f.Controller.homePanel.btn_StartGame_Continue!.Node);
        Assert.True(f.Player(f.MainArea).Step(f.MainArea));
        Assert.False(f.Controller.an_MainSurpass.ActiveSelf);
    }
    public static IEnumerable<object[]> Bests => new[]
    {
        // the best before the game, and whether its first points beat it.
        new object[] { 0, false },
        new object[] { 5000, false },
        new object[] { 1, true },
    };

    /// <summary>
    /// A best of 0 means there is no record: the crown climbs with the score but no banner comes.
    /// At 5000 the crown stays put, and at 1 the crown climbs and the banner shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bests))]
    public void The_crown_follows_the_score_past_the_best_and_only_a_real_best_beaten_brings_the_banner(int best, bool beaten)
    {
        var f = new BlueFixture(before: _ => BlueDates.SetBest("Max", best));
        StartFromHome(f);
        Assert.Equal(best.ToString(), f.Main.tx_Score_B!.Text);
        var player = f.Player(f.MainArea);
        for (int i = 0; i < 3; i++) Assert.True(player.Step(f.MainArea));
        int score = f.MainArea.i_Score;
        // A score of 1 or less would not beat the best of 1, and that row would prove nothing.
        Assert.True(score > 1, $"three placements scored {score}");
        Assert.Equal(Math.Max(best, score).ToString(), f.Main.tx_Score_B.Text);
        var banner = f.Controller.an_MainSurpass!;
        Assert.Equal(beaten, banner.ActiveSelf);
        if (!beaten) return;
        Assert.True(int.Parse(f.Controller.tx_main_s!.Text) > best, $"the banner cheers {f.Controller.tx_main_s.Text}");
        // The banner cheers over the score, clear of the board under it.
        var board = f.MainArea.Node;
        // World Y grows upwards and the node's origin is taken as its middle, so half the height
        // up gives the board's top edge and half the height down the banner's bottom edge.
        float boardTop = board.LocalToWorld(new System.Numerics.Vector2(0, board.Size.Y / 2)).Y;
        float bannerBottom = banner.LocalToWorld(new System.Numerics.Vector2(0, -banner.Size.Y / 2)).Y;
        Assert.True(bannerBottom >= boardTop, $"the banner reaches down to {bannerBottom}, over the board's top at {boardTop}");
    }
    public static IEnumerable<object[]> BestsAroundAnUndo => new[]
    {
        // where the best stands against the score kept (s1) and the undone move's score (s2).
        new object[] { "none yet" },
        new object[] { "beaten only by the undone move" },
        new object[] { "beaten before the undone move" },
        new object[] { "above both" },
    };

    /// <summary>
    /// Relies on two fixtures with the default seed dealing the same pieces, so that the scores
    /// learned from the probe also hold for the second game; the check against s2 below confirms
    /// it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BestsAroundAnUndo))]
    public void After_an_undo_the_crown_shows_the_best_as_it_stood_before_the_undone_move_and_a_resume_agrees(string where)
    {
        // The game is the same whatever the best: learn its first two scores from a probe.
        var probe = new BlueFixture();
        StartFromHome(probe);
        var probePlayer = probe.Player(probe.MainArea);
        probePlayer.Step(probe.MainArea);
        int s1 = probe.MainArea.i_Score;
        probePlayer.Step(probe.MainArea);
        int s2 = probe.MainArea.i_Score;
        // Keeps the four cases apart: s1 + 1 must lie below s2 to be beaten by the second move
        // alone, and s1 - 1 must be above 0, since 0 means no best.
        Assert.True(s2 > s1 + 1 && s1 > 1, $"the first two moves scored {s1} and {s2}");
        // With s1 = 4 and s2 = 9 the bests are 0, 5, 3 and 59, and the crown after the undo must
        // read 4, 5, 4 and 59.
        int best = where switch
        {
            "none yet" => 0,
            "beaten only by the undone move" => s1 + 1,
            "beaten before the undone move" => s1 - 1,
            _ => s2 + 50,
        };

        var store = new MemoryPreferenceStore();
        var f = new BlueFixture(store: store, before: _ => BlueDates.SetBest("Max", best));
        StartFromHome(f);
        var player = f.Player(f.MainArea);
        player.Step(f.MainArea);
        player.Step(f.MainArea);
        Assert.Equal(s2, f.MainArea.i_Score);
        Assert.Equal(Math.Max(best, s2).ToString(), f.Main.tx_Score_B!.Text);
        f.Host.Frame();
        f.Click(f.Main.btn_Undo!.Node);
        Assert.Equal(s1, f.MainArea.i_Score);
        string expected = Math.Max(best, s1).ToString();
        Assert.Equal(expected, f.Main.tx_Score_B.Text);
        // The stored best must not move during play, even where s2 went past it; otherwise the
        // undone score would remain as the record.
        Assert.Equal(best, BlueDates.MaxScore);

        // Killed right after the undo: the resumed game shows the same crown.
        var g = new BlueFixture(store: store);
        g.Click(g.Controller.homePanel.btn_StartGame_Continue!.Node);
        g.Host.Frame();
        Assert.Equal(s1, g.MainArea.i_Score);
        Assert.Equal(expected, g.Main.tx_Score_B!.Text);
        Assert.Equal(best, BlueDates.MaxScore);
    }

    /// <summary>
    /// The loss is settled at once, with the bests stored and the record dropped, and only the
    /// statistics panel waits.
    /// </summary>
    [Fact]
    public void A_lost_board_stands_dark_with_its_caption_for_a_second_before_the_statistics_open()
    {
        var f = new BlueFixture();
        StartFromHome(f);
        f.Player(f.MainArea).Play(f.MainArea, () => f.Main.go_LostMoment!.ActiveSelf, 5000);
        var stats = f.Controller.mainEenPanel;
        Assert.True(f.Main.go_LostMoment!.ActiveSelf, "no lost moment");
        Assert.False(stats.IsShown);
        // The bests are kept from the first instant: a kill during the moment loses nothing.
        Assert.Equal(f.MainArea.i_Score, BlueDates.MaxScore);
        Assert.Null(GameSetting.Instance.FindRecord("BlueMain"));
        // Every tray piece is dimmed, as none fits.
        Assert.All(f.MainArea.dmBlocks.Values, p => Assert.False(f.MainArea.CheckSurplusSpaceBlocks(p)));

        // Looks at both sides of the limit: still closed after 0.8 of the moment, open after 1.1
        // of it.
        f.Host.Advance(GameBule.LostMomentSeconds * 0.8f);
        Assert.False(stats.IsShown);
        f.Host.Advance(GameBule.LostMomentSeconds * 0.3f);
        Assert.True(stats.IsShown);
        Assert.True(f.Logged("MainLose"));
    }

    /// <summary>
    /// The opening of the statistics is still pending when the player goes back. Time is run half a
    /// second past the moment, so a panel that opened late over the home screen would be caught.
    /// </summary>
    [Fact]
    public void Leaving_during_the_lost_moment_opens_no_statistics_over_the_home()
    {
        var f = new BlueFixture();
        StartFromHome(f);
        f.Player(f.MainArea).Play(f.MainArea, () => f.Main.go_LostMoment!.ActiveSelf, 5000);
        f.Click(f.Main.btn_Back!.Node);
        f.Host.Advance(GameBule.LostMomentSeconds + 0.5f);
        Assert.False(f.Controller.mainEenPanel.IsShown);
        Assert.Same(f.Controller.homePanel, f.Controller.ShownMenu);
    }
}
