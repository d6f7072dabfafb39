/*
 * Feeds small hand-made table texts to the template classes and checks how they are split, typed,
 * looked up and reported. WithTexts creates a headless world and registers the texts under table
 * names; the static template classes then read from that world, so it has to run before the first
 * lookup in each test. Bad data is expected to leave the rest of the table usable and to produce
 * log lines that name the table, record and field.
 */
using BlockParty.Engine;
using BlockParty.Game.Tables;

namespace BlockParty.Tests.Tables;

public class TemplateParserTests
{
    /// <summary>
    /// Separates the fields of one record.
    /// </summary>
    private const string F = "%^%";
    /// <summary>
    /// Separates the records of one table.
    /// </summary>
    private const string R = "%-%";

    /// <summary>A world whose tables read the given texts instead of the shipped ones.</summary>
    private static HeadlessHost WithTexts(params (string name, string text)[] texts)
    {
        // Creating the host is enough to make its world the one the static tables read, which is
        // why some tests ignore the returned value.
        var host = new HeadlessHost();
        foreach (var (name, text) in texts) host.World.Resources.RegisterText(name, text);
        return host;
    }

    [Fact]
    public void Piece_rows_are_read_by_position_and_type()
    {
        // The fields stand in the order key, probability, path, angle, scale and score; nothing in
        // the text names them.
        WithTexts(("BlockConfig", "1" + F + "50" + F + "Shapes/One" + F + "0" + F + "1" + F + "0" + R + "2" + F + "30" + F + "Shapes/Two" + F + "90" + F + "0.8" + F + "100"));
        var rows = BlockConfig.Dic();
        Assert.Equal(new[] { "1", "2" }, rows.Keys);
        var one = BlockConfig.Tem("1")!;
        Assert.Equal((50, "Shapes/One", 0, 1f, 0), (one.Probability, one.ResourcePath, one.Angle, one.ReLocalScale, one.Score));
        // An int key finds the row whose text key is "2".
        var two = BlockConfig.Tem(2)!;
        Assert.Equal((30, "Shapes/Two", 90, 0.8f, 100), (two.Probability, two.ResourcePath, two.Angle, two.ReLocalScale, two.Score));
    }

    [Fact]
    public void Prefix_lookup_includes_the_colon_and_joined_keys_look_up_one_row()
    {
        var text = string.Join(R, new[] { "1", "1:x", "10", "3:A", "3:B", "3" }.Select(k => k + F + "text of " + k));
        WithTexts(("StringTemplate", text));
        // A prefix matches the key itself or the key followed by a colon, so 1 finds "1" and "1:x"
        // but not "10".
        Assert.Equal(new[] { "1", "1:x" }, StringTemplate.Lis(1).Select(r => r.key));
        // Rows keep the order of the text, so the bare "3" comes last here.
        Assert.Equal(new[] { "3:A", "3:B", "3" }, StringTemplate.Lis("3").Select(r => r.key));
        Assert.Equal(6, StringTemplate.Lis().Count);
        // The two parts are joined with a colon, giving the key "3:A".
        Assert.Equal("text of 3:A", StringTemplate.Tem(3, "A")!.text);
        Assert.Null(StringTemplate.Tem("3", "C"));
    }

    /// <summary>
    /// The row with -12 is the readable control and must log nothing. 2147483648 is one above
    /// int.MaxValue, so it reads as zero instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData("-12", -12)]
    [InlineData("2147483648", 0)]
    [InlineData("7.5", 0)]
    public void Unreadable_numbers_read_as_zero_and_are_an_error_naming_table_record_and_field(string field, int expected)
    {
        var host = WithTexts(("PasswordTemplate", "p" + F + field + F + "hint" + F + "1" + F + "2" + F + "3" + F + "4"));
        Assert.Equal(expected, PasswordTemplate.Tem("p")!.PasswordCount);
        // Records are counted from one but fields from zero, with the key as field 0, so the count
        // in the first record is "record 1" and "field 1".
        var errors = host.World.Log.Lines.Where(l => l.Level == LogLevel.Error && l.Message.Contains("table PasswordTemplate, record 1 (key \"p\")")).ToList();
        if (field == "-12") Assert.Empty(errors);
        else Assert.Single(errors, l => l.Message.Contains($"field 1 (PasswordCount) \"{field}\" is not an integer"));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("yes", false)]
    public void Booleans_ignore_letter_case(string field, bool expected)
    {
        // Any word other than true reads as false in these rows, "yes" included.
        WithTexts(("SoundTemplate", "k" + F + "Audio/x" + F + "0.25" + F + "0.8" + F + field));
        var row = SoundTemplate.Tem("k")!;
        Assert.Equal((expected, 0.25f, 0.8f), (row.IsLoop, row.Delay, row.volume));
    }

    [Fact]
    public void Nothing_is_trimmed_and_spare_trailing_fields_are_ignored()
    {
        // Record "a" carries a third field holding a newline, which is ignored. The second
        // record's key starts with a space, and a lookup without that space misses it.
        WithTexts(("StringTemplate", "a" + F + "two\nlines " + F + "\n" + R + " b" + F + "x"));
        Assert.Equal("two\nlines ", StringTemplate.Tem("a")!.text);
        Assert.NotNull(StringTemplate.Tem(" b"));
        Assert.Null(StringTemplate.Tem("b"));
    }

