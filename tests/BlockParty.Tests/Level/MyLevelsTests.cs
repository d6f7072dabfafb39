/*
 * Checks the player's own level list against a real SQLite file in a temporary folder. Start boots
 * a game on the given store, after which the static MyLevels calls work on that store's data.
 * DiskReader then looks at the file itself, and a second store on the same path stands for the
 * next launch. New entries go to the front of the list, so an index refers to the newest level
 * first.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level.Editor;
using BlockParty.Game.Persist;
using BlockParty.Tests.Saves;
using BlockParty.Tests.Storage;

namespace BlockParty.Tests.Level;

/// <summary>"My levels" in the prefs: every change on disk at once, and a code this version cannot read kept, not lost.</summary>
public sealed class MyLevelsTests
{
    /// <summary>
    /// On a 9 by 9 board every tenth entry lies on the diagonal: index 10 is cell (1, 1). That
    /// allows at most 9 pandas; a tenth would index past the 81 cells.
    /// </summary>
    private static SharedLevel Pandas(string name, int pandas)
    {
        var level = LevelC.Create(new MapSize(9, 9));
        for (int i = 0; i < pandas; i++) level.levelList[i * 10].Type = (int)PropType.Panda;
        level.NeedTypes.Add(PropType.Panda);
        return new SharedLevel(name, level, 1f);
    }

    private static HeadlessHost Start(SqlitePreferenceStore store)
    {
        var host = new HeadlessHost(new DateTime(2027, 1, 4, 10, 0, 0), store, 3);
        GameBoot.Install(host.World);
        return host;
    }

    [Fact]
    public void Adding_winning_and_deleting_reach_the_disk_with_the_action()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using (var store = new SqlitePreferenceStore(path))
        {
            Start(store);
            Assert.True(MyLevels.Add(Pandas("one", 1)));
            Assert.True(MyLevels.Add(Pandas("two", 2)));
            // The same name and board again is a duplicate, which Add refuses.
            Assert.False(MyLevels.Add(Pandas("two", 2)));
            Assert.Contains("BP1-", DiskReader.Text(path, MyLevels.Key));
            // Index 1 is "one", since "two" was added later and sits in front. RecordWin returns
            // true only for a new best: 12 is the first, 15 is worse, 9 is better.
            Assert.True(MyLevels.RecordWin(1, 12));
            Assert.False(MyLevels.RecordWin(1, 15));
            Assert.True(MyLevels.RecordWin(1, 9));
            MyLevels.Remove(0);
            // Nothing was saved by hand: each change was its own transaction.
            var onDisk = DiskReader.Text(path, MyLevels.Key)!;
            Assert.DoesNotContain(LevelShareCode.Encode(Pandas("two", 2)), onDisk);
            Assert.Contains(LevelShareCode.Encode(Pandas("one", 1)), onDisk);
        }
        using (var store = new SqlitePreferenceStore(path))
        {
            Start(store);
            var only = Assert.Single(MyLevels.All());
            Assert.Equal(9, only.BestMoves);
            Assert.Equal("one", MyLevels.Read(only)!.Name);
        }
    }

    [Fact]
    public void An_entry_of_a_later_format_stays_in_the_list_unread()
    {
        using var dir = new TempFolder();
        using var store = new SqlitePreferenceStore(dir.File("prefs.db"));
        Start(store);
        // Written straight to the prefs, going around Add, to plant a code with a later format's
        // prefix.
        Game.Shell.WqUtils.JsonSave(MyLevels.Key, new[] { new MyLevel { Code = "BP9-AAAA" } });
        Assert.True(MyLevels.Add(Pandas("mine", 3)));
        var all = MyLevels.All();
        Assert.Equal(2, all.Count);
        // The unreadable entry has moved to the second place behind the new level; Read answers
        // null for it instead of throwing.
        Assert.Null(MyLevels.Read(all[1]));
        Assert.Equal("mine", MyLevels.Read(all[0])!.Name);
    }
}
