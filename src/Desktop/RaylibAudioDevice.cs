using BlockParty.Engine;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>
/// Sound through raylib: one-shot clips play as aliases of a sound made once per clip
/// (so a pool of players can sound the same clip together); looping clips stream, so the
/// background track loops without a gap.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly List<RaylibAudioPlayer> _players = new();
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private bool _paused, _closed;

    private RaylibAudioDevice() { }

    /// <summary>The raylib device, or the silent one (and one log line) when the machine has no sound output.</summary>
    public static IAudioDevice Open(Log log)
    {
        try
        {
            Raylib.SetAudioStreamBufferSizeDefault(4096);
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                log.Info("Audio device ready");
                return new RaylibAudioDevice();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"Audio unavailable ({e.Message}); the game plays silently");
            return new SilentAudioDevice();
        }
        log.Warning("No audio device could be opened; the game plays silently");
        return new SilentAudioDevice();
    }

    public bool IsReady => !_closed;
    public IReadOnlyList<IAudioPlayer> Players => _players;

    public IAudioPlayer CreatePlayer()
    {
        var p = new RaylibAudioPlayer(this);
        _players.Add(p);
        return p;
    }

    public void Update(float realDelta)
    {
        if (_closed) return;
        foreach (var p in _players) p.Update(_paused ? 0 : realDelta);
    }

    /// <summary>Holds every voice while the window is minimised, and lets them go on after.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused || _closed) return;
        _paused = paused;
        foreach (var p in _players) p.SetPaused(paused);
    }

    internal unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (_closed) return;
        foreach (var p in _players) p.Release();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        _closed = true;
        Raylib.CloseAudioDevice();
    }
}
