/*
 * Checks how WxAdUnits reads ad unit ids, both from the installed world through Load and from JSON
 * text through Parse. Well-formed ids come back trimmed, absent ones come back empty, and
 * malformed input throws.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Host;

namespace BlockParty.Tests.Host;

public class WxAdUnitsTests
{
    /// <summary>
    /// An empty id is accepted here, so the shipped file may leave entries blank, but a filled one
    /// must have the valid form.
    /// </summary>
    [Fact]
    public void The_shipped_file_loads_and_holds_no_ids_of_anyone()
    {
        var game = new HeadlessHost();
        GameBoot.Install(game.World);
        var units = WxAdUnits.Load(game.World);
        Assert.All(new[] { units.Banner, units.RewardVideo, units.Interstitial, units.CustomLeft, units.CustomRight, units.CustomCenter },
            id => Assert.True(id.Length == 0 || WxAdUnits.IsValidId(id)));
    }

    /// <summary>
    /// The spaces around the customCenter id are trimmed, and the missing rewardVideo entry reads
    /// as an empty string, not null.
    /// </summary>
    [Fact]
    public void Ids_of_the_right_form_are_read()
    {
        var units = WxAdUnits.Parse("{\"banner\":\"adunit-0123456789abcdef\",\"customCenter\":\" adunit-fedcba9876543210 \"}");
        Assert.Equal(("adunit-0123456789abcdef", "adunit-fedcba9876543210", ""), (units.Banner, units.CustomCenter, units.RewardVideo));
    }

    /// <summary>
    /// The rows cover upper-case hex digits, too few digits, a number instead of a string, an array
    /// at the top level and broken JSON. The message must name the file and, for a bad id, the
    /// quoted entry, so that whoever edits the file can find it.
    /// </summary>
    [Theory]
    [InlineData("{\"banner\":\"adunit-0123456789ABCDEF\"}", "\"banner\"")]
    [InlineData("{\"rewardVideo\":\"adunit-0123\"}", "\"rewardVideo\"")]
    [InlineData("{\"interstitial\":5}", "\"interstitial\"")]
    [InlineData("[1,2]", "one object")]
    [InlineData("{oops", "not valid JSON")]
    public void A_malformed_file_is_an_error_naming_the_file_and_the_entry(string json, string named)
    {
        var e = Assert.Throws<InvalidDataException>(() => WxAdUnits.Parse(json));
        Assert.Contains("WxAdUnits.json", e.Message);
        Assert.Contains(named, e.Message);
    }
}
