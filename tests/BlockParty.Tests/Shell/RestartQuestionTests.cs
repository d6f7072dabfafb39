/*
 * Drives each kind of restart through a headless host and checks whether a ConfirmPanel appears
 * and what each answer does to the game behind it. The usual path is to build a mode fixture,
 * press its restart, let Question wait for the panel, give a reply through Answer, then advance
 * 0.4 s and compare the game with what was noted before. A yes must lead to a fresh game, while a
 * no, the close button or Escape must leave the old one as it was. The panel, the records and the
 * mode singletons are reached through static members, so a fixture has to exist before they are
 * read. Games with nothing to lose are checked separately for restarting without a panel.
 */
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Tables;
using BlockParty.Game.Widgets;
using BlockParty.Tests.Blue;
using BlockParty.Tests.Board;
using BlockParty.Tests.Bomb;
using BlockParty.Tests.Falling;
using BlockParty.Tests.Level;

namespace BlockParty.Tests.Shell;

/// <summary>A restart that would throw a game away asks first; only a yes throws it away.</summary>
public class RestartQuestionTests
{
    /// <summary>
    /// Wraps each word in its own object array, because MemberData hands one array per test case to
    /// the method's parameters.
    /// </summary>
    public static IEnumerable<object[]> Answers => new[] { "yes", "no", "close", "escape" }.Select(a => new object[] { a });

    /// <summary>
    /// Maps a test word to real input, so the panel's own buttons and key handling are exercised
    /// instead of its callbacks being called. The panel must already be open. An unknown word
    /// throws, so a misspelt case can't pass by doing nothing.
    /// </summary>
    private static void Answer(HeadlessHost h, ConfirmPanel q, string answer)
    {
        switch (answer)
        {
            case "yes": h.Click(q.btn_yes!.Node); break;
            case "no": h.Click(q.btn_no!.Node); break;
            case "close": h.Click(q.btn_close!.Node); break;
            case "escape":
                // The back key reaches the game through the host bridge, as in the running program.
                _ = SDKManager.Instance;
                // Only reached after SDKManager.Instance has been read, which makes sure the
                // bridge exists before the key goes down.
                h.PressKey("Escape");
                break;
            default: throw new ArgumentException(answer);
        }
    }

    /// <summary>
    /// Returns the open question after checking that it is visible, carries the restart title and
    /// has some explanatory text. Callers press the restart first; with no panel up the null check
    /// fails here, before an answer is tried.
    /// </summary>
    private static ConfirmPanel Question(HeadlessHost h)
    {
        // The opening transition gets time to end before any click, so the answer isn't swallowed
        // while the panel is still coming in.
        h.Advance(0.35f);
        var q = ConfirmPanel.Current;
        Assert.NotNull(q);
        Assert.True(q!.Node.ActiveInHierarchy);
        Assert.Equal(StringTemplate.GetText(ConfirmPanel.RestartTitleKey), q.tx_Title!.Text);
        Assert.NotEqual("", q.tx_Info!.Text);
        return q;
    }

