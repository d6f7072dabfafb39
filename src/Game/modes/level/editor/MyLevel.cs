namespace BlockParty.Game.Modes.Level.Editor;

/// <summary>
/// One entry of "My levels" as it is stored: the level's share code (which carries its name,
/// board, targets and proven win rate) and the player's best result on it.
/// </summary>
public sealed class MyLevel
{
    public string Code = "";
    /// <summary>The fewest pieces a win on this level took; 0 until it is won.</summary>
    public int BestMoves;
    /// <summary>When it was added, seconds since 1970 in local time.</summary>
    public double Added;
}
