using System.Globalization;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Bots;

/// <summary>What the world holds at one moment of a soak.</summary>
public readonly record struct WorldFigures(int Nodes, int PoolTemplates, int Timers, int Scheduled, int Tweens, long ManagedKb)
{
    public static WorldFigures Of(World world)
    {
        world.MakeCurrent();
        int nodes = SceneQuery.AllNodes(world).Count();
        int timers = world.GetService<TimerManager>() is { } t ? t.handlers.Count : 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new WorldFigures(nodes, PoolManager.Instance.TemplateCount, timers, world.Scheduler.PendingCount, world.Tweens.ActiveCount, GC.GetTotalMemory(true) / 1024);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "nodes {0}, pool templates {1}, timers {2}, scheduled calls {3}, tweens {4}, managed {5:N0} KB", Nodes, PoolTemplates, Timers, Scheduled, Tweens, ManagedKb);
}

/// <summary>One mode's soak: the figures after the first game started, half-way and after the last move.</summary>
public sealed record SoakResult(string Mode, int Moves, int Games, WorldFigures Start, WorldFigures Middle, WorldFigures End, string? Problem)
{
    /// <summary>
    /// Flat: the second half of the run added nothing beyond one board's worth of noise. Caches
    /// such as the pool's templates may fill while new kinds of things first appear; after that
    /// nothing may keep growing with the number of moves.
    /// </summary>
    public bool Flat => Problem == null && End.Nodes <= Middle.Nodes + BoardNoise && End.PoolTemplates <= Middle.PoolTemplates + 3
        && End.Timers <= Middle.Timers + 5 && End.Scheduled <= Middle.Scheduled + 10 && End.Tweens <= Middle.Tweens + 50
        && End.ManagedKb <= Middle.ManagedKb + Math.Max(8 * 1024, Middle.ManagedKb / 2);

    /// <summary>Nodes one full board of squares, a panel and a burst may add at any moment: about a 10 x 10 board with every square's parts.</summary>
    public const int BoardNoise = 1500;

    public string Report() =>
        $"{Mode}: {Moves} moves in {Games} games{(Problem != null ? " — " + Problem : "")}\n  start:  {Start}\n  middle: {Middle}\n  end:    {End}\n  {(Problem != null ? "not played" : Flat ? "flat" : "GROWING")}";
}

/// <summary>
/// Bots play each built mode for a number of moves, starting a new game whenever one ends,
/// while the world's node count, pooled templates, timers and managed memory are watched.
/// </summary>
public sealed class Soak
{
    private readonly int _seed;
    public Soak(int seed) { _seed = seed; }

    /// <summary>Print the most repeated node names at the end, to see what grew.</summary>
    public bool DumpLargestGroups { get; init; }

    /// <summary>The modes whose scenes are in this build, by scene name.</summary>
    public static IReadOnlyList<string> BuiltModes()
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var all = new[] { "GameA", "GameB", "GameC", "GameD" };
        var built = all.Where(host.World.Scenes.IsRegistered).ToList();
        World.ClearCurrent();
        return built;
    }

    public SoakResult Run(string scene, int moves)
    {
        var host = new HeadlessHost(new DateTime(2026, 3, 10, 10, 0, 0), new MemoryPreferenceStore(), _seed);
        var world = host.World;
        GameBoot.Install(world);
        GamePrefs.SetInt(GameBule.GuideKey, 1);
        world.Scenes.Load(scene);
        host.Advance(0.5f);
        var random = new Random(_seed);
        var bot = ModeBot.For(host, scene, random);
        if (!bot.Begin())
        {
            var none = WorldFigures.Of(world);
            return new SoakResult(scene, 0, 0, none, none, none, "no game could be started");
        }
        int games = 1;
        // A few moves first, so the first game's lazily made things count as the start.
        for (int i = 0; i < 20; i++) if (!bot.Move(random)) { bot.Begin(); games++; }
        // Pictures are painted once per process when first looked at; paint them all before the
        // baseline, so whatever else runs in the process cannot make them look like growth.
        GameBoot.PaintArtInBackground().Wait();
        var start = WorldFigures.Of(world);
        var middle = start;
        string? problem = null;
        int played = 0;
        for (; played < moves; played++)
        {
            if (played == moves / 2) middle = WorldFigures.Of(world);
            if (bot.Move(random)) continue;
            if (!bot.Begin())
            {
                // Out of hearts or waiting on a timer: let a few hours pass, as a player would.
                host.WallClock.Advance(TimeSpan.FromHours(4));
                host.Frames(30);
                if (!bot.Begin()) { problem = $"no new game after {games} games"; break; }
            }
            games++;
        }
        host.Advance(3f);
        if (DumpLargestGroups)
            foreach (var g in SceneQuery.AllNodes(world).GroupBy(n => (n.Parent?.Name ?? "-") + "/" + n.Name).OrderByDescending(g => g.Count()).Take(12))
                Console.WriteLine($"  {g.Count(),5} {g.Key} ({g.Count(n => n.ActiveInHierarchy)} shown)");
        return new SoakResult(scene, played, games, start, middle, WorldFigures.Of(world), problem);
    }
}

