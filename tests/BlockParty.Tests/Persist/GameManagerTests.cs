using BlockParty.Engine;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Persist;

public class GameManagerTests
{
    /// <summary>A process start on the given day over a store kept between starts.</summary>
    private static HeadlessHost Start(IPreferenceStore store, DateTime when)
    {
        var host = new HeadlessHost(when, store);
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
        Assert.False(store.HasKey("BommFinished-BUseTimes"));
        Assert.False(store.HasKey("AdsFinished-BUseTimes"));
        Assert.Equal(5, store.GetInt("WheelSurf-B"));
        foreach (var m in "ABCD") Assert.Equal(1, store.GetInt(m + "Sound"));
        Assert.Equal(2, store.GetInt("GA-LoginTimes"));
        Assert.Equal("2026-3-8", store.GetString("GA-LastLoginDate"));
        Assert.Equal(150, store.GetInt("Currency_Gold"));
    }

    [Fact]
    public void Asking_again_in_one_process_does_not_reset_again_even_past_midnight()
    {
        var store = new MemoryPreferenceStore();
        var host = Start(store, new DateTime(2026, 3, 7, 23, 59, 0));
        store.SetInt("Bomm-BUseTimes", 2);
        host.WallClock.Now = new DateTime(2026, 3, 8, 0, 1, 0);
        Assert.Same(GameManager.Inst, GameManager.Inst);
        Assert.Equal(2, store.GetInt("Bomm-BUseTimes"));
    }

    [Fact]
    public void Wheel_spins_are_set_to_five_whatever_they_held()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("GA-LoginTimes", 4);
        store.SetString("GA-LastLoginDate", "2026-2-28");
        store.SetInt("WheelSurf-B", 17);
        Start(store, new DateTime(2026, 3, 1, 8, 0, 0));
        Assert.Equal(5, store.GetInt("WheelSurf-B"));
        Assert.Equal(0, store.GetInt("Currency_Gold"));
        Assert.Equal(5, store.GetInt("GA-LoginTimes"));
    }
}
