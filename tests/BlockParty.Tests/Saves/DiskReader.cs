/*
 * Loads the whole prefs table into a dictionary by key, from which Int and Text pick one value.
 * Both read the file again on each call, so they show what is on disk at that moment.
 */
using Microsoft.Data.Sqlite;

namespace BlockParty.Tests.Saves;

/// <summary>Reads a save file through a connection of its own, the way a second program would.</summary>
public static class DiskReader
{
    public static Dictionary<string, object?> Read(string path)
    {
        var rows = new Dictionary<string, object?>();
        // Read-only mode keeps the check from creating or changing the file, and without pooling
        // the connection really closes on dispose.
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ivalue, fvalue, svalue FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue;
            // The kind column says which value column counts: 0 integer, 1 floating point,
            // otherwise text. A NULL there keeps the key with a null value.
            rows[r.GetString(0)] = r.GetInt32(1) switch
            {
                0 => r.IsDBNull(2) ? null : r.GetInt64(2),
                1 => r.IsDBNull(3) ? null : r.GetDouble(3),
                _ => r.IsDBNull(4) ? null : r.GetString(4),
            };
        }
        return rows;
    }

    /// <summary>
    /// Gives null for a missing key and also for a value of another kind.
    /// </summary>
    public static long? Int(string path, string key) => Read(path).TryGetValue(key, out var v) ? v as long? : null;
    public static string? Text(string path, string key) => Read(path).TryGetValue(key, out var v) ? v as string : null;
}
