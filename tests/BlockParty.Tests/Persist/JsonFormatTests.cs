/*
 * Compares the game's present JSON reading and writing with a reflection-based copy of the earlier
 * behaviour, built here from the Old options and helpers. Stored data goes through Kinds, where a
 * named IStoredKind pairs a sample with an old and a new reader; both results are written back by
 * the same old writer, so values can be compared as text. Shipped and hand-written settings are
 * read by GameSetting and by the old options, then compared the same way. A new HeadlessHost
 * supplies the store and resources that the static game code uses.
 */
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Persist;

/// <summary>
/// What the game stores and the settings files it ships must read and write exactly as they did
/// when they went through the reflection-based serializer: players' saves and prefs were written
/// that way, and older builds still read what this one writes.
/// </summary>
public class JsonFormatTests
{
    // The options the game used, rebuilt on reflection: the format older builds read and wrote.
    private static readonly JsonSerializerOptions OldLists = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    /// <summary>
    /// Enums are written by name but also read from numbers. Fields aren't included, so only public
    /// properties take part. The default encoder escapes characters outside ASCII, so a shape such
    /// as 小 is written as an escape here, while the list options leave it readable.
    /// </summary>
    private static readonly JsonSerializerOptions OldSavedGame = new()
    {
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    /// <summary>
    /// Needs a world because pictures are stored as paths and have to be loaded through its
    /// resources.
    /// </summary>
    private static JsonSerializerOptions OldSettings(World world) => new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        Converters =
        {
            new JsonStringEnumConverter(allowIntegerValues: true),
            new OldPicture<Sprite>(world.Resources.LoadSprite, s => s.Name),
            new OldPicture<SpriteSet>(world.Resources.LoadAsset<SpriteSet>, s => s.Name),
        },
    };

