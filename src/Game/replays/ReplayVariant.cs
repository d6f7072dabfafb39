namespace BlockParty.Game.Replays;

/// <summary>The kinds of game a replay can be of, one store slot each (with a level number for levels).</summary>
public static class ReplayVariant
{
    public const int ClassicMain = 0;
    public const int ClassicChallenge = 1;
    public const int Bomb = 0;
    public const int Level = 0;
    public const int Endless = 1;

    /// <summary>Falling blocks: the variant in the low bits, the modern rules above them.</summary>
    public static int Falling(int type, bool modern) => type | (modern ? 16 : 0);
    public static int FallingType(int variant) => variant & 15;
    public static bool FallingModern(int variant) => (variant & 16) != 0;
}