    /// <summary>
    /// Runs once per answer. A saved game is made by playing and going back, so the home panel has
    /// something to lose when its restart is pressed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Classic_home_restart_with_a_saved_game(string answer)
    {
        var f = new BlueFixture();
        f.Click(f.Controller.homePanel.btn_StartGame_Main!.Node);
        f.DismissGuide(f.Main);
        var player = f.Player(f.MainArea);
        // Four steps give the game a score above zero, which the check below relies on: a zero
        // score could not tell a kept record from a fresh one.
        for (int i = 0; i < 4; i++) player.Step(f.MainArea);
        f.Click(f.Main.btn_Back!.Node);
        var home = f.Controller.homePanel;
        // The score and the number of saved squares serve as the fingerprint of this game when the
        // record is looked up again after the answer.
        var saved = GameSetting.Instance.FindRecord(BuleHomePanel.MainKey)!;
        Assert.True(saved.Score > 0);
        int squares = saved.level_Block.Count;

        // This button starts anew while a saved game exists; btn_StartGame_Continue, used further
        // down, resumes it.
        f.Click(home.btn_StartGame_Main_2!.Node);
        var q = Question(f.Host);
        // Asking alone throws nothing away.
        Assert.Same(home, f.Controller.ShownMenu);
        Assert.NotNull(GameSetting.Instance.FindRecord(BuleHomePanel.MainKey));

        Answer(f.Host, q, answer);
        f.Host.Advance(0.4f);
        Assert.Null(ConfirmPanel.Current);
        // Current being null only shows that no question is registered; this also proves the panel
        // object itself is gone.
        Assert.True(q.IsDestroyed);
        var record = GameSetting.Instance.FindRecord(BuleHomePanel.MainKey);
        if (answer == "yes")
        {
            Assert.NotSame(home, f.Controller.ShownMenu);
            Assert.Empty(f.MainArea.squareMap);
            Assert.Equal(0, f.MainArea.i_Score);
            // Either outcome counts as thrown away: no record at all, or one already rewritten by
            // the new game with a score of 0.
            Assert.True(record == null || record.Score == 0);
        }
        else
        {
            // The three refusing answers share one expectation: the home panel is still shown,
            // still offers Continue, and the record matches the fingerprint.
            Assert.Same(home, f.Controller.ShownMenu);
            Assert.True(home.go_ContinueGame!.ActiveSelf);
            Assert.Equal(saved.Score, record!.Score);
            Assert.Equal(squares, record.level_Block.Count);
            // The game kept is the one Continue brings back.
            f.Click(home.btn_StartGame_Continue!.Node);
            Assert.Equal(saved.Score, f.MainArea.i_Score);
        }
    }

    /// <summary>
    /// With no record under MainKey there is nothing to lose, so the handler must leave the home
    /// panel directly. It is called without a click, and the check follows with no frame between,
    /// so the change has to happen within the call.
    /// </summary>
    [Fact]
    public void Classic_home_without_a_saved_game_starts_at_once()
    {
        var f = new BlueFixture();
        Assert.Null(GameSetting.Instance.FindRecord(BuleHomePanel.MainKey));
        f.Controller.homePanel.OnClickRestart();
        Assert.Null(ConfirmPanel.Current);
        Assert.NotSame(f.Controller.homePanel, f.Controller.ShownMenu);
    }

    /// <summary>
    /// Crosses both game types with the four answers, giving 2 x 4 = 8 cases. The timed type is
    /// included because it has a clock that must stop as well.
    /// </summary>
    public static IEnumerable<object[]> FallingCases =>
        from type in new[] { DGameType.Common, DGameType.Timer }
        from answer in new[] { "yes", "no", "close", "escape" }
        select new object[] { type, answer };

    /// <summary>
    /// Copies the cell positions into a new list, so a later comparison sees where the piece was,
    /// even after its blocks have moved.
    /// </summary>
    private static List<Vector2Int> Keys(DBlocks piece) => piece.blocks.Select(b => b.blockKey).ToList();

