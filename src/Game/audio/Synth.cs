namespace BlockParty.Game.Audio;

/// <summary>Shape of a note's loudness: rise, exponential fall (0 holds), and a fade to silence at its end.</summary>
internal readonly record struct Env(double Attack, double Decay, double Release)
{
    public static Env Pluck(double decay) => new(0.003, decay, Math.Min(0.05, decay));
    public static Env Pad(double attack, double release) => new(attack, 0, release);

    public double At(double t, double length)
    {
        if (t < 0 || t >= length) return 0;
        double a = Attack > 0 && t < Attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / Attack) : 1;
        double d = Decay > 0 ? Math.Exp(-Math.Max(0, t - Attack) / Decay) : 1;
        double left = length - t;
        double r = Release > 0 && left < Release ? 0.5 - 0.5 * Math.Cos(Math.PI * left / Release) : 1;
        return a * d * r;
    }
}

internal enum Wave { Sine, Triangle, SoftSquare, SoftSaw }

/// <summary>
/// A mono sample buffer that notes and noise are added into. With <c>wrap</c> a note that
/// runs past the end continues at the start, so a loop joins itself without a seam.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 44100;
    private readonly double[] _buf;
    private readonly bool _wrap;

    public Synth(double seconds, bool wrap = false) : this((int)Math.Round(seconds * Rate), wrap) { }

    public Synth(int samples, bool wrap = false)
    {
        _buf = new double[Math.Max(1, samples)];
        _wrap = wrap;
    }

    public int Length => _buf.Length;
    public double Seconds => _buf.Length / (double)Rate;

    public static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A tone gliding exponentially from f0 to f1 over its length.</summary>
    public Synth Tone(double at, double length, double f0, double f1, double amp, Env env, Wave wave = Wave.Sine)
    {
        if (wave == Wave.Sine && f0 == f1) return Sine(at, length, f0, amp, env);
        var span = Span(at, length);
        double phase = 0, f = f0, glide = Math.Pow(f1 / f0, 1.0 / Math.Max(1, span.Full));
        for (int b = 0; b < span.Count; b += Block)
        {
            int m = Math.Min(Block, span.Count - b), k = span.At(b);
            var (g, dg) = Gain(env, length, b, m, span.Full);
            for (int j = 0; j < m; j++)
            {
                phase += f / Rate;
                if (phase >= 1) phase -= 1;
                f *= glide;
                _buf[k] += amp * g * Shape(wave, phase);
                g += dg;
                if (++k == _buf.Length) k = 0;
            }
        }
        return this;
    }

    public Synth Tone(double at, double length, double freq, double amp, Env env, Wave wave = Wave.Sine) =>
        Tone(at, length, freq, freq, amp, env, wave);

    /// <summary>A steady sine by the two-term recurrence: one multiply per sample, for the many notes.</summary>
    public Synth Sine(double at, double length, double freq, double amp, Env env)
    {
        var span = Span(at, length);
        double w = 2 * Math.PI * freq / Rate, c = 2 * Math.Cos(w);
        double s1 = 0, s2 = -Math.Sin(w);
        var buf = _buf;
        for (int b = 0; b < span.Count; b += Block)
        {
            int m = Math.Min(Block, span.Count - b), k = span.At(b);
            var (g, dg) = Gain(env, length, b, m, span.Full);
            g *= amp; dg *= amp;
            if (k + m <= buf.Length)
            {
                var dst = buf.AsSpan(k, m);
                for (int j = 0; j < dst.Length; j++)
                {
                    double s = c * s1 - s2;
                    dst[j] += g * s1;
                    s2 = s1; s1 = s;
                    g += dg;
                }
                continue;
            }
            for (int j = 0; j < m; j++)
            {
                double s = c * s1 - s2;
                buf[k] += g * s1;
                s2 = s1; s1 = s;
                g += dg;
                if (++k == buf.Length) k = 0;
            }
        }
        return this;
    }

    /// <summary>
    /// Several steady sines under one envelope, four at a time so the processor can run
    /// their recurrences side by side: the music's pads are made of these.
    /// </summary>
    public Synth Sines(double at, double length, ReadOnlySpan<double> freqs, double amp, Env env)
    {
        var span = Span(at, length);
        var buf = _buf;
        for (int q = 0; q < freqs.Length; q += 4)
        {
            // Unused slots of the last group run at 0 Hz and stay silent.
            double fa = freqs[q], fb = q + 1 < freqs.Length ? freqs[q + 1] : 0;
            double fc = q + 2 < freqs.Length ? freqs[q + 2] : 0, fd = q + 3 < freqs.Length ? freqs[q + 3] : 0;
            double wa = 2 * Math.PI * fa / Rate, wb = 2 * Math.PI * fb / Rate, wc = 2 * Math.PI * fc / Rate, wd = 2 * Math.PI * fd / Rate;
            double ca = 2 * Math.Cos(wa), cb = 2 * Math.Cos(wb), cc = 2 * Math.Cos(wc), cd = 2 * Math.Cos(wd);
            double a1 = 0, b1 = 0, c1 = 0, d1 = 0;
            double a2 = -Math.Sin(wa), b2 = -Math.Sin(wb), c2 = -Math.Sin(wc), d2 = -Math.Sin(wd);
            for (int b = 0; b < span.Count; b += Block)
            {
                int m = Math.Min(Block, span.Count - b), k = span.At(b);
                var (g, dg) = Gain(env, length, b, m, span.Full);
                g *= amp; dg *= amp;
                for (int j = 0; j < m; j++)
                {
                    double na = ca * a1 - a2, nb = cb * b1 - b2, nc = cc * c1 - c2, nd = cd * d1 - d2;
                    buf[k] += g * (a1 + b1 + c1 + d1);
                    a2 = a1; b2 = b1; c2 = c1; d2 = d1;
                    a1 = na; b1 = nb; c1 = nc; d1 = nd;
                    g += dg;
                    if (++k == buf.Length) k = 0;
                }
            }
        }
        return this;
    }

    /// <summary>A struck metal or glass note: a few inharmonic partials that die faster the higher they are.</summary>
    public Synth Bell(double at, double length, double freq, double amp, double decay)
    {
        Tone(at, length, freq, amp, Env.Pluck(decay));
        Tone(at, length, freq * 2.0, amp * 0.35, Env.Pluck(decay * 0.6));
        Tone(at, length, freq * 2.76, amp * 0.2, Env.Pluck(decay * 0.35));
        Tone(at, length, freq * 5.4, amp * 0.08, Env.Pluck(decay * 0.18));
        return this;
    }

    /// <summary>Noise through a low-pass whose cut-off glides from c0 to c1 Hz.</summary>
    public Synth Noise(double at, double length, double amp, Env env, double c0, double c1, int seed = 1)
    {
        var span = Span(at, length);
        double y = 0, fc = c0, glide = Math.Pow(c1 / c0, (double)Block / Math.Max(1, span.Full));
        for (int b = 0; b < span.Count; b += Block)
        {
            int m = Math.Min(Block, span.Count - b), k = span.At(b);
            var (g, dg) = Gain(env, length, b, m, span.Full);
            double a = 1 - Math.Exp(-2 * Math.PI * fc / Rate);
            fc *= glide;
            for (int j = 0; j < m; j++)
            {
                y += a * (Hash(b + j, seed) - y);
                _buf[k] += amp * g * y;
                g += dg;
                if (++k == _buf.Length) k = 0;
            }
        }
        return this;
    }

    /// <summary>Rounds off peaks the way an overdriven speaker would, for the big thumps.</summary>
    public Synth Saturate(double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < _buf.Length; i++) _buf[i] = Math.Tanh(_buf[i] * drive) / norm;
        return this;
    }

    /// <summary>
    /// Scales to the given peak and, for one-shot sounds, fades the first and last
    /// milliseconds so every clip starts and ends in silence.
    /// </summary>
    public float[] Finish(double peak)
    {
        double max = 0;
        foreach (var v in _buf) max = Math.Max(max, Math.Abs(v));
        double scale = max > 0 ? peak / max : 0;
        var outp = new float[_buf.Length];
        int fadeIn = _wrap ? 0 : Math.Min(_buf.Length / 4, Rate * 2 / 1000);
        int fadeOut = _wrap ? 0 : Math.Min(_buf.Length / 4, Rate * 8 / 1000);
        for (int i = 0; i < _buf.Length; i++)
        {
            double g = 1;
            if (i < fadeIn) g = i / (double)fadeIn;
            int left = _buf.Length - 1 - i;
            if (left < fadeOut) g = Math.Min(g, left / (double)fadeOut);
            outp[i] = (float)(_buf[i] * scale * g);
        }
        return outp;
    }

    // Envelopes are read every few samples and joined by straight lines: the ear cannot
    // tell, and synthesis stays quick enough to make a clip when it is first played.
    private const int Block = 32;

    private static (double Gain, double Step) Gain(Env env, double length, int b, int m, int full)
    {
        double g = env.At(b / (double)Rate, length);
        double to = b + m >= full ? 0 : env.At((b + m) / (double)Rate, length);
        return (g, (to - g) / m);
    }

    /// <summary>The samples a note covers: all of them around a loop, else those before the end.</summary>
    private readonly record struct NoteSpan(int Start, int Count, int Full, int Length)
    {
        public int At(int offset) => (Start + offset) % Length;
    }

    private NoteSpan Span(double at, double length)
    {
        int start = Math.Max(0, (int)Math.Round(at * Rate)), full = Math.Max(0, (int)Math.Round(length * Rate));
        int count = _wrap ? full : Math.Max(0, Math.Min(full, _buf.Length - start));
        return new NoteSpan(start % _buf.Length, count, full, _buf.Length);
    }

    private static double Shape(Wave wave, double phase)
    {
        switch (wave)
        {
            case Wave.Triangle: return 1 - 4 * Math.Abs(phase - 0.5);
            case Wave.SoftSquare: return Math.Tanh(3 * Math.Sin(2 * Math.PI * phase)) / Math.Tanh(3);
            case Wave.SoftSaw:
                // The first four harmonics of a saw, from one sine and cosine.
                var (s1, c1) = Math.SinCos(2 * Math.PI * phase);
                double s2 = 2 * s1 * c1, c2 = 1 - 2 * s1 * s1;
                double s3 = s1 * (3 - 4 * s1 * s1), s4 = 2 * s2 * c2;
                return (s1 + s2 / 2 + s3 / 3 + s4 / 4) / 1.6;
            default: return Math.Sin(2 * Math.PI * phase);
        }
    }

    /// <summary>White noise in [-1, 1] from a hash of the sample index: the same sound every time.</summary>
    private static double Hash(int i, int seed)
    {
        uint h = (uint)i * 0x9E3779B1u ^ (uint)seed * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return h / (double)uint.MaxValue * 2 - 1;
    }
}
