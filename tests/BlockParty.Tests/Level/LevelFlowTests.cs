/*
 * Plays the level mode in a headless world, from the start panel through play to a win, a loss, a
 * quit or a kill. A test presets stored counters in the LevelPlayFixture callback, opens a small
 * level, then drives it with Report, DeadEnd, clicks or keys. Nothing moves unless the test
 * advances Host, so each wait must cover the animation or delay before the next click or check.
 * Results are read from the panels that are up and from the stored hearts, gold, stars and
 * progress. The tests of a killed program hand one preference store to several fixtures in turn,
 * so what the first run stored decides what the next one charges.
 */
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using static BlockParty.Tests.Level.LevelPlayAsserts;
using static BlockParty.Tests.Level.LevelPlayFixture;

namespace BlockParty.Tests.Level;

/// <summary>
/// Hearts, Passed, Counter and Toast come in through the static using and take no fixture. Where a
/// test builds a second fixture, read them before it is built if the first run's value is the one
/// meant.
/// </summary>
public sealed class LevelFlowTests
{
    /// <summary>
    /// Lays n panda cells side by side on row 0, from column 0, with the panda as the only target.
    /// The count to collect follows n, so Pandas(3) needs three reports to win. Keep n at 9 or
    /// below on a 9 x 9 board.
    /// </summary>
    private static LevelC Pandas(int n = 2) =>
        LevelPlayFixture.Level(new[] { PropType.Panda }, Enumerable.Range(0, n).Select(i => Cell(0, i, PropType.Panda)).ToArray());

    /// <summary>
    /// Takes both tag forms, with or without the word name, and quoted or bare: &lt;sprite
    /// name="3"&gt; and &lt;sprite=3&gt; both give "3" in group 1, which is then looked up in the
    /// label's own sprite set.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex SpriteTag = new(@"<sprite(?:\s+name)?=""?([^"">]+)""?>");

    /// <summary>The labels up that show a picture tag they have no picture for: they draw nothing there.</summary>
    private static List<string> Undrawable(LevelPlayFixture f) =>
        f.World.FindAll<BlockParty.Engine.Label>()
            .Where(l => l.Node.ActiveInHierarchy)
            .SelectMany(l => SpriteTag.Matches(l.Text).Where(m => l.SpriteSet?.Get(m.Groups[1].Value) == null).Select(m => $"{l} \"{m.Groups[1].Value}\""))
            .Distinct().ToList();

    /// <summary>
    /// Two checks work together here. The expected texts come from the same TextIntToImage the game
    /// can use, so equality proves only the number; Undrawable proves that the pictures for its
    /// digits exist on the labels that are up.
    /// </summary>
    [Fact]
    public void The_start_panel_the_level_screen_and_the_win_panel_draw_every_number_they_show_in_digit_pictures()
    {
        // Starting with 120 gold gives the gold counter three different digits to draw, not just a
        // zero.
        var f = new LevelPlayFixture(w => w.Store.SetInt(Archives.Key(ArchivesType.Gold, Archives.TypeC), 120));
        var level = Pandas(3);
        CStartLevelPanel.Open(12, level);
        f.Host.Advance(0.4f);
        Assert.Empty(Undrawable(f));
        var screen = f.Open(level, 12);
        f.Host.Advance(0.5f);
        Assert.Equal(WqUtils.TextIntToImage(3), screen.lis_targets[PropType.Panda].tx_count!.Text);
        Assert.Empty(Undrawable(f));
        // Three reports take the panda count from 3 to 0, which wins the level; the 3.5 seconds
        // after them cover the win banner and the opening of its panel.
        for (int i = 0; i < 3; i++) f.Report(screen, PropType.Panda);
        f.Host.Advance(3.5f);
        var win = f.Panel<CGameWinPanel>()!;
        Assert.Equal(WqUtils.TextIntToImage(12), win.tx_level!.Text);
        Assert.Empty(Undrawable(f));
    }

