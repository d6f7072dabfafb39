/*
 * Exercises SoundManager's music, mute flags, voice pool and positional effects against the small
 * table in SoundFixture. Each test builds its own fixture, starts sounds by key and moves time on
 * with Advance or Frame, because fades, delays, clip ends and distance volume only progress as the
 * host runs. Plain effects take voices from EffectPool, positional ones hang on a node and stay
 * out of that pool, and both are listed in PlayingEffects while they last.
 */
using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Sound;

public class SoundManagerTests
{
    [Fact]
    public void Music_is_not_restarted_by_a_second_request_and_fades_in_afresh_after_a_stop()
    {
        var f = new SoundFixture();
        f.Sound.PlayBackground("music", 1f);
        var music = f.Sound.BackgroundSource!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(0f, music.Volume);
        Assert.Equal("Audio/Music/calm", f.Sound.BackgroundPath);

        // Half of a one-second fade towards the table's 0.6. The range is wide so that the shape
        // of the fade is left open.
        f.Host.Advance(0.5f);
        float midVolume = music.Volume, midTime = music.Time;
        Assert.InRange(midVolume, 0.05f, 0.55f);

        // Asking for the track already playing must change neither volume nor position; a restart
        // would put both back to 0.
        f.Sound.PlayBackground("music", 1f);
        Assert.Equal(midVolume, music.Volume);
        Assert.Equal(midTime, music.Time);
        // 0.5 + 0.6 = 1.1 seconds in total, past the end of the fade, so the volume has settled at
        // 0.6.
        f.Host.Advance(0.6f);
        Assert.Equal(0.6f, music.Volume, 3);
        Assert.True(music.Time > midTime);

        f.Sound.StopBackground();
        Assert.False(music.IsPlaying);
        Assert.Equal("", f.Sound.BackgroundPath);

        // The stop cleared the path, so the same key now counts as a new request, played on the
        // same source.
        f.Sound.PlayBackground("music", 1f);
        Assert.Same(music, f.Sound.BackgroundSource);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Volume);
        f.Host.Advance(0.5f);
        Assert.InRange(music.Volume, 0.05f, 0.55f);
        // Half a second after the restart the position is near 0.5. Had it carried on from before
        // the stop, it would be about 1.6.
        Assert.InRange(music.Time, 0.4f, 0.6f);
        f.Host.Advance(0.6f);
        Assert.Equal(0.6f, music.Volume, 3);
    }

    [Fact]
    public void Music_fade_runs_on_real_time_and_a_new_track_replaces_the_old()
    {
        var f = new SoundFixture();
        // Scaled time stands still at 0, so the fade can only finish if it counts real time.
        f.World.Clock.TimeScale = 0f;
        f.Sound.PlayBackground("music", 1f);
        f.Host.Advance(1.1f);
        Assert.Equal(0.6f, f.Sound.BackgroundSource!.Volume, 3);

        // "plain" has no row, so it resolves as a file name with volume 1 and no loop. Music loops
        // all the same, and a fade of 0 gives full volume at once.
        f.Sound.PlayBackground("plain", 0f);
        Assert.Equal("Audio/plain", f.Sound.BackgroundPath);
        Assert.Equal(1f, f.Sound.BackgroundSource!.Volume);
        Assert.True(f.Sound.BackgroundSource.Loop);
        Assert.Equal(0f, f.Sound.BackgroundSource.Time);
    }

    [Fact]
    public void Music_mute_follows_the_flag_while_playing_and_when_started()
    {
        var store = new MemoryPreferenceStore();
        // The flag is stored before the fixture is built so that the manager picks it up when it
        // first reads it.
        store.SetInt(SoundManager.BackgroundMuteKey, 1);
        var f = new SoundFixture(store);
        f.Sound.PlayBackground("music", 1f);
        var music = f.Sound.BackgroundSource!;
        Assert.True(music.Mute);

        f.Sound.IsBackgroundMute = false;
        Assert.False(music.Mute);
        // The default of -1 tells a written 0 from a key that was never stored.
        Assert.Equal(0, store.GetInt(SoundManager.BackgroundMuteKey, -1));
        Assert.True(store.SaveCount > 0);
    }

    [Fact]
    public void Effects_mute_reaches_every_playing_effect_at_once_and_every_later_one()
    {
        var f = new SoundFixture();
        // Two pooled voices and one positional voice, since the flag has to reach both sorts.
        var playing = new[] { f.Sound.PlayEffect("tap")!, f.Sound.PlayEffect("tap")!, f.Sound.PlayEffect(Node.Create("piece"), "tap", 20, 500)! };
        Assert.All(playing, s => Assert.False(s.Mute));

        f.Sound.IsSoundEffectMute = true;
        // Muting silences without stopping, so the voices keep running and can be heard again when
        // the flag is cleared.
        Assert.All(playing, s => { Assert.True(s.IsPlaying); Assert.True(s.Mute); });
        Assert.Equal(1, f.World.Store.GetInt(SoundManager.EffectMuteKey, 0));
        Assert.True(f.Sound.PlayEffect("tap")!.Mute);

        f.Sound.IsSoundEffectMute = false;
        Assert.All(playing, s => Assert.False(s.Mute));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Mute_flags_are_read_once_from_the_store(int stored, bool muted)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SoundManager.EffectMuteKey, stored);
        store.SetInt(SoundManager.BackgroundMuteKey, stored);
        var f = new SoundFixture(store);
        Assert.Equal(muted, f.Sound.IsSoundEffectMute);
        Assert.Equal(muted, f.Sound.IsBackgroundMute);
        // Writes the opposite value directly to the store; the manager keeps the flag it has
        // already read. Later changes must therefore go through its properties.
        store.SetInt(SoundManager.EffectMuteKey, 1 - stored);
        Assert.Equal(muted, f.Sound.IsSoundEffectMute);
    }

    [Fact]
    public void The_pool_grows_only_when_every_voice_is_busy_and_reuses_finished_ones()
    {
        var f = new SoundFixture();
        var a = f.Sound.PlayEffect("tap")!;
        var b = f.Sound.PlayEffect("tap")!;
        Assert.NotSame(a, b);
        Assert.Equal(2, f.Sound.EffectPool.Count);
        var c = f.Sound.PlayEffect("tap")!;
        Assert.Equal(3, f.Sound.EffectPool.Count);
        Assert.Equal(new[] { 1, 2, 3 }, new[] { a.Id, b.Id, c.Id });

        // The tap clip lasts 0.5 seconds, so after 0.6 all three voices are free.
        f.Host.Advance(0.6f);
        Assert.All(f.Sound.EffectPool, s => Assert.False(s.IsPlaying));
        Assert.Empty(f.Sound.PlayingEffects);

        // The first free voice is taken again but gets a new id, 4: ids number the plays and not
        // the voices, so an old id does not point at the new sound.
        var again = f.Sound.PlayEffect("tap")!;
        Assert.Same(a, again);
        Assert.Equal(4, again.Id);
        Assert.Equal(3, f.Sound.EffectPool.Count);
        Assert.Equal(0.8f, again.Player.Volume);
    }

    [Fact]
    public void A_delayed_effect_holds_its_voice_and_sounds_after_the_delay()
    {
        var f = new SoundFixture();
        // During the delay the voice reports itself as playing while its player is still silent.
        // Without that the pool would hand it out again before it had sounded.
        var late = f.Sound.PlayEffect("late")!;
        Assert.False(late.Player.IsPlaying);
        Assert.True(late.IsPlaying);
        f.Host.Frames(3);
        Assert.Contains(late.Id, f.Sound.PlayingEffects.Keys);
        Assert.NotSame(late, f.Sound.PlayEffect("tap"));

        // The three frames plus 0.5 seconds pass the 0.5 second delay, and the clip is long enough
        // to be still sounding.
        f.Host.Advance(0.5f);
        Assert.True(late.Player.IsPlaying);
    }

    [Theory]
    [InlineData("zzz", "Audio/zzz")]
    [InlineData("nofile", "Audio/Fx/absent")]
    public void A_key_without_a_clip_logs_its_full_path_and_plays_nothing(string key, string path)
    {
        // "zzz" has no row and becomes a file name under Audio/, while "nofile" has a row that
        // points to a missing clip. Both give back a voice that is not playing, unlike an empty
        // key, which gives null.
        var f = new SoundFixture();
        var s = f.Sound.PlayEffect(key);
        Assert.NotNull(s);
        Assert.False(s.IsPlaying);
        Assert.True(f.World.Log.Contains("未找到音效文件{" + path + "}", LogLevel.Warning));

        f.Sound.PlayBackground(key, 1f);
        Assert.False(f.Sound.BackgroundSource!.IsPlaying);
        Assert.Equal("", f.Sound.BackgroundPath);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_key_warns_and_returns_no_player(string? key)
    {
        var f = new SoundFixture();
        Assert.Null(f.Sound.PlayEffect(key!));
        Assert.Null(f.Sound.PlayEffect(Node.Create("n"), key!, 20, 500));
        f.Sound.PlayBackground(key!, 1f);
        // One warning for each of the three calls, and no voice is taken from or added to the
        // pool.
        Assert.Equal(3, f.World.Log.Count(SoundManager.EmptyKeyWarning));
        Assert.Empty(f.Sound.EffectPool);
    }

    [Theory]
    [InlineData("music", "Audio/Music/calm", true, 0f, 0.6f)]
    [InlineData("late", "Audio/Fx/tap", false, 0.5f, 1f)]
    [InlineData("plain", "Audio/plain", false, 0f, 1f)]
    public void Keys_resolve_through_the_table_or_as_file_names(string key, string path, bool loop, float delay, float volume)
    {
        // Only a key with a row gets its own delay, volume and loop; "plain" gets 0, 1 and false.
        var f = new SoundFixture();
        Assert.True(f.Sound.GetAudioSourceTemp(key, out var r));
        Assert.Equal(new SoundRequest(path, loop, delay, volume), r);
    }

    [Fact]
    public void A_positional_effect_rides_on_its_node_and_is_detached_when_it_stops()
    {
        var f = new SoundFixture();
        var parent = Node.Create("cell");
        parent.LocalPosition = new Vector2(300, 200);
        var s = f.Sound.PlayEffect(parent, "tap", 20, 500)!;
        Assert.True(s.IsPositional);
        // Positional ids lie above a base of their own, which tells them apart from the small ids
        // of pooled plays.
        Assert.True(s.Id > SoundManager.PositionalIdBase);
        Assert.Same(parent, s.Anchor!.Parent);
        Assert.Equal(Vector2.Zero, s.Anchor.LocalPosition);
        Assert.Equal(0.8f, s.Player.Volume, 4);
        Assert.Empty(f.Sound.EffectPool);

        // The anchor is kept in a local because the test still has to inspect it after the effect
        // has let go of it.
        var anchor = s.Anchor;
        f.Host.Advance(0.7f);
        Assert.Empty(f.Sound.PlayingEffects);
        Assert.True(anchor.IsDestroyed);
        Assert.Empty(parent.Children);
    }

    [Fact]
    public void A_positional_effect_fades_with_distance_and_stops_with_its_node()
    {
        var f = new SoundFixture();
        var far = Node.Create("far");
        far.LocalPosition = new Vector2(0, 40 * SoundManager.UnitsPerDistance);
        var s = f.Sound.PlayEffect(far, "tap", 10, 500)!;
        // Beyond the near distance of 10 the volume falls as near / distance: 0.8 * 10 / 40 = 0.2,
        // and at 20 it is 0.4.
        Assert.Equal(0.8f * 10 / 40, s.Player.Volume, 4);

        far.LocalPosition = new Vector2(0, 20 * SoundManager.UnitsPerDistance);
        // Moving the node has no effect on the volume until a frame runs.
        f.Host.Frame();
        Assert.Equal(0.8f * 10 / 20, s.Player.Volume, 4);

        // The node goes while the clip is unfinished, so it is the loss of the node that ends the
        // sound on the next frame.
        Node.DestroyImmediate(far);
        f.Host.Frame();
        Assert.False(s.Player.IsPlaying);
        Assert.Empty(f.Sound.PlayingEffects);
    }

    [Fact]
    public void Finished_positional_voices_are_reused_by_later_ones()
    {
        var f = new SoundFixture();
        var device = (SilentAudioDevice)f.World.Audio;
        var node = Node.Create("n");
        // Each round runs 0.1 seconds past the clip's end, so the voice is free before the next
        // play and one device player serves all five.
        for (int i = 0; i < 5; i++)
        {
            f.Sound.PlayEffect(node, "tap", 20, 500);
            f.Host.Advance(0.6f);
        }
        Assert.Single(device.Players);
    }

    [Fact]
    public void Frequent_effects_allocate_nothing_once_the_pool_is_warm()
    {
        var f = new SoundFixture();
        // Plays overlap here, as a tap outlasts the gap between frames, so the warm-up lets the
        // pool grow to the number of voices it needs.
        for (int i = 0; i < 120; i++) { f.Sound.PlayEffect("tap"); f.Host.Frame(); }
        long allocated = 0;
        for (int i = 0; i < 120; i++)
        {
            // Measures the play call alone; the frame that follows is left out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Sound.PlayEffect("tap");
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            f.Host.Frame();
        }
        Assert.Equal(0, allocated);
    }
}
