/*
 * Loads GameSetting from the shipped assets or from JSON given in the test, and checks the values,
 * lookups and error messages that come out. Installed boots a headless world and replaces the
 * setting text, the level text or neither; the first read of GameSetting.Instance then parses what
 * is registered. The good-data tests look at colours, obstacle art and board cells, while the last
 * theory feeds one broken record at a time and expects an exception that says where it is.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Sound;

public class GameSettingTests
{
    /// <summary>
    /// Texts must be registered before anything reads GameSetting.Instance, because loading happens
    /// on that read and the result is kept. A null argument leaves the shipped text in place.
    /// </summary>
    private static World Installed(string? setting = null, string? levels = null)
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        if (setting != null) host.World.Resources.RegisterText(GameSetting.Resource, setting);
        if (levels != null) host.World.Resources.RegisterText(GameSetting.LevelResource, levels);
        return host.World;
    }

    [Fact]
    public void The_shipped_asset_loads_its_colours_and_sprite_sets()
    {
        var world = Installed();
        var s = GameSetting.Instance;
        // A second read gives the same object, so the assets are not parsed again.
        Assert.Same(s, GameSetting.Instance);
        // The map offers every shipped level.
        Assert.Equal(s.Clis_LevelC.Count, s.CMaxLevel);
        Assert.Equal(Palette.Squares.Length, s.c_Color.Count);
        for (int i = 0; i < s.c_Color.Count; i++) Assert.Same(GameSprites.Square(i), s.GetColorC(i));
        // Both ends of the range are tried: one past the last colour and -1 give null rather than
        // throwing.
        Assert.Null(s.GetColorC(s.c_Color.Count));
        Assert.Null(s.GetColorC(-1));
        Assert.Contains(GameSprites.Digits, s.tmp);
        Assert.False(world.Log.Contains(GameSetting.Resource + ":"));
    }

    [Fact]
    public void Obstacle_art_is_found_by_kind_and_a_kind_not_listed_gives_none()
    {
        // The kind may be written as a name or as a number: 12 is read as Balloon below.
        var world = Installed("""
            {
              "c_PropDatas": [
                { "name": "ice", "propType": "IceBlock", "sprite_Main": "Art/Square/1", "sprites_Hp": ["Art/Square/2", "Art/Square/3"], "ps_Clean": "ice_break" },
                { "name": "balloon", "propType": 12, "sprite_Main": "Art/Square/4" },
                { "name": "ghost", "propType": "Panda", "sprite_Main": "Art/Nothing/here" }
              ]
            }
            """);
        var s = GameSetting.Instance;
        var ice = s.GetPropData(PropType.IceBlock)!;
        Assert.Equal("ice", ice.name);
        Assert.Equal("ice_break", ice.ps_Clean);
        // The ice record has sprites_Hp, so its icon is the first of those, square 2, and not
        // sprite_Main, square 1. The balloon has no such list and falls back to its sprite_Main,
        // square 4.
        Assert.Same(GameSprites.Square(2), ice.TargetIcon);
        var balloon = s.GetPropData(PropType.Balloon)!;
        Assert.Same(GameSprites.Square(4), balloon.TargetIcon);
        Assert.Null(s.GetPropData(PropType.Magnet));

        // A picture that does not exist is logged and left empty; the rest still loads.
        Assert.Null(s.GetPropData(PropType.Panda)!.sprite_Main);
        Assert.True(world.Log.Contains("GameSetting: no sprite \"Art/Nothing/here\"", LogLevel.Warning));
        // The JSON above gives no CMaxLevel, so this value does not come from the replaced text.
        Assert.Equal(20, s.CMaxLevel);
    }

    [Fact]
    public void Levels_get_every_cell_of_their_board_in_row_then_column_order()
    {
        // Only two of the 80 cells are listed, and out of order; the loader has to fill in the
        // rest and sort them.
        Installed(levels: """
            [
              { "b_Boss": true, "mapSize": { "x": 8, "y": 10 }, "NeedTypes": ["Diamond", "IceBlock"],
                "levelList": [ { "b_HaveBlock": true, "ColorIndex": 3, "Index": { "x": 7, "y": 9 } },
                               { "Type": 4, "Hp": 2, "Index": { "x": 0, "y": 1 } } ] },
              { "NeedTypes": ["Balloon"] }
            ]
            """);
        var levels = GameSetting.Instance.Clis_LevelC;
        Assert.Equal(2, levels.Count);
        var first = levels[0];
        Assert.True(first.b_Boss);
        Assert.Equal(new[] { PropType.Diamond, PropType.IceBlock }, first.NeedTypes);
        Assert.Equal(80, first.levelList.Count);
        // With 10 columns a cell sits at x * 10 + y, so (7, 9) is at 79 and (0, 1) at 1, where the
        // listed values are checked next.
        for (int i = 0; i < 80; i++) Assert.Equal(new CellKey(i / 10, i % 10), first.levelList[i].Index);
        Assert.True(first.levelList[79].b_HaveBlock);
        Assert.Equal(3, first.levelList[79].ColorIndex);
        Assert.Equal((4, 2), (first.levelList[1].Type, first.levelList[1].Hp));
        Assert.False(first.levelList[0].b_HaveBlock);

        // The second level gives neither size nor cells, so it gets the default board and all 81
        // of its cells.
        Assert.Equal(MapSize.Default, levels[1].mapSize);
        Assert.Equal(81, levels[1].levelList.Count);
    }

    /// <summary>
    /// The two files count differently in their messages: c_PropDatas records start at 0, levels at
    /// 1. So the second prop is "record 1" while the second level is "level 2". Several level cases
    /// put a good level first to prove the number moves with the record.
    /// </summary>
    [Theory]
    [InlineData("GameSetting", """{ "c_PropDatas": [ { "name": "a", "propType": "Magnet" }, { "name": "b", "propType": "Magnet" } ] }""", "GameSetting: c_PropDatas record 1 (\"b\") repeats the kind Magnet of record 0")]
    [InlineData("GameSetting", """{ "CMaxLevel": "many" }""", "GameSetting:")]
    [InlineData("GameSetting", """{ "c_PropDatas": [ { "propType": "NoSuchKind" } ] }""", "$.c_PropDatas[0].propType")]
    [InlineData("GameSetting", """{ "CMaxLevel": -1 }""", "GameSetting: CMaxLevel is -1")]
    [InlineData("LevelC", """[ { "mapSize": { "x": 9, "y": 9 }, "levelList": [ { "Index": { "x": 9, "y": 0 } } ] } ]""", "LevelC: level 1 cell (9, 0) lies off its 9 x 9 board")]
    [InlineData("LevelC", """[ { "NeedTypes": ["Panda"] }, { "levelList": [ { "Index": { "x": 1, "y": 1 } }, { "Index": { "x": 1, "y": 1 } } ] } ]""", "LevelC: level 2 lists cell (1, 1) twice")]
    [InlineData("LevelC", """[ { "mapSize": { "x": 0, "y": 9 } } ]""", "LevelC: level 1 has a board of 0 x 9")]
    [InlineData("LevelC", """[ null ]""", "LevelC: level 1 is empty")]
    [InlineData("LevelC", """[ { "levelList": [ { "Type": 9, "Index": { "x": 2, "y": 3 } } ] } ]""", "LevelC: level 1 cell (2, 3) names the kind MoveBlock")]
    [InlineData("LevelC", """[ { "NeedTypes": ["Panda"] }, { "levelList": [ { "Type": 20, "Index": { "x": 0, "y": 0 } } ] } ]""", "LevelC: level 2 cell (0, 0) names the kind Pigeon")]
    [InlineData("LevelC", """[ { "levelList": [ { "Type2": 8, "Index": { "x": 4, "y": 4 } } ] } ]""", "LevelC: level 1 cell (4, 4) names the layer kind Magnet")]
    public void Bad_data_is_an_error_naming_the_file_and_the_record(string file, string json, string expected)
    {
        Installed(file == "GameSetting" ? json : null, file == "LevelC" ? json : null);
        // Registering bad text does not fail by itself; the error surfaces when Instance is first
        // read.
        var e = Assert.Throws<InvalidDataException>(() => GameSetting.Instance);
        Assert.Contains(expected, e.Message);
    }
}