    /// <summary>
    /// Tells the stored gold from the shown gold. The store must hold the prize as soon as the
    /// level is won, so that it is not lost if the flight is cut short, while CGold's own count
    /// waits for the coins.
    /// </summary>
    [Fact]
    public void The_wins_gold_is_stored_with_the_win_and_the_counter_counts_it_when_the_coins_land()
    {
        var f = new LevelPlayFixture(w => w.Store.SetInt(Archives.Key(ArchivesType.Gold, Archives.TypeC), 120));
        var screen = f.Open(Pandas(2), 1);
        f.Host.Advance(0.5f);
        // The prize is read from the banner before the win instead of being written here as a
        // number, so the test holds for any positive amount.
        int prize = screen.an_win!.gold;
        Assert.True(prize > 0, "the win banner hands out gold");
        for (int i = 0; i < 2; i++) f.Report(screen, PropType.Panda);
        // RunUntil stops as soon as IsWon turns true, before the coins land. A fixed longer wait
        // could miss the moment when the store has 120 + prize and the counter still shows 120.
        Assert.True(f.Host.RunUntil(() => screen.IsWon, 5f));
        Assert.Equal(120 + prize, Counter(ArchivesType.Gold));
        Assert.Equal(120, CGold.Instance!.count);
        for (int frame = 0; frame < 600 && f.Panel<CGameWinPanel>() == null; frame++) f.Host.Frame();
        f.Host.Advance(2f);
        // Reading the store again after the landing shows that the arrival only updates the
        // display and does not add the prize a second time.
        Assert.Equal(120 + prize, Counter(ArchivesType.Gold));
        Assert.Equal(120 + prize, CGold.Instance!.count);
    }

    // The win's gold flight lands while the panel is up: its arrival must not swallow the tap.
    [Theory]
    [InlineData(25)]
    [InlineData(40)]
    [InlineData(48)]
    [InlineData(55)]
    [InlineData(62)]
    [InlineData(90)]
    public void One_tap_on_Continue_once_the_win_panel_has_opened_closes_it(int framesAfterOpening)
    {
        // The cases spread the single tap from 25 to 90 frames after the panel appears, so that
        // some fall before, around and after the landing of the coins.
        var f = new LevelPlayFixture();
        var screen = f.Open(Pandas(2), 1);
        f.Host.Advance(0.5f);
        for (int i = 0; i < 2; i++) f.Report(screen, PropType.Panda);
        // Steps one frame at a time so that framesAfterOpening counts from the first frame on
        // which the panel exists. The limit of 600 frames ends the loop if it never appears, and
        // the use of win below then fails the test.
        for (int frame = 0; frame < 600 && f.Panel<CGameWinPanel>() == null; frame++) f.Host.Frame();
        var win = f.Panel<CGameWinPanel>()!;
        f.Host.Frames(framesAfterOpening);
        Assert.True(win.btn_continue!.Interactable);

        f.Host.Click(win.btn_continue.Node);
        f.Host.Advance(0.5f);
        Assert.True(win.IsDestroyed || win.Node.IsDestroyed, $"the win panel is still up after a tap {framesAfterOpening} frames in");
        Assert.True(screen.IsDestroyed);
    }

    /// <summary>
    /// Follows the level number and the targets from the start panel into the level screen. Hearts
    /// must still be 5 at the end, because the heart is charged when a level is left or lost, not
    /// when it starts.
    /// </summary>
    [Fact]
    public void The_start_panel_names_the_level_and_its_targets_and_starting_costs_no_heart()
    {
        var f = new LevelPlayFixture();
        var level = LevelPlayFixture.Level(new[] { PropType.Note, PropType.Panda }, Cell(1, 1, PropType.MusicBox, 2), Cell(4, 4, PropType.Panda));
        var panel = CStartLevelPanel.Open(3, level)!;
        f.Host.Advance(0.4f);
        Assert.Equal("关卡 3", panel.tx_level!.Text);
        // The board has no Note cell, only a MusicBox, yet the panel must ask for 3 notes. The
        // match with level number 3 is a coincidence of the test data.
        Assert.Equal(3, panel.lis_targets[PropType.Note].count);
        Assert.Equal(WqUtils.TextIntToImage(3), panel.lis_targets[PropType.Note].tx_count!.Text);
        Assert.True(panel.lis_targets[PropType.Panda].img_icon!.Node.ActiveSelf);

        f.Host.Click(panel.btn_play!.Node);
        f.Host.Advance(0.4f);
        Assert.True(panel.IsDestroyed);
        var screen = CGameLevel.Instance!;
        Assert.Equal(3, screen.i_level);
        Assert.Equal(5, Hearts);
        Assert.Equal("关卡 3", screen.tx_level!.Text);
    }

