/*
 * Checks that a falling game in progress is written to the preference store, offered on the
 * variant screen and continued exactly, and that finished, restarted or unreadable games are not.
 * PlayABit brings a board into a varied state and returns a Snapshot; after leaving and
 * continuing, a second Take is compared with it. The kept game is read back through DSavedGame,
 * and DMainPanel leads to the board again. A continued game first stands still for the "Ready"
 * moment, so snapshots must be compared before that time is over.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Tests.Falling;

/// <summary>The variant screen, and a game in progress kept on leaving and continued on return.</summary>
public class FallingSavedGameTests
{
    /// <summary>
    /// Record equality compares field by field. Squares and pieces are therefore flattened to
    /// strings, which compare by content, where lists would compare by reference.
    /// </summary>
    private sealed record Snapshot(string Cells, string Piece, string Next, string Hold, int Score, int Level, int Need, double Timer, DGameType Type, bool CanChange, int Skin);

    /// <summary>
    /// Gives "-" for a missing piece or an empty slot, otherwise shape and form, such as "T/0". The
    /// position is added only for the falling piece.
    /// </summary>
    private static string Of(DBlocks? b, bool place) =>
        b?.bindBase == null ? "-" : $"{b.bindBase.name}/{b.i_Rot}" + (place ? $"@{b.startPos}" : "");

    private static Snapshot Take(DGamePanel p) => new(
        string.Join(" ", p.lis_CellDatas.Where(c => c.dBlock != null).Select(c => c.Createkey)),
        Of(p.dBlocks_Now, true) + " " + string.Join(",", p.dBlocks_Now!.blocks.Select(b => b.blockKey)),
        Of(p.dBlocks_Next, false), Of(p.dBlocks_Have, false),
        p.i_Score, p.i_Level, p.i_NeedRow, p.d_timer, p.dGameType, p.b_CanChange, p.blockIndex);

    // A game with something of everything: squares in the well, a held piece, points, a level.
    private static Snapshot PlayABit(FallingFixture f)
    {
        // Holding a piece also brings the one-swap state b_CanChange into the snapshot.
        f.Panel.OnClickHave();
        f.Fill(3, 0); f.Fill(4, 0); f.Fill(4, 1); f.Fill(10, 0);
        f.Panel.i_Score = 70;
        f.Panel.i_Level = 2;
        f.Panel.i_NeedRow = 5;
        f.Panel.OnClickLeftMove();
        // Together with the opening's 0.4 s this makes about 2.7 s of play, enough for gravity and
        // the clock to have moved on.
        f.Host.Advance(2.3f);
        return Take(f.Panel);
    }

    private static DMainPanel Menu(FallingFixture f) => DMainPanel.Instance ?? throw new InvalidOperationException("no mode screen");

    [Fact]
    public void Leaving_from_the_pause_panel_and_coming_back_continues_the_game_square_for_square_and_the_clock()
    {
        var f = new FallingFixture(DGameType.Timer);
        var before = PlayABit(f);
        Assert.Equal(177, before.Timer);
        // The label reads 178 s while d_timer is already 177. Both have to come back as they were,
        // so each is checked before and after.
        Assert.Equal("02:58", FallingFixture.Shown(f.Panel.tx_Time));
        f.Panel.OnClickStop();
        f.Host.Advance(0.4f);
        f.Panel.StopPanel!.OnClickHome();
        // Leaving takes several frames, so the test waits until the board is gone and the shell's
        // scene is active, for at most 5 s.
        Assert.True(f.Host.RunUntil(() => DGamePanel.Instance == null && SceneIs(f, ShellScenes.GameScene), 5f));

        f.Host.Advance(1f);                   // the way home through the loading scene
        f.World.Scenes.Load(FallingBoot.SceneName);
        f.Host.Frames(3);
        var menu = Menu(f);
        Assert.True(menu.btn_Continue!.Node.ActiveSelf);
        Assert.Contains("70", menu.tx_Continue!.Text);
        f.Host.Click(menu.btn_Continue.Node);
        // Two frames are enough to build the board but end well within the "Ready" moment, so
        // neither gravity nor the clock can have changed anything.
        f.Host.Frames(2);
        var p = f.Panel;
        Assert.Equal(before, Take(p));
        Assert.Equal("02:58", FallingFixture.Shown(p.tx_Time));
        Assert.True(p.go_Ready!.ActiveSelf);
        Assert.False(p.isgo);
        // After the "Ready" moment play goes on from there: the clock too.
        f.Host.Advance(DGamePanel.ReadyTime + 0.1f);
        Assert.True(p.isgo);
        Assert.False(p.go_Ready.ActiveSelf);
        // The clock counts as soon as play resumes, so the 0.1 s after "Ready" is enough to take
        // 177 to 176.
        Assert.Equal(176, p.d_timer);
        Assert.Equal(70, p.i_Score);
    }

    private static bool SceneIs(FallingFixture f, string name) => f.World.Scenes.ActiveScene.Name == name;

    [Fact]
    public void A_game_kept_when_the_program_closes_continues_after_a_restart()
    {
        // The store is all that the two worlds share, so whatever the second one shows must have
        // been written by the first.
        var store = new MemoryPreferenceStore();
        var f = new FallingFixture(store: store);
        var before = PlayABit(f);
        f.World.NotifyClosing();

        // No game is opened here, because a new one would take the place of the kept one. Both
        // fixtures find their board through DGamePanel.Instance, so f.Panel is not to be used from
        // here on.
        var g = new FallingFixture(store: store, openGame: false);
        var menu = Menu(g);
        Assert.True(menu.btn_Continue!.Node.ActiveSelf);
        menu.OnClickContinue();
        g.Host.Frames(2);
        Assert.Equal(before, Take(g.Panel));
        g.Host.Advance(DGamePanel.ReadyTime + 0.1f);
        Assert.True(g.Panel.isgo);
        // And it plays on: a drop locks the piece where the kept one left off.
        int locks = g.LogCount("经典方块");
        g.Panel.OnClickToDown();
        Assert.Equal(locks + 1, g.LogCount("经典方块"));
    }

    [Fact]
    public void Each_lock_keeps_the_game_so_a_kill_loses_at_most_the_falling_piece()
    {
        var store = new MemoryPreferenceStore();
        var f = new FallingFixture(store: store);
        f.EmptyWell();
        f.Spawn("O", 0);
        f.Panel.OnClickToDown();
        f.Host.Frame();
        // Nothing may be left pending: a killed program gets no later chance to write.
        Assert.False(store.HasPendingChanges);
        var kept = DSavedGame.Load(f.World)!;
        // A cell is kept as column then row, so c[1] is the row, and the dropped O must have
        // squares in row 0. The kept current piece is already the one that followed it.
        Assert.Contains(kept.cells, c => c[1] == 0);
        Assert.Equal(f.Now.bindBase!.name, kept.now!.shape);
    }

    [Fact]
    public void The_quit_question_keeps_the_game_as_it_stands_before_the_player_answers()
    {
        var store = new MemoryPreferenceStore();
        var f = new FallingFixture(store: store);
        f.EmptyWell();
        f.Spawn("T", 0);
        // Two moves take the piece off its spawn column, so a save made at spawn time would not
        // match the position checked below.
        f.Panel.OnClickLeftMove();
        f.Panel.OnClickLeftMove();
        var at = f.Now.startPos;
        Game.Host.QuitConfirmView.Open(f.World);
        f.Host.Frame();
        Assert.False(store.HasPendingChanges);
        var kept = DSavedGame.Load(f.World)!;
        Assert.Equal(("T", at.x, at.y), (kept.now!.shape, kept.now.x, kept.now.y));
    }

    [Theory]
    [InlineData("end")]
    [InlineData("restart")]
    public void A_finished_or_restarted_game_is_not_kept(string how)
    {
        var f = new FallingFixture();
        PlayABit(f);
        // Without a kept game at this point the checks below would prove nothing.
        Assert.True(DSavedGame.Exists(f.World));
        if (how == "end") f.Panel.GameEnd();
        else { f.Panel.OnClickStop(); f.Host.Advance(0.4f); f.Panel.StopPanel!.OnClickRest(); f.Host.Advance(0.4f); ConfirmPanel.Current!.OnClickYes(); }
        // A restarted game needs this time to open, and its own save then replaces the old one
        // with a score of 0.
        f.Host.Advance(FallingFixture.Opening);
        if (how == "end") Assert.False(DSavedGame.Exists(f.World));
        else Assert.Equal(0, DSavedGame.Load(f.World)!.score);   // the new game's, not the old one's
        Assert.False(f.Panel.isgo && how == "end" && !f.Panel.b_GameEnd);
    }

    /// <summary>
    /// The first case picks the variant that is already kept, so the question is asked even for the
    /// same one.
    /// </summary>
    [Theory]
    [InlineData("brn_Common", DGameType.Common, true)]
    [InlineData("btn_Timer", DGameType.Timer, true)]
    [InlineData("btn_Quick", DGameType.Quick, false)]
    public void Choosing_a_variant_over_a_kept_game_asks_first_and_no_keeps_it(string button, DGameType type, bool yes)
    {
        var f = new FallingFixture(DGameType.Common);
        PlayABit(f);
        UIManager.Instance.Close(f.Panel, CloseType.None);    // left: the game is kept
        f.Host.Advance(0.4f);
        var menu = Menu(f);
        Assert.True(menu.btn_Continue!.Node.ActiveSelf);

        f.Host.Click(menu.Node.Find(button)!);
        f.Host.Advance(0.4f);
        var ask = ConfirmPanel.Current;
        Assert.NotNull(ask);
        // No board may open and the kept score must stand until the question is answered.
        Assert.Null(DGamePanel.Instance);
        Assert.Equal(70, DSavedGame.Load(f.World)!.score);

        if (yes) ask!.OnClickYes(); else ask!.OnClickNo();
        f.Host.Advance(FallingFixture.Opening);
        if (yes)
        {
            Assert.Equal(type, f.Panel.dGameType);
            Assert.Equal(0, f.Panel.i_Score);
            Assert.Equal(0, DSavedGame.Load(f.World)!.score);
        }
        else
        {
            Assert.Null(DGamePanel.Instance);
            Assert.Equal((DGameType.Common, 70), (DSavedGame.Load(f.World)!.type, DSavedGame.Load(f.World)!.score));
        }
    }

    /// <summary>
    /// The three cases fail at different depths: text that does not parse, a shape that is not
    /// known, and a sound piece with a square in column 99, outside the well.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"now\": {\"shape\": \"Q\", \"rot\": 0, \"x\": 7, \"y\": 26}}")]
    [InlineData("{\"now\": {\"shape\": \"T\", \"rot\": 0, \"x\": 7, \"y\": 26}, \"cells\": [[99, 0]]}")]
    public void A_kept_game_that_cannot_be_read_is_dropped_and_a_new_game_starts(string json)
    {
        var f = new FallingFixture(openGame: false);
        f.World.Store.SetString(DSavedGame.Key, json);
        var p = DMainPanel.ContinueGame();
        f.Host.Advance(FallingFixture.Opening);
        // Continuing may give no board at all, but if it gives one, that must be a new game under
        // way.
        if (p != null)
        {
            Assert.True(f.Panel.isgo);
            Assert.Equal(0, f.Panel.i_Score);
        }
        // The key itself may exist again, since a new game keeps its own state; only the
        // unreadable text must be gone.
        Assert.False(f.World.Store.HasKey(DSavedGame.Key) && f.World.Store.GetString(DSavedGame.Key, "") == json);
        Assert.Contains(f.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("saved"));
    }

    [Theory]
    [InlineData("brn_Common", DGameType.Common)]
    [InlineData("btn_Quick", DGameType.Quick)]
    [InlineData("btn_Timer", DGameType.Timer)]
    public void The_mode_screen_offers_every_variant_with_its_best_and_the_panels_name_it(string button, DGameType type)
    {
        var f = new FallingFixture(openGame: false);
        f.World.Store.SetInt("MaxScore-DQuick", 120);
        var menu = Menu(f);
        // The best score was put straight into the store, so the screen has to read it again.
        menu.Refresh();
        Assert.Null(DGamePanel.Instance);
        Assert.False(menu.btn_Continue!.Node.ActiveSelf);
        Assert.Equal(("Best 0", "Best 120", "Best 0"), (menu.tx_BestCommon!.Text, menu.tx_BestQuick!.Text, menu.tx_BestTimer!.Text));
        // With no game kept, the click opens the variant without asking.
        f.Host.Click(menu.Node.Find(button)!);
        f.Host.Advance(FallingFixture.Opening);
        Assert.Equal(type, f.Panel.dGameType);
        Assert.Equal(type == DGameType.Timer, f.Panel.go_Timer!.ActiveSelf);
        f.Panel.OnClickStop();
        f.Host.Advance(0.4f);
        Assert.Equal(DGameEndPanel.Title(type), f.Panel.StopPanel!.tx_Type!.Text);
        f.Panel.StopPanel.OnClickBack();
        f.Host.Advance(0.4f);
        // 150 beats the stored 120 of the quick variant and the 0 of the others, so it becomes the
        // best in each case.
        f.Panel.i_Score = 150;
        f.Panel.GameEnd();
        f.Host.Advance(0.5f);
        Assert.Equal(DGameEndPanel.Title(type), f.Panel.EndPanel!.tx_Type!.Text);
        // Back on the mode screen the new best shows beside its variant.
        UIManager.Instance.Close(f.Panel.EndPanel, CloseType.None);
        UIManager.Instance.Close(f.Panel, CloseType.None);
        // Refresh is not called this time: the screen has to pick up the new best by itself once
        // the board is closed.
        f.Host.Frames(3);
        var best = type switch { DGameType.Quick => menu.tx_BestQuick, DGameType.Timer => menu.tx_BestTimer, _ => menu.tx_BestCommon };
        Assert.Equal("Best 150", best.Text);
    }
}
