/*
 * Runs the game as a child process, follows it through the lines it prints, kills it and compares
 * its save file with what it had reported. Start launches the probe, Kill ends it and waits, and
 * only then does the test open the file with its own SqlitePreferenceStore. In the large test each
 * lane reuses one file for all its kills, so each restart has to cope with what the last kill
 * left. The second test stops the child at a known point between two writes instead of a random
 * one.
 */
using System.Diagnostics;
using System.Text.Json;
using BlockParty.Engine;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Persist;
using BlockParty.Tests.Storage;

namespace BlockParty.Tests.Saves;

/// <summary>
/// The real game in a child process on a real save file, killed with SIGKILL at random
/// moments: every restart opens the file clean, finds every commit the child reported, and
/// starts the game where the file says.
/// </summary>
public class CrashTests
{
    private static Process Start(params string[] args)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "BlockParty.CrashProbe.dll");
        Assert.True(File.Exists(probe), "the crash probe was not built next to the tests");
        // DOTNET_HOST_PATH, when set, names the dotnet host to use; otherwise the one on the PATH
        // is taken.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        info.ArgumentList.Add(probe);
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        // The child's log goes to its standard error: read it away so it never blocks.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Mirrors the stored document, {"List":[...]}, so the test can read a board record without
    /// going through the game's own loading code.
    /// </summary>
    private sealed class RecordList { public List<LevelRecord> List { get; set; } = new(); }

    private static void Kill(Process p)
    {
        // Process.Kill sends SIGKILL on Unix: no handler, no flush, no goodbye.
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        p.WaitForExit();
    }

    [Fact]
    public void Fifty_kills_at_random_moments_lose_no_reported_commit_and_the_game_always_starts()
    {
        const int lanes = 5, killsPerLane = 10;
        using var dir = new TempFolder();
        // Lanes run in parallel, so failures are gathered in a thread-safe bag and asserted at the
        // end. One failure also stops the other lanes before their next kill.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        int killed = 0, movesSeen = 0;
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var path = dir.File($"lane{lane}.db");
            // The seed repeats the choices from run to run, but the exact instant of a kill still
            // depends on how fast the child runs.
            var random = new Random(1000 + lane);
            // These live outside the kill loop on purpose: after a kill during start-up, the file
            // must still hold the last move reported by an earlier child.
            int lastMove = 0, lastScore = 0;
            bool lastLost = false;
            for (int kill = 0; kill < killsPerLane && failures.IsEmpty; kill++)
            {
                var where = $"lane {lane}, kill {kill + 1}";
                using var p = Start("play", path, (lane * 100 + kill).ToString());
                // About one kill in five lands in the start-up. The others come after 0 to 24
                // reported moves.
                bool duringStart = random.Next(5) == 0;
                int movesBeforeKill = random.Next(25);
                if (duringStart)
                {
                    // Somewhere in the start-up: the daily reset, the first scenes, the resume.
                    Thread.Sleep(random.Next(1500));
                }
                else
                {
                    // The child may print "resumed" before its "ready" line. A null line means it
                    // ended before the game had started.
                    var line = p.StandardOutput.ReadLine();
                    if (line == "resumed") line = p.StandardOutput.ReadLine();
                    if (line == null || !line.StartsWith("ready"))
                    {
                        failures.Add($"{where}: the game did not start where the file says: \"{line}\"");
                        Kill(p);
                        break;
                    }
                    for (int m = 0; m < movesBeforeKill; m++)
                    {
                        var move = p.StandardOutput.ReadLine()?.Split(' ');
                        // A report has four words, for example "move 12 340 lost": number, score
                        // and state. The end of the output gives null, which fails the pattern
                        // too. The break leaves just the move loop, so the child is still killed
                        // and its file examined.
                        if (move is not ["move", _, _, _]) { failures.Add($"{where}: the child stopped: {string.Join(' ', move ?? new[] { "(end)" })}"); break; }
                        lastMove = int.Parse(move[1]);
                        lastScore = int.Parse(move[2]);
                        lastLost = move[3] == "lost";
                        Interlocked.Increment(ref movesSeen);
                    }
                    Thread.Sleep(random.Next(20));
                }
                Kill(p);
                Interlocked.Increment(ref killed);

                var log = new Log();
                using var store = new SqlitePreferenceStore(path, log);
                // Opening after a kill must be uneventful: a file moved aside, or any log line
                // that is not Info, counts as damage.
                if (store.MovedAsidePath != null || log.Lines.Any(l => l.Level != LogLevel.Info))
                {
                    failures.Add($"{where}: the file did not open clean: {string.Join(" | ", log.Lines)}");
                    break;
                }
                int onDisk = store.GetInt("probe-move");
                // The file may be ahead, because the child can commit a move whose report was not
                // read before the kill. With move 7 reported, 8 on disk is fine and 6 is a lost
                // commit. Score and board are compared only when the numbers match, since
                // lastScore belongs to lastMove.
                if (onDisk < lastMove) failures.Add($"{where}: move {lastMove} was reported but the file holds move {onDisk}");
                if (onDisk == lastMove && lastMove > 0)
                {
                    if (store.GetInt("i_Score") != lastScore) failures.Add($"{where}: move {lastMove} scored {lastScore}, the file holds {store.GetInt("i_Score")}");
                    var text = store.GetString(BuleHomePanel.MainKey, "");
                    if (!lastLost)
                    {
                        // IncludeFields makes the JSON reader fill public fields, which it passes
                        // over by default.
                        var record = text.Length == 0 ? null : JsonSerializer.Deserialize<RecordList>(text, new JsonSerializerOptions { IncludeFields = true })!.List.FirstOrDefault();
                        if (record == null || record.Score != lastScore) failures.Add($"{where}: the board record of move {lastMove} is {(record == null ? "missing" : "at score " + record.Score)}, not at {lastScore}");
                    }
                }
            }
        });
        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine, failures));
        Assert.Equal(lanes * killsPerLane, killed);
        // Guards against a run that proves little. About 40 of the 50 children get past the start
        // with 12 moves on average, so some 480 moves are expected.
        Assert.True(movesSeen > 100, $"only {movesSeen} moves were played between the kills");
    }

    [Fact]
    public void A_kill_between_the_two_writes_of_a_new_best_finds_the_old_best_never_zero()
    {
        using var dir = new TempFolder();
        var path = dir.File("best.db");
        using (var p = Start("best", path, "350", "900"))
        {
            try
            {
                string? line;
                // Skips other output until the child says it is between the writes. A null line
                // means it ended early, and the assertion then fails.
                do line = p.StandardOutput.ReadLine(); while (line != null && line != "between");
                Assert.Equal("between", line);
            }
            finally { Kill(p); }
        }
        using var store = new SqlitePreferenceStore(path);
        int best = store.GetInt(Archives.Key(ArchivesType.Blue_Main_Score, BlueDates.MaxKey));
        // Either value is a complete best score. GetInt gives 0 for a missing entry, so 0 would
        // mean that the old best was gone before the new one was stored.
        Assert.True(best is 350 or 900, $"the best on disk is {best}");
    }
}