    /// <summary>
    /// The start panel stays alive under the hearts panel, so closing the latter can resume what
    /// the player asked for. With hearts bought, the level opens; with none, the start panel goes
    /// and the player is back on the map.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_heart_play_opens_the_hearts_panel_saying_so_and_its_close_goes_on_to_the_level_or_the_map(bool buy)
    {
        // 100 gold makes the purchase affordable, so that only the buy flag decides between the
        // two outcomes.
        var f = new LevelPlayFixture(w => { w.Store.SetInt("Heart-C", 0); w.Store.SetInt("Gold-C", 100); });
        var panel = CStartLevelPanel.Open(1, Pandas())!;
        f.Host.Advance(0.4f);
        f.Host.Click(panel.btn_play!.Node);
        f.Host.Advance(0.4f);
        var hearts = f.Panel<CHeadPanel>()!;
        // The panel says it in its title; no toast covers the free heart.
        Assert.Equal("体力不足", hearts.tx_Title!.Text);
        Assert.Null(Toast);
        Assert.False(panel.IsDestroyed);
        Assert.Null(CGameLevel.Instance);
        if (buy)
        {
            f.Host.Click(hearts.btn_get_2!.Node);
            Assert.Equal(5, Hearts);
        }
        f.Host.Click(hearts.btn_close!.Node);
        f.Host.Advance(0.5f);
        Assert.True(panel.IsDestroyed);
        // CGameLevel.Instance is set only if hearts were bought; without a purchase the close must
        // not let the player in for free.
        Assert.Equal(buy, CGameLevel.Instance != null);
    }

    /// <summary>
    /// Starts from 1 heart and buys 5, giving 6, one above the full mark of 5. Bought hearts are
    /// therefore not cut off at the mark.
    /// </summary>
    [Fact]
    public void Buying_hearts_past_the_full_mark_says_what_came_and_where_refilling_stops()
    {
        var f = new LevelPlayFixture(w => { w.Store.SetInt("Heart-C", 1); w.Store.SetInt("Gold-C", 100); });
        var hearts = CHead.OpenPanel()!;
        f.Host.Advance(0.4f);
        f.Host.Click(hearts.btn_get_2!.Node);
        Assert.Equal(6, Hearts);
        // The three values are the hearts bought (5), the hearts now held (6) and the mark where
        // refilling stops (5).
        Assert.Equal(Game.Tables.StringTemplate.Format(CHeadPanel.BoughtKey, 5, 6, 5), hearts.tx_Info!.Text);
        // The expected text above is built from the same template, so it would also match if the
        // template dropped its numbers. This line makes sure that the 6 really appears.
        Assert.Contains("6", hearts.tx_Info.Text);
    }

    /// <summary>
    /// The first report brings the count from 1 to 0 and wins; the second takes it to -1. The sound
    /// may play again, but progress and stars must stay at 1, so the reward must not hang on every
    /// check of a finished count.
    /// </summary>
    [Fact]
    public void A_count_below_zero_still_wins_and_later_items_replay_the_sound_but_count_once()
    {
        var f = new LevelPlayFixture();
        var screen = f.Open(Pandas(1), number: 1);
        f.Report(screen, PropType.Panda);
        f.Host.Advance(1.3f);
        Assert.True(screen.IsWon);
        Assert.True(Sounding(CGameLevel.WinSound));
        Assert.Equal(1, Passed);
        Assert.Equal(1, Archives.GetArchiveCount(ArchivesType.CStar));
        f.Host.Advance(1f);
        f.Report(screen, PropType.Panda);
        f.Host.Advance(1.3f);
        Assert.Equal(-1, screen.lis_targets[PropType.Panda].count);
        Assert.Equal(WqUtils.TextIntToImage(-1), screen.lis_targets[PropType.Panda].tx_count!.Text);
        Assert.True(Sounding(CGameLevel.WinSound));
        Assert.Equal(1, Passed);
        Assert.Equal(1, Archives.GetArchiveCount(ArchivesType.CStar));
    }

