namespace BlockParty.Game.Shell;

/// <summary>
/// The random source of one game's rules (deals, colours, obstacle picks, falling shapes). It is
/// apart from the world's random source, which effects and panels also draw from at frame rate,
/// so that the same seed and the same moves give the same game on any machine; its whole state
/// is one number, kept with a game in progress. SplitMix64: the same on every platform.
/// </summary>
public sealed class GameRandom
{
    public GameRandom(ulong seed) => State = seed;

    /// <summary>The seed the game began with, or the state it was resumed from.</summary>
    public ulong State { get; set; }

    /// <summary>A seed for a new game, drawn from the world's source (tests that seed the world seed their games).</summary>
    public static ulong NewSeed(System.Random from) => ((ulong)(uint)from.Next() << 32) ^ (uint)from.Next() ^ ((ulong)(uint)from.Next() << 16);

    private ulong NextBits()
    {
        ulong z = State += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A number in [0, <paramref name="max"/>); 0 when the range is empty.</summary>
    public int Next(int max) => max <= 0 ? 0 : (int)((NextBits() >> 33) % (ulong)max);

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Next(int min, int max) => max <= min ? min : min + Next(max - min);
}
