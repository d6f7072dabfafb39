using BlockParty.Game.Tables;

namespace BlockParty.Game.Modes.Blue;

/// <summary>Blue mode's display texts, through the string tables.</summary>
internal static class BlueText
{
    public static string T(string key) => StringTemplate.GetText(key);
    public static string F(string key, params object[] args) => StringTemplate.Format(key, args);
    public static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A month with its year: "2026年11月", "Nov 2026".</summary>
    public static string MonthOfYear(int year, int month) => F("{0}年{1}月", year, Month(month, full: false));

    /// <summary>A month as the texts put it: its number in Chinese, its name in English.</summary>
    public static string Month(int month, bool full) =>
        Shell.QzUtils.GetLanguage() == "chinese" ? N(month)
        : full ? System.Globalization.CultureInfo.InvariantCulture.DateTimeFormat.GetMonthName(month)
        : System.Globalization.CultureInfo.InvariantCulture.DateTimeFormat.GetAbbreviatedMonthName(month);
}