    /// <summary>
    /// Progress moves only if the level is exactly passed + 1: 4 passed and level 5 won gives 5,
    /// while 2 passed and level 5 won stays at 2. The star depends on the level's own mark instead,
    /// so that last case still earns one.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 5, 1)]
    [InlineData(5, 5, 5, 0)]
    [InlineData(9, 5, 9, 0)]
    [InlineData(2, 5, 2, 1)]
    public void Winning_moves_the_progress_only_for_the_next_level_and_the_star_only_the_first_time(int passed, int level, int passedAfter, int stars)
    {
        var f = new LevelPlayFixture(w =>
        {
            w.Store.SetInt("CLevel", passed);
            // Marks the level's star as already earned without touching the star total. That is
            // why the expected total for a replay is 0 and not 1.
            if (passed >= level) w.Store.SetInt("CStar-" + level, 1);
        });
        var screen = f.Open(Pandas(1), level);
        f.Report(screen, PropType.Panda);
        f.Host.Advance(1.3f);
        Assert.Equal(passedAfter, Passed);
        Assert.Equal(stars, Archives.GetArchiveCount(ArchivesType.CStar));
        Assert.True(Archives.IsHaveArchive(ArchivesType.CStar, level.ToString()));
    }

    public static TheoryData<int, int, int, int> ChargeCases => new()
    {
        // levels passed, charge before, points of the pass, charge after
        { 7, 0, 50, 0 },
        { 8, 0, 50, 50 },
        { 8, 250, 80, 300 },
        { 8, 300, 1, 300 },
        { 8, -40, 30, 30 },
    };

    /// <summary>
    /// With 7 levels passed nothing is charged; with 8 the points add up and stop at 300, so 250 +
    /// 80 gives 300, not 330. A negative charge is taken as 0 before adding: -40 with 30 points
    /// gives 30, not -10, and logs a data error.
    /// </summary>
    [Theory, MemberData(nameof(ChargeCases))]
    public void Clears_charge_the_gloves_from_level_eight_up_to_three_hundred(int passed, int before, int add, int after)
    {
        var f = new LevelPlayFixture(w => w.Store.SetInt("CLevel", passed));
        var screen = f.Open(Pandas());
        Assert.Equal(0, Counter(ArchivesType.Gloves));
        // Set only after the level is open and the charge has been checked to be 0, so the
        // starting value is the one the case names.
        SetCounter(ArchivesType.Gloves, before);
        screen.UpdateScore(add, add, screen.gameKey);
        Assert.Equal(after, Counter(ArchivesType.Gloves));
        Assert.Equal(before < 0, f.Logged(CGameLevel.DataErrorLog));
    }

    /// <summary>
    /// The limit is strict: 101 arms the gloves, 100 brings up the continue panel. In neither case
    /// has the level failed yet, since the player still has a way on.
    /// </summary>
    [Theory]
    [InlineData(101, true)]
    [InlineData(100, false)]
    public void At_a_dead_end_a_charge_above_one_hundred_arms_the_gloves_instead_of_the_continue(int charge, bool gloves)
    {
        var f = new LevelPlayFixture(w => w.Store.SetInt("CLevel", 8));
        var screen = f.Open(Pandas());
        SetCounter(ArchivesType.Gloves, charge);
        DeadEnd(screen);
        f.Host.Advance(LostMoment.Seconds + 0.4f);
        Assert.Equal(gloves, screen.gameLevelProp!.IsArmed);
        // Without the gloves both sides are null, so this line checks the selected tool only in
        // the armed case.
        Assert.Equal(gloves ? ArchivesType.Gloves : (ArchivesType?)null, gloves ? screen.gameLevelProp.c_selectProp?.archivesType : null);
        Assert.Equal(!gloves, f.Panel<CLevelContinuePanel>() != null);
        Assert.False(screen.IsFailed);
    }

    /// <summary>
    /// Looks at the time between the dead end and the continue panel, when the lost board is shown
    /// and the tools must not respond.
    /// </summary>
    [Fact]
    public void A_dead_end_shows_the_lost_board_before_the_continue_and_no_tool_is_taken_up_meanwhile()
    {
        var f = new LevelPlayFixture(w => { w.Store.SetInt("CLevel", 30); w.Store.SetInt("Bomm-C", 1); });
        var screen = f.Open(Pandas());
        DeadEnd(screen);
        Assert.True(screen.lostMoment!.Node.ActiveSelf);
        // At 0.8 of the lost moment the panel must not be up. The later wait brings the total to
        // 1.1 of it, plus 0.4 seconds for the panel to open.
        f.Host.Advance(LostMoment.Seconds * 0.8f);
        Assert.Null(f.Panel<CLevelContinuePanel>());
        // Calls the tool's handler directly instead of clicking its node, so the refusal has to
        // come from the tool's own logic and not from something lying over the button. The stored
        // bomb and 30 passed levels make the tool otherwise available.
        screen.gameLevelProp!.lis_CProp.First(p => p.archivesType == ArchivesType.Bomm).OnClickSelect();
        Assert.False(screen.gameLevelProp.IsArmed);
        f.Host.Advance(LostMoment.Seconds * 0.3f + 0.4f);
        Assert.NotNull(f.Panel<CLevelContinuePanel>());
        Assert.False(screen.IsFailed);
    }

