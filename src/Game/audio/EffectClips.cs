namespace BlockParty.Game.Audio;

/// <summary>How each short effect is made. Pitches are MIDI numbers through <see cref="Synth.Note"/>.</summary>
internal static class EffectClips
{
    private static double N(int midi) => Synth.Note(midi);

    /// <summary>Button press: a tiny soft tick, pleasant even when pressed over and over.</summary>
    public static float[] Click() => new Synth(0.07)
        .Tone(0, 0.06, 1700, 1050, 0.6, new Env(0.001, 0.012, 0.02))
        .Noise(0, 0.02, 0.25, new Env(0.0005, 0.004, 0.01), 5000, 2000, seed: 3)
        .Finish(0.6);

    /// <summary>Blue piece set down: a soft wooden tap.</summary>
    public static float[] PlaceBlue() => new Synth(0.18)
        .Tone(0, 0.17, 560, 430, 0.7, Env.Pluck(0.045))
        .Tone(0, 0.08, 1120, 900, 0.15, Env.Pluck(0.02))
        .Noise(0, 0.02, 0.2, Env.Pluck(0.004), 2500, 1200, seed: 5)
        .Finish(0.75);

    /// <summary>Bomb-mode piece set down: a rounder, bubbly plop.</summary>
    public static float[] PlaceBomb() => new Synth(0.18)
        .Tone(0, 0.16, 280, 520, 0.7, Env.Pluck(0.05))
        .Tone(0, 0.1, 840, 1100, 0.12, Env.Pluck(0.025))
        .Finish(0.75);

    /// <summary>Level-mode piece set down: a tap with a small glassy ring.</summary>
    public static float[] PlaceLevel() => new Synth(0.24)
        .Tone(0, 0.15, 620, 500, 0.6, Env.Pluck(0.04))
        .Bell(0.005, 0.22, N(88), 0.12, 0.06)
        .Noise(0, 0.015, 0.15, Env.Pluck(0.003), 3000, 1500, seed: 7)
        .Finish(0.75);

    /// <summary>Falling piece locks: a short retro thunk.</summary>
    public static float[] Lock() => new Synth(0.16)
        .Tone(0, 0.15, 190, 115, 0.7, Env.Pluck(0.04), Wave.SoftSquare)
        .Noise(0, 0.03, 0.2, Env.Pluck(0.006), 1800, 600, seed: 9)
        .Finish(0.7);

    /// <summary>A square cleared: a bright little pop-chime (throttled, so it may repeat fast).</summary>
    public static float[] Clear() => new Synth(0.3)
        .Tone(0, 0.04, 900, 1320, 0.35, Env.Pluck(0.015))
        .Bell(0.01, 0.28, N(88), 0.45, 0.07)
        .Tone(0.01, 0.2, N(95), 0.12, Env.Pluck(0.04))
        .Finish(0.7);

    /// <summary>Clearing streak: a quick rising arpeggio.</summary>
    public static float[] Combo()
    {
        var s = new Synth(0.75);
        int[] notes = { 84, 88, 91, 96 };
        for (int i = 0; i < notes.Length; i++) s.Bell(i * 0.065, 0.75 - i * 0.065, N(notes[i]), 0.3 + 0.05 * i, 0.16);
        return s.Finish(0.8);
    }

    /// <summary>Drop refused: a low, gentle "uh-uh", never harsh.</summary>
    public static float[] Refuse() => new Synth(0.34)
        .Tone(0, 0.13, 240, 200, 0.6, new Env(0.004, 0.05, 0.04), Wave.Triangle)
        .Tone(0.14, 0.2, 190, 150, 0.6, new Env(0.004, 0.06, 0.06), Wave.Triangle)
        .Finish(0.6);