/// <summary>Plays one mode the way a player would: starts a game, makes one move at a time.</summary>
public abstract class ModeBot
{
    /// <summary>Starts a game (a new one after a loss); false when none could be started.</summary>
    public abstract bool Begin();
    /// <summary>One move; false when the game is over.</summary>
    public abstract bool Move(Random random);

    /// <summary>The bot for a mode's scene: Blue and Falling by their controls, any other board mode by trying its buttons.</summary>
    public static ModeBot For(HeadlessHost host, string scene, Random random) => scene switch
    {
        "GameA" => new BlueBot(host),
        "GameD" => new FallingBot(host),
        _ => new AnyBoardBot(host, random),
    };


    private sealed class BlueBot(HeadlessHost host) : ModeBot
    {
        private BuleController C => BuleController.Instance ?? throw new InvalidOperationException("Blue mode is gone");

        public override bool Begin()
        {
            if (C.mainEenPanel.IsShown) C.mainEenPanel.OnClickNewGame();
            else C.homePanel.OnClickNewGame();
            host.Frames(3);
            return C.GameBule_Main.gameArea.runFlag;
        }

        public override bool Move(Random random)
        {
            var area = C.GameBule_Main.gameArea;
            if (!area.runFlag || C.mainEenPanel.IsShown) return false;
            if (!BoardBot.PlaceOne(area, random)) { host.Frames(2); return false; }
            host.Frames(2);
            return true;
        }
    }

    private sealed class FallingBot(HeadlessHost host) : ModeBot
    {
        public override bool Begin()
        {
            var end = SceneQuery.Find<DGameEndPanel>(host.World);
            if (end != null) end.OnClickRest();
            else if (DGamePanel.Instance == null) DMainPanel.OpenGame(DGameType.Common);
            return host.RunUntil(() => DGamePanel.Instance is { b_GameEnd: false, isgo: true, dBlocks_Now: not null }, 8f);
        }

        public override bool Move(Random random)
        {
            var panel = DGamePanel.Instance;
            if (panel == null || panel.b_GameEnd) return false;
            for (int i = random.Next(5); i > 0; i--) panel.OnClickLeftMove();
            for (int i = random.Next(5); i > 0; i--) panel.OnClickRightMove();
            if (random.Next(2) == 0) panel.OnClickRightRot();
            if (random.Next(8) == 0) panel.OnClickHave();
            panel.OnClickToDown();
            host.Advance(0.25f);
            return DGamePanel.Instance is { b_GameEnd: false };
        }
    }

    /// <summary>A board mode known only by its scene: buttons are tried until a board deals a tray.</summary>
    private sealed class AnyBoardBot(HeadlessHost host, Random random) : ModeBot
    {
        // A board that has something to play: a lost one waits for its revive or restart button.
        private static GameArea? Board => GameArea.Instance is { IsDestroyed: false, runFlag: true, Node.ActiveInHierarchy: true } a && BoardBot.Moves(a, reachableOnly: true).Count > 0 ? a : null;

        public override bool Begin()
        {
            for (int attempt = 0; attempt < 400 && Board == null; attempt++)
            {
                // A lost board is on show for a moment before its offer or result: a player looks at it.
                if (host.World.FindAll<LostMoment>().Any(m => m.IsShowing)) { host.Advance(0.2f); continue; }
                var buttons = SceneQuery.AllNodes(host.World)
                    .Where(n => n.ActiveInHierarchy && n.GetComponent<Button>() is { } b && b.IsInteractable() && !IsLeaving(n.Name))
                    .Select(n => n.GetComponent<Button>()!).ToList();
                // Through the pointer, as a finger would: a button under an open panel cannot be hit.
                if (buttons.Count > 0) host.Click(buttons[random.Next(buttons.Count)].Node);
                host.Advance(0.4f);
            }
            return Board != null;
        }

        // Buttons that leave the mode or quit do not start a game.
        private static bool IsLeaving(string name) =>
            name.Contains("home", StringComparison.OrdinalIgnoreCase) || name.Contains("back", StringComparison.OrdinalIgnoreCase)
            || name.Contains("quit", StringComparison.OrdinalIgnoreCase);

        public override bool Move(Random random)
        {
            var area = Board;
            if (area == null) return false;
            if (!BoardBot.PlaceOne(area, random, reachableOnly: true)) { host.Frames(2); return false; }
            host.Frames(2);
            return true;
        }
    }
}
