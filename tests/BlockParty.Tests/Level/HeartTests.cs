/*
 * Tests the heart counter, which refills one heart per 1200 s up to five. The count is stored
 * under Heart-C and the refill timer under CHeart, and the timer key exists only while a refill is
 * running in these cases. The fixture seeds both before it builds the counter, because the counter
 * settles owed hearts as it starts and later on its ticks. Wall-clock time and frame time are
 * moved separately, so a long absence costs only about a second of frames.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Layouts;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Level;

public sealed class HeartTests
{
    private static readonly DateTime Now = new(2026, 5, 4, 12, 0, 0);

    private sealed class Fixture
    {
        /// <summary>
        /// A null argument leaves its key unwritten, which is how a first start is set up. Seeding
        /// has to come before HeartCounter, which reads the stored values when it is built.
        /// </summary>
        public Fixture(int? hearts = null, double? elapsed = null, string language = "chinese")
        {
            Host = new HeadlessHost(Now);
            // Keeps frames from moving the wall clock, so a countdown can be compared to the exact
            // second after frames have run.
            Host.WallClock.FollowFrames = false;
            Host.World.SystemLanguage = language;
            GameBoot.Install(Host.World);
            if (hearts != null) GamePrefs.SetInt("Heart-C", hearts.Value);
            // The negative offset puts the timer's start in the past: -2500 reads back as 2500 s
            // elapsed.
            if (elapsed != null) GamePrefs.SetActionTimer("CHeart", -elapsed.Value);
            UICanva.Build();
            Head = LevelPlayLayouts.HeartCounter(UICanva.Canvas!, default);
            Host.Frame();
        }

        public HeadlessHost Host { get; }
        public CHead Head { get; }
        public int Stored => GamePrefs.GetInt("Heart-C", -1);
        public string Time => Head.tx_time!.Text;
        public bool TimerRuns => GamePrefs.HasKey("CHeart");
        public double Elapsed => GamePrefs.GetActionTimer("CHeart");

        /// <summary>
        /// Moves the wall clock first, then runs just over one second of frames so that the counter
        /// ticks and notices the change.
        /// </summary>
        public void Pass(double seconds)
        {
            Host.WallClock.Advance(seconds);
            Host.Advance(1.05f);
        }
    }

    [Theory]
    [InlineData("chinese", "已满")]
    [InlineData("english", "Full")]
    public void The_first_start_holds_five_hearts_and_shows_full_in_the_players_language(string language, string full)
    {
        var f = new Fixture(language: language);
        Assert.Equal(5, f.Stored);
        Assert.False(f.TimerRuns);
        Assert.Equal(full, f.Time);
        Assert.False(f.Head.btn_head!.Node.ActiveSelf);
    }

    /// <summary>
    /// Two hearts and 2500 s give two whole periods (2400 s) and 100 s over, so four hearts and
    /// 1100 s left, shown as 18 minutes 20 seconds. A whole day from zero would owe 72 hearts but
    /// stops at five, and a full counter runs no timer.
    /// </summary>
    public static TheoryData<int, double, int, bool, string> StartCases => new()
    {
        // hearts, seconds on the timer, hearts after, timer running, countdown shown
        { 3, 2500, 5, false, "已满" },
        { 2, 2500, 4, true, "18分:20秒" },
        { 4, 1199, 4, true, "00分:01秒" },
        { 0, 60 * 60 * 24, 5, false, "已满" },
    };

    [Theory, MemberData(nameof(StartCases))]
    public void Hearts_owed_while_the_game_was_closed_arrive_at_start_keeping_the_part_period(int hearts, double elapsed, int after, bool timer, string shown)
    {
        var f = new Fixture(hearts, elapsed);
        Assert.Equal(after, f.Stored);
        Assert.Equal(timer, f.TimerRuns);
        Assert.Equal(shown, f.Time);
        Assert.Equal(after < 5, f.Head.btn_head!.Node.ActiveSelf);
    }

    /// <summary>
    /// 3700 s hold three whole periods and 100 s. One heart becomes four and the timer restarts
    /// near 0 instead of 100, unlike at start, where the part period is kept.
    /// </summary>
    [Theory]
    [InlineData(2, 5, false)]
    [InlineData(1, 4, true)]
    public void A_tick_after_a_long_pause_adds_every_whole_period_and_drops_the_rest(int hearts, int after, bool timer)
    {
        var f = new Fixture(hearts, 0);
        f.Pass(3700);
        Assert.Equal(after, f.Stored);
        Assert.Equal(timer, f.TimerRuns);
        if (timer) Assert.InRange(f.Elapsed, 0, 1.5);
        if (!timer) Assert.Equal("已满", f.Time);
    }

    /// <summary>
    /// Setting the clock back makes the elapsed time negative, as in 600 - 3600 = -3000. The timer
    /// must then restart at a full period, so that 1200 s later the heart arrives.
    /// </summary>
    [Theory]
    [InlineData(600, 3600)]
    [InlineData(10, 60)]
    [InlineData(0, 1)]
    public void A_clock_set_back_while_the_counter_runs_never_makes_the_wait_longer_than_one_period(double elapsed, double back)
    {
        var f = new Fixture(4, elapsed);
        f.Host.WallClock.Advance(-back);
        f.Host.Advance(1.05f);
        Assert.Equal("20分:00秒", f.Time);
        Assert.InRange(f.Elapsed, 0, 1.5);
        f.Pass(1200);
        Assert.Equal(5, f.Stored);
    }

    /// <summary>
    /// The negative count is set to 0 before the refill is added, so -5 with one period gives 1 and
    /// not -4. The lowest int checks that no arithmetic runs on the raw value.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 0)]
    [InlineData(-5, 1200, 1)]
    [InlineData(int.MinValue, 2500, 2)]
    public void Hearts_stored_below_zero_read_as_none_and_refill_from_there(int stored, double elapsed, int after)
    {
        var f = new Fixture(stored, elapsed);
        Assert.Equal(after, f.Stored);
        Assert.Equal(after > 0, f.Head.Have());
        // The reset is logged once, because the corrected count is written back.
        Assert.Equal(1, f.Host.World.Log.Count($"Counter \"Heart-C\" held {stored}, below 0; reset to 0"));
    }

    /// <summary>
    /// Dropping from five to four is what starts the timer, and reaching five again removes it.
    /// </summary>
    [Fact]
    public void Spending_the_fifth_heart_starts_a_fresh_twenty_minutes_and_a_refill_stops_at_five()
    {
        var f = new Fixture();
        Assert.True(f.Head.Use());
        Assert.Equal(4, f.Stored);
        Assert.True(f.TimerRuns);
        f.Host.Advance(1.05f);
        Assert.Equal("20分:00秒", f.Time);
        f.Pass(1200);
        Assert.Equal(5, f.Stored);
        Assert.False(f.TimerRuns);
        Assert.Equal("已满", f.Time);
    }

    [Fact]
    public void Use_with_no_heart_changes_nothing_and_hearts_bought_go_past_five_without_a_refill()
    {
        var empty = new Fixture(0, 10);
        Assert.False(empty.Head.Use());
        Assert.Equal(0, empty.Stored);

        var f = new Fixture(4, 10);
        // Bought hearts ignore the limit of five, so 4 + 5 gives 9. The refill then stops, and
        // 5000 s add nothing.
        f.Head.Add(5);
        Assert.Equal(9, f.Stored);
        f.Pass(5000);
        Assert.Equal(9, f.Stored);
        Assert.False(f.TimerRuns);
    }

    /// <summary>
    /// The prices are 100 gold for five hearts and 75 for three. One gold short leaves both counts
    /// as they were, and the video gives one heart without touching gold.
    /// </summary>
    public static TheoryData<int, string, int, int> PanelCases => new()
    {
        // gold, button, hearts after (from 2), gold after
        { 100, "btn_get_2", 7, 0 },
        { 99, "btn_get_2", 2, 99 },
        { 75, "btn_get_1", 5, 0 },
        { 74, "btn_get_1", 2, 74 },
        { 0, "btn_ads", 3, 0 },
    };

    [Theory, MemberData(nameof(PanelCases))]
    public void The_hearts_panel_sells_by_gold_and_gives_one_for_a_video(int gold, string button, int hearts, int goldAfter)
    {
        // The timer starts at 0, so no refill falls due and the change in hearts comes from the
        // button alone.
        var f = new Fixture(2, 0);
        GamePrefs.SetInt("Gold-C", gold);
        var panel = CHead.OpenPanel()!;
        f.Host.Advance(0.4f);
        f.Host.Click(panel.Node.FindDeep(button)!);
        f.Host.Advance(1f);
        Assert.Equal(hearts, f.Stored);
        Assert.Equal(goldAfter, GamePrefs.GetInt("Gold-C", -1));
        // The panel stays open whether the purchase went through or was refused.
        Assert.False(panel.IsDestroyed);
    }
}