    /// <summary>
    /// One continue is allowed per level. The first dead end offers it and costs no heart; the
    /// second goes straight to the failure and takes one, from 5 to 4.
    /// </summary>
    [Fact]
    public void The_second_dead_end_fails_without_a_panel_even_after_a_revive()
    {
        var f = new LevelPlayFixture();
        var screen = f.Open(Pandas());
        DeadEnd(screen);
        // The controller's own game-over clip sounds at the dead end.
        Assert.True(Sounding(CController.GameOverClip));
        f.Host.Advance(LostMoment.Seconds + 0.4f);
        var cont = f.Panel<CLevelContinuePanel>()!;
        f.Host.Click(cont.btn_ads!.Node);
        f.Host.Advance(0.4f);
        Assert.True(cont.IsDestroyed);
        // The revive refills the tray with the block of key "1", the single square, which fits
        // wherever one cell is free.
        Assert.All(screen.gameArea.blockBuilder.randBlockMax, s => Assert.Equal("1", s.block!.BlockConfig.key));
        Assert.Equal(5, Hearts);

        DeadEnd(screen);
        f.Host.Advance(LostMoment.Seconds + 0.4f);
        Assert.Null(f.Panel<CLevelContinuePanel>());
        Assert.True(screen.IsFailed);
        Assert.Equal(4, Hearts);
        Assert.True(Sounding(CGameLevel.FailSound));
        f.Host.Advance(2f);
        Assert.True(screen.an_lose!.Node.ActiveSelf);
        // The lose banner plays out before the screen removes itself. The record under gameKey
        // must then be gone, so that the lost board cannot be resumed.
        f.Host.Advance(2.5f);
        Assert.True(screen.IsDestroyed);
        Assert.Null(GameSetting.Instance.FindRecord(screen.gameKey));
    }

    /// <summary>
    /// Row 0 is full but for (0, 8); below it every other cell is a hole, like a chessboard. A
    /// single square on (0, 8) clears row 0, which frees the targets and leaves only lone holes:
    /// neither the domino nor the 2 x 2 square left in the tray fits. <paramref name="target"/>
    /// is the ice on row 0, freed by the clear pass itself, or a pearl at (0, 0), which reports
    /// only once its shell has played out.
    /// </summary>
    private static List<LevelBlockData> WinThatEndsTheBoard(PropType target)
    {
        var cells = new List<LevelBlockData>();
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
            {
                // Holes sit where x + y is even, so their direct neighbours, with odd sums, are
                // filled: (1, 1) is a hole between (0, 1), (1, 0), (1, 2) and (2, 1). The open
                // cell (0, 8) has an even sum too, so it also stays a lone hole once its square is
                // cleared.
                if ((x, y) is (0, 8) || (x > 0 && (x + y) % 2 == 0)) continue;
                // Must come before the ice branch, which would otherwise take (0, 0) as well. That
                // corner also has an even sum, so it touches no other hole if the pearl leaves it
                // empty.
                if (x == 0 && y == 0 && target == PropType.Pearl) cells.Add(Cell(0, 0, PropType.Pearl, hp: 1));
                else if (x == 0) cells.Add(Cell(x, y, type2: PropType.IceBlock, color: 1));
                else cells.Add(Cell(x, y, color: 2));
            }
        return cells;
    }

