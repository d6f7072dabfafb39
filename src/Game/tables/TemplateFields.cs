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

    /// <summary>A decimal 32-bit integer; 0 when it cannot be read.</summary>
    public int Int(int i)
    {
        if (int.TryParse(Text(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        _onUnreadable?.Invoke($"field {i} \"{Text(i)}\" is not an integer");
        return 0;
    }

    public float Float(int i)
    {
        if (float.TryParse(Text(i), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        _onUnreadable?.Invoke($"field {i} \"{Text(i)}\" is not a number");
        return 0f;
    }

    /// <summary>"True"/"False" in any letter case; false otherwise.</summary>
    public bool Bool(int i)
    {
        if (bool.TryParse(Text(i), out var v)) return v;
        _onUnreadable?.Invoke($"field {i} \"{Text(i)}\" is not True or False");
        return false;
    }
}
