using BlockParty.Engine;

namespace BlockParty.Game.Tables;

/// <summary>
/// A template table and its row type. The text is a run of records split by "%-%", each a
/// run of fields split by "%^%", taken by position and never trimmed; field 0 is the key.
/// Fields past the ones a table reads are ignored, which is how the shipped files keep one
/// record per line: every line ends with "%^%" so its line break falls into a spare field,
/// and every line after the first starts with "%-%".
/// </summary>
public abstract class TemplateBase<T> where T : TemplateBase<T>, new()
{
    public const string RecordSeparator = "%-%";
    public const string FieldSeparator = "%^%";

    public string key { get; private set; } = "";

    /// <summary>Fields a record needs, the key included.</summary>
    protected abstract int FieldCount { get; }
    protected abstract void Read(TemplateFields fields);

    private static TableState<T> State
    {
        get
        {
            var world = World.Current;
            var s = world.GetService<TableState<T>>();
            if (s == null) { s = new TableState<T>(); world.SetService(s); }
            return s;
        }
    }

    public static string TableName => typeof(T).Name;

    /// <summary>Stores the table text and marks the table unparsed.</summary>
    public static void SetSerializeCsv(string csv) => SetSerializeCsv(csv, TableName);

    internal static void SetSerializeCsv(string csv, string source)
    {
        var s = State;
        s.sCSV = csv ?? "";
        s.Source = source;
        s.sInitialized = false;
    }

    public static void Serialize()
    {
        ConfigManager.Initialize();
        var s = State;
        if (s.sInitialized) return;
        Parse(s);
    }

    // Apart from the check above: its closures would otherwise be made on every lookup.
    private static void Parse(TableState<T> s)
    {
        s.sInitialized = true;
        s.msData.Clear();
        s.Problems.Clear();
        var log = World.Current.Log;
        var source = string.IsNullOrEmpty(s.Source) ? TableName : s.Source;
        if (s.sCSV.Length == 0)
        {
            Report(s, log, $"table {source} is empty or missing");
            return;
        }
        var records = s.sCSV.Split(RecordSeparator);
        var prototype = new T();
        for (int r = 0; r < records.Length; r++)
        {
            var fields = records[r].Split(FieldSeparator);
            var where = $"table {source}, record {r + 1} (key \"{Shorten(fields[0])}\")";
            if (fields.Length < prototype.FieldCount)
            {
                Report(s, log, $"{where} has {fields.Length} field(s), {prototype.FieldCount} needed; record skipped");
                continue;
            }
            var row = new T { key = fields[0] };
            // An unreadable number reads as 0 so play goes on, but it is a data error, said once at load.
            row.Read(new TemplateFields(fields, msg => Report(s, log, $"{where}: {msg}")));
            if (!s.msData.TryAdd(row.key, row))
                Report(s, log, $"{where} repeats a key of an earlier record; the first one is kept");
        }
    }

    private static void Report(TableState<T> s, Log log, string message)
    {
        s.Problems.Add(message);
        log.Error(message);
    }

    private static string Shorten(string text)
    {
        var t = text.Replace("\r", "\\r").Replace("\n", "\\n");
        return t.Length > 40 ? t[..40] + "…" : t;
    }

    /// <summary>Every row by key, in text order.</summary>
    public static IReadOnlyDictionary<string, T> Dic()
    {
        Serialize();
        return State.msData;
    }

    /// <summary>The row whose key is the keys joined with ":"; null when there is none.</summary>
    /// <summary>The row with this key; null when there is none (the one-key lookup of play, with no garbage).</summary>
    public static T? Tem(string key)
    {
        Serialize();
        return State.msData.TryGetValue(key ?? "", out var row) ? row : null;
    }

    public static T? Tem(params object[] keys)
    {
        Serialize();
        return State.msData.TryGetValue(JoinKeys(keys), out var row) ? row : null;
    }

    /// <summary>Every row whose key followed by ":" starts with the keys each followed by ":"; with no keys, all rows.</summary>
    public static List<T> Lis(params object[] keys)
    {
        Serialize();
        var prefix = string.Concat(keys.Select(k => Convert.ToString(k, System.Globalization.CultureInfo.InvariantCulture) + ":"));
        var list = new List<T>();
        foreach (var (k, row) in State.msData)
            if ((k + ":").StartsWith(prefix, StringComparison.Ordinal)) list.Add(row);
        return list;
    }

    /// <summary>What was wrong with the table text when it was parsed.</summary>
    public static IReadOnlyList<string> LoadProblems()
    {
        Serialize();
        return State.Problems;
    }

    private static string JoinKeys(object[] keys) =>
        string.Join(":", keys.Select(k => Convert.ToString(k, System.Globalization.CultureInfo.InvariantCulture)));
}
