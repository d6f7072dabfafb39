using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level.Editor;

/// <summary>
/// The player's own levels, made in the editor or pasted from a friend's code, kept in the prefs
/// with the rest of the progress. Every change is one transaction, committed at once.
/// </summary>
public static class MyLevels
{
    public const string Key = "CMyLevels";
    /// <summary>The list is a picker, not an archive: past this the player deletes one first.</summary>
    public const int Max = 100;

    public static List<MyLevel> All() => WqUtils.JsonLoad<MyLevel>(Key);

    /// <summary>The level of an entry, or null when its code cannot be read (made by a later version).</summary>
    public static SharedLevel? Read(MyLevel entry) => LevelShareCode.Decode(entry.Code).Level;

    /// <summary>Adds a level at the top of the list; false when the list is full or holds the same code.</summary>
    public static bool Add(SharedLevel level)
    {
        var code = LevelShareCode.Encode(level);
        var list = All();
        if (list.Count >= Max || list.Any(e => e.Code == code)) return false;
        list.Insert(0, new MyLevel { Code = code, Added = WqUtils.CurrentTime() });
        Store(list);
        return true;
    }

    /// <summary>Puts a changed level (a new proof, a new name) in place of entry <paramref name="index"/>, keeping its best.</summary>
    public static void Replace(int index, SharedLevel level)
    {
        var list = All();
        if (index < 0 || index >= list.Count) return;
        list[index].Code = LevelShareCode.Encode(level);
        Store(list);
    }

    public static void Remove(int index)
    {
        var list = All();
        if (index < 0 || index >= list.Count) return;
        list.RemoveAt(index);
        Store(list);
    }

    /// <summary>A win in <paramref name="moves"/> pieces; kept when it beats the best. Returns whether it did.</summary>
    public static bool RecordWin(int index, int moves)
    {
        var list = All();
        if (index < 0 || index >= list.Count || moves <= 0) return false;
        var entry = list[index];
        if (entry.BestMoves != 0 && entry.BestMoves <= moves) return false;
        entry.BestMoves = moves;
        Store(list);
        return true;
    }

    private static void Store(List<MyLevel> list)
    {
        using (GamePrefs.Transaction()) WqUtils.JsonSave(Key, list);
    }
}
