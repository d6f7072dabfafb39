using BlockParty.Engine;

namespace BlockParty.Game.Tables;

/// <summary>
/// The display texts. Keys are the game's Chinese texts; the Chinese table shows them as
/// they stand and the English table translates them.
/// </summary>
public sealed class StringTemplate : TemplateBase<StringTemplate>
{
    public string text { get; private set; } = "";

    protected override int FieldCount => 2;

    protected override void Read(TemplateFields f) => text = f.Text(1);

    /// <summary>The text of <paramref name="key"/>, or the key itself when the table has no row for it.</summary>
    public static string GetText(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        var row = Tem(key);
        if (row != null) return row.text;
        var world = World.Current;
        var missing = world.GetService<MissingTexts>();
        if (missing == null) { missing = new MissingTexts(); world.SetService(missing); }
        if (missing.Keys.Add(key)) world.Log.Warning($"no string template for \"{key}\"");
        return key;
    }

    /// <summary><see cref="GetText"/> used as a composite format.</summary>
    public static string Format(string key, params object[] args)
    {
        var pattern = GetText(key);
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, args); }
        catch (FormatException)
        {
            World.Current.Log.Warning($"string template \"{key}\" is not a valid format: \"{pattern}\"");
            return pattern;
        }
    }

    private sealed class MissingTexts
    {
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
    }
}
