/*
 * Checks the helpers of WqUtils and a few of QzUtils: time and digit texts, calendar bounds, click
 * and haptic throttles, random picks, node search, language names and pointer listeners. Tests
 * that need a clock, a log, a random source or nodes first build a HeadlessHost, which becomes the
 * current world the static helpers work on. The host's fixed time, frame length or seed makes the
 * results repeatable.
 */
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Persist;

public class WqUtilsTests
{
    /// <summary>
    /// Hours appear from 3600 seconds on, and from a full day the text turns into unpadded days and
    /// hours: 90000 is 1 day and 3600 seconds, so 1:1. Fractions are cut off, not rounded (86399.9
    /// stays 23:59:59), and negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(3661, "01:01:01")]
    [InlineData(59, "00:59")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(90000, "1:1")]
    [InlineData(86399.9, "23:59:59")]
    [InlineData(-5, "00:00")]
    public void Time_texts(double seconds, string expected) => Assert.Equal(expected, WqUtils.GetTimeText(seconds));

    /// <summary>
    /// From a day up, minutes and seconds are dropped and the numbers lose their padding: 172800 +
    /// 7200 seconds is 2 days and 2 hours.
    /// </summary>
    [Theory]
    [InlineData("chinese", 125, "02分:05秒")]
    [InlineData("chinese", 3661, "01时:01分:01秒")]
    [InlineData("chinese", 172800 + 7200, "2天2小时")]
    [InlineData("english", 125, "02m 05s")]
    [InlineData("english", 3661, "01h 01m 01s")]
    [InlineData("english", 172800 + 7200, "2d 2h")]
    public void Time_texts_with_units_in_the_players_language(string language, double seconds, string expected)
    {
        // Sets the current world, which the next two lines change and install the game into.
        _ = new HeadlessHost();
        World.Current.SystemLanguage = language;
        Game.GameBoot.Install(World.Current);
        var label = Node.Create("t").AddComponent<Label>();
        WqUtils.SetTimeText(label, seconds);
        Assert.Equal(expected, label.Text);
    }

    /// <summary>
    /// One sprite tag is written per character of the number, the minus sign included, so -7 gives
    /// two.
    /// </summary>
    [Theory]
    [InlineData(305, "<sprite name=\"3\"><sprite name=\"0\"><sprite name=\"5\">")]
    [InlineData(-7, "<sprite name=\"-\"><sprite name=\"7\">")]
    [InlineData(0, "<sprite name=\"0\">")]
    public void Digit_pictures(int n, string expected) => Assert.Equal(expected, WqUtils.TextIntToImage(n));

    [Fact]
    public void Text_pictures_cover_every_character()
    {
        Assert.Equal(5, System.Text.RegularExpressions.Regex.Matches(WqUtils.TextStrToImage("12:05"), "<sprite name=\"").Count);
        Assert.Contains("<sprite name=\":\">", WqUtils.TextStrToImage("12:05"));
    }

    // 2026-03-08 is a Sunday, 2026-03-09 a Monday.
    [Theory]
    [InlineData("2026-03-08 15:30:00", "2026-03-02 15:30:00", "2026-03-08 23:59:59")]
    [InlineData("2026-03-09 08:00:00", "2026-03-09 08:00:00", "2026-03-15 23:59:59")]
    [InlineData("2026-03-11 00:00:00", "2026-03-09 00:00:00", "2026-03-15 23:59:59")]
    [InlineData("2026-03-01 10:00:00", "2026-02-23 10:00:00", "2026-03-01 23:59:59")]
    [InlineData("2025-12-31 22:00:00", "2025-12-29 22:00:00", "2026-01-04 23:59:59")]
    public void Week_bounds(string now, string monday, string sunday)
    {
        // Monday keeps the time of day of now, while Sunday is given as its last second. A Sunday
        // closes the week begun six days before: 8 March belongs to the week of 2 March. The week
        // may cross a year, as 31 December 2025 does.
        var host = new HeadlessHost(DateTime.Parse(now));
        Assert.Equal(DateTime.Parse(monday), WqUtils.GetThisWeekMonday());
        Assert.Equal(DateTime.Parse(sunday), WqUtils.GetThisWeekSunday());
    }