    /// <summary>
    /// Checks three stages: the game freezes under the question, a yes replaces the panel with a
    /// new one of the same type, and a refusal lets the same piece fall on.
    /// </summary>
    [Theory]
    [MemberData(nameof(FallingCases))]
    public void Falling_restart_button_holds_the_game_under_the_question(DGameType type, string answer)
    {
        // Piece, cells, score and clock are noted before the press, since they are the state that
        // has to survive the question.
        var f = new FallingFixture(type);
        var old = f.Panel;
        var piece = f.Now;
        var keys = Keys(piece);
        int score = old.i_Score;
        double clock = old.d_timer;

        // The pause must hold from the click itself, before any further time is advanced;
        // otherwise the piece could drop while the question is opening.
        f.Host.Click(old.btn_rest!.Node);
        Assert.True(old.IsAsking);
        Assert.True(old.IsPaused);
        var q = Question(f.Host);
        // Long enough for the piece to fall several rows and the clock to tick, were time running.
        f.Host.Advance(3f);
        // The question's own buttons take the focus keys; here only the game must not hear them.
        f.World.Focus.Enabled = false;
        f.Host.PressKey("Left");
        f.Host.PressKey("Space");
        f.World.Focus.Enabled = true;
        Assert.Same(piece, old.dBlocks_Now);
        Assert.Equal(keys, Keys(piece));
        // Exact equality is meant: a single tick under the question would already change the
        // clock.
        Assert.Equal(clock, old.d_timer);
        // The game is paused by the question alone, without the ordinary pause panel being opened.
        Assert.Null(old.StopPanel);

        Answer(f.Host, q, answer);
        f.Host.Advance(0.4f);
        Assert.Null(ConfirmPanel.Current);
        if (answer == "yes")
        {
            // Waits for a different panel whose isgo is set, so the checks below read a game that
            // has begun and not one still being built. The 5 s limit turns a restart that never
            // happens into a failure.
            Assert.True(f.Host.RunUntil(() => DGamePanel.Instance is { isgo: true } p && p != old, 5f), "no new game began");
            Assert.True(old.IsDestroyed);
            Assert.NotSame(old, f.Panel);
            Assert.Equal(type, f.Panel.dGameType);
            Assert.Equal(0, f.Panel.i_Score);
            return;
        }
        Assert.Same(old, DGamePanel.Instance);
        Assert.False(old.IsPaused);
        Assert.Same(piece, old.dBlocks_Now);
        Assert.Equal(score, old.i_Score);
        Assert.True(old.f_gameSpeed > 0f);
        // The game goes on from where it stood: the piece falls again.
        var before = Keys(piece)[0].y;
        // Falling lowers y, so a smaller y means progress. Within 2.5 s the piece may also have
        // landed and been replaced, which is why a different current piece counts as going on too.
        f.Host.Advance(2.5f);
        Assert.True(!ReferenceEquals(piece, old.dBlocks_Now) || Keys(piece)[0].y < before, "the game did not go on after the question");
        // The timed clock counts down, so running again means a value below the one noted.
        if (type == DGameType.Timer) Assert.True(old.d_timer < clock, "the clock did not run again");
    }

    /// <summary>
    /// Two holds on the game overlap here: the pause panel and the question above it. Taking the
    /// question away must release only its own, so the speed stays 0 and the pause panel remains.
    /// </summary>
    [Fact]
    public void Falling_restart_under_the_pause_panel_keeps_the_pause_after_a_no()
    {
        var f = new FallingFixture();
        var panel = f.Panel;
        panel.OnClickStop();
        f.Host.Advance(0.4f);
        panel.OnClickRest();
        var q = Question(f.Host);
        // P belongs to the question's owner, not to the pause panel behind it.
        f.Host.PressKey("P");
        Assert.NotNull(panel.StopPanel);
        Answer(f.Host, q, "no");
        f.Host.Advance(0.4f);
        Assert.NotNull(panel.StopPanel);
        Assert.Equal(0f, panel.f_gameSpeed);
    }

    /// <summary>
    /// After GameEnd there is no running game to protect. The restart goes straight on, and a new
    /// DGamePanel instance is the proof.
    /// </summary>
    [Fact]
    public void A_finished_falling_game_restarts_without_asking()
    {
        var f = new FallingFixture();
        var old = f.Panel;
        old.GameEnd();
        f.Host.Advance(0.4f);
        old.OnClickRest();
        Assert.Null(ConfirmPanel.Current);
        Assert.True(f.Host.RunUntil(() => DGamePanel.Instance is { } p && p != old, 5f), "no new game began");
    }

    /// <summary>
    /// Crosses three places with three answers, 9 cases. The place is passed as text and turned
    /// into a running game by Start, so test names stay readable.
    /// </summary>
    public static IEnumerable<object[]> InGameCases =>
        from place in new[] { "falling pause panel", "bomb settings", "endless" }
        from answer in new[] { "yes", "no", "escape" }
        select new object[] { place, answer };

    /// <summary>A game under way, the press of its restart, and how to tell kept from restarted.</summary>
    private sealed record InGame(HeadlessHost Host, Action PressRestart, Func<bool> Kept, Func<bool> Restarted);