    [Fact]
    public void A_short_record_and_a_repeated_key_are_clear_load_errors_and_play_goes_on()
    {
        // Record 2 has two of the six fields and is dropped. Record 3 repeats key "1", and the
        // first row wins, so the probability stays 50 and not 99.
        var host = WithTexts(("BlockConfig", "1" + F + "50" + F + "S/One" + F + "0" + F + "1" + F + "0" + R + "2" + F + "30" + R + "1" + F + "99" + F + "S/Dup" + F + "0" + F + "1" + F + "0"));
        Assert.Equal(50, BlockConfig.Tem("1")!.Probability);
        Assert.Null(BlockConfig.Tem("2"));
        var problems = BlockConfig.LoadProblems();
        Assert.Contains(problems, p => p.Contains("BlockConfig") && p.Contains("record 2") && p.Contains("\"2\"") && p.Contains("2 field(s), 6 needed"));
        Assert.Contains(problems, p => p.Contains("record 3") && p.Contains("repeats a key"));
        // One error per bad record: the lookups and LoadProblems together must not log them again.
        Assert.Equal(2, host.World.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("table BlockConfig")));
    }

    /// <summary>
    /// Unlike a short record, a row with one bad field is still loaded. NaN is refused even though
    /// .NET's float parser accepts that word.
    /// </summary>
    [Theory]
    [InlineData("50", "x", "1", "field 3 (Angle) \"x\" is not an integer")]
    [InlineData("50", "0", "NaN", "field 4 (ReLocalScale) \"NaN\" is not a number")]
    public void A_field_that_is_not_a_number_is_an_error_naming_table_record_and_field(string probability, string angle, string scale, string says)
    {
        var host = WithTexts(("BlockConfig", "1" + F + "50" + F + "S/One" + F + "0" + F + "1" + F + "0" + R + "7" + F + probability + F + "S/Two" + F + angle + F + scale + F + "0"));
        Assert.NotNull(BlockConfig.Tem("7"));
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("table BlockConfig, record 2 (key \"7\")") && l.Message.Contains(says));
        Assert.Equal(50, BlockConfig.Tem("1")!.Probability);
    }

    [Fact]
    public void A_missing_table_text_gives_an_empty_table_and_an_error_naming_it()
    {
        // No text is registered in this world, so the first access finds nothing to parse.
        var host = new HeadlessHost();
        Assert.Empty(MapTemplate.Dic());
        Assert.Null(MapTemplate.Tem("1"));
        Assert.True(host.World.Log.Contains("\"MapTemplate\" not found", LogLevel.Error));
    }

    [Fact]
    public void Message_rows_collect_their_string_rows_in_order_skipping_empty_and_unknown_names()
    {
        // The list "b,,nope,a" keeps its own order, not that of the string table, and loses the
        // empty and the unknown name. The message's text is that of its first row, or empty when
        // no row is left.
        WithTexts(("StringTemplate", "a" + F + "Alpha" + R + "b" + F + "Beta"),
                  ("MessageTemplate", "m" + F + "b,,nope,a" + R + "none" + F + ""));
        var m = MessageTemplate.Tem("m")!;
        Assert.Equal(new[] { "Beta", "Alpha" }, m.textList.Select(r => r.text));
        Assert.Equal("Beta", m.text);
        Assert.Equal("", MessageTemplate.Tem("none")!.text);
    }

    [Theory]
    [InlineData("Chinese", "汉")]
    [InlineData("ChineseSimplified", "汉")]
    [InlineData("English", "Han")]
    [InlineData("French", "Han")]
    public void The_system_language_picks_the_string_table(string language, string expected)
    {
        var host = WithTexts(("StringTemplate", "k" + F + "Han"), ("StringTemplate_Chinese", "k" + F + "汉"));
        host.World.SystemLanguage = language;
        string? heard = null;
        // The handler is set before the first text is read, because the language is announced by
        // the time GetText returns.
        ConfigManager.onLanguageConvert = l => heard = l;
        Assert.Equal(expected, StringTemplate.GetText("k"));
        // Any language starting with "chinese" is reported as plain "chinese"; others are only
        // lower-cased, so "French" is heard as "french" although it reads the default table.
        Assert.Equal(language.ToLowerInvariant().StartsWith("chinese") ? "chinese" : language.ToLowerInvariant(), heard);
    }

    [Fact]
    public void A_missing_text_shows_its_key_and_is_logged_once()
    {
        var host = WithTexts(("StringTemplate", "k" + F + "v"));
        // The key is returned on both calls, but the log must hold a single entry.
        Assert.Equal("不存在", StringTemplate.GetText("不存在"));
        Assert.Equal("不存在", StringTemplate.GetText("不存在"));
        Assert.Equal(1, host.World.Log.Count("no string template for \"不存在\""));
        Assert.Equal("v", StringTemplate.GetText("k"));
    }

    [Fact]
    public void A_broken_format_text_is_shown_unformatted_instead_of_crashing()
    {
        // The closing brace is missing, which string.Format rejects; the raw text is then shown
        // and a warning logged.
        var host = WithTexts(("StringTemplate", "{0}月" + F + "Month {0"));
        Assert.Equal("Month {0", StringTemplate.Format("{0}月", 3));
        Assert.True(host.World.Log.Contains("not a valid format", LogLevel.Warning));
    }
}
