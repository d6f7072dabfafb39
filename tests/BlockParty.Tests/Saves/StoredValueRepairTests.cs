/*
 * Seeds the preference store with bad values before the Blue scene starts, then checks that the
 * scene opens with usable ones. The values go in through the fixture's before callback or a store
 * filled by hand, because the controller has to meet them during start-up. Assertions then draw on
 * the panels, the store and the log, so a silent repair fails as surely as a crash.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Persist;
using BlockParty.Tests.Blue;

namespace BlockParty.Tests.Saves;

/// <summary>A value in the store the game would never write still opens every scene, repaired with a warning.</summary>
public class StoredValueRepairTests
{
    /// <summary>
    /// The rows fail in different ways: 10000 is past the largest DateTime year, 9999; 1-1 is a
    /// real date yet still refused; 2026-13 has the expected year but an impossible month. The pair
    /// must come back as 2026-1 in every case.
    /// </summary>
    [Theory]
    [InlineData(99999, 1)]
    [InlineData(10000, 12)]
    [InlineData(1, 1)]
    [InlineData(0, 5)]
    [InlineData(-2026, 3)]
    [InlineData(2026, 13)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void A_stored_opening_month_out_of_range_is_fixed_again_and_the_Blue_scene_plays(int year, int month)
    {
        var f = new BlueFixture(before: _ => { GamePrefs.SetInt(BlueDates.OpenYearKey, year); GamePrefs.SetInt(BlueDates.OpenMonthKey, month); });
        var c = f.Controller;
        Assert.Equal((2026, 1), (c.OpenYear, c.OpenMonth));
        Assert.Equal(2026, f.World.Store.GetInt(BlueDates.OpenYearKey));
        Assert.True(f.Logged($"Stored opening month {year}-{month}"));
        // The menus that read the opening month open and draw without a fault.
        f.Click(c.homePanel.btn_Challenge!.Node);
        Assert.Same(c.challengePanel, c.ShownMenu);
        c.OpenAwardPanel();
        f.Host.Frames(5);
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(int.MinValue, "0", true)]
    [InlineData(-1, "0", true)]
    [InlineData(int.MaxValue, "2147483647", false)]
    [InlineData(880, "880", false)]
    public void A_best_below_zero_is_reset_with_a_warning_instead_of_shown(int stored, string shown, bool warned)
    {
        var key = Archives.Key(ArchivesType.Blue_Main_Score, BlueDates.MaxKey);
        var f = new BlueFixture(before: _ => GamePrefs.SetInt(key, stored));
        Assert.Equal(shown, f.Controller.homePanel.tx_MaxScore!.Text);
        // Counts the full text with key and number: -1 must give one warning however often the
        // counter is read, and 880 none.
        Assert.Equal(warned ? 1 : 0, f.World.Log.Count($"Counter \"{key}\" held {stored}, below 0; reset to 0"));
        if (warned) Assert.Equal(0, f.World.Store.GetInt(key));
    }

    [Fact]
    public void A_saved_tray_naming_a_piece_that_does_not_exist_resumes_without_it_and_with_a_warning()
    {
        // "nope" has no config row. The score of 12 is checked after resuming, to show that one
        // bad piece does not cost the rest of the record.
        var record = "{\"List\":[{\"Score\":12,\"level_LevelLis\":[],\"level_Block\":[\"nope\",\"1\"]}]}";
        var f = new BlueFixture(before: _ => GamePrefs.SetString(BuleHomePanel.MainKey, record));
        f.Click(f.Controller.homePanel.btn_StartGame_Continue!.Node);
        Assert.True(f.Main.IsShown);
        Assert.Equal(12, f.MainArea.i_Score);
        Assert.True(f.Logged("BlockConfig has no row 'nope' (saved tray)"));
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Level == LogLevel.Error);
    }
    public static TheoryData<string, Action<IPreferenceStore>> WrongRecords => new()
    {
        // what the warning gives as the cause, how the Classic board is stored
        { "it holds a whole number", s => s.SetInt(BuleHomePanel.MainKey, 12) },
        { "it holds a number", s => s.SetFloat(BuleHomePanel.MainKey, 1.5f) },
        { "Expected depth to be zero", s => s.SetString(BuleHomePanel.MainKey, "{\"List\":[{") },
    };

    [Theory, MemberData(nameof(WrongRecords))]
    public void A_board_record_of_the_wrong_kind_is_reported_as_damaged_once_and_the_game_starts_afresh(string cause, Action<IPreferenceStore> stored)
    {
        // Held by the test so that it outlives the first fixture: the second start must read what
        // the first one left behind.
        var store = new MemoryPreferenceStore();
        stored(store);
        var f = new BlueFixture(store: store);
        Assert.Equal(1, f.World.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains($"JsonLoad: \"{BuleHomePanel.MainKey}\" is not a list document") && l.Message.Contains(cause)));
        Assert.False(f.Controller.homePanel.btn_StartGame_Continue!.Node.ActiveInHierarchy);
        // Dropped with the next save: the next start has nothing to warn of.
        f.Host.Frame();
        var again = new BlueFixture(store: store);
        // The key is left out of this search, so a damage report about any record fails it.
        Assert.Equal(0, again.World.Log.Count("is not a list document"));
    }
}
