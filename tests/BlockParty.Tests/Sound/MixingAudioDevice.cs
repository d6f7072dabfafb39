using BlockParty.Engine;

namespace BlockParty.Tests.Sound;

/// <summary>
/// A sound device that mixes what its voices play, sample by sample at each voice's volume and
/// mute, the way a sound card would hear it, and keeps the loudest sample of every update.
/// </summary>
internal sealed class MixingAudioDevice : IAudioDevice
{
    public const int Rate = 44100;
    private readonly List<Voice> _voices = new();
    private float[] _mix = new float[4096];

    public bool IsReady => true;
    /// <summary>The loudest mixed sample of the last update, and the loudest since <see cref="ResetPeak"/>.</summary>
    public float LastPeak { get; private set; }
    public float Peak { get; private set; }
    public void ResetPeak() => Peak = 0f;

    public IAudioPlayer CreatePlayer()
    {
        var v = new Voice();
        _voices.Add(v);
        return v;
    }

    public void Update(float realDelta)
    {
        int n = (int)MathF.Round(realDelta * Rate);
        if (_mix.Length < n) _mix = new float[n];
        Array.Clear(_mix, 0, n);
        foreach (var v in _voices) v.MixInto(_mix.AsSpan(0, n));
        float peak = 0f;
        for (int i = 0; i < n; i++) peak = MathF.Max(peak, MathF.Abs(_mix[i]));
        LastPeak = peak;
        Peak = MathF.Max(Peak, peak);
    }

    private sealed class Voice : IAudioPlayer
    {
        private AudioClip? _clip;
        private double _at;
        public AudioClip? Clip { get => _clip; set { if (value != _clip) { Stop(); _clip = value; } } }
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public bool Mute { get; set; }
        public bool IsPlaying { get; private set; }
        public float Time => _clip == null ? 0f : (float)(_at / _clip.SampleRate);
        public void Play() { if (_clip == null) return; IsPlaying = true; _at = 0; }
        public void Stop() { IsPlaying = false; _at = 0; }

        public void MixInto(Span<float> mix)
        {
            if (!IsPlaying || _clip == null || _clip.Samples.Length == 0) return;
            var samples = _clip.Samples;
            double step = _clip.SampleRate / (double)Rate;
            float gain = Mute ? 0f : Math.Clamp(Volume, 0f, 1f);
            for (int i = 0; i < mix.Length; i++)
            {
                int s = (int)_at;
                if (s >= samples.Length)
                {
                    if (!Loop) { Stop(); return; }
                    _at -= samples.Length;
                    s = (int)_at;
                }
                mix[i] += samples[s] * gain;
                _at += step;
            }
        }
    }
}
