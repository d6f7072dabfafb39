/*
 * Prepares or damages SQLite save files by hand, opens them with SqlitePreferenceStore, and checks
 * which values survive, what is logged and whether later saves reach the disk. Sql, Scalar and
 * DiskCheck each work through a short connection of their own, beside the store and not through
 * it. The cases go from an overwritten index page, through single bad rows and numbers too large
 * for an int, to a data folder deleted under an open store.
 */
using BlockParty.Engine;
using BlockParty.Tests.Storage;
using Microsoft.Data.Sqlite;

namespace BlockParty.Tests.Saves;

/// <summary>A damaged save file keeps what can be read, says so once, and goes on saving.</summary>
public class StoreRepairTests
{
    /// <summary>
    /// Runs all the statements in the text, so a table and its rows can be made in one call.
    /// Pooling is off because a pooled connection could keep the file open after it is disposed, in
    /// the way of later writes or the folder's removal.
    /// </summary>
    private static void Sql(string path, string sql)
    {
        using var conn = new SqliteConnection($"Data Source={path};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row as a long; a query with no rows gives 0.
    /// </summary>
    private static long Scalar(string path, string sql)
    {
        using var conn = new SqliteConnection($"Data Source={path};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    /// <summary>
    /// Pads to four digits, so 7 becomes key-0007.
    /// </summary>
    private static string Key(int i) => "key-" + i.ToString("D4");

    [Fact]
    public void A_damaged_index_page_is_found_at_open_the_rows_are_kept_and_saving_works()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var store = new SqlitePreferenceStore(path))
        {
            // About 30 KB of rows spreads the data over many pages, so one ruined index page
            // leaves the table's own rows readable. The values cycle through a to z, 60 letters
            // each.
            for (int i = 0; i < 400; i++) store.SetString(Key(i), new string((char)('a' + i % 26), 60));
            store.SetInt("Blue_Main_Score-Max", 1234);
            store.Save();
        }
        long page = Scalar(path, "PRAGMA page_size");
        long root = Scalar(path, "SELECT rootpage FROM sqlite_master WHERE type = 'index'");
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
        {
            // SQLite counts pages from 1, so page n starts at (n - 1) * page size: root 3 with
            // 4096-byte pages starts at byte 8192. One whole page is overwritten and the file
            // keeps its length.
            file.Position = (root - 1) * page;
            file.Write(Enumerable.Repeat((byte)0xA5, (int)page).ToArray());
        }

        var log = new Log();
        using (var store = new SqlitePreferenceStore(path, log))
        {
            Assert.NotNull(store.MovedAsidePath);
            Assert.True(File.Exists(store.MovedAsidePath));
            // The warning has to name the file that was set aside, and come exactly once.
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(store.MovedAsidePath!));
            Assert.Equal(1234, store.GetInt("Blue_Main_Score-Max"));
            // The 400 text rows and the one best score.
            Assert.Equal(401, store.Keys.Count());
            store.SetInt("Blue_Main_Score-Max", 1500);
            store.SetString(Key(7), "changed");
            store.Save();
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }
        // Checked only after the store is disposed, so this judges the finished file as the next
        // start would find it.
        Assert.Equal("ok", DiskCheck(path));
        var back = DiskReader.Read(path);
        Assert.Equal(1500L, back["Blue_Main_Score-Max"]);
        Assert.Equal("changed", back[Key(7)]);
        Assert.Equal(401, back.Count);
    }

    /// <summary>
    /// SQLite answers "ok" for a sound file and otherwise describes a problem, so the first row is
    /// enough to tell. The connection is read-only, so the check cannot alter what it examines.
    /// </summary>
    private static string DiskCheck(string path)
    {
        using var conn = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        return (string)cmd.ExecuteScalar()!;
    }

    // Tables the game never writes, built the way an outside tool might have left them.
    private const string LooseTable = "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL, svalue TEXT)";

    /// <summary>
    /// The values follow the table's columns: key, kind, ivalue, fvalue, svalue. Kind 0 reads
    /// ivalue, 1 reads fvalue and 2 reads svalue. SQLite lets a TEXT primary key be NULL and keeps
    /// text such as 'abc' in an INTEGER column, which is how such rows can exist at all.
    /// </summary>
    public static TheoryData<string, string, string> BadRows => new()
    {
        // the bad row, the key it names in the warning (or its row number), and what the warning says
        { "INSERT INTO prefs VALUES (NULL, 0, 5, NULL, NULL)", "row 2", "no key" },
        { "INSERT INTO prefs VALUES ('odd', 7, 5, NULL, NULL)", "\"odd\"", "unknown kind" },
        { "INSERT INTO prefs VALUES ('Gold-C', 0, 'abc', NULL, NULL)", "\"Gold-C\"", "\"abc\", not a whole number" },
        { "INSERT INTO prefs VALUES ('vol', 1, NULL, 'loud', NULL)", "\"vol\"", "\"loud\", not a number" },
        { "INSERT INTO prefs VALUES ('pic', 2, NULL, NULL, x'0001')", "\"pic\"", "bytes" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void An_unreadable_row_is_skipped_with_a_warning_naming_it_and_the_rest_opens_and_saves(string badRow, string named, string says)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        // The bad row sits between two good ones, so reading has to carry on past it. It is also
        // the second insert, which gives the keyless case its "row 2".
        Sql(path, LooseTable + "; INSERT INTO prefs VALUES ('before', 0, 1, NULL, NULL); " + badRow + "; INSERT INTO prefs VALUES ('after', 2, NULL, NULL, 'text')");
        var log = new Log();
        using (var store = new SqlitePreferenceStore(path, log))
        {
            Assert.True(store.IsPersistent);
            Assert.Null(store.MovedAsidePath);
            Assert.Equal(1, store.GetInt("before"));
            Assert.Equal("text", store.GetString("after"));
            Assert.Equal(2, store.Keys.Count());
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(named) && l.Message.Contains(says));
            store.SetInt("new", 3);
            store.Save();
        }
        // A fresh store on the same path shows that the save went through to the file although a
        // bad row was met at open.
        using var back = new SqlitePreferenceStore(path);
        Assert.Equal(3, back.GetInt("new"));
        Assert.Equal(1, back.GetInt("before"));
    }

    /// <summary>
    /// Values past either end are clamped with a warning: 2147483648 is one too many and reads as
    /// 2147483647, while -2147483648 still fits and passes quietly. The column's integer affinity
    /// turns '77' into 77 on insert; 12.6 stays a real number there and is rounded to 13 when read.
    /// </summary>
    [Theory]
    [InlineData("9223372036854775807", int.MaxValue, true)]
    [InlineData("-9223372036854775808", int.MinValue, true)]
    [InlineData("2147483648", int.MaxValue, true)]
    [InlineData("-2147483648", int.MinValue, false)]
    [InlineData("'77'", 77, false)]
    [InlineData("12.6", 13, false)]
    public void A_stored_whole_number_is_read_into_the_32_bit_range(string stored, int expected, bool warned)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        // The value is placed in the SQL without added quotes, so each case decides whether it is
        // stored from a number or from text.
        Sql(path, LooseTable + $"; INSERT INTO prefs VALUES ('n', 0, {stored}, NULL, NULL)");
        var log = new Log();
        using var store = new SqlitePreferenceStore(path, log);
        Assert.Equal(expected, store.GetInt("n"));
        Assert.Equal(warned ? 1 : 0, log.Count("beyond a 32-bit number"));
    }

