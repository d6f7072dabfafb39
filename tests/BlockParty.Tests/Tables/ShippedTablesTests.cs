/*
 * Checks the tables that ship with the game against each other and against the game's own source
 * code. Installed boots a headless world in a given language, and Strings copies that world's
 * string table into a plain dictionary so that two languages can be compared side by side. Other
 * tests scan the C# sources with regular expressions, or read the level settings, to collect the
 * string keys in use and look each one up in both languages.
 */
using System.Text.RegularExpressions;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Tables;

namespace BlockParty.Tests.Tables;

public class ShippedTablesTests
{
    private static readonly string[] TableNames =
        { "BlockConfig", "DioramaTemplate", "MapTemplate", "MessageTemplate", "PasswordTemplate", "SoundTemplate", "StringTemplate", "StringTemplate_Chinese" };

    /// <summary>
    /// The language is set before GameBoot.Install, so the boot already runs with it.
    /// </summary>
    private static HeadlessHost Installed(string language = "english")
    {
        var host = new HeadlessHost();
        host.World.SystemLanguage = language;
        GameBoot.Install(host.World);
        return host;
    }

    /// <summary>
    /// The static table follows the world installed last. Copying keys and texts out keeps the
    /// English set usable after the Chinese world replaces it.
    /// </summary>
    private static Dictionary<string, string> Strings(string language)
    {
        Installed(language);
        return StringTemplate.Dic().ToDictionary(kv => kv.Key, kv => kv.Value.text);
    }

    [Theory]
    [InlineData("english")]
    [InlineData("chinese")]
    public void Every_shipped_table_parses_without_problems(string language)
    {
        var host = Installed(language);
        // Problems are counted just for tables whose text is present; a name in the list without a
        // text is passed over, except for the two string tables asserted below.
        var present = TableNames.Where(host.World.Resources.HasText).ToList();
        Assert.Contains("StringTemplate", present);
        Assert.Contains("StringTemplate_Chinese", present);
        // The comma or space after the name keeps StringTemplate from also matching messages about
        // StringTemplate_Chinese.
        var problems = ConfigManager.Validate().Where(p => present.Any(n => p.Contains("table " + n + ",") || p.Contains("table " + n + " "))).ToList();
        Assert.Empty(problems);
        Assert.NotEmpty(DioramaTemplate.Dic());
        Assert.NotEmpty(MapTemplate.Dic());
        Assert.NotEmpty(PasswordTemplate.Dic());
        Assert.All(MessageTemplate.Dic().Values, m => Assert.NotEmpty(m.textList));
    }

    [Fact]
    public void Both_string_tables_hold_the_same_keys_the_chinese_one_as_it_stands()
    {
        var en = Strings("english");
        var cn = Strings("chinese");
        // Ordinal sorting makes the comparison independent of table order and of the machine's
        // culture.
        Assert.Equal(cn.Keys.OrderBy(k => k, StringComparer.Ordinal), en.Keys.OrderBy(k => k, StringComparer.Ordinal));
        foreach (var (key, text) in cn)
            Assert.Equal(key.StartsWith('@') ? key[1..] : key, text);
    }

    /// <summary>
    /// Full-width punctuation counts as untranslated too, even when no Han character is left.
    /// </summary>
    private static readonly Regex Han = new(@"\p{IsCJKUnifiedIdeographs}|[：！？，。（）]");
    /// <summary>
    /// Matches both {0} and a form with a format, such as {0:D2}.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{\d+(:[^}]*)?\}");
    /// <summary>
    /// Matches lower-case opening and closing tags, for example &lt;color=red&gt; and
    /// &lt;/color&gt;.
    /// </summary>
    private static readonly Regex Tag = new(@"</?[a-z]+(=[^>]*)?>");

