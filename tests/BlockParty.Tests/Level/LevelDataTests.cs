/*
 * Holds the shipped levels to their design rules and checks that the loader refuses broken ones.
 * The first test ties the embedded LevelC.json to the level tool's output; the later ones rebuild
 * the levels from the tool's saved choices and pass them through GameSetting.CheckLevels. Tips,
 * targets and cell contents are then compared across the whole list, with level numbers counted
 * from 1 and list indexes from 0. The last test feeds small JSON texts to the same check and reads
 * its messages.
 */
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.LevelTool;

namespace BlockParty.Tests.Level;

/// <summary>The shipped levels: what the level tool writes, what the map offers, and what the loader refuses.</summary>
public sealed class LevelDataTests
{
    private static string Shipped(string file)
    {
        // Reads the file embedded in the game's assembly, so a file that was not built in fails
        // here and not on a later comparison.
        using var s = typeof(GameBoot).Assembly.GetManifestResourceStream("data/" + file);
        Assert.NotNull(s);
        return new StreamReader(s!).ReadToEnd();
    }

    [Fact]
    public void The_shipped_level_file_is_the_level_tools_output_and_the_map_offers_every_level()
    {
        // Compares the full text, so any change to the plan or the saved choices needs the shipped
        // file written again.
        Assert.Equal(BlockParty.LevelBot.LevelCatalog.ToJson(Program.Levels(Program.ReadChoices())), Shipped("LevelC.json"));
        // The fixture sets up the game before GameSetting.Instance is read.
        var f = new LevelPlayFixture();
        var setting = GameSetting.Instance;
        Assert.Equal(LevelPlan.Count, setting.Clis_LevelC.Count);
        Assert.Equal(setting.Clis_LevelC.Count, setting.CMaxLevel);
        Assert.Equal(LevelPlan.Tips().Select(t => (t.Level, t.Tip)), setting.lis_PropLevelData.Select(t => (t.level, t.tips)));
        Assert.All(setting.lis_PropLevelData, t => Assert.NotNull(t.icon));
        // Opening the game must not log a missing string template; the failure text lists the
        // messages concerned.
        Assert.False(f.Logged("no string template"), string.Join("\n", f.World.Log.Lines.Where(l => l.Message.Contains("no string template")).Select(l => l.Message)));
    }

    [Fact]
    public void The_levels_start_gently_bring_a_boss_every_fifth_level_and_use_every_board_size()
    {
        var levels = Shipped();
        for (int n = 1; n <= 3; n++)
        {
            Assert.Equal(new MapSize(9, 9), levels[n - 1].mapSize);
            Assert.Equal(new[] { PropType.Panda }, levels[n - 1].NeedTypes);
        }
        for (int n = 1; n <= levels.Count; n++) Assert.Equal(n % 5 == 0, levels[n - 1].b_Boss);
        Assert.Contains(levels, l => l.mapSize == new MapSize(10, 10));
        Assert.Contains(levels, l => l.mapSize == new MapSize(8, 8));
        // Each kind has its tip on the first level that shows it.
        var seen = new HashSet<PropType>();
        // ToDictionary throws on a repeated key, so this also demands that no kind has two tips.
        var tipped = LevelPlan.Tips().ToDictionary(t => t.Kind, t => t.Level);
        for (int n = 1; n <= levels.Count; n++)
            foreach (var cell in levels[n - 1].levelList)
                foreach (var kind in new[] { (PropType)cell.Type, (PropType)cell.Type2 })
                {
                    // Add returns false for a kind met before, so only the first level that holds
                    // it is checked.
                    if (kind == PropType.None || !seen.Add(kind)) continue;
                    // Two kinds share another's tip: a music box is explained by the note, and
                    // LaserBall_Y by LaserBall_X. The tip may come on an earlier level but not on
                    // a later one.
                    var tipKind = kind == PropType.MusicBox ? PropType.Note : kind is PropType.LaserBall_Y ? PropType.LaserBall_X : kind;
                    Assert.True(tipped.TryGetValue(tipKind, out int at) && at <= n, $"{kind} first lies on level {n} without a tip");
                }
    }

    /// <summary>
    /// Rebuilds the levels through the tool instead of reading the shipped text; the two agree as
    /// long as the first test passes.
    /// </summary>
    private static List<LevelC> Shipped() => GameSetting.CheckLevels(Program.Levels(Program.ReadChoices()), "LevelC");

    /// <summary>The kinds a cell brings onto the board, counting what it releases.</summary>
    private static IEnumerable<PropType> Kinds(LevelC level) => level.levelList
        .SelectMany(c => new[] { (PropType)c.Type, (PropType)c.Type2 }).Where(k => k != PropType.None).Distinct();

