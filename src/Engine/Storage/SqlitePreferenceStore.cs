using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BlockParty.Engine;

/// <summary>
/// The preference store in one SQLite file. Everything is read into memory when the store
/// opens; writes wait in memory until <see cref="Save"/> commits them together in one
/// transaction, so a save is all or nothing and a killed process keeps every earlier save.
/// A file that is not a readable store, or fails the quick integrity check, is moved aside and
/// a fresh one is started with whatever rows could still be read.
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, IStoreHealth, IDisposable
{
    public const string DefaultFileName = "preferences.db";

    private readonly Dictionary<string, PrefValue?> _pending = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly IWallClock _clock;
    private SqliteConnection? _connection;
    private bool _deleteAll;
    private bool _saveFailureLogged;
    private readonly bool _readOnly;
    /// <summary>The file could not be opened at start: a save tries again, at most once per <see cref="ReopenInterval"/>.</summary>
    private bool _openFailed;
    private DateTime _lastOpenTry;
    /// <summary>Rows that could not be read, deleted from the file with the next save so their warning is given once.</summary>
    private readonly List<long> _unreadableRows = new();

    /// <summary>How long a store that could not be opened waits between tries.</summary>
    public static readonly TimeSpan ReopenInterval = TimeSpan.FromSeconds(5);

    public SqlitePreferenceStore(string path, Log? log = null, IWallClock? clock = null) : this(path, log, clock, readOnly: false) { }

    private SqlitePreferenceStore(string path, Log? log, IWallClock? clock, bool readOnly)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _clock = clock ?? new SystemWallClock();
        _readOnly = readOnly;
        if (readOnly) OpenReadOnly();
        else Open();
    }

    /// <summary>
    /// The progress another copy of the game is keeping in <paramref name="path"/>, read but never
    /// written: this copy shows it and saves nothing, so nothing the other copy writes is overwritten.
    /// </summary>
    public static SqlitePreferenceStore OpenWithoutSaving(string path, Log? log = null, IWallClock? clock = null) =>
        new(path, log, clock, readOnly: true);

    public StoreTrouble Trouble { get; private set; }
    public int TroubleCount { get; private set; }

    private void SetTrouble(StoreTrouble trouble)
    {
        if (trouble != StoreTrouble.None && Trouble == StoreTrouble.None) TroubleCount++;
        Trouble = trouble;
    }

    /// <summary>The store in the user's data folder (see <see cref="DataFolder"/>).</summary>
    public static SqlitePreferenceStore OpenDefault(Log? log = null, IWallClock? clock = null) =>
        new(System.IO.Path.Combine(DataFolder.Ensure(), DefaultFileName), log, clock);

    public string Path { get; }
    /// <summary>Where a broken file was moved, when one was.</summary>
    public string? MovedAsidePath { get; private set; }
    /// <summary>False when the file could not be opened at all: the game then runs on memory only.</summary>
    public bool IsPersistent => _connection != null;
    public int PendingCount => _pending.Count + (_deleteAll ? 1 : 0);

    private void Open()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Load();
        }
        catch (Exception e) when (IsUnreadableFile(e))
        {
            Close();
            var salvaged = Salvage();
            MoveAside(e, salvaged.Count);
            try
            {
                Load();
                if (salvaged.Count > 0) WriteEverything(salvaged);
            }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException) { GiveUp(again); }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException) { GiveUp(e); }
    }

    /// <summary>The quick integrity check found damage the plain reads might not trip over.</summary>
    private sealed class DamagedStoreException(string message) : Exception(message);

    private static bool IsUnreadableFile(Exception e) => e switch
    {
        DamagedStoreException => true,
        // busy, locked, read-only, I/O, full, can't open, no permission: the file may be fine
        SqliteException { SqliteErrorCode: 5 or 6 or 8 or 10 or 13 or 14 or 23 } => false,
        // not a database, corrupt, a table of some other shape
        SqliteException or InvalidCastException or FormatException or OverflowException => true,
        _ => false,
    };

    private void GiveUp(Exception e)
    {
        Close();
        Values.Clear();
        _openFailed = true;
        _lastOpenTry = _clock.Now;
        SetTrouble(Classify(e));
        Write(LogLevel.Error, $"Preference store {Path} cannot be opened ({e.Message}); progress is kept in memory and saving is tried again when there is something to save");
    }

    /// <summary>What the player is told of a failure.</summary>
    private StoreTrouble Classify(Exception e)
    {
        if (IsDiskFull(e)) return StoreTrouble.DiskFull;
        if (FileInTheWay()) return StoreTrouble.NotAFolder;
        return e switch
        {
            UnauthorizedAccessException => StoreTrouble.NotWritable,
            SqliteException { SqliteErrorCode: 3 or 8 or 23 } => StoreTrouble.NotWritable,
            SqliteException { SqliteErrorCode: 5 or 6 } => StoreTrouble.Busy,
            _ => StoreTrouble.Failed,
        };
    }

    private static bool IsDiskFull(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 13 } => true,
        // ENOSPC on Unix, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows
        IOException io => io.HResult == 28 || (io.HResult & 0xFFFF) is 0x70 or 0x27,
        _ => false,
    };

    // A file where the data folder, or a folder above it, should be.
    private bool FileInTheWay()
    {
        for (var dir = System.IO.Path.GetDirectoryName(Path); !string.IsNullOrEmpty(dir); dir = System.IO.Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) return true;
            if (Directory.Exists(dir)) return false;
        }
        return false;
    }

    private void OpenReadOnly()
    {
        SetTrouble(StoreTrouble.OtherCopy);
        if (!File.Exists(Path)) return;
        try
        {
            using var conn = Connect(readOnly: true);
            conn.Open();
            ReadRows(conn, Values, skipIndexes: false, note: null);
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException or OverflowException or IOException or UnauthorizedAccessException)
        {
            Values.Clear();
            Write(LogLevel.Warning, $"Preference store {Path} could not be read ({e.Message}); this copy starts from nothing and saves nothing");
        }
    }

    /// <summary>
    /// A store that could not be opened at start, tried again now that there is something to save.
    /// A file that meanwhile holds progress of its own (this run never read it) is left as it is.
    /// </summary>
    private void Reopen()
    {
        var now = _clock.Now;
        if (now - _lastOpenTry < ReopenInterval && now >= _lastOpenTry) return;
        _lastOpenTry = now;
        var held = new Dictionary<string, PrefValue>(Values, StringComparer.Ordinal);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var found = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            _connection = Connect(readOnly: false);
            _connection.Open();
            Execute("PRAGMA synchronous = FULL");
            Execute(CreateTable);
            ReadRows(_connection, found, skipIndexes: false, note: null);
            if (found.Count > 0)
            {
                Close();
                _openFailed = false;
                Write(LogLevel.Error, $"Preference store {Path} opens now but holds progress this run did not read; it is left as it is and this run's progress is not kept");
                return;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException or FormatException or OverflowException)
        {
            Close();
            SetTrouble(Classify(e));
            return;
        }
        _openFailed = false;
        _pending.Clear();
        foreach (var (k, v) in held) _pending[k] = v;
        _deleteAll = true;
        Write(LogLevel.Warning, $"Preference store {Path} opened at last; saving the {held.Count} values this run holds");
    }

    private const string CreateTable = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL, svalue TEXT)";

    private SqliteConnection Connect(bool readOnly) =>
        // A short busy wait: a second copy of the game holding the file must not freeze this one.
        new(new SqliteConnectionStringBuilder
        {
            DataSource = Path, Pooling = false, DefaultTimeout = 1,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
        }.ToString());

    private void Load()
    {
        // A store is never empty once made (its table is written when it is created): an empty
        // file, or one without the table, lost what it held.
        var file = new FileInfo(Path);
        bool existed = file.Exists;
        if (existed && file.Length == 0) throw new DamagedStoreException("the file is empty");
        var conn = Connect(readOnly: false);
        _connection = conn;
        conn.Open();
        Execute("PRAGMA synchronous = FULL");
        // A damaged index page opens fine and fails every later write: look before trusting the file.
        var check = Scalar("PRAGMA quick_check(1)");
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase)) throw new DamagedStoreException($"integrity check: {check}");
        if (existed && Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") == "0")
            throw new DamagedStoreException("it has no prefs table");
        Execute(CreateTable);
        Values.Clear();
        _unreadableRows.Clear();
        var noted = new List<long>();
        ReadRows(conn, Values, skipIndexes: false, note: noted);
        if (noted.Count > 0) NoteRepairs(conn, noted);
    }

    // A row brought into range is written back with the value read; a skipped one is dropped.
    // Either way the next save mends the file, and the warning is not given again at every start.
    private void NoteRepairs(SqliteConnection conn, List<long> rows)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key FROM prefs WHERE rowid = $r";
        var pr = cmd.Parameters.Add("$r", SqliteType.Integer);
        foreach (var row in rows)
        {
            pr.Value = row;
            var key = cmd.ExecuteScalar() is { } k and not DBNull ? Convert.ToString(k, CultureInfo.InvariantCulture) : null;
            if (key != null && Values.TryGetValue(key, out var v)) _pending[key] = v;
            else _unreadableRows.Add(row);
        }
    }

    private string? Scalar(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private const int RowWarningsShown = 20;

    /// <summary>
    /// Reads every row it can. A row the game could not have written (no key, an unknown kind, a
    /// number that is not one or does not fit) is skipped or brought into range with a warning
    /// naming it; the rest of the store opens as usual.
    /// </summary>
    private void ReadRows(SqliteConnection conn, Dictionary<string, PrefValue> into, bool skipIndexes, List<long>? note)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT rowid, key, kind, ivalue, fvalue, svalue, typeof(ivalue), typeof(fvalue), typeof(svalue) FROM prefs" + (skipIndexes ? " NOT INDEXED" : "");
        using var r = cmd.ExecuteReader();
        int warnings = 0;
        void Warn(string message)
        {
            if (++warnings <= RowWarningsShown) Write(LogLevel.Warning, $"Preference store {Path}: {message}");
        }
        while (r.Read())
        {
            long row = r.GetInt64(0);
            int before = warnings;
            ReadRow(r, row, into, Warn);
            if (warnings != before) note?.Add(row);
        }
        if (warnings > RowWarningsShown) Write(LogLevel.Warning, $"Preference store {Path}: {warnings - RowWarningsShown} more unreadable rows skipped or repaired");
    }

    private static void ReadRow(SqliteDataReader r, long row, Dictionary<string, PrefValue> into, Action<string> warn)
    {
        if (r.IsDBNull(1)) { warn($"row {row} has no key and is skipped"); return; }
        var key = Convert.ToString(r.GetValue(1), CultureInfo.InvariantCulture) ?? "";
        var where = $"row {row} (key \"{key}\")";
        long kind = r.IsDBNull(2) ? -1 : r.GetInt64(2);
        switch (kind)
        {
            case (long)PrefKind.Int:
                if (ReadInteger(r, 3, r.GetString(6), where, warn) is { } i) into[key] = PrefValue.Of(i);
                break;
            case (long)PrefKind.Float:
                if (ReadFloat(r, 4, r.GetString(7), where, warn) is { } f) into[key] = PrefValue.Of(f);
                break;
            case (long)PrefKind.String:
                if (r.GetString(8) == "blob") { warn($"{where} holds bytes, not text, and is skipped"); break; }
                into[key] = PrefValue.Of(r.IsDBNull(5) ? "" : Convert.ToString(r.GetValue(5), CultureInfo.InvariantCulture) ?? "");
                break;
            default:
                warn($"{where} has an unknown kind and is skipped");
                break;
        }
    }

    private static int? ReadInteger(SqliteDataReader r, int col, string type, string where, Action<string> warn)
    {
        long v;
        switch (type)
        {
            case "null": return 0;
            case "integer": v = r.GetInt64(col); break;
            case "real":
                var d = r.GetDouble(col);
                if (!double.IsFinite(d)) { warn($"{where} holds {d}, not a number; skipped"); return null; }
                v = (long)Math.Clamp(Math.Round(d), long.MinValue, long.MaxValue);
                break;
            case "text" when long.TryParse(r.GetString(col), NumberStyles.Integer, CultureInfo.InvariantCulture, out v): break;
            default:
                warn($"{where} holds {Describe(r, col, type)}, not a whole number; skipped");
                return null;
        }
        if (v is >= int.MinValue and <= int.MaxValue) return (int)v;
        int clamped = v < 0 ? int.MinValue : int.MaxValue;
        warn($"{where} holds {v}, beyond a 32-bit number; read as {clamped}");
        return clamped;
    }

    private static float? ReadFloat(SqliteDataReader r, int col, string type, string where, Action<string> warn)
    {
        double d;
        switch (type)
        {
            case "null": return 0f;
            case "integer" or "real": d = r.GetDouble(col); break;
            case "text" when double.TryParse(r.GetString(col), NumberStyles.Float, CultureInfo.InvariantCulture, out d): break;
            default:
                warn($"{where} holds {Describe(r, col, type)}, not a number; skipped");
                return null;
        }
        if (double.IsFinite(d) && Math.Abs(d) <= float.MaxValue) return (float)d;
        warn($"{where} holds {d}, not a usable number; skipped");
        return null;
    }

    private static string Describe(SqliteDataReader r, int col, string type) =>
        type == "text" ? $"\"{Shorten(r.GetString(col))}\"" : type;

    private static string Shorten(string text) => text.Length > 40 ? text[..40] + "…" : text;

    /// <summary>Whatever rows a damaged file still gives up, read past its indexes; none when nothing can be read.</summary>
    private Dictionary<string, PrefValue> Salvage()
    {
        var rows = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            using var conn = Connect(readOnly: true);
            conn.Open();
            ReadRows(conn, rows, skipIndexes: true, note: null);
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException or OverflowException or IOException)
        {
            // Keep what came before the damage.
        }
        return rows;
    }

    /// <summary>Writes every value into the (fresh) file in one transaction and takes them as the store's contents.</summary>
    private void WriteEverything(Dictionary<string, PrefValue> values)
    {
        Values.Clear();
        _pending.Clear();
        foreach (var (k, v) in values) { Values[k] = v; _pending[k] = v; }
        _deleteAll = true;
        Commit();
    }

    private void MoveAside(Exception cause, int salvaged)
    {
        var stamp = _clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = Path + ".broken-" + stamp;
        for (int n = 2; File.Exists(target); n++) target = Path + ".broken-" + stamp + "-" + n;
        File.Move(Path, target);
        foreach (var side in new[] { "-journal", "-wal", "-shm" })
            if (File.Exists(Path + side)) File.Move(Path + side, target + side);
        MovedAsidePath = target;
        Write(LogLevel.Warning, salvaged == 0
            ? $"Preference store {Path} is not a valid database ({cause.Message}); moved it to {target} and started a fresh store"
            : $"Preference store {Path} is damaged ({cause.Message}); moved it to {target} and kept its {salvaged} readable values in a fresh store");
    }

    private void Execute(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public override void SetInt(string key, int value) { base.SetInt(key, value); _pending[key] = PrefValue.Of(value); }
    public override void SetFloat(string key, float value) { base.SetFloat(key, value); _pending[key] = PrefValue.Of(value); }
    public override void SetString(string key, string value) { base.SetString(key, value); _pending[key] = PrefValue.Of(value ?? ""); }

    public override void DeleteKey(string key)
    {
        base.DeleteKey(key);
        _pending[key] = null;
    }

    public override void DeleteAll()
    {
        base.DeleteAll();
        _pending.Clear();
        _deleteAll = true;
    }

    /// <summary>Commits every pending change in one transaction; on failure they stay pending for the next save.</summary>
    public override void Save()
    {
        base.Save();
        if (_readOnly)
        {
            _pending.Clear();
            _deleteAll = false;
            return;
        }
        if (PendingCount == 0 && _unreadableRows.Count == 0) return;
        if (_connection == null)
        {
            if (!_openFailed) return;
            Reopen();
            if (_connection == null) return;
        }
        if (!File.Exists(Path)) Recreate();
        Commit();
    }

    public override bool HasPendingChanges => PendingCount > 0 || _unreadableRows.Count > 0;

    // The folder or the file was deleted under the running game: what this connection writes
    // would go to a file nobody can find again. Start the file anew with everything the run holds.
    private void Recreate()
    {
        Close();
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var held = new Dictionary<string, PrefValue>(Values, StringComparer.Ordinal);
            _connection = Connect(readOnly: false);
            _connection.Open();
            Execute("PRAGMA synchronous = FULL");
            Execute(CreateTable);
            _pending.Clear();
            foreach (var (k, v) in held) _pending[k] = v;
            _deleteAll = true;
            Write(LogLevel.Warning, $"Preference store {Path} was gone; made it again with the {held.Count} values this run holds");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Close();
            _openFailed = true;
            _lastOpenTry = _clock.Now;
            SetTrouble(Classify(e));
            Write(LogLevel.Error, $"Preference store {Path} was gone and cannot be made again ({e.Message}); saving is tried again when there is something to save");
        }
    }

    private void Commit()
    {
        if (_connection == null) return;
        try
        {
            using var tx = _connection.BeginTransaction();
            if (_deleteAll) Run(tx, "DELETE FROM prefs");
            else if (_unreadableRows.Count > 0)
            {
                using var drop = _connection.CreateCommand();
                drop.Transaction = tx;
                drop.CommandText = "DELETE FROM prefs WHERE rowid = $r";
                var pr = drop.Parameters.Add("$r", SqliteType.Integer);
                foreach (var row in _unreadableRows) { pr.Value = row; drop.ExecuteNonQuery(); }
            }
            using var upsert = _connection.CreateCommand();
            upsert.Transaction = tx;
            upsert.CommandText = "INSERT INTO prefs (key, kind, ivalue, fvalue, svalue) VALUES ($k, $kind, $i, $f, $s) " +
                                 "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, fvalue = excluded.fvalue, svalue = excluded.svalue";
            var pk = upsert.Parameters.Add("$k", SqliteType.Text);
            var pkind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            var pi = upsert.Parameters.Add("$i", SqliteType.Integer);
            var pf = upsert.Parameters.Add("$f", SqliteType.Real);
            var ps = upsert.Parameters.Add("$s", SqliteType.Text);
            using var delete = _connection.CreateCommand();
            delete.Transaction = tx;
            delete.CommandText = "DELETE FROM prefs WHERE key = $k";
            var dk = delete.Parameters.Add("$k", SqliteType.Text);
            foreach (var (key, value) in _pending)
            {
                if (value is not { } v) { dk.Value = key; delete.ExecuteNonQuery(); continue; }
                pk.Value = key;
                pkind.Value = (int)v.Kind;
                pi.Value = v.Kind == PrefKind.Int ? v.Int : DBNull.Value;
                pf.Value = v.Kind == PrefKind.Float ? (double)v.Float : DBNull.Value;
                ps.Value = v.Kind == PrefKind.String ? v.Text ?? "" : DBNull.Value;
                upsert.ExecuteNonQuery();
            }
            tx.Commit();
            _pending.Clear();
            _unreadableRows.Clear();
            _deleteAll = false;
            if (_saveFailureLogged) Write(LogLevel.Info, $"Preference store {Path}: saving works again");
            _saveFailureLogged = false;
            SetTrouble(StoreTrouble.None);
        }
        catch (SqliteException e)
        {
            if (!_saveFailureLogged) Write(LogLevel.Error, $"Preference store {Path}: save failed ({e.Message}); will retry at the next save");
            _saveFailureLogged = true;
            SetTrouble(Classify(e));
        }
    }

    private void Run(SqliteTransaction tx, string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void Write(LogLevel level, string message)
    {
        if (_log != null) _log.Write(level, message);
        else Console.Error.WriteLine($"[{level}] {message}");
    }

    private void Close()
    {
        _connection?.Dispose();
        _connection = null;
    }

    public void Dispose() => Close();
}