    [Theory]
    [InlineData("2026-01-31 18:45:00", "2026-01-01 18:45:00")]
    [InlineData("2024-02-29 06:00:00", "2024-02-01 06:00:00")]
    [InlineData("2026-03-01 00:00:00", "2026-03-01 00:00:00")]
    [InlineData("2026-12-31 23:59:59", "2026-12-01 23:59:59")]
    public void Month_first_day_keeps_the_time_of_day(string now, string first)
    {
        _ = new HeadlessHost(DateTime.Parse(now));
        Assert.Equal(DateTime.Parse(first), WqUtils.GetThisMonthFirstDay());
    }

    [Fact]
    public void Current_time_counts_local_seconds_since_1970()
    {
        // One day is 86400 seconds, and 1.5 more gives 86401.5, so the milliseconds must survive.
        var host = new HeadlessHost(new DateTime(1970, 1, 2, 0, 0, 1, 500));
        Assert.Equal(86401.5, WqUtils.CurrentTime(), 6);
    }

    [Fact]
    public void Click_throttle_accepts_once_per_interval_of_real_time_and_tables_are_separate()
    {
        // Frames of 0.02 s put the 0.05 s interval between the second frame (0.04) and the third
        // (0.06).
        var host = new HeadlessHost(frameTime: 0.02f);
        Assert.True(WqUtils.CanClick("ClearSound", 0.05));
        Assert.False(WqUtils.CanClick("ClearSound", 0.05));
        // The same key is still free here because QzUtils keeps its own table; the overload
        // without a key is not held back by ClearSound either.
        Assert.True(QzUtils.CanClick("ClearSound", 0.05));
        Assert.True(WqUtils.CanClick(0.05));
        host.Frames(2);
        Assert.False(WqUtils.CanClick("ClearSound", 0.05));
        // Accepted at 0.06 s although a click was refused at 0.04 s: a refused click does not
        // start the interval again.
        host.Frames(1);
        Assert.True(WqUtils.CanClick("ClearSound", 0.05));
        // Real time, not game time: a stopped game still throttles on.
        host.World.Clock.TimeScale = 0;
        host.Frames(3);
        Assert.True(WqUtils.CanClick("ClearSound", 0.05));
    }

    [Fact]
    public void Shuffle_always_puts_the_first_element_last_and_the_rest_evenly()
    {
        var host = new HeadlessHost(seed: 42);
        int bFirst = 0;
        const int runs = 4000;
        for (int i = 0; i < runs; i++)
        {
            var r = WqUtils.RandomList(new[] { "a", "b", "c" });
            // The first element ends up last in every run, so only the other two can change
            // places.
            Assert.Equal("a", r[2]);
            // Sorted, the result must equal the input, which shows that nothing is lost or
            // doubled.
            Assert.Equal(new[] { "a", "b", "c" }, r.OrderBy(x => x));
            if (r[0] == "b") bFirst++;
        }
        // With two elements left to order, b should lead in about half of the 4000 runs; the range
        // allows 1800 to 2200.
        Assert.InRange(bFirst / (double)runs, 0.45, 0.55);
    }

    [Fact]
    public void Drawing_without_replacement_and_picking()
    {
        var host = new HeadlessHost(seed: 7);
        var source = Enumerable.Range(0, 10).ToList();
        var drawn = WqUtils.RandomList(source, 4);
        Assert.Equal(4, drawn.Distinct().Count());
        Assert.All(drawn, d => Assert.Contains(d, source));
        // Asking for more than there is gives the whole list once and logs a warning. All ten
        // still come out after the earlier draw of 4, so drawing does not use up the source.
        Assert.Equal(10, WqUtils.RandomList(source, 99).Distinct().Count());
        Assert.True(host.World.Log.Contains("RandomList", LogLevel.Warning));

        var hits = new int[3];
        for (int i = 0; i < 3000; i++) hits[WqUtils.Random(new[] { 0, 1, 2 })]++;
        // 3000 picks from three values should give about 1000 each; 150 either way is allowed.
        Assert.All(hits, h => Assert.InRange(h, 850, 1150));
        // An empty array gives the type's default instead of throwing.
        Assert.Equal(0, WqUtils.Random(Array.Empty<int>()));
    }

