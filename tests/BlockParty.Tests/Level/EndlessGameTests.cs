/*
 * Drives the endless mode in a headless world, from opening a game to its result on the start
 * page. A test builds a LevelFixture on an entry scene, feeds scores or a dead end into the open
 * CGameMain, and advances the host's time past the animations before it reads texts and stored
 * values. The best score lives in the store under MaxScore-C, while an unfinished board lives in a
 * record under EndlessLayouts.RecordKey, and the tests check when each one is written. The open
 * screens are reached through static properties, so building a second fixture moves those lookups
 * to the newer world.
 */
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Host;
using BlockParty.Game.Layouts;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using static BlockParty.Tests.Level.LevelFixture;

namespace BlockParty.Tests.Level;

public sealed class EndlessGameTests
{
    /// <summary>
    /// Passed as the fixture's set-up callback, so the stored best is in place before the game
    /// screen opens.
    /// </summary>
    private static void Best(World w, int best) => w.Store.SetInt("MaxScore-C", best);

    /// <summary>
    /// Looked up again on each use, so it follows the newest fixture's game. It throws once the
    /// screen is gone, which is why tests of an ended game ask CGameMain.Instance for null instead.
    /// </summary>
    private static CGameMain Game => CGameMain.Instance ?? throw new InvalidOperationException("no endless game open");

    /// <summary>Plays the dead end through: the continue panel's close ends the game, the screen goes after 2 s.</summary>
    private static void EndByClosing(LevelFixture f)
    {
        Game.GameLose(Game.Score, Game.gameKey);
        // The continue panel opens after the lost-board moment has played, so looking for it
        // earlier would find none. The extra 0.4 s leaves room for it to appear.
        f.Host.Advance(LostMoment.Seconds + 0.4f);
        var panel = CContinuePanel.Open ?? throw new Xunit.Sdk.XunitException("no continue panel");
        f.Click(panel.btn_close!.Node);
        // The board greys for 2 s, the screen fades out, the result pops in and counts up.
        f.Host.Advance(CGameMain.EndDelay + 1.5f);
    }

    /// <summary>
    /// Entry c1 leads into a running game and c2 does not; the second case stops after the null
    /// check because Game would throw there.
    /// </summary>
    [Theory]
    [InlineData(MainScene.C.c1, true)]
    [InlineData(MainScene.C.c2, false)]
    public void The_endless_entry_starts_a_game_at_once_and_the_levels_entry_does_not(MainScene.C entry, bool started)
    {
        var f = new LevelFixture(entry);
        Assert.Equal(started, CGameMain.Instance != null);
        if (!started) return;
        Assert.Equal(10, Game.gameArea.width);
        Assert.Equal(10, Game.gameArea.height);
        // Three pieces are dealt at the start, on a board of 10 by 10.
        Assert.Equal(3, Game.gameArea.dmBlocks.Count);
        // A second start while the game is open opens no second screen.
        CClassicPanel.Instance!.OnClickStart();
        f.Host.Advance(0.4f);
        Assert.Single(f.World.FindAll<CGameMain>());
    }

    /// <summary>
    /// The new-best display needs a strictly higher score than an existing best: 150 against 100
    /// gets it, a tie at 100 does not. With a best of 0 the 150 is stored as the best but shown as
    /// a plain result.
    /// </summary>
    [Theory]
    [InlineData(100, 150, true)]
    [InlineData(100, 80, false)]
    [InlineData(100, 100, false)]
    [InlineData(0, 150, false)]        // a first game has no record to beat; its score is the best now
    public void The_end_of_a_game_keeps_the_best_and_shows_its_result_on_the_start_page(int best, int score, bool newBest)
    {
        var f = new LevelFixture(MainScene.C.c1, w => Best(w, best));
        // The second argument is the running total, which is what gets compared with the best; the
        // first is the points just gained. Both are equal here because the game starts from 0.
        Game.UpdateScore(score, score, Game.gameKey);
        // The best is not touched during play.
        Assert.Equal(best, f.World.Store.GetInt("MaxScore-C", 0));
        EndByClosing(f);

        Assert.Null(CGameMain.Instance);
        // The larger value survives, so 80 against 100 leaves 100 in the store.
        Assert.Equal(Math.Max(best, score), f.World.Store.GetInt("MaxScore-C", 0));
        // A finished game leaves no saved board behind, so the next opening has nothing to resume.
        Assert.Null(GameSetting.Instance.FindRecord(EndlessLayouts.RecordKey));
        var page = CClassicPanel.Instance!;
        Assert.False(page.go_Log!.ActiveSelf);
        // Exactly one of the two result groups is active, and the texts checked below belong to
        // that group.
        Assert.Equal(newBest, page.go_NewScroe!.ActiveSelf);
        Assert.Equal(!newBest, page.go_Scroe!.ActiveSelf);
        if (newBest)
        {
            Assert.Equal(score.ToString(), Shown(page.tx_an_score));
            Assert.Equal(score.ToString(), Shown(page.tx_newbest));
        }
        else
        {
            Assert.Equal(Math.Max(best, score).ToString(), Shown(page.tx_best));
            Assert.Equal(score.ToString(), Shown(page.tx_score));
        }
    }

