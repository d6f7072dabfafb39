/*
 * Checks the replay list from the files on disk up to the screen. Folder records one Bomb game and
 * one falling game, then writes a file per entry of Cases into a temporary data folder, with write
 * times that fix the expected order. The tests read that folder through ReplayFileList, open
 * ReplayListPanel over it and click rows, following a good file as far as the running replay. The
 * data folder must be set on the world before the list is read, and each test deletes its own
 * folder at the end.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Replays;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Replays;

/// <summary>The list of replay files in the data folder: what each row says, and what choosing one opens.</summary>
public class ReplayListTests
{
    /// <summary>
    /// Why is null for a file that plays. Otherwise it is a text key to look up with GameText,
    /// except for the literal version "0.1.0", which is expected inside the reason as it stands.
    /// MinutesAgo becomes the file's write time and so its place in the list.
    /// </summary>
    private sealed record FileCase(string Name, Func<byte[], byte[], byte[]> Make, string? Why, int MinutesAgo);

    // The falling game's file, the Bomb game's file -> what is written.
    private static readonly FileCase[] Cases =
    {
        new("falling.bpreplay", (d, _) => d, null, 30),
        new("bomb.bpreplay", (_, b) => b, null, 10),
        new("cut.bpreplay", (d, _) => d[..(d.Length / 2)], ReplayTexts.Damaged, 5),
        new("photo.png", (_, _) => new byte[] { 0x89, 0x50, 0x4E, 0x47, 13, 10, 26, 10 }, ReplayTexts.Foreign, 20),
        new("empty.bpreplay", (_, _) => Array.Empty<byte>(), ReplayTexts.Foreign, 40),
        new("newer.bpreplay", (d, _) => { var c = (byte[])d.Clone(); c[4] = ReplayCodec.Format + 1; return c; }, ReplayTexts.Newer, 50),
        new("other-rules.bpreplay", (d, _) => Rewrite(d, r => { r.Rules = Replay.CurrentRules + 1; r.Version = "0.1.0"; }), "0.1.0", 1),
    };

    /// <summary>
    /// Going through the codec gives the changed replay a matching checksum, so it is refused for
    /// its rules and not as damaged.
    /// </summary>
    private static byte[] Rewrite(byte[] file, Action<Replay> change)
    {
        var r = ReplayCodec.Read(file);
        change(r);
        return ReplayCodec.Write(r);
    }

    /// <summary>
    /// The caller owns the returned directory and has to delete it, which the tests do in a finally
    /// block.
    /// </summary>
    private static (HeadlessHost host, string dir) Folder()
    {
        var host = new HeadlessHost(new DateTime(2026, 6, 1, 10, 0, 0), seed: 3);
        GameBoot.Install(host.World);
        var (bomb, _) = BoardReplayTests.RecordBomb(2);
        // A falling-block game kept by the mode, from a short bot game.
        var (falling, _) = FallingReplayTests.Record(5);
        var dir = Directory.CreateTempSubdirectory("blockparty-list-").FullName;
        ReplayFiles.UseDataFolder(host.World, dir);
        var folder = Path.Combine(dir, ReplayFiles.FolderName);
        Directory.CreateDirectory(folder);
        // Taken once for all files, so the gaps between their times are exactly those in Cases.
        var now = DateTime.Now;
        foreach (var c in Cases)
        {
            var path = Path.Combine(folder, c.Name);
            File.WriteAllBytes(path, c.Make(ReplayCodec.Write(falling), ReplayCodec.Write(bomb)));
            // Has to follow the write, which would otherwise set the time to the present and lose
            // the order.
            File.SetLastWriteTime(path, now.AddMinutes(-c.MinutesAgo));
        }
        return (host, dir);
    }

    [Fact]
    public void The_list_shows_every_file_newest_first_with_its_mode_and_score_or_why_it_does_not_play()
    {
        var (host, dir) = Folder();
        try
        {
            var list = ReplayFileList.Read(host.World);
            // By age the order is other-rules, cut, bomb, photo, falling, empty, newer, which is
            // not the order of Cases, so an unsorted list fails. The picture is expected too: the
            // list does not filter by extension.
            Assert.Equal(Cases.OrderBy(c => c.MinutesAgo).Select(c => c.Name), list.Select(e => e.Name));
            foreach (var c in Cases)
            {
                var e = list.Single(x => x.Name == c.Name);
                if (c.Why == null)
                {
                    Assert.True(e.Playable, c.Name);
                    Assert.Equal(new FileInfo(e.Path).Length, e.Bytes);
                }
                else
                {
                    Assert.False(e.Playable, c.Name);
                    // Contains rather than equality, because a reason may wrap other words around
                    // the version number.
                    Assert.Contains(c.Why == "0.1.0" ? "0.1.0" : GameText.Get(c.Why), e.Why);
                }
            }
            Assert.Equal(GameType.B, list.Single(e => e.Name == "bomb.bpreplay").Replay!.Mode);
            Assert.Equal(GameType.D, list.Single(e => e.Name == "falling.bpreplay").Replay!.Mode);

            // On the panel: a button per good file, a plain row with the reason per other one.
            host.World.Scenes.Load(FallingBoot.SceneName);
            host.Frames(3);
            var panel = ReplayListPanel.Open()!;
            host.Advance(0.5f);
            Assert.Equal(list.Select(e => e.Name), panel.Rows.Select(r => r.Entry.Name));
            foreach (var (entry, row) in panel.Rows.Select(r => (r.Entry, r.View)))
            {
                Assert.Equal(entry.Playable, row.GetComponent<Button>() != null);
                // Both lines are joined, so the check holds whichever of them carries the score or
                // the reason.
                var text = row.FindDeep("tx_line1")!.GetComponent<Label>()!.Text + " " + row.FindDeep("tx_line2")!.GetComponent<Label>()!.Text;
                if (entry.Playable) Assert.Contains(entry.Replay!.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
                else Assert.Contains(entry.Why!, text);
            }
            // The notice for an empty list has to stay hidden while there are rows.
            Assert.False(panel.Empty!.ActiveSelf);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Choosing_a_file_opens_it_in_its_own_mode_and_a_bad_one_opens_nothing()
    {
        var (host, dir) = Folder();
        try
        {
            host.World.Scenes.Load(FallingBoot.SceneName);
            host.Frames(3);
            var panel = ReplayListPanel.Open()!;
            host.Advance(0.5f);
            var cut = panel.Rows.Single(r => r.Entry.Name == "cut.bpreplay");
            // This row has no Button, so the click must change nothing: the same panel stays open
            // and no replay starts.
            host.Click(cut.View);
            host.Frames(2);
            Assert.Same(panel, ReplayListPanel.Current);
            Assert.Null(ReplayWatch.Current);

            // A Bomb game chosen on the falling blocks' screen: Bomb's screen loads and the game plays there.
            var bomb = panel.Rows.Single(r => r.Entry.Name == "bomb.bpreplay");
            host.Click(bomb.View);
            // Another scene has to load before the replay can start, so the test waits on the
            // condition, for up to 20 seconds of the host's time, instead of a fixed number of
            // frames.
            Assert.True(host.RunUntil(() => ReplayWatch.Current != null, 20f), "the Bomb replay never started");
            Assert.Equal("GameB", host.World.Scenes.ActiveScene.Name);
            // The seed ties the running game to the chosen file: a replay of the right mode but
            // from another file would differ here.
            Assert.Equal(bomb.Entry.Replay!.Seed, ReplayWatch.Current!.Driver!.Replay.Seed);
            Assert.Null(ReplayListPanel.Current);
            Assert.True(BController.Instance!.MainPanel.gameArea.IsPlayback);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void An_empty_or_missing_folder_says_there_is_nothing_yet()
    {
        var host = new HeadlessHost(new DateTime(2026, 6, 1, 10, 0, 0));
        GameBoot.Install(host.World);
        // The back key reaches the game through the host's manager.
        _ = BlockParty.Game.Host.SDKManager.Instance;
        var dir = Directory.CreateTempSubdirectory("blockparty-list-").FullName;
        try
        {
            ReplayFiles.UseDataFolder(host.World, dir);
            // The test creates no replays folder inside the new directory, so reading must give an
            // empty list and not throw.
            Assert.Empty(ReplayFileList.Read(host.World));
            host.World.Scenes.Load(FallingBoot.SceneName);
            host.Frames(3);
            var panel = ReplayListPanel.Open()!;
            host.Advance(0.5f);
            Assert.True(panel.Empty!.ActiveSelf);
            // Even with no rows to choose from, the panel has to close on the back key.
            host.PressKey("Escape");
            host.Frames(2);
            Assert.Null(ReplayListPanel.Current);
        }
        finally { Directory.Delete(dir, true); }
    }
}
