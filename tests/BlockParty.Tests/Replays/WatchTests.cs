/*
 * Checks watching a falling-block replay and opening replay files by name. PlayOneGame plays a
 * real game to its end on a headless host, which leaves a kept replay in the store and the mode's
 * screen loaded, and each test starts from there. One test drives the watch bar through pause,
 * step, speed and Escape, comparing the final well and score with the original game. The others
 * give replays of other rules, good and bad files, and an export to the code that reads them, and
 * check what is opened or said.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Replays;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;

namespace BlockParty.Tests.Replays;

/// <summary>The watch bar over a falling-block replay, headless; and replay files given to the program.</summary>
public class WatchTests
{
    /// <summary>
    /// The seed and the fixed pattern of inputs decide the game. The well and score returned are
    /// those at its end, for comparison with a playback.
    /// </summary>
    private static (HeadlessHost host, string well, int score) PlayOneGame(int seed)
    {
        var host = new HeadlessHost(new DateTime(2026, 6, 1, 10, 0, 0), seed: seed);
        GameBoot.Install(host.World);
        host.World.Store.SetInt("DSound", 0);
        host.World.Scenes.Load(FallingBoot.SceneName);
        host.Frames(2);
        DMainPanel.OpenGame(DGameType.Common);
        var p = DGamePanel.Instance!;
        host.RunUntil(() => p.isgo, 3f);
        // Inputs overlap by round: round 0 moves left and drops, round 1 only turns, round 9 moves
        // left and turns. The limit of 200 rounds stops a game that never ends, and the assertion
        // after the loop reports it.
        for (int i = 0; i < 200 && !p.b_GameEnd; i++)
        {
            if (i % 3 == 0) p.OnClickLeftMove();
            if (i % 4 == 1) p.OnClickRightRot();
            if (i % 2 == 0) p.OnClickToDown();
            host.Frames(20);
        }
        Assert.True(p.b_GameEnd);
        // Read before going home, because the game panel does not outlive the game.
        var well = Well(p);
        int score = p.i_Score;
        // Home from the end panel: the mode's screen, where the kept games are watched.
        p.EndPanel!.OnClickHome();
        host.Frames(30);
        host.World.Scenes.Load(FallingBoot.SceneName);
        host.Frames(3);
        return (host, well, score);
    }

    /// <summary>
    /// Joins the keys of the occupied cells in list order, so two wells match when the same cells
    /// are filled. Colours and other block details are not compared.
    /// </summary>
    private static string Well(DGamePanel b) => string.Join(" ", b.lis_CellDatas.Where(c => c.dBlock != null).Select(c => c.Createkey));

    [Fact]
    public void Watching_the_last_game_plays_it_to_the_same_end_at_any_speed_steps_when_paused_and_Escape_leaves()
    {
        var (host, well, score) = PlayOneGame(11);
        var kept = host.World.Store.GetString(ReplayShelf.LastPrefix + "D", "");
        Assert.NotEqual("", kept);
        var watch = DMainPanel.Watch(best: false) ?? throw new Xunit.Sdk.XunitException("no watch bar");
        host.Frame();
        var driver = (FallingReplayDriver)watch.Driver!;
        var board = driver.Panel;
        Assert.True(board.IsPlayback);
        // Paused, time stands still; a step plays the next action and no more.
        watch.OnClickPlay();
        int tick = board.SimTick;
        host.Advance(1f);
        Assert.Equal(tick, board.SimTick);
        int next = board.Playback!.Next;
        var actions = board.Playback.Replay.Actions;
        // The next action, with those recorded at the same tick (they happened together).
        int together = actions.Skip(next).TakeWhile(a => a.Tick == actions[next].Tick).Count();
        watch.OnClickStep();
        Assert.Equal(next + together, board.Playback.Next);
        Assert.True(watch.Paused);
        // At ×4 a quarter of a second of the window is a second of the game.
        watch.SetSpeed(4f);
        tick = board.SimTick;
        // Guards the measurement below, since a replay with less than a second left would stop
        // early and look slow.
        Assert.True(board.Playback.Replay.Ticks - tick > Replay.TicksPerSecond, "the game is too short to measure the speed");
        host.Advance(0.25f);
        // 0.25 s at four times the speed is one second of ticks, with 2 either way for where the
        // frames fall.
        Assert.InRange(board.SimTick - tick, Replay.TicksPerSecond - 2, Replay.TicksPerSecond + 2);
        Assert.True(host.RunUntil(() => driver.Finished, 120f));
        Assert.Equal(well, Well(board));
        Assert.Equal(score, board.i_Score);
        // Nothing of the watched game reaches the store: no kept game, no new replay.
        Assert.False(DSavedGame.Exists(host.World));
        // The stored text has to be the same as before watching, or a playback would replace the
        // player's own last game.
        Assert.Equal(kept, host.World.Store.GetString(ReplayShelf.LastPrefix + "D", ""));
        host.PressKey("Escape");
        host.Frames(30);
        Assert.Null(ReplayWatch.Current);
        Assert.Null(DGamePanel.Instance);
        Assert.NotNull(DMainPanel.Instance);
    }

    [Fact]
    public void A_replay_of_other_rules_says_so_and_is_not_played()
    {
        var (host, _, _) = PlayOneGame(12);
        var r = ReplayShelf.Last(host.World, ReplayShelf.Slot(GameType.D, 0))!;
        r.Rules = Replay.CurrentRules + 1;
        r.Version = "9.9.9";
        // A refusal shows as null in place of a watch bar, and the tip that explains it names the
        // version the replay came from.
        Assert.Null(DMainPanel.Watch(r, ReplayTexts.Last));
        host.Frame();
        Assert.Null(DGamePanel.Instance);
        Assert.Contains("9.9.9", TipsPanel.Current!.tx_Text!.Text);
    }

    /// <summary>
    /// The last value is the scene to open for a good file, or the text key of the message for a
    /// bad one. Cutting three bytes off the end leaves the payload whole but the four-byte checksum
    /// incomplete.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string?> Files => new()
    {
        { "a good replay", b => b, "GameD" },
        { "a damaged replay", b => b[..(b.Length - 3)], ReplayTexts.Damaged },
        { "a picture", _ => new byte[] { 0x89, 0x50, 0x4E, 0x47, 13, 10, 26, 10 }, ReplayTexts.Foreign },
        { "an empty file", _ => Array.Empty<byte>(), ReplayTexts.Foreign },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_replay_file_on_the_command_line_opens_its_mode_or_says_what_is_wrong(string what, Func<byte[], byte[]> make, string? expected)
    {
        var (host, _, _) = PlayOneGame(13);
        var good = ReplayCodec.Write(ReplayShelf.Last(host.World, ReplayShelf.Slot(GameType.D, 0))!);
        var dir = Directory.CreateTempSubdirectory("blockparty-replay-").FullName;
        try
        {
            ReplayFiles.UseDataFolder(host.World, dir);
            Directory.CreateDirectory(Path.Combine(dir, ReplayFiles.FolderName));
            var path = Path.Combine(dir, ReplayFiles.FolderName, "game" + ReplayCodec.FileExtension);
            File.WriteAllBytes(path, make(good));
            // By its name in the replays folder, as a player would give it.
            var scene = ReplayFiles.Open(host.World, "game");
            // Open leaves its outcome here for the first screen to pick up: a replay or a message,
            // and the branches below check that the other is null.
            var pending = host.World.GetService<ReplayFiles.Pending>()!;
            if (expected == "GameD")
            {
                Assert.Equal("GameD", scene);
                Assert.NotNull(pending.Replay);
                Assert.Null(pending.Message);
            }
            else
            {
                Assert.True(scene == null, what);
                Assert.Null(pending.Replay);
                Assert.Equal(GameText.Get(expected!), pending.Message);
                // Shown once the first screen is up, and the game goes on.
                ReplayFiles.FirstSceneShown(host.World);
                host.Frame();
                Assert.Equal(GameText.Get(expected!), TipsPanel.Current!.tx_Text!.Text);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void An_export_writes_a_file_that_reads_back_as_the_same_replay()
    {
        var (host, _, _) = PlayOneGame(14);
        var r = ReplayShelf.Last(host.World, ReplayShelf.Slot(GameType.D, 0))!;
        var dir = Directory.CreateTempSubdirectory("blockparty-replay-").FullName;
        try
        {
            Assert.Null(ReplayFiles.Export(host.World, r));   // no data folder headless: nothing written
            ReplayFiles.UseDataFolder(host.World, dir);
            var path = ReplayFiles.Export(host.World, r)!;
            Assert.StartsWith(Path.Combine(dir, ReplayFiles.FolderName), path);
            Assert.Equivalent(r, ReplayFiles.Import(host.World, path), strict: true);
            // A missing file has to surface as the format exception with its own reason, so
            // callers handle it like any other file that cannot be opened.
            var missing = Assert.Throws<ReplayFormatException>(() => ReplayFiles.Import(host.World, Path.Combine(dir, "nothing")));
            Assert.Equal(ReplayFault.Unreadable, missing.Reason);
        }
        finally { Directory.Delete(dir, true); }
    }
}
