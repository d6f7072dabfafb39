/*
 * Plays the Bomb mode without a window and checks its energy bar, gold panel, best-score label,
 * saved game, and the path from a dead end to revive or game over. Tests of the running game build
 * a BombFixture, set counters in its before callback so the scene loads with them, then click,
 * drag or call the panels and advance the host's clock by hand. A loss runs in a fixed order: the
 * lost board's moment, the revive panel, then game over. BKeys.ReviveShown carries a used offer
 * from one loss to the next, so ending or restarting a run has to clear it.
 */
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Persist;
using BlockParty.Game.Widgets;
using BlockParty.Tests.Board;
using BlockParty.Tests.Storage;

namespace BlockParty.Tests.Bomb;

public class BombGameTests
{
    /// <summary>
    /// The bar is full at 1000 and gains two for each point: 880 + 2 * 60 = 1000 just fills it,
    /// while 990 + 2 * 7 = 1004 overshoots. The stored counter keeps the overshoot; only the label
    /// and the fill stop at full.
    /// </summary>
    [Theory]
    [InlineData(0, 60, 120, "12%", false)]
    [InlineData(0, 62, 124, "12.4%", false)]
    [InlineData(880, 60, 1000, "100%", true)]
    [InlineData(990, 7, 1004, "100%", true)]
    public void Points_fill_the_energy_bar_twice_over_and_a_full_bar_opens_the_gold_panel(int before, int points, int after, string label, bool opens)
    {
        var f = new BombFixture(before: () => BombFixture.Set(ArchivesType.EnergyBar, before));
        // The first argument is the points just gained, which feed the bar; the second is the
        // run's total, which feeds the score labels.
        f.Main.UpdateScore(points, points, BController.RecordKey);
        f.Host.Frame();
        Assert.Equal(after, BombFixture.Count(ArchivesType.EnergyBar));
        Assert.Equal(label, f.Main.tx_Slider!.Text);
        Assert.Equal(Math.Min(1f, after / 1000f), f.Main.slider!.FillAmount, 4);
        Assert.Equal(opens, f.Panel<BGetGoldPanel>() != null);
    }

    /// <summary>
    /// The share is fill / 1000 as a percentage, with no trailing zero: 5 gives 0.5%, not 0.50%.
    /// Fills below 0 or above 1000 are held to 0% and 100%.
    /// </summary>
    [Theory]
    [InlineData(-20, "0%")]
    [InlineData(0, "0%")]
    [InlineData(5, "0.5%")]
    [InlineData(999, "99.9%")]
    [InlineData(1032, "100%")]
    public void The_bar_label_is_the_plain_decimal_share(int fill, string label) => Assert.Equal(label, BMainPanel.SliderText(fill));

    [Fact]
    public void The_bar_label_stands_clear_of_the_fill()
    {
        var f = new BombFixture();
        var label = f.Main.tx_Slider!.Node;
        var fill = f.Main.slider!.Node;
        // Half the width is taken off or added because the positions are treated as the nodes'
        // centres. The fill's node is measured at its whole size, so the label has to clear a full
        // bar and not just the present fill.
        float labelLeft = label.WorldPosition.X - label.Size.X / 2f, fillRight = fill.WorldPosition.X + fill.Size.X / 2f;
        Assert.True(labelLeft >= fillRight, $"the label starts at {labelLeft}, the full bar ends at {fillRight}");
    }

    [Fact]
    public void A_clearing_placement_fills_the_bar_by_twice_its_points()
    {
        var f = new BombFixture();
        var heard = new List<int>();
        // The listener is attached before StartGame, so the single entry asserted below also shows
        // that starting the game reports no points of its own.
        f.Area.ED_UpdateScore += (p, _, _) => heard.Add(p);
        // The row lacks only the cell at x = 8, so the single square dropped on (8, 4) completes
        // it.
        f.Area.StartGame(0, BoardFixture.RowExcept(8, 9, 4).Select(c => BoardFixture.Cell(c.x, c.y, color: 2)).ToList(), new[] { "1", "1", "1" });
        f.Place(f.Builder.randBlockMax[0], 8, 4);
        int points = Assert.Single(heard);
        // More than one point for each of the nine cleared cells, which shows that the drop scored
        // as a clear and not just as a placed square.
        Assert.True(points > 9);
        Assert.Equal(2 * points, BombFixture.Count(ArchivesType.EnergyBar));
    }

