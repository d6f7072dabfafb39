using BlockParty.Bots;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Replays;
using BlockParty.Game.Shell;
using BlockParty.Tests.Blue;
using BlockParty.Tests.Bomb;

namespace BlockParty.Tests.Replays;

/// <summary>Block-board games recorded as a bot plays them, played back on a fresh board of their mode.</summary>
public class BoardReplayTests
{
    /// <summary>What a game came to: every square with its colour and strength, the score, and every clear pass and the loss.</summary>
    public sealed record Outcome(string Board, int Score, string Events);

    /// <summary>Follows a board: every clear pass and dead end, and the board as it stood at its last dead end.</summary>
    public sealed class Watch
    {
        private readonly List<string> _events = new();
        private string _board = "";
        private int _score = -1;

        public Watch(GameArea area)
        {
            area.ED_UpdateScore += (points, total, _) => _events.Add($"{points}={total}");
            area.ED_GameLose += (score, _) =>
            {
                _events.Add("lost" + score);
                _board = Squares(area);
                _score = area.i_Score;
            };
        }

        private static string Squares(GameArea area) =>
            string.Join(" ", area.squareMap.OrderBy(p => p.Key.x).ThenBy(p => p.Key.y)
                .Select(p => $"{p.Key.x},{p.Key.y}:{p.Value.colorIndex}/{p.Value.Hp}/{(int)p.Value.propType}/{(int)p.Value.propType2}/{(p.Value.b_haveColor ? 1 : 0)}"));

        /// <summary>The game at its last dead end, or as it stands now when it never reached one.</summary>
        public Outcome Of(GameArea area) => _score < 0
            ? new Outcome(Squares(area), area.i_Score, string.Join(" ", _events))
            : new Outcome(_board, _score, string.Join(" ", _events));
    }

    // ---- Classic ----

    /// <summary>
    /// One Classic game by a bot: the main game, or a day's challenge for odd seeds; now and then
    /// an undo, and in some games the game is left for the menu and continued.
    /// </summary>
    public static (Replay replay, Outcome outcome) RecordClassic(int seed)
    {
        var f = new BlueFixture(seed: seed);
        var c = f.Controller;
        bool challenge = seed % 2 == 1;
        int day = 40 + seed % 30;
        if (challenge) c.StartChallengeGame(day, f.World.WallClock.Now.Date.AddDays(-seed % 20 - 1));
        else c.StartMainGame();
        var screen = challenge ? c.GameBule_Challenge : c.GameBule_Main;
        var area = screen.gameArea;
        var watch = new Watch(area);
        var bot = new Random(seed);
        bool leaveOnce = seed % 3 == 0;
        for (int move = 0; move < 400 && !c.b_End; move++)
        {
            if (bot.Next(12) == 0 && screen.CanUndo) { screen.OnClickUndo(); continue; }
            if (leaveOnce && move == 10)
            {
                leaveOnce = false;
                screen.OnClickBack();
                f.Host.Frames(2);
                var record = GameSetting.Instance.FindRecord(area.level_Key)!;
                if (challenge) c.StartChallengeGame(day, c.ChallengTime);
                else c.StartMainContinue(area.level_Key, record);
                continue;
            }
            if (!BoardBot.PlaceOne(area, bot)) break;
        }
        Assert.True(c.b_End, $"Classic game {seed} did not end");
        var outcome = watch.Of(area);
        var replay = ReplayShelf.Last(f.World, ReplayShelf.Slot(GameType.A, challenge ? ReplayVariant.ClassicChallenge : ReplayVariant.ClassicMain));
        Assert.NotNull(replay);
        return (replay!, outcome);
    }

    /// <summary>Plays the replay to its end, or to the first action that no longer fits the board.</summary>
    public static Outcome PlayClassic(Replay replay, bool toTheEnd = true)
    {
        var f = new BlueFixture(seed: 4321);
        var screen = f.Controller.GameBule_Main;
        var host = new BlueReplayHost(screen);
        var watch = new Watch(screen.gameArea);
        host.Begin(replay);
        var run = new ReplayRun(replay);
        while (host.Step(run)) { }
        if (toTheEnd) Assert.True(run.ActionsDone, $"the replay stopped at action {run.Next} of {replay.Actions.Count}");
        return watch.Of(screen.gameArea);
    }

    [Fact]
    public void Hundred_Classic_bot_games_replay_square_for_square()
    {
        for (int seed = 0; seed < 100; seed++)
        {
            var (replay, recorded) = RecordClassic(seed);
            Assert.Equal(recorded, PlayClassic(ReplayCodec.Read(ReplayCodec.Write(replay))));
        }
    }

    [Fact]
    public void A_Classic_replay_with_one_placement_moved_comes_to_another_game()
    {
        var (replay, recorded) = RecordClassic(4);
        Assert.Equal(recorded, PlayClassic(replay));
        var changed = replay.Copy();
        // The first placement, on another free cell of the empty board.
        int i = changed.Actions.FindIndex(a => a.Kind == ReplayKind.Place);
        var a = changed.Actions[i];
        changed.Actions[i] = a with { C = (a.C + 4) % 9 };
        Assert.NotEqual(recorded, PlayClassic(changed, toTheEnd: false));
    }

