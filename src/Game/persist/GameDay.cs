using System.Globalization;
using BlockParty.Engine;

namespace BlockParty.Game.Persist;

/// <summary>
/// The game's calendar day: the latest date the clock has shown. A clock set back does not
/// bring back a day already played, so the daily bonus, tasks, offers and wheel are not handed
/// out again; the day moves on once the clock passes the latest date.
/// </summary>
public static class GameDay
{
    public const string LatestKey = "GA-LatestDay";

    /// <summary>Today by the clock, or the latest day seen when the clock reads an earlier one (said once a run).</summary>
    public static DateTime Today
    {
        get
        {
            var world = World.Current;
            var clock = world.WallClock.Now.Date;
            var latest = Latest(world.Store);
            if (latest is { } seen && clock < seen)
            {
                var said = world.GetOrAddService<ClockBehind>();
                if (!said.Logged)
                {
                    said.Logged = true;
                    world.Log.Warning($"The clock reads {Text(clock)}, before {Text(seen)} already played; the day stays {Text(seen)}");
                }
                return seen;
            }
            if (latest != clock) world.Store.SetString(LatestKey, Text(clock));
            return clock;
        }
    }

    public static string TodayText => Text(Today);

    /// <summary>"2027-1-11": year, month and day apart, so no two days read alike.</summary>
    public static string Text(DateTime day) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", day.Year, day.Month, day.Day);

    /// <summary>A day written by <see cref="Text"/>; none for anything else.</summary>
    public static DateTime? Parse(string text)
    {
        var parts = text.Split('-');
        if (parts.Length != 3) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int y)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int m)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int d)) return null;
        if (y is < 1 or > 9999 || m is < 1 or > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return null;
        return new DateTime(y, m, d);
    }

    // Before the latest day was kept, the last login day was the latest one.
    private static DateTime? Latest(IPreferenceStore store) =>
        Parse(store.GetString(LatestKey, "")) ?? Parse(store.GetString(GameManager.LastLoginDateKey, ""));

    private sealed class ClockBehind
    {
        public bool Logged;
    }
}