    /// <summary>New best during a game: a short brass fanfare.</summary>
    public static float[] NewRecord()
    {
        var s = new Synth(1.6);
        int[] lead = { 67, 72, 76 };
        for (int i = 0; i < lead.Length; i++) s.Tone(i * 0.11, 0.14, N(lead[i]), 0.35, new Env(0.01, 0.15, 0.03), Wave.SoftSaw);
        foreach (var n in new[] { 72, 76, 79, 84 })
            s.Tone(0.33, 1.27, N(n), 0.22, new Env(0.02, 0.7, 0.35), Wave.SoftSaw);
        s.Bell(0.33, 1.2, N(96), 0.12, 0.4);
        return s.Finish(0.85);
    }

    /// <summary>New best shown with its cup: a shimmering glissando into a held chord.</summary>
    public static float[] RecordCup()
    {
        var s = new Synth(1.8);
        int[] gliss = { 72, 74, 76, 79, 81, 84, 86, 88, 91 };
        for (int i = 0; i < gliss.Length; i++) s.Bell(i * 0.045, 0.5, N(gliss[i]), 0.18, 0.12);
        foreach (var n in new[] { 84, 88, 91, 96 })
            s.Bell(0.42, 1.38, N(n), 0.2, 0.55);
        s.Tone(0.42, 1.38, N(60), 0.25, new Env(0.05, 0.6, 0.4), Wave.SoftSaw);
        return s.Finish(0.85);
    }

    /// <summary>An item collected: three quick sparkles up.</summary>
    public static float[] ItemCollect()
    {
        var s = new Synth(0.45);
        int[] notes = { 81, 85, 88 };
        for (int i = 0; i < notes.Length; i++) s.Bell(i * 0.045, 0.45 - i * 0.045, N(notes[i]), 0.35, 0.1);
        return s.Finish(0.75);
    }

    /// <summary>A tool or item gained: a bright "ding-ding".</summary>
    public static float[] ItemGet() => new Synth(0.8)
        .Bell(0, 0.5, N(88), 0.4, 0.18)
        .Bell(0.12, 0.68, N(95), 0.45, 0.25)
        .Finish(0.8);

    /// <summary>A heart gained: a warm swell that blooms into a chime.</summary>
    public static float[] Stamina() => new Synth(0.7)
        .Tone(0, 0.3, 330, 660, 0.4, new Env(0.05, 0, 0.08), Wave.Triangle)
        .Bell(0.22, 0.48, N(81), 0.35, 0.2)
        .Bell(0.22, 0.48, N(88), 0.2, 0.15)
        .Finish(0.75);

    /// <summary>Blue-mode result: a gentle four-note close over a soft chord.</summary>
    public static float[] ResultBlue()
    {
        var s = new Synth(1.5);
        int[] notes = { 76, 79, 84, 83 };
        for (int i = 0; i < notes.Length; i++) s.Bell(i * 0.16, 0.9, N(notes[i]), 0.3, 0.3);
        s.Bell(0.64, 0.86, N(84), 0.35, 0.45);
        foreach (var n in new[] { 60, 64, 67 })
            s.Tone(0.05, 1.45, N(n), 0.1, new Env(0.25, 0, 0.6));
        return s.Finish(0.75);
    }

    /// <summary>A chest star lands: a high twinkle.</summary>
    public static float[] Star()
    {
        var s = new Synth(0.65);
        int[] notes = { 96, 100, 96, 103 };
        for (int i = 0; i < notes.Length; i++) s.Bell(i * 0.04, 0.65 - i * 0.04, N(notes[i]), 0.25, 0.12);
        return s.Finish(0.7);
    }

    /// <summary>
    /// The prize wheel: ratchet ticks that slow down with the wheel, which turns for 4 s with
    /// an out-cubic ease; the tick spacing follows that ease.
    /// </summary>
    public static float[] Wheel()
    {
        const double spin = 4.0;
        const int ticks = 36;
        var s = new Synth(spin + 0.2);
        for (int k = 0; k < ticks; k++)
        {
            // The ease 1 - (1 - u)^3 reaches tick k of ticks at u = 1 - cbrt(1 - k / ticks).
            double u = 1 - Math.Cbrt(1 - k / (double)ticks);
            double at = u * spin;
            s.Tone(at, 0.03, 2300, 1900, 0.3, Env.Pluck(0.006));
            s.Noise(at, 0.015, 0.25, Env.Pluck(0.003), 6000, 3000, seed: 11 + k);
        }
        return s.Finish(0.55);
    }

