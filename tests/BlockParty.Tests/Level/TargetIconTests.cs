/*
 * Checks that a level target's icon is the very sprite the board uses for the last hit, which
 * carries no hit-count badge, and that the pictures for two hits or more do carry one. The badge
 * is recognised by a single opaque red pixel.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Art;
using BlockParty.Game.Board;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Level;

public class TargetIconTests
{
    // Inside the red badge circle, clear of the digit in its middle.
    private static bool BadgeAt(Sprite s)
    {
        // Scales with the picture: at 90 by 90 it samples x = 68 - 10 = 58 and y = 68.
        int x = (int)(s.Width * 0.76f) - s.Width / 9, y = (int)(s.Height * 0.76f);
        var c = s.GetPixel(x, y);
        return c.A > 0.5f && c.R > 0.75f && c.G < 0.45f && c.B < 0.45f;
    }

    public static IEnumerable<object[]> Targets => new[]
    {
        new object[] { PropType.Panda }, new object[] { PropType.Bottle }, new object[] { PropType.Note }, new object[] { PropType.Airplane },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_target_icon_carries_no_hit_count_badge_while_the_board_pictures_of_two_hits_or_more_do(PropType kind)
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var data = GameSetting.Instance.GetPropData(kind)!;
        Assert.True(data.sprites_Hp.Count >= 2, $"{kind} has {data.sprites_Hp.Count} hit-point pictures");

        var icon = LevelTargets.IconOf(kind)!;
        Assert.Same(data.sprites_Hp[0], icon);
        Assert.False(BadgeAt(icon), $"the {kind} target icon shows a hit-count badge");
        // Index hp holds the picture for hp + 1 hits, so the loop starts at 1.
        for (int hp = 1; hp < data.sprites_Hp.Count; hp++)
            Assert.True(BadgeAt(data.sprites_Hp[hp]!), $"{kind} with {hp + 1} hits left shows no badge");
    }
}
