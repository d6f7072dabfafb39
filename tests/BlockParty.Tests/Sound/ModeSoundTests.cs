/*
 * Checks how each mode's stored sound switch governs its effects and its music. Every test boots a
 * fresh headless world, sets the switch through the world's store where it needs to, and then
 * watches the result on the shared SoundManager. An off switch stops effects from being played at
 * all, but only mutes the music, which keeps running.
 */
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Sound;

public class ModeSoundTests
{
    private static HeadlessHost Installed()
    {
        var host = new HeadlessHost();
        GameBoot.Install(host.World);
        return host;
    }

    [Fact]
    public void Mode_switches_read_off_on_a_fresh_install_and_on_after_the_first_start()
    {
        Installed();
        Assert.All(Enum.GetValues<GameType>(), m => Assert.False(ModeSound.IsOn(m)));
        // Reading Inst is what performs the first start, which turns the switches on; the value
        // itself is not needed.
        _ = GameManager.Inst;
        Assert.All(Enum.GetValues<GameType>(), m => Assert.True(ModeSound.IsOn(m)));
    }

    [Theory]
    [InlineData(GameType.A, 0, false)]
    [InlineData(GameType.A, 1, true)]
    [InlineData(GameType.D, 1, true)]
    public void A_mode_plays_its_effects_only_while_its_switch_is_on(GameType mode, int stored, bool plays)
    {
        var host = Installed();
        host.World.Store.SetInt(ModeSound.SwitchKey(mode), stored);
        Assert.False(SoundManager.Instance.IsSoundEffectMute);
        var s = ModeSound.PlayEffect(mode, "方块消除");
        // The pattern also accepts a null result as not playing, so the test does not care which
        // form a refused effect takes.
        Assert.Equal(plays, s is { IsPlaying: true });
        Assert.Equal(plays ? 1 : 0, SoundManager.Instance.PlayingEffects.Count);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_mode_starts_its_music_muted_exactly_when_its_switch_is_off(int stored, bool muted)
    {
        var host = Installed();
        host.World.Store.SetInt("BSound", stored);
        ModeSound.StartMusic(GameType.B);
        var music = SoundManager.Instance.BackgroundSource!;
        Assert.True(music.IsPlaying);
        Assert.Equal(muted, music.Mute);
        Assert.Equal(muted, SoundManager.Instance.IsBackgroundMute);
        Assert.Equal("Audio/Music/bgm", SoundManager.Instance.BackgroundPath);
    }
}
