/*
 * Runs the star party against a clock the test controls: Scene builds a level scene at a given
 * date, OpenParty and CloseParty work the panel, and assigning the clock's Now moves the party to
 * another day or week. Results are read back from the panel, from StarParty and from the Archives
 * counters. The day rules, ranking and name translation are called on StarParty directly.
 * StarParty, GamePrefs and Archives are static and work on the installed world, so a fixture or
 * host has to be built before they are touched.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Level;

/// <summary>The weekly star party: its week, rivals, daily step, ranking and rewards.</summary>
public class StarPartyTests
{
    /// <summary>
    /// The before callback runs during world setup, after the language is set, so a test can store
    /// stars or a level that the opening scene then finds.
    /// </summary>
    private static LevelFixture Scene(DateTime now, Action<World>? before = null)
    {
        var s = new LevelFixture(MainScene.C.c2, w => { w.SystemLanguage = "chinese"; before?.Invoke(w); }, now);
        // From here Advance runs animations without moving the date, which changes when a test
        // assigns Now.
        s.Host.WallClock.FollowFrames = false;
        return s;
    }

    /// <summary>
    /// Throws when no panel comes back, so a refused opening fails here and not later as a null
    /// reference.
    /// </summary>
    private static CFinishPanel OpenParty(LevelFixture s)
    {
        var p = CBtnFinish.Open() ?? throw new InvalidOperationException("no star party panel");
        s.Host.Advance(0.6f);
        return p;
    }

    private static void CloseParty(LevelFixture s, CFinishPanel p)
    {
        p.Close();
        s.Host.Advance(0.5f);
    }

    private static int Hearts => Archives.GetArchiveCount(ArchivesType.Heart, Archives.TypeC, 5);
    private static int Gold => Archives.GetArchiveCount(ArchivesType.Gold, Archives.TypeC);

    /// <summary>
    /// The bound is exclusive: a Monday start draws 10 to 29 stars, a Thursday 10 to 54, a Sunday
    /// 10 to 69, so a party begun late in the week meets rivals that are already ahead.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 21, 30)]   // a Monday
    [InlineData(2026, 12, 27, 70)]   // a Sunday
    [InlineData(2026, 12, 24, 55)]   // a Thursday
    public void The_first_opening_starts_a_week_with_rivals_drawn_by_the_weekday(int y, int m, int d, int bound)
    {
        var start = new DateTime(y, m, d, 10, 30, 0);
        var s = Scene(start);
        var p = OpenParty(s);
        Assert.Equal(StarParty.Rivals, p.lis_CPartyData.Count);
        Assert.All(p.lis_CPartyData, r => Assert.InRange(r.count, 10, bound - 1));
        Assert.Equal(Enumerable.Range(0, 29).Select(i => "玩家" + i), p.lis_CPartyData.Select(r => r.str_name));
        // The three start dates share the week of 21 to 27 December, so one end time serves them
        // all.
        var sunday = new DateTime(2026, 12, 27, 23, 59, 59);
        // The countdown runs to Sunday 23:59:59 (the scene took a moment to open).
        Assert.InRange(StarParty.TimeLeft, (sunday - start).TotalSeconds - 3, (sunday - start).TotalSeconds);
        // A Sunday start must end the same day: from 10:30:00 to 23:59:59 is 48,599 seconds. A
        // week end placed on the following Sunday would exceed 86,400.
        if (start.DayOfWeek == DayOfWeek.Sunday) Assert.True(StarParty.TimeLeft < 86400);
        // The rivals on the panel must be the stored ones, or the next opening would show other
        // numbers.
        Assert.Equal(p.lis_CPartyData.Select(r => r.count), StarParty.LoadRivals().Select(r => r.count));
    }

    [Fact]
    public void A_later_days_first_opening_grows_every_rival_and_flies_ten_hearts_once()
    {
        // Three openings: Monday starts the week, Tuesday's first one steps the rivals and gives
        // the hearts, and Tuesday's second one must change neither.
        var monday = new DateTime(2026, 12, 21, 9, 0, 0);
        var s = Scene(monday);
        var p = OpenParty(s);
        CloseParty(s, p);
        var before = StarParty.LoadRivals().Select(r => r.count).ToList();
        int hearts = Hearts;

        s.Host.WallClock.Now = monday.AddDays(1);
        p = OpenParty(s);
        var after = StarParty.LoadRivals().Select(r => r.count).ToList();
        for (int i = 0; i < before.Count; i++) Assert.InRange(after[i] - before[i], 0, 5);
        // One rival may gain nothing, so growth is checked on the sum.
        Assert.True(after.Sum() > before.Sum(), "29 rivals gaining 0-5 each gained nothing");
        s.Host.Advance(3f);
        Assert.Equal(hearts + StarParty.DailyHearts, Hearts);
        CloseParty(s, p);

        p = OpenParty(s);
        s.Host.Advance(3f);
        Assert.Equal(after, StarParty.LoadRivals().Select(r => r.count));
        Assert.Equal(hearts + StarParty.DailyHearts, Hearts);
    }

    [Fact]
    public void The_daily_hearts_are_stored_as_the_day_steps_and_shown_on_the_counter_when_they_land()
    {
        var monday = new DateTime(2026, 12, 21, 9, 0, 0);
        var s = Scene(monday);
        // The baseline is read after Monday's opening, so the difference below is Tuesday's gift
        // alone.
        CloseParty(s, OpenParty(s));
        int hearts = Hearts;
        var counter = CHead.Instance!.tx_count!;
        var shown = counter.Text;

        s.Host.WallClock.Now = monday.AddDays(1);
        var p = OpenParty(s);
        // Closed at once: the hearts are on disk already, while the counter waits for the flight.
        CloseParty(s, p);
        // No pending changes means the hearts were flushed, so quitting during the flight would
        // not lose them.
        Assert.False(s.World.Store.HasPendingChanges);
        Assert.Equal(hearts + StarParty.DailyHearts, s.World.Store.GetInt("Heart-C"));
        // By now 0.6 seconds of opening and 0.5 of closing have run and the counter still shows
        // the old number, so the flight has to outlive the panel.
        Assert.Equal(shown, counter.Text);
        s.Host.Advance(3f);
        Assert.Equal(hearts + StarParty.DailyHearts, Hearts);
        Assert.NotEqual(shown, counter.Text);
    }

    public static TheoryData<DateTime, DateTime, bool> DayCases => new()
    {
        // the day of the last step, the day the party opens, whether the rivals step
        { new(2027, 1, 11), new(2027, 11, 1), true },      // these two read alike when run together
        { new(2027, 11, 1), new(2027, 1, 11), false },     // the clock set back months
        { new(2027, 1, 12), new(2027, 1, 11), false },     // the clock set back a day
        { new(2027, 1, 11), new(2027, 1, 11), false },
        { new(2027, 1, 11), new(2027, 1, 12), true },
    };

    /// <summary>
    /// Both times are 9:00, so the date alone decides. Written without separators, 2027-1-11 and
    /// 2027-11-1 both become 2027111, which is why a text comparison would miss the first case.
    /// </summary>
    [Theory, MemberData(nameof(DayCases))]
    public void Only_a_later_day_steps_the_rivals(DateTime last, DateTime opened, bool steps)
    {
        var host = new HeadlessHost(last.AddHours(9));
        var rivals = Rivals(10, 20);
        // A fresh host has no stored day, so this call steps and records the day that the second
        // call is compared with. Null means no step.
        Assert.NotNull(StarParty.DailyStep(rivals));
        host.WallClock.Now = opened.AddHours(9);
        Assert.Equal(steps, StarParty.DailyStep(rivals) != null);
    }

    /// <summary>
    /// Without separators a day can have two readings, and the expected one is the latest real date
    /// not after today. 2027111 is 11 January or 1 November: on 12 January the November reading
    /// lies ahead, so January wins, while on 3 November both have passed and November wins. 2026230
    /// gives null because 30 February does not exist.
    /// </summary>
    public static TheoryData<string, DateTime, DateTime?> OldDayCases => new()
    {
        // a day as older versions stored it, today, the day it is read as
        { "2027111", new(2027, 1, 12), new DateTime(2027, 1, 11) },
        { "2027111", new(2027, 11, 3), new DateTime(2027, 11, 1) },
        { "20261231", new(2027, 1, 1), new DateTime(2026, 12, 31) },
        { "202611", new(2026, 1, 2), new DateTime(2026, 1, 1) },
        { "2026-12-31", new(2027, 1, 1), new DateTime(2026, 12, 31) },
        { "", new(2027, 1, 1), null },
        { "2026230", new(2026, 3, 1), null },
    };

    [Theory, MemberData(nameof(OldDayCases))]
    public void A_stored_day_of_either_form_reads_as_the_day_it_meant(string stored, DateTime today, DateTime? day)
    {
        Assert.Equal(day, StarParty.ReadDay(stored, today));
    }

    [Fact]
    public void A_day_stored_the_old_way_still_counts_as_done_that_day()
    {
        var today = new DateTime(2027, 1, 11, 9, 0, 0);
        var host = new HeadlessHost(today);
        // On 11 January the November reading lies ahead, so this counts as today and the step is
        // refused.
        GamePrefs.SetString(StarParty.DayHead, "2027111");
        Assert.Null(StarParty.DailyStep(Rivals(10)));
        host.WallClock.Now = today.AddDays(1);
        Assert.NotNull(StarParty.DailyStep(Rivals(10)));
        // A step rewrites the day with separators and without zero padding, which removes the
        // ambiguity.
        Assert.Equal("2027-1-12", GamePrefs.GetString(StarParty.DayHead));
    }

    private static List<CPartyData> Rivals(params int[] stars) =>
        stars.Select((c, i) => new CPartyData { str_name = "玩家" + i, count = c }).ToList();

    /// <summary>
    /// The rank counts from 1 and the row index from 0, so 20 stars against 30, 20, 10 gives rank 2
    /// and index 1. Below everyone the rank is 30, as for 29 rivals, even with three listed here,
    /// and the index becomes 300 or 3000 by the gap to the lowest rival: 18 - 10 = 8 gives 300, 22
    /// - 10 = 12 gives 3000.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 20, 10 }, 30, 1, 0)]      // level with the best: the player goes first
    [InlineData(new[] { 30, 20, 10 }, 20, 2, 1)]
    [InlineData(new[] { 30, 20, 10 }, 15, 3, 2)]
    [InlineData(new[] { 30, 20, 18 }, 10, 30, 300)]   // 8 below everyone
    [InlineData(new[] { 30, 25, 22 }, 10, 30, 3000)]  // 12 below everyone
    public void The_player_is_ranked_before_equal_rivals_and_far_below_reads_1k_or_1w(int[] rivals, int stars, int rank, int ownIndex)
    {
        _ = new LevelFixture(MainScene.C.c2, w => w.SystemLanguage = "chinese");
        var rows = StarParty.Rank(Rivals(rivals), stars, out int got);
        Assert.Equal(rank, got);
        Assert.Equal(rivals.Length + 1, rows.Count);
        var own = rows.Single(r => r.Own);
        Assert.Equal(ownIndex, own.Index);
        // Rank numbers run without a gap or a repeat.
        var plain = rows.Where(r => r.Index < StarParty.Below).Select(r => r.Index).ToList();
        // When the player is far below, the own row is filtered out and the rivals alone must run
        // 0, 1, 2.
        Assert.Equal(Enumerable.Range(0, plain.Count), plain);
        string text = StarParty.RankText(own.Index, true);
        Assert.Equal(ownIndex switch { 300 => "1k+", 3000 => "1w+", _ => (ownIndex + 1).ToString() }, text);
    }

    /// <summary>
    /// 1w stands for ten thousand, which English writes as 10k; 1k reads the same in both.
    /// </summary>
    [Theory]
    [InlineData("chinese", 300, "1k+")]
    [InlineData("chinese", 3000, "1w+")]
    [InlineData("english", 300, "1k+")]
    [InlineData("english", 3000, "10k+")]
    public void The_far_down_rank_reads_in_the_players_language(string language, int ownIndex, string expected)
    {
        _ = new LevelFixture(MainScene.C.c2, w => w.SystemLanguage = language);
        Assert.Equal(expected, StarParty.RankText(ownIndex, true));
    }

    [Theory]
    [InlineData(1, 10, 10, 10, 1999)]
    [InlineData(2, 5, 5, 5, 999)]
    [InlineData(3, 3, 3, 3, 500)]
    [InlineData(30, 0, 0, 3, 150)]
    public void Claiming_after_the_week_pays_by_rank_and_starts_the_next_week(int rank, int bombs, int changes, int oneBlocks, int gold)
    {
        var monday = new DateTime(2026, 12, 21, 9, 0, 0);
        var s = Scene(monday);
        var p = OpenParty(s);
        CloseParty(s, p);
        // The player's stars decide the rank against rivals of 20..48 stars (0 stars is below all of them).
        var rivals = Enumerable.Range(0, 29).Select(i => new CPartyData { str_name = "玩家" + i, count = 20 + i }).ToList();
        // Saved after the first opening, because that opening draws its own rivals and would
        // overwrite these.
        StarParty.SaveRivals(rivals);
        // 60 beats the top rival's 48. 47 has just 48 above it, since the player goes before the
        // equal rival, so rank 2. 46 has 47 and 48 above, so rank 3. 5 is under the lowest rival's
        // 20, so rank 30.
        int stars = rank switch { 1 => 60, 2 => 47, 3 => 46, _ => 5 };
        GamePrefs.SetInt(Archives.Key(ArchivesType.CStar), stars);

        // Six seconds after the week's last second. The exact ranks below also need this opening
        // to leave the rivals as saved, since a daily step could lift one past the player.
        s.Host.WallClock.Now = new DateTime(2026, 12, 28, 0, 0, 5);
        p = OpenParty(s);
        Assert.False(StarParty.IsRunning);
        Assert.True(p.btn_get!.Node.ActiveSelf);
        Assert.Equal(rank, p.i_Num);
        p.OnClickGet();
        Assert.Equal(bombs, Archives.GetArchiveCount(ArchivesType.Bomm, Archives.TypeC));
        Assert.Equal(changes, Archives.GetArchiveCount(ArchivesType.Change, Archives.TypeC));
        Assert.Equal(oneBlocks, Archives.GetArchiveCount(ArchivesType.OneBlock, Archives.TypeC));
        Assert.Equal(gold, Gold);                    // stored with the claim, shown as the coins land
        Assert.True(StarParty.IsRunning, "the next week starts at once");
        Assert.Equal(0, StarParty.Stars);
        Assert.False(p.btn_get.Node.ActiveSelf);
        s.Host.Advance(6f);
        // The landing coins must not add to the gold a second time.
        Assert.Equal(gold, Gold);

        // Claiming again pays nothing: the new week is running.
        p.OnClickGet();
        s.Host.Advance(6f);
        Assert.Equal(gold, Gold);
        Assert.Equal(oneBlocks, Archives.GetArchiveCount(ArchivesType.OneBlock, Archives.TypeC));
    }

    [Fact]
    public void The_first_week_keeps_the_stars_earned_so_far_and_later_weeks_start_from_zero()
    {
        var s = Scene(new DateTime(2026, 12, 21, 9, 0, 0), _ => GamePrefs.SetInt(Archives.Key(ArchivesType.CStar), 7));
        var p = OpenParty(s);
        Assert.Equal(7, StarParty.Stars);
        Assert.True(GamePrefs.GetBool(StarParty.StarFirst));
        // The first start set the StarFirst flag and kept the 7 stars; with the flag set, this
        // second start clears them.
        p.StartActivity();
        Assert.Equal(0, StarParty.Stars);
    }

    [Fact]
    public void The_twenty_star_gift_pays_900_once_ever()
    {
        var s = Scene(new DateTime(2026, 12, 21, 9, 0, 0), _ => GamePrefs.SetInt(Archives.Key(ArchivesType.CStar), 19));
        var p = OpenParty(s);
        Assert.False(p.btn_GetGift!.Interactable);
        CloseParty(s, p);

        // Changed while the panel is closed, so the reopened panel has to work out the button's
        // state from the new count.
        GamePrefs.SetInt(Archives.Key(ArchivesType.CStar), 20);
        p = OpenParty(s);
        Assert.True(p.btn_GetGift!.Interactable);
        s.Click(p.btn_GetGift.Node);
        // The second click must pay nothing: the total below is a single GiftGold.
        s.Click(p.btn_GetGift.Node);
        s.Host.Advance(6f);
        Assert.Equal(StarParty.GiftGold, Gold);
        Assert.False(p.btn_GetGift.Interactable);
        Assert.False(p.slider!.ActiveSelf);
        CloseParty(s, p);

        // A later week with 20 stars again: the gift is gone for good.
        p = OpenParty(s);
        // Called directly because a click would stop at the disabled button, so the refusal has to
        // come from the handler itself.
        p.GetGift();
        s.Host.Advance(6f);
        Assert.Equal(StarParty.GiftGold, Gold);
    }

    [Theory]
    [InlineData(14, false, false)]
    [InlineData(15, true, true)]
    public void The_party_button_shows_from_level_15_and_opens_the_party_itself_the_first_time(int level, bool shown, bool opened)
    {
        var s = Scene(new DateTime(2026, 12, 21, 9, 0, 0), _ => GamePrefs.SetInt(Archives.Key(ArchivesType.CLevel), level));
        var button = Game.Layouts.LevelRewardLayouts.PartyButton(UICanva.Canvas!, System.Numerics.Vector2.Zero);
        s.Host.Advance(0.6f);
        Assert.Equal(shown, button.Node.ActiveSelf);
        Assert.Equal(opened, UICanva.Canvas!.GetComponentsInChildren<CFinishPanel>().Any(x => !x.IsDestroyed));
        if (!opened) return;
        // Only the first time.
        foreach (var x in UICanva.Canvas!.GetComponentsInChildren<CFinishPanel>()) x.Close();
        s.Host.Advance(0.5f);
        Game.Layouts.LevelRewardLayouts.PartyButton(UICanva.Canvas!, System.Numerics.Vector2.Zero);
        s.Host.Advance(0.6f);
        // A closed panel may still be found in the tree, so destroyed ones are ignored.
        Assert.DoesNotContain(UICanva.Canvas!.GetComponentsInChildren<CFinishPanel>(), x => !x.IsDestroyed);
    }

    /// <summary>
    /// A numbered name is translated in both directions and Me becomes 我, but Playerone lacks the
    /// space and number and stays as it is.
    /// </summary>
    [Theory]
    [InlineData("chinese", "Player 3", "玩家3")]
    [InlineData("english", "玩家3", "Player 3")]
    [InlineData("chinese", "Me", "我")]
    [InlineData("chinese", "Playerone", "Playerone")]
    public void Rival_names_read_in_the_language_of_today_not_of_the_day_the_party_began(string language, string stored, string shown)
    {
        var host = new HeadlessHost();
        host.World.SystemLanguage = language;
        // Installed after the language is set, so the game starts up in that language.
        Game.GameBoot.Install(host.World);
        Assert.Equal(shown, StarParty.ShownName(stored));
    }
}