    /// <summary>
    /// The win must take priority over a dead end caused by the same move. Ice reports during the
    /// clear and the pearl only later, so the dead end has to wait for targets still on their way.
    /// With the continue already used, getting this wrong would fail the level at once instead of
    /// opening a panel.
    /// </summary>
    [Theory]
    [InlineData(PropType.IceBlock, false)]
    [InlineData(PropType.IceBlock, true)]
    [InlineData(PropType.Pearl, false)]
    [InlineData(PropType.Pearl, true)]
    public void The_move_that_collects_the_last_target_wins_even_when_it_leaves_nothing_that_fits(PropType target, bool continueUsed)
    {
        var f = new LevelPlayFixture();
        var cells = WinThatEndsTheBoard(target);
        // The level opens on its first row alone, so its first tray has room; then the board fills.
        var screen = f.Open(LevelPlayFixture.Level(new[] { target }, cells.Where(c => c.Index.x == 0).ToArray()));
        var area = screen.gameArea;
        screen.b_Revive = continueUsed;
        // The tray holds the single square, the domino and the 2 x 2 square in this order, so slot
        // 0 is the one to place.
        area.StartGame(0, cells, new[] { "1", "2", "6" });
        // Before the move the single square still fits on (0, 8), so no dead end may be pending
        // yet.
        Assert.False(area.DeadEndPending);
        Assert.Null(f.Panel<CLevelContinuePanel>());
        var slot = area.blockBuilder.randBlockMax[0];
        Assert.True(BlockParty.LevelBot.BoardMoves.Place(area, slot, slot.block!, new[] { new CellKey(0, 8) }));
        // Null means that no block left in the tray fits, which proves that the move really set up
        // the conflict before the win is checked.
        Assert.Null(area.CheckSurplusSpace());

        f.Host.Advance(4f);
        Assert.True(screen.IsWon);
        Assert.False(screen.IsFailed);
        Assert.Null(f.Panel<CLevelContinuePanel>());
        Assert.NotNull(f.Panel<CGameWinPanel>());
        Assert.Equal(5, Hearts);
        Assert.Equal(1, Passed);
        Assert.False(Sounding(CController.GameOverClip));
    }

    /// <summary>
    /// Exactly 5 gold is enough and leaves 0. With 4 nothing is taken, a toast says so and the
    /// panel stays, so the player can still choose another way on.
    /// </summary>
    [Theory]
    [InlineData(5, true, 0)]
    [InlineData(4, false, 4)]
    public void The_continue_for_gold_costs_five_and_short_of_it_the_panel_stays(int gold, bool revived, int goldAfter)
    {
        var f = new LevelPlayFixture(w => w.Store.SetInt("Gold-C", gold));
        var screen = f.Open(Pandas());
        DeadEnd(screen);
        f.Host.Advance(LostMoment.Seconds + 0.4f);
        var cont = f.Panel<CLevelContinuePanel>()!;
        f.Host.Click(cont.btn_gold!.Node);
        f.Host.Advance(0.4f);
        Assert.Equal(revived, cont.IsDestroyed);
        Assert.Equal(goldAfter, Counter(ArchivesType.Gold));
        if (!revived) Assert.Equal("金币不足", Toast);
        Assert.False(screen.IsFailed);
    }

    public static TheoryData<string, int> HeartCases => new()
    {
        { "quit", 4 }, { "restart", 4 }, { "fail", 4 }, { "win", 5 },
    };

    /// <summary>Ends a level without a win, the way a player does: the quit panel, the restart panel, or the dead end declined.</summary>
    private static void EndWithout(LevelPlayFixture f, CGameLevel screen, string end)
    {
        // The quit and restart buttons both bring up a CQuitPanel: btn_quit leaves the level, and
        // btn_resume, when reached through the restart button, starts it again. There is no case
        // for "win", which callers must handle themselves.
        switch (end)
        {
            case "quit":
                f.Host.Click(screen.btn_Back!.Node);
                f.Host.Advance(0.4f);
                f.Host.Click(f.Panel<CQuitPanel>()!.btn_quit!.Node);
                break;
            case "restart":
                f.Host.Click(screen.btn_Restart!.Node);
                f.Host.Advance(0.4f);
                f.Host.Click(f.Panel<CQuitPanel>()!.btn_resume!.Node);
                break;
            case "fail":
                DeadEnd(screen);
                f.Host.Advance(LostMoment.Seconds + 0.4f);
                f.Host.Click(f.Panel<CLevelContinuePanel>()!.btn_close!.Node);
                break;
        }
    }