    /// <summary>
    /// The crown shows the larger of best and score, so a first game with 40 points shows 40. The
    /// record flag also needs a best above 0 to beat, so that same game leaves it false.
    /// </summary>
    [Theory]
    [InlineData(0, 40, false, 40)]
    [InlineData(100, 150, true, 150)]
    [InlineData(100, 80, false, 100)]
    public void The_crown_follows_the_score_past_the_best_and_a_first_game_announces_no_record(int best, int score, bool record, int crown)
    {
        var f = new LevelFixture(MainScene.C.c1, w => Best(w, best));
        Game.UpdateScore(score, score, Game.gameKey);
        // Two seconds let the shown numbers finish counting before they are read.
        f.Host.Advance(2f);
        Assert.Equal(crown.ToString(), Shown(Game.tx_Score_Max));
        Assert.Equal(record, Game.b_Surpass);
        // The announcement shows first and the lasting badge after it, so either one being active
        // counts as a record shown.
        Assert.Equal(record, Game.go_Surpass!.ActiveSelf || Game.uae_Surpass!.Node.ActiveSelf);
        Assert.Equal(best, f.World.Store.GetInt("MaxScore-C", 0));
    }

    [Fact]
    public void A_new_best_counts_up_from_the_old_best_once_the_group_has_popped_in()
    {
        // Entry c2 opens no game, so the result page can be reached by its button and given a
        // result directly.
        var f = new LevelFixture(MainScene.C.c2, w => Best(w, 100));
        f.Click(f.Home.btn_Classic!.Node);
        f.Host.Advance(0.2f);
        var page = CClassicPanel.Instance!;
        // The score comes first and the old best second, so the text has to count from 100 to 150.
        page.GameLose(150, 100);
        Assert.Equal("100", Shown(page.tx_newbest));
        // At 0.45 s the group is still popping in and the text must hold the old best. At 0.65 s
        // it is counting, and at 0.95 s it has arrived.
        f.Host.Advance(0.45f);
        Assert.Equal("100", Shown(page.tx_newbest));
        f.Host.Advance(0.2f);
        int mid = int.Parse(Shown(page.tx_newbest));
        // The range leaves out both 100 and 150, so a text that jumps straight to the end fails.
        Assert.InRange(mid, 101, 149);
        f.Host.Advance(0.3f);
        Assert.Equal("150", Shown(page.tx_newbest));
        // The lights keep turning, the second one slower.
        float a = page.tran_light!.LocalRotation, b = page.tran_light_2!.LocalRotation;
        f.Host.Advance(1f);
        // The absolute difference accepts either turning direction. Over one second the first
        // light turns by about 72 and the second by about 45, each within 3.
        float da = MathF.Abs(page.tran_light.LocalRotation - a), db = MathF.Abs(page.tran_light_2.LocalRotation - b);
        Assert.Equal(72f, da, 3f);
        Assert.Equal(45f, db, 3f);
    }

    [Fact]
    public void A_new_best_is_announced_once_per_screen_and_not_at_all_for_a_resumed_game_already_above_it()
    {
        var f = new LevelFixture(MainScene.C.c1, w => Best(w, 100));
        // The total of 120 passes the best of 100, although the gain of 20 alone would not.
        Game.UpdateScore(20, 120, Game.gameKey);
        Assert.True(Game.b_Surpass);
        Assert.True(Game.uae_Surpass!.Node.ActiveSelf);
        f.Host.Advance(2f);
        Assert.False(Game.uae_Surpass.Node.ActiveSelf);
        Assert.True(Game.go_Surpass!.ActiveSelf);
        // The total rises further above the old best, but the record has already been announced on
        // this screen, so the announcement stays hidden.
        Game.UpdateScore(20, 140, Game.gameKey);
        Assert.False(Game.uae_Surpass.Node.ActiveSelf);

        // Left with back while above the best: the record holds 140, the best is still 100.
        Game.gameArea.i_Score = 140;
        // No piece was placed in this test, so the board's score and its changed mark are set by
        // hand before leaving saves the record.
        Game.gameArea.b_HaveChange = true;
        Game.OnClickBack();
        Assert.Equal(100, f.World.Store.GetInt("MaxScore-C", 0));
        Assert.Equal(140, GameSetting.Instance.FindRecord(EndlessLayouts.RecordKey)!.Score);

        // This fixture gets a store of its own, so both the best and the record have to be seeded
        // again.
        var again = new LevelFixture(MainScene.C.c1, w =>
        {
            Best(w, 100);
            GameSetting.Instance.SaveRecord(EndlessLayouts.RecordKey, new LevelRecord { Score = 140 });
        });
        Assert.Equal(140, Game.Score);
        Assert.Equal("140", Shown(Game.tx_Score));
        // The crown follows the score past the best; the stored best is still 100.
        Assert.Equal("140", Shown(Game.tx_Score_Max));
        Assert.Equal(100, again.World.Store.GetInt("MaxScore-C", 0));
        // Opening the resumed game also writes its score to i_Score.
        Assert.Equal(140, again.World.Store.GetInt("i_Score", 0));
        // The resumed 140 is already above the best of 100, so the flag is set from the start. The
        // later step to 150 therefore brings up neither the announcement nor the badge.
        Assert.True(Game.b_Surpass);
        Game.UpdateScore(10, 150, Game.gameKey);
        Assert.False(Game.uae_Surpass!.Node.ActiveSelf);
        Assert.False(Game.go_Surpass!.ActiveSelf);
    }

