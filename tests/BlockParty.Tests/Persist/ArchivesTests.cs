/*
 * Checks the saved counters and flags behind Archives: how their keys are built, when listeners
 * fire, where values are clamped and what is reported to analytics. Each test that touches storage
 * first builds a HeadlessHost, whose in-memory store the static Archives and GamePrefs calls then
 * use. Results are checked both through Archives and through the raw key, so a wrong key cannot
 * hide behind a matching read.
 */
using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Persist;

public class ArchivesTests
{
    /// <summary>
    /// Flattens an event to name|key=value pairs sorted by key, so the comparison does not depend
    /// on dictionary order. Missing parameters leave nothing after the bar.
    /// </summary>
    private sealed class RecordingAnalytics : IAnalyticsSink
    {
        public readonly List<string> Events = new();
        public void Deliver(string name, IReadOnlyDictionary<string, string>? p) =>
            Events.Add(name + "|" + string.Join(",", (p ?? new Dictionary<string, string>()).OrderBy(kv => kv.Key).Select(kv => kv.Key + "=" + kv.Value)));
    }

    [Theory]
    [InlineData(ArchivesType.Gold, null, "C", "Gold-C")]
    [InlineData(ArchivesType.CLevel, null, null, "CLevel")]
    [InlineData(ArchivesType.Bomm, ActionType.Finished, "BUseTimes", "BommFinished-BUseTimes")]
    [InlineData(ArchivesType.Blue_Main_Score, null, "Max", "Blue_Main_Score-Max")]
    public void Keys_are_built_from_kind_action_and_suffix(ArchivesType type, ActionType? action, string? suffix, string expected)
    {
        // An action is tried only together with a suffix. It joins the kind directly and the
        // suffix follows a dash, as in BommFinished-BUseTimes.
        var key = suffix == null ? Archives.Key(type) : action is { } a ? Archives.Key(type, a, suffix) : Archives.Key(type, suffix);
        Assert.Equal(expected, key);
    }

    [Fact]
    public void Counters_notify_the_kind_then_the_suffixed_counter_and_save()
    {
        var host = new HeadlessHost();
        var store = (MemoryPreferenceStore)host.World.Store;
        var heard = new List<string>();
        // Registered with the suffix first, so hearing Gold before Gold-C proves that the order
        // comes from the firing and not from registration. The B listener must stay silent.
        Archives.AddCallback(ArchivesType.Gold, "C", () => heard.Add("Gold-C"));
        Archives.AddCallback(ArchivesType.Gold, () => heard.Add("Gold"));
        Archives.AddCallback(ArchivesType.Gold, "B", () => heard.Add("Gold-B"));
        int saves = store.SaveCount;
        Assert.Equal(30, Archives.AddArchiveCount(ArchivesType.Gold, "C", 30));
        Assert.Equal(new[] { "Gold", "Gold-C" }, heard);
        Assert.Equal(saves + 1, store.SaveCount);
        Assert.Equal(30, store.GetInt("Gold-C"));
    }

    /// <summary>
    /// Spending exactly what is held is allowed and leaves 0. With 74 held, a spend of 100 is
    /// refused whole: the return value is still 74 and no listener fires.
    /// </summary>
    [Theory]
    [InlineData(74, 100, 74, false)]
    [InlineData(100, 100, 0, true)]
    [InlineData(150, 100, 50, true)]
    public void Spending_more_than_is_held_changes_nothing(int held, int spend, int after, bool notified)
    {
        _ = new HeadlessHost();
        GamePrefs.SetInt("Gold-C", held);
        bool heard = false;
        Archives.AddCallback(ArchivesType.Gold, "C", () => heard = true);
        Assert.Equal(after, Archives.ExpendArchiveItem(ArchivesType.Gold, "C", spend, "null"));
        Assert.Equal(after, GamePrefs.GetInt("Gold-C"));
        Assert.Equal(notified, heard);
    }

    [Fact]
    public void Negative_additions_may_take_a_counter_below_zero()
    {
        _ = new HeadlessHost();
        Archives.AddArchiveCount(ArchivesType.Gloves, "C", 2);
        Assert.Equal(-3, Archives.AddArchiveCount(ArchivesType.Gloves, "C", -5));
    }

    /// <summary>
    /// The sum is clamped, not wrapped: two billion twice would wrap to -294,967,296 in an int.
    /// Gold held at -40 counts as 0 before the addition, so adding 10 gives 10 and not -30. Hearts
    /// at 3 minus 9 stop at 0, while gloves may go down to int.MinValue.
    /// </summary>
    public static TheoryData<ArchivesType, int, int, int> SaturationCases => new()
    {
        // kind, held, added, after
        { ArchivesType.Gold, int.MaxValue, 10, int.MaxValue },
        { ArchivesType.Gold, int.MaxValue - 5, 900, int.MaxValue },
        { ArchivesType.Heart, int.MaxValue, 1, int.MaxValue },
        { ArchivesType.MaxScore, 2_000_000_000, 2_000_000_000, int.MaxValue },
        { ArchivesType.Gold, -40, 10, 10 },
        { ArchivesType.Heart, 3, -9, 0 },
        { ArchivesType.Gloves, int.MinValue, -1, int.MinValue },
    };