    [Fact]
    public void Random_string_picks_a_part_and_set_text_turns_escaped_newlines_into_breaks()
    {
        var host = new HeadlessHost(seed: 3);
        var seen = new HashSet<string>();
        // 200 draws make it practically certain that each of the three parts turns up.
        for (int i = 0; i < 200; i++) seen.Add(WqUtils.RandomString("x|||y|||z", true));
        Assert.Equal(new[] { "x", "y", "z" }, seen.OrderBy(s => s));
        Assert.Equal("x|||y", WqUtils.RandomString("x|||y", false));
        var label = Node.Create("l").AddComponent<Label>();
        // The C# literal holds a backslash followed by an n, two characters, which SetText must
        // turn into one line break.
        WqUtils.SetText(label, "one\\ntwo");
        Assert.Equal("one\ntwo", label.Text);
    }

    /// <summary>
    /// Records the pulses that get through the throttle, in order.
    /// </summary>
    private sealed class Pulses : ITapticImpactHandler
    {
        public readonly List<TapticImpactType> Got = new();
        public void TapticImpact(TapticImpactType type) => Got.Add(type);
    }

    [Fact]
    public void Haptic_pulses_are_throttled_by_the_stored_countdown()
    {
        var host = new HeadlessHost();
        // Holds the wall clock still between calls, so that Advance alone decides how much time
        // has passed.
        host.WallClock.FollowFrames = false;
        var pulses = new Pulses();
        host.World.SetService<ITapticImpactHandler>(pulses);
        WqUtils.TapticImpact(TapticImpactType.Light);
        // Comes at the same instant as the Light pulse and is dropped; the Medium one 0.06 s later
        // passes.
        WqUtils.TapticImpact(TapticImpactType.Heavy);
        host.WallClock.Advance(0.06);
        WqUtils.TapticImpact(TapticImpactType.Medium);
        Assert.Equal(new[] { TapticImpactType.Light, TapticImpactType.Medium }, pulses.Got);
        Assert.True(GamePrefsHas("TapticImpact"));
    }

    private static bool GamePrefsHas(string key) => Game.Persist.GamePrefs.HasKey(key);

    [Fact]
    public void Find_below_a_root_prefers_a_direct_child_then_subtrees_in_order()
    {
        _ = new HeadlessHost();
        var root = Node.Create("root");
        var a = Node.Create("a", root);
        var deepInA = Node.Create("target", Node.Create("inner", a));
        var b = Node.Create("b", root);
        Node.Create("target", b);
        // The match inside a wins although the one under b is nearer the root: a's whole subtree
        // is searched before b.
        Assert.Same(deepInA, QzUtils.FindChild(root, "target"));
        // Added last, yet found first, because direct children are looked at before any subtree.
        var direct = Node.Create("target", root);
        Assert.Same(direct, QzUtils.FindChild(root, "target"));
        Assert.Null(QzUtils.FindChild(root, "none"));
        direct.AddComponent<Label>();
        Assert.NotNull(QzUtils.FindComponent<Label>(root, "target"));
    }

    [Theory]
    [InlineData("Chinese", "chinese")]
    [InlineData("ChineseSimplified", "chinese")]
    [InlineData("ChineseTraditional", "chinesetraditional")]
    [InlineData("English", "english")]
    public void Language_names(string system, string expected)
    {
        var host = new HeadlessHost();
        host.World.SystemLanguage = system;
        Assert.Equal(expected, QzUtils.GetLanguage());
    }
    [Fact]
    public void AddListener_hears_each_pointer_event_in_order_and_shares_one_listener_per_element()
    {
        var host = new HeadlessHost();
        // A real element with a size is needed, since host.Click sends its events through the
        // screen to this node.
        var button = Ui.Image(Node.Create("screen"), "btn", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 300), Color.White).Node;
        var heard = new List<string>();
        var first = WqUtils.AddListener(button, Game.Widgets.ListenerType.PointerDown, () => heard.Add("down"));
        var second = WqUtils.AddListener(button, Game.Widgets.ListenerType.PointerUp, () => heard.Add("up"));
        WqUtils.AddListener(button, Game.Widgets.ListenerType.PointerClick, () => heard.Add("click"));
        // The second call finds the listener already on the element and adds its handler there
        // instead of attaching another component.
        Assert.Same(first, second);
        Assert.Single(button.Components.OfType<Game.Widgets.ButtonListener>());

        host.Click(button);
        Assert.Equal(new[] { "down", "up", "click" }, heard);

        // The cast picks the Node overload; a missing element gives null and a warning, not an
        // exception.
        Assert.Null(WqUtils.AddListener((Node?)null, Game.Widgets.ListenerType.PointerClick, () => heard.Add("never")));
        Assert.True(host.World.Log.Contains("AddListener: no element", LogLevel.Warning));
    }
}
