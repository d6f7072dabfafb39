/*
 * Plays a one-shot clip in a headless host to check when the game's animation component calls
 * back, and whether that callback is kept for a later play.
 */
using BlockParty.Engine;
using BlockParty.Game;
using Skeleton = BlockParty.Engine.SkeletalAnimation;

namespace BlockParty.Tests.Board;

public class SkeletalAnimationTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_one_shot_animation_calls_back_when_it_ends(bool cleanAction, int callsAfterTwoPlays)
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var node = Node.Create("effect");
        var skeleton = node.AddComponent<Skeleton>();
        skeleton.AddAnimation("die", 0.3f);
        var anim = node.AddComponent<Game.Board.SkeletalAnimation>();
        anim.b_awake = false;
        anim.b_cleanAction = cleanAction;
        host.Frame();
        int calls = 0;
        anim.PlayAnim("die", () => calls++);
        // The clip lasts 0.3 s, so nothing is heard after 0.2 s and it has ended by 0.4 s.
        host.Advance(0.2f);
        Assert.Equal(0, calls);
        host.Advance(0.2f);
        Assert.Equal(1, calls);
        // This play brings no callback: with b_cleanAction false the first one is still held and
        // raises calls to 2.
        anim.PlayAnim("die", null);
        host.Advance(0.5f);
        Assert.Equal(callsAfterTwoPlays, calls);
        anim.PlayAnim("missing", () => calls += 100);
        host.Advance(0.5f);
        Assert.Equal(callsAfterTwoPlays, calls);
    }
}
