using System.Globalization;

namespace BlockParty.Game.Tables;

/// <summary>The fields of one table record, read by position with the table's lenient number rules.</summary>
public sealed class TemplateFields
{
    private readonly string[] _fields;
    private readonly Action<string>? _onUnreadable;

    internal TemplateFields(string[] fields, Action<string>? onUnreadable)
    {
        _fields = fields;
        _onUnreadable = onUnreadable;
    }

    public int Count => _fields.Length;
    public string Text(int i) => i < _fields.Length ? _fields[i] : "";

    /// <summary>A decimal 32-bit integer; 0 (and an error naming the field) when it cannot be read.</summary>
    public int Int(int i, string? name = null)
    {
        if (int.TryParse(Text(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        _onUnreadable?.Invoke($"{Field(i, name)} \"{Text(i)}\" is not an integer; read as 0");
        return 0;
    }

    public float Float(int i, string? name = null)
    {
        if (float.TryParse(Text(i), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        _onUnreadable?.Invoke($"{Field(i, name)} \"{Text(i)}\" is not a number; read as 0");
        return 0f;
    }

    /// <summary>"True"/"False" in any letter case; false otherwise.</summary>
    public bool Bool(int i, string? name = null)
    {
        if (bool.TryParse(Text(i), out var v)) return v;
        _onUnreadable?.Invoke($"{Field(i, name)} \"{Text(i)}\" is not True or False; read as False");
        return false;
    }

    private static string Field(int i, string? name) => name == null ? $"field {i}" : $"field {i} ({name})";
}
