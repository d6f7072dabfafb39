using BlockParty.Game.Shell;

namespace BlockParty.Game.Persist;

// The board record store: a game in progress kept as a one-element list document.
public sealed partial class GameSetting
{
    /// <summary>Writes the record; it reaches the disk with the next commit.</summary>
    public void SaveRecord(string key, LevelRecord record) => WqUtils.JsonSave(key, new[] { record });

    /// <summary>
    /// Writes the record and commits it at once, or with the open <see cref="GamePrefs.Transaction"/>
    /// (so a placement's record and the score it changed land together).
    /// </summary>
    public void CommitRecord(string key, LevelRecord record)
    {
        SaveRecord(key, record);
        GamePrefs.Save();
    }

    /// <summary>The record under <paramref name="key"/>, or null when none (or an empty list) is stored.</summary>
    public LevelRecord? FindRecord(string key)
    {
        var list = WqUtils.JsonLoad<LevelRecord>(key);
        if (list.Count == 0 || list[0] == null) return null;
        var r = list[0];
        r.level_LevelLis ??= new List<LevelBlockData>();
        r.level_Block ??= new List<string>();
        r.level_LevelLis.RemoveAll(d => d == null);
        return r;
    }

    /// <summary>Deletes the record; committed with the open transaction or at the frame's end.</summary>
    public void RemoveRecord(string key) => WqUtils.JsonDelete(key);
}