    [Fact]
    public void Back_keeps_the_board_for_the_next_opening()
    {
        var f = new LevelFixture(MainScene.C.c1);
        // The key is taken from a dealt piece, so it is sure to name an existing piece
        // configuration.
        var key = Game.gameArea.dmBlocks.Values.First().BlockConfig.key;
        var cells = new[] { new CellKey(0, 0), new CellKey(9, 9), new CellKey(4, 5) }
            .Select(k => new LevelBlockData(k) { b_HaveBlock = true, ColorIndex = 2 }).ToList();
        // Sets the board to a score of 30, three scattered squares and a single piece, a state
        // that a fresh deal could not be mistaken for.
        Game.gameArea.StartGame(30, cells, new[] { key });
        Game.UpdateScore(0, 30, Game.gameKey);
        // Marks the board as changed, since the squares were set directly and not by a player's
        // move.
        Game.gameArea.b_HaveChange = true;
        f.Click(Game.btn_Back!.Node);
        f.Host.Advance(0.2f);
        Assert.True(LoadingScene.Loading);

        // Handing over the first world's store is what carries the saved board into the second
        // one.
        var again = new LevelFixture(MainScene.C.c1, store: f.World.Store);
        var board = Game.gameArea;
        Assert.Equal(30, Game.Score);
        // Both sides are sorted by x * 10 + y, which is unique because y stays below 10, so the
        // order in which the map lists its keys does not matter.
        Assert.Equal(cells.Select(c => c.Index).OrderBy(k => k.x * 10 + k.y), board.squareMap.Keys.OrderBy(k => k.x * 10 + k.y));
        // The single remaining piece comes back alone; resuming does not deal up to three again.
        Assert.Equal(new[] { key }, board.dmBlocks.Values.Select(b => b.BlockConfig.key));
    }

    /// <summary>
    /// A restart clears the score, the board and the record, but keeps what belongs to the screen:
    /// the beaten best, the record flag and the spent continue.
    /// </summary>
    [Fact]
    public void Restart_keeps_a_beaten_best_starts_empty_and_leaves_the_continue_spent()
    {
        var f = new LevelFixture(MainScene.C.c1, w => Best(w, 100));
        Game.UpdateScore(130, 130, Game.gameKey);

        // First dead end: the continue, taken by video (granted at once without ads).
        Game.GameLose(130, Game.gameKey);
        f.Host.Advance(LostMoment.Seconds + 0.4f);
        f.Click(CContinuePanel.Open!.btn_ads!.Node);
        f.Host.Advance(0.4f);
        Assert.Null(CContinuePanel.Open);
        Assert.False(Game.b_End);
        // Taking the continue swaps the pieces on offer for ones with the key 1.
        Assert.All(Game.gameArea.dmBlocks.Values, b => Assert.Equal("1", b.BlockConfig.key));

        Game.DoRestart();
        // Restarting is the moment the beaten best of 130 reaches the store; the crown then shows
        // it beside a score of 0.
        Assert.Equal(130, f.World.Store.GetInt("MaxScore-C", 0));
        Assert.Equal("130", Shown(Game.tx_Score_Max));
        Assert.Equal("0", Shown(Game.tx_Score));
        // The default of -1 tells a written 0 apart from a missing key.
        Assert.Equal(0, f.World.Store.GetInt("i_Score", -1));
        Assert.Empty(Game.gameArea.squareMap);
        Assert.Null(GameSetting.Instance.FindRecord(EndlessLayouts.RecordKey));
        Assert.True(Game.b_Revive);
        Assert.True(Game.b_Surpass);

        // The next dead end ends the game without a second continue.
        Game.UpdateScore(40, 40, Game.gameKey);
        // With the continue spent, the dead end goes straight to the end of the game, so waiting
        // for the end delay is enough and no panel needs closing.
        Game.GameLose(40, Game.gameKey);
        f.Host.Advance(0.4f);
        Assert.Null(CContinuePanel.Open);
        f.Host.Advance(CGameMain.EndDelay + 0.5f);
        Assert.Null(CGameMain.Instance);
        var page = CClassicPanel.Instance!;
        // The 40 points are measured against the 130 banked by the restart, so the plain result
        // shows.
        Assert.True(page.go_Scroe!.ActiveSelf);
        Assert.Equal("130", Shown(page.tx_best));
        Assert.Equal("40", Shown(page.tx_score));
    }

