using BlockParty.Game.Tables;

namespace BlockParty.Game.Modes.Blue;

/// <summary>Blue mode's display texts, through the string tables.</summary>
internal static class BlueText
{
    public static string T(string key) => StringTemplate.GetText(key);
    public static string F(string key, params object[] args) => StringTemplate.Format(key, args);
    public static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
