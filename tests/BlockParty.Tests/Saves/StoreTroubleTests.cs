/*
 * Checks how SqlitePreferenceStore behaves when its file is blocked, busy, empty, foreign, partly
 * unreadable or in use by another copy. Each test sets up the trouble in a temporary folder, lets
 * a store run into it, and then looks at Trouble, TroubleCount, the log and the values on disk.
 * Trouble is the present state, while TroubleCount counts separate spells of it and does not go
 * back when saving works again. Where the retry pause matters, a fake clock moves time by hand.
 * The last tests cover DataFolderLock, which tells a second copy that the folder is taken.
 */
using BlockParty.Engine;
using BlockParty.Tests.Storage;
using Microsoft.Data.Sqlite;

namespace BlockParty.Tests.Saves;

/// <summary>A store that cannot save says why, keeps trying, and never overwrites progress it did not read.</summary>
public class StoreTroubleTests
{
    /// <summary>
    /// Works on the file directly, creating it if needed. Without Pooling=False the closed
    /// connection would stay in the pool and hold the file open while the store tries to move it.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        using var conn = new SqliteConnection($"Data Source={path};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void A_store_that_could_not_be_opened_is_opened_when_a_save_is_due_and_saves_what_the_run_holds()
    {
        using var dir = new TempFolder();
        var folder = dir.File("data");
        // A plain file sits where the directory is needed, so the database path below it cannot be
        // created.
        File.WriteAllText(folder, "a file where the data folder should be");
        var path = Path.Combine(folder, "prefs.db");
        var log = new Log();
        var clock = new FakeWallClock(new DateTime(2027, 1, 4, 9, 0, 0));
        using var store = new SqlitePreferenceStore(path, log, clock);
        Assert.False(store.IsPersistent);
        Assert.Equal(StoreTrouble.NotAFolder, store.Trouble);
        Assert.Equal(1, store.TroubleCount);

        // The store still takes values with nothing open behind it; they stay in memory until a
        // save can reach the disk.
        store.SetInt("Gold-C", 160);
        store.Save();
        File.Delete(folder);
        // Tried again only after a pause, not at every frame's save.
        store.SetInt("Gold-C", 170);
        // The obstacle is gone but the clock has not moved, so this save must not try to open the
        // file yet.
        store.Save();
        Assert.False(File.Exists(path));
        clock.Advance(SqlitePreferenceStore.ReopenInterval.TotalSeconds + 1);
        store.Save();
        Assert.True(store.IsPersistent);
        Assert.Equal(StoreTrouble.None, store.Trouble);
        // The last value set, 170, is what arrives, and not the 160 of the first failed save.
        Assert.Equal(170L, DiskReader.Int(path, "Gold-C"));
        Assert.Equal(1, log.Count("opened at last"));

        store.SetInt("Gold-C", 180);
        store.Save();
        Assert.Equal(180L, DiskReader.Int(path, "Gold-C"));
        // Opening at last ends the first trouble without counting as a new one.
        Assert.Equal(1, store.TroubleCount);
    }

    [Fact]
    public void A_file_that_meanwhile_holds_progress_of_its_own_is_left_as_it_is()
    {
        using var dir = new TempFolder();
        var folder = dir.File("data");
        File.WriteAllText(folder, "in the way");
        var path = Path.Combine(folder, "prefs.db");
        var log = new Log();
        var clock = new FakeWallClock(new DateTime(2027, 1, 4, 9, 0, 0));
        using var store = new SqlitePreferenceStore(path, log, clock);
        store.SetInt("Gold-C", 150);
        store.Save();

        File.Delete(folder);
        // A second store creates the file and saves 5000 while the first still holds 150 in
        // memory, having never read that file.
        using (var other = new SqlitePreferenceStore(path, log, clock))
        {
            other.SetInt("Gold-C", 5000);
            other.Save();
        }
        // A minute is past the retry pause, so the next save does look at the file again and finds
        // the foreign progress.
        clock.Advance(60);
        store.SetInt("Gold-C", 160);
        store.Save();
        Assert.Equal(5000L, DiskReader.Int(path, "Gold-C"));
        Assert.Equal(1, log.Count("holds progress this run did not read"));
        Assert.NotEqual(StoreTrouble.None, store.Trouble);
        clock.Advance(60);
        // A further retry must hold back as well: having seen the file once does not entitle this
        // run to overwrite it.
        store.Save();
        Assert.Equal(5000L, DiskReader.Int(path, "Gold-C"));
    }