    /// <summary>
    /// Reads a picture from its path and writes it back as its name, which lets two settings
    /// objects be compared as text without comparing the pictures.
    /// </summary>
    private sealed class OldPicture<T>(Func<string, T?> load, Func<T, string> name) : JsonConverter<T?> where T : class
    {
        /// <summary>
        /// Without this the serializer would deal with null itself; with it, null reaches the
        /// converter in both directions.
        /// </summary>
        public override bool HandleNull => true;
        /// <summary>
        /// Null and empty text both give no picture and don't call the loader. Other text is passed
        /// on as a path, and the loader's result is returned even when it is null.
        /// </summary>
        public override T? Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o) =>
            r.TokenType == JsonTokenType.Null || r.GetString() is not { Length: > 0 } path ? null : load(path);
        public override void Write(Utf8JsonWriter w, T? v, JsonSerializerOptions o) => w.WriteStringValue(v == null ? null : name(v));
    }

    /// <summary>
    /// Wraps the list in an object with a single List member. The options are passed twice: once to
    /// convert the items, once to choose the encoder for the final text.
    /// </summary>
    private static string OldListDocument<T>(List<T> list) =>
        new JsonObject { ["List"] = JsonSerializer.SerializeToNode(list, OldLists) }.ToJsonString(OldLists);

    // How the list store read a document: anything that is not a list document is an empty list.
    private static List<T> OldListLoad<T>(string text)
    {
        try
        {
            // A root that isn't an object, or a List that is missing, null or not an array, gives
            // an empty list without an exception.
            return JsonNode.Parse(text) is JsonObject obj && obj["List"] is JsonArray arr
                ? arr.Deserialize<List<T>>(OldLists) ?? new List<T>()
                : new List<T>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            // A single unreadable item loses the whole list. For instance, a Score holding the
            // text "many" makes the deserializer throw, and an empty list comes back rather than
            // the items that could be read.
            return new List<T>();
        }
    }

    /// <summary>
    /// Hides the item type, so that lists of different types and the saved game can share one
    /// dictionary and the same theories.
    /// </summary>
    private interface IStoredKind
    {
        /// <summary>The sample as older builds wrote it.</summary>
        string Sample { get; }
        /// <summary>The sample as this build writes it.</summary>
        string Save(World world);
        /// <summary>A stored text read by older builds, written back in the old format so values compare as text.</summary>
        string ReadOld(string text);
        /// <summary>The same text read by this build, written back the same way.</summary>
        string ReadNew(World world, string text);
    }

    private sealed class ListKind<T>(string key, List<T> sample) : IStoredKind
    {
        public string Sample => OldListDocument(sample);

        public string Save(World world)
        {
            // JsonSave writes to the current world's store, so the world passed in must belong to
            // the latest host. The raw text is then fetched to be compared character by character.
            WqUtils.JsonSave(key, sample);
            return world.Store.GetString(key);
        }

        public string ReadOld(string text) => OldListDocument(OldListLoad<T>(text));

        public string ReadNew(World world, string text)
        {
            // Places the text in the store directly, bypassing the game's writer, so that odd text
            // reaches JsonLoad unchanged. The result is written in the old format to match
            // ReadOld.
            world.Store.SetString(key, text);
            return OldListDocument(WqUtils.JsonLoad<T>(key));
        }
    }

    private sealed class SavedGameKind(DSavedGame sample) : IStoredKind
    {
        /// <summary>
        /// Stands for a refused save. It isn't JSON, so it can't be mistaken for a game that was
        /// read.
        /// </summary>
        private const string None = "(no saved game)";

        public string Sample => JsonSerializer.Serialize(sample, OldSavedGame);
        public string Save(World world) => sample.ToJson();

        public string ReadOld(string text)
        {
            try
            {
                var game = JsonSerializer.Deserialize<DSavedGame>(text, OldSavedGame);
                // A game without a current piece counts as no saved game: a text with only type
                // and score gives None even though it parses. JSON null ends up here too.
                return game?.now == null ? None : JsonSerializer.Serialize(game, OldSavedGame);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                // A text that can't be read, such as one with an unknown type name, is treated
                // like an absent save instead of failing the test.
                return None;
            }
        }

        public string ReadNew(World world, string text)
        {
            // Load takes no text, only the world, so the text has to be in the store under the
            // game's own key first.
            world.Store.SetString(DSavedGame.Key, text);
            var game = DSavedGame.Load(world);
            return game == null ? None : JsonSerializer.Serialize(game, OldSavedGame);
        }
    }

    /// <summary>
    /// Builds an occupied cell. The order is hp before type, for the first pair and then the
    /// second, which is easy to swap since the arguments are all ints.
    /// </summary>
    private static LevelBlockData Cell(int x, int y, int hp, int type, int hp2, int type2, int colour) =>
        new(x, y) { b_HaveBlock = true, Hp = hp, Type = type, Hp2 = hp2, Type2 = type2, ColorIndex = colour };

    /// <summary>
    /// Samples by name; the names are what the theories receive. They are shared by the tests, so a
    /// test must not change them. They mix filled, empty and negative values, and the rivals' name
    /// includes quotes, a backslash, markup characters and an emoji to test escaping.
    /// </summary>
    private static readonly Dictionary<string, IStoredKind> Kinds = new()
    {
        ["board record"] = new ListKind<LevelRecord>("BlueMain", new()
        {
            new LevelRecord
            {
                // Two filled cells sit beside one left as its constructor made it, so default
                // values are compared in the written text too.
                Score = 1234,
                comb = 3,
                level_LevelLis = { Cell(0, 0, 1, 0, 0, 0, 2), Cell(8, 7, 3, 1, 2, 4, 9), new LevelBlockData(4, 4) },
                level_Block = { "12", "L4", "Plus5" },
            },
        }),
        ["board record with an undo pending"] = new ListKind<LevelRecord>("TypeB", new()
        {
            new LevelRecord
            {
                // The piece in next_Block has a different number in each numeric member, so two
                // members swapped by a reader or writer would show.
                Score = 7,
                level_LevelLis = { Cell(2, 5, 2, 12, 1, 4, 6) },
                level_Block = { "1", "", "T4" },
                next_Block = new() { new TrayPieceData { slot = 2, key = "J4", rotate = 3, colorIndex = 5, propType = 8, propSquare = 1 } },
            },
        }),
        ["bonus chests"] = new ListKind<OpenData>(CBonusPanel.ListKey, new()
        {
            new OpenData { index = 0, b_Open = true }, new OpenData { index = 4, b_Open = false },
        }),
        ["star party rivals"] = new ListKind<CPartyData>(StarParty.Clis_CPartyData, new()
        {
            new CPartyData { str_name = "小明 \"q\" \\ <b>&'😀", count = 12 }, new CPartyData { str_name = "", count = -1 },
        }),
        ["falling game"] = new SavedGameKind(new DSavedGame
        {
            type = DGameType.Timer, score = 340, level = 3, needRow = 2, timer = 97.25, revived = true, canChange = false,
            modern = true, skin = 2, timeDown = 0.4f,
            cells = { new[] { 0, 0 }, new[] { 9, 19 } },
            now = new DSavedGame.Piece { shape = "T", rot = 3, x = 4, y = 17 },
            next = new DSavedGame.Piece { shape = "I" },
            hold = new DSavedGame.Piece { shape = "小", rot = 1, x = -1, y = 0 },
            bag = { "S", "Z", "O" },
        }),
        ["falling game without a held piece"] = new SavedGameKind(new DSavedGame
        {
            type = DGameType.Quick,
            now = new DSavedGame.Piece { shape = "L", rot = 0, x = 3, y = 0 },
        }),
    };

    /// <summary>
    /// Evaluated when asked for, and taken from the dictionary's keys, so a new entry in Kinds is
    /// tested without further changes.
    /// </summary>
    public static TheoryData<string> KindNames => new(Kinds.Keys);

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Each_stored_kind_is_written_as_before_and_its_old_text_reads_back_unchanged(string kind)
    {
        var host = new HeadlessHost();
        var k = Kinds[kind];
        // Exact text, so member order, number format and escaping count as well as the values.
        Assert.Equal(k.Sample, k.Save(host.World));
        // Reading the old text and writing it back in the old format must give the same text; a
        // member dropped by the new reader would break the match.
        Assert.Equal(k.Sample, k.ReadNew(host.World, k.Sample));
    }

    // Texts older builds or hand edits may have left: whatever the old reader made of them, this build makes the same.
    [Theory]
    [InlineData("board record", "{\"List\":[{\"Score\":12,\"level_LevelLis\":[],\"level_Block\":[\"1\"]}]}")]
    [InlineData("board record", "{\"List\":[{\"score\":5,\"Extra\":{\"a\":[1]},\"level_LevelLis\":[{\"Hp\":2,\"Index\":{\"y\":3}}],\"next_Block\":null}]}")]
    [InlineData("board record", "{\"List\":[{\"Score\":\"many\"}]}")]
    [InlineData("board record", "{\"List\":[{\"Score\":1.5}]}")]
    [InlineData("board record", "{\"List\":null}")]
    [InlineData("bonus chests", "{\"List\":[null,{\"index\":3,\"b_Open\":true}]}")]
    [InlineData("bonus chests", "{\"List\":[{\"index\":3,\"b_Open\":1}]}")]
    [InlineData("star party rivals", "{\"List\":[{\"str_name\":\"\\u5c0f\\u660e\",\"count\":2}],\"Other\":0}")]
    [InlineData("falling game", "{\"type\":2,\"now\":{\"shape\":\"T\",\"rot\":1,\"x\":4,\"y\":2}}")]
    [InlineData("falling game", "{\"type\":\"quick\",\"now\":{\"shape\":\"T\"},\"hold\":null,\"extra\":[1,2]}")]
    [InlineData("falling game", "{\"type\":\"Timer\",\"cells\":[[1,2],[3]],\"now\":{\"shape\":\"O\"}}")]
    [InlineData("falling game", "{\"type\":\"Nope\",\"now\":{\"shape\":\"T\"}}")]
    [InlineData("falling game", "{\"type\":\"Common\",\"score\":3}")]
    public void Odd_stored_texts_read_as_the_old_reader_read_them(string kind, string text)
    {
        var host = new HeadlessHost();
        var k = Kinds[kind];
        // The expected result is worked out by the old reader instead of being listed with each
        // case. For the lower-case "quick", enum names match regardless of case, so a game is
        // expected; for "Nope" both sides must give None.
        Assert.Equal(k.ReadOld(text), k.ReadNew(host.World, text));
    }

    /// <summary>
    /// A type that the game's own serialization doesn't know, used to show that there is no
    /// fallback to reflection.
    /// </summary>
    private sealed class Unlisted
    {
        public int n;
    }

    [Fact]
    public void A_list_of_a_kind_the_game_does_not_keep_is_refused_rather_than_read_some_other_way()
    {
        var host = new HeadlessHost();
        Assert.Throws<NotSupportedException>(() => WqUtils.JsonSave("unlisted", new[] { new Unlisted { n = 1 } }));
        // The refusal comes before anything is stored, so no partial or empty document is left
        // behind.
        Assert.False(host.World.Store.HasKey("unlisted"));
        // A well-formed list document, so the exception below can come only from the item type.
        // Returning an empty list here would hide a kind that someone forgot to add.
        host.World.Store.SetString("unlisted", "{\"List\":[{\"n\":1}]}");
        Assert.Throws<NotSupportedException>(() => WqUtils.JsonLoad<Unlisted>("unlisted"));
    }

    // A hand-written settings file using everything the reader allows: comments, trailing commas,
    // kinds by name and by number, a picture that does not exist, a sprite set.
    private const string HandSettings = """
        {
          // the shaded box background
          "ui_bj_hui": "Art/Square/3",
          "CMaxLevel": 2,
          "c_Color": [ "Art/Square/0", null, "", "Art/Square/2", ],
          "c_PropDatas": [
            { "name": "ice", "propType": "IceBlock", "sprite_Main": "Art/Square/1", "sprites_Hp": [ "Art/Square/2", "Art/Nothing/here" ], "ps_Clean": "ice_break" },
            /* a kind by number */
            { "name": "balloon", "propType": 12, "texture_Main": "Art/Square/4", "texture_Hp": "Art/Square/5", },
          ],
          "lis_PropLevelData": [ { "icon": "Art/Square/6", "info": "冰块", "level": 3, "tips": "tip \"x\"" } ],
          "tmp": [ "Atlas/Digits", null, "Atlas/None" ],
          "sp": [],
        }
        """;

    /// <summary>
    /// The second board gives only NeedTypes, so its other members must take the same defaults in
    /// both readers. NeedTypes in the first board mixes a name with a number.
    /// </summary>
    private const string HandLevels = """
        [
          { "b_Boss": true, "mapSize": { "x": 8, "y": 10 }, "NeedTypes": [ "Diamond", 4, ],
            "levelList": [ { "b_HaveBlock": true, "ColorIndex": 3, "Index": { "x": 7, "y": 9 } },
                           { "Type": 1, "Hp": 2, "Type2": 4, "Hp2": 1, "Index": { "x": 0, "y": 1 } } ] }, // trailing
          { "NeedTypes": [ "Balloon" ] },
        ]
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Settings_files_read_as_the_reflection_reader_read_them(bool handWritten)
    {
        var host = new HeadlessHost();
        var world = host.World;
        // Must come before the hand-written texts are registered, since they replace the installed
        // ones, and GameSetting.Instance is first asked for after both steps.
        GameBoot.Install(world);
        if (handWritten)
        {
            world.Resources.RegisterText(GameSetting.Resource, HandSettings);
            world.Resources.RegisterText(GameSetting.LevelResource, HandLevels);
        }
        var settingsText = world.Resources.LoadText(GameSetting.Resource)!;
        var levelsText = world.Resources.LoadText(GameSetting.LevelResource)!;
        var setting = GameSetting.Instance;
        var old = OldSettings(world);
        // Writes a value under its declared type with the old options. Expected and actual values
        // both pass through it, so a difference in text means a difference in what was read.
        string Text(object? value, Type type) => JsonSerializer.Serialize(value, type, old);

        // JsonDocument doesn't use the serializer's options, so comments and trailing commas have
        // to be allowed again here.
        using var doc = JsonDocument.Parse(settingsText, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var members = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // Guards against an empty pass: if the file had few members or none, the loop below would
        // prove little.
        Assert.Contains("c_PropDatas", members);
        // Walks the members present in the file, so fields that the file leaves out aren't
        // compared.
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            // The lookup is exact and case-sensitive. A serializer skips unknown members silently,
            // so a misspelt name in the file would go unnoticed without the check that follows.
            var field = typeof(GameSetting).GetField(member.Name, BindingFlags.Public | BindingFlags.Instance);
            Assert.True(field != null, $"the settings file's {member.Name} has no field to go to");
            var expected = Text(member.Value.Deserialize(field.FieldType, old), field.FieldType);
            Assert.True(expected == Text(field.GetValue(setting), field.FieldType), $"{member.Name}: read as {Text(field.GetValue(setting), field.FieldType)}, not {expected}");
        }

        // The list in GameSetting is compared after the game's level check, so the old reader's
        // list goes through the same check before the two are matched.
        var oldLevels = GameSetting.CheckLevels(JsonSerializer.Deserialize<List<LevelC>>(levelsText, old)!, GameSetting.LevelResource);
        Assert.NotEmpty(oldLevels);
        Assert.Equal(Text(oldLevels, typeof(List<LevelC>)), Text(setting.Clis_LevelC, typeof(List<LevelC>)));
    }

    [Fact]
    public void The_shipped_challenge_boards_read_as_the_reflection_reader_read_them()
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var text = host.World.Resources.LoadText(GameSetting.LevelBuleResource)!;
        var old = JsonSerializer.Deserialize<List<LevelBule>>(text, OldLists)!;
        var read = GameSetting.Instance.lis_LevelBule;
        // Comes before the loop, which indexes both lists with the same i.
        Assert.Equal(old.Count, read.Count);
        for (int i = 0; i < old.Count; i++)
        {
            Assert.Equal(old[i].NeedScore, read[i].NeedScore);
            // A board in the file may list just some cells, while the board as read holds a full
            // grid. The expected grid starts empty and each listed cell goes to x * Size + y; cell
            // (2, 3), for example, goes to 2 * Size + 3. A repeated index keeps the last cell.
            var padded = LevelBule.CreateEmpty().levelList;
            foreach (var cell in old[i].levelList) padded[cell.Index.x * LevelBule.Size + cell.Index.y] = cell;
            Assert.Equal(JsonSerializer.Serialize(padded, OldLists), JsonSerializer.Serialize(read[i].levelList, OldLists));
        }
    }
}