    /// <summary>Level won: a bright arpeggio into a ringing major chord.</summary>
    public static float[] LevelWin()
    {
        var s = new Synth(1.9);
        int[] run = { 72, 76, 79, 84 };
        for (int i = 0; i < run.Length; i++) s.Tone(i * 0.1, 0.16, N(run[i]), 0.3, new Env(0.008, 0.12, 0.04), Wave.SoftSaw);
        foreach (var n in new[] { 79, 84, 88 })
        {
            s.Tone(0.4, 1.5, N(n), 0.18, new Env(0.02, 0.8, 0.4), Wave.SoftSaw);
            s.Bell(0.4, 1.5, N(n + 12), 0.1, 0.5);
        }
        return s.Finish(0.85);
    }

    /// <summary>Level failed: a slow sigh downwards, soft rather than mocking.</summary>
    public static float[] LevelFail()
    {
        var s = new Synth(1.7);
        int[] notes = { 67, 66, 65 };
        for (int i = 0; i < notes.Length; i++) s.Tone(i * 0.26, 0.28, N(notes[i]), 0.32, new Env(0.02, 0.2, 0.06), Wave.SoftSaw);
        s.Tone(0.78, 0.9, N(64), N(62), 0.34, new Env(0.02, 0.45, 0.3), Wave.SoftSaw);
        s.Tone(0.78, 0.9, N(52), 0.15, new Env(0.05, 0.5, 0.3), Wave.Triangle);
        return s.Finish(0.7);
    }

    /// <summary>The bomb: a dark rumbling burst with a deep thump under it.</summary>
    public static float[] Bomb() => new Synth(1.3)
        .Noise(0, 1.3, 1.0, new Env(0.002, 0.3, 0.3), 5000, 180, seed: 13)
        .Noise(0, 0.08, 0.6, Env.Pluck(0.02), 9000, 3000, seed: 17)
        .Tone(0, 0.7, 95, 38, 0.9, new Env(0.003, 0.22, 0.2))
        .Saturate(1.8)
        .Finish(0.92);

    /// <summary>The gloves punch a row out: a quick whack.</summary>
    public static float[] Gloves() => new Synth(0.4)
        .Noise(0, 0.3, 0.7, new Env(0.001, 0.05, 0.08), 3500, 700, seed: 19)
        .Tone(0, 0.35, 170, 70, 0.8, new Env(0.002, 0.08, 0.1))
        .Saturate(1.4)
        .Finish(0.85);

    /// <summary>Coins poured into the purse: a handful of small clinks and one last chink.</summary>
    public static float[] CoinStore()
    {
        var s = new Synth(0.75);
        double[] at = { 0, 0.05, 0.09, 0.15, 0.2, 0.27, 0.33, 0.41 };
        int[] notes = { 100, 103, 98, 101, 104, 99, 102, 97 };
        for (int i = 0; i < at.Length; i++) s.Bell(at[i], 0.25, N(notes[i]), 0.15 + 0.02 * (i % 3), 0.04);
        s.Bell(0.48, 0.27, N(93), 0.3, 0.08);
        return s.Finish(0.7);
    }

    /// <summary>Coins fly out: a bright two-note "ching".</summary>
    public static float[] GoldGet() => new Synth(0.55)
        .Bell(0, 0.3, N(83), 0.35, 0.07)
        .Bell(0.07, 0.48, N(88), 0.45, 0.14)
        .Finish(0.75);

    /// <summary>One coin lands: a tiny tick (it repeats as the coins arrive).</summary>
    public static float[] GoldCollect() => new Synth(0.16)
        .Bell(0, 0.16, N(100), 0.4, 0.035)
        .Finish(0.55);
}
