using BlockParty.Bots;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Persist;
using BlockParty.Game.Replays;
using BlockParty.Tests.Blue;

namespace BlockParty.Tests.Replays;

/// <summary>Block-board games recorded as a bot plays them, played back on a fresh board of their mode.</summary>
public class BoardReplayTests
{
    /// <summary>What a game came to: every square with its colour and strength, the score, and every clear pass and the loss.</summary>
    public sealed record Outcome(string Board, int Score, string Events);

    public sealed class Watch
    {
        private readonly List<string> _events = new();

        public Watch(GameArea area)
        {
            area.ED_UpdateScore += (points, total, _) => _events.Add($"{points}={total}");
            area.ED_GameLose += (score, _) => _events.Add("lost" + score);
        }

        public Outcome Of(GameArea area) => new(
            string.Join(" ", area.squareMap.OrderBy(p => p.Key.x).ThenBy(p => p.Key.y)
                .Select(p => $"{p.Key.x},{p.Key.y}:{p.Value.colorIndex}/{p.Value.Hp}/{(int)p.Value.propType}/{(int)p.Value.propType2}/{(p.Value.b_haveColor ? 1 : 0)}")),
            area.i_Score, string.Join(" ", _events));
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
}
