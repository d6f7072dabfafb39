using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Replays;
using BlockParty.Game.Shell;
using BlockParty.LevelBot;

namespace BlockParty.Tests.Replays;

/// <summary>
/// Adventure levels recorded as a seeded bot plays them through the real level screen (tools,
/// the continue and the gloves among its actions, its pace now quick, now slow), then played
/// back on a fresh screen at another pace.
/// </summary>
public class LevelReplayTests
{
    /// <summary>The level as it came to rest: every square with its obstacle, the score, the targets left, the win, and the clears and dead ends on the way.</summary>
    public sealed record LevelOutcome(string Board, int Score, string Targets, bool Won, string Events);

    private static readonly ArchivesType[] Tools = { ArchivesType.Change, ArchivesType.Bomm, ArchivesType.OneBlock };

    private static HeadlessHost Boot(int number, int seed)
    {
        var host = new HeadlessHost(new DateTime(2026, 6, 1, 10, 0, 0), seed: seed, frameTime: 1f / 30f);
        var world = host.World;
        GameBoot.Install(world);
        _ = BlockParty.Game.Host.SDKManager.Instance;
        // Far enough on for the gloves to charge from the eighth level.
        world.Store.SetInt("CLevel", Math.Max(number - 1, CGameLevel.GlovesLevel));
        world.Store.SetInt("CSound", 0);
        foreach (var t in Tools) Archives.ReplaceArchiveCount(t, Archives.TypeC, 2);
        MainScene.gameType = GameType.C;
        MainScene.cIndex = MainScene.C.c2;
        world.Scenes.Load("GameC");
        host.Advance(0.3f);
        return host;
    }

    private static List<string> Follow(GameArea area)
    {
        var events = new List<string>();
        area.ED_UpdateScore += (points, total, _) => events.Add($"{points}={total}");
        area.ED_GameLose += (score, _) => events.Add("lost" + score);
        return events;
    }

    private static LevelOutcome Rest(HeadlessHost host, CGameLevel screen, List<string> events)
    {
        var area = screen.gameArea;
        area.SettleObstacles();
        host.Frame();
        var squares = string.Join(" ", area.squareMap.OrderBy(p => p.Key.x).ThenBy(p => p.Key.y).Select(p =>
            $"{p.Key.x},{p.Key.y}:{p.Value.colorIndex}/{p.Value.Hp}/{(int)p.Value.propType}/{p.Value.cLevelProp?.i_Hp}/{(int)p.Value.propType2}/{p.Value.cLevelProp2?.i_Hp}"));
        var targets = string.Join(" ", screen.lis_targets.OrderBy(t => t.Key).Select(t => $"{t.Key}={t.Value.left}"));
        return new LevelOutcome(squares, area.i_Score, targets, screen.IsWon, string.Join(" ", events));
    }

    // Now at once, now after the obstacles had time, now in the middle of their flights.
    private static void Pause(HeadlessHost host, Random pace)
    {
        switch (pace.Next(4))
        {
            case 0: break;
            case 1: host.Frame(); break;
            case 2: host.Advance(0.2f); break;
            default: host.Advance(0.8f); break;
        }
    }

    /// <summary>The Adventure levels the game ships.</summary>
    public const int LevelCount = 150;

    public static int LevelOf(int seed, int levels) => 1 + (seed * 37 + seed / 3) % levels;



