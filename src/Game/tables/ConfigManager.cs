using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Tables;

/// <summary>Loads the template texts once per world, the display texts in the system's language.</summary>
public static class ConfigManager
{
    public const string ChineseStrings = "StringTemplate_Chinese";
    public const string EnglishStrings = "StringTemplate";

    private sealed class State
    {
        public bool sInitialized;
        public Func<string, string>? onLanguageConvert;
        public string Language = "";
    }

    private static State Current
    {
        get
        {
            var world = World.Current;
            var s = world.GetService<State>();
            if (s == null) { s = new State(); world.SetService(s); }
            return s;
        }
    }

    public static bool sInitialized => Current.sInitialized;

    /// <summary>Called with the language name before the texts are loaded.</summary>
    public static Func<string, string>? onLanguageConvert
    {
        get => Current.onLanguageConvert;
        set => Current.onLanguageConvert = value;
    }

    /// <summary>The language the texts were loaded for ("chinese", "english", …).</summary>
    public static string Language => Current.Language;

    public static void Initialize()
    {
        var s = Current;
        if (s.sInitialized) return;
        s.sInitialized = true;
        var lang = QzUtils.GetLanguage();
        s.Language = lang;
        try { s.onLanguageConvert?.Invoke(lang); }
        catch (Exception e) { World.Current.Log.Warning($"onLanguageConvert failed: {e.Message}"); }

        BlockConfig.SetSerializeCsv(GetConfigText("BlockConfig"), "BlockConfig");
        DioramaTemplate.SetSerializeCsv(GetConfigText("DioramaTemplate"), "DioramaTemplate");
        MapTemplate.SetSerializeCsv(GetConfigText("MapTemplate"), "MapTemplate");
        MessageTemplate.SetSerializeCsv(GetConfigText("MessageTemplate"), "MessageTemplate");
        PasswordTemplate.SetSerializeCsv(GetConfigText("PasswordTemplate"), "PasswordTemplate");
        SoundTemplate.SetSerializeCsv(GetConfigText("SoundTemplate"), "SoundTemplate");
        var strings = lang == "chinese" ? ChineseStrings : EnglishStrings;
        StringTemplate.SetSerializeCsv(GetConfigText(strings), strings);
    }

    /// <summary>The text resource <paramref name="name"/>; empty (and logged) when it is missing.</summary>
    public static string GetConfigText(string name)
    {
        var world = World.Current;
        var text = world.Resources.LoadText(name);
        if (text == null)
        {
            world.Log.Error($"table text \"{name}\" not found");
            return "";
        }
        return text;
    }

    /// <summary>Parses every table and lists what is wrong with the texts (bad records, repeated keys, unreadable numbers).</summary>
    public static IReadOnlyList<string> Validate()
    {
        Initialize();
        var all = new List<string>();
        all.AddRange(BlockConfig.LoadProblems());
        all.AddRange(DioramaTemplate.LoadProblems());
        all.AddRange(MapTemplate.LoadProblems());
        all.AddRange(MessageTemplate.LoadProblems());
        all.AddRange(PasswordTemplate.LoadProblems());
        all.AddRange(SoundTemplate.LoadProblems());
        all.AddRange(StringTemplate.LoadProblems());
        return all;
    }
}
