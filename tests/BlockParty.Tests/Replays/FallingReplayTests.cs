/*
 * Records falling-block games played by a seeded bot and checks that each replay gives the same
 * well, numbers and event ticks at another frame rate. Record boots a headless host, mixes the
 * Planner's steering with random presses and takes the finished replay from the shelf. Play boots
 * a second host and runs that replay on a fresh panel. Both gather events in a Watch and end in
 * Of, so the two outcomes compare by value. Events carry simulation ticks, not frames, which is
 * what makes different frame rates comparable.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Replays;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Replays;

/// <summary>Falling-block games recorded as a bot plays them, at an uneven frame rate, and played back at another.</summary>
public class FallingReplayTests
{
    /// <summary>What a game came to: the well square for square, the numbers, and every lock and clear with its tick.</summary>
    public sealed record Outcome(string Well, int Score, int Level, int Need, string Events);

    private sealed class Watch
    {
        public readonly List<string> Events = new();

        /// <summary>
        /// Called again when a game is continued on a new panel. The list is shared, so the events
        /// of both panels form one history.
        /// </summary>
        public void Follow(DGamePanel p)
        {
            p.Locked += () => Events.Add("L" + p.SimTick);
            p.RowsCleared += n => Events.Add($"C{p.SimTick}x{n}={p.i_Score}");
            p.Ended += () => Events.Add("E" + p.SimTick);
        }
    }

    /// <summary>
    /// Lists filled cells by position only, in the panel's own cell order.
    /// </summary>
    private static Outcome Of(DGamePanel p, Watch w) => new(
        string.Join(" ", p.lis_CellDatas.Where(c => c.dBlock != null).Select(c => $"{c.Createkey.x},{c.Createkey.y}")),
        p.i_Score, p.i_Level, p.i_NeedRow, string.Join(" ", w.Events));

    private static HeadlessHost Boot(int seed, float frame)
    {
        var host = new HeadlessHost(new DateTime(2026, 6, 1, 10, 0, 0), seed: seed, frameTime: frame);
        GameBoot.Install(host.World);
        host.World.Store.SetInt("DSound", 0);
        host.World.Scenes.Load(FallingBoot.SceneName);
        host.Frames(2);
        return host;
    }

    private static DGamePanel Panel => DGamePanel.Instance ?? throw new InvalidOperationException("no board");

    /// <summary>
    /// One game by a random player: moves, turns, drops, holds and the fast fall at uneven frames,
    /// now and then a pause, sometimes a game left and continued, and one revive in some games.
    /// </summary>
    public static (Replay replay, Outcome outcome) Record(int seed)
    {
        // One random source decides presses, pauses and frame lengths, so an added or removed draw
        // changes the rest of each recorded game.
        var bot = new Random(seed);
        var host = Boot(seed, 1f / 60f);
        var type = (DGameType)(seed % 3);
        // Six seeds in a row cover each pairing of type and modern setting: seeds 0 to 2 give
        // types 0 to 2 with 0, seeds 3 to 5 the same types with 1.
        host.World.Store.SetInt(DGamePanel.ModernKey, seed / 3 % 2);
        DMainPanel.OpenGame(type);
        var watch = new Watch();
        watch.Follow(Panel);
        var planner = new Planner();
        // Seeds 1, 5 and 9 leave the game once, seeds 0, 1, 5 and 6 revive once, so seed 5 does
        // both.
        bool leaveOnce = seed % 4 == 1, reviveOnce = seed % 5 < 2;
        for (int frame = 0; frame < 60_000; frame++)
        {
            // Read anew each frame, because continuing a left game replaces the panel.
            var p = Panel;
            if (p.b_GameEnd)
            {
                // The panel's isRevive flag is what limits this to one revive; a second end leaves
                // the loop.
                if (!reviveOnce || p.isRevive) break;
                host.Advance(0.3f);
                p.isRevive = true;
                p.ReviveDeleteRow();
                continue;
            }
            // Before tick 4000 the planner gets about two frames in three. Other frames, and those
            // where it has no piece to steer, fall through to a random press.
            if (p.isgo && p.SimTick < 4000 && bot.Next(3) > 0 && planner.Act(p, bot)) { }
            else if (p.isgo)
            {
                // Draws from 16 to 23 press nothing, and neither do 14 and 15 when their
                // conditions fail.
                switch (bot.Next(24))
                {
                    case 0: case 1: case 2: p.OnClickLeftMove(); break;
                    case 3: case 4: case 5: p.OnClickRightMove(); break;
                    case 6: case 7: p.OnClickRightRot(); break;
                    case 8: p.OnClickLeftRot(); break;
                    case 9: p.OnClickToDown(); break;
                    case 10: p.OnClickHave(); break;
                    case 11: p.OnAddSpeedDown(); break;
                    case 12: case 13: p.OnAddSpeedUp(); break;
                    case 14 when bot.Next(40) == 0:
                        p.OnClickStop();
                        host.Advance((float)bot.NextDouble());
                        p.StopPanel?.OnClickBack();
                        break;
                    case 15 when leaveOnce && p.SimTick > 600:
                        leaveOnce = false;
                        UIManager.Instance.Close(p, CloseType.None);
                        host.Frames(3);
                        DMainPanel.ContinueGame();
                        host.Frame();
                        watch.Follow(Panel);
                        break;
                }
            }
            // Frames of every length a slow or a fast machine gives.
            host.Frame(0.004f + (float)bot.NextDouble() * 0.04f);
        }
        Assert.True(Panel.b_GameEnd, $"game {seed} did not end");
        var outcome = Of(Panel, watch);
        // The slot is built from the same type and modern setting as the game was opened with; if
        // the two differ, the replay is not found.
        var replay = ReplayShelf.Last(host.World, ReplayShelf.Slot(GameType.D, ReplayVariant.Falling((int)type, seed / 3 % 2 == 1)));
        Assert.NotNull(replay);
        return (replay!, outcome);
    }

    /// <summary>Picks a place for each new piece (low, filling rows, few holes) and steers it there.</summary>
    private sealed class Planner
    {
        /// <summary>
        /// The piece the current plan belongs to, compared by reference so that each new piece is
        /// planned once.
        /// </summary>
        private DBlocks? _for;
        private int _turns, _column;

        /// <summary>
        /// Makes at most one press per call and returns false when there is no piece to steer.
        /// </summary>
        public bool Act(DGamePanel p, Random bot)
        {
            var now = p.dBlocks_Now;
            if (now?.bindBase == null || now.blocks.Count == 0) return false;
            if (!ReferenceEquals(now, _for)) Plan(p, now, bot);
            // Turns come before sideways moves, because turning can shift the leftmost cell that
            // the column is measured by.
            if (_turns > 0) { _turns--; p.OnClickRightRot(); return true; }
            // Measured from the piece's real cells, so a random sideways press in between is
            // corrected.
            int x = now.blocks.Min(b => b.blockKey.x);
            if (x > _column) { p.OnClickLeftMove(); return true; }
            if (x < _column) { p.OnClickRightMove(); return true; }
            if (bot.Next(3) == 0) p.OnAddSpeedDown(); else p.OnClickToDown();
            return true;
        }

        private void Plan(DGamePanel p, DBlocks now, Random bot)
        {
            _for = now;
            int n = now.bindBase!.FormCount;
            double best = double.MinValue;
            for (int r = 0; r < n; r++)
            {
                // A right turn lowers the form index. Adding n keeps it from going negative: with
                // n 4, i_Rot 1 and r 3, -2 becomes 2.
                var form = now.bindBase.blockFormList[((now.i_Rot - r) % n + n) % n].squareCoordList;
                int minX = form.Min(c => c.x);
                for (int left = 0; left < p.width; left++)
                {
                    var cells = form.Select(c => new Vector2Int(left + c.x - minX, now.startPos.y + c.y)).ToList();
                    if (cells.Any(c => c.x >= p.width)) continue;
                    // Counts the rows the piece can fall straight down. Row 0, a filled cell or a
                    // cell that FindCell does not return stops it.
                    int drop = 0;
                    while (cells.All(c => c.y - drop - 1 >= 0 && p.FindCell(new Vector2Int(c.x, c.y - drop - 1)) is { IsEmpty: true })) drop++;
                    var landed = cells.Select(c => new Vector2Int(c.x, c.y - drop)).ToHashSet();
                    // Counts empty cells directly under the piece, leaving out those the piece
                    // fills itself.
                    int holes = landed.Count(c => c.y > 0 && !landed.Contains(new Vector2Int(c.x, c.y - 1)) && p.FindCell(new Vector2Int(c.x, c.y - 1)) is { IsEmpty: true });
                    int rows = landed.Select(c => c.y).Distinct().Count(y => Enumerable.Range(0, p.width).All(x => landed.Contains(new Vector2Int(x, y)) || p.FindCell(new Vector2Int(x, y)) is { IsEmpty: false }));
                    // One full row, one hole and an average height of 1.5 give 8 - 4 - 1.5 = 2.5.
                    // The random part is below 1, so it mainly decides between near equals.
                    double score = rows * 8 - holes * 4 - landed.Average(c => c.y) + bot.NextDouble();
                    if (score > best) { best = score; _turns = r; _column = left; }
                }
            }
        }
    }

    /// <summary>Plays a replay on a fresh board at a steady frame rate until it is over.</summary>
    public static Outcome Play(Replay replay, float frame = 1f / 20f)
    {
        // Seed 999 is none of the recorded seeds, so a match has to come from the replay and not
        // from a shared seed.
        var host = Boot(999, frame);
        DMainPanel.OpenReplay(replay);
        host.Frame();
        var p = Panel;
        var watch = new Watch();
        watch.Follow(p);
        Assert.True(p.IsPlayback);
        // The limit of 600 ticks past the recorded length lets a replay that went astray still
        // return an outcome to compare.
        host.RunUntil(() => p.Playback!.Finished || p.SimTick > replay.Ticks + 600, 100_000f);
        return Of(p, watch);
    }

    [Fact]
    public void Hundred_bot_games_replay_square_for_square_at_another_frame_rate()
    {
        var sizes = new List<int>();
        int clears = 0, best = 0;
        for (int seed = 0; seed < 100; seed++)
        {
            var (replay, recorded) = Record(seed);
            // Through the file, as an exported game would go.
            var again = ReplayCodec.Read(ReplayCodec.Write(replay));
            sizes.Add(ReplayCodec.Write(replay).Length);
            var played = Play(again);
            Assert.Equal(recorded, played);
            if (recorded.Score > 0) clears++;
            best = Math.Max(best, recorded.Score);
        }
        // Figures are written only when this environment variable is set, and its value is the
        // output path.
        if (Environment.GetEnvironmentVariable("REPLAY_FIGURES") is { } path)
            File.WriteAllText(path, $"replay bytes: mean {sizes.Average():F0}, largest {sizes.Max()}; clears in {clears} of 100 games, best score {best}\n");
        Assert.All(sizes, s => Assert.True(s < 4096, $"a replay of {s} bytes"));
    }

    [Fact]
    public void A_replay_with_one_action_changed_comes_to_another_game()
    {
        // Seed 7 gives a plain game: 7 % 4 is 3, so it is never left, and 7 % 5 is 2, so there is
        // no revive.
        var (replay, recorded) = Record(7);
        Assert.Equal(recorded, Play(replay));
        var changed = replay.Copy();
        // The middle move, to the other side.
        int i = changed.Actions.FindIndex(changed.Actions.Count / 2, a => a.Kind is ReplayKind.Left or ReplayKind.Right);
        var a = changed.Actions[i];
        changed.Actions[i] = a with { Kind = a.Kind == ReplayKind.Left ? ReplayKind.Right : ReplayKind.Left };
        Assert.NotEqual(recorded, Play(changed));
    }
}