    /// <summary>
    /// Runs the four ways a level can end from 5 hearts. The three without a win cost one, and only
    /// the restart leaves a live level behind.
    /// </summary>
    [Theory, MemberData(nameof(HeartCases))]
    public void Hearts_go_on_quit_restart_and_fail_never_on_a_win(string end, int hearts)
    {
        var f = new LevelPlayFixture();
        var screen = f.Open(Pandas(1));
        if (end == "win")
        {
            f.Report(screen, PropType.Panda);
            f.Host.Advance(3.5f);
            f.Host.Click(f.Panel<CGameWinPanel>()!.btn_continue!.Node);
        }
        else
        {
            EndWithout(f, screen, end);
            // A failure closes the screen only after its banner, so this case needs a longer wait
            // than the others before the screen can be checked as destroyed.
            if (end == "fail") f.Host.Advance(4.5f);
        }
        f.Host.Advance(0.5f);
        Assert.Equal(hearts, Hearts);
        Assert.True(screen.IsDestroyed);
        var next = CGameLevel.Instance;
        Assert.Equal(end == "restart", next != null && !next.IsDestroyed);
        if (end == "restart")
        {
            // The restarted level must get its continue back and its full target count, not carry
            // over the state of the one left.
            Assert.False(next!.b_Revive);
            Assert.Equal(1, next.lis_targets[PropType.Panda].count);
        }
    }

    /// <summary>The next start of the program over the same store, as the desktop starts it (the login first).</summary>
    private static LevelFixture NextStart(IPreferenceStore store) => new(store: store, before: _ => Assert.True(GameManager.Inst.Started));

    /// <summary>
    /// The first fixture is simply abandoned with its level open, and the next one is built over
    /// the same store. The charge stops at zero, so 0 hearts stay 0, and it is settled once: the
    /// third start finds nothing owed.
    /// </summary>
    [Theory]
    [InlineData(5, 4)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void A_level_left_by_a_kill_counts_as_quit_at_the_next_start_once(int held, int after)
    {
        var store = new MemoryPreferenceStore();
        var f = new LevelPlayFixture(w => w.Store.SetInt("Heart-C", held), store: store);
        f.Open(Pandas(1), number: 7);
        f.Host.Advance(0.5f);
        Assert.Equal(held, Hearts);

        // Killed here: the next start finds level 7 still being played.
        var next = NextStart(store);
        Assert.Equal(after, Hearts);
        Assert.Equal(1, next.World.Log.Count($"Level 7 was still being played when the game last stopped; it counts as quit: hearts {held} -> {after}"));
        Assert.Equal(after, LevelPlayFixture.Counter(ArchivesType.Heart, 5));
        // Charged once: the start after that owes nothing.
        var later = NextStart(store);
        Assert.Equal(after, Hearts);
        Assert.Equal(0, later.World.Log.Count("still being played"));
    }

    /// <summary>
    /// The heart is settled as soon as the level ends. The win is cut off before Continue is tapped
    /// and the failure while its banner is still playing, yet the next start must find nothing left
    /// to charge.
    /// </summary>
    [Theory]
    [InlineData("quit", 4)]
    [InlineData("fail", 4)]
    [InlineData("win", 5)]
    public void A_level_that_ended_costs_nothing_more_at_the_next_start(string end, int hearts)
    {
        var store = new MemoryPreferenceStore();
        var f = new LevelPlayFixture(store: store);
        var screen = f.Open(Pandas(1));
        if (end == "win")
        {
            f.Report(screen, PropType.Panda);
            f.Host.Advance(1f);
        }
        else EndWithout(f, screen, end);
        f.Host.Advance(0.5f);
        Assert.Equal(hearts, Hearts);
        var next = NextStart(store);
        Assert.Equal(hearts, Hearts);
        Assert.Equal(0, next.World.Log.Count("still being played"));
    }

    /// <summary>
    /// A restart needs a heart just as a start does. The running level and the restart panel both
    /// stay under the hearts panel, so the player loses nothing by being refused.
    /// </summary>
    [Fact]
    public void Restarting_without_a_heart_opens_the_hearts_panel_and_keeps_the_restart_panel()
    {
        var f = new LevelPlayFixture(w => w.Store.SetInt("Heart-C", 0));
        var screen = f.Open(Pandas());
        f.Host.Click(screen.btn_Restart!.Node);
        f.Host.Advance(0.4f);
        var restart = f.Panel<CQuitPanel>()!;
        f.Host.Click(restart.btn_resume!.Node);
        f.Host.Advance(0.4f);
        Assert.False(restart.IsDestroyed);
        Assert.Equal("体力不足", f.Panel<CHeadPanel>()!.tx_Title!.Text);
        Assert.False(screen.IsDestroyed);
    }

    /// <summary>
    /// Round 0 wins boss level 5 for the first time and earns the point. Round 1 presets the count
    /// and the mark "C5" as that win would leave them, so a replay must keep the count at 1.
    /// </summary>
    [Fact]
    public void A_boss_levels_chest_point_is_granted_once()
    {
        for (int round = 0; round < 2; round++)
        {
            var f = new LevelPlayFixture(w =>
            {
                if (round == 1) { w.Store.SetInt("TreasureChest-C", 1); w.Store.SetInt("TreasureChest-C5", 1); w.Store.SetInt("CLevel", 5); }
                else w.Store.SetInt("CLevel", 4);
            });
            var level = Pandas(1);
            level.b_Boss = true;
            var screen = f.Open(level, 5);
            f.Report(screen, PropType.Panda);
            f.Host.Advance(3.5f);
            var win = f.Panel<CGameWinPanel>()!;
            // The boss flag picks a different win panel, recognised here by its node name.
            Assert.Equal(CGameWinPanel.BossPath, win.Node.Name);
            f.Host.Click(win.btn_continue!.Node);
            f.Host.Advance(2.5f);
            Assert.True(win.IsDestroyed);
            Assert.Equal(1, Counter(ArchivesType.TreasureChest));
            Assert.True(Archives.IsHaveArchive(ArchivesType.TreasureChest, "C5"));
            Assert.True(screen.IsDestroyed);
        }
    }

    [Fact]
    public void The_tip_of_a_level_shows_once_and_its_button_works_only_after_the_fade()
    {
        var f = new LevelPlayFixture();
        GameSetting.Instance.lis_PropLevelData.Add(new PropLevelData { level = 2, tips = "熊猫" });
        var screen = f.Open(Pandas(), 2, keepTip: true);
        Assert.True(screen.IsTipShown);
        // The mark is stored when the tip is shown, not when it is dismissed, so a tip left unread
        // does not come back.
        Assert.True(Archives.IsHaveArchive(ArchivesType.CTips, "2"));
        f.Host.Click(screen.btn_Tips!.Node);
        f.Host.Advance(0.4f);
        Assert.False(screen.IsTipShown);

        // Opens the same level again in the same world, where the stored mark now keeps the tip
        // away.
        var again = f.Open(Pandas(), 2, keepTip: true);
        Assert.False(again.IsTipShown);
    }
}

/// <summary>
/// Escape acts on the topmost thing first: an open question is closed, an armed tool is put away,
/// and only then is the player asked about leaving.
/// </summary>
public sealed class LevelBackKeyTests
{
    [Fact]
    public void Escape_asks_before_leaving_a_level_and_closes_the_question_again()
    {
        var f = new LevelPlayFixture();
        var screen = f.Open(LevelPlayFixture.Level(new[] { PropType.Panda }, LevelPlayFixture.Cell(0, 0, PropType.Panda)));
        f.Host.PressKey("Escape");
        f.Host.Advance(0.4f);
        var quit = f.Panel<CQuitPanel>();
        Assert.NotNull(quit);
        f.Host.PressKey("Escape");
        f.Host.Advance(0.4f);
        Assert.True(quit!.IsDestroyed);
        Assert.False(screen.IsDestroyed);
        Assert.Equal(5, LevelPlayFixture.Hearts);
    }

