using System.Text.Json;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Persist;

// The Blue-mode challenge boards of the settings asset, read from "LevelBule" on first use.
public sealed partial class GameSetting
{
    public const string LevelBuleResource = "LevelBule";

    private List<LevelBule>? _levelBule;

    public List<LevelBule> lis_LevelBule
    {
        get => _levelBule ??= LoadLevelBule(World.Current.Resources.LoadText(LevelBuleResource), LevelBuleResource);
        set => _levelBule = value;
    }

    /// <summary>
    /// Reads the challenge boards. The file lists only the filled cells of each board; every
    /// board is padded to its 81 cells. A malformed file or record is an error naming both.
    /// </summary>
    public static List<LevelBule> LoadLevelBule(string? json, string file)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new InvalidDataException($"{file}: the challenge level list is missing or empty");
        List<LevelBule>? levels;
        try { levels = JsonSerializer.Deserialize(json, WqUtils.JsonInfo<List<LevelBule>>()); }
        catch (JsonException e) { throw new InvalidDataException($"{file}: not a level list ({e.Message})", e); }
        if (levels == null || levels.Count == 0) throw new InvalidDataException($"{file}: the challenge level list is empty");
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i] ?? throw new InvalidDataException($"{file}: level {i} is empty");
            if (level.NeedScore <= 0) throw new InvalidDataException($"{file}: level {i} has no target score ({level.NeedScore})");
            var full = LevelBule.CreateEmpty();
            foreach (var cell in level.levelList ?? new List<LevelBlockData>())
            {
                if (cell == null) throw new InvalidDataException($"{file}: level {i} has an empty cell record");
                var k = cell.Index;
                if (k.x < 0 || k.x >= LevelBule.Size || k.y < 0 || k.y >= LevelBule.Size)
                    throw new InvalidDataException($"{file}: level {i} cell {k} lies off the 9 x 9 board");
                full.levelList[k.x * LevelBule.Size + k.y] = cell;
            }
            full.NeedScore = level.NeedScore;
            levels[i] = full;
        }
        return levels;
    }
}
