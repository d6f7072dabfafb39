using BlockParty.Engine;
using BlockParty.Game.Host;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Persist;

/// <summary>
/// The progress counters: 32-bit integers under keys built from a counter kind, an optional
/// action and a suffix ("Gold-B", "BommFinished-BUseTimes"). Every write saves the store and
/// tells the listeners of the kind, then those of the suffixed counter.
/// </summary>
public static class Archives
{
    public const string TypeA = "A";
    public const string TypeB = "B";
    public const string TypeC = "C";
    public const string TypeD = "D";
    public const string UseTimes = "UseTimes";
    public const string Sound = "Sound";
    public const string CBonus = "CBonus";
    public const string Count = "";
    public const string SpendAllAction = "完全消耗";

    public static string Key(ArchivesType type) => Count + type;
    public static string Key(ArchivesType type, string key) => Count + type + "-" + key;
    public static string Key(ArchivesType type, ActionType action, string key) => Count + type + action + "-" + key;

    public static bool IsHaveArchive(ArchivesType type, string key) => GamePrefs.GetInt(Key(type, key), 0) > 0;
    public static bool IsHaveArchive(ArchivesType type, ActionType action, string key) => GamePrefs.GetInt(Key(type, action, key), 0) > 0;

    /// <summary>Sets a flag; a flag already set is left alone and nobody is told.</summary>
    public static void AddArchive(ArchivesType type, string key) => SetFlag(Key(type, key), type, key);
    public static void AddArchive(ArchivesType type, ActionType action, string key) => SetFlag(Key(type, action, key), type, key);

    private static void SetFlag(string storeKey, ArchivesType type, string key)
    {
        if (GamePrefs.GetInt(storeKey, 0) > 0) return;
        GamePrefs.SetInt(storeKey, 1);
        SaveAndNotify(type, key);
    }

    public static int GetArchiveCount(ArchivesType type, string key, int defaultValue = 0) => Sane(type, Key(type, key), GamePrefs.GetInt(Key(type, key), defaultValue));
    public static int GetArchiveCount(ArchivesType type, int defaultValue = 0) => Sane(type, Key(type), GamePrefs.GetInt(Key(type), defaultValue));

    /// <summary>Counters that are never below 0: scores, passes, cups, levels, stars, spins, gold and hearts.</summary>
    public static bool IsNeverNegative(ArchivesType type) => type is ArchivesType.Blue_Challenge_Pass or ArchivesType.Blue_Main_Score
        or ArchivesType.Award or ArchivesType.MaxScore or ArchivesType.CPass or ArchivesType.CLevel or ArchivesType.CStar or ArchivesType.WheelSurf
        or ArchivesType.Gold or ArchivesType.Heart;

    // A damaged or hand-edited store must not show a best of -2147483648: back to 0, said once.
    private static int Sane(ArchivesType type, string storeKey, int value)
    {
        if (value >= 0 || !IsNeverNegative(type)) return value;
        World.Current.Log.Warning($"Counter \"{storeKey}\" held {value}, below 0; reset to 0");
        GamePrefs.SetInt(storeKey, 0);
        return 0;
    }

    public static int AddArchiveCount(ArchivesType type, string key, int add)
    {
        int value = Added(type, Key(type, key), add);
        SaveAndNotify(type, key);
        return value;
    }

    public static int AddArchiveCount(ArchivesType type, int add)
    {
        int value = Added(type, Key(type), add);
        SaveAndNotify(type, null);
        return value;
    }

    // Saturating: gold at the top of the range stays there rather than turning negative.
    private static int Added(ArchivesType type, string storeKey, int add)
    {
        int value = Counts.Add(Sane(type, storeKey, GamePrefs.GetInt(storeKey, 0)), add);
        if (value < 0 && IsNeverNegative(type)) value = 0;
        GamePrefs.SetInt(storeKey, value);
        return value;
    }

    /// <summary>Spends <paramref name="times"/> when that many are held; otherwise changes nothing. Returns the count after.</summary>
    public static int ExpendArchiveItem(ArchivesType type, string key, int times, string from = "null")
    {
        var k = Key(type, key);
        int value = Sane(type, k, GamePrefs.GetInt(k, 0));
        if (value < times) return value;
        value -= times;
        GamePrefs.SetInt(k, value);
        SaveAndNotify(type, key);
        return value;
    }

    public static void ExpendAllArchiveItem(ArchivesType type)
    {
        GamePrefs.SetInt(Key(type), 0);
        SaveAndNotify(type, null);
        SendAnalytics(type.ToString(), new Dictionary<string, string> { ["key"] = type.ToString(), ["action"] = SpendAllAction });
    }

    public static void ExpendAllArchiveItem(ArchivesType type, string key, string from = "null")
    {
        GamePrefs.SetInt(Key(type, key), 0);
        SaveAndNotify(type, key);
        SendAnalytics(type.ToString(), new Dictionary<string, string> { ["key"] = key, ["from"] = from ?? "null", ["action"] = SpendAllAction });
    }

    /// <summary>
    /// Sets a counter to <paramref name="value"/> the way the game always has (spend all, then
    /// add), but as one transaction: a process killed in between finds the old value, never 0.
    /// </summary>
    public static int ReplaceArchiveCount(ArchivesType type, string key, int value, string from = "null")
    {
        using (GamePrefs.Transaction())
        {
            ExpendAllArchiveItem(type, key, from);
            return AddArchiveCount(type, key, value);
        }
    }

    /// <summary>Removes the key; no save, no notification.</summary>
    public static void DeleteArchive(ArchivesType type, ActionType action, string key) => GamePrefs.DeleteKey(Key(type, action, key));

    public static void AddCallback(ArchivesType type, ED_Void cb) => ArchiveListeners.Of(World.Current).Add(type.ToString(), cb);
    public static void AddCallback(ArchivesType type, string key, ED_Void cb) => ArchiveListeners.Of(World.Current).Add(Key(type, key), cb);
    public static void RemoveCallback(ArchivesType type, ED_Void cb) => ArchiveListeners.Of(World.Current).Remove(type.ToString(), cb);
    public static void RemoveCallback(ArchivesType type, string key, ED_Void cb) => ArchiveListeners.Of(World.Current).Remove(Key(type, key), cb);

    /// <summary>Calls the listeners of a counter without changing it (a shown amount changed, not the stored one).</summary>
    public static void Notify(ArchivesType type, string key)
    {
        var world = World.Current;
        var listeners = ArchiveListeners.Of(world);
        listeners.Fire(type.ToString(), world.Log);
        listeners.Fire(Key(type, key), world.Log);
    }

    private static void SaveAndNotify(ArchivesType type, string? key)
    {
        var world = World.Current;
        GamePrefs.Save();
        var listeners = ArchiveListeners.Of(world);
        listeners.Fire(type.ToString(), world.Log);
        if (key != null) listeners.Fire(Key(type, key), world.Log);
    }

    private static void SendAnalytics(string name, Dictionary<string, string> parameters)
    {
        try { AnalyseTools.Send(name, parameters, false); }
        catch (Exception e) { World.Current.Log.Warning($"analytics {name} failed: {e.Message}"); }
    }
}
