/*
 * Pins down how GamePrefs reads and writes typed values over the world's preference store: ints,
 * bools, strings, doubles kept as text, countdowns and action timers. A test builds a HeadlessHost
 * first, since the static calls work on its world. The timing tests also stop the wall clock from
 * following frames, so time moves only when they advance it.
 */
using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Persist;

public class GamePrefsTests
{
    [Fact]
    public void Reads_with_a_default_write_it_back_and_later_defaults_do_not_win()
    {
        var host = new HeadlessHost();
        Assert.Equal(0, GamePrefs.GetInt("hand", 0));
        Assert.True(GamePrefs.HasKey("hand"));
        Assert.Equal(5, GamePrefs.GetInt("Heart-C", 5));
        // The earlier read stored its default of 5, so this call finds a value and its own default
        // of 0 is ignored.
        Assert.Equal(5, GamePrefs.GetInt("Heart-C", 0));
        Assert.Equal("x", GamePrefs.GetString("s", "x"));
        Assert.Equal("x", host.World.Store.GetString("s"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Bool_is_true_only_for_one(int stored, bool expected)
    {
        _ = new HeadlessHost();
        GamePrefs.SetInt("flag", stored);
        Assert.Equal(expected, GamePrefs.GetBool("flag"));
    }

    [Theory]
    [InlineData(1773136800.123456789)]
    [InlineData(0.1)]
    [InlineData(-2.5e-300)]
    [InlineData(double.MaxValue)]
    public void Doubles_read_back_exactly_as_invariant_text(double value)
    {
        var prior = System.Globalization.CultureInfo.CurrentCulture;
        // German formatting writes a decimal comma, so a culture-dependent conversion would fail
        // the check for commas below.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var host = new HeadlessHost();
            GamePrefs.SetDouble("d", value);
            Assert.DoesNotContain(",", host.World.Store.GetString("d"));
            // Compared without a tolerance: the stored text must carry enough digits to restore
            // the same double.
            Assert.Equal(value, GamePrefs.GetDouble("d"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = prior; }
    }

    [Fact]
    public void Double_reads_of_absent_empty_and_garbage_text()
    {
        var host = new HeadlessHost();
        Assert.Equal(2.5, GamePrefs.GetDouble("absent", 2.5));
        // Unlike the int and string reads with a default, a double read doesn't store its default.
        Assert.False(GamePrefs.HasKey("absent"));
        GamePrefs.SetString("empty", "");
        // Text that is present but empty gives 0, not the caller's 9; the default serves absent
        // keys. Unparsable text also gives 0 and logs a warning that names the key.
        Assert.Equal(0, GamePrefs.GetDouble("empty", 9));
        GamePrefs.SetString("junk", "abc");
        Assert.Equal(0, GamePrefs.GetDouble("junk", 9));
        Assert.True(host.World.Log.Contains("junk", LogLevel.Warning));
    }

    [Fact]
    public void Countdown_runs_down_with_the_wall_clock_and_never_goes_negative()
    {
        var host = new HeadlessHost(new DateTime(2026, 3, 10, 10, 0, 0));
        host.WallClock.FollowFrames = false;
        GamePrefs.SetCountdown("CGift", 1800);
        Assert.Equal(1800, GamePrefs.GetCountdownTime("CGift", 0));
        Assert.True(GamePrefs.IsCountdown("CGift"));
        // Leaves 0.6 seconds. The second argument is the number of decimals, so 0 rounds this up
        // to 1 and 1 keeps 0.6.
        host.WallClock.Advance(1799.4);
        Assert.Equal(1, GamePrefs.GetCountdownTime("CGift", 0));
        Assert.Equal(0.6, GamePrefs.GetCountdownTime("CGift", 1), 6);
        // Now 9.4 seconds past the end, yet the remainder reads 0 and the countdown counts as
        // over.
        host.WallClock.Advance(10);
        Assert.Equal(0, GamePrefs.GetCountdownTime("CGift", 0));
        Assert.False(GamePrefs.IsCountdown("CGift"));
        Assert.False(GamePrefs.IsCountdown("never-set"));
    }

    [Fact]
    public void Countdown_rounds_halves_to_even()
    {
        var host = new HeadlessHost();
        host.WallClock.FollowFrames = false;
        GamePrefs.SetCountdown("a", 2.5);
        GamePrefs.SetCountdown("b", 3.5);
        // Both lie halfway between integers and go to the even neighbour: 2.5 to 2, 3.5 to 4.
        Assert.Equal(2, GamePrefs.GetCountdownTime("a", 0));
        Assert.Equal(4, GamePrefs.GetCountdownTime("b", 0));
    }

    [Fact]
    public void Action_timer_counts_elapsed_time_and_an_absent_key_reads_as_now()
    {
        var host = new HeadlessHost(new DateTime(1970, 1, 2, 0, 0, 0));
        host.WallClock.FollowFrames = false;
        // With nothing stored, the start counts as 0, so the result is the clock's own seconds
        // since 1970: one day, 86400.
        Assert.Equal(86400, GamePrefs.GetActionTimer("CHeart"));
        // Puts the start 100 seconds before now; 20 more seconds make 120.
        GamePrefs.SetActionTimer("CHeart", -100);
        host.WallClock.Advance(20);
        Assert.Equal(120, GamePrefs.GetActionTimer("CHeart"));
    }
}
