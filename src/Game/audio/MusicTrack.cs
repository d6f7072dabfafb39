namespace BlockParty.Game.Audio;

/// <summary>
/// The background track: eight calm bars at 80 beats a minute (24 s) of soft pads, a
/// slow bass, a kalimba arpeggio and a few bell notes. Every note is written around the
/// end of the buffer: the last chord rings on into the first, so the loop has no seam.
/// </summary>
internal static class MusicTrack
{
    public const int Bpm = 80;
    public const int Bars = 8;
    public const int SamplesPerBeat = Synth.Rate * 60 / Bpm;
    public const int Samples = SamplesPerBeat * 4 * Bars;
    private const double Beat = 60.0 / Bpm, Bar = Beat * 4;

    // Root of the bass and the four pad notes of each bar (MIDI numbers).
    private static readonly (int Bass, int[] Pad)[] Chords =
    {
        (36, new[] { 60, 64, 67, 71 }), // Cmaj7
        (45, new[] { 57, 60, 64, 67 }), // Am7
        (41, new[] { 53, 57, 60, 64 }), // Fmaj7
        (43, new[] { 55, 59, 62, 64 }), // G6
        (36, new[] { 60, 64, 67, 71 }), // Cmaj7
        (45, new[] { 57, 60, 64, 67 }), // Am7
        (38, new[] { 57, 60, 62, 65 }), // Dm7
        (43, new[] { 55, 60, 62, 67 }), // Gsus4, leaning back into the C of the top
    };

    // Which chord note (0-3, 4 = top note an octave up) each eighth plays; -1 rests.
    private static readonly int[] Arp = { 0, -1, 2, 3, 4, 3, 2, -1 };
    private static readonly double[] ArpAccent = { 1.0, 0, 0.7, 0.8, 0.9, 0.7, 0.75, 0 };

    // Bell melody over the second half: (bar, beat, note).
    private static readonly (int Bar, double Beat, int Note)[] Melody =
    {
        (4, 0, 76), (4, 2, 79), (5, 0, 81), (5, 2.5, 79), (6, 0, 77), (6, 2, 74),
    };

    public static float[] Build()
    {
        var s = new Synth(Samples, wrap: true);
        var voices = new double[8];
        for (int b = 0; b < Bars; b++)
        {
            var (bass, pad) = Chords[b];
            double t0 = b * Bar;

            // Pads overlap into the next bar; the last one into the first bar of the loop.
            double padLength = Bar + 1.2;
            var padEnv = Env.Pad(0.9, 1.4);
            // Each pad note is a slightly detuned pair, which gives the slow shimmer.
            for (int i = 0; i < 4; i++)
            {
                double f = Synth.Note(pad[i]);
                voices[2 * i] = f * 0.9975;
                voices[2 * i + 1] = f * 1.0025;
            }
            s.Sines(t0, padLength, voices, 0.055, padEnv);

            double fb = Synth.Note(bass);
            s.Sine(t0, 2.9, fb, 0.2, new Env(0.03, 1.3, 0.4));
            s.Sine(t0, 2.9, fb * 2, 0.05, new Env(0.03, 0.6, 0.4));
            s.Sine(t0 + 2 * Beat, 1.4, fb, 0.1, new Env(0.03, 0.8, 0.3));

            for (int e = 0; e < Arp.Length; e++)
            {
                int which = Arp[e];
                if (which < 0) continue;
                int note = (which == 4 ? pad[0] + 12 : pad[which]) + 12;
                double f = Synth.Note(note), at = t0 + e * Beat / 2, amp = 0.05 * ArpAccent[e];
                s.Sine(at, 0.9, f, amp, new Env(0.004, 0.28, 0.2));
                s.Sine(at, 0.25, f * 3, amp * 0.18, new Env(0.002, 0.05, 0.1));
            }
        }
        foreach (var (bar, beat, note) in Melody)
        {
            double at = bar * Bar + beat * Beat, f = Synth.Note(note);
            s.Sine(at, 2.2, f, 0.06, new Env(0.005, 0.7, 0.4));
            s.Sine(at, 1.2, f * 2, 0.02, new Env(0.005, 0.3, 0.3));
            s.Sine(at, 0.6, f * 2.76, 0.008, new Env(0.002, 0.12, 0.2));
        }
        return s.Finish(0.55);
    }
}
