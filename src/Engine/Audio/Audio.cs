namespace BlockParty.Engine;

/// <summary>A sound as mono float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name; Samples = samples; SampleRate = sampleRate;
    }
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
    /// <summary>Set by audio devices to cache their own handle.</summary>
    public object? DeviceData { get; set; }
}

/// <summary>One voice: plays a clip once or looping, with volume and mute.</summary>
public interface IAudioPlayer
{
    AudioClip? Clip { get; set; }
    bool Loop { get; set; }
    float Volume { get; set; }
    bool Mute { get; set; }
    bool IsPlaying { get; }
    /// <summary>Seconds into the clip.</summary>
    float Time { get; }
    void Play();
    void Stop();
}

/// <summary>The sound output of a host.</summary>
public interface IAudioDevice
{
    bool IsReady { get; }
    IAudioPlayer CreatePlayer();
    /// <summary>Called once per frame with the real frame time.</summary>
    void Update(float realDelta);
}

/// <summary>Plays nothing but keeps time, so players finish as they would with sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentPlayer> _players = new();
    public bool IsReady => false;
    public IReadOnlyList<IAudioPlayer> Players => _players;

    public IAudioPlayer CreatePlayer()
    {
        var p = new SilentPlayer();
        _players.Add(p);
        return p;
    }

    public void Update(float realDelta)
    {
        foreach (var p in _players) p.Advance(realDelta);
    }

    private sealed class SilentPlayer : IAudioPlayer
    {
        public AudioClip? Clip { get; set; }
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public bool Mute { get; set; }
        public bool IsPlaying { get; private set; }
        public float Time { get; private set; }
        public void Play() { if (Clip == null) return; IsPlaying = true; Time = 0; }
        public void Stop() { IsPlaying = false; Time = 0; }
        public void Advance(float dt)
        {
            if (!IsPlaying || Clip == null) return;
            Time += dt;
            if (Time >= Clip.Length)
            {
                if (Loop && Clip.Length > 0) Time %= Clip.Length;
                else { IsPlaying = false; Time = 0; }
            }
        }
    }
}
