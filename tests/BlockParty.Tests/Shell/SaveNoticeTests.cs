/*
 * Makes saves fail in two real ways, a store that can't be opened and one locked by another
 * connection, and checks the SaveNotice card that results. Each test starts the main screen, lets
 * time pass and reads SaveNotice.Current, while the log shows how often the player was told.
 * Working saves are checked to produce neither card nor log line.
 */
using BlockParty.Engine;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;
using BlockParty.Tests.Storage;

namespace BlockParty.Tests.Shell;

/// <summary>Saves that do not reach the disk are told to the player on screen, once, in the player's language.</summary>
public class SaveNoticeTests
{
    /// <summary>
    /// Counts log entries, because the card alone can't show whether a notice appeared twice
    /// between two looks.
    /// </summary>
    private static int Told(HeadlessHost host) => host.World.Log.Count("Told the player");

    [Theory]
    [InlineData("english", "Progress can't be saved:\na file is in the place of the save folder")]
    [InlineData("chinese", "进度无法保存：\n存档文件夹的位置被一个文件占用")]
    public void A_store_that_cannot_be_opened_is_told_once_on_the_first_screen(string language, string text)
    {
        using var dir = new TempFolder();
        var folder = dir.File("data");
        // A plain file now occupies the path where the store needs its folder, so the database
        // below it can't be created.
        File.WriteAllText(folder, "in the way");
        using var store = new SqlitePreferenceStore(Path.Combine(folder, "preferences.db"));
        var host = GameHost.AtMainScreen(store, language);
        host.Advance(0.5f);
        var notice = SaveNotice.Current;
        Assert.NotNull(notice);
        Assert.Equal(text, notice!.tx_Text!.Text);
        Assert.Equal(1, Told(host));

        // A tap puts it away; the failing saves that follow do not bring it back.
        host.Click(notice.Node.Find("Back")!);
        host.Advance(1f);
        Assert.Null(SaveNotice.Current);
        // Causes another save on the broken store. Waiting longer than ShowTime then gives a
        // second card every chance to show.
        Archives.AddArchiveCount(ArchivesType.Gold, Archives.TypeC, 10);
        host.Advance(SaveNotice.ShowTime + 1f);
        Assert.Null(SaveNotice.Current);
        Assert.Equal(1, Told(host));
    }

    /// <summary>
    /// Here the store opens normally and only a later save fails, so the card must appear during
    /// play and leave without a tap.
    /// </summary>
    [Fact]
    public void A_save_that_fails_while_playing_is_told_once_and_the_card_goes_by_itself()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.db");
        using var store = new SqlitePreferenceStore(path);
        var host = GameHost.AtMainScreen(store, "english");
        host.Advance(0.5f);
        Assert.Null(SaveNotice.Current);
        // A second connection plays the other program. The non-deferred transaction takes SQLite's
        // write lock at once, without needing a write, and unpooled disposal really closes the
        // file.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False;Default Timeout=0"))
        {
            other.Open();
            using var tx = other.BeginTransaction(deferred: false);
            Archives.AddArchiveCount(ArchivesType.Gold, Archives.TypeC, 10);
            host.Frames(3);
            Assert.Equal("Progress can't be saved:\nanother program is using the save file", SaveNotice.Current?.tx_Text?.Text);
            Assert.Equal(1, host.World.Log.Count("Told the player: Progress can't be saved: another program is using the save file"));
            // Releases the lock, so saving can succeed again; the last check expects the store's
            // trouble to be cleared by then.
            tx.Rollback();
        }
        host.Advance(SaveNotice.ShowTime + 1f);
        Assert.Null(SaveNotice.Current);
        Assert.Equal(1, Told(host));
        Assert.Equal(StoreTrouble.None, store.Trouble);
    }

    /// <summary>
    /// The counterpart to the failing cases: the same archive change on a working store must stay
    /// silent.
    /// </summary>
    [Fact]
    public void Saves_that_work_tell_nothing()
    {
        var host = GameHost.AtMainScreen(language: "english");
        Archives.AddArchiveCount(ArchivesType.Gold, Archives.TypeC, 10);
        host.Advance(1f);
        Assert.Null(SaveNotice.Current);
        Assert.Equal(0, Told(host));
    }
}
