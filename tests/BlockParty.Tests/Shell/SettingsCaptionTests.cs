/*
 * Opens the settings panel of the main screen and of four modes, in two languages, and checks the
 * captions of the visible switch rows. Panels supplies a name, an opening action and a language;
 * the test brings up the main screen in that language, runs the action, lets one second pass and
 * collects the labels whose parent is named Row_ something.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Modes.Bomb;
using BlockParty.Game.Modes.Falling;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Shell;

/// <summary>Every settings panel names each of its switches for what it does: no two rows share a caption.</summary>
public class SettingsCaptionTests
{
    /// <summary>
    /// Crosses five panels with two languages, giving ten cases.
    /// </summary>
    public static IEnumerable<object[]> Panels =>
        from panel in new (string Name, Action<HeadlessHost> Open)[]
        {
            ("main", h => h.Click(h.Find("btn_Setting"))),
            ("classic", h => { h.Enter("btn_A", "GameA"); BuleController.Instance!.OnClickSetting(); }),
            ("bomb", h => { h.Enter("btn_B", "GameB"); BController.Instance!.MainPanel.OnClickSetting(); }),
            ("adventure", h => { h.Enter("btnC_2", "GameC"); CHomeDown.Instance!.OnClickSetting(); }),
            ("falling", h => { h.Enter("btn_D", "GameD"); DMainPanel.Instance!.OnClickSetting(); }),
        }
        from language in new[] { "english", "chinese" }
        select new object[] { panel.Name, panel.Open, language };

    [Theory]
    [MemberData(nameof(Panels))]
    public void No_two_switches_of_a_settings_panel_share_a_caption(string panel, Action<HeadlessHost> open, string language)
    {
        var h = GameHost.AtMainScreen(language: language);
        h.Advance(1f);
        open(h);
        h.Advance(1f);
        // A switch row holds one text, its caption.
        var captions = h.World.FindAll<Label>()
            .Where(l => l.Node.ActiveInHierarchy && l.Node.Parent?.Name.StartsWith("Row_", StringComparison.Ordinal) == true)
            .Select(l => l.Text)
            .ToList();
        // Guards the two checks below, which would both pass on an empty list if the row names
        // stopped matching.
        Assert.True(captions.Count >= 1, $"{panel}: found the switch rows {string.Join(", ", captions)}");
        Assert.All(captions, c => Assert.False(string.IsNullOrWhiteSpace(c) || c.StartsWith('@'), $"{panel}: a caption reads '{c}'"));
        // Distinct drops repeats, so two rows with equal text make its count smaller than the
        // list's.
        Assert.True(captions.Distinct().Count() == captions.Count, $"{panel} ({language}): {string.Join(" / ", captions)}");
    }
}