    [Fact]
    public void Escape_with_a_tool_armed_puts_it_away_unspent_and_the_next_one_asks_before_leaving()
    {
        var f = new LevelPlayFixture(w => { w.Store.SetInt("CLevel", 30); w.Store.SetInt("Bomm-C", 1); });
        var screen = f.Open(LevelPlayFixture.Level(new[] { PropType.Panda }, LevelPlayFixture.Cell(0, 0, PropType.Panda)));
        var bomb = screen.gameLevelProp!.Find(ArchivesType.Bomm)!;
        f.Host.Click(bomb.btn_Select!.Node);
        Assert.True(screen.gameLevelProp.IsArmed);
        f.Host.PressKey("Escape");
        f.Host.Advance(0.4f);
        // Putting the tool away must bring back its select button and leave the bomb count at 1,
        // so arming by itself spends nothing. No quit question may open on this same key press.
        Assert.False(screen.gameLevelProp.IsArmed);
        Assert.True(bomb.btn_Select.Node.ActiveSelf);
        Assert.Null(f.Panel<CQuitPanel>());
        Assert.Equal(1, LevelPlayFixture.Counter(ArchivesType.Bomm));
        f.Host.PressKey("Escape");
        f.Host.Advance(0.4f);
        Assert.NotNull(f.Panel<CQuitPanel>());
    }
}
