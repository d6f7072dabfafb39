/*
 * Checks that the log stays quiet in normal play, reports a repeated fault once and keeps its file
 * within a size limit. The first two tests read the lines held in memory by the world's log, while
 * the last one attaches a FileLogSink to a Log of its own and measures the files on disk.
 */
using BlockParty.Engine;
using BlockParty.Tests.Blue;
using BlockParty.Tests.Engine;
using BlockParty.Tests.Storage;

namespace BlockParty.Tests.Saves;

/// <summary>The log says what is worth saying once and never outgrows its cap.</summary>
public class LogGrowthTests
{
    [Fact]
    public void Loading_Blue_mode_and_playing_on_idle_frames_log_nothing_expected()
    {
        var f = new BlueFixture();
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Message.Contains("has no sprite"));
        f.Click(f.Controller.homePanel.btn_StartGame_Main!.Node);
        f.DismissGuide(f.Main);
        f.Player(f.MainArea).Step(f.MainArea);
        f.Host.Frames(30);
        // The count is taken after 30 frames, once the move has settled. Any line in the next 600
        // idle frames, even an Info one, breaks the equality.
        int lines = f.World.Log.Lines.Count;
        f.Host.Frames(600);
        Assert.Equal(lines, f.World.Log.Lines.Count);
        // A second visit to the mode adds no per-image lines either.
        f.World.Scenes.Load("GameA");
        f.Host.Frames(3);
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Message.Contains("UIStyle"));
    }

    [Fact]
    public void A_fault_repeating_every_frame_is_logged_once()
    {
        var host = new HeadlessHost();
        var probe = Node.Create("faulty").AddComponent<Probe>();
        // The callback throws on each update, so 120 frames raise the same fault again and again,
        // yet one error line may remain.
        probe.OnUpdate = _ => throw new InvalidOperationException("the same fault");
        host.Frames(120);
        Assert.Single(host.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("the same fault"));
    }

    [Fact]
    public void The_log_file_rolls_at_its_cap_while_the_game_runs_and_comes_back_when_deleted()
    {
        using var dir = new TempFolder();
        var path = dir.File("logs/game.log");
        using var sink = new FileLogSink(path, maxBytes: 8 * 1024);
        var log = new Log();
        log.AddSink(sink);
        // 2000 lines of roughly 50 characters are near 100,000 bytes, about twelve times the cap,
        // so the file has to roll repeatedly while the sink stays open.
        for (int i = 0; i < 2000; i++) log.Info($"line {i} " + new string('x', 40));
        Assert.True(new FileInfo(path).Length <= 8 * 1024, $"the log is {new FileInfo(path).Length} bytes");
        Assert.True(File.Exists(path + ".old"));
        Assert.True(new FileInfo(path + ".old").Length <= 8 * 1024);
        Assert.Contains("line 1999", File.ReadAllText(path));

        Directory.Delete(dir.File("logs"), recursive: true);
        // The delete took the folder, the log and its .old file. The write after this pause must
        // bring back both folder and file through the same sink.
        Thread.Sleep(1100);
        log.Warning("after the folder went");
        Assert.Contains("after the folder went", File.ReadAllText(path));
    }
}