    [Theory]
    [InlineData(false, 100, 0)]
    [InlineData(true, 200, 1)]
    public void The_gold_panel_pays_and_empties_the_bar(bool video, int gold, int videos)
    {
        // Gold starts at 0 so that the final count is the payment alone: 100 for the plain button,
        // 200 for the video.
        var f = new BombFixture(before: () => { BombFixture.Set(ArchivesType.EnergyBar, 990); BombFixture.Set(ArchivesType.Gold, 0); });
        // 990 + 2 * 5 = 1000, the smallest fill that opens the panel.
        f.Main.UpdateSlider(5);
        var panel = f.Shown<BGetGoldPanel>();
        f.Click(video ? panel.btn_ads : panel.btn_get);
        f.WaitClosed<BGetGoldPanel>();
        Assert.Equal(gold, BombFixture.Count(ArchivesType.Gold));
        Assert.Equal(videos, BombFixture.Day(ArchivesType.Ads));
        Assert.Equal(0, BombFixture.Count(ArchivesType.EnergyBar));
        Assert.Equal("0%", f.Main.tx_Slider!.Text);
        Assert.Equal(0f, f.Main.slider!.FillAmount);
    }

    [Fact]
    public void A_run_gets_one_revive_offer_and_the_next_run_gets_its_own()
    {
        var f = new BombFixture(before: () => BombFixture.Set(ArchivesType.MaxScore, 300));
        f.Lose(420);
        var revive = f.Panel<BRevivePanel>();
        Assert.NotNull(revive);
        Assert.True(GamePrefs.GetBool(BKeys.ReviveShown));

        // The panel's touch mask has to be gone before the click can reach the button.
        f.Host.Frames(20);
        f.Click(revive!.btn_Revive);
        f.WaitClosed<BRevivePanel>();
        Assert.Equal(1, BombFixture.Day(ArchivesType.Revive));
        // Reviving replaces the "4" pieces with three single squares, which fit the one-cell holes
        // of the dead-end board; that is why CheckSurplusSpace finds a place below.
        Assert.All(f.Builder.randBlockMax, s => Assert.Equal("1", s.block!.BlockConfig.key));
        Assert.Equal(420, f.Area.i_Score);
        Assert.NotNull(f.Area.CheckSurplusSpace());
        Assert.Null(f.Panel<BGameOverPanel>());

        // Lose starts a board directly and leaves ReviveShown set, so this counts as the same run,
        // and its second dead end goes straight to game over.
        f.Lose(510);                                              // the revived run ends for good
        Assert.Null(f.Panel<BRevivePanel>());
        var over = f.Panel<BGameOverPanel>()!;
        f.Host.Frame();
        Assert.Equal(510, over.i_score);
        Assert.Equal(510, BombFixture.Count(ArchivesType.MaxScore));
        Assert.Equal(WqUtilsDigits(510), over.tx_MaxScore!.Text);
        // Game over clears the flag, the score, the board and the saved record together. A record
        // left behind would bring the finished run back at the next visit.
        Assert.False(GamePrefs.GetBool(BKeys.ReviveShown));
        Assert.Equal(0, f.Area.i_Score);
        Assert.Empty(f.Area.squareMap);
        Assert.Null(GameSetting.Instance.FindRecord(BController.RecordKey));

        f.Host.Advance(0.4f);
        f.Click(over.btn_ok);
        f.WaitClosed<BGameOverPanel>();
        // The score of 50 is far below the stored best of 510: the offer depends on the flag, not
        // on how well the run went.
        f.Lose(50);
        Assert.NotNull(f.Panel<BRevivePanel>());                 // a new run, a new offer
    }

