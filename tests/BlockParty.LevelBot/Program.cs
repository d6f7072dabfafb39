using System.Text.Json.Nodes;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Persist;

namespace BlockParty.LevelBot;

/// <summary>
/// The level bot's command. With no arguments it plays every shipped level over 20 seeds and
/// prints the win rates; "--levels 3-7" picks levels, "--seeds n" the number of games, and
/// "--write DATA_FOLDER" first writes the catalogue's levels and tips into the game's data.
/// Exits with 1 when a level is below its threshold.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int seeds = WinRates.Seeds;
        string? write = null;
        var player = Player.Novice;
        int jobs = 0;
        (int from, int to)? range = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seeds": seeds = int.Parse(args[++i]); break;
                case "--write": write = args[++i]; break;
                case "--expert": player = Player.Expert; break;
                case "--jobs": jobs = int.Parse(args[++i]); break;
                case "--levels":
                    var p = args[++i].Split('-');
                    range = (int.Parse(p[0]), int.Parse(p[^1]));
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument {args[i]}");
                    return 2;
            }
        }
        if (write != null) Write(write);

        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var levels = GameSetting.Instance.Clis_LevelC;
        var numbers = range is { } r ? Enumerable.Range(r.from, r.to - r.from + 1).Where(n => n <= levels.Count) : Enumerable.Range(1, levels.Count);
        var started = DateTime.UtcNow;
        var rows = WinRates.Run(levels, numbers.ToList(), seeds, jobs, player);
        host.World.MakeCurrent();
        Console.WriteLine(WinRates.Table(rows));
        Console.WriteLine($"{rows.Count} levels, {rows.Sum(x => x.Games)} games in {(DateTime.UtcNow - started).TotalSeconds:F0} s; {rows.Count(x => !x.Passes)} below their threshold");
        return rows.All(x => x.Passes) ? 0 : 1;
    }

    /// <summary>Writes the catalogue into the data folder: the level file, the level count and the tips.</summary>
    private static void Write(string folder)
    {
        var levels = LevelCatalog.Levels();
        File.WriteAllText(Path.Combine(folder, "LevelC.json"), LevelCatalog.ToJson(levels));
        var settingPath = Path.Combine(folder, "GameSetting.json");
        var setting = JsonNode.Parse(File.ReadAllText(settingPath))!.AsObject();
        setting["CMaxLevel"] = levels.Count;
        var tips = new JsonArray();
        foreach (var (level, tip, kind) in LevelCatalog.Tips())
            tips.Add(new JsonObject { ["icon"] = IconOf(setting, kind), ["info"] = "", ["level"] = level, ["tips"] = tip });
        setting["lis_PropLevelData"] = tips;
        File.WriteAllText(settingPath, setting.ToJsonString(new System.Text.Json.JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
        }) + "\n");
        Console.WriteLine($"wrote {levels.Count} levels and {tips.Count} tips to {folder}");
    }

    // A tip shows the picture the settings asset gives its kind.
    private static string? IconOf(JsonObject setting, Game.Board.PropType kind) =>
        setting["c_PropDatas"]?.AsArray().FirstOrDefault(p => p?["propType"]?.GetValue<string>() == kind.ToString())?["sprite_Main"]?.GetValue<string>();
}
