using BlockParty.Engine;
using BlockParty.Game.Board;

namespace BlockParty.Game.Persist;

// The asset's contents, read from "GameSetting" (and the levels from "LevelC" when that file exists).
public sealed partial class GameSetting
{
    public const string Resource = "GameSetting";
    public const string LevelResource = "LevelC";

    /// <summary>Background picture of the shaded boxes of the Blue-mode board.</summary>
    public Sprite? ui_bj_hui;
    /// <summary>Number of Level-mode levels the map offers.</summary>
    public int CMaxLevel = 20;
    /// <summary>Level-mode levels: level n is entry n − 1.</summary>
    public List<LevelC> Clis_LevelC = new();
    /// <summary>Obstacle art, each kind at most once.</summary>
    public List<PropData> c_PropDatas = new();
    /// <summary>Textures by colour index.</summary>
    public List<Sprite?> c_Color = new();
    public List<PropLevelData> lis_PropLevelData = new();
    /// <summary>Sprite sets for rich-text labels.</summary>
    public List<SpriteSet?> tmp = new();
    /// <summary>Textures for labels.</summary>
    public List<Sprite?> sp = new();

    private Dictionary<PropType, PropData>? _propByType;

    /// <summary>The art of an obstacle kind, or null for a kind the asset does not list.</summary>
    public PropData? GetPropData(PropType propType)
    {
        if (_propByType == null)
        {
            _propByType = new Dictionary<PropType, PropData>();
            foreach (var p in c_PropDatas) _propByType.TryAdd(p.propType, p);
        }
        return _propByType.TryGetValue(propType, out var d) ? d : null;
    }

    /// <summary>The texture of a colour index, or null past the end of the list.</summary>
    public Sprite? GetColorC(int index) => index >= 0 && index < c_Color.Count ? c_Color[index] : null;

    partial void LoadParts(World world)
    {
        var text = world.Resources.LoadText(Resource);
        if (text == null) world.Log.Warning($"settings asset \"{Resource}\" not found; defaults used");
        else Fill(new GameSettingReader(world, Resource).Read<Contents>(text));

        var levels = world.Resources.LoadText(LevelResource);
        if (levels != null) Clis_LevelC = new GameSettingReader(world, LevelResource).Read<List<LevelC>>(levels);
        Clis_LevelC = CheckLevels(Clis_LevelC, levels != null ? LevelResource : Resource);
    }

    /// <summary>Takes the contents of a settings file, checking what the game relies on.</summary>
    internal void Fill(Contents c, string file = Resource)
    {
        if (c.CMaxLevel < 0) throw new InvalidDataException($"{file}: CMaxLevel is {c.CMaxLevel}");
        ui_bj_hui = c.ui_bj_hui;
        CMaxLevel = c.CMaxLevel;
        c_Color = c.c_Color ?? new();
        tmp = c.tmp ?? new();
        sp = c.sp ?? new();
        lis_PropLevelData = c.lis_PropLevelData ?? new();
        Clis_LevelC = c.Clis_LevelC ?? new();
        var props = c.c_PropDatas ?? new();
        var seen = new Dictionary<PropType, int>();
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i] ?? throw new InvalidDataException($"{file}: c_PropDatas record {i} is empty");
            if (!seen.TryAdd(p.propType, i))
                throw new InvalidDataException($"{file}: c_PropDatas record {i} (\"{p.name}\") repeats the kind {p.propType} of record {seen[p.propType]}");
            p.sprites_Hp ??= new();
        }
        for (int i = 0; i < lis_PropLevelData.Count; i++)
            if (lis_PropLevelData[i] == null) throw new InvalidDataException($"{file}: lis_PropLevelData record {i} is empty");
        c_PropDatas = props;
        _propByType = null;
    }

    /// <summary>
    /// Every level gets all its cells: files list only the cells that hold something, and
    /// the rest become empty records in (row, column) order.
    /// </summary>
    public static List<LevelC> CheckLevels(List<LevelC> levels, string file)
    {
        var full = new List<LevelC>(levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i] ?? throw new InvalidDataException($"{file}: level {i + 1} is empty");
            var size = level.mapSize;
            if (size.x < 1 || size.y < 1 || size.x > 20 || size.y > 20)
                throw new InvalidDataException($"{file}: level {i + 1} has a board of {size.x} x {size.y}");
            var padded = LevelC.Create(size);
            padded.b_Boss = level.b_Boss;
            padded.NeedTypes = level.NeedTypes ?? new();
            var taken = new bool[size.Cells];
            foreach (var cell in level.levelList ?? new())
            {
                if (cell == null) throw new InvalidDataException($"{file}: level {i + 1} has an empty cell record");
                var k = cell.Index;
                if (k.x < 0 || k.x >= size.x || k.y < 0 || k.y >= size.y)
                    throw new InvalidDataException($"{file}: level {i + 1} cell {k} lies off its {size.x} x {size.y} board");
                if (ObstacleKinds.CellError(cell, size.x, size.y) is { } error)
                    throw new InvalidDataException($"{file}: level {i + 1} {error}");
                int at = k.x * size.y + k.y;
                if (taken[at]) throw new InvalidDataException($"{file}: level {i + 1} lists cell {k} twice");
                taken[at] = true;
                padded.levelList[at] = cell;
            }
            // A level without targets could never be won.
            if (padded.NeedTypes.Count == 0) throw new InvalidDataException($"{file}: level {i + 1} has no targets (NeedTypes is empty)");
            foreach (var need in padded.NeedTypes)
                if (need <= PropType.None || need >= PropType.End || !Enum.IsDefined(need))
                    throw new InvalidDataException($"{file}: level {i + 1} has the target {(int)need}, which is no kind");
            full.Add(padded);
        }
        return full;
    }

    /// <summary>The shape of the settings file.</summary>
    internal sealed class Contents
    {
        public Sprite? ui_bj_hui { get; set; }
        public int CMaxLevel { get; set; } = 20;
        public List<LevelC>? Clis_LevelC { get; set; }
        public List<PropData>? c_PropDatas { get; set; }
        public List<Sprite?>? c_Color { get; set; }
        public List<PropLevelData>? lis_PropLevelData { get; set; }
        public List<SpriteSet?>? tmp { get; set; }
        public List<Sprite?>? sp { get; set; }
    }
}
