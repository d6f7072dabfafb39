using BlockParty.Engine;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>One voice of the raylib device.</summary>
public sealed unsafe class RaylibAudioPlayer : IAudioPlayer
{
    private const int ChunkFrames = 4096;
    private readonly RaylibAudioDevice _device;
    private Sound _alias;
    private AudioClip? _aliasClip;
    private AudioStream _stream;
    private bool _streaming, _hasStream;
    private int _streamRate;
    private long _streamCursor;
    private readonly float[] _chunk = new float[ChunkFrames];
    private float _volume = 1f;
    private bool _mute, _playing;

    internal RaylibAudioPlayer(RaylibAudioDevice device) { _device = device; }

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool IsPlaying => _playing;
    public float Time { get; private set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    private float Effective => _mute ? 0f : _volume;

    private void ApplyVolume()
    {
        if (_streaming && _hasStream) Raylib.SetAudioStreamVolume(_stream, Effective);
        else if (_aliasClip != null) Raylib.SetSoundVolume(_alias, Effective);
    }

    public void Play()
    {
        Stop();
        var clip = Clip;
        if (clip == null || clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        Time = 0;
        _playing = true;
        if (Loop) StartStream(clip);
        else
        {
            if (_aliasClip != clip)
            {
                if (_aliasClip != null) Raylib.UnloadSoundAlias(_alias);
                _alias = Raylib.LoadSoundAlias(_device.SoundOf(clip));
                _aliasClip = clip;
            }
            _streaming = false;
            Raylib.SetSoundVolume(_alias, Effective);
            Raylib.PlaySound(_alias);
        }
    }

    private void StartStream(AudioClip clip)
    {
        if (_hasStream && _streamRate != clip.SampleRate) { Raylib.UnloadAudioStream(_stream); _hasStream = false; }
        if (!_hasStream)
        {
            _stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            _streamRate = clip.SampleRate;
            _hasStream = true;
        }
        _streaming = true;
        _streamCursor = 0;
        Feed(clip);
        Raylib.SetAudioStreamVolume(_stream, Effective);
        Raylib.PlayAudioStream(_stream);
    }

    // Tops up the stream's free buffers with the clip, wrapping round at its end.
    private void Feed(AudioClip clip)
    {
        var src = clip.Samples;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            for (int i = 0; i < ChunkFrames; i++)
                _chunk[i] = src[(int)((_streamCursor + i) % src.Length)];
            _streamCursor = (_streamCursor + ChunkFrames) % src.Length;
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(_stream, p, ChunkFrames);
        }
    }

    public void Stop()
    {
        if (_streaming && _hasStream) Raylib.StopAudioStream(_stream);
        else if (_aliasClip != null) Raylib.StopSound(_alias);
        _playing = false;
        Time = 0;
    }

    internal void Update(float dt)
    {
        if (!_playing) return;
        var clip = Clip;
        if (_streaming)
        {
            if (clip == null || !Loop) { Stop(); return; }
            Feed(clip);
            Time = (Time + dt) % MathF.Max(clip.Length, 1e-3f);
            return;
        }
        Time += dt;
        if (!Raylib.IsSoundPlaying(_alias) && dt > 0) { _playing = false; Time = 0; }
    }

    internal void SetPaused(bool paused)
    {
        if (!_playing) return;
        if (_streaming && _hasStream) { if (paused) Raylib.PauseAudioStream(_stream); else Raylib.ResumeAudioStream(_stream); }
        else if (_aliasClip != null) { if (paused) Raylib.PauseSound(_alias); else Raylib.ResumeSound(_alias); }
    }

    internal void Release()
    {
        Stop();
        if (_aliasClip != null) { Raylib.UnloadSoundAlias(_alias); _aliasClip = null; }
        if (_hasStream) { Raylib.UnloadAudioStream(_stream); _hasStream = false; }
    }
}
