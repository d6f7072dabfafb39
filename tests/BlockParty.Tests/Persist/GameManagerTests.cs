/*
 * Checks GameManager's login bookkeeping by simulating process starts. Start builds a HeadlessHost
 * for a given time over a preference store and then touches GameManager.Inst; the store carries
 * the state from one start to the next. The tests write keys into that store, start again at a
 * chosen time and read the keys back, so they depend on a new host giving a fresh GameManager.
 * KilledStore adds starts whose later saves are lost, to show that the next start completes the
 * login.
 */
using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Persist;

public class GameManagerTests
{
    /// <summary>A process start on the given day over a store kept between starts.</summary>
    private static HeadlessHost Start(IPreferenceStore store, DateTime when)
    {
        // The host has to exist before GameManager is touched, since it supplies the clock and the
        // store the login works on.
        var host = new HeadlessHost(when, store);
        // Read for its effect: the first access in a process runs the login and, on a new day, the
        // reset.
        _ = GameManager.Inst;
        return host;
    }

    [Fact]
    public void First_start_ever_gives_the_gold_and_runs_the_daily_reset()
    {
        var store = new MemoryPreferenceStore();
        Start(store, new DateTime(2026, 3, 7, 9, 0, 0));
        Assert.Equal(150, store.GetInt("Currency_Gold"));
        Assert.Equal(1, store.GetInt("GA-LoginTimes"));
        Assert.Equal("2026-3-7", store.GetString("GA-LastLoginDate"));
        Assert.Equal(5, store.GetInt("WheelSurf-B"));
        Assert.True(store.SaveCount > 0);
    }

    [Fact]
    public void The_daily_reset_runs_once_per_calendar_day()
    {
        var store = new MemoryPreferenceStore();
        Start(store, new DateTime(2026, 3, 7, 9, 0, 0));
        // Each value differs from what the reset leaves behind, so a reset that runs too early or
        // misses a key shows up.
        var set = new Dictionary<string, int>
        {
            ["Bomm-BUseTimes"] = 3, ["Change-BUseTimes"] = 2, ["Revive-BUseTimes"] = 1, ["Ads-BUseTimes"] = 6,
            ["BommFinished-BUseTimes"] = 1, ["AdsFinished-BUseTimes"] = 1, ["WheelSurf-B"] = 0,
            ["ASound"] = 0, ["DSound"] = 0, ["Ads-CShop_2"] = 3, ["CShopAds2"] = 1,
        };
        foreach (var (k, v) in set) store.SetInt(k, v);

        // Same day, later: nothing is reset and no second gift is given.
        Start(store, new DateTime(2026, 3, 7, 23, 59, 59));
        foreach (var (k, v) in set) Assert.Equal(v, store.GetInt(k));
        Assert.Equal(1, store.GetInt("GA-LoginTimes"));
        Assert.Equal(150, store.GetInt("Currency_Gold"));

        // Just after midnight: the new day's reset.
        Start(store, new DateTime(2026, 3, 8, 0, 0, 1));
        foreach (var k in new[] { "Bomm-BUseTimes", "Change-BUseTimes", "Revive-BUseTimes", "Ads-BUseTimes", "Ads-CShop_2", "CShopAds2" })
            Assert.Equal(0, store.GetInt(k));
        // HasKey tells a key that was removed from one that was set to 0.
        Assert.False(store.HasKey("BommFinished-BUseTimes"));
        Assert.False(store.HasKey("AdsFinished-BUseTimes"));
        Assert.Equal(5, store.GetInt("WheelSurf-B"));
        foreach (var m in "ABCD") Assert.Equal(1, store.GetInt(m + "Sound"));
        // Counts days with a reset, not starts: three starts over two days give 2.
        Assert.Equal(2, store.GetInt("GA-LoginTimes"));
        Assert.Equal("2026-3-8", store.GetString("GA-LastLoginDate"));
        Assert.Equal(150, store.GetInt("Currency_Gold"));
    }

    [Fact]
    public void A_clock_set_back_to_a_day_already_played_is_not_a_new_day_and_the_latest_day_is_kept()
    {
        var store = new MemoryPreferenceStore();
        Start(store, new DateTime(2026, 3, 8, 9, 0, 0));
        store.SetInt("Bomm-BUseTimes", 3);
        store.SetInt("WheelSurf-B", 1);

        // The clock is set back a day (and then to the day before that): no reset, said once a start.
        var back = Start(store, new DateTime(2026, 3, 7, 10, 0, 0));
        Assert.Equal(3, store.GetInt("Bomm-BUseTimes"));
        Assert.Equal(1, store.GetInt("WheelSurf-B"));
        Assert.Equal(1, store.GetInt("GA-LoginTimes"));
        Assert.Equal("2026-3-8", store.GetString("GA-LastLoginDate"));
        // Today follows the latest day played, not the clock, which reads 7 March here.
        Assert.Equal(new DateTime(2026, 3, 8), GameDay.Today);
        Assert.Equal(1, back.World.Log.Count("The clock reads 2026-3-7, before 2026-3-8 already played"));
        Start(store, new DateTime(2026, 3, 6, 10, 0, 0));
        Assert.Equal(3, store.GetInt("Bomm-BUseTimes"));

        // The day the clock was set back from is still not new; the one after it is.
        Start(store, new DateTime(2026, 3, 8, 20, 0, 0));
        Assert.Equal(3, store.GetInt("Bomm-BUseTimes"));
        // The first day after the stored 8 March resets again; the five starts so far have made 2
        // logins.
        Start(store, new DateTime(2026, 3, 9, 0, 0, 1));
        Assert.Equal(0, store.GetInt("Bomm-BUseTimes"));
        Assert.Equal(5, store.GetInt("WheelSurf-B"));
        Assert.Equal(2, store.GetInt("GA-LoginTimes"));
    }