    [Fact]
    public void English_texts_are_translated_and_keep_the_placeholders_and_tags()
    {
        foreach (var (key, text) in Strings("english"))
        {
            Assert.False(Han.IsMatch(text), $"\"{key}\" is not translated: \"{text}\"");
            // The matches are sorted before comparing, so a translation may reorder placeholders
            // but not drop, add, repeat or reformat one. The tags below follow the same rule.
            Assert.Equal(Placeholder.Matches(key).Select(m => m.Value).Order(), Placeholder.Matches(text).Select(m => m.Value).Order());
            Assert.Equal(Tag.Matches(key).Select(m => m.Value).Order(), Tag.Matches(text).Select(m => m.Value).Order());
            // Texts followed by a number keep the gap before it.
            Assert.True(!key.EndsWith(' ') || text.EndsWith(' '), $"\"{key}\" lost its trailing space");
        }
    }

    // The calls that read the string templates with a literal key, and the "@"-named labels
    // and pictures that the pool localises.
    private static readonly Regex[] KeyUses =
    {
        new(@"StringTemplate\s*\.\s*(?:GetText|Tem|Format)\s*\(\s*""((?:[^""\\]|\\.)*)"""),
        new(@"SetTextFromTemp\s*\([^,]*,\s*""((?:[^""\\]|\\.)*)"""),
        new(@"GameText\s*\.\s*(?:Get|Find)\s*\(\s*""((?:[^""\\]|\\.)*)"""),
        // Wrappers of the modes and the host that read the tables with an English stand-in.
        new(@"\bText\s*\(\s*""((?:[^""\\]|\\.)*)""\s*,"),
        new(@"\bT\s*\(\s*""((?:[^""\\]|\\.)*)""\s*,"),
        new(@"\bPick\s*\(\s*""((?:[^""\\]|\\.)*)""\s*,"),
        new(@"PopupForTemp\s*\(\s*""((?:[^""\\]|\\.)*)"""),
        new(@"""(@[^""\\\s]+)"""),
    };

    /// <summary>
    /// Walks up from the test output folder until a parent contains the game's project file, so the
    /// scan does not depend on the working directory or build configuration.
    /// </summary>
    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "src", "Game", "BlockParty.Game.csproj")))
                return Path.Combine(dir.FullName, "src", "Game");
        throw new DirectoryNotFoundException("the game's source folder was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Runs each pattern over each source file and yields the first group, the literal's contents.
    /// Unescape turns an escape written in the source, such as \n, into the character the table key
    /// holds.
    /// </summary>
    private static IEnumerable<(string key, string file)> KeysUsedByTheCode()
    {
        foreach (var file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
        {
            // The separators on both sides restrict this to folders named exactly obj or bin,
            // whose generated files are not game source.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            var source = File.ReadAllText(file);
            foreach (var rx in KeyUses)
                foreach (Match m in rx.Matches(source))
                    yield return (Regex.Unescape(m.Groups[1].Value), Path.GetFileName(file));
        }
    }

    [Fact]
    public void Every_key_the_code_reads_has_a_row_in_both_tables()
    {
        var used = KeysUsedByTheCode().ToList();
        // The scan must see the time texts of the utilities, or it is looking in the wrong place.
        Assert.Contains(used, u => u.key == "{0:D2}分:{1:D2}秒");
        var en = Strings("english");
        var cn = Strings("chinese");
        // All missing keys are gathered before failing, so one run lists each of them with the
        // file that uses it.
        var missing = used.Where(u => !en.ContainsKey(u.key) || !cn.ContainsKey(u.key))
                          .Select(u => $"\"{u.key}\" ({u.file})").Distinct().ToList();
        Assert.True(missing.Count == 0, "string keys without a row: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_level_tip_of_the_shipped_settings_has_a_row_in_both_tables()
    {
        Installed();
        // ToList fixes the tips now, before the calls to Strings install other worlds.
        var tips = BlockParty.Game.Persist.GameSetting.Instance.lis_PropLevelData.Select(t => t.tips).Where(t => !string.IsNullOrEmpty(t)).ToList();
        // Without this, an empty settings list would let the test pass while checking nothing.
        Assert.NotEmpty(tips);
        var en = Strings("english");
        var cn = Strings("chinese");
        var missing = tips.Where(t => !en.ContainsKey(t) || !cn.ContainsKey(t)).Distinct().ToList();
        Assert.True(missing.Count == 0, "level tips without a row: " + string.Join(", ", missing));
    }
}
