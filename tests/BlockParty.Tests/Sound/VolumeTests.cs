/*
 * Plays the game's clips into a MixingAudioDevice and compares the peaks it mixed with the levels
 * set. Start boots a headless game on that device and must run before a test reads
 * SoundManager.Instance. Peak then plays one sound for a second and returns its loudest sample,
 * which serves as the full-level reference or as the reading at a lower level. The last test runs
 * the game twice over one preference file to show that levels outlive a restart.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game;
using BlockParty.Game.Layouts;
using BlockParty.Game.Shell;
using BlockParty.Game.Widgets;
using BlockParty.Tests.Storage;

namespace BlockParty.Tests.Sound;

/// <summary>The music and sound-effect levels, heard through a mixing sound device playing the game's own synthesised clips.</summary>
public class VolumeTests
{
    /// <summary>
    /// The device is in place before the game is installed. A test that needs its settings to last
    /// passes a store; the others leave it null.
    /// </summary>
    private static (HeadlessHost Host, MixingAudioDevice Device) Start(IPreferenceStore? store = null)
    {
        var host = new HeadlessHost(store: store);
        var device = new MixingAudioDevice();
        host.World.Audio = device;
        GameBoot.Install(host.World);
        return (host, device);
    }

    /// <summary>The loudest sample of a click (an effect) or of the first second of the music, as the device mixed it.</summary>
    private static float Peak(HeadlessHost host, MixingAudioDevice device, bool music)
    {
        // This frame mixes whatever still sounds from before, and the reset after it drops that
        // from the reading.
        host.Frame();
        device.ResetPeak();
        if (music) SoundManager.Instance.PlayBackground("bgm", 0f);
        else SoundManager.Instance.PlayEffect("click");
        host.Advance(1f);
        // Music left playing would add to the next reading.
        if (music) SoundManager.Instance.StopBackground();
        return device.Peak;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_level_scales_what_is_heard_and_the_mute_silences_it_at_any_level(bool music)
    {
        var (host, device) = Start();
        var sound = SoundManager.Instance;
        // Taken before any level is touched; the later readings are fractions of it.
        float full = Peak(host, device, music);
        Assert.True(full > 0.05f, $"the clip at full level peaks at only {full}");
        foreach (int level in new[] { 75, 50, 10, 0 })
        {
            if (music) sound.MusicVolume = level; else sound.EffectVolume = level;
            // Level 75 must turn a full peak of 0.4 into 0.3, and level 0 into silence. Peaks are
            // compared to three decimals.
            Assert.Equal(full * level / 100f, Peak(host, device, music), 3);
        }
        // The level stays at 60 under the mute, so the last check can tell that unmuting brings
        // back 0.6 of the full peak.
        if (music) { sound.MusicVolume = 60; sound.IsBackgroundMute = true; }
        else { sound.EffectVolume = 60; sound.IsSoundEffectMute = true; }
        Assert.Equal(0f, Peak(host, device, music));
        // One level leaves the other alone.
        if (music) { sound.IsBackgroundMute = false; sound.EffectVolume = 20; }
        else { sound.IsSoundEffectMute = false; sound.MusicVolume = 20; }
        Assert.Equal(full * 0.6f, Peak(host, device, music), 3);
    }

    [Fact]
    public void Music_turned_down_while_it_plays_is_heard_quieter_at_once_and_so_is_an_effect_still_sounding()
    {
        var (host, device) = Start();
        var sound = SoundManager.Instance;
        sound.PlayBackground("bgm", 0f);
        host.Advance(0.5f);
        // LastPeak covers a single update, so this compares one frame with another.
        float before = device.LastPeak;
        sound.MusicVolume = 30;
        host.Frame();
        // Level 30 should give about 0.3 of the earlier peak. The bound is looser because the next
        // frame mixes another stretch of the track, and the lower bound shows that the music still
        // plays.
        Assert.InRange(device.LastPeak, 0.01f, before * 0.5f);
        sound.StopBackground();

        sound.PlayEffect("click");
        host.Frame();
        float clickFull = device.LastPeak;
        sound.EffectVolume = 0;
        host.Frame();
        Assert.True(clickFull > 0f);
        Assert.Equal(0f, device.LastPeak);
    }

    [Fact]
    public void Levels_set_with_the_main_panels_sliders_are_kept_and_heard_after_a_restart()
    {
        // Declared outside both blocks, the folder outlasts the two stores that open a file in it.
        using var dir = new TempFolder();
        var path = dir.File("prefs.db");
        float fullEffect, fullMusic;
        using (var store = new SqlitePreferenceStore(path))
        {
            var (host, device) = Start(store);
            // Both references are read before the sliders move and are used again after the
            // restart.
            fullEffect = Peak(host, device, music: false);
            fullMusic = Peak(host, device, music: true);
            var panel = SettingPanelLayout.Build();
            panel.SetParent(Node.Create("screen"));
            host.Frames(2);
            var sound = panel.FindDeep("BtnSoundVolume")!.GetComponent<VolumeSlider>()!;
            var music = panel.FindDeep("BtnMusicVolume")!.GetComponent<VolumeSlider>()!;
            Assert.Equal((100, 100), (sound.Value, music.Value));

            // The pointer presses the sound slider's track at 40 % and lets go there.
            var at = host.World.Camera.LocalToScreen(sound.Node, new Vector2(-sound.f_Length / 2f + sound.f_Length * 0.4f, 0));
            // On a track 500 long the point is -250 + 200 = -50 from the centre. Move, press and
            // release each get their own frame.
            host.Input.Move(at); host.Frame();
            host.Input.Press(at); host.Frame();
            host.Input.Release(at); host.Frame();
            Assert.InRange(sound.Value, 39, 41);
            // Three steps of the keys on the music slider: 85 %.
            for (int i = 0; i < 3; i++) music.Nudge(-1);
            Assert.Equal(85, music.Value);
            // Read from the store while the first game still runs: the level is already saved. A
            // missing key would give -1 and fail.
            Assert.Equal(sound.Value, store.GetInt(SoundManager.EffectVolumeKey, -1));
            host.World.Store = new MemoryPreferenceStore();   // nothing later may write to the file
        }
        // The first store is disposed by now, so the second game can know the levels only from the
        // file.
        using (var store = new SqlitePreferenceStore(path))
        {
            var (host, device) = Start(store);
            // The press may land on 39, 40 or 41, so the expected peak is worked out from the
            // level actually restored.
            int effectLevel = SoundManager.Instance.EffectVolume;
            Assert.InRange(effectLevel, 39, 41);
            Assert.Equal(85, SoundManager.Instance.MusicVolume);
            Assert.Equal(fullEffect * effectLevel / 100f, Peak(host, device, music: false), 3);
            Assert.Equal(fullMusic * 0.85f, Peak(host, device, music: true), 3);
        }
    }
}
