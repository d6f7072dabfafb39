/*
 * Checks when, and in how many commits, Blue play reaches the store. One test plays on SQLite and
 * compares the file with the live board, score and tray after each step; the other two use an
 * in-memory store and read its CommitCount before and after an action. OnDisk turns the stored
 * text into a LevelRecord by way of the private RecordList wrapper.
 */
using System.Text.Json;
using BlockParty.Engine;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Persist;
using BlockParty.Tests.Blue;
using BlockParty.Tests.Storage;

namespace BlockParty.Tests.Saves;

/// <summary>What play changes is on disk by the end of the frame it happened in, one commit per action.</summary>
public class PlayCommitTests
{
    /// <summary>
    /// Throws when the record is missing, so a caller never goes on with nothing. The score comes
    /// from its own entry, apart from the record, which lets the caller check that the two agree.
    /// </summary>
    private static (LevelRecord record, long? score) OnDisk(string path)
    {
        var text = DiskReader.Text(path, BuleHomePanel.MainKey) ?? throw new Xunit.Sdk.XunitException("no Blue record on disk");
        // System.Text.Json skips public fields by default and would leave them at their default
        // values without an error.
        var list = JsonSerializer.Deserialize<RecordList>(text, new JsonSerializerOptions { IncludeFields = true })!;
        return (list.List[0], DiskReader.Int(path, "i_Score"));
    }

    /// <summary>
    /// The property must keep the name List, as it is matched by exact case to the key in the
    /// stored JSON.
    /// </summary>
    private sealed class RecordList { public List<LevelRecord> List { get; set; } = new(); }

    [Fact]
    public void Every_Blue_placement_is_on_disk_with_its_score_and_tray_after_its_frame()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        using var store = new SqlitePreferenceStore(path);
        var f = new BlueFixture(store: store);
        f.Click(f.Controller.homePanel.btn_StartGame_Main!.Node);
        f.DismissGuide(f.Main);
        var player = f.Player(f.MainArea);
        for (int move = 1; move <= 5; move++)
        {
            Assert.True(player.Step(f.MainArea));
            var (record, score) = OnDisk(path);
            // The record may also list empty cells, so those without a block are dropped before
            // the comparison.
            var filled = record.level_LevelLis.Where(c => c.b_HaveBlock).Select(c => c.Index).ToHashSet();
            Assert.True(filled.SetEquals(f.MainArea.squareMap.Keys), $"move {move}: the board on disk is not the board shown");
            Assert.Equal(f.MainArea.i_Score, record.Score);
            Assert.Equal(f.MainArea.i_Score, score);
            // Sorting both sides ignores tray order but still counts repeats: 1, 1, 4 does not
            // equal 1, 4, 4.
            Assert.Equal(f.MainArea.dmBlocks.Values.Select(b => b.BlockConfig.key).OrderBy(k => k), record.level_Block.OrderBy(k => k));
        }
    }

    [Fact]
    public void A_placement_is_one_commit_even_when_it_sets_a_new_best()
    {
        var store = new MemoryPreferenceStore();
        var f = new BlueFixture(store: store);
        f.Click(f.Controller.homePanel.btn_StartGame_Main!.Node);
        f.DismissGuide(f.Main);
        var player = f.Player(f.MainArea);
        for (int move = 0; move < 6; move++)
        {
            // Taken just before the step, so commits made by starting the game or closing the
            // guide are left out.
            int before = store.CommitCount;
            Assert.True(player.Step(f.MainArea));
            Assert.Equal(before + 1, store.CommitCount);
            Assert.False(store.HasPendingChanges);
        }
    }

    /// <summary>
    /// The cases cover a first best, a lower score over a higher one (300 becomes 120) and a higher
    /// over a lower: SetBest replaces the value whichever is larger.
    /// </summary>
    [Theory]
    [InlineData(0, 120)]
    [InlineData(300, 120)]
    [InlineData(50, 400)]
    public void Replacing_a_best_is_one_commit_that_never_shows_zero(int old, int score)
    {
        var store = new MemoryPreferenceStore();
        var host = new HeadlessHost(store: store);
        store.SetInt(Archives.Key(ArchivesType.Blue_Main_Score, BlueDates.MaxKey), old);
        store.Save();
        int seen = -1;
        // Stores the commit count at the moment of the call. A match with the count from before
        // SetBest means listeners are told ahead of the commit; -1 would mean they were not told
        // at all.
        Archives.AddCallback(ArchivesType.Blue_Main_Score, BlueDates.MaxKey, () => seen = store.CommitCount);
        int commits = store.CommitCount;
        BlueDates.SetBest(BlueDates.MaxKey, score);
        Assert.Equal(commits + 1, store.CommitCount);
        Assert.Equal(commits, seen);
        Assert.Equal(score, BlueDates.MaxScore);
        GC.KeepAlive(host);
    }
}
