/*
 * Measures how many managed bytes each of five ways of playing an effect allocates on the calling
 * thread. Paths lists the ways by name and Call turns a name into the delegate to run, so a name
 * must be spelled alike in both or Call throws. The test boots a headless game, warms it up with
 * 120 rounds of call and frame, then adds up the bytes over 120 more.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Sound;

/// <summary>The ways the modes play their effects make no garbage once the voices are warm: a steady frame may play one.</summary>
public class EffectAllocationTests
{
    public static IEnumerable<object[]> Paths => new[]
    {
        new object[] { "the sound service, three effects in turn" },
        new object[] { "Bomb mode's switch" },
        new object[] { "Level mode's switch" },
        new object[] { "Classic's switch" },
        new object[] { "Level mode without its controller" },
    };

    private static Action Call(string path) => path switch
    {
        "the sound service, three effects in turn" => ThreeEffects,
        "Bomb mode's switch" => () => ModeSound.PlayEffect(GameType.B, "方块消除"),
        "Level mode's switch" => () => ModeSound.PlayEffect(GameType.C, "道具收集"),
        "Classic's switch" => () => ModeSound.PlayEffect(GameType.A, "未放上"),
        "Level mode without its controller" => () => LevelUi.PlaySound("道具获取"),
        _ => throw new ArgumentOutOfRangeException(nameof(path)),
    };

    private static void ThreeEffects()
    {
        SoundManager.Instance.PlayEffect("方块消除");
        SoundManager.Instance.PlayEffect("连消");
        SoundManager.Instance.PlayEffect("未放上");
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Playing_an_effect_allocates_nothing_after_warm_up(string path)
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        foreach (var k in new[] { "ASound", "BSound", "CSound", "DSound" }) GamePrefs.SetInt(k, 1);
        host.Frame();
        // Built once, before any measuring, so the delegate's own allocation is not counted.
        var call = Call(path);
        for (int i = 0; i < 120; i++) { call(); host.Frame(); }
        // Without a sounding voice the zero below would prove nothing.
        int voices = SoundManager.Instance.PlayingEffects.Count;
        Assert.True(voices > 0, "the effects are sounding");

        long allocated = 0;
        for (int i = 0; i < 120; i++)
        {
            // Only the call sits between the two readings; what the frame allocates is left out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            call();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            host.Frame();
        }
        Assert.Equal(0, allocated);
    }
}