    // ---- Bomb ----

    /// <summary>
    /// One Bomb game by a bot: placements, now and then the change tool or a bomb (sometimes armed
    /// and put away again), one revive in some games, until the game ends.
    /// </summary>
    public static (Replay replay, Outcome outcome) RecordBomb(int seed)
    {
        var f = new BombFixture(seed: seed, before: () =>
        {
            BombFixture.Set(ArchivesType.Bomm, 50);
            BombFixture.Set(ArchivesType.Change, 50);
        });
        var main = f.Main;
        var area = f.Area;
        var watch = new Watch(area);
        var bot = new Random(seed);
        bool revive = seed % 3 == 0;
        string slot = ReplayShelf.Slot(GameType.B, ReplayVariant.Bomb);
        for (int move = 0; move < 600 && ReplayShelf.Last(f.World, slot) == null; move++)
        {
            if (f.Controller.RevivePanel is { IsDestroyed: false })
            {
                main.CallBackRevivePanel(revive);
                revive = false;
                continue;
            }
            switch (bot.Next(16))
            {
                case 0:
                    main.OnClickChange();
                    continue;
                case 1:
                    main.OnClickBomm();
                    var tool = area.blockBuilder.randBlockProp[0];
                    if (bot.Next(4) == 0 || tool.Waiting is not { } bomb) { main.OnClickBomm(); continue; }
                    var cell = new CellKey(bot.Next(area.width), bot.Next(area.height));
                    BoardBot.Place(tool, bomb, new List<CellKey> { cell }, area);
                    continue;
            }
            if (!BoardBot.PlaceOne(area, bot)) f.Host.Frame();
        }
        var replay = ReplayShelf.Last(f.World, slot);
        Assert.True(replay != null, $"Bomb game {seed} did not end");
        return (replay!, watch.Of(area));
    }

    public static Outcome PlayBomb(Replay replay, bool toTheEnd = true)
    {
        var f = new BombFixture(seed: 4321);
        var host = new BoardReplayHost(f.Area);
        var watch = new Watch(f.Area);
        host.Begin(replay);
        var run = new ReplayRun(replay);
        while (host.Step(run)) { }
        if (toTheEnd) Assert.True(run.ActionsDone, $"the replay stopped at action {run.Next} of {replay.Actions.Count}");
        return watch.Of(f.Area);
    }

    [Fact]
    public void Hundred_Bomb_bot_games_replay_square_for_square()
    {
        for (int seed = 0; seed < 100; seed++)
        {
            var (replay, recorded) = RecordBomb(seed);
            Assert.Equal(recorded, PlayBomb(ReplayCodec.Read(ReplayCodec.Write(replay))));
        }
    }

    // ---- Endless ----

    /// <summary>One endless game by a bot, with the one continue in some games, until it ends.</summary>
    public static (Replay replay, Outcome outcome) RecordEndless(int seed)
    {
        var f = new Level.LevelFixture(MainScene.C.c1, w => w.Random = new Random(seed));
        var game = CGameMain.Instance!;
        var area = game.gameArea;
        var watch = new Watch(area);
        var bot = new Random(seed);
        bool revive = seed % 3 == 0;
        string slot = ReplayShelf.Slot(GameType.C, ReplayVariant.Endless);
        for (int move = 0; move < 600 && ReplayShelf.Last(f.World, slot) == null; move++)
        {
            if (CContinuePanel.Open is { } panel)
            {
                if (revive) panel.ED_OnClickAds?.Invoke(); else panel.ED_OnClickOut?.Invoke();
                UIManager.Instance.Close(panel, CloseType.None);
                revive = false;
                f.Host.Frames(2);
                continue;
            }
            if (!BoardBot.PlaceOne(area, bot)) f.Host.Frame();
        }
        var replay = ReplayShelf.Last(f.World, slot);
        Assert.True(replay != null, $"endless game {seed} did not end");
        return (replay!, watch.Of(area));
    }

    public static Outcome PlayEndless(Replay replay)
    {
        var f = new Level.LevelFixture(MainScene.C.c1);
        var area = CGameMain.Instance!.gameArea;
        var host = new EndlessReplayHost(area);
        var watch = new Watch(area);
        host.Begin(replay);
        var run = new ReplayRun(replay);
        while (host.Step(run)) { }
        Assert.True(run.ActionsDone, $"the replay stopped at action {run.Next} of {replay.Actions.Count}");
        return watch.Of(area);
    }

    [Fact]
    public void Hundred_endless_bot_games_replay_square_for_square()
    {
        for (int seed = 0; seed < 100; seed++)
        {
            var (replay, recorded) = RecordEndless(seed);
            Assert.Equal(recorded, PlayEndless(ReplayCodec.Read(ReplayCodec.Write(replay))));
        }
    }
}
