using System.Globalization;
using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>
/// The star party's rules, apart from its panel: the week's countdown to Sunday 23:59:59, the 29
/// rivals and their daily growth, the ranking and the rank rewards.
/// </summary>
public static class StarParty
{
    public const string TimeKey = "CFinishPanel", StartStar = "CStartActivity", DayHead = "CEveryDayHead",
        PartyStar = "CPartyStar", StarFirst = "CStarFirst", Clis_CPartyData = "Clis_CPartyData";
    public const int Rivals = 29, GiftStars = 20, GiftGold = 900, DailyHearts = 10, UnlockLevel = 15;
    /// <summary>The player's rank when below every rival.</summary>
    public const int Below = 30;

    /// <summary>Exclusive upper bound of a rival's start stars by the weekday the week starts on.</summary>
    public static int StartBound(DayOfWeek day) => day switch
    {
        DayOfWeek.Sunday => 70,
        DayOfWeek.Monday => 30,
        DayOfWeek.Tuesday => 40,
        DayOfWeek.Wednesday => 50,
        DayOfWeek.Thursday => 55,
        DayOfWeek.Friday => 60,
        _ => 65,
    };

    public readonly record struct Reward(int Tools, bool OnlyOneBlocks, int Coins, int Gold);

    public static Reward RewardFor(int rank) => rank switch
    {
        1 => new Reward(10, false, 500, 1999),
        2 => new Reward(5, false, 300, 999),
        3 => new Reward(3, false, 100, 500),
        _ => new Reward(3, true, 50, 150),
    };

    /// <summary>
    /// The day as older versions stored it, the numbers run together: "2027111" is both
    /// 2027-1-11 and 2027-11-1. Only read now; the day is written as <see cref="GameDay.Text"/>.
    /// </summary>
    public static string RunTogetherDayText(DateTime d) =>
        d.Year.ToString(CultureInfo.InvariantCulture) + d.Month.ToString(CultureInfo.InvariantCulture) + d.Day.ToString(CultureInfo.InvariantCulture);

    public static string Today => GameDay.TodayText;

    /// <summary>
    /// The day of a stored day text, in either form. Of the days a run-together text can mean,
    /// the one nearest <paramref name="today"/>: the party stores its day at most a week back.
    /// </summary>
    public static DateTime? ReadDay(string text, DateTime today)
    {
        if (GameDay.Parse(text) is { } day) return day;
        if (text.Length is < 6 or > 8 || !text.All(char.IsAsciiDigit)) return null;
        int year = int.Parse(text[..4], CultureInfo.InvariantCulture);
        var rest = text[4..];
        DateTime? best = null;
        for (int split = 1; split <= 2 && split < rest.Length; split++)
        {
            var m = rest[..split];
            var d = rest[split..];
            if (m[0] == '0' || d[0] == '0' || d.Length > 2) continue;
            int month = int.Parse(m, CultureInfo.InvariantCulture), dayOfMonth = int.Parse(d, CultureInfo.InvariantCulture);
            if (year < 1 || month > 12 || dayOfMonth > DateTime.DaysInMonth(year, month)) continue;
            var candidate = new DateTime(year, month, dayOfMonth);
            if (best is not { } b || Math.Abs((candidate - today).TotalDays) < Math.Abs((b - today).TotalDays)) best = candidate;
        }
        return best;
    }
    public static bool IsRunning => GamePrefs.IsCountdown(TimeKey);
    public static bool HasStarted => GamePrefs.GetBool(StartStar);
    public static int Stars => Archives.GetArchiveCount(ArchivesType.CStar);
    public static double TimeLeft => GamePrefs.GetCountdownTime(TimeKey);

    /// <summary>
    /// A stored name in the player's language now: the rivals were named in the language of the
    /// day the party began, so "Player 3" still reads "玩家3" after a switch to Chinese, and back.
    /// </summary>
    public static string ShownName(string stored)
    {
        foreach (var (key, english) in new[] { ("玩家", "Player "), ("我", "Me") })
        {
            foreach (var prefix in new[] { key, english })
            {
                if (!stored.StartsWith(prefix, StringComparison.Ordinal)) continue;
                var rest = stored[prefix.Length..];
                if (rest.Length == 0 || rest.All(char.IsAsciiDigit)) return Tables.StringTemplate.GetText(key) + rest;
            }
        }
        return stored;
    }

