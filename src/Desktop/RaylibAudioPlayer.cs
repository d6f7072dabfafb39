/*
 * Plays one clip at a time, choosing at each start between a sound alias and a looping music
 * stream. Both native objects are kept after a stop, so replaying the same clip skips loading. The
 * device supplies the clip's data and must call in regularly: Update advances the time and notices
 * the end, while Feed only refills a stream. Release has to run before the device frees the sounds
 * and WAV memory these objects use.
 */
using BlockParty.Engine;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>One voice of the raylib device: a sound alias for one-shots, a music stream for loops.</summary>
internal sealed unsafe class RaylibAudioPlayer : IAudioPlayer
{
    private readonly RaylibAudioDevice _device;
    private AudioClip? _clip;
    private float _volume = 1f;
    /// <summary>
    /// _asMusic is Loop as it stood at the last Play, so changing Loop during playback has no
    /// effect until the next Play.
    /// </summary>
    private bool _mute, _playing, _asMusic, _hasAlias, _hasMusic;
    private Sound _alias;
    private AudioClip? _aliasClip, _musicClip;
    private Music _music;
    private float _time;

    public RaylibAudioPlayer(RaylibAudioDevice device) { _device = device; }

    public AudioClip? Clip
    {
        get => _clip;
        // Assigning the clip already set leaves it playing; another one stops playback, and the
        // old native object stays until a later Play replaces it.
        set { if (value != _clip) { Stop(); _clip = value; } }
    }
    public bool Loop { get; set; }
    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); } }
    public bool Mute { get => _mute; set { _mute = value; ApplyVolume(); } }
    public bool IsPlaying => _playing;
    public float Time => _time;

    private float Effective => _mute ? 0f : _volume;

    public void Play()
    {
        // Must precede the change of _asMusic, by which Stop picks the object to halt.
        Stop();
        if (_clip == null || _clip.Samples.Length == 0 || !_device.IsReady) return;
        _asMusic = Loop;
        if (_asMusic)
        {
            if (!_hasMusic || _musicClip != _clip)
            {
                ReleaseMusic();
                var d = _device.WithWav(_clip);
                // The stream reads the device's WAV buffer in place, so that buffer must outlive
                // it.
                fixed (byte* ext = ".wav\0"u8) _music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)d.Wav, d.WavLength);
                // No frames means the load failed: the player stays stopped, and the next looping
                // Play tries again.
                _hasMusic = _music.FrameCount > 0;
                _musicClip = _clip;
                if (!_hasMusic) return;
            }
            _music.Looping = true;
            Raylib.SetMusicVolume(_music, Effective);
            Raylib.PlayMusicStream(_music);
        }
        else
        {
            if (!_hasAlias || _aliasClip != _clip)
            {
                ReleaseAlias();
                _alias = Raylib.LoadSoundAlias(_device.DataOf(_clip).Sound);
                _hasAlias = true;
                _aliasClip = _clip;
            }
            Raylib.SetSoundVolume(_alias, Effective);
            Raylib.PlaySound(_alias);
        }
        _time = 0;
        _playing = true;
    }

    public void Stop()
    {
        if (_playing)
        {
            if (_asMusic && _hasMusic) Raylib.StopMusicStream(_music);
            else if (_hasAlias) Raylib.StopSound(_alias);
        }
        _playing = false;
        _time = 0;
    }

    /// <summary>Tops up a playing music stream's buffers, nothing else (between the frames of a still screen).</summary>
    internal bool Streaming => _playing && _clip != null && _asMusic;

    internal void Feed()
    {
        if (_playing && _clip != null && _asMusic) Raylib.UpdateMusicStream(_music);
    }

    public void Update(float dt)
    {
        if (!_playing || _clip == null) return;
        if (_asMusic)
        {
            Raylib.UpdateMusicStream(_music);
            // Music reports its own position, whereas a one-shot's time is summed from dt.
            _time = Raylib.GetMusicTimePlayed(_music);
            _playing = Raylib.IsMusicStreamPlaying(_music);
        }
        else
        {
            _time += dt;
            _playing = Raylib.IsSoundPlaying(_alias);
        }
        if (!_playing) _time = 0;
    }

    /// <summary>
    /// Reaches only the kind last played; Play sets the volume again when it starts either.
    /// </summary>
    private void ApplyVolume()
    {
        if (_asMusic && _hasMusic) Raylib.SetMusicVolume(_music, Effective);
        else if (_hasAlias) Raylib.SetSoundVolume(_alias, Effective);
    }

    private void ReleaseAlias()
    {
        if (_hasAlias) Raylib.UnloadSoundAlias(_alias);
        _hasAlias = false;
    }

    private void ReleaseMusic()
    {
        if (_hasMusic) Raylib.UnloadMusicStream(_music);
        _hasMusic = false;
    }

    /// <summary>Frees the player's raylib objects before the device closes.</summary>
    public void Release()
    {
        Stop();
        ReleaseAlias();
        ReleaseMusic();
    }
}
