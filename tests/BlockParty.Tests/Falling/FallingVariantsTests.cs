/*
 * Checks the falling-block variants: how the timed clock counts, pauses, revives and ends, how
 * fast each variant falls, where best scores are kept and what the pause and end panels do. All
 * but the title test build a FallingFixture, act on its panels and move simulated time on with
 * Host.Advance, so the asserts hang on how many seconds were stepped. A restart replaces the game
 * panel, so f.Panel and its EndPanel have to be read again after one. The title test builds its
 * own host and compares labels from two scenes.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Art;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Tests.Falling;

public class FallingVariantsTests
{
    /// <summary>
    /// The first tick shows 03:00 and each later one a second less, so the 180th tick, 179 s after
    /// the first, shows 00:01 and ends the game.
    /// </summary>
    [Theory]
    [InlineData(false, 179f)]
    [InlineData(true, 178f)]       // the resume ticks at once: 178 s after it, one second early
    public void The_timed_variant_shows_0300_and_ends_after_179_s_of_running_clock(bool pauseOnce, float running)
    {
        var f = new FallingFixture(DGameType.Timer);
        var p = f.Panel;
        // The fixture ran 0.4 s of the game already: the first tick showed 03:00.
        Assert.True(p.go_Timer!.ActiveSelf);
        Assert.Equal("03:00", FallingFixture.Shown(p.tx_Time));
        float spent = 0.4f;
        if (pauseOnce)
        {
            p.OnClickStop();
            f.Host.Advance(5f);
            p.StopPanel!.OnClickBack();
            // One frame is enough for the tick that comes with the resume: 02:59 shows without
            // waiting a full second. The running time is counted from here, so spent drops to 0.
            f.Host.Frame();
            Assert.Equal("02:59", FallingFixture.Shown(p.tx_Time));
            spent = 0f;
        }
        // Pieces keep falling meanwhile; the well is emptied now and then so only the clock can end the game.
        float left = running - spent - 0.5f;
        // Without the pause, left starts at 179 - 0.4 - 0.5 = 178.1. Seventeen steps of 10 s leave
        // 8.1, and advancing by that stops half a second before the end; the 0.6 s afterwards
        // crosses it by 0.1 s.
        for (; left > 10f; left -= 10f) { f.Host.Advance(10f); f.EmptyWell(); }
        f.Host.Advance(left);
        Assert.False(p.b_GameEnd);
        f.Host.Advance(0.6f);
        Assert.True(p.b_GameEnd);
        Assert.Equal("00:01", FallingFixture.Shown(p.tx_Time));
        f.Host.Advance(0.5f);
        Assert.Equal(FallingServicesTitle(DGameType.Timer), p.EndPanel!.tx_Type!.Text);
        // Three more seconds must not change the label: the clock stays stopped once the game is
        // over.
        f.Host.Advance(3f);
        Assert.Equal("00:01", FallingFixture.Shown(p.tx_Time));
    }

    private static string FallingServicesTitle(DGameType t) => DGameEndPanel.Title(t);

    [Theory]
    [InlineData(DGameType.Common, 1f)]
    [InlineData(DGameType.Quick, 1.3f)]
    [InlineData(DGameType.Timer, 1f)]
    public void Each_variant_sets_its_fall_speed_and_gets_it_back_after_a_pause(DGameType type, float speed)
    {
        var f = new FallingFixture(type);
        Assert.Equal(speed, f.Panel.f_gameSpeed);
        f.Panel.OnClickStop();
        Assert.Equal(0f, f.Panel.f_gameSpeed);
        f.Host.Advance(0.4f);
        // The speed is read with no frame in between, so the resume has to restore it within the
        // call, and Quick must return to 1.3 rather than 1.
        f.Panel.StopPanel!.OnClickBack();
        Assert.Equal(speed, f.Panel.f_gameSpeed);
        Assert.Equal(type == DGameType.Timer, f.Panel.go_Timer!.ActiveSelf);
    }

    [Theory]
    [InlineData(DGameType.Common, "MaxScore-DCommon")]
    [InlineData(DGameType.Quick, "MaxScore-DQuick")]
    [InlineData(DGameType.Timer, "MaxScore-DTimer")]
    public void The_end_panel_shows_the_best_from_before_and_stores_a_higher_score_per_variant(DGameType type, string key)
    {
        var f = new FallingFixture(type);
        EndWith(f, 120);
        var end = f.Panel.EndPanel!;
        // The panel shows the best from before this game, although the store already holds the new
        // 120 while the panel is open.
        Assert.Equal(("0", "120"), (end.tx_Best!.Text, end.tx_Now!.Text));
        Assert.Equal(120, f.World.Store.GetInt(key, 0));
        foreach (var other in new[] { "MaxScore-DCommon", "MaxScore-DQuick", "MaxScore-DTimer" }.Where(k => k != key))
            Assert.Equal(0, f.World.Store.GetInt(other, 0));

        end.OnClickRest();
        f.Host.Advance(0.8f);
        Assert.Equal(type, f.Panel.dGameType);     // a restart keeps the variant
        EndWith(f, 80);
        end = f.Panel.EndPanel!;
        // The lower score of 80 is shown as the current one, but leaves the best at 120 on the
        // panel and in the store.
        Assert.Equal(("120", "80"), (end.tx_Best!.Text, end.tx_Now!.Text));
        Assert.Equal(120, f.World.Store.GetInt(key, 0));
    }

    /// <summary>
    /// Ends the game directly with a chosen score. The score must be set before GameEnd, and the
    /// half second lets the end panel open before a caller reads EndPanel.
    /// </summary>
    private static void EndWith(FallingFixture f, int score)
    {
        f.Panel.i_Score = score;
        f.Panel.GameEnd();
        f.Host.Advance(0.5f);
    }

    [Fact]
    public void The_pause_panel_switches_the_controls_and_keeps_the_choice_for_later_games()
    {
        var f = new FallingFixture();
        f.Panel.OnClickStop();
        f.Host.Advance(0.4f);
        var stop = f.Panel.StopPanel!;
        // The button of the control set in use cannot be pressed, so this shows that a new game
        // starts on TwoHand.
        Assert.False(stop.TwoHand!.Interactable);
        // The set in use is the one lit: the other reads as the choice still open.
        Color Look(Button b) => b.Node.GetComponent<Image>()!.Color;
        Assert.Equal(Palette.AccentCool, Look(stop.TwoHand));
        Assert.NotEqual(Look(stop.TwoHand), Look(stop.OneHand!));
        f.Host.Click(stop.OneHand!.Node);
        Assert.Equal(Palette.AccentCool, Look(stop.OneHand));
        Assert.NotEqual(Look(stop.OneHand), Look(stop.TwoHand));
        // The choice is stored and also takes effect in the paused game at once, before any
        // restart.
        Assert.Equal(1, f.World.Store.GetInt("hand", 0));
        Assert.True(f.Panel.Joystick!.ActiveSelf);
        Assert.False(f.Panel.dir!.ActiveSelf);
        Assert.False(stop.OneHand.Interactable);
        stop.OnClickRest();
        f.Host.Advance(0.4f);
        ConfirmPanel.Current!.OnClickYes();
        f.Host.Advance(0.8f);
        Assert.True(f.Panel.Joystick!.ActiveSelf);
        Assert.Null(f.Panel.StopPanel);
    }

    [Fact]
    public void Only_the_first_press_of_the_pause_panel_counts()
    {
        var f = new FallingFixture();
        var old = f.Panel;
        old.OnClickStop();
        f.Host.Advance(0.4f);
        var stop = old.StopPanel!;
        stop.OnClickRest();
        f.Host.Advance(0.4f);
        ConfirmPanel.Current!.OnClickYes();
        stop.OnClickBack();                   // ignored: the restart already won
        f.Host.Advance(0.8f);
        Assert.NotSame(old, f.Panel);
        Assert.True(old.IsDestroyed);
        // The replaced panel must also be gone from the world, or two games would run side by
        // side.
        Assert.Single(f.World.FindAll<DGamePanel>());
    }

    [Fact]
    public void The_mode_screen_is_titled_with_the_name_the_main_screen_gives_the_mode()
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        host.World.Scenes.Load(ShellScenes.GameScene);
        host.Frames(2);
        // Single throws unless exactly one root carries the label, so a missing or doubled button
        // fails here.
        string shown = host.World.Scenes.ActiveScene.Roots
            .Select(r => r.FindDeep("btn_D")?.FindDeep("@俄罗斯方块")?.GetComponent<Label>()?.Text)
            .Single(t => t != null)!;
        Assert.Equal("Falling Blocks", shown);

        host.World.Scenes.Load(FallingBoot.SceneName);
        host.Frames(2);
        Assert.Equal(shown, DMainPanel.Instance!.Node.Find("Title")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_revived_timed_game_runs_on_against_the_clock()
    {
        var f = new FallingFixture(DGameType.Timer);
        f.Host.Advance(10f);
        f.EmptyWell();
        EndWith(f, 30);                          // topped out with time left
        double left = f.Panel.d_timer;
        f.Host.Advance(3f);
        Assert.Equal(left, f.Panel.d_timer);
        f.Panel.EndPanel!.OnClickRevive();
        // Stopping at 5.05 s falls just short of the sixth tick at 5.1 s, so exactly five ticks
        // have passed.
        f.Host.Advance(5.05f);
        Assert.False(f.Panel.b_GameEnd);
        // The clock restarts 0.1 s after the revive with a tick at once, like a resume: 0.1, 1.1 … 4.1 s.
        Assert.Equal(left - 5, f.Panel.d_timer);
        Assert.Equal(FallingFixture.Shown(f.Panel.tx_Time), FallingServicesTime(f.Panel.d_timer + 1));
    }

    [Fact]
    public void A_timed_game_whose_clock_ran_out_offers_no_revive()
    {
        var f = new FallingFixture(DGameType.Timer);
        // Two ticks remain: one leaves 1, the next leaves 0 and ends the game, both within the 2.5
        // s.
        f.Panel.d_timer = 2;
        f.Host.Advance(2.5f);
        Assert.True(f.Panel.b_GameEnd);
        f.Host.Advance(0.5f);
        Assert.False(f.Panel.EndPanel!.btn_revive!.Node.ActiveSelf);
    }

    private static string FallingServicesTime(double seconds) => WqUtils.GetTimeText(seconds);
}
