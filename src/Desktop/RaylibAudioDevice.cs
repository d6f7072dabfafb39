using System.Runtime.InteropServices;
using BlockParty.Engine;
using Raylib_cs;

namespace BlockParty.Desktop;

/// <summary>
/// Sound through raylib: one-shot effects play as aliases of a sound made from the clip's
/// samples (cheap to start, many at once); looping players stream the clip as music, which
/// loops without a gap.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly List<RaylibAudioPlayer> _players = new();
    private readonly List<ClipData> _clips = new();
    private bool _closed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the sound device; a machine without one gets the silent device and one log line.</summary>
    public static IAudioDevice Open(Log log)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
            log.Warning("Audio: no sound device is ready; playing silently");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            log.Warning($"Audio: the sound device could not be opened ({e.Message}); playing silently");
        }
        return new SilentAudioDevice();
    }

    public bool IsReady => !_closed;

    public IAudioPlayer CreatePlayer()
    {
        var p = new RaylibAudioPlayer(this);
        _players.Add(p);
        return p;
    }

    public void Update(float realDelta)
    {
        if (_closed) return;
        foreach (var p in _players) p.Update(realDelta);
    }

    /// <summary>Keeps the music playing while the game takes no frame: its stream holds only a few frames' worth.</summary>
    /// <summary>True while some music plays, which must be fed every few frames.</summary>
    public bool Streaming
    {
        get
        {
            if (_closed) return false;
            foreach (var p in _players) if (p.Streaming) return true;
            return false;
        }
    }

    public void FeedStreams()
    {
        if (_closed) return;
        foreach (var p in _players) p.Feed();
    }

    internal sealed class ClipData
    {
        public Sound Sound;
        public IntPtr Wav;
        public int WavLength;
        public RaylibAudioDevice? Owner;
    }

    internal ClipData DataOf(AudioClip clip)
    {
        if (clip.DeviceData is ClipData d && d.Owner == this) return d;
        var samples = clip.Samples;
        fixed (float* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 32, Channels = 1, Data = p };
            d = new ClipData { Owner = this, Sound = Raylib.LoadSoundFromWave(wave) };
        }
        clip.DeviceData = d;
        _clips.Add(d);
        return d;
    }

    /// <summary>The clip as a WAV file in memory; music streams read it for as long as they play.</summary>
    internal ClipData WithWav(AudioClip clip)
    {
        var d = DataOf(clip);
        if (d.Wav != IntPtr.Zero) return d;
        var wav = WaveFile.Encode(clip.Samples, clip.SampleRate);
        d.Wav = Marshal.AllocHGlobal(wav.Length);
        Marshal.Copy(wav, 0, d.Wav, wav.Length);
        d.WavLength = wav.Length;
        return d;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        foreach (var p in _players) p.Release();
        foreach (var c in _clips)
        {
            Raylib.UnloadSound(c.Sound);
            if (c.Wav != IntPtr.Zero) Marshal.FreeHGlobal(c.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
