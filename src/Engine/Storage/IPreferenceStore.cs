namespace BlockParty.Engine;

/// <summary>
/// The key-value store of progress: one namespace of keys holding an integer, a float or a
/// text. Reads with a default return it and write nothing. Writes stay in memory until
/// <see cref="Save"/>, which commits every pending change at once.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    /// <summary>The kind of value <paramref name="key"/> holds; none when absent.</summary>
    PrefKind? KindOf(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();
    IEnumerable<string> Keys { get; }
    /// <summary>True while some write has not been committed by <see cref="Save"/>.</summary>
    bool HasPendingChanges { get; }
}

public enum PrefKind { Int, Float, String }

public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v);
}

/// <summary>A store held in memory; <see cref="Save"/> only counts.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PrefValue> Values = new();
    private bool _dirty;
    public int SaveCount { get; private set; }
    /// <summary>Saves that had something to commit: one per transaction that reached the disk.</summary>
    public int CommitCount { get; private set; }
    public virtual bool HasPendingChanges => _dirty;

    public bool HasKey(string key) => Values.ContainsKey(key);
    public PrefKind? KindOf(string key) => Values.TryGetValue(key, out var v) ? v.Kind : null;

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) ? v.Kind switch { PrefKind.Int => v.Int, PrefKind.Float => (int)v.Float, _ => defaultValue } : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) ? v.Kind switch { PrefKind.Float => v.Float, PrefKind.Int => v.Int, _ => defaultValue } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text ?? "" : defaultValue;

    public virtual void SetInt(string key, int value) { Values[key] = PrefValue.Of(value); _dirty = true; }
    public virtual void SetFloat(string key, float value) { Values[key] = PrefValue.Of(value); _dirty = true; }
    public virtual void SetString(string key, string value) { Values[key] = PrefValue.Of(value ?? ""); _dirty = true; }
    public virtual void DeleteKey(string key) { if (Values.Remove(key)) _dirty = true; }
    public virtual void DeleteAll() { Values.Clear(); _dirty = true; }
    public virtual void Save()
    {
        SaveCount++;
        if (!_dirty) return;
        CommitCount++;
        _dirty = false;
    }
    public IEnumerable<string> Keys => Values.Keys;
}

/// <summary>Why progress is not reaching the disk.</summary>
public enum StoreTrouble
{
    None,
    DiskFull,
    /// <summary>The folder or the file may not be written (permissions, a read-only disk).</summary>
    NotWritable,
    /// <summary>A file stands where the data folder (or one above it) should be.</summary>
    NotAFolder,
    /// <summary>Another program holds the file.</summary>
    Busy,
    /// <summary>Another copy of the game runs on the same data folder: this one saves nothing.</summary>
    OtherCopy,
    /// <summary>Any other failure of the file.</summary>
    Failed,
}

/// <summary>A store that can tell whether its saves reach the disk.</summary>
public interface IStoreHealth
{
    /// <summary>What keeps saves from the disk now; <see cref="StoreTrouble.None"/> while they work.</summary>
    StoreTrouble Trouble { get; }
    /// <summary>How many times saving has stopped working (at the start included): a new value is a new trouble to tell the player of.</summary>
    int TroubleCount { get; }
}
