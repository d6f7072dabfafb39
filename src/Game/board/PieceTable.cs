using System.Globalization;
using BlockParty.Engine;

namespace BlockParty.Game.Board;

/// <summary>
/// The piece table ("BlockConfig") in table order, read once per world. The board reaches
/// rows only through here, so the table's own class can feed it.
/// </summary>
public sealed class PieceTable
{
    private readonly List<PieceRow> _rows = new();
    private readonly Dictionary<string, PieceRow> _byKey = new();

    public PieceTable(IEnumerable<PieceRow> rows)
    {
        foreach (var r in rows)
        {
            if (!_byKey.TryAdd(r.key, r)) throw new FormatException($"BlockConfig: key '{r.key}' is used twice");
            _rows.Add(r);
        }
    }

    public IReadOnlyList<PieceRow> Rows => _rows;
    public PieceRow? Find(string key) => _byKey.TryGetValue(key, out var r) ? r : null;

    /// <summary>The table of the current world (loaded from the "BlockConfig" text on first use).</summary>
    public static PieceTable Current
    {
        get
        {
            var world = World.Current;
            var t = world.GetService<PieceTable>();
            if (t != null) return t;
            t = Parse(world.Resources.LoadText("BlockConfig") ?? "");
            world.SetService(t);
            return t;
        }
    }

    /// <summary>Reads the table text: records split by "%-%", fields by "%^%", nothing trimmed.</summary>
    public static PieceTable Parse(string text)
    {
        var rows = new List<PieceRow>();
        int n = 0;
        foreach (var record in text.Split("%-%"))
        {
            var f = record.Split("%^%");
            if (f.Length < 6) throw new FormatException($"BlockConfig: record {n} ('{record}') has {f.Length} fields, 6 expected");
            rows.Add(new PieceRow(f[0], Int(f[1]), f[2], Int(f[3]), Float(f[4]), Int(f[5])));
            n++;
        }
        return new PieceTable(rows);
    }

    private static int Int(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    private static float Float(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
}