    public static List<CPartyData> LoadRivals() => WqUtils.JsonLoad<CPartyData>(Clis_CPartyData);
    public static void SaveRivals(IEnumerable<CPartyData> rivals) => WqUtils.JsonSave(Clis_CPartyData, rivals);

    /// <summary>Starts a week: countdown to Sunday night, fresh rivals, and (after the first week) stars back to 0.</summary>
    public static List<CPartyData> StartActivity()
    {
        var world = World.Current;
        var now = world.WallClock.Now;
        var left = WqUtils.GetThisWeekSunday() - now;
        double seconds = left.Days * 86400 + left.Hours * 3600 + left.Minutes * 60 + left.Seconds;
        int bound = StartBound(now.DayOfWeek);
        var rivals = new List<CPartyData>(Rivals);
        for (int i = 0; i < Rivals; i++)
            rivals.Add(new CPartyData { str_name = Tables.StringTemplate.GetText("玩家") + i, count = world.Random.Next(10, bound) });
        using (GamePrefs.Transaction())
        {
            GamePrefs.SetBool(StartStar, true);
            GamePrefs.SetCountdown(TimeKey, seconds);
            if (GamePrefs.GetBool(StarFirst)) Archives.ExpendAllArchiveItem(ArchivesType.CStar);
            else GamePrefs.SetBool(StarFirst, true);
            SaveRivals(rivals);
        }
        return rivals;
    }

    /// <summary>
    /// The day's step of a running week, once a day: every rival gains 0 to 5 stars and the
    /// player's ten daily hearts are stored with it. The hearts' hold when it ran (release it
    /// when their flight lands), none when today's step was done already.
    /// </summary>
    public static Widgets.CoinsInFlight.Hold? DailyStep(List<CPartyData> rivals)
    {
        var today = GameDay.Today;
        // Only a later day steps: a clock set back must not grow the rivals (and pay the hearts) again.
        if (ReadDay(GamePrefs.GetString(DayHead, ""), today) is { } last && last >= today) return null;
        var rnd = World.Current.Random;
        foreach (var r in rivals) r.count += rnd.Next(0, 6);
        using (GamePrefs.Transaction())
        {
            SaveRivals(rivals);
            GamePrefs.SetString(DayHead, GameDay.Text(today));
            return Widgets.CoinsInFlight.Credit(ArchivesType.Heart, CHead.HeartSuffix, DailyHearts);
        }
    }

    /// <summary>One row of the ranking: the rival (or the player), the row index that decides its rank text, and whether it is the player's.</summary>
    public readonly record struct Row(CPartyData Data, int Index, bool Own);

    /// <summary>
    /// The ranking, best first. The player goes before rivals with as many stars; below everyone
    /// the player's row comes last with index 300 (within 10 stars of the lowest) or 3000.
    /// </summary>
    public static List<Row> Rank(IReadOnlyList<CPartyData> rivals, int stars, out int rank)
    {
        var sorted = rivals.OrderByDescending(r => r.count).ToList();
        var me = new CPartyData { str_name = Tables.StringTemplate.GetText("我"), count = stars };
        var rows = new List<Row>(sorted.Count + 1);
        bool placed = false;
        rank = Below;
        for (int i = 0; i < sorted.Count; i++)
        {
            if (!placed && stars >= sorted[i].count)
            {
                rows.Add(new Row(me, i, true));
                rank = i + 1;
                placed = true;
            }
            rows.Add(new Row(sorted[i], placed ? i + 1 : i, false));
        }
        if (!placed)
        {
            if (sorted.Count == 0) { rows.Add(new Row(me, 0, true)); rank = 1; }
            else rows.Add(new Row(me, sorted[^1].count - stars <= 10 ? 300 : 3000, true));
        }
        return rows;
    }

    /// <summary>The rank text of a plain row: the player's far-down rows read "1k+" or "1w+".</summary>
    public static string RankText(int index, bool own)
    {
        // "w" is the Chinese ten thousand; English players read it from the text table.
        if (own && index >= Below) return index <= 1000 ? "1k+" : GameText.Get("1w+");
        return (index + 1).ToString(CultureInfo.InvariantCulture);
    }
}