    [Fact]
    public void Every_kind_arrives_alone_on_its_tip_level_and_comes_back_on_at_least_five_later_levels()
    {
        var levels = Shipped();
        var tips = LevelPlan.Tips();
        foreach (var (level, _, kind) in tips)
        {
            // A kind counts as shown when it is a target or lies in a cell, and a music box counts
            // as the arrival of the note. First throws when a kind with a tip is on no level.
            var first = Enumerable.Range(1, levels.Count).First(n => levels[n - 1].NeedTypes.Contains(kind) || Kinds(levels[n - 1]).Contains(kind)
                || (kind == PropType.Note && Kinds(levels[n - 1]).Contains(PropType.MusicBox)));
            Assert.True(first == level, $"{kind} first shows on level {first}, its tip is on level {level}");
            // Skip(level) drops levels 1 to level, so counting starts right after the tip. A music
            // box does not count for the note here.
            int later = levels.Skip(level).Count(l => l.NeedTypes.Contains(kind) || Kinds(l).Contains(kind));
            Assert.True(later >= 5, $"{kind} comes back on {later} levels after its tip");
        }
        // The level that brings a kind brings nothing else new.
        var seen = new HashSet<PropType>();
        for (int n = 1; n <= levels.Count; n++)
        {
            // Worked out before this level is added to the seen set; the other way round, nothing
            // would be new.
            var fresh = Kinds(levels[n - 1]).Concat(levels[n - 1].NeedTypes).Where(k => !seen.Contains(k)).Distinct().ToList();
            // These four kinds may arrive alongside another new one, so they are left out of the
            // count but still enter the seen set below.
            fresh.RemoveAll(k => k is PropType.Note or PropType.Pigeon or PropType.LaserBall_Y or PropType.DiamondsEndPoint);
            Assert.True(fresh.Count <= 1, $"level {n} brings {string.Join(", ", fresh)} at once");
            seen.UnionWith(Kinds(levels[n - 1]));
            seen.UnionWith(levels[n - 1].NeedTypes);
        }
    }

    [Fact]
    public void No_two_levels_share_a_layout_and_targets_even_turned_or_mirrored()
    {
        var levels = Shipped();
        var seen = new Dictionary<string, int>();
        for (int n = 1; n <= levels.Count; n++)
        {
            // The shape serves as the dictionary key, so two levels that differ only by a turn or
            // a mirror must give the same string.
            var shape = LevelPlan.Shape(levels[n - 1]);
            Assert.False(seen.TryGetValue(shape, out int other), $"level {n} is level {other} again");
            seen[shape] = n;
        }
        // The sameness check sees through a mirror.
        var level = levels[20];
        var mirrored = LevelC.Create(level.mapSize);
        mirrored.NeedTypes = level.NeedTypes.ToList();
        // Flips y within the board, so on a height of 9 the cell at 0 moves to 8. The other cell
        // fields are copied as they are, leaving position as the only difference.
        mirrored.levelList = level.levelList.Select(c => new LevelBlockData(c.Index.x, level.mapSize.y - 1 - c.Index.y)
        { b_HaveBlock = c.b_HaveBlock, Hp = c.Hp, Type = c.Type, Hp2 = c.Hp2, Type2 = c.Type2, ColorIndex = c.ColorIndex }).ToList();
        Assert.Equal(LevelPlan.Shape(level), LevelPlan.Shape(mirrored));
    }

    /// <summary>
    /// Each text breaks one rule, some after valid levels so that the message must carry the right
    /// number. Level 2 in the second case gives no size, and x = 9 lies outside the default one.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """[{"mapSize":{"x":9,"y":9},"NeedTypes":[],"levelList":[]}]""", "level 1 has no targets" },
        { """[{"NeedTypes":["Panda"]},{"NeedTypes":["Panda"],"levelList":[{"Type":1,"Index":{"x":9,"y":0}}]}]""", "level 2 cell (9, 0) lies off" },
        { """[{"NeedTypes":["Panda"],"levelList":[{"Type":20,"Index":{"x":1,"y":1}}]}]""", "level 1 cell (1, 1) names the kind Pigeon" },
        { """[{"NeedTypes":["Panda"]},{"NeedTypes":["Panda"]},{"NeedTypes":[99]}]""", "level 3 has the target 99" },
        { """[{"NeedTypes":["Panda"],"levelList":[null]}]""", "level 1 has an empty cell record" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void A_level_without_targets_or_with_a_bad_record_is_refused_naming_the_level(string json, string message)
    {
        var f = new LevelPlayFixture();
        // Throws wants exactly InvalidDataException, so a text that fails to parse with a
        // JsonException does not pass as a refusal.
        var e = Assert.Throws<InvalidDataException>(() => GameSetting.CheckLevels(ReadLevels(f, json), "LevelC"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("LevelC:", e.Message);
    }

    /// <summary>
    /// IncludeFields fills plain fields as well as properties. The enum converter takes names such
    /// as Panda and also bare numbers, so an undefined target like 99 gets through reading and
    /// reaches the check.
    /// </summary>
    private static List<LevelC> ReadLevels(LevelPlayFixture f, string json) =>
        System.Text.Json.JsonSerializer.Deserialize<List<LevelC>>(json, new System.Text.Json.JsonSerializerOptions
        {
            IncludeFields = true,
            Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
        })!;
}
