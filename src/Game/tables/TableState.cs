namespace BlockParty.Game.Tables;

/// <summary>One table's text, parse flag, rows and load problems within one world.</summary>
internal sealed class TableState<T> where T : class
{
    public string sCSV = "";
    public string Source = "";
    public bool sInitialized;
    public readonly OrderedDictionary<string, T> msData = new(StringComparer.Ordinal);
    public readonly List<string> Problems = new();
}
