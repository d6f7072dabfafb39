using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Blue;

/// <summary>
/// The calendar arithmetic of the daily challenge: the opening month fixed on the first
/// start, day keys counted from its first day, and the best-score keys of each period.
/// </summary>
public static class BlueDates
{
    public const string OpenYearKey = "OpenYear";
    public const string OpenMonthKey = "OpenMonth";

    private static DateTime Now => World.Current.WallClock.Now;

    /// <summary>The opening month; on the first call ever it is two months before now and is stored.</summary>
    public static (int year, int month) OpenMonth()
    {
        if (GamePrefs.HasKey(OpenYearKey) && GamePrefs.HasKey(OpenMonthKey))
        {
            int y = GamePrefs.GetInt(OpenYearKey, 0), m = GamePrefs.GetInt(OpenMonthKey, 0);
            if (IsSaneOpening(y, m)) return (y, m);
            World.Current.Log.Warning($"Stored opening month {y}-{m} is not a month the game could have opened in; fixed again from today");
        }
        var open = new DateTime(Now.Year, Now.Month, 1).AddMonths(-2);
        GamePrefs.SetInt(OpenYearKey, open.Year);
        GamePrefs.SetInt(OpenMonthKey, open.Month);
        GamePrefs.Save();
        return (open.Year, open.Month);
    }

    /// <summary>The earliest opening year the calendar accepts; the game began long after it.</summary>
    public const int FirstOpenYear = 2000;

    // The calendar and the cups walk every month from the opening one to today: a month in
    // the future cannot be shown and one from year 1 would build tens of thousands of cups.
    private static bool IsSaneOpening(int year, int month) =>
        year >= FirstOpenYear && month is >= 1 and <= 12 && (long)year * 12 + month <= (long)Now.Year * 12 + Now.Month;

    public static DateTime StartTime(int openYear, int openMonth) => new(openYear, openMonth, 1);

    /// <summary>Whole days from <paramref name="start"/> to <paramref name="date"/>.</summary>
    public static int KeyOf(DateTime start, DateTime date) => (int)Math.Floor((date - start).TotalDays);

    public static int TodayKey(DateTime start) => KeyOf(start, Now);

    public static bool IsPassed(int key) => Archives.IsHaveArchive(ArchivesType.Blue_Challenge_Pass, Text(key));

    public static string Text(int key) => key.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Months from the opening month to the given one (0 for the opening month itself).</summary>
    public static int MonthIndex(int openYear, int openMonth, int year, int month) => (year - openYear) * 12 + month - openMonth;

    /// <summary>The challenge of a day: the level list is used round and round.</summary>
    public static LevelBule LevelOf(int key)
    {
        var levels = GameSetting.Instance.lis_LevelBule;
        if (levels.Count == 0) throw new InvalidOperationException("There are no challenge levels.");
        int i = ((key % levels.Count) + levels.Count) % levels.Count;
        return levels[i];
    }

    // ---- best scores ----

    public const string MaxKey = "Max";
    public static string DayKey() => "Day" + Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
    public static string WeekKey() => "Week" + WqUtils.GetThisWeekMonday().ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
    public static string MonthKey() => "Month" + WqUtils.GetThisMonthFirstDay().ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
    public static string DayKey(DateTime day) => "Day" + day.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);

    public static int Best(string key) => Archives.GetArchiveCount(ArchivesType.Blue_Main_Score, key, 0);
    public static int MaxScore => Best(MaxKey);

    /// <summary>Replaces a stored best by <paramref name="score"/>.</summary>
    public static void SetBest(string key, int score) => Archives.ReplaceArchiveCount(ArchivesType.Blue_Main_Score, key, score);

    // ---- month cups ----

    /// <summary>The cup of one month of one year ("A202611"): a cup won in November is not November's of the next year.</summary>
    public static string AwardKey(int year, int month) => "A" + (year * 100 + month).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How cups were keyed before they carried the year: by month alone.</summary>
    public static string LegacyAwardKey(int month) => "A" + month.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether the month's cup was won. A cup kept under the old month-only key counts for
    /// the year only where every day of that very month was passed.</summary>
    public static bool HasCup(DateTime start, int year, int month) =>
        Archives.IsHaveArchive(ArchivesType.Award, AwardKey(year, month)) ||
        Archives.IsHaveArchive(ArchivesType.Award, LegacyAwardKey(month)) && IsMonthComplete(start, year, month);

    /// <summary>True when every day of the month has been passed.</summary>
    public static bool IsMonthComplete(DateTime start, int year, int month)
    {
        int n = DateTime.DaysInMonth(year, month);
        for (int d = 1; d <= n; d++)
            if (!IsPassed(KeyOf(start, new DateTime(year, month, d)))) return false;
        return true;
    }
}
