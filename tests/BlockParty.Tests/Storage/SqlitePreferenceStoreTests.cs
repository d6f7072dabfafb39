/*
 * Exercises SqlitePreferenceStore against real files in a temporary folder. Most tests write
 * through one store, dispose it and open a second on the same path, so the second can only report
 * what reached the disk. Changes stay pending in memory until Save, and disposing a store does not
 * save them. The later tests give the store a file it cannot use, or lock the file, and check the
 * log, the moved file and the pending count.
 */
using BlockParty.Engine;

namespace BlockParty.Tests.Storage;

public class SqlitePreferenceStoreTests
{
    [Fact]
    public void Values_come_back_with_their_kind_after_a_reopen()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var store = new SqlitePreferenceStore(path))
        {
            // The values cover a negative and the largest int, a float compared exactly, text that
            // looks like a number, quotes and non-ASCII text, and an empty string that must still
            // count as a present key.
            store.SetInt("Gold-C", -74);
            store.SetFloat("volume", 0.3f);
            store.SetString("CGift", "1773136800.25");
            store.SetString("name", "小明 'quoted' \"x\"");
            store.SetString("empty", "");
            store.SetInt("int-max", int.MaxValue);
            store.Save();
        }
        using var back = new SqlitePreferenceStore(path);
        Assert.Equal(-74, back.GetInt("Gold-C"));
        Assert.Equal(int.MaxValue, back.GetInt("int-max"));
        Assert.Equal(0.3f, back.GetFloat("volume"));
        Assert.Equal("1773136800.25", back.GetString("CGift"));
        Assert.Equal("小明 'quoted' \"x\"", back.GetString("name"));
        Assert.True(back.HasKey("empty"));
        // The kind survives: a text is not read as a number, nor a number as text.
        Assert.Equal(9, back.GetInt("CGift", 9));
        Assert.Equal("dflt", back.GetString("Gold-C", "dflt"));
        Assert.Equal(6, back.Keys.Count());
    }

    [Fact]
    public void Reads_with_a_default_write_nothing_and_unsaved_writes_are_not_on_disk()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var store = new SqlitePreferenceStore(path))
        {
            // A read that falls back to its default must not create the key, which HasKey confirms
            // here and again after the reopen.
            Assert.Equal(5, store.GetInt("Heart-C", 5));
            Assert.False(store.HasKey("Heart-C"));
            store.SetInt("saved", 1);
            store.Save();
            // Neither write is followed by a Save. The open store already answers 3 for "saved",
            // while the file keeps 1 and never gets "unsaved".
            store.SetInt("unsaved", 2);
            store.SetInt("saved", 3);
            Assert.Equal(3, store.GetInt("saved"));
        }
        using var back = new SqlitePreferenceStore(path);
        Assert.Equal(1, back.GetInt("saved"));
        Assert.False(back.HasKey("unsaved"));
        Assert.False(back.HasKey("Heart-C"));
    }

    [Fact]
    public void Deletes_reach_the_file_only_with_the_save_and_delete_all_then_set_keeps_the_new_value()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var store = new SqlitePreferenceStore(path))
        {
            store.SetInt("a", 1); store.SetInt("b", 2); store.SetInt("c", 3);
            store.Save();
            store.DeleteKey("a");
            store.Save();
            // This delete is left unsaved, so "b" is still there on the next open, whereas "a",
            // deleted before a Save, is gone.
            store.DeleteKey("b");
        }
        using (var store = new SqlitePreferenceStore(path))
        {
            Assert.Equal(new[] { "b", "c" }, store.Keys.OrderBy(k => k));
            // Order matters within one save: the wipe must apply before the new value, or "after"
            // would be deleted along with "b" and "c".
            store.DeleteAll();
            store.SetString("after", "x");
            store.Save();
        }
        using var back = new SqlitePreferenceStore(path);
        Assert.Equal(new[] { "after" }, back.Keys);
        Assert.Equal("x", back.GetString("after"));
    }

    /// <summary>
    /// The second row begins with the genuine SQLite signature, so looking at the first bytes alone
    /// is not enough to tell that the file is unusable.
    /// </summary>
    [Theory]
    [InlineData("garbage text that is certainly not a database file, long enough to have a header....")]
    [InlineData("SQLite format 3\0 but then the rest of the header and pages are nonsense nonsense nonsense nonsense")]
    public void A_file_that_is_not_a_database_is_moved_aside_and_a_fresh_store_starts(string contents)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        File.WriteAllText(path, contents + new string('x', 4096));
        var log = new Log();
        // The fixed clock makes the name of the moved file predictable: 9:08:07 on 10 March 2026
        // becomes the suffix 20260310-090807.
        var clock = new FakeWallClock(new DateTime(2026, 3, 10, 9, 8, 7));
        using (var store = new SqlitePreferenceStore(path, log, clock))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Keys);
            Assert.Equal(path + ".broken-20260310-090807", store.MovedAsidePath);
            Assert.StartsWith(contents[..10], File.ReadAllText(store.MovedAsidePath!));
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not a valid database") && l.Message.Contains(store.MovedAsidePath!));
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            store.SetInt("fresh", 1);
            store.Save();
        }
        // The same path now holds the fresh database, so this open finds the saved value and moves
        // nothing.
        using var back = new SqlitePreferenceStore(path, log, clock);
        Assert.Equal(1, back.GetInt("fresh"));
        Assert.Null(back.MovedAsidePath);
    }

    [Fact]
    public void A_database_of_another_shape_is_moved_aside_too()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        // Pooling is off so that disposing the connection releases the file; a pooled handle could
        // stay open while the store tries to move it.
        using (var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            // This is a valid SQLite file with a table named prefs, so only its columns can give
            // it away.
            cmd.CommandText = "CREATE TABLE prefs (name TEXT, value BLOB); INSERT INTO prefs VALUES ('a', x'00')";
            cmd.ExecuteNonQuery();
        }
        var log = new Log();
        using var store = new SqlitePreferenceStore(path, log);
        Assert.NotNull(store.MovedAsidePath);
        Assert.Empty(store.Keys);
        Assert.Equal(1, log.Count("not a valid database"));
    }

    [Fact]
    public void A_store_that_cannot_be_written_keeps_its_changes_for_the_next_save()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        var log = new Log();
        using var store = new SqlitePreferenceStore(path, log);
        store.SetInt("a", 1);
        // Another connection holds the write lock, so the save cannot commit.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False;Default Timeout=0"))
        {
            other.Open();
            // A non-deferred transaction takes the write lock at once, without needing a write
            // first.
            using var tx = other.BeginTransaction(deferred: false);
            // The failed save does not throw. It logs, and the change stays pending, so the second
            // Save, after the rollback frees the lock, can write it.
            store.Save();
            Assert.Equal(1, store.PendingCount);
            Assert.Equal(1, log.Count("save failed"));
            tx.Rollback();
        }
        store.Save();
        Assert.Equal(0, store.PendingCount);
        using var back = new SqlitePreferenceStore(path);
        Assert.Equal(1, back.GetInt("a"));
    }
}