    [Fact]
    public void Asking_again_in_one_process_does_not_reset_again_even_past_midnight()
    {
        var store = new MemoryPreferenceStore();
        var host = Start(store, new DateTime(2026, 3, 7, 23, 59, 0));
        store.SetInt("Bomm-BUseTimes", 2);
        // Moves the running host's clock past midnight without a new Start, so the same
        // GameManager answers.
        host.WallClock.Now = new DateTime(2026, 3, 8, 0, 1, 0);
        Assert.Same(GameManager.Inst, GameManager.Inst);
        Assert.Equal(2, store.GetInt("Bomm-BUseTimes"));
    }

    [Fact]
    public void Wheel_spins_are_set_to_five_whatever_they_held()
    {
        var store = new MemoryPreferenceStore();
        // Four earlier logins make this an ordinary new day, so no gold is given; the 17 spins
        // become 5, neither kept nor topped up to 22.
        store.SetInt("GA-LoginTimes", 4);
        store.SetString("GA-LastLoginDate", "2026-2-28");
        store.SetInt("WheelSurf-B", 17);
        Start(store, new DateTime(2026, 3, 1, 8, 0, 0));
        Assert.Equal(5, store.GetInt("WheelSurf-B"));
        Assert.Equal(0, store.GetInt("Currency_Gold"));
        Assert.Equal(5, store.GetInt("GA-LoginTimes"));
    }

    /// <summary>
    /// A store whose process is killed after a number of saves: what those saves committed
    /// is all the next start sees.
    /// </summary>
    private sealed class KilledStore : MemoryPreferenceStore
    {
        private int _savesLeft;
        /// <summary>
        /// What the last kept save held, apart from Values, which the running process goes on
        /// changing.
        /// </summary>
        private Dictionary<string, PrefValue> _committed;

        public KilledStore(Dictionary<string, PrefValue> committed, int savesBeforeKill)
        {
            foreach (var (k, v) in committed) Values[k] = v;
            _committed = new Dictionary<string, PrefValue>(committed);
            _savesLeft = savesBeforeKill;
        }

        public override void Save()
        {
            base.Save();
            // With 2 allowed, the first and second saves are kept and the third is dropped; with 0
            // none is. The start itself still runs to its end.
            if (_savesLeft-- > 0) _committed = new Dictionary<string, PrefValue>(Values);
        }

        /// <summary>
        /// Hands over the committed snapshot, so values set after the last kept save are gone.
        /// </summary>
        public KilledStore Restart(int savesBeforeKill = int.MaxValue) => new(_committed, savesBeforeKill);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_start_killed_during_the_login_is_done_whole_by_the_next_start(int savesBeforeKill)
    {
        // A fresh install killed at any point of its first login.
        var fresh = new KilledStore(new(), savesBeforeKill);
        Start(fresh, new DateTime(2026, 3, 7, 9, 0, 0));
        // The gift must come to 150 in the end, neither missing nor given twice, whichever save
        // was the last kept.
        var again = fresh.Restart();
        Start(again, new DateTime(2026, 3, 7, 9, 0, 5));
        Assert.Equal(150, again.GetInt("Currency_Gold"));
        Assert.Equal(1, again.GetInt("GA-LoginTimes"));
        Assert.Equal(5, again.GetInt("WheelSurf-B"));
        foreach (var m in "ABCD") Assert.Equal(1, again.GetInt(m + "Sound"));

        // A new day's reset killed at any point.
        var day = again.Restart();
        day.SetInt("WheelSurf-B", 0);
        day.SetInt("CShopAds3", 1);
        day.SetInt("DSound", 0);
        // Commits the three changed keys; without it Restart would hand over the values from
        // before them.
        day.Save();
        var killed = day.Restart(savesBeforeKill);
        Start(killed, new DateTime(2026, 3, 8, 9, 0, 0));
        var next = killed.Restart();
        Start(next, new DateTime(2026, 3, 8, 9, 0, 5));
        Assert.Equal(5, next.GetInt("WheelSurf-B"));
        Assert.Equal(0, next.GetInt("CShopAds3"));
        Assert.Equal(1, next.GetInt("DSound"));
        Assert.Equal(2, next.GetInt("GA-LoginTimes"));
        Assert.Equal(150, next.GetInt("Currency_Gold"));
    }
}