    /// <summary>One level game by the novice's rule, with a tool now and then, until it is won or lost.</summary>
    public static (Replay replay, LevelOutcome outcome, int level)? Record(int seed)
    {
        int number = LevelOf(seed, LevelCount);
        var host = Boot(number, seed);
        var levels = GameSetting.Instance.Clis_LevelC;
        Assert.Equal(LevelCount, levels.Count);
        var screen = CGameLevel.Open(number, levels[number - 1])!;
        host.Advance(0.5f);
        if (screen.IsTipShown) { host.Click(screen.btn_Tips!.Node); host.Advance(0.4f); }
        var area = screen.gameArea;
        var events = Follow(area);
        var bot = new Random(seed);
        var pace = new Random(seed + 1000);
        bool revive = seed % 2 == 0;
        for (int moves = 0; moves < 500 && !screen.IsWon && !screen.IsFailed && !screen.IsDestroyed; moves++)
        {
            if (UICanva.Canvas?.GetComponentsInChildren<CLevelContinuePanel>().FirstOrDefault(p => !p.IsDestroyed) is { } cont)
            {
                host.Click((revive ? cont.btn_ads : cont.btn_close)!.Node);
                revive = false;
                host.Advance(0.5f);
                continue;
            }
            var bar = screen.gameLevelProp;
            if (bar != null && !bar.IsArmed && bot.Next(10) == 0)
            {
                var tool = bar.Find(Tools[bot.Next(Tools.Length)]);
                if (tool?.btn_Select != null && tool.btn_Select.Node.ActiveInHierarchy && Archives.GetArchiveCount(tool.archivesType, Archives.TypeC) >= tool.i_Expend)
                {
                    tool.OnClickSelect();
                    Pause(host, pace);
                    // Now and then put away again unused.
                    if (bar.IsArmed && bot.Next(4) == 0 && tool.btn_Cancel != null) { tool.OnClickCancel(); Pause(host, pace); }
                    continue;
                }
            }
            if (!Step(screen)) { host.Advance(0.5f); continue; }
            Pause(host, pace);
        }
        // A level the bot neither wins nor loses in 500 moves is left out.
        if (!host.RunUntil(() => screen.IsWon || screen.IsFailed, 10f)) return null;
        // As the replay does after its last action: a second for the last move to play out.
        host.Advance(1f);
        var outcome = Rest(host, screen, events);
        var faults = host.World.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.True(faults.Count == 0, $"level {number} (seed {seed}) logged: " + string.Join(" | ", faults.Take(3)));
        var slot = ReplayShelf.Slot(GameType.C, ReplayVariant.Level, number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var replay = ReplayShelf.Last(host.World, slot);
        Assert.True(replay != null, $"level {number} (seed {seed}) kept no replay");
        return (replay!, outcome, number);
    }

    /// <summary>The novice's drop: the armed tool piece when there is one, else the tray piece that looks best.</summary>
    private static bool Step(CGameLevel screen)
    {
        var area = screen.gameArea;
        var wanted = screen.lis_targets.Where(t => t.Value.count > 0).Select(t => t.Key).ToHashSet();
        var choice = new MoveChoice(area, wanted);
        var slots = screen.gameLevelProp?.IsArmed == true ? area.blockBuilder.randBlockProp : area.blockBuilder.randBlockMax;
        var best = choice.Best(slots);
        return best != null && BoardMoves.Place(area, best.Value.op, best.Value.piece, best.Value.cells);
    }

    /// <summary>Plays the replay on a level screen opened to watch it, at a pace of its own.</summary>
    public static LevelOutcome Play(Replay replay, int seed, bool toTheEnd = true)
    {
        var host = Boot(1, 777);
        var watch = CGameLevel.Watch(replay, ReplayTexts.Replay) ?? throw new Xunit.Sdk.XunitException("no watch bar");
        var screen = CGameLevel.Instance!;
        Assert.True(screen.Watching);
        var events = Follow(screen.gameArea);
        var host2 = new LevelReplayHost(screen);
        // The watch bar's driver began the game; its steps are taken here at another pace.
        watch.Paused = true;
        var run = ((BoardReplayDriver)watch.Driver!).Run;
        var pace = new Random(seed + 5000);
        while (host2.Step(run)) Pause(host, pace);
        if (toTheEnd) Assert.True(run.ActionsDone, $"seed {seed}, level {replay.Key}: the replay stopped at action {run.Next} of {replay.Actions.Count}");
        host.Advance(1f);
        return Rest(host, screen, events);
    }

    [Fact]
    public void Hundred_level_bot_games_replay_square_for_square()
    {
        var kinds = new HashSet<int>();
        const int games = 100;
        int done = 0, won = 0, skipped = 0;
        var bad = new List<string>();
        for (int seed = 0; done < games; seed++)
        {
            Assert.True(seed < games * 3, $"only {done} of the first {seed} games ended");
            if (Record(seed) is not var (replay, recorded, level)) { skipped++; continue; }
            done++;
            if (recorded.Won) won++;
            foreach (var a in replay.Actions) kinds.Add((int)a.Kind);
            var played = Play(ReplayCodec.Read(ReplayCodec.Write(replay)), seed);
            if (recorded != played) bad.Add($"seed {seed}, level {level}:\n  recorded {recorded}\n  played   {played}");
        }
        Assert.True(bad.Count == 0, $"{bad.Count} of {done} games ({skipped} left out):\n" + string.Join("\n", bad));
        // Wins and losses both, and tools, tool pieces, put-away tools, continues and redeals among the actions.
        Assert.InRange(won, 1, done - 1);
        foreach (var k in new[] { ReplayKind.Place, ReplayKind.Arm, ReplayKind.Disarm, ReplayKind.Change, ReplayKind.BoardRevive })
            Assert.Contains((int)k, kinds);
    }

    [Fact]
    public void A_level_replay_with_one_placement_moved_comes_to_another_game()
    {
        var (replay, recorded, _) = Record(0)!.Value;
        Assert.Equal(recorded, Play(replay, 0));
        var changed = replay.Copy();
        int i = changed.Actions.FindIndex(a => a.Kind == ReplayKind.Place);
        var a = changed.Actions[i];
        changed.Actions[i] = a with { D = (a.D + 3) % 9 };
        Assert.NotEqual(recorded, Play(changed, 0, toTheEnd: false));
    }

    [Fact]
    public void The_level_start_panel_watches_the_last_game_of_its_level_and_nothing_of_it_is_kept_or_paid()
    {
        var (replay, recorded, level) = Record(1)!.Value;
        // Another player's world, given the kept game as the level's last.
        var host = Boot(level, 9);
        ReplayShelf.Keep(host.World, replay);
        int hearts = CHead.Hearts, gold = CGold.Gold;
        var before = host.World.Store.GetString(ReplayShelf.LastPrefix + ReplayShelf.Slot(replay), "");
        var panel = CStartLevelPanel.Open(level, GameSetting.Instance.Clis_LevelC[level - 1])!;
        host.Advance(0.5f);
        host.Click(panel.btn_WatchLast!.Node);
        host.Frame();
        var bar = ReplayWatch.Current ?? throw new Xunit.Sdk.XunitException("no watch bar");
        var screen = CGameLevel.Instance!;
        Assert.True(screen.Watching);
        // The watcher follows the targets: the bar lies clear of them (over the tools, which a replay never uses).
        var strip = bar.Node.Find("Bar")!;
        var targets = screen.Node.FindDeep("TargetBar")!;
        float stripTop = strip.WorldPosition.Y + strip.Size.Y / 2f, targetsBottom = targets.WorldPosition.Y - targets.Size.Y / 2f;
        Assert.True(stripTop < targetsBottom, $"the watch bar (top {stripTop}) covers the targets (bottom {targetsBottom})");
        bar.SetSpeed(4f);
        Assert.True(host.RunUntil(() => bar.Driver!.Finished, 600f), "the replay did not come to its end");
        host.Advance(1f);
        Assert.Equal(recorded.Board, Rest(host, screen, new List<string>()).Board);
        Assert.Equal(recorded.Won, screen.IsWon);
        // Watching wins nothing, costs nothing and keeps no new replay.
        Assert.Equal(hearts, CHead.Hearts);
        Assert.Equal(gold, CGold.Gold);
        Assert.Equal(before, host.World.Store.GetString(ReplayShelf.LastPrefix + ReplayShelf.Slot(replay), ""));
        Assert.Empty(UICanva.Canvas!.GetComponentsInChildren<CGameWinPanel>());
        host.PressKey("Escape");
        host.Advance(0.5f);
        Assert.Null(ReplayWatch.Current);
        Assert.True(screen.IsDestroyed || screen.IsClosing);
        Assert.False(panel.IsDestroyed);
    }
}