    /// <summary>
    /// Builds the named game with something to lose and packs its checks as closures over the noted
    /// state. Kept only reads, so it can be called repeatedly; in the falling case Restarted also
    /// advances the host until a new panel appears, so it belongs last.
    /// </summary>
    private static InGame Start(string where)
    {
        switch (where)
        {
            case "falling pause panel":
            {
                var f = new FallingFixture();
                var old = f.Panel;
                f.Host.Advance(1.5f);
                old.OnClickStop();
                f.Host.Advance(0.4f);
                var stop = old.StopPanel!;
                return new InGame(f.Host, () => f.Host.Click(stop.btn_rest!.Node),
                    // Still the same game, still paused under its pause panel.
                    () => DGamePanel.Instance == old && !old.IsDestroyed && old.StopPanel == stop && old.f_gameSpeed == 0f,
                    () => f.Host.RunUntil(() => DGamePanel.Instance is { } p && p != old, 5f) && old.IsDestroyed);
            }
            case "bomb settings":
            {
                var f = new BombFixture();
                // A seeded cell and a placed block make sure the map isn't empty. The restarted
                // check looks for an empty map and a zero score, so an empty start would make both
                // outcomes look alike.
                f.Area.StartGame(0, new List<LevelBlockData> { BoardFixture.Cell(0, 0, color: 2) }, new[] { "1", "1", "1" });
                f.Place(f.Builder.randBlockMax[0], 4, 4);
                int squares = f.Area.squareMap.Count, score = f.Area.i_Score;
                Assert.True(squares > 0);
                f.Click(f.Main.btn_Setting);
                var settings = f.Shown<BSettingPanel>();
                // Kept also requires the same settings panel to be open and the record to be
                // present, so a refusal returns the player to where the restart was pressed.
                return new InGame(f.Host, () => f.Click(settings.btn_restart),
                    () => f.Area.squareMap.Count == squares && f.Area.i_Score == score && f.Panel<BSettingPanel>() == settings
                          && GameSetting.Instance.FindRecord(f.Area.level_Key) != null,
                    () => f.Area.squareMap.Count == 0 && f.Area.i_Score == 0);
            }
            case "endless":
            {
                var f = new LevelFixture(MainScene.C.c1);
                var game = CGameMain.Instance!;
                // Setting a score is enough to make this game worth asking about; no squares are
                // placed. The checks compare both the live score and the stored i_Score, with -1
                // as default so that a missing key matches neither 130 nor 0.
                game.UpdateScore(130, 130, game.gameKey);
                return new InGame(f.Host, () => f.Click(game.btn_Restart!.Node),
                    () => game.Score == 130 && f.World.Store.GetInt("i_Score", -1) == 130,
                    () => game.Score == 0 && f.World.Store.GetInt("i_Score", -1) == 0);
            }
            default: throw new ArgumentException(where);
        }
    }

    /// <summary>
    /// One sequence serves all places: check the setup, press, check that asking changed nothing,
    /// answer, check the outcome. The first Kept call guards against a closure that is false from
    /// the start.
    /// </summary>
    [Theory]
    [MemberData(nameof(InGameCases))]
    public void A_restart_from_inside_a_game_asks_first(string where, string answer)
    {
        var g = Start(where);
        Assert.True(g.Kept(), "the game was not as set up");
        g.PressRestart();
        var q = Question(g.Host);
        Assert.True(g.Kept(), "asking alone threw the game away");

        Answer(g.Host, q, answer);
        g.Host.Advance(0.4f);
        Assert.Null(ConfirmPanel.Current);
        // Gone from the screen too, also over a panel that holds game time.
        Assert.True(q.IsDestroyed, $"the question stayed on screen after a {answer}");
        if (answer == "yes") Assert.True(g.Restarted(), "a yes did not restart");
        else Assert.True(g.Kept(), $"a {answer} threw the game away");
    }

    /// <summary>
    /// Covers the endless mode without squares or an added score: the restart acts on the click and
    /// deals other blocks.
    /// </summary>
    [Fact]
    public void An_endless_game_with_nothing_on_it_restarts_without_asking()
    {
        var f = new LevelFixture(MainScene.C.c1);
        var game = CGameMain.Instance!;
        // ToList takes a snapshot, because Values is a live view of the dictionary and would show
        // the new blocks on both sides of the comparison.
        var before = game.gameArea.dmBlocks.Values.ToList();
        Assert.Empty(game.gameArea.squareMap);
        f.Click(game.btn_Restart!.Node);
        Assert.Null(ConfirmPanel.Current);
        Assert.NotEqual(before, game.gameArea.dmBlocks.Values.ToList());
    }
}