    [Fact]
    public void Failing_saves_are_one_trouble_until_a_save_works_again()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        var log = new Log();
        using var store = new SqlitePreferenceStore(path, log);
        Assert.Equal((StoreTrouble.None, 0), (store.Trouble, store.TroubleCount));
        // Saves twice while another connection holds the write lock, so that repeated failures can
        // be told from repeated troubles.
        void SaveWhileHeld()
        {
            using var other = new SqliteConnection($"Data Source={path};Pooling=False;Default Timeout=0");
            other.Open();
            // With deferred: false the transaction takes the write lock at once. A deferred one
            // would take none until its first write, and the saves would go through.
            using var tx = other.BeginTransaction(deferred: false);
            store.Save();
            store.Save();
            tx.Rollback();
        }
        store.SetInt("a", 1);
        SaveWhileHeld();
        Assert.Equal((StoreTrouble.Busy, 1), (store.Trouble, store.TroubleCount));
        store.Save();
        // A working save clears Trouble but leaves the count at 1, so the next blocked spell
        // brings it to 2.
        Assert.Equal((StoreTrouble.None, 1), (store.Trouble, store.TroubleCount));
        store.SetInt("a", 2);
        SaveWhileHeld();
        Assert.Equal((StoreTrouble.Busy, 2), (store.Trouble, store.TroubleCount));
    }

    public static TheoryData<string, string> EmptyOrForeignFiles => new()
    {
        // how the file is made, what the warning gives as the cause
        { "empty", "the file is empty" },
        { "no prefs table", "it has no prefs table" },
    };

    [Theory, MemberData(nameof(EmptyOrForeignFiles))]
    public void An_empty_store_or_one_without_its_table_is_reported_and_moved_aside_like_other_damage(string made, string cause)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        // SQLite accepts a file of zero bytes as a new database, so the store has to notice the
        // emptiness itself. The other file is a valid database that merely lacks the prefs table.
        if (made == "empty") File.WriteAllBytes(path, Array.Empty<byte>());
        else Sql(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('me', 10)");
        var log = new Log();
        using (var store = new SqlitePreferenceStore(path, log))
        {
            // The damaged file is kept under another name and a new one takes its place, so saving
            // works in the same run.
            Assert.True(store.IsPersistent);
            Assert.NotNull(store.MovedAsidePath);
            Assert.True(File.Exists(store.MovedAsidePath));
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is not a valid database") && l.Message.Contains(cause));
            store.SetInt("fresh", 1);
            store.Save();
        }
        var again = new Log();
        using var back = new SqlitePreferenceStore(path, again);
        Assert.Equal(1, back.GetInt("fresh"));
        Assert.DoesNotContain(again.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Each row breaks one rule of the table, and SQLite stores them all: it allows NULL in a
    /// primary key that is not INTEGER, and keeps 'abc' as text in an INTEGER column. The last
    /// value is the largest 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData("INSERT INTO prefs VALUES (NULL, 0, 5, NULL, NULL)", "no key")]
    [InlineData("INSERT INTO prefs VALUES ('odd', 7, 5, NULL, NULL)", "unknown kind")]
    [InlineData("INSERT INTO prefs VALUES ('Gold-C', 0, 'abc', NULL, NULL)", "not a whole number")]
    [InlineData("INSERT INTO prefs VALUES ('pic', 2, NULL, NULL, x'0001')", "bytes")]
    [InlineData("INSERT INTO prefs VALUES ('n', 0, 9223372036854775807, NULL, NULL)", "beyond a 32-bit number")]
    public void A_row_that_cannot_be_read_is_mended_by_the_next_save_so_its_warning_is_given_once(string badRow, string says)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        Sql(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL, svalue TEXT); " +
                  "INSERT INTO prefs VALUES ('kept', 0, 1, NULL, NULL); " + badRow);
        var log = new Log();
        using (var store = new SqlitePreferenceStore(path, log))
        {
            Assert.Equal(1, log.Count(says));
            // The mend is already pending after loading, with nothing set by the caller, so a
            // plain Save writes it.
            Assert.True(store.HasPendingChanges);
            store.Save();
        }
        var again = new Log();
        using var back = new SqlitePreferenceStore(path, again);
        Assert.Equal(0, again.Count("Preference store"));
        Assert.Equal(1, back.GetInt("kept"));
        // The oversized number is cut to the largest 32-bit value and not dropped, and the mended
        // file keeps it that way.
        if (says.Contains("32-bit")) Assert.Equal(int.MaxValue, back.GetInt("n"));
    }

    [Fact]
    public void A_second_copy_on_the_folder_finds_the_first_reads_its_progress_and_writes_nothing()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        // The lock lasts until the returned object is disposed. A taker that gets it sees held as
        // false.
        using var first = DataFolderLock.TryTake(dir.Path, out var held);
        Assert.NotNull(first);
        Assert.False(held);
        using var store = new SqlitePreferenceStore(path);
        store.SetInt("Gold-C", 30);
        store.Save();

        Assert.Null(DataFolderLock.TryTake(dir.Path, out var heldElsewhere));
        Assert.True(heldElsewhere);
        // A store opened this way is in trouble from the start, with a count of 1, yet it still
        // reads the 30 the first copy saved.
        using (var second = SqlitePreferenceStore.OpenWithoutSaving(path))
        {
            Assert.Equal((StoreTrouble.OtherCopy, 1), (second.Trouble, second.TroubleCount));
            Assert.False(second.IsPersistent);
            Assert.Equal(30, second.GetInt("Gold-C"));
            second.SetInt("Gold-C", 40);
            // The changes, even the deletion of everything, stay in the second copy's memory, and
            // the first copy goes on saving afterwards.
            second.DeleteAll();
            second.Save();
        }
        store.SetInt("Gold-C", 40);
        store.Save();
        Assert.Equal(40L, DiskReader.Int(path, "Gold-C"));

        // The first copy gone, the folder is free again.
        first!.Dispose();
        using var next = DataFolderLock.TryTake(dir.Path, out held);
        Assert.NotNull(next);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_not_taken_for_another_copy()
    {
        using var dir = new TempFolder();
        var folder = dir.File("data");
        File.WriteAllText(folder, "in the way");
        // A null lock has two meanings, and only held tells them apart: true for another copy,
        // false for a folder that cannot be used.
        Assert.Null(DataFolderLock.TryTake(folder, out var held));
        Assert.False(held);
    }
}