    [Fact]
    public void A_dead_end_shows_the_lost_board_first_and_the_revive_countdown_starts_after_it()
    {
        // One bomb in stock makes the tool check below meaningful: with none, the button would
        // open the shop and arm nothing anyway.
        var f = new BombFixture(before: () => BombFixture.Set(ArchivesType.Bomm, 1));
        f.DeadEnd(300);
        var moment = LostMoment.Of(f.Area)!;
        Assert.True(moment.Node.ActiveSelf);
        Assert.Null(f.Panel<BRevivePanel>());
        // Every tray piece keeps its dimmed look: none fits.
        Assert.All(f.Builder.randBlockMax, s => Assert.All(s.block!.blocks, sq => Assert.True(sq.lis_colors[0].Node.ActiveSelf)));
        // The tools wait: a bomb taken up now would land on a game already lost.
        f.Main.OnClickBomm();
        // Ads is the value select holds while no tool is armed.
        Assert.Equal(ArchivesType.Ads, f.Main.bGameLevelProp.select);

        // The two steps add up to 0.8 + 0.3 = 1.1 of the moment, so the panel must be absent at
        // the first stop and open at the second.
        f.Host.Advance(LostMoment.Seconds * 0.8f);
        Assert.Null(f.Panel<BRevivePanel>());
        Assert.Contains(f.Area.squareMap.Values, sq => sq.lis_colors[0].Color == BoardLook.Dark);
        f.Host.Advance(LostMoment.Seconds * 0.3f);
        var revive = f.Panel<BRevivePanel>()!;
        Assert.Equal("<sprite=5>", revive.tx_TimeDown!.Text);
        // The six seconds of the offer are counted from its opening, not from the last drop.
        f.Host.Advance(5.5f);
        Assert.False(revive.b_close);

        f.Click(revive.btn_Revive);
        f.WaitClosed<BRevivePanel>();
        // Reviving has to undo the darkening: the squares get their colour back and show the layer
        // of their own colorIndex again.
        Assert.False(moment.Node.ActiveSelf);
        Assert.All(f.Area.squareMap.Values, sq => Assert.NotEqual(BoardLook.Dark, sq.lis_colors[0].Color));
        Assert.All(f.Area.squareMap.Values, sq => Assert.True(sq.lis_colors[sq.colorIndex].Node.ActiveSelf));
    }

    /// <summary>
    /// The label shows the larger of the two numbers: 804 replaces a best of 226, but 300 leaves
    /// 900 standing.
    /// </summary>
    [Theory]
    [InlineData(226, 804, 804)]
    [InlineData(900, 300, 900)]
    public void The_crown_follows_the_score_once_past_the_best_and_a_restart_shows_the_stored_best_again(int best, int score, int crown)
    {
        var f = new BombFixture(before: () => BombFixture.Set(ArchivesType.MaxScore, best));
        f.Main.UpdateScore(0, score, BController.RecordKey);
        Assert.Equal(WqUtilsDigits(crown), f.Main.tx_MaxScore!.Text);
        Assert.Equal(best, BombFixture.Count(ArchivesType.MaxScore));   // stored only when the run ends
        // A restart stores nothing from the abandoned run, so the crown falls back from 804 to
        // 226.
        f.Main.DoRestart();
        Assert.Equal(WqUtilsDigits(best), f.Main.tx_MaxScore.Text);
    }

    /// <summary>
    /// The number labels hold the text made by TextIntToImage, so expected values go through the
    /// same conversion.
    /// </summary>
    private static string WqUtilsDigits(int n) => Game.Shell.WqUtils.TextIntToImage(n);