    [Fact]
    public void A_data_folder_deleted_while_the_game_runs_comes_back_with_everything_at_the_next_save()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "data");
        var path = Path.Combine(folder, "prefs.db");
        var log = new Log();
        using var store = new SqlitePreferenceStore(path, log);
        store.SetInt("Blue_Main_Score-Max", 900);
        store.SetString("BlueMain", "{\"List\":[]}");
        store.Save();
        Directory.Delete(folder, recursive: true);

        // Only this key changes after the folder is gone, yet the two older ones must be in the
        // new file as well. A save that wrote just the changed keys would lose them.
        store.SetInt("Gold-C", 75);
        store.Save();
        Assert.True(File.Exists(path));
        var disk = DiskReader.Read(path);
        Assert.Equal(900L, disk["Blue_Main_Score-Max"]);
        Assert.Equal("{\"List\":[]}", disk["BlueMain"]);
        Assert.Equal(75L, disk["Gold-C"]);
        Assert.Equal(1, log.Count("was gone"));

        // Later saves go on into the new file.
        store.SetInt("Gold-C", 80);
        store.Save();
        Assert.Equal(80L, DiskReader.Int(path, "Gold-C"));
        // Still one: the loss is reported when it is met, not again at each later save.
        Assert.Equal(1, log.Count("was gone"));
    }
}
