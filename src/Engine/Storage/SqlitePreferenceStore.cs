using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BlockParty.Engine;

/// <summary>
/// The preference store in one SQLite file. Everything is read into memory when the store
/// opens; writes wait in memory until <see cref="Save"/> commits them together in one
/// transaction, so a save is all or nothing and a killed process keeps every earlier save.
/// A file that is not a readable store is moved aside and a fresh one is started.
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string DefaultFileName = "preferences.db";

    private readonly Dictionary<string, PrefValue?> _pending = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly IWallClock _clock;
    private SqliteConnection? _connection;
    private bool _deleteAll;
    private bool _saveFailureLogged;

    public SqlitePreferenceStore(string path, Log? log = null, IWallClock? clock = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _clock = clock ?? new SystemWallClock();
        Open();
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
    public override bool HasPendingChanges => PendingCount > 0;

    private void Open()
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        try
        {
            Load();
        }
        catch (Exception e) when (IsUnreadableFile(e))
        {
            Close();
            MoveAside(e);
            try { Load(); }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException) { GiveUp(again); }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException) { GiveUp(e); }
    }

    private static bool IsUnreadableFile(Exception e) => e switch
    {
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
        Write(LogLevel.Error, $"Preference store {Path} cannot be opened ({e.Message}); progress of this session will not be kept");
    }

    private void Load()
    {
        // A short busy wait: a second copy of the game holding the file must not freeze this one.
        var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false, DefaultTimeout = 1 }.ToString());
        _connection = conn;
        conn.Open();
        Execute("PRAGMA synchronous = FULL");
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL, svalue TEXT)");
        Values.Clear();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ivalue, fvalue, svalue FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            switch ((PrefKind)r.GetInt32(1))
            {
                case PrefKind.Int: Values[key] = PrefValue.Of(r.IsDBNull(2) ? 0 : unchecked((int)r.GetInt64(2))); break;
                case PrefKind.Float: Values[key] = PrefValue.Of(r.IsDBNull(3) ? 0f : (float)r.GetDouble(3)); break;
                case PrefKind.String: Values[key] = PrefValue.Of(r.IsDBNull(4) ? "" : r.GetString(4)); break;
                default: Write(LogLevel.Warning, $"Preference store {Path}: key \"{key}\" has an unknown kind and is ignored"); break;
            }
        }
    }

    private void MoveAside(Exception cause)
    {
        var stamp = _clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = Path + ".broken-" + stamp;
        for (int n = 2; File.Exists(target); n++) target = Path + ".broken-" + stamp + "-" + n;
        File.Move(Path, target);
        foreach (var side in new[] { "-journal", "-wal", "-shm" })
            if (File.Exists(Path + side)) File.Move(Path + side, target + side);
        MovedAsidePath = target;
        Write(LogLevel.Warning, $"Preference store {Path} is not a valid database ({cause.Message}); moved it to {target} and started a fresh store");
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
        if (_connection == null || PendingCount == 0) return;
        try
        {
            using var tx = _connection.BeginTransaction();
            if (_deleteAll) Run(tx, "DELETE FROM prefs");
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
            _deleteAll = false;
            _saveFailureLogged = false;
        }
        catch (SqliteException e)
        {
            if (!_saveFailureLogged) Write(LogLevel.Error, $"Preference store {Path}: save failed ({e.Message}); will retry at the next save");
            _saveFailureLogged = true;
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