    [Theory, MemberData(nameof(SaturationCases))]
    public void Adding_stops_at_the_ends_of_the_range_and_gold_and_hearts_never_go_below_zero(ArchivesType type, int held, int add, int after)
    {
        _ = new HeadlessHost();
        GamePrefs.SetInt(Archives.Key(type, "C"), held);
        Assert.Equal(after, Archives.AddArchiveCount(type, "C", add));
        Assert.Equal(after, GamePrefs.GetInt(Archives.Key(type, "C")));
        Assert.Equal(after, Archives.GetArchiveCount(type, "C"));
    }

    [Fact]
    public void A_flag_already_set_is_neither_written_nor_announced()
    {
        var host = new HeadlessHost();
        var store = (MemoryPreferenceStore)host.World.Store;
        int calls = 0;
        Archives.AddCallback(ArchivesType.CStar, () => calls++);
        Archives.AddArchive(ArchivesType.CStar, "7");
        // Taken after the first write, so an unchanged count proves that the repeat did not save.
        int saves = store.SaveCount;
        Archives.AddArchive(ArchivesType.CStar, "7");
        Assert.Equal(1, calls);
        Assert.Equal(saves, store.SaveCount);
        Assert.True(Archives.IsHaveArchive(ArchivesType.CStar, "7"));

        var heard = new List<string>();
        // The flag is stored under a key containing the action, but its announcement goes to the
        // listeners of kind and suffix without the action.
        Archives.AddCallback(ArchivesType.Bomm, "BUseTimes", () => heard.Add("plain suffix"));
        Archives.AddArchive(ArchivesType.Bomm, ActionType.Finished, "BUseTimes");
        Assert.True(Archives.IsHaveArchive(ArchivesType.Bomm, ActionType.Finished, "BUseTimes"));
        Assert.Equal(new[] { "plain suffix" }, heard);
        Archives.DeleteArchive(ArchivesType.Bomm, ActionType.Finished, "BUseTimes");
        // Deleting removes the key itself instead of storing a zero.
        Assert.False(GamePrefs.HasKey("BommFinished-BUseTimes"));
    }

    [Fact]
    public void Listeners_registered_twice_fire_twice_and_a_thrower_ends_the_firing_but_not_the_write()
    {
        var host = new HeadlessHost();
        int calls = 0;
        Game.Shell.ED_Void cb = () => calls++;
        Archives.AddCallback(ArchivesType.Heart, "C", cb);
        Archives.AddCallback(ArchivesType.Heart, "C", cb);
        Archives.AddArchiveCount(ArchivesType.Heart, "C", 1);
        Assert.Equal(2, calls);
        // Removes one of the two registrations, so the next addition raises calls from 2 to 3.
        Archives.RemoveCallback(ArchivesType.Heart, "C", cb);
        Archives.AddArchiveCount(ArchivesType.Heart, "C", 1);
        Assert.Equal(3, calls);

        bool skipped = true;
        // Added before the next listener, which is therefore the one cut off. The counter still
        // reaches 3, and the exception ends up in the log without reaching the caller.
        Archives.AddCallback(ArchivesType.Heart, "C", () => throw new InvalidOperationException("bad listener"));
        Archives.AddCallback(ArchivesType.Heart, "C", () => skipped = false);
        Assert.Equal(3, Archives.AddArchiveCount(ArchivesType.Heart, "C", 1));
        Assert.True(skipped);
        Assert.Equal(3, GamePrefs.GetInt("Heart-C"));
        Assert.True(host.World.Log.Contains("回调异常", LogLevel.Error));
    }

    [Fact]
    public void Spend_all_zeroes_and_reports_to_analytics()
    {
        var host = new HeadlessHost();
        var hook = new RecordingAnalytics();
        host.World.SetService<IAnalyticsSink>(hook);
        GamePrefs.SetInt("Bomm-BUseTimes", 4);
        GamePrefs.SetInt("CLevel", 9);
        Archives.ExpendAllArchiveItem(ArchivesType.Bomm, "BUseTimes", "null");
        Archives.ExpendAllArchiveItem(ArchivesType.CLevel);
        Assert.Equal(0, GamePrefs.GetInt("Bomm-BUseTimes"));
        Assert.Equal(0, GamePrefs.GetInt("CLevel"));
        // The "null" passed above is text and is reported as from=null; the overload without a
        // source leaves from out. The key has the suffix if there is one, otherwise the kind.
        Assert.Equal(new[] { "Bomm|action=完全消耗,from=null,key=BUseTimes", "CLevel|action=完全消耗,key=CLevel" }, hook.Events);
    }
}