    [Fact]
    public void A_dead_end_shows_the_lost_board_before_the_continue_and_a_continue_lights_it_again()
    {
        var f = new LevelFixture(MainScene.C.c1);
        // Ten squares along x = 0 give the lost moment something to darken, and no pieces are
        // passed.
        Game.gameArea.StartGame(60, Enumerable.Range(0, 10).Select(y => new LevelBlockData(0, y) { b_HaveBlock = true, Hp = 1, ColorIndex = 2 }).ToList(), null);
        f.Host.Frame();
        Game.GameLose(60, Game.gameKey);
        var moment = LostMoment.Of(Game.gameArea)!;
        Assert.True(moment.Node.ActiveSelf);
        // Four fifths into the moment the squares are already turning dark while the panel has yet
        // to open. The next step brings the total to 1.1 times its length plus 0.4 s, enough for
        // the panel.
        f.Host.Advance(LostMoment.Seconds * 0.8f);
        Assert.Null(CContinuePanel.Open);
        Assert.Contains(Game.gameArea.squareMap.Values, sq => sq.lis_colors[0].Color == BoardLook.Dark);
        f.Host.Advance(LostMoment.Seconds * 0.3f + 0.4f);
        f.Click(CContinuePanel.Open!.btn_ads!.Node);
        f.Host.Advance(0.4f);
        Assert.False(moment.Node.ActiveSelf);
        // The continue must restore the colour of each square, not only hide the overlay.
        Assert.All(Game.gameArea.squareMap.Values, sq => Assert.NotEqual(BoardLook.Dark, sq.lis_colors[0].Color));
    }

    [Fact]
    public void A_failed_video_leaves_the_continue_panel_open_and_its_close_works_once()
    {
        // With ads on, the reward depends on a video being played through, where the other tests
        // are granted the continue at once.
        var f = new LevelFixture(MainScene.C.c1, ads: true);
        Game.GameLose(0, Game.gameKey);
        f.Host.Advance(LostMoment.Seconds + 0.4f);
        var panel = CContinuePanel.Open!;
        int ended = 0;
        Game.ED_GameLose += (_, _) => ended++;
        panel.OnClickAds();
        f.Host.Frame();
        var video = f.World.Scenes.Persistent.Find(RewardVideoPlaceholder.NodeName)!;
        f.Host.Advance(1f);
        // Closing the video after one second gives no reward: the panel stays, nothing about a
        // revival is logged and the game has not ended.
        f.Click(video.Find("btn_close")!);
        f.Host.Advance(0.3f);
        Assert.False(panel.IsDestroyed);
        Assert.False(f.World.Log.Contains("复活"));
        Assert.False(Game.b_End);
        panel.OnClickClose();
        // The second close comes before the end delay has run, and the handler counter shows that
        // the game still ends once.
        panel.OnClickClose();
        f.Host.Advance(CGameMain.EndDelay + 0.5f);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void The_settings_strip_folds_out_and_back_in_a_tenth_of_a_second()
    {
        var f = new LevelFixture(MainScene.C.c1);
        var fold = Game.Node.FindDeep("btn_setting")!.GetComponent<CGameMainBtnSetting>()!;
        // The strip is folded by its horizontal scale, where 0 is shut and 1 is fully open.
        Assert.Equal(0f, fold.setting_open!.LocalScale.X);
        f.Click(fold.btn_setting!.Node);
        f.Host.Advance(0.05f);
        // Half-way through the tenth of a second the scale must lie between the ends, which rules
        // out a sudden switch.
        Assert.InRange(fold.setting_open.LocalScale.X, 0.2f, 0.8f);
        f.Host.Advance(0.1f);
        Assert.Equal(1f, fold.setting_open.LocalScale.X, 0.001f);
        f.Click(fold.btn_setting.Node);
        f.Host.Advance(0.15f);
        Assert.Equal(0f, fold.setting_open.LocalScale.X, 0.001f);
    }
}
