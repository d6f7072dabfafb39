using System.Globalization;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Persist;

/// <summary>
/// The game's view of the preference store: reads that write their default back, doubles
/// kept as exact text, and wall-clock countdowns and elapsed-time timers stored as
/// absolute times (seconds since 1970 in local time).
/// </summary>
public static class GamePrefs
{
    private static IPreferenceStore Store => World.Current.Store;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    /// <summary>Commits the store now, or, inside <see cref="Transaction"/> or <see cref="DeferSaves"/>, once the outermost scope ends.</summary>
    public static void Save()
    {
        var deferral = World.Current.GetService<SaveDeferral>();
        if (deferral is { Depth: > 0 }) { deferral.Wanted = true; return; }
        Store.Save();
    }

    /// <summary>
    /// One player action: every write made until the scope ends (counters, records, gold, and
    /// the saves they ask for) reaches the disk as one transaction when the outermost scope
    /// ends, even when nothing inside asked for a save. A process killed before then keeps
    /// none of them, after then all of them.
    /// <code>using (GamePrefs.Transaction()) { place the piece, update score and bests, write the record }</code>
    /// </summary>
    public static IDisposable Transaction()
    {
        var scope = Begin();
        World.Current.GetService<SaveDeferral>()!.Wanted = true;
        return scope;
    }

    /// <summary>
    /// Holds back the saves of a run of writes that belong together, so the store commits them
    /// in one go when the scope ends: a process killed half-way leaves none of them on disk.
    /// Unlike <see cref="Transaction"/> it commits only when something inside asked to save.
    /// </summary>
    public static IDisposable DeferSaves() => Begin();

    /// <summary>True inside a <see cref="Transaction"/> or <see cref="DeferSaves"/> scope.</summary>
    public static bool InTransaction => World.Current.GetService<SaveDeferral>() is { Depth: > 0 };

    /// <summary>
    /// Commits whatever is still pending (the frame's end calls it), so no write waits longer
    /// than the frame it was made in. Does nothing inside a scope or when nothing changed.
    /// </summary>
    public static void CommitPending(World world)
    {
        if (world.GetService<SaveDeferral>() is { Depth: > 0 }) return;
        if (world.Store.HasPendingChanges) world.Store.Save();
    }

    private static IDisposable Begin()
    {
        var world = World.Current;
        var deferral = world.GetService<SaveDeferral>();
        if (deferral == null) { deferral = new SaveDeferral(); world.SetService(deferral); }
        deferral.Depth++;
        return new SaveScope(world, deferral);
    }

    private sealed class SaveDeferral
    {
        public int Depth;
        public bool Wanted;
    }

    private sealed class SaveScope(World world, SaveDeferral deferral) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--deferral.Depth > 0 || !deferral.Wanted) return;
            deferral.Wanted = false;
            world.Store.Save();
        }
    }

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
    {
        var store = Store;
        if (store.HasKey(key)) return store.GetInt(key, defaultValue);
        store.SetInt(key, defaultValue);
        return defaultValue;
    }

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        var store = Store;
        if (store.HasKey(key)) return store.GetFloat(key, defaultValue);
        store.SetFloat(key, defaultValue);
        return defaultValue;
    }

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
    {
        var store = Store;
        if (store.HasKey(key)) return store.GetString(key, defaultValue);
        store.SetString(key, defaultValue);
        return defaultValue;
    }

    public static void SetString(string key, string value) => Store.SetString(key, value ?? "");

    public static bool GetBool(string key) => GetInt(key, 0) == 1;
    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>The double stored as text; the default when absent (nothing written), 0 when empty.</summary>
    public static double GetDouble(string key, double defaultValue = 0)
    {
        var store = Store;
        var text = store.HasKey(key) ? store.GetString(key, "") : FormatDouble(defaultValue);
        if (string.IsNullOrEmpty(text)) return 0;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        World.Current.Log.Warning($"GamePrefs: \"{key}\" holds \"{text}\", which is not a number; read as 0");
        // Written back as read, so the warning is not given again at every read and every start.
        store.SetString(key, FormatDouble(0));
        return 0;
    }

    public static void SetDouble(string key, double value) => Store.SetString(key, FormatDouble(value));

    /// <summary>Shortest text that reads back to the same double, "." as separator.</summary>
    public static string FormatDouble(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    public static void SetCountdown(string action, double seconds) => SetDouble(action, WqUtils.CurrentTime() + seconds);

    /// <summary>Seconds left, rounded to <paramref name="digits"/> places (halves to even), never below 0.</summary>
    public static double GetCountdownTime(string action, int digits = 0)
    {
        var left = Math.Round(GetDouble(action) - WqUtils.CurrentTime(), Math.Clamp(digits, 0, 15), MidpointRounding.ToEven);
        return left > 0 ? left : 0;
    }

    public static bool IsCountdown(string action, int digits = 0) => HasKey(action) && GetCountdownTime(action, digits) > 0;

    /// <summary>Starts an elapsed-time timer; a negative offset counts that many seconds as gone already.</summary>
    public static void SetActionTimer(string action, double offset = 0) => SetDouble(action, WqUtils.CurrentTime() + offset);

    public static double GetActionTimer(string action, int digits = 0) =>
        Math.Round(WqUtils.CurrentTime() - GetDouble(action), Math.Clamp(digits, 0, 15), MidpointRounding.ToEven);
}