    [Fact]
    public void The_countdown_shows_5_to_0_and_running_out_is_giving_up()
    {
        var f = new BombFixture(before: () => BombFixture.Set(ArchivesType.MaxScore, 900));
        f.Lose(300);
        var revive = f.Panel<BRevivePanel>()!;
        var seen = new List<string>();
        for (int s = 0; s <= 5; s++)
        {
            // The label is read before the clock moves, so the six readings fall at 0 to 5 seconds
            // and give 5 down to 0. The 0.4 seconds after the loop carry the clock past the sixth
            // second and the panel's closing.
            seen.Add(revive.tx_TimeDown!.Text);
            f.Host.Advance(1f);
        }
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "<sprite=" + (5 - i) + ">"), seen);
        f.Host.Advance(0.4f);
        Assert.Null(f.Panel<BRevivePanel>());
        var over = f.Panel<BGameOverPanel>()!;
        Assert.Equal(300, over.i_score);
        Assert.Equal(900, BombFixture.Count(ArchivesType.MaxScore));   // a lower score leaves the best
        Assert.Empty(f.Area.squareMap);
        Assert.Equal(0, BombFixture.Day(ArchivesType.Revive));
    }

    [Fact]
    public void A_game_survives_leaving_the_mode_and_restarting_the_program()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        List<CellKey> cells;
        List<string> tray;
        int score;
        // The store is disposed at the end of this block, so the second one opens the file as a
        // new process would.
        using (var store = new SqlitePreferenceStore(path))
        {
            var f = new BombFixture(store);
            f.Area.StartGame(0, BoardFixture.RowExcept(8, 9, 4).Select(c => BoardFixture.Cell(c.x, c.y, color: 3)).ToList(), new[] { "1", "6", "4" });
            f.Place(f.Builder.randBlockMax[1], 2, 2);
            f.Place(f.Builder.randBlockMax[0], 8, 4);                // clears the bottom row
            // Sorted because the order of the dictionary's keys is not part of what is saved; the
            // tray below is compared in its own order.
            cells = f.Area.squareMap.Keys.OrderBy(k => k.x).ThenBy(k => k.y).ToList();
            tray = f.Area.dmBlocks.Values.Select(b => b.BlockConfig.key).ToList();
            score = f.Area.i_Score;
            // 8 cells of the row + 4 of piece "6" + 1 single square - 9 cleared = 4.
            Assert.Equal(4, cells.Count);

            f.World.Scenes.Load("GameScene");                         // leave and come back
            f.Host.Frames(3);
            f.World.Scenes.Load("GameB");
            f.Host.Frames(3);
            // Area is looked up through BController.Instance at each use, so after the reload it
            // means the new scene's board, not the one that was left.
            Assert.Equal(cells, f.Area.squareMap.Keys.OrderBy(k => k.x).ThenBy(k => k.y));
            Assert.Equal(score, f.Area.i_Score);
        }
        using (var store = new SqlitePreferenceStore(path))           // a new start of the program
        {
            // No before callback is given, so the state checked here can come only from the file.
            var f = new BombFixture(store);
            Assert.Equal(cells, f.Area.squareMap.Keys.OrderBy(k => k.x).ThenBy(k => k.y));
            Assert.Equal(score, f.Area.i_Score);
            Assert.Equal(tray, f.Area.dmBlocks.Values.Select(b => b.BlockConfig.key).ToList());
            Assert.Equal(Game.Shell.WqUtils.TextIntToImage(score), f.Main.tx_Score!.Text);
        }
    }

    [Fact]
    public void The_settings_panel_stops_the_clock_and_its_restart_gives_the_new_run_its_offer()
    {
        var f = new BombFixture();
        // The run has to use up its offer first; otherwise the restart would have no flag to
        // clear.
        f.Lose(100);
        f.Click(f.Shown<BRevivePanel>().btn_Revive);
        f.WaitClosed<BRevivePanel>();
        Assert.True(GamePrefs.GetBool(BKeys.ReviveShown));

        f.Click(f.Main.btn_Setting);
        var settings = f.Shown<BSettingPanel>();
        // The panel sets the game's time scale to 0, yet its own buttons and the confirm dialog
        // must still work while it is open. The scale has to be back at 1 once it closes, or the
        // next run would stand still.
        Assert.Equal(0f, f.World.Clock.TimeScale);
        f.Click(settings.btn_restart);
        // Restart does not act at once: it opens a confirm dialog, which needs its fade-in before
        // it takes the click.
        f.Host.Advance(0.4f);
        f.Host.Click(ConfirmPanel.Current!.btn_yes!.Node);
        f.WaitClosed<BSettingPanel>();
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.Empty(f.Area.squareMap);
        Assert.Equal(0, f.Area.i_Score);
        Assert.False(GamePrefs.GetBool(BKeys.ReviveShown));
        f.Lose(40);
        Assert.NotNull(f.Panel<BRevivePanel>());
    }
}
