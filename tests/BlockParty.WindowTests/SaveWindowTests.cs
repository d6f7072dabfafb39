/*
 * Checks saved progress through the running game in two situations: a data folder that is already
 * locked, and a wall clock that jumps backwards. Both tests prepare the stored values before the
 * game reads them, let the window run, and then compare the screen with the store. The first test
 * works on a real database file in a temporary folder and reads it again after the game has
 * closed; the second replaces the clock and moves it by hand.
 */
using System.Text.RegularExpressions;
using BlockParty.Engine;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using static BlockParty.WindowTests.WindowHarness;

namespace BlockParty.WindowTests;

/// <summary>Progress in the real window: the hearts countdown under a clock set back, and a save folder another copy holds.</summary>
[Collection(WindowCollection.Name)]
public sealed class SaveWindowTests
{
    [Theory]
    [InlineData("en_US.UTF-8", "Progress can't be saved:\nthe game is already open in another window", "second-copy")]
    [InlineData("zh_CN.UTF-8", "进度无法保存：\n游戏已在另一个窗口中打开", "second-copy-zh")]
    public void A_second_copy_on_a_held_data_folder_says_so_on_screen_and_leaves_the_first_copys_progress_alone(string language, string text, string shot)
    {
        SkipWithoutDisplay();
        // A fresh GUID gives each language case a folder of its own, so no earlier run's lock or
        // values can leak in.
        var dir = Path.Combine(Path.GetTempPath(), "blockparty-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, SqlitePreferenceStore.DefaultFileName);
        try
        {
            // This store is disposed before the lock is taken and the game starts, so the seeded
            // values are on disk for the second copy to read.
            using (var first = new SqlitePreferenceStore(path))
            {
                first.SetInt("Currency_Gold", 40);
                first.SetInt("GA-LoginTimes", 3);
                first.Save();
            }
            // The first copy holds the folder for as long as it runs.
            using var held = DataFolderLock.TryTake(dir, out _);
            Assert.NotNull(held);
            using (var h = new WindowHarness(language: language, dataDirectory: dir))
            {
                Assert.True(h.RunUntil(() => Game.Widgets.SaveNotice.Current != null, 600), "no notice on screen");
                h.Frames(30);
                SaveScreenshot(h.Capture(), shot);
                Assert.Equal(text, Game.Widgets.SaveNotice.Current!.tx_Text!.Text);
                // It plays on the progress it read, and saves nothing of it.
                Assert.Equal(40, h.World.Store.GetInt("Currency_Gold"));
                // The write goes to the running game's store. Leaving this block shuts the game
                // down, so a save made at exit would also be in the file before it is read again
                // below.
                h.World.Store.SetInt("Currency_Gold", 50);
                h.Frames(5);
            }
            // A new store reads from disk: 40 means the 50 written above stayed in memory only.
            using var back = new SqlitePreferenceStore(path);
            Assert.Equal(40, back.GetInt("Currency_Gold"));
        }
        finally
        {
            // A file still in use must not turn a finished test into a failure, so the folder is
            // then left behind.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("en_US.UTF-8", "hearts-clock-set-back")]
    [InlineData("zh_CN.UTF-8", "hearts-clock-set-back-zh")]
    public void The_clock_set_back_an_hour_with_the_map_open_never_makes_the_next_heart_wait_longer_than_twenty_minutes(string language, string shot)
    {
        SkipWithoutDisplay();
        var clock = new FakeWallClock(new DateTime(2027, 1, 4, 12, 0, 0));
        using var h = new WindowHarness(installed: w =>
        {
            // The clock is replaced before the heart timer is written, so the timer starts on the
            // fake time and not on the machine's.
            w.WallClock = clock;
            w.Store.SetInt("CSound", 1);
            w.Store.SetInt("ActiveUnlock-C", 1);
            w.Store.SetInt("Heart-C", 4);
            // Ten minutes into the refill of the fifth heart.
            GamePrefs.SetActionTimer("CHeart", -600);
        }, language: language);
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == ShellScenes.GameScene && h.World.FindFirst<MainScene>() != null && !LoadingScene.Loading, 600), "no main screen");
        h.Frames(5);
        h.Click(h.World.Find(UICanva.RootName)!.FindDeep("btnC_2")!);
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveScene.Name == LevelScene.SceneName && !LoadingScene.Loading && CHead.Instance != null, 600), "Level mode never came up");
        h.Frames(70);
        var head = CHead.Instance!;
        // Twenty minutes are 1200 seconds and 600 have passed, so at most 600 remain; the lower
        // bound leaves room for time spent loading.
        Assert.InRange(Seconds(head.tx_time!.Text), 500, 600);

        // Plain subtraction would now give 600 - 3600 = -3000 seconds elapsed and a wait of 4200.
        // The checks below require a wait within timeDown, a timer restarted near zero and an
        // unchanged heart count.
        clock.Now = clock.Now.AddHours(-1);
        h.Frames(70);
        SaveScreenshot(h.Capture(), shot);
        Assert.True(Seconds(head.tx_time!.Text) <= head.timeDown, $"the next heart shows {head.tx_time.Text}");
        Assert.InRange(GamePrefs.GetActionTimer("CHeart"), 0, 3);
        Assert.Equal(4, CHead.Hearts);
    }

    /// <summary>The countdown in seconds ("09m 58s", "01h 20m 00s" or their Chinese forms).</summary>
    private static int Seconds(string text) => Regex.Matches(text, "[0-9]+").Aggregate(0, (total, m) => total * 60 + int.Parse(m.Value));
}
