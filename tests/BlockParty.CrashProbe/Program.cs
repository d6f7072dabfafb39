using BlockParty.Bots;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

// A child process for the crash tests: the real game, headless, on a real save file.
//   play <store> <seed>           starts the game, resumes the Blue game on disk (or a new one)
//                                 and plays on until killed; after each placement's frame it
//                                 prints "move <n> <score>", n also written with that placement
//   best <store> <old> <new>      replaces the Blue best and stops, for good, between the
//                                 spend-all and the add, after printing "between"
if (args.Length < 2) { Console.Error.WriteLine("usage: play <store> <seed> | best <store> <old> <new>"); return 2; }
var log = new Log();
log.AddSink(new ConsoleLogSink());
using var store = new SqlitePreferenceStore(args[1], log);
var host = new HeadlessHost(new DateTime(2026, 3, 10, 10, 0, 0), store, args.Length > 2 && int.TryParse(args[2], out var s) ? s : 1);
var world = host.World;
world.Log.AddSink(new ConsoleLogSink());
GameBoot.Install(world);

if (args[0] == "best")
{
    store.SetInt(Archives.Key(ArchivesType.Blue_Main_Score, BlueDates.MaxKey), int.Parse(args[2]));
    store.Save();
    Archives.AddCallback(ArchivesType.Blue_Main_Score, BlueDates.MaxKey, () =>
    {
        if (BlueDates.MaxScore != 0) return;
        Console.Out.WriteLine("between");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    });
    BlueDates.SetBest(BlueDates.MaxKey, int.Parse(args[3]));
    Console.Out.WriteLine("done");
    return 0;
}

const string MoveKey = "probe-move";
var random = new Random(host.World.Random.Next());
world.Scenes.Load(ShellScenes.Application);
host.Frames(90);
SceneQuery.Find<MainScene>(world)?.OnClickA();
if (!host.RunUntil(() => BuleController.Instance != null, 10)) { Console.Out.WriteLine("no Blue scene"); return 3; }
host.Frames(30);
GamePrefs.SetInt(GameBule.GuideKey, 1);
var c = BuleController.Instance!;
var onDisk = GameSetting.Instance.FindRecord(BuleHomePanel.MainKey);
if (onDisk != null) c.homePanel.OnClickContinue(); else c.homePanel.OnClickNewGame();
host.Frames(5);
var area = c.GameBule_Main.gameArea;
if (onDisk != null)
{
    // The game starts where the file says: same squares, same score.
    var cells = onDisk.level_LevelLis.Where(d => d.b_HaveBlock).Select(d => d.Index).ToHashSet();
    bool same = cells.SetEquals(area.squareMap.Keys) && onDisk.Score == area.i_Score;
    Console.Out.WriteLine(same ? "resumed" : $"resumed a different game: {cells.Count} squares, score {onDisk.Score} on disk; {area.squareMap.Count}, {area.i_Score} shown");
}
Console.Out.WriteLine($"ready {store.GetInt(MoveKey)}");
Console.Out.Flush();
for (int move = store.GetInt(MoveKey) + 1; ; move++)
{
    if (c.mainEenPanel.IsShown || !area.runFlag)
    {
        c.mainEenPanel.OnClickNewGame();
        host.Frames(3);
    }
    // Written first and left to the placement to commit: it lands in the placement's transaction.
    GamePrefs.SetInt(MoveKey, move);
    if (!BoardBot.PlaceOne(area, random)) { host.Frames(2); continue; }
    host.Frame();
    Console.Out.WriteLine($"move {move} {store.GetInt("i_Score")} {(c.mainEenPanel.IsShown ? "lost" : "on")}");
    Console.Out.Flush();
}
